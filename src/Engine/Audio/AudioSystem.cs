/*
 * Plays the world's sound sources and keeps their playback state whether or not a device exists.
 * AudioSystem starts on a silent backend and swaps in the raylib one when a device opens; sources
 * register themselves and start or stop voices through it. After each late frame it ticks the
 * mixers, works out every live source's gain and pan, and advances each voice by its own clock,
 * which decides when a clip loops or ends. Voices are known to the backend only by integer
 * handles, and a handle of 0 means nothing is playing on the device.
 */
using RL = Raylib_cs.Raylib;

namespace Bravo.Engine;

/// <summary>Plays voices on a device, or nowhere (headless runs keep the same state without sound).</summary>
internal interface IAudioBackend : IDisposable
{
    bool HasDevice { get; }
    /// <summary>
    /// Begins playback and returns the handle that the other calls take; the raylib backend returns
    /// 0 for a clip without samples.
    /// </summary>
    int Start(SoundClip clip);
    void Restart(int voice);
    /// <summary>
    /// Pan runs from -1 (left) to 1 (right), and volume arrives already clamped to 0..1.
    /// </summary>
    void Set(int voice, float volume, float pan, float pitch);
    void Stop(int voice);
    void Pause(int voice, bool paused);
    void PauseAll(bool paused);
}

internal sealed class SilentAudio : IAudioBackend
{
    /// <summary>
    /// Handles count up from 1, so a silent voice never gets the 0 that means no voice.
    /// </summary>
    int _next;
    public bool HasDevice => false;
    public int Start(SoundClip clip) => ++_next;
    public void Restart(int voice) { }
    public void Set(int voice, float volume, float pan, float pitch) { }
    public void Stop(int voice) { }
    public void Pause(int voice, bool paused) { }
    public void PauseAll(bool paused) { }
    public void Dispose() { }
}

