/*
 * Builds four screens of the menu: settings, the player's profile, the choice of operator and the
 * store. Each builder makes a panel with FullPanel, places its widgets in the body, hands those
 * the panel or its components need to their fields, and returns the panel. Screens open one
 * another through the menu's queue: AddQueue puts a panel on top and RemoveQueue steps back.
 * Profile therefore needs the operator screen built first, and Store needs the finished shops.
 * What depends on the saved game is partly read at build time, as the operator roster is, and
 * partly on opening, as the career figures are.
 */
using System.Globalization;

namespace Bravo.Content;

/// <summary>The store's shops; each opens as its own panel.</summary>
public sealed class StoreShops
{
    /// <summary>
    /// Held under the base type, so Store tests the runtime type of each panel to decide which
    /// tiles carry a badge.
    /// </summary>
    public required BasePanel Weapons { get; init; }
    public required BasePanel Outfits { get; init; }
    public required BasePanel Animals { get; init; }
    public required BasePanel Upgrades { get; init; }
    public required BasePanel Loadouts { get; init; }
}

public static partial class MenuKit
{
    // =====================================================================
    // Settings
    // =====================================================================

    /// <summary>
    /// The settings: look sensitivity, inverted look, auto-aim and auto-shoot; music, sound effects and the
    /// graphics quality (the higher levels only on devices with the memory for them); Save writes them.
    /// </summary>
    public static SettingsPanel Settings(MenuContext ctx)
    {
        // Sensitivity, switches and quality tabs are handed to the panel's fields, and the Save
        // button has the panel store them. Leaving a field unset here would leave the panel
        // without that control.
        var panel = FullPanel<SettingsPanel>(ctx, "Settings", "SETTINGS", out var body);
        panel.musicMixer = Assets.Load<SoundMixer>(LevelAudio.MusicMixerPath);
        panel.sfxMixer = Assets.Load<SoundMixer>(LevelAudio.GameplayMixerPath);
        var controls = Section(body.Transform, "Controls", "CONTROLS", 0);
        var look = Label(controls, "SensitivityLabel", "Look sensitivity", 22f, UITheme.Text, Align.Left, new Vector2(0f, 1f), new Vector2(24f + 120f, -100f), new Vector2(240f, 30f));
        look.Bold = true;
        // The range begins at 0.05 rather than 0, so the slider can't bring looking around to a
        // standstill.
        var slider = UIBuild.Slider(controls, "Sensitivity", 0.05f, 1f, 0.25f);
        slider.Rect.At(new Vector2(0f, 1f), new Vector2(260f + 130f, -100f), new Vector2(260f, 36f));
        slider.DefaultFocus = true;
        var value = Label(controls, "SensitivityValue", "", 22f, UITheme.Accent, Align.Right, new Vector2(1f, 1f), new Vector2(-24f - 40f, -100f), new Vector2(80f, 30f), bold: true);
        // The number is written only here, so it starts empty and follows the slider's change
        // events. The invariant culture keeps the decimal point, as in 0.25, whatever the system
        // language.
        slider.OnValueChanged.Add(v => value.Value = v.ToString("0.00", CultureInfo.InvariantCulture));
        panel.senstivitySlider = slider;
        panel.invertToggle = Switch(controls, "InvertLook", "Invert look", 0);
        panel.autoAimToggle = Switch(controls, "AutoAim", "Auto aim", 1);
        panel.autoShootToggle = Switch(controls, "AutoShoot", "Auto shoot", 2);
        // Save writes the auto-shoot switch with the rest; the panel's own instant toggle would refresh every
        // control from the saved settings and drop the player's other unsaved changes.
        Label(controls, "Keys", "Mouse looks, WASD moves, left click fires. Tab or the arrows and Enter work the menus; Esc opens the quit dialog.",
            17f, UITheme.Muted, Align.TopLeft, new Vector2(0f, 0f), new Vector2(24f + 270f, 70f), new Vector2(540f, 60f)).Wrap = WrapMode.Wrap;

        var sound = Section(body.Transform, "AudioGraphics", "AUDIO & GRAPHICS", 1);
        // This section has no slider, so its switches start one row higher, at -166 + 58 = -108.
        panel.musicToggle = Switch(sound, "Music", "Music", -1);
        panel.sfxToggle = Switch(sound, "SoundEffects", "Sound effects", 0);
        Label(sound, "QualityLabel", "GRAPHICS QUALITY", 16f, UITheme.Accent, Align.Left, new Vector2(0f, 1f), new Vector2(24f + 150f, -232f), new Vector2(300f, 22f), bold: true);
        var row = UIBuild.Rect(sound, "Quality", new Vector2(540f, 56f));
        row.At(new Vector2(0f, 1f), new Vector2(24f + 270f, -278f), new Vector2(540f, 56f));
        // The notes of the quality levels all lie on this one strip under the tabs, so only one
        // may be visible at a time. The tab group gets them as the objects to swap.
        var pages = UIBuild.Rect(sound, "QualityNotes", new Vector2(540f, 28f));
        pages.At(new Vector2(0f, 1f), new Vector2(24f + 270f, -328f), new Vector2(540f, 28f));
        var group = row.Object.AddComponent<TabGroup>();
        string[] notes = { "Sharpest look, for strong machines.", "Balanced look and speed.", "Fastest, for weak machines." };
        var extra = new List<Button>();
        for (int i = 0; i < App.QualityNames.Length; i++)
        {
            // Copied for the click handler. The shared loop variable would have reached the number
            // of levels by the time of a click, and each tab would ask for a level that doesn't
            // exist.
            int q = i;
            // Levels beyond the third reuse the last note: with five levels, i = 4 gives notes[2].
            var note = Label(pages.Transform, "Note " + App.QualityNames[i], notes[Math.Min(i, notes.Length - 1)], 17f, UITheme.Muted, Align.Left,
                new Vector2(0f, 0.5f), new Vector2(270f, 0f), new Vector2(540f, 26f));
            // Note and tab join the group in the same pass, so a note's index in its list equals
            // its tab's. Keep the two additions together.
            group.objectsToSwap.Add(note.Object);
            var tab = QualityTab(ctx, row.Transform, App.QualityNames[i], i, App.QualityNames.Length, group);
            // The group moves the highlight and then the panel gets the level. This happens at the
            // click and doesn't wait for Save.
            tab.Button.OnClick.Add(() => { group.OnTabSelected(tab.Tab); panel.ChangeQuality(q); });
            // Collects each level but the last, which is the lightest. With three levels these are
            // 0 and 1, the ones the panel may withhold.
            if (i < App.QualityNames.Length - 1) extra.Add(tab.Button);
        }
        panel.qualityTab = group;
        panel.extraQuality = extra.ToArray();

        var save = Button(ctx, body.Transform, "Save", "SAVE", new Vector2(240f, 64f), () => { panel.SaveSettings(); Toast("Settings saved"); }, null, "Check", 26f);
        save.Rect.At(new Vector2(1f, 0f), new Vector2(-120f, 10f + 32f), new Vector2(240f, 64f));
        return panel;
    }

