using Bravo.Platform.Ads;

namespace Bravo.Game.Services;

/// <summary>
/// The app-open wrapper. It shows only when asked (the start-of-game ad); a return to the app shows
/// nothing from here, it only ends the facade's note that one of its own ads had sent the app behind.
/// </summary>
public class Admob_AppOpen : FullScreenAdUnit
{
    static readonly Lines LogLines = new(
        "Loading the interstitial ad.", "App open ad loaded with response : ", "App open ad paid {0} {1}.",
        "App open ad recorded an impression.", "App open ad was clicked.", "App open ad full screen content opened.",
        "App open ad full screen content closed.", FailedToShow: "App open ad failed to open full screen content with error : ",
        Showing: "Showing app open ad.", NotReady: "App open ad is not ready yet.");

    public IFullScreenAd? _appOpenAdCPM;
    /// <summary>A second slot that no load fills.</summary>
    public IFullScreenAd? _appOpenAd;

    IMobileAds? _subscribed;

    protected override Lines Text => LogLines;
    protected override AdFormat Format => AdFormat.AppOpen;
    protected override IFullScreenAd? Slot { get => _appOpenAdCPM; set => _appOpenAdCPM = value; }
    protected override bool MarksBackground => false;

    /// <summary>Always false: nothing asks whether an app-open ad is waiting.</summary>
    public bool IsAdAvailable => false;

    /// <summary>Never ready: the readiness test of this wrapper is not used to pick it.</summary>
    public override bool IsLoaded() => false;

    protected override void OnCreate()
    {
        if (Sdk is { } sdk)
        {
            sdk.AppStateChanged += OnAppStateChanged;
            _subscribed = sdk;
        }
    }

    protected override void OnRemoved()
    {
        if (_subscribed != null) _subscribed.AppStateChanged -= OnAppStateChanged;
        _subscribed = null;
        base.OnRemoved();
    }

    public void OnAppStateChanged(AppState state)
    {
        Log.Info("App State changed to : " + state);
        if (AdsPluginScript.instance.OrNull() is { backgroundOnAd: true } facade) facade.backgroundOnAd = false;
    }

    public override void ShowAd() => ShowHeld();
}
