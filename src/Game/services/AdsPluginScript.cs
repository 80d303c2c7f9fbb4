using Bravo.Engine.UI;
using Bravo.Platform.Device;

namespace Bravo.Game.Services;

/// <summary>
/// The one entry through which the game shows ads: banner, medium rectangle, paced interstitials, the
/// start-of-game ad and rewarded ads, whose payout runs the grant routine (<see cref="ClaimReward"/>).
/// It lives on the root scene's ads object, with the six ad-unit wrappers below it, and persists across
/// scene loads; a second facade destroys its whole object. Pacing counts the scaled game clock, so the
/// interstitial gap stands still while the game is paused and runs slower in slow motion.
/// </summary>
public sealed partial class AdsPluginScript : Component
{
    public delegate void RewardEarned(string rewardName);
    public delegate void AdmobInitialized();

    /// <summary>Lends its icon to the pickup-feed line of the ammunition refill.</summary>
    public Item? ammoItem;
    /// <summary>Lends its icon to the pickup-feed line of the medkits.</summary>
    public Item? healthItem;
    public BasePanel? rewardedPanel;
    /// <summary>Where <see cref="SetupRewardedText"/> writes the prompt of a rewarded ad.</summary>
    public Text? rewardedText;
    /// <summary>The watch-ads unlock button that the next unlock ads advance; the shops prepare it.</summary>
    public RewardedButton? currentRewarded;

    public static AdsPluginScript? instance;

    public HookList onRewardedAdComplete = new();

    /// <summary>Raised at the end of every grant with the name of the granted kind.</summary>
    public static event RewardEarned? OnRewardEarned;
    /// <summary>Raised when the ads SDK reports its initialisation complete.</summary>
    public static event AdmobInitialized? OnAdmobInitialized;

    public bool adsInit;
    public bool AppOpenCalled;
    /// <summary>Switch of the timed interstitial rule; the main menu sets it from remote configuration.</summary>
    public bool resetTime;
    /// <summary>Minimum gap of the interstitial rules, seconds of game time.</summary>
    public float interstitialTime = 20f;
    /// <summary>Game time of the last timed interstitial or rewarded-ad request.</summary>
    public float timeSinceFired;
    /// <summary>One of this facade's full-screen ads sent the app behind; the next app-state change clears it.</summary>
    public bool backgroundOnAd;
    public DateTime loadTime;
    public string interPref = "inter";
    public string rewardPref = "rewar";
    public bool isBannerLoaded;
    public bool isRectangleLoaded;

    public Admob_ad? bannerView;
    public Admob_ad? interstitial;
    public Admob_ad? rewardedAd;
    public Admob_ad? rewardedAdInterstitial;
    public Admob_ad? rectangleAdBannerView;
    public Admob_ad? appOpenView;

    /// <summary>What the next rewarded ad grants; callers store it right before <see cref="ShowRewardedAd"/>.</summary>
    public RewardType rewardType = RewardType.freeCash;

    public static AdsPluginScript? Instance => instance;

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

    protected override void OnStart()
    {
        if (instance != this) return;
        try
        {
            var sdk = PlatformServices.Ads;
            sdk.PauseAppWhileFullScreen = true;
            sdk.Initialize(OnSdkInitialized);
        }
        catch (Exception ex) { Log.Once("ads.facade.init", $"The ads SDK could not be started: {ex.Message}", LogLevel.Error); }
    }

    void OnSdkInitialized(Bravo.Platform.Ads.InitializationStatus? status)
    {
        if (!this.Alive()) return;
        if (status == null) Log.Warn("The ads SDK reported a failed initialisation; the ad units load all the same");
        adsInit = true;
        GameEvents.Raise(ref OnAdmobInitialized, static d => d());
        // Each wrapper implements one of the two loads and leaves the other empty.
        foreach (var unit in GetComponentsInChildren<Admob_ad>())
        {
            Guard("LoadAd", unit.LoadAd);
            Guard("LoadCPMAd", unit.LoadCPMAd);
        }
    }

    static float Now => Clock.Time;
    bool GapPassed => Now - timeSinceFired >= interstitialTime;

    // ---------- banner and medium rectangle ----------

    public void ShowBanner() => Guard("ShowBanner", () => bannerView.OrNull()?.ShowAd());
    public void HideBanner() => Guard("HideBanner", () => bannerView.OrNull()?.HideAd());
    public void ShowRectangleAd() => rectangleAdBannerView.OrNull()?.ShowAd();
    public void HideRectangleAd() => rectangleAdBannerView.OrNull()?.HideAd();

    /// <summary>Meant to do nothing: the banner wrapper reloads by itself.</summary>
    [DoesNothing]
    public void ReloadBanner() { }

    /// <summary>"show_banner" above 0.</summary>
    public bool CanShowBanner() => FirebaseManager.GetConfigInt("show_banner") > 0;

    // ---------- interstitials ----------