    /// <summary>
    /// Places a card by column and returns its transform, so the callers' positions count from the
    /// card's own corners. Column 0 is centred at 294 and column 1 at 294 + 620 = 914, which leaves
    /// a gap of 32.
    /// </summary>
    static Transform Section(Transform body, string name, string title, int column)
    {
        var size = new Vector2(588f, 430f);
        var card = UIBuild.Panel(body, name, Card, size);
        card.Rect.At(new Vector2(0f, 1f), new Vector2(size.X * 0.5f + column * (size.X + 32f), -size.Y * 0.5f), size);
        card.RaycastTarget = false;
        Label(card.Transform, "Heading", title, 24f, UITheme.Accent, Align.Left, new Vector2(0f, 1f), new Vector2(24f + 200f, -40f), new Vector2(400f, 32f), bold: true);
        return card.Transform;
    }

    /// <summary>A labelled switch on a row of its section (row -1 is the first row of a section that has no slider).</summary>
    static Toggle Switch(Transform section, string name, string label, int row)
    {
        var t = UIBuild.Toggle(section, name, label, false);
        // Rows go down in steps of 58 from -166, below the slider's line at -100. Row 2 lies at
        // -166 - 116 = -282.
        t.Rect.At(new Vector2(0f, 1f), new Vector2(24f + 200f, -166f - row * 58f), new Vector2(400f, 44f));
        return t;
    }

