/*
 * Builds the overlay canvas, its popups and its loading screen, and carries the loading screen
 * over to the scene switcher. Overlay makes the canvas, then calls one builder per widget and
 * stores what comes back in the PrisitanceCanvas component. The order of those calls is the
 * drawing order. The loading screen leaves through an out parameter instead, because its user is
 * the CustomSceneManager, which receives the references when Wire is called. Widgets start hidden
 * in one of two ways: switched off as the last step of their builder, or left active at zero alpha
 * with the pointer let through.
 */
namespace Bravo.Content;

/// <summary>The switcher's loading screen as the overlay holds it, handed to the switcher once it exists.</summary>
public sealed class LoadingScreen
{
    /// <summary>
    /// The same scene object that Picture sits on. The shade, tip, hint, bar and progress text are
    /// its children, so switching this one object shows or hides the whole screen.
    /// </summary>
    public required SceneObject Panel { get; init; }
    public required Image Picture { get; init; }
    public required Text Hint { get; init; }
    public required Slider Bar { get; init; }
    public required Text Progress { get; init; }

    /// <summary>
    /// Only hands over references and lists and shows nothing, so the screen stays off until
    /// something activates Panel. The switcher must already exist.
    /// </summary>
    public void Wire(CustomSceneManager switcher)
    {
        switcher.Loading = Panel;
        switcher.loadingImage = Picture;
        switcher.hintText = Hint;
        switcher.slider = Bar;
        switcher.ProgressText = Progress;
        // A fresh list, so adding or removing hints on the switcher leaves the static array as it
        // is.
        switcher.loadingHitns = new List<string>(RootKit.LoadingHints);
        // OfType drops null results, so a path that loads no sprite is left out. The list can
        // therefore be shorter than Paths, or empty, and its indexes need not match those of
        // Paths.
        switcher.loadings = LoadingPictures.Paths.Select(p => Assets.Load<Sprite>(p)).OfType<Sprite>().ToList();
    }
}

public static partial class RootKit
{
    /// <summary>
    /// Overlay builds this many slots. Each further one sits 64 units lower, so raising the number
    /// makes the column of toasts longer.
    /// </summary>
    public const int ToastSlots = 3;
    /// <summary>
    /// Used for the boot logo and inside the rate-us title, where it gives "ENJOYING BRAVO
    /// PROTOCOL?". A longer name has to fit both boxes, 1100 units wide at size 78 and 520 wide at
    /// size 28.
    /// </summary>
    public const string LogoTitle = "BRAVO PROTOCOL";

    /// <summary>Tips of the loading screen, one picked at random per switch.</summary>
    public static readonly string[] LoadingHints =
    {
        "Aim with the right mouse button: aimed shots spread far less.",
        "Headshots deal the most damage, and earn the most experience.",
        "Reload with R before a fight, not in the middle of one.",
        "Slow motion (T) runs on real seconds: use it to line up your shots.",
        "Thin planks and glass do not stop bullets. Neither does hiding behind them.",
        "Hold Shift with W to run; a stick pushed all the way runs by itself.",
        "Complete a level's star objectives to earn all three stars.",
        "Energy refills over time; every campaign level takes one unit.",
        "Upgrades make your guns hit harder and your reloads faster.",
        "Switch weapons with Q, 1 and 2, or the mouse wheel.",
    };

    /// <summary>
    /// Also colours the star on the boot emblem, which makes it look cut out of the shield.
    /// </summary>
    static readonly Color Night = new(0.04f, 0.05f, 0.07f);

