/*
 * Builds the mode selection screen from the ModeCards table. ModeSelect makes one card per entry,
 * and the entry's index ties together the card's look, the mode passed to the panel and the screen
 * behind its play button. A card has two separate controls: its surface tells the panel which mode
 * is chosen, while the play button inside it queues the next screen. CardProgress and ProgressRow
 * add the star and mission bars to the first card.
 */
namespace Bravo.Content;

public static partial class MenuKit
{
    /// <summary>
    /// The order carries meaning, since ModeSelect matches entries by index to its three screens
    /// and Select calls. A fourth entry would need its own screen in next and its own switch case;
    /// otherwise it would select the zombie mode and its play button would index past the array.
    /// </summary>
    static readonly (string Title, string Text, string Icon, Color Top, Color Bottom)[] ModeCards =
    {
        ("CAMPAIGN", "Four chapters of missions with star objectives and bosses.", "Flag", new Color(0.95f, 0.55f, 0.16f), new Color(0.35f, 0.14f, 0.04f)),
        ("BOT MATCH", "Free for all, team death match, frontline and hardcore against bots.", "Trophy", new Color(0.25f, 0.6f, 0.95f), new Color(0.06f, 0.15f, 0.35f)),
        ("ZOMBIES", "Hold out through the waves and bring down the boss.", "Skull", new Color(0.45f, 0.85f, 0.3f), new Color(0.08f, 0.25f, 0.06f)),
    };

    /// <summary>
    /// The mode choice: three cards that slide out from the centre and light up one at a time. Pressing a card
    /// chooses its mode (and the running session); its play button opens that mode's next screen.
    /// </summary>
    public static ModeSelectionPanel ModeSelect(MenuContext ctx, BasePanel campaign, BasePanel botMatch, BasePanel zombies)
    {
        var panel = FullPanel<ModeSelectionPanel>(ctx, "ModeSelection", "SELECT MODE", out var body);
        var next = new[] { campaign, botMatch, zombies };
        var cards = new ModeButton[ModeCards.Length];
        for (int i = 0; i < cards.Length; i++)
        {
            var (title, text, icon, top, bottom) = ModeCards[i];
            // Gives -372, 0 and 372, which centres three cards; at 340 wide they stand 32 apart.
            float offset = (i - 1) * 372f;
            var size = new Vector2(340f, 430f);
            var image = UIBuild.Image(body.Transform, title, Sprites.RoundedRect(), Color.White, size);
            image.Type = ImageType.Sliced;
            image.Gradient = GradientDirection.Vertical;
            image.GradientStart = top;
            image.GradientEnd = bottom;
            image.Material = UIShaders.GrayscaleMaterial(1f);
            image.Rect.At(new Vector2(0.5f, 0.5f), new Vector2(offset, 0f), size);
            image.Object.AddComponent<CanvasGroup>();
            // The handlers run long after the loop, when i is 3. With i in place of this copy,
            // next[3] would throw on the first press of a play button.
            int mode = i;
            var press = image.Object.AddComponent<ButtonExtended>();
            press.TargetGraphic = image;
            press.source = ctx.Click;
            press.onClickClip = SoundLibrary.Get("UI/Click");
            // The switch runs now and picks one handler for this card; only the chosen Select call
            // waits for the press.
            press.OnClick.Add(i switch
            {
                0 => () => panel.SelectStory(mode),
                1 => () => panel.SelectMultiplayer(mode),
                _ => () => panel.SelectZombie(mode),
            });
            var art = UIBuild.Image(image.Transform, "Icon", Sprites.Get(icon), new Color(1f, 1f, 1f, 0.9f), new Vector2(120f, 120f));
            art.Rect.At(new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(120f, 120f));
            art.RaycastTarget = false;
            var name = Label(image.Transform, "Title", title, 34f, UITheme.Text, Align.Center, new Vector2(0.5f, 1f), new Vector2(0f, -196f), new Vector2(300f, 44f), bold: true);
            name.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
            var about = Label(image.Transform, "About", text, 18f, new Color(1f, 1f, 1f, 0.85f), Align.Top, new Vector2(0.5f, 1f), new Vector2(0f, -256f), new Vector2(290f, 64f));
            // The text is longer than its 290 wide box, so it has to break into lines.
            about.Wrap = WrapMode.Wrap;

            var card = image.Object.AddComponent<ModeButton>();
            // Equal to the x position the card was just given, so change both through offset.
            card.startOffset = offset;
            // Only the campaign card gets a progress block; the other two leave the field unset,
            // so code that reads it must allow for that.
            if (i == 0) card.progress = CardProgress(image.Transform);
            // This handler only queues the screen and does not choose the mode itself; that is
            // done by the card's own click handler.
            var play = Button(ctx, image.Transform, "Play", "PLAY", new Vector2(240f, 58f), () => ctx.Menu.AddQueue(next[mode]), new Color(0.97f, 0.97f, 0.95f), null, 26f, Ink);
            play.Rect.At(new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(240f, 58f));
            // Fully transparent at first, so nothing shows until its alpha is raised. It covers
            // the whole play button, and with raycasts on it would take the button's presses.
            var pulse = UIBuild.Image(play.Transform, "Pulse", Sprites.RoundedRect(), new Color(1f, 0.95f, 0.8f, 0f), new Vector2(240f, 58f));
            pulse.Type = ImageType.Sliced;
            pulse.Rect.Stretch();
            pulse.RaycastTarget = false;
            if (i == 0) play.DefaultFocus = true;
            card.playButton = play.Object;
            cards[i] = card;
        }
        // Assigned after the loop, when each slot is filled, and in index order, so modes[i] is
        // the card that passes i to the panel.
        panel.modes = cards;
        return panel;
    }

