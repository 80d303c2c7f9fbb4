/*
 * Supplies the inherited full-screen ad code with the interstitial format, its log lines and the
 * field that holds the ad, and sends a plain show request on to ShowHeld.
 */
using Bravo.Platform.Ads;

namespace Bravo.Game.Services;

/// <summary>The interstitial wrapper.</summary>
public class Admob_Interstital : FullScreenAdUnit
{
    /// <summary>
    /// FailedToShow is null, so this wrapper brings no text of its own for a failed show.
    /// </summary>
    static readonly Lines LogLines = new(
        "Loading the interstitial MF ad.", "Interstitial ad loaded with response : ", "Interstitial ad paid {0} {1}.",
        "Interstitial ad recorded an impression.", "Interstitial ad was clicked.", "Interstitial ad full screen content opened.",
        "Interstitial ad full screen content closed.", FailedToShow: null, Showing: "Showing interstitial ad.",
        NotReady: "Interstitial ad is not ready yet.", Priority: "cpm interstitial loaded at priority ");

    public IFullScreenAd? _interstitialAdCPM;
    /// <summary>A second slot that no load fills.</summary>
    public IFullScreenAd? _interstitialAd;

    protected override Lines Text => LogLines;
    protected override AdFormat Format => AdFormat.Interstitial;
    /// <summary>
    /// Ads stored through Slot land in the CPM field; code that looks for the held ad must read
    /// that one.
    /// </summary>
    protected override IFullScreenAd? Slot { get => _interstitialAdCPM; set => _interstitialAdCPM = value; }
    protected override bool GuardsLoad => true;

    public override void ShowAd() => ShowHeld();
}
