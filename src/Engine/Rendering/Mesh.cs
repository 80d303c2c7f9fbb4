namespace Bravo.Engine;

/// <summary>
/// Triangle geometry kept on the CPU (queries, baking and colliders read it); the renderer uploads it on first draw.
/// Triangles wind so that cross(b - a, c - a) points out of the surface.
/// </summary>
public sealed class Mesh : Asset
{
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector2[] UVs = Array.Empty<Vector2>();
    /// <summary>Optional per-vertex colours (multiplied with the material colour).</summary>
    public Color[]? Colors;
    public int[] Indices = Array.Empty<int>();
    public Bounds Bounds;

    /// <summary>Segments around a round mesh (0 for meshes that are not round); picks among <see cref="Coarser"/>.</summary>
    public int Segments;
    /// <summary>The same shape with fewer segments, finest first: drawn when the mesh is small on screen.</summary>
    public Mesh[] Coarser = Array.Empty<Mesh>();

    /// <summary>
    /// The version to draw for a mesh whose bounding sphere is this many pixels in radius on screen: the
    /// coarsest whose polygon outline strays from the true circle by at most half a pixel over the detail.
    /// </summary>
    public Mesh ForScreenRadius(float pixels, float detail = 1f)
    {
        if (Coarser.Length == 0 || Segments <= 0) return this;
        int needed = SegmentsFor(pixels, detail);
        var best = this;
        foreach (var m in Coarser) if (m.Segments >= needed && m.Segments < best.Segments) best = m;
        return best;
    }

    /// <summary>
    /// The version to draw on an object placed by <paramref name="localToWorld"/> whose world box has a bounding
    /// sphere <paramref name="pixels"/> in radius on screen. Round meshes are round about their own y axis, so
    /// the circle their segments follow is the cross-section as the object's scale stretches it: a limb much
    /// longer than it is thick needs the segments of its thickness, not of its length.
    /// </summary>
    public Mesh ForScreenRadius(float pixels, float detail, in Matrix4x4 localToWorld, in Bounds worldBounds)
    {
        if (Coarser.Length == 0 || Segments <= 0) return this;
        float sx = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length();
        float sz = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length();
        float round = Math.Max(Bounds.Extents.X * sx, Bounds.Extents.Z * sz);
        float whole = worldBounds.Extents.Length();
        return ForScreenRadius(whole > 1e-6f ? pixels * Math.Min(1f, round / whole) : pixels, detail);
    }

