using Bravo.Content;
using Bravo.Game.Tests.Core;
using Bravo.Platform.Ads;
using Bravo.Platform.Analytics;
using Bravo.Platform.RemoteConfig;

namespace Bravo.Game.Tests.Flow;

/// <summary>An ad unit that is loaded on demand and counts what it was asked.</summary>
sealed class FakeAdUnit : Admob_ad
{
    public bool loaded = true;
    public int shows, hides, rewardedShows;
    public Action? lastReward;
    public override bool IsLoaded() => loaded;
    public override void ShowAd() => shows++;
    public override void ShowAd(Action? onReward) { rewardedShows++; lastReward = onReward; }
    public override void HideAd() => hides++;
}

/// <summary>
/// A level scene in a headless world, with the root services beside it as the root kit builds them (the saved
/// game, remote configuration and analytics, the ads object, reminders, the sound director, the overlay
/// canvas and the scene switcher). Unless asked for the real ad units, the facade shows through loaded fake
/// units, so the level-road tests count shows without waiting for loads. The services live in the level's own
/// scene, not in the root scene, so the switcher runs no boot: a test's level is never switched away after the
/// logo's time.
/// </summary>
sealed class TestLevel : IDisposable
{
    public readonly EngineHost Host;
    public readonly StandIns Platform;
    public readonly DataHandler Holder;
    public readonly FirebaseManager Firebase;
    public readonly AdsPluginScript Ads;
    public readonly FakeAdUnit Interstitial, Banner, Rewarded;
    public readonly PrisitanceCanvas Overlay;
    public readonly CustomSceneManager Switcher;
    public readonly SoundManager Sound;
    public readonly NotificationScript Reminders;
    public readonly SceneObject Player;
    public PlayerCanvas? Hud;
    public GameManager? Manager;

    public TestLevel(GameSession session = GameSession.Story, int chapter = 0, int level = 0, bool fakeAds = true,
        FillScript? fill = null, Func<DateTime>? utcNow = null, PlatformSettings? platform = null)
    {
        ContentCatalog.RegisterAll();
        Host = EngineHost.Headless();
        Platform = PlatformServices.InstallStandIns(Host.World, new StandInOptions { StartWatchdog = false, FillScript = fill, UtcNow = utcNow, Settings = platform });
        Platform.Analytics.Start();
        SaveKit.InstallEnergy();
        var root = RootKit.Services();
        Holder = root.Holder;
        Holder.currentSession = session;
        Holder.data!.selectedChapterIndex = chapter;
        Holder.data.selectLvlIndex = level;
        Firebase = root.Firebase;
        Switcher = root.Switcher;
        Sound = root.Sound;
        Reminders = root.Reminders;
        Overlay = root.Overlay;
        Ads = root.Ads;
        Interstitial = new SceneObject("Fake Interstitial", Ads.Transform).AddComponent<FakeAdUnit>();
        Banner = new SceneObject("Fake Banner", Ads.Transform).AddComponent<FakeAdUnit>();
        Rewarded = new SceneObject("Fake Rewarded", Ads.Transform).AddComponent<FakeAdUnit>();
        if (fakeAds)
        {
            Ads.interstitial = Interstitial;
            Ads.bannerView = Banner;
            Ads.rewardedAd = Rewarded;
        }
        // As after a main-menu start: the first interstitial may show at once.
        Ads.timeSinceFired = -Ads.interstitialTime;

        Player = new SceneObject("Player") { Tag = "Player" };
        Player.AddComponent<InputHandler>();
        Player.AddComponent<CharacterHealth>();
    }

    /// <summary>Adds a HUD with its level-end container and star list.</summary>
    public PlayerCanvas AddHud()
    {
        var hudObject = new SceneObject("HUD");
        var end = new SceneObject("LevelEnd", hudObject.Transform);
        end.AddComponent<LevelCompletePanel>();
        end.SetActive(false);
        var stars = new SceneObject("Objectives", hudObject.Transform).AddComponent<ObjectivesUI>();
        Hud = hudObject.AddComponent<PlayerCanvas>();
        Hud.levelEndPanel = end;
        Hud.objectivesUI = stars;
        return Hud;
    }

    public GameManager AddManager() => Manager = new SceneObject("GameManager").AddComponent<GameManager>();

    public T AddManager<T>() where T : GameManager, new()
    {
        var m = new SceneObject("GameManager").AddComponent<T>();
        Manager = m;
        return m;
    }

    /// <summary>Sets an activated remote value, as a successful fetch would.</summary>
    public void Remote(string key, object value)
        => Firebase.remoteConfigDictionary[key] = new ConfigValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!, ValueSource.Remote);

    public IReadOnlyList<string> Events => Platform.Analytics.Names;

    public GameData Data => Holder.data!;

    public void Dispose()
    {
        Host.Dispose();
        PlatformServices.Clear();
    }
}
