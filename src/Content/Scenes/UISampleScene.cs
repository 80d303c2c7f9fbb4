/*
 * Shows the UI widgets on one canvas: a title, three cards (controls, a mission list, upgrades)
 * and a row of touch controls with a toast. Build creates the canvas and puts a UISampleController
 * on it, then the builder methods lay out the widgets and store those that move or change in the
 * controller's fields. From then on the controller does the work: OnStart plays the entrance
 * tweens and starts the repeating toast, OnFrame refreshes the axis readout and the cooldown ring,
 * and button clicks come back through Clicked. Most fixed captions start empty and are given a
 * LocalisedText term.
 */
namespace Bravo.Content;

/// <summary>A panel of every kind of widget, touch controls and tweens, for looking at the UI layer.</summary>
public static class UISampleScene
{
    public const string Name = "UISample";

    public static void Register() => Scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        var canvas = SceneKit.UiScreen("Canvas", new Color(0.05f, 0.06f, 0.08f), new Color(0.13f, 0.17f, 0.24f), new Color(0.04f, 0.05f, 0.07f));
        var root = canvas.Transform;

        var title = UIBuild.Text(root, "Title", "", 40f, UITheme.Text, Align.Center, new Vector2(900f, 56f));
        title.Bold = true;
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(900f, 56f));
        title.Object.AddComponent<LocalisedText>().Term = "Sample/Title";

        // Created before the cards because the builders fill in its fields. OnStart and OnFrame
        // skip a null field without a message, so a widget that is not assigned here simply stays
        // still.
        var controller = canvas.Object.AddComponent<UISampleController>();
        BuildControls(root, controller);
        BuildMissions(root);
        BuildUpgrades(root, controller);
        BuildHud(root, controller);
    }

    /// <summary>
    /// Makes a titled panel. The offset is measured from the given anchor, so a card on the right
    /// edge takes a negative x and one on the top edge a negative y. The heading is 40 narrower
    /// than the card, which leaves 20 at each side.
    /// </summary>
    static Image Card(Transform root, string name, string term, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var p = UIBuild.Panel(root, name, UITheme.Panel, size);
        p.Rect.Place(anchor, at, size);
        var head = UIBuild.Text(p.Transform, "Heading", "", 26f, UITheme.Accent, Align.Left, new Vector2(size.X - 40f, 34f));
        head.Bold = true;
        head.Rect.Place(new Vector2(0f, 1f), new Vector2(20f, -16f), new Vector2(size.X - 40f, 34f));
        head.Object.AddComponent<LocalisedText>().Term = term;
        return p;
    }

    /// <summary>
    /// Shared by the three cards so that their lower edges line up. The mission list derives its
    /// height from it: 410 - 76 = 334, set 14 above the bottom, so it begins 62 below the card's
    /// top, level with the controls column.
    /// </summary>
    const float CardHeight = 410f;

    static void BuildControls(Transform root, UISampleController ctl)
    {
        var card = Card(root, "Controls", "Sample/Controls", new Vector2(0f, 1f), new Vector2(40f, -96f), new Vector2(380f, CardHeight));
        ctl.ControlsCard = card.Rect;
        var col = UIBuild.Rect(card.Transform, "Column", new Vector2(340f, 330f));
        col.Place(new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(340f, 330f));
        // Stacks the rows in the order they are created below. Their heights add up to 246 and the
        // five gaps of 12 to 60, so 306 of the column's 330 are used; a further row needs a taller
        // column and card.
        var v = col.Object.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 12f;
        v.ControlChildWidth = true;
        v.ExpandChildWidth = true;

        // Two children of 164 and one gap of 12 make 340, the full width of the column. The toggle
        // row uses the same sum.
        var buttons = Row(col.Transform, "Buttons", 50f);
        var play = UIBuild.Button(buttons.Transform, "Play", "", null, new Vector2(164f, 50f));
        AddLabel(play, "Sample/Play");
        // Passes the localisation term and not the visible text, so Clicked looks the word up in
        // the language that is current when the button is pressed.
        play.OnClick.Add(() => ctl.Clicked("Sample/Play"));
        var settings = UIBuild.Button(buttons.Transform, "Settings", "", null, new Vector2(164f, 50f), UITheme.PanelLight);
        AddLabel(settings, "Sample/Settings", UITheme.Text);
        settings.OnClick.Add(() => ctl.Clicked("Sample/Settings"));

        var toggles = Row(col.Transform, "Toggles", 36f);
        var sound = UIBuild.Toggle(toggles.Transform, "Sound", "", true);
        sound.Rect.SizeDelta = new Vector2(164f, 36f);
        // The toggle is made with an empty caption, so the search includes inactive objects; the !
        // means that a toggle without a Text child would throw here.
        sound.GetComponentInChildren<Text>(includeInactive: true)!.Object.AddComponent<LocalisedText>().Term = "Sample/Sound";
        var music = UIBuild.Toggle(toggles.Transform, "Music", "", false);
        music.Rect.SizeDelta = new Vector2(164f, 36f);
        music.GetComponentInChildren<Text>(includeInactive: true)!.Object.AddComponent<LocalisedText>().Term = "Sample/Music";

        var volRow = UIBuild.Rect(col.Transform, "Volume Row", new Vector2(340f, 40f));
        var volLabel = UIBuild.Text(volRow.Transform, "Label", "", 22f, UITheme.Text, Align.Left, new Vector2(120f, 40f));
        volLabel.Rect.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(120f, 40f));
        volLabel.Object.AddComponent<LocalisedText>().Term = "Sample/Volume";
        var slider = UIBuild.Slider(volRow.Transform, "Slider", 0f, 10f, 7f, wholeNumbers: true);
        slider.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-52f, 0f), new Vector2(170f, 36f));
        // Starts as "7" to match the slider's initial value, because the listener below writes the
        // text only when the value changes.
        var volValue = UIBuild.Text(volRow.Transform, "Value", "7", 22f, UITheme.Accent, Align.Right, new Vector2(44f, 40f));
        volValue.Rect.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(44f, 40f));
        slider.OnValueChanged.Add(x => volValue.Value = x.ToString("0", System.Globalization.CultureInfo.InvariantCulture));

        var name = UIBuild.InputField(col.Transform, "Name", "", new Vector2(340f, 48f));
        name.CharacterLimit = 16;
        name.ContentType = ContentType.Name;
        name.Placeholder!.Object.AddComponent<LocalisedText>().Term = "Sample/Name";

        var lang = UIBuild.Button(col.Transform, "Language", "", null, new Vector2(340f, 46f), UITheme.PanelLight);
        AddLabel(lang, "Sample/Language", UITheme.Text);
        // Switches between two languages: "fr" goes to "en", and any other current code goes to
        // "fr".
        lang.OnClick.Add(() => Localisation.SetLanguage(Localisation.LanguageCode == "fr" ? "en" : "fr"));

        // Stays blank until a button press makes Clicked write to it.
        ctl.Status = UIBuild.Text(col.Transform, "Status", "", 20f, UITheme.Muted, Align.Left, new Vector2(340f, 26f));
    }

    /// <summary>
    /// A horizontal strip as wide as the column. Children are stretched to the row's height but
    /// keep their own widths, so callers must choose widths that fit in 340.
    /// </summary>
    static UIRect Row(Transform parent, string name, float height)
    {
        var row = UIBuild.Rect(parent, name, new Vector2(340f, height));
        var h = row.Object.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 12f;
        h.ControlChildHeight = true;
        h.ExpandChildHeight = true;
        return row;
    }

    /// <summary>
    /// Reuses the button's Text if it has one and makes a label only when none is found. A given
    /// colour overrides that of an existing label; with null an existing label keeps its colour and
    /// a new one gets the dark default.
    /// </summary>
    static void AddLabel(Button b, string term, Color? color = null)
    {
        var label = b.GetComponentInChildren<Text>(includeInactive: true) ?? UIBuild.Label(b.Transform, "", 24f, color ?? new Color(0.1f, 0.08f, 0.05f));
        if (color != null) label.Color = color.Value;
        label.Object.Require<LocalisedText>().Term = term;
    }

    static void BuildMissions(Transform root)
    {
        var card = Card(root, "Missions", "Sample/Missions", new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(380f, CardHeight));
        var list = UIBuild.ScrollList(card.Transform, "List", out var content, new Vector2(350f, CardHeight - 76f));
        list.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(350f, CardHeight - 76f));
        string[] icons = { "Star", "Skull", "Shield", "Trophy", "Flag" };
        for (int i = 1; i <= 20; i++)
        {
            var row = UIBuild.Panel(content.Transform, "Row " + i, UITheme.PanelLight, new Vector2(300f, 56f));
            var le = row.Object.AddComponent<LayoutElement>();
            le.PreferredHeight = 56f;
            // The remainder keeps the index inside the five names: row 1 gets "Skull", row 5 wraps
            // round to "Star". Every third row has its icon in the accent colour.
            var icon = UIBuild.Image(row.Transform, "Icon", Sprites.Get(icons[i % icons.Length]), i % 3 == 0 ? UITheme.Accent : UITheme.Muted, new Vector2(34f, 34f));
            icon.Rect.Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(34f, 34f));
            var t = UIBuild.Text(row.Transform, "Name", Localisation.Format("Sample/Mission", i), 22f, UITheme.Text, Align.Left, new Vector2(180f, 30f));
            t.Rect.Place(new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(180f, 30f));
            // Always three stars, the earned ones followed by faint ones: row 4 has 4 % 3 = 1, so
            // 2 bright and 1 faint; row 3 has remainder 0, so 1 bright and 2 faint.
            var stars = UIBuild.Text(row.Transform, "Stars", new string('\u2605', 1 + i % 3) + "<color=#FFFFFF40>" + new string('\u2605', 2 - i % 3) + "</color>", 22f, UITheme.Accent, Align.Right, new Vector2(80f, 30f));
            stars.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(80f, 30f));
            // The row's own panel serves as the button's graphic; no click listener is attached.
            row.Object.AddComponent<Button>().TargetGraphic = row;
        }
    }

    static void BuildUpgrades(Transform root, UISampleController ctl)
    {
        var card = Card(root, "Upgrades", "Sample/Upgrades", new Vector2(1f, 1f), new Vector2(-40f, -96f), new Vector2(380f, CardHeight));
        var chart = UIBuild.Radar(card.Transform, "Radar", "4/6", "2/6", "6/6", "1/6", "3/6", "5/6");
        chart.Rect.Place(new Vector2(0.5f, 1f), new Vector2(-40f, -52f), new Vector2(260f, 250f));
        ctl.Radar = chart;
        // The same sixths, in the same order, as the labels given to the chart above. OnStart uses
        // the index as the axis number, so a changed label needs its target changed too.
        ctl.RadarTargets = new[] { 4f / 6f, 2f / 6f, 1f, 1f / 6f, 3f / 6f, 5f / 6f };

        var healthLabel = UIBuild.Text(card.Transform, "Health Label", "", 22f, UITheme.Text, Align.Left, new Vector2(300f, 30f));
        healthLabel.Rect.Place(new Vector2(0f, 0f), new Vector2(40f, 60f), new Vector2(300f, 30f));
        healthLabel.Object.AddComponent<LocalisedText>().Term = "Sample/Health";
        UIBuild.Bar(card.Transform, "Health", UITheme.Good, out var fill, new Vector2(300f, 22f)).Rect
            .Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(300f, 22f));
        ctl.HealthFill = fill;

        var ring = UIBuild.Image(card.Transform, "Cooldown", Sprites.Circle(), UITheme.Accent.WithAlpha(0.85f), new Vector2(48f, 48f));
        // Filled mode makes FillAmount control how much of the circle is drawn; the controller's
        // OnFrame changes it.
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.Rect.Place(new Vector2(1f, 1f), new Vector2(-24f, -60f), new Vector2(48f, 48f));
        ctl.Cooldown = ring;
    }

    static void BuildHud(Transform root, UISampleController ctl)
    {
        var toast = UIBuild.Panel(root, "Toast", new Color(0f, 0f, 0f, 0.75f), new Vector2(640f, 54f));
        toast.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(640f, 54f));
        var tt = UIBuild.Label(toast.Transform, "", 22f, UITheme.Text);
        tt.Bold = false;
        tt.Object.AddComponent<LocalisedText>().Term = "Sample/Toast";
        var pop = toast.Object.AddComponent<TweenAnimation>();
        // ShowToast restarts the tween by this id, so the two strings have to stay equal.
        pop.Id = "Toast";
        pop.Kind = TweenAnimationKind.Scale;
        pop.UseFrom = true;
        // Begins at 1.4 times the size and settles to 1. OutBack overshoots its target, so the
        // panel dips slightly below full size before it comes to rest.
        pop.From = new Vector4(1.4f, 1.4f, 1f, 0f);
        pop.To = new Vector4(1f, 1f, 1f, 0f);
        pop.Duration = 0.4f;
        pop.Ease = Ease.OutBack;

        var stick = UIBuild.Joystick(root, "Joystick", 170f);
        stick.Rect.Place(new Vector2(0f, 0f), new Vector2(60f, 24f), new Vector2(170f, 170f));
        var fire = UIBuild.TouchButton(root, "Fire1-Button", "Fire1", "Crosshair", 120f);
        // The right-hand buttons are spaced from the right edge: fire covers 60 to 180, jump 200
        // to 284 and reload 300 to 384, so resizing one means moving those to its left.
        fire.Rect.Place(new Vector2(1f, 0f), new Vector2(-60f, 30f), new Vector2(120f, 120f));
        var jump = UIBuild.TouchButton(root, "Jump-Button", "Jump", "Jump", 84f);
        jump.Rect.Place(new Vector2(1f, 0f), new Vector2(-200f, 24f), new Vector2(84f, 84f));
        var reload = UIBuild.TouchButton(root, "Reload-Button", "", "Reload", 84f, Key.R);
        reload.Rect.Place(new Vector2(1f, 0f), new Vector2(-300f, 24f), new Vector2(84f, 84f));

        ctl.StickReadout = UIBuild.Text(root, "Stick", "", 20f, UITheme.Muted, Align.Left, new Vector2(260f, 28f));
        ctl.StickReadout.Rect.Place(new Vector2(0f, 0f), new Vector2(250f, 40f), new Vector2(260f, 28f));
    }
}

