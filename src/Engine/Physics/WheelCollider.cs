namespace Bravo.Engine;

/// <summary>What a wheel stands on.</summary>
public struct WheelHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>Suspension force pushing the body up (newtons).</summary>
    public float Force;
    /// <summary>Speed of the tyre over the ground along its rolling direction (m/s).</summary>
    public float ForwardSlip;
    /// <summary>Sideways sliding speed of the tyre (m/s).</summary>
    public float SidewaysSlip;
}

/// <summary>
/// A wheel of a car: on a child object of the car's <see cref="Rigidbody"/>, whose position is the top of the
/// suspension (the wheel centre when fully compressed). Every physics step it casts down, pushes the body up
/// with a spring and damper, drives, brakes and grips through tyre forces at the contact, and keeps the
/// pose the wheel mesh should show. Forces act on the body; the wheel itself has no shape.
/// </summary>
public sealed class WheelCollider : Component
{
    public float Radius = 0.35f;
    /// <summary>Travel of the suspension (metres) below the top.</summary>
    public float SuspensionDistance = 0.3f;
    /// <summary>Newtons per metre of compression.</summary>
    public float Spring = 35000f;
    /// <summary>Newtons per metre per second of compression speed.</summary>
    public float Damper = 4500f;
    /// <summary>Newton-metres driving the wheel (negative reverses).</summary>
    public float MotorTorque;
    /// <summary>Newton-metres holding the wheel back.</summary>
    public float BrakeTorque;
    /// <summary>Degrees about the car's up axis (positive turns right).</summary>
    public float SteerAngle;
    /// <summary>Grip: the tyre force is at most this times the suspension force.</summary>
    public float Friction = 1.2f;
    /// <summary>How much of the sideways sliding one step removes (0 to 1).</summary>
    public float SidewaysStiffness = 1f;
    /// <summary>Layers the wheel rolls on.</summary>
    public int GroundMask = Layers.Everything;

    [NonSerialized] Rigidbody? _body;
    [NonSerialized] float _extension = -1f, _compression, _spin;
    [NonSerialized] WheelHit _hit;
    [NonSerialized] bool _grounded;
    [NonSerialized] float _rpm;
    [NonSerialized] PhysicsWorld? _world;

    [NonSerialized] int _wheelCount, _countedVersion = -1;
    [NonSerialized] Rigidbody? _countedFor;

    int WheelsOnBody(Rigidbody rb)
    {
        int version = Object.World.HierarchyVersion;
        if (_countedFor != rb || _countedVersion != version)
        {
            _countedFor = rb;
            _countedVersion = version;
            _wheelCount = 0;
            foreach (var w in rb.GetComponentsInChildren<WheelCollider>())
                if (w.AttachedRigidbody == rb) _wheelCount++;
        }
        return Math.Max(1, _wheelCount);
    }

    public bool IsGrounded => _grounded;

    /// <summary>Wheel turns per minute (from its rolling speed).</summary>
    public float Rpm => _rpm;

    /// <summary>Metres the suspension is compressed from full extension.</summary>
    public float Compression => _compression;

    public Rigidbody? AttachedRigidbody => _body is { IsDestroyed: false } ? _body : (_body = GetComponentInParent<Rigidbody>());

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    /// <summary>Where the wheel mesh goes: the wheel centre on its suspension, steered and spun.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var rb = AttachedRigidbody;
        var basis = rb != null ? rb.Transform.Rotation : Transform.Rotation;
        var up = Vector3.Transform(MathX.Up, basis);
        float ext = _extension < 0f ? SuspensionDistance : _extension;
        position = Transform.Position - up * ext;
        rotation = basis * MathX.AngleAxis(SteerAngle, MathX.Up) * MathX.AngleAxis(_spin, MathX.Right);
    }

    protected override void OnPhysicsStep()
    {
        var rb = AttachedRigidbody;
        float dt = Clock.Delta;
        if (rb == null || rb.Body == null || !(dt > 0f)) { _grounded = false; return; }
        float radius = Math.Max(0.01f, Radius), travel = Math.Max(0f, SuspensionDistance);
        var w = _world ??= PhysicsWorld.Of(Object.World);
        var bodyRot = rb.Transform.Rotation;
        var up = Vector3.Transform(MathX.Up, bodyRot);
        var top = Transform.Position;

        if (!w.Queries.RaycastIgnoring(rb, top, -up, travel + radius, GroundMask, out var ground))
        {
            _grounded = false;
            _extension = travel;
            _compression = 0f;
            _hit = default;
            _rpm = MathX.MoveTowards(_rpm, 0f, 60f * dt);
            return;
        }
        float ext = Math.Clamp(ground.Distance - radius, 0f, travel);
        float compression = travel - ext;
        float speed = (compression - _compression) / dt;
        if (!_grounded) speed = 0f;
        _compression = compression;
        _extension = ext;
        _grounded = true;

        float load = Math.Max(0f, Spring * compression + Damper * speed);
        rb.AddForceAtPosition(up * load, top);

        // Tyre forces in the ground plane, applied at the height of the centre of mass (so they steer the car
        // without rolling it over). Each wheel removes its share of the slip it sees at the start of the step;
        // all wheels read the same state, so the order they run in does not matter and they never overshoot.
        var n = ground.Normal;
        var fwd = Vector3.Transform(MathX.Forward, bodyRot * MathX.AngleAxis(SteerAngle, MathX.Up));
        fwd = (fwd - n * Vector3.Dot(fwd, n)).Normalized();
        if (fwd == Vector3.Zero) fwd = Vector3.Transform(MathX.Forward, bodyRot);
        var side = Vector3.Cross(n, fwd).Normalized();
        var com = rb.WorldCenterOfMass;
        var at = ground.Point + up * Vector3.Dot(com - ground.Point, up);
        var vel = rb.GetPointVelocity(at);
        float vf = Vector3.Dot(vel, fwd), vs = Vector3.Dot(vel, side);
        float jx = MotorTorque / radius * dt;
        if (BrakeTorque > 0f)
        {
            float stop = Math.Abs(vf) / rb.PointInverseMass(at, fwd) / WheelsOnBody(rb);
            jx -= Math.Sign(vf) * Math.Min(Math.Abs(BrakeTorque) / radius * dt, stop);
        }
        float jy = -vs / rb.PointInverseMass(at, side) / WheelsOnBody(rb) * Math.Clamp(SidewaysStiffness, 0f, 1f);
        float max = Math.Max(0f, Friction) * load * dt;
        float mag = MathF.Sqrt(jx * jx + jy * jy);
        if (mag > max && mag > 0f) { jx *= max / mag; jy *= max / mag; }
        rb.AddForceAtPosition((fwd * jx + side * jy) / dt, at);

        _spin = (_spin + vf / radius * dt * MathX.Rad2Deg) % 360f;
        _rpm = vf / (2f * MathF.PI * radius) * 60f;
        _hit = new WheelHit { Collider = ground.Collider, Point = ground.Point, Normal = n, Force = load, ForwardSlip = vf, SidewaysSlip = vs };
    }
}
