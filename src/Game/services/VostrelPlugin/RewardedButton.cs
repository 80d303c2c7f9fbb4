namespace Bravo.Game.Services.VostrelPlugin;

/// <summary>A test button of the mediation layer: asks the manager for a rewarded ad and notes the reward.</summary>
public sealed class RewardedButton : MediationTestButton
{
    protected override void OnPressed() => Singelton<HybridAdManager>.Instance.ShowRewarded(GiveReward);

    public void GiveReward() => Bravo.Engine.Log.Info("Reward Given.");
}
