/*
 * Builds the screens that close a mission and hands their parts to the components that run them.
 * Register stores builders for the victory, failed and level-up panels under asset paths, to be
 * made from there, while BuildLevelEnd and BuildRevive are called directly with the transform to
 * build under. Each builder lays out its widgets, sets their opening tweens, stores references in
 * LevelCompletePanel, LevelupWindow, LevelUpPanel, RevivePanel or PlayerCanvas, and connects
 * buttons to those components by method name. Parts that must wait for their moment are left
 * inactive or transparent, and the components holding the references are the ones to reveal them.
 * The private helpers at the end and the tween helpers PopIn and FadeIn are shared by several
 * screens.
 */
using static Bravo.Content.HudKit;

namespace Bravo.Content;

/// <summary>
/// The end of a mission on the 1280×720 canvas: the victory and failed overlays ("UI/VictoryPanel",
/// "UI/FailedPanel") that the level controller puts into the HUD's level-end container, the mission end panel
/// in that container (reward rows counting up, totals, the double-reward offer, the experience bar and the
/// end buttons), the level-up popup ("UI/LevelUpPanel") with the rank medals, and the revive offer of the HUD.
/// Every button has a key as well (shown on a cap), for playing at a desk.
/// </summary>
public static class EndScreenKit
{
    public const string LevelEndName = "LevelEnd", RewardListName = "Mission Rewards", EndButtonsName = "Level End Buttons";
    public const string ReviveName = "Revive Panel";
    /// <summary>
    /// CashRows must not exceed ObjectiveRows: the rows are built in one loop, and only the first
    /// CashRows of them get a tick and a cash figure. With 4 and 3, the last row is text only.
    /// </summary>
    public const int ObjectiveRows = 4, CashRows = 3, LevelUpSlots = 4;
    /// <summary>
    /// The keys on the mission end panel must differ from each other, since its buttons can be
    /// shown together. ReviveKey and ContinueKey share Enter, but they belong to two separate
    /// panels.
    /// </summary>
    public const Key NextKey = Key.N, RestartKey = Key.R, UpgradeKey = Key.U, HomeKey = Key.M, DoubleKey = Key.X;
    public const Key ReviveKey = Key.Enter, GiveUpKey = Key.Backspace, ContinueKey = Key.Enter;

    /// <summary>
    /// A light blue in spite of its name; it colours the gem icon and the gem total.
    /// </summary>
    static readonly Color Gold = new(0.45f, 0.85f, 1f);
    static readonly Color Experience = new(0.38f, 0.72f, 1f);
    static readonly Color Dark = new(0.05f, 0.06f, 0.08f, 0.6f);
    static readonly Color Rule = new(1f, 1f, 1f, 0.12f);
    /// <summary>
    /// Anchor points as fractions of the parent, with (0, 0) at the bottom left and (1, 1) at the
    /// top right. Offsets from a top anchor are therefore negative to go down, and from a right
    /// anchor negative to go left.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Top = new(0.5f, 1f);
    static readonly Vector2 Left = new(0f, 0.5f), Right = new(1f, 0.5f), Bottom = new(0.5f, 0f), BottomLeft = new(0f, 0f);

    public static void Register()
    {
        // The level-up popup loads its ray sprite from RankInsignia.RaysPath, so the insignia are
        // registered along with the templates.
        RankInsignia.Register();
        // Registers a function and not a finished object, so the overlay's widgets and tweens are
        // made when that function is called.
        Assets.RegisterTemplate(GameManager.VictoryPanelPath, () => BuildOverlay("Victory Overlay", "MISSION ACCOMPLISHED", "ALL PRIMARY OBJECTIVES COMPLETE", UITheme.Accent, victory: true));
        Assets.RegisterTemplate(GameManager.FailedPanelPath, () => BuildOverlay("Failed Overlay", "MISSION FAILED", "REGROUP AND TRY AGAIN", UITheme.Bad, victory: false));
        Assets.RegisterTemplate(LevelupWindow.LevelUpPanelPath, BuildLevelUpPanel);
    }

    // =====================================================================
    // Victory and failed overlays
    // =====================================================================

