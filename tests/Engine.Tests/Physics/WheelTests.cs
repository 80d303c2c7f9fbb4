/*
 * Runs a box car on four wheels, or a single lifted wheel, in a headless host and checks
 * suspension, drive, steering, braking and ground reports. xUnit builds a new instance for each
 * test, so a test starts with its own host. Car() fills that world with a road and a car, and
 * RunFor then advances the simulation before anything is read.
 */
namespace Bravo.Engine.Tests;

public class WheelTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();
    public void Dispose() => _host.Dispose();

    static (Rigidbody car, WheelCollider[] wheels) Car(float mass = 1000f)
    {
        // The box is 1 high and centred at y = -0.5, which puts the road surface at y = 0, the
        // level the wheel heights are measured from.
        Primitives.Box(new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), name: "Road");
        var root = new SceneObject("Car");
        root.Transform.Position = new Vector3(0, 1f, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.MaxAngularVelocity = 120f;
        Primitives.Box(new Vector3(0, 1.2f, 0), new Vector3(1.8f, 0.5f, 4f), name: "Hull", parent: root.Transform).Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        var wheels = new WheelCollider[4];
        int i = 0;
        // The pair at z = +1.4 comes first, so wheels[0] and wheels[1] lead when the car drives
        // toward +z; the steering test relies on this order.
        foreach (var (x, z) in new[] { (-0.9f, 1.4f), (0.9f, 1.4f), (-0.9f, -1.4f), (0.9f, -1.4f) })
        {
            var w = new SceneObject("Wheel" + i, root.Transform);
            w.Transform.LocalPosition = new Vector3(x, 0f, z);
            wheels[i++] = w.AddComponent<WheelCollider>();
        }
        return (rb, wheels);
    }

    [Fact]
    public void The_suspension_settles_where_the_springs_carry_the_weight()
    {
        var (car, wheels) = Car();
        _host.RunFor(4f);
        // The weight shared by four springs: 9810 N / 4 = 2452.5 N, and 2452.5 / 35000 is about
        // 0.070 m. The same 2452.5 N lies inside the force range checked below.
        float expected = 1000f * 9.81f / 4f / 35000f;
        foreach (var w in wheels)
        {
            Assert.True(w.IsGrounded);
            Assert.InRange(w.Compression, expected - 0.01f, expected + 0.01f);
            w.GetWorldPose(out var pos, out _);
            Assert.InRange(pos.Y, 0.34f, 0.36f); // the wheel centre one radius above the road
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal("Road", hit.Collider.Name);
            Assert.InRange(hit.Force, 2200f, 2700f);
        }
        Assert.True(car.Velocity.Length() < 0.02f);
        Assert.True(MathX.Angle(car.Transform.Rotation, Quaternion.Identity) < 0.5f);
    }

    [Fact]
    public void Motor_torque_drives_steering_turns_and_brakes_stop()
    {
        var (car, wheels) = Car();
        _host.RunFor(2f);
        foreach (var w in wheels) w.MotorTorque = 400f;
        _host.RunFor(3f);
        Assert.True(car.Velocity.Z > 2f, $"velocity {car.Velocity}");
        Assert.True(Math.Abs(car.Transform.Position.X) < 0.2f);
        Assert.True(wheels[0].Rpm > 0f);
        wheels[0].SteerAngle = wheels[1].SteerAngle = 20f;
        _host.RunFor(2f);
        Assert.True(car.Transform.Position.X > 0.5f, "steering right moves it toward +x");
        // The motor torque is cleared too, or it would keep working against the brakes.
        foreach (var w in wheels) { w.MotorTorque = 0f; w.BrakeTorque = 3000f; w.SteerAngle = 0f; }
        _host.RunFor(4f);
        Assert.True(car.Velocity.Length() < 0.1f, $"velocity {car.Velocity}");
    }

    [Fact]
    public void A_wheel_in_the_air_reports_no_ground_and_hangs_at_full_travel()
    {
        var root = new SceneObject("Lifted");
        root.Transform.Position = new Vector3(0, 10, 0);
        var rb = root.AddComponent<Rigidbody>();
        // Without gravity the body stays at y = 10, so the wheel's height depends on the
        // suspension travel alone.
        rb.UseGravity = false;
        var w = new SceneObject("Wheel", root.Transform).AddComponent<WheelCollider>();
        _host.RunFor(0.5f);
        Assert.False(w.IsGrounded);
        Assert.False(w.GetGroundHit(out _));
        w.GetWorldPose(out var pos, out _);
        Assert.Equal(10f - w.SuspensionDistance, pos.Y, 3);
    }
}