    /// <summary>
    /// Puts a button and a tab on the same object and returns both, because the caller's click
    /// handler has to tell the group which tab was chosen.
    /// </summary>
    static (Button Button, TabButton Tab) QualityTab(MenuContext ctx, Transform row, string label, int index, int count, TabGroup group)
    {
        // The tabs share the 540 units left after gaps of 12. Three levels give (540 - 24) / 3 =
        // 172 each.
        float w = (540f - (count - 1) * 12f) / count;
        var bg = UIBuild.Panel(row, label, Secondary, new Vector2(w, 52f));
        bg.Rect.At(new Vector2(0f, 0.5f), new Vector2(w * 0.5f + index * (w + 12f), 0f), new Vector2(w, 52f));
        // The highlight is created before the label so that the text stays on top of it. It starts
        // hidden and is given to the tab as its background.
        var selected = UIBuild.Panel(bg.Transform, "Selected", UITheme.Accent, new Vector2(w, 52f));
        selected.Rect.Stretch();
        selected.RaycastTarget = false;
        selected.Object.SetActive(false);
        var text = UIBuild.Text(bg.Transform, "Label", label.ToUpperInvariant(), 20f, UITheme.Text, Align.Center);
        text.Rect.Stretch();
        text.Bold = true;
        // The button takes the click (so the quality changes with it); the tab keeps the look and the hover rule.
        var button = bg.Object.AddComponent<ButtonExtended>();
        button.TargetGraphic = bg;
        button.source = ctx.Click;
        button.onClickClip = SoundLibrary.Get("UI/Click");
        var tab = bg.Object.AddComponent<TabButton>();
        // Both components sit on one object, so only the button takes part in keyboard navigation
        // and the tab doesn't become a second stop.
        tab.Navigable = false;
        tab.background = selected.Object;
        tab.textColPressed = Ink;
        tab.textColDefault = UITheme.Text;
        tab.tabGroup = group;
        // Registration follows the order of the calls, which is what lines the tabs up with their
        // notes.
        group.tabButtons.Add(tab);
        return (button, tab);
    }

    // =====================================================================
    // Profile and the choice of operator
    // =====================================================================

