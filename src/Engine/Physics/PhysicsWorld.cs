/*
 * Keeps a Jitter2 world matched to the scene's colliders and rigidbodies, steps it and copies the
 * results back to transforms. Registration only queues work by setting dirty flags;
 * EnsureStructure later decides which body owns each collider and rebuilds shapes and mass. A step
 * runs SyncTransforms, PrepareBodies, the characters, the engine step, WriteBack and then the
 * contact tracker, in that order. Pose versions tie it together: after the code writes a transform
 * it records the version, so a differing version later means that something else moved it.
 * AfterFrame blends drawn poses between steps without touching the engine bodies.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Bravo.Engine;

/// <summary>
/// The world's physics: bodies and colliders on the physics engine, kept in sync with transforms, stepped
/// once per physics step, with contacts reported after each step. Reach it with <c>World.GetSystem&lt;PhysicsWorld&gt;()</c>
/// or through <see cref="Physics"/>.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    /// <summary>
    /// Created in Started and disposed in Shutdown. Once _disposed is set its memory is gone, which
    /// is why methods that reach into it test that flag first.
    /// </summary>
    internal JWorld J = null!;
    internal readonly List<Collider> ColliderList = new();
    internal readonly List<Rigidbody> BodyList = new();
    /// <summary>
    /// The bodies of BodyList ordered by transform depth, shallow first. SortByDepth fills it, so a
    /// newly registered body is not stepped or written back until EnsureStructure has run.
    /// </summary>
    readonly List<Rigidbody> _byDepth = new();
    internal readonly List<Collider> Triggers = new();
    /// <summary>
    /// Maps an engine shape id to its collider. A mesh collider has one entry per triangle. Entries
    /// must be removed whenever shapes are dropped, as Detach and RebuildBody do, or a lookup would
    /// return a collider that no longer has that shape.
    /// </summary>
    internal readonly Dictionary<ulong, Collider> ShapeOwners = new();
    internal readonly List<CharacterBody> Characters = new();
    /// <summary>
    /// One bit mask per layer: bit b of entry a is set when layers a and b collide.
    /// IgnoreLayerCollision writes both directions, so the table stays symmetric and a single
    /// lookup answers for the pair.
    /// </summary>
    readonly int[] _collides = new int[Layers.Count];
    /// <summary>
    /// _structureDirty asks EnsureStructure to check ownership and shapes again; _depthDirty asks
    /// it to re-sort _byDepth. Both are set cheaply, so many changes in a frame cost one pass.
    /// </summary>
    bool _structureDirty, _depthDirty;
    int _seenHierarchy = -1;
    /// <summary>
    /// Incremented before use, so the first id handed out is 1 and 0 can mean "no id yet".
    /// </summary>
    int _nextColliderId, _nextBodyId;
    internal PhysicsQueries Queries = null!;
    internal ContactTracker Contacts = null!;
    /// <summary>Ragdolls that are limp in this world, with what they made.</summary>
    internal readonly Dictionary<Ragdoll, RagdollPhysics.Run> Ragdolls = new();
    /// <summary>Pairs of bodies (by id, lower first) whose colliders never touch each other: jointed limbs.</summary>
    readonly HashSet<(int, int)> _ignoredPairs = new();
    /// <summary>
    /// Scratch list for AfterFrame, kept as a field to avoid an allocation per frame and left empty
    /// between calls.
    /// </summary>
    readonly List<Rigidbody> _unmoved = new();
    bool _disposed;

    internal bool IsDisposed => _disposed;

    public static PhysicsWorld Of(World world) => world.GetSystem<PhysicsWorld>();

    public override int Order => -100;

    protected override void Started()
    {
        J = new JWorld();
        J.Gravity = new JVector(0f, -9.81f, 0f);
        // Fewer solver passes than the engine default: stacks still settle, and a step of a busy level stays within budget.
        J.SolverIterations = (4, 2);
        // The default solver takes contacts in the order its broad phase found them, which hangs on every other
        // shape in the world, on shape ids drawn from one counter for the whole process and on hashing that
        // changes from run to run: the same fall settled differently each time. A fixed order gives equal
        // results for equal inputs.
        J.SolveMode = Jitter2.SolveMode.Deterministic;
        J.BroadPhaseFilter = new PairFilter(this);
        J.NarrowPhaseFilter = new ContactFilter(this);
        // All bits set: every layer collides with every other until a pair is switched off.
        for (int i = 0; i < _collides.Length; i++) _collides[i] = ~0;
        // Attach and Detach set flags on Queries, and Unregister calls Contacts, so both must
        // exist before the first collider is processed.
        Queries = new PhysicsQueries(this);
        Contacts = new ContactTracker(this);
        // Every world with physics can run ragdolls and let particles hit its colliders.
        Ragdoll.Physics ??= RagdollPhysics.Instance;
        var particles = ParticleSystems.Of(World);
        // Takes the slot only when no collision query is set, so one installed earlier stays in
        // place.
        particles.CollisionQuery ??= ParticleHit;
    }

    /// <summary>A particle's move against the solid colliders of the mask (triggers never stop particles).</summary>
    bool ParticleHit(Vector3 from, Vector3 to, int layerMask, out ParticleCollision hit)
    {
        hit = default;
        if (_disposed) return false;
        var d = to - from;
        float len = d.Length();
        // Written as a negated comparison so that a NaN length is refused along with moves too
        // short to give a direction. An infinite length passes the first test and is caught by the
        // second.
        if (!(len > 1e-6f) || !float.IsFinite(len)) return false;
        if (!Queries.Raycast(from, d / len, len, layerMask, QueryTriggers.Ignore, out var h)) return false;
        hit = new ParticleCollision { Point = h.Point, Normal = h.Normal, Other = h.Collider.Object };
        return true;
    }

    protected override void Shutdown()
    {
        if (_disposed) return;
        // Let go of every engine object first: the world's memory is freed on dispose, and components torn
        // down afterwards must not read it.
        foreach (var rb in BodyList)
        {
            // KeepState has to run while rb.Body is still set. Clearing Registered afterwards
            // makes a later Unregister return at its first line instead of reaching into the
            // disposed world.
            rb.KeepState();
            rb.Body = null;
            rb.Registered = null;
            rb.Colliders.Clear();
        }
        foreach (var c in ColliderList)
        {
            c.Registered = null;
            c.StaticBody = null;
            c.Body = null;
            c.Shapes.Clear();
            c.Attached = false;
        }
        BodyList.Clear();
        _byDepth.Clear();
        ColliderList.Clear();
        Triggers.Clear();
        Characters.Clear();
        ShapeOwners.Clear();
        Ragdolls.Clear();
        _ignoredPairs.Clear();
        // Set before the dispose call, so code that runs from here on already sees the world as
        // gone.
        _disposed = true;
        J.Dispose();
    }

    public Vector3 Gravity
    {
        get => JX.V(J.Gravity);
        set
        {
            // A refused value leaves the previous gravity in force.
            if (!MathX.IsFinite(value)) { Log.Once("physics.gravity.nan", "Refused a non-finite gravity"); return; }
            J.Gravity = JX.J(value);
            // Sleeping bodies are not integrated, so without waking them a resting stack would
            // ignore the new gravity until something touched it.
            foreach (var b in BodyList) b.Body?.SetActivationState(true);
        }
    }

    // =====================================================================
    // Layers
    // =====================================================================
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or >= Layers.Count || b is < 0 or >= Layers.Count) { Log.Once($"physics.layerpair.{a}.{b}", $"Layer pair {a}, {b} is out of range 0..31"); return; }
        // For layers 2 and 5, ignoring clears bit 5 in entry 2 and bit 2 in entry 5; allowing sets
        // the same two bits again.
        if (ignore) { _collides[a] &= ~(1 << b); _collides[b] &= ~(1 << a); }
        else { _collides[a] |= 1 << b; _collides[b] |= 1 << a; }
        // Contacts that the new rule forbids must go at once, not when the bodies part.
        foreach (var c in ColliderList)
            if (c.LayerCache == a || c.LayerCache == b) ClearContacts(c);
    }

    /// <summary>
    /// An out-of-range layer gives false, the same answer as for a pair that collides.
    /// </summary>
    public bool GetIgnoreLayerCollision(int a, int b)
        => a is >= 0 and < Layers.Count && b is >= 0 and < Layers.Count && (_collides[a] & (1 << b)) == 0;

    /// <summary>The layers that layer <paramref name="layer"/> collides with.</summary>
    public int CollisionMask(int layer) => layer is >= 0 and < Layers.Count ? _collides[layer] : 0;

    /// <summary>
    /// Has no range check, unlike the public methods above, because it runs for candidate pairs
    /// inside the step. Both arguments must be valid layer numbers.
    /// </summary>
    internal bool LayersCollide(int a, int b) => (_collides[a] & (1 << b)) != 0;

    /// <summary>Whether every collider of the body is on a layer that collides with no layer at all.</summary>
    bool TouchesNothing(Rigidbody rb)
    {
        // A body without colliders counts as ordinary here, so TeleportNow moves it through the
        // normal setters.
        if (rb.Colliders.Count == 0) return false;
        foreach (var c in rb.Colliders) if (_collides[c.LayerCache] != 0) return false;
        return true;
    }

    /// <summary>Keeps two bodies' colliders from touching each other (or lets them again).</summary>
    internal void IgnoreCollisions(Rigidbody a, Rigidbody b, bool ignore = true)
    {
        // The lower id goes first, so bodies 7 and 3 give (3, 7) whichever way round they are
        // passed. PairIgnored builds its key by the same rule.
        var key = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        if (ignore) _ignoredPairs.Add(key); else _ignoredPairs.Remove(key);
    }

    bool PairIgnored(Collider a, Collider b)
    {
        // The set is often empty, and this test spares each candidate pair the hashing.
        if (_ignoredPairs.Count == 0) return false;
        var ra = a.Body; var rb = b.Body;
        // A static collider has no Rigidbody and so no body id; it can't be part of an ignored
        // pair.
        if (ra == null || rb == null) return false;
        return _ignoredPairs.Contains(ra.Id < rb.Id ? (ra.Id, rb.Id) : (rb.Id, ra.Id));
    }

    protected override void LayerChanged(SceneObject obj)
    {
        foreach (var c in obj.ComponentList)
            if (c is Collider col && col.Registered == this && col.LayerCache != obj.Layer)
            {
                // The pair filter reads LayerCache and not the object's layer, so a layer change
                // has no effect on collisions until this copy is updated.
                col.LayerCache = obj.Layer;
                ClearContacts(col);
            }
    }

    void ClearContacts(Collider c)
    {
        // Contacts are cleared for the whole engine body. On a compound body the sibling colliders
        // lose theirs too, and the next step finds again those that still hold.
        var body = c.Body?.Body ?? c.StaticBody;
        if (body != null && !_disposed) body.ClearContactCache();
    }

    // =====================================================================
    // Registration
    // =====================================================================
    internal void Register(Collider c)
    {
        if (_disposed || c.Registered == this) return;
        c.Registered = this;
        // A collider that is registered again keeps its first id.
        if (c.Id == 0) c.Id = ++_nextColliderId;
        // No engine shape is made here. The cleared flag makes the next EnsureStructure find an
        // owner and attach the collider.
        c.Attached = false;
        ColliderList.Add(c);
        if (c.IsTrigger) Triggers.Add(c);
        _structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.Registered != this) return;
        // The tracker is told first, while the collider is still attached and registered; Detach
        // then drops its shapes.
        Contacts.ColliderGone(c);
        Detach(c);
        ColliderList.Remove(c);
        Triggers.Remove(c);
        c.Registered = null;
        _structureDirty = true;
    }

    internal void Register(Rigidbody rb)
    {
        if (_disposed || rb.Registered == this) return;
        rb.Registered = this;
        if (rb.Id == 0) rb.Id = ++_nextBodyId;
        var b = J.CreateRigidBody();
        // Tag holds a Rigidbody for bodies made here but a Collider for the static bodies made in
        // Attach, so code reading it must test the type.
        b.Tag = rb;
        rb.Body = b;
        var t = rb.Transform;
        b.Position = JX.J(t.Position);
        b.Orientation = JX.J(t.Rotation);
        rb.ApplySettings(b);
        rb.ShapesDirty = true;
        // Current, previous and last valid pose all start equal, so the first blended frame has
        // nothing to blend and a failed first step has a pose to return to.
        rb.CurPosition = rb.PrevPosition = rb.LastValidPosition = t.Position;
        rb.CurRotation = rb.PrevRotation = rb.LastValidRotation = t.Rotation;
        rb.SeenPoseVersion = t.PoseVersion;
        BodyList.Add(rb);
        _depthDirty = true;
        _structureDirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Registered != this) return;
        // Detach removes each collider from rb.Colliders, so the loop needs a copy. The colliders
        // stay registered, and the next EnsureStructure gives them to a body further up or makes
        // them static.
        using (var colliders = new Snapshot<Collider>(rb.Colliders))
            for (int i = 0; i < colliders.Count; i++) Detach(colliders[i]);
        rb.Colliders.Clear();
        rb.KeepState();
        if (rb.Body != null && !_disposed) J.Remove(rb.Body);
        rb.Body = null;
        rb.Registered = null;
        BodyList.Remove(rb);
        // Removing an entry keeps the rest in order, so no new sort is requested.
        _byDepth.Remove(rb);
        _structureDirty = true;
    }

    internal void MarkStructureDirty() => _structureDirty = true;

    internal void ColliderChanged(Collider c) => _structureDirty = true;

    internal void TriggerFlagChanged(Collider c)
    {
        // Removing before adding keeps the collider from being listed twice when the flag is set
        // to the value it already had.
        Triggers.Remove(c);
        if (c.IsTrigger) Triggers.Add(c);
        Contacts.ColliderGone(c);
        ClearContacts(c);
    }

    /// <summary>The nearest body on the collider's object or above it.</summary>
    internal static Rigidbody? FindOwnerBody(Collider c, bool requireLive)
    {
        // Starts at the collider's own object, so a body there wins over one on a parent. With
        // requireLive, a body that has no engine body is passed over and the search goes on
        // upwards.
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            foreach (var comp in t.Object.ComponentList)
                if (comp is Rigidbody rb && !rb.IsDestroyed && (!requireLive || rb.Body != null)) return rb;
        }
        return null;
    }

    // =====================================================================
    // Structure: which collider belongs to which body
    // =====================================================================
    /// <summary>Brings bodies and shapes up to date with registrations and hierarchy changes.</summary>
    internal void EnsureStructure()
    {
        if (_disposed) return;
        // Reparenting an object registers nothing, so the hierarchy version is compared as well.
        // When neither has changed the call costs next to nothing, which lets callers use it
        // freely.
        if (!_structureDirty && _seenHierarchy == World.HierarchyVersion) return;
        _structureDirty = false;
        _seenHierarchy = World.HierarchyVersion;
        foreach (var c in ColliderList)
        {
            var want = FindOwnerBody(c, requireLive: true);
            // A body that belongs to another physics world can't hold this world's shapes, so the
            // collider is treated as having no body and becomes static.
            if (want != null && want.Registered != this) want = null;
            // Static colliders pass this test too: want and c.Body are both null.
            if (c.Attached && want == c.Body && !c.ShapeDirty) continue;
            Detach(c);
            Attach(c, want);
        }
        // Runs after all colliders are assigned, so a body that gained or lost several of them is
        // rebuilt once.
        foreach (var rb in BodyList)
            if (rb.ShapesDirty) RebuildBody(rb);
        if (_depthDirty) SortByDepth();
    }

    void Detach(Collider c)
    {
        if (!c.Attached) return;
        // Ownership ends at once, but for a moving body the engine shapes stay on it until
        // RebuildBody clears them. That is why ShapesDirty must be set below.
        foreach (var s in c.Shapes) ShapeOwners.Remove(s.ShapeId);
        if (c.StaticBody != null)
        {
            if (!_disposed) J.Remove(c.StaticBody);
            c.StaticBody = null;
            Queries.StaticSetDirty = true;
        }
        else if (c.Body != null)
        {
            c.Body.Colliders.Remove(c);
            c.Body.ShapesDirty = true;
            Queries.MovingSetDirty = true;
        }
        c.Shapes.Clear();
        c.Body = null;
        c.Attached = false;
    }

    void Attach(Collider c, Rigidbody? rb)
    {
        c.Attached = true;
        c.ShapeDirty = false;
        // The pose version and scale recorded here are what SyncTransforms compares against to
        // notice later moves and rescaling.
        c.SeenPoseVersion = c.Transform.PoseVersion;
        c.BuiltScale = c.Transform.LossyScale;
        if (rb != null)
        {
            // Only the link is made here. The shapes depend on the centre of mass of all the
            // body's colliders, so RebuildBody creates them together.
            c.Body = rb;
            rb.Colliders.Add(c);
            rb.ShapesDirty = true;
            return;
        }
        // A static collider gets a static body of its own at its object's pose.
        var t = c.Transform;
        var body = J.CreateRigidBody();
        body.Tag = c;
        c.RelPosition = Vector3.Zero;
        c.RelRotation = Quaternion.Identity;
        // The static body takes the object's pose itself, so the shapes need no offset, and no
        // mass parts are collected.
        AddShapes(c, body, Vector3.Zero, Quaternion.Identity, Vector3.Zero, null);
        body.Position = JX.J(t.Position);
        body.Orientation = JX.J(t.Rotation);
        body.MotionType = MotionType.Static;
        var m = c.MaterialOrDefault;
        body.Friction = Math.Max(0f, m.DynamicFriction);
        body.Restitution = Math.Clamp(m.Bounciness, 0f, 1f);
        c.StaticBody = body;
        Queries.StaticSetDirty = true;
    }

    /// <summary>Creates the collider's shapes in a body frame: offset and rotation of the collider's object relative to the body, minus the centre of mass.</summary>
    void AddShapes(Collider c, JBody body, Vector3 relPos, Quaternion relRot, Vector3 com, List<(JSymmetricMatrix inertia, float mass)>? massParts)
    {
        var scale = c.Transform.LossyScale;
        if (c is MeshCollider mc)
        {
            // System.Numerics multiplies row vectors, so the factors apply from left to right:
            // scale, then rotate, then move. Another order would scale or turn the offset.
            var meshToBody = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(relRot) * Matrix4x4.CreateTranslation(relPos - com);
            var tris = mc.BuildTriangles(meshToBody, out var map);
            mc.TriangleMap = map;
            if (tris == null) return;
            int n = tris.Indices.Length;
            for (int i = 0; i < n; i++)
            {
                var s = new MeshTriangleShape(c, tris, i);
                // Preserve stops the engine from working out mass again on each added shape;
                // RebuildBody sets the mass properties once at the end.
                body.AddShape(s, MassInertiaUpdateMode.Preserve);
                c.Shapes.Add(s);
                ShapeOwners[s.ShapeId] = c;
            }
            return;
        }
        var inner = c.CreateShape(scale, out var localCenter, out var localRot, out _);
        // The collider remains attached but has no shapes, so nothing can touch it.
        if (inner == null) return;
        var pos = relPos + Vector3.Transform(localCenter, relRot) - com;
        var rot = Quaternion.Normalize(relRot * localRot);
        var placed = new PlacedShape(c, inner, pos, rot);
        body.AddShape(placed, MassInertiaUpdateMode.Preserve);
        c.Shapes.Add(placed);
        ShapeOwners[placed.ShapeId] = c;
        if (massParts != null)
        {
            // Only convex shapes get this far, because the mesh branch returned earlier. Triggers
            // on a body pass null for massParts and so add no mass.
            placed.CalculateMassInertia(out var inertia, out _, out var mass);
            massParts.Add((inertia, mass));
        }
    }

    /// <summary>
    /// Scratch list for RebuildBody, cleared before each use.
    /// </summary>
    readonly List<(JSymmetricMatrix, float)> _massParts = new();

    /// <summary>Rebuilds every shape of a body, its centre of mass and its mass properties.</summary>
    void RebuildBody(Rigidbody rb)
    {
        // Cleared before the null test, so a body without an engine body is not tried again on
        // each call.
        rb.ShapesDirty = false;
        Queries.MovingSetDirty = true;
        var body = rb.Body;
        if (body == null) return;
        foreach (var c in rb.Colliders)
        {
            foreach (var s in c.Shapes) ShapeOwners.Remove(s.ShapeId);
            c.Shapes.Clear();
        }
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var t = rb.Transform;
        var bodyRot = t.Rotation;
        var inv = Quaternion.Inverse(bodyRot);
        var bodyPos = t.Position;
        Vector3 sum = Vector3.Zero;
        float volume = 0f;
        foreach (var c in rb.Colliders)
        {
            // A collider on the body's own object gets exact zero and identity, free of the
            // rounding the general formula would bring.
            c.RelPosition = c.Transform == t ? Vector3.Zero : Vector3.Transform(c.Transform.Position - bodyPos, inv);
            c.RelRotation = c.Transform == t ? Quaternion.Identity : Quaternion.Normalize(inv * c.Transform.Rotation);
            c.BuiltScale = c.Transform.LossyScale;
            c.SeenPoseVersion = c.Transform.PoseVersion;
            if (c.IsMesh) continue;
            var probe = c.CreateShape(c.BuiltScale, out var lc, out _, out var vol);
            if (probe == null || c.IsTrigger) continue;
            // Sums volume-weighted centres. A volume of 1 at x = 0 and one of 3 at x = 2 give 6 /
            // 4, a centre at x = 1.5. Meshes and triggers were skipped above and don't shift it.
            sum += (c.RelPosition + Vector3.Transform(lc, c.RelRotation)) * vol;
            volume += vol;
        }
        // With no custom centre and no solid volume, the object's origin serves as the centre of
        // mass.
        var com = rb.HasCustomCenter ? rb.CustomCenter : volume > 0f ? sum / volume : Vector3.Zero;
        rb.ComOffset = com;

        _massParts.Clear();
        foreach (var c in rb.Colliders)
        {
            // The collider stays in rb.Colliders without shapes. Should the body be rebuilt while
            // kinematic, its triangles are added.
            if (c.IsMesh && !rb.IsKinematic)
            {
                Log.Once("meshcollider.dynamic." + c.Name, $"MeshCollider on '{c.Name}' cannot move with the dynamic body '{rb.Name}'; use convex colliders there");
                continue;
            }
            AddShapes(c, body, c.RelPosition, c.RelRotation, com, c.IsTrigger ? null : _massParts);
        }

        // Mass properties from the solid convex shapes (unit density), scaled to the body's mass.
        float total = 0f;
        var inertia = new JSymmetricMatrix();
        // The shapes were placed relative to the same centre of mass and in the same axes, so
        // their inertia can be added entry by entry.
        foreach (var (i, m) in _massParts) { total += m; inertia = Add(inertia, i); }
        try
        {
            if (total > 1e-9f)
            {
                // With unit density, mass equals volume. If the parts total 4 and the body's mass
                // is 8, the inertia is doubled, then multiplied by InertiaScale. If the engine
                // rejects the result, the catch below falls back to the overload that takes only a
                // mass.
                var scaled = Scale(inertia, rb.Mass / total * rb.InertiaScale);
                body.SetMassInertia(in scaled, rb.Mass, setAsInverse: false);
            }
            else body.SetMassInertia(rb.Mass);
        }
        catch (ArgumentException) { body.SetMassInertia(rb.Mass); }

        // The first collider's material stands for the whole body here; ContactFilter sets
        // friction and bounce per pair of shapes when they touch.
        var m0 = rb.Colliders.Count > 0 ? rb.Colliders[0].MaterialOrDefault : PhysicMaterial.Fallback;
        body.Friction = Math.Max(0f, m0.DynamicFriction);
        body.Restitution = Math.Clamp(m0.Bounciness, 0f, 1f);
        // The engine's body origin is the centre of mass, not the object's origin. With com (0, 1,
        // 0), no rotation and the object at y = 5, the body sits at y = 6, and WriteBack subtracts
        // the 1 again.
        body.Position = JX.J(bodyPos + Vector3.Transform(com, bodyRot));
        body.Orientation = JX.J(bodyRot);
        rb.SeenPoseVersion = t.PoseVersion;
    }

    static JSymmetricMatrix Add(JSymmetricMatrix a, JSymmetricMatrix b)
        => new(a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13, a.M22 + b.M22, a.M23 + b.M23, a.M33 + b.M33);

    static JSymmetricMatrix Scale(JSymmetricMatrix a, float s)
        => new(a.M11 * s, a.M12 * s, a.M13 * s, a.M22 * s, a.M23 * s, a.M33 * s);

    void SortByDepth()
    {
        _depthDirty = false;
        _byDepth.Clear();
        foreach (var rb in BodyList)
        {
            int d = 0;
            for (var p = rb.Transform.Parent; p != null; p = p.Parent) d++;
            rb.Depth = d;
            _byDepth.Add(rb);
        }
        // List.Sort is not stable, so ids settle equal depths. This keeps the order the same from
        // run to run.
        _byDepth.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Id.CompareTo(b.Id));
    }

    // =====================================================================
    // Transforms -> bodies
    // =====================================================================
    /// <summary>Applies moves made to transforms since the last step (teleports, moved static colliders, rescaled shapes).</summary>
    public void SyncTransforms()
    {
        if (_disposed) return;
        EnsureStructure();
        bool rebuilt = false;
        foreach (var c in ColliderList)
        {
            var t = c.Transform;
            // An unchanged version means that the object has not moved since its pose was last
            // recorded, which lets still colliders drop out early.
            if (t.PoseVersion == c.SeenPoseVersion || !c.Attached) continue;
            c.SeenPoseVersion = t.PoseVersion;
            // A shape has its scale built in, so a new scale can't be applied by moving the body;
            // ShapeDirty makes EnsureStructure detach and attach the collider again.
            if (t.LossyScale != c.BuiltScale) { c.ShapeDirty = true; _structureDirty = true; rebuilt = true; continue; }
            if (c.StaticBody != null)
            {
                c.StaticBody.Position = JX.J(t.Position);
                c.StaticBody.Orientation = JX.J(t.Rotation);
                Queries.StaticMoved = true;
            }
            else if (c.Body != null && t != c.Body.Transform)
            {
                var bt = c.Body.Transform;
                var inv = Quaternion.Inverse(bt.Rotation);
                var rp = Vector3.Transform(t.Position - bt.Position, inv);
                var rr = Quaternion.Normalize(inv * t.Rotation);
                // When the whole body moves, the relative pose stays the same and no rebuild
                // follows. The limits allow for rounding: 1e-8 squared is 0.0001 units, and the
                // dot product allows about 0.16 degrees. Abs is needed because q and -q are the
                // same rotation.
                if (Vector3.DistanceSquared(rp, c.RelPosition) > 1e-8f || Math.Abs(Quaternion.Dot(rr, c.RelRotation)) < 0.999999f)
                {
                    c.Body.ShapesDirty = true;
                    _structureDirty = true;
                    rebuilt = true;
                }
            }
        }
        // The rebuild comes before the teleports below, because it can change ComOffset, which
        // they use.
        if (_depthDirty || rebuilt) EnsureStructure();
        foreach (var rb in _byDepth) if (rb.Body != null && rb.Transform.PoseVersion != rb.SeenPoseVersion) TeleportNow(rb);
    }

    /// <summary>Puts the body where its transform is, keeping its velocity.</summary>
    internal void TeleportNow(Rigidbody rb)
    {
        if (rb.Body == null) return;
        // A pending rebuild could change ComOffset, so it has to finish before the offset is used.
        EnsureStructure();
        var t = rb.Transform;
        var pos = t.Position; var rot = t.Rotation;
        if (rb.IsKinematic && TouchesNothing(rb))
        {
            // A bone's hit box follows its pose every frame and collides with no layer. The body's setters re-file
            // every shape in the broad phase twice per move; writing the pose and refreshing the shapes' boxes lets
            // the step re-file a shape only once it leaves its margin. Queries read the refreshed boxes at once.
            ref var data = ref rb.Body.Data;
            data.Position = JX.J(pos + Vector3.Transform(rb.ComOffset, rot));
            data.Orientation = JX.J(rot);
            foreach (var shape in rb.Body.Shapes) if (shape is IUpdatableBoundingBox box) box.UpdateWorldBoundingBox();
            // Writing through Data bypasses the setters, so a sleeping body is woken explicitly.
            if (!rb.Body.IsActive) rb.Body.SetActivationState(true);
        }
        else
        {
            rb.Body.Position = JX.J(pos + Vector3.Transform(rb.ComOffset, rot));
            rb.Body.Orientation = JX.J(rot);
        }
        // Setting the previous pose as well stops AfterFrame from drawing the body sliding across
        // the jump. LastValidPosition moves too, so a later recovery does not return to the old
        // place.
        rb.CurPosition = rb.PrevPosition = rb.LastValidPosition = pos;
        rb.CurRotation = rb.PrevRotation = rb.LastValidRotation = rot;
        rb.SeenPoseVersion = t.PoseVersion;
        // The colliders moved along with the body. Recording their versions keeps SyncTransforms
        // from examining them again.
        foreach (var c in rb.Colliders) c.SeenPoseVersion = c.Transform.PoseVersion;
        Queries.MovingMoved = true;
    }

    // =====================================================================
    // The step
    // =====================================================================
    protected override void PhysicsStep(float step)
    {
        if (_disposed) return;
        SyncTransforms();
        PrepareBodies(step);
        foreach (var ch in Characters) ch.BeforeStep(step);
        // Passing false keeps the step on the calling thread, so the filters can read this
        // object's lists and tables without locks. After an exception the rest still runs, and
        // WriteBack restores bodies left with non-finite values.
        try { J.Step(step, false); }
        catch (Exception ex) { Log.Exception(ex, "Physics step"); }
        WriteBack(step);
        Queries.MovingMoved = true;
        Contacts.AfterStep();
    }

    void PrepareBodies(float step)
    {
        foreach (var rb in _byDepth)
        {
            var b = rb.Body;
            if (b == null) continue;
            rb.ApplyPending(step);
            rb.PreStepVelocity = JX.V(b.Velocity);
            // Damping is worked out again only when the step or a drag value changes; a negative
            // cached value forces it.
            if (rb.CachedStep != step || rb.CachedDamping < 0f || rb.Drag != rb.CachedDamping || rb.AngularDrag != rb.CachedAngularDamping)
            {
                rb.CachedStep = step;
                rb.CachedDamping = rb.Drag;
                rb.CachedAngularDamping = rb.AngularDrag;
                // This form stays below 1 however large the drag: at a step of 0.02, drag 1 gives
                // about 0.0196 and drag 50 gives 0.5. A plain product would reach 1 at drag 50.
                float lin = rb.Drag * step / (1f + rb.Drag * step);
                float ang = rb.AngularDrag * step / (1f + rb.AngularDrag * step);
                b.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
            }
            if (rb.MoveTarget == null && rb.RotateTarget == null) continue;
            var t = rb.Transform;
            // A missing half of the target is filled from the transform, so a pure move keeps the
            // rotation and a pure turn keeps the position.
            var targetPos = rb.MoveTarget ?? t.Position;
            var targetRot = rb.RotateTarget ?? t.Rotation;
            // Targets last for one step; they are cleared so the next step does not repeat the
            // move.
            rb.MoveTarget = null;
            rb.RotateTarget = null;
            var targetCom = targetPos + Vector3.Transform(rb.ComOffset, targetRot);
            if (rb.IsKinematic)
            {
                // Sweep there over the step so what is in the way gets pushed.
                b.Velocity = JX.J((targetCom - JX.V(b.Position)) / step);
                var dq = Quaternion.Normalize(targetRot * Quaternion.Inverse(JX.Q(b.Orientation)));
                // q and -q are the same rotation, but a negative W would give the long way round:
                // 270 degrees where 90 the other way does.
                if (dq.W < 0f) dq = -dq;
                float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                var axis = new Vector3(dq.X, dq.Y, dq.Z).Normalized();
                // A turn of 0.1 radians over a step of 0.02 seconds needs 5 radians per second.
                b.AngularVelocity = JX.J(axis * (angle / step));
                // Tells WriteBack to zero the velocity after the step; otherwise the body would
                // keep going past its target in later steps.
                rb.KinematicMoved = true;
            }
            else
            {
                // CurPosition is left alone, unlike in TeleportNow, so AfterFrame still blends
                // towards the new place.
                b.Position = JX.J(targetCom);
                b.Orientation = JX.J(targetRot);
                Queries.MovingMoved = true;
            }
        }
    }

    void WriteBack(float step)
    {
        foreach (var rb in _byDepth)
        {
            var b = rb.Body;
            if (b == null || b.MotionType == MotionType.Static) continue;
            var p = b.Position; var o = b.Orientation;
            // A velocity that is not finite counts as well, since it would spoil the pose on the
            // next step.
            if (!JX.Finite(p) || !JX.Finite(o) || !JX.Finite(b.Velocity) || !JX.Finite(b.AngularVelocity))
            {
                Log.Once("rigidbody.nan." + rb.Transform.Path, $"Rigidbody on '{rb.Transform.Path}' reached a non-finite pose; it was put back at its last valid pose");
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                b.Position = JX.J(rb.LastValidPosition + Vector3.Transform(rb.ComOffset, rb.LastValidRotation));
                b.Orientation = JX.J(rb.LastValidRotation);
                // The code below uses these copies, so they must be read again after the recovery.
                p = b.Position; o = b.Orientation;
            }
            if (!b.IsActive && (!b.Velocity.Equals(JVector.Zero) || !b.AngularVelocity.Equals(JVector.Zero)))
            {
                // A sleeping body does not move; do not let it report the speed it fell asleep with.
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
            if (rb.KinematicMoved)
            {
                rb.KinematicMoved = false;
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
            else if (rb.MaxAngularVelocity < float.MaxValue && !rb.IsKinematic)
            {
                var w = JX.V(b.AngularVelocity);
                float len = w.Length();
                // Scales the whole vector, which keeps the axis: 20 radians per second with a
                // limit of 7 is multiplied by 0.35. A limit of float.MaxValue skips this step.
                if (len > rb.MaxAngularVelocity) b.AngularVelocity = JX.J(w * (rb.MaxAngularVelocity / len));
            }
            var rot = Quaternion.Normalize(JX.Q(o));
            var pos = JX.V(p) - Vector3.Transform(rb.ComOffset, rot);
            // Shifted even when the body did not move, so the previous pose catches up with the
            // current one and blending comes to rest.
            rb.PrevPosition = rb.CurPosition;
            rb.PrevRotation = rb.CurRotation;
            if (pos != rb.CurPosition || rot != rb.CurRotation)
            {
                rb.Transform.SetPositionAndRotation(pos, rot);
                rb.CurPosition = pos;
                rb.CurRotation = rot;
            }
            rb.LastValidPosition = pos;
            rb.LastValidRotation = rot;
        }
        // Record after every write: writing a parent body moves its children's transforms too.
        foreach (var rb in _byDepth)
        {
            rb.SeenPoseVersion = rb.Transform.PoseVersion;
            foreach (var c in rb.Colliders) c.SeenPoseVersion = c.Transform.PoseVersion;
        }
    }

    protected override void AfterFrame()
    {
        if (_disposed || BodyList.Count == 0) return;
        var clock = World.ClockState;
        // Also refuses a NaN step, which would otherwise end up in alpha.
        if (!(clock.FixedStep > 0f)) return;
        // Accumulator time not yet stepped, as a share of a step: 0.005 of 0.02 gives 0.25, a
        // quarter of the way from the previous pose to the current one. The drawn pose therefore
        // trails the simulation by up to one step.
        float alpha = (float)Math.Clamp(clock.Accumulator / clock.FixedStep, 0.0, 1.0);
        // Decide before writing any: blending a parent body moves its children, which must not look moved by the game.
        _unmoved.Clear();
        bool any = false;
        foreach (var rb in _byDepth)
        {
            if (rb.Body == null || rb.Transform.PoseVersion != rb.SeenPoseVersion) continue; // moved by the game: the next step teleports it
            _unmoved.Add(rb);
            any |= rb.Interpolate && !rb.IsKinematic;
        }
        if (any)
        {
            foreach (var rb in _unmoved)
            {
                if (!rb.Interpolate || rb.IsKinematic) continue;
                var pos = Vector3.Lerp(rb.PrevPosition, rb.CurPosition, alpha);
                var rot = Quaternion.Slerp(rb.PrevRotation, rb.CurRotation, alpha);
                rb.Transform.SetPositionAndRotation(pos, rot);
            }
            // Covers bodies that were not blended too, because a blended parent may have moved
            // them. Without the new versions, the next SyncTransforms would take the blend for a
            // teleport and move the engine bodies to it.
            foreach (var rb in _unmoved)
            {
                rb.SeenPoseVersion = rb.Transform.PoseVersion;
                foreach (var c in rb.Colliders) c.SeenPoseVersion = c.Transform.PoseVersion;
            }
        }
        _unmoved.Clear();
    }


    // =====================================================================
    // Filters the physics engine calls during a step
    // =====================================================================
    sealed class PairFilter : IBroadPhaseFilter
    {
        readonly PhysicsWorld _w;
        public PairFilter(PhysicsWorld w) { _w = w; }

        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            // Shapes that carry no collider are outside these rules and are let through.
            if (a is not IColliderShape sa || b is not IColliderShape sb) return true;
            var ca = sa.Owner; var cb = sb.Owner;
            if (ca.IsTrigger || cb.IsTrigger) return false; // triggers are found by the contact tracker
            return _w.LayersCollide(ca.LayerCache, cb.LayerCache) && !_w.PairIgnored(ca, cb);
        }
    }

    sealed class ContactFilter : INarrowPhaseFilter
    {
        readonly PhysicsWorld _w;
        readonly TriangleEdgeCollisionFilter _edges = new();
        public ContactFilter(PhysicsWorld w) { _w = w; }

        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pa, ref JVector pb, ref JVector normal, ref float penetration)
        {
            // The edge filter takes the normal and penetration by reference, so it can adjust a
            // contact as well as reject it.
            if ((a is TriangleShape || b is TriangleShape) && !_edges.Filter(a, b, ref pa, ref pb, ref normal, ref penetration)) return false;
            if (a is not IColliderShape sa || b is not IColliderShape sb) return true;
            // Combine the two materials once, when the pair first touches.
            ulong i0 = a.ShapeId, i1 = b.ShapeId;
            var b0 = a.RigidBody; var b1 = b.RigidBody;
            // Puts the lower shape id first so that a pair has one key in either order; the bodies
            // are swapped too, to stay matched with their shapes.
            if (i0 > i1) { (i0, i1) = (i1, i0); (b0, b1) = (b1, b0); }
            var j = _w.J;
            // While the pair's arbiter exists its values are kept, so a material changed during
            // contact has no effect here until the arbiter is gone.
            if (!j.GetArbiter(i0, i1, out _))
            {
                j.GetOrCreateArbiter(i0, i1, b0, b1, out var arbiter);
                var ma = sa.Owner.MaterialOrDefault; var mb = sb.Owner.MaterialOrDefault;
                ref var data = ref arbiter.Handle.Data;
                data.Friction = Math.Max(0f, PhysicMaterial.Combine(ma.DynamicFriction, ma.FrictionCombine, mb.DynamicFriction, mb.FrictionCombine));
                data.Restitution = Math.Clamp(PhysicMaterial.Combine(ma.Bounciness, ma.BounceCombine, mb.Bounciness, mb.BounceCombine), 0f, 1f);
            }
            return true;
        }
    }
}
