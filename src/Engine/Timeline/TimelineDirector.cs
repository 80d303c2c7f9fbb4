namespace Bravo.Engine;

public enum DirectorWrap
{
    /// <summary>Stops at the end (raising <see cref="TimelineDirector.Stopped"/>).</summary>
    None,
    /// <summary>Holds the last moment, still playing.</summary>
    Hold,
    /// <summary>Starts again from the beginning.</summary>
    Loop,
}

public enum DirectorState { Stopped, Playing, Paused }

/// <summary>
/// Plays a <see cref="Timeline"/> on the scene: each track is bound to an object, transform or component
/// (by name, or set in code), its clips and signals run as the playhead passes. Plays when enabled unless
/// told not to; stops when disabled. Stepped by the timeline system before animation, in scaled time
/// unless <see cref="UnscaledTime"/> is set.
/// </summary>
public sealed class TimelineDirector : Component
{
    public Timeline? Timeline;
    public bool PlayOnEnable = true;
    public DirectorWrap Wrap = DirectorWrap.None;
    public bool UnscaledTime;
    public float Speed = 1f;

    [NonSerialized] readonly Dictionary<TimelineTrack, object?> _bindings = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] readonly Dictionary<TimelineTrack, object?> _resolved = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] readonly Dictionary<SceneObject, bool> _activation = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] List<TrackPlayback> _playbacks = new();
    [NonSerialized] Timeline? _built;
    [NonSerialized] float _time;
    [NonSerialized] bool _jumped;

    /// <summary>Raised when playback stops: at the end (without wrap), by <see cref="Stop"/> or when disabled.</summary>
    public event Action<TimelineDirector>? Stopped;
    public event Action<TimelineDirector>? Played;
    public event Action<TimelineDirector>? Paused;

    [field: NonSerialized] public DirectorState State { get; private set; }
    public float Duration => Timeline?.Length ?? 0f;
    [field: NonSerialized] internal bool StartedThisStep { get; private set; }

    /// <summary>The playhead in seconds; setting it jumps there (signals in between do not fire).</summary>
    public float Time
    {
        get => _time;
        set
        {
            if (!float.IsFinite(value)) return;
            _time = Math.Max(0f, value);
            _jumped = true;
            if (State != DirectorState.Stopped) Evaluate();
        }
    }

    public IReadOnlyList<TimelineTrack> Tracks => Timeline?.Tracks ?? (IReadOnlyList<TimelineTrack>)Array.Empty<TimelineTrack>();

    protected override void OnEnabled()
    {
        TimelineSystem.Of(Object.World).Add(this);
        if (PlayOnEnable && Timeline != null) Play();
    }

    protected override void OnDisabled()
    {
        if (State != DirectorState.Stopped) Stop();
        TimelineSystem.Of(Object.World).Remove(this);
    }

    // ---------------------------------------------------------------- bindings

    /// <summary>Binds a track to an object, transform or component (null unbinds it).</summary>
    public void SetBinding(TimelineTrack track, object? target)
    {
        _bindings[track] = target;
        _resolved.Remove(track);
    }

    /// <summary>Binds every track of that name; false when none has it.</summary>
    public bool SetBinding(string trackName, object? target)
    {
        bool any = false;
        foreach (var t in Tracks) if (t.Name == trackName) { SetBinding(t, target); any = true; }
        return any;
    }

    /// <summary>What a track is bound to: set in code, else found by the track's binding name and type.</summary>
    public object? GetBinding(TimelineTrack track)
    {
        if (_bindings.TryGetValue(track, out var b)) return IsGone(b) ? null : b;
        if (_resolved.TryGetValue(track, out var r) && !IsGone(r)) return r;
        r = Resolve(track);
        _resolved[track] = r;
        return r;
    }

    static bool IsGone(object? o) => o switch
    {
        SceneObject so => !so.Alive(),
        Component c => !c.Alive(),
        Transform t => !t.Alive(),
        _ => false,
    };

    object? Resolve(TimelineTrack track)
    {
        var type = track.BindingType;
        if (track.Binding.Length > 0)
        {
            var o = FindNamed(track.Binding);
            if (o == null)
            {
                Log.Once($"director.binding.{Object.Name}.{track.Name}.{track.Binding}", $"Timeline track \"{track.Name}\" on '{Object.Name}': nothing named \"{track.Binding}\" to bind to");
                return null;
            }
            return type == null ? o : o.GetComponent(type) ?? (object?)o.GetComponentsInChildren<Component>().FirstOrDefault(type.IsInstanceOfType);
        }
        if (type == null) return Object;
        foreach (var o in Find.AllObjects())
        {
            var c = o.GetComponent(type);
            if (c != null && c.IsLive) return c;
        }
        return null;
    }

    /// <summary>A scene object by name: under the director first, then anywhere loaded (active ones before inactive ones).</summary>
    public SceneObject? FindNamed(string name)
    {
        var own = Transform.FindDeep(name)?.Object ?? Find.ByName(name);
        if (own != null) return own;
        foreach (var o in Find.AllObjects(includeInactive: true)) if (o.Name == name) return o;
        return null;
    }

    // ---------------------------------------------------------------- playback

    public void Play()
    {
        if (Timeline == null) return;
        if (State == DirectorState.Paused) { Resume(); return; }
        if (State == DirectorState.Playing) return;
        Build();
        foreach (var p in _playbacks) p.LastTime = _time;
        State = DirectorState.Playing;
        StartedThisStep = true;
        _jumped = false;
        Played?.Invoke(this);
        Evaluate();
    }

    public void Pause()
    {
        if (State != DirectorState.Playing) return;
        State = DirectorState.Paused;
        foreach (var p in _playbacks) p.EndAll(ClipEndReason.Paused);
        Paused?.Invoke(this);
    }

    public void Resume()
    {
        if (State != DirectorState.Paused) return;
        State = DirectorState.Playing;
        Played?.Invoke(this);
        _jumped = true;
        Evaluate();
    }

    /// <summary>Stops, ends every clip, puts activation tracks as they ask, rewinds and raises <see cref="Stopped"/>.</summary>
    public void Stop()
    {
        if (State == DirectorState.Stopped) return;
        foreach (var p in _playbacks)
        {
            p.EndAll(ClipEndReason.Stopped);
            try { p.Track.Stopped(p); }
            catch (Exception ex) { Log.Exception(ex, $"Track \"{p.Track.Name}\" stopping on '{Object.Name}'"); }
        }
        _activation.Clear();
        State = DirectorState.Stopped;
        _time = 0f;
        try { Stopped?.Invoke(this); }
        catch (Exception ex) { Log.Exception(ex, $"Director stopped handler on '{Object.Name}'"); }
    }

    void Build()
    {
        if (_built == Timeline && _playbacks.Count == Timeline!.Tracks.Count) return;
        _built = Timeline;
        _playbacks = Timeline!.Tracks.Select(t => new TrackPlayback(this, t) { LastTime = _time }).ToList();
    }

    /// <summary>Applies the timeline at the playhead now (what a step does, without moving time).</summary>
    public void Evaluate()
    {
        if (Timeline == null) return;
        Build();
        foreach (var p in _playbacks)
        {
            if (p.Track.Muted) continue;
            float from = p.LastTime;
            p.Delta = _time - from;
            try { p.Track.Evaluate(p, from, _time, _jumped); }
            catch (Exception ex) { Log.Exception(ex, $"Track \"{p.Track.Name}\" on '{Object.Name}'"); }
            p.LastTime = _time;
        }
        _jumped = false;
        StartedThisStep = false;
    }

    internal void Step(float scaledDt, float unscaledDt)
    {
        if (State != DirectorState.Playing || Timeline == null) return;
        float dt = (UnscaledTime ? unscaledDt : scaledDt) * Speed;
        if (!float.IsFinite(dt) || dt <= 0f) return;
        float duration = Duration;
        _time += dt;
        if (_time < duration) { Evaluate(); return; }
        switch (Wrap)
        {
            case DirectorWrap.Hold:
                _time = duration;
                Evaluate();
                break;
            case DirectorWrap.Loop when duration > 0f:
            {
                float over = _time - duration;
                _time = duration;
                Evaluate();
                _time = MathX.Repeat(over, duration);
                foreach (var p in _playbacks) p.LastTime = 0f;
                StartedThisStep = true;
                Evaluate();
                break;
            }
            default:
                _time = duration;
                Evaluate();
                Stop();
                break;
        }
    }

    internal void RememberActivation(SceneObject o)
    {
        if (!_activation.ContainsKey(o)) _activation[o] = o.ActiveSelf;
    }

    internal bool? ActivationBefore(SceneObject o) => _activation.TryGetValue(o, out var v) ? v : null;
}

