using Bravo.Platform.Analytics;
using Bravo.Platform.Messaging;
using Bravo.Platform.RemoteConfig;

namespace Bravo.Game.Services;

/// <summary>
/// The game's front of remote configuration and analytics. At its first frame it starts the services in one
/// chain: the dependency check, consent and collection, crash reporting, the built-in defaults, a fetch and the
/// activation. Reads answer from the activated values, or from the built-in defaults below while none are
/// active (and when no manager is loaded at all); events carry the app version in their names.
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

    /// <summary>The activated values; empty until the service's values have been fetched and activated.</summary>
    public Dictionary<string, ConfigValue> remoteConfigDictionary = new(StringComparer.Ordinal);

    public static FirebaseManager? Instance => SceneLookup.Cached(ref _instance);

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

    /// <summary>Sends the event "name_version"; dropped while no manager is loaded.</summary>
    public static void LogEventLevel(string name)
    {
        if (Instance == null) return;
        Send(name + "_" + App.Version);
    }

    /// <summary>Sends "name" followed directly by the version, only while the opening tutorial is incomplete.</summary>
    public static void LogDesignEvent(string name)
    {
        if (Instance == null) return;
        var data = DataHandler.Instance?.data;
        if (data == null || data.tutorialComplete) return;
        Send(name + App.Version);
    }

    static void Send(string eventName)
    {
        try { PlatformServices.Analytics.LogEvent(eventName); }
        catch (Exception ex) { Log.Once("analytics.send", $"Analytics event {eventName} was not sent: {ex.Message}", LogLevel.Error); }
    }

    // =====================================================================
    // Start-up
    // =====================================================================

    protected override void OnStart()
    {
        try { PlatformServices.RemoteConfig.CheckDependencies(OnDependencies); }
        catch (Exception ex) { Log.Error($"Remote configuration and analytics were not started: {ex.Message}"); }
    }

    void OnDependencies(DependencyStatus status)
    {
        if (status != DependencyStatus.Available)
        {
            Log.Error($"Could not resolve all service dependencies: {status}; remote configuration and analytics stay off for this run");
            return;
        }
        try
        {
            var analytics = PlatformServices.Analytics;
            analytics.Start();
            analytics.SetConsent(new Dictionary<ConsentType, ConsentStatus>
            {
                [ConsentType.AnalyticsStorage] = ConsentStatus.Granted,
                [ConsentType.AdStorage] = ConsentStatus.Granted,
            });
            analytics.SetCollectionEnabled(true);
            PlatformServices.Crash.ReportUncaughtExceptionsAsFatal = true;
            var defaults = BuiltInDefaults.ToDictionary(p => p.Key, p => (object?)p.Value, StringComparer.Ordinal);
            PlatformServices.RemoteConfig.SetDefaults(defaults, Fetch);
            PlatformServices.Messaging.TokenReceived += OnTokenReceived;
            PlatformServices.Messaging.MessageReceived += OnMessageReceived;
            _subscribed = true;
        }
        catch (Exception ex) { Log.Error($"Starting analytics and remote configuration failed: {ex.Message}"); }
    }

    bool _subscribed;

    /// <summary>Every launch fetches afresh (no cache age); remote values apply from their activation on.</summary>
    void Fetch()
    {
        var config = PlatformServices.RemoteConfig;
        config.Fetch(TimeSpan.Zero, status =>
        {
            if (status != FetchStatus.Success || config.LastFetchStatus != FetchStatus.Success)
            {
                // The game runs on with the built-in defaults, as it does offline.
                Log.Warn("Fetch Failed");
                return;
            }
            config.Activate(_ =>
            {
                remoteConfigDictionary = new Dictionary<string, ConfigValue>(config.AllValues, StringComparer.Ordinal);
                Log.Info("Config_" + remoteConfigDictionary.Count);
            });
        });
    }

    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token) => Log.Info("Received a messaging registration token");

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e) => Log.Info("Received a new message from: " + e.From);

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
        if (!_subscribed) return;
        try
        {
            PlatformServices.Messaging.TokenReceived -= OnTokenReceived;
            PlatformServices.Messaging.MessageReceived -= OnMessageReceived;
        }
        catch (InvalidOperationException) { }
    }
}
