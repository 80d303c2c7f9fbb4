/*
 * Runs rigid bodies in a headless engine and checks where they end up, how fast they move and
 * which colliders they own. The usual course is to create objects, step the host so the bodies
 * join the simulation, then change something, step again and read the result. Frames and physics
 * steps differ in length, 60 against 50 a second, so position checks use ranges wide enough for a
 * step more or less. Two small nested components act from OnPhysicsStep where a test needs work
 * done inside the physics step itself.
 */
namespace Bravo.Engine.Tests;

public class BodyTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();
    public void Dispose() => _host.Dispose();

    static SceneObject Ground() => Primitives.Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "Ground");

    [Fact]
    public void A_box_dropped_on_the_ground_comes_to_rest_on_it()
    {
        Ground();
        var box = Primitives.DynamicBox(new Vector3(0, 3, 0), Vector3.One);
        _host.RunFor(4f);
        // A unit cube on a floor at y = 0 rests with its centre at 0.5; the range allows 0.03
        // either way.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.53f);
        Assert.True(box.Velocity.Length() < 0.05f);
        Assert.True(box.IsSleeping);
    }

    [Fact]
    public void A_stack_of_crates_settles_upright()
    {
        Ground();
        var crates = new List<Rigidbody>();
        // Each crate starts 0.02 above the one below and 0.01 further along x, so the stack has to
        // close its gaps and bear a lean of 0.05 at the top.
        for (int i = 0; i < 6; i++) crates.Add(Primitives.DynamicBox(new Vector3(0.01f * i, 0.5f + i * 1.02f, 0), Vector3.One, mass: 5f));
        _host.RunFor(6f);
        for (int i = 0; i < crates.Count; i++)
        {
            var p = crates[i].Transform.Position;
            // Crate i should settle with its centre at 0.5 + i, for example 3.5 for the fourth.
            Assert.InRange(p.Y, 0.45f + i, 0.55f + i);
            Assert.True(Math.Abs(p.X) < 0.1f && Math.Abs(p.Z) < 0.1f, $"crate {i} drifted to {p}");
        }
        Assert.All(crates, c => Assert.True(c.IsSleeping));
    }

    [Fact]
    public void Setting_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        var rb = Primitives.DynamicBox(new Vector3(0, 10, 0), Vector3.One);
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1, 0, 0);
        _host.Step(3);
        rb.Transform.Position = new Vector3(50, 10, 0);
        _host.Step(3);
        // With gravity off only the 1 m/s remains, which is 0.02 per physics step. The range
        // accepts one to five steps after the jump and rejects a body that lost its velocity or
        // snapped back.
        Assert.InRange(rb.Transform.Position.X, 50.02f, 50.1f);
        Assert.Equal(1f, rb.Velocity.X, 3);
    }

    [Fact]
    public void Children_colliders_move_with_their_body_and_shift_its_centre_of_mass()
    {
        var root = new SceneObject("Car");
        root.Transform.Position = new Vector3(0, 5, 0);
        var rb = root.AddComponent<Rigidbody>();
        var part = Primitives.Box(new Vector3(2, 5, 0), Vector3.One, parent: root.Transform, name: "Part");
        // Set again as a local position, so the part sits exactly 2 beside the root however the
        // box helper treats its position argument.
        part.Transform.LocalPosition = new Vector3(2, 0, 0);
        _host.Step();
        // The part holds the only collider, so the centre of mass must move onto it.
        Assert.Equal(2f, rb.CenterOfMass.X, 3);
        Assert.Same(rb, part.GetComponent<BoxCollider>()!.AttachedRigidbody);
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, 2);
        _host.RunFor(0.5f);
        Assert.InRange(part.Transform.Position.Z, 0.9f, 1.1f);
        // Casting down at the part's new place shows that the collision shape moved as well, not
        // just the transform.
        Assert.True(Physics.Raycast(new Vector3(2, 10, part.Transform.Position.Z), -MathX.Up, out var hit));
        Assert.Equal(part.GetComponent<BoxCollider>(), hit.Collider);
    }

    /// <summary>
    /// Expected values use a push of 1, a mass of 2 and a step of 0.02 s: Force gives 1 × 0.02 / 2
    /// = 0.01, Acceleration drops the mass for 0.02, Impulse drops the time for 0.5, and
    /// VelocityChange drops both for 1.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 1f * 0.02f / 2f)]
    [InlineData(ForceMode.Acceleration, 1f * 0.02f)]
    [InlineData(ForceMode.Impulse, 1f / 2f)]
    [InlineData(ForceMode.VelocityChange, 1f)]
    public void Force_modes_change_velocity_as_documented(ForceMode mode, float expected)
    {
        var rb = Primitives.DynamicBox(new Vector3(0, 10, 0), Vector3.One, mass: 2f);
        rb.UseGravity = false;
        // Drag would eat into the gained speed, and the smallest expected change is only 0.01.
        rb.Drag = 0f;
        _host.Step(2); // joined the world
        var before = rb.Velocity.X;
        var probe = rb.Object.AddComponent<ForceOnce>();
        probe.Mode = mode;
        _host.Step(2); // one physics step applies it
        Assert.Equal(expected, rb.Velocity.X - before, 3);
    }

    /// <summary>
    /// Pushes from inside the physics step and only once. The flag matters because two frames last
    /// 0.033 s and can hold more than one step, which would double the result.
    /// </summary>
    sealed class ForceOnce : Component
    {
        public ForceMode Mode;
        bool _done;
        protected override void OnPhysicsStep()
        {
            if (_done) return;
            _done = true;
            GetComponent<Rigidbody>()!.AddForce(new Vector3(1, 0, 0), Mode);
        }
    }

    [Fact]
    public void Explosion_pushes_away_and_up_with_falloff()
    {
        var near = Primitives.DynamicBox(new Vector3(2, 0, 0), Vector3.One);
        var far = Primitives.DynamicBox(new Vector3(-4, 0, 0), Vector3.One);
        var outside = Primitives.DynamicBox(new Vector3(0, 0, 9), Vector3.One);
        foreach (var b in new[] { near, far, outside }) b.UseGravity = false;
        _host.Step(2);
        near.AddExplosionForce(10f, Vector3.Zero, 8f, 1f, ForceMode.VelocityChange);
        far.AddExplosionForce(10f, Vector3.Zero, 8f, 1f, ForceMode.VelocityChange);
        outside.AddExplosionForce(10f, Vector3.Zero, 8f, 1f, ForceMode.VelocityChange);
        Assert.True(near.Velocity.X > 0 && near.Velocity.Y > 0);
        Assert.True(far.Velocity.X < 0);
        // The far body is 4 from the centre, so it keeps 1 − 4/8 of the strength, a speed of 5
        // against 7.5 for the near one.
        Assert.True(near.Velocity.Length() > far.Velocity.Length());
        Assert.Equal(7.5f, near.Velocity.Length(), 2); // 10 × (1 − 2/8)
        // At 9 from the centre it lies outside the radius of 8 and must get nothing at all.
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void Kinematic_move_pushes_a_dynamic_box_and_ends_on_target()
    {
        Ground();
        var pusher = Primitives.Box(new Vector3(-3, 0.5f, 0), Vector3.One, name: "Pusher").AddComponent<Rigidbody>();
        pusher.IsKinematic = true;
        var crate = Primitives.DynamicBox(new Vector3(0, 0.5f, 0), Vector3.One);
        var mover = pusher.Object.AddComponent<Slide>();
        // The pusher has 4 m to cover at 3 m/s, about 1.3 s, so two seconds let it arrive and
        // stay.
        _host.RunFor(2f);
        Assert.Equal(mover.Target.X, pusher.Transform.Position.X, 3);
        // The pusher's front face stops at x = 1.5, which puts a crate pushed ahead of it near x =
        // 2.
        Assert.True(crate.Transform.Position.X > 1.4f, $"crate at {crate.Transform.Position}");
    }

    sealed class Slide : Component
    {
        public Vector3 Target = new(1, 0.5f, 0);
        protected override void OnPhysicsStep()
        {
            var rb = GetComponent<Rigidbody>()!;
            // MoveTowards never overshoots, so the last step lands on the target and later ones
            // ask for the same point again. That is why the test can compare the final x so
            // closely.
            rb.MovePosition(MathX.MoveTowards(rb.Position, Target, 3f * Clock.Delta));
        }
    }

    [Fact]
    public void Frozen_rotation_and_position_axes_hold()
    {
        Ground();
        var rb = Primitives.DynamicBox(new Vector3(0, 0.6f, 0), Vector3.One);
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX;
        _host.Step(2);
        // The push has an x part, which is frozen, and acts off the centre, which would spin a
        // free body. Only the motion along z may come through.
        rb.AddForceAtPosition(new Vector3(50, 0, 50), rb.Position + new Vector3(0, 0.5f, 0.5f), ForceMode.Impulse);
        _host.RunFor(0.5f);
        Assert.Equal(0f, rb.Transform.Position.X, 3);
        Assert.True(rb.Transform.Position.Z > 1f);
        Assert.True(MathX.Angle(rb.Transform.Rotation, Quaternion.Identity) < 0.1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Interpolated_bodies_move_every_frame_between_physics_steps(bool interpolate)
    {
        var rb = Primitives.DynamicBox(Vector3.Zero, Vector3.One);
        rb.UseGravity = false;
        rb.Interpolate = interpolate;
        _host.Step(2);
        rb.Velocity = new Vector3(1, 0, 0);
        var xs = new List<float>();
        for (int i = 0; i < 12; i++) { _host.Step(); xs.Add(rb.Transform.Position.X); }
        int still = 0;
        // Exact comparison is intended: a frame without a physics step leaves an unblended
        // position unchanged to the last bit.
        for (int i = 1; i < xs.Count; i++) if (xs[i] == xs[i - 1]) still++;
        // 60 frames a second over 50 steps a second: without blending one frame in six shows no motion.
        if (interpolate) Assert.Equal(0, still);
        else Assert.True(still >= 1);
        // One step at 1 m/s is 0.02 m; the extra 0.001 covers rounding.
        Assert.True(Math.Abs(xs[^1] - rb.WorldCenterOfMass.X) <= 0.021f, "never more than a step behind");
    }

    [Fact]
    public void A_body_that_goes_non_finite_is_put_back_and_logged()
    {
        var rb = Primitives.DynamicBox(new Vector3(0, 5, 0), Vector3.One);
        rb.UseGravity = false;
        _host.Step(3);
        var at = rb.Transform.Position;
        // Written straight to the physics engine's own body, so the bad value does not pass
        // through the Velocity property of Rigidbody.
        rb.Body!.Velocity = new Jitter2.LinearMath.JVector(float.NaN, 0, 0);
        _host.Step(3);
        Assert.True(MathX.IsFinite(rb.Transform.Position));
        // Gravity is off and the body had no speed, so the last good position is the one read
        // before the NaN went in.
        Assert.Equal(at, rb.Transform.Position);
        Assert.True(Log.Contains("non-finite pose"));
    }

    [Fact]
    public void Nested_bodies_of_a_ragdoll_fall_on_their_own_once_switched_on()
    {
        Ground();
        var root = new SceneObject("Soldier");
        root.Transform.Position = new Vector3(0, 0, 0);
        var rootBody = root.AddComponent<Rigidbody>();
        rootBody.IsKinematic = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 1, 0);
        var bones = new List<(Rigidbody rb, BoxCollider col)>();
        for (int i = 0; i < 3; i++)
        {
            // Each bone hangs under the one before it, so bodies are nested three deep below the
            // root's own body.
            var bone = new SceneObject("Bone" + i, i == 0 ? root.Transform : bones[i - 1].rb.Transform);
            bone.Transform.Position = new Vector3(0.5f * i, 1.5f + i * 0.3f, 0);
            var col = bone.AddComponent<BoxCollider>();
            col.Size = new Vector3(0.3f, 0.25f, 0.3f);
            // While the soldier is not a ragdoll its bones are kinematic triggers, which neither
            // fall nor push anything.
            col.IsTrigger = true;
            var rb = bone.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            bones.Add((rb, col));
        }
        _host.RunFor(0.5f);
        Assert.Equal(1.5f, bones[0].rb.Transform.Position.Y, 3);
        // A collider belongs to the nearest body: the bone's own body wins over those of its
        // parents.
        Assert.Same(bones[2].rb, bones[2].col.AttachedRigidbody);
        Assert.Same(rootBody, capsule.AttachedRigidbody);
        // Ragdoll on: the capsule goes, the bones become solid and dynamic.
        capsule.Enabled = false;
        foreach (var (rb, col) in bones) { col.IsTrigger = false; rb.IsKinematic = false; rb.Drag = 1f; rb.AngularDrag = 2f; }
        _host.RunFor(3f);
        // The root stays kinematic, so it must not be dragged along when its children fall.
        Assert.Equal(Vector3.Zero, root.Transform.Position);
        // A bone is 0.25 high and lies flat at about 0.125; the upper limit leaves room for tilted
        // bones or ones resting on each other.
        foreach (var (rb, _) in bones) Assert.InRange(rb.Transform.Position.Y, 0.1f, 0.5f);
    }

    [Fact]
    public void Disabling_a_body_makes_its_colliders_static_and_enabling_restores_it()
    {
        Ground();
        var rb = Primitives.DynamicBox(new Vector3(0, 3, 0), Vector3.One);
        _host.Step(2);
        rb.Enabled = false;
        _host.RunFor(1f);
        Assert.Equal(3f, rb.Transform.Position.Y, 3);
        // The pattern yields null both when no body is attached and when the attached one is not
        // live, so only a live body fails the check.
        Assert.Null(rb.Object.GetComponent<BoxCollider>()!.AttachedRigidbody is { IsLive: true } live ? live : null);
        rb.Enabled = true;
        // Falling the 2.5 m to rest takes about 0.7 s, so two seconds also cover the settling.
        _host.RunFor(2f);
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.55f);
    }
}
