using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using Bravo.Engine;

namespace Bravo.Bench;

/// <summary>
/// Benchmarks. Each case prints one JSON line: name, ms_per_frame, bytes_per_frame (and extras).
/// Run all with "dotnet run -c Release --project bench", or a few by passing parts of their names.
/// Window cases ("window.") open a real window with the frame cap lifted and need a display (a virtual one
/// will do); without one they report an error and the headless cases still run.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Log.ToConsole = false;
        var cases = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(BenchCase).IsAssignableFrom(t) && !t.IsAbstract)
            .Select(t => (BenchCase)Activator.CreateInstance(t)!)
            .Where(c => args.Length == 0 || args.Any(a => c.Name.Contains(a, StringComparison.OrdinalIgnoreCase)))
            .OrderBy(c => c.Name, StringComparer.Ordinal)
            .ToList();
        bool failed = false;
        foreach (var c in cases)
        {
            try { Console.WriteLine(Run(c)); }
            catch (Exception ex)
            {
                failed = true;
                Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object> { ["name"] = c.Name, ["error"] = ex.Message }));
            }
        }
        return failed ? 1 : 0;
    }

    /// <summary>A window host; a virtual X server that is resetting after the previous window refuses for a moment, so it is asked again.</summary>
    static EngineHost OpenWindow()
    {
        for (int attempt = 1; ; attempt++)
        {
            try { return new EngineHost(new HostOptions { DataDir = EngineHost.NewTempDir(), FixedStep = true, VSync = false, Title = "Bravo Protocol bench" }); }
            catch (HostStartException) when (attempt < 4) { Thread.Sleep(500 * attempt); }
        }
    }

    static bool HasDisplay()
        => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    static string Run(BenchCase c)
    {
        if (c.Window && !HasDisplay())
            throw new InvalidOperationException("needs a display: run the window cases under a virtual X server");
        using var host = c.Window ? OpenWindow() : EngineHost.Headless(seed: 1);
        c.Setup(host);
        // Frames run as fast as they can be drawn: the cap would hide every cost under 16.7 ms.
        if (c.Window) App.TargetFrameRate = 0;
        for (int i = 0; i < c.WarmupFrames; i++) c.Frame(host);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var samples = new double[c.MeasuredFrames];
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < samples.Length; i++)
        {
            sw.Restart();
            c.Frame(host);
            samples[i] = sw.Elapsed.TotalMilliseconds;
            c.Between(host);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        // BENCH_SHOTS names a folder for a picture of each window case's last frame, to see what was measured.
        if (c.Window && Environment.GetEnvironmentVariable("BENCH_SHOTS") is { Length: > 0 } shots)
        {
            host.World.Renderer.RequestScreenshot(Path.Combine(shots, c.Name + ".png"));
            c.Frame(host);
        }
        Array.Sort(samples);
        var result = new Dictionary<string, object>
        {
            ["name"] = c.Name,
            ["ms_per_frame"] = Math.Round(samples.Average(), 4),
            ["p95_ms"] = Math.Round(samples[(int)(samples.Length * 0.95)], 4),
            ["bytes_per_frame"] = bytes / samples.Length,
        };
        c.Measured(samples.Average());
        if (c.GoalMs is double goal) result["goal_ms"] = goal;
        foreach (var (k, v) in c.Extras()) result[k] = v;
        return JsonSerializer.Serialize(result);
    }
}

/// <summary>One benchmark: set up a world, then time a frame (or one unit of work) many times.</summary>
public abstract class BenchCase
{
    public abstract string Name { get; }
    /// <summary>Runs in a real window instead of headless.</summary>
    public virtual bool Window => false;
    public virtual int WarmupFrames => 120;
    public virtual int MeasuredFrames => 600;
    public virtual double? GoalMs => null;
    public abstract void Setup(EngineHost host);
    public virtual void Frame(EngineHost host) => host.Step();
    public virtual IEnumerable<(string, object)> Extras() => Array.Empty<(string, object)>();
    /// <summary>Runs after each measured frame, outside its time (a case's own comparison frames).</summary>
    public virtual void Between(EngineHost host) { }
    /// <summary>Told the mean frame time once the measured frames have run.</summary>
    public virtual void Measured(double msPerFrame) { }
}
