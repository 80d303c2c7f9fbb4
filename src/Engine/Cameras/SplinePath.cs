namespace Bravo.Engine;

/// <summary>
/// A smooth path through points (in the object's own space) that passes through every point. Positions
/// along it are distances in metres from the first point; a looped path joins its last point back to its first.
/// </summary>
public sealed class SplinePath : Component
{
    public List<Vector3> Points = new();
    public bool Looped;
    /// <summary>Samples per segment in the distance table (more is more even speed on sharp bends).</summary>
    public int Resolution = 24;

    [NonSerialized] float[] _lengths = Array.Empty<float>();
    [NonSerialized] int _builtFor = -1;
    [NonSerialized] int _builtHash;

    /// <summary>Length of the path in metres (in the object's scale).</summary>
    public float Length { get { Build(); return _lengths.Length == 0 ? 0f : _lengths[^1]; } }

    int Segments => Points.Count < 2 ? 0 : Looped ? Points.Count : Points.Count - 1;

    /// <summary>Call after editing the points (moving the path's object needs nothing).</summary>
    public void Changed() => _builtFor = -1;

    /// <summary>A distance brought onto the path: wrapped when looped, clamped otherwise.</summary>
    public float Standardize(float distance)
    {
        float len = Length;
        if (len <= 0f || !float.IsFinite(distance)) return 0f;
        return Looped ? MathX.Repeat(distance, len) : MathX.Clamp(distance, 0f, len);
    }

    public Vector3 EvaluatePosition(float distance) => Transform.TransformPoint(LocalPoint(ParamAt(distance)));

    /// <summary>The unit direction of travel at a distance (world).</summary>
    public Vector3 EvaluateTangent(float distance)
    {
        float u = ParamAt(distance);
        var d = LocalPoint(u + 0.001f) - LocalPoint(u - 0.001f);
        var w = Transform.TransformVector(d).Normalized();
        return w == Vector3.Zero ? Transform.Forward : w;
    }

    public Quaternion EvaluateOrientation(float distance) => MathX.LookRotation(EvaluateTangent(distance), Transform.Up);

    /// <summary>The distance along the path of the point on it nearest to a world point.</summary>
    public float FindClosest(Vector3 world)
    {
        Build();
        float best = 0f, bestD = float.MaxValue, len = Length;
        int steps = Math.Max(8, Segments * Resolution);
        for (int i = 0; i <= steps; i++)
        {
            float d = len * i / steps;
            float dist = Vector3.DistanceSquared(EvaluatePosition(d), world);
            if (dist < bestD) { bestD = dist; best = d; }
        }
        return best;
    }

    void Build()
    {
        int hash = Points.Count;
        foreach (var p in Points) hash = HashCode.Combine(hash, p);
        hash = HashCode.Combine(hash, Looped, Resolution);
        if (_builtFor == Points.Count && hash == _builtHash) return;
        _builtFor = Points.Count;
        _builtHash = hash;
        int segs = Segments, res = Math.Max(2, Resolution);
        if (segs == 0) { _lengths = Points.Count == 1 ? new[] { 0f } : Array.Empty<float>(); return; }
        _lengths = new float[segs * res + 1];
        var scale = Transform.LossyScale;
        var prev = LocalPoint(0f) * scale;
        for (int i = 1; i < _lengths.Length; i++)
        {
            var p = LocalPoint(i / (float)res) * scale;
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
    }

    /// <summary>The spline parameter (segment index + fraction) at a distance.</summary>
    float ParamAt(float distance)
    {
        Build();
        if (_lengths.Length < 2) return 0f;
        float d = Standardize(distance);
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= d) lo = mid; else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float f = span > 1e-6f ? (d - _lengths[lo]) / span : 0f;
        return (lo + f) / Math.Max(2, Resolution);
    }

    Vector3 LocalPoint(float u)
    {
        int n = Points.Count;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return Points[0];
        int segs = Segments;
        u = Looped ? MathX.Repeat(u, segs) : MathX.Clamp(u, 0f, segs);
        int i = Math.Min((int)u, segs - 1);
        float t = u - i;
        Vector3 P(int k) => Looped ? Points[((k % n) + n) % n] : Points[Math.Clamp(k, 0, n - 1)];
        var p0 = P(i - 1); var p1 = P(i); var p2 = P(i + 1); var p3 = P(i + 2);
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}

public enum CartUpdate { Frame, PhysicsStep }

/// <summary>
/// Moves its object along a path at a signed speed in metres per second (negative runs the path backwards)
/// and turns it along the path. It stops at the ends of an open path; switched off, it holds still.
/// </summary>
public sealed class PathCart : Component
{
    public SplinePath? Path;
    /// <summary>Distance along the path in metres.</summary>
    public float Position;
    public float Speed;
    public CartUpdate UpdateIn = CartUpdate.Frame;
    /// <summary>Turn the object to face along the path.</summary>
    public bool Orient = true;

    protected override void OnStart() => Place();

    protected override void OnFrame() { if (UpdateIn == CartUpdate.Frame) Advance(Clock.Delta); }
    protected override void OnPhysicsStep() { if (UpdateIn == CartUpdate.PhysicsStep) Advance(Clock.Delta); }

    void Advance(float dt)
    {
        if (!Path.Alive()) return;
        if (float.IsFinite(Speed)) Position += Speed * dt;
        Place();
    }

    /// <summary>Puts the object at its position on the path now.</summary>
    public void Place()
    {
        if (!Path.Alive()) return;
        Position = Path!.Standardize(Position);
        var p = Path.EvaluatePosition(Position);
        if (Orient) Transform.SetPositionAndRotation(p, Path.EvaluateOrientation(Position));
        else Transform.Position = p;
    }

    public bool AtEnd => Path.Alive() && !Path!.Looped && (Speed >= 0f ? Position >= Path.Length - 1e-4f : Position <= 1e-4f);
}
