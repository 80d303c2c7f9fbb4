using Bravo.Platform.Device;

namespace Bravo.Game.Services;

/// <summary>
/// The one entry through which the game shows ads: banner, paced interstitials, the start-of-game ad and
/// rewarded ads. It persists across scene loads; a second facade destroys itself. Time is the scaled game
/// clock, so the interstitial gap stands still while the game is paused.
/// </summary>
public sealed class AdsPluginScript : Component
{
    public static AdsPluginScript? instance;

    /// <summary>What the next rewarded ad grants; callers store it right before <see cref="ShowRewardedAd"/>.</summary>
    public RewardType rewardType = RewardType.freeCash;

    /// <summary>Switch of the timed interstitial rule.</summary>
    public bool resetTime;
    /// <summary>Minimum gap of the interstitial rules, seconds.</summary>
    public float interstitialTime = 20f;
    /// <summary>Game time of the last timed interstitial or rewarded-ad request.</summary>
    public float timeSinceFired;

    public Admob_ad? bannerView;
    public Admob_ad? interstitial;
    public Admob_ad? rewardedAd;
    public Admob_ad? appOpenView;

    protected override void OnCreate()
    {
        if (instance.Alive() && instance != this)
        {
            Objects.Destroy(Object);
            return;
        }
        instance = this;
        Objects.KeepAcrossLoads(Object);
    }

    protected override void OnRemoved()
    {
        if (instance == this) instance = null;
    }

    static float Now => Clock.Time;

    public void ShowBanner() => Guard("ShowBanner", () => bannerView.OrNull()?.ShowAd());

    public void HideBanner() => Guard("HideBanner", () => bannerView.OrNull()?.HideAd());

    /// <summary>Kept for the end-panel buttons, which call it after leaving a level; the banner reloads by itself.</summary>
    [DoesNothing]
    public void ReloadBanner() { }

    /// <summary>An interstitial is loaded and the gap since the last timed show or rewarded ad has passed.</summary>
    public bool IsInterstitialReady()
        => interstitial.OrNull() is { IsLoaded: true } && Now - timeSinceFired > interstitialTime;

    /// <summary>
    /// Counts the request, then shows by pacing kind: 3 always, 2 by the timed rule, 1 on every second
    /// request; other kinds show nothing.
    /// </summary>
    public void ShowInterstitial(int remote)
    {
        int seen = CountRequest();
        Guard("ShowInterstitial", () =>
        {
            switch (remote)
            {
                case 1:
                    if (seen % 2 == 0) ShowInterstitialAd();
                    break;
                case 2:
                    TimedRule();
                    break;
                case 3:
                    ShowInterstitialAd();
                    break;
            }
        });
    }

    /// <summary>Counts the request, then the timed rule.</summary>
    public void ShowInterstitial()
    {
        CountRequest();
        Guard("ShowInterstitial", TimedRule);
    }

    /// <summary>The timed rule without counting.</summary>
    public void ShowInterstitial_Timed() => Guard("ShowInterstitial_Timed", TimedRule);

    /// <summary>
    /// With any connectivity, shows the rewarded ad with the reward callback and restarts the interstitial gap
    /// (whether or not an ad was there); offline nothing happens.
    /// </summary>
    public void ShowRewardedAd()
    {
        Guard("ShowRewardedAd", () =>
        {
            if (PlatformServices.Device.Connectivity == Connectivity.None) return;
            rewardedAd.OrNull()?.ShowAd(ClaimRewards);
            timeSinceFired = Now;
        });
    }

    /// <summary>The start-of-game ad by "show_app_open": 1 an app-open ad, 2 an interstitial, anything else none.</summary>
    public void ShowAppOpenStart()
    {
        Guard("ShowAppOpenStart", () =>
        {
            int value = FirebaseManager.GetConfigInt("show_app_open");
            Log.Info("app open " + value);
            if (value == 1) appOpenView.OrNull()?.ShowAd();
            else if (value == 2) interstitial.OrNull()?.ShowAd();
        });
    }

    /// <summary>The reward callback handed to the rewarded ad. Granting the stored kind is not built yet: it is logged only.</summary>
    void ClaimRewards() => Log.Warn($"Rewarded ad earned {rewardType}; granting rewards is not available yet");

    int CountRequest()
    {
        var data = DataHandler.Instance?.data;
        if (data == null) return 0;
        return ++data.interstitialSeen;
    }

    void TimedRule()
    {
        if (!resetTime) return;
        if (Now - timeSinceFired < interstitialTime) return;
        ShowInterstitialAd();
        timeSinceFired = Now;
    }

    void ShowInterstitialAd()
    {
        rewardType = RewardType.normal;
        interstitial.OrNull()?.ShowAd();
    }

    static void Guard(string operation, Action body)
    {
        try { body(); }
        catch (Exception ex) { Log.Once("ads.facade." + operation, $"AdsPluginScript.{operation} failed: {ex.Message}", LogLevel.Error); }
    }
}
