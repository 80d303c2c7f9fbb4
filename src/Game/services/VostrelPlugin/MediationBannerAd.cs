using Bravo.Platform.Ads;
using EngineLog = Bravo.Engine.Log;

namespace Bravo.Game.Services.VostrelPlugin;

/// <summary>
/// What the layer's banner and medium-rectangle units share: at most one view, built with the id at the
/// waterfall's place; a failed load with ids left throws the view away so the retry builds one with the next id.
/// </summary>
public abstract class MediationBannerAd : AbstractAd
{
    public bool isTestAd;
    public AdPosition adPosition = AdPosition.Bottom;
    public IBannerView? _bannerView;

    /// <summary>Banner kinds are filed by network, so they carry no tier.</summary>
    protected MediationBannerAd(AdType type, string testUnitId)
    {
        mediationNetwork = MediationNetwork.Admob;
        adType = type;
        adPriority = AdPriority.None;
        TestUnitId = testUnitId;
    }

    /// <summary>The SDK's sample unit of the format.</summary>
    protected string TestUnitId { get; }
    protected abstract AdSize ViewSize(IMobileAds sdk);

    public override void InitializeAd()
    {
        if (CanInitialize) isInit = true;
        else EngineLog.Error(Named("{0} {1} {2} ID's List Is Empty"));
    }

    protected virtual string CreatingLine => "Creating banner view";
    protected virtual string DestroyingLine => "Destroying banner ad.";

    public void CreateBannerView()
    {
        Log(Named(CreatingLine));
        DestroyAd();
        if (Sdk is not { } sdk) return;
        var size = ViewSize(sdk);
        CurrAdId = NextUnitId(false, TestUnitId);
        _bannerView = sdk.CreateBanner(isTestAd ? TestUnitId : CurrAdId, size, adPosition);
    }

    public override void LoadAd()
    {
        if (!PassesLoadGates()) return;
        if (_bannerView == null) CreateBannerView();
        if (_bannerView is not { } view) return;
        // Handlers are set once per view, however often it is loaded.
        view.Loaded -= OnBannerLoaded;
        view.LoadFailed -= OnBannerFailed;
        view.Paid -= OnBannerPaid;
        view.Loaded += OnBannerLoaded;
        view.LoadFailed += OnBannerFailed;
        view.Paid += OnBannerPaid;
        Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Loading {0} {1}.", mediationNetwork, adType));
        view.Load(new AdRequest());
    }

    public virtual void OnBannerLoaded()
    {
        Priority = 0;
        AdReady = true;
        Log(Named(" {0} {1} loaded an ad with response : ") + (_bannerView?.GetResponseInfo()?.ToString() ?? ""));
    }

    public void OnBannerFailed(AdError error)
    {
        AdReady = false;
        Log(Named("{0} {1} failed to load an ad with error : ") + (error?.Message ?? ""));
        if (!StepToNextId()) return;
        DestroyAd();
        CallLater(nameof(LoadAd), nextAdLoadDelay);
    }

    [DoesNothing]
    public virtual void OnBannerPaid(AdValue value) { }

    public override void ShowAd()
    {
        if (!isInit)
        {
            Log(Named("{0} {1} Show Called But Returned."));
            return;
        }
        if (_bannerView is { } view) ShowView(view);
        else Log(Named("{0} {1} is not ready yet."));
    }

    protected virtual void ShowView(IBannerView view) => view.Show();

    public override void HideAd() => _bannerView?.Hide();

    public override void DestroyAd()
    {
        if (_bannerView is not { } view) return;
        view.Loaded -= OnBannerLoaded;
        view.LoadFailed -= OnBannerFailed;
        view.Paid -= OnBannerPaid;
        Log(Named(DestroyingLine));
        view.Destroy();
        _bannerView = null;
        AdReady = false;
    }

    protected override void OnRemoved() => DestroyAd();
}
