namespace Bravo.Engine;

public enum NavPathStatus { Complete, Partial, Invalid }

/// <summary>A path on the mesh: corners from the start to the end (or as near the end as the mesh reaches).</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> CornerList = new();

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;
    public IReadOnlyList<Vector3> Corners => CornerList;
    public int CornerCount => CornerList.Count;

    /// <summary>Copies the corners into the caller's array (up to its length); returns how many.</summary>
    public int GetCornersNonAlloc(Vector3[] into)
    {
        int n = Math.Min(into.Length, CornerList.Count);
        for (int i = 0; i < n; i++) into[i] = CornerList[i];
        return n;
    }

    public void ClearCorners()
    {
        CornerList.Clear();
        Status = NavPathStatus.Invalid;
    }

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            float d = 0f;
            for (int i = 1; i < CornerList.Count; i++) d += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            return d;
        }
    }
}

/// <summary>The answer of a sampling or ray query on the mesh.</summary>
public struct NavMeshHit
{
    public Vector3 Position;
    public Vector3 Normal;
    public float Distance;
    /// <summary>Area bit of the mesh at the position (1 &lt;&lt; area).</summary>
    public int Mask;
    public bool Hit;
}

/// <summary>
/// A baked navigation mesh: a grid of walkable cells (several floors per column where the level has them),
/// grouped into rectangles joined by portals. Paths run A* over the rectangles and pull the string through the
/// portals; agents move cell by cell and slide along the edges. Built by <see cref="NavMeshBuilder"/>.
/// </summary>
public sealed partial class NavMesh
{
    internal static readonly int[] Dx = { -1, 0, 1, 0 }, Dz = { 0, 1, 0, -1 };

    internal NavBakeSettings Settings = new();
    internal float Cell;
    internal float OriginX, OriginZ;
    internal int Width, Depth;
    internal int[] ColumnFirst = Array.Empty<int>();   // nodes of column c are ColumnFirst[c] .. ColumnFirst[c + 1] - 1
    internal float[] Floor = Array.Empty<float>();     // surface height at the cell centre
    internal float[] Ceiling = Array.Empty<float>();
    internal byte[] Areas = Array.Empty<byte>();
    internal int[] Links = Array.Empty<int>();          // 4 per node (-x, +z, +x, -z), -1 for none
    internal int[] NodeColumn = Array.Empty<int>();
    internal int[] NodeRect = Array.Empty<int>();
    internal RectRegion[] Rects = Array.Empty<RectRegion>();
    internal Portal[] Portals = Array.Empty<Portal>();
    readonly float[] _areaCost = CreateCosts();

    internal struct RectRegion
    {
        public int X0, Z0, X1, Z1;
        public byte Area;
        public int Component;
        public int PortalFirst, PortalCount;
    }

    internal struct Portal
    {
        public int To;
        public Vector3 A, B;
    }

    static float[] CreateCosts()
    {
        var c = new float[NavAreas.Count];
        for (int i = 0; i < c.Length; i++) c[i] = 1f;
        c[NavAreas.Jump] = 2f;
        return c;
    }

    public int NodeCount => Floor.Length;
    public int RegionCount => Rects.Length;
    public NavBakeSettings BakeSettings => Settings;

