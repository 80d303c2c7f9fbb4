namespace Bravo.Platform;

/// <summary>
/// Drives the stand-ins: advances the platform clock, runs their timers and ticks at the start of every
/// frame (suspended ones too), turns window focus into app-state changes and draws their overlays
/// above the UI canvases. It also leaves a tag of the loop's phase for the watchdog.
/// </summary>
public sealed class PlatformSystem : EngineSystem
{
    public const int DrawOrder = 1000;
    public override int Order => DrawOrder;

    public PlatformClock Clock { get; } = new();

    readonly List<StandInService> _services = new();
    StandInService[] _ticking = Array.Empty<StandInService>();
    readonly List<(double Due, long Seq, Action Work)> _timers = new();
    readonly List<(double Due, long Seq, Action Work)> _dueScratch = new();
    long _seq;
    bool _background;

    /// <summary>What the main loop was last seen doing; written on the main thread, read by the watchdog.</summary>
    public string LoopTag => _loopTag;
    volatile string _loopTag = "starting";

    /// <summary>Raised on the main thread when the window is left (unfocused or minimised) or returned to.</summary>
    public event Action<bool>? BackgroundChanged;

    internal void Add(StandInService service)
    {
        foreach (var old in _services.Where(s => s.GetType() == service.GetType()).ToArray())
        {
            // A replaced stand-in lets go of what it holds (static event subscriptions, threads).
            try { old.Shutdown(); }
            catch (Exception ex) { Log.Exception(ex, $"{old.GetType().Name}.Shutdown"); }
            _services.Remove(old);
        }
        _services.Add(service);
        _services.Sort((a, b) => a.DrawLayer.CompareTo(b.DrawLayer));
        _ticking = _services.ToArray();
    }

    public T? Find<T>() where T : StandInService => _services.OfType<T>().FirstOrDefault();

    internal void Schedule(double seconds, Action work)
    {
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        _timers.Add((Clock.Seconds + seconds, ++_seq, work));
    }

    protected override void FrameBegin()
    {
        Clock.Advance(World.LastFrameDelta);
        WatchFocus();
        RunTimers();
        // A copy, so a service added during a tick waits for the next frame.
        foreach (var s in _ticking)
        {
            try { s.Tick(); }
            catch (Exception ex) { Log.Exception(ex, $"{s.GetType().Name}.Tick"); }
        }
        _loopTag = "game steps (physics, frame steps, delayed calls, routines)";
    }

    void WatchFocus()
    {
        bool background = !World.Focused || World.Paused;
        if (background == _background) return;
        _background = background;
        BackgroundChanged?.Invoke(background);
    }

    void RunTimers()
    {
        if (_timers.Count == 0) return;
        double now = Clock.Seconds;
        _dueScratch.Clear();
        for (int i = _timers.Count - 1; i >= 0; i--)
            if (_timers[i].Due <= now + 1e-9) { _dueScratch.Add(_timers[i]); _timers.RemoveAt(i); }
        _dueScratch.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        foreach (var t in _dueScratch)
        {
            try { t.Work(); }
            catch (Exception ex) { Log.Exception(ex, "Platform timer"); }
        }
        _dueScratch.Clear();
    }

    protected override void SuspendedFrame() => _loopTag = "drawing (loop suspended)";
    protected override void AfterFrame() => _loopTag = "late steps";
    protected override void AfterLateFrame() => _loopTag = "drawing";

    protected override void Draw(IRenderer renderer)
    {
        foreach (var s in _ticking)
        {
            try { s.Draw(renderer); }
            catch (Exception ex) { Log.Exception(ex, $"{s.GetType().Name}.Draw"); }
        }
        if (!World.IsSuspended) _loopTag = "end of frame (routines, destruction)";
    }

    protected override void FrameEnd() => _loopTag = "between frames (host, posted work, scene loads, input)";

    protected override void Shutdown()
    {
        foreach (var s in _services.ToArray())
        {
            try { s.Shutdown(); }
            catch (Exception ex) { Log.Exception(ex, $"{s.GetType().Name}.Shutdown"); }
        }
    }
}
