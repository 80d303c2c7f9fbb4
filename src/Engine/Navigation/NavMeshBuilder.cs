namespace Bravo.Engine;

/// <summary>
/// Bakes navigation meshes from static colliders: their triangles are rasterised into columns of solid spans,
/// the tops of walkable spans with room above become cells, neighbouring cells within a step join, cells
/// nearer an edge than the agent's radius are dropped, and the rest is grouped into rectangles with portals.
/// </summary>
public static class NavMeshBuilder
{
    /// <summary>Bakes from the static colliders of a scene (all loaded scenes when null).</summary>
    public static NavMesh BuildFromScene(NavBakeSettings settings, Scene? scene = null)
    {
        var colliders = new List<Collider>();
        var scenes = scene != null ? new[] { scene } : World.Current.LoadedScenes.ToArray();
        foreach (var s in scenes)
            foreach (var root in s.RootList)
                Collect(root, colliders);
        return Build(settings, colliders);
    }

    static void Collect(SceneObject o, List<Collider> into)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        o.GetComponents(into);
        foreach (var c in o.Transform.ChildList) Collect(c.Object, into);
    }

    /// <summary>Bakes from the given colliders; moving bodies, triggers, disabled ones and other layers are left out.</summary>
    public static NavMesh Build(NavBakeSettings settings, IEnumerable<Collider> colliders)
    {
        var tris = new List<Vector3>();
        var areas = new List<byte>();
        foreach (var c in colliders)
        {
            if (!c.Alive() || !c.Enabled || c.IsTrigger || !c.Object.ActiveInHierarchy) continue;
            if (!Layers.InMask(c.Object.Layer, settings.LayerMask)) continue;
            if (PhysicsWorld.FindOwnerBody(c, requireLive: false) != null) continue;
            var modifier = c.GetComponentInParent<NavMeshArea>(includeInactive: true);
            if (modifier is { IgnoreInBake: true }) continue;
            int before = tris.Count;
            c.AppendTriangles(tris);
            byte area = (byte)Math.Clamp(modifier?.Area ?? NavAreas.Walkable, 0, NavAreas.Count - 1);
            for (int i = before; i < tris.Count; i += 3) areas.Add(area);
        }
        return Build(settings, tris, areas);
    }

    /// <summary>Bakes from world-space triangles (three points each) and an area per triangle.</summary>
    internal static NavMesh Build(NavBakeSettings settings, List<Vector3> tris, List<byte> areas)
    {
        var mesh = new NavMesh { Settings = settings, Cell = settings.EffectiveCellSize };
        if (tris.Count < 3) { mesh.ColumnFirst = new int[1]; return mesh; }
        float cs = mesh.Cell;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < tris.Count; i++)
        {
            var p = tris[i];
            if (!MathX.IsFinite(p)) continue;
            minX = Math.Min(minX, p.X); maxX = Math.Max(maxX, p.X);
            minZ = Math.Min(minZ, p.Z); maxZ = Math.Max(maxZ, p.Z);
        }
        mesh.OriginX = MathF.Floor(minX / cs) * cs - cs;
        mesh.OriginZ = MathF.Floor(minZ / cs) * cs - cs;
        int w = (int)MathF.Ceiling((maxX - mesh.OriginX) / cs) + 2, d = (int)MathF.Ceiling((maxZ - mesh.OriginZ) / cs) + 2;
        const int MaxColumns = 16_000_000;
        if ((long)w * d > MaxColumns)
        {
            Log.Warn($"Navigation bake: {w} × {d} cells is too large; raise the cell size");
            mesh.ColumnFirst = new int[1];
            return mesh;
        }
        mesh.Width = w; mesh.Depth = d;
        var field = new SpanField(w, d, cs, mesh.OriginX, mesh.OriginZ, Math.Max(0.05f, settings.StepHeight));
        float minNormalY = MathF.Cos(Math.Clamp(settings.MaxSlope, 0f, 89.9f) * MathX.Deg2Rad);
        for (int i = 0; i + 2 < tris.Count; i += 3)
            field.Rasterize(tris[i], tris[i + 1], tris[i + 2], areas[i / 3], minNormalY);
        field.BuildCells(mesh, settings);
        return mesh;
    }

    /// <summary>Columns of solid spans, each span the vertical extent of some surface within the column.</summary>
    sealed class SpanField
    {
        readonly int _w, _d;
        readonly float _cs, _ox, _oz;
        readonly int[] _head;
        float[] _lo = new float[1024], _hi = new float[1024], _surf = new float[1024];
        byte[] _area = new byte[1024];
        bool[] _walk = new bool[1024];
        int[] _next = new int[1024];
        int _count;
        // Tops this close count as one surface: a walkable top with a low obstacle (a kerb, the edge of the next
        // box) on it stays walkable, as an agent steps over such things.
        readonly float _mergeTop;

        public SpanField(int w, int d, float cs, float ox, float oz, float mergeTop)
        {
            _w = w; _d = d; _cs = cs; _ox = ox; _oz = oz; _mergeTop = mergeTop;
            _head = new int[w * d];
            Array.Fill(_head, -1);
        }

        readonly Vector3[] _a = new Vector3[12], _b = new Vector3[12], _row = new Vector3[12];

        public void Rasterize(Vector3 p0, Vector3 p1, Vector3 p2, byte area, float minNormalY)
        {
            if (!MathX.IsFinite(p0) || !MathX.IsFinite(p1) || !MathX.IsFinite(p2)) return;
            var n = Vector3.Cross(p1 - p0, p2 - p0);
            float len = n.Length();
            if (len < 1e-10f) return;
            n /= len;
            bool walkable = n.Y >= minNormalY && area != NavAreas.NotWalkable;
            float tminX = Math.Min(p0.X, Math.Min(p1.X, p2.X)), tmaxX = Math.Max(p0.X, Math.Max(p1.X, p2.X));
            float tminZ = Math.Min(p0.Z, Math.Min(p1.Z, p2.Z)), tmaxZ = Math.Max(p0.Z, Math.Max(p1.Z, p2.Z));
            int x0 = Math.Clamp((int)MathF.Floor((tminX - _ox) / _cs), 0, _w - 1), x1 = Math.Clamp((int)MathF.Floor((tmaxX - _ox) / _cs), 0, _w - 1);
            int z0 = Math.Clamp((int)MathF.Floor((tminZ - _oz) / _cs), 0, _d - 1), z1 = Math.Clamp((int)MathF.Floor((tmaxZ - _oz) / _cs), 0, _d - 1);
            _a[0] = p0; _a[1] = p1; _a[2] = p2;
            for (int z = z0; z <= z1; z++)
            {
                float zlo = _oz + z * _cs, zhi = zlo + _cs;
                int m = Clip(_a, 3, _b, 2, zlo, +1);
                m = Clip(_b, m, _row, 2, zhi, -1);
                if (m < 3) continue;
                for (int x = x0; x <= x1; x++)
                {
                    float xlo = _ox + x * _cs, xhi = xlo + _cs;
                    int k = Clip(_row, m, _b, 0, xlo, +1);
                    k = Clip(_b, k, _a2, 0, xhi, -1);
                    if (k < 3) continue;
                    // A surface that only touches the column's edge is not in it (a vertical face still is: it blocks).
                    if (Math.Abs(n.Y) > 0.01f && Math.Abs(AreaXZ(_a2, k)) < 1e-4f * _cs * _cs) continue;
                    float lo = float.MaxValue, hi = float.MinValue;
                    for (int i = 0; i < k; i++) { lo = Math.Min(lo, _a2[i].Y); hi = Math.Max(hi, _a2[i].Y); }
                    float surf = hi;
                    if (walkable && Math.Abs(n.Y) > 1e-6f)
                    {
                        // Height of the triangle's plane at the cell centre, kept within what the cell saw of it.
                        float cx = xlo + _cs * 0.5f, cz = zlo + _cs * 0.5f;
                        surf = Math.Clamp(p0.Y - (n.X * (cx - p0.X) + n.Z * (cz - p0.Z)) / n.Y, lo, hi);
                    }
                    Add(z * _w + x, lo, hi, surf, walkable, area);
                }
            }
        }

        readonly Vector3[] _a2 = new Vector3[12];

        static float AreaXZ(Vector3[] p, int n)
        {
            float a = 0f;
            for (int i = 0; i < n; i++) { var u = p[i]; var v = p[(i + 1) % n]; a += u.X * v.Z - v.X * u.Z; }
            return a * 0.5f;
        }

        /// <summary>Keeps the part of a polygon on one side of an axis-aligned line (axis 0 = x, 2 = z).</summary>
        static int Clip(Vector3[] src, int n, Vector3[] dst, int axis, float at, int keepAbove)
        {
            int m = 0;
            for (int i = 0; i < n; i++)
            {
                var a = src[i]; var b = src[(i + 1) % n];
                float da = ((axis == 0 ? a.X : a.Z) - at) * keepAbove, db = ((axis == 0 ? b.X : b.Z) - at) * keepAbove;
                bool ina = da >= 0f, inb = db >= 0f;
                if (ina && m < dst.Length) dst[m++] = a;
                if (ina != inb && m < dst.Length)
                {
                    float t = da / (da - db);
                    dst[m++] = a + (b - a) * t;
                }
            }
            return m;
        }

        /// <summary>Adds a span to a column, merging it with the spans it overlaps.</summary>
        void Add(int column, float lo, float hi, float surf, bool walk, byte area)
        {
            int prev = -1, cur = _head[column];
            // Skip spans wholly below.
            while (cur >= 0 && _hi[cur] < lo - 1e-4f) { prev = cur; cur = _next[cur]; }
            // Swallow every span that overlaps.
            while (cur >= 0 && _lo[cur] <= hi + 1e-4f)
            {
                if (Math.Abs(_hi[cur] - hi) <= _mergeTop && (walk || _walk[cur]))
                {
                    // One surface: walkable, standing on the higher of the two.
                    if (_walk[cur] && walk) { surf = Math.Max(surf, _surf[cur]); area = Math.Min(area, _area[cur]); }
                    else if (_walk[cur]) { surf = Math.Max(_surf[cur], hi); area = _area[cur]; }
                    else surf = Math.Max(surf, _hi[cur]);
                    walk = true;
                }
                else if (_hi[cur] > hi) { walk = _walk[cur]; surf = _surf[cur]; area = _area[cur]; }
                lo = Math.Min(lo, _lo[cur]);
                hi = Math.Max(hi, _hi[cur]);
                int gone = cur;
                cur = _next[cur];
                Free(gone);
            }
            int s = Alloc();
            _lo[s] = lo; _hi[s] = hi; _surf[s] = surf; _walk[s] = walk; _area[s] = area; _next[s] = cur;
            if (prev < 0) _head[column] = s; else _next[prev] = s;
        }

        int _free = -1;

        int Alloc()
        {
            if (_free >= 0) { int f = _free; _free = _next[f]; return f; }
            if (_count == _lo.Length)
            {
                int n = _lo.Length * 2;
                Array.Resize(ref _lo, n); Array.Resize(ref _hi, n); Array.Resize(ref _surf, n);
                Array.Resize(ref _area, n); Array.Resize(ref _walk, n); Array.Resize(ref _next, n);
            }
            return _count++;
        }

        void Free(int s) { _next[s] = _free; _free = s; }

        /// <summary>Turns walkable span tops with head room into cells, links neighbours, erodes edges, groups regions.</summary>
        public void BuildCells(NavMesh mesh, NavBakeSettings settings)
        {
            float height = Math.Max(0.1f, settings.AgentHeight), step = Math.Max(0f, settings.StepHeight);
            int columns = _w * _d;
            var first = new int[columns + 1];
            var floor = new List<float>(columns);
            var ceiling = new List<float>(columns);
            var areas = new List<byte>(columns);
            var nodeColumn = new List<int>(columns);
            for (int c = 0; c < columns; c++)
            {
                first[c] = floor.Count;
                for (int s = _head[c]; s >= 0; s = _next[s])
                {
                    if (!_walk[s]) continue;
                    float ceil = _next[s] >= 0 ? _lo[_next[s]] : float.MaxValue;
                    if (ceil - _hi[s] < height) continue;
                    floor.Add(_surf[s]);
                    ceiling.Add(ceil);
                    areas.Add(_area[s]);
                    nodeColumn.Add(c);
                }
            }
            first[columns] = floor.Count;
            int n = floor.Count;
            var links = new int[n * 4];
            Array.Fill(links, -1);
            var fl = floor.ToArray(); var ce = ceiling.ToArray(); var nc = nodeColumn.ToArray();
            for (int i = 0; i < n; i++)
            {
                int c = nc[i], cx = c % _w, cz = c / _w;
                for (int dir = 0; dir < 4; dir++)
                {
                    int x = cx + NavMesh.Dx[dir], z = cz + NavMesh.Dz[dir];
                    if (x < 0 || z < 0 || x >= _w || z >= _d) continue;
                    int oc = z * _w + x, best = -1;
                    float bestDiff = float.MaxValue;
                    for (int j = first[oc]; j < first[oc + 1]; j++)
                    {
                        float diff = Math.Abs(fl[j] - fl[i]);
                        if (diff > step || diff >= bestDiff) continue;
                        // Room to pass between the two cells.
                        if (Math.Min(ce[i], ce[j]) - Math.Max(fl[i], fl[j]) < height) continue;
                        best = j; bestDiff = diff;
                    }
                    links[i * 4 + dir] = best;
                }
            }
            var keep = Erode(n, links, nc, settings, mesh.Cell);
            Compact(mesh, first, fl, ce, areas, nc, links, keep);
            Regions.Build(mesh);
        }

        /// <summary>Cells kept after dropping those nearer an edge than the agent radius (a chamfer distance in half cells).</summary>
        bool[] Erode(int n, int[] links, int[] nc, NavBakeSettings settings, float cs)
        {
            var dist = new int[n];
            for (int i = 0; i < n; i++)
            {
                bool border = false;
                for (int dir = 0; dir < 4; dir++) if (links[i * 4 + dir] < 0) { border = true; break; }
                dist[i] = border ? 0 : int.MaxValue / 2;
            }
            // Nodes are in column order (z then x), so a forward and a backward sweep cover both diagonals.
            for (int i = 0; i < n; i++)
            {
                int a = links[i * 4 + 0];
                if (a >= 0) { dist[i] = Math.Min(dist[i], dist[a] + 2); int ad = links[a * 4 + 3]; if (ad >= 0) dist[i] = Math.Min(dist[i], dist[ad] + 3); }
                int b = links[i * 4 + 3];
                if (b >= 0) { dist[i] = Math.Min(dist[i], dist[b] + 2); int bd = links[b * 4 + 2]; if (bd >= 0) dist[i] = Math.Min(dist[i], dist[bd] + 3); }
            }
            for (int i = n - 1; i >= 0; i--)
            {
                int a = links[i * 4 + 2];
                if (a >= 0) { dist[i] = Math.Min(dist[i], dist[a] + 2); int ad = links[a * 4 + 1]; if (ad >= 0) dist[i] = Math.Min(dist[i], dist[ad] + 3); }
                int b = links[i * 4 + 1];
                if (b >= 0) { dist[i] = Math.Min(dist[i], dist[b] + 2); int bd = links[b * 4 + 0]; if (bd >= 0) dist[i] = Math.Min(dist[i], dist[bd] + 3); }
            }
            // A cell k cells in from the edge cell has its centre (k + 0.5) cells from the edge.
            int need = 2 * (int)MathF.Ceiling(Math.Max(0f, settings.AgentRadius / cs - 0.5f) - 1e-4f);
            var keep = new bool[n];
            for (int i = 0; i < n; i++) keep[i] = dist[i] >= need;
            return keep;
        }

        static void Compact(NavMesh mesh, int[] first, float[] floor, float[] ceiling, List<byte> areas, int[] nc, int[] links, bool[] keep)
        {
            int n = floor.Length;
            var remap = new int[n];
            int m = 0;
            for (int i = 0; i < n; i++) remap[i] = keep[i] ? m++ : -1;
            mesh.Floor = new float[m]; mesh.Ceiling = new float[m]; mesh.Areas = new byte[m];
            mesh.NodeColumn = new int[m]; mesh.Links = new int[m * 4];
            for (int i = 0; i < n; i++)
            {
                int j = remap[i];
                if (j < 0) continue;
                mesh.Floor[j] = floor[i]; mesh.Ceiling[j] = ceiling[i]; mesh.Areas[j] = areas[i]; mesh.NodeColumn[j] = nc[i];
                for (int dir = 0; dir < 4; dir++)
                {
                    int o = links[i * 4 + dir];
                    mesh.Links[j * 4 + dir] = o >= 0 ? remap[o] : -1;
                }
            }
            int columns = first.Length - 1;
            mesh.ColumnFirst = new int[columns + 1];
            int k = 0;
            for (int c = 0; c < columns; c++)
            {
                mesh.ColumnFirst[c] = k;
                for (int i = first[c]; i < first[c + 1]; i++) if (keep[i]) k++;
            }
            mesh.ColumnFirst[columns] = k;
        }
    }
}
