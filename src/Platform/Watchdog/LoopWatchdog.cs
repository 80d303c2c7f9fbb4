using System.Diagnostics;
using System.Globalization;

namespace Bravo.Platform.Watchdog;

/// <summary>The application-not-responding watchdog.</summary>
public interface IWatchdog
{
    /// <summary>Starts watching; calling it again does nothing.</summary>
    void Start();
    void Stop();
    bool IsRunning { get; }
}

/// <summary>
/// A background thread that logs where the main loop is when no frame has completed for
/// <see cref="TimeoutSeconds"/> (once per stall). It stays silent while the loop is suspended (a
/// full-screen ad holds it) or a debugger is attached.
/// </summary>
public sealed class LoopWatchdog : StandInService, IWatchdog
{
    readonly object _gate = new();
    Thread? _thread;
    volatile bool _stop;

    public LoopWatchdog(World world, double timeoutSeconds = 5) : base(world)
    {
        TimeoutSeconds = timeoutSeconds > 0 ? timeoutSeconds : 5;
    }

    public double TimeoutSeconds { get; }
    public bool IsRunning => _thread != null;

    /// <summary>Stalls reported so far.</summary>
    public int Reports => _reports;
    int _reports;

    public void Start()
    {
        lock (_gate)
        {
            Calls.Record("Start");
            if (_thread != null) return;
            _stop = false;
            _thread = new Thread(Watch) { IsBackground = true, Name = "Loop watchdog" };
            _thread.Start();
        }
    }

    public void Stop()
    {
        Thread? t;
        lock (_gate)
        {
            Calls.Record("Stop");
            t = _thread;
            _thread = null;
            _stop = true;
        }
        t?.Join(TimeSpan.FromSeconds(2));
    }

    void Watch()
    {
        long lastFrames = World.FramesCompleted;
        var sinceFrame = Stopwatch.StartNew();
        bool reported = false;
        int pollMs = (int)Math.Clamp(TimeoutSeconds * 100, 10, 250);
        while (!_stop)
        {
            Thread.Sleep(pollMs);
            long frames = World.FramesCompleted;
            if (frames != lastFrames || World.IsSuspended || Debugger.IsAttached)
            {
                lastFrames = frames;
                sinceFrame.Restart();
                reported = false;
                continue;
            }
            if (reported || sinceFrame.Elapsed.TotalSeconds < TimeoutSeconds) continue;
            reported = true;
            Interlocked.Increment(ref _reports);
            Log.Warn($"Main loop not responding: no frame completed for {sinceFrame.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s; it is in {System.LoopTag}");
        }
    }

    protected internal override void Shutdown() => Stop();
}
