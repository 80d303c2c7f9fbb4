using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bravo.Engine;

/// <summary>
/// Rays, casts and overlaps against the physics world. Filters and buffers are made once and reused, so the
/// capped ("NonAlloc") variants allocate nothing per call. Only the main thread queries.
/// </summary>
internal sealed class PhysicsQueries
{
    const float Infinite = 1e7f;
    readonly PhysicsWorld _w;
    readonly DynamicTree.RayCastFilterPre _pre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    readonly DynamicTree.SweepCastFilterPre _sweepPre;
    readonly DynamicTree.SweepCastFilterPost _sweepPost;
    readonly List<IDynamicTreeProxy> _candidates = new();
    RaycastHit[] _hits = new RaycastHit[64];
    int _hitCount;
    Overlap[] _overlapList = new Overlap[64];
    Collider[] _overlaps = new Collider[64];
    int _overlapCount;

    struct Overlap { public float Distance; public Collider Collider; }

    sealed class OverlapOrder : IComparer<Overlap>
    {
        public static readonly OverlapOrder Instance = new();
        public int Compare(Overlap a, Overlap b)
        {
            int c = a.Distance.CompareTo(b.Distance);
            return c != 0 ? c : a.Collider.Id.CompareTo(b.Collider.Id);
        }
    }
    int _stamp;

    // The query being run.
    int _mask;
    bool _triggers, _collect;
    Rigidbody? _ignoreBody;
    Collider? _only;
    JVector _origin, _dir;

    public PhysicsQueries(PhysicsWorld w)
    {
        _w = w;
        _pre = Accept;
        _rayPost = AcceptRay;
        _sweepPre = Accept;
        _sweepPost = AcceptSweep;
    }

    bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Owner;
        if (_only != null) return c == _only;
        if ((_mask & (1 << c.LayerCache)) == 0) return false;
        if (c.IsTrigger && !_triggers) return false;
        if (_ignoreBody != null && c.Body == _ignoreBody) return false;
        return true;
    }

    bool AcceptRay(DynamicTree.RayCastResult r)
    {
        // A ray that starts inside a shape does not hit that shape.
        if (r.Lambda <= 0f && r.Normal.X == 0f && r.Normal.Y == 0f && r.Normal.Z == 0f) return false;
        if (!_collect) return true;
        AddHit(MakeHit((IColliderShape)r.Entity!, _origin + r.Lambda * _dir, JX.V(r.Normal), r.Lambda));
        return false;
    }

    bool AcceptSweep(DynamicTree.SweepCastResult r)
    {
        // Shapes already overlapping at the start are not hits (as with rays starting inside).
        if (r.Lambda <= 1e-6f) return false;
        if (!_collect) return true;
        AddHit(MakeHit((IColliderShape)r.Entity!, r.PointB, -JX.V(r.Normal), r.Lambda));
        return false;
    }

    void AddHit(in RaycastHit hit)
    {
        if (_hitCount == _hits.Length) Array.Resize(ref _hits, _hits.Length * 2);
        _hits[_hitCount++] = hit;
    }

    void Begin(int mask, QueryTriggers triggers, Rigidbody? ignore = null)
    {
        _w.EnsureStructure();
        _mask = mask;
        _triggers = triggers switch { QueryTriggers.Ignore => false, QueryTriggers.Collide => true, _ => Physics.QueriesHitTriggers };
        _ignoreBody = ignore;
        _only = null;
        _collect = false;
        _hitCount = 0;
    }

    RaycastHit MakeHit(IColliderShape s, Vector3 point, Vector3 normal, float distance)
    {
        var hit = new RaycastHit { Collider = s.Owner, Point = point, Normal = normal, Distance = distance, TriangleIndex = -1 };
        if (s.Triangle >= 0 && s.Owner is MeshCollider mc) FillTriangle(mc, s.Triangle, ref hit);
        return hit;
    }

    static void FillTriangle(MeshCollider mc, int physicsTriangle, ref RaycastHit hit)
    {
        var map = mc.TriangleMap;
        var mesh = mc.Mesh;
        if (map == null || mesh == null || (uint)physicsTriangle >= (uint)map.Length) return;
        int tri = map[physicsTriangle];
        hit.TriangleIndex = tri;
        int i0 = mesh.Indices[tri * 3], i1 = mesh.Indices[tri * 3 + 1], i2 = mesh.Indices[tri * 3 + 2];
        var m = mc.Transform.LocalToWorld;
        var a = Vector3.Transform(mesh.Vertices[i0], m);
        var b = Vector3.Transform(mesh.Vertices[i1], m);
        var c = Vector3.Transform(mesh.Vertices[i2], m);
        var bary = Barycentric(hit.Point, a, b, c);
        hit.Barycentric = bary;
        var uv = mesh.UVs;
        if (uv.Length == mesh.Vertices.Length) hit.TextureCoord = uv[i0] * bary.X + uv[i1] * bary.Y + uv[i2] * bary.Z;
    }

    static Vector3 Barycentric(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 v0 = b - a, v1 = c - a, v2 = p - a;
        float d00 = Vector3.Dot(v0, v0), d01 = Vector3.Dot(v0, v1), d11 = Vector3.Dot(v1, v1);
        float d20 = Vector3.Dot(v2, v0), d21 = Vector3.Dot(v2, v1);
        float den = d00 * d11 - d01 * d01;
        if (Math.Abs(den) < 1e-20f) return new Vector3(1f, 0f, 0f);
        float v = (d11 * d20 - d01 * d21) / den, w = (d00 * d21 - d01 * d20) / den;
        return new Vector3(1f - v - w, v, w);
    }

    // ---------- input checks ----------
    internal static bool CheckRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir, out float max)
    {
        dir = default; max = 0f;
        if (!MathX.IsFinite(origin)) { Log.Once("physics.query.origin", "A physics query with a non-finite position hits nothing"); return false; }
        if (!MathX.IsFinite(direction) || direction.LengthSquared() < 1e-12f) { Log.Once("physics.query.direction", "A physics query with a zero-length or non-finite direction hits nothing"); return false; }
        if (float.IsNaN(maxDistance) || maxDistance < 0f) { Log.Once("physics.query.distance", "A physics query with a negative or NaN distance hits nothing"); return false; }
        dir = Vector3.Normalize(direction);
        // Inclusive of the maximum distance itself (the engine's bound is exclusive).
        max = Math.Min(maxDistance, Infinite);
        max += 1e-5f + max * 1e-6f;
        return true;
    }

    internal static bool CheckRadius(float radius)
    {
        if (float.IsFinite(radius) && radius >= 0f) return true;
        Log.Once("physics.query.radius", "A physics query with a negative or non-finite radius hits nothing");
        return false;
    }

    // ---------- rays ----------
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers, out RaycastHit hit)
    {
        hit = default;
        if (!CheckRay(origin, direction, maxDistance, out var dir, out var max)) return false;
        Begin(mask, triggers);
        return RayClosest(origin, dir, max, out hit);
    }

    bool RayClosest(Vector3 origin, Vector3 dir, float max, out RaycastHit hit)
    {
        hit = default;
        _origin = JX.J(origin); _dir = JX.J(dir);
        if (!_w.J.DynamicTree.RayCast(_origin, _dir, max, _pre, _rayPost, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not IColliderShape s) return false;
        hit = MakeHit(s, origin + dir * lambda, JX.V(normal), lambda);
        return true;
    }

    /// <summary>Every hit along the ray, nearest first, in the internal buffer.</summary>
    public ReadOnlySpan<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers)
    {
        if (!CheckRay(origin, direction, maxDistance, out var dir, out var max)) return default;
        Begin(mask, triggers);
        _collect = true;
        _origin = JX.J(origin); _dir = JX.J(dir);
        _w.J.DynamicTree.RayCast(_origin, _dir, max, _pre, _rayPost, out _, out _, out _);
        _collect = false;
        return SortHits();
    }

    public bool RaycastCollider(Collider c, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!CheckRay(origin, direction, maxDistance, out var dir, out var max)) return false;
        Begin(Layers.Everything, QueryTriggers.Collide);
        _only = c;
        bool r = RayClosest(origin, dir, max, out hit);
        _only = null;
        return r;
    }

    // ---------- sphere casts ----------
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers, out RaycastHit hit)
    {
        hit = default;
        if (!CheckRay(origin, direction, maxDistance, out var dir, out var max) || !CheckRadius(radius)) return false;
        Begin(mask, triggers);
        if (radius <= 0f) return RayClosest(origin, dir, max, out hit);
        var o = JX.J(origin); var d = JX.J(dir);
        if (!_w.J.DynamicTree.SweepCastSphere(radius, o, d, max, _sweepPre, _sweepPost, out var proxy, out _, out var pb, out var normal, out var lambda)) return false;
        if (proxy is not IColliderShape s) return false;
        hit = MakeHit(s, JX.V(pb), -JX.V(normal), lambda);
        return true;
    }

    public ReadOnlySpan<RaycastHit> SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers)
    {
        if (!CheckRay(origin, direction, maxDistance, out var dir, out var max) || !CheckRadius(radius)) return default;
        if (radius <= 0f) return RaycastAll(origin, dir, maxDistance, mask, triggers);
        Begin(mask, triggers);
        _collect = true;
        var o = JX.J(origin); var d = JX.J(dir);
        _w.J.DynamicTree.SweepCastSphere(radius, o, d, max, _sweepPre, _sweepPost, out _, out _, out _, out _, out _);
        _collect = false;
        return SortHits();
    }

    /// <summary>Sweeps every solid shape of a body; the nearest hit that is not the body itself.</summary>
    public bool SweepBody(Rigidbody rb, Vector3 direction, float maxDistance, QueryTriggers triggers, out RaycastHit hit)
    {
        hit = default;
        if (rb.Body == null) return false;
        if (!CheckRay(rb.Transform.Position, direction, maxDistance, out var dir, out var max)) return false;
        Begin(Layers.Everything, triggers, rb);
        var body = rb.Body;
        var ori = body.Orientation; var pos = body.Position; var d = JX.J(dir);
        bool any = false;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            foreach (var s in c.Shapes)
            {
                if (s is TriangleShape) continue;
                if (!_w.J.DynamicTree.SweepCast(s, ori, pos, d, max, _sweepPre, _sweepPost, out var proxy, out _, out var pb, out var normal, out var lambda)) continue;
                if (proxy is not IColliderShape owner) continue;
                if (!any || lambda < hit.Distance)
                {
                    hit = MakeHit(owner, JX.V(pb), -JX.V(normal), lambda);
                    any = true;
                }
            }
        }
        return any;
    }

    /// <summary>The nearest solid hit of a sphere cast, skipping one body (character probes, wheels).</summary>
    internal bool SphereCastIgnoring(Rigidbody? ignore, Vector3 origin, float radius, Vector3 dir, float maxDistance, int mask, out RaycastHit hit)
    {
        hit = default;
        if (!CheckRay(origin, dir, maxDistance, out var d, out var max)) return false;
        Begin(mask, QueryTriggers.Ignore, ignore);
        if (radius <= 0f) return RayClosest(origin, d, max, out hit);
        var o = JX.J(origin); var jd = JX.J(d);
        if (!_w.J.DynamicTree.SweepCastSphere(radius, o, jd, max, _sweepPre, _sweepPost, out var proxy, out _, out var pb, out var normal, out var lambda)) return false;
        if (proxy is not IColliderShape s) return false;
        hit = MakeHit(s, JX.V(pb), -JX.V(normal), lambda);
        return true;
    }

    internal bool RaycastIgnoring(Rigidbody? ignore, Vector3 origin, Vector3 dir, float maxDistance, int mask, out RaycastHit hit)
        => SphereCastIgnoring(ignore, origin, 0f, dir, maxDistance, mask, out hit);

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
            while (j >= 0 && order.Compare(items[j], item) > 0) { items[j + 1] = items[j]; j--; }
            items[j + 1] = item;
        }
    }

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

    // ---------- overlaps ----------
    /// <summary>Colliders overlapping the sphere, nearest (by bounds centre) first, each once.</summary>
    public ReadOnlySpan<Collider> OverlapSphere(Vector3 center, float radius, int mask, QueryTriggers triggers, bool anyOnly = false)
    {
        _overlapCount = 0;
        if (!MathX.IsFinite(center)) { Log.Once("physics.query.origin", "A physics query with a non-finite position hits nothing"); return default; }
        if (!CheckRadius(radius)) return default;
        Begin(mask, triggers);
        var c = JX.J(center);
        var ext = new JVector(radius, radius, radius);
        var box = new JBoundingBox(c - ext, c + ext);
        _candidates.Clear();
        _w.J.DynamicTree.Query(_candidates, in box);
        var sphere = SupportPrimitives.CreateSphere(Math.Max(radius, 1e-4f));
        var identity = JQuaternion.Identity;
        int stamp = ++_stamp;
        foreach (var proxy in _candidates)
        {
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            var owner = ((IColliderShape)proxy).Owner;
            if (owner.QueryStamp == stamp) continue;
            var body = shape.RigidBody;
            if (body == null) continue;
            var ori = body.Orientation; var pos = body.Position;
            if (!NarrowPhase.Overlap(sphere, shape, identity, ori, c, pos)) continue;
            owner.QueryStamp = stamp;
            if (_overlapCount == _overlapList.Length)
            {
                Array.Resize(ref _overlapList, _overlapList.Length * 2);
                Array.Resize(ref _overlaps, _overlaps.Length * 2);
            }
            var bc = shape.WorldBoundingBox.Center;
            _overlapList[_overlapCount++] = new Overlap { Distance = (JX.V(bc) - center).LengthSquared(), Collider = owner };
            if (anyOnly) break;
        }
        _candidates.Clear();
        InsertionSort(_overlapList, _overlapCount, OverlapOrder.Instance);
        for (int i = 0; i < _overlapCount; i++) { _overlaps[i] = _overlapList[i].Collider; _overlapList[i].Collider = null!; }
        return new ReadOnlySpan<Collider>(_overlaps, 0, _overlapCount);
    }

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
