namespace Bravo.Engine.Tests.Rendering;

public class MeshDetailTests
{
    // Small or distant round shapes draw with few segments; a close one keeps them all; less detail picks coarser.
    [Theory]
    [InlineData(1f, 1f, 4)]
    [InlineData(6f, 1f, 10)]
    [InlineData(20f, 1f, 16)]
    [InlineData(60f, 1f, 24)]
    [InlineData(400f, 1f, 24)]
    [InlineData(20f, 0.5f, 10)]
    public void Round_primitives_pick_their_segments_from_their_size_on_screen(float pixels, float detail, int segments)
    {
        foreach (var mesh in new[] { Mesh.Sphere, Mesh.Capsule, Mesh.Cylinder })
        {
            var drawn = mesh.ForScreenRadius(pixels, detail);
            Assert.Equal(segments, drawn.Segments);
            Assert.True(drawn.TriangleCount <= mesh.TriangleCount);
        }
        Assert.Same(Mesh.Cube, Mesh.Cube.ForScreenRadius(pixels, detail));
    }

    // A part's segments follow its cross-section about its own axis: a long thin limb, upright or laid down,
    // needs the segments of its thickness, not of its length; a ball keeps those of its own radius.
    [Theory]
    [InlineData(0.1f, 1.6f, 0f)]
    [InlineData(0.1f, 1.6f, 90f)]
    [InlineData(1f, 1f, 0f)]
    public void Round_parts_pick_their_segments_from_their_thickness(float thickness, float length, float tiltDegrees)
    {
        var toWorld = Matrix4x4.CreateScale(thickness, length / 2f, thickness) * Matrix4x4.CreateRotationZ(tiltDegrees * MathX.Deg2Rad);
        var world = Mesh.Capsule.Bounds.Transformed(toWorld);
        // Seen so that the whole box's bounding sphere is 100 px in radius.
        float pixels = 100f, roundPixels = pixels * (thickness / 2f) / world.Extents.Length();
        var drawn = Mesh.Capsule.ForScreenRadius(pixels, 1f, toWorld, world);
        Assert.Equal(Mesh.Capsule.ForScreenRadius(roundPixels, 1f).Segments, drawn.Segments);
        if (thickness < length) Assert.True(drawn.Segments < Mesh.Capsule.ForScreenRadius(pixels, 1f).Segments);
        Assert.Same(Mesh.Cube, Mesh.Cube.ForScreenRadius(pixels, 1f, toWorld, world));
    }

    // Culling uses the finest level's bounds, so no coarser level may reach outside them; a coarse loft drops
    // rings but keeps its ends and its widest ring, so it keeps its length and most of its girth.
    [Fact]
    public void Every_level_of_a_round_primitive_stays_inside_the_finest_ones_bounds()
    {
        var torso = Mesh.Loft(new[] { (-0.1f, 0.05f, 0.04f), (-0.05f, 0.12f, 0.08f), (0f, 0.15f, 0.1f), (0.06f, 0.19f, 0.11f), (0.12f, 0.14f, 0.09f), (0.16f, 0.06f, 0.04f) }, "Torso");
        foreach (var mesh in new[] { Mesh.Sphere, Mesh.Capsule, Mesh.Cylinder, Mesh.Limb(0.3f, 0.06f, 0.04f), torso })
        {
            int last = mesh.TriangleCount;
            foreach (var coarse in mesh.Coarser)
            {
                var e = coarse.Bounds.Extents;
                Assert.True(e.X <= mesh.Bounds.Extents.X + 1e-4f && e.Y <= mesh.Bounds.Extents.Y + 1e-4f && e.Z <= mesh.Bounds.Extents.Z + 1e-4f, $"{mesh.Name} at {coarse.Segments}");
                Assert.True(e.Y > mesh.Bounds.Extents.Y * 0.95f, $"{mesh.Name} at {coarse.Segments} is shorter");
                if (mesh.Name is "Limb" or "Torso") Assert.True(e.X > mesh.Bounds.Extents.X * 0.95f, $"{mesh.Name} at {coarse.Segments} is thinner");
                Assert.True(coarse.TriangleCount < last, $"{mesh.Name} at {coarse.Segments} is no cheaper");
                last = coarse.TriangleCount;
            }
        }
    }

