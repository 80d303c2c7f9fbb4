/*
 * Builds the main menu in stages that share one MenuContext. Begin creates the canvas, its layers,
 * the sounds and the MainMenu component, and returns them as the context. The panels are then
 * built and gathered in a MenuPanels, which MainButtons needs to connect the buttons to their
 * screens. Finish comes last, because it copies the context's list of panels into the menu and the
 * stage.
 */
namespace Bravo.Content;

/// <summary>The panels the main menu's buttons open.</summary>
public sealed class MenuPanels
{
    /// <summary>
    /// Required properties make the compiler reject a MenuPanels that leaves a screen out, so the
    /// button handlers can use them without null checks.
    /// </summary>
    public required BasePanel Modes { get; init; }
    public required BasePanel Store { get; init; }
    public required BasePanel Profile { get; init; }
    public required BasePanel Settings { get; init; }
    /// <summary>
    /// Treated apart from the others: its button calls Open directly instead of queueing it, and
    /// Finish keeps it out of the menu's panels array.
    /// </summary>
    public required BasePanel Quit { get; init; }
    /// <summary>
    /// No main-menu button opens this one; Finish hands it to the menu as levelSelection.
    /// </summary>
    public required BasePanel LevelSelect { get; init; }
    public required BasePanel PrizeWheel { get; init; }
    public required BasePanel Offers { get; init; }
    public required BasePanel FreeCrate { get; init; }
}

public static partial class MenuKit
{
    public const string CanvasName = "MenuCanvas";
    /// <summary>
    /// Begin creates the anchors under these names and Finish finds them again by name, so both
    /// must use the constants.
    /// </summary>
    public const string CharacterAnchorName = "CharacterAnchor", AnimalAnchorName = "AnimalAnchor";
    /// <summary>Where the menu's character and animal stand while the main menu shows, in canvas units from the bottom-left.</summary>
    public static readonly Vector2 CharacterHome = new(790f, 96f), AnimalHome = new(960f, 92f);

    /// <summary>
    /// The menu canvas with its layers, the main-menu panel (open, the stack's bottom entry), the panel stepper,
    /// the menu music and the click source the buttons share.
    /// </summary>
    public static MenuContext Begin()
    {
        new SceneObject("PanelUpdate").AddComponent<PanelUpdate>();
        // May be null, in which case both sound sources below take their output group from the
        // loaded mixers instead. If those are missing too, the output is left null.
        var director = SoundManager.Instance;
        var gameplay = Assets.Load<SoundMixer>(LevelAudio.GameplayMixerPath);
        var music = Assets.Load<SoundMixer>(LevelAudio.MusicMixerPath);

        var song = new SceneObject("MenuMusic").AddComponent<SoundSource>();
        song.Clip = SoundLibrary.Get("Music/Menu");
        song.Loop = true;
        song.Volume = 0.45f;
        song.Output = director?.musicGroup ?? music?.FindGroup("Music");
        song.PlayOnEnable = true;

        var canvas = UIBuild.Canvas(CanvasName);
        canvas.Navigation = true;
        var root = canvas.Transform;
        // Created before the layers, so it lies behind the menu and its panels and darkens only
        // the scene.
        var shade = UIBuild.Image(root, "Shade", null, Color.White);
        shade.Rect.Stretch();
        shade.Gradient = GradientDirection.Horizontal;
        shade.GradientStart = new Color(0.02f, 0.03f, 0.05f, 0.9f);
        shade.GradientEnd = new Color(0.02f, 0.03f, 0.05f, 0f);
        // Spans the left 62% of the canvas at full height. The gradient fades from 0.9 alpha to 0
        // across that span, which keeps the text readable on the left without a hard edge.
        shade.Rect.SetLayout(Vector2.Zero, new Vector2(0.62f, 1f), new Vector2(0f, 0.5f), Vector2.Zero);
        shade.RaycastTarget = false;
        Anchor(root, CharacterAnchorName, CharacterHome);
        Anchor(root, AnimalAnchorName, AnimalHome);

        // Makes a full-size child of the canvas, so positions inside a layer match canvas
        // positions.
        Transform Layer(string name)
        {
            var r = UIBuild.Rect(root, name);
            r.Stretch();
            return r.Transform;
        }
        // Creation order sets the stacking: dialogs lie over the header, the header over panels,
        // and panels over the menu. Swapping these lines changes what covers what.
        var menuLayer = Layer("Menu");
        var panelLayer = Layer("Panels");
        var headerLayer = Layer("Header");
        var dialogLayer = Layer("Dialogs");

        var menuRect = UIBuild.Rect(menuLayer, "MainMenu");
        menuRect.Stretch();
        // Added before MainMenu, so the group is already on the object when that component
        // arrives.
        menuRect.Object.AddComponent<CanvasGroup>();
        var menu = menuRect.Object.AddComponent<MainMenu>();
        menu.active = true;
        menu.fadeTime = PanelFade;
        menu.targetPos = new Vector2(-48f, 0f);
        // The menu enters its own queue directly, without AddQueue, so the list is never empty
        // when the first panel is queued on top of it.
        menu.panelQueue.Add(menu);

        // Has no clip of its own; a button that uses it brings the clip, as the mode cards do with
        // onClickClip.
        var click = new SceneObject("UISound").AddComponent<SoundSource>();
        click.Output = director?.sfxGroup ?? gameplay?.FindGroup("SFX");
        click.Volume = 0.6f;
        return new MenuContext
        {
            Canvas = canvas, Menu = menu, Click = click,
            MenuLayer = menuLayer, PanelLayer = panelLayer, HeaderLayer = headerLayer, DialogLayer = dialogLayer,
        };
    }

