/*
 * Plugs a view slot, the standard size and a failure line into the inherited banner loading.
 */
using Bravo.Platform.Ads;

namespace Bravo.Game.Services;

/// <summary>The standard banner wrapper.</summary>
public class Admob_Banner : BannerAdUnit
{
    public IBannerView? _bannerView;

    protected override IBannerView? View { get => _bannerView; set => _bannerView = value; }
    protected override AdSize Size => AdSize.Banner;
    protected override string FailedLine => "Load banner failed at ";

    public override void OnBannerLoaded()
    {
        // A loaded banner starts hidden, so showing it takes a separate call.
        HideAd();
        Log.Info("banner loaded at priority " + currentCpmUnitMF);
    }
}
