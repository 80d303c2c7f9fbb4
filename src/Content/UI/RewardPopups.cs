namespace Bravo.Content;

/// <summary>The reward popup and the unlock popup the overlay canvas creates, and the icons of the consumables they show.</summary>
public static class RewardPopups
{
    const int Rows = 4;
    const float CardWidth = 560f, RowHeight = 76f;

    static readonly (string Path, string Sprite)[] Icons =
    {
        ("UI/Icons/cash", "Coin"), ("UI/Icons/gold", "Gem"), ("UI/Icons/zcash", "Skull"), ("UI/Icons/slowmo", "Clock"),
        ("UI/Icons/medkit", "Medkit"), ("UI/Icons/grenade", "Grenade"), ("UI/Icons/energy", "Reload"), ("UI/Icons/ammo", "Bullet"),
    };

    public static void Register()
    {
        Assets.RegisterTemplate(PrisitanceCanvas.RewardPanelPath, BuildRewardPanel);
        Assets.RegisterTemplate(RewardPanel.UnlockPanelPath, BuildUnlockPanel);
        foreach (var (path, sprite) in Icons)
            if (!Assets.IsRegistered(path)) Assets.Register(path, () => Sprites.Get(sprite)!);
    }

    static SceneObject BuildRewardPanel()
    {
        var root = new SceneObject("RewardPanel");
        UIRect.Of(root).Stretch();
        var panel = root.AddComponent<RewardPanel>();
        root.AddComponent<CanvasGroup>();
        var dim = UIBuild.Image(root.Transform, "Dim", null, new Color(0f, 0f, 0f, 0.6f));
        dim.Rect.Stretch();

        float height = 150f + Rows * RowHeight + 90f;
        var card = UIBuild.Panel(root.Transform, "Card", UITheme.Panel, new Vector2(CardWidth, height));
        var pop = card.Object.AddComponent<TweenAnimation>();
        pop.Id = RewardPanel.TweenId;
        pop.Kind = TweenAnimationKind.Scale;
        pop.UseFrom = true;
        pop.From = new Vector4(0.6f, 0.6f, 1f, 0f);
        pop.To = new Vector4(1f, 1f, 1f, 0f);
        pop.Duration = 0.35f;
        pop.Ease = Ease.OutBack;
        pop.AutoPlay = false;
        panel.doAnimation = pop;

        var title = UIBuild.Text(card.Transform, "Title", "REWARD", 40f, UITheme.Accent, Align.Center, new Vector2(CardWidth - 40f, 56f));
        title.Bold = true;
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(CardWidth - 40f, 56f));

        panel.rewards = new SceneObject[Rows];
        panel.rewardImgs = new Image[Rows];
        for (int k = 0; k < Rows; k++)
        {
            var row = UIBuild.Panel(card.Transform, "Reward " + (k + 1), UITheme.PanelLight, new Vector2(CardWidth - 60f, RowHeight - 10f));
            row.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -120f - k * RowHeight), new Vector2(CardWidth - 60f, RowHeight - 10f));
            var icon = UIBuild.Image(row.Transform, "Icon", null, UITheme.Accent, new Vector2(48f, 48f));
            icon.Rect.Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(48f, 48f));
            icon.PreserveAspect = true;
            var amount = UIBuild.Text(row.Transform, "Amount", "", 32f, UITheme.Text, Align.Left, new Vector2(200f, 44f));
            amount.Bold = true;
            amount.Rect.Place(new Vector2(0f, 0.5f), new Vector2(180f, 0f), new Vector2(200f, 44f));
            var name = UIBuild.Text(row.Transform, "Name", "", 22f, UITheme.Muted, Align.Right, new Vector2(220f, 36f));
            name.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(220f, 36f));
            row.Object.SetActive(false);
            panel.rewards[k] = row.Object;
            panel.rewardImgs[k] = icon;
        }

        var next = UIBuild.Button(card.Transform, "Continue", "CONTINUE", null, new Vector2(260f, 60f));
        next.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(260f, 60f));
        next.OnClick.AddPersistent(panel, nameof(RewardPanel.EndPanel));
        next.Object.SetActive(false);
        panel.continueBtnb = next.Object;
        return root;
    }

    static SceneObject BuildUnlockPanel()
    {
        var root = new SceneObject("RewardUnlockPanel");
        UIRect.Of(root).Stretch();
        var popup = root.AddComponent<UnlockRewardPanel>();
        var card = UIBuild.Panel(root.Transform, "Card", UITheme.Panel, new Vector2(480f, 400f));
        var title = UIBuild.Text(card.Transform, "Title", "UNLOCKED", 38f, UITheme.Accent, Align.Center, new Vector2(440f, 54f));
        title.Bold = true;
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(440f, 54f));
        popup.rewardIcon = UIBuild.Image(card.Transform, "Icon", null, Color.White, new Vector2(240f, 150f));
        popup.rewardIcon.PreserveAspect = true;
        popup.rewardIcon.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(240f, 150f));
        popup.rewardName = UIBuild.Text(card.Transform, "Name", "", 28f, UITheme.Text, Align.Center, new Vector2(440f, 40f));
        popup.rewardName.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(440f, 40f));
        var close = UIBuild.Button(card.Transform, "Close", "OK", null, new Vector2(200f, 56f));
        close.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(200f, 56f));
        close.OnClick.AddPersistent(popup, nameof(UnlockRewardPanel.EndPanel));
        close.Object.SetActive(false);
        popup.button = close;
        return root;
    }
}