/// <summary>
/// Runs the sound sources after the late steps: advances playback in real time, applies the mixer, distance
/// and panning from the listener, and drives the audio device when one is open. While the world is held
/// (<see cref="World.IsSuspended"/>) or <see cref="Paused"/> is set, every voice pauses and resumes after.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    readonly List<SoundSource> _sources = new();
    readonly List<SoundMixer> _mixers = new();
    IAudioBackend _backend = new SilentAudio();
    /// <summary>
    /// The first two are separate reasons to pause; the third is the state last sent to the
    /// backend, and only SyncPause changes it.
    /// </summary>
    bool _heldBySuspend, _paused, _devicePaused;

    public static AudioSystem Of(World world) => world.GetSystem<AudioSystem>();

    /// <summary>After the camera system, so the listener stands where the frame is drawn from.</summary>
    public override int Order => 30;

    /// <summary>True when sound reaches a device.</summary>
    public bool HasDevice => _backend.HasDevice;
    public SoundListener? Listener { get; internal set; }
    /// <summary>Multiplies every source's volume.</summary>
    public float MasterVolume = 1f;
    /// <summary>The group sources without an <see cref="SoundSource.Output"/> of their own play through (none: straight to the master volume).</summary>
    public MixerGroup? DefaultOutput;
    public int SourceCount => _sources.Count;

    /// <summary>Pauses every sound (game pause menus, overlays); playback resumes where it stopped.</summary>
    public bool Paused
    {
        get => _paused;
        set { _paused = value; SyncPause(); }
    }

    protected override void Started()
    {
        if (World.Options.Headless) return;
        // A missing native library or function leaves the silent backend in place with a warning;
        // other exceptions pass through.
        try
        {
            RL.InitAudioDevice();
            if (RL.IsAudioDeviceReady()) _backend = new RaylibAudio();
            else Log.Warn("No audio device could be opened; the game runs silent");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warn("Audio is unavailable: " + ex.Message);
        }
    }

    protected override void Shutdown()
    {
        // The silent backend goes in before the device is disposed, so sources that stop their
        // voices later reach a backend that ignores old handles.
        var b = _backend;
        _backend = new SilentAudio();
        b.Dispose();
    }

    /// <summary>
    /// A source listed twice would have its voices advanced twice per frame.
    /// </summary>
    internal void Add(SoundSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Remove(SoundSource s) => _sources.Remove(s);
    internal void Track(SoundMixer m) { if (!_mixers.Contains(m)) _mixers.Add(m); }

    /// <summary>
    /// The caller must have marked the voice active and set its clip. The update with a zero step
    /// applies volume, pan and pitch at once instead of waiting for the next late frame, and
    /// immediately ends a clip of zero length.
    /// </summary>
    internal void StartVoice(SoundSource s, ref SoundSource.Voice v)
    {
        v.Handle = v.Clip != null ? _backend.Start(v.Clip) : 0;
        UpdateVoice(s, ref v, 0f, Gains(s, out float pan), pan, false);
        if (_devicePaused || s.IsPaused) _backend.Pause(v.Handle, true);
    }

    internal void StopVoice(ref SoundSource.Voice v)
    {
        if (v.Active && v.Handle != 0) _backend.Stop(v.Handle);
        // Clearing the whole voice also clears Active, so stopping it again does nothing.
        v = default;
    }

    internal void SourcePaused(SoundSource s, bool paused)
    {
        // While everything is paused the backend is left alone; SyncPause sorts out each source's
        // own pause when playback resumes.
        if (_devicePaused) return;
        if (s.Main.Active) _backend.Pause(s.Main.Handle, paused);
        foreach (var v in s.Shots) if (v.Active) _backend.Pause(v.Handle, paused);
    }

    protected override void FrameBegin()
    {
        if (_heldBySuspend && !World.IsSuspended) { _heldBySuspend = false; SyncPause(); }
    }

    protected override void SuspendedFrame()
    {
        // Runs on each suspended frame, but the flag lets only the first one of a hold do any
        // work.
        if (!_heldBySuspend) { _heldBySuspend = true; SyncPause(); }
    }

    void SyncPause()
    {
        // Either reason is enough to pause. If the world is released while Paused is still set,
        // the result stays true and nothing is resumed.
        bool want = _paused || _heldBySuspend;
        if (want == _devicePaused) return;
        // Must be updated before the loop below, because SourcePaused returns early while this is
        // true.
        _devicePaused = want;
        _backend.PauseAll(want);
        if (!want)
        {
            // Sources paused on their own stay paused when the world resumes.
            foreach (var s in _sources) if (s.IsPaused) SourcePaused(s, true);
        }
    }

    protected override void AfterLateFrame()
    {
        // Unscaled time keeps voices in step with the device when game time is slowed or sped up.
        float dt = Clock.UnscaledDelta;
        // Mixers tick before the pause check, so they keep advancing while the voices are held.
        for (int i = 0; i < _mixers.Count; i++) _mixers[i].Tick(dt);
        if (_devicePaused) return;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!s.IsLive) continue;
            float gain = Gains(s, out float pan);
            // A paused source gets a zero step: its time stands still, but volume and pan still
            // follow the mixer and the listener.
            float step = s.IsPaused ? 0f : dt;
            UpdateVoice(s, ref s.Main, step, gain, pan, s.Loop);
            // Read after the update, so a main voice that ended in this frame reports 0.
            s.AudibleVolume = s.Main.Active && !s.IsPaused ? gain : 0f;
            s.Pan = pan;
            // Passed by reference so changes land in the array's own elements. One-shots never
            // loop, whatever the source's Loop says.
            for (int k = 0; k < s.Shots.Length; k++) UpdateVoice(s, ref s.Shots[k], step, gain, pan, false);
        }
    }

    /// <summary>The source's volume after mute, mixer and distance, and its pan.</summary>
    float Gains(SoundSource s, out float pan)
    {
        pan = 0f;
        // Muting only silences: the voices still advance and end on time.
        if (s.Mute) { s.Attenuation = 1f; return 0f; }
        // A negative volume counts as 0. The product may exceed 1 and is clamped only when it is
        // sent to the backend.
        float gain = Math.Max(0f, s.Volume) * MasterVolume * ((s.Output ?? DefaultOutput)?.Gain ?? 1f);
        float blend = MathX.Clamp01(s.SpatialBlend);
        float att = 1f;
        if (blend > 0f)
        {
            var ear = ListenerPose(out var rot);
            var d = s.Transform.Position - ear;
            float dist = d.Length();
            att = SoundSource.AttenuationAt(dist, s.MinDistance, s.MaxDistance, s.Rolloff);
            // At nearly zero distance there is no direction to normalise, so the pan stays
            // centred.
            if (dist > 1e-4f)
            {
                // Turns the direction into the listener's space, where x is the share to the
                // right. A source directly to the right gives 1, one 45 degrees off the front
                // about 0.71, and one straight ahead or behind 0.
                var local = Vector3.Transform(d / dist, Quaternion.Inverse(rot));
                pan = MathX.Clamp(local.X, -1f, 1f) * blend;
            }
        }
        s.Attenuation = att;
        // The blend mixes between no distance effect and the full one: an attenuation of 0.25 at a
        // blend of 0.5 gives a factor of 1 - 0.75 * 0.5 = 0.625.
        return gain * (1f + (att - 1f) * blend);
    }

    Vector3 ListenerPose(out Quaternion rotation)
    {
        // Falls back to the main camera when no listener is live, and to the world origin without
        // rotation when there is no camera either.
        Transform? t = Listener.Alive() && Listener!.IsLive ? Listener.Transform : Camera.Main?.Transform;
        if (t == null) { rotation = Quaternion.Identity; return Vector3.Zero; }
        rotation = t.Rotation;
        return t.Position;
    }

    void UpdateVoice(SoundSource s, ref SoundSource.Voice v, float dt, float gain, float pan, bool loop)
    {
        if (!v.Active || v.Clip == null) return;
        float pitch = Math.Max(0f, s.Pitch);
        // Time is counted in clip seconds, so a pitch of 2 uses up a clip in half the real time,
        // and a pitch of 0 holds it in place.
        v.Time += dt * pitch;
        float len = v.Clip.Length;
        if (v.Time >= len)
        {
            if (loop && len > 0f)
            {
                // The remainder keeps the overshoot, so loops don't drift: in a 2 second clip a
                // time of 2.1 becomes 0.1.
                v.Time %= len;
                _backend.Restart(v.Handle);
            }
            else
            {
                StopVoice(ref v);
                return;
            }
        }
        _backend.Set(v.Handle, MathX.Clamp01(gain * v.Scale), pan, pitch);
    }
}