    /// <summary>Segments a circle of this pixel radius needs so no chord sags more than 0.5 / detail pixels.</summary>
    public static int SegmentsFor(float pixels, float detail)
    {
        float tolerance = 0.5f / Math.Max(0.05f, detail);
        if (!(pixels > tolerance)) return 3;
        return (int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - tolerance / pixels));
    }

    /// <summary>Builds a round shape at the given segment counts (finest first) and links the coarser ones to the finest.</summary>
    public static Mesh WithLevels(Func<int, Mesh> build, params int[] segments)
    {
        var finest = build(segments[0]);
        finest.Segments = segments[0];
        var coarser = new Mesh[segments.Length - 1];
        for (int i = 1; i < segments.Length; i++)
        {
            coarser[i - 1] = build(segments[i]);
            coarser[i - 1].Segments = segments[i];
            coarser[i - 1].Name = finest.Name;
        }
        finest.Coarser = coarser;
        return finest;
    }

    /// <summary>Bumped by <see cref="Changed"/> so the renderer uploads the new data.</summary>
    public int Version { get; private set; }
    internal object? GpuHandle;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Call after editing the arrays: recomputes bounds and marks the mesh for upload.</summary>
    public void Changed()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; return; }
        var min = Vertices[0]; var max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var f = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        Normals = n;
    }

    // ---------- unit primitives (shared, never edit them) ----------
    static readonly Lazy<Mesh> CubeMesh = new(() => Build(MeshShapes.Cube, "Cube"));
    static readonly int[] RoundLevels = { 24, 16, 10, 6, 4 };
    static readonly Lazy<Mesh> SphereMesh = new(() => WithLevels(n => Build(b => MeshShapes.Sphere(b, 0.5f, n, Math.Max(3, n * 2 / 3)), "Sphere"), RoundLevels));
    static readonly Lazy<Mesh> CylinderMesh = new(() => WithLevels(n => Build(b => MeshShapes.Cylinder(b, 0.5f, 1f, n), "Cylinder"), RoundLevels));
    static readonly Lazy<Mesh> CapsuleMesh = new(() => WithLevels(n => Build(b => MeshShapes.Capsule(b, 0.5f, 2f, n, Math.Max(2, n / 3)), "Capsule"), RoundLevels));
    static readonly Lazy<Mesh> PlaneMesh = new(() => Build(MeshShapes.Plane, "Plane"));
    static readonly Lazy<Mesh> QuadMesh = new(() => Build(MeshShapes.Quad, "Quad"));

    /// <summary>A 1 m cube centred on the origin.</summary>
    public static Mesh Cube => CubeMesh.Value;
    /// <summary>A sphere of 1 m diameter.</summary>
    public static Mesh Sphere => SphereMesh.Value;
    /// <summary>A cylinder of 1 m diameter and 1 m height along y, centred.</summary>
    public static Mesh Cylinder => CylinderMesh.Value;
    /// <summary>A capsule of 1 m diameter and 2 m total height along y, centred.</summary>
    public static Mesh Capsule => CapsuleMesh.Value;
    /// <summary>A 1 m square on the xz plane facing up.</summary>
    public static Mesh Plane => PlaneMesh.Value;
    /// <summary>A 1 m square on the xy plane facing -z (toward a camera that looks along +z).</summary>
    public static Mesh Quad => QuadMesh.Value;

    /// <summary>
    /// A closed round body through elliptic rings (height, half-width along x, half-depth along z), lowest
    /// first; each end is closed at its ring's centre, so rings that narrow toward the ends round it off.
    /// Normals are smoothed over the surface. Built at several segment counts for distance.
    /// </summary>
    public static Mesh Loft(IReadOnlyList<(float y, float rx, float rz)> rings, string name = "Loft", params int[] segments)
    {
        if (rings.Count < 2) throw new ArgumentException("A loft needs two rings", nameof(rings));
        var levels = segments.Length > 0 ? segments : new[] { 16, 10, 6, 4 };
        return WithLevels(n =>
        {
            var m = Build(b => MeshShapes.Loft(b, RingsFor(rings, n), n), name);
            m.RecalculateNormals();
            return m;
        }, levels);
    }

    /// <summary>
    /// The rings a loft of <paramref name="segments"/> keeps: a body drawn that coarsely is a few pixels wide, where
    /// its profile needs no more steps than its outline has sides. Every other ring goes at 6 segments and below,
    /// every fourth at 4; the ends stay, so the length and the bounds do not change.
    /// </summary>
    internal static IReadOnlyList<(float y, float rx, float rz)> RingsFor(IReadOnlyList<(float y, float rx, float rz)> rings, int segments)
    {
        int stride = segments <= 4 ? 4 : segments <= 6 ? 2 : 1;
        if (stride == 1 || rings.Count <= 3) return rings;
        var kept = new List<(float, float, float)>();
        for (int i = 0; i < rings.Count - 1; i += stride) kept.Add(rings[i]);
        kept.Add(rings[^1]);
        // The widest ring carries the outline: keep it wherever the stride stepped over it.
        int widest = 0;
        for (int i = 1; i < rings.Count; i++) if (rings[i].rx + rings[i].rz > rings[widest].rx + rings[widest].rz) widest = i;
        if (widest % stride != 0 && widest != rings.Count - 1)
        {
            int at = 0;
            while (at < kept.Count && kept[at].Item1 < rings[widest].y) at++;
            kept.Insert(at, rings[widest]);
        }
        return kept;
    }

    /// <summary>
    /// A limb hanging down from its joint: round ends, radius <paramref name="top"/> at the joint narrowing to
    /// <paramref name="bottom"/> over <paramref name="length"/>, with a slight swell a third of the way down.
    /// </summary>
    public static Mesh Limb(float length, float top, float bottom, float swell = 0.08f)
    {
        var rings = new List<(float, float, float)>();
        // Bottom cap (below the far joint), then the shaft, then the top cap, lowest first.
        for (int k = 0; k <= 3; k++)
        {
            float a = MathF.PI * 0.5f * k / 3f;
            float r = bottom * MathF.Sin(a);
            if (k == 0) r = bottom * 0.15f;
            rings.Add((-length - bottom * 0.6f * MathF.Cos(a), r, r));
        }
        for (int k = 1; k < 5; k++)
        {
            float t = 1f - k / 5f;
            float r = (bottom + (top - bottom) * t) * (1f + swell * MathF.Sin(MathF.PI * MathF.Pow(t, 1.4f)));
            rings.Add((-length * (1f - t), r, r));
        }
        for (int k = 3; k >= 0; k--)
        {
            float a = MathF.PI * 0.5f * k / 3f;
            float r = top * MathF.Sin(a);
            if (k == 0) r = top * 0.15f;
            rings.Add((top * 0.6f * MathF.Cos(a), r, r));
        }
        return Loft(rings, "Limb");
    }

    public static Mesh Build(Action<MeshBuilder> shape, string name = "")
    {
        var b = new MeshBuilder();
        shape(b);
        var m = b.ToMesh();
        m.Name = name;
        return m;
    }
}

