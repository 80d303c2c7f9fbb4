using Bravo.Content;

namespace Bravo.Game.Tests.Flow;

public class LevelBoundsTests
{
    [Fact]
    public void Walking_off_the_sandbox_ends_at_its_edge_on_the_ground()
    {
        using var run = new SandboxRun(3);
        var player = GameManager.Instance!.PlayerMain!.Transform;
        // Straight back from the spawn, away from the range, running, for longer than the edge is away.
        Input.SetAxis("Vertical", -1f);
        Input.Press("Fire3");
        run.Host.RunFor(20f);
        float edge = SandboxScene.GroundSize / 2f;
        Assert.InRange(player.Position.Y, -0.1f, 0.5f);
        Assert.InRange(player.Position.Z, -edge - 0.5f, -edge + 3f);
    }

    [Fact]
    public void Below_the_floor_the_player_returns_to_the_last_checkpoint_and_other_bodies_leave_play()
    {
        using var run = new SandboxRun(3);
        var manager = GameManager.Instance!;
        var player = manager.PlayerMain!;
        var floor = Find.First<LevelFloor>()!;
        Assert.Equal(-LevelBounds.FallDepth, floor.floorY);

        // Back to the checkpoint the range's objective stored as it started: the spawn, a third of a metre up.
        player.Transform.Position = new Vector3(5f, floor.floorY - 1f, 5f);
        run.Host.Step(2);
        Assert.True(Vector3.Distance(SandboxScene.SpawnPosition + Vector3.UnitY / 3f, player.Transform.Position) < 0.1f, $"at {player.Transform.Position}");

        player.Transform.Position = new Vector3(-6f, 0f, 4f);
        run.Host.Step(2);
        manager.UpdateCheckPoint();
        player.Transform.Position = new Vector3(0f, floor.floorY - 500f, 0f);
        player.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, -300f, 0f);
        run.Host.Step(2);
        Assert.True(Vector3.Distance(manager.checkPoint.currentCheckPointPosition, player.Transform.Position) < 0.5f, $"at {player.Transform.Position}");
        Assert.True(player.GetComponent<Rigidbody>()!.Velocity.Y > -20f);

        // A dummy that gets out dies as by damage, so the level counts it, and leaves play with a loose crate.
        var dummy = Find.First<TrainingDummy>()!;
        var health = dummy.GetComponent<ObjectHealth>()!;
        var crate = new SceneObject("Loose Crate");
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        int kills = 0;
        ObjectHealth.OnActorkilled += Counted;
        try
        {
            dummy.Transform.Position = new Vector3(0f, floor.floorY - 2f, 20f);
            crate.Transform.Position = new Vector3(3f, floor.floorY - 2f, 20f);
            run.Host.RunFor(1f);
        }
        finally { ObjectHealth.OnActorkilled -= Counted; }
        Assert.True(health.isDead);
        Assert.Equal(1, kills);
        Assert.False(dummy.Object.ActiveSelf);
        Assert.False(crate.ActiveSelf);

        void Counted(Hit hit, Actor actor) => kills++;
    }
}
