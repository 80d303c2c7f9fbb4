using Bravo.Platform.Ads;
using Bravo.Platform.Analytics;
using Bravo.Platform.AssetPacks;
using Bravo.Platform.Crash;
using Bravo.Platform.Device;
using Bravo.Platform.Energy;
using Bravo.Platform.Messaging;
using Bravo.Platform.Notifications;
using Bravo.Platform.RemoteConfig;
using Bravo.Platform.Watchdog;

namespace Bravo.Platform;

/// <summary>
/// Where the game finds the device and outside services. The stand-ins are installed at start-up;
/// tests replace single services with their own.
/// </summary>
public static class PlatformServices
{
    static ITimedValueStore? _energy;
    static IMobileAds? _ads;
    static IRemoteConfig? _remoteConfig;
    static IAnalytics? _analytics;
    static IEngineAnalytics? _engineAnalytics;
    static ICrashReporting? _crash;
    static IMessaging? _messaging;
    static ILocalNotifications? _notifications;
    static IAssetPacks? _assetPacks;
    static IDevice? _device;
    static IWatchdog? _watchdog;

    static T Need<T>(T? service, string what) where T : class
        => service ?? throw new InvalidOperationException($"No {what} is installed");

    /// <summary>The timed energy store.</summary>
    public static ITimedValueStore Energy { get => Need(_energy, "energy store"); set => _energy = value; }
    public static bool HasEnergy => _energy != null;

    /// <summary>True once every service is there (after <see cref="InstallStandIns"/>).</summary>
    public static bool IsInstalled => _ads != null && _remoteConfig != null && _analytics != null && _engineAnalytics != null && _crash != null
        && _messaging != null && _notifications != null && _assetPacks != null && _device != null && _watchdog != null && _energy != null;

    public static IMobileAds Ads { get => Need(_ads, "ads SDK"); set => _ads = value; }
    public static IRemoteConfig RemoteConfig { get => Need(_remoteConfig, "remote configuration"); set => _remoteConfig = value; }
    public static IAnalytics Analytics { get => Need(_analytics, "analytics service"); set => _analytics = value; }
    public static IEngineAnalytics EngineAnalytics { get => Need(_engineAnalytics, "engine analytics"); set => _engineAnalytics = value; }
    public static ICrashReporting Crash { get => Need(_crash, "crash reporting"); set => _crash = value; }
    public static IMessaging Messaging { get => Need(_messaging, "messaging service"); set => _messaging = value; }
    public static ILocalNotifications Notifications { get => Need(_notifications, "local-notification package"); set => _notifications = value; }
    public static IAssetPacks AssetPacks { get => Need(_assetPacks, "asset-pack service"); set => _assetPacks = value; }
    public static IDevice Device { get => Need(_device, "device"); set => _device = value; }
    public static IWatchdog Watchdog { get => Need(_watchdog, "watchdog"); set => _watchdog = value; }

    /// <summary>The stand-ins installed last, with their test hooks; null before <see cref="InstallStandIns"/>.</summary>
    public static StandIns? Installed { get; private set; }

    /// <summary>
    /// Installs every local stand-in for the world: settings from "platform.json" in its data folder,
    /// the ad fill script, the energy store with its saved amount, and a started watchdog.
    /// </summary>
    public static StandIns InstallStandIns(World world, StandInOptions? options = null)
    {
        options ??= new StandInOptions();
        var settings = options.Settings ?? PlatformSettings.Read(world.DataPath);
        var system = world.GetSystem<PlatformSystem>();
        system.Clock.SetWallClock(options.UtcNow);
        var random = new Random(options.Seed ?? world.Options.Seed);

        var toasts = new Toasts(world);
        var device = new StandInDevice(world, settings, toasts);
        bool Online() => device.Connectivity != Connectivity.None;
        var set = new StandIns
        {
            Toasts = toasts,
            Device = device,
            Ads = new StandInAds(world, options.FillScript, Online, random)
            {
                HeadlessPolicy = settings.HeadlessAdPolicy,
                AppStateAroundAds = settings.AppStateAroundAds,
            },
            RemoteConfig = new StandInRemoteConfig(world, Online),
            Analytics = new StandInAnalytics(world),
            EngineAnalytics = new StandInEngineAnalytics(world),
            Crash = new StandInCrashReporting(world),
            Messaging = new StandInMessaging(world),
            Notifications = new StandInNotifications(world, toasts),
            AssetPacks = new StandInAssetPacks(world, settings, () => device.Connectivity),
            Energy = new PersistentTimedValueStore(world, TimedValueKind.Energy, settings.EnergyMaximum, TimeSpan.FromSeconds(settings.EnergyRefillSeconds)),
            Watchdog = new LoopWatchdog(world, options.WatchdogTimeoutSeconds),
        };
        if (options.StartWatchdog) set.Watchdog.Start();

        _energy = set.Energy;
        _ads = set.Ads;
        _remoteConfig = set.RemoteConfig;
        _analytics = set.Analytics;
        _engineAnalytics = set.EngineAnalytics;
        _crash = set.Crash;
        _messaging = set.Messaging;
        _notifications = set.Notifications;
        _assetPacks = set.AssetPacks;
        _device = set.Device;
        _watchdog = set.Watchdog;
        Installed = set;
        return set;
    }

    /// <summary>Forgets every service (tests that need a bare platform).</summary>
    public static void Clear()
    {
        _energy = null; _ads = null; _remoteConfig = null; _analytics = null; _engineAnalytics = null;
        _crash = null; _messaging = null; _notifications = null; _assetPacks = null; _device = null; _watchdog = null;
        Installed = null;
    }
}

/// <summary>Choices for <see cref="PlatformServices.InstallStandIns"/>, mostly for tests.</summary>
public sealed class StandInOptions
{
    /// <summary>The wall clock (energy, notifications, records); the machine's when null.</summary>
    public Func<DateTime>? UtcNow { get; init; }
    /// <summary>Seed of the stand-ins' random values (paid amounts, response ids); the world's seed when null.</summary>
    public int? Seed { get; init; }
    /// <summary>Settings in place of "platform.json".</summary>
    public PlatformSettings? Settings { get; init; }
    /// <summary>A fill script in place of "ad_fill.json".</summary>
    public FillScript? FillScript { get; init; }
    public bool StartWatchdog { get; init; } = true;
    public double WatchdogTimeoutSeconds { get; init; } = 5;
}

/// <summary>The installed stand-ins, typed, with their test hooks.</summary>
public sealed class StandIns
{
    public required Toasts Toasts { get; init; }
    public required StandInDevice Device { get; init; }
    public required StandInAds Ads { get; init; }
    public required StandInRemoteConfig RemoteConfig { get; init; }
    public required StandInAnalytics Analytics { get; init; }
    public required StandInEngineAnalytics EngineAnalytics { get; init; }
    public required StandInCrashReporting Crash { get; init; }
    public required StandInMessaging Messaging { get; init; }
    public required StandInNotifications Notifications { get; init; }
    public required StandInAssetPacks AssetPacks { get; init; }
    public required PersistentTimedValueStore Energy { get; init; }
    public required LoopWatchdog Watchdog { get; init; }
}
