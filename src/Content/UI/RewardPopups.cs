/*
 * Registers under asset paths two popup templates, a list of rewards and a single unlocked item,
 * plus sprites for the consumables' icons. Register has to run before anything loads those paths;
 * it passes the builders on as delegates, and each builder makes a complete object tree when
 * called. A builder leaves texts and icons empty, then stores the parts that change at run time in
 * the fields of the RewardPanel or UnlockRewardPanel on the root. Those components own the popup
 * from then on, and the buttons call their EndPanel.
 */
namespace Bravo.Content;

/// <summary>The reward popup and the unlock popup the overlay canvas creates, and the icons of the consumables they show.</summary>
public static class RewardPopups
{
    /// <summary>Rows of the reward panel: the largest bundle of the registry has five items.</summary>
    public const int Rows = 6;
    /// <summary>
    /// The title, rows and footer take CardWidth - 60 = 500 units, because the card's layout pads
    /// 30 on the left and 30 on the right. Change the width, the padding and that 60 together.
    /// </summary>
    const float CardWidth = 560f, RowHeight = 64f;

    /// <summary>
    /// Path is the key that Register adds to the assets; Sprite is the name looked up in Sprites
    /// when the registered factory runs.
    /// </summary>
    static readonly (string Path, string Sprite)[] Icons =
    {
        ("UI/Icons/cash", "Coin"), ("UI/Icons/gold", "Gem"), ("UI/Icons/zcash", "Skull"), ("UI/Icons/slowmo", "Clock"),
        ("UI/Icons/medkit", "Medkit"), ("UI/Icons/grenade", "Grenade"), ("UI/Icons/energy", "Reload"), ("UI/Icons/ammo", "Bullet"),
    };

    public static void Register()
    {
        Assets.RegisterTemplate(PrisitanceCanvas.RewardPanelPath, BuildRewardPanel);
        Assets.RegisterTemplate(RewardPanel.UnlockPanelPath, BuildUnlockPanel);
        // A path that is already registered keeps its asset, so these icons are only a fallback
        // and the order of registration matters. Each pass captures its own sprite name in the
        // lambda.
        foreach (var (path, sprite) in Icons)
            if (!Assets.IsRegistered(path)) Assets.Register(path, () => Sprites.Get(sprite)!);
    }

    /// <summary>
    /// Builds the reward list with its rows and its button switched off, so the panel can reveal
    /// them one by one.
    /// </summary>
    static SceneObject BuildRewardPanel()
    {
        var root = new SceneObject("RewardPanel");
        UIRect.Of(root).Stretch();
        var panel = root.AddComponent<RewardPanel>();
        root.AddComponent<CanvasGroup>();
        var sound = root.AddComponent<SoundSource>();
        sound.Clip = SoundLibrary.Get("UI/Reward");
        sound.PlayOnEnable = true;
        sound.Volume = 0.7f;
        var dim = UIBuild.Image(root.Transform, "Dim", null, new Color(0f, 0f, 0f, 0.72f));
        dim.Rect.Stretch();

        // The card grows by a row as each one is revealed.
        var card = UIBuild.Panel(root.Transform, "Card", UITheme.Panel, new Vector2(CardWidth, 200f));
        card.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(CardWidth, 200f));
        var layout = card.Object.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new Padding(30f, 30f, 26f, 26f);
        layout.Spacing = 10f;
        layout.ChildAlignment = Align.Top;
        // The fitter takes over the card's height, so the 200 given above is only a starting
        // value. A revealed row adds its 64 plus the 10 of spacing, 74 units.
        card.Object.AddComponent<ContentSizeFitter>().Vertical = FitMode.PreferredSize;
        var frame = UIBuild.Image(card.Transform, "Frame", Sprites.RoundedFrame(), UITheme.Accent.WithAlpha(0.4f));
        frame.RaycastTarget = false;
        frame.Rect.Stretch();
        // The frame is a child of the card, so without this the layout group would stack it like a
        // row instead of letting it outline the whole card.
        frame.Object.AddComponent<LayoutElement>().IgnoreLayout = true;
        var pop = card.Object.AddComponent<TweenAnimation>();
        pop.Id = RewardPanel.TweenId;
        pop.Kind = TweenAnimationKind.Scale;
        pop.UseFrom = true;
        pop.From = new Vector4(0.6f, 0.6f, 1f, 0f);
        pop.To = new Vector4(1f, 1f, 1f, 0f);
        pop.Duration = 0.35f;
        pop.Ease = Ease.OutBack;
        // The pop waits to be started, through doAnimation or its id, whereas the unlock popup's
        // pop plays by itself.
        pop.AutoPlay = false;
        panel.doAnimation = pop;

