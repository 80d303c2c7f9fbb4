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