/// <summary>Steps every playing director after the frame steps, before animation.</summary>
public sealed class TimelineSystem : EngineSystem
{
    readonly List<TimelineDirector> _directors = new();
    readonly List<TimelineDirector> _scratch = new();

    public static TimelineSystem Of(World world) => world.GetSystem<TimelineSystem>();

    public override int Order => 0;

    internal void Add(TimelineDirector d) { if (!_directors.Contains(d)) _directors.Add(d); }
    internal void Remove(TimelineDirector d) => _directors.Remove(d);

    protected override void AfterFrame()
    {
        _scratch.Clear();
        _scratch.AddRange(_directors);
        float dt = Clock.Delta, udt = Clock.UnscaledDelta;
        foreach (var d in _scratch)
        {
            if (!d.IsLive) continue;
            try { d.Step(dt, udt); }
            catch (Exception ex) { Log.Exception(ex, $"Director on '{d.Object.Name}'"); }
        }
        _scratch.Clear();
    }
}

/// <summary>
/// Deactivates or destroys its object a set time after the object is enabled. Derived components that
/// replace the enabling step call the base step first.
/// </summary>
public class TimedRemoval : Component
{
    /// <summary>Seconds of scaled time after enabling.</summary>
    public float Timeout = 1f;
    /// <summary>Deactivate instead of destroying.</summary>
    public bool DeactivateOnly;
    /// <summary>Before destroying, move the children out to the root so they live on.</summary>
    public bool DetachChildren;

    /// <summary>Each enabling schedules the removal; a deactivation that is due while the object is already off does nothing.</summary>
    protected override void OnEnabled() => CallLater(nameof(Remove), Timeout);

    void Remove()
    {
        if (DeactivateOnly)
        {
            if (Object.ActiveSelf) Object.SetActive(false);
            return;
        }
        if (DetachChildren)
            foreach (var c in Transform.Children.ToArray()) c.SetParent(null, keepWorld: true);
        Objects.Destroy(Object);
    }
}
