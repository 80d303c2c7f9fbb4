using System.Runtime.Intrinsics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bravo.Engine;

/// <summary>Called for each shape whose box a query touches; may shorten the ray (closest-hit queries) or stop.</summary>
internal interface ITreeVisitor
{
    /// <summary>False stops the query.</summary>
    bool Visit(RigidBodyShape shape, IColliderShape owner, in ShapeFrame frame, ref float maxDistance);
}

/// <summary>
/// A box or sphere's world frame, worked out when the tree is built or refitted, so rays and overlaps test
/// it in closed form without turning quaternions per query.
/// </summary>
internal struct ShapeFrame
{
    public const byte Other = 0, Box = 1, Sphere = 2, Capsule = 3;
    public byte Kind;
    /// <summary>Rows of the world-to-shape rotation.</summary>
    public Vector3 X, Y, Z;
    public Vector3 Position;
    /// <summary>Half size of a box; X holds a sphere's radius; a capsule's radius and half its straight length along Y.</summary>
    public Vector3 Half;

    public static ShapeFrame Of(RigidBodyShape shape)
    {
        var f = new ShapeFrame();
        if (shape is not PlacedShape placed || shape.RigidBody is not { } body) return f;
        if (placed.OriginalShape is BoxShape box) { f.Kind = Box; f.Half = JX.V(box.Size) * 0.5f; }
        else if (placed.OriginalShape is SphereShape sphere) { f.Kind = Sphere; f.Half = new Vector3(sphere.Radius, 0f, 0f); }
        else if (placed.OriginalShape is CapsuleShape capsule) { f.Kind = Capsule; f.Half = new Vector3(capsule.Radius, capsule.Length * 0.5f, 0f); }
        else return f;
        var bodyRot = JX.Q(body.Orientation);
        var rot = bodyRot * placed.Rotation;
        f.Position = JX.V(body.Position) + Vector3.Transform(placed.Offset, bodyRot);
        // The rows of the inverse rotation are the shape's axes in world space.
        f.X = Vector3.Transform(MathX.Right, rot);
        f.Y = Vector3.Transform(MathX.Up, rot);
        f.Z = Vector3.Transform(MathX.Forward, rot);
        return f;
    }

    public readonly Vector3 ToLocal(Vector3 world) { var d = world - Position; return new Vector3(Vector3.Dot(d, X), Vector3.Dot(d, Y), Vector3.Dot(d, Z)); }
    public readonly Vector3 DirToLocal(Vector3 dir) => new(Vector3.Dot(dir, X), Vector3.Dot(dir, Y), Vector3.Dot(dir, Z));
    public readonly Vector3 DirToWorld(Vector3 local) => X * local.X + Y * local.Y + Z * local.Z;
}

/// <summary>
/// A bounding-volume tree over shapes, flattened into arrays, for queries only (the simulation keeps its own).
/// Built from the shapes' world boxes; refitted in place when they move, rebuilt when the set changes.
/// </summary>
[System.Runtime.CompilerServices.SkipLocalsInit] // the traversal stacks are written before they are read
internal sealed class QueryTree
{
    const int LeafSize = 2;
    RigidBodyShape[] _items = Array.Empty<RigidBodyShape>();
    IColliderShape[] _owners = Array.Empty<IColliderShape>();
    ShapeFrame[] _frames = Array.Empty<ShapeFrame>();
    int _count;
    // Per node: box, and either two children (inner) or a range of items (leaf: First = ~start).
    float[] _box = Array.Empty<float>(); // 6 per node: min xyz, max xyz
    int[] _first = Array.Empty<int>(), _second = Array.Empty<int>();
    int _nodes;
    // Build scratch.
    float[] _centers = Array.Empty<float>();
    int _refits;

    public int Count => _count;

