/*
 * Supplies the inherited full-screen ad code with the rewarded format, its log lines and the field
 * that holds the ad. Showing takes a callback, which ShowAd hands to ShowHeldRewarded together
 * with control of the show.
 */
using Bravo.Platform.Ads;

namespace Bravo.Game.Services;

/// <summary>The rewarded wrapper: its show takes the callback that runs once the player earned the reward.</summary>
public class Admob_Rewarded : FullScreenAdUnit
{
    /// <summary>
    /// The Rewarded line needs both placeholders: {0} takes the reward's type and {1} its amount.
    /// Showing is null, so no text is supplied for the start of a show.
    /// </summary>
    static readonly Lines LogLines = new(
        "Loading the rewarded MF ad.", "Rewarded ad loaded with response : ", "Rewarded ad paid {0} {1}.",
        "Rewarded ad recorded an impression.", "Rewarded ad was clicked.", "Rewarded ad full screen content opened.",
        "Rewarded ad full screen content closed.", FailedToShow: "Rewarded ad failed to open full screen content with error : ",
        Showing: null, NotReady: "rewarded ad is not ready yet.",
        Rewarded: "Rewarded ad rewarded the user. Type: {0}, amount: {1}.", Priority: "rewarded loaded at priority ");

    public IFullScreenAd? _rewardedAdCPM;
    /// <summary>A second slot that no load fills.</summary>
    public IFullScreenAd? _rewardedAd;

    protected override Lines Text => LogLines;
    protected override AdFormat Format => AdFormat.Rewarded;
    protected override IFullScreenAd? Slot { get => _rewardedAdCPM; set => _rewardedAdCPM = value; }
    protected override bool GuardsLoad => true;

    public override void ShowAd(Action? action) => ShowHeldRewarded(action);
}