        var title = UIBuild.Text(card.Transform, "Title", "REWARD", 40f, UITheme.Accent, Align.Center, new Vector2(CardWidth - 60f, 60f));
        title.Bold = true;
        title.CharacterSpacing = 3f;
        HudKit.Shadow(title);

        // Both arrays run in parallel: index k is the same row in each. Their length is fixed at
        // Rows, so a bundle with more items needs a larger Rows.
        panel.rewards = new SceneObject[Rows];
        panel.rewardImgs = new Image[Rows];
        for (int k = 0; k < Rows; k++)
        {
            var row = UIBuild.Panel(card.Transform, "Reward " + (k + 1), UITheme.PanelLight, new Vector2(CardWidth - 60f, RowHeight));
            row.RaycastTarget = false;
            var amount = UIBuild.Text(row.Transform, "Amount", "", 30f, UITheme.Text, Align.Left, new Vector2(200f, 44f));
            amount.Bold = true;
            amount.Rect.Place(new Vector2(0f, 0.5f), new Vector2(84f, 0f), new Vector2(200f, 44f));
            HudKit.Shadow(amount);
            var name = UIBuild.Text(row.Transform, "Name", "", 20f, UITheme.Muted, Align.Right, new Vector2(220f, 36f));
            name.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(220f, 36f));
            var icon = UIBuild.Image(row.Transform, "Icon", null, UITheme.Accent, new Vector2(46f, 46f));
            icon.RaycastTarget = false;
            icon.Rect.Place(new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(46f, 46f));
            icon.PreserveAspect = true;
            row.Object.AddComponent<CanvasGroup>();
            var slide = row.Object.AddComponent<TweenAnimation>();
            // Despite the variable's name this is a fade: X carries the alpha, from 0 to 1 in 0.25
            // s, applied through the CanvasGroup added just before.
            slide.Kind = TweenAnimationKind.Fade;
            slide.UseFrom = true;
            slide.From = Vector4.Zero;
            slide.To = new Vector4(1f, 0f, 0f, 0f);
            slide.Duration = 0.25f;
            row.Object.SetActive(false);
            // Only the row and its icon are handed over. The Amount and Name texts have no field
            // here and are reached through the row's children, so check the code that fills them
            // before renaming or reordering those.
            panel.rewards[k] = row.Object;
            panel.rewardImgs[k] = icon;
        }

        // The footer keeps its place while the button waits, so the card does not jump when it shows.
        var footer = UIBuild.Rect(card.Transform, "Footer", new Vector2(CardWidth - 60f, 78f));
        var next = UIBuild.Button(footer.Transform, "Continue", "CONTINUE", null, new Vector2(260f, 60f));
        next.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(260f, 60f));
        // The handler is bound by method name, and nameof makes the compiler catch a rename of
        // EndPanel.
        next.OnClick.AddPersistent(panel, nameof(RewardPanel.EndPanel));
        next.Object.AddComponent<ButtonKey>().key = Key.Enter;
        HudKit.KeyCap(next.Transform, "Enter", new Vector2(116f, 26f));
        next.Object.SetActive(false);
        // The panel holds the button's object and has to activate it; until then the popup offers
        // no Continue to click.
        panel.continueBtnb = next.Object;
        return root;
    }

    /// <summary>
    /// Builds the single-item popup. Its card has a fixed size and no layout group, so each part is
    /// placed by hand and the frame needs no LayoutElement to opt out.
    /// </summary>
    static SceneObject BuildUnlockPanel()
    {
        var root = new SceneObject("RewardUnlockPanel");
        UIRect.Of(root).Stretch();
        var popup = root.AddComponent<UnlockRewardPanel>();
        var sound = root.AddComponent<SoundSource>();
        sound.Clip = SoundLibrary.Get("UI/LevelUp");
        sound.PlayOnEnable = true;
        sound.Volume = 0.7f;
        var card = UIBuild.Panel(root.Transform, "Card", UITheme.Panel, new Vector2(520f, 440f));
        var frame = UIBuild.Image(card.Transform, "Frame", Sprites.RoundedFrame(), UITheme.Accent.WithAlpha(0.5f));
        frame.RaycastTarget = false;
        frame.Rect.Stretch();
        var pop = HudKit.Tween(card.Object, "Show", TweenAnimationKind.Scale, new Vector4(1f, 1f, 1f, 0f), 0.35f, autoPlay: true);
        pop.UseFrom = true;
        pop.From = new Vector4(0.5f, 0.5f, 1f, 0f);
        pop.Ease = Ease.OutBack;
        var title = UIBuild.Text(card.Transform, "Title", "UNLOCKED", 40f, UITheme.Accent, Align.Center, new Vector2(480f, 56f));
        title.Bold = true;
        title.CharacterSpacing = 3f;
        HudKit.Shadow(title);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(480f, 56f));
        // The sprite is loaded while the popup is being built, so RankInsignia.Register must have
        // registered the rays' path by then.
        var rays = HudKit.Picture(card.Transform, "Rays", Assets.Load<Sprite>(RankInsignia.RaysPath), UITheme.Accent.WithAlpha(0.35f), new Vector2(0.5f, 0.5f), new Vector2(0f, 18f), new Vector2(420f, 420f));
        // One turn of 360 degrees takes 24 s, or 15 degrees a second. Linear easing keeps the
        // speed even across the loop's seam, where an eased turn would slow down and start again.
        var turn = HudKit.Tween(rays.Object, "Spin", TweenAnimationKind.LocalRotate, new Vector4(0f, 0f, -360f, 0f), 24f, autoPlay: true);
        turn.Relative = true;
        turn.Loops = -1;
        turn.LoopType = LoopType.Incremental;
        turn.Ease = Ease.Linear;
        // White leaves the item's picture in its own colours, unlike the reward rows, which tint
        // their icons with the accent. PreserveAspect fits any picture into the 280 by 160 box
        // without stretching it.
        popup.rewardIcon = UIBuild.Image(card.Transform, "Icon", null, Color.White, new Vector2(280f, 160f));
        popup.rewardIcon.PreserveAspect = true;
        popup.rewardIcon.RaycastTarget = false;
        popup.rewardIcon.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 18f), new Vector2(280f, 160f));
        popup.rewardName = UIBuild.Text(card.Transform, "Name", "", 30f, UITheme.Text, Align.Center, new Vector2(480f, 42f));
        popup.rewardName.Bold = true;
        HudKit.Shadow(popup.rewardName);
        popup.rewardName.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 112f), new Vector2(480f, 42f));
        var close = UIBuild.Button(card.Transform, "Close", "OK", null, new Vector2(200f, 58f));
        close.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(200f, 58f));
        close.OnClick.AddPersistent(popup, nameof(UnlockRewardPanel.EndPanel));
        close.Object.AddComponent<ButtonKey>().key = Key.Enter;
        HudKit.KeyCap(close.Transform, "Enter", new Vector2(86f, 25f));
        close.Object.SetActive(false);
        // Here the field takes the button component, not its object as in the reward panel. It
        // starts hidden too, so the popup must activate it before it can be clicked.
        popup.button = close;
        return root;
    }
}
