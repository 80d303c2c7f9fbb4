namespace Bravo.Game.Services;

/// <summary>On a panel that carries the medium rectangle: the banner gives way while the panel is open and comes back when it closes.</summary>
public sealed class NativeAdController : Component
{
    protected override void OnEnabled()
    {
        if (AdsPluginScript.instance.OrNull() is not { } ads) return;
        ads.HideBanner();
        ads.rectangleAdBannerView.OrNull()?.ShowAd();
    }

    protected override void OnDisabled()
    {
        if (AdsPluginScript.instance.OrNull() is not { } ads) return;
        ads.ShowBanner();
        ads.rectangleAdBannerView.OrNull()?.HideAd();
    }
}
