namespace Bravo.Engine;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Every other loop runs backwards.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the last ended (a move of +10 moves +10 again).</summary>
    Incremental,
}

public enum TweenState { Playing, Paused, Completed, Killed }

/// <summary>
/// A value animated over time. Tweens start on creation, read their start value at their first step
/// (after any delay) and advance with scaled time, or unscaled time when <see cref="SetUnscaled"/> is set.
/// Settings return the tween so they chain. A tween whose target is destroyed dies quietly.
/// </summary>
public abstract class Tween
{
    internal TweenSystem? System;
    internal Sequence? Parent;
    internal TweenAnimation? Owner;
    internal double LastClock;
    double _elapsed;
    bool _begun;
    Action? _onComplete, _onUpdate, _onStart, _onKill;
    Func<float, float>? _customEase;

    protected Tween(float duration)
    {
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        System = World.Current.GetSystem<TweenSystem>();
        System.Add(this);
    }

    public string? Id { get; private set; }
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool Unscaled { get; private set; }
    /// <summary>When true (the default) a completed tween is removed; otherwise it stays and can be restarted.</summary>
    public bool AutoKill { get; private set; } = true;
    public TweenState State { get; private set; }
    /// <summary>The object the tween animates (for <see cref="Tweens.Kill(object, bool)"/>).</summary>
    public object? Target { get; protected set; }

    public bool IsPlaying => State == TweenState.Playing;
    public bool IsActive => State != TweenState.Killed;
    public bool IsComplete => State == TweenState.Completed || (State == TweenState.Killed && _completedOnce);
    bool _completedOnce;

    /// <summary>Seconds played so far, delay included.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Delay plus every loop; infinity for endless loops.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    // ---------- settings ----------
    public Tween SetEase(Ease ease) { Ease = ease; _customEase = null; return this; }
    /// <summary>A custom shape: progress 0..1 in, eased progress out (a curve asset's evaluation, for example).</summary>
    public Tween SetEase(Func<float, float> curve) { _customEase = curve; return this; }
    public Tween SetDelay(float seconds) { Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f; return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops < 0 ? -1 : Math.Max(1, loops); LoopType = type; return this; }
    public Tween SetId(string? id) { Id = id; return this; }
    public Tween SetAutoKill(bool autoKill) { AutoKill = autoKill; return this; }
    public Tween SetTarget(object? target) { Target = target; return this; }

