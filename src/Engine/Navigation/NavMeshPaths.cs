namespace Bravo.Engine;

public sealed partial class NavMesh
{
    // A* state per region, reused between searches (a stamp marks what belongs to the current search).
    int[] _stamp = Array.Empty<int>(), _parent = Array.Empty<int>(), _parentPortal = Array.Empty<int>(), _heapIndex = Array.Empty<int>();
    float[] _g = Array.Empty<float>(), _f = Array.Empty<float>();
    Vector3[] _entry = Array.Empty<Vector3>();
    bool[] _closed = Array.Empty<bool>();
    int[] _heap = Array.Empty<int>();
    int _heapCount, _search;
    // A slightly greedy search: it expands about half as many regions for paths a percent or two longer (the
    // string pulling then straightens them).
    const float HeuristicWeight = 1.2f;
    readonly List<int> _chain = new();
    readonly List<Vector3> _lefts = new(), _rights = new();

    void EnsureSearchState()
    {
        int n = Rects.Length;
        if (_stamp.Length >= n) return;
        _stamp = new int[n]; _parent = new int[n]; _parentPortal = new int[n]; _heapIndex = new int[n];
        _g = new float[n]; _f = new float[n]; _entry = new Vector3[n]; _closed = new bool[n]; _heap = new int[n];
    }

    /// <summary>
    /// The path from start to end over the areas of the mask. Complete when it reaches the end; Partial when the
    /// end cannot be reached (the path then ends at the reachable point nearest to it); Invalid (no corners) when
    /// the start is not on the mesh.
    /// </summary>
    public bool CalculatePath(Vector3 start, Vector3 end, int areaMask, NavMeshPath path)
    {
        path.ClearCorners();
        if (!Navigation.CheckPoint(start) || !Navigation.CheckPoint(end)) return false;
        float snap = Math.Max(Settings.AgentHeight, 2f * Cell);
        int sNode = Nearest(start, snap, areaMask, out var s, out _);
        if (sNode < 0) return false;
        int eNode = Nearest(end, snap, areaMask, out var e, out _);
        bool reachable = eNode >= 0;
        int sRect = NodeRect[sNode];
        int eRect = reachable ? NodeRect[eNode] : -1;
        if (reachable && Rects[sRect].Component != Rects[eRect].Component) reachable = false;

        // Unreachable: head for the region of the start's island nearest the target (found directly, so the
        // search has a goal instead of combing the whole island).
        Vector3 last;
        int goalRect;
        if (reachable) { goalRect = eRect; last = e; }
        else
        {
            goalRect = NearestRegion(Rects[sRect].Component, end, areaMask);
            last = ClosestInRect(goalRect, end, areaMask);
        }
        int goal = Search(sRect, s, goalRect, last, areaMask);
        if (goal != goalRect)
        {
            // The area mask cut the island: settle for the nearest region the search reached.
            reachable = false;
            last = ClosestInRect(goal, end, areaMask);
        }
        BuildCorners(goal, s, last, path.CornerList);
        path.Status = reachable ? NavPathStatus.Complete : NavPathStatus.Partial;
        return true;
    }

    int NearestRegion(int component, Vector3 p, int areaMask)
    {
        int best = -1;
        float bestD = float.MaxValue;
        for (int r = 0; r < Rects.Length; r++)
        {
            ref var rect = ref Rects[r];
            if (rect.Component != component || (areaMask & (1 << rect.Area)) == 0) continue;
            float d = HorizontalDistanceToRect(r, p);
            if (d < bestD) { bestD = d; best = r; }
        }
        return best;
    }

