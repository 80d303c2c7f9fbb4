using System.Globalization;

namespace Bravo.Platform.RemoteConfig;

/// <summary>Whether the services' shared dependencies are usable on this device.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdateRequired, UnavailableUpdating, UnavailableOther }

/// <summary>Where a value came from: nothing (static), a registered default, or the server.</summary>
public enum ValueSource { Static, Default, Remote }

public enum FetchStatus { NoFetchYet, Pending, Success, Failure }

/// <summary>
/// The remote-configuration service: defaults, a fetch from the server, activation, and reads.
/// Every completion arrives on the main thread.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>Checks (and would repair) the services' dependencies.</summary>
    void CheckDependencies(Action<DependencyStatus> onDone);

    /// <summary>Registers values used while the server has none for a key.</summary>
    void SetDefaults(IReadOnlyDictionary<string, object?> defaults, Action? onDone = null);

    /// <summary>Fetches the server's values unless a fetch younger than <paramref name="maxCacheAge"/> succeeded; the result is also <see cref="LastFetchStatus"/>.</summary>
    void Fetch(TimeSpan maxCacheAge, Action<FetchStatus>? onDone = null);
    FetchStatus LastFetchStatus { get; }

    /// <summary>Makes the fetched values the active ones; true when something changed.</summary>
    void Activate(Action<bool>? onDone = null);

    /// <summary>Every active value: fetched ones over the defaults.</summary>
    IReadOnlyDictionary<string, ConfigValue> AllValues { get; }

    ConfigValue GetValue(string key);
}

/// <summary>
/// A configuration value as text with where it came from. Conversions read "1"/"true" (any case) as true
/// and "0"/"false" as false; text that does not convert reads as the key's registered default (or 0, false).
/// </summary>
public readonly struct ConfigValue
{
    public ConfigValue(string text, ValueSource source, string? defaultText = null)
    {
        Text = text ?? "";
        Source = source;
        DefaultText = defaultText;
    }

    public string Text { get; }
    public ValueSource Source { get; }
    /// <summary>The registered default's text, used when <see cref="Text"/> does not convert.</summary>
    public string? DefaultText { get; }

    public static bool TryParseDouble(string? s, out double v)
        => double.TryParse(s?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);

    public static bool TryParseLong(string? s, out long v)
    {
        if (long.TryParse(s?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out v)) return true;
        if (TryParseDouble(s, out var d) && d >= long.MinValue && d <= long.MaxValue) { v = (long)Math.Truncate(d); return true; }
        v = 0;
        return false;
    }

    public static bool TryParseBool(string? s, out bool v)
    {
        switch (s?.Trim().ToLowerInvariant())
        {
            case "1" or "true": v = true; return true;
            case "0" or "false": v = false; return true;
            default: v = false; return false;
        }
    }

    public bool TryGetDouble(out double v) => TryParseDouble(Text, out v);
    public bool TryGetLong(out long v) => TryParseLong(Text, out v);
    public bool TryGetBool(out bool v) => TryParseBool(Text, out v);

    public double AsDouble() => TryParseDouble(Text, out var v) ? v : TryParseDouble(DefaultText, out v) ? v : 0;
    public long AsLong() => TryParseLong(Text, out var v) ? v : TryParseLong(DefaultText, out v) ? v : 0;
    public bool AsBool() => TryParseBool(Text, out var v) ? v : TryParseBool(DefaultText, out v) && v;

    public override string ToString() => $"{Text} ({Source})";
}