    /// <summary>
    /// The overlay canvas above every scene. In drawing order: the boot logo (off until the root scene shows it),
    /// the switcher's loading screen, the loading indicator, the ad lead-in, the loot-crate and rate-us popups,
    /// the version line, the black of the fades, and the toast slots (used in turn), which stay readable even
    /// over black. Reward popups are created under it.
    /// </summary>
    static PrisitanceCanvas Overlay(out LoadingScreen screen)
    {
        var canvas = UIBuild.Canvas("PrisitanceCanvas", OverlaySortOrder);
        // Its rate-us dialog and download retry must answer the keyboard and gamepad like the menus.
        canvas.Navigation = true;
        // Added before the widgets are built because the rate-us button captures this component to
        // open the store link.
        var overlay = canvas.Object.AddComponent<PrisitanceCanvas>();
        overlay.persistenceCanvas = canvas;
        var root = canvas.Transform;
        // From here on, moving a call changes what covers what. The fade has to follow the popups
        // to black them out, and the toasts have to follow the fade to stay readable.
        overlay.logo = Logo(root);
        screen = LoadingScreenPanel(root);
        overlay.loading = LoadingIndicator(root);
        overlay.adLoading = AdLoading(root);
        overlay.lootCrate = LootCratePopup(root);
        overlay.rateUs = RateUsPanel(root, overlay);
        overlay.versionTxt = VersionLine(root);
        overlay.blockFade = BlackFade(root);
        // The list index equals the slot index, with the topmost toast at 0.
        for (int i = 0; i < ToastSlots; i++) overlay.message.Add(Toast(root, i));
        return overlay;
    }

