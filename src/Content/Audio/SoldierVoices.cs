namespace Bravo.Content;

/// <summary>
/// The soldiers' and hostages' voices, synthesised: short shouted barks built from syllables (a voiced buzz
/// through two vowel formants, with a burst or hiss in front), each in a few takes of different pitch. Allied
/// lines come over the radio (band-limited and a little driven); enemy lines are shouted across the yard.
/// </summary>
public static class SoldierVoices
{
    public const string EnemyPrefix = "Voice/Enemy/", AllyPrefix = "Voice/Ally/";
    public const string Contact = "Contact", Reloading = "Reloading", Grenade = "Grenade", Covering = "Covering", ManDown = "ManDown";
    public const string Scream = "Voice/Scream", Plead = "Voice/Plead";
    public const int Takes = 3;

    enum Onset { None, Burst, Hiss, Hum }

    /// <summary>One syllable: its onset, vowel formants (Hz), length (s) and pitch at its start and end (times the voice's pitch).</summary>
    readonly record struct Syllable(Onset Onset, float F1, float F2, float Length, float From, float To);

    const float A1 = 780f, A2 = 1250f, E1 = 500f, E2 = 1850f, I1 = 320f, I2 = 2250f, O1 = 520f, O2 = 900f, U1 = 360f, U2 = 820f;

    static readonly Dictionary<string, Syllable[]> Lines = new()
    {
        [Contact] = new Syllable[] { new(Onset.Burst, O1, O2, 0.13f, 1.05f, 1.15f), new(Onset.Hum, A1, A2, 0.1f, 1.2f, 1.1f), new(Onset.Burst, A1, A2, 0.2f, 1.1f, 0.85f) },
        [Reloading] = new Syllable[] { new(Onset.Hum, I1, I2, 0.09f, 1f, 1.05f), new(Onset.Hum, O1, O2, 0.13f, 1.1f, 1f), new(Onset.Burst, I1, I2, 0.16f, 1f, 0.85f) },
        [Grenade] = new Syllable[] { new(Onset.Burst, E1, E2, 0.1f, 1.3f, 1.35f), new(Onset.Hum, A1, A2, 0.24f, 1.4f, 1.1f) },
        [Covering] = new Syllable[] { new(Onset.Burst, U1, U2, 0.1f, 1f, 1.1f), new(Onset.Hum, E1, E2, 0.1f, 1.1f, 1.05f), new(Onset.Hiss, I1, I2, 0.14f, 1.05f, 0.9f) },
        [ManDown] = new Syllable[] { new(Onset.Hum, A1, A2, 0.16f, 1.1f, 1f), new(Onset.Burst, O1, O2, 0.22f, 1.05f, 0.8f) },
    };

    public static void Register()
    {
        foreach (var (line, syllables) in Lines)
        {
            SoundLibrary.Register(EnemyPrefix + line, s => Bark(s, EnemyPrefix + line, syllables, radio: false));
            SoundLibrary.Register(AllyPrefix + line, s => Bark(s, AllyPrefix + line, syllables, radio: true));
        }
        SoundLibrary.Register(Scream, s => Cry(s, Scream, 0.7f, 2.1f, 1.4f));
        SoundLibrary.Register(Plead, s => Cry(s, Plead, 0.9f, 1.5f, 1.2f));
    }

    /// <summary>Every take of a line, for a voice's clip list.</summary>
    public static SoundClip[] Voice(string prefix, string line) => SoundLibrary.Variants(prefix + line, Takes);

    static SoundClip Bark(Synth s, string name, Syllable[] syllables, bool radio)
    {
        // Each take is another man: pitch, pace and the roughness of the shout.
        float pitch = s.Range(105f, 150f), pace = s.Range(0.9f, 1.15f), rough = s.Range(1.6f, 2.6f);
        float gap = 0.035f * pace;
        float total = 0.08f;
        foreach (var y in syllables) total += y.Length * pace + gap + 0.05f;
        var b = s.Buffer(total);
        float at = 0.02f;
        foreach (var y in syllables)
        {
            if (y.Onset != Onset.None && y.Onset != Onset.Hum) Synth.Mix(b, OnsetNoise(s, y.Onset), 0.5f, (int)(at * s.Rate));
            float lead = y.Onset is Onset.Burst or Onset.Hiss ? 0.03f : 0f;
            Synth.Mix(b, Voiced(s, y, pitch, pace), 1f, (int)((at + lead) * s.Rate));
            at += lead + y.Length * pace + gap;
        }
        if (radio)
        {
            s.HighPass(b, 420f);
            s.LowPass(b, 2800f);
            Synth.Mix(b, s.NoiseBurst(total, _ => 0.015f), 1f);
        }
        Synth.Normalize(b, 1f);
        Synth.Drive(b, radio ? rough + 1f : rough);
        return s.Clip(name, b, 0.8f);
    }

    static float[] Voiced(Synth s, Syllable y, float pitch, float pace)
    {
        float len = y.Length * pace;
        float from = pitch * y.From, to = pitch * y.To;
        float vib = s.Range(4.5f, 6.5f);
        var src = s.Tone(len, t => (from + (to - from) * (t / len)) * (1f + 0.02f * Synth.Sine(t * vib)),
            t => Synth.AttackDecay(t, 0.015f, len * 0.7f) * MathX.Clamp01((len - t) / 0.03f), Synth.Saw);
        var f1 = (float[])src.Clone();
        s.BandPass(f1, y.F1, 4f);
        var f2 = (float[])src.Clone();
        s.BandPass(f2, y.F2, 5f);
        var f3 = (float[])src.Clone();
        s.BandPass(f3, 2700f, 6f);
        var v = new float[src.Length];
        Synth.Mix(v, f1, 1f);
        Synth.Mix(v, f2, 0.7f);
        Synth.Mix(v, f3, 0.25f);
        Synth.Mix(v, src, 0.04f);
        return v;
    }

    static float[] OnsetNoise(Synth s, Onset kind)
    {
        float len = kind == Onset.Hiss ? 0.07f : 0.035f;
        var n = s.NoiseBurst(len, t => Synth.AttackDecay(t, 0.003f, kind == Onset.Hiss ? 0.03f : 0.01f));
        s.BandPass(n, kind == Onset.Hiss ? 4800f : 2200f, 1.2f);
        return n;
    }

    /// <summary>A hostage's cry: one long wavering vowel sliding down.</summary>
    static SoundClip Cry(Synth s, string name, float length, float rise, float fall)
    {
        float pitch = s.Range(170f, 240f);
        var y = new Syllable(Onset.None, A1, A2, length, rise, fall);
        var b = Voiced(s, y, pitch, 1f);
        Synth.Normalize(b, 1f);
        Synth.Drive(b, 1.5f);
        return s.Clip(name, b, 0.7f);
    }
}
