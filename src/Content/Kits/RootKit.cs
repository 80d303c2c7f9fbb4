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
    /// when they wake), remote configuration and analytics, the ads object, the reminders, the sound director,
    /// the overlay canvas, and last the scene switcher, whose start begins the boot. The holder and the ad
    /// facade keep their own objects because they mark them to survive scene loads.
    /// </summary>
    public static RootServices Services() => new()
    {
        Holder = new SceneObject("DataHandler").AddComponent<DataHandler>(),
        Firebase = new SceneObject("FirebaseManager").AddComponent<FirebaseManager>(),
        Ads = Ads(),
        Reminders = Reminders(),
        Sound = SoundDirector(),
        Overlay = Overlay(),
        Switcher = new SceneObject("CustomSceneManager").AddComponent<CustomSceneManager>(),
    };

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

    const float ToastWidth = 520f, ToastHeight = 54f;

    /// <summary>
    /// The overlay canvas above every scene: its ad-loading panel (hidden until an interstitial's lead-in),
    /// three toast slots used in turn, and the parent of the reward popups.
    /// </summary>
    public static PrisitanceCanvas Overlay()
    {
        var canvas = UIBuild.Canvas("PrisitanceCanvas", OverlaySortOrder);
        var overlay = canvas.Object.AddComponent<PrisitanceCanvas>();
        overlay.persistenceCanvas = canvas;
        overlay.adLoading = AdLoading(canvas.Transform);
        for (int i = 0; i < 3; i++) overlay.message.Add(Toast(canvas.Transform, i));
        return overlay;
    }

    /// <summary>The screen that covers the 2 s before an interstitial, so the ad does not cut into play unannounced.</summary>
    static SceneObject AdLoading(Transform parent)
    {
        var dim = UIBuild.Image(parent, "AdLoading", null, new Color(0f, 0f, 0f, 0.7f));
        dim.Rect.Stretch();
        var spinner = SceneKit.Spinner(dim.Transform, 60f, 1f);
        spinner.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 56f), new Vector2(60f, 60f));
        var label = UIBuild.Text(dim.Transform, "Label", "LOADING AD", 40f, UITheme.Text, Align.Center, new Vector2(600f, 60f));
        label.Bold = true;
        dim.Object.SetActive(false);
        return dim.Object;
    }

    /// <summary>A toast slot: it pops in and fades out over 3 s each time the toasts restart.</summary>
    static TweenAnimation Toast(Transform parent, int index)
    {
        var slot = UIBuild.Panel(parent, "Toast " + (index + 1), new Color(0.06f, 0.08f, 0.11f, 0.92f), new Vector2(ToastWidth, ToastHeight));
        slot.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -96f - index * (ToastHeight + 10f)), new Vector2(ToastWidth, ToastHeight));
        slot.RaycastTarget = false;
        slot.Object.AddComponent<CanvasGroup>();
        var text = UIBuild.Text(slot.Transform, "Text", "", 24f, UITheme.Accent, Align.Center, new Vector2(ToastWidth - 24f, ToastHeight));
        text.Bold = true;
        text.Rect.Stretch(12f, 0f, 12f, 0f);
        var fade = slot.Object.AddComponent<TweenAnimation>();
        fade.Id = PrisitanceCanvas.ToastTweenId;
        fade.Kind = TweenAnimationKind.Fade;
        fade.UseFrom = true;
        fade.From = new Vector4(1f, 0f, 0f, 0f);
        fade.To = Vector4.Zero;
        fade.Duration = 3f;
        // Stays clear to read for most of its time, then fades quickly.
        fade.Ease = Ease.InQuart;
        fade.AutoPlay = false;
        slot.Object.SetActive(false);
        return fade;
    }
}