    /// <summary>A band across the screen with the outcome; it gives way to the end panel after 3 s.</summary>
    static SceneObject BuildOverlay(string name, string title, string subtitle, Color color, bool victory)
    {
        var root = UIRect.Of(new SceneObject(name));
        root.Stretch();
        // Lets the fade below act on the whole overlay at once, and keeps the overlay from
        // catching the pointer while it covers the screen.
        var group = root.Object.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var away = Tween(root.Object, "Hide", TweenAnimationKind.Fade, Vector4.Zero, 0.3f, autoPlay: true);
        // Starts the 0.3 s fade at 2.9 s, so the overlay is fully transparent at 3.2 s. Longer
        // entrance animations have to end before that.
        away.Delay = 2.9f;

        var band = Picture(root.Transform, "Band", null, new Color(0f, 0f, 0f, 0.68f), Centre, new Vector2(0f, 30f), new Vector2(0f, 190f));
        // Anchors the band to the left and right edges; a width of 0 then means no difference from
        // the parent's width, so it spans any screen. The position is set again afterwards to hold
        // the band 30 above the middle.
        band.Rect.SetLayout(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), Centre, new Vector2(0f, 190f));
        band.Rect.AnchoredPosition = new Vector2(0f, 30f);
        var open = Tween(band.Object, "Show", TweenAnimationKind.Scale, new Vector4(1f, 1f, 1f, 0f), 0.45f, autoPlay: true);
        open.UseFrom = true;
        // Only the height starts at 0, so the band opens from a thin line at full width.
        open.From = new Vector4(1f, 0f, 1f, 0f);
        open.Ease = Ease.OutBack;
        // One pass for the top edge (1) and one for the bottom (0). The same y is used as anchor
        // and pivot, which keeps each 4-high line inside the band.
        foreach (float y in new[] { 1f, 0f })
        {
            var line = Picture(band.Transform, "Edge", null, color, new Vector2(0.5f, y), Vector2.Zero, new Vector2(0f, 4f));
            line.Rect.SetLayout(new Vector2(0f, y), new Vector2(1f, y), new Vector2(0.5f, y), new Vector2(0f, 4f));
        }
        Picture(band.Transform, "Glow", Sprites.Get("Glow"), color.WithAlpha(0.35f), Centre, new Vector2(0f, -6f), new Vector2(980f, 300f));

        var text = UIBuild.Text(band.Transform, "Title", title, 66f, color, Align.Center, new Vector2(1100f, 84f));
        text.Rect.Place(Centre, new Vector2(0f, -8f), new Vector2(1100f, 84f));
        text.Bold = true;
        text.CharacterSpacing = 2f;
        Shadow(text);
        PopIn(text.Object, 0.1f, 1.6f);
        var sub = UIBuild.Text(band.Transform, "Subtitle", subtitle, 22f, UITheme.Text, Align.Center, new Vector2(900f, 30f));
        sub.Rect.Place(Centre, new Vector2(0f, -62f), new Vector2(900f, 30f));
        sub.CharacterSpacing = 3f;
        Shadow(sub);
        FadeIn(sub.Object, 0.45f);