    /// <summary>
    /// Makes a 10 by 10 rect with no graphic, which serves purely as a position measured from the
    /// bottom-left.
    /// </summary>
    static UIRect Anchor(Transform root, string name, Vector2 at)
    {
        var r = UIBuild.Rect(root, name, new Vector2(10f, 10f));
        r.At(Vector2.Zero, at, new Vector2(10f, 10f));
        return r;
    }

    /// <summary>The main menu's title, its column of buttons revealed one after another, the side tiles and the rate button.</summary>
    public static void MainButtons(MenuContext ctx, MenuPanels p)
    {
        var menu = ctx.Menu;
        var t = menu.Transform;
        var title = Label(t, "Title", "BRAVO", 86f, UITheme.Text, Align.Left, Vector2.Zero, new Vector2(60f + 300f, 560f), new Vector2(600f, 96f), bold: true);
        title.CharacterSpacing = 6f;
        title.ShadowColor = new Color(0f, 0f, 0f, 0.7f);
        var sub = Label(t, "Subtitle", "PROTOCOL", 40f, UITheme.Accent, Align.Left, Vector2.Zero, new Vector2(64f + 300f, 494f), new Vector2(600f, 48f), bold: true);
        sub.CharacterSpacing = 14f;
        Label(t, "Tagline", "CAMPAIGN  ·  BOT MATCH  ·  ZOMBIES", 18f, UITheme.Muted, Align.Left, Vector2.Zero, new Vector2(64f + 300f, 456f), new Vector2(600f, 26f));

        var buttons = new List<CanvasGroup>();
        // Creates a button and also records its CanvasGroup, so the order of the calls below
        // becomes the order of menuButtons. Passing main leaves the colour to Button's default and
        // enlarges the text.
        ButtonExtended Column(string name, string label, string icon, float y, float h, Action click, bool main = false)
        {
            var b = Button(ctx, t, name, label, new Vector2(340f, h), click, main ? null : Secondary, icon, main ? 32f : 24f);
            b.Rect.At(Vector2.Zero, new Vector2(60f + 170f, y), new Vector2(340f, h));
            buttons.Add(b.Object.AddComponent<CanvasGroup>());
            return b;
        }
        // The y values are centres: this button's lower edge is at 342 and the next one's upper
        // edge at 329. Below that the step is 72 for a height of 62, a gap of 10.
        var play = Column("Play", "PLAY", "Play", 382f, 80f, () => menu.AddQueue(p.Modes), main: true);
        play.DefaultFocus = true;
        menu.storeButton = Column("Store", "STORE", "Cart", 298f, 62f, () => OpenStore(menu, p.Store));
        Column("Profile", "PROFILE", "Person", 226f, 62f, () => menu.AddQueue(p.Profile));
        Column("Settings", "SETTINGS", "Gear", 154f, 62f, () => menu.AddQueue(p.Settings));
        Column("Quit", "QUIT", "Close", 82f, 62f, p.Quit.Open);
        // Copies the list, so a button added by Column after this line would not be in the array.
        menu.menuButtons = buttons.ToArray();

        // Side tiles: the free rewards and the event screens, on the right where the eye goes after the character.
        (string Name, string Label, string Icon, Color Color, Action Click)[] tiles =
        {
            ("FreeCash", "FREE CASH", "Video", new Color(0.2f, 0.55f, 0.32f, 0.96f), menu.FreeCash),
            ("FreeGold", "FREE GOLD", "Video", new Color(0.15f, 0.45f, 0.62f, 0.96f), menu.ADFreeGold),
            ("PrizeWheel", "PRIZE WHEEL", "Star", Secondary, () => menu.AddQueue(p.PrizeWheel)),
            ("Offers", "OFFERS", "Gem", Secondary, () => menu.AddQueue(p.Offers)),
            ("FreeCrate", "FREE CRATE", "Clock", Secondary, () => menu.AddQueue(p.FreeCrate)),
            ("RateUs", "RATE US", "Star", Secondary, menu.CheckForRateUS),
        };
        // Tiles hang from the right edge, stepping down 74 from 560 to 190 for the sixth. They are
        // made with Button and not Column, so they stay out of menuButtons.
        for (int i = 0; i < tiles.Length; i++)
        {
            var (name, label, icon, color, click) = tiles[i];
            var b = Button(ctx, t, name, label, new Vector2(196f, 62f), click, color, icon, 19f);
            b.Rect.At(new Vector2(1f, 0f), new Vector2(-40f - 98f, 560f - i * 74f), new Vector2(196f, 62f));
        }
    }