/// <summary>Accumulates vertices and triangles; triangles are turned to face along the given normal.</summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<Color> _c = new();
    readonly List<int> _i = new();
    bool _anyColor;

    public int VertexCount => _v.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _v.Add(position); _n.Add(normal); _uv.Add(uv); _c.Add(Color.White);
        return _v.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _anyColor = true;
        _v.Add(position); _n.Add(normal); _uv.Add(uv); _c.Add(color);
        return _v.Count - 1;
    }

    /// <summary>Adds a triangle, flipping it if needed so its face points along its vertices' normals.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        var normal = _n[a] + _n[b] + _n[c];
        if (Vector3.Dot(face, normal) < 0f) (b, c) = (c, b);
        _i.Add(a); _i.Add(b); _i.Add(c);
    }

    /// <summary>A flat quad from four corners in order around its edge.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        int a = AddVertex(p0, normal, new Vector2(0, 0));
        int b = AddVertex(p1, normal, new Vector2(1, 0));
        int c = AddVertex(p2, normal, new Vector2(1, 1));
        int d = AddVertex(p3, normal, new Vector2(0, 1));
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Adds a box with its own faces (used to compose shapes).</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        Vector3 N(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), rotation);
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), N(0, 0, 1));
        AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), N(0, 0, -1));
        AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), N(1, 0, 0));
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), N(-1, 0, 0));
        AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), N(0, 1, 0));
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), N(0, -1, 0));
    }

    public Mesh ToMesh()
    {
        var m = new Mesh
        {
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            UVs = _uv.ToArray(),
            Colors = _anyColor ? _c.ToArray() : null,
            Indices = _i.ToArray(),
        };
        m.Changed();
        return m;
    }
}

internal static class MeshShapes
{
    public static void Cube(MeshBuilder b) => b.AddBox(Vector3.Zero, Vector3.One, Quaternion.Identity);

