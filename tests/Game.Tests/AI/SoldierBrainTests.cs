/*
 * Checks how a soldier sees, picks a target, takes cover, freezes and revives. Each test builds a
 * SoldierWorld, places soldiers and targets, and lets the world settle before it judges them.
 * Where one decision matters, the target is set by hand and Tick is called once; where behaviour
 * takes time, such as target searches, walking or a revive delay, frames are run instead. Cover
 * areas are built where a test needs known points.
 */
using Bravo.Content;
using Xunit;

namespace Bravo.Game.Tests.AI;

public class SoldierBrainTests
{
    /// <summary>A soldier at the origin facing +z, its target at a distance and bearing, one look.</summary>
    static bool SeesAt(float distance, float bearing, bool aware, Action<SoldierWorld>? blockers = null)
    {
        using var w = new SoldierWorld();
        var soldier = w.Soldier(Vector3.Zero);
        // Bearing runs from +z towards +x, so the sine gives x and the cosine z: 10 m at 60
        // degrees is x = 8.66, z = 5.
        float r = bearing * MathX.Deg2Rad;
        var target = w.Target(new Vector3(MathF.Sin(r) * distance, 0f, MathF.Cos(r) * distance));
        blockers?.Invoke(w);
        w.Settle();
        soldier.targetActor = target.Transform;
        // An unaware soldier sees a third as far. Less the 0.35 m to the surface, 16.2 and 17.2
        // become 15.85 and 16.85, either side of 50 / 3 = 16.67; aware, 49.6 and 50.6 become 49.25
        // and 50.25, either side of 50.
        soldier.states.onAware = aware;
        soldier.Tick();
        return soldier.targetInSight;
    }

    // The capsule's surface is 0.35 m nearer than its centre: the sight ray stops there.
    [Theory]
    [InlineData(10f, 60f, false, true)]
    [InlineData(10f, 61f, false, false)]
    [InlineData(16.2f, 0f, false, true)]
    [InlineData(17.2f, 0f, false, false)]
    [InlineData(49.6f, 0f, true, true)]
    [InlineData(50.6f, 0f, true, false)]
    public void A_soldier_sees_within_its_half_angle_and_a_third_of_its_range_until_aware(float distance, float bearing, bool aware, bool seen)
        => Assert.Equal(seen, SeesAt(distance, bearing, aware));

    /// <summary>
    /// Whether a team mate or a plain block stops the first ray, the second passes through the gap
    /// below 1.3 m; a block from the ground up stops both.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    public void The_lower_ray_looks_under_what_blocks_the_first(bool teamMate, bool fullHeight, bool seen)
    {
        Assert.Equal(seen, SeesAt(10f, 0f, aware: true, w =>
        {
            // Halfway there: a block over the first ray's height, or one from the ground up.
            float bottom = fullHeight ? 0f : 1.3f;
            // Spans from bottom to y = 2: with bottom 1.3 it is 0.7 high around 1.65, with bottom
            // 0 it is 2 high around 1.
            var block = Primitives.Box(new Vector3(0f, (bottom + 2f) / 2f, 5f), new Vector3(1f, 2f - bottom, 0.3f), name: "Blocker");
            if (!teamMate) return;
            block.Layer = GameLayers.Character;
            block.AddComponent<Actor>().actorID = 1;
        }));
    }

    [Fact]
    public void Seeing_an_enemy_alerts_the_soldier_and_sends_it_into_cover()
    {
        using var w = new SoldierWorld();
        var soldier = w.Soldier(Vector3.Zero);
        var target = w.Target(new Vector3(0f, 0f, 8f));
        w.Settle();
        soldier.AICharacterStates = AICharacterStates.Patrolling;
        soldier.targetActor = target.Transform;
        soldier.Tick();
        Assert.True(soldier.states.onAware);
        Assert.Equal(AICharacterStates.Cover, soldier.AICharacterStates);
    }

    [Fact]
    public void The_nearest_living_character_of_another_team_is_the_target_until_it_dies()
    {
        using var w = new SoldierWorld();
        var soldier = w.Soldier(Vector3.Zero);
        w.Target(new Vector3(0f, 0f, 20f), name: "Far");
        var near = w.Target(new Vector3(0f, 0f, 12f), name: "Near");
        // These three are nearer than Near, and each breaks one condition: same team, not a
        // character, no health. Dropping any of those checks would make one of them the target.
        w.Target(new Vector3(0f, 0f, 3f), team: 1, name: "Team mate");
        w.Target(new Vector3(0f, 0f, 4f), kind: ActorType.Object, name: "Crate");
        w.Target(new Vector3(0f, 0f, 5f), withHealth: false, name: "No health");
        // Targets are searched for at intervals, so the test waits long enough for a search to
        // run.
        w.Settle(40);
        Assert.Same(near.Transform, soldier.targetActor);

        // A nearer enemy does not take over; the target stays until it dies.
        var nearer = w.Target(new Vector3(0f, 0f, 6f), name: "Nearer");
        w.Settle(40);
        Assert.Same(near.Transform, soldier.targetActor);
        near.health!.ApplyDamage(new Hit { damageAmount = 1000f });
        // One search lets go of the dead target, the next picks the nearest again.
        w.Settle(70);
        Assert.Same(nearer.Transform, soldier.targetActor);
    }

