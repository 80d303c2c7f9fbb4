using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bravo.Engine;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest live <see cref="Rigidbody"/> on its object or
/// an ancestor; without one it is static. Size follows the object's scale; <see cref="Center"/> is in the
/// object's local space. Contacts reach <see cref="ICollisionReceiver"/> and <see cref="ITriggerReceiver"/>
/// components of the collider's object and of its body's object.
/// </summary>
public abstract class Collider : Component
{
    Vector3 _center;
    bool _isTrigger;
    PhysicMaterial? _material;

    // Runtime state, never copied with the object.
    [NonSerialized] internal int Id;
    [NonSerialized] internal PhysicsWorld? Registered;
    [NonSerialized] internal Rigidbody? Body;
    [NonSerialized] internal JBody? StaticBody;
    [NonSerialized] internal readonly List<RigidBodyShape> Shapes = new();
    [NonSerialized] internal bool Attached, ShapeDirty;
    [NonSerialized] internal int SeenPoseVersion = int.MinValue;
    [NonSerialized] internal Vector3 BuiltScale;
    [NonSerialized] internal Vector3 RelPosition;
    [NonSerialized] internal Quaternion RelRotation = Quaternion.Identity;
    [NonSerialized] internal int LayerCache, QueryStamp;
    [NonSerialized] PhysicMaterial? _ownMaterial;

    /// <summary>Offset of the shape in the object's local space (scaled with it).</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (!MathX.IsFinite(value)) { Refuse("center"); return; } if (_center == value) return; _center = value; MarkShapeDirty(); }
    }

    /// <summary>A trigger reports overlaps to <see cref="ITriggerReceiver"/> and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; Registered?.TriggerFlagChanged(this); }
    }

    /// <summary>The shared material; its identity tells surfaces apart. Null uses default values.</summary>
    public PhysicMaterial? SharedMaterial
    {
        get => _material;
        set { _material = value; _ownMaterial = null; }
    }

    /// <summary>This collider's own material, copied from the shared one on first use so edits stay local.</summary>
    public PhysicMaterial Material
    {
        get
        {
            if (_ownMaterial != null && _material == _ownMaterial) return _ownMaterial;
            var src = _material ?? PhysicMaterial.Fallback;
            _ownMaterial = new PhysicMaterial(src.Name + " (Instance)")
            {
                DynamicFriction = src.DynamicFriction, StaticFriction = src.StaticFriction, Bounciness = src.Bounciness,
                FrictionCombine = src.FrictionCombine, BounceCombine = src.BounceCombine,
            };
            _material = _ownMaterial;
            return _ownMaterial;
        }
        set => SharedMaterial = value;
    }

    internal PhysicMaterial MaterialOrDefault => _material ?? PhysicMaterial.Fallback;

    /// <summary>The body this collider moves with (its own object's or an ancestor's), or null when static.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Registered != null) { Registered.EnsureStructure(); return Body; }
            return Owner == null ? null : PhysicsWorld.FindOwnerBody(this, requireLive: false);
        }
    }

    /// <summary>The collider's object layer.</summary>
    public int Layer => Owner?.Layer ?? 0;

    /// <summary>World-space box around the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            Registered?.EnsureStructure();
            if (Shapes.Count == 0) return new Bounds(Owner != null ? Transform.TransformPoint(_center) : Vector3.Zero, Vector3.Zero);
            var box = Shapes[0].WorldBoundingBox;
            for (int i = 1; i < Shapes.Count; i++) { var b = Shapes[i].WorldBoundingBox; box = JBoundingBox.CreateMerged(box, b); }
            return Bounds.FromMinMax(JX.V(box.Min), JX.V(box.Max));
        }
    }

    /// <summary>A ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!this.Alive()) { Log.Once("physics.query.dead", "A query was made through a destroyed collider; it hits nothing"); return false; }
        if (Registered == null) return false;
        return Registered.Queries.RaycastCollider(this, ray.Origin, ray.Direction, maxDistance, out hit);
    }

    /// <summary>The point of the shape nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (!this.Alive() || Registered == null || !MathX.IsFinite(point)) return point;
        return Registered.Queries.ClosestPoint(this, point);
    }

    protected sealed override void OnEnabled()
    {
        LayerCache = Object.Layer;
        PhysicsWorld.Of(Object.World).Register(this);
    }

    protected sealed override void OnDisabled() => Registered?.Unregister(this);

    /// <summary>Changes a size of the shape (ignoring non-finite values); the shape is rebuilt before the next step or query.</summary>
    private protected void SetShape(ref float field, float value)
    {
        if (!float.IsFinite(value) || field == value) return;
        field = value;
        MarkShapeDirty();
    }

    internal void MarkShapeDirty()
    {
        ShapeDirty = true;
        Registered?.ColliderChanged(this);
    }

    void Refuse(string what)
        => Log.Once($"collider.{what}.{GetType().Name}", $"{GetType().Name} on '{Owner?.Name}' refused a non-finite {what}");

    internal static float Positive(float v, float fallback) => float.IsFinite(v) && v > 0f ? v : fallback;

    internal static Vector3 AbsScale(Vector3 s) => new(Math.Abs(s.X), Math.Abs(s.Y), Math.Abs(s.Z));

    const float MinSize = 1e-3f;
    internal static float Clean(float v) => Math.Max(MinSize, float.IsFinite(v) ? Math.Abs(v) : MinSize);

    /// <summary>Mesh colliders make many triangle shapes; the others one convex shape.</summary>
    internal virtual bool IsMesh => false;

    /// <summary>
    /// The convex shape at the given object scale, centred on its own origin, plus where it sits in the object's
    /// frame (scaled centre and orientation) and its volume (for the body's centre of mass).
    /// </summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation, out float volume);

    /// <summary>Appends world-space triangles (three points each), outward facing, for navigation baking.</summary>
    internal abstract void AppendTriangles(List<Vector3> into);

    /// <summary>World-space triangles of a unit shape mesh placed at this collider's pose.</summary>
    internal void AppendMeshTriangles(Mesh mesh, Matrix4x4 localToShape, List<Vector3> into)
    {
        var m = localToShape * Transform.LocalToWorld;
        var v = mesh.Vertices; var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            into.Add(Vector3.Transform(v[idx[i]], m));
            into.Add(Vector3.Transform(v[idx[i + 1]], m));
            into.Add(Vector3.Transform(v[idx[i + 2]], m));
        }
    }
}

