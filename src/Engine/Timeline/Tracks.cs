namespace Bravo.Engine;

public enum ActivationEnd
{
    /// <summary>The object is left inactive when the director stops.</summary>
    Inactive,
    /// <summary>Left active.</summary>
    Active,
    /// <summary>Put back as it was before the director played.</summary>
    Revert,
}

/// <summary>The bound object is active exactly while the playhead is inside one of the track's clips.</summary>
public sealed class ActivationTrack : TimelineTrack
{
    public ActivationEnd WhenStopped = ActivationEnd.Revert;

    public TimelineClip Span(float start, float duration) => Add(new TimelineClip { Start = start, Duration = duration });

    protected internal override void Evaluate(TrackPlayback playback, float from, float to, bool jumped)
    {
        if (playback.Binding is not SceneObject o || !o.Alive()) return;
        playback.Director.RememberActivation(o);
        bool on = false;
        foreach (var c in Clips) if (to >= c.Start && to < c.End) { on = true; break; }
        if (o.ActiveSelf != on) o.SetActive(on);
    }

    protected internal override void Stopped(TrackPlayback playback)
    {
        if (playback.Binding is not SceneObject o || !o.Alive()) return;
        switch (WhenStopped)
        {
            case ActivationEnd.Active: o.SetActive(true); break;
            case ActivationEnd.Inactive: o.SetActive(false); break;
            default: if (playback.Director.ActivationBefore(o) is bool was) o.SetActive(was); break;
        }
    }
}

/// <summary>Keyframed motion of the bound object: position and rotation angles over the clip's time.</summary>
public sealed class TransformClip : TimelineClip
{
    public Curve? X, Y, Z;
    public Curve? RotX, RotY, RotZ;
    /// <summary>Curves give the local pose instead of the world pose.</summary>
    public bool Local;

    public override ClipBehaviour CreateBehaviour() => new Run(this);

    sealed class Run : ClipBehaviour
    {
        readonly TransformClip _c;
        public Run(TransformClip c) { _c = c; }
        public override void OnClipFrame(ClipFrame f)
        {
            var t = f.Binding as Transform ?? (f.Binding as SceneObject)?.Transform ?? (f.Binding as Component)?.Transform;
            if (!t.Alive()) return;
            float u = f.LocalTime;
            var pos = _c.Local ? t!.LocalPosition : t!.Position;
            var p = new Vector3(_c.X?.Evaluate(u) ?? pos.X, _c.Y?.Evaluate(u) ?? pos.Y, _c.Z?.Evaluate(u) ?? pos.Z);
            bool rotates = _c.RotX != null || _c.RotY != null || _c.RotZ != null;
            var r = rotates ? MathX.Euler(_c.RotX?.Evaluate(u) ?? 0f, _c.RotY?.Evaluate(u) ?? 0f, _c.RotZ?.Evaluate(u) ?? 0f) : (_c.Local ? t.LocalRotation : t.Rotation);
            if (_c.Local) t.SetLocalPose(p, r);
            else t.SetPositionAndRotation(p, r);
        }
    }
}

public sealed class TransformTrack : TimelineTrack
{
    public TransformClip Move(float start, float duration) => Add(new TransformClip { Start = start, Duration = duration });
}

/// <summary>Plays an animator state when the playhead enters the clip (cross-fading when a fade is given).</summary>
public sealed class AnimatorStateClip : TimelineClip
{
    public string State = "";
    public int Layer = -1;
    public float FadeSeconds;

    public override ClipBehaviour CreateBehaviour() => new Run(this);

    sealed class Run : ClipBehaviour
    {
        readonly AnimatorStateClip _c;
        public Run(AnimatorStateClip c) { _c = c; }
        public override void OnClipStart(ClipFrame f)
        {
            var a = f.Binding as Animator ?? (f.Binding as SceneObject)?.GetComponentInChildren<Animator>();
            if (!a.Alive() || _c.State.Length == 0) return;
            if (_c.FadeSeconds > 0f) a!.CrossFadeInFixedTime(_c.State, _c.FadeSeconds, _c.Layer);
            else a!.Play(_c.State, _c.Layer, 0f);
        }
    }
}

public sealed class AnimatorTrack : TimelineTrack
{
    public override Type? BindingType => typeof(Animator);
    public AnimatorStateClip State(float start, float duration, string state, float fade = 0.2f, int layer = -1)
        => Add(new AnimatorStateClip { Start = start, Duration = duration, State = state, FadeSeconds = fade, Layer = layer });
}

/// <summary>Plays a sound on the bound source for the clip's span (or once at the director when unbound).</summary>
public sealed class SoundClipSpan : TimelineClip
{
    public SoundClip? Sound;
    /// <summary>A library sound by name, used when <see cref="Sound"/> is empty.</summary>
    public string SoundName = "";
    public float Volume = 1f;
    public bool Loop;

    public override ClipBehaviour CreateBehaviour() => new Run(this);

    sealed class Run : ClipBehaviour
    {
        readonly SoundClipSpan _c;
        SoundSource? _playing;
        public Run(SoundClipSpan c) { _c = c; }

