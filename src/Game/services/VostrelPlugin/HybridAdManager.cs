using System.Collections;
using Bravo.Platform.Ads;
using EngineLog = Bravo.Engine.Log;

namespace Bravo.Game.Services.VostrelPlugin;

/// <summary>
/// The manager of the mediation layer. It lives in the launch scene with its units below it and persists for
/// the run. At its first frame it files the units by format and tier, starts the ads SDK when the device is
/// online, and runs the launch timeline: 3 s, the remotely configured loading time, an app-open offer, 0.1 s,
/// then <see cref="AdManagerInitializedEvent"/>, on which the launch scene moves on (offline at once). Every
/// later return to the app offers an app-open ad 0.1 s after it, unless the return ends a full-screen ad.
/// No game code calls it: the game's own ads go through the ad facade.
/// </summary>
public sealed class HybridAdManager : Singelton<HybridAdManager>
{
    public delegate void RewardedAdCompletedCallBackDelegate();

    /// <summary>Devices that get test ads; values of the build.</summary>
    public static readonly string[] TestDeviceIds = { "8b1f2c3d4e5f60718293a4b5c6d7e8f9", "0f9e8d7c6b5a49382716f5e4d3c2b1a0" };

    public bool isInit;
    /// <summary>The second network is never started; kept for its readiness query.</summary>
    public bool isInitAppLovinMax;
    public bool isInitAdmob;
    public bool debug;
    /// <summary>The loading time the launch timeline read last, in seconds.</summary>
    public float _nextSceneLoadingTime = 5f;
    public Action? OnRewardedVideoCompleted;
    public RewardedAdCompletedCallBackDelegate? _rewardedAdCompletedCallBackDelegate;

    /// <summary>
    /// The app goes behind a full-screen ad that is not an app-open ad of this layer (its own interstitials
    /// and rewarded ads, and every ad of the facade); the next return to the app ends that ad and clears it
    /// instead of offering an app-open ad on top.
    /// </summary>
    public bool IsAppInBackgroundForShowingAds { get; set; }

    public List<AbstractAd> allAds = new();
    public Dictionary<MediationNetwork, AbstractAd> BannersDictionary = new();
    public Dictionary<MediationNetwork, AbstractAd> MRecDictionary = new();
    public Dictionary<AdPriority, AbstractAd> InterstitialDictionary = new();
    public Dictionary<AdPriority, AbstractAd> RewardedDictionary = new();
    public Dictionary<AdPriority, AbstractAd> SplashDictionary = new();

    public bool IsInit => isInit;
    public bool IsAdMobInit => isInit && isInitAdmob;
    public bool IsAppLovinInit => isInit && isInitAppLovinMax;

    IMobileAds? _appStateSource;

    protected override void OnStart()
    {
        // A duplicate is removed at the end of its first frame; it must not run a second launch meanwhile.
        if (!IsInstance) return;
        if (AdsSdk.Current is { } sdk)
        {
            sdk.AppStateChanged += OnAppStateChanged;
            _appStateSource = sdk;
        }
        bool online = InternetChecker.Instance.IsInternetAvailable();
        if (online)
        {
            InitializeAllAds();
            InitAdMob();
        }
        StartRoutine(LoadNextScene(!online));
    }

    protected override void OnRemoved()
    {
        if (_appStateSource != null) _appStateSource.AppStateChanged -= OnAppStateChanged;
        _appStateSource = null;
        EventManager.RemoveListener<RewardedVideoCompletedEvent>(RewardedVideoCompleted);
        EventManager.RemoveListener<RewardedVideoNotCompletedEvent>(RewardedVideoNotCompleted);
    }

    public void InitializeHybridAdManager()
    {
        InitializeAllAds();
        InitAdMob();
    }

    public void InitializeAllAds()
    {
        if (isInit) return;
        for (int i = allAds.Count - 1; i >= 0; i--)
        {
            var ad = allAds[i];
            if (!ad.Alive()) continue;
            ad.InitializeAd();
            File(ad);
        }
        isInit = true;
    }

    /// <summary>Files a unit in the registry of its format; an earlier unit of <see cref="allAds"/> takes a key over from a later one.</summary>
    void File(AbstractAd ad)
    {
        switch (ad.adType)
        {
            case AdType.RewardedVideo: Put(RewardedDictionary, ad.adPriority, ad); break;
            case AdType.Splash: Put(SplashDictionary, ad.adPriority, ad); break;
            case AdType.Interstitial: Put(InterstitialDictionary, ad.adPriority, ad); break;
            case AdType.Banner: Put(BannersDictionary, ad.mediationNetwork, ad); break;
            case AdType.MREC: Put(MRecDictionary, ad.mediationNetwork, ad); break;
        }
    }

