/*
 * Builds the mission select screen: chapter tabs along the top, a map with six level nodes, an
 * info card and the Start button. LevelSelect creates the parts and stores them on the
 * LevelSelection panel, which then drives them; ChapterTab, LevelNode and InfoCard each attach the
 * component the panel works with. A press on a tab selects that chapter, then the level last used
 * in it, and moves the underline. Levels are known by index, so NodeSpots, levelBtns and the saved
 * c_lastSelected have to keep the same order.
 */
namespace Bravo.Content;

public static partial class MenuKit
{
    /// <summary>
    /// Has to match the number of NodeSpots: LevelNode reads a spot for every slot, so a seventh
    /// slot without a seventh spot throws, while a spare spot only gives the road a stretch with no
    /// node.
    /// </summary>
    public const int LevelSlots = 6;
    public static readonly string[] Prologues = { "Prologue01", "Prologue02", "Prologue03", "Prologue04" };

    /// <summary>Where the level nodes sit on the map, in map units from its bottom-left: a road from the left edge to the right.</summary>
    static readonly Vector2[] NodeSpots =
    {
        new(200f, 100f), new(362f, 160f), new(524f, 100f), new(686f, 160f), new(848f, 100f), new(1010f, 160f),
    };

    static readonly Color MapTop = new(0.2f, 0.27f, 0.2f), MapBottom = new(0.09f, 0.12f, 0.09f);
    /// <summary>
    /// Map and road share this size and the same place, so a NodeSpots position means the same
    /// point on both. The width equals four chapter tabs of 290 with three gaps of 16 between them:
    /// 1160 + 48 = 1208.
    /// </summary>
    static readonly Vector2 MapSize = new(1208f, 410f);

    /// <summary>
    /// The level map: four chapter buttons with their locks and progress, the tilting map with one node per
    /// level (number, lock, boss mark, highlight) joined by a road, the info card that follows the selected
    /// node (its number, star objectives and a new-level badge), and Start with its energy price.
    /// </summary>
    public static LevelSelection LevelSelect(MenuContext ctx, BasePanel energyDialog)
    {
        var panel = FullPanel<LevelSelection>(ctx, "LevelSelection", "SELECT MISSION", out var body);
        panel.prologues = Prologues;
        var b = body.Transform;

        var chapters = LevelsResources.Instance?.chapters ?? Array.Empty<ChapterInfo>();
        var marker = UIBuild.Image(b, "ChapterMarker", Sprites.RoundedSmall(), UITheme.Accent, new Vector2(250f, 5f));
        marker.RaycastTarget = false;
        // There are at least four tabs: two chapters still give four, the last two with blank
        // titles, and five chapters give five.
        var chapterButtons = new ChapterButton[Math.Max(4, chapters.Length)];
        for (int i = 0; i < chapterButtons.Length; i++)
            chapterButtons[i] = ChapterTab(ctx, panel, b, i, i < chapters.Length ? chapters[i]?.title ?? "" : "", marker);
        panel.chapterBtn = chapterButtons;

        // The map tilts in about its x axis, so it is art only: the road and the nodes lie flat above it.
        var map = UIBuild.Image(b, "Map", Sprites.RoundedRect(), Color.White, MapSize);
        map.Type = ImageType.Sliced;
        map.Gradient = GradientDirection.Vertical;
        map.GradientStart = MapTop;
        map.GradientEnd = MapBottom;
        map.RaycastTarget = false;
        map.Rect.At(new Vector2(0.5f, 0f), new Vector2(0f, MapSize.Y * 0.5f), MapSize);
        MapArt(map.Transform);
        panel.mapTransform = map.Transform;

        var road = UIBuild.Rect(b, "Road", MapSize);
        road.At(new Vector2(0.5f, 0f), new Vector2(0f, MapSize.Y * 0.5f), MapSize);
        // One stretch joins each pair of neighbours, so six spots give five. The road goes in
        // before the nodes, and the card comes last, so that the later parts lie over the earlier
        // ones.
        for (int i = 1; i < NodeSpots.Length; i++) Segment(road.Transform, NodeSpots[i - 1], NodeSpots[i]);
        var nodes = new LevelButton[LevelSlots];
        for (int i = 0; i < nodes.Length; i++) nodes[i] = LevelNode(ctx, panel, road.Transform, i);
        panel.levelBtns = nodes;
        panel.selectedLevel = InfoCard(road.Transform);

        var start = Button(ctx, b, "Start", "START", new Vector2(250f, 74f), panel.StartLevel, null, "Play", 32f);
        start.Rect.At(new Vector2(1f, 0f), new Vector2(-16f - 125f, 6f + 37f), new Vector2(250f, 74f));
        var cost = UIBuild.Panel(start.Transform, "Cost", Ink.WithAlpha(0.85f), new Vector2(74f, 34f));
        cost.Rect.At(new Vector2(1f, 1f), new Vector2(-10f - 37f, 4f), new Vector2(74f, 34f));
        cost.RaycastTarget = false;
        Icon(cost.Transform, "Bolt", EnergyColor, new Vector2(18f, 0f), 22f);
        Label(cost.Transform, "Price", "1", 20f, UITheme.Text, Align.Left, new Vector2(0f, 0.5f), new Vector2(34f + 18f, 0f), new Vector2(36f, 26f), bold: true);
        start.DefaultFocus = true;
        start.Object.SetActive(false);
        panel.startLevelBtn = start.Object;
        panel.startButton = start;

        panel.OnStartPanel.Add(panel.ShowChapterProgress);
        // The underline is placed again each time the panel starts, because the selected chapter
        // may have changed since the screen was built.
        panel.OnStartPanel.Add(() => PlaceMarker(marker, chapterButtons));
        panel.OnInsufficientEnergy.Add(() => Toast("Not enough energy"));
        panel.OnInsufficientEnergy.Add(energyDialog.Open);
        return panel;
    }

