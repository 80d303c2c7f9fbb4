/*
 * Loads a rewarded interstitial from one id in the settings instead of walking the id list. LoadAd
 * requests the ad, Reload leads back to LoadAd, and ShowAd passes the reward callback on only when
 * the held ad can show.
 */
using Bravo.Platform.Ads;

namespace Bravo.Game.Services;

/// <summary>
/// The rewarded-interstitial wrapper: it loads one fixed unit id, does not retry a failed load, and
/// reloads only after its ad closed or failed to show.
/// </summary>
public class Admob_Rewarded_Interstitial : FullScreenAdUnit
{
    static readonly Lines LogLines = new(
        "Loading the rewarded interstitial ad.", "Rewarded interstitial ad loaded with response : ", "Rewarded interstitial ad paid {0} {1}.",
        "Rewarded interstitial ad recorded an impression.", "Rewarded interstitial ad was clicked.", "Rewarded interstitial ad full screen content opened.",
        "Rewarded interstitial ad full screen content closed.", FailedToShow: "Rewarded interstitial ad failed to open full screen content with error : ",
        Showing: null, NotReady: null, Rewarded: "Rewarded interstitial ad rewarded the user. Type: {0}, amount: {1}.");

    public IFullScreenAd? _rewardedInterstitialAd;

    protected override Lines Text => LogLines;
    protected override AdFormat Format => AdFormat.RewardedInterstitial;
    protected override IFullScreenAd? Slot { get => _rewardedInterstitialAd; set => _rewardedInterstitialAd = value; }

    [DoesNothing]
    public override void LoadCPMAd() { }

    public override void LoadAd()
    {
        // The id is read from the settings again at each load, so a changed setting counts from
        // the next load on.
        _adUnitId_RF = MedaitionSetting.admobRewardedIntertetitalAdId;
        Request(_adUnitId_RF, error => Log.Error("rewarded interstitial ad failed to load an ad with error : " + (error?.Message ?? "")));
    }

    /// <summary>
    /// Reloading has to go through LoadAd, because LoadCPMAd is empty here.
    /// </summary>
    protected override void Reload() => LoadAd();

    public override void ShowAd(Action? action)
    {
        // With no ad ready this returns silently and action is not run, so callers must not wait
        // for it.
        if (Slot is { } ad && ad.CanShow()) ShowHeldRewarded(action);
    }
}
