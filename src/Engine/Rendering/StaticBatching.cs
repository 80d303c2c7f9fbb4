namespace Bravo.Engine;

/// <summary>
/// Merges renderers that never move into one mesh per look (what the lit shader reads of their materials),
/// with each renderer's colour baked into its vertices: a level of many boxes
/// then costs a few draws. The originals stay as they are, switched off, so colliders, names and lookups
/// still find them; a merged object that later moves is not followed.
/// </summary>
public static class StaticBatching
{

    /// <summary>
    /// Merges the renderers among these; returns the batch renderers made (one per look with two or more
    /// members). Transparent ones merge only with others of the very same colour: blending one colour over
    /// itself gives the same result in any order, so the panes need no sorting among themselves. Looks of more
    /// than <paramref name="splitTriangles"/> triangles are cut into squares of <paramref name="cellSize"/>.
    /// </summary>
    public static List<MeshRenderer> Combine(IEnumerable<MeshRenderer> renderers, string name = "Static Batch", float cellSize = CellSize, int splitTriangles = SplitTriangles)
    {
        var groups = new Dictionary<(MaterialLook, Color), List<MeshRenderer>>();
        foreach (var r in renderers)
        {
            if (r == null || r.Mesh == null || !SwitchedOn(r)) continue;
            var m = r.Material ?? Material.Default;
            var key = (MaterialLook.Of(m), m.IsTransparent ? m.Color : Color.White);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        var made = new List<MeshRenderer>();
        foreach (var list in SplitLarge(groups.Values, cellSize, splitTriangles))
        {
            if (list.Count < 2) continue;
            var first = list[0].Material ?? Material.Default;
            var mesh = Merge(list, bakeTint: !first.IsTransparent);
            mesh.Name = name;
            var o = new SceneObject(name);
            if (list[0].Object.Scene is { } scene && o.Scene != scene) Scenes.MoveObject(o, scene);
            var batch = o.AddComponent<MeshRenderer>();
            batch.Mesh = mesh;
            // A transparent batch keeps its colour in the material too: that is what marks it transparent.
            batch.Material = new Material(first) { Color = first.IsTransparent ? first.Color : Color.White, Name = name };
            batch.CastShadows = list.Exists(r => r.CastShadows);
            foreach (var r in list) r.Enabled = false;
            made.Add(batch);
        }
        return made;
    }

    /// <summary>
    /// Side of the squares a large merge is cut into: the view culls a square it does not see, so what is behind the
    /// camera costs nothing, and a light reaches only the squares around it. Only looks with more than
    /// <see cref="SplitTriangles"/> triangles are cut; a small one stays one draw, which costs less than culling saves.
    /// Pieces larger than a square (the ground, long walls) stay together, level-wide.
    /// </summary>
    public const float CellSize = 64f;
    public const int SplitTriangles = 3000;

    /// <summary>
    /// The squares of a lamp-lit level: every lamp that reaches a merge costs each of its pixels, so where lamps
    /// shine smaller squares keep a lamp's cost to the ground around it. By day the larger squares win: the same
    /// merges cut finer would double the draws and cull little more.
    /// </summary>
    public const float LampLitCellSize = 24f;
    public const int LampLitSplitTriangles = 1500;

    static IEnumerable<List<MeshRenderer>> SplitLarge(IEnumerable<List<MeshRenderer>> looks, float cellSize, int splitTriangles)
    {
        foreach (var list in looks)
        {
            int triangles = 0;
            foreach (var r in list) triangles += r.Mesh!.TriangleCount;
            if (triangles <= splitTriangles) { yield return list; continue; }
            var cells = new Dictionary<(int, int), List<MeshRenderer>>();
            foreach (var r in list)
            {
                var key = CellOf(r.WorldBounds, cellSize);
                if (!cells.TryGetValue(key, out var cell)) cells[key] = cell = new List<MeshRenderer>();
                cell.Add(r);
            }
            foreach (var cell in cells.Values) yield return cell;
        }
    }

    static (int, int) CellOf(in Bounds b, float cellSize)
    {
        if (b.Size.X > cellSize || b.Size.Z > cellSize) return (int.MinValue, int.MinValue);
        return ((int)MathF.Floor(b.Center.X / cellSize), (int)MathF.Floor(b.Center.Z / cellSize));
    }

    /// <summary>
    /// Enabled on an object that is active with all its parents. Not <see cref="Component.IsLive"/>: a level
    /// merges its blocks while it is being built, before anything in it has gone live.
    /// </summary>
    static bool SwitchedOn(MeshRenderer r)
    {
        if (!r.Enabled || r.IsDestroyed) return false;
        for (var t = r.Transform; t != null; t = t.Parent)
            if (!t.Object.ActiveSelf || t.Object.IsDestroyed) return false;
        return true;
    }

    static Mesh Merge(List<MeshRenderer> list, bool bakeTint)
    {
        int vertices = 0, indices = 0;
        foreach (var r in list) { vertices += r.Mesh!.Vertices.Length; indices += r.Mesh.Indices.Length; }
        var mesh = new Mesh
        {
            Vertices = new Vector3[vertices],
            Normals = new Vector3[vertices],
            UVs = new Vector2[vertices],
            Colors = new Color[vertices],
            Indices = new int[indices],
        };
        int v = 0, i = 0;
        foreach (var r in list)
        {
            var src = r.Mesh!;
            var toWorld = r.Transform.LocalToWorld;
            Matrix4x4.Invert(toWorld, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var tint = bakeTint ? (r.Material ?? Material.Default).Color : Color.White;
            for (int k = 0; k < src.Vertices.Length; k++)
            {
                mesh.Vertices[v + k] = Vector3.Transform(src.Vertices[k], toWorld);
                var n = k < src.Normals.Length ? src.Normals[k] : Vector3.UnitY;
                mesh.Normals[v + k] = Vector3.Normalize(Vector3.TransformNormal(n, normalMatrix));
                mesh.UVs[v + k] = k < src.UVs.Length ? src.UVs[k] : Vector2.Zero;
                var c = src.Colors != null && k < src.Colors.Length ? src.Colors[k] : Color.White;
                mesh.Colors[v + k] = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
            }
            for (int k = 0; k < src.Indices.Length; k++) mesh.Indices[i + k] = src.Indices[k] + v;
            v += src.Vertices.Length;
            i += src.Indices.Length;
        }
        mesh.Changed();
        return mesh;
    }
}