    /// <summary>
    /// The profile: the player's name (saved with Save name; leaving without one keeps "Player"), the figures of
    /// the career, and the choice of operator.
    /// </summary>
    public static ProfilePanel Profile(MenuContext ctx, BasePanel intro)
    {
        var panel = FullPanel<ProfilePanel>(ctx, "Profile", "PROFILE", out var body);
        var menu = ctx.Menu;
        // The button is found by the name FullPanel gives it. Renaming it there would make this
        // fail while the menu is being built.
        var back = panel.Transform.Find("Back")!.Object.GetComponent<ButtonExtended>()!;
        // Drops whatever handlers the button came with, so a click runs just the one below and the
        // panel isn't closed twice.
        back.OnClick.RemoveAllHandlers();
        back.OnClick.Add(() =>
        {
            // Comes before the panel is closed, so the name is settled while the profile is still
            // open.
            panel.CloseWithoutEnter();
            // It may have opened by itself, outside the stack.
            if (menu.panelQueue.Contains(panel)) menu.RemoveQueue();
            else panel.Close();
        });
        var card = UIBuild.Panel(body.Transform, "NameCard", Card, new Vector2(620f, 250f));
        card.Rect.At(new Vector2(0f, 1f), new Vector2(310f, -125f), new Vector2(620f, 250f));
        card.RaycastTarget = false;
        Label(card.Transform, "Caption", "CALL SIGN", 16f, UITheme.Accent, Align.Left, new Vector2(0f, 1f), new Vector2(24f + 150f, -36f), new Vector2(300f, 22f), bold: true);
        var field = UIBuild.InputField(card.Transform, "Name", "Enter your name", new Vector2(572f, 60f));
        field.CharacterLimit = 16;
        field.ContentType = ContentType.Name;
        field.Rect.At(new Vector2(0f, 1f), new Vector2(24f + 286f, -90f), new Vector2(572f, 60f));
        field.DefaultFocus = true;
        panel.txt = field;
        var save = Button(ctx, card.Transform, "SaveName", "SAVE NAME", new Vector2(260f, 60f), () => { panel.SavePlayerName(); Toast("Name saved"); }, null, "Check", 22f);
        save.Rect.At(new Vector2(0f, 0f), new Vector2(24f + 130f, 30f + 30f), new Vector2(260f, 60f));
        // The operator screen goes on top of the profile in the queue, so its Continue button
        // leads back here.
        var change = Button(ctx, card.Transform, "ChangeOperator", "OPERATOR", new Vector2(260f, 60f), () => menu.AddQueue(intro), Secondary, "Person", 22f);
        change.Rect.At(new Vector2(1f, 0f), new Vector2(-24f - 130f, 30f + 30f), new Vector2(260f, 60f));

        var stats = UIBuild.Panel(body.Transform, "Career", Card, new Vector2(620f, 170f));
        stats.Rect.At(new Vector2(0f, 1f), new Vector2(310f, -250f - 24f - 85f), new Vector2(620f, 170f));
        stats.RaycastTarget = false;
        Label(stats.Transform, "Caption", "CAREER", 16f, UITheme.Accent, Align.Left, new Vector2(0f, 1f), new Vector2(24f + 150f, -32f), new Vector2(300f, 22f), bold: true);
        // Each pair is an object name and a caption. The opening handler writes the values by
        // position, so kills must stay first, combat level second and cleared missions third.
        var figures = new[] { ("Kills", "KILLS"), ("Combat", "COMBAT LEVEL"), ("Cleared", "MISSIONS CLEARED") };
        var values = new Text[figures.Length];
        for (int i = 0; i < figures.Length; i++)
        {
            // Left edge of a column: 24, 224 and 424. Labels are placed by their centre, hence the
            // 90 added to it, half of their width of 180.
            float x = 24f + i * 200f;
            values[i] = Label(stats.Transform, figures[i].Item1, "0", 40f, UITheme.Text, Align.Left, new Vector2(0f, 0f), new Vector2(x + 90f, 72f), new Vector2(180f, 48f), bold: true);
            Label(stats.Transform, figures[i].Item1 + "Caption", figures[i].Item2, 14f, UITheme.Muted, Align.Left, new Vector2(0f, 0f), new Vector2(x + 90f, 34f), new Vector2(180f, 20f), bold: true);
        }
        // The figures are read on each opening, so they include what was played since the screen
        // was built.
        panel.OnStartPanel.Add(() =>
        {
            var holder = DataHandler.Instance;
            // With no saved game loaded the name field and the figures keep what they show, which
            // is 0 for figures not yet filled.
            if (holder?.data == null) return;
            // Filling in the stored name isn't an edit by the player, so the field's change
            // handlers are left out.
            field.SetWithoutNotify(holder.data.player?.playerName ?? "");
            values[0].Value = holder.GetData(Statics.Instance.kills).ToString(CultureInfo.InvariantCulture);
            values[1].Value = (holder.data.player?.combatLevel ?? 0).ToString(CultureInfo.InvariantCulture);
            // Adds up the cleared levels of each chapter. Chapters with 5, 2 and 0 cleared give 7,
            // and a missing chapter list gives 0.
            int cleared = 0;
            for (int c = 0; c < (holder.data.chapters?.Length ?? 0); c++) cleared += holder.GetClearedLevels(c);
            values[2].Value = cleared.ToString(CultureInfo.InvariantCulture);
        });
        return panel;
    }