    public void Build(List<RigidBodyShape> shapes)
    {
        _count = shapes.Count;
        if (_items.Length < _count) { _items = new RigidBodyShape[Math.Max(_count, 16)]; _owners = new IColliderShape[_items.Length]; _frames = new ShapeFrame[_items.Length]; }
        for (int i = 0; i < _count; i++) { _items[i] = shapes[i]; _owners[i] = (IColliderShape)shapes[i]; }
        for (int i = _count; i < _items.Length && _items[i] != null; i++) { _items[i] = null!; _owners[i] = null!; }
        int maxNodes = Math.Max(1, 2 * _count);
        if (_first.Length < maxNodes)
        {
            _box = new float[maxNodes * 6];
            _first = new int[maxNodes];
            _second = new int[maxNodes];
        }
        if (_centers.Length < _count * 3) _centers = new float[Math.Max(_count * 3, 48)];
        for (int i = 0; i < _count; i++)
        {
            var b = _items[i].WorldBoundingBox;
            _centers[i * 3] = (b.Min.X + b.Max.X) * 0.5f;
            _centers[i * 3 + 1] = (b.Min.Y + b.Max.Y) * 0.5f;
            _centers[i * 3 + 2] = (b.Min.Z + b.Max.Z) * 0.5f;
        }
        _nodes = 0;
        if (_count > 0) BuildNode(0, _count);
        for (int i = 0; i < _count; i++) _frames[i] = ShapeFrame.Of(_items[i]);
        _refits = 0;
        BuildWide();
    }

    int BuildNode(int start, int end)
    {
        int node = _nodes++;
        if (end - start <= LeafSize)
        {
            _first[node] = ~start;
            _second[node] = end - start;
            FitLeaf(node);
            return node;
        }
        int mid = SplitBySurface(start, end);
        int left = BuildNode(start, mid);
        int right = BuildNode(mid, end);
        _first[node] = left;
        _second[node] = right;
        Union(node, left, right);
        return node;
    }

    const int Bins = 12;
    readonly float[] _binBox = new float[Bins * 6];
    readonly int[] _binCount = new int[Bins];
    readonly float[] _rightArea = new float[Bins];
    readonly int[] _rightCount = new int[Bins];
    readonly float[] _acc = new float[6];