        if (victory)
        {
            for (int i = 0; i < 3; i++)
            {
                // Offsets are -64, 0 and 64. The middle star is larger, 58 against 46, and sits 10
                // higher; the delays of 0.35, 0.5 and 0.65 s bring the stars in from left to
                // right.
                var star = Picture(band.Transform, "Star " + (i + 1), Sprites.Get("Star"), UITheme.Accent, Centre, new Vector2((i - 1) * 64f, 62f + (i == 1 ? 10f : 0f)), new Vector2(i == 1 ? 58f : 46f, i == 1 ? 58f : 46f));
                PopIn(star.Object, 0.35f + 0.15f * i, 0f);
            }
        }
        else
        {
            var mark = Picture(band.Transform, "Mark", Sprites.Get("Skull"), color, Centre, new Vector2(0f, 66f), new Vector2(52f, 52f));
            PopIn(mark.Object, 0.3f, 0f);
        }
        return root.Object;
    }

    /// <summary>Grows from <paramref name="fromScale"/> (0 = nothing) and fades in after a delay.</summary>
    static void PopIn(SceneObject o, float delay, float fromScale)
    {
        var grow = Tween(o, "Show", TweenAnimationKind.Scale, new Vector4(1f, 1f, 1f, 0f), 0.35f, autoPlay: true);
        grow.UseFrom = true;
        grow.From = new Vector4(fromScale, fromScale, 1f, 0f);
        // Something that shrinks into place, such as the title from 1.6, eases out without
        // overshoot; something that grows, such as a star from 0, swings a little past full size
        // and back.
        grow.Ease = fromScale > 1f ? Ease.OutQuad : Ease.OutBack;
        grow.Delay = delay;
        FadeIn(o, delay);
    }

    /// <summary>
    /// The target opacity travels in the first component of the vector. A graphic that is meant to
    /// stay see-through has to pass its own alpha, as the dims and the card do, or the fade would
    /// end at fully opaque.
    /// </summary>
    static void FadeIn(SceneObject o, float delay, float alpha = 1f)
    {
        var fade = Tween(o, "Show", TweenAnimationKind.Fade, new Vector4(alpha, 0f, 0f, 0f), 0.3f, autoPlay: true);
        fade.UseFrom = true;
        fade.From = Vector4.Zero;
        fade.Delay = delay;
    }

    // =====================================================================
    // The mission end panel
    // =====================================================================

    /// <summary>
    /// The HUD's level-end container with the mission end panel: the reward list (objective rows, totals,
    /// the double-reward offer and the experience bar), the end buttons under it, and the HUD's reward and
    /// end-button groups. It stays inactive until the level controller opens it.
    /// </summary>
    public static LevelCompletePanel BuildLevelEnd(Transform root, PlayerCanvas hud)
    {
        var end = UIBuild.Image(root, LevelEndName, null, new Color(0f, 0f, 0f, 0.8f));
        FullScreen(end);
        // Ends at 0.8, the alpha given to the image above; the two numbers have to agree.
        var dim = Tween(end.Object, "Show", TweenAnimationKind.Fade, new Vector4(0.8f, 0f, 0f, 0f), 0.5f, autoPlay: true);
        dim.UseFrom = true;
        dim.From = Vector4.Zero;
        var panel = end.Object.AddComponent<LevelCompletePanel>();
        panel.cashSound = Sound(end.Transform, "Cash Sound", "UI/Spin", 0.3f);
        panel.selectSound = Sound(end.Transform, "Select Sound", "UI/Coin", 0.7f);

        // The parts below are placed by hand within this size: rows end 364 below the top, totals
        // at 388, the rule is at 404 and the experience area starts at 416. A new height or row
        // count means working through these again.
        const float width = 1000f, height = 540f;
        var card = UIBuild.Panel(end.Transform, RewardListName, new Color(0.06f, 0.08f, 0.11f, 0.94f), new Vector2(width, height));
        card.Rect.Place(Centre, new Vector2(0f, 40f), new Vector2(width, height));
        var pop = Tween(card.Object, "Show", TweenAnimationKind.Scale, new Vector4(1f, 1f, 1f, 0f), 0.35f, autoPlay: true);
        pop.UseFrom = true;
        pop.From = new Vector4(0.9f, 0.9f, 1f, 0f);
        pop.Ease = Ease.OutBack;
        // Fades to the card's own alpha of 0.94, so the panel stays slightly see-through.
        FadeIn(card.Object, 0f, card.Color.A);
        var frame = UIBuild.Image(card.Transform, "Frame", Sprites.RoundedFrame(), UITheme.Accent.WithAlpha(0.35f));
        frame.RaycastTarget = false;
        frame.Rect.Stretch();
        // The card has its own on and off switch, apart from the container around it, and the
        // panel component holds the reference to it.
        panel.rewardPanel = card.Object;

        var info = UIBuild.Text(card.Transform, "Info", "MISSION REPORT", 16f, UITheme.Muted, Align.Center, new Vector2(900f, 24f));
        info.Rect.Place(Top, new Vector2(0f, -22f), new Vector2(900f, 24f));
        info.CharacterSpacing = 4f;
        panel.panelInfo = info;
        var title = UIBuild.Text(card.Transform, "Title", "", 38f, UITheme.Accent, Align.Center, new Vector2(900f, 50f));
        title.Rect.Place(Top, new Vector2(0f, -46f), new Vector2(900f, 50f));
        title.Bold = true;
        Shadow(title);
        panel.panelTitle = title;
        RuleLine(card.Transform, -106f, width - 80f);

        BuildRows(card.Transform, panel);
        BuildTotals(card.Transform, panel, hud);
        // Gets the root as well as the card, because the level-up popups must not open inside the
        // card.
        panel.levelupWindow = BuildExperience(card.Transform, root);
        // Both the card and the container end up inactive. Activating the container alone leaves
        // the card hidden, so the dark backdrop can come first and the report after it.
        card.Object.SetActive(false);

        BuildEndButtons(end.Transform, panel, hud);
        end.Object.SetActive(false);
        // Gives the HUD the container, which is inactive at this point; whoever opens the screen
        // needs this reference.
        hud.levelEndPanel = end.Object;
        return panel;
    }

    /// <summary>
    /// Fills three arrays that share the row number as index. objectivesText has an entry for each
    /// row, while coins and tickIcons are shorter and cover only the paid rows, so code that walks
    /// over the texts must not use the same limit for the other two.
    /// </summary>
    static void BuildRows(Transform card, LevelCompletePanel panel)
    {
        panel.objectivesText = new Text[ObjectiveRows];
        panel.coins = new Text[CashRows];
        panel.tickIcons = new Image[CashRows];
        for (int k = 0; k < ObjectiveRows; k++)
        {
            bool paid = k < CashRows;
            var row = UIBuild.Image(card, "Row " + k, Sprites.RoundedSmall(), new Color(1f, 1f, 1f, k % 2 == 0 ? 0.06f : 0.035f), new Vector2(580f, 52f));
            row.RaycastTarget = false;
            // Rows are 52 high and 62 apart, which leaves gaps of 10: row 0 starts 126 below the
            // card's top, row 2 at 250 and row 3 at 312.
            row.Rect.Place(TopLeft, new Vector2(40f, -126f - 62f * k), new Vector2(580f, 52f));
            var holder = Picture(row.Transform, "Tick Holder", Sprites.Circle(), Dark, Left, new Vector2(12f, 0f), new Vector2(34f, 34f));
            // A paid row's text stops at 58 + 360 = 418, short of the coin icon, which begins at
            // 428. A row without cash can use 500 of the width, and its muted colour sets it
            // apart.
            var label = UIBuild.Text(row.Transform, "Label", "", 19f, paid ? UITheme.Text : UITheme.Muted, Align.Left, new Vector2(paid ? 360f : 500f, 46f));
            label.Rect.Place(Left, new Vector2(58f, 0f), new Vector2(paid ? 360f : 500f, 46f));
            label.Wrap = WrapMode.Wrap;
            panel.objectivesText[k] = label;
            // Leaves before the tick and the cash figure are made. Without this the fourth row
            // would write past the end of tickIcons and coins.
            if (!paid) continue;
            var tick = Picture(holder.Transform, "Tick", Sprites.Get("Check"), UITheme.Good, Centre, Vector2.Zero, new Vector2(26f, 26f));
            // Only the empty holder shows at first; the panel has the tick in tickIcons to switch
            // it on.
            tick.Object.SetActive(false);
            panel.tickIcons[k] = tick;
            Picture(row.Transform, "Coin", Sprites.Get("Coin"), UITheme.Accent, Right, new Vector2(-128f, 0f), new Vector2(24f, 24f));
            var cash = UIBuild.Text(row.Transform, "Cash", "0", 28f, UITheme.Accent, Align.Right, new Vector2(110f, 46f));
            cash.Rect.Place(Right, new Vector2(-14f, 0f), new Vector2(110f, 46f));
            cash.Bold = true;
            Shadow(cash);
            panel.coins[k] = cash;
        }
    }

    /// <summary>
    /// Builds the right-hand column. The two figures go to the panel, while the group round the
    /// offer goes to the HUD, so two components hold parts of this one box.
    /// </summary>
    static void BuildTotals(Transform card, LevelCompletePanel panel, PlayerCanvas hud)
    {
        var column = UIBuild.Rect(card, "Totals", new Vector2(300f, 264f));
        column.Place(TopRight, new Vector2(-40f, -124f), new Vector2(300f, 264f));
        var back = UIBuild.Image(column.Transform, "Back", Sprites.RoundedRect(), new Color(1f, 1f, 1f, 0.05f));
        back.RaycastTarget = false;
        back.Rect.Stretch();
        var label = UIBuild.Text(column.Transform, "Label", "TOTAL", 16f, UITheme.Muted, Align.Center, new Vector2(260f, 24f));
        label.Rect.Place(Top, new Vector2(0f, -14f), new Vector2(260f, 24f));
        label.CharacterSpacing = 4f;
        panel.totalCoins = Total(column.Transform, "Cash", "Coin", UITheme.Accent, -40f);
        panel.totalGems = Total(column.Transform, "Gold", "Gem", Gold, -96f);

        // The HUD's reward box holds the double-reward offer.
        var reward = UIBuild.Rect(column.Transform, "Reward", new Vector2(268f, 64f));
        reward.Place(Bottom, new Vector2(0f, 14f), new Vector2(268f, 64f));
        var group = reward.Object.AddComponent<CanvasGroup>();
        // The group is shown from the start because the button inside, inactive until it is
        // offered, decides whether anything is seen.
        group.SetShown(true);
        hud.rewardGroup = group;
        var twice = KeyButton(reward.Transform, "Double", "DOUBLE x2", "Video", DoubleKey, UITheme.Accent, new Vector2(268f, 64f));
        twice.Rect.Stretch();
        twice.OnClick.AddPersistent(panel, nameof(LevelCompletePanel.DoubleRewardedAd));
        var shine = Tween(twice.Object, "Attention", TweenAnimationKind.Scale, new Vector4(1.05f, 1.05f, 1f, 0f), 0.6f, autoPlay: true);
        // A loop count of -1 repeats without end, and Yoyo runs each second pass backwards, so the
        // button swells by 5 % and shrinks back, 0.6 s each way.
        shine.Loops = -1;
        shine.LoopType = LoopType.Yoyo;
        shine.Ease = Ease.InOutSine;
        // On the button, so it comes and goes with the offer.
        var note = UIBuild.Text(twice.Transform, "Note", "WATCH A VIDEO", 14f, UITheme.Muted, Align.Center, new Vector2(260f, 20f));
        // A positive offset from the top puts the note above the button, outside its rectangle: it
        // fills the space from 26 down to 6 above the upper edge.
        note.Rect.Place(Top, new Vector2(0f, 26f), new Vector2(260f, 20f));
        note.CharacterSpacing = 3f;
        twice.Object.SetActive(false);
        panel.doubleRewardBtn = twice;
    }

    /// <summary>
    /// Makes an icon with a large number beside it and returns only the number's Text, the part
    /// that changes later. The value box starts at 70 and is 190 wide, which uses up the line's
    /// 260.
    /// </summary>
    static Text Total(Transform column, string name, string icon, Color color, float y)
    {
        var line = UIBuild.Rect(column, name, new Vector2(260f, 60f));
        line.Place(Top, new Vector2(0f, y), new Vector2(260f, 60f));
        Picture(line.Transform, "Icon", Sprites.Get(icon), color, Left, new Vector2(16f, 0f), new Vector2(40f, 40f));
        var value = UIBuild.Text(line.Transform, "Value", "0", 46f, color, Align.Left, new Vector2(190f, 60f));
        value.Rect.Place(Left, new Vector2(70f, 0f), new Vector2(190f, 60f));
        value.Bold = true;
        Shadow(value);
        return value;
    }

    /// <summary>
    /// Lays out the level, rank, experience figure and progress bar along the card's foot, then
    /// gives them to a LevelupWindow on the same area. The texts stay empty here, as their content
    /// depends on the player's progress.
    /// </summary>
    static LevelupWindow BuildExperience(Transform card, Transform canvas)
    {
        RuleLine(card, -404f, 920f);
        var area = UIBuild.Rect(card, "Experience", new Vector2(920f, 110f));
        area.Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(920f, 110f));
        var window = area.Object.AddComponent<LevelupWindow>();
        // The level-up popups open on the overlay canvas, above the whole HUD.
        window.custonCanvas = canvas;

        var level = UIBuild.Text(area.Transform, "Level", "", 32f, UITheme.Text, Align.Left, new Vector2(140f, 44f));
        level.Rect.Place(Left, new Vector2(0f, -6f), new Vector2(140f, 44f));
        level.Bold = true;
        Shadow(level);
        var rank = UIBuild.Text(area.Transform, "Rank", "", 19f, UITheme.Muted, Align.Left, new Vector2(420f, 28f));
        rank.Rect.Place(Left, new Vector2(150f, 18f), new Vector2(420f, 28f));
        var xp = UIBuild.Text(area.Transform, "XP", "", 19f, Experience, Align.Right, new Vector2(240f, 28f));
        xp.Rect.Place(Left, new Vector2(560f, 18f), new Vector2(240f, 28f));
        xp.Bold = true;

        var slider = DisplayBar(area.Transform, "Bar", new Vector2(650f, 20f), new Color(0f, 0f, 0f, 0.55f), Experience);
        // Runs from 150 to 800, so it begins under the rank text and ends level with the right
        // edge of the experience figure.
        slider.Rect.Place(Left, new Vector2(150f, -14f), new Vector2(650f, 20f));

        var next = Picture(area.Transform, "Next Badge", Sprites.Circle(), Experience.WithAlpha(0.25f), Right, new Vector2(-40f, -6f), new Vector2(56f, 56f));
        Picture(next.Transform, "Ring", Sprites.Get("Ring"), Experience, Centre, Vector2.Zero, new Vector2(56f, 56f));
        var nextText = UIBuild.Text(next.Transform, "Number", "", 24f, UITheme.Text, Align.Center, new Vector2(56f, 56f));
        nextText.Rect.Stretch();
        nextText.Bold = true;
        var nextLabel = UIBuild.Text(area.Transform, "Next Label", "NEXT", 13f, UITheme.Muted, Align.Center, new Vector2(80f, 18f));
        // An 80-wide label inset by 28 and a 56-wide badge inset by 40 share one centre, 68 from
        // the right edge, so moving or resizing one calls for the same shift in the other.
        nextLabel.Rect.Place(Right, new Vector2(-28f, 36f), new Vector2(80f, 18f));
        nextLabel.CharacterSpacing = 3f;

        window.levelUpSlider = slider;
        // The window takes arrays for these texts; this layout has one of each.
        window.playerLevel = new[] { level };
        window.levelTitles = new[] { rank };
        window.xpTexts = new[] { xp };
        window.nexLevel = nextText;
        // The only looping sound here. It needs to be stopped by the component that plays it,
        // whereas the finish sound ends by itself.
        window.loopSound = Sound(area.Transform, "Fill Sound", "UI/Fill", 0.35f, loop: true);
        window.finishSound = Sound(area.Transform, "Finish Sound", "UI/Reward", 0.7f);
        return window;
    }

    /// <summary>Next, restart, upgrade and home in a row under the reward list (the HUD's end-button group); each shows when a summary reveals it.</summary>
    static void BuildEndButtons(Transform end, LevelCompletePanel panel, PlayerCanvas hud)
    {
        // Room for all four at once: 260 + 3 × 210 for the buttons and 3 × 18 for the gaps make
        // 944 of 1000. The layout group centres whichever buttons are active, so a shorter set
        // does not leave a hole.
        var row = UIBuild.Rect(end, EndButtonsName, new Vector2(1000f, 64f));
        row.Place(Bottom, new Vector2(0f, 32f), new Vector2(1000f, 64f));
        var group = row.Object.AddComponent<CanvasGroup>();
        group.SetShown(true);
        var layout = row.Object.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 18f;
        layout.ChildAlignment = Align.Center;
        hud.lvlEndCanvasGroup = group;

        // Each button calls a method of the HUD by name and starts inactive, so one that no list
        // reveals is neither seen nor pressed.
        Button Make(string name, string label, string icon, Key key, bool primary, string operation)
        {
            var b = KeyButton(row.Transform, name, label, icon, key, primary ? UITheme.Accent : UITheme.PanelLight, new Vector2(primary ? 260f : 210f, 60f));
            b.OnClick.AddPersistent(hud, operation);
            b.Object.SetActive(false);
            return b;
        }
        var next = Make("Next", "NEXT MISSION", "Play", NextKey, true, nameof(PlayerCanvas.NextButton));
        var restart = Make("Restart", "RESTART", "Reload", RestartKey, false, nameof(PlayerCanvas.RestartButton));
        var upgrade = Make("Upgrade", "UPGRADE", "Gear", UpgradeKey, false, nameof(PlayerCanvas.UpgradeButton));
        var home = Make("Home", "HOME", "Home", HomeKey, false, nameof(PlayerCanvas.MainMenuButton));
        // Both lists refer to the same button objects, in the order of the row. The failed list
        // differs only in leaving out the button for the next mission.
        panel.enableBtns = new[] { next, restart, upgrade, home };
        panel.failedBtns = new[] { restart, upgrade, home };
    }

    // =====================================================================
    // The level-up popup
    // =====================================================================

    static SceneObject BuildLevelUpPanel()
    {
        var root = UIRect.Of(new SceneObject("LevelUpPanel"));
        root.Stretch();
        var popup = root.Object.AddComponent<LevelUpPanel>();
        var sound = root.Object.AddComponent<SoundSource>();
        // The clip is set before PlayOnEnable, so the fanfare is in place when the popup is
        // enabled and nothing else has to start it.
        sound.Clip = SoundLibrary.Get("UI/LevelUp");
        sound.PlayOnEnable = true;
        sound.Volume = 0.8f;
        // Catches the pointer, so nothing under the popup is pressed while it is open.
        var dim = UIBuild.Image(root.Transform, "Dim", null, new Color(0f, 0f, 0f, 0.74f));
        dim.Rect.Stretch();
        // Fades to 0.74, the alpha of the colour above; the default target of 1 would black out
        // the screen behind.
        FadeIn(dim.Object, 0f, 0.74f);

        var title = UIBuild.Text(root.Transform, "Title", "LEVEL UP!", 54f, UITheme.Accent, Align.Center, new Vector2(800f, 70f));
        title.Rect.Place(Top, new Vector2(0f, -34f), new Vector2(800f, 70f));
        title.Bold = true;
        title.CharacterSpacing = 3f;
        Shadow(title);
        PopIn(title.Object, 0.1f, 0f);

        // The name comes from LevelUpPanel, so both sides use the same string for this object. It
        // has a CanvasGroup of its own, separate from that of the rewards, so that medal and
        // rewards can be faded independently.
        var medal = UIBuild.Rect(root.Transform, LevelUpPanel.MedalName, new Vector2(230f, 230f));
        medal.Place(Centre, Vector2.Zero, new Vector2(230f, 230f));
        medal.Object.AddComponent<CanvasGroup>();
        var rays = Picture(medal.Transform, "Rays", Assets.Load<Sprite>(RankInsignia.RaysPath), UITheme.Accent.WithAlpha(0.45f), Centre, Vector2.Zero, new Vector2(520f, 520f));
        var turn = Tween(rays.Object, "Spin", TweenAnimationKind.LocalRotate, new Vector4(0f, 0f, -360f, 0f), 24f, autoPlay: true);
        // Each round adds -360 degrees to the angle reached so far, 15 degrees a second over 24 s.
        // Relative, Incremental and Linear belong together: with easing the rays would slow down
        // at the end of each turn.
        turn.Relative = true;
        turn.Loops = -1;
        turn.LoopType = LoopType.Incremental;
        turn.Ease = Ease.Linear;
        Picture(medal.Transform, "Glow", Sprites.Get("Glow"), UITheme.Accent.WithAlpha(0.5f), Centre, Vector2.Zero, new Vector2(360f, 360f));
        // Has no sprite yet, as the medal depends on the rank reached; white leaves the sprite's
        // own colours unchanged.
        popup.rankImage = Picture(medal.Transform, "Rank", null, Color.White, Centre, Vector2.Zero, new Vector2(210f, 210f), keepAspect: true);
        var rankTitle = UIBuild.Text(medal.Transform, "Rank Title", "", 32f, UITheme.Text, Align.Center, new Vector2(700f, 44f));
        rankTitle.Rect.Place(Centre, new Vector2(0f, -140f), new Vector2(700f, 44f));
        rankTitle.Bold = true;
        Shadow(rankTitle);
        popup.rankTitle = rankTitle;

        var rewards = UIBuild.Rect(root.Transform, LevelUpPanel.RewardsName, new Vector2(700f, 120f));
        rewards.Place(Centre, new Vector2(0f, -150f), new Vector2(700f, 120f));
        // The whole row is transparent and each slot in it is also inactive, so a reward appears
        // only after both the group's alpha has been raised and its slot activated.
        rewards.Object.AddComponent<CanvasGroup>().Alpha = 0f;
        popup.rewards = new SceneObject[LevelUpSlots];
        popup.rewardImgs = new Image[LevelUpSlots];
        for (int k = 0; k < LevelUpSlots; k++)
        {
            var slot = UIBuild.Panel(rewards.Transform, "Reward " + (k + 1), UITheme.PanelLight, new Vector2(156f, 112f));
            slot.RaycastTarget = false;
            // Four slots at -258, -86, 86 and 258, centred on the row with gaps of 16. The 1.5 is
            // half of LevelUpSlots - 1, so it has to change with that count: five slots would need
            // 2.
            slot.Rect.Place(Centre, new Vector2((k - 1.5f) * 172f, 0f), new Vector2(156f, 112f));
            // The text first: the popup writes the first text it finds in the slot.
            var amount = UIBuild.Text(slot.Transform, "Amount", "", 28f, UITheme.Text, Align.Center, new Vector2(150f, 40f));
            amount.Rect.Place(Bottom, new Vector2(0f, 8f), new Vector2(150f, 40f));
            amount.Bold = true;
            Shadow(amount);
            popup.rewardImgs[k] = Picture(slot.Transform, "Icon", null, UITheme.Accent, Top, new Vector2(0f, -10f), new Vector2(54f, 54f), keepAspect: true);
            // Set up while the slot is still inactive and given no delay, so the moment at which a
            // reward pops in is set by when its slot is activated.
            PopIn(slot.Object, 0f, 0.4f);
            slot.Object.SetActive(false);
            popup.rewards[k] = slot.Object;
        }

        var close = KeyButton(root.Transform, "Continue", "CONTINUE", null, ContinueKey, UITheme.Accent, new Vector2(280f, 64f));
        close.Rect.Place(Bottom, new Vector2(0f, 40f), new Vector2(280f, 64f));
        close.OnClick.AddPersistent(popup, nameof(LevelUpPanel.QuitPanel));
        PopIn(close.Object, 0f, 0.6f);
        // Hidden at first, so the popup offers no way to close it until continueBtnb is switched
        // on.
        close.Object.SetActive(false);
        popup.continueBtnb = close.Object;
        return root.Object;
    }

    // =====================================================================
    // The revive offer
    // =====================================================================

    /// <summary>The HUD's revive offer: closed (faded out, out of the pointer's way) until a death opens it.</summary>
    public static RevivePanel BuildRevive(Transform root)
    {
        var rect = UIBuild.Rect(root, ReviveName);
        rect.Stretch();
        var group = rect.Object.AddComponent<CanvasGroup>();
        // Hides the offer through its group and leaves the object active, unlike the mission end
        // container, which is switched off altogether.
        group.SetShown(false);
        var panel = rect.Object.AddComponent<RevivePanel>();
        panel.fadeTime = 0.3f;
        panel.startScale = 1f;
        panel.targetScale = 0.92f;
        // Start and target positions are equal, so the panel has no distance to slide; only scale
        // and opacity differ between open and closed.
        panel.startPosition = panel.targetPos = Vector2.Zero;
        // The same 0.92 as targetScale above; keep the two equal so the panel's first state
        // matches the scale it works with.
        rect.Transform.LocalScale = new Vector3(0.92f, 0.92f, 1f);

        // The red vignette is made first, so the dark layer after it is drawn over it and the card
        // over both.
        FullScreen(UIBuild.Image(rect.Transform, "Red", Sprites.Get("Vignette"), new Color(0.55f, 0f, 0f, 0.85f)));
        FullScreen(UIBuild.Image(rect.Transform, "Dim", null, new Color(0f, 0f, 0f, 0.45f)));

        var card = UIBuild.Panel(rect.Transform, "Card", UITheme.Panel, new Vector2(540f, 400f));
        card.Rect.Place(Centre, new Vector2(0f, 10f), new Vector2(540f, 400f));
        var title = UIBuild.Text(card.Transform, "Title", "YOU ARE DOWN", 40f, UITheme.Bad, Align.Center, new Vector2(500f, 52f));
        title.Rect.Place(Top, new Vector2(0f, -26f), new Vector2(500f, 52f));
        title.Bold = true;
        title.CharacterSpacing = 2f;
        Shadow(title);
        var sub = UIBuild.Text(card.Transform, "Subtitle", "Watch a short video to get back into the fight", 19f, UITheme.Muted, Align.Center, new Vector2(480f, 28f));
        sub.Rect.Place(Top, new Vector2(0f, -80f), new Vector2(480f, 28f));

        var clock = UIBuild.Rect(card.Transform, "Countdown", new Vector2(150f, 150f));
        clock.Place(Centre, new Vector2(0f, 14f), new Vector2(150f, 150f));
        Picture(clock.Transform, "Back", Sprites.Circle(), Dark, Centre, Vector2.Zero, new Vector2(150f, 150f));
        var ring = Picture(clock.Transform, "Ring", Sprites.Get("Ring"), UITheme.Bad, Centre, Vector2.Zero, new Vector2(150f, 150f));
        // Only the ring pulses, by 8 % and back in half a second each way; the number is its
        // sibling and keeps its size.
        var beat = Tween(ring.Object, "Beat", TweenAnimationKind.Scale, new Vector4(1.08f, 1.08f, 1f, 0f), 0.5f, autoPlay: true);
        beat.Loops = -1;
        beat.LoopType = LoopType.Yoyo;
        beat.Ease = Ease.InOutSine;
        // Empty until RevivePanel writes to it through countDownText; created after the ring so
        // the number is drawn on top.
        var count = UIBuild.Text(clock.Transform, "Seconds", "", 72f, UITheme.Text, Align.Center, new Vector2(150f, 150f));
        count.Rect.Stretch();
        count.Bold = true;
        Shadow(count);
        panel.countDownText = count;

        var revive = KeyButton(card.Transform, "Revive", "REVIVE", "Video", ReviveKey, UITheme.Accent, new Vector2(270f, 64f));
        // Spans 30 to 300 on the 540-wide card, and the other button 320 to 510, so the margins
        // are 30 and the gap is 20.
        revive.Rect.Place(new Vector2(0f, 0f), new Vector2(30f, 28f), new Vector2(270f, 64f));
        revive.OnClick.AddPersistent(panel, nameof(RevivePanel.ShowReviveAd));
        var giveUp = KeyButton(card.Transform, "Give Up", "GIVE UP", null, GiveUpKey, UITheme.PanelLight, new Vector2(190f, 64f));
        giveUp.Rect.Place(new Vector2(1f, 0f), new Vector2(-30f, 28f), new Vector2(190f, 64f));
        giveUp.OnClick.AddPersistent(panel, nameof(RevivePanel.ReviveFailed));
        // Both buttons start inactive in addition to the hidden group; the panel gets them in btns
        // to switch on when the offer is open.
        revive.Object.SetActive(false);
        giveUp.Object.SetActive(false);
        panel.btns = new[] { revive, giveUp };
        return panel;
    }

    // =====================================================================
    // Builders
    // =====================================================================

    /// <summary>A button with an optional icon left of its label and a key (shown on a cap at its corner).</summary>
    static Button KeyButton(Transform parent, string name, string label, string? icon, Key key, Color color, Vector2 size)
    {
        // Created with an empty caption because the label is added below, where its colour can
        // follow the background and its box can make room for an icon.
        var b = UIBuild.Button(parent, name, "", null, size, color);
        // Describes the text and not the button: a background whose channels add up to less than
        // 1.5 gets light text. For example (0.2, 0.2, 0.3) adds up to 0.7 and gets the light
        // colour, while a mid grey of exactly 1.5 gets the dark one.
        bool light = color.R + color.G + color.B < 1.5f;
        var text = UIBuild.Label(b.Transform, label, 24f, light ? UITheme.Text : new Color(0.1f, 0.08f, 0.05f));
        if (icon != null)
        {
            // The wider inset on the left pushes the label to the right, away from the icon;
            // without an icon the label keeps the full width. The icon takes the label's colour,
            // so both stand out equally.
            text.Rect.Stretch(44f, 0f, 10f, 0f);
            Picture(b.Transform, "Icon", Sprites.Get(icon), text.Color, Left, new Vector2(18f, 0f), new Vector2(30f, 30f));
        }
        // The key to listen for and the cap that shows it both come from the same parameter, so
        // the hint cannot name a different key.
        b.Object.AddComponent<ButtonKey>().key = key;
        // Measured from the button's centre to a point just inside its upper right corner: a
        // button of 260 × 60 gives (116, 26).
        KeyCap(b.Transform, KeyName(key), new Vector2(size.X * 0.5f - 14f, size.Y * 0.5f - 4f));
        return b;
    }

    /// <summary>
    /// Shortens Backspace to fit on the small cap; a letter key falls through to its enum name, so
    /// Key.N shows as "N".
    /// </summary>
    static string KeyName(Key key) => key switch
    {
        Key.Enter => "Enter",
        Key.Backspace => "Bksp",
        _ => key.ToString(),
    };

    /// <summary>
    /// Gives each sound a child object with its own source, so volume and looping are set per sound
    /// and one can play over another. Nothing is played here; the caller keeps the returned source.
    /// </summary>
    static SoundSource Sound(Transform parent, string name, string clip, float volume, bool loop = false)
    {
        var source = new SceneObject(name, parent).AddComponent<SoundSource>();
        source.Clip = SoundLibrary.Get(clip);
        source.Volume = volume;
        source.Loop = loop;
        return source;
    }

    /// <summary>
    /// Draws a thin line centred across the card. The y value counts from the card's top edge, so
    /// it must be negative to fall inside.
    /// </summary>
    static void RuleLine(Transform card, float y, float width)
    {
        var line = Picture(card, "Rule", null, Rule, Top, new Vector2(0f, y), new Vector2(width, 2f));
        line.Rect.Place(Top, new Vector2(0f, y), new Vector2(width, 2f));
    }
}