    /// <summary>
    /// Used in turn by operator number and repeated when they run out: the fourth operator, i = 3,
    /// takes colour 3 % 3 = 0 again.
    /// </summary>
    static readonly Color[] OperatorColors = { new(0.95f, 0.55f, 0.16f), new(0.3f, 0.65f, 0.95f), new(0.45f, 0.8f, 0.35f) };

    /// <summary>
    /// The choice of operator with the briefing of the selected level (chapter, episode, title and time of day).
    /// Its pieces wake the first time it opens, so a menu start never resets the saved choice.
    /// </summary>
    public static BasePanel Intro(MenuContext ctx)
    {
        var panel = FullPanel<BasePanel>(ctx, "Intro", "CHOOSE YOUR OPERATOR", out var body);
        var row = UIBuild.Rect(body.Transform, "Operators", new Vector2(820f, 340f));
        row.At(new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(820f, 340f));
        var select = row.Object.AddComponent<IntroSelect>();
        // Built before the saved game is read: the shipped roster gives the names and prices.
        var characters = DataHandler.Instance?.data?.player?.characters ?? new PlayerData().characters ?? Array.Empty<Character?>();
        // At least three places are laid out even when the roster is shorter. A place without a
        // character gets a numbered name and the tag READY.
        int count = Math.Max(3, characters.Length);
        var slots = new Transform[count];
        var size = new Vector2(250f, 320f);
        for (int i = 0; i < count; i++)
        {
            int index = i;
            // Centres the row around its middle. Three tiles stand at -274, 0 and 274 and take 798
            // of the row's 820 units.
            var at = new Vector2((i - (count - 1) * 0.5f) * (size.X + 24f), 0f);
            // Made before the button on the same spot, so it lies behind it and shows through the
            // tile's partly transparent card.
            var shadow = UIBuild.Image(row.Transform, "Silhouette " + (i + 1), Sprites.Get("Person"), UITheme.Muted.WithAlpha(0.35f), new Vector2(150f, 150f));
            shadow.Rect.At(new Vector2(0.5f, 0.5f), at + new Vector2(0f, 34f), new Vector2(150f, 150f));
            shadow.RaycastTarget = false;
            // The index passed on click is the tile's place in the slots array given to the
            // selector below, so both must keep the same order.
            var slot = Button(ctx, row.Transform, "Operator " + (i + 1), "", size, () => select.SelectCharacter(index), Card.WithAlpha(0.6f));
            slot.Rect.At(new Vector2(0.5f, 0.5f), at, size);
            if (i == 0) slot.DefaultFocus = true;
            var look = UIBuild.Image(slot.Transform, "Look", Sprites.Circle(), OperatorColors[i % OperatorColors.Length], new Vector2(170f, 170f));
            look.Rect.At(new Vector2(0.5f, 0.5f), new Vector2(0f, 34f), new Vector2(170f, 170f));
            look.RaycastTarget = false;
            var face = UIBuild.Image(look.Transform, "Face", Sprites.Get("Person"), Ink, new Vector2(130f, 130f));
            face.RaycastTarget = false;
            // Starts hidden, which leaves the silhouette behind the tile as the only figure to be
            // seen.
            look.Object.SetActive(false);
            // Null for places past the end of the roster and for empty entries in it; name and tag
            // below allow for both.
            var who = i < characters.Length ? characters[i] : null;
            Label(slot.Transform, "Name", (who?.name ?? "Operator " + (i + 1)).ToUpperInvariant(), 26f, UITheme.Text, Align.Center, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(230f, 34f), bold: true);
            // A price appears only for a character that exists and isn't bought, for example 5000
            // as 5,000 CASH.
            Label(slot.Transform, "Tag", who == null || who.bought ? "READY" : who.price.ToString("N0", CultureInfo.InvariantCulture) + " CASH", 16f, UITheme.Muted,
                Align.Center, new Vector2(0.5f, 0f), new Vector2(0f, 38f), new Vector2(230f, 22f), bold: true);
            slots[i] = slot.Transform;
        }
        // Eighteen units larger than a tile, so the frame stands 9 clear of it on each side. The
        // selector receives it as its highlighter.
        var frame = UIBuild.Image(row.Transform, "Highlighter", Sprites.RoundedFrame(), UITheme.Accent, size + new Vector2(18f, 18f));
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = false;
        select.characters = slots;
        select.highlighter = frame.Transform;

        var brief = UIBuild.Panel(body.Transform, "Briefing", Card, new Vector2(820f, 96f));
        brief.Rect.At(new Vector2(0.5f, 0f), new Vector2(0f, 16f + 48f), new Vector2(820f, 96f));
        brief.RaycastTarget = false;
        // The labels below start empty and are handed to this component, which holds them for the
        // level's details.
        var info = brief.Object.AddComponent<LevelInfoDisplay>();
        info.levelLocation = Label(brief.Transform, "Location", "", 16f, UITheme.Accent, Align.Left, new Vector2(0f, 1f), new Vector2(24f + 160f, -26f), new Vector2(320f, 22f), bold: true);
        info.levelNumber = Label(brief.Transform, "Episode", "", 16f, UITheme.Muted, Align.Left, new Vector2(0f, 1f), new Vector2(24f + 160f + 200f, -26f), new Vector2(320f, 22f), bold: true);
        info.levelName = Label(brief.Transform, "LevelName", "", 30f, UITheme.Text, Align.Left, new Vector2(0f, 0f), new Vector2(24f + 240f, 32f), new Vector2(480f, 40f), bold: true);
        Icon(brief.Transform, "Clock", UITheme.Muted, new Vector2(560f, -8f), 26f);
        info.levelTime = Label(brief.Transform, "Time", "", 26f, UITheme.Text, Align.Left, new Vector2(0f, 0.5f), new Vector2(590f + 60f, -8f), new Vector2(120f, 34f), bold: true);
        // Takes this screen off the queue and so returns to whichever screen opened it. The choice
        // itself was already passed on by the tile's click.
        var go = Button(ctx, body.Transform, "Continue", "CONTINUE", new Vector2(240f, 64f), ctx.Menu.RemoveQueue, null, "Play", 24f);
        go.Rect.At(new Vector2(1f, 0f), new Vector2(-120f, 16f + 48f), new Vector2(240f, 64f));

        row.Object.SetActive(false);
        brief.Object.SetActive(false);
        // Nothing here puts the two back to sleep on closing, so from the second opening on this
        // changes nothing.
        panel.OnStartPanel.Add(() => { row.Object.SetActive(true); brief.Object.SetActive(true); });
        return panel;
    }

