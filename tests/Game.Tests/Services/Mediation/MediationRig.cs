using Bravo.Content;
using Bravo.Game.Services.VostrelPlugin;
using Bravo.Platform.Ads;
using Bravo.Platform.Device;
using Bravo.Platform.RemoteConfig;

namespace Bravo.Game.Tests.Services.Mediation;

/// <summary>
/// A headless world on the local ads SDK for the mediation layer: a launch scene built by the launch kit that
/// hands over to a small marker scene, the info and error lines the run logged, and a remote-configuration front with
/// activated values when a test asks for one. Full-screen ads stay on screen until the test ends them.
/// </summary>
sealed class MediationRig : IDisposable
{
    public const string LaunchName = "Mediation test launch", NextName = "Mediation test next", NextMarker = "Next scene marker";

    static MediationRig()
    {
        ContentCatalog.RegisterAll();
        Scenes.Register(LaunchName, _ =>
        {
            LaunchKit.Loader(NextName);
            LaunchKit.Mediation();
        });
        Scenes.Register(NextName, _ => new SceneObject(NextMarker));
    }

    public readonly EngineHost Host;
    public readonly StandIns Platform;
    public readonly List<string> Lines = new();
    public readonly List<string> Errors = new();
    readonly Action<LogLevel, string> _listen;
    FirebaseManager? _firebase;

    public MediationRig(FillScript? fill = null, Connectivity connectivity = Connectivity.LocalNetwork)
    {
        Host = EngineHost.Headless();
        Platform = PlatformServices.InstallStandIns(Host.World, new StandInOptions { StartWatchdog = false, FillScript = fill });
        Platform.Ads.HeadlessPolicy = HeadlessAdPolicy.Hold;
        Platform.Device.Connectivity = connectivity;
        _listen = (level, message) =>
        {
            if (level == LogLevel.Info) Lines.Add(message);
            else if (level == LogLevel.Error) Errors.Add(message);
        };
        Log.Written += _listen;
    }

    public StandInAds Ads => Platform.Ads;

    /// <summary>Loads the launch scene; its manager starts at the next frame.</summary>
    public HybridAdManager Boot()
    {
        Host.Boot(LaunchName);
        return Manager;
    }

    public HybridAdManager Manager => Find.First<HybridAdManager>() ?? throw new InvalidOperationException("no mediation manager");

    public T Unit<T>() where T : AbstractAd => Find.First<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name);

    /// <summary>An activated remote value, as a successful fetch leaves it, on a front that survives the launch's scene load.</summary>
    public void Remote(string key, string value)
    {
        if (!_firebase.Alive())
        {
            var o = new SceneObject("FirebaseManager");
            _firebase = o.AddComponent<FirebaseManager>();
            Objects.KeepAcrossLoads(o);
        }
        _firebase!.remoteConfigDictionary[key] = new ConfigValue(value, ValueSource.Remote);
    }

    /// <summary>A unit on its own object, with ids, initialised as the manager's registration would.</summary>
    public T StandaloneUnit<T>(bool debug = true, params string[] ids) where T : AbstractAd, new()
    {
        var unit = new SceneObject(typeof(T).Name).AddComponent<T>();
        unit.debugAd = debug;
        unit.adIds = ids.ToList();
        unit.InitializeAd();
        return unit;
    }

    public IReadOnlyList<string> Loads(AdFormat format) => Ads.Calls.Of("Load").Where(l => l.StartsWith($"Load({format},", StringComparison.Ordinal)).ToArray();

    public void Dispose()
    {
        Log.Written -= _listen;
        Host.Dispose();
        PlatformServices.Clear();
    }
}
