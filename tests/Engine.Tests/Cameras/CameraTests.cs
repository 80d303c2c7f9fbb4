/*
 * Tests the camera system on a headless host: which virtual camera drives the main one, how its
 * pose is built, how shakes are laid over it, and how a cart follows a path. Tests set up scene
 * objects, step the host and then read the resulting transforms, because cameras and carts move
 * only during a step. The virtual camera tests share two helpers, one for the main camera with its
 * brain and one for a virtual camera with a given place and priority.
 */
namespace Bravo.Engine.Tests.Cameras;

/// <summary>
/// Pins the camera's height by editing the pose through its ref parameter. It runs after follow and
/// aim are worked out, so the rotation still belongs to the height before the change.
/// </summary>
public class LockHeight : VirtualCameraExtension
{
    public float Y = 10f;
    protected internal override void PostPipeline(VirtualCamera camera, ref CameraPose pose, float dt) => pose.Position.Y = Y;
}

public class CameraTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();
    public void Dispose() => _host.Dispose();

    static CameraBrain MainCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.AddComponent<Camera>();
        return o.AddComponent<CameraBrain>();
    }

    static VirtualCamera Vcam(string name, Vector3 at, int priority)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var v = o.AddComponent<VirtualCamera>();
        v.Priority = priority;
        // The follow test reads this 50 back from the real Camera, to show that the lens is passed
        // on as well as the pose.
        v.FieldOfView = 50f;
        return v;
    }

    [Fact]
    public void The_highest_priority_camera_drives_the_main_camera_with_a_blend_on_switch()
    {
        var brain = MainCamera();
        brain.DefaultBlend = 0.5f;
        var a = Vcam("A", new Vector3(0, 0, 0), 10);
        var b = Vcam("B", new Vector3(10, 0, 0), 5);
        _host.Step();
        Assert.Same(a, brain.ActiveCamera);
        // The first camera to take over is cut to, not blended, even with DefaultBlend at 0.5.
        Assert.Equal(Vector3.Zero, brain.Transform.Position);
        Assert.True(a.IsDriving);

        b.Priority = 20;
        _host.Step();
        Assert.Same(b, brain.ActiveCamera);
        Assert.True(brain.IsBlending);
        _host.RunFor(0.25f);
        float x = brain.Transform.Position.X;
        // About halfway through the 0.5 s blend between x = 0 and x = 10; the wide range leaves
        // room for an easing curve.
        Assert.InRange(x, 3f, 7f);
        _host.RunFor(0.3f);
        Assert.False(brain.IsBlending);
        Assert.Equal(10f, brain.Transform.Position.X, 3);

        // Turning the winner off hands the camera back to the next in line.
        b.Enabled = false;
        // With no blend the hand-back is complete after a single step.
        brain.DefaultBlend = 0f;
        _host.Step();
        Assert.Same(a, brain.ActiveCamera);
        Assert.Equal(0f, brain.Transform.Position.X, 3);
    }

    [Fact]
    public void Equal_priorities_go_to_the_camera_enabled_last()
    {
        var brain = MainCamera();
        brain.DefaultBlend = 0f;
        var a = Vcam("A", Vector3.Zero, 10);
        var b = Vcam("B", Vector3.One, 10);
        _host.Step();
        Assert.Same(b, brain.ActiveCamera);
        // Breaks the tie anew without touching either Priority.
        a.MoveToTopOfPrioritySubqueue();
        _host.Step();
        Assert.Same(a, brain.ActiveCamera);
    }

    [Fact]
    public void A_follow_camera_keeps_its_offset_behind_the_target_and_looks_at_it()
    {
        var brain = MainCamera();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(5, 0, 5);
        target.Transform.Rotation = MathX.Euler(0, 90, 0);      // facing +x
        var v = Vcam("Follow", Vector3.Zero, 10);
        v.Follow = target.Transform;
        v.LookAt = target.Transform;
        // The offset is in the target's own space: turned 90 degrees, (0, 2, -4) becomes (-4, 2,
        // 0), which puts the camera at (1, 2, 5).
        v.FollowOffset = new Vector3(0, 2, -4);
        v.Object.AddComponent<LockHeight>().Y = 3f;
        _host.Step();
        var p = brain.Transform.Position;
        Assert.Equal(1f, p.X, 3);       // 4 m behind along -x
        Assert.Equal(3f, p.Y, 3);       // the extension pinned the height
        Assert.Equal(5f, p.Z, 3);
        // The aim was taken before the extension moved the camera up.
        var look = Vector3.Normalize(target.Transform.Position - new Vector3(1, 2, 5));
        // The limit is tight enough to tell the order: an aim taken from the pinned height of 3
        // would give a dot product of about 0.984 and fail.
        Assert.True(Vector3.Dot(brain.Transform.Forward, look) > 0.999f);
        Assert.Equal(50f, brain.GetComponent<Camera>()!.FieldOfView);
    }

    [Fact]
    public void A_free_look_orbit_turns_around_its_target()
    {
        MainCamera();
        var target = new SceneObject("Car");
        var f = new SceneObject("FreeLook").AddComponent<FreeLookCamera>();
        f.Follow = target.Transform;
        f.LookAt = target.Transform;
        f.FollowHeading = false;
        f.YAxis = 0.5f;
        _host.Step();
        // Halfway up the Y axis the orbit is 2.5 high with a radius of 4, and an X axis of 0 puts
        // the camera on the -z side of the target.
        Assert.Equal(new Vector3(0, 2.5f, -4f), f.State.Position);
        f.XAxis = 90f;
        _host.Step();
        // A quarter turn carries the camera from -z to -x at the same radius.
        Assert.Equal(-4f, f.State.Position.X, 3);
        Assert.Equal(0f, f.State.Position.Z, 3);
    }

    [Fact]
    public void Shakes_add_up_fade_out_and_leave_the_camera_where_it_was()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(1, 2, 3);
        var shaker = cam.AddComponent<CameraShaker>();
        // The instance is there as soon as the component is added, before any step.
        Assert.Same(shaker, CameraShaker.Instance);
        // This shake ends by itself after its two fade times, 0.1 + 0.2 s; the one below fades in
        // and then holds until told to stop.
        var once = shaker.ShakeOnce(6f, 4f, 0.1f, 0.2f);
        var held = shaker.StartShake(2f, 3f, 0.05f);
        _host.RunFor(0.1f);
        Assert.Equal(2, shaker.Shakes.Count);
        Assert.True(shaker.RotationOffset.Length() > 0f);
        Assert.True(Vector3.Distance(cam.Transform.Position, new Vector3(1, 2, 3)) < 0.5f);
        // Brings the total to 0.45 s, past the 0.3 s life of the first shake.
        _host.RunFor(0.35f);
        Assert.DoesNotContain(once, shaker.Shakes);
        Assert.Equal(ShakeState.Sustained, held.State);
        held.StartFadeOut(0.1f);
        _host.RunFor(0.2f);
        Assert.Empty(shaker.Shakes);
        _host.Step();
        // The comparison is exact, so the offsets must be taken off without leaving rounding error
        // behind.
        Assert.Equal(new Vector3(1, 2, 3), cam.Transform.Position);
        Assert.Equal(0f, MathX.Angle(Quaternion.Identity, cam.Transform.Rotation), 3);
    }

    // Falls and landings shake every physics step: once the shaker has shakes to reuse, shaking allocates nothing.
    [Fact]
    public void Repeated_shakes_reuse_spent_ones_and_allocate_nothing()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var shaker = cam.AddComponent<CameraShaker>();
        // Fills the store of spent shakes before measuring. At 60 steps a second a 0.05 s shake
        // lives about three steps, so four are enough for the loop below, which starts one per
        // step.
        for (int i = 0; i < 4; i++) shaker.ShakeOnce(1f, 2f, 0f, 0.05f);
        _host.RunFor(0.2f);
        Assert.Empty(shaker.Shakes);
        // The counter covers this thread only, so tests on other threads do not disturb it. It
        // does include the whole host step, which must allocate nothing either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            shaker.ShakeOnce(1f, 2f, 0f, 0.05f);
            _host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two shakes started together still wobble differently.
        var a = shaker.ShakeOnce(1f, 2f, 0f, 1f);
        var b = shaker.ShakeOnce(1f, 2f, 0f, 1f);
        // A shake still running must not be handed out again as a spent one.
        Assert.NotSame(a, b);
    }

    [Fact]
    public void A_shake_rides_on_a_camera_that_something_else_moves()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var shaker = cam.AddComponent<CameraShaker>();
        shaker.StartShake(3f, 5f, 0f);
        for (int i = 0; i < 30; i++)
        {
            cam.Transform.Position = new Vector3(i, 0, 0);    // a rig placing the camera each frame
            _host.Step();
            // The shake has to start from the position just set: going back to a remembered one
            // would leave x about 1 behind, and offsets that pile up would drift past 0.2.
            Assert.True(Math.Abs(cam.Transform.Position.X - i) < 0.2f);
        }
    }

    [Fact]
    public void A_cart_runs_along_a_path_at_its_signed_speed_and_stops_at_the_ends()
    {
        var path = new SceneObject("Road").AddComponent<SplinePath>();
        path.Points.AddRange(new[] { Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 0, 20) });
        Assert.Equal(20f, path.Length, 2);
        var jeep = new SceneObject("Jeep");
        var cart = jeep.AddComponent<PathCart>();
        cart.Path = path;
        cart.Speed = 4f;
        _host.RunFor(1f);
        Assert.Equal(4f, cart.Position, 2);
        Assert.Equal(4f, jeep.Transform.Position.Z, 2);
        Assert.True(Vector3.Dot(jeep.Transform.Forward, Vector3.UnitZ) > 0.999f);
        cart.Speed = -10f;
        _host.RunFor(1f);
        // 4 - 10 would be -6; the distance is held at the start of the path, and that counts as an
        // end too.
        Assert.Equal(0f, cart.Position, 3);
        Assert.True(cart.AtEnd);
        cart.Enabled = false;
        cart.Speed = 10f;
        _host.RunFor(0.5f);
        // Left enabled, the cart would have reached 5 by now.
        Assert.Equal(0f, cart.Position, 3);
    }

    [Fact]
    public void A_looped_path_wraps_the_distance()
    {
        var path = new SceneObject("Ring").AddComponent<SplinePath>();
        path.Looped = true;
        for (int i = 0; i < 8; i++) path.Points.Add(new Vector3(MathF.Cos(i * MathF.PI / 4) * 5, 0, MathF.Sin(i * MathF.PI / 4) * 5));
        float len = path.Length;
        // The eight chords add up to about 30.6 and the circle to 31.4. Without the closing
        // stretch from the last point to the first, the length would be about 27, so the range
        // also proves the loop is closed.
        Assert.InRange(len, 30f, 32f);   // close to a circle of radius 5
        // One full lap more is the same place: 1 + len comes back to 1.
        Assert.Equal(path.Standardize(1f), path.Standardize(1f + len), 3);
        Assert.True(Vector3.Distance(path.EvaluatePosition(0f), path.EvaluatePosition(len)) < 1e-3f);
    }
}