    [Fact]
    public void Of_two_enemies_at_the_same_distance_the_one_found_first_is_kept()
    {
        using var w = new SoldierWorld();
        var soldier = w.Soldier(Vector3.Zero);
        // Both stand sqrt(36 + 64) = 10 m away, so a later one must be strictly nearer to replace
        // the first.
        var first = w.Target(new Vector3(-6f, 0f, 8f), name: "First");
        w.Target(new Vector3(6f, 0f, 8f), name: "Second");
        w.Settle(40);
        Assert.Same(first.Transform, soldier.targetActor);
    }

    [Fact]
    public void A_soldier_given_its_area_after_creation_takes_its_first_point_when_it_starts()
    {
        using var w = new SoldierWorld();
        var area = LevelKit.CoverArea("Area", new[] { new CoverSpot(new Vector3(0f, 0f, 4f), 0f), new CoverSpot(new Vector3(3f, 0f, 4f), 0f) });
        var soldier = LevelKit.PlaceSoldier(SoldierKit.RiflemanPath, Vector3.Zero, Quaternion.Identity, null, null);
        Assert.Null(soldier.currentPoint);
        // The area arrives after creation but before the first frame, so the point is taken and
        // marked occupied while the world settles.
        soldier.SetAreaPoint(area);
        w.Settle();
        Assert.Same(area.points[0], soldier.currentPoint);
        Assert.True(area.points[0]!.occupied);
    }

    [Fact]
    public void An_alerted_soldier_runs_to_its_point_and_takes_cover_on_arrival()
    {
        using var w = new SoldierWorld();
        var area = LevelKit.CoverArea("Area", new[] { new CoverSpot(new Vector3(0f, 0f, 6f), 180f, AICoverType.Crouch) });
        var soldier = LevelKit.PlaceSoldier(SoldierKit.RiflemanPath, Vector3.Zero, Quaternion.Identity, null, area);
        soldier.AICharacterStates = AICharacterStates.Locomotion;
        var enemy = w.Target(new Vector3(0f, 0f, 30f));
        w.Settle();
        soldier.Alert(enemy.Transform);
        // With its point still 6 m off, the alert keeps the soldier moving; Cover follows on
        // arrival, within 300 frames or 5 s.
        Assert.Equal(AICharacterStates.Locomotion, soldier.AICharacterStates);
        w.Host.Step(300);
        Assert.Equal(AICharacterStates.Cover, soldier.AICharacterStates);
        Assert.True(area.points[0]!.arrived);
        Assert.True(Vector3.Distance(soldier.Transform.Position, area.points[0]!.Transform.Position) < soldier.stats!.stoppingDistance);
        Assert.Equal(1, soldier.anim!.GetInteger("CoverType"));
    }

    [Fact]
    public void A_side_cover_soldier_whose_target_comes_near_runs_for_another_point()
    {
        using var w = new SoldierWorld();
        var area = LevelKit.CoverArea("Area", new[]
        {
            new CoverSpot(Vector3.Zero, 0f, AICoverType.LeftCoverStand), new CoverSpot(new Vector3(6f, 0f, 0f), 0f),
        });
        var soldier = LevelKit.PlaceSoldier(SoldierKit.RiflemanPath, Vector3.Zero, Quaternion.Identity, null, area);
        // At 1.5 m the enemy is too near for a side cover, so the soldier must free its point and
        // take the other within 5 frames.
        var enemy = w.Target(new Vector3(0f, 0f, 1.5f));
        w.Settle();
        soldier.Alert(enemy.Transform);
        w.Host.Step(5);
        Assert.Same(area.points[1], soldier.currentPoint);
        Assert.False(area.points[0]!.occupied);
    }

    [Fact]
    public void The_final_shot_freezes_a_soldier_and_its_brain_stops()
    {
        using var w = new SoldierWorld();
        var soldier = w.Soldier(Vector3.Zero);
        w.Settle();
        // Sent by name, so the string has to match the receiver; renaming that alone would still
        // compile.
        soldier.Object.SendUpwards("SetFinalShot");
        Assert.Null(soldier.currentPoint);
        Assert.False(soldier.states.isActive);
        Assert.Equal(0f, soldier.anim!.Speed);
        Assert.Equal(0f, soldier.nav!.Speed);
    }

    [Fact]
    public void A_revive_outside_any_squad_brings_the_soldier_back_where_it_fell()
    {
        using var w = new SoldierWorld();
        var soldier = w.Soldier(new Vector3(2f, 0f, 2f));
        w.Settle();
        soldier.health!.ApplyDamage(new Hit { damageAmount = 1000f });
        Assert.True(soldier.IsDead);
        soldier.ReviveMultiplayer();
        // The delay in seconds becomes frames at 60 a second, with 5 to spare.
        w.Host.Step((int)(AICharacterManager.ReviveDelay * 60) + 5);
        Assert.False(soldier.IsDead);
        Assert.Equal(soldier.health.startingHealth, soldier.health.currentHealth);
        Assert.Equal(AICharacterStates.Cover, soldier.AICharacterStates);
        Assert.True(soldier.nav!.Enabled);
        Assert.NotNull(soldier.currentPoint);
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 2f), soldier.Transform.Position) < 1f);
    }
}