    public static void Plane(MeshBuilder b)
        => b.AddQuad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);

    public static void Quad(MeshBuilder b)
        => b.AddQuad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), -Vector3.UnitZ);

    public static void Sphere(MeshBuilder b, float r, int segments, int rings)
    {
        int start = b.VertexCount;
        for (int y = 0; y <= rings; y++)
        {
            float v = y / (float)rings;
            float phi = v * MathF.PI;
            for (int x = 0; x <= segments; x++)
            {
                float u = x / (float)segments;
                float theta = u * MathF.PI * 2f;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * r, n, new Vector2(u, v));
            }
        }
        Grid(b, start, segments, rings, poles: true);
    }

    public static void Loft(MeshBuilder b, IReadOnlyList<(float y, float rx, float rz)> rings, int segments)
    {
        int start = b.VertexCount;
        for (int i = 0; i < rings.Count; i++)
        {
            var (y, rx, rz) = rings[i];
            for (int x = 0; x < segments; x++)
            {
                float t = x / (float)segments * MathF.PI * 2f;
                var p = new Vector3(MathF.Cos(t) * rx, y, MathF.Sin(t) * rz);
                // Outward enough to turn the triangles; the smoothed normals come after.
                var n = new Vector3(MathF.Cos(t) / Math.Max(rx, 1e-4f), 0f, MathF.Sin(t) / Math.Max(rz, 1e-4f));
                if (i == 0) n.Y -= 1e3f;
                else if (i == rings.Count - 1) n.Y += 1e3f;
                b.AddVertex(p, Vector3.Normalize(n), new Vector2(x / (float)segments, i / (float)(rings.Count - 1)));
            }
        }
        for (int i = 0; i + 1 < rings.Count; i++)
            for (int x = 0; x < segments; x++)
            {
                int a = start + i * segments + x, c = start + i * segments + (x + 1) % segments;
                int a2 = a + segments, c2 = c + segments;
                b.AddTriangle(a, c, c2);
                b.AddTriangle(a, c2, a2);
            }
        int bottom = b.AddVertex(new Vector3(0, rings[0].y, 0), -Vector3.UnitY, new Vector2(0.5f, 0f));
        int top = b.AddVertex(new Vector3(0, rings[^1].y, 0), Vector3.UnitY, new Vector2(0.5f, 1f));
        int last = start + (rings.Count - 1) * segments;
        for (int x = 0; x < segments; x++)
        {
            b.AddTriangle(bottom, start + x, start + (x + 1) % segments);
            b.AddTriangle(top, last + x, last + (x + 1) % segments);
        }
    }

    public static void Cylinder(MeshBuilder b, float r, float h, int segments)
    {
        int start = b.VertexCount;
        for (int y = 0; y <= 1; y++)
            for (int x = 0; x <= segments; x++)
            {
                float t = x / (float)segments * MathF.PI * 2f;
                var n = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
                b.AddVertex(n * r + new Vector3(0, (y - 0.5f) * h, 0), n, new Vector2(x / (float)segments, y));
            }
        Grid(b, start, segments, 1);
        Cap(b, r, h * 0.5f, segments, 1f);
        Cap(b, r, -h * 0.5f, segments, -1f);
    }

    static void Cap(MeshBuilder b, float r, float y, int segments, float up)
    {
        var n = new Vector3(0, up, 0);
        int c = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int x = 0; x <= segments; x++)
        {
            float t = x / (float)segments * MathF.PI * 2f;
            b.AddVertex(new Vector3(MathF.Cos(t) * r, y, MathF.Sin(t) * r), n, new Vector2(0.5f + MathF.Cos(t) * 0.5f, 0.5f + MathF.Sin(t) * 0.5f));
        }
        for (int x = 0; x < segments; x++) b.AddTriangle(c, first + x, first + x + 1);
    }

    public static void Capsule(MeshBuilder b, float r, float height, int segments, int capRings)
    {
        float half = Math.Max(0f, height * 0.5f - r);
        int start = b.VertexCount;
        int rings = capRings * 2 + 1;
        for (int y = 0; y <= rings; y++)
        {
            // Top hemisphere rings, then bottom hemisphere rings; the cylinder is the band between them.
            bool top = y <= capRings;
            float phi = top ? y / (float)capRings * MathF.PI * 0.5f : MathF.PI * 0.5f + (y - capRings - 1) / (float)capRings * MathF.PI * 0.5f;
            float off = top ? half : -half;
            for (int x = 0; x <= segments; x++)
            {
                float theta = x / (float)segments * MathF.PI * 2f;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * r + new Vector3(0, off, 0), n, new Vector2(x / (float)segments, y / (float)rings));
            }
        }
        Grid(b, start, segments, rings, poles: true);
    }

    /// <summary>
    /// Two triangles per cell of the rings; with <paramref name="poles"/> the first and last rows are points, where
    /// one triangle of each cell has no area and is left out (a software rasteriser still transforms and sets up a
    /// triangle of no area; at four segments they are a third of a sphere's).
    /// </summary>
    static void Grid(MeshBuilder b, int start, int segments, int rings, bool poles = false)
    {
        int row = segments + 1;
        for (int y = 0; y < rings; y++)
            for (int x = 0; x < segments; x++)
            {
                int a = start + y * row + x, c = a + row;
                if (!poles || y > 0) b.AddTriangle(a, a + 1, c + 1);
                if (!poles || y < rings - 1) b.AddTriangle(a, c + 1, c);
            }
    }
}