    /// <summary>Runs on real time: keeps moving while the time scale is 0 (pause menus, slow motion).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        Unscaled = unscaled;
        LastClock = Now();
        return this;
    }

    public Tween OnComplete(Action action) { _onComplete += action; return this; }
    public Tween OnUpdate(Action action) { _onUpdate += action; return this; }
    public Tween OnStart(Action action) { _onStart += action; return this; }
    public Tween OnKill(Action action) { _onKill += action; return this; }

    // ---------- control ----------
    public Tween Pause() { if (State == TweenState.Playing) State = TweenState.Paused; return this; }

    public Tween Play()
    {
        if (State == TweenState.Paused) { State = TweenState.Playing; LastClock = Now(); }
        return this;
    }

    /// <summary>Back to the start value and playing again (waiting its delay first unless told not to).</summary>
    public Tween Restart(bool includeDelay = true)
    {
        if (State == TweenState.Killed) return this;
        State = TweenState.Playing;
        _elapsed = includeDelay ? 0 : Delay;
        LastClock = Now();
        ResetLoops();
        if (_begun) ApplySafe(0f, 0f, 0);
        return this;
    }

    /// <summary>Back to the start value, paused.</summary>
    public Tween Rewind()
    {
        Restart();
        if (State == TweenState.Playing) State = TweenState.Paused;
        return this;
    }

    /// <summary>Jumps to the end (of the last loop; of the current one when looping forever) and completes.</summary>
    public void Complete()
    {
        if (State is TweenState.Killed or TweenState.Completed) return;
        double end = Loops < 0 ? Delay + Duration * (Math.Floor(Math.Max(0, _elapsed - Delay) / Math.Max(Duration, 1e-6)) + 1) : TotalDuration;
        if (Loops < 0) { Loops = (int)Math.Round((end - Delay) / Math.Max(Duration, 1e-6)); }
        _elapsed = end;
        Evaluate(end);
    }

    /// <summary>Stops the tween for good; with complete it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (State == TweenState.Killed) return;
        if (complete) Complete();
        State = TweenState.Killed;
        Invoke(_onKill, "OnKill");
    }

    /// <summary>Shows the tween at a time (seconds since play began, delay included).</summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (State == TweenState.Killed) return;
        _elapsed = Math.Max(0, seconds);
        if (State == TweenState.Completed) State = TweenState.Paused;
        Evaluate(_elapsed);
        if (andPlay && State == TweenState.Paused) { State = TweenState.Playing; LastClock = Now(); }
    }

    // ---------- stepping ----------
    internal double Now()
    {
        var w = System?.World;
        if (w == null) return 0;
        return Unscaled ? w.ClockState.UnscaledTime : w.ClockState.Time;
    }

    internal void Step()
    {
        double now = Now();
        double dt = now - LastClock;
        LastClock = now;
        if (State != TweenState.Playing) return;
        if (!TargetAlive()) { State = TweenState.Killed; return; }
        _elapsed += Math.Max(0, dt);
        Evaluate(_elapsed);
    }

    internal void Evaluate(double elapsed)
    {
        double p = elapsed - Delay;
        if (p < 0)
        {
            if (_begun) ApplySafe(0f, 0f, 0);
            return;
        }
        if (!_begun)
        {
            _begun = true;
            try { Begin(); }
            catch (Exception ex) { Log.Exception(ex, $"{GetType().Name} start"); State = TweenState.Killed; return; }
            Invoke(_onStart, "OnStart");
        }

        bool done;
        int loop;
        float raw;
        if (Duration <= 0f)
        {
            done = Loops >= 0;
            loop = Math.Max(0, Loops - 1);
            raw = 1f;
        }
        else
        {
            double total = Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;
            if (p >= total)
            {
                done = true;
                loop = Loops - 1;
                raw = 1f;
            }
            else
            {
                done = false;
                loop = (int)Math.Floor(p / Duration);
                raw = (float)((p - (double)loop * Duration) / Duration);
            }
        }
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) raw = 1f - raw;
        float eased;
        try { eased = _customEase != null ? _customEase(raw) : Easing.Evaluate(Ease, raw); }
        catch (Exception ex) { Log.Exception(ex, "Tween ease curve"); eased = raw; }
        if (!float.IsFinite(eased)) eased = raw;
        ApplySafe(eased, raw, loop);
        Invoke(_onUpdate, "OnUpdate");

        if (done)
        {
            if (State != TweenState.Completed)
            {
                _completedOnce = true;
                State = TweenState.Completed;
                Invoke(_onComplete, "OnComplete");
                if (AutoKill && Parent == null && State == TweenState.Completed) State = TweenState.Killed;
            }
        }
        else if (State == TweenState.Completed && Parent != null) State = TweenState.Playing;
    }

    void ApplySafe(float eased, float raw, int loop)
    {
        try { Apply(eased, raw, loop); }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{GetType().Name} step");
            State = TweenState.Killed;
        }
    }

    static void Invoke(Action? a, string what)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception ex) { Log.Exception(ex, "Tween " + what); }
    }

    /// <summary>Reads the start values (called once, when the delay has passed for the first time).</summary>
    protected abstract void Begin();

    /// <summary>Shows progress: eased in [0, 1] (Back and Elastic overshoot), raw is time progress, loop counts from 0.</summary>
    protected abstract void Apply(float eased, float raw, int loop);

    protected virtual bool TargetAlive() => true;

    /// <summary>Forgets per-loop state when restarting (sequences re-arm their callbacks).</summary>
    internal virtual void ResetLoops() { }

    internal bool Begun => _begun;
}
