namespace Bravo.Engine;

/// <summary>
/// Queries and settings of the current world's physics. Every query takes a layer mask, a maximum distance
/// and whether triggers count. Bad input (zero direction, negative radius or distance, NaN) hits nothing and
/// is logged once per cause. "All" results are sorted by distance; overlaps by the distance of each
/// collider's bounds centre. Moves made to transforms reach queries at the next physics step or after
/// <see cref="SyncTransforms"/>.
/// </summary>
public static class Physics
{
    static World? _world;
    static PhysicsWorld? _physics;

    // Looked up once per world: queries run thousands of times a frame.
    static PhysicsWorld W
    {
        get
        {
            var w = World.Current;
            if (!ReferenceEquals(w, _world) || _physics == null) { _physics = PhysicsWorld.Of(w); _world = w; }
            return _physics;
        }
    }

    /// <summary>Whether queries that do not say otherwise report trigger colliders.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    public static Vector3 Gravity { get => W.Gravity; set => W.Gravity = value; }

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => W.IgnoreLayerCollision(layerA, layerB, ignore);
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => W.GetIgnoreLayerCollision(layerA, layerB);
    /// <summary>The layers that collide with the given layer.</summary>
    public static int CollisionMask(int layer) => W.CollisionMask(layer);

    public static void SyncTransforms() => W.SyncTransforms();

    /// <summary>The bodies in the simulation now (those of live, enabled rigid bodies); read it, copy it before changing bodies.</summary>
    public static IReadOnlyList<Rigidbody> Bodies => W.BodyList;

    // ---------- rays ----------
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseDefault)
        => W.Queries.Raycast(origin, direction, maxDistance, layerMask, triggers, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseDefault)
        => W.Queries.Raycast(origin, direction, maxDistance, layerMask, triggers, out _);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseDefault)
        => W.Queries.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, triggers, out hit);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseDefault)
        => W.Queries.RaycastAll(origin, direction, maxDistance, layerMask, triggers).ToArray();

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseDefault)
        => RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, triggers);

    /// <summary>Fills the caller's array with the nearest hits (up to its length); returns how many.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseDefault)
        => Copy(W.Queries.RaycastAll(origin, direction, maxDistance, layerMask, triggers), results);

    /// <summary>A ray from start to end; true when something lies between.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseDefault)
    {
        hit = default;
        var d = end - start;
        float len = d.Length();
        if (!float.IsFinite(len)) { Log.Once("physics.query.origin", "A physics query with a non-finite position hits nothing"); return false; }
        if (len < 1e-6f) return false;
        return W.Queries.Raycast(start, d / len, len, layerMask, triggers, out hit);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseDefault)
        => Linecast(start, end, out _, layerMask, triggers);

    // ---------- sphere casts ----------
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseDefault)
        => W.Queries.SphereCast(origin, radius, direction, maxDistance, layerMask, triggers, out hit);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseDefault)
        => W.Queries.SphereCast(ray.Origin, radius, ray.Direction, maxDistance, layerMask, triggers, out hit);

    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseDefault)
        => W.Queries.SphereCastAll(origin, radius, direction, maxDistance, layerMask, triggers).ToArray();

    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseDefault)
        => Copy(W.Queries.SphereCastAll(origin, radius, direction, maxDistance, layerMask, triggers), results);

    // ---------- overlaps ----------
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseDefault)
        => W.Queries.OverlapSphere(center, radius, layerMask, triggers).ToArray();

    /// <summary>Fills the caller's array with the nearest overlapping colliders (up to its length); returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseDefault)
        => Copy(W.Queries.OverlapSphere(center, radius, layerMask, triggers), results);

    /// <summary>True when any collider overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.UseDefault)
        => W.Queries.OverlapSphere(center, radius, layerMask, triggers, anyOnly: true).Length > 0;

    static int Copy<T>(ReadOnlySpan<T> from, T[]? to)
    {
        if (to == null) return 0;
        int n = Math.Min(from.Length, to.Length);
        from[..n].CopyTo(to);
        return n;
    }
}
