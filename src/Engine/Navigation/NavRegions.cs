/*
 * Partitions a mesh's floor nodes into single-area rectangles, records the portals through which
 * one leads to another, and numbers the connected groups. Build needs the mesh's floors, areas,
 * links and column index filled in beforehand. It claims nodes greedily, then FindPortals walks
 * the finished rectangles' sides, and Components spreads group numbers through those portals. The
 * results land in the mesh's NodeRect, Portals and Rects, where the path search uses them as its
 * graph and compares group numbers to spot unreachable targets early.
 */
namespace Bravo.Engine;

/// <summary>Groups a mesh's cells into rectangles (each one convex, so a straight line inside it stays on the mesh) and finds the portals between them.</summary>
internal static class Regions
{
    /// <summary>
    /// Caps both sides and sizes the row buffers, so growth cannot overrun them. A strip of 300
    /// equal cells becomes rectangles of 128, 128 and 44.
    /// </summary>
    const int MaxSide = 128;

    public static void Build(NavMesh mesh)
    {
        int n = mesh.Floor.Length;
        var rectOf = new int[n];
        // -1 marks an unclaimed node, since 0 is a valid rectangle index.
        Array.Fill(rectOf, -1);
        var rects = new List<NavMesh.RectRegion>();
        var row = new int[MaxSide];
        var next = new int[MaxSide];
        var members = new List<int>();
        var links = mesh.Links;
        int w = mesh.Width;
        for (int c = 0; c < w * mesh.Depth; c++)
        {
            // A column can hold several nodes at different heights, and ColumnFirst[c + 1] ends
            // column c's range.
            for (int start = mesh.ColumnFirst[c]; start < mesh.ColumnFirst[c + 1]; start++)
            {
                if (rectOf[start] >= 0) continue;
                byte area = mesh.Areas[start];
                int id = rects.Count;
                // Grow along +x.
                int len = 1;
                row[0] = start;
                while (len < MaxSide)
                {
                    // Each node has four link slots: 0 is -x, 1 is +z, 2 is +x and 3 is -z. A
                    // negative link means no neighbour.
                    int nx = links[row[len - 1] * 4 + 2];
                    if (nx < 0 || rectOf[nx] >= 0 || mesh.Areas[nx] != area) break;
                    row[len++] = nx;
                }
                members.Clear();
                for (int i = 0; i < len; i++) { members.Add(row[i]); rectOf[row[i]] = id; }
                // Grow along +z while the whole next row is free, the same area and joined side by side.
                int rows = 1;
                while (rows < MaxSide)
                {
                    bool ok = true;
                    for (int i = 0; i < len && ok; i++)
                    {
                        int up = links[row[i] * 4 + 1];
                        if (up < 0 || rectOf[up] >= 0 || mesh.Areas[up] != area) { ok = false; break; }
                        // Two cells above neighbouring cells may not be linked to each other, and
                        // accepting them would break the promise that a straight line inside stays
                        // on the mesh.
                        if (i > 0 && links[next[i - 1] * 4 + 2] != up) ok = false;
                        next[i] = up;
                    }
                    if (!ok) break;
                    // Claims happen only after the whole row has passed, so a failed row stays
                    // free for later rectangles.
                    for (int i = 0; i < len; i++) { row[i] = next[i]; members.Add(next[i]); rectOf[next[i]] = id; }
                    rows++;
                }
                // Growth runs only towards +x and +z, so the start node is the low corner. X1 and
                // Z1 are inclusive: x0 = 5 with len = 3 gives X1 = 7.
                mesh.CellOf(start, out int x0, out int z0);
                rects.Add(new NavMesh.RectRegion { X0 = x0, Z0 = z0, X1 = x0 + len - 1, Z1 = z0 + rows - 1, Area = area, Component = -1 });
            }
        }
        mesh.NodeRect = rectOf;
        var rectArray = rects.ToArray();
        // FindPortals also writes each rectangle's portal range into rectArray, which Components
        // reads, so it must run first.
        mesh.Portals = FindPortals(mesh, rectArray, rectOf);
        Components(rectArray, mesh.Portals);
        mesh.Rects = rectArray;
    }

