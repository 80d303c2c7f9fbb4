using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bravo.Engine;

/// <summary>How a force call changes a body: over the step (force, acceleration) or at once (impulse, velocity change).</summary>
public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

/// <summary>Axes a body may not move along or turn about, in world space.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// Makes its object (and the colliders on it and below it, up to the next body) move under physics.
/// The object's transform and the body stay in sync both ways: the simulation writes the pose after each
/// physics step, and setting the transform in between teleports the body.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f, _drag, _angularDrag = 0.05f, _maxAngularVelocity = 7f;
    bool _useGravity = true, _isKinematic, _interpolate, _continuous;
    RigidbodyConstraints _constraints;
    bool _customCenter;
    Vector3 _centerOfMass;
    Vector3 _velocity, _angularVelocity;

    [NonSerialized] internal JBody? Body;
    [NonSerialized] internal PhysicsWorld? Registered;
    [NonSerialized] internal readonly List<Collider> Colliders = new();
    [NonSerialized] internal bool ShapesDirty;
    [NonSerialized] internal int Id, Depth;
    [NonSerialized] internal int SeenPoseVersion = int.MinValue;
    /// <summary>Where the centre of mass sits in the object's frame (world units along its axes).</summary>
    [NonSerialized] internal Vector3 ComOffset;
    [NonSerialized] internal Vector3? MoveTarget;
    [NonSerialized] internal Quaternion? RotateTarget;
    [NonSerialized] internal bool KinematicMoved;
    [NonSerialized] internal Vector3 PrevPosition, CurPosition, LastValidPosition;
    [NonSerialized] internal Quaternion PrevRotation = Quaternion.Identity, CurRotation = Quaternion.Identity, LastValidRotation = Quaternion.Identity;
    [NonSerialized] internal Vector3 PreStepVelocity;
    [NonSerialized] internal float CachedDamping = -1f, CachedAngularDamping = -1f, CachedStep = -1f;
    // Forces gathered until the next step, which applies them over its length.
    [NonSerialized] internal Vector3 PendingForce, PendingTorque, PendingAngularAcceleration;
    [NonSerialized] internal bool HasPending;
    /// <summary>Multiplies the inertia the shapes give (ragdoll limbs turn more sluggishly so their joints hold).</summary>
    [NonSerialized] internal float InertiaScale = 1f;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { Refuse("mass", value); return; }
            _mass = value;
            if (Body != null) ShapesDirty = true;
            Registered?.MarkStructureDirty();
        }
    }

    /// <summary>Linear drag: the velocity falls by the factor 1 / (1 + drag × step) every physics step.</summary>
    public float Drag
    {
        get => _drag;
        set { if (!float.IsFinite(value) || value < 0f) { Refuse("drag", value); return; } _drag = value; }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { if (!float.IsFinite(value) || value < 0f) { Refuse("angular drag", value); return; } _angularDrag = value; }
    }

    /// <summary>Spin is clamped to this many radians per second after each step.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set { if (!float.IsFinite(value) || value < 0f) { Refuse("maximum angular velocity", value); return; } _maxAngularVelocity = value; }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is moved only by its transform or <see cref="MovePosition"/>; it pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body == null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            if (!value) Body.SetActivationState(true);
            ShapesDirty = true;
            Registered?.MarkStructureDirty();
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body != null) Body.AllowedMotion = AllowedMotion(value); }
    }

    /// <summary>Shorthand for freezing all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Between physics steps the transform shows a pose blended between the last two steps (drawing only).</summary>
    public bool Interpolate { get => _interpolate; set => _interpolate = value; }

    /// <summary>Continuous collision detection for fast bodies (no tunnelling through thin walls).</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; if (Body != null) Body.EnableCcd = value; }
    }

    /// <summary>The centre of mass in the object's local frame; computed from the colliders unless set.</summary>
    public Vector3 CenterOfMass
    {
        get { Registered?.EnsureStructure(); return Registered != null ? ComOffset : _centerOfMass; }
        set
        {
            if (!MathX.IsFinite(value)) { Log.Once("rigidbody.com." + Name, $"Rigidbody on '{Name}' refused a non-finite centre of mass"); return; }
            if (_customCenter && _centerOfMass == value) return;
            _customCenter = true;
            _centerOfMass = value;
            if (Body != null) ShapesDirty = true;
            Registered?.MarkStructureDirty();
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _customCenter = false;
        if (Body != null) ShapesDirty = true;
        Registered?.MarkStructureDirty();
    }

    internal bool HasCustomCenter => _customCenter;
    internal Vector3 CustomCenter => _centerOfMass;

    public Vector3 WorldCenterOfMass
    {
        get
        {
            Registered?.EnsureStructure();
            if (Body != null) return JX.V(Body.Position);
            return Transform.TransformPoint(_centerOfMass);
        }
    }

    public Vector3 Velocity
    {
        get => Body != null ? JX.V(Body.Velocity) : _velocity;
        set
        {
            if (!MathX.IsFinite(value)) { Refuse("velocity", float.NaN); return; }
            _velocity = value;
            if (Body != null && !_isKinematic) Body.Velocity = JX.J(value);
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? JX.V(Body.AngularVelocity) : _angularVelocity;
        set
        {
            if (!MathX.IsFinite(value)) { Refuse("angular velocity", float.NaN); return; }
            _angularVelocity = value;
            if (Body != null && !_isKinematic) Body.AngularVelocity = JX.J(value);
        }
    }

    /// <summary>
    /// The body's position (its object's world position); setting it teleports both. An interpolated body's
    /// object is drawn between the last two steps, so it reports where the simulation has it instead.
    /// </summary>
    public Vector3 Position
    {
        get => ShowsInterpolatedPose ? CurPosition : Transform.Position;
        set
        {
            if (!MathX.IsFinite(value)) { Refuse("position", float.NaN); return; }
            Transform.Position = value;
            Registered?.TeleportNow(this);
        }
    }

    /// <summary>The body's rotation; like <see cref="Position"/>, the simulated one for an interpolated body.</summary>
    public Quaternion Rotation
    {
        get => ShowsInterpolatedPose ? CurRotation : Transform.Rotation;
        set
        {
            if (!MathX.IsFinite(value) || value.LengthSquared() < 1e-12f) { Refuse("rotation", float.NaN); return; }
            Transform.Rotation = value;
            Registered?.TeleportNow(this);
        }
    }

    // Interpolation leaves the transform between steps; a transform moved by the game since wins.
    bool ShowsInterpolatedPose => _interpolate && Body != null && !_isKinematic && Transform.PoseVersion == SeenPoseVersion;

    public bool IsSleeping => Body != null && !Body.IsActive;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Moves to a position during the next physics step: a kinematic body sweeps there and pushes what is in the way; a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!MathX.IsFinite(position)) { Refuse("move target", float.NaN); return; }
        MoveTarget = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!MathX.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f) { Refuse("rotation target", float.NaN); return; }
        RotateTarget = Quaternion.Normalize(rotation);
    }

    /// <summary>
    /// Force and acceleration act during the next physics step (forces added inside a physics step act in that
    /// same step's simulation); impulse and velocity change act at once.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force, "force")) return;
        var b = Body!;
        switch (mode)
        {
            case ForceMode.Force: Pend(force, Vector3.Zero); break;
            case ForceMode.Acceleration: Pend(force * _mass, Vector3.Zero); break;
            case ForceMode.Impulse: { var f = JX.J(force); b.ApplyImpulse(f); break; }
            case ForceMode.VelocityChange: { var f = JX.J(force * _mass); b.ApplyImpulse(f); break; }
        }
    }

    void Pend(Vector3 force, Vector3 torque)
    {
        PendingForce += force;
        PendingTorque += torque;
        HasPending = true;
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>A force at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force, "force") || !MathX.IsFinite(position)) return;
        var b = Body!;
        var f = mode is ForceMode.Acceleration or ForceMode.VelocityChange ? force * _mass : force;
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            Pend(f, Vector3.Cross(position - JX.V(b.Position), f));
            return;
        }
        var jf = JX.J(f); var p = JX.J(position);
        b.ApplyImpulse(jf, p);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(torque, "torque")) return;
        var b = Body!;
        switch (mode)
        {
            case ForceMode.Force:
                Pend(Vector3.Zero, torque);
                break;
            case ForceMode.Impulse:
                {
                    var inv = b.Data.InverseInertiaWorld;
                    var t = JX.J(torque);
                    b.AngularVelocity += JVector.Transform(t, inv);
                    break;
                }
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                HasPending = true;
                break;
            case ForceMode.VelocityChange:
                b.AngularVelocity += JX.J(torque);
                break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>
    /// A push away from an explosion: along the line from the explosion point (lowered by the upward
    /// modifier, so bodies are also lifted) to the centre of mass, fading linearly to nothing at the radius
    /// (a radius of 0 or less pushes at full strength at any distance).
    /// </summary>
    public void AddExplosionForce(float force, Vector3 explosionPosition, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !MathX.IsFinite(explosionPosition) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier))
        {
            Log.Once("rigidbody.explosion.nan", "An explosion force with a non-finite value was ignored");
            return;
        }
        var com = WorldCenterOfMass;
        float dist = Vector3.Distance(com, explosionPosition);
        if (radius > 0f && dist > radius) return;
        float falloff = radius > 0f ? 1f - dist / radius : 1f;
        var from = explosionPosition - MathX.Up * upwardsModifier;
        var dir = (com - from).Normalized();
        if (dir == Vector3.Zero) dir = MathX.Up;
        AddForce(dir * (force * falloff), mode);
    }

    /// <summary>The velocity of a world point that moves with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null) return _velocity;
        var v = JX.V(Body.Velocity);
        var w = JX.V(Body.AngularVelocity);
        return v + Vector3.Cross(w, worldPoint - JX.V(Body.Position));
    }

    /// <summary>How much an impulse of 1 along a direction at a world point changes that point's speed along it.</summary>
    internal float PointInverseMass(Vector3 worldPoint, Vector3 direction)
    {
        if (Body == null || _isKinematic) return float.PositiveInfinity;
        var r = worldPoint - JX.V(Body.Position);
        var inv = Body.Data.InverseInertiaWorld;
        var rd = JX.J(Vector3.Cross(r, direction));
        var w = JX.V(JVector.Transform(rd, inv));
        return 1f / _mass + Vector3.Dot(Vector3.Cross(w, r), direction);
    }

    /// <summary>Sweeps the body's colliders along a direction; the first thing (not itself) they would touch.</summary>
    public bool SweepTest(Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (!this.Alive()) { Log.Once("physics.query.dead", "A query was made through a destroyed body; it hits nothing"); return false; }
        if (Registered == null) return false;
        return Registered.Queries.SweepBody(this, direction, maxDistance, triggers, out hit);
    }

    bool CanPush(Vector3 v, string what)
    {
        if (!MathX.IsFinite(v)) { Refuse(what, float.NaN); return false; }
        return Body != null && !_isKinematic;
    }

    void Refuse(string what, float value)
        => Log.Once($"rigidbody.{what}.{Name}", $"Rigidbody on '{Name}' refused {what} {value}");

    internal static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    /// <summary>Values the body takes when it (re)joins the world.</summary>
    internal void ApplySettings(JBody b)
    {
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.AllowedMotion = AllowedMotion(_constraints);
        b.EnableCcd = _continuous;
        if (!_isKinematic)
        {
            b.Velocity = JX.J(_velocity);
            b.AngularVelocity = JX.J(_angularVelocity);
        }
    }

    /// <summary>Keeps the values readable once the body has left the world.</summary>
    internal void KeepState()
    {
        if (Body == null) return;
        _velocity = JX.V(Body.Velocity);
        _angularVelocity = JX.V(Body.AngularVelocity);
    }

    /// <summary>Turns the gathered forces into velocity changes over one step (before the simulation runs it).</summary>
    internal void ApplyPending(float dt)
    {
        if (!HasPending) return;
        HasPending = false;
        var b = Body;
        var f = PendingForce; var t = PendingTorque; var a = PendingAngularAcceleration;
        PendingForce = PendingTorque = PendingAngularAcceleration = Vector3.Zero;
        if (b == null || _isKinematic) return;
        if (f != Vector3.Zero) { var j = JX.J(f * dt); b.ApplyImpulse(j); }
        var dw = a * dt;
        if (t != Vector3.Zero)
        {
            var inv = b.Data.InverseInertiaWorld;
            var jt = JX.J(t * dt);
            dw += JX.V(JVector.Transform(jt, inv));
        }
        if (dw != Vector3.Zero)
        {
            b.AngularVelocity += JX.J(dw);
            b.SetActivationState(true);
        }
    }

    protected override void OnEnabled() => PhysicsWorld.Of(Object.World).Register(this);

    protected override void OnDisabled() => Registered?.Unregister(this);
}