/// <summary>A box of <see cref="Size"/> (times the object's scale).</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (!MathX.IsFinite(value)) return; if (_size == value) return; _size = value; MarkShapeDirty(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation, out float volume)
    {
        var s = AbsScale(scale) * _size;
        var size = new Vector3(Clean(s.X), Clean(s.Y), Clean(s.Z));
        localCenter = Center * scale;
        localRotation = Quaternion.Identity;
        volume = size.X * size.Y * size.Z;
        return new BoxShape(JX.J(size));
    }

    internal override void AppendTriangles(List<Vector3> into)
        => AppendMeshTriangles(Mesh.Cube, Matrix4x4.CreateScale(_size) * Matrix4x4.CreateTranslation(Center), into);
}

/// <summary>A sphere of <see cref="Radius"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    internal float WorldRadius(Vector3 scale) { var a = AbsScale(scale); return Clean(_radius * Math.Max(a.X, Math.Max(a.Y, a.Z))); }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation, out float volume)
    {
        float r = WorldRadius(scale);
        localCenter = Center * scale;
        localRotation = Quaternion.Identity;
        volume = 4f / 3f * MathF.PI * r * r * r;
        return new SphereShape(r);
    }

    internal override void AppendTriangles(List<Vector3> into)
        => AppendMeshTriangles(Mesh.Sphere, Matrix4x4.CreateScale(_radius * 2f) * Matrix4x4.CreateTranslation(Center), into);
}

/// <summary>Axis of a capsule or cylinder in the object's local space.</summary>
public enum ColliderAxis { X, Y, Z }

/// <summary>A collider with a radius and a height along an axis (capsules and cylinders).</summary>
public abstract class RoundCollider : Collider
{
    private protected float _radius = 0.5f, _height;

    private protected RoundCollider(float height) { _height = height; }

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    public float Height
    {
        get => _height;
        set => SetShape(ref _height, value);
    }
}