    /// <summary>
    /// Chooses where to split by the surface-area rule over binned centres (fewer, tighter boxes for rays to
    /// enter), reorders the items so the left part comes first, and returns where the right part starts.
    /// </summary>
    int SplitBySurface(int start, int end)
    {
        float cminX = float.MaxValue, cminY = float.MaxValue, cminZ = float.MaxValue, cmaxX = float.MinValue, cmaxY = float.MinValue, cmaxZ = float.MinValue;
        for (int i = start; i < end; i++)
        {
            float x = _centers[i * 3], y = _centers[i * 3 + 1], z = _centers[i * 3 + 2];
            cminX = Math.Min(cminX, x); cmaxX = Math.Max(cmaxX, x);
            cminY = Math.Min(cminY, y); cmaxY = Math.Max(cmaxY, y);
            cminZ = Math.Min(cminZ, z); cmaxZ = Math.Max(cmaxZ, z);
        }
        float bestCost = float.MaxValue;
        int bestAxis = -1, bestBin = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float lo = axis == 0 ? cminX : axis == 1 ? cminY : cminZ, hi = axis == 0 ? cmaxX : axis == 1 ? cmaxY : cmaxZ;
            if (hi - lo < 1e-6f) continue;
            float scale = Bins / (hi - lo);
            Array.Clear(_binCount);
            for (int b = 0; b < Bins; b++) ResetBox(_binBox, b);
            for (int i = start; i < end; i++)
            {
                int b = Math.Min(Bins - 1, (int)((_centers[i * 3 + axis] - lo) * scale));
                _binCount[b]++;
                var bb = _items[i].WorldBoundingBox;
                Grow(_binBox, b, bb.Min, bb.Max);
            }
            // Areas and counts of the right parts, sweeping in from the right.
            ResetBox(_acc, 0);
            int rightCount = 0;
            for (int b = Bins - 1; b > 0; b--)
            {
                GrowFrom(_acc, _binBox, b);
                rightCount += _binCount[b];
                _rightArea[b] = Area(_acc);
                _rightCount[b] = rightCount;
            }
            ResetBox(_acc, 0);
            int leftCount = 0;
            for (int b = 0; b < Bins - 1; b++)
            {
                GrowFrom(_acc, _binBox, b);
                leftCount += _binCount[b];
                int rc = _rightCount[b + 1];
                if (leftCount == 0 || rc == 0) continue;
                float cost = Area(_acc) * leftCount + _rightArea[b + 1] * rc;
                if (cost < bestCost) { bestCost = cost; bestAxis = axis; bestBin = b; }
            }
        }
        if (bestAxis < 0) return (start + end) / 2; // every centre in one place
        float lo2 = bestAxis == 0 ? cminX : bestAxis == 1 ? cminY : cminZ, hi2 = bestAxis == 0 ? cmaxX : bestAxis == 1 ? cmaxY : cmaxZ;
        float sc = Bins / (hi2 - lo2);
        int i0 = start, j0 = end - 1;
        while (i0 <= j0)
        {
            int b = Math.Min(Bins - 1, (int)((_centers[i0 * 3 + bestAxis] - lo2) * sc));
            if (b <= bestBin) i0++;
            else { Swap(i0, j0); j0--; }
        }
        return i0 == start || i0 == end ? (start + end) / 2 : i0;
    }

    static void ResetBox(float[] box, int b)
    {
        box[b * 6] = box[b * 6 + 1] = box[b * 6 + 2] = float.MaxValue;
        box[b * 6 + 3] = box[b * 6 + 4] = box[b * 6 + 5] = float.MinValue;
    }

    static void Grow(float[] box, int b, JVector min, JVector max)
    {
        int k = b * 6;
        box[k] = Math.Min(box[k], min.X); box[k + 1] = Math.Min(box[k + 1], min.Y); box[k + 2] = Math.Min(box[k + 2], min.Z);
        box[k + 3] = Math.Max(box[k + 3], max.X); box[k + 4] = Math.Max(box[k + 4], max.Y); box[k + 5] = Math.Max(box[k + 5], max.Z);
    }

    static void GrowFrom(float[] acc, float[] bins, int b)
    {
        int k = b * 6;
        if (bins[k] > bins[k + 3]) return; // empty bin
        acc[0] = Math.Min(acc[0], bins[k]); acc[1] = Math.Min(acc[1], bins[k + 1]); acc[2] = Math.Min(acc[2], bins[k + 2]);
        acc[3] = Math.Max(acc[3], bins[k + 3]); acc[4] = Math.Max(acc[4], bins[k + 4]); acc[5] = Math.Max(acc[5], bins[k + 5]);
    }

    static float Area(float[] b)
    {
        float x = b[3] - b[0], y = b[4] - b[1], z = b[5] - b[2];
        return x < 0f ? 0f : x * y + y * z + z * x;
    }

    void Swap(int a, int b)
    {
        (_items[a], _items[b]) = (_items[b], _items[a]);
        (_owners[a], _owners[b]) = (_owners[b], _owners[a]);
        for (int c = 0; c < 3; c++) (_centers[a * 3 + c], _centers[b * 3 + c]) = (_centers[b * 3 + c], _centers[a * 3 + c]);
    }

    void FitLeaf(int node)
    {
        int start = ~_first[node], n = _second[node];
        var b = _items[start].WorldBoundingBox;
        JVector min = b.Min, max = b.Max;
        for (int i = 1; i < n; i++)
        {
            var o = _items[start + i].WorldBoundingBox;
            min = JVector.Min(min, o.Min);
            max = JVector.Max(max, o.Max);
        }
        int k = node * 6;
        _box[k] = min.X; _box[k + 1] = min.Y; _box[k + 2] = min.Z;
        _box[k + 3] = max.X; _box[k + 4] = max.Y; _box[k + 5] = max.Z;
    }

    void Union(int node, int a, int b)
    {
        int k = node * 6, i = a * 6, j = b * 6;
        for (int c = 0; c < 3; c++)
        {
            _box[k + c] = Math.Min(_box[i + c], _box[j + c]);
            _box[k + 3 + c] = Math.Max(_box[i + 3 + c], _box[j + 3 + c]);
        }
    }

    /// <summary>Updates every box from the shapes' current boxes, keeping the layout; rebuilds now and then as it loosens.</summary>
    public void Refit(List<RigidBodyShape> shapes)
    {
        if (shapes.Count != _count || ++_refits > 120) { Build(shapes); return; }
        // Children come after their parent in the arrays, so a backward pass sees children first.
        for (int node = _nodes - 1; node >= 0; node--)
        {
            if (_first[node] < 0) FitLeaf(node);
            else Union(node, _first[node], _second[node]);
        }
        for (int i = 0; i < _count; i++) _frames[i] = ShapeFrame.Of(_items[i]);
        RefitWide();
    }

    // ---------- four-wide layout for rays ----------
    // Each wide node holds up to four children's boxes side by side, so one set of vector instructions tests
    // all four; it is the binary tree with every other level folded in.
    float[] _wideBox = Array.Empty<float>();   // 24 per node: min x[4], min y[4], min z[4], max x[4], max y[4], max z[4]
    int[] _wideChild = Array.Empty<int>();     // 4 per node: wide node index (inner), -2 - binary leaf node (leaf), -1 empty
    byte[] _wideValid = Array.Empty<byte>();   // per node: which of the four slots are used
    int[] _wideSource = Array.Empty<int>();    // 4 per node: the binary node whose box the slot copies
    int _wideNodes;

    void BuildWide()
    {
        _wideNodes = 0;
        if (_count == 0) return;
        int cap = Math.Max(1, _nodes);
        if (_wideChild.Length < cap * 4)
        {
            _wideBox = new float[cap * 24];
            _wideChild = new int[cap * 4];
            _wideSource = new int[cap * 4];
            _wideValid = new byte[cap];
        }
        if (_first[0] < 0)
        {
            // A single leaf: one wide node with one slot.
            int w = _wideNodes++;
            SetSlot(w, 0, -2, 0);
            for (int i = 1; i < 4; i++) SetSlot(w, i, -1, -1);
            _wideValid[w] = 1;
            return;
        }
        BuildWideNode(0);
    }

    int BuildWideNode(int binary)
    {
        int w = _wideNodes++;
        Span<int> slots = stackalloc int[4];
        int n = 2;
        slots[0] = _first[binary]; slots[1] = _second[binary];
        // Open the largest inner child until there are four.
        while (n < 4)
        {
            int best = -1; float bestArea = -1f;
            for (int i = 0; i < n; i++)
            {
                if (_first[slots[i]] < 0) continue;
                float a = NodeArea(slots[i]);
                if (a > bestArea) { bestArea = a; best = i; }
            }
            if (best < 0) break;
            int open = slots[best];
            slots[best] = _first[open];
            slots[n++] = _second[open];
        }
        for (int i = 0; i < 4; i++)
        {
            if (i >= n) { SetSlot(w, i, -1, -1); continue; }
            int b = slots[i];
            int child = _first[b] < 0 ? -2 - b : BuildWideNode(b);
            SetSlot(w, i, child, b);
        }
        _wideValid[w] = (byte)((1 << n) - 1);
        return w;
    }

    float NodeArea(int node)
    {
        int k = node * 6;
        float x = _box[k + 3] - _box[k], y = _box[k + 4] - _box[k + 1], z = _box[k + 5] - _box[k + 2];
        return x * y + y * z + z * x;
    }

    void SetSlot(int wide, int slot, int child, int source)
    {
        _wideChild[wide * 4 + slot] = child;
        _wideSource[wide * 4 + slot] = source;
        CopySlotBox(wide, slot, source);
    }

    void CopySlotBox(int wide, int slot, int source)
    {
        int k = wide * 24 + slot;
        if (source < 0)
        {
            // An empty slot (also masked out): a point far away.
            for (int c = 0; c < 6; c++) _wideBox[k + c * 4] = 1e30f;
            return;
        }
        int b = source * 6;
        for (int c = 0; c < 6; c++) _wideBox[k + c * 4] = _box[b + c];
    }

    void RefitWide()
    {
        for (int w = 0; w < _wideNodes; w++)
            for (int i = 0; i < 4; i++) CopySlotBox(w, i, _wideSource[w * 4 + i]);
    }

    /// <summary>Visits shapes whose boxes, grown by <paramref name="inflate"/>, the ray crosses before maxDistance; nearer subtrees first.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public unsafe bool Ray<T>(Vector3 origin, Vector3 dir, float maxDistance, float inflate, ref T visitor) where T : struct, ITreeVisitor
    {
        if (_count == 0 || _wideNodes == 0) return true;
        float ix = 1f / (dir.X == 0f ? 1e-30f : dir.X), iy = 1f / (dir.Y == 0f ? 1e-30f : dir.Y), iz = 1f / (dir.Z == 0f ? 1e-30f : dir.Z);
        var ox = Vector128.Create(origin.X); var oy = Vector128.Create(origin.Y); var oz = Vector128.Create(origin.Z);
        var vix = Vector128.Create(ix); var viy = Vector128.Create(iy); var viz = Vector128.Create(iz);
        var grow = Vector128.Create(inflate);
        var zero = Vector128<float>.Zero;
        const int Depth = 128;
        int* nodes = stackalloc int[Depth];
        float* enter = stackalloc float[Depth];
        float* t = stackalloc float[4];
        int sp = 0;
        nodes[sp] = 0; enter[sp++] = 0f;
        fixed (float* boxes = _wideBox)
        fixed (int* children = _wideChild)
        {
            while (sp > 0)
            {
                sp--;
                // A node entered beyond the nearest hit so far cannot hold a nearer one.
                if (enter[sp] > maxDistance) continue;
                int w = nodes[sp];
                float* b = boxes + w * 24;
                var t1x = (Vector128.Load(b) - grow - ox) * vix;
                var t1y = (Vector128.Load(b + 4) - grow - oy) * viy;
                var t1z = (Vector128.Load(b + 8) - grow - oz) * viz;
                var t2x = (Vector128.Load(b + 12) + grow - ox) * vix;
                var t2y = (Vector128.Load(b + 16) + grow - oy) * viy;
                var t2z = (Vector128.Load(b + 20) + grow - oz) * viz;
                var tmin = Vector128.MaxNative(Vector128.MaxNative(Vector128.MinNative(t1x, t2x), Vector128.MinNative(t1y, t2y)), Vector128.MinNative(t1z, t2z));
                var tmax = Vector128.MinNative(Vector128.MinNative(Vector128.MaxNative(t1x, t2x), Vector128.MaxNative(t1y, t2y)), Vector128.MaxNative(t1z, t2z));
                var ok = Vector128.GreaterThanOrEqual(tmax, Vector128.MaxNative(tmin, zero)) & Vector128.LessThanOrEqual(tmin, Vector128.Create(maxDistance));
                uint mask = Vector128.ExtractMostSignificantBits(ok) & _wideValid[w];
                if (mask == 0) continue;
                tmin.Store(t);
                int* ch = children + w * 4;
                // Leaves now (their hits shorten the ray before the inner nodes are ordered), inner nodes after.
                for (int i = 0; i < 4; i++)
                {
                    if ((mask & (1u << i)) == 0) continue;
                    int c = ch[i];
                    if (c >= 0) continue;
                    int leaf = -2 - c;
                    int start = ~_first[leaf], n = _second[leaf];
                    for (int k = 0; k < n; k++)
                        if (!visitor.Visit(_items[start + k], _owners[start + k], in _frames[start + k], ref maxDistance)) return false;
                    mask &= ~(1u << i);
                }
                // Push inner children farthest first, so the nearest is taken next.
                while (mask != 0)
                {
                    int far = -1; float farT = float.MinValue;
                    for (int i = 0; i < 4; i++)
                        if ((mask & (1u << i)) != 0 && !(t[i] <= farT)) { farT = t[i]; far = i; }
                    if (far < 0) break;
                    mask &= ~(1u << far);
                    if (farT > maxDistance) continue;
                    if (sp == Depth) continue;
                    nodes[sp] = ch[far]; enter[sp++] = farT;
                }
            }
        }
        return true;
    }

    // The native min and max (one instruction, no branch); Math.Min and Math.Max on floats handle NaN and
    // signed zero with branches, which the unpredictable ray data turns into stalls.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static unsafe bool Enter(float* box, int node, Vector3 o, float ix, float iy, float iz, float inflate, float maxDistance, out float tEnter)
    {
        float* k = box + node * 6;
        float t1 = (k[0] - inflate - o.X) * ix, t2 = (k[3] + inflate - o.X) * ix;
        float tmin = float.MinNative(t1, t2), tmax = float.MaxNative(t1, t2);
        t1 = (k[1] - inflate - o.Y) * iy; t2 = (k[4] + inflate - o.Y) * iy;
        tmin = float.MaxNative(tmin, float.MinNative(t1, t2)); tmax = float.MinNative(tmax, float.MaxNative(t1, t2));
        t1 = (k[2] - inflate - o.Z) * iz; t2 = (k[5] + inflate - o.Z) * iz;
        tmin = float.MaxNative(tmin, float.MinNative(t1, t2)); tmax = float.MinNative(tmax, float.MaxNative(t1, t2));
        tEnter = tmin;
        return (tmax >= float.MaxNative(tmin, 0f)) & (tmin <= maxDistance);
    }

    /// <summary>Visits shapes whose boxes overlap the box (four children tested at a time).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public unsafe bool Box<T>(Vector3 min, Vector3 max, ref T visitor) where T : struct, ITreeVisitor
    {
        if (_count == 0 || _wideNodes == 0) return true;
        var qminX = Vector128.Create(min.X); var qminY = Vector128.Create(min.Y); var qminZ = Vector128.Create(min.Z);
        var qmaxX = Vector128.Create(max.X); var qmaxY = Vector128.Create(max.Y); var qmaxZ = Vector128.Create(max.Z);
        const int Depth = 128;
        int* stack = stackalloc int[Depth];
        int sp = 0;
        stack[sp++] = 0;
        float unused = 0f;
        fixed (float* boxes = _wideBox)
        fixed (int* children = _wideChild)
        {
            while (sp > 0)
            {
                int w = stack[--sp];
                float* b = boxes + w * 24;
                var ok = Vector128.LessThanOrEqual(Vector128.Load(b), qmaxX) & Vector128.LessThanOrEqual(Vector128.Load(b + 4), qmaxY)
                       & Vector128.LessThanOrEqual(Vector128.Load(b + 8), qmaxZ) & Vector128.GreaterThanOrEqual(Vector128.Load(b + 12), qminX)
                       & Vector128.GreaterThanOrEqual(Vector128.Load(b + 16), qminY) & Vector128.GreaterThanOrEqual(Vector128.Load(b + 20), qminZ);
                uint mask = Vector128.ExtractMostSignificantBits(ok) & _wideValid[w];
                int* ch = children + w * 4;
                for (int i = 0; i < 4; i++)
                {
                    if ((mask & (1u << i)) == 0) continue;
                    int c = ch[i];
                    if (c >= 0)
                    {
                        if (sp < Depth) stack[sp++] = c;
                        continue;
                    }
                    int leaf = -2 - c;
                    int start = ~_first[leaf], n = _second[leaf];
                    for (int k = 0; k < n; k++)
                    {
                        var s = _items[start + k];
                        var bb = s.WorldBoundingBox;
                        if (bb.Min.X > max.X || bb.Max.X < min.X || bb.Min.Y > max.Y || bb.Max.Y < min.Y || bb.Min.Z > max.Z || bb.Max.Z < min.Z) continue;
                        if (!visitor.Visit(s, _owners[start + k], in _frames[start + k], ref unused)) return false;
                    }
                }
            }
        }
        return true;
    }
}
