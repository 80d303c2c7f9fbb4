using Bravo.Platform;
using Bravo.Platform.Ads;
using Bravo.Platform.AssetPacks;
using Bravo.Game.Services.VostrelPlugin;

namespace Bravo.Content;

/// <summary>
/// A bench for the game's ad and service front: keys show the banner, the medium rectangle, an
/// interstitial after its lead-in and the rewarded ads of the main menu's buttons, whose grants land in the
/// saved game; others schedule a notification, download a pack and spend energy. The turning crate stops
/// while a full-screen ad holds the loop. Opened on its own it brings the root scene's services.
/// </summary>
public static class AdsDemoScene
{
    public const string Name = "AdsDemo";
    public const string PackName = "demo_pack";
    public const string PackMaterial = "Painted";

    public static void Register()
    {
        Scenes.Register(Name, Build);
        Assets.Register($"packs/{PackName}/{PackMaterial}", () => new Material(new Color(0.2f, 0.55f, 0.9f), PackMaterial));
        AssetPackCatalog.Define(new AssetPackDefinition(PackName) { SizeBytes = 24_000_000 });
    }

    static void Build(Scene scene)
    {
        RenderSettings.Ambient = new Color(0.4f, 0.42f, 0.46f);
        SceneKit.Sun(new Color(1f, 0.97f, 0.92f), 1.1f, 50f, -35f);

        var crate = SceneKit.Block("Crate", new Vector3(2.2f, 0, 0), new Vector3(1.6f, 1.6f, 1.6f), new Color(0.62f, 0.46f, 0.28f));
        crate.AddComponent<Spinner>();

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = 50f;
        cam.Transform.Position = new Vector3(0, 1.5f, -7);
        cam.Transform.LookAt(new Vector3(0, 0, 0));

        // Opened on its own, it brings the root services the ad front lives in, and the mediation layer the launch leaves behind.
        if (!DataHandler.Instance.Alive()) RootKit.Services();
        if (Find.First<HybridAdManager>() == null) LaunchKit.Mediation();
        MediationButtons();

        // A panel that carries the medium rectangle: while it is open the banner gives way.
        var store = new SceneObject("Store Panel");
        store.AddComponent<NativeAdController>();
        store.SetActive(false);

        var demo = new SceneObject("Ads Demo").AddComponent<AdsDemo>();
        demo.storePanel = store;
        var screen = new SceneObject("Ads Test Screen").AddComponent<Bravo.Game.Services.DemoScene>();
        screen.Enabled = false;
        demo.testScreen = screen;
    }

    /// <summary>
    /// The mediation layer's test buttons: its banner (which answers only under the other network, so these
    /// change nothing on screen), an interstitial and a rewarded ad through its tiers. A first press of the
    /// full-screen buttons starts the loads; a press once loaded shows the ad.
    /// </summary>
    static void MediationButtons()
    {
        var canvas = UIBuild.Canvas("Mediation Buttons", 10);
        var column = UIBuild.Panel(canvas.Transform, "Column", UITheme.Panel, new Vector2(240f, 420f));
        // Right of the help panel, which ends 924 units from the left.
        column.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-20f, 40f), new Vector2(240f, 420f));
        var title = UIBuild.Text(column.Transform, "Title", "Mediation layer", 22f, UITheme.Accent, Align.Center, new Vector2(220f, 30f));
        title.Bold = true;
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(220f, 30f));
        float y = -84f;
        Button Add(string label)
        {
            var b = UIBuild.Button(column.Transform, label, label, size: new Vector2(204f, 52f));
            b.GetComponent<UIRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(204f, 52f));
            y -= 64f;
            return b;
        }
        Add("Banner show").Object.AddComponent<BannerButton>().bannerFunctionToExecute = BannerFunctionToExecute.Show;
        Add("Banner hide").Object.AddComponent<BannerButton>().bannerFunctionToExecute = BannerFunctionToExecute.Hide;
        Add("Banner destroy").Object.AddComponent<BannerButton>().bannerFunctionToExecute = BannerFunctionToExecute.Destroy;
        Add("Interstitial").Object.AddComponent<InterstitialButton>();
        Add("Rewarded").Object.AddComponent<Bravo.Game.Services.VostrelPlugin.RewardedButton>();
    }
}

/// <summary>Turns its object at a steady rate in scaled time.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond = 45f;
    float _angle;

    protected override void OnFrame()
    {
        _angle += DegreesPerSecond * Clock.Delta;
        Transform.Rotation = MathX.Euler(20f, _angle, 0f);
    }
}