    static ChapterButton ChapterTab(MenuContext ctx, LevelSelection panel, Transform parent, int index, string title, Image marker)
    {
        var size = new Vector2(290f, 84f);
        var tab = Button(ctx, parent, "Chapter " + (index + 1), "", size, null, Card);
        tab.Rect.At(new Vector2(0f, 1f), new Vector2(size.X * 0.5f + index * (size.X + 16f), -size.Y * 0.5f), size);
        var button = tab.Object.AddComponent<ChapterButton>();
        button.chapterIndex = index;
        Label(tab.Transform, "Number", "CHAPTER " + (index + 1), 14f, UITheme.Accent, Align.Left, new Vector2(0f, 1f), new Vector2(16f + 100f, -16f), new Vector2(200f, 20f), bold: true);
        Label(tab.Transform, "Title", title.ToUpperInvariant(), 22f, UITheme.Text, Align.Left, new Vector2(0f, 1f), new Vector2(16f + 130f, -38f), new Vector2(260f, 28f), bold: true);
        var progress = UIBuild.Rect(tab.Transform, "Progress", new Vector2(260f, 30f));
        progress.At(new Vector2(0f, 0f), new Vector2(16f + 130f, 20f), new Vector2(260f, 30f));
        var display = progress.Object.AddComponent<GameProgress>();
        display.progressType = ProgressType.chapter;
        (display.starsProgress, display.percTxt) = MiniBar(progress.Transform, "Stars", "Star", new Color(1f, 0.85f, 0.3f), 0f);
        (display.missionProgress, display.missionPerc) = MiniBar(progress.Transform, "Missions", "Flag", UITheme.Good, 130f);
        button.progress = display;
        // A dark cover over the whole tab. It takes no clicks itself, so it does not keep a press
        // from reaching the tab's OnClick below.
        var shut = UIBuild.Panel(tab.Transform, "Locked", new Color(0.02f, 0.03f, 0.05f, 0.8f), size);
        shut.Rect.Stretch();
        shut.RaycastTarget = false;
        var lockIcon = UIBuild.Image(shut.Transform, "Lock", Sprites.Get("Lock"), UITheme.Muted, new Vector2(34f, 34f));
        lockIcon.RaycastTarget = false;
        lockIcon.Rect.At(new Vector2(1f, 0.5f), new Vector2(-36f, 0f), new Vector2(34f, 34f));
        button.locked = shut.Object;
        // The order matters: the chapter has to be selected before a level in it, and PlaceMarker
        // reads the stored chapter index rather than the one pressed, so it can only follow the
        // selection.
        tab.OnClick.Add(() =>
        {
            panel.OnChapterSelected(index);
            panel.SetSelectedChapter();
            panel.SelectLevel(LastSelected(index));
            // Read on the press and not captured at build time, because the array is assigned to
            // the panel only after all the tabs have been made.
            PlaceMarker(marker, panel.chapterBtn);
        });
        return button;
    }

