namespace Bravo.Engine;

/// <summary>A mono sound held as samples in [-1, 1]. Clips are made by code (see <see cref="SoundLibrary"/>) and shared.</summary>
public sealed class SoundClip : Asset
{
    public SoundClip(string name, int sampleRate, float[] samples)
    {
        Name = name;
        SampleRate = Math.Max(1000, sampleRate);
        Samples = samples ?? Array.Empty<float>();
    }

    public int SampleRate { get; }
    public float[] Samples { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The loudest sample's magnitude (0 for silence).</summary>
    public float Peak
    {
        get
        {
            float p = 0f;
            foreach (var s in Samples) p = Math.Max(p, Math.Abs(s));
            return p;
        }
    }
}
