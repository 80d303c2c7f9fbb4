namespace Bravo.Engine.Tests.Rendering;

public class MeshDetailTests
{
    // Small or distant round shapes draw with few segments; a close one keeps them all; less detail picks coarser.
    [Theory]
    [InlineData(1f, 1f, 6)]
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

    // Culling uses the finest level's bounds, so no coarser level may reach outside them.
    [Fact]
    public void Every_level_of_a_round_primitive_stays_inside_the_finest_ones_bounds()
    {
        foreach (var mesh in new[] { Mesh.Sphere, Mesh.Capsule, Mesh.Cylinder })
            foreach (var coarse in mesh.Coarser)
            {
                var e = coarse.Bounds.Extents;
                Assert.True(e.X <= mesh.Bounds.Extents.X + 1e-4f && e.Y <= mesh.Bounds.Extents.Y + 1e-4f && e.Z <= mesh.Bounds.Extents.Z + 1e-4f, $"{mesh.Name} at {coarse.Segments}");
                Assert.True(e.Y > mesh.Bounds.Extents.Y * 0.95f);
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
}