    static void Put<TKey>(Dictionary<TKey, AbstractAd> registry, TKey key, AbstractAd ad) where TKey : notnull
    {
        if (registry.TryGetValue(key, out var old) && old != ad)
            EngineLog.Warn($"Two {ad.adType} units for {key}: '{ad.Name}' is used, '{old.Name}' is not");
        registry[key] = ad;
    }

    public void InitAdMob()
    {
        if (isInitAdmob || AdsSdk.Current is not { } sdk) return;
        sdk.Initialize(OnAdMobInitialized);
    }

    void OnAdMobInitialized(InitializationStatus? status)
    {
        if (!this.Alive()) return;
        if (status == null)
        {
            EngineLog.Error("Mobile ads SDK initialization failed.");
            return;
        }
        foreach (var (name, adapter) in status.Adapters)
            EngineLog.Info("Adapter: " + name + (adapter.State == AdapterState.Ready ? " is initialized." : " not ready."));
        isInitAdmob = true;
        StartRoutine(LoadAdsAdMobAds());
        Log("Ad Manager Init Completed.Now Starting To Load AdMob Ads");
        AdsSdk.Current?.SetRequestConfiguration(new RequestConfiguration { TestDeviceIds = TestDeviceIds.ToList() });
    }

    [DoesNothing]
    public void InitAppLovinMax() { }

    /// <summary>The launch timeline; its waits count scaled game time.</summary>
    public IEnumerator LoadNextScene(bool byPassLoadingTime)
    {
        if (!byPassLoadingTime)
        {
            yield return Wait.Seconds(3f);
            // The configuration front lives in the root scene, so at launch this is normally the built-in default.
            int seconds = unchecked((int)FirebaseManager.GetConfigValue("Ad_Manager_Loading_Time").AsLong());
            _nextSceneLoadingTime = seconds;
            if (seconds > 0) yield return Wait.Seconds(seconds);
            else yield return null;
            ShowSplash();
            yield return Wait.Seconds(0.1f);
        }
        EventManager.RaiseEvent(AdEvents.AdManagerInitializedEvent);
    }

    // ---------- tiered shows ----------

    public void ShowSplash()
    {
        if (CallShowSplashHi()) Log("Splash Hi Show Called.");
        else if (CallShowSplashLo()) Log("Splash Show Called.");
        else Log("No Splash Found and Called.");
    }

    public void ShowInterstitial()
    {
        if (CallShowInterstitialHi()) Log("Interstitial Hi Show Called.");
        else if (CallShowInterstitialLo()) Log("Interstitial Show Called.");
        else Log("No Interstitial Found and Called.");
    }

    public void ShowRewarded(RewardedAdCompletedCallBackDelegate callback)
    {
        _rewardedAdCompletedCallBackDelegate = callback;
        if (CallShowRewardedHi()) Log("Rewarded Hi Show Called.");
        else if (CallShowRewardedLo()) Log("Rewarded Lo Show Called.");
        else
        {
            Log("No Rewarded Found and Called.");
            _rewardedAdCompletedCallBackDelegate = null;
        }
    }

    public bool CallShowSplashHi() => ShowTier(SplashDictionary, AdPriority.Hi, "Splash Hi Load Called from Show.LoadingCycleRunning Status : ", "No Splash Hi Found In Dictionary ");
    public bool CallShowSplashLo() => ShowTier(SplashDictionary, AdPriority.Lo, "Splash Lo Load Called from Show.LoadingCycleRunning Status : ", "No Splash Lo Found In Dictionary ");
    public bool CallShowInterstitialHi() => ShowTier(InterstitialDictionary, AdPriority.Hi, "Interstitial Hi Load Called from Show.LoadingCycleRunning Status : ", "No Interstitial Hi Found In Dictionary ");
    public bool CallShowInterstitialLo() => ShowTier(InterstitialDictionary, AdPriority.Lo, "Interstitial Lo Load Called from Show.LoadingCycleRunning Status : ", "No Interstitial Lo Found In Dictionary ");
    public bool CallShowRewardedHi() => ShowTier(RewardedDictionary, AdPriority.Hi, "Rewarded Hi Load Called from Show.LoadingCycleRunning Status : ", null);
    public bool CallShowRewardedLo() => ShowTier(RewardedDictionary, AdPriority.Lo, "Rewarded Lo Load Called from Show.LoadingCycleRunning Status : ", null);

