namespace Bravo.Engine;

public enum Rolloff
{
    /// <summary>Full volume up to the minimum distance, then minimum / distance; silent beyond the maximum.</summary>
    Logarithmic,
    /// <summary>Full at the minimum distance falling in a straight line to silence at the maximum.</summary>
    Linear,
}

/// <summary>
/// Plays clips from its object's position. A 3D source (spatial blend 1) fades with distance from the
/// listener and pans to its side; a 2D one plays at its volume everywhere. Besides its own clip it can play
/// short one-shots on top. Playback runs in real time and pauses while the game is held (a full-screen ad).
/// </summary>
public sealed class SoundSource : Component
{
    public SoundClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    /// <summary>0 plays flat (music, UI), 1 fully positional.</summary>
    public float SpatialBlend;
    public float MinDistance = 1f;
    public float MaxDistance = 500f;
    public Rolloff Rolloff = Rolloff.Logarithmic;
    public bool Mute;
    public bool PlayOnEnable;
    /// <summary>The mixer group the source plays into (none: straight to the output).</summary>
    public MixerGroup? Output;

    internal struct Voice
    {
        public SoundClip? Clip;
        public float Time, Scale;
        public bool Active;
        public int Handle;
    }

    [NonSerialized] internal Voice Main;
    [NonSerialized] internal readonly Voice[] Shots = new Voice[MaxShots];
    internal const int MaxShots = 8;
    [NonSerialized] bool _paused;

    /// <summary>Volume after the mixer, distance and pause: what the listener hears of the source's own clip (0..1).</summary>
    [field: NonSerialized] public float AudibleVolume { get; internal set; }
    /// <summary>Where the source sits between the ears: -1 left, 0 centre, 1 right.</summary>
    [field: NonSerialized] public float Pan { get; internal set; }
    /// <summary>The distance factor alone (1 for 2D sources).</summary>
    public float Attenuation { get; internal set; } = 1f;

    /// <summary>The own clip or a one-shot is sounding (paused counts as playing).</summary>
    public bool IsPlaying
    {
        get
        {
            if (Main.Active) return true;
            foreach (var s in Shots) if (s.Active) return true;
            return false;
        }
    }

    public bool IsPaused => _paused;

    /// <summary>Seconds into the own clip.</summary>
    public float Time
    {
        get => Main.Active ? Main.Time : 0f;
        set { if (Main.Active && Main.Clip != null && float.IsFinite(value)) Main.Time = MathX.Clamp(value, 0f, Main.Clip.Length); }
    }

    protected override void OnEnabled()
    {
        AudioSystem.Of(Object.World).Add(this);
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled()
    {
        Stop();
        AudioSystem.Of(Object.World).Remove(this);
    }

    /// <summary>Plays the own clip from the start (restarting it when it plays).</summary>
    public void Play()
    {
        var sys = AudioSystem.Of(Object.World);
        sys.StopVoice(ref Main);
        _paused = false;
        if (Clip == null) return;
        if (!IsLive) return;
        Main = new Voice { Clip = Clip, Time = 0f, Scale = 1f, Active = true };
        sys.StartVoice(this, ref Main);
    }

    /// <summary>Plays a clip once on top of whatever the source plays, at a fraction of its volume.</summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsLive) return;
        var sys = AudioSystem.Of(Object.World);
        int slot = -1;
        float oldest = -1f;
        for (int i = 0; i < Shots.Length; i++)
        {
            if (!Shots[i].Active) { slot = i; break; }
            if (Shots[i].Time > oldest) { oldest = Shots[i].Time; slot = i; }
        }
        sys.StopVoice(ref Shots[slot]);
        Shots[slot] = new Voice { Clip = clip, Time = 0f, Scale = Math.Max(0f, volumeScale), Active = true };
        sys.StartVoice(this, ref Shots[slot]);
    }

    public void Stop()
    {
        if (Owner == null) return;
        var sys = AudioSystem.Of(Object.World);
        sys.StopVoice(ref Main);
        for (int i = 0; i < Shots.Length; i++) sys.StopVoice(ref Shots[i]);
        _paused = false;
    }

    public void Pause() { _paused = true; AudioSystem.Of(Object.World).SourcePaused(this, true); }
    public void UnPause() { _paused = false; AudioSystem.Of(Object.World).SourcePaused(this, false); }

    /// <summary>
    /// Plays a clip once at a world point on a temporary 3D source that removes itself when the clip ends.
    /// </summary>
    public static SoundSource? PlayClipAtPoint(SoundClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return null;
        var o = new SceneObject("One-shot " + clip.Name);
        o.Transform.Position = position;
        var s = o.AddComponent<SoundSource>();
        s.Clip = clip;
        s.Volume = volume;
        s.SpatialBlend = 1f;
        s.Play();
        Objects.Destroy(o, clip.Length / Math.Max(0.01f, s.Pitch) + 0.05f);
        return s;
    }

    /// <summary>The distance factor of a 3D source at a distance (before the spatial blend).</summary>
    public static float AttenuationAt(float distance, float minDistance, float maxDistance, Rolloff rolloff)
    {
        minDistance = Math.Max(0.01f, minDistance);
        maxDistance = Math.Max(minDistance, maxDistance);
        if (distance <= minDistance) return 1f;
        if (distance >= maxDistance) return 0f;
        return rolloff == Rolloff.Linear
            ? 1f - (distance - minDistance) / (maxDistance - minDistance)
            : minDistance / distance;
    }
}

/// <summary>Where sounds are heard from; put one on the camera (without one, the main camera is used).</summary>
public sealed class SoundListener : Component
{
    protected override void OnEnabled() => AudioSystem.Of(Object.World).Listener = this;
    protected override void OnDisabled()
    {
        var sys = AudioSystem.Of(Object.World);
        if (sys.Listener == this) sys.Listener = null;
    }
}
