using System.Text.Json.Nodes;

namespace Bravo.Platform.Ads;

/// <summary>What a load of a unit gives.</summary>
public enum FillResult
{
    /// <summary>An ad that shows.</summary>
    Fill,
    /// <summary>No ad to give (error code 3).</summary>
    NoFill,
    /// <summary>The request fails (error code 0, or the scripted code).</summary>
    Error,
    /// <summary>An ad loads but has expired by the time it is shown: it cannot show.</summary>
    Expired,
    /// <summary>An ad loads and claims it can show, but fails to open full screen.</summary>
    FailToOpen,
}

/// <summary>One scripted answer to a load.</summary>
public sealed record FillRule(FillResult Result, double LatencySeconds = FillScript.DefaultLatency, string? Message = null, int? Code = null);

/// <summary>
/// Scripted fill per ad-unit id, read from "ad_fill.json" in the data folder:
/// { "strict": false, "default": { "result": "fill", "latency": 0.5 },
///   "units": { "unit": { "result": "no_fill" }, "other": [ { "result": "error" }, { "result": "fill" } ] },
///   "init": { "delay": 0.2, "fail": false, "adapters": { "StandInNetwork": "ready" } } }.
/// A list is answered in turn, its last entry repeating. Results: fill, no_fill, error, expired, fail_to_open.
/// With "strict", a unit the script does not list is unknown and its loads fail as an invalid request.
/// </summary>
public sealed class FillScript
{
    public const string FileName = "ad_fill.json";
    public const double DefaultLatency = 0.5;
    /// <summary>The longest latency or delay a script may ask for.</summary>
    public const double MaxSeconds = 60;

    readonly Dictionary<string, List<FillRule>> _units = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _used = new(StringComparer.Ordinal);

    public FillRule Default { get; set; } = new(FillResult.Fill);
    public bool Strict { get; set; }
    public double InitDelay { get; set; } = 0.2;
    public bool InitFails { get; set; }
    public Dictionary<string, AdapterState> Adapters { get; } = new(StringComparer.Ordinal) { ["StandInNetwork"] = AdapterState.Ready };

    /// <summary>Scripts a unit: its loads get these answers in turn, the last one repeating.</summary>
    public void Set(string unitId, params FillRule[] rules)
    {
        if (rules.Length == 0) { _units.Remove(unitId); return; }
        _units[unitId] = rules.ToList();
        _used.Remove(unitId);
    }

    public bool Knows(string unitId) => _units.ContainsKey(unitId);

    /// <summary>The answer to the next load of a unit.</summary>
    public FillRule Next(string unitId)
    {
        if (!_units.TryGetValue(unitId, out var list)) return Default;
        int i = _used.GetValueOrDefault(unitId);
        _used[unitId] = i + 1;
        return list[Math.Min(i, list.Count - 1)];
    }

    public static FillScript Read(string dataPath)
    {
        var script = new FillScript();
        var path = Path.Combine(dataPath, FileName);
        if (PlatformFiles.ReadJson(path, "ad fill script; every unit fills after 0.5 s") is not JsonNode node) return script;
        if (node is not JsonObject root)
        {
            PlatformFiles.BadEntry(path, "the top level is not an object");
            return script;
        }
        if (root["strict"] is JsonNode s)
        {
            if (PlatformFiles.AsBool(s) is bool b) script.Strict = b;
            else PlatformFiles.BadEntry(path, "\"strict\" is not true or false");
        }
        if (root["default"] is JsonNode d && ParseRule(path, "default", d) is FillRule def) script.Default = def;
        if (root["units"] is JsonObject units)
        {
            foreach (var (id, entry) in units)
            {
                var rules = new List<FillRule>();
                bool ok = true;
                if (entry is JsonArray arr)
                {
                    foreach (var e in arr)
                        if (ParseRule(path, id, e) is FillRule r) rules.Add(r); else ok = false;
                }
                else if (ParseRule(path, id, entry) is FillRule r) rules.Add(r);
                else ok = false;
                // A unit with a bad entry keeps the default rather than a half-read sequence.
                if (ok && rules.Count > 0) script.Set(id, rules.ToArray());
            }
        }
        else if (root["units"] != null) PlatformFiles.BadEntry(path, "\"units\" is not an object");
        if (PlatformFiles.Section(path, root, "init", "\"init\"") is { } init)
        {
            if (PlatformFiles.Number(path, init, "delay", "init.delay", 0, MaxSeconds) is double delay) script.InitDelay = delay;
            if (init["fail"] is JsonNode f)
            {
                if (PlatformFiles.AsBool(f) is bool fail) script.InitFails = fail;
                else PlatformFiles.BadEntry(path, "init.fail is not true or false");
            }
            if (PlatformFiles.Section(path, init, "adapters", "init.adapters") is { } adapters)
            {
                script.Adapters.Clear();
                foreach (var (name, state) in adapters)
                    script.Adapters[name] = PlatformFiles.AsText(state) == "ready" ? AdapterState.Ready : AdapterState.NotReady;
            }
        }
        return script;
    }

    static FillRule? ParseRule(string path, string unit, JsonNode? node)
    {
        if (node is not JsonObject o)
        {
            PlatformFiles.BadEntry(path, $"unit \"{unit}\": an entry is not an object");
            return null;
        }
        var text = PlatformFiles.AsText(o["result"]) ?? "fill";
        FillResult? result = text switch
        {
            "fill" => FillResult.Fill,
            "no_fill" => FillResult.NoFill,
            "error" => FillResult.Error,
            "expired" => FillResult.Expired,
            "fail_to_open" => FillResult.FailToOpen,
            _ => null,
        };
        if (result == null)
        {
            PlatformFiles.BadEntry(path, $"unit \"{unit}\": result \"{text}\" is none of fill, no_fill, error, expired, fail_to_open");
            return null;
        }
        double latency = DefaultLatency;
        if (o.ContainsKey("latency"))
        {
            if (PlatformFiles.Number(path, o, "latency", $"unit \"{unit}\": latency", 0, MaxSeconds) is double l) latency = l;
            else return null;
        }
        int? code = PlatformFiles.Number(path, o, "code", $"unit \"{unit}\": code", int.MinValue, int.MaxValue, whole: true) is double c ? (int)c : null;
        return new FillRule(result.Value, latency, PlatformFiles.AsText(o["message"]), code);
    }
}