/// <summary>Drives the ad front from the keyboard and keeps a short log of what came back.</summary>
public sealed class AdsDemo : Component
{
    public SceneObject? storePanel;
    public Bravo.Game.Services.DemoScene? testScreen;

    public static AdsDemo? Current { get; private set; }

    readonly List<string> _lines = new();
    AssetPackRequest? _pack;
    bool _bannerShown;

    public IReadOnlyList<string> Lines => _lines;

    public static readonly string[] Help =
    {
        "B  banner        M  store panel (medium rectangle)        I  interstitial (after its lead-in)",
        "R  free cash     Y  free gold     U  energy refill     O  app open     D  ad test screen",
        "N  notification in 3 s   P  download pack   X  remove pack   E  use energy   G  add energy   F9  connectivity",
    };

    void Note(string line)
    {
        _lines.Add(line);
        if (_lines.Count > 8) _lines.RemoveAt(0);
    }

    protected override void OnEnabled()
    {
        Current = this;
        Object.World.GetSystem<AdsDemoHud>();
        AdsPluginScript.OnRewardEarned += OnRewardEarned;
    }

    protected override void OnDisabled()
    {
        AdsPluginScript.OnRewardEarned -= OnRewardEarned;
        if (Current == this) Current = null;
    }

    void OnRewardEarned(string kind) => Note("Reward granted: " + kind);

    // As a main-menu start does: the first interstitial may show at once.
    protected override void OnStart()
    {
        if (Ads is { } ads) ads.timeSinceFired = -ads.interstitialTime;
    }

    static AdsPluginScript? Ads => AdsPluginScript.instance.OrNull();

    void Rewarded(RewardType kind)
    {
        if (Ads is not { } ads) return;
        if (ads.rewardedAd.OrNull()?.IsLoaded() != true) Note("No rewarded ad loaded yet");
        ads.ShowRewardedAd(kind);
    }

    protected override void OnFrame()
    {
        if (!PlatformServices.IsInstalled) return;
        var ads = Ads;
        if (Input.GetKeyDown(Key.B) && ads != null)
        {
            _bannerShown = !_bannerShown;
            if (_bannerShown) ads.ShowBanner(); else ads.HideBanner();
        }
        if (Input.GetKeyDown(Key.M) && storePanel.Alive()) storePanel!.SetActive(!storePanel.ActiveSelf);
        if (Input.GetKeyDown(Key.I))
        {
            if (ads?.IsInterstitialReady(3) == true) PrisitanceCanvas.Instance.OrNull()?.LoadAd(3);
            else Note("No interstitial ready yet");
        }
        if (Input.GetKeyDown(Key.R)) Rewarded(RewardType.freeCash);
        if (Input.GetKeyDown(Key.Y)) Rewarded(RewardType.freeGold);
        if (Input.GetKeyDown(Key.U)) Rewarded(RewardType.energyFill);
        if (Input.GetKeyDown(Key.O)) ads?.appOpenView.OrNull()?.ShowAd();
        if (Input.GetKeyDown(Key.D) && testScreen.Alive()) testScreen!.Enabled = !testScreen.Enabled;
        if (Input.GetKeyDown(Key.N))
        {
            NotificationScript.Instance.OrNull()?.SendNotification("Claim Reward", "Open you free crate and claim multiple exciting rewards", 3);
            Note("Notification scheduled in 3 s");
        }
        if (Input.GetKeyDown(Key.P)) StartDownload();
        if (Input.GetKeyDown(Key.X)) Note(PlatformServices.AssetPacks.RemovePack(AdsDemoScene.PackName) ? "Pack removed" : "Pack was not on the device");
        if (Input.GetKeyDown(Key.E)) Note(PlatformServices.Energy.Use(1) ? "Used 1 energy" : "Not enough energy");
        if (Input.GetKeyDown(Key.G)) PlatformServices.Energy.Add(1);
        if (_pack is { IsDone: true } done)
        {
            Note($"Pack {done.Status}{(done.Error != null ? ": " + done.Error : "")}");
            if (done.AssetBundle?.LoadAsset<Material>(AdsDemoScene.PackMaterial) is { } m && Find.ByName("Crate")?.GetComponent<MeshRenderer>() is { } crate)
                crate.Material = m;
            _pack = null;
        }
    }

    void StartDownload()
    {
        if (_pack != null) { _pack.AttemptCancel(); Note("Download cancel asked"); return; }
        _pack = PlatformServices.AssetPacks.RetrieveAssetBundle(AdsDemoScene.PackName);
        Note("Retrieving " + AdsDemoScene.PackName);
    }

