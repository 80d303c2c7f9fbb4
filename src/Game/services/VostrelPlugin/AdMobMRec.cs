using Bravo.Platform.Ads;
using EngineLog = Bravo.Engine.Log;

namespace Bravo.Game.Services.VostrelPlugin;

/// <summary>
/// The layer's medium rectangle. Unlike the banner it stays hidden after it loads, so it is seen only
/// after an explicit show, and its paid events go to the attribution stub.
/// </summary>
public sealed class AdMobMRec : MediationBannerAd
{
    public const string TestID = AdUnitIds.SampleMediumRectangle;

    public AdMobMRec() : base(AdType.MREC, TestID) { }

    protected override AdSize ViewSize(IMobileAds sdk) => AdSize.MediumRectangle;
    protected override string CreatingLine => "Creating {0} {1} view";
    protected override string DestroyingLine => "Destroying {0} {1} {2} ad.";

    public override void InitializeAd()
    {
        if (CanInitialize) isInit = true;
        else EngineLog.Info(Named("{0} {1} {2} ID's List Is Empty Or Ad Is Disabled"));
    }

    public override void OnBannerLoaded()
    {
        base.OnBannerLoaded();
        _bannerView?.Hide();
    }

    public override void OnBannerPaid(AdValue value)
        => AttributionSetup.Instance.LogAdImpressionForAdmob(_bannerView?.GetResponseInfo(), value, adType);

    protected override void ShowView(IBannerView view)
    {
        Log(Named("Showing {0} {1} {2} ad."));
        view.Show();
    }

    public override void HideAd()
    {
        if (_bannerView is not { } view) return;
        Log(Named("Hiding {0} {1} {2} ad."));
        view.Hide();
    }

    public void UpdateScript() => Configure(MediationNetwork.Admob, AdType.MREC, AdPriority.None, "{0}_{1}");
}