    /// <summary>An interstitial is loaded and strictly more than the gap has passed since the last timed show or rewarded ad.</summary>
    public bool IsInterstitialReady()
        => interstitial.OrNull()?.IsLoaded() == true && Now - timeSinceFired > interstitialTime;

    /// <summary>
    /// <see cref="IsInterstitialReady()"/>, and the numbered rule would show at all: the timed rule (2) only
    /// while it is switched on, so the ad-loading lead-in never plays for an ad that will not come.
    /// </summary>
    public bool IsInterstitialReady(int remote)
        => IsInterstitialReady() && remote switch { 1 or 3 => true, 2 => resetTime, _ => false };

    /// <summary>The timed rule, without counting.</summary>
    public void ShowInterstitial_Timed() => Guard("ShowInterstitial_Timed", TimedRule);

    /// <summary>Counts the request, then the timed rule.</summary>
    public void ShowInterstitial()
    {
        CountRequest();
        Guard("ShowInterstitial", TimedRule);
    }

    /// <summary>Counts the request, then shows by rule: 3 always, 2 by the timed rule, 1 on every second request.</summary>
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

    public void ShowInterStitialStatic()
    {
        Guard("ShowInterStitialStatic", () =>
        {
            if (!resetTime || Now - timeSinceFired <= interstitialTime) return;
            rewardType = RewardType.normal;
            interstitial.OrNull()?.ShowAd();
            timeSinceFired = Now;
            if (DataHandler.Instance?.data is { } data) data.interstitialSeen++;
        });
    }

    public void ShowInterstitial_Next(int remote)
    {
        Guard("ShowInterstitial_Next", () =>
        {
            int seen = CountRequest();
            if (remote == 1) { if (seen % 2 == 0) ShowInterstitialAd(); }
            else if (remote == 2) ShowInterstitialAd();
        });
    }

    /// <summary>Asks the interstitial wrapper to load when the device is online (a load that wrapper leaves to itself).</summary>
    public void RequestInterstitial()
    {
        Guard("RequestInterstitial", () =>
        {
            if (PlatformServices.Device.Connectivity != Connectivity.None) interstitial.OrNull()?.LoadAd();
        });
    }

    int CountRequest()
    {
        var data = DataHandler.Instance?.data;
        if (data == null) return 0;
        return ++data.interstitialSeen;
    }

    void TimedRule()
    {
        if (!resetTime || !GapPassed) return;
        ShowInterstitialAd();
        timeSinceFired = Now;
    }

    void ShowInterstitialAd()
    {
        rewardType = RewardType.normal;
        interstitial.OrNull()?.ShowAd();
    }

    // ---------- full-screen starts ----------

    /// <summary>The start-of-game ad by "show_app_open": 1 an app-open ad, 2 an interstitial, anything else none.</summary>
    public void ShowAppOpenStart() => Guard("ShowAppOpenStart", () => ShowStartAd("show_app_open", "app open "));

    /// <summary>As <see cref="ShowAppOpenStart"/>, chosen by "app_switch".</summary>
    public void ShowAppOpen() => Guard("ShowAppOpen", () => ShowStartAd("app_switch", "app switch "));

    void ShowStartAd(string key, string line)
    {
        int value = FirebaseManager.GetConfigInt(key);
        Log.Info(line + value);
        if (value == 1) appOpenView.OrNull()?.ShowAd();
        else if (value == 2) interstitial.OrNull()?.ShowAd();
    }

    public bool IsAppOpenAvailable => false;

    // Meant to do nothing: every wrapper loads and reloads by itself.
    [DoesNothing]
    public void RequestBanner() { }
    [DoesNothing]
    public void RequestStaticInterstitial() { }
    [DoesNothing]
    public void CreateAndLoadRewardedAd() { }
    [DoesNothing]
    public void RequestAppOpen() { }
    [DoesNothing]
    public void RequestAppOpenStart() { }

    // ---------- rewarded ----------

    /// <summary>
    /// With any connectivity: shows the rewarded ad with <see cref="ClaimRewards"/> as its reward callback and
    /// restarts the interstitial gap, whether or not an ad was there. Offline nothing happens.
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

    /// <summary>What every rewarded-ad button does: store the kind the ad grants, then ask for the ad.</summary>
    public void ShowRewardedAd(RewardType kind)
    {
        rewardType = kind;
        ShowRewardedAd();
    }

    /// <summary>Shows nothing: the rewarded-interstitial wrapper's plain show is empty.</summary>
    public void ShowRewardedInterstitialAd()
    {
        Guard("ShowRewardedInterstitialAd", () =>
        {
            rewardType = RewardType.normal;
            rewardedAdInterstitial.OrNull()?.ShowAd();
        });
    }

    /// <summary>The reward callback of rewarded ads: the grant runs as a routine of the facade.</summary>
    public void ClaimRewards() => StartRoutine(ClaimReward());

    static void Guard(string operation, Action body)
    {
        try { body(); }
        catch (Exception ex) { Log.Once("ads.facade." + operation, $"AdsPluginScript.{operation} failed: {ex.Message}", LogLevel.Error); }
    }
}
