/*
 * Builds the campaign HUD and the medal popup in code and registers both as asset templates.
 * Register hands the builder methods to Assets; BuildHud then makes one canvas and passes its root
 * through a chain of section builders, which share no state but that root and the PlayerCanvas
 * they fill with references. The order of those calls is also the drawing order, because later
 * children cover earlier ones. Parts not stored on a component are reachable by object name alone,
 * so a rename here can break a lookup. The small builders at the end make the repeated pieces:
 * buttons, key caps, pictures, groups, shadows and tweens.
 */
namespace Bravo.Content;

/// <summary>
/// The campaign HUD on the 1280×720 canvas, as a template ("UI/PlayerHUD") with every object the HUD looks
/// up by name: health top-left with the star objectives under it, target bar and objective banner top
/// centre, kill feed and "+XP" top right under the pause button, crosshair, hit marker and medals in the
/// centre, the pickup feed on the left, and the touch controls ("TPSUI": stick, fire, aim, reload, jump-over,
/// cover, abilities, weapon slots) at the bottom, over full-screen layers for damage, heal, critical health,
/// fade and film borders. Every control also has its key (shown on a small cap), so the desktop plays it
/// with or without the pointer. Also the medal popup template ("UI/KillMedal").
/// </summary>
public static class HudKit
{
    /// <summary>
    /// These two paths are the keys under which Assets holds the templates, so code that creates a
    /// HUD or a medal has to use the same strings.
    /// </summary>
    public const string TemplatePath = "UI/PlayerHUD";
    public const string MedalPath = "UI/KillMedal";
    public const int SortOrder = 10;
    /// <summary>
    /// Each count sizes both the array given to its component and the loop that fills it. The
    /// layout does not adapt by itself: kill feed lines start 54 below the feed's top and are 34
    /// apart, so the fourth ends at 188 of the 200 high area, and a fifth would run past it.
    /// </summary>
    public const int FeedLines = 4, PickupRows = 3, ObjectiveRows = 3;

