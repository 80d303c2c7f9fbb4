namespace Bravo.Engine;

/// <summary>What a curve returns outside its first and last key.</summary>
public enum CurveWrap { Clamp, Loop, PingPong }

/// <summary>One key of a <see cref="Curve"/>: a value at a time with the slopes either side of it.</summary>
[Serializable]
public struct CurveKey
{
    public float Time;
    public float Value;
    public float InSlope;
    public float OutSlope;

    public CurveKey(float time, float value) { Time = time; Value = value; InSlope = 0f; OutSlope = 0f; }
    public CurveKey(float time, float value, float inSlope, float outSlope) { Time = time; Value = value; InSlope = inSlope; OutSlope = outSlope; }

    public override readonly string ToString() => $"({Time}: {Value})";
}

/// <summary>
/// A value over time through keys joined by cubic Hermite segments. Used for bone motion in clips and for
/// any tuning that changes over time (slow-motion scales, recoil kicks, fades). Evaluating allocates nothing.
/// </summary>
[Serializable]
public sealed class Curve
{
    public CurveKey[] Keys = Array.Empty<CurveKey>();
    public CurveWrap PreWrap = CurveWrap.Clamp;
    public CurveWrap PostWrap = CurveWrap.Clamp;

    public Curve() { }

    public Curve(params CurveKey[] keys)
    {
        Keys = (CurveKey[])keys.Clone();
        Array.Sort(Keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public int Length => Keys.Length;
    public float StartTime => Keys.Length == 0 ? 0f : Keys[0].Time;
    public float EndTime => Keys.Length == 0 ? 0f : Keys[^1].Time;
    public float Duration => EndTime - StartTime;

    /// <summary>A constant value.</summary>
    public static Curve Constant(float value) => new(new CurveKey(0f, value));

    /// <summary>A straight line between two points (clamped outside them).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float s = Math.Abs(t1 - t0) < 1e-9f ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new CurveKey(t0, v0, s, s), new CurveKey(t1, v1, s, s));
    }

    /// <summary>An S-shaped ease between two points: flat at both ends.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1)
        => new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    /// <summary>
    /// A smooth curve through the points (time, value): slopes follow the neighbours, so motion passes through
    /// the middle keys without stopping. With loop set, the first and last values should match and the slopes
    /// at the ends wrap around so the cycle has no seam.
    /// </summary>
    public static Curve Smooth(bool loop, params (float time, float value)[] points)
    {
        var keys = new CurveKey[points.Length];
        for (int i = 0; i < points.Length; i++) keys[i] = new CurveKey(points[i].time, points[i].value);
        Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
        int n = keys.Length;
        for (int i = 0; i < n; i++)
        {
            float slope;
            if (n < 2) slope = 0f;
            else if (i > 0 && i < n - 1) slope = Slope(keys[i - 1], keys[i + 1]);
            else if (loop && n > 2)
            {
                // The neighbours across the seam: the key before the last one and the key after the first.
                var prev = keys[n - 2]; var next = keys[1];
                float span = (keys[n - 1].Time - prev.Time) + (next.Time - keys[0].Time);
                slope = span > 1e-9f ? (next.Value - prev.Value) / span : 0f;
            }
            else slope = 0f;
            keys[i].InSlope = keys[i].OutSlope = slope;
        }
        var c = new Curve { Keys = keys };
        if (loop) c.PreWrap = c.PostWrap = CurveWrap.Loop;
        return c;

        static float Slope(CurveKey a, CurveKey b) => b.Time - a.Time > 1e-9f ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;
    }

    /// <summary>A cycle of the given length sampled from a function at evenly spaced keys (smooth and seamless).</summary>
    public static Curve Cycle(float length, int samples, Func<float, float> valueAtPhase)
    {
        samples = Math.Max(2, samples);
        var pts = new (float, float)[samples + 1];
        for (int i = 0; i <= samples; i++)
        {
            float phase = i / (float)samples;
            pts[i] = (phase * length, valueAtPhase(i == samples ? 0f : phase));
        }
        return Smooth(true, pts);
    }

    public void AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    public void AddKey(CurveKey key)
    {
        var list = new List<CurveKey>(Keys) { key };
        list.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        Keys = list.ToArray();
    }

    /// <summary>The value at a time.</summary>
    public float Evaluate(float time)
    {
        var keys = Keys;
        int n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1) return keys[0].Value;
        float start = keys[0].Time, end = keys[n - 1].Time;
        if (!float.IsFinite(time)) time = time > 0 ? end : start;
        if (time < start) time = Wrap(time, start, end, PreWrap);
        else if (time > end) time = Wrap(time, start, end, PostWrap);
        if (time <= start) return keys[0].Value;
        if (time >= end) return keys[n - 1].Value;

        // Binary search for the segment [i, i+1] holding the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        return Hermite(keys[lo], keys[hi], time);
    }

    static float Wrap(float time, float start, float end, CurveWrap wrap)
    {
        float len = end - start;
        if (len <= 0f) return start;
        return wrap switch
        {
            CurveWrap.Loop => start + MathX.Repeat(time - start, len),
            CurveWrap.PingPong => start + MathX.PingPong(time - start, len),
            _ => MathX.Clamp(time, start, end),
        };
    }

    static float Hermite(in CurveKey a, in CurveKey b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 1e-9f) return b.Value;
        float t = (time - a.Time) / dt;
        // An infinite slope holds the value (a step); it is how constant segments are written.
        if (float.IsInfinity(a.OutSlope) || float.IsInfinity(b.InSlope)) return a.Value;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutSlope + h01 * b.Value + h11 * dt * b.InSlope;
    }

    /// <summary>
    /// The integral of the curve from t0 to t1 (Simpson's rule over each key segment). Root motion uses it to
    /// turn a velocity curve into a displacement.
    /// </summary>
    public float Integrate(float t0, float t1)
    {
        if (t1 == t0) return 0f;
        if (t1 < t0) return -Integrate(t1, t0);
        var keys = Keys;
        if (keys.Length <= 1) return Evaluate(t0) * (t1 - t0);
        bool inside = t0 >= keys[0].Time && t1 <= keys[^1].Time;
        if (!inside && (PostWrap != CurveWrap.Clamp || PreWrap != CurveWrap.Clamp)) return SimpsonSpan(t0, t1, 64);
        float sum = 0f;
        float a = t0;
        // Split at the keys so each piece is one cubic, which Simpson's rule integrates exactly.
        for (int i = 0; i < keys.Length && a < t1; i++)
        {
            float k = keys[i].Time;
            if (k <= a) continue;
            float b = Math.Min(k, t1);
            sum += Simpson(a, b);
            a = b;
        }
        if (a < t1) sum += Simpson(a, t1);
        return sum;
    }

    float Simpson(float a, float b) => (b - a) / 6f * (Evaluate(a) + 4f * Evaluate((a + b) * 0.5f) + Evaluate(b));

    float SimpsonSpan(float a, float b, int pieces)
    {
        float sum = 0f, step = (b - a) / pieces;
        for (int i = 0; i < pieces; i++) sum += Simpson(a + i * step, a + (i + 1) * step);
        return sum;
    }

    public Curve Copy() => new() { Keys = (CurveKey[])Keys.Clone(), PreWrap = PreWrap, PostWrap = PostWrap };
}