/// <summary>Drives the sample: entrance tweens, a live readout of the virtual axes, a repeating toast.</summary>
public sealed class UISampleController : Component
{
    public UIRect? ControlsCard;
    public RadarChart? Radar;
    public float[] RadarTargets = Array.Empty<float>();
    public Image? HealthFill;
    public Image? Cooldown;
    public Text? Status;
    public Text? StickReadout;

    protected override void OnStart()
    {
        if (ControlsCard != null)
        {
            var home = ControlsCard.AnchoredPosition;
            // The card's right edge rests at 40 + 380 = 420, so a shift of -420 puts it just
            // outside the left edge of the canvas. The resting place is read first, as the tween
            // has to return to it.
            ControlsCard.AnchoredPosition = home + new Vector2(-420f, 0f);
            ControlsCard.TweenAnchored(home, 0.6f).SetEase(Ease.OutCubic);
        }
        if (Radar != null)
            for (int i = 0; i < RadarTargets.Length; i++)
            {
                // A copy for each pass: the lambda runs later, and a for loop has a single i for
                // all passes, so capturing i would leave every tween with RadarTargets.Length, one
                // past the last axis.
                int axis = i;
                Tweens.Value(0f, RadarTargets[i], 1f, v => { Radar.SetVolume(axis, v); Radar.Redraw(); });
            }
        if (HealthFill != null)
        {
            // Colour stops for an empty, half and full bar. The bar stops at 0.62, about a quarter
            // of the way from the accent colour to the good one.
            var gradient = new ColorGradient((0f, UITheme.Bad), (0.5f, UITheme.Accent), (1f, UITheme.Good));
            Tweens.Value(1f, 0.62f, 1.2f, v => { HealthFill.FillAmount = v; HealthFill.Color = gradient.Evaluate(v); });
        }
        // Names the method in a string, so renaming ShowToast means changing this too; the
        // compiler will not notice.
        CallRepeating("ShowToast", 3f, 3f);
    }

    void ShowToast() => Tweens.Restart("Toast");

    /// <summary>
    /// Two lookups: the term becomes the button's word, and that word is put into the
    /// "Sample/Clicked" phrase.
    /// </summary>
    public void Clicked(string term)
    {
        if (Status != null) Status.Value = Localisation.Format("Sample/Clicked", Localisation.Get(term));
    }

    protected override void OnFrame()
    {
        if (StickReadout != null)
            StickReadout.Value = Localisation.Format("Sample/Stick", Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        // Half the clock time with the whole part dropped runs from 0 up to 1 every 2 s and then
        // starts again: at 3 s it is 1.5 % 1 = 0.5, half a ring.
        if (Cooldown != null) Cooldown.FillAmount = Clock.Time * 0.5f % 1f;
    }
}