    /// <summary>
    /// The menu's wiring once every panel exists: the panels it closes together, the quit dialog, level
    /// selection, and the shortage hooks, which tell the player and open the store.
    /// </summary>
    public static void Finish(MenuContext ctx, MenuPanels p)
    {
        var menu = ctx.Menu;
        // A copy taken now: a panel registered with the context after Finish is missing from it.
        // The quit dialog is excluded and kept in its own field.
        menu.panels = ctx.Panels.Where(x => x != p.Quit).ToArray();
        menu.quitGamePanel = p.Quit;
        menu.levelSelection = p.LevelSelect;
        // Gives null instead of failing when the canvas has no child of that name.
        menu.characterPosition = ctx.Root.Find(CharacterAnchorName)?.Object.GetComponent<UIRect>();
        menu.animalPosition = ctx.Root.Find(AnimalAnchorName)?.Object.GetComponent<UIRect>();
        // Each of these three handlers shows a toast and does nothing more.
        menu.OnInsufficientCash.Add(() => Toast("Not enough cash"));
        menu.OnInsufficientGold.Add(() => Toast("Not enough gold"));
        menu.OnComingFirstTime.Add(() => Toast("Welcome, operator"));
        // Without a stage this step is skipped. A panel counts only if it sits directly in the
        // panel layer and has a CanvasGroup, so one placed in the dialog layer is passed over.
        if (ctx.Stage is { } stage)
            foreach (var panel in ctx.Panels)
                if (panel.Transform.Parent == ctx.PanelLayer && panel.GetComponent<CanvasGroup>() is { } group) stage.covers.Add(group);
    }
}