    /// <summary>A* over regions; returns the goal region, or when it cannot be reached the region nearest the target.</summary>
    int Search(int start, Vector3 from, int goal, Vector3 target, int areaMask)
    {
        EnsureSearchState();
        int search = ++_search;
        _heapCount = 0;
        Open(start, -1, -1, from, 0f, Vector3.Distance(from, target), search);
        int nearest = start;
        float nearestD = float.MaxValue;
        while (_heapCount > 0)
        {
            int r = Pop();
            if (r == goal) return r;
            _closed[r] = true;
            float toTarget = HorizontalDistanceToRect(r, target);
            if (toTarget < nearestD) { nearestD = toTarget; nearest = r; }
            ref var rect = ref Rects[r];
            float cost = _areaCost[rect.Area];
            var at = _entry[r];
            for (int i = 0; i < rect.PortalCount; i++)
            {
                ref var p = ref Portals[rect.PortalFirst + i];
                int to = p.To;
                if ((areaMask & (1 << Rects[to].Area)) == 0) continue;
                if (_stamp[to] == search && _closed[to]) continue;
                var entry = ClosestOnSegment(p.A, p.B, at);
                float g = _g[r] + Vector3.Distance(at, entry) * cost;
                float h = Vector3.Distance(entry, target) * HeuristicWeight;
                if (_stamp[to] == search)
                {
                    if (g >= _g[to]) continue;
                    _g[to] = g; _f[to] = g + h; _parent[to] = r; _parentPortal[to] = rect.PortalFirst + i; _entry[to] = entry;
                    Up(_heapIndex[to]);
                }
                else Open(to, r, rect.PortalFirst + i, entry, g, h, search);
            }
        }
        return nearest;
    }

    void Open(int r, int parent, int portal, Vector3 entry, float g, float h, int search)
    {
        _stamp[r] = search; _closed[r] = false;
        _parent[r] = parent; _parentPortal[r] = portal; _entry[r] = entry;
        _g[r] = g; _f[r] = g + h;
        _heap[_heapCount] = r; _heapIndex[r] = _heapCount; _heapCount++;
        Up(_heapCount - 1);
    }