    static int LastSelected(int chapter)
    {
        // Missing save data, a chapter outside the saved array or a null entry all give level 0.
        var chapters = DataHandler.Instance?.data?.chapters;
        int last = chapters != null && chapter >= 0 && chapter < chapters.Length ? chapters[chapter]?.c_lastSelected ?? 0 : 0;
        // A saved value outside the map's slots is pulled to the nearest one, 9 to 5 and -1 to 0,
        // so the result can index the nodes.
        return Math.Clamp(last, 0, LevelSlots - 1);
    }

    /// <summary>The underline below the selected chapter's button.</summary>
    static void PlaceMarker(Image marker, ChapterButton[] buttons)
    {
        int c = DataHandler.Instance?.SelectedChapterIndex ?? 0;
        // With no valid tab to point at, the underline stays where it was.
        if (c < 0 || c >= buttons.Length || !buttons[c].Alive()) return;
        var r = buttons[c].Object.GetComponent<UIRect>()!;
        // A tab's centre is at y -42 and its lower edge at -84, so 48 below the centre puts the 5
        // high line at -90, just under the tab. For chapter index 1 that is (451, -90).
        marker.Rect.At(new Vector2(0f, 1f), new Vector2(r.AnchoredPosition.X, r.AnchoredPosition.Y - 48f), new Vector2(250f, 5f));
    }

    static (Image Fill, Text Percent) MiniBar(Transform parent, string name, string icon, Color color, float x)
    {
        // Each bar takes 130 units from x: the icon in the first 16, the bar from 22 to 86 and the
        // percentage from 90 to 130. Two of them, at x 0 and 130, fill the 260 wide strip.
        var ic = UIBuild.Image(parent, name + "Icon", Sprites.Get(icon), color, new Vector2(16f, 16f));
        ic.Rect.At(new Vector2(0f, 0.5f), new Vector2(x + 8f, 0f), new Vector2(16f, 16f));
        ic.RaycastTarget = false;
        FillBar(parent, name + "Bar", color, new Vector2(0f, 0.5f), new Vector2(x + 22f + 32f, 0f), new Vector2(64f, 10f), out var fill);
        fill.FillAmount = 0f;
        var pct = Label(parent, name + "Percent", "0%", 14f, UITheme.Text, Align.Left, new Vector2(0f, 0.5f), new Vector2(x + 90f + 20f, 0f), new Vector2(40f, 18f), bold: true);
        return (fill, pct);
    }