/// <summary>The audio device through raylib: one loaded sound per clip and an alias per playing voice.</summary>
internal sealed unsafe class RaylibAudio : IAudioBackend
{
    /// <summary>
    /// Keyed by reference, so each clip object has its own loaded sound even if another compares
    /// equal.
    /// </summary>
    readonly Dictionary<SoundClip, Raylib_cs.Sound> _bases = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, (SoundClip clip, Raylib_cs.Sound sound)> _voices = new();
    /// <summary>
    /// Stopped aliases kept for reuse by the next voice of the same clip.
    /// </summary>
    readonly Dictionary<SoundClip, Stack<Raylib_cs.Sound>> _spare = new(ReferenceEqualityComparer.Instance);
    int _next;

    public bool HasDevice => true;

    Raylib_cs.Sound Base(SoundClip clip)
    {
        // Samples are converted once per clip, so later changes to them are not heard.
        if (_bases.TryGetValue(clip, out var s)) return s;
        var pcm = new short[clip.Samples.Length];
        // Clamping first keeps loud samples from wrapping around: 1.5 becomes 32767 rather than
        // overflowing a short.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f);
        // The array is pinned only for the load, which is enough because raylib copies the wave
        // into its own buffer.
        fixed (short* p = pcm)
        {
            var wave = new Raylib_cs.Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            s = RL.LoadSoundFromWave(wave);
        }
        _bases[clip] = s;
        return s;
    }

    public int Start(SoundClip clip)
    {
        if (clip.Samples.Length == 0) return 0;
        var b = Base(clip);
        // Creating the stack here guarantees that Stop finds one for the clip.
        if (!_spare.TryGetValue(clip, out var stack)) _spare[clip] = stack = new Stack<Raylib_cs.Sound>();
        // An alias shares the base sound's samples but has its own playback state, so one clip can
        // overlap itself. A reused alias keeps its old volume and pan until Set is called.
        var alias = stack.Count > 0 ? stack.Pop() : RL.LoadSoundAlias(b);
        int id = ++_next;
        _voices[id] = (clip, alias);
        RL.PlaySound(alias);
        return id;
    }

    public void Restart(int voice) { if (_voices.TryGetValue(voice, out var v)) { RL.StopSound(v.sound); RL.PlaySound(v.sound); } }

    public void Set(int voice, float volume, float pan, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        RL.SetSoundVolume(v.sound, volume);
        // raylib takes the left share: 1 is fully left, 0 fully right.
        RL.SetSoundPan(v.sound, 0.5f - 0.5f * pan);
        RL.SetSoundPitch(v.sound, Math.Max(0.05f, pitch));
    }

    public void Stop(int voice)
    {
        // Removing the entry first means a second stop of the same handle cannot put its alias on
        // the spare stack twice.
        if (!_voices.Remove(voice, out var v)) return;
        RL.StopSound(v.sound);
        _spare[v.clip].Push(v.sound);
    }

    public void Pause(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (paused) RL.PauseSound(v.sound); else RL.ResumeSound(v.sound);
    }

    public void PauseAll(bool paused)
    {
        foreach (var v in _voices.Values)
            if (paused) RL.PauseSound(v.sound); else RL.ResumeSound(v.sound);
    }

    public void Dispose()
    {
        // Aliases go before the base sounds whose samples they share, and the device closes last.
        foreach (var v in _voices.Values) { RL.StopSound(v.sound); RL.UnloadSoundAlias(v.sound); }
        foreach (var st in _spare.Values) foreach (var s in st) RL.UnloadSoundAlias(s);
        foreach (var b in _bases.Values) RL.UnloadSound(b);
        _voices.Clear(); _spare.Clear(); _bases.Clear();
        if (RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
    }
}
