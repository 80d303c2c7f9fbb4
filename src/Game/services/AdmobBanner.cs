using Bravo.Game.Services.VostrelPlugin;
using Bravo.Platform.Ads;

namespace Bravo.Game.Services;

/// <summary>
/// The mediation layer's banner: an anchored adaptive banner at full width, shown as soon as it loads unless
/// hidden. The manager's banner operations look under the other network, so this unit, set up for its own
/// network, answers only to direct calls.
/// </summary>
public sealed class AdmobBanner : MediationBannerAd
{
    public const string TestID = AdUnitIds.SampleBanner;

    public AdmobBanner() : base(AdType.Banner, TestID) { }

    protected override AdSize ViewSize(IMobileAds sdk) => sdk.AnchoredAdaptiveSize();

    public void UpdateScript() => Configure(MediationNetwork.Admob, AdType.Banner, AdPriority.None, "{0}_{1}");
}
