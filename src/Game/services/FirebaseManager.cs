using System.Text;
using Bravo.Platform.Analytics;
using Bravo.Platform.Messaging;
using Bravo.Platform.RemoteConfig;

namespace Bravo.Game.Services;

/// <summary>
/// The game's front of remote configuration, analytics, crash reporting and push messaging. At its first
/// frame it starts them in one chain (dependency check, consent, collection, crash reporting, defaults,
/// fetch, activation). Reads answer from the activated values, or from the built-in defaults below while
/// none are active, for the whole run after a failed fetch, and when no manager is loaded at all; a value
/// changed on the server reaches the game at its next launch. Events carry the app version in their names.
/// </summary>
public sealed class FirebaseManager : Component
{
    /// <summary>Every key with a built-in default, in registration order.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, object>> BuiltInDefaults = new KeyValuePair<string, object>[]
    {
        new("show_app_open", 0),
        new("show_app_open_level", 0),
        new("show_banner", 1),
        new("show_interstitial_next", 0),
        new("show_interstitial_chapter_level_select", 2),
        new("show_interstitial_win_lose", 1),
        new("interstitial_reset_time", 20),
        new("interstitial_reset", 0),
        new("app_switch", 0),
        new("rewarded_gameplay_shop", 0),
        new("Ad_Manager_Loading_Time", 2),
        new("Use_Interstital_MultiAdUnit", false),
    };

    static readonly Dictionary<string, ConfigValue> DefaultValues = BuiltInDefaults.ToDictionary(
        p => p.Key,
        p => new ConfigValue(p.Value is bool b ? (b ? "true" : "false") : Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture)!, ValueSource.Static),
        StringComparer.Ordinal);

    static FirebaseManager? _instance;

    /// <summary>The analytics application the services run under; set once the dependencies were found.</summary>
    public IAnalytics? app;
    public IRemoteConfig? remoteConfig;
    /// <summary>The activated values; empty until a fetch has succeeded and been activated.</summary>
    public Dictionary<string, ConfigValue> remoteConfigDictionary = new(StringComparer.Ordinal);

    IMessaging? _messaging;

    public static FirebaseManager? Instance => SceneLookup.Cached(ref _instance);

    // ---------- start-up chain ----------

    protected override void OnStart()
    {
        try { PlatformServices.RemoteConfig.CheckDependencies(OnDependencies); }
        catch (Exception ex) { Log.Once("services.start", $"The remote-configuration and analytics services could not be started: {ex.Message}", LogLevel.Error); }
    }

    void OnDependencies(DependencyStatus status)
    {
        if (!this.Alive()) return;
        if (status != DependencyStatus.Available)
        {
            Log.Error($"Could not resolve all service dependencies: {status}");
            return;
        }
        app = PlatformServices.Analytics;
        app.Start();
        app.SetConsent(new Dictionary<ConsentType, ConsentStatus>
        {
            [ConsentType.AnalyticsStorage] = ConsentStatus.Granted,
            [ConsentType.AdStorage] = ConsentStatus.Granted,
        });
        remoteConfig = PlatformServices.RemoteConfig;
        app.SetCollectionEnabled(true);
        PlatformServices.Crash.ReportUncaughtExceptionsAsFatal = true;
        var defaults = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, value) in BuiltInDefaults) defaults[key] = value;
        remoteConfig.SetDefaults(defaults, Fetch);
        _messaging = PlatformServices.Messaging;
        _messaging.TokenReceived += OnTokenReceived;
        _messaging.MessageReceived += OnMessageReceived;
    }

    // Every launch fetches from the server: no cached values are taken.
    void Fetch()
    {
        if (!this.Alive() || remoteConfig == null) return;
        remoteConfig.Fetch(TimeSpan.Zero, OnFetched);
    }

    void OnFetched(FetchStatus status)
    {
        if (!this.Alive() || remoteConfig == null) return;
        if (status != FetchStatus.Success || remoteConfig.LastFetchStatus != FetchStatus.Success)
        {
            Log.Warn("Fetch Failed");
            return;
        }
        remoteConfig.Activate(_ =>
        {
            if (!this.Alive() || remoteConfig == null) return;
            remoteConfigDictionary = new Dictionary<string, ConfigValue>(remoteConfig.AllValues, StringComparer.Ordinal);
            Log.Info("Config_" + remoteConfigDictionary.Count);
        });
    }

    protected override void OnRemoved()
    {
        if (_messaging != null)
        {
            _messaging.TokenReceived -= OnTokenReceived;
            _messaging.MessageReceived -= OnMessageReceived;
            _messaging = null;
        }
        if (_instance == this) _instance = null;
    }

    // ---------- reads ----------

    /// <summary>
    /// The activated value of the key; the built-in default when it has none, and an empty value (reading as 0
    /// and false) for the keys that have no built-in default either. A value whose text does not convert to what
    /// the reader asks for falls back to the built-in default as well.
    /// </summary>
    public static ConfigValue GetConfigValue(string key)
    {
        if (key == null) return new ConfigValue("", ValueSource.Static);
        bool hasDefault = DefaultValues.TryGetValue(key, out var fallback);
        if (Instance is { } m && m.remoteConfigDictionary.TryGetValue(key, out var v))
            return new ConfigValue(v.Text, v.Source, hasDefault ? fallback.Text : v.DefaultText);
        return hasDefault ? fallback : new ConfigValue("", ValueSource.Static);
    }

    /// <summary>The value as a whole number, truncated towards zero.</summary>
    public static int GetConfigInt(string key) => (int)Math.Clamp(GetConfigValue(key).AsLong(), int.MinValue, int.MaxValue);

    // ---------- events ----------

    /// <summary>Sends the event "name_version"; dropped while no manager is loaded.</summary>
    public static void LogEventLevel(string log)
    {
        if (Instance == null) return;
        Send(log + "_" + App.Version);
    }

    /// <summary>Events with parameters are not sent at all.</summary>
    [DoesNothing]
    public static void LogEventLevel(string log, params AnalyticsParameter[] parameters) { }

    /// <summary>Sends "name" followed directly by the version, only while the opening tutorial is incomplete.</summary>
    public static void LogDesignEvent(string log)
    {
        if (Instance == null) return;
        var data = DataHandler.Instance?.data;
        if (data == null || data.tutorialComplete) return;
        Send(log + App.Version);
    }

    static void Send(string eventName)
    {
        try { PlatformServices.Analytics.LogEvent(eventName); }
        catch (Exception ex) { Log.Once("analytics.send", $"Analytics event {eventName} was not sent: {ex.Message}", LogLevel.Error); }
    }

    /// <summary>
    /// A text made fit for an event name: leading dots, digits and spaces dropped, spaces turned into "_",
    /// and every run of other characters than letters, digits and "_" into one "_".
    /// </summary>
    public static string Filter(string str)
    {
        if (string.IsNullOrEmpty(str)) return "";
        int start = 0;
        while (start < str.Length && (str[start] == '.' || str[start] == ' ' || str[start] is >= '0' and <= '9')) start++;
        var sb = new StringBuilder(str.Length - start);
        bool inRun = false;
        for (int i = start; i < str.Length; i++)
        {
            char c = str[i] == ' ' ? '_' : str[i];
            bool plain = c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_';
            if (plain) { sb.Append(c); inRun = false; }
            else if (!inRun) { sb.Append('_'); inRun = true; }
        }
        return sb.ToString();
    }

    // ---------- messaging ----------

    /// <summary>A new registration token; its value is never written anywhere.</summary>
    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token) => Log.Info("Received a registration token");

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e) => Log.Info("Received a new message from: " + e.From);
}