    // =====================================================================
    // Store
    // =====================================================================

    public static ShopPanel Store(MenuContext ctx, StoreShops shops)
    {
        // Two rows: the upper tiles open the shops, the lower buttons give supplies for a watched
        // ad. The lower row is placed from the tile height, so changing that height moves it
        // along.
        var panel = FullPanel<ShopPanel>(ctx, "Store", "STORE", out var body);
        (string Name, string Label, string Icon, BasePanel Panel)[] tiles =
        {
            ("Weapons", "WEAPONS", "Bullet", shops.Weapons), ("Outfits", "OUTFITS", "Person", shops.Outfits),
            ("Animals", "ANIMALS", "Heart", shops.Animals), ("Upgrades", "UPGRADES", "Shield", shops.Upgrades),
            ("Loadouts", "LOADOUTS", "Grenade", shops.Loadouts),
        };
        // Five tiles with gaps of 19 come to 5 * 226 + 4 * 19 = 1206 units across. A sixth would
        // need narrower tiles.
        var size = new Vector2(226f, 230f);
        for (int i = 0; i < tiles.Length; i++)
        {
            // These variables are new on each pass, so the click handler can capture shop directly
            // without a copy.
            var (name, label, icon, shop) = tiles[i];
            // Opens the shop on top of the store, which stays in the queue beneath it and is there
            // again on stepping back.
            var tile = Button(ctx, body.Transform, name, "", size, () => ctx.Menu.AddQueue(shop), Card);
            tile.Rect.At(new Vector2(0f, 1f), new Vector2(size.X * 0.5f + i * (size.X + 19f), -size.Y * 0.5f), size);
            if (i == 0) tile.DefaultFocus = true;
            var ic = UIBuild.Image(tile.Transform, "Icon", Sprites.Get(icon), UITheme.Accent, new Vector2(96f, 96f));
            ic.Rect.At(new Vector2(0.5f, 0.5f), new Vector2(0f, 26f), new Vector2(96f, 96f));
            ic.RaycastTarget = false;
            Label(tile.Transform, "Label", label, 24f, UITheme.Text, Align.Center, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(210f, 32f), bold: true);
            // The weapon shop and the upgrades light their badge when something there is within reach.
            if (shop is GunsSelection or UpgradePanel) shop.exclenations.Add(Badge(tile.Transform, new Vector2(1f, 1f), new Vector2(-22f, -22f)));
        }
        Label(body.Transform, "FreeCaption", "FREE BY WATCHING AN AD", 16f, UITheme.Accent, Align.Left, new Vector2(0f, 1f), new Vector2(200f, -size.Y - 40f), new Vector2(400f, 22f), bold: true);
        // Each action takes the component it acts on as an argument, because that component is
        // only created with its button in the loop below.
        var free = new (string Name, string Label, string Icon, Action<DisableButton> Click)[]
        {
            ("FreeStoreCash", "CASH", "Coin", d => d.FreeCash()),
            ("FreeStoreGold", "GOLD", "Gem", d => d.ADFreeGold()),
            ("FreeGrenade", "GRENADE", "Grenade", d => d.ADFreeGrenade()),
            ("FreeMedkit", "MEDKIT", "Medkit", d => d.ADFreeMedkit()),
            ("FreeEnergy", "ENERGY", "Bolt", d => d.ADEnergyFill()),
        };
        var freeSize = new Vector2(184f, 84f);
        // Runs one step past the list, and the extra step places the slow-motion button at the end
        // of the row.
        for (int i = 0; i < free.Length + 1; i++)
        {
            // The sixth button, i = 5, is centred at 92 + 5 * 203 = 1107 across and -230 - 64 - 42
            // = -336 down.
            var at = new Vector2(freeSize.X * 0.5f + i * (freeSize.X + 19f), -size.Y - 64f - freeSize.Y * 0.5f);
            if (i == free.Length)
            {
                // This one calls the menu itself and gets no DisableButton, which is why it isn't
                // an entry in the list above.
                var slow = Button(ctx, body.Transform, "FreeSlowMo", "SLOW-MO", freeSize, ctx.Menu.ADFreeSlow, new Color(0.2f, 0.55f, 0.32f, 0.96f), "Video", 22f);
                slow.Rect.At(new Vector2(0f, 1f), at, freeSize);
                continue;
            }
            var (name, label, icon, click) = free[i];
            // Created without a click action, since the action needs the component added two steps
            // later. The handler is attached once that exists.
            var b = Button(ctx, body.Transform, name, label, freeSize, null, new Color(0.2f, 0.55f, 0.32f, 0.96f), icon, 22f);
            b.Rect.At(new Vector2(0f, 1f), at, freeSize);
            var ad = b.Object.AddComponent<DisableButton>();
            ad.condition = DisableCondition.rewarded;
            b.OnClick.Add(() => click(ad));
        }
        return panel;
    }
}
