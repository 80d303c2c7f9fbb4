namespace Bravo.Engine;

/// <summary>
/// A walking character on physics: a capsule body with its rotation locked, moved by setting its velocity
/// every physics step. It rests on the ground, slides along walls (its material has no friction), does not
/// tunnel at running speed (continuous collision) and steps up ledges no higher than <see cref="StepHeight"/>.
/// Needs a <see cref="Rigidbody"/> and a <see cref="CapsuleCollider"/> on the same object; <see cref="Add"/> makes all three.
/// </summary>
public sealed class CharacterBody : Component
{
    /// <summary>Ledges up to this height (metres) are climbed while walking into them.</summary>
    public float StepHeight = 0.3f;
    /// <summary>Steeper surfaces (degrees) are walls: not climbed, not ground.</summary>
    public float MaxSlope = 50f;
    /// <summary>Layers the step and ground probes consider.</summary>
    public int GroundMask = Layers.Everything;

    [NonSerialized] Rigidbody? _body;
    [NonSerialized] CapsuleCollider? _capsule;
    [NonSerialized] PhysicsWorld? _world;

    /// <summary>Shared by every character capsule: no friction against anything, no bounce.</summary>
    public static readonly PhysicMaterial Frictionless = new("Character")
    {
        DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = PhysicCombine.Minimum, BounceCombine = PhysicCombine.Minimum,
    };

    /// <summary>Makes the object a character: a capsule of the given size standing on the object's origin.</summary>
    public static CharacterBody Add(SceneObject obj, float radius = 0.35f, float height = 1.8f, float mass = 70f)
    {
        var cap = obj.GetComponent<CapsuleCollider>() ?? obj.AddComponent<CapsuleCollider>();
        cap.Radius = radius;
        cap.Height = Math.Max(height, radius * 2f);
        cap.Center = new Vector3(0f, cap.Height * 0.5f, 0f);
        cap.SharedMaterial = Frictionless;
        var rb = obj.GetComponent<Rigidbody>() ?? obj.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.FreezeRotation = true;
        rb.ContinuousCollision = true;
        rb.AngularDrag = 0f;
        return obj.GetComponent<CharacterBody>() ?? obj.AddComponent<CharacterBody>();
    }

    public Rigidbody? Body => _body ??= GetComponent<Rigidbody>();

    /// <summary>Standing on walkable ground (a short probe below the capsule).</summary>
    public bool IsGrounded => ProbeGround(out _);

    /// <summary>The ground right below the capsule, when there is some within a few centimetres.</summary>
    public bool ProbeGround(out RaycastHit hit)
    {
        hit = default;
        if (!Resolve(out var rb, out var cap, out var w)) return false;
        var (r, h) = cap.WorldSize(cap.Transform.LossyScale);
        var center = cap.Transform.TransformPoint(cap.Center);
        var up = MathX.Up;
        var bottomSphere = center - up * (h * 0.5f - r);
        if (!w.Queries.SphereCastIgnoring(rb, bottomSphere + up * 0.05f, r * 0.9f, -up, r * 0.1f + 0.1f, GroundMask, out hit)) return false;
        return hit.Normal.Y >= MathF.Cos(MaxSlope * MathX.Deg2Rad);
    }

    protected override void OnEnabled()
    {
        _world = PhysicsWorld.Of(Object.World);
        if (!_world.Characters.Contains(this)) _world.Characters.Add(this);
    }

    protected override void OnDisabled()
    {
        _world?.Characters.Remove(this);
        _world = null;
    }

    bool Resolve(out Rigidbody rb, out CapsuleCollider cap, out PhysicsWorld w)
    {
        rb = _body is { IsDestroyed: false } ? _body : (_body = GetComponent<Rigidbody>())!;
        cap = _capsule is { IsDestroyed: false } ? _capsule : (_capsule = GetComponent<CapsuleCollider>())!;
        w = _world ?? PhysicsWorld.Of(Object.World);
        return rb != null && cap != null && rb.Body != null && !rb.IsKinematic && cap.Attached;
    }

    /// <summary>Before the simulation: when walking into a low ledge with room above it, lift the body onto it.</summary>
    internal void BeforeStep(float dt)
    {
        if (!(StepHeight > 0f) || !Resolve(out var rb, out var cap, out var w)) return;
        var v = rb.Velocity;
        var flat = new Vector3(v.X, 0f, v.Z);
        float speed = flat.Length();
        if (speed < 0.05f) return;
        var dir = flat / speed;
        var up = MathX.Up;
        var (r, h) = cap.WorldSize(cap.Transform.LossyScale);
        var center = cap.Transform.TransformPoint(cap.Center);
        var feet = center - up * (h * 0.5f);
        float ahead = speed * dt + 0.05f;
        float probeR = r * 0.95f;
        float minWalkable = MathF.Cos(MaxSlope * MathX.Deg2Rad);

        // Something steep right ahead at foot level?
        if (!w.Queries.SphereCastIgnoring(rb, feet + up * r, probeR, dir, ahead, GroundMask, out var low)) return;
        if (low.Normal.Y >= minWalkable) return; // a ramp: the contact carries the body up by itself
        float rise = low.Point.Y - feet.Y;
        if (rise > StepHeight + 0.01f) return;

        // Free above the ledge?
        var high = feet + up * (StepHeight + r + 0.02f);
        if (w.Queries.SphereCastIgnoring(rb, high, probeR, dir, ahead, GroundMask, out _)) return;

        // Where is the top of the ledge, just past its face?
        var over = new Vector3(low.Point.X, feet.Y + StepHeight + 0.02f, low.Point.Z) + dir * 0.05f;
        if (!w.Queries.RaycastIgnoring(rb, over, -up, StepHeight + 0.04f, GroundMask, out var top)) return;
        if (top.Normal.Y < minWalkable) return;
        float lift = top.Point.Y - feet.Y;
        if (lift <= 0.005f || lift > StepHeight + 0.01f) return;

        // Head room for the lift.
        var headSphere = center + up * (h * 0.5f - r);
        if (w.Queries.SphereCastIgnoring(rb, headSphere, probeR, up, lift + 0.02f, GroundMask, out _)) return;

        var body = rb.Body!;
        body.Position += JX.J(up * (lift + 0.01f));
        if (v.Y < 0f) body.Velocity = JX.J(new Vector3(v.X, 0f, v.Z));
    }
}