    // Every level of the round primitives is a closed surface without triangles of no area: each edge (by
    // position, so the texture seam counts as one) borders exactly two triangles, the poles included.
    [Fact]
    public void Round_primitives_are_closed_at_every_level_and_carry_no_empty_triangles()
    {
        foreach (var finest in new[] { Mesh.Sphere, Mesh.Capsule, Mesh.Cylinder })
            foreach (var mesh in finest.Coarser.Prepend(finest))
            {
                var edges = new Dictionary<(Vector3, Vector3), int>();
                var v = mesh.Vertices;
                // Positions rounded to a tenth of a millimetre: the seam's two columns and a pole's points meet there.
                Vector3 P(int i) => new(MathF.Round(v[i].X, 4), MathF.Round(v[i].Y, 4), MathF.Round(v[i].Z, 4));
                for (int t = 0; t < mesh.Indices.Length; t += 3)
                {
                    var (a, b, c) = (P(mesh.Indices[t]), P(mesh.Indices[t + 1]), P(mesh.Indices[t + 2]));
                    Assert.True(a != b && b != c && a != c, $"{mesh.Name} at {mesh.Segments}: a triangle of no area");
                    foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
                    {
                        var key = p.X < q.X || (p.X == q.X && (p.Y < q.Y || (p.Y == q.Y && p.Z < q.Z))) ? (p, q) : (q, p);
                        edges[key] = edges.GetValueOrDefault(key) + 1;
                    }
                }
                Assert.All(edges, e => Assert.True(e.Value == 2, $"{mesh.Name} at {mesh.Segments}: edge {e.Key} borders {e.Value}"));
            }
    }
}

