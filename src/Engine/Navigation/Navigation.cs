namespace Bravo.Engine;

/// <summary>
/// The world's navigation: the meshes in use and the agents on them. Agents move after the frame steps (after
/// delayed calls and routines, before the late steps), so a destination set in a frame step moves the agent
/// that same frame.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    internal readonly List<NavMesh> Meshes = new();
    internal readonly List<NavAgent> Agents = new();

    public static NavigationSystem Of(World world) => world.GetSystem<NavigationSystem>();

    public override int Order => -50;

    public IReadOnlyList<NavMesh> AllMeshes => Meshes;

    public void Add(NavMesh mesh)
    {
        if (mesh == null || Meshes.Contains(mesh)) return;
        Meshes.Add(mesh);
        foreach (var a in Agents) a.MeshesChanged();
    }

    public void Remove(NavMesh mesh)
    {
        if (!Meshes.Remove(mesh)) return;
        foreach (var a in Agents) a.MeshesChanged();
    }

    protected override void AfterFrame()
    {
        float dt = Clock.Delta;
        if (!(dt > 0f) || Agents.Count == 0) return;
        foreach (var a in Agents) a.Steer(dt);
        Separate(dt);
        foreach (var a in Agents) a.Move(dt);
    }

    /// <summary>Agents closer than their radii push each other apart (half each), so crowds spread out instead of overlapping.</summary>
    void Separate(float dt)
    {
        int n = Agents.Count;
        for (int i = 0; i < n; i++)
        {
            var a = Agents[i];
            if (!a.Attached) continue;
            for (int j = i + 1; j < n; j++)
            {
                var b = Agents[j];
                if (!b.Attached) continue;
                var d = b.SimPosition - a.SimPosition;
                float reach = a.Radius + b.Radius;
                if (Math.Abs(d.Y) > Math.Max(a.Height, b.Height) * 0.5f) continue;
                float dist2 = d.X * d.X + d.Z * d.Z;
                if (dist2 >= reach * reach) continue;
                float dist = MathF.Sqrt(dist2);
                var away = dist > 1e-4f ? new Vector3(d.X / dist, 0f, d.Z / dist) : new Vector3(((i * 7 + j) & 1) == 0 ? 1f : -1f, 0f, 0f);
                // Close half the overlap per frame each way (as a velocity over this frame).
                var push = away * ((reach - dist) * 0.5f / dt);
                a.Push -= push;
                b.Push += push;
            }
        }
    }
}

/// <summary>Queries on the current world's navigation meshes (the nearest mesh that answers).</summary>
public static class Navigation
{
    static World? _world;
    static NavigationSystem? _system;

    static NavigationSystem S
    {
        get
        {
            var w = World.Current;
            if (!ReferenceEquals(w, _world) || _system == null) { _system = NavigationSystem.Of(w); _world = w; }
            return _system;
        }
    }

    public static void AddMesh(NavMesh mesh) => S.Add(mesh);
    public static void RemoveMesh(NavMesh mesh) => S.Remove(mesh);
    public static IReadOnlyList<NavMesh> Meshes => S.Meshes;

    /// <summary>The nearest point on any mesh within maxDistance, in the areas of the mask.</summary>
    public static bool SamplePosition(Vector3 position, out NavMeshHit hit, float maxDistance, int areaMask = NavAreas.AllAreas)
    {
        hit = default;
        bool found = false;
        foreach (var m in S.Meshes)
        {
            if (!m.SamplePosition(position, out var h, maxDistance, areaMask)) continue;
            if (!found || h.Distance < hit.Distance) { hit = h; found = true; }
        }
        return found;
    }

    /// <summary>A path on the mesh that holds the start (see <see cref="NavMesh.CalculatePath"/>).</summary>
    public static bool CalculatePath(Vector3 start, Vector3 end, int areaMask, NavMeshPath path)
    {
        path.ClearCorners();
        var mesh = MeshAt(start, areaMask);
        return mesh != null && mesh.CalculatePath(start, end, areaMask, path);
    }

    public static bool Raycast(Vector3 start, Vector3 end, out NavMeshHit hit, int areaMask = NavAreas.AllAreas)
    {
        hit = default;
        var mesh = MeshAt(start, areaMask);
        if (mesh == null) { hit = new NavMeshHit { Position = start, Hit = true }; return CheckPoint(start); }
        return mesh.Raycast(start, end, out hit, areaMask);
    }

    internal static NavMesh? MeshAt(Vector3 p, int areaMask)
    {
        NavMesh? best = null;
        float bestD = float.MaxValue;
        foreach (var m in S.Meshes)
        {
            int node = m.Nearest(p, Math.Max(m.Settings.AgentHeight, 2f * m.Cell), areaMask, out _, out var d);
            if (node >= 0 && d < bestD) { bestD = d; best = m; }
        }
        return best;
    }

    internal static bool CheckPoint(Vector3 p)
    {
        if (MathX.IsFinite(p)) return true;
        Log.Once("navigation.query.nan", "A navigation query with a non-finite position finds nothing");
        return false;
    }

    internal static bool CheckDistance(float d)
    {
        if (d >= 0f && !float.IsNaN(d)) return true;
        Log.Once("navigation.query.distance", "A navigation query with a negative or NaN distance finds nothing");
        return false;
    }
}

/// <summary>Bakes a navigation mesh from its scene's static colliders when the scene is built, and keeps it in use while enabled.</summary>
public sealed class NavMeshSurface : Component
{
    public NavBakeSettings Settings = new();

    [NonSerialized] NavMesh? _mesh;

    public NavMesh? Mesh => _mesh;

    /// <summary>Bakes again now (after the level changed).</summary>
    public NavMesh Bake()
    {
        var old = _mesh;
        _mesh = NavMeshBuilder.BuildFromScene(Settings, Object.Scene);
        if (old != null) NavigationSystem.Of(Object.World).Remove(old);
        if (IsLive) NavigationSystem.Of(Object.World).Add(_mesh);
        return _mesh;
    }

    protected override void OnCreate() => _mesh = NavMeshBuilder.BuildFromScene(Settings, Object.Scene);

    protected override void OnEnabled()
    {
        if (_mesh != null) NavigationSystem.Of(Object.World).Add(_mesh);
    }

    protected override void OnDisabled()
    {
        if (_mesh != null) NavigationSystem.Of(Object.World).Remove(_mesh);
    }
}
