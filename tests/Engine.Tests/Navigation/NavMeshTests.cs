/*
 * Checks navigation queries against small box scenes in a headless engine. Each test places its
 * geometry first and bakes afterwards, because the bake reads whatever is in the scene at that
 * moment. Bake also registers the mesh, which lets tests ask either the mesh itself or the static
 * Navigation class; the ramp test queries an unregistered mesh, and the surface test leaves baking
 * and registration to scene loading. Expected numbers follow from the box sizes and the one shared
 * set of agent settings, so changing either means working the ranges out again.
 */
namespace Bravo.Engine.Tests;

public class NavMeshTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so every case gets its
    /// own host before its scene is made.
    /// </summary>
    readonly EngineHost _host = EngineHost.Headless();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The tests lean on these values: the radius moves a ground edge from 15 to 14.5, the step
    /// height lies between the two ledge rows (0.3 and 0.6), and the slope limit lies between the
    /// two ramp rows (30 and 60).
    /// </summary>
    static readonly NavBakeSettings Settings = new() { AgentRadius = 0.5f, AgentHeight = 2f, StepHeight = 0.4f, MaxSlope = 45f, CellSize = 0.25f };

    static NavMesh Bake()
    {
        var mesh = NavMeshBuilder.BuildFromScene(Settings);
        Navigation.AddMesh(mesh);
        return mesh;
    }

    /// <summary>
    /// A box 1 high centred at y = -0.5 has its top at y = 0, so floor heights in the tests read as
    /// plain zeros. The default size spans -15 to 15 on x and z.
    /// </summary>
    static void Ground(float size = 30f) => Primitives.Box(new Vector3(0, -0.5f, 0), new Vector3(size, 1, size), name: "Ground");

    /// <summary>A wall across the middle, from x = -8 to 8 at z = 0.</summary>
    static void Wall() => Primitives.Box(new Vector3(0, 1, 0), new Vector3(16, 2, 0.5f), name: "Wall");

    /// <summary>
    /// Tests 101 evenly spaced points and looks at x and z only, so height plays no part. A point
    /// exactly on the border does not count as inside. On a 10 m segment the points are 0.1 m
    /// apart, much finer than the 0.9 m deep box the caller passes.
    /// </summary>
    static bool SegmentCrossesBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        for (int i = 0; i <= 100; i++)
        {
            var p = Vector3.Lerp(a, b, i / 100f);
            if (p.X > min.X && p.X < max.X && p.Z > min.Z && p.Z < max.Z) return true;
        }
        return false;
    }

    [Fact]
    public void Sampling_finds_the_nearest_floor_within_the_distance()
    {
        Ground();
        var mesh = Bake();
        Assert.True(mesh.SamplePosition(new Vector3(3, 1.5f, 2), out var hit, 2f));
        Assert.Equal(0f, hit.Position.Y, 2);
        Assert.Equal(3f, hit.Position.X, 2);
        Assert.Equal(1 << NavAreas.Walkable, hit.Mask);
        // The floor is 5 below this point, beyond the search distance of 2; the query above was
        // only 1.5 away.
        Assert.False(mesh.SamplePosition(new Vector3(3, 5f, 2), out _, 2f));
        // Beyond the eroded edge (ground ends at 15, the agent radius keeps cells 0.5 inside it).
        Assert.True(Navigation.SamplePosition(new Vector3(16f, 0, 0), out hit, 3f));
        Assert.InRange(hit.Position.X, 14.2f, 14.55f);
        // A NaN position and a negative distance must come back as a plain false, not as an
        // exception or a hit.
        Assert.False(Navigation.SamplePosition(new Vector3(float.NaN, 0, 0), out _, 3f));
        Assert.False(Navigation.SamplePosition(Vector3.Zero, out _, -1f));
    }

    [Fact]
    public void A_path_goes_around_a_wall_without_crossing_it()
    {
        Ground();
        Wall();
        Bake();
        var path = new NavMeshPath();
        Assert.True(Navigation.CalculatePath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), NavAreas.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        var c = path.Corners;
        Assert.True(c.Count >= 3, $"{c.Count} corners");
        Assert.Equal(new Vector3(0, 0, -5), c[0], new Vec3Near(0.05f));
        Assert.Equal(new Vector3(0, 0, 5), c[^1], new Vec3Near(0.05f));
        // The box is the wall grown by 0.2 on each side (8 to 8.2, 0.25 to 0.45). That is less
        // than the agent radius of 0.5, which leaves a correct path some room to cut the corner.
        for (int i = 1; i < c.Count; i++)
            Assert.False(SegmentCrossesBox(c[i - 1], c[i], new Vector3(-8.2f, 0, -0.45f), new Vector3(8.2f, 2, 0.45f)), $"segment {i} crosses the wall");
        // Around an end: 2 × √(8.5² + 5²) ≈ 19.7, give or take the corner cut.
        Assert.InRange(path.Length, 19.5f, 21f);
        // The wall ends at x = 8, and the radius pushes the turning point to about 8.5 on either
        // side.
        Assert.Contains(c, p => Math.Abs(p.X) > 8.4f && Math.Abs(p.Z) < 0.8f);
    }

    [Fact]
    public void An_unreachable_target_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        Ground();
        // A closed pen around (8, 8).
        Primitives.Box(new Vector3(8, 1, 5), new Vector3(7, 2, 0.5f), name: "PenS");
        Primitives.Box(new Vector3(8, 1, 11), new Vector3(7, 2, 0.5f), name: "PenN");
        // The side walls run from z = 4.75 to 11.25 and so overlap both end walls, which leaves no
        // gap at the corners.
        Primitives.Box(new Vector3(5, 1, 8), new Vector3(0.5f, 2, 6.5f), name: "PenW");
        Primitives.Box(new Vector3(11, 1, 8), new Vector3(0.5f, 2, 6.5f), name: "PenE");
        Bake();
        var path = new NavMeshPath();
        // The call returns true for a partial path too; only Status tells the two apart.
        Assert.True(Navigation.CalculatePath(new Vector3(-5, 0, -5), new Vector3(8, 0, 8), NavAreas.AllAreas, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        var end = path.Corners[^1];
        // The pen's outer faces are at 4.75, and the radius keeps the path end near 4.25, about
        // 3.75 from the target.
        Assert.True(Vector3.Distance(end, new Vector3(8, 0, 8)) < 4.5f, $"ends at {end}");
        Assert.True(end.X < 4.6f || end.Z < 4.6f, $"ends outside the pen at {end}");
        // Far off the mesh: still partial, toward it.
        Assert.True(Navigation.CalculatePath(new Vector3(-5, 0, -5), new Vector3(-40, 0, -5), NavAreas.AllAreas, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.InRange(path.Corners[^1].X, -14.6f, -14.2f);
        // A start off the mesh is no path at all.
        Assert.False(Navigation.CalculatePath(new Vector3(-40, 0, -5), new Vector3(0, 0, 0), NavAreas.AllAreas, path));
        // The same path object still held the previous partial result, so a failed call has to
        // reset the status and empty the corners.
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Empty(path.Corners);
    }

    [Fact]
    public void A_ray_along_the_mesh_stops_at_the_wall()
    {
        Ground();
        Wall();
        var mesh = Bake();
        Assert.True(mesh.Raycast(new Vector3(0, 0, -5), new Vector3(0, 0, 5), out var hit));
        Assert.InRange(hit.Position.Z, -0.85f, -0.7f); // wall face at -0.25, plus the radius
        Assert.Equal(-MathX.Forward, hit.Normal);
        // At x = 10 the ray passes beyond the wall end at 8 plus the radius. It returns false for
        // "not blocked", and the hit then holds the end of the ray.
        Assert.False(mesh.Raycast(new Vector3(10, 0, -5), new Vector3(10, 0, 5), out hit));
        Assert.Equal(5f, hit.Position.Z, 2);
    }

    public static TheoryData<float, bool> Ledges => new() { { 0.3f, true }, { 0.6f, false } };

    [Theory]
    [MemberData(nameof(Ledges))]
    public void Ledges_join_the_floor_up_to_the_step_height(float height, bool joined)
    {
        Ground();
        // Centring the box at half its height stands it on the floor with its top at exactly the
        // tested height.
        Primitives.Box(new Vector3(6, height / 2f, 0), new Vector3(6, height, 6), name: "Ledge");
        Bake();
        var path = new NavMeshPath();
        Assert.True(Navigation.CalculatePath(new Vector3(-5, 0, 0), new Vector3(6, height, 0), NavAreas.AllAreas, path));
        Assert.Equal(joined ? NavPathStatus.Complete : NavPathStatus.Partial, path.Status);
        // A partial path stops short of the target, so its end height says nothing about the ledge
        // and is checked only for the joined row.
        if (joined) Assert.Equal(height, path.Corners[^1].Y, 2);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Slopes_are_walkable_up_to_the_maximum(float degrees, bool walkable)
    {
        var ramp = Primitives.Box(Vector3.Zero, new Vector3(10, 0.2f, 6), name: "Ramp");
        ramp.Transform.Rotation = MathX.AngleAxis(degrees, MathX.Forward);
        var mesh = NavMeshBuilder.BuildFromScene(Settings);
        // There is no ground here, so a hit can only come from the ramp. Its surface lies 0.1 /
        // cos(angle) above the centre, about 0.12 at 30° and 0.2 at 60°, so the steep row fails on
        // slope and not on distance.
        Assert.Equal(walkable, mesh.SamplePosition(Vector3.Zero, out _, 1f));
    }

    [Fact]
    public void A_bridge_has_a_floor_on_top_and_one_underneath()
    {
        Ground();
        // The slab spans y = 3.0 to 3.2, which leaves 3 m beneath it, more than the agent height
        // of 2.
        Primitives.Box(new Vector3(0, 3.1f, 0), new Vector3(4, 0.2f, 20), name: "Bridge");
        var mesh = Bake();
        Assert.True(mesh.SamplePosition(new Vector3(0, 3.5f, 0), out var top, 1f));
        Assert.Equal(3.2f, top.Position.Y, 2);
        Assert.True(mesh.SamplePosition(new Vector3(0, 0.3f, 0), out var under, 1f));
        Assert.Equal(0f, under.Position.Y, 2);
    }

    [Fact]
    public void Area_masks_keep_paths_out_of_excluded_areas()
    {
        NavAreas.Name(3, "Water");
        Ground();
        // The top is at 0.05, just above the ground and well under the step height, so the river
        // replaces the floor between z = -2 and 2 yet stays joined to both banks. It runs the full
        // width, leaving no way round.
        var river = Primitives.Box(new Vector3(0, -0.45f, 0), new Vector3(30, 1, 4), name: "River");
        river.AddComponent<NavMeshArea>().Area = 3;
        // Its top at 0.1 covers the river from x = 11 to 13 and carries no area component.
        Primitives.Box(new Vector3(12, -0.4f, 0), new Vector3(2, 1, 4), name: "Ford"); // a dry crossing near one end
        var mesh = Bake();
        var path = new NavMeshPath();
        // Clears bit 3 alone, which leaves the ford as the only way across.
        int dry = NavAreas.AllAreas & ~(1 << 3);
        Assert.True(mesh.CalculatePath(new Vector3(0, 0, -6), new Vector3(0, 0, 6), dry, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Contains(path.Corners, p => p.X > 10.5f);
        Assert.True(mesh.CalculatePath(new Vector3(0, 0, -6), new Vector3(0, 0, 6), NavAreas.AllAreas, path));
        Assert.InRange(path.Length, 11.9f, 12.6f); // straight across the water
        // The last argument limits the search to area 3, and the mask in the hit names the area
        // that was found.
        Assert.True(mesh.SamplePosition(new Vector3(0, 0, 0), out var hit, 1f, 1 << 3));
        Assert.Equal(1 << 3, hit.Mask);
    }

    [Fact]
    public void A_surface_bakes_with_its_scene_and_leaves_with_it()
    {
        Scenes.Register("NavYard", _ =>
        {
            Ground();
            Wall();
            new SceneObject("Surface").AddComponent<NavMeshSurface>().Settings = Settings;
        });
        var scene = Scenes.Load("NavYard", LoadMode.Additive)!;
        // Nothing in this test calls Bake, so the one registered mesh must come from the surface
        // component.
        Assert.Single(Navigation.Meshes);
        Assert.True(Navigation.SamplePosition(new Vector3(0, 0, -5), out _, 1f));
        Scenes.Unload(scene);
        Assert.Empty(Navigation.Meshes);
    }
}

/// <summary>Compares vectors within a tolerance.</summary>
sealed class Vec3Near : IEqualityComparer<Vector3>
{
    readonly float _tol;
    public Vec3Near(float tol) { _tol = tol; }
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _tol;
    /// <summary>
    /// Closeness within a tolerance is not transitive, so hashing the coordinates could give two
    /// "equal" vectors different codes. A constant keeps the contract that equal values share a
    /// hash.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
