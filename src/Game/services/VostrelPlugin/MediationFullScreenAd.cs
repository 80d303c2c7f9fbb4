using System.Globalization;
using Bravo.Platform.Ads;
using EngineLog = Bravo.Engine.Log;

namespace Bravo.Game.Services.VostrelPlugin;

/// <summary>
/// What the layer's app-open, interstitial and rewarded units share: one SDK ad held at a time, the waterfall
/// over the ids, and a new load as soon as a shown ad closes or fails to open. The units differ in their
/// log lines, a load gate, and whether their show tells the manager that the app goes behind an ad.
/// </summary>
public abstract class MediationFullScreenAd : AbstractAd
{
    /// <summary>Load the SDK's sample unit of the format instead of the listed ids.</summary>
    public bool isTestAd;

    /// <summary>Every full-screen unit of the layer belongs to the SDK's own network.</summary>
    protected MediationFullScreenAd(AdType type, AdPriority tier, AdFormat format, string testUnitId)
    {
        mediationNetwork = MediationNetwork.Admob;
        adType = type;
        adPriority = tier;
        Format = format;
        TestUnitId = testUnitId;
    }

    /// <summary>The SDK's format of the unit's ads, and the SDK's sample unit of that format.</summary>
    protected AdFormat Format { get; }
    protected string TestUnitId { get; }
    /// <summary>The unit's own field for the SDK ad it holds.</summary>
    protected abstract IFullScreenAd? Held { get; set; }

    /// <summary>Whether a show marks the manager's note that this return to the app ends one of the layer's own ads.</summary>
    protected virtual bool MarksBackground => true;
    /// <summary>Whether a unit that never initialised returns from a show without a line.</summary>
    protected virtual bool ShowChecksInit => true;
    protected virtual string ShowingLine => "Showing {0} {1} {2} ad.";

    public override void InitializeAd()
    {
        if (CanInitialize) isInit = true;
        else EngineLog.Error(Named("{0} {1} {2} ID's List Is Empty"));
    }

    /// <summary>A check before every other that may refuse the load with its own line.</summary>
    protected virtual bool LoadAllowed() => true;

    protected abstract void LogLoading();

    protected virtual void LogLoaded(string response) => Log(Named("{0} {1} {2} ad loaded with response : ") + response);

    protected virtual void LogLoadFailed(int priority, string error)
        => Log(string.Format(CultureInfo.InvariantCulture, "Priority {0} : {1} {2} {3} ad failed to load an ad ", priority, mediationNetwork, adType, adPriority) + "with error : " + error);

    public override void LoadAd()
    {
        if (!LoadAllowed()) return;
        if (!PassesLoadGates()) return;
        ReleaseHeld();
        LogLoading();
        if (Sdk is not { } sdk) return;
        sdk.Load(Format, NextUnitId(isTestAd, TestUnitId), new AdRequest(), OnLoaded);
    }

    void OnLoaded(IFullScreenAd? ad, AdError? error)
    {
        if (!this.Alive())
        {
            ad?.Destroy();
            return;
        }
        if (ad == null || error != null)
        {
            LogLoadFailed(Priority, error?.Message ?? "");
            if (StepToNextId())
            {
                CallLater(nameof(LoadAd), nextAdLoadDelay);
                AdReady = false;
                LoadingCycleRunning = true;
            }
            else LoadingCycleRunning = false;
            return;
        }
        LogLoaded(ad.GetResponseInfo()?.ToString() ?? "");
        Priority = 0;
        // Two loads can be in flight (a close and a show request both ask); the unit keeps one ad, the newest.
        if (Held != ad) ReleaseHeld();
        Held = ad;
        RegisterEventHandlers(ad);
        AdReady = true;
        LoadingCycleRunning = false;
    }

    public override void ShowAd()
    {
        if (ShowChecksInit && !isInit) return;
        if (Held is { } ad && ad.CanShow())
        {
            Log(Named(ShowingLine));
            ShowHeld(ad);
            if (MarksBackground) Singelton<HybridAdManager>.Instance.IsAppInBackgroundForShowingAds = true;
            AdReady = false;
            return;
        }
        Log(Named("{0} {1} {2} ad is not ready yet."));
        // A held ad the SDK no longer shows (expired, used) would keep this tier chosen for the rest of the run.
        if (AdReady)
        {
            AdReady = false;
            LoadAd();
        }
    }

    protected virtual void ShowHeld(IFullScreenAd ad) => ad.Show();

    public void RegisterEventHandlers(IFullScreenAd ad)
    {
        ad.FullScreenClosed += () =>
        {
            Log(Named("{0} {1} {2} ad full screen content closed."));
            if (this.Alive()) LoadAd();
        };
        ad.ImpressionRecorded += static () => FirebaseManager.LogDesignEvent("AppOpen_Inter_Rewarded_Impression");
        ad.FullScreenFailed += e =>
        {
            Log(Named("{0} {1} {2} ad failed to open full screen content ") + "with error : " + (e?.Message ?? ""));
            if (this.Alive()) LoadAd();
        };
        ad.Paid += value =>
        {
            if (this.Alive()) AttributionSetup.Instance.LogAdImpressionForAdmob(ad.GetResponseInfo(), value, adType);
        };
    }

    void ReleaseHeld()
    {
        var held = Held;
        if (held == null) return;
        Held = null;
        held.Destroy();
    }

    protected override void OnRemoved() => ReleaseHeld();
}
