/*
 * Simulates a remote-configuration server by reading a local JSON file after a short delay. Values
 * pass through two stages: Fetch stores what it read in a fetched set, and only Activate copies
 * that set into the active one that reads use. Registered defaults live apart from both and fill
 * in for keys the active set lacks. Callbacks go through After and then Post, so they do not run
 * inside the call that was given them.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bravo.Platform.RemoteConfig;

/// <summary>
/// The local remote-configuration service. Its "server" is "remote_config.json" in the data folder, an
/// object of key to value; a missing or malformed file, or no connectivity, makes the fetch fail.
/// The dependency check answers <see cref="DependencyResult"/>.
/// </summary>
public sealed class StandInRemoteConfig : StandInService, IRemoteConfig
{
    public const string FileName = "remote_config.json";
    public const double FetchLatency = 0.3, CheckLatency = 0.1;

    readonly Func<bool> _online;
    readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    /// <summary>
    /// Result of the last successful read, null until there is one; a failed fetch leaves it in
    /// place, so Activate can still use it.
    /// </summary>
    Dictionary<string, string>? _fetched;
    Dictionary<string, string> _active = new(StringComparer.Ordinal);
    /// <summary>
    /// Clock.Seconds at the last successful read, used to judge the age of the fetched set.
    /// </summary>
    double _lastSuccess = double.NegativeInfinity;

    public StandInRemoteConfig(World world, Func<bool>? online = null) : base(world)
    {
        _online = online ?? (static () => true);
    }

    public DependencyStatus DependencyResult { get; set; } = DependencyStatus.Available;
    public FetchStatus LastFetchStatus { get; private set; } = FetchStatus.NoFetchYet;

    public void CheckDependencies(Action<DependencyStatus> onDone)
    {
        Calls.Record("CheckDependencies");
        // Taken at the time of the call, so changing DependencyResult during the delay does not
        // alter this answer.
        var result = DependencyResult;
        After(CheckLatency, () => Post(() => onDone?.Invoke(result)));
    }

    public void SetDefaults(IReadOnlyDictionary<string, object?> defaults, Action? onDone = null)
    {
        Calls.Record($"SetDefaults({defaults?.Count ?? 0})");
        // Merges into the earlier defaults: a repeated key is overwritten, other keys stay. The
        // defaults are readable as soon as the call returns, before onDone runs.
        if (defaults != null)
            foreach (var (k, v) in defaults)
                if (k != null) _defaults[k] = PlatformFiles.AsText(PlatformFiles.ToNode(v)) ?? "";
        After(0, () => Post(() => onDone?.Invoke()));
    }

    public void Fetch(TimeSpan maxCacheAge, Action<FetchStatus>? onDone = null)
    {
        Calls.Record($"Fetch({maxCacheAge.TotalSeconds:0.###})");
        LastFetchStatus = FetchStatus.Pending;
        After(FetchLatency, () =>
        {
            // Age is judged after the delay, not at the call. With a maximum of 60 s, a read 59 s
            // old is reused and one exactly 60 s old is read again; a maximum of zero therefore
            // reads each time.
            bool fresh = _fetched != null && Clock.Seconds - _lastSuccess < maxCacheAge.TotalSeconds;
            if (!fresh)
            {
                var values = _online() ? ReadServer() : null;
                if (values == null)
                {
                    // ReadServer logs its own failures, so only the offline case needs a message
                    // here.
                    if (!_online()) Log.Warn("Remote configuration fetch failed: the device is offline");
                    LastFetchStatus = FetchStatus.Failure;
                    Post(() => onDone?.Invoke(FetchStatus.Failure));
                    return;
                }
                _fetched = values;
                _lastSuccess = Clock.Seconds;
            }
            LastFetchStatus = FetchStatus.Success;
            Post(() => onDone?.Invoke(FetchStatus.Success));
        });
    }

    /// <summary>
    /// Returns null when the file as a whole is unusable, which fails the fetch; a single bad value
    /// only loses its own key.
    /// </summary>
    Dictionary<string, string>? ReadServer()
    {
        var path = DataFile(FileName);
        if (!File.Exists(path))
        {
            Log.Warn($"Remote configuration fetch failed: {FileName} is not in the data folder");
            return null;
        }
        if (PlatformFiles.ReadJson(path, "remote configuration; the fetch fails") is not JsonNode node) return null;
        if (node is not JsonObject root)
        {
            PlatformFiles.BadEntry(path, "the top level is not an object");
            return null;
        }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in root)
        {
            // A value is text, a boolean or a finite number; anything else would only read as the key's default.
            bool usable = v is JsonValue jv && jv.GetValueKind() switch
            {
                JsonValueKind.Number => PlatformFiles.AsNumber(jv) != null,
                JsonValueKind.String or JsonValueKind.True or JsonValueKind.False => true,
                _ => false,
            };
            if (usable) values[k] = PlatformFiles.AsText(v) ?? "";
            else PlatformFiles.BadEntry(path, $"\"{k}\" is {PlatformFiles.Shown(v)}, not text, true, false or a finite number; the key keeps its default");
        }
        return values;
    }

    public void Activate(Action<bool>? onDone = null)
    {
        Calls.Record("Activate");
        bool changed = false;
        if (_fetched != null)
        {
            // With equal counts, each fetched pair found unchanged means the sets are the same.
            // Replacing key b by c keeps the count at two, but c is not found, so it counts as a
            // change.
            changed = _fetched.Count != _active.Count || _fetched.Any(p => !_active.TryGetValue(p.Key, out var old) || old != p.Value);
            // Replaces the active set as a whole, so a key the server no longer has falls back to
            // its default. Reads see the new values at once; only onDone comes later.
            _active = new Dictionary<string, string>(_fetched, StringComparer.Ordinal);
        }
        After(0, () => Post(() => onDone?.Invoke(changed)));
    }

    public IReadOnlyDictionary<string, ConfigValue> AllValues
    {
        get
        {
            var all = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
            // A key in both sets comes up twice, but the indexer just writes the same result
            // again. The returned dictionary is a snapshot that later activations do not change.
            foreach (var k in _defaults.Keys.Concat(_active.Keys)) all[k] = GetValue(k);
            return all;
        }
    }

    public ConfigValue GetValue(string key)
    {
        if (key == null) return new ConfigValue("", ValueSource.Static);
        _defaults.TryGetValue(key, out var def);
        // The default travels along with the remote value so that text such as "abc" read as a
        // number can fall back to it.
        if (_active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ValueSource.Remote, def);
        if (def != null) return new ConfigValue(def, ValueSource.Default, def);
        return new ConfigValue("", ValueSource.Static);
    }
}
