using Bravo.Engine.UI;

namespace Bravo.Game.UI;

public enum DisableCondition { rewarded = 0, rateus = 1 }

/// <summary>
/// A button that starts rewarded ads, or (as the rate-us button) hides itself on a device too weak or offline
/// to reach the store page.
/// </summary>
public class DisableButton : Component
{
    public DisableCondition condition;
    public Button? btn;

    protected override void OnStart()
    {
        btn = GetComponent<Button>();
        if (condition != DisableCondition.rateus) return;
        if (DeviceFacts.IsWeak || !DeviceFacts.IsOnline) Object.SetActive(false);
    }

    public void FreeCash() => Rewarded(RewardType.freeCash);
    public void ADFreeGold() => Rewarded(RewardType.freeGold);
    public void ADFreeGrenade() => Rewarded(RewardType.freeGrenade);
    public void ADFreeMedkit() => Rewarded(RewardType.freeMedkit);
    public void ADEnergyFill() => Rewarded(RewardType.energyFill);

    /// <summary>Takes the button out of play once its reward was shown.</summary>
    public void ShowReward()
    {
        if (btn.Alive()) btn!.Interactable = false;
    }

    static void Rewarded(RewardType kind) => AdsPluginScript.instance.OrNull()?.ShowRewardedAd(kind);
}