    /// <summary>
    /// Builds the emblem, title and subtitle over a gradient. Two of the parts carry tweens that
    /// play when the logo is first shown, so the builder must return it switched off.
    /// </summary>
    static SceneObject Logo(Transform root)
    {
        var bg = FullScreen(root, "Logo", Night);
        bg.Gradient = GradientDirection.Vertical;
        bg.GradientStart = new Color(0.14f, 0.18f, 0.25f);
        bg.GradientEnd = new Color(0.02f, 0.025f, 0.035f);
        var glow = UIBuild.Image(bg.Transform, "Glow", Sprites.Get("Glow"), UITheme.Accent.WithAlpha(0.16f), new Vector2(760f, 760f));
        glow.RaycastTarget = false;
        glow.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(760f, 760f));
        var emblem = UIBuild.Image(bg.Transform, "Emblem", Sprites.Get("Shield"), UITheme.Accent, new Vector2(170f, 170f));
        emblem.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 110f), new Vector2(170f, 170f));
        var star = UIBuild.Image(emblem.Transform, "Star", Sprites.Get("Star"), Night, new Vector2(78f, 78f));
        star.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(78f, 78f));
        // The end value comes before the start value here: the emblem grows from 82% to full size
        // in 1.4 s, and OutBack carries it slightly past full size before it settles.
        ShowTween(emblem.Object, TweenAnimationKind.Scale, new Vector4(1f, 1f, 1f, 0f), new Vector4(0.82f, 0.82f, 1f, 0f), 1.4f, Ease.OutBack);

        var title = UIBuild.Text(bg.Transform, "Title", LogoTitle, 78f, UITheme.Text, Align.Center, new Vector2(1100f, 96f));
        title.Bold = true;
        title.CharacterSpacing = 6f;
        title.ShadowColor = new Color(0f, 0f, 0f, 0.6f);
        title.ShadowOffset = new Vector2(3f, -3f);
        title.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(1100f, 96f));
        // A fade reads its alpha from X, so this goes from 0 to 1.
        ShowTween(title.Object, TweenAnimationKind.Fade, new Vector4(1f, 0f, 0f, 0f), Vector4.Zero, 1.6f, Ease.OutQuad);

        var line = UIBuild.Image(bg.Transform, "Rule", null, UITheme.Accent, new Vector2(420f, 3f));
        line.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -98f), new Vector2(420f, 3f));
        var subtitle = UIBuild.Text(bg.Transform, "Subtitle", "TACTICAL ACTION", 22f, UITheme.Muted, Align.Center, new Vector2(600f, 30f));
        subtitle.CharacterSpacing = 10f;
        subtitle.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -128f), new Vector2(600f, 30f));
        // Comes last, once the whole tree is in place, so that the show tweens wait for the root
        // scene to activate the logo.
        bg.Object.SetActive(false);
        return bg.Object;
    }

    /// <summary>
    /// The picture is the root and everything else is laid along its bottom edge. It starts white,
    /// so a sprite set later shows in its own colours.
    /// </summary>
    static LoadingScreen LoadingScreenPanel(Transform root)
    {
        var picture = FullScreen(root, "Loading", Color.White);
        var shade = UIBuild.Image(picture.Transform, "Shade", null, Color.White);
        // Anchored to both bottom corners, so a width of 0 means as wide as the picture. The strip
        // is 230 units high and lies behind the tip, hint and bar to keep them readable on a
        // bright picture.
        shade.Rect.SetLayout(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 230f));
        shade.Gradient = GradientDirection.Vertical;
        shade.GradientStart = new Color(0f, 0f, 0f, 0f);
        shade.GradientEnd = new Color(0f, 0f, 0f, 0.88f);
        shade.RaycastTarget = false;

        var tip = UIBuild.Text(picture.Transform, "Tip", "TIP", 18f, UITheme.Accent, Align.Left, new Vector2(200f, 24f));
        tip.Bold = true;
        tip.CharacterSpacing = 4f;
        tip.Rect.Place(Vector2.Zero, new Vector2(80f, 138f), new Vector2(200f, 24f));
        var hint = UIBuild.Text(picture.Transform, "Hint", "", 26f, UITheme.Text, Align.Left, new Vector2(1000f, 36f));
        hint.Rect.Place(Vector2.Zero, new Vector2(80f, 100f), new Vector2(1000f, 36f));
        hint.ShadowColor = new Color(0f, 0f, 0f, 0.7f);

        var bar = ProgressBar(picture.Transform);
        // With the anchors at both bottom corners the width is relative to the parent: -160 leaves
        // 80 units free on each side, in line with the tip and the hint. A parent 1280 wide gives
        // a bar of 1120.
        bar.Rect.SetLayout(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(-160f, 36f));
        bar.Rect.AnchoredPosition = new Vector2(0f, 34f);
        // Takes its first text from the switcher's own formatter, so the line already has the
        // right form before any progress is reported.
        var progress = UIBuild.Text(picture.Transform, "Progress", CustomSceneManager.ProgressLine(0f), 22f, UITheme.Text, Align.Right, new Vector2(400f, 30f));
        progress.Bold = true;
        progress.Rect.Place(new Vector2(1f, 0f), new Vector2(-80f, 72f), new Vector2(400f, 30f));
        picture.Object.SetActive(false);
        return new LoadingScreen { Panel = picture.Object, Picture = picture, Hint = hint, Bar = bar, Progress = progress };
    }

    /// <summary>
    /// A small box in the top right corner. Its background ignores the pointer, so it does not
    /// block what lies under it.
    /// </summary>
    static SceneObject LoadingIndicator(Transform root)
    {
        var box = UIBuild.Panel(root, "Loading Indicator", UITheme.Panel, new Vector2(190f, 44f));
        box.RaycastTarget = false;
        box.Rect.Place(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(190f, 44f));
        var mark = SceneKit.Spinner(box.Transform, 24f, 1.2f);
        mark.Rect.Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(24f, 24f));
        var label = UIBuild.Text(box.Transform, "Label", "LOADING", 18f, UITheme.Text, Align.Left, new Vector2(130f, 26f));
        label.Bold = true;
        label.CharacterSpacing = 3f;
        label.Rect.Place(new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(130f, 26f));
        box.Object.SetActive(false);
        return box.Object;
    }

    /// <summary>The screen that covers the 2 s before an interstitial, so the ad does not cut into play unannounced.</summary>
    static SceneObject AdLoading(Transform parent)
    {
        // The dimmer keeps its raycast target, unlike the black fade, so it also takes the pointer
        // while it is up.
        var dim = FullScreen(parent, "AdLoading", new Color(0f, 0f, 0f, 0.7f));
        var spinner = SceneKit.Spinner(dim.Transform, 60f, 1f);
        spinner.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 56f), new Vector2(60f, 60f));
        var label = UIBuild.Text(dim.Transform, "Label", "LOADING AD", 40f, UITheme.Text, Align.Center, new Vector2(600f, 60f));
        label.Bold = true;
        dim.Object.SetActive(false);
        return dim.Object;
    }

    /// <summary>The loot-crate popup's frame; the cards and their reveal come with the loot work.</summary>
    static LootCrate LootCratePopup(Transform root)
    {
        var dim = FullScreen(root, "LootCrate", new Color(0f, 0f, 0f, 0.75f));
        var crate = dim.Object.AddComponent<LootCrate>();
        // Closes the popup by switching off the dimmer, which is the root that the LootCrate
        // component and this button sit on or under.
        var done = UIBuild.Button(dim.Transform, "Continue", "CONTINUE", () => dim.Object.SetActive(false));
        done.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(240f, 60f));
        crate.continueButton = done.Object;
        dim.Object.SetActive(false);
        return crate;
    }

    /// <summary>The rate-us panel the main menu opens: the store link from the registry, or later.</summary>
    static BasePanel RateUsPanel(Transform root, PrisitanceCanvas overlay)
    {
        // Unlike the loot crate, this panel stays active. It is hidden only by the closed state of
        // its canvas group, which BasePanel works with.
        var panel = ClosedPanel(root, "RateUs", new Vector2(560f, 300f));
        var rate = panel.Object.AddComponent<BasePanel>();
        var title = UIBuild.Text(panel.Transform, "Title", "ENJOYING " + LogoTitle + "?", 28f, UITheme.Text, Align.Center, new Vector2(520f, 40f));
        title.Bold = true;
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(520f, 40f));
        var body = UIBuild.Text(panel.Transform, "Body", "A rating helps more players find the game.", 22f, UITheme.Muted, Align.Center, new Vector2(500f, 60f));
        body.Wrap = WrapMode.Wrap;
        body.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(500f, 60f));
        var yes = UIBuild.Button(panel.Transform, "Rate", "RATE NOW", () =>
        {
            // The link is read at the click, not while building, so it may be set later. With no
            // resources or no link nothing opens, but the panel still closes.
            if (RuntimeResources.Instance?.rateUsLink is { } link) overlay.Ratus(link);
            rate.Close();
        });
        // Offsets of -125 and 125 with widths of 220 leave a gap of 30 between the two buttons.
        yes.Rect.Place(new Vector2(0.5f, 0f), new Vector2(-125f, 40f), new Vector2(220f, 56f));
        var later = SecondaryButton(panel.Transform, "Later", "LATER", rate.Close);
        later.Rect.Place(new Vector2(0.5f, 0f), new Vector2(125f, 40f), new Vector2(220f, 56f));
        return rate;
    }

    /// <summary>
    /// Starts empty. The text is filled in through the overlay's versionTxt.
    /// </summary>
    static Text VersionLine(Transform root)
    {
        var version = UIBuild.Text(root, "Version", "", 14f, UITheme.Muted.WithAlpha(0.6f), Align.Left, new Vector2(240f, 20f));
        version.Rect.Place(Vector2.Zero, new Vector2(10f, 6f), new Vector2(240f, 20f));
        return version;
    }

    /// <summary>
    /// Stays active all the time, so both settings matter: zero alpha makes it invisible, and
    /// without the raycast switch a clear image would still swallow clicks meant for the screens
    /// below.
    /// </summary>
    static Image BlackFade(Transform root)
    {
        var fade = FullScreen(root, "BlockFade", Color.Black);
        fade.Alpha = 0f;
        fade.RaycastTarget = false;
        return fade;
    }

    /// <summary>
    /// The height also sets the stacking step: 54 plus a gap of 10 puts the slots 64 apart.
    /// </summary>
    const float ToastWidth = 520f, ToastHeight = 54f;

    /// <summary>A toast slot: it pops in and fades out over 3 s each time the toasts restart.</summary>
    static TweenAnimation Toast(Transform parent, int index)
    {
        var slot = UIBuild.Panel(parent, "Toast " + (index + 1), new Color(0.06f, 0.08f, 0.11f, 0.92f), new Vector2(ToastWidth, ToastHeight));
        // Slots hang from the top centre: index 0 at -96, 1 at -160, 2 at -224.
        slot.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -96f - index * (ToastHeight + 10f)), new Vector2(ToastWidth, ToastHeight));
        slot.RaycastTarget = false;
        // Lets one fade act on the background and its text together.
        slot.Object.AddComponent<CanvasGroup>();
        var text = UIBuild.Text(slot.Transform, "Text", "", 24f, UITheme.Accent, Align.Center, new Vector2(ToastWidth - 24f, ToastHeight));
        text.Bold = true;
        text.Rect.Stretch(12f, 0f, 12f, 0f);
        // Runs from full alpha to 0 in 3 s under the id the overlay restarts toasts by. With
        // InQuart the alpha is still about 0.94 at 1.5 s and about 0.59 at 2.4 s. The tween is
        // returned, not the slot, because the overlay's list holds tweens.
        var fade = HudKit.Tween(slot.Object, PrisitanceCanvas.ToastTweenId, TweenAnimationKind.Fade, Vector4.Zero, 3f);
        fade.UseFrom = true;
        fade.From = new Vector4(1f, 0f, 0f, 0f);
        // Stays clear to read for most of its time, then fades quickly.
        fade.Ease = Ease.InQuart;
        slot.Object.SetActive(false);
        return fade;
    }

    /// <summary>A centred panel that starts closed for its open transition: invisible, letting touches through.</summary>
    internal static Image ClosedPanel(Transform parent, string name, Vector2 size)
    {
        var panel = UIBuild.Panel(parent, name, UITheme.Panel, size);
        panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var group = panel.Object.AddComponent<CanvasGroup>();
        // Zero alpha alone would leave invisible buttons that still react, so the group also stops
        // blocking the pointer and taking input. Opening the panel has to turn all three back.
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        return panel;
    }

    /// <summary>A slider that shows progress: not a control, so no handle to grab.</summary>
    internal static Slider ProgressBar(Transform parent)
    {
        var bar = UIBuild.Slider(parent, "Progress Bar");
        bar.Interactable = false;
        // Hides the handle's parent, and with it the handle. This must come before HandleRect is
        // cleared, since the parent is reached through it. It relies on UIBuild.Slider having made
        // a handle with a parent, and throws otherwise.
        bar.HandleRect!.Object.Transform.Parent!.Object.SetActive(false);
        bar.HandleRect = null;
        return bar;
    }

    /// <summary>A quieter button than the accent one, for the second choice of a panel.</summary>
    internal static Button SecondaryButton(Transform parent, string name, string label, Action? onClick, Vector2? size = null)
    {
        var button = UIBuild.Button(parent, name, label, onClick, size, UITheme.PanelLight);
        // The label is recoloured after the build to suit the darker background. The search
        // includes inactive objects, so it also works under a panel that is switched off; a button
        // without a Text child would throw.
        button.GetComponentInChildren<Text>(includeInactive: true)!.Color = UITheme.Text;
        return button;
    }

    /// <summary>
    /// A null sprite gives a plain coloured rectangle, stretched to the parent's edges. Callers
    /// that must let the pointer through turn off its raycast target themselves.
    /// </summary>
    static Image FullScreen(Transform root, string name, Color color)
    {
        var image = UIBuild.Image(root, name, null, color);
        image.Rect.Stretch();
        return image;
    }

    /// <summary>An authored tween that plays from a start value when its object first shows.</summary>
    static TweenAnimation ShowTween(SceneObject o, TweenAnimationKind kind, Vector4 to, Vector4 from, float duration, Ease ease)
    {
        // The end value goes in at creation and the start value just after, so callers pass them
        // in that order. UseFrom makes the tween begin at the given value instead of the object's
        // current one.
        var t = HudKit.Tween(o, "Show", kind, to, duration, autoPlay: true);
        t.UseFrom = true;
        t.From = from;
        t.Ease = ease;
        return t;
    }
}
