using Bravo.Content;
using Bravo.Platform.AssetPacks;

namespace Bravo.Game.Tests.Flow;

/// <summary>Two small scenes to switch between: a stand-in menu, and one delivered in its own asset pack.</summary>
static class FlowScenes
{
    public const string Menu = "FlowTest_Menu";
    public const string Pack = "FlowTest_Pack";
    public const string PackName = "flowtest_pack";
    public const string PackPath = "packs/" + PackName + "/" + Pack + ".scene";

    public static void Register()
    {
        ContentCatalog.RegisterAll();
        Scenes.Register(Menu, _ => new SceneObject("Menu Marker"));
        Scenes.Register(Pack, _ => new SceneObject("Pack Level Marker"));
        ScenePacks.Scene(Pack, sizeBytes: 1_000_000);
    }
}

/// <summary>
/// The game as it starts: the root scene booted in a headless host with the platform stand-ins, and the
/// switcher's events recorded with the game time they came at.
/// </summary>
sealed class RootRun : IDisposable
{
    public readonly EngineHost Host;
    public readonly StandIns Platform;
    public readonly List<(string scene, float time)> Started = new(), Loaded = new();

    public RootRun(bool gameInit = true, PlatformSettings? platform = null)
    {
        FlowScenes.Register();
        Log.ClearRecent();
        Host = EngineHost.Headless();
        Platform = PlatformServices.InstallStandIns(Host.World, new StandInOptions { StartWatchdog = false, Settings = platform });
        CustomSceneManager.OnSceneStartLoaded += OnStarted;
        CustomSceneManager.OnSceneLoaded += OnLoaded;
        Host.Boot(RootScene.Name);
        // Before the first frame, where the boot reads it.
        Holder.data!.gameInit = gameInit;
    }

    public CustomSceneManager Switcher => CustomSceneManager.instance!;
    public DataHandler Holder => DataHandler.Instance!;
    public PrisitanceCanvas Overlay => PrisitanceCanvas.Instance!;
    public float Fade => Overlay.blockFade!.Alpha;

    /// <summary>Runs until the running switch (or the boot's) has ended.</summary>
    public void FinishSwitch(float maxSeconds = 30f)
    {
        Assert.True(Host.RunUntil(() => !Switcher.IsSwitching && Clock.Time > CustomSceneManager.LogoTime + CustomSceneManager.BlackTime + 0.1f, maxSeconds), "the switch ended");
    }

    /// <summary>From the root after the boot into the sandbox, as the level selection would start it.</summary>
    public GameManager EnterSandbox()
    {
        FinishSwitch();
        Switcher.LoadSceneAsync(SandboxScene.Name, GameSession.Story);
        FinishSwitch();
        Assert.Equal(SandboxScene.Name, Scenes.Active?.Name);
        Host.Step(2);
        return GameManager.Instance!;
    }

    public int Errors(string text) => Log.Recent().Count(l => l.StartsWith("ERROR", StringComparison.Ordinal) && l.Contains(text, StringComparison.Ordinal));

    void OnStarted(string scene) => Started.Add((scene, Clock.Time));
    void OnLoaded(string scene) => Loaded.Add((scene, Clock.Time));

    public void Dispose()
    {
        CustomSceneManager.OnSceneStartLoaded -= OnStarted;
        CustomSceneManager.OnSceneLoaded -= OnLoaded;
        PlatformServices.Clear();
        Host.Dispose();
    }
}

static class PackTestKit
{
    /// <summary>Settings that download packs at once, with an optional failure point per pack.</summary>
    public static PlatformSettings FastPacks(string? failing = null)
    {
        var s = new PlatformSettings { PackBytesPerSecond = 1e12 };
        if (failing != null) s.PackFailures[failing] = 0.5;
        return s;
    }

    /// <summary>Brings a pack onto the device through the pack service.</summary>
    public static void Download(EngineHost host, string pack)
    {
        var request = PlatformServices.AssetPacks.RetrieveAssetBundle(pack);
        Assert.True(host.RunUntil(() => request.IsDone, 5f));
        Assert.Equal(AssetPackStatus.Completed, request.Status);
    }
}
