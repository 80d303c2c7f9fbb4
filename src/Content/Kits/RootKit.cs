namespace Bravo.Content;

/// <summary>The services of the persistent root scene, as <see cref="RootKit.Services"/> built them.</summary>
public sealed class RootServices
{
    public required DataHandler Holder { get; init; }
    public required FirebaseManager Firebase { get; init; }
    public required AdsPluginScript Ads { get; init; }
    public required NotificationScript Reminders { get; init; }
    public required SoundManager Sound { get; init; }
    public required PrisitanceCanvas Overlay { get; init; }
    public required ResolutionScale Scaler { get; init; }
    public required CustomSceneManager Switcher { get; init; }
}

/// <summary>
/// Builds the persistent root scene: the one place its services are assembled, for the boot, for a level
/// opened on its own, for tests and benchmarks.
/// </summary>
public static partial class RootKit
{
    public const int OverlaySortOrder = 900;

    /// <summary>Registers the root scene, the pictures of its loading screen and the packs scenes come in.</summary>
    public static void Register()
    {
        LoadingPictures.Register();
        ScenePacks.Register();
        RootScene.Register();
    }

    /// <summary>
    /// The root services in the order they wake: the saved-game holder first (the others read the saved game
    /// when they wake), remote configuration and analytics, the ads object, the reminders, the sound director,
    /// the overlay canvas with the loading screen, the resolution scaler, and last the scene switcher, whose
    /// start begins the boot in the root scene. The holder and the ad facade keep their own objects because
    /// they mark them to survive scene loads.
    /// </summary>
    public static RootServices Services()
    {
        var holder = new SceneObject("DataHandler").AddComponent<DataHandler>();
        var firebase = new SceneObject("FirebaseManager").AddComponent<FirebaseManager>();
        var ads = Ads();
        var reminders = Reminders();
        var sound = SoundDirector();
        var overlay = Overlay(out var screen);
        var scaler = new SceneObject("ResolutionScale").AddComponent<ResolutionScale>();
        var switcher = new SceneObject("CustomSceneManager").AddComponent<CustomSceneManager>();
        screen.Wire(switcher);
        return new RootServices
        {
            Holder = holder, Firebase = firebase, Ads = ads, Reminders = reminders, Sound = sound, Overlay = overlay,
            Scaler = scaler, Switcher = switcher,
        };
    }

    /// <summary>The root scene's own build: the services and the boot logo over everything.</summary>
    public static RootServices Root()
    {
        var services = Services();
        services.Overlay.logo!.SetActive(true);
        return services;
    }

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
}
