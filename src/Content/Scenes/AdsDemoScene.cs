using Bravo.Platform;
using Bravo.Platform.Ads;
using Bravo.Platform.AssetPacks;
using Bravo.Platform.Notifications;

namespace Bravo.Content;

/// <summary>
/// A test bench for the platform stand-ins: keys show each ad format, toggle the banner and the medium
/// rectangle, schedule a notification, download a pack and spend energy. The turning crate stops while a
/// full-screen ad holds the loop.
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
        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Intensity = 1.1f;
        sun.Transform.Rotation = MathX.Euler(50f, -35f, 0f);

        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(2.2f, 0, 0);
        crate.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        var r = crate.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.Material = new Material(new Color(0.62f, 0.46f, 0.28f), "Crate");
        crate.AddComponent<Spinner>();

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = 50f;
        cam.Transform.Position = new Vector3(0, 1.5f, -7);
        cam.Transform.LookAt(new Vector3(0, 0, 0));

        new SceneObject("Ads Demo").AddComponent<AdsDemo>();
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

/// <summary>Drives the stand-ins from the keyboard and keeps a short log of what came back.</summary>
public sealed class AdsDemo : Component
{
    public const string InterstitialUnit = "demo-interstitial", RewardedUnit = "demo-rewarded",
        RewardedInterstitialUnit = "demo-rewarded-interstitial", AppOpenUnit = "demo-app-open",
        BannerUnit = "demo-banner", RectangleUnit = "demo-rectangle";

    public static AdsDemo? Current { get; private set; }

    readonly Dictionary<AdFormat, IFullScreenAd?> _ads = new();
    readonly List<string> _lines = new();
    IBannerView? _banner, _rectangle;
    AssetPackRequest? _pack;
    public int Rewards { get; private set; }
    public bool Initialized { get; private set; }

    public IReadOnlyList<string> Lines => _lines;

    public static readonly string[] Help =
    {
        "I  interstitial      R  rewarded      T  rewarded interstitial      O  app open",
        "B  banner            M  medium rectangle                            N  notification in 3 s",
        "P  download pack     X  remove pack   E  use energy   G  add energy   F9  connectivity",
    };

    void Note(string line)
    {
        _lines.Add(line);
        if (_lines.Count > 9) _lines.RemoveAt(0);
    }

    protected override void OnEnabled()
    {
        Current = this;
        Object.World.GetSystem<AdsDemoHud>();
    }

    protected override void OnDisabled()
    {
        if (Current == this) Current = null;
    }

    protected override void OnStart()
    {
        if (!PlatformServices.IsInstalled) { Note("No platform services are installed"); return; }
        var ads = PlatformServices.Ads;
        ads.AppStateChanged += s => Note("App state: " + s);
        ads.Initialize(status =>
        {
            Initialized = status != null;
            Note(status == null ? "Ads failed to initialise" : "Ads ready: " + string.Join(", ", status.Adapters.Keys));
            foreach (var f in new[] { AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.RewardedInterstitial, AdFormat.AppOpen }) Load(f);
            _banner = CreateBanner(BannerUnit, ads.AnchoredAdaptiveSize(), AdPosition.Bottom);
            _rectangle = CreateBanner(RectangleUnit, AdSize.MediumRectangle, AdPosition.TopLeft);
        });
    }

    IBannerView CreateBanner(string unit, AdSize size, AdPosition position)
    {
        var view = PlatformServices.Ads.CreateBanner(unit, size, position);
        view.Loaded += () => Note($"{unit} loaded");
        view.LoadFailed += e => Note($"{unit} failed: {e.Message}");
        view.Hide();
        view.Load(new AdRequest());
        return view;
    }

    static string UnitOf(AdFormat f) => f switch
    {
        AdFormat.Interstitial => InterstitialUnit,
        AdFormat.Rewarded => RewardedUnit,
        AdFormat.RewardedInterstitial => RewardedInterstitialUnit,
        _ => AppOpenUnit,
    };

    void Load(AdFormat format)
    {
        _ads[format] = null;
        PlatformServices.Ads.Load(format, UnitOf(format), new AdRequest(), (ad, error) =>
        {
            if (!this.Alive()) return;
            if (ad == null) { Note($"{format} failed to load: {error?.Message}"); return; }
            _ads[format] = ad;
            ad.FullScreenClosed += () => { Note($"{format} closed"); Load(format); };
            ad.FullScreenFailed += e => { Note($"{format} failed to show: {e.Message}"); Load(format); };
            Note($"{format} loaded");
        });
    }

    public bool IsLoaded(AdFormat format) => _ads.GetValueOrDefault(format) is { } ad && ad.CanShow();

    void Show(AdFormat format)
    {
        if (_ads.GetValueOrDefault(format) is not { } ad) { Note($"No {format} ad loaded yet"); return; }
        _ads[format] = null;
        ad.Show(reward => { Rewards++; Note($"Reward: {reward.Type} x{reward.Amount}"); });
    }

    protected override void OnFrame()
    {
        if (!PlatformServices.IsInstalled) return;
        if (Input.GetKeyDown(Key.I)) Show(AdFormat.Interstitial);
        if (Input.GetKeyDown(Key.R)) Show(AdFormat.Rewarded);
        if (Input.GetKeyDown(Key.T)) Show(AdFormat.RewardedInterstitial);
        if (Input.GetKeyDown(Key.O)) Show(AdFormat.AppOpen);
        if (Input.GetKeyDown(Key.B)) Toggle(_banner);
        if (Input.GetKeyDown(Key.M)) Toggle(_rectangle);
        if (Input.GetKeyDown(Key.N))
        {
            PlatformServices.Notifications.Schedule(new LocalNotification { Title = "Claim Reward", Text = "Your free crate is ready", Delay = TimeSpan.FromSeconds(3) });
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

    void Toggle(IBannerView? view)
    {
        if (view == null) return;
        if (view.IsVisible) view.Hide(); else view.Show();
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

/// <summary>Draws the demo's help, state and log at the UI's layer.</summary>
public sealed class AdsDemoHud : EngineSystem
{
    public override int Order => 100;

    protected override void Draw(IRenderer r)
    {
        var demo = AdsDemo.Current;
        if (!demo.Alive()) return;
        var font = OverlayDraw.FontFor(World);
        float x = 340, y = 24;
        r.FillRoundedRect(new Rect(x - 16, 12, 760, 440), 12, new Color(0.05f, 0.06f, 0.09f, 0.72f));
        r.DrawText(font, "Platform stand-ins", new Vector2(x, y), 30, Color.White);
        y += 44;
        foreach (var line in AdsDemo.Help) { r.DrawText(font, line, new Vector2(x, y), 16, new Color(0.8f, 0.83f, 0.9f)); y += 22; }
        y += 10;
        string Mark(AdFormat f) => demo!.IsLoaded(f) ? "ready" : "loading";
        var energy = PlatformServices.HasEnergy ? PlatformServices.Energy : null;
        var state = $"Interstitial {Mark(AdFormat.Interstitial)}   Rewarded {Mark(AdFormat.Rewarded)}   App open {Mark(AdFormat.AppOpen)}   Rewards {demo!.Rewards}";
        r.DrawText(font, state, new Vector2(x, y), 18, new Color(0.37f, 0.82f, 0.77f));
        y += 26;
        if (energy != null)
        {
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