    /// <summary>
    /// Besides filling the banner and the pick hint, this is the colour the banner's flash tween
    /// settles on, so changing it here keeps the resting colour and the end of the flash equal.
    /// </summary>
    static readonly Color Shade = new(0.04f, 0.05f, 0.07f, 0.62f);
    static readonly Color Soft = new(1f, 1f, 1f, 0.85f);
    /// <summary>
    /// Fractions of the parent with y up, so 1 is the top or right edge. Place uses one of them as
    /// both anchor and pivot, hence offsets from the top or the right are negative: TopLeft with
    /// (24, -24) puts an element's own top-left corner 24 in and 24 down.
    /// </summary>
    static readonly Vector2 Center = new(0.5f, 0.5f);
    static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Top = new(0.5f, 1f);
    static readonly Vector2 BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f), Bottom = new(0.5f, 0f);

    /// <summary>
    /// BuildHud loads the film borders by path, so the art has to be registered before a HUD is
    /// built; registering it first meets that whenever the builders run.
    /// </summary>
    public static void Register()
    {
        HudArt.Register();
        Assets.RegisterTemplate(TemplatePath, BuildHud);
        Assets.RegisterTemplate(MedalPath, BuildMedal);
        EndScreenKit.Register();
    }

    // =====================================================================
    // The HUD
    // =====================================================================

    static SceneObject BuildHud()
    {
        // PlayerCanvas is added before any section is built, because the builders below store
        // their groups, labels and buttons straight into its fields.
        var canvas = UIBuild.Canvas(LevelKit.HudAnchorName, SortOrder);
        var root = canvas.Transform;
        var hud = canvas.Object.AddComponent<PlayerCanvas>();
        hud.canvas = canvas;

        BuildScreenLayers(root, hud);
        BuildStatus(root, hud);
        BuildCentre(root, hud);
        // Over the crosshair and the medals, so the arrow shows wherever the attacker is; under the controls.
        BuildDamage(root, hud);
        BuildFeeds(root);
        BuildControls(root, hud);
        BuildVehicleControls(root);
        BuildPanels(root, hud);

        // The borders and the fade come after the panels, so they cover the whole HUD once their
        // alpha is raised. Both start at alpha 0 and ignore the pointer, so neither hides anything
        // nor blocks a click at first.
        var borders = UIBuild.Image(root, "FilmBorders", Assets.Load<Sprite>(HudArt.FilmBordersPath), Color.White.WithAlpha(0f));
        FullScreen(borders);
        var fade = UIBuild.Image(root, "Fade", null, Color.Black.WithAlpha(0f));
        FullScreen(fade);

        // Kept inactive so a copy can be given its player before the HUD wakes up.
        canvas.Object.SetActive(false);
        return canvas.Object;
    }

    /// <summary>
    /// Group starts the layer at alpha 0, and PlayerCanvas receives that group, so one alpha value
    /// brings in the arrow and the red vignette together.
    /// </summary>
    static void BuildDamage(Transform root, PlayerCanvas hud)
    {
        var damage = Group(root, "Damage", 0f);
        UIRect.Of(damage.Object).Stretch();
        // The first child is the direction arrow, turned to point at the attacker.
        var pivot = UIBuild.Rect(damage.Transform, "Arrow Pivot", Vector2.Zero);
        // The pivot has no size and sits at the screen centre, with the arrow 150 above it.
        // Turning the pivot therefore sweeps the arrow round a circle of radius 150 and keeps it
        // pointing outwards; turning the arrow itself would only spin it in place.
        pivot.Place(Center, Vector2.Zero, Vector2.Zero);
        Picture(pivot.Transform, "Arrow", Sprites.Get("Arrow"), new Color(1f, 0.18f, 0.12f, 0.95f), Center, new Vector2(0f, 150f), new Vector2(64f, 72f));
        // Added after the pivot on purpose: the arrow pivot has to stay the first child of the
        // group.
        FullScreen(UIBuild.Image(damage.Transform, "Vignette", Sprites.Get("Vignette"), new Color(0.85f, 0.05f, 0.03f, 0.32f)));
        hud.dmgImage = damage;
    }

    /// <summary>
    /// These layers are built first, so the rest of the HUD draws over their tints. Heal is handed
    /// over as a group to be faded, while the critical layer is handed over as an object, since its
    /// alpha belongs to the pulse tween.
    /// </summary>
    static void BuildScreenLayers(Transform root, PlayerCanvas hud)
    {

        var heal = Group(root, "Heal", 0f);
        UIRect.Of(heal.Object).Stretch();
        FullScreen(UIBuild.Image(heal.Transform, "Vignette", Sprites.Get("Vignette"), new Color(0.2f, 0.95f, 0.45f, 0.3f)));
        hud.medkitGroup = heal;

        var critical = UIBuild.Image(root, "CriticalImage", Sprites.Get("Vignette"), new Color(0.7f, 0f, 0f, 0.45f));
        FullScreen(critical);
        // Fades the image from its own alpha of 0.45 down to 0.15 and back, 0.6 seconds each way,
        // so a full pulse takes 1.2 seconds. Loops of -1 means it repeats without end, and Yoyo
        // reverses each pass instead of jumping back to 0.45.
        var pulse = Tween(critical.Object, "Pulse", TweenAnimationKind.Fade, new Vector4(0.15f, 0, 0, 0), 0.6f, autoPlay: true);
        pulse.Loops = -1;
        pulse.LoopType = LoopType.Yoyo;
        pulse.Ease = Ease.InOutSine;
        hud.criticalImage = critical.Object;
    }

    /// <summary>
    /// Lays out the top left and top centre. PlayerCanvas gets references to the objectives and the
    /// timer only; the health slider, banner, survive bar, target bar and update text are left to
    /// be found by name.
    /// </summary>
    static void BuildStatus(Transform root, PlayerCanvas hud)
    {
        // Health, top left.
        var heart = Icon(root, "Health Icon", "Heart", new Color(0.95f, 0.3f, 0.3f), 34f);
        heart.Rect.Place(TopLeft, new Vector2(24f, -24f), new Vector2(34f, 34f));
        var slider = DisplayBar(root, "PlayerHealthSlider", new Vector2(300f, 22f), new Color(0.03f, 0.04f, 0.06f, 0.7f), UITheme.Good);
        slider.Rect.Place(TopLeft, new Vector2(68f, -30f), new Vector2(300f, 22f));
        // The maximum is raised before the value is set, so that 100 lies within the range when it
        // arrives. SetWithoutNotify fills the bar without raising a change event while the HUD is
        // still being put together.
        slider.MaxValue = 100f;
        slider.SetWithoutNotify(100f);

        // Star objectives under the health.
        var list = UIBuild.Rect(root, "Objectives", new Vector2(380f, 34f * ObjectiveRows));
        list.Place(TopLeft, new Vector2(24f, -70f), new Vector2(380f, 34f * ObjectiveRows));
        var objectives = list.Object.AddComponent<ObjectivesUI>();
        // Tick and text arrays run in parallel: index i in both is the same row, so they must keep
        // the same length and order.
        objectives.objecivesTicks = new Image?[ObjectiveRows];
        objectives.objectivesText = new Text?[ObjectiveRows];
        for (int i = 0; i < ObjectiveRows; i++)
        {
            // Tick and text share a centre line in each row: the tick starts 6 down and is 22
            // high, the text starts 2 down and is 30 high, so both centre 17 below the row's top.
            // The text begins at x 32, which leaves 10 after the tick.
            var tick = Picture(list.Transform, "Tick " + i, Sprites.Get("Check"), Color.White, TopLeft, new Vector2(0f, -6f - 34f * i), new Vector2(22f, 22f));
            tick.Object.SetActive(false);
            var text = UIBuild.Text(list.Transform, "Objective " + i, "", 19f, Soft, Align.Left, new Vector2(344f, 30f));
            text.Rect.Place(TopLeft, new Vector2(32f, -2f - 34f * i), new Vector2(344f, 30f));
            Shadow(text);
            objectives.objecivesTicks[i] = tick;
            objectives.objectivesText[i] = text;
        }
        hud.objectivesUI = objectives;

        // Objective banner and survive bar, top centre; the banner starts closed and opens with an objective.
        var banner = UIBuild.Panel(root, "MissionObjectives", Shade, new Vector2(0f, 79f));
        banner.RaycastTarget = false;
        banner.Rect.Place(Top, new Vector2(0f, -14f), new Vector2(0f, 79f));
        // Restarting this tween jumps the banner to orange and eases it back to Shade over 1.2
        // seconds. Its end value equals the panel's own colour, so repeated flashes leave no tint
        // behind.
        var flash = Tween(banner.Object, "ObjectiveUpdate", TweenAnimationKind.Color, new Vector4(Shade.R, Shade.G, Shade.B, Shade.A), 1.2f);
        flash.UseFrom = true;
        flash.From = new Vector4(0.98f, 0.62f, 0.16f, 0.9f);
        var bannerText = UIBuild.Text(banner.Transform, "Text", "", 28f, UITheme.Text, Align.Center);
        bannerText.Rect.Stretch(16f, 0f, 16f, 0f);
        bannerText.Bold = true;
        // The closed banner is 0 wide and the text is inset by 16 at each side, so there is no
        // width to wrap within. Overflow keeps the words on one line while the banner opens.
        bannerText.Wrap = WrapMode.Overflow;
        Shadow(bannerText);

        var survive = UIBuild.Slider(root, "SurviveSlider", 0f, 1f, 0f);
        survive.Rect.Place(Top, new Vector2(0f, -100f), new Vector2(420f, 18f));
        // The slider serves as a progress display from 0 to 1, so input is switched off and the
        // handle, where the builder made one, is hidden.
        survive.Interactable = false;
        if (survive.HandleRect != null) survive.HandleRect.Object.SetActive(false);

        // Target bar under the banner.
        var target = UIBuild.Rect(root, "Targethealth", new Vector2(360f, 16f));
        target.Place(Top, new Vector2(0f, -140f), new Vector2(360f, 16f));
        var group = target.Object.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var back = UIBuild.Image(target.Transform, "Back", Sprites.RoundedSmall(), new Color(0f, 0f, 0f, 0.6f));
        // Negative insets push the backing 3 beyond the bar on each side, which leaves a dark rim
        // around the fills.
        back.Rect.Stretch(-3f, -3f, -3f, -3f);
        // BaseFill is created first, so ColorFill draws over it and the pale bar shows only where
        // the coloured one is shorter. HealthBar is given no reference to either, so treat both
        // names as fixed. Its healthColor below repeats BaseFill's colour; change the two
        // together.
        Bar(target.Transform, "BaseFill", new Color(1f, 0.95f, 0.9f, 0.9f));
        Bar(target.Transform, "ColorFill", new Color(0.92f, 0.22f, 0.18f));
        var name = UIBuild.Text(target.Transform, "Name", "", 20f, UITheme.Text, Align.Center, new Vector2(360f, 26f));
        name.Rect.Place(Top, new Vector2(0f, 28f), new Vector2(360f, 26f));
        name.Bold = true;
        Shadow(name);
        var bar = target.Object.AddComponent<HealthBar>();
        bar.healthColor = new Color(1f, 0.95f, 0.9f, 0.9f);

        var update = UIBuild.Text(root, "MissionUpdate", "MISSION UPDATED", 34f, UITheme.Accent, Align.Center, new Vector2(600f, 46f));
        update.Rect.Place(Center, new Vector2(0f, 215f), new Vector2(600f, 46f));
        update.Bold = true;
        Shadow(update);

        var timer = UIBuild.Text(root, "Timer", "", 26f, UITheme.Text, Align.Right, new Vector2(120f, 36f));
        // The offset clears the neighbours: the pause button covers 20 to 76 from the right edge,
        // the timer 86 to 206, and the skip button begins at 220.
        timer.Rect.Place(TopRight, new Vector2(-86f, -26f), new Vector2(120f, 36f));
        timer.Bold = true;
        Shadow(timer);
        hud.timerText = timer;
    }

    /// <summary>
    /// Builds what sits around the aiming point. The crosshair component gets its images and the
    /// hit marker's rectangle, while PlayerCanvas gets the groups it fades and the container for
    /// medals.
    /// </summary>
    static void BuildCentre(Transform root, PlayerCanvas hud)
    {
        var cross = UIBuild.Rect(root, "CrossHair", new Vector2(50f, 50f));
        cross.Place(Center, Vector2.Zero, new Vector2(50f, 50f));
        cross.Object.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var ch = cross.Object.AddComponent<CrossHair>();
        ch.size = ch.hitSize = 50f;
        var images = new List<Image>();
        // Ticks sit inside the edges, so the gap between them grows with the crosshair's size.
        foreach (var (anchor, size) in new[] { (Top, new Vector2(3f, 12f)), (Bottom, new Vector2(3f, 12f)), (new Vector2(0f, 0.5f), new Vector2(12f, 3f)), (new Vector2(1f, 0.5f), new Vector2(12f, 3f)) })
        {
            // The anchor is also the pivot, so a tick stays flush with its edge and reaches
            // inwards. At size 50 the two 12 long side ticks leave 26 between them; at size 80
            // they would leave 56.
            images.Add(Picture(cross.Transform, "Tick", null, Color.White, anchor, Vector2.Zero, size));
        }
        images.Add(Picture(cross.Transform, "Dot", Sprites.Circle(), Color.White, Center, Vector2.Zero, new Vector2(5f, 5f)));
        ch.crossHairImages = images.ToArray();

        var hit = Group(root, "Hit", 0f);
        UIRect.Of(hit.Object).Place(Center, Vector2.Zero, new Vector2(95f, 95f));
        var marker = Picture(hit.Transform, "HitMarker", Sprites.Get("HitMarker"), Color.White, Center, Vector2.Zero, new Vector2(95f, 95f));
        ch.hitRect = marker.Rect;
        hud.hitDetect = hit;

        var medals = UIBuild.Rect(root, "Medals", Vector2.Zero);
        // A container without size, 140 above the centre: medals placed in it take this point as
        // their origin.
        medals.Place(Center, new Vector2(0f, 140f), Vector2.Zero);
        hud.notificationContainer = medals.Transform;

        // Busy hands (a reload, a switch, a throw): a spinner under the crosshair.
        var reload = Group(root, "Reloading", 0f);
        UIRect.Of(reload.Object).Place(Center, new Vector2(0f, -70f), new Vector2(40f, 40f));
        var spin = Icon(reload.Transform, "Icon", "Reload", UITheme.Accent, 36f);
        spin.Rect.Place(Center, Vector2.Zero, new Vector2(36f, 36f));
        // Each pass turns the icon another 120 degrees in 0.3 seconds, so a full turn takes 0.9.
        // Relative and Incremental make a pass start where the last one ended, and Linear keeps
        // the speed even across the seam. The tween plays by itself; the group's alpha decides
        // whether the spinner is seen.
        var turn = Tween(spin.Object, "Spin", TweenAnimationKind.LocalRotate, new Vector4(0f, 0f, -120f, 0f), 0.3f, autoPlay: true);
        turn.Relative = true;
        turn.Loops = -1;
        turn.LoopType = LoopType.Incremental;
        turn.Ease = Ease.Linear;
        hud.reloadImg = reload;

        var paused = UIBuild.Text(root, "Paused", "PAUSED", 56f, UITheme.Text, Align.Center, new Vector2(500f, 80f));
        paused.Rect.Place(Center, new Vector2(0f, 60f), new Vector2(500f, 80f));
        paused.Bold = true;
        Shadow(paused);
        paused.Object.AddComponent<PauseLabel>().label = paused;
    }

    /// <summary>
    /// Builds two separate feeds, each with its own component and a fixed set of rows made in
    /// advance, so showing an entry means reusing a row. Neither is stored on PlayerCanvas, which
    /// is why the method takes only the root.
    /// </summary>
    static void BuildFeeds(Transform root)
    {
        // Kill feed: the window's experience under the pause button, the lines below it.
        var feedRoot = UIBuild.Rect(root, "Kill Feed", new Vector2(380f, 200f));
        feedRoot.Place(TopRight, new Vector2(-24f, -96f), new Vector2(380f, 200f));
        var feed = feedRoot.Object.AddComponent<KillFeed>();
        // The colour is read from the component just added, so KillFeed has to exist before its
        // texts are made.
        var xp = UIBuild.Text(feedRoot.Transform, "XP", "", 40f, feed.enemyKillColor, Align.Right, new Vector2(380f, 50f));
        xp.Rect.Place(TopRight, Vector2.Zero, new Vector2(380f, 50f));
        xp.Bold = true;
        xp.Color = xp.Color.WithAlpha(0f);
        Shadow(xp);
        // The punch and the fade share one id, so a restart by id plays both. The fade lasts 0.6
        // seconds after a delay of WindowTime minus 0.6, so it ends exactly when the window does.
        // Change the duration and the 0.6 in the delay together.
        Tween(xp.Object, KillFeed.XPTween, TweenAnimationKind.PunchScale, new Vector4(0.35f, 0.35f, 0f, 0f), 0.3f).Vibrato = 4f;
        var fadeXp = Tween(xp.Object, KillFeed.XPTween, TweenAnimationKind.Fade, Vector4.Zero, 0.6f);
        fadeXp.UseFrom = true;
        fadeXp.From = new Vector4(1f, 0f, 0f, 0f);
        fadeXp.Delay = KillFeed.WindowTime - 0.6f;
        feed.xpText = xp;
        feed.KillTexts = new Text?[FeedLines];
        for (int i = 0; i < FeedLines; i++)
        {
            var line = UIBuild.Text(feedRoot.Transform, "Line " + i, "", 24f, feed.enemyKillColor, Align.Right, new Vector2(380f, 32f));
            line.Rect.Place(TopRight, new Vector2(0f, -54f - 34f * i), new Vector2(380f, 32f));
            line.Bold = true;
            Shadow(line);
            // The feed replays every tween of a line but its first, so the line's pop comes first and only its
            // fade-out (which hides the line for the next multi-kill) is replayed.
            Tween(line.Object, KillFeed.XPTween, TweenAnimationKind.PunchScale, new Vector4(0.25f, 0.25f, 0f, 0f), 0.25f).Vibrato = 4f;
            // A line begins to fade 2.2 seconds after the restart and is gone at 2.7. The
            // completion event then calls SetActive(false) on the line's object by method name,
            // which returns it to the inactive state it starts in.
            var fadeLine = Tween(line.Object, KillFeed.XPTween, TweenAnimationKind.Fade, Vector4.Zero, 0.5f);
            fadeLine.UseFrom = true;
            fadeLine.From = new Vector4(1f, 0f, 0f, 0f);
            fadeLine.Delay = 2.2f;
            fadeLine.OnComplete.AddPersistent(line.Object, nameof(SceneObject.SetActive), false);
            line.Object.SetActive(false);
            feed.KillTexts[i] = line;
        }

        // Pickup feed on the left; rows glide up into a stack above its origin.
        var pickRoot = UIBuild.Rect(root, "Pickup Feed", Vector2.Zero);
        pickRoot.SetLayout(BottomLeft, BottomLeft, BottomLeft, Vector2.Zero);
        // The 80 leaves room for the icons, which hang from 54 to 10 left of a row's text; their
        // left edge thus lies 26 from the side of the canvas.
        pickRoot.AnchoredPosition = new Vector2(80f, 236f);
        var pickFeed = pickRoot.Object.AddComponent<PickFeedManager>();
        var rows = new List<PickFeed>();
        for (int i = 0; i < PickupRows; i++)
        {
            var row = UIBuild.Text(pickRoot.Transform, "Row " + i, "", 22f, UITheme.Text, Align.Left, new Vector2(300f, 56f));
            // The pivot is at the middle of the left edge, so a row's y is its centre line. The
            // rows share the origin at first; moving them into a stack is left to the feed.
            row.Rect.SetLayout(BottomLeft, BottomLeft, new Vector2(0f, 0.5f), new Vector2(300f, 56f));
            row.Rect.AnchoredPosition = Vector2.Zero;
            row.Bold = true;
            Shadow(row);
            // The icon hangs left of the row's own text.
            var back = Picture(row.Transform, "Icon", null, Color.White, new Vector2(0f, 0.5f), new Vector2(-54f, 0f), new Vector2(44f, 44f), keepAspect: true);
            var amount = UIBuild.Text(row.Transform, "Amount", "", 22f, UITheme.Good, Align.Right, new Vector2(90f, 56f));
            amount.Rect.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(90f, 56f));
            amount.Bold = true;
            Shadow(amount);
            var pickRow = row.Object.AddComponent<PickFeed>();
            pickRow.txt = row;
            pickRow.img = back;
            pickRow.amountTxt = amount;
            rows.Add(pickRow);
        }
        pickFeed.feeds = rows.ToArray();
    }

    /// <summary>
    /// Puts the touch controls under one stretched object, "TPSUI", whose CanvasGroup can hide or
    /// block them as a whole. Most positions are centres measured from the bottom-right corner,
    /// with negative x running left.
    /// </summary>
    static void BuildControls(Transform root, PlayerCanvas hud)
    {
        var tps = UIBuild.Rect(root, "TPSUI");
        tps.Stretch();
        tps.Object.AddComponent<CanvasGroup>();

        var stick = UIBuild.Joystick(tps.Transform, "Move Stick", 190f);
        // With a centred pivot the position below is the middle of the stick: at (150, 140) and a
        // radius of 95 it stays 55 from the left side and 45 from the bottom.
        stick.Rect.SetLayout(BottomLeft, BottomLeft, Center, new Vector2(190f, 190f));
        stick.Rect.AnchoredPosition = new Vector2(150f, 140f);
        KeyCap(stick.Transform, "WASD", new Vector2(0f, -108f));

        // Round takes an input and a caption separately. Fire, aim and jump hold a virtual button
        // and pass Key.None, while reload passes an empty button name and holds Key.R. The
        // caption, such as "LMB", is only text, so changing it does not change what the control
        // does.
        var fire = Round(tps.Transform, "Fire", "Fire1", "Bullet", 132f, new Vector2(-118f, 150f), Key.None, "LMB", UITheme.Accent.WithAlpha(0.5f));
        var aim = Round(tps.Transform, "Fire2-Button", "Fire2", "Crosshair", 92f, new Vector2(-262f, 84f), Key.None, "RMB");
        var reload = Round(tps.Transform, "Reload", "", "Reload", 72f, new Vector2(-262f, 214f), Key.R, "R");
        var jump = Round(tps.Transform, "JumpOver", "Jump", "Jump", 84f, new Vector2(-118f, 300f), Key.None, "Space");
        // Holds the same virtual button as the aim button above, so either one aims. It starts
        // inactive and is handed to PlayerCanvas to be shown when wanted.
        var scope = Round(tps.Transform, "Scope Aim", "Fire2", "Scope", 72f, new Vector2(-390f, 300f), Key.None, "RMB");
        scope.Object.SetActive(false);
        hud.aimBtn = scope.Object;

        var cover = UIBuild.Rect(tps.Transform, "Cover Controls");
        cover.Stretch();
        var leave = Round(cover.Transform, "Leave Cover", "", "Back", 80f, new Vector2(-262f, 330f), Key.C, "C");
        var take = Round(cover.Transform, "Take Cover", "", "Shield", 80f, new Vector2(-262f, 330f), Key.C, "C");
        leave.Object.SetActive(false);
        take.Object.SetActive(false);
        // Index 0 is leaving cover and index 1 is taking it; the array carries no other mark, so
        // keep the order. The two buttons share one place and the key C, so only one should be
        // active at a time, and both start inactive.
        hud.coverBtns = new SceneObject?[] { leave.Object, take.Object };
        hud.coverUI = new[] { cover.Object };

        // The Statics entry passed here becomes the button's abilityID, so Statics.Instance has to
        // be ready when the HUD is built. The centres are 86 apart and the buttons 72 wide, which
        // leaves 14 between them.
        var grenade = Ability(tps.Transform, "Grenade", Statics.Instance.grenade, "Grenade", new Vector2(-62f, 440f), Key.G);
        var medkit = Ability(tps.Transform, "Medkit", Statics.Instance.medkit, "Medkit", new Vector2(-148f, 440f), Key.H);
        var slowMo = Ability(tps.Transform, "SlowMo", Statics.Instance.slowmo, "Clock", new Vector2(-234f, 440f), Key.T);
        // A use reaches PlayerCanvas through these listeners, bound by method name; nameof keeps
        // them in step with a rename.
        medkit.OnAbilityUsed.AddPersistent(hud, nameof(PlayerCanvas.HealPlayer));
        slowMo.OnAbilityUsed.AddPersistent(hud, nameof(PlayerCanvas.PlayerSlowMo));

        BuildWeaponSlots(tps.Transform);

        var pause = UIBuild.Image(tps.Transform, "Pause", Sprites.Circle(), new Color(0f, 0f, 0f, 0.45f), new Vector2(56f, 56f));
        pause.Rect.Place(TopRight, new Vector2(-20f, -18f), new Vector2(56f, 56f));
        Icon(pause.Transform, "Icon", "Pause", Color.White, 26f);
        var pauseButton = pause.Object.AddComponent<Button>();
        pauseButton.TargetGraphic = pause;
        pauseButton.OnClick.AddPersistent(hud, nameof(PlayerCanvas.PauseButton));
        pause.Object.AddComponent<ButtonKey>().key = Key.P;
        KeyCap(pause.Transform, "P", new Vector2(0f, -38f));

        // Hangs from the root and not from "TPSUI", so it can stay on screen while a cutscene has
        // the controls hidden.
        var skip = UIBuild.Button(root, "SkipCutsceneBtn", "SKIP", null, new Vector2(130f, 44f), new Color(0f, 0f, 0f, 0.55f));
        skip.Rect.Place(TopRight, new Vector2(-220f, -24f), new Vector2(130f, 44f));
        skip.GetComponentInChildren<Text>()!.Color = UITheme.Text;
        skip.Object.AddComponent<ButtonKey>().key = Key.Enter;
        KeyCap(skip.Transform, "Enter", new Vector2(0f, -34f));

        // The gun in the hands and the ammunition warning, beside the slots; with the controls, so a dialogue or a
        // cutscene that hides them is not crossed by a floating gun.
        // Faint: the slots below already name the gun; this only echoes its shape.
        var gun = UIBuild.Image(tps.Transform, "GunIcon", null, new Color(1f, 1f, 1f, 0.4f), new Vector2(120f, 40f));
        gun.RaycastTarget = false;
        gun.PreserveAspect = true;
        gun.Rect.SetLayout(BottomRight, BottomRight, Center, new Vector2(120f, 40f));
        // Centred over the weapon slots: their bar runs from 334 to 644 left of the right edge, so
        // its middle is at 489. The bar's top is at 58 + 140 = 198 and the icon's bottom at 216.
        // The warning above uses the same x.
        gun.Rect.AnchoredPosition = new Vector2(-489f, 236f);
        gun.Object.AddComponent<CurrentGunIcon>();
        var warning = UIBuild.Text(tps.Transform, "AmmoDetail", "", 24f, new Color(1f, 0.35f, 0.25f), Align.Center, new Vector2(220f, 32f));
        warning.Rect.SetLayout(BottomRight, BottomRight, Center, new Vector2(220f, 32f));
        warning.Rect.AnchoredPosition = new Vector2(-489f, 280f);
        warning.Bold = true;
        Shadow(warning);
        // Blinks between full and 0.3 alpha from the moment the text is first shown. An empty text
        // draws nothing, so the running tween is not seen until a warning is written.
        var blink = Tween(warning.Object, "Blink", TweenAnimationKind.Fade, new Vector4(0.3f, 0, 0, 0), 0.4f, autoPlay: true);
        blink.Loops = -1;
        blink.LoopType = LoopType.Yoyo;

        BuildPickHint(tps.Transform);
    }

    /// <summary>
    /// Builds two columns, each a clickable slot with its ammunition count below, and wires them to
    /// WeaponInventory. The bar's width of 310 is two slots of 148 with a gap of 14, which gives
    /// the step of 162 used for both slots and counts.
    /// </summary>
    static void BuildWeaponSlots(Transform parent)
    {
        var barRect = UIBuild.Rect(parent, "Weapon Slots", new Vector2(310f, 140f));
        // Clear of the bottom banner ad (50 px high, centred), which a level shows by default.
        barRect.Place(BottomRight, new Vector2(-334f, 58f), new Vector2(310f, 140f));
        barRect.Object.AddComponent<CanvasGroup>();
        var bar = barRect.Object.AddComponent<WeaponInventory>();
        var labels = new Text[2];
        for (int i = 0; i < 2; i++)
        {
            var slotBg = UIBuild.Panel(barRect.Transform, "Slot " + (i + 1), new Color(0.04f, 0.05f, 0.07f, 0.55f), new Vector2(148f, 66f));
            // Centred pivots: the selection marker sits at a slot's local origin.
            slotBg.Rect.SetLayout(TopLeft, TopLeft, Center, new Vector2(148f, 66f));
            // The pivot is centred, so 74 and -33 are half the slot's width and height: slot 0
            // covers x 0 to 148 and slot 1 covers 162 to 310, both flush with the top of the bar.
            slotBg.Rect.AnchoredPosition = new Vector2(74f + i * 162f, -33f);
            var button = slotBg.Object.AddComponent<Button>();
            button.TargetGraphic = slotBg;
            // Passes the zero-based index, although the object's name and its key cap count from
            // 1: a click on "Slot 2" calls ChangeDelay with 1. The slot is added to bar.slots in
            // the same order, so the index fits that list too.
            button.OnClick.AddPersistent(bar, nameof(WeaponInventory.ChangeDelay), i);
            var slot = slotBg.Object.AddComponent<ItemSlot>();
            var icon = Picture(slotBg.Transform, "Icon", null, Color.Clear, Top, new Vector2(0f, -4f), new Vector2(128f, 44f), keepAspect: true);
            var gunName = UIBuild.Text(slotBg.Transform, "Name", "", 15f, UITheme.Muted, Align.Center, new Vector2(140f, 20f));
            gunName.Rect.Place(Bottom, new Vector2(0f, 2f), new Vector2(140f, 20f));
            slot.image = icon;
            slot.background = slotBg;
            slot.itemName = gunName;
            KeyCap(slotBg.Transform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(-60f, 20f));
            bar.slots.Add(slot);

            var ammo = UIBuild.Text(barRect.Transform, "Ammo " + (i + 1), "", 22f, UITheme.Accent, Align.Center, new Vector2(148f, 58f));
            ammo.Rect.Place(BottomLeft, new Vector2(i * 162f, 4f), new Vector2(148f, 58f));
            ammo.Bold = true;
            Shadow(ammo);
            labels[i] = ammo;
        }
        bar.primaryAmmoCount = labels[0];
        bar.secondaryAmmoCount = labels[1];
        // The primary gun (slot 2) is in the hands when a level starts.
        var marker = UIBuild.Image(bar.slots[1].Transform, "Selected", Sprites.RoundedFrame(), UITheme.Accent, new Vector2(148f, 66f));
        marker.RaycastTarget = false;
        marker.Rect.Stretch();
        bar.selectedGun = marker.Transform;
    }

    /// <summary>
    /// Builds the prompt for an item within reach. PickDetail gets the group to show the whole
    /// prompt, and the pick button and the price as separate objects, so each can be switched
    /// without the other.
    /// </summary>
    static void BuildPickHint(Transform parent)
    {
        var hint = UIBuild.Panel(parent, "Pick Hint", Shade, new Vector2(360f, 64f));
        hint.Rect.Place(Bottom, new Vector2(0f, 180f), new Vector2(360f, 64f));
        var group = hint.Object.AddComponent<CanvasGroup>();
        group.SetShown(false);
        var detail = hint.Object.AddComponent<PickDetail>();
        var image = Picture(hint.Transform, "Icon", null, Color.White, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(48f, 48f), keepAspect: true);
        var text = UIBuild.Text(hint.Transform, "Text", "", 22f, UITheme.Text, Align.Left, new Vector2(180f, 40f));
        text.Rect.Place(new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(180f, 40f));
        text.Bold = true;
        var price = UIBuild.Rect(hint.Transform, "Price", new Vector2(90f, 40f));
        price.Place(new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(90f, 40f));
        Icon(price.Transform, "Coin", "Coin", UITheme.Accent, 22f).Rect.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(22f, 22f));
        var priceText = UIBuild.Text(price.Transform, "Amount", "", 20f, UITheme.Accent, Align.Left, new Vector2(64f, 40f));
        priceText.Rect.Place(new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(64f, 40f));
        var pick = Round(hint.Transform, "Pick", "", "Plus", 60f, Vector2.Zero, Key.E, "E");
        // Round anchors its button to the bottom-right corner, so the layout is set again here to
        // the middle of the right edge. The zero offset passed to Round is overwritten by the
        // position on the next line.
        pick.Rect.SetLayout(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Center, new Vector2(60f, 60f));
        pick.Rect.AnchoredPosition = new Vector2(-34f, 0f);
        detail.canvas = group;
        detail.pickObject = pick.Object;
        detail.buyObjectObject = price.Object;
        detail.pickImage = image;
        detail.pickText = text;
        detail.priceText = priceText;
    }

    /// <summary>
    /// Builds the driving controls as a sibling of "TPSUI" with a group of its own, hidden at
    /// first, so the two sets can be swapped. The buttons pass empty virtual button names and hold
    /// the keys A, D, W, S and E instead.
    /// </summary>
    static void BuildVehicleControls(Transform root)
    {
        var car = UIBuild.Rect(root, "VehicleUI");
        car.Stretch();
        car.Object.AddComponent<CanvasGroup>().SetShown(false);
        var left = UIBuild.TouchButton(car.Transform, "Steer Left", "", "Chevron", 100f, Key.A);
        left.Rect.SetLayout(BottomLeft, BottomLeft, Center, new Vector2(100f, 100f));
        left.Rect.AnchoredPosition = new Vector2(90f, 110f);
        // One chevron picture serves both directions: a scale of -1 on x mirrors it for steering
        // left. The pivot is centred, so the button stays where it was placed.
        left.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var right = UIBuild.TouchButton(car.Transform, "Steer Right", "", "Chevron", 100f, Key.D);
        right.Rect.SetLayout(BottomLeft, BottomLeft, Center, new Vector2(100f, 100f));
        right.Rect.AnchoredPosition = new Vector2(220f, 110f);
        Round(car.Transform, "Accelerate", "", "Arrow", 110f, new Vector2(-100f, 190f), Key.W, "W");
        var brake = Round(car.Transform, "Brake", "", "Arrow", 90f, new Vector2(-230f, 100f), Key.S, "S");
        brake.Transform.LocalScale = new Vector3(1f, -1f, 1f);
        Round(car.Transform, "Exit", "", "Back", 70f, new Vector2(-100f, 330f), Key.E, "E");
    }

    /// <summary>
    /// The shop, the revive panel and the level end are added in this order after the controls, so
    /// a later one covers an earlier one when both are visible.
    /// </summary>
    static void BuildPanels(Transform root, PlayerCanvas hud)
    {
        var shop = UIBuild.Panel(root, "InGameShop", UITheme.Panel, new Vector2(520f, 300f));
        shop.Rect.Place(Center, Vector2.Zero, new Vector2(520f, 300f));
        shop.Object.AddComponent<CanvasGroup>().SetShown(false);
        var shopPanel = shop.Object.AddComponent<InGameShopPanel>();
        // Both ends of the panel's movement are the centre, the same spot Place gives it, so it
        // opens where it stands; change them together with the Place call above.
        shopPanel.startPosition = shopPanel.targetPos = Vector2.Zero;
        var title = UIBuild.Text(shop.Transform, "Title", "SUPPLIES", 30f, UITheme.Accent, Align.Center, new Vector2(480f, 40f));
        title.Rect.Place(Top, new Vector2(0f, -20f), new Vector2(480f, 40f));
        title.Bold = true;
        var close = UIBuild.Button(shop.Transform, "Close", "CLOSE", null, new Vector2(180f, 52f));
        close.Rect.Place(Bottom, new Vector2(0f, 24f), new Vector2(180f, 52f));
        // Closing goes through PlayerCanvas and not straight to the panel, so the HUD takes part
        // in it.
        close.OnClick.AddPersistent(hud, nameof(PlayerCanvas.CloseShop));

        EndScreenKit.BuildRevive(root);
        EndScreenKit.BuildLevelEnd(root, hud);
    }

    // =====================================================================
    // The medal popup
    // =====================================================================

    static SceneObject BuildMedal()
    {
        var root = UIRect.Of(new SceneObject("KillMedal"));
        root.SizeDelta = new Vector2(320f, 84f);
        // The group on the root gives the fade tween below one alpha for the back, glow, icon and
        // title together, and keeps the popup out of the pointer's way.
        root.Object.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var back = UIBuild.Panel(root.Transform, "Back", new Color(0.04f, 0.05f, 0.07f, 0.7f), new Vector2(320f, 84f));
        back.RaycastTarget = false;
        back.Rect.Stretch();
        // Glow and icon share a centre: -8 plus half of 120 and 22 plus half of 60 both give 52
        // from the left. Moving or resizing one means adjusting the other.
        Picture(root.Transform, "Glow", Sprites.Get("Glow"), UITheme.Accent.WithAlpha(0.8f), new Vector2(0f, 0.5f), new Vector2(-8f, 0f), new Vector2(120f, 120f));
        var icon = Picture(root.Transform, "Icon", null, Color.White, new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(60f, 60f), keepAspect: true);
        var title = UIBuild.Text(root.Transform, "Title", "", 30f, UITheme.Text, Align.Left, new Vector2(220f, 60f));
        title.Rect.Place(new Vector2(0f, 0.5f), new Vector2(96f, 0f), new Vector2(220f, 60f));
        title.Bold = true;
        Shadow(title);
        // Three tweens share the id "MedalAnimation" and start together: a pop to full size in
        // 0.35 seconds that overshoots slightly through OutBack, a fade-in over 0.2 and a rise of
        // 30 over 2. Each has its own From value, so a medal shown again starts from the same
        // state and not from where the last run ended.
        var pop = Tween(root.Object, "MedalAnimation", TweenAnimationKind.Scale, new Vector4(1f, 1f, 1f, 0f), 0.35f);
        pop.UseFrom = true;
        pop.From = new Vector4(0.3f, 0.3f, 1f, 0f);
        pop.Ease = Ease.OutBack;
        var fadeIn = Tween(root.Object, "MedalAnimation", TweenAnimationKind.Fade, new Vector4(1f, 0f, 0f, 0f), 0.2f);
        fadeIn.UseFrom = true;
        fadeIn.From = Vector4.Zero;
        var rise = Tween(root.Object, "MedalAnimation", TweenAnimationKind.LocalMove, new Vector4(0f, 30f, 0f, 0f), 2f);
        rise.UseFrom = true;
        rise.From = Vector4.Zero;
        rise.Ease = Ease.OutSine;
        // The popup hides itself as it is created, which holds back the creation of what comes after it until
        // it is first shown: its sound, which plays whenever it shows, comes last so the pool stays quiet.
        var medal = root.Object.AddComponent<KillMedal>();
        medal.icon = icon;
        medal.title = title;
        var sound = root.Object.AddComponent<SoundSource>();
        // The clip is looked up while the template is being built, so the medal sound has to be
        // registered by then.
        sound.Clip = Assets.Load<SoundClip>(GameSounds.MedalSound);
        sound.PlayOnEnable = true;
        sound.Volume = 0.6f;
        return root.Object;
    }

    // =====================================================================
    // Builders
    // =====================================================================

    /// <summary>A round touch button holding a virtual button or a key while pressed, centred at an offset from the bottom-right corner.</summary>
    static TouchButton Round(Transform parent, string name, string buttonName, string icon, float diameter, Vector2 centre, Key key, string cap, Color? color = null)
    {
        var b = UIBuild.TouchButton(parent, name, buttonName, icon, diameter, key);
        // The colour is optional: without one, or when the target graphic is not an Image, the
        // button keeps the look UIBuild gave it.
        if (color is { } c && b.TargetGraphic is Image bg) bg.Color = c;
        b.Rect.SetLayout(BottomRight, BottomRight, Center, new Vector2(diameter, diameter));
        b.Rect.AnchoredPosition = centre;
        // 0.36 of the diameter on both axes puts the cap's centre about 0.51 of the diameter from
        // the middle, just past the rim at the lower right. For the 132 wide fire button that is
        // about (47.5, -47.5), 67 from the centre against a radius of 66.
        KeyCap(b.Transform, cap, new Vector2(diameter * 0.36f, -diameter * 0.36f));
        return b;
    }

    /// <summary>A consumable button: the count ("1x"), a cooldown shade and its key; a press without any left shakes it.</summary>
    static AbilityButton Ability(Transform parent, string name, string counter, string icon, Vector2 centre, Key key)
    {
        const float d = 72f;
        var bg = UIBuild.Image(parent, name, Sprites.Circle(), new Color(0f, 0f, 0f, 0.5f), new Vector2(d, d));
        bg.Rect.SetLayout(BottomRight, BottomRight, Center, new Vector2(d, d));
        bg.Rect.AnchoredPosition = centre;
        var ring = UIBuild.Image(bg.Transform, "Ring", Sprites.Get("Ring"), new Color(1f, 1f, 1f, 0.6f), new Vector2(d, d));
        ring.RaycastTarget = false;
        Icon(bg.Transform, "Icon", icon, Color.White, d * 0.5f);
        // Drawn over the icon but under the count, which is added later and so stays readable
        // during a cooldown. A fill amount of 0 means no shade; AbilityButton gets the image so it
        // can drive that amount.
        var shade = UIBuild.Image(bg.Transform, "Cooldown", Sprites.Circle(), new Color(0f, 0f, 0f, 0.6f), new Vector2(d, d));
        shade.RaycastTarget = false;
        shade.Type = ImageType.Filled;
        shade.FillMethod = FillMethod.Radial360;
        shade.FillOrigin = 2;
        shade.FillAmount = 0f;
        var count = UIBuild.Text(bg.Transform, "Count", "", 18f, UITheme.Text, Align.Center, new Vector2(44f, 22f));
        count.Rect.Place(Top, new Vector2(0f, 12f), new Vector2(44f, 22f));
        count.Bold = true;
        Shadow(count);
        var button = bg.Object.AddComponent<Button>();
        button.TargetGraphic = bg;
        var ability = bg.Object.AddComponent<AbilityButton>();
        ability.abilityID = counter;
        ability.countText = count;
        ability.cooldownImage = shade;
        // A click runs UseAbility, and the ability answers with one of two events: OnAbilityUsed
        // restarts the punch, OnAbilityDeplited restarts the shake and the red count. The
        // listeners point at the tween components themselves, so the ids play no part here.
        button.OnClick.AddPersistent(ability, nameof(AbilityButton.UseAbility));
        bg.Object.AddComponent<ButtonKey>().key = key;
        KeyCap(bg.Transform, key.ToString(), new Vector2(d * 0.36f, -d * 0.36f));
        var used = Tween(bg.Object, "Used", TweenAnimationKind.PunchScale, new Vector4(0.25f, 0.25f, 0f, 0f), 0.3f);
        used.Vibrato = 5f;
        ability.OnAbilityUsed.AddPersistent(used, nameof(TweenAnimation.Restart));
        var empty = Tween(bg.Object, "Depleted", TweenAnimationKind.ShakePosition, new Vector4(8f, 0f, 0f, 0f), 0.35f);
        empty.Vibrato = 20f;
        ability.OnAbilityDeplited.AddPersistent(empty, nameof(TweenAnimation.Restart));
        // Starts red and returns to the theme's text colour, which is the count's normal colour,
        // so the label ends as it began. It sits on the count's object while the shake sits on the
        // button, hence a second listener for the same event.
        var red = Tween(count.Object, "Depleted", TweenAnimationKind.Color, new Vector4(UITheme.Text.R, UITheme.Text.G, UITheme.Text.B, 1f), 0.6f);
        red.UseFrom = true;
        red.From = new Vector4(1f, 0.2f, 0.15f, 1f);
        ability.OnAbilityDeplited.AddPersistent(red, nameof(TweenAnimation.Restart));
        return ability;
    }

    /// <summary>A small label with a control's key, for playing at a desk.</summary>
    internal static void KeyCap(Transform parent, string key, Vector2 offset)
    {
        // The width grows with the caption, 12 of padding plus 9 per character: "R" gives 21,
        // "WASD" 48 and "Enter" 57. The same sum appears again in Place, so keep both alike. The
        // cap ignores the pointer, so a press on it reaches the button beneath.
        var cap = UIBuild.Panel(parent, "Key", new Color(0f, 0f, 0f, 0.7f), new Vector2(12f + 9f * key.Length, 20f));
        cap.RaycastTarget = false;
        cap.Rect.Place(Center, offset, new Vector2(12f + 9f * key.Length, 20f));
        var t = UIBuild.Text(cap.Transform, "Label", key, 13f, UITheme.Text, Align.Center);
        t.Rect.Stretch();
        t.Bold = true;
    }

    /// <summary>A bar that only shows a value (health, experience): a rounded track with its fill; it takes no input.</summary>
    internal static Slider DisplayBar(Transform parent, string name, Vector2 size, Color track, Color fill)
    {
        var holder = UIBuild.Rect(parent, name, size);
        var back = UIBuild.Image(holder.Transform, "Background", Sprites.RoundedSmall(), track);
        back.RaycastTarget = false;
        back.Rect.Stretch();
        var fillArea = UIBuild.Rect(holder.Transform, "Fill Area");
        // The inset of 3 leaves the track visible as a rim around the fill: a bar of 300 by 22 has
        // a fill area of 294 by 16.
        fillArea.Stretch(3f, 3f, 3f, 3f);
        var fillImage = UIBuild.Image(fillArea.Transform, "Fill", Sprites.RoundedSmall(), fill);
        fillImage.RaycastTarget = false;
        fillImage.Rect.SetLayout(Vector2.Zero, Vector2.One, Center, Vector2.Zero);
        var slider = holder.Object.AddComponent<Slider>();
        slider.FillRect = fillImage.Rect;
        slider.Interactable = false;
        // With no transition, being non-interactable does not change the bar's look, so the fill
        // keeps the colour it was given.
        slider.Transition = Transition.None;
        return slider;
    }

    /// <summary>A picture that never catches the pointer, placed at an anchor of its parent (pivot there too).</summary>
    internal static Image Picture(Transform parent, string name, Sprite? sprite, Color color, Vector2 anchor, Vector2 at, Vector2 size, bool keepAspect = false)
    {
        var i = UIBuild.Image(parent, name, sprite, color, size);
        i.RaycastTarget = false;
        i.PreserveAspect = keepAspect;
        // The offset runs from the anchor to the same point of the picture: with the anchor (0,
        // 0.5) and an x of 22, the picture's left edge, not its centre, lies 22 inside the parent.
        i.Rect.Place(anchor, at, size);
        return i;
    }

    /// <summary>
    /// Unlike Picture, it looks the sprite up by name and leaves the position to UIBuild.Image;
    /// callers that want it elsewhere call Rect.Place on the result.
    /// </summary>
    internal static Image Icon(Transform parent, string name, string sprite, Color color, float size)
    {
        var i = UIBuild.Image(parent, name, Sprites.Get(sprite), color, new Vector2(size, size));
        i.RaycastTarget = false;
        return i;
    }

    /// <summary>
    /// Makes a display-only layer: the group refuses input for itself and its children, so raising
    /// its alpha shows the content without blocking the game. The caller still has to give it a
    /// layout, either stretched or placed.
    /// </summary>
    internal static CanvasGroup Group(Transform parent, string name, float alpha)
    {
        var r = UIBuild.Rect(parent, name);
        var g = r.Object.AddComponent<CanvasGroup>();
        g.Alpha = alpha;
        g.Interactable = false;
        g.BlocksRaycasts = false;
        return g;
    }

    /// <summary>
    /// A horizontally filled image stretched over its parent, so its length is set by FillAmount
    /// and not by its rectangle, and the parent can be resized freely.
    /// </summary>
    static void Bar(Transform parent, string name, Color color)
    {
        var fill = UIBuild.Image(parent, name, null, color);
        fill.Rect.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
    }

    /// <summary>Full-screen and never in the pointer's way, so clicks on the view still reach the game.</summary>
    internal static void FullScreen(Image image)
    {
        image.Rect.Stretch();
        image.RaycastTarget = false;
    }

    /// <summary>
    /// Since y points up, the negative y drops the shadow below the letters, 1.5 to the right and
    /// 1.5 down, which keeps light text readable over a bright scene.
    /// </summary>
    internal static void Shadow(Text t)
    {
        t.ShadowColor = new Color(0f, 0f, 0f, 0.75f);
        t.ShadowOffset = new Vector2(1.5f, -1.5f);
    }

    /// <summary>An authored tween restarted by its id; it plays by itself when its object first shows only with <paramref name="autoPlay"/>.</summary>
    internal static TweenAnimation Tween(SceneObject o, string id, TweenAnimationKind kind, Vector4 to, float duration, bool autoPlay = false)
    {
        // Each call adds another component, so one object can hold several tweens with the same
        // id, and the order of calls is their order on the object. What the target vector means
        // depends on the kind: a fade reads its alpha from x, a colour uses all four numbers, and
        // a move, turn or scale uses x, y and z. Start value, delay, easing and loops are set by
        // the caller on the returned tween.
        var a = o.AddComponent<TweenAnimation>();
        a.Id = id;
        a.Kind = kind;
        a.To = to;
        a.Duration = duration;
        a.AutoPlay = autoPlay;
        return a;
    }
}
