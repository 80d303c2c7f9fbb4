using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>The popup of one item a reward unlocked; the reward panel behind it fades out while it is open.</summary>
public class UnlockRewardPanel : Component
{
    public Image? rewardIcon;
    public Text? rewardName;
    /// <summary>The close button, shown 2 s after the popup is set up.</summary>
    public Button? button;
    public RewardPanel? rewardPanel;

    public void SetupUnlockRewardPanel(Item item)
    {
        if (rewardIcon.Alive()) rewardIcon!.Sprite = RewardPanel.Icon(item);
        if (rewardName.Alive()) rewardName!.Value = item.itemID ?? "";
        CallLater(nameof(ShowClose), 2f);
    }

    public void ShowClose()
    {
        if (button.Alive()) button!.Object.SetActive(true);
    }

    public void EndPanel() => Objects.Destroy(Object);

    protected override void OnEnabled() => FadePanel(0f);

    // Closing one popup opens the next before the closed one goes: the panel stays faded while another is open.
    protected override void OnDisabled()
    {
        foreach (var other in Find.All<UnlockRewardPanel>()) if (other != this) return;
        FadePanel(1f);
    }

    void FadePanel(float alpha)
    {
        rewardPanel = Find.First<RewardPanel>();
        if (rewardPanel.OrNull()?.GetComponentInChildren<CanvasGroup>(includeInactive: true) is { } group) group.TweenFade(alpha, 0.3f);
    }
}