    int Pop()
    {
        int top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapIndex[_heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    void Up(int i)
    {
        while (i > 0)
        {
            int p = (i - 1) / 2;
            if (_f[_heap[p]] <= _f[_heap[i]]) break;
            Swap(i, p);
            i = p;
        }
    }

    void Down(int i)
    {
        while (true)
        {
            int l = i * 2 + 1, r = l + 1, m = i;
            if (l < _heapCount && _f[_heap[l]] < _f[_heap[m]]) m = l;
            if (r < _heapCount && _f[_heap[r]] < _f[_heap[m]]) m = r;
            if (m == i) return;
            Swap(i, m);
            i = m;
        }
    }

    void Swap(int a, int b)
    {
        (_heap[a], _heap[b]) = (_heap[b], _heap[a]);
        _heapIndex[_heap[a]] = a;
        _heapIndex[_heap[b]] = b;
    }

    static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.X * ab.X + ab.Z * ab.Z;
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(((p.X - a.X) * ab.X + (p.Z - a.Z) * ab.Z) / len2, 0f, 1f);
        return a + ab * t;
    }

    float HorizontalDistanceToRect(int r, Vector3 p)
    {
        ref var rect = ref Rects[r];
        float x0 = OriginX + rect.X0 * Cell, x1 = OriginX + (rect.X1 + 1) * Cell, z0 = OriginZ + rect.Z0 * Cell, z1 = OriginZ + (rect.Z1 + 1) * Cell;
        float dx = Math.Max(0f, Math.Max(x0 - p.X, p.X - x1)), dz = Math.Max(0f, Math.Max(z0 - p.Z, p.Z - z1));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The point of a region nearest to p (horizontally), on the region's surface.</summary>
    Vector3 ClosestInRect(int r, Vector3 p, int areaMask)
    {
        ref var rect = ref Rects[r];
        float half = Cell * 0.5f;
        float x = Math.Clamp(p.X, OriginX + rect.X0 * Cell + half, OriginX + (rect.X1 + 1) * Cell - half);
        float z = Math.Clamp(p.Z, OriginZ + rect.Z0 * Cell + half, OriginZ + (rect.Z1 + 1) * Cell - half);
        int cx = (int)MathF.Floor((x - OriginX) / Cell), cz = (int)MathF.Floor((z - OriginZ) / Cell);
        int c = cz * Width + cx;
        for (int n = ColumnFirst[c]; n < ColumnFirst[c + 1]; n++)
            if (NodeRect[n] == r) return PointOn(n, x, z);
        return new Vector3(x, p.Y, z);
    }

    /// <summary>How far a path keeps off the ends of the portals it passes (at most a quarter of a portal).</summary>
    const float PortalInset = 0.1f;

    /// <summary>Pulls a string from start to end through the portals of the region chain (the funnel method).</summary>
    void BuildCorners(int goal, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        _chain.Clear();
        for (int r = goal; r >= 0 && _parentPortal[r] >= 0; r = _parent[r]) _chain.Add(_parentPortal[r]);
        _chain.Reverse();
        _lefts.Clear(); _rights.Clear();
        _lefts.Add(start); _rights.Add(start);
        var prev = start;
        foreach (int pi in _chain)
        {
            var p = Portals[pi];
            // Which end is on the left depends on the way through: judge it from the portal's middle.
            var mid = (p.A + p.B) * 0.5f;
            var across = Portals[pi].To;
            var dir = RectCenter(across) - prev;
            // The string keeps a little off the portal's ends: an end is a corner of the walkable area, and a
            // path running exactly along the grid line of a blocked cell leaves an agent on that cell's edge,
            // where every step slides into it.
            var inset = p.B - p.A;
            float len = inset.Length();
            inset = len > 1e-6f ? inset * (Math.Min(PortalInset, len * 0.25f) / len) : Vector3.Zero;
            Vector3 a = p.A + inset, b = p.B - inset;
            if (Cross(dir, p.A - mid) > 0f) { _lefts.Add(a); _rights.Add(b); }
            else { _lefts.Add(b); _rights.Add(a); }
            prev = mid;
        }
        _lefts.Add(end); _rights.Add(end);

        corners.Add(start);
        var apex = start;
        var left = _lefts[0]; var right = _rights[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        int count = _lefts.Count;
        for (int i = 1; i < count; i++)
        {
            var l = _lefts[i]; var r = _rights[i];
            // Narrow the right side.
            if (Cross(right - apex, r - apex) >= 0f)
            {
                if (Same(apex, right) || Cross(left - apex, r - apex) <= 0f) { right = r; rightIndex = i; }
                else
                {
                    // The right side crossed over the left: the left point is a corner.
                    apex = left; apexIndex = leftIndex;
                    AddCorner(corners, apex);
                    left = right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            // Narrow the left side.
            if (Cross(left - apex, l - apex) <= 0f)
            {
                if (Same(apex, left) || Cross(right - apex, l - apex) >= 0f) { left = l; leftIndex = i; }
                else
                {
                    apex = right; apexIndex = rightIndex;
                    AddCorner(corners, apex);
                    left = right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(corners, end);
    }

    static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count > 0 && Same(corners[^1], p)) return;
        corners.Add(p);
    }

    Vector3 RectCenter(int r)
    {
        ref var rect = ref Rects[r];
        return new Vector3(OriginX + (rect.X0 + rect.X1 + 1) * 0.5f * Cell, 0f, OriginZ + (rect.Z0 + rect.Z1 + 1) * 0.5f * Cell);
    }

    /// <summary>Horizontal cross product: positive when v is to the left of u (x right, z forward).</summary>
    static float Cross(Vector3 u, Vector3 v) => u.X * v.Z - u.Z * v.X;

    static bool Same(Vector3 a, Vector3 b) => Math.Abs(a.X - b.X) < 1e-4f && Math.Abs(a.Z - b.Z) < 1e-4f;
}
