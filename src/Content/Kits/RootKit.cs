namespace Bravo.Content;

/// <summary>The services of the persistent root scene, as <see cref="RootKit.Services"/> built them.</summary>
public sealed class RootServices
{
    public required DataHandler Holder { get; init; }
    public required FirebaseManager Firebase { get; init; }
    public required AdsPluginScript Ads { get; init; }
    public required SoundManager Sound { get; init; }
    public required PrisitanceCanvas Overlay { get; init; }
    public required CustomSceneManager Switcher { get; init; }
}

/// <summary>
/// Builds the persistent root scene: the one place its services are assembled, for the boot, for a level
/// opened on its own, for tests and benchmarks.
/// </summary>
public static partial class RootKit
{
    public const int OverlaySortOrder = 900;

    /// <summary>
    /// The root services in the order they wake: the saved-game holder first (the others read the saved game
    /// when they wake), remote configuration and analytics, the ad facade, the sound director, the overlay
    /// canvas, and last the scene switcher, whose start begins the boot. The holder and the ad facade keep
    /// their own objects because they mark them to survive scene loads.
    /// </summary>
    public static RootServices Services() => new()
    {
        Holder = new SceneObject("DataHandler").AddComponent<DataHandler>(),
        Firebase = new SceneObject("FirebaseManager").AddComponent<FirebaseManager>(),
        Ads = AdFacade(),
        Sound = SoundDirector(),
        Overlay = Overlay(),
        Switcher = new SceneObject("CustomSceneManager").AddComponent<CustomSceneManager>(),
    };

    static AdsPluginScript AdFacade() => new SceneObject("AdsPluginScript").AddComponent<AdsPluginScript>();

    /// <summary>The sound director with the game's mixers, snapshots and impact clips.</summary>
    public static SoundManager SoundDirector()
    {
        var o = new SceneObject("SoundManager");
        // Configured before it wakes: it looks its snapshots up on its mixers when created.
        o.SetActive(false);
        var director = o.AddComponent<SoundManager>();
        LevelAudio.Configure(director);
        o.SetActive(true);
        return director;
    }

    /// <summary>The overlay canvas above every scene, with its ad-loading panel (hidden until an interstitial's lead-in).</summary>
    static PrisitanceCanvas Overlay()
    {
        var canvas = UIBuild.Canvas("PrisitanceCanvas", OverlaySortOrder);
        var overlay = canvas.Object.AddComponent<PrisitanceCanvas>();
        var dim = UIBuild.Image(canvas.Transform, "AdLoading", null, new Color(0f, 0f, 0f, 0.7f));
        dim.Rect.Stretch();
        var label = UIBuild.Text(dim.Transform, "Label", "LOADING AD", 40f, UITheme.Text, Align.Center, new Vector2(600f, 60f));
        label.Bold = true;
        dim.Object.SetActive(false);
        overlay.adLoading = dim.Object;
        return overlay;
    }
}
