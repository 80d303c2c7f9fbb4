/*
 * Answers rays, sphere casts, body sweeps and overlaps against the physics world. A query checks
 * its input, calls Begin to bring the trees up to date and reset the per-query fields, then walks
 * the static tree and after it the moving one. Visitors hand each candidate shape to a leaf
 * method, which filters it, runs the exact or general test and records a hit. The query's settings
 * and results live in shared fields and buffers, so queries cannot nest, and a returned span is
 * valid only until the next query. ShapeRays and ShapeOverlaps hold the geometry.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bravo.Engine;

/// <summary>
/// Rays, casts and overlaps against the physics world, through two query trees of our own: one over static
/// colliders (refitted when they move, rebuilt when the set changes) and one over colliders on bodies
/// (refitted after every step). Buffers are made once and reused, so the capped ("NonAlloc") variants
/// allocate nothing per call. Only the main thread queries.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>
    /// Longest distance a query uses; an unlimited ray is cut to this so that later arithmetic
    /// stays finite.
    /// </summary>
    const float Infinite = 1e7f;
    readonly PhysicsWorld _w;
    readonly QueryTree _static = new(), _moving = new();
    readonly List<RigidBodyShape> _staticShapes = new(), _movingShapes = new();
    /// <summary>
    /// Dirty means colliders came or went and the tree needs a rebuild; Moved means the same shapes
    /// changed place and a refit is enough. Both sets start dirty, so the first query builds both
    /// trees.
    /// </summary>
    internal bool StaticSetDirty = true, MovingSetDirty = true, StaticMoved, MovingMoved;
    /// <summary>
    /// The two filters are made once in the constructor, because passing a method group from an
    /// instance on each sweep would allocate a delegate.
    /// </summary>
    readonly DynamicTree.SweepCastFilterPre _sweepPre;
    readonly DynamicTree.SweepCastFilterPost _sweepPost;
    /// <summary>
    /// Grows by doubling and never shrinks. Only the first _hitCount entries belong to the latest
    /// query.
    /// </summary>
    RaycastHit[] _hits = new RaycastHit[64];
    int _hitCount;
    Overlap[] _overlapList = new Overlap[64];
    Collider[] _overlaps = new Collider[64];
    int _overlapCount;
    /// <summary>
    /// Number of the current overlap query. A collider whose QueryStamp equals it has already been
    /// reported.
    /// </summary>
    int _stamp;

    // The query being run.
    int _mask;
    /// <summary>
    /// _collect keeps every hit instead of the nearest; _anyOnly lets an overlap stop at its first
    /// collider; _found says that _best is filled.
    /// </summary>
    bool _triggers, _collect, _anyOnly, _found;
    Rigidbody? _ignoreBody;
    Vector3 _origin, _dir, _center;
    float _radius;
    RaycastHit _best;

    /// <summary>
    /// Distance holds a squared length, which sorts the same way and saves the square root.
    /// </summary>
    struct Overlap { public float Distance; public Collider Collider; }

    public PhysicsQueries(PhysicsWorld w)
    {
        _w = w;
        _sweepPre = AcceptProxy;
        _sweepPost = AcceptSweepResult;
    }

    // ---------- trees ----------
    void PrepareTrees()
    {
        // Comes before the flags are read, so that anything it changes in them counts for this
        // query.
        _w.EnsureStructure();
        if (StaticSetDirty || MovingSetDirty)
        {
            if (StaticSetDirty) _staticShapes.Clear();
            if (MovingSetDirty) _movingShapes.Clear();
            foreach (var c in _w.ColliderList)
            {
                if (!c.Attached) continue;
                bool isStatic = c.StaticBody != null;
                // A set that is not dirty still has its shapes in its list; adding them again
                // would duplicate them.
                if (isStatic ? !StaticSetDirty : !MovingSetDirty) continue;
                (isStatic ? _staticShapes : _movingShapes).AddRange(c.Shapes);
            }
            // A new tree is built from the shapes as they are now, so a pending refit is dropped
            // as well.
            if (StaticSetDirty) { _static.Build(_staticShapes); StaticSetDirty = false; StaticMoved = false; }
            if (MovingSetDirty) { _moving.Build(_movingShapes); MovingSetDirty = false; MovingMoved = false; }
        }
        if (StaticMoved) { _static.Refit(_staticShapes); StaticMoved = false; }
        if (MovingMoved) { _moving.Refit(_movingShapes); MovingMoved = false; }
    }

    /// <summary>
    /// Decides whether the running query may report a collider. The layer is tested as one bit:
    /// layer 3 gives 1 &lt;&lt; 3 = 8, so the mask must contain 8.
    /// </summary>
    bool Accept(Collider c)
    {
        if ((_mask & (1 << c.LayerCache)) == 0) return false;
        if (c.IsTrigger && !_triggers) return false;
        // The null test matters: without it, a query that ignores no body would reject colliders
        // whose own Body is null.
        if (_ignoreBody != null && c.Body == _ignoreBody) return false;
        return true;
    }

    /// <summary>
    /// Filter for the physics engine's own tree, which may hold proxies that stand for no collider;
    /// those are skipped.
    /// </summary>
    bool AcceptProxy(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accept(s.Owner);

    /// <summary>
    /// Drops shapes that already overlap at the start, with the same threshold as SweepLeaf.
    /// </summary>
    bool AcceptSweepResult(DynamicTree.SweepCastResult r) => r.Lambda > 1e-6f;

    /// <summary>
    /// Call this after the input checks and before setting _collect or _anyOnly, since it clears
    /// both. It does not reset _overlapCount; OverlapSphere does that itself.
    /// </summary>
    void Begin(int mask, QueryTriggers triggers, Rigidbody? ignore = null)
    {
        PrepareTrees();
        _mask = mask;
        _triggers = triggers switch { QueryTriggers.Ignore => false, QueryTriggers.Collide => true, _ => Physics.QueriesHitTriggers };
        _ignoreBody = ignore;
        _collect = false;
        _anyOnly = false;
        _found = false;
        _hitCount = 0;
    }

    /// <summary>
    /// The triangle index stays -1 unless the shape is a mesh triangle that FillTriangle can map
    /// back to its mesh.
    /// </summary>
    RaycastHit MakeHit(IColliderShape s, Vector3 point, Vector3 normal, float distance)
    {
        var hit = new RaycastHit { Collider = s.Owner, Point = point, Normal = normal, Distance = distance, TriangleIndex = -1 };
        if (s.Triangle >= 0 && s.Owner is MeshCollider mc) FillTriangle(mc, s.Triangle, ref hit);
        return hit;
    }

    /// <summary>
    /// The physics mesh may number its triangles differently from the source mesh, so TriangleMap
    /// translates the index before vertices and UVs are looked up.
    /// </summary>
    static void FillTriangle(MeshCollider mc, int physicsTriangle, ref RaycastHit hit)
    {
        var map = mc.TriangleMap;
        var mesh = mc.Mesh;
        // The unsigned comparison rejects negative and too large indices in one test. The hit then
        // keeps index -1 and zero coordinates.
        if (map == null || mesh == null || (uint)physicsTriangle >= (uint)map.Length) return;
        int tri = map[physicsTriangle];
        hit.TriangleIndex = tri;
        // Three indices per triangle: triangle 5 uses entries 15, 16 and 17.
        int i0 = mesh.Indices[tri * 3], i1 = mesh.Indices[tri * 3 + 1], i2 = mesh.Indices[tri * 3 + 2];
        // The hit point is in world space, so the corners are moved there before the weights are
        // computed.
        var m = mc.Transform.LocalToWorld;
        var a = Vector3.Transform(mesh.Vertices[i0], m);
        var b = Vector3.Transform(mesh.Vertices[i1], m);
        var c = Vector3.Transform(mesh.Vertices[i2], m);
        var bary = Barycentric(hit.Point, a, b, c);
        hit.Barycentric = bary;
        var uv = mesh.UVs;
        // UVs are blended by the weights only when there is one per vertex; otherwise the
        // coordinate stays zero.
        if (uv.Length == mesh.Vertices.Length) hit.TextureCoord = uv[i0] * bary.X + uv[i1] * bary.Y + uv[i2] * bary.Z;
    }

    /// <summary>
    /// Solves p = a + v(b - a) + w(c - a) from dot products; the weight of a is the remainder. With
    /// a (0,0,0), b (1,0,0), c (0,1,0) and p (0.25,0.5,0) the result is (0.25, 0.25, 0.5).
    /// </summary>
    static Vector3 Barycentric(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 v0 = b - a, v1 = c - a, v2 = p - a;
        float d00 = Vector3.Dot(v0, v0), d01 = Vector3.Dot(v0, v1), d11 = Vector3.Dot(v1, v1);
        float d20 = Vector3.Dot(v2, v0), d21 = Vector3.Dot(v2, v1);
        float den = d00 * d11 - d01 * d01;
        // A triangle with almost no area has no unique solution, so all the weight goes to the
        // first corner instead of dividing by zero.
        if (Math.Abs(den) < 1e-20f) return new Vector3(1f, 0f, 0f);
        float v = (d11 * d20 - d01 * d21) / den, w = (d00 * d21 - d01 * d20) / den;
        return new Vector3(1f - v - w, v, w);
    }

    // ---------- input checks ----------
    internal static bool CheckRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir, out float max)
    {
        dir = default; max = 0f;
        if (!MathX.IsFinite(origin)) { Log.Once("physics.query.origin", "A physics query with a non-finite position hits nothing"); return false; }
        // The limit is on the squared length, so directions shorter than about 1e-6 are refused
        // before Normalize could divide by nearly zero.
        if (!MathX.IsFinite(direction) || direction.LengthSquared() < 1e-12f) { Log.Once("physics.query.direction", "A physics query with a zero-length or non-finite direction hits nothing"); return false; }
        // Positive infinity passes here and is capped below.
        if (float.IsNaN(maxDistance) || maxDistance < 0f) { Log.Once("physics.query.distance", "A physics query with a negative or NaN distance hits nothing"); return false; }
        dir = Vector3.Normalize(direction);
        // Inclusive of the maximum distance itself.
        max = Math.Min(maxDistance, Infinite);
        // The margin grows with the distance because float precision falls with it: a maximum of
        // 100 becomes about 100.00011.
        max += 1e-5f + max * 1e-6f;
        return true;
    }

    /// <summary>
    /// Zero is allowed: a cast then runs as a plain ray, and an overlap becomes a point test.
    /// </summary>
    internal static bool CheckRadius(float radius)
    {
        if (float.IsFinite(radius) && radius >= 0f) return true;
        Log.Once("physics.query.radius", "A physics query with a negative or non-finite radius hits nothing");
        return false;
    }

    // ---------- visitors ----------
    struct RayVisit : ITreeVisitor
    {
        public PhysicsQueries Q;
        public bool Visit(RigidBodyShape shape, IColliderShape owner, in ShapeFrame frame, ref float max) => Q.RayLeaf(shape, owner, in frame, ref max);
    }

    struct SweepVisit : ITreeVisitor
    {
        public PhysicsQueries Q;
        public bool Visit(RigidBodyShape shape, IColliderShape owner, in ShapeFrame frame, ref float max) => Q.SweepLeaf(shape, owner, ref max);
    }

    struct OverlapVisit : ITreeVisitor
    {
        public PhysicsQueries Q;
        public bool Visit(RigidBodyShape shape, IColliderShape owner, in ShapeFrame frame, ref float max) => Q.OverlapLeaf(shape, owner, in frame);
    }

    /// <summary>
    /// Tests one shape and offers the hit; returning true continues the walk, also after a miss.
    /// </summary>
    bool RayLeaf(RigidBodyShape shape, IColliderShape s, in ShapeFrame frame, ref float max)
    {
        if (!Accept(s.Owner)) return true;
        Vector3 normal;
        float lambda;
        if (frame.Kind != ShapeFrame.Other)
        {
            // Boxes, spheres and capsules have exact closed-form tests; most level geometry is boxes, most characters capsules.
            if (!ShapeRays.Framed(in frame, _origin, _dir, max, out lambda, out normal)) return true;
        }
        else
        {
            var o = JX.J(_origin); var d = JX.J(_dir);
            if (!shape.RayCast(o, d, out var n, out lambda)) return true;
            // A ray that starts inside a shape does not hit that shape.
            if (lambda <= 0f && n.X == 0f && n.Y == 0f && n.Z == 0f) return true;
            normal = JX.V(n);
        }
        // The general test above is not given the maximum, so its result is limited here.
        if (lambda > max) return true;
        Offer(s, _origin + _dir * lambda, normal, lambda, ref max);
        return !(_anyOnly && _found);
    }

    bool SweepLeaf(RigidBodyShape shape, IColliderShape s, ref float max)
    {
        if (!Accept(s.Owner)) return true;
        var sphere = SupportPrimitives.CreateSphere(_radius);
        var ori = JQuaternion.Identity;
        var pos = JX.J(_origin); var d = JX.J(_dir);
        // The returned point on the shape becomes the hit point, and the normal is negated below
        // so that it faces the caster.
        if (!shape.Sweep(sphere, ori, pos, d, out _, out var pb, out var n, out var lambda)) return true;
        // Shapes already overlapping at the start are not hits (as with rays starting inside).
        if (!(lambda > 1e-6f) || lambda > max) return true;
        Offer(s, JX.V(pb), -JX.V(n), lambda, ref max);
        return true;
    }

    /// <summary>
    /// When only the nearest hit is wanted, lowering max lets the walk skip whatever lies farther
    /// away. When collecting, max stays as it was so that later hits are not lost.
    /// </summary>
    void Offer(IColliderShape s, Vector3 point, Vector3 normal, float distance, ref float max)
    {
        if (_collect) { AddHit(MakeHit(s, point, normal, distance)); return; }
        // Equal distances go to the lower Id, so the winner does not depend on the order of the
        // walk: at distance 3, Id 4 beats Id 9 whichever comes first.
        if (_found && (distance > _best.Distance || distance == _best.Distance && s.Owner.Id >= _best.Collider.Id)) return;
        _best = MakeHit(s, point, normal, distance);
        _found = true;
        max = distance;
    }

    void AddHit(in RaycastHit hit)
    {
        if (_hitCount == _hits.Length) Array.Resize(ref _hits, _hits.Length * 2);
        _hits[_hitCount++] = hit;
    }

    void RunRay(Vector3 origin, Vector3 dir, float max)
    {
        _origin = origin; _dir = dir;
        var v = new RayVisit { Q = this };
        // A static hit shortens the search of the moving tree: with a wall at 4 and a maximum of
        // 100, bodies are searched only up to 4. The distance is read from _best because max is
        // passed by value here.
        if (_static.Ray(origin, dir, max, 0f, ref v)) _moving.Ray(origin, dir, _found && !_collect ? _best.Distance : max, 0f, ref v);
    }

    void RunSweep(Vector3 origin, float radius, Vector3 dir, float max)
    {
        _origin = origin; _dir = dir; _radius = radius;
        var v = new SweepVisit { Q = this };
        // Works as in RunRay, but the tree also gets the radius, since a sphere can touch shapes
        // that its centre line misses.
        if (_static.Ray(origin, dir, max, radius, ref v)) _moving.Ray(origin, dir, _found && !_collect ? _best.Distance : max, radius, ref v);
    }

    // ---------- rays ----------
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers, out RaycastHit hit)
    {
        hit = default;
        if (!CheckRay(origin, direction, maxDistance, out var dir, out var max)) return false;
        Begin(mask, triggers);
        RunRay(origin, dir, max);
        if (!_found) return false;
        hit = _best;
        // Clears the field so that it does not keep the hit collider alive after the query.
        _best = default;
        return true;
    }

    /// <summary>Every hit along the ray, nearest first, in the internal buffer.</summary>
    public ReadOnlySpan<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers)
    {
        if (!CheckRay(origin, direction, maxDistance, out var dir, out var max)) return default;
        Begin(mask, triggers);
        // Set after Begin, which would clear it.
        _collect = true;
        RunRay(origin, dir, max);
        _collect = false;
        return SortHits();
    }

    /// <summary>
    /// Tests one collider's shapes directly without walking the trees. The full mask and Collide
    /// make its layer and trigger state irrelevant, and max shrinks from shape to shape, so the
    /// nearest hit wins.
    /// </summary>
    public bool RaycastCollider(Collider c, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!CheckRay(origin, direction, maxDistance, out var dir, out var max)) return false;
        Begin(Layers.Everything, QueryTriggers.Collide);
        _origin = origin; _dir = dir;
        foreach (var s in c.Shapes) { var f = ShapeFrame.Of(s); RayLeaf(s, (IColliderShape)s, in f, ref max); }
        if (!_found) return false;
        hit = _best;
        _best = default;
        return true;
    }

    // ---------- sphere casts ----------
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers, out RaycastHit hit)
        => SphereCastCore(null, origin, radius, direction, maxDistance, mask, triggers, out hit);

    bool SphereCastCore(Rigidbody? ignore, Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers, out RaycastHit hit)
    {
        hit = default;
        if (!CheckRay(origin, direction, maxDistance, out var dir, out var max) || !CheckRadius(radius)) return false;
        Begin(mask, triggers, ignore);
        // A sphere of radius zero is a ray, which can use the closed-form tests.
        if (radius <= 0f) RunRay(origin, dir, max);
        else RunSweep(origin, radius, dir, max);
        if (!_found) return false;
        hit = _best;
        _best = default;
        return true;
    }

    public ReadOnlySpan<RaycastHit> SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers)
    {
        if (!CheckRay(origin, direction, maxDistance, out var dir, out var max) || !CheckRadius(radius)) return default;
        Begin(mask, triggers);
        _collect = true;
        if (radius <= 0f) RunRay(origin, dir, max);
        else RunSweep(origin, radius, dir, max);
        _collect = false;
        return SortHits();
    }

    /// <summary>The nearest solid hit of a sphere cast, skipping one body (character probes, wheels).</summary>
    internal bool SphereCastIgnoring(Rigidbody? ignore, Vector3 origin, float radius, Vector3 dir, float maxDistance, int mask, out RaycastHit hit)
        => SphereCastCore(ignore, origin, radius, dir, maxDistance, mask, QueryTriggers.Ignore, out hit);

    /// <summary>
    /// Radius 0 sends this down the ray path of the core, which is where a body can be ignored.
    /// </summary>
    internal bool RaycastIgnoring(Rigidbody? ignore, Vector3 origin, Vector3 dir, float maxDistance, int mask, out RaycastHit hit)
        => SphereCastCore(ignore, origin, 0f, dir, maxDistance, mask, QueryTriggers.Ignore, out hit);

    /// <summary>Sweeps every solid shape of a body; the nearest hit that is not the body itself.</summary>
    public bool SweepBody(Rigidbody rb, Vector3 direction, float maxDistance, QueryTriggers triggers, out RaycastHit hit)
    {
        // Unlike the other casts, this goes through the physics engine's own tree, because the
        // moving shape can be of any convex kind. A body that is not in the simulation hits
        // nothing.
        hit = default;
        if (rb.Body == null) return false;
        // The transform's position is only checked for being finite; the sweep itself starts from
        // the simulated body's pose.
        if (!CheckRay(rb.Transform.Position, direction, maxDistance, out var dir, out var max)) return false;
        // Passing the body as the ignored one makes AcceptProxy reject its own colliders, which
        // would otherwise be hit first.
        Begin(Layers.Everything, triggers, rb);
        var body = rb.Body;
        var ori = body.Orientation; var pos = body.Position; var d = JX.J(dir);
        bool any = false;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            foreach (var s in c.Shapes)
            {
                // Single triangles are not swept, so a mesh collider on the moving body adds
                // nothing to the result.
                if (s is TriangleShape) continue;
                if (!_w.J.DynamicTree.SweepCast(s, ori, pos, d, max, _sweepPre, _sweepPost, out var proxy, out _, out var pb, out var normal, out var lambda)) continue;
                if (proxy is not IColliderShape owner) continue;
                // Keeps the nearest hit over all the body's shapes; on a tie the earlier shape
                // stays.
                if (!any || lambda < hit.Distance)
                {
                    hit = MakeHit(owner, JX.V(pb), -JX.V(normal), lambda);
                    any = true;
                }
            }
        }
        return any;
    }

    /// <summary>
    /// The span points into the shared buffer, so callers must copy it to keep the hits past the
    /// next query.
    /// </summary>
    ReadOnlySpan<RaycastHit> SortHits()
    {
        InsertionSort(_hits, _hitCount, HitOrder.Instance);
        return new ReadOnlySpan<RaycastHit>(_hits, 0, _hitCount);
    }

    // The framework's sort wraps the comparer in a new delegate on every call; results are short lists anyway.
    static void InsertionSort<T, TOrder>(T[] items, int count, TOrder order) where TOrder : IComparer<T>
    {
        for (int i = 1; i < count; i++)
        {
            var item = items[i];
            int j = i - 1;
            // Larger items move up one place until the gap fits: 5, 2, 3 becomes 2, 5, 3 and then
            // 2, 3, 5.
            while (j >= 0 && order.Compare(items[j], item) > 0) { items[j + 1] = items[j]; j--; }
            items[j + 1] = item;
        }
    }

    /// <summary>
    /// Ties on distance fall back to Id and then triangle, so the order does not depend on how the
    /// trees were walked.
    /// </summary>
    sealed class HitOrder : IComparer<RaycastHit>
    {
        public static readonly HitOrder Instance = new();
        public int Compare(RaycastHit a, RaycastHit b)
        {
            int c = a.Distance.CompareTo(b.Distance);
            if (c != 0) return c;
            c = a.Collider.Id.CompareTo(b.Collider.Id);
            return c != 0 ? c : a.TriangleIndex.CompareTo(b.TriangleIndex);
        }
    }

    sealed class OverlapOrder : IComparer<Overlap>
    {
        public static readonly OverlapOrder Instance = new();
        public int Compare(Overlap a, Overlap b)
        {
            int c = a.Distance.CompareTo(b.Distance);
            return c != 0 ? c : a.Collider.Id.CompareTo(b.Collider.Id);
        }
    }

    // ---------- overlaps ----------
    /// <summary>Colliders overlapping the sphere, nearest (by bounds centre) first, each once.</summary>
    public ReadOnlySpan<Collider> OverlapSphere(Vector3 center, float radius, int mask, QueryTriggers triggers, bool anyOnly = false)
    {
        // Reset before the checks, as Begin leaves this count alone.
        _overlapCount = 0;
        if (!MathX.IsFinite(center)) { Log.Once("physics.query.origin", "A physics query with a non-finite position hits nothing"); return default; }
        if (!CheckRadius(radius)) return default;
        Begin(mask, triggers);
        _center = center;
        _radius = radius;
        _anyOnly = anyOnly;
        // A new number makes all earlier stamps stale at once, with no need to clear them on the
        // colliders.
        _stamp++;
        var ext = new Vector3(radius);
        var v = new OverlapVisit { Q = this };
        // The trees are searched with the cube around the sphere; its corners reach outside, so
        // OverlapLeaf does the precise test. If the first walk was stopped early, the second is
        // skipped.
        if (_static.Box(center - ext, center + ext, ref v)) _moving.Box(center - ext, center + ext, ref v);
        InsertionSort(_overlapList, _overlapCount, OverlapOrder.Instance);
        // Moves the sorted colliders into the array the span is made from, and clears the
        // references in the sorting list.
        for (int i = 0; i < _overlapCount; i++) { _overlaps[i] = _overlapList[i].Collider; _overlapList[i].Collider = null!; }
        return new ReadOnlySpan<Collider>(_overlaps, 0, _overlapCount);
    }

    bool OverlapLeaf(RigidBodyShape shape, IColliderShape s, in ShapeFrame frame)
    {
        var owner = s.Owner;
        if (owner.QueryStamp == _stamp || !Accept(owner)) return true;
        if (!ShapeOverlaps.Sphere(shape, in frame, _center, _radius)) return true;
        // Stamped only after a real overlap; stamping a miss would hide the collider's other
        // shapes, such as further triangles of a mesh.
        owner.QueryStamp = _stamp;
        if (_overlapCount == _overlapList.Length)
        {
            // Both arrays grow together, because OverlapSphere copies one into the other by index.
            Array.Resize(ref _overlapList, _overlapList.Length * 2);
            Array.Resize(ref _overlaps, _overlaps.Length * 2);
        }
        var bc = shape.WorldBoundingBox.Center;
        // Measured from the bounds of the shape that overlapped first, so for a collider with
        // several shapes it is that shape's centre that counts.
        _overlapList[_overlapCount++] = new Overlap { Distance = (JX.V(bc) - _center).LengthSquared(), Collider = owner };
        return !_anyOnly;
    }

    /// <summary>
    /// Takes the nearest of the closest points on the collider's shapes. The point itself comes
    /// back when it lies inside one, or when no shape is on a body.
    /// </summary>
    public Vector3 ClosestPoint(Collider c, Vector3 point)
    {
        _w.EnsureStructure();
        var p = JX.J(point);
        var sup = SupportPrimitives.CreatePoint();
        var identity = JQuaternion.Identity;
        bool found = false; float best = float.MaxValue; Vector3 result = point;
        foreach (var s in c.Shapes)
        {
            var body = s.RigidBody;
            if (body == null) continue;
            var ori = body.Orientation; var pos = body.Position;
            // Distance from the point support to the shape; false means the point is inside.
            if (!NarrowPhase.Distance(sup, s, identity, ori, p, pos, out _, out var pb, out _, out var dist)) return point;
            if (!found || dist < best) { best = dist; result = JX.V(pb); found = true; }
        }
        return result;
    }
}

/// <summary>Closed-form ray tests for boxes and spheres placed on a body (world-space ray, unit direction).</summary>
internal static class ShapeRays
{
    /// <summary>
    /// Works in the shape's own frame, where a box is axis-aligned. Rotation keeps lengths, so with
    /// a unit direction lambda is also the world distance.
    /// </summary>
    public static bool Framed(in ShapeFrame f, Vector3 origin, Vector3 dir, float max, out float lambda, out Vector3 normal)
    {
        lambda = 0f; normal = default;
        var o = f.ToLocal(origin);
        if (f.Kind == ShapeFrame.Sphere)
        {
            float r = f.Half.X;
            // Solves t² + 2bt + c = 0 for the distance. With radius 1 and the centre 5 ahead, b =
            // -5 and c = 24, so disc = 1 and the hit is at 4.
            float b = Vector3.Dot(origin - f.Position, dir), c = Vector3.Dot(o, o) - r * r;
            if (c <= 0f) return false; // starts inside
            float disc = b * b - c;
            // A negative disc means the line misses the sphere; a positive b means the sphere lies
            // behind the ray.
            if (disc < 0f || b > 0f) return false;
            lambda = -b - MathF.Sqrt(disc);
            if (lambda > max) return false;
            normal = Vector3.Normalize(origin + dir * lambda - f.Position);
            return true;
        }
        if (f.Kind == ShapeFrame.Capsule) return Capsule(in f, o, f.DirToLocal(dir), max, out lambda, out normal);
        var h = f.Half;
        // Strict comparisons, so an origin exactly on a face does not count as inside.
        if (MathF.Abs(o.X) < h.X && MathF.Abs(o.Y) < h.Y && MathF.Abs(o.Z) < h.Z) return false; // starts inside
        var d = f.DirToLocal(dir);
        float ix = 1f / (d.X == 0f ? 1e-30f : d.X), iy = 1f / (d.Y == 0f ? 1e-30f : d.Y), iz = 1f / (d.Z == 0f ? 1e-30f : d.Z);
        // Distances to the two planes of each axis. With half size 1, x = -5 and direction +x they
        // are 4 and 6.
        float ax = (-h.X - o.X) * ix, bx = (h.X - o.X) * ix;
        float ay = (-h.Y - o.Y) * iy, by = (h.Y - o.Y) * iy;
        float az = (-h.Z - o.Z) * iz, bz = (h.Z - o.Z) * iz;
        float nx = float.MinNative(ax, bx), ny = float.MinNative(ay, by), nz = float.MinNative(az, bz);
        // The ray is inside the box once it has entered all three slabs and until it leaves the
        // first one.
        float tmin = float.MaxNative(nx, float.MaxNative(ny, nz));
        float tmax = float.MinNative(float.MaxNative(ax, bx), float.MinNative(float.MaxNative(ay, by), float.MaxNative(az, bz)));
        // Rejects a ray that leaves one slab before entering another, a box behind the origin, and
        // a box beyond the maximum.
        if (tmax < tmin || tmax <= 0f || tmin > max) return false;
        // The face entered last is the face hit.
        Vector3 local = tmin == nx ? new Vector3(-MathF.Sign(d.X), 0f, 0f) : tmin == ny ? new Vector3(0f, -MathF.Sign(d.Y), 0f) : new Vector3(0f, 0f, -MathF.Sign(d.Z));
        lambda = tmin < 0f ? 0f : tmin;
        normal = f.DirToWorld(local);
        return true;
    }

    /// <summary>
    /// A ray against a capsule along its local y axis (radius in <c>Half.X</c>, half its straight length in
    /// <c>Half.Y</c>), in the capsule's frame: the side first, then the cap nearer to where the ray meets the axis.
    /// </summary>
    static bool Capsule(in ShapeFrame f, Vector3 o, Vector3 d, float max, out float lambda, out Vector3 normal)
    {
        lambda = 0f; normal = default;
        float r = f.Half.X, half = f.Half.Y;
        // The nearest point of the straight axis; closer to it than the radius means the ray
        // starts inside.
        var axisPoint = new Vector3(0f, Math.Clamp(o.Y, -half, half), 0f);
        if (Vector3.DistanceSquared(o, axisPoint) < r * r) return false; // starts inside
        float t = float.MaxValue;
        Vector3 hit = default, centre = default;
        // The side: a cylinder of radius r about y, between the two caps.
        float a = d.X * d.X + d.Z * d.Z;
        // A ray almost parallel to the axis never crosses the side and would divide by nearly
        // zero, so only the caps are tried.
        if (a > 1e-12f)
        {
            float b = o.X * d.X + o.Z * d.Z, c = o.X * o.X + o.Z * o.Z - r * r;
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float s = (-b - MathF.Sqrt(disc)) / a;
                float y = o.Y + d.Y * s;
                // Accepted only on the straight part. The centre is the axis point at the same
                // height, which makes the normal purely sideways.
                if (s >= 0f && y >= -half && y <= half) { t = s; hit = o + d * s; centre = new Vector3(0f, y, 0f); }
            }
        }
        // The caps lie within the endless cylinder of the side, so no cap can be hit before a
        // valid side hit and they are tried only without one.
        if (t == float.MaxValue)
        {
            // The caps: spheres of radius r at both ends of the straight part.
            for (int end = -1; end <= 1; end += 2)
            {
                var cap = new Vector3(0f, end * half, 0f);
                var oc = o - cap;
                float b = Vector3.Dot(oc, d), c = Vector3.Dot(oc, oc) - r * r;
                float disc = b * b - c;
                if (disc < 0f || b > 0f) continue;
                float s = -b - MathF.Sqrt(disc);
                // Of the two caps, the one reached first is kept.
                if (s >= 0f && s < t) { t = s; hit = o + d * s; centre = cap; }
            }
        }
        if (t == float.MaxValue || t > max) return false;
        lambda = t;
        normal = f.DirToWorld(Vector3.Normalize(hit - centre));
        return true;
    }
}

/// <summary>Exact sphere-overlap tests for the shapes colliders make; anything else goes to the general test.</summary>
internal static class ShapeOverlaps
{
    public static bool Sphere(RigidBodyShape shape, in ShapeFrame frame, Vector3 center, float radius)
    {
        if (frame.Kind == ShapeFrame.Box)
        {
            var local = frame.ToLocal(center);
            // Clamping gives the box point nearest to the sphere's centre. With half size 1,
            // centre x = 3 and radius 2 that point is x = 1, and 4 <= 4 counts: touching is
            // overlapping.
            var q = Vector3.Clamp(local, -frame.Half, frame.Half);
            return Vector3.DistanceSquared(q, local) <= radius * radius;
        }
        if (frame.Kind == ShapeFrame.Sphere)
        {
            float rr = frame.Half.X + radius;
            return Vector3.DistanceSquared(center, frame.Position) <= rr * rr;
        }
        // What follows works from the body's pose, so a shape without a body overlaps nothing.
        var body = shape.RigidBody;
        if (body == null) return false;
        var bodyRot = JX.Q(body.Orientation);
        var bodyPos = JX.V(body.Position);
        if (shape is PlacedShape placed)
        {
            // The shape's placement is applied first and the body's rotation second; the offset is
            // in the body's frame and is therefore turned by the body alone.
            var rot = bodyRot * placed.Rotation;
            var pos = bodyPos + Vector3.Transform(placed.Offset, bodyRot);
            var local = Vector3.Transform(center - pos, Quaternion.Inverse(rot));
            switch (placed.OriginalShape)
            {
                case BoxShape box:
                    {
                        var h = JX.V(box.Size) * 0.5f;
                        var q = Vector3.Clamp(local, -h, h);
                        return Vector3.DistanceSquared(q, local) <= radius * radius;
                    }
                case SphereShape sphere:
                    {
                        float r = sphere.Radius + radius;
                        return local.LengthSquared() <= r * r;
                    }
                case CapsuleShape cap:
                    {
                        // A capsule is a segment with a radius, so adding the sphere's radius
                        // leaves a point-to-segment distance test.
                        float half = cap.Length * 0.5f, r = cap.Radius + radius;
                        var axis = new Vector3(0f, Math.Clamp(local.Y, -half, half), 0f);
                        return Vector3.DistanceSquared(axis, local) <= r * r;
                    }
                case CylinderShape cyl:
                    {
                        // How far the centre lies outside the round side and beyond the flat ends;
                        // each is zero within its range. With radius 1, height 2 and local (4, 5,
                        // 0) they are 3 and 4, so the sphere needs radius 5.
                        float radial = MathF.Max(0f, MathF.Sqrt(local.X * local.X + local.Z * local.Z) - cyl.Radius);
                        float axial = MathF.Max(0f, MathF.Abs(local.Y) - cyl.Height * 0.5f);
                        return radial * radial + axial * axial <= radius * radius;
                    }
            }
        }
        else if (shape is TriangleShape tri)
        {
            // Only the surface counts: a sphere inside a closed mesh that reaches no triangle does
            // not overlap it.
            tri.GetWorldVertices(out var a, out var b, out var c);
            var q = ClosestOnTriangle(center, JX.V(a), JX.V(b), JX.V(c));
            return Vector3.DistanceSquared(q, center) <= radius * radius;
        }
        // Other convex shapes use the iterative test, with a small minimum radius so that the
        // sphere never shrinks to a point.
        var s = SupportPrimitives.CreateSphere(Math.Max(radius, 1e-4f));
        var identity = JQuaternion.Identity;
        var ori = body.Orientation; var bp = body.Position; var cj = JX.J(center);
        return NarrowPhase.Overlap(s, shape, identity, ori, cj, bp);
    }

    /// <summary>The point of triangle abc nearest to p (by regions of the triangle's vertices, edges and face).</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        // The corner regions must be ruled out along with the edges before the face formula at the
        // end holds. Here p lies behind both edges that leave a.
        if (d1 <= 0f && d2 <= 0f) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        // Projects p onto edge ab. For a (0,0,0), b (4,0,0), c (0,4,0) and p (1,-2,0), d1 = 4 and
        // d3 = -12, so the fraction is 4/16 and the result is (1,0,0).
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // p projects inside the face; va, vb and vc are in proportion to the corner weights and
        // are scaled here to sum to one.
        float den = 1f / (va + vb + vc);
        float v = vb * den, w = vc * den;
        return a + ab * v + ac * w;
    }
}
