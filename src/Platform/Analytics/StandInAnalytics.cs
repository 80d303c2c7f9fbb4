using System.Text.Json.Nodes;

namespace Bravo.Platform.Analytics;

/// <summary>
/// Local analytics: events that pass the start and collection gates are kept in <see cref="Logged"/> and
/// appended as JSON lines to "analytics.jsonl" in the data folder, names exactly as given.
/// </summary>
public sealed class StandInAnalytics : StandInService, IAnalytics
{
    public const string FileName = "analytics.jsonl";

    readonly List<AnalyticsEvent> _logged = new();
    readonly Dictionary<ConsentType, ConsentStatus> _consent = new();

    public StandInAnalytics(World world) : base(world) { }

    public bool IsStarted { get; private set; }
    public bool CollectionEnabled { get; private set; } = true;
    public IReadOnlyDictionary<ConsentType, ConsentStatus> Consent => _consent;

    /// <summary>Events that were logged, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Logged => _logged;

    /// <summary>Names of the logged events, oldest first.</summary>
    public IReadOnlyList<string> Names => _logged.Select(e => e.Name).ToArray();

    /// <summary>Events dropped because the service was not started or collection was off.</summary>
    public int Dropped { get; private set; }

    public void Start()
    {
        Calls.Record("Start");
        IsStarted = true;
    }

    public void SetConsent(IReadOnlyDictionary<ConsentType, ConsentStatus> consent)
    {
        Calls.Record("SetConsent(" + string.Join(", ", consent.Select(p => $"{p.Key}={p.Value}")) + ")");
        foreach (var (k, v) in consent) _consent[k] = v;
    }

    public void SetCollectionEnabled(bool enabled)
    {
        Calls.Record($"SetCollectionEnabled({enabled})");
        CollectionEnabled = enabled;
    }

    public void LogEvent(string name) => LogEvent(name, Array.Empty<AnalyticsParameter>());

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        name ??= "";
        Calls.Record($"LogEvent({name})");
        if (!IsStarted || !CollectionEnabled)
        {
            Dropped++;
            return;
        }
        var e = new AnalyticsEvent(Clock.UtcNow, name, parameters ?? Array.Empty<AnalyticsParameter>());
        _logged.Add(e);
        var line = new JsonObject { ["time"] = e.TimeUtc.ToString("O"), ["name"] = name };
        if (e.Parameters.Count > 0)
        {
            var p = new JsonObject();
            foreach (var a in e.Parameters) p[a.Name ?? ""] = PlatformFiles.ToNode(a.Value);
            line["params"] = p;
        }
        PlatformFiles.AppendLine(DataFile(FileName), line);
    }
}

/// <summary>The engine's own analytics sink: every custom event is kept and appended to "engine_events.jsonl".</summary>
public sealed class StandInEngineAnalytics : StandInService, IEngineAnalytics
{
    public const string FileName = "engine_events.jsonl";

    readonly List<string> _names = new();

    public StandInEngineAnalytics(World world) : base(world) { }

    public IReadOnlyList<string> Names => _names;

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?>? data = null)
    {
        name ??= "";
        Calls.Record($"CustomEvent({name})");
        _names.Add(name);
        var line = new JsonObject { ["time"] = Clock.UtcNow.ToString("O"), ["name"] = name };
        if (data is { Count: > 0 })
        {
            var d = new JsonObject();
            foreach (var (k, v) in data) d[k] = PlatformFiles.ToNode(v);
            line["data"] = d;
        }
        PlatformFiles.AppendLine(DataFile(FileName), line);
    }
}