    /// <summary>
    /// One tier of a show: a ready unit shows (true, even when the SDK then declines); a unit in a retry chain
    /// is left to it; an idle one is asked to load. Only a show returns true.
    /// </summary>
    bool ShowTier(Dictionary<AdPriority, AbstractAd> registry, AdPriority tier, string loadLine, string? missingLine)
    {
        if (!registry.TryGetValue(tier, out var unit) || !unit.Alive())
        {
            if (missingLine != null) Log(missingLine);
            return false;
        }
        if (unit.AdReady)
        {
            unit.ShowAd();
            return true;
        }
        if (unit.LoadingCycleRunning) return false;
        Log(loadLine + unit.LoadingCycleRunning);
        unit.LoadAd();
        return false;
    }

    // ---------- rewarded completion ----------

    public void RewardedVideoCompleted(RewardedVideoCompletedEvent e)
    {
        OnRewardedVideoCompleted?.Invoke();
        _rewardedAdCompletedCallBackDelegate?.Invoke();
        _rewardedAdCompletedCallBackDelegate = null;
    }

    public void RewardedVideoNotCompleted(RewardedVideoNotCompletedEvent e) => _rewardedAdCompletedCallBackDelegate = null;

    // ---------- readiness ----------

    public bool IsInterstitalReady()
        => InterstitialDictionary.TryGetValue(AdPriority.Hi, out var hi) && InterstitialDictionary.TryGetValue(AdPriority.Lo, out var lo)
           && hi.AdReady && lo.AdReady;

    public bool IsRewardedReady()
    {
        if (RewardedDictionary.TryGetValue(AdPriority.Hi, out var hi)) return hi.AdReady;
        return RewardedDictionary.TryGetValue(AdPriority.Lo, out var lo) && lo.AdReady;
    }

    // ---------- banner and medium rectangle ----------

    public void HandleBanner(BannerFunctionToExecute action) => Handle(BannersDictionary, action);

    public void HandleMRec(BannerFunctionToExecute action) => Handle(MRecDictionary, action);

    static void Handle(Dictionary<MediationNetwork, AbstractAd> registry, BannerFunctionToExecute action)
    {
        if (!registry.TryGetValue(MediationNetwork.AppLovinMax, out var unit) || !unit.Alive()) return;
        switch (action)
        {
            case BannerFunctionToExecute.Show: unit.ShowAd(); break;
            case BannerFunctionToExecute.Hide: unit.HideAd(); break;
            case BannerFunctionToExecute.Destroy: unit.DestroyAd(); break;
        }
    }

    // ---------- return to the app ----------

    public void OnAppStateChanged(AppState state)
    {
        if (!this.Alive()) return;
        Log("App State changed to : " + state);
        if (state != AppState.Foreground) return;
        if (IsAppInBackgroundForShowingAds)
        {
            IsAppInBackgroundForShowingAds = false;
            return;
        }
        Log("Splash Called From OnAppStateChanged");
        CallLater(nameof(ShowSplash), 0.1f);
    }

    // ---------- authoring and loaders ----------

    /// <summary>An authoring aid: takes every unit on this object and below it, and files the banner kinds afresh.</summary>
    public void RefreshReferences()
    {
        BannersDictionary.Clear();
        MRecDictionary.Clear();
        allAds = GetComponentsInChildren<AbstractAd>(includeInactive: true);
        foreach (var ad in allAds) File(ad);
    }

    /// <summary>Started once the SDK reports its initialisation; it loads nothing, units load when a show asks.</summary>
    public IEnumerator LoadAdsAdMobAds()
    {
        yield return null;
    }

    /// <summary>Loads every format of the second network and listens for rewarded completions; nothing starts it.</summary>
    public IEnumerator LoadAppLovinMaxAds()
    {
        LoadUnder(BannersDictionary, MediationNetwork.AppLovinMax);
        LoadUnder(MRecDictionary, MediationNetwork.AppLovinMax);
        LoadUnder(InterstitialDictionary, AdPriority.Hi);
        LoadUnder(InterstitialDictionary, AdPriority.Lo);
        yield return Wait.Seconds(0.1f);
        LoadUnder(RewardedDictionary, AdPriority.Hi);
        LoadUnder(RewardedDictionary, AdPriority.Lo);
        EventManager.AddListener<RewardedVideoCompletedEvent>(RewardedVideoCompleted);
        EventManager.AddListener<RewardedVideoNotCompletedEvent>(RewardedVideoNotCompleted);
    }

    static void LoadUnder<TKey>(Dictionary<TKey, AbstractAd> registry, TKey key) where TKey : notnull
    {
        if (registry.TryGetValue(key, out var unit) && unit.Alive()) unit.LoadAd();
    }

    public void Log(string message)
    {
        if (debug) EngineLog.Info(message);
    }
}