    /// <summary>The pack download in progress, for the HUD.</summary>
    public AssetPackRequest? Pack => _pack;
}

/// <summary>Draws the demo's help, the ad front's state and the log below the overlays.</summary>
public sealed class AdsDemoHud : EngineSystem
{
    // Below the canvases, so the overlay's popups and toasts cover it.
    public override int Order => 90;

    protected override void Draw(IRenderer r)
    {
        var demo = AdsDemo.Current;
        if (!demo.Alive()) return;
        var font = OverlayDraw.FontFor(World);
        float x = 40, y = 24;
        r.FillRoundedRect(new Rect(x - 16, 12, 900, 200 + 26 * 6 + 20 * demo!.Lines.Count), 12, new Color(0.05f, 0.06f, 0.09f, 0.72f));
        r.DrawText(font, "Ads and services", new Vector2(x, y), 30, Color.White);
        y += 44;
        foreach (var line in AdsDemo.Help) { r.DrawText(font, line, new Vector2(x, y), 16, new Color(0.8f, 0.83f, 0.9f)); y += 22; }
        y += 10;
        var ads = AdsPluginScript.instance.OrNull();
        string Mark(Admob_ad? unit) => unit.OrNull()?.IsLoaded() == true ? "ready" : "loading";
        if (ads != null)
        {
            float gap = Math.Max(0f, ads.interstitialTime - (Clock.Time - ads.timeSinceFired));
            r.DrawText(font, $"Interstitial {Mark(ads.interstitial)}   Rewarded {Mark(ads.rewardedAd)}   next interstitial gap {gap:0} s", new Vector2(x, y), 18, new Color(0.37f, 0.82f, 0.77f));
            y += 26;
        }
        if (Find.First<HybridAdManager>() is { } mediation)
        {
            static string Tier(Dictionary<AdPriority, AbstractAd> registry, AdPriority tier)
                => !registry.TryGetValue(tier, out var unit) ? "-" : unit.AdReady ? "ready" : unit.LoadingCycleRunning ? "retrying" : "idle";
            string Pair(Dictionary<AdPriority, AbstractAd> registry) => $"Hi {Tier(registry, AdPriority.Hi)} / Lo {Tier(registry, AdPriority.Lo)}";
            r.DrawText(font, $"Mediation   app open {Pair(mediation.SplashDictionary)}   interstitial {Pair(mediation.InterstitialDictionary)}   rewarded {Pair(mediation.RewardedDictionary)}",
                new Vector2(x, y), 16, new Color(0.37f, 0.82f, 0.77f));
            y += 26;
        }
        if (DataHandler.Instance is { } holder)
        {
            var keys = Statics.Instance;
            r.DrawText(font, $"Cash {holder.GetData(keys.cash)}   Gold {holder.GetData(keys.gold)}   Grenades {holder.GetData(keys.grenade)}   Medkits {holder.GetData(keys.medkit)}",
                new Vector2(x, y), 18, new Color(0.98f, 0.75f, 0.2f));
            y += 26;
        }
        if (PlatformServices.HasEnergy)
        {
            var energy = PlatformServices.Energy;
            var left = energy.TimeToNextUnit;
            r.DrawText(font, $"Energy {energy.Amount}/{energy.Maximum}   next in {(int)left.TotalMinutes:00}:{left.Seconds:00}", new Vector2(x, y), 18, new Color(0.98f, 0.75f, 0.2f));
            y += 26;
        }
        if (PlatformServices.IsInstalled)
        {
            r.DrawText(font, "Connectivity " + PlatformServices.Device.Connectivity, new Vector2(x, y), 18, new Color(0.8f, 0.83f, 0.9f));
            y += 26;
        }
        if (demo.Pack is { } pack)
        {
            var bar = new Rect(x, y + 4, 300, 10);
            r.FillRect(bar, new Color(1, 1, 1, 0.15f));
            r.FillRect(new Rect(bar.X, bar.Y, bar.Width * pack.DownloadProgress, bar.Height), new Color(0.37f, 0.82f, 0.77f));
            string text = pack.Status == AssetPackStatus.WaitingForWifi ? "reconnecting" : $"LOADING...   {Math.Ceiling(pack.DownloadProgress * 100)}%";
            r.DrawText(font, text + "  " + pack.Status, new Vector2(x + 312, y), 16, Color.White);
            y += 26;
        }
        y += 8;
        foreach (var line in demo.Lines) { r.DrawText(font, line, new Vector2(x, y), 16, new Color(0.7f, 0.72f, 0.78f)); y += 20; }
    }
}