/// <summary>A capsule of <see cref="RoundCollider.Radius"/> and total <see cref="RoundCollider.Height"/> (caps included) along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : RoundCollider
{
    ColliderAxis _direction = ColliderAxis.Y;

    public CapsuleCollider() : base(2f) { }

    public ColliderAxis Direction
    {
        get => _direction;
        set { if (_direction == value) return; _direction = value; MarkShapeDirty(); }
    }

    internal static Quaternion AxisRotation(ColliderAxis axis) => axis switch
    {
        ColliderAxis.X => MathX.AngleAxis(-90f, MathX.Forward),
        ColliderAxis.Z => MathX.AngleAxis(90f, MathX.Right),
        _ => Quaternion.Identity,
    };

    internal (float radius, float height) WorldSize(Vector3 scale)
    {
        var a = AbsScale(scale);
        float along = _direction switch { ColliderAxis.X => a.X, ColliderAxis.Z => a.Z, _ => a.Y };
        float across = _direction switch { ColliderAxis.X => Math.Max(a.Y, a.Z), ColliderAxis.Z => Math.Max(a.X, a.Y), _ => Math.Max(a.X, a.Z) };
        float r = Clean(_radius * across);
        float h = Math.Max(2f * r, Clean(_height * along));
        return (r, h);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation, out float volume)
    {
        var (r, h) = WorldSize(scale);
        float len = h - 2f * r;
        localCenter = Center * scale;
        localRotation = AxisRotation(_direction);
        volume = MathF.PI * r * r * len + 4f / 3f * MathF.PI * r * r * r;
        return new CapsuleShape(r, len);
    }

    internal override void AppendTriangles(List<Vector3> into)
    {
        // The unit capsule mesh is 1 wide and 2 tall; stretch it to this capsule, ignoring cap distortion (baking only).
        var scale = Matrix4x4.CreateScale(_radius * 2f, _height * 0.5f, _radius * 2f);
        AppendMeshTriangles(Mesh.Capsule, scale * Matrix4x4.CreateFromQuaternion(AxisRotation(_direction)) * Matrix4x4.CreateTranslation(Center), into);
    }
}

/// <summary>A cylinder of <see cref="RoundCollider.Radius"/> and <see cref="RoundCollider.Height"/> along the object's y axis.</summary>
public sealed class CylinderCollider : RoundCollider
{
    public CylinderCollider() : base(1f) { }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation, out float volume)
    {
        var a = AbsScale(scale);
        float r = Clean(_radius * Math.Max(a.X, a.Z)), h = Clean(_height * a.Y);
        localCenter = Center * scale;
        localRotation = Quaternion.Identity;
        volume = MathF.PI * r * r * h;
        return new CylinderShape(h, r);
    }

    internal override void AppendTriangles(List<Vector3> into)
        => AppendMeshTriangles(Mesh.Cylinder, Matrix4x4.CreateScale(_radius * 2f, _height, _radius * 2f) * Matrix4x4.CreateTranslation(Center), into);
}

/// <summary>
/// The triangles of a mesh (scaled with the object), for static level geometry and kinematic bodies.
/// Rays hit only the front faces. Dynamic bodies cannot carry one; use convex colliders there.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set { if (_mesh == value) return; _mesh = value; MarkShapeDirty(); }
    }

    internal override bool IsMesh => true;

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation, out float volume)
    {
        localCenter = Vector3.Zero; localRotation = Quaternion.Identity; volume = 0f;
        return null;
    }

    /// <summary>Physics triangle → triangle of the source mesh (degenerate ones are left out).</summary>
    [NonSerialized] internal int[]? TriangleMap;

    /// <summary>The mesh's triangles in the body frame, or null when there is nothing usable.</summary>
    internal TriangleMesh? BuildTriangles(Matrix4x4 meshToBody, out int[]? map)
    {
        map = null;
        var mesh = _mesh;
        if (mesh == null || mesh.Indices.Length < 3) return null;
        var src = mesh.Vertices;
        var verts = new JVector[src.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = JX.J(Vector3.Transform(src[i], meshToBody));
        var indices = new List<int>(mesh.Indices.Length);
        var keep = new List<int>(mesh.Indices.Length / 3);
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if ((uint)a >= (uint)src.Length || (uint)b >= (uint)src.Length || (uint)c >= (uint)src.Length)
            {
                Log.Once("meshcollider.index." + mesh.Name, $"MeshCollider on '{Owner?.Name}': mesh \"{mesh.Name}\" has indices outside its vertices; those triangles are left out");
                continue;
            }
            var n = Vector3.Cross(JX.V(verts[b]) - JX.V(verts[a]), JX.V(verts[c]) - JX.V(verts[a]));
            if (!(n.LengthSquared() > 1e-14f)) continue;
            indices.Add(a); indices.Add(b); indices.Add(c);
            keep.Add(t / 3);
        }
        if (keep.Count == 0) return null;
        try
        {
            var tm = new TriangleMesh(verts, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices), ignoreDegenerated: true);
            if (tm.Indices.Length != keep.Count) return tm; // the engine dropped more triangles; texture lookups fall back
            map = keep.ToArray();
            return tm;
        }
        catch (Exception ex) when (ex is ArgumentException or IndexOutOfRangeException or InvalidOperationException)
        {
            Log.Once("meshcollider.bad." + mesh.Name, $"MeshCollider on '{Owner?.Name}': mesh \"{mesh.Name}\" is unusable ({ex.Message})");
            return null;
        }
    }

    internal override void AppendTriangles(List<Vector3> into)
    {
        if (_mesh != null) AppendMeshTriangles(_mesh, Matrix4x4.Identity, into);
    }
}
