namespace Bravo.Engine;

/// <summary>Colours at positions from 0 to 1, blended linearly between them (a health bar going red as it empties).</summary>
[Serializable]
public sealed class ColorGradient
{
    [Serializable]
    public struct Key
    {
        public float Time;
        public Color Color;
        public Key(float time, Color color) { Time = time; Color = color; }
    }

    public List<Key> Keys = new();

    public ColorGradient() { }

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        foreach (var (t, c) in keys) Keys.Add(new Key(t, c));
    }

    /// <summary>The colour at t (clamped to 0..1); white with no keys.</summary>
    public Color Evaluate(float t)
    {
        if (Keys.Count == 0) return Color.White;
        t = float.IsFinite(t) ? MathX.Clamp01(t) : 0f;
        Key lo = Keys[0], hi = Keys[0];
        bool haveLo = false, haveHi = false;
        foreach (var k in Keys)
        {
            if (k.Time <= t && (!haveLo || k.Time >= lo.Time)) { lo = k; haveLo = true; }
            if (k.Time >= t && (!haveHi || k.Time <= hi.Time)) { hi = k; haveHi = true; }
        }
        if (!haveLo) return hi.Color;
        if (!haveHi) return lo.Color;
        float span = hi.Time - lo.Time;
        return span <= 1e-6f ? lo.Color : Color.Lerp(lo.Color, hi.Color, (t - lo.Time) / span);
    }
}