    /// <summary>The campaign card's progress: stars of the whole game and missions of the selected chapter.</summary>
    static GameProgress CardProgress(Transform card)
    {
        // Centred 128 above the card's bottom edge, so its lower edge at 93 clears the play
        // button, whose top is at 73.
        var holder = UIBuild.Rect(card, "Progress", new Vector2(290f, 70f));
        holder.At(new Vector2(0.5f, 0f), new Vector2(0f, 128f), new Vector2(290f, 70f));
        var progress = holder.Object.AddComponent<GameProgress>();
        progress.progressType = ProgressType.game;
        (progress.starsProgress, progress.percTxt) = ProgressRow(holder.Transform, "Stars", "STARS", new Color(1f, 0.85f, 0.3f), 18f);
        (progress.missionProgress, progress.missionPerc) = ProgressRow(holder.Transform, "Missions", "MISSIONS", UITheme.Good, -16f);
        return progress;
    }

    /// <summary>One progress row: a caption, a bar and its percentage.</summary>
    static (Image Fill, Text Percent) ProgressRow(Transform parent, string name, string caption, Color color, float y, float width = 290f)
    {
        Label(parent, name + "Caption", caption, 14f, new Color(1f, 1f, 1f, 0.8f), Align.Left, new Vector2(0f, 0.5f), new Vector2(45f, y), new Vector2(90f, 20f), bold: true);
        // Takes 150 from the width for the caption and percentage. At 290 the bar is 140 wide and
        // runs from 92 to 232, and the percentage starts at 240. The width must match the
        // parent's, because the percentage is anchored to the right edge, and must be above 150 to
        // leave any bar.
        float barWidth = width - 150f;
        FillBar(parent, name + "Bar", color, new Vector2(0f, 0.5f), new Vector2(92f + barWidth * 0.5f, y), new Vector2(barWidth, 12f), out var fill);
        // Starts empty to agree with the "0%" text; both are returned so that GameProgress can
        // hold them.
        fill.FillAmount = 0f;
        var pct = Label(parent, name + "Percent", "0%", 16f, UITheme.Text, Align.Right, new Vector2(1f, 0.5f), new Vector2(-25f, y), new Vector2(50f, 20f), bold: true);
        return (fill, pct);
    }
}
