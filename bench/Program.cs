using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using Bravo.Engine;

namespace Bravo.Bench;

/// <summary>
/// Headless benchmarks. Each case prints one JSON line: name, ms_per_frame, bytes_per_frame (and extras).
/// Run all with "dotnet run -c Release --project bench", or a few by passing parts of their names.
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

    static string Run(BenchCase c)
    {
        EngineHost host;
        if (c.NeedsWindow)
        {
            try { host = new EngineHost(new HostOptions { Headless = false, Seed = 1, DataDir = EngineHost.NewTempDir(), Width = 1280, Height = 720 }); }
            catch (HostStartException ex)
            {
                return JsonSerializer.Serialize(new Dictionary<string, object> { ["name"] = c.Name, ["skipped"] = ex.Message });
            }
            // Frames are timed as drawn, not paced to the frame rate.
            App.TargetFrameRate = 0;
        }
        else host = EngineHost.Headless(seed: 1);
        using var _ = host;
        c.Setup(host);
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
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Array.Sort(samples);
        var result = new Dictionary<string, object>
        {
            ["name"] = c.Name,
            ["ms_per_frame"] = Math.Round(samples.Average(), 4),
            ["p95_ms"] = Math.Round(samples[(int)(samples.Length * 0.95)], 4),
            ["bytes_per_frame"] = bytes / samples.Length,
        };
        if (c.GoalMs is double goal) result["goal_ms"] = goal;
        foreach (var (k, v) in c.Extras()) result[k] = v;
        return JsonSerializer.Serialize(result);
    }
}

/// <summary>One benchmark: set up a world, then time a frame (or one unit of work) many times.</summary>
public abstract class BenchCase
{
    public abstract string Name { get; }
    public virtual int WarmupFrames => 120;
    public virtual int MeasuredFrames => 600;
    public virtual double? GoalMs => null;
    /// <summary>The case draws in a real window (needs a display; without one it is skipped).</summary>
    public virtual bool NeedsWindow => false;
    public abstract void Setup(EngineHost host);
    public virtual void Frame(EngineHost host) => host.Step();
    public virtual IEnumerable<(string, object)> Extras() => Array.Empty<(string, object)>();
}