    /// <summary>Walks each rectangle's four sides and joins runs of cells that lead into the same neighbour.</summary>
    static NavMesh.Portal[] FindPortals(NavMesh mesh, NavMesh.RectRegion[] rects, int[] rectOf)
    {
        var portals = new List<NavMesh.Portal>();
        float cs = mesh.Cell;
        for (int r = 0; r < rects.Length; r++)
        {
            ref var rect = ref rects[r];
            // One rectangle's portals lie consecutively in the list, so a first index and a count
            // describe them.
            rect.PortalFirst = portals.Count;
            for (int dir = 0; dir < 4; dir++)
            {
                bool alongZ = dir is 0 or 2; // sides facing -x/+x run along z
                int from = alongZ ? rect.Z0 : rect.X0, to = alongZ ? rect.Z1 : rect.X1;
                int runTo = -1;
                Vector3 runA = default, runB = default;
                // The extra step past the last cell has no target, which flushes a run reaching
                // the corner.
                for (int k = from; k <= to + 1; k++)
                {
                    int target = -1;
                    Vector3 a = default, b = default;
                    if (k <= to)
                    {
                        int cx = alongZ ? (dir == 0 ? rect.X0 : rect.X1) : k;
                        int cz = alongZ ? k : (dir == 3 ? rect.Z0 : rect.Z1);
                        int node = NodeOf(mesh, cx, cz, r, rectOf);
                        int other = node >= 0 ? mesh.Links[node * 4 + dir] : -1;
                        if (other >= 0 && rectOf[other] != r)
                        {
                            target = rectOf[other];
                            // The portal lies midway between the two floors: heights 1.0 and 1.2
                            // give 1.1.
                            float y = (mesh.Floor[node] + mesh.Floor[other]) * 0.5f;
                            float edge = alongZ ? mesh.OriginX + (dir == 0 ? cx : cx + 1) * cs : mesh.OriginZ + (dir == 3 ? cz : cz + 1) * cs;
                            float lo = (alongZ ? mesh.OriginZ : mesh.OriginX) + k * cs;
                            a = alongZ ? new Vector3(edge, y, lo) : new Vector3(lo, y, edge);
                            b = alongZ ? new Vector3(edge, y, lo + cs) : new Vector3(lo + cs, y, edge);
                        }
                    }
                    // Only the far end moves while the neighbour stays the same. With cell size
                    // 0.5, cells 4 to 6 give one portal from 2.0 to 3.5 past the origin.
                    if (target == runTo && target >= 0) { runB = b; continue; }
                    if (runTo >= 0) portals.Add(new NavMesh.Portal { To = runTo, A = runA, B = runB });
                    runTo = target; runA = a; runB = b;
                }
            }
            rect.PortalCount = portals.Count - rect.PortalFirst;
        }
        return portals.ToArray();
    }

    /// <summary>
    /// Picks, among the nodes stacked in a column, the one belonging to the given rectangle, or -1
    /// if there is none.
    /// </summary>
    static int NodeOf(NavMesh mesh, int cx, int cz, int rect, int[] rectOf)
    {
        int c = cz * mesh.Width + cx;
        for (int n = mesh.ColumnFirst[c]; n < mesh.ColumnFirst[c + 1]; n++) if (rectOf[n] == rect) return n;
        return -1;
    }

    /// <summary>
    /// Flood fill that ignores areas, so an area mask can still cut a group apart during a search.
    /// Numbering a rectangle before pushing it keeps it from being pushed twice.
    /// </summary>
    static void Components(NavMesh.RectRegion[] rects, NavMesh.Portal[] portals)
    {
        int next = 0;
        var stack = new Stack<int>();
        for (int r = 0; r < rects.Length; r++)
        {
            if (rects[r].Component >= 0) continue;
            int id = next++;
            rects[r].Component = id;
            stack.Push(r);
            while (stack.Count > 0)
            {
                int cur = stack.Pop();
                for (int i = 0; i < rects[cur].PortalCount; i++)
                {
                    int to = portals[rects[cur].PortalFirst + i].To;
                    if (rects[to].Component >= 0) continue;
                    rects[to].Component = id;
                    stack.Push(to);
                }
            }
        }
    }
}