    /// <summary>A few shapes that read as terrain seen from above: fields, a river and a grid.</summary>
    static void MapArt(Transform map)
    {
        void Patch(string name, Vector2 at, Vector2 size, Color color)
        {
            var p = UIBuild.Image(map, name, Sprites.RoundedRect(), color, size);
            p.Type = ImageType.Sliced;
            p.Rect.At(Vector2.Zero, at, size);
            p.RaycastTarget = false;
        }
        Patch("Field A", new(220f, 110f), new(300f, 150f), new Color(0.3f, 0.38f, 0.22f, 0.55f));
        Patch("Field B", new(640f, 300f), new(360f, 170f), new Color(0.36f, 0.33f, 0.2f, 0.45f));
        Patch("Field C", new(1000f, 140f), new(320f, 200f), new Color(0.27f, 0.35f, 0.3f, 0.5f));
        Patch("River", new(950f, 330f), new(520f, 34f), new Color(0.2f, 0.38f, 0.55f, 0.7f));
        // Eleven lines divide the width into twelve columns of about 100.7; 0 and 12 are left out
        // since they would lie on the edges.
        for (int i = 1; i < 12; i++)
        {
            var line = UIBuild.Image(map, "Grid", null, new Color(1f, 1f, 1f, 0.04f), new Vector2(2f, MapSize.Y));
            line.Rect.At(Vector2.Zero, new Vector2(i * MapSize.X / 12f, MapSize.Y * 0.5f), new Vector2(2f, MapSize.Y));
            line.RaycastTarget = false;
        }
    }