    /// <summary>World box the mesh covers.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Floor.Length == 0) return default;
            float lo = float.MaxValue, hi = float.MinValue;
            foreach (var f in Floor) { lo = Math.Min(lo, f); hi = Math.Max(hi, f); }
            return Bounds.FromMinMax(new Vector3(OriginX, lo, OriginZ), new Vector3(OriginX + Width * Cell, hi, OriginZ + Depth * Cell));
        }
    }

    /// <summary>Cost per metre of crossing an area (at least 1; paths prefer cheaper areas).</summary>
    public void SetAreaCost(int area, float cost)
    {
        if (area is < 0 or >= NavAreas.Count || !float.IsFinite(cost)) return;
        _areaCost[area] = Math.Max(1f, cost);
    }

    public float GetAreaCost(int area) => area is >= 0 and < NavAreas.Count ? _areaCost[area] : 1f;

    // ---------- cells ----------
    internal bool Column(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - OriginX) / Cell);
        cz = (int)MathF.Floor((z - OriginZ) / Cell);
        return cx >= 0 && cz >= 0 && cx < Width && cz < Depth;
    }

    internal void CellOf(int node, out int cx, out int cz)
    {
        int c = NodeColumn[node];
        cx = c % Width; cz = c / Width;
    }

    /// <summary>The node of the column under p whose floor is nearest p's height, within a vertical tolerance.</summary>
    internal int NodeAt(Vector3 p, float vertical, int areaMask = NavAreas.AllAreas)
    {
        if (!Column(p.X, p.Z, out int cx, out int cz)) return -1;
        int c = cz * Width + cx, best = -1;
        float bestD = vertical;
        for (int n = ColumnFirst[c]; n < ColumnFirst[c + 1]; n++)
        {
            if ((areaMask & (1 << Areas[n])) == 0) continue;
            float d = Math.Abs(Floor[n] - p.Y);
            if (d <= bestD) { bestD = d; best = n; }
        }
        return best;
    }

    /// <summary>Surface height at a point of a node's cell, blended with the linked neighbours.</summary>
    internal float HeightAt(int node, float x, float z)
    {
        CellOf(node, out int cx, out int cz);
        float fx = (x - OriginX) / Cell - (cx + 0.5f), fz = (z - OriginZ) / Cell - (cz + 0.5f);
        int nx = Links[node * 4 + (fx >= 0f ? 2 : 0)];
        int nz = Links[node * 4 + (fz >= 0f ? 1 : 3)];
        float h = Floor[node];
        float hx = nx >= 0 ? Floor[nx] : h, hz = nz >= 0 ? Floor[nz] : h;
        int nxz = nx >= 0 ? Links[nx * 4 + (fz >= 0f ? 1 : 3)] : -1;
        float hxz = nxz >= 0 ? Floor[nxz] : (hx + hz) * 0.5f;
        float ax = Math.Min(Math.Abs(fx), 0.5f), az = Math.Min(Math.Abs(fz), 0.5f);
        return MathX.LerpUnclamped(MathX.LerpUnclamped(h, hx, ax), MathX.LerpUnclamped(hz, hxz, ax), az);
    }

    internal Vector3 PointOn(int node, float x, float z) => new(x, HeightAt(node, x, z), z);

    // ---------- sampling ----------
    /// <summary>The nearest point of the mesh within maxDistance (3D), among the areas of the mask.</summary>
    public bool SamplePosition(Vector3 p, out NavMeshHit hit, float maxDistance, int areaMask = NavAreas.AllAreas)
    {
        hit = default;
        if (!Navigation.CheckPoint(p) || !Navigation.CheckDistance(maxDistance)) return false;
        int node = Nearest(p, maxDistance, areaMask, out var at, out var dist);
        if (node < 0) return false;
        hit = new NavMeshHit { Position = at, Distance = dist, Mask = 1 << Areas[node], Hit = true, Normal = MathX.Up };
        return true;
    }

    internal int Nearest(Vector3 p, float maxDistance, int areaMask, out Vector3 at, out float distance)
    {
        at = default; distance = float.MaxValue;
        int best = -1;
        int ccx = (int)MathF.Floor((p.X - OriginX) / Cell), ccz = (int)MathF.Floor((p.Z - OriginZ) / Cell);
        int rings = (int)Math.Min(MathF.Ceiling(maxDistance / Cell) + 1, Math.Max(Width, Depth) + 1);
        for (int r = 0; r <= rings; r++)
        {
            // Columns on this ring are at least (r - 1) cells away horizontally.
            if (best >= 0 && (r - 1) * Cell > distance) break;
            for (int dz = -r; dz <= r; dz++)
            {
                int z = ccz + dz;
                if (z < 0 || z >= Depth) continue;
                bool edgeRow = dz == -r || dz == r;
                for (int dx = -r; dx <= r; dx += edgeRow ? 1 : 2 * r)
                {
                    int x = ccx + dx;
                    if (x >= 0 && x < Width)
                    {
                        int c = z * Width + x;
                        float x0 = OriginX + x * Cell, z0 = OriginZ + z * Cell;
                        float qx = Math.Clamp(p.X, x0, x0 + Cell), qz = Math.Clamp(p.Z, z0, z0 + Cell);
                        for (int n = ColumnFirst[c]; n < ColumnFirst[c + 1]; n++)
                        {
                            if ((areaMask & (1 << Areas[n])) == 0) continue;
                            var q = PointOn(n, qx, qz);
                            float d = Vector3.Distance(p, q);
                            if (d < distance) { distance = d; best = n; at = q; }
                        }
                    }
                    if (r == 0) break;
                }
            }
        }
        if (best >= 0 && distance > maxDistance) { best = -1; distance = float.MaxValue; }
        return best;
    }

    // ---------- ray along the surface ----------
    /// <summary>
    /// Walks the straight line from start to end over the mesh; true (with the blocking point and the wall's
    /// normal) when an edge stops it before the end.
    /// </summary>
    public bool Raycast(Vector3 start, Vector3 end, out NavMeshHit hit, int areaMask = NavAreas.AllAreas)
    {
        hit = default;
        if (!Navigation.CheckPoint(start) || !Navigation.CheckPoint(end)) return false;
        int node = NodeAt(start, Settings.AgentHeight, areaMask);
        if (node < 0)
        {
            node = Nearest(start, Settings.AgentHeight, areaMask, out var snapped, out _);
            if (node < 0) { hit = new NavMeshHit { Position = start, Hit = true }; return true; }
            start = snapped;
        }
        bool blocked = Walk(node, start.X, start.Z, end.X, end.Z, areaMask, out int last, out float hx, out float hz, out var normal);
        var at = PointOn(last, hx, hz);
        hit = new NavMeshHit { Position = at, Normal = normal, Distance = Vector3.Distance(start, at), Mask = 1 << Areas[last], Hit = blocked };
        return blocked;
    }

    /// <summary>
    /// Steps cell by cell along the segment (grid traversal); stops at the first edge it may not cross.
    /// Returns true when stopped, with the last node, the point reached and the edge's outward normal.
    /// </summary>
    internal bool Walk(int node, float x0, float z0, float x1, float z1, int areaMask, out int last, out float x, out float z, out Vector3 normal)
    {
        last = node; x = x0; z = z0; normal = default;
        float dx = x1 - x0, dz = z1 - z0;
        CellOf(node, out int cx, out int cz);
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0, stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = stepX != 0 ? Cell / Math.Abs(dx) : float.MaxValue;
        float tDeltaZ = stepZ != 0 ? Cell / Math.Abs(dz) : float.MaxValue;
        float nextX = OriginX + (cx + (stepX > 0 ? 1 : 0)) * Cell, nextZ = OriginZ + (cz + (stepZ > 0 ? 1 : 0)) * Cell;
        float tMaxX = stepX != 0 ? (nextX - x0) / dx : float.MaxValue;
        float tMaxZ = stepZ != 0 ? (nextZ - z0) / dz : float.MaxValue;
        int guard = 4 * (Width + Depth) + 8;
        while (guard-- > 0)
        {
            bool alongX = tMaxX < tMaxZ;
            float t = alongX ? tMaxX : tMaxZ;
            if (t >= 1f) { x = x1; z = z1; return false; }
            int dir = alongX ? (stepX > 0 ? 2 : 0) : (stepZ > 0 ? 1 : 3);
            int next = Links[last * 4 + dir];
            if (next < 0 || (areaMask & (1 << Areas[next])) == 0)
            {
                // Stop just short of the edge so the point stays inside this cell.
                float stop = Math.Max(0f, t - 1e-4f / Math.Max(1e-6f, MathF.Sqrt(dx * dx + dz * dz)));
                x = x0 + dx * stop; z = z0 + dz * stop;
                normal = alongX ? new Vector3(-stepX, 0f, 0f) : new Vector3(0f, 0f, -stepZ);
                return true;
            }
            last = next;
            if (alongX) tMaxX += tDeltaX; else tMaxZ += tDeltaZ;
        }
        x = x1; z = z1;
        return false;
    }

    /// <summary>
    /// Moves from a point toward a target along the surface: blocked motion slides along the edge that stops it.
    /// Returns the node reached and the new point.
    /// </summary>
    internal int MoveAlong(int node, Vector3 from, Vector3 to, int areaMask, out Vector3 result)
    {
        float x = from.X, z = from.Z, tx = to.X, tz = to.Z;
        for (int pass = 0; pass < 3; pass++)
        {
            if (!Walk(node, x, z, tx, tz, areaMask, out int last, out float hx, out float hz, out var normal))
            {
                result = PointOn(last, tx, tz);
                return last;
            }
            node = last; x = hx; z = hz;
            // Drop the part of the motion that pushes into the edge.
            if (normal.X != 0f) tx = x; else tz = z;
            if (Math.Abs(tx - x) < 1e-6f && Math.Abs(tz - z) < 1e-6f) break;
        }
        result = PointOn(node, x, z);
        return node;
    }
}