public class StaticBatchingTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();
    public void Dispose() => _host.Dispose();

    static MeshRenderer Box(string name, Vector3 at, Color color, float smoothness = 0.2f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.Material = new Material(color, name) { Smoothness = smoothness };
        return r;
    }

    // Boxes that look alike become one mesh in world space with their colours in the vertices; a glossier one
    // and a see-through one keep their own draws; the originals stay, switched off.
    [Fact]
    public void Alike_static_boxes_merge_into_one_coloured_mesh_and_the_rest_stay_apart()
    {
        var red = Box("Red", new Vector3(10, 0, 0), Color.Red);
        var blue = Box("Blue", new Vector3(-10, 0, 0), Color.Blue);
        var glossy = Box("Glossy", Vector3.Zero, Color.White, smoothness: 0.9f);
        var pane = Box("Pane", Vector3.Zero, new Color(1, 1, 1, 0.3f));
        var batches = StaticBatching.Combine(new[] { red, blue, glossy, pane });
        var batch = Assert.Single(batches);
        Assert.False(red.Enabled);
        Assert.False(blue.Enabled);
        Assert.True(glossy.Enabled);
        Assert.True(pane.Enabled);
        var mesh = batch.Mesh!;
        Assert.Equal(2 * Mesh.Cube.TriangleCount, mesh.TriangleCount);
        Assert.Equal(new Vector3(11f, 0.5f, 0.5f), mesh.Bounds.Max);
        Assert.Equal(new Vector3(-11f, -0.5f, -0.5f), mesh.Bounds.Min);
        Assert.Contains(Color.Red, mesh.Colors!);
        Assert.Contains(Color.Blue, mesh.Colors!);
        Assert.Equal(Color.White, batch.Material!.Color);
    }

    // Panes of one colour blend alike in any order, so they merge into one see-through mesh that keeps the
    // colour once (in its material, not again in its vertices); a pane of another tint keeps its own draw.
    [Fact]
    public void See_through_panes_merge_only_with_panes_of_their_very_colour()
    {
        var tint = new Color(0.2f, 0.3f, 0.4f, 0.3f);
        var a = Box("A", new Vector3(4, 0, 0), tint);
        var b = Box("B", new Vector3(-4, 0, 0), tint);
        var other = Box("Other", Vector3.Zero, tint with { A = 0.5f });
        var batch = Assert.Single(StaticBatching.Combine(new[] { a, b, other }));
        Assert.False(a.Enabled);
        Assert.True(other.Enabled);
        Assert.True(batch.Material!.IsTransparent);
        Assert.Equal(tint, batch.Material.Color);
        Assert.All(batch.Mesh!.Colors!, c => Assert.Equal(Color.White, c));
        Assert.Equal(2 * Mesh.Cube.TriangleCount, batch.Mesh.TriangleCount);
    }

    // A look with many pieces is merged per square of the level, so the view can cull what it does not see and a
    // lamp lights only its square; a few pieces far apart stay one draw, and a piece wider than a square stays whole.
    [Fact]
    public void Large_merges_are_cut_into_squares_and_small_ones_are_not()
    {
        var many = new List<MeshRenderer>();
        for (int i = 0; i < StaticBatching.SplitTriangles / Mesh.Cube.TriangleCount; i++)
        {
            many.Add(Box("West " + i, new Vector3(-100f + i % 10, 0f, i / 10), Color.Red));
            many.Add(Box("East " + i, new Vector3(100f + i % 10, 0f, i / 10), Color.Red));
        }
        var ground = Box("Ground", Vector3.Zero, Color.Red);
        ground.Transform.LocalScale = new Vector3(300f, 1f, 300f);
        many.Add(ground);
        var batches = StaticBatching.Combine(many);
        Assert.Equal(2, batches.Count);
        Assert.All(batches, b => Assert.True(b.Mesh!.Bounds.Size.X < StaticBatching.CellSize, $"{b.Mesh.Bounds.Size}"));
        Assert.True(ground.Enabled);
        Assert.Equal(many.Count - 1, many.Count(r => !r.Enabled));

        var few = new[] { Box("A", new Vector3(-100f, 0f, 0f), Color.Blue), Box("B", new Vector3(100f, 0f, 0f), Color.Blue) };
        Assert.Single(StaticBatching.Combine(few));
    }

    // A lamp-lit level asks for smaller squares: the same row of boxes (two to each smaller square) that stays one
    // draw in the day's squares is cut into one draw per smaller square.
    [Fact]
    public void The_squares_of_a_merge_can_be_made_smaller()
    {
        List<MeshRenderer> Row(string name) => Enumerable.Range(0, 6).Select(i => Box(name + i, new Vector3(i / 2 * 24f + i % 2 * 4f + 2f, 0f, 2f), Color.Green)).ToList();
        Assert.Single(StaticBatching.Combine(Row("Day"), splitTriangles: 0));
        var night = StaticBatching.Combine(Row("Night"), cellSize: 24f, splitTriangles: 0);
        Assert.Equal(3, night.Count);
        Assert.All(night, b => Assert.True(b.Mesh!.Bounds.Size.X < 24f, $"{b.Mesh.Bounds.Size}"));
    }

    // Levels merge their blocks while the scene is being built, when nothing in it is live yet; a block on a
    // switched-off object keeps out of the merge.
    [Fact]
    public void Blocks_merge_while_their_scene_is_built()
    {
        MeshRenderer? hidden = null;
        Scenes.Register("BatchingYard", _ =>
        {
            var boxes = new List<MeshRenderer> { Box("A", new Vector3(5, 0, 0), Color.Red), Box("B", new Vector3(-5, 0, 0), Color.Blue) };
            hidden = Box("Hidden", Vector3.Zero, Color.Red);
            hidden.Object.SetActive(false);
            boxes.Add(hidden);
            StaticBatching.Combine(boxes);
        });
        Scenes.Load("BatchingYard");
        _host.Step();
        var drawn = RenderWorld.Of(_host.World).Renderers;
        var batch = Assert.Single(drawn);
        Assert.Equal("Static Batch", batch.Object.Name);
        Assert.Equal(2 * Mesh.Cube.TriangleCount, batch.Mesh!.TriangleCount);
        Assert.True(hidden!.Enabled);
    }
}
