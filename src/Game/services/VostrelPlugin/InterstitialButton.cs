namespace Bravo.Game.Services.VostrelPlugin;

/// <summary>A test button of the mediation layer: asks the manager for an interstitial through its tiers.</summary>
public sealed class InterstitialButton : MediationTestButton
{
    protected override void OnPressed() => Singelton<HybridAdManager>.Instance.ShowInterstitial();
}