        public override void OnClipStart(ClipFrame f)
        {
            var clip = _c.Sound ?? (_c.SoundName.Length > 0 ? SoundLibrary.Get(_c.SoundName) : null);
            if (clip == null) return;
            var source = f.Binding as SoundSource ?? (f.Binding as SceneObject)?.GetComponent<SoundSource>();
            if (source.Alive())
            {
                source!.Clip = clip;
                source.Volume = _c.Volume;
                source.Loop = _c.Loop;
                source.Play();
                _playing = source;
            }
            else _playing = SoundSource.PlayClipAtPoint(clip, f.Director.Transform.Position, _c.Volume);
        }

        public override void OnClipEnd(ClipFrame f)
        {
            if (_playing.Alive() && _playing!.Clip == (_c.Sound ?? _playing.Clip)) _playing.Stop();
            _playing = null;
        }
    }
}

public sealed class AudioTrack : TimelineTrack
{
    public override Type? BindingType => typeof(SoundSource);
    public SoundClipSpan Sound(float start, float duration, string soundName, float volume = 1f)
        => Add(new SoundClipSpan { Start = start, Duration = duration, SoundName = soundName, Volume = volume });
}

/// <summary>A camera shot: the virtual camera (by object name, or given directly) shown while the clip plays.</summary>
public sealed class CameraShotClip : TimelineClip
{
    public string CameraName = "";
    public VirtualCamera? Camera;
}

/// <summary>
/// Camera shots for the brain the track is bound to: inside a clip its camera drives the main camera, two
/// overlapping clips blend from the earlier to the later. The kill-camera and cutscenes bind it by name.
/// </summary>
public sealed class CameraShotTrack : TimelineTrack
{
    /// <summary>The name camera-shot tracks get unless told otherwise.</summary>
    public const string DefaultName = "Camera Shots";

    public CameraShotTrack() { Name = DefaultName; }

    public override Type? BindingType => typeof(CameraBrain);

    public CameraShotClip Shot(float start, float duration, string cameraName)
        => Add(new CameraShotClip { Start = start, Duration = duration, CameraName = cameraName });

    protected internal override void Evaluate(TrackPlayback playback, float from, float to, bool jumped)
    {
        if (playback.Binding is not CameraBrain brain || !brain.Alive()) return;
        CameraShotClip? a = null, b = null;
        foreach (var c in Clips)
        {
            if (c is not CameraShotClip shot || to < c.Start || to >= c.End) continue;
            if (a == null) a = shot; else { b = shot; break; }
        }
        if (a == null) { brain.ClearShot(playback); return; }
        var camA = Resolve(playback.Director, a);
        if (b == null) { brain.SetShot(playback, camA); return; }
        float overlap = a.End - b.Start;
        float w = overlap > 1e-5f ? MathX.Clamp01((to - b.Start) / overlap) : 1f;
        brain.SetShot(playback, camA, Resolve(playback.Director, b), w);
    }

    protected internal override void Stopped(TrackPlayback playback)
    {
        if (playback.Binding is CameraBrain brain && brain.Alive()) brain.ClearShot(playback);
    }

    static VirtualCamera? Resolve(TimelineDirector d, CameraShotClip c)
        => c.Camera.Alive() ? c.Camera : c.CameraName.Length > 0 ? d.FindNamed(c.CameraName)?.GetComponent<VirtualCamera>() : null;
}

/// <summary>A point in time that calls an operation by name on the track's binding.</summary>
public sealed class Signal
{
    public float Time;
    public string Operation = "";
    public object? Argument;
    public bool HasArgument;
}

/// <summary>
/// Signals that call operations by name as the playhead passes them: on every component of the bound object
/// (like a message), or on the bound component. Each fires once per pass; a loop or a jump back re-arms them.
/// </summary>
public sealed class SignalTrack : TimelineTrack
{
    public readonly List<Signal> Signals = new();

    public Signal At(float time, string operation)
    {
        var s = new Signal { Time = time, Operation = operation };
        Signals.Add(s);
        Signals.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return s;
    }

    public Signal At(float time, string operation, object? argument)
    {
        var s = At(time, operation);
        s.Argument = argument;
        s.HasArgument = true;
        return s;
    }

    public override float End
    {
        get { float e = base.End; foreach (var s in Signals) e = Math.Max(e, s.Time); return e; }
    }

    protected internal override void Evaluate(TrackPlayback playback, float from, float to, bool jumped)
    {
        if (jumped || to < from) return;
        bool first = from <= 0f && playback.Director.StartedThisStep;
        foreach (var s in Signals)
        {
            bool due = first ? s.Time >= from && s.Time <= to : s.Time > from && s.Time <= to;
            if (!due) continue;
            switch (playback.Binding)
            {
                case SceneObject o when o.Alive(): o.Send(s.Operation, s.HasArgument ? s.Argument : null); break;
                case Component c when c.Alive(): Hooks.Call(c, s.Operation, s.HasArgument, s.Argument); break;
            }
        }
    }
}
