using System.Text.Json.Nodes;

namespace Bravo.Platform.Crash;

/// <summary>One recorded exception.</summary>
public sealed record CrashRecord(DateTime TimeUtc, string Type, string Message, string Stack, string Context, bool Fatal);

/// <summary>Crash reporting: exceptions the engine caught on the main loop, and any the game records itself.</summary>
public interface ICrashReporting
{
    /// <summary>Whether exceptions that reached the engine's loop are reported as fatal.</summary>
    bool ReportUncaughtExceptionsAsFatal { get; set; }
    bool CollectionEnabled { get; set; }
    void RecordException(Exception exception, string context = "");
    /// <summary>A breadcrumb kept with the next records.</summary>
    void Log(string message);
}

/// <summary>
/// Local crash reporting: every exception the engine logs (the loop logged it and carried on) and
/// every one the game records is written as a JSON line to "crashes.jsonl" in the data folder. The same
/// exception from the same place is written once per run, so a failing step does not flood the file.
/// Exceptions no one caught (another thread) are written before the process ends.
/// </summary>
public sealed class StandInCrashReporting : StandInService, ICrashReporting
{
    public const string FileName = "crashes.jsonl";
    public const int MaxRecordsPerRun = 200;

    readonly List<CrashRecord> _records = new();
    readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    readonly Queue<string> _breadcrumbs = new();
    readonly object _gate = new();

    public StandInCrashReporting(World world) : base(world)
    {
        Bravo.Engine.Log.ExceptionWritten += OnEngineException;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    public bool ReportUncaughtExceptionsAsFatal { get; set; }
    public bool CollectionEnabled { get; set; } = true;

    public IReadOnlyList<CrashRecord> Records
    {
        get { lock (_gate) return _records.ToArray(); }
    }

    /// <summary>Repeats of an already recorded exception that were not written again.</summary>
    public int Repeats { get; private set; }

    public void RecordException(Exception exception, string context = "")
    {
        Calls.Record($"RecordException({exception?.GetType().Name})");
        if (exception != null) Record(exception, context, fatal: false);
    }

    public void Log(string message)
    {
        Calls.Record("Log");
        lock (_gate)
        {
            _breadcrumbs.Enqueue(message ?? "");
            while (_breadcrumbs.Count > 20) _breadcrumbs.Dequeue();
        }
    }

    void OnEngineException(Exception ex, string context) => Record(ex, context, ReportUncaughtExceptionsAsFatal);

    void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception ex) Record(ex, "unhandled on thread " + Environment.CurrentManagedThreadId, fatal: true);
    }

    void Record(Exception ex, string context, bool fatal)
    {
        if (!CollectionEnabled) return;
        var stack = ex.StackTrace ?? "";
        var key = ex.GetType().FullName + "|" + context + "|" + stack;
        CrashRecord rec;
        string[] crumbs;
        lock (_gate)
        {
            if (!_seen.Add(key) || _records.Count >= MaxRecordsPerRun) { Repeats++; return; }
            rec = new CrashRecord(Clock.UtcNow, ex.GetType().FullName ?? ex.GetType().Name, ex.Message, stack, context ?? "", fatal);
            _records.Add(rec);
            crumbs = _breadcrumbs.ToArray();
        }
        var line = new JsonObject
        {
            ["time"] = rec.TimeUtc.ToString("O"),
            ["type"] = rec.Type,
            ["message"] = rec.Message,
            ["context"] = rec.Context,
            ["fatal"] = rec.Fatal,
            ["stack"] = rec.Stack,
        };
        if (crumbs.Length > 0) line["log"] = new JsonArray(crumbs.Select(c => (JsonNode?)JsonValue.Create(c)).ToArray());
        PlatformFiles.AppendLine(DataFile(FileName), line);
    }

    protected internal override void Shutdown()
    {
        Bravo.Engine.Log.ExceptionWritten -= OnEngineException;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
    }
}
