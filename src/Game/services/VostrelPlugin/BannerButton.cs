namespace Bravo.Game.Services.VostrelPlugin;

/// <summary>A test button of the mediation layer: shows, hides or destroys the manager's banner.</summary>
public sealed class BannerButton : MediationTestButton
{
    public BannerFunctionToExecute bannerFunctionToExecute;

    protected override void OnPressed() => Singelton<HybridAdManager>.Instance.HandleBanner(bannerFunctionToExecute);
}