    static void Segment(Transform road, Vector2 from, Vector2 to)
    {
        // A path piece is a thin bar as long as the gap, centred halfway and turned to fit. From
        // (200, 100) to (362, 160) the difference is (162, 60): length about 172.8, centre (281,
        // 130), angle about 20.3 degrees.
        var d = to - from;
        float len = d.Length();
        var s = UIBuild.Image(road, "Path", null, new Color(1f, 0.86f, 0.55f, 0.5f), new Vector2(len, 6f));
        s.Rect.At(Vector2.Zero, (from + to) * 0.5f, new Vector2(len, 6f));
        s.Transform.LocalRotation = MathX.Euler(0f, 0f, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
        s.RaycastTarget = false;
    }

    static LevelButton LevelNode(MenuContext ctx, LevelSelection panel, Transform road, int index)
    {
        const float D = 50f;
        // The outer disc, 62 across against the 50 of the node, is what takes the press. The
        // images laid on it let clicks through, so they do not block the button.
        var hit = UIBuild.Image(road, "Level " + (index + 1), Sprites.Circle(), new Color(0f, 0f, 0f, 0.35f), new Vector2(D + 12f, D + 12f));
        hit.Rect.At(Vector2.Zero, NodeSpots[index], new Vector2(D + 12f, D + 12f));
        var press = hit.Object.AddComponent<ButtonExtended>();
        press.TargetGraphic = hit;
        press.source = ctx.Click;
        press.onClickClip = SoundLibrary.Get("UI/Click");
        press.OnClick.Add(() => panel.SelectLevel(index));
        var node = hit.Object.AddComponent<LevelButton>();

        var ring = UIBuild.Image(hit.Transform, "SelectRing", Sprites.Get("Ring"), UITheme.Accent, new Vector2(D + 22f, D + 22f));
        ring.RaycastTarget = false;
        ring.Enabled = false;
        var beat = ScaleTween(ring.Object, LevelButton.RollTweenId, 1f, 1.18f, 0.6f, Ease.InOutSine);
        // A loop count of -1 repeats without end, and Yoyo runs every second pass backwards, so
        // the ring swells to 1.18 and shrinks again instead of jumping back to 1.
        beat.Loops = -1;
        beat.LoopType = LoopType.Yoyo;
        node.rollAnimation.Add(beat);
        node.selectImage = ring;

        var open = UIBuild.Image(hit.Transform, "Unlocked", Sprites.Circle(), UITheme.Accent, new Vector2(D, D));
        open.RaycastTarget = false;
        node.unLocked = open.Object;
        var shut = UIBuild.Image(hit.Transform, "Locked", Sprites.Circle(), new Color(0.22f, 0.25f, 0.3f), new Vector2(D, D));
        shut.RaycastTarget = false;
        var badge = UIBuild.Image(shut.Transform, "Lock", Sprites.Get("Lock"), UITheme.Muted, new Vector2(24f, 24f));
        // The lock hangs at the disc's lower edge, leaving the number in the middle readable on a
        // locked node.
        badge.Rect.At(new Vector2(0.5f, 0f), new Vector2(0f, -4f), new Vector2(24f, 24f));
        badge.RaycastTarget = false;
        node.locked = shut.Object;
        node.levelNumber = Label(hit.Transform, "Number", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 26f, UITheme.Text, Align.Center,
            new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(D, 34f), bold: true);
        node.levelNumber.ShadowColor = new Color(0f, 0f, 0f, 0.55f);
        var boss = UIBuild.Image(hit.Transform, "Boss", Sprites.Get("Skull"), UITheme.Bad, new Vector2(30f, 30f));
        boss.Rect.At(new Vector2(0.5f, 1f), new Vector2(0f, 12f), new Vector2(30f, 30f));
        boss.RaycastTarget = false;
        boss.Object.SetActive(false);
        node.bossImage = boss;
        return node;
    }

    /// <summary>The info card: it sits on the selected node's centre and shows itself beside it.</summary>
    static SelectedLevel InfoCard(Transform road)
    {
        // The card hangs from this small pin at a fixed offset, so the pin alone has to be put on
        // a node, and the card's scale animation leaves the pin untouched.
        var pin = UIBuild.Rect(road, "SelectedLevel", new Vector2(4f, 4f));
        var info = pin.Object.AddComponent<SelectedLevel>();
        var size = new Vector2(380f, 164f);
        var card = UIBuild.Panel(pin.Transform, "Card", new Color(0.05f, 0.065f, 0.09f, 0.95f), size);
        // Above the node, clear of the selected node's doubled size and of the road.
        card.Rect.At(new Vector2(0.5f, 0.5f), new Vector2(0f, 95f + size.Y * 0.5f), size);
        card.RaycastTarget = false;
        info.selectedLvlAnim = ScaleTween(card.Object, SelectedLevel.AnimationId, 0.85f, 1f, 0.25f, Ease.OutBack);
        info.levelNumber = Label(card.Transform, "LevelNumber", "", 26f, UITheme.Text, Align.Left, new Vector2(0f, 1f), new Vector2(18f + 120f, -26f), new Vector2(240f, 34f), bold: true);
        var badge = UIBuild.Panel(card.Transform, "New", UITheme.Accent, new Vector2(68f, 26f));
        badge.Rect.At(new Vector2(1f, 1f), new Vector2(-16f - 34f, -26f), new Vector2(68f, 26f));
        badge.RaycastTarget = false;
        Label(badge.Transform, "Label", "NEW", 15f, Ink, Align.Center, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(68f, 22f), bold: true);
        info.newLevel = badge.Object;
        Label(card.Transform, "Caption", "STAR OBJECTIVES", 13f, UITheme.Accent, Align.Left, new Vector2(0f, 1f), new Vector2(18f + 120f, -54f), new Vector2(240f, 18f), bold: true);
        var lines = new Text[3];
        for (int i = 0; i < lines.Length; i++)
        {
            var star = UIBuild.Image(card.Transform, "Star " + (i + 1), Sprites.Get("Star"), new Color(1f, 0.85f, 0.3f), new Vector2(18f, 18f));
            // Rows are 28 apart, at -80, -108 and -136; with a text height of 26 the last ends at
            // -149, inside the card's 164. A fourth row would need a taller card.
            star.Rect.At(new Vector2(0f, 1f), new Vector2(28f, -80f - i * 28f), new Vector2(18f, 18f));
            star.RaycastTarget = false;
            lines[i] = Label(card.Transform, "Objective " + (i + 1), "", 17f, UITheme.Text, Align.Left, new Vector2(0f, 1f), new Vector2(46f + 160f, -80f - i * 28f), new Vector2(320f, 26f));
            lines[i].AutoSize = true;
            lines[i].MinSize = 12f;
        }
        info.objectives = lines;
        // Hiding the pin hides the card and all that is on it, so nothing shows before a level is
        // selected.
        pin.Object.SetActive(false);
        return info;
    }
}
