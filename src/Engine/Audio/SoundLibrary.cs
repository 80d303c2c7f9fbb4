namespace Bravo.Engine;

/// <summary>
/// Sounds made by code from named recipes the first time they are asked for. The engine ships no recipes:
/// the game registers its own. A name ending in "/N" asks for variant N of a recipe (another take of the
/// same sound, from a differently seeded synth). Clips are shared by every world of the process.
/// </summary>
public static class SoundLibrary
{
    public const int Rate = 22050;

    static readonly Dictionary<string, SoundClip> Cache = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Func<Synth, SoundClip>> Recipes = new(StringComparer.Ordinal);

    public static IReadOnlyCollection<string> Names { get { lock (Cache) return Recipes.Keys.ToArray(); } }

    /// <summary>Adds (or replaces) a recipe; the synth passed in is seeded by the requested name. Takes made by a replaced recipe are made again.</summary>
    public static void Register(string name, Func<Synth, SoundClip> recipe)
    {
        lock (Cache)
        {
            Recipes[name] = recipe;
            foreach (var made in Cache.Keys.Where(k => BaseName(k, out _) == name).ToArray()) Cache.Remove(made);
        }
    }

    public static bool Has(string name)
    {
        lock (Cache) return Recipes.ContainsKey(BaseName(name, out _));
    }

    /// <summary>A clip by name, made on first use; null (logged once) when no recipe has the name.</summary>
    public static SoundClip? Get(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var c)) return c;
            var baseName = BaseName(name, out int variant);
            if (!Recipes.TryGetValue(baseName, out var recipe))
            {
                Log.Once("sound.recipe." + name, $"No sound recipe \"{name}\"");
                return null;
            }
            try { c = recipe(new Synth(Animator.Hash(baseName) ^ (variant * 7919))); }
            catch (Exception ex) { Log.Exception(ex, $"Making sound \"{name}\""); return null; }
            c.Name = name;
            Cache[name] = c;
            return c;
        }
    }

    public static SoundClip Require(string name) => Get(name) ?? throw new KeyNotFoundException($"No sound recipe \"{name}\"");

    /// <summary>Variants 0..count-1 of a recipe.</summary>
    public static SoundClip[] Variants(string name, int count)
    {
        var list = new SoundClip[Math.Max(0, count)];
        for (int i = 0; i < list.Length; i++) list[i] = Require(i == 0 ? name : name + "/" + i);
        return list;
    }

    static string BaseName(string name, out int variant)
    {
        variant = 0;
        int slash = name.LastIndexOf('/');
        if (slash > 0 && int.TryParse(name.AsSpan(slash + 1), out variant) && variant >= 0) return name[..slash];
        variant = 0;
        return name;
    }
}

/// <summary>A small toolkit for making sounds: buffers, noise, oscillators, envelopes and filters.</summary>
public sealed class Synth
{
    readonly Random _rng;
    public Synth(int seed) { _rng = new Random(seed); }

    public int Rate => SoundLibrary.Rate;
    public float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];
    public float Noise() => (float)(_rng.NextDouble() * 2.0 - 1.0);
    public float Range(float a, float b) => a + (float)_rng.NextDouble() * (b - a);
    public int Int(int a, int b) => _rng.Next(a, b);

    /// <summary>Exponential fall with time constant tau (seconds).</summary>
    public static float Decay(float t, float tau) => t < 0f ? 0f : MathF.Exp(-t / Math.Max(1e-4f, tau));
    /// <summary>A quick rise over attack seconds, then the exponential fall.</summary>
    public static float AttackDecay(float t, float attack, float tau) => t < 0f ? 0f : t < attack ? t / attack : Decay(t - attack, tau);

    public static float Sine(float phase) => MathF.Sin(phase * MathF.Tau);
    public static float Saw(float phase) => 2f * (phase - MathF.Floor(phase + 0.5f));
    public static float Square(float phase) => phase - MathF.Floor(phase) < 0.5f ? 1f : -1f;
    public static float Triangle(float phase) { float p = phase - MathF.Floor(phase); return p < 0.5f ? 4f * p - 1f : 3f - 4f * p; }

    /// <summary>A one-pole low pass in place.</summary>
    public void LowPass(float[] x, float cutoff)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate), y = 0f;
        for (int i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] = y; }
    }

    public void HighPass(float[] x, float cutoff)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate), y = 0f;
        for (int i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] -= y; }
    }

    /// <summary>A resonant band pass (biquad) in place.</summary>
    public void BandPass(float[] x, float centre, float q)
    {
        float w = MathF.Tau * centre / Rate, alpha = MathF.Sin(w) / (2f * Math.Max(0.1f, q));
        float b0 = alpha, b2 = -alpha, a0 = 1f + alpha, a1 = -2f * MathF.Cos(w), a2 = 1f - alpha;
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float y = (b0 * x[i] + b2 * x2 - a1 * y1 - a2 * y2) / a0;
            x2 = x1; x1 = x[i]; y2 = y1; y1 = y;
            x[i] = y;
        }
    }

    public static void Drive(float[] x, float amount)
    {
        float norm = MathF.Tanh(amount);
        for (int i = 0; i < x.Length; i++) x[i] = MathF.Tanh(x[i] * amount) / norm;
    }

    public static void Mix(float[] into, float[] add, float gain, int offset = 0, bool wrap = false)
    {
        for (int i = 0; i < add.Length; i++)
        {
            int j = i + offset;
            if (wrap) j = ((j % into.Length) + into.Length) % into.Length;
            else if ((uint)j >= (uint)into.Length) continue;
            into[j] += add[i] * gain;
        }
    }

    /// <summary>Scales so the loudest sample has the given magnitude.</summary>
    public static float[] Normalize(float[] x, float peak = 0.9f)
    {
        float m = 0f;
        foreach (var v in x) m = Math.Max(m, Math.Abs(v));
        if (m > 1e-6f) { float k = peak / m; for (int i = 0; i < x.Length; i++) x[i] *= k; }
        return x;
    }

    /// <summary>Softens the first and last few milliseconds so a sound never starts or stops with a click.</summary>
    public void Fade(float[] x, float inSeconds = 0.002f, float outSeconds = 0.01f)
    {
        int a = Math.Min(x.Length, (int)(inSeconds * Rate)), b = Math.Min(x.Length, (int)(outSeconds * Rate));
        for (int i = 0; i < a; i++) x[i] *= i / (float)a;
        for (int i = 0; i < b; i++) x[x.Length - 1 - i] *= i / (float)b;
    }

    public SoundClip Clip(string name, float[] samples, float peak = 0.9f, bool fade = true)
    {
        if (fade) Fade(samples);
        return new SoundClip(name, Rate, Normalize(samples, peak));
    }

    /// <summary>Noise shaped by an envelope function of time.</summary>
    public float[] NoiseBurst(float seconds, Func<float, float> envelope)
    {
        var b = Buffer(seconds);
        for (int i = 0; i < b.Length; i++) b[i] = Noise() * envelope(i / (float)Rate);
        return b;
    }

    /// <summary>A tone whose frequency follows a function of time, shaped by an envelope.</summary>
    public float[] Tone(float seconds, Func<float, float> frequency, Func<float, float> envelope, Func<float, float>? wave = null)
    {
        wave ??= Sine;
        var b = Buffer(seconds);
        float phase = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            phase += frequency(t) / Rate;
            b[i] = wave(phase) * envelope(t);
        }
        return b;
    }
}
