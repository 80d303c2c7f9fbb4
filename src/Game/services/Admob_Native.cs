/*
 * Runs a medium-rectangle banner view that is created just before a load and then shown or hidden
 * on request. BeforeLoad makes the view when none is held, and ShowAd and HideAd act on that same
 * view.
 */
using Bravo.Platform.Ads;

namespace Bravo.Game.Services;

/// <summary>The medium-rectangle wrapper, shown by the panels that carry it (<see cref="NativeAdController"/>).</summary>
public class Admob_Native : BannerAdUnit
{
    public IBannerView? _nativeOverlayAd;

    protected override IBannerView? View { get => _nativeOverlayAd; set => _nativeOverlayAd = value; }
    protected override AdSize Size => AdSize.MediumRectangle;
    protected override string FailedLine => "Load Rect failed at ";

    protected override void BeforeLoad()
    {
        Log.Info("Native");
        // With an empty id list CurrentUnitId gives null and no view is created here.
        if (_nativeOverlayAd == null && CurrentUnitId() is { } unit) CreateBannerView(unit);
    }

    public void CreateBannerView(string unit)
    {
        Log.Info("Creating banner view");
        DestroyAd();
        CreateView(unit);
    }

    public override void ShowAd()
    {
        // A show request before a view exists is dropped, not remembered for later.
        if (_nativeOverlayAd == null) return;
        Log.Info("Showing Native Overlay ad.");
        _nativeOverlayAd.Show();
    }

    public override void HideAd()
    {
        if (_nativeOverlayAd == null) return;
        Log.Info("Hiding Native Overlay ad.");
        _nativeOverlayAd.Hide();
    }
}
