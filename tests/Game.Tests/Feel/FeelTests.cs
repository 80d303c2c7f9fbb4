using Bravo.Content;
using Bravo.Game.Tests.Combat;
using Bravo.Game.Tests.Player;

namespace Bravo.Game.Tests.Feel;

/// <summary>What a play-test of the range felt: hits, falls, legs and the camera.</summary>
public class FeelTests
{
    static bool AnyPlaying(int surface)
    {
        var pool = EffectsManager.Instance!.bulletImpactEffects;
        for (int v = 0; v < pool.GetLength(1); v++)
            if (pool[surface, v] is { } e && e.GetComponentsInChildren<ParticleEmitter>().Any(p => p.IsPlaying)) return true;
        return false;
    }

    // A body hit throws blood, not the dust of the ground behind.
    [Fact]
    public void A_shot_into_a_body_bleeds()
    {
        using var w = new GunWorld();
        w.FaceForward();
        var dummy = w.Dummy(new Vector3(0.65f, 0f, 5f), health: 1e6f);
        w.Frames(3);
        var materials = GlobalPhysicsMaterials.Instance!;
        int flesh = materials.SurfaceIndex("Flesh"), dirt = materials.SurfaceIndex("Dirt");
        Input.Press("Fire1");
        w.Frames(2);
        Input.Release("Fire1");
        Assert.True(w.Stats.shotsConnected > 0);
        Assert.True(AnyPlaying(flesh));
        Assert.False(AnyPlaying(dirt));
    }

    // Shot down from the front a plate tips backwards, away from the shooter; shot from behind, the other way.
    [Theory]
    [InlineData(180f)]
    [InlineData(0f)]
    public void A_popper_falls_away_from_the_shooter(float yaw)
    {
        using var w = new GunWorld();
        w.FaceForward();
        var popper = RangeKit.Popper("Target", new Vector3(0.65f, 0f, 6f), yaw);
        w.Frames(3);
        var health = popper.GetComponent<ObjectHealth>()!;
        Input.Press("Fire1");
        for (int i = 0; i < 200 && !health.isDead; i++) w.Frames(1);
        Input.Release("Fire1");
        Assert.True(health.isDead, $"{w.Stats.shotsFired} shots, {w.Stats.shotsConnected} hits, health {health.currentHealth}");
        w.RunFor(0.6f);
        var plate = popper.hinge!.Children.First(c => c.Object.Name.Contains("Plate"));
        // The plate's middle now lies beyond the hinge, seen from the shooter.
        Assert.True(plate.Position.Z > popper.hinge.Position.Z + 0.2f, $"plate at {plate.Position}, hinge at {popper.hinge.Position}");
    }

    // Pushing against a box moves nothing, so the legs stand still; in the open they walk.
    [Theory]
    [InlineData(true, 0f, 0.15f)]
    [InlineData(false, 0.6f, 1.01f)]
    public void The_legs_follow_the_real_ground_speed(bool blocked, float min, float max)
    {
        using var w = new PlayerWorld();
        if (blocked) Primitives.Box(new Vector3(0f, 1f, 1.2f), new Vector3(4f, 2f, 1f), name: "Box");
        w.Frames(2);
        Input.SetAxis("Vertical", 0.8f);
        w.Frames(60);
        Input.SetAxis("Vertical", 0f);
        float legs = w.Controller.anim!.GetFloat("Move");
        Assert.InRange(legs, min, max);
    }

    // A jump lifts the view later and less than the body, never faster than the rig's height speed, and the
    // view settles back once the feet are down.
    [Fact]
    public void The_view_follows_a_jump_damped()
    {
        using var w = new PlayerWorld();
        w.Frames(30);
        float rest = w.Rig.Transform.Position.Y, cap = w.Rig.values.ySmoothing * PlayerWorld.Frame;
        float bodyTop = 0f, rigTop = 0f, lastRig = rest, fastest = 0f;
        w.Inp.jump = true;
        for (int i = 0; i < 100; i++)
        {
            w.Frames(1);
            bodyTop = Math.Max(bodyTop, w.Controller.Transform.Position.Y);
            float y = w.Rig.Transform.Position.Y;
            rigTop = Math.Max(rigTop, y);
            fastest = Math.Max(fastest, Math.Abs(y - lastRig));
            lastRig = y;
        }
        Assert.True(bodyTop > 0.3f, $"jumped {bodyTop} m");
        Assert.True(rigTop - rest < bodyTop * 0.9f, $"view rose {rigTop - rest} m for a {bodyTop} m jump");
        Assert.True(fastest <= cap + 1e-4f);
        Assert.True(Math.Abs(w.Rig.Transform.Position.Y - rest) < 0.05f);
    }

    // Head shots count three times, so the first shot from the spawn must not be one: the view sits at chest
    // height and the crosshair rests on the first dummy's chest.
    [Fact]
    public void At_the_spawn_the_crosshair_rests_on_the_first_dummys_chest()
    {
        using var run = new Flow.SandboxRun(60);
        var cam = Camera.Main!;
        var ray = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        Assert.True(Physics.Raycast(ray.Origin, ray.Direction, out var hit, 50f, GameLayers.PlayerShotMask, QueryTriggers.Collide));
        var part = hit.Collider.Object.GetComponent<BodyPart>();
        Assert.NotNull(part);
        Assert.Equal("Dummy1", part!.GetComponentInParent<Actor>()!.Object.Name);
        Assert.NotEqual(BodyPart.HeadName, part.bodyPartName);
        Assert.InRange(hit.Point.Y, 1.15f, 1.5f);
    }

    // With a wall right behind, the camera looks over the free shoulder; with no free side, the player's model
    // fades so the back of the head never fills the view; in the open it stays over the right shoulder.
    [Theory]
    [InlineData("open", 0.5f, 1f)]
    [InlineData("pillar behind the right shoulder", -0.3f, 1f)]
    [InlineData("wall across the back", 0f, 0.6f)]
    public void A_wall_behind_moves_the_camera_to_the_free_shoulder_or_fades_the_player(string behind, float x, float opacity)
    {
        using var w = new PlayerWorld();
        if (behind.StartsWith("pillar")) Primitives.Box(new Vector3(1.1f, 1.5f, -1.4f), new Vector3(1.2f, 3f, 0.6f), name: "Pillar");
        if (behind.StartsWith("wall")) Primitives.Box(new Vector3(0f, 1.5f, -0.9f), new Vector3(12f, 3f, 0.4f), name: "Wall");
        w.Frames(60);
        var cam = w.Rig.camTrans!.LocalPosition;
        if (x > 0f) Assert.True(cam.X > x, $"camera at {cam}");
        else if (x < 0f) Assert.True(cam.X < x, $"camera at {cam}");
        if (opacity >= 1f) Assert.Equal(1f, w.Rig.modelOpacity);
        else
        {
            Assert.True(w.Rig.modelOpacity < opacity, $"opacity {w.Rig.modelOpacity}");
            Assert.True(w.Controller.GetComponentsInChildren<MeshRenderer>().Where(r => r.Material?.Blend == BlendMode.Opaque).All(r => r.Material!.Color.A < opacity));
        }
        if (behind.StartsWith("wall"))
        {
            // Out in the open again, the model comes back whole.
            w.Place(new Vector3(0f, 0f, 10f));
            w.Frames(60);
            Assert.Equal(1f, w.Rig.modelOpacity);
            Assert.All(w.Controller.GetComponentsInChildren<MeshRenderer>().Where(r => r.Material?.Blend == BlendMode.Opaque), r => Assert.Equal(1f, r.Material!.Color.A));
        }
    }
}
