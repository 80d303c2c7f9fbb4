/*
 * Checks how the aim assist chooses a target and how far it turns towards it in one frame. Range
 * sets up a host and an unturned camera at the origin, and its Enemy method places capsules that
 * may lack one of the qualities a target needs. Two tests call the angle and step calculations
 * directly with plain positions. Tests that go through SelectTarget or TrackTarget place their
 * enemies first and step the host once before asking.
 */
using Bravo.Content;

namespace Bravo.Game.Tests.Player;

public class AimbotTests
{
    /// <summary>A camera at the origin looking north with the aim assist, and enemy capsules to put in front of it.</summary>
    sealed class Range : IDisposable
    {
        public readonly EngineHost Host = EngineHost.Headless();
        public readonly Aimbot Assist;

        public Range()
        {
            ContentCatalog.RegisterAll();
            var cam = new SceneObject("Camera");
            Assist = cam.AddComponent<Aimbot>();
            Assist.playerCamera = cam.Transform;
        }

        /// <summary>
        /// Each argument takes away one quality of a valid target. With actor false the body keeps
        /// its tag and collider but has no Actor or health, and the dead argument then has no
        /// effect.
        /// </summary>
        public SceneObject Enemy(Vector3 at, bool actor = true, bool dead = false, string tag = "Enemy")
        {
            var o = new SceneObject("Enemy") { Tag = tag };
            o.Transform.Position = at;
            o.AddComponent<CapsuleCollider>().Radius = 0.4f;
            if (actor)
            {
                var a = o.AddComponent<Actor>();
                var h = o.AddComponent<ObjectHealth>();
                a.health = h;
                h.isDead = dead;
            }
            // Pushes the new position to the physics at once, so that queries find the capsule
            // where it was just placed.
            Physics.SyncTransforms();
            return o;
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    // A target 30° to the right at 10 m is pulled at about 38°/s; at 2 m at about 177°/s.
    [InlineData(10f, 38.07f)]
    [InlineData(2f, 177.1f)]
    public void The_pull_is_capped_by_distance_and_proportional_to_the_frame_time(float distance, float degreesPerSecond)
    {
        using var r = new Range();
        // Swings a point straight ahead by 30 degrees about the vertical; at 10 m it lands near
        // (5, 0, 8.66).
        var at = Vector3.Transform(new Vector3(0f, 0f, distance), MathX.Euler(0f, 30f, 0f));
        float step = r.Assist.CalculateDeltaRotationDegrees(30f, r.Assist.timeToAim, 0.02f, at);
        // For the 10 m case the step is 38.07 * 0.02, about 0.76 degrees; for 2 m it is about
        // 3.54. Half the frame time must give half the step, and an angle to the left the same
        // step with its sign reversed.
        Assert.Equal(degreesPerSecond * 0.02f, step, 2);
        Assert.Equal(step / 2f, r.Assist.CalculateDeltaRotationDegrees(30f, r.Assist.timeToAim, 0.01f, at), 4);
        Assert.Equal(-step, r.Assist.CalculateDeltaRotationDegrees(-30f, r.Assist.timeToAim, 0.02f, at), 4);
        // Within one step the turn is exactly what is left: no overshoot.
        Assert.Equal(0.1f, r.Assist.CalculateDeltaRotationDegrees(0.1f, r.Assist.timeToAim, 0.02f, at), 5);
    }

    [Fact]
    public void Angles_are_signed_by_side_and_zero_straight_ahead()
    {
        using var r = new Range();
        Assert.Equal(30f, r.Assist.CalculateTotalRotationAngles(MathX.Up, Vector3.Transform(new Vector3(0, 0, 10), MathX.Euler(0, 30, 0))), 3);
        Assert.Equal(-30f, r.Assist.CalculateTotalRotationAngles(MathX.Up, Vector3.Transform(new Vector3(0, 0, 10), MathX.Euler(0, -30, 0))), 3);
        var ahead = r.Enemy(new Vector3(0f, 0f, 10f));
        r.Host.Step(1);
        var turn = r.Assist.TrackTarget();
        Assert.Equal(Vector3.Zero, turn.TurnAddition);
        Assert.Equal(0f, turn.PitchAdditionInDegrees, 4);
    }

    [Fact]
    public void Only_a_living_tagged_actor_in_the_thin_cone_is_chosen()
    {
        using var r = new Range();
        r.Host.Step(1);
        // With no enemy placed there is no target, and tracking must return the empty turn instead
        // of failing.
        Assert.Null(r.Assist.SelectTarget());
        Assert.Equal(RotationChanges.Empty.TurnAddition, r.Assist.TrackTarget().TurnAddition);

        // Each of these three fails in one way only: dead, without an Actor, or wrongly tagged.
        // All stand nearer than the living enemy added later, so distance cannot be what rules
        // them out.
        r.Enemy(new Vector3(0.2f, 0f, 8f), dead: true);
        r.Enemy(new Vector3(-0.2f, 0f, 12f), actor: false);
        r.Enemy(new Vector3(0f, 0f, 16f), tag: "Untagged");
        r.Host.Step(1);
        Assert.Null(r.Assist.SelectTarget());

        // At 20 m this one stands behind the three others and must still be found past them.
        var living = r.Enemy(new Vector3(0.3f, 0.1f, 20f));
        r.Host.Step(1);
        Assert.Same(living.Transform, r.Assist.SelectTarget());
        var turn = r.Assist.TrackTarget();
        // The target is 0.3 m to the right, so the yaw is positive, by under one degree. The
        // height difference must not leak into the turn vector, since pitch is returned
        // separately.
        Assert.True(turn.TurnAddition.Y > 0f && turn.TurnAddition.X == 0f && turn.TurnAddition.Z == 0f);
    }
}
