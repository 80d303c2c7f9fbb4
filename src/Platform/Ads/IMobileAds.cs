namespace Bravo.Platform.Ads;

/// <summary>
/// The mobile-ads SDK as the game sees it. Every callback and event arrives on the main thread,
/// at the start of a frame.
/// </summary>
public interface IMobileAds
{
    /// <summary>Starts the SDK; the callback runs once per call, with the adapters' states or null when initialisation failed.</summary>
    void Initialize(Action<InitializationStatus?> onComplete);
    bool IsInitialized { get; }

    /// <summary>Whether the app is paused while a full-screen ad covers it (on this desktop the game loop always is).</summary>
    bool PauseAppWhileFullScreen { get; set; }

    void SetRequestConfiguration(RequestConfiguration configuration);
    RequestConfiguration RequestConfiguration { get; }

    /// <summary>The app went to the background or came back (window focus and minimise, full-screen ads).</summary>
    event Action<AppState>? AppStateChanged;

    /// <summary>The anchored adaptive size for the current orientation at the given width (the screen's when 0 or less).</summary>
    AdSize AnchoredAdaptiveSize(int width = 0);

    /// <summary>Creates a banner view; it shows once loaded unless hidden.</summary>
    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);

    /// <summary>Loads a full-screen ad of a format (interstitial, rewarded, rewarded interstitial or app open) for a unit id; exactly one of ad and error is set.</summary>
    void Load(AdFormat format, string unitId, AdRequest request, Action<IFullScreenAd?, AdError?> onLoaded);
}

/// <summary>A loaded interstitial, rewarded, rewarded-interstitial or app-open ad.</summary>
public interface IFullScreenAd
{
    AdFormat Format { get; }
    string UnitId { get; }

    /// <summary>False once shown, destroyed or expired.</summary>
    bool CanShow();

    /// <summary>Shows the ad; the rewarded kinds call <paramref name="onReward"/> when the player earned it (after the ad closes).</summary>
    void Show(Action<AdReward>? onReward = null);

    /// <summary>The reward this ad pays (rewarded kinds), else null.</summary>
    AdReward? Reward { get; }

    ResponseInfo? GetResponseInfo();
    void Destroy();

    event Action<AdValue>? Paid;
    event Action? ImpressionRecorded;
    event Action? Clicked;
    event Action? FullScreenOpened;
    event Action? FullScreenClosed;
    event Action<AdError>? FullScreenFailed;
}

/// <summary>A banner or medium-rectangle view at a fixed place on the screen.</summary>
public interface IBannerView
{
    string UnitId { get; }
    AdSize Size { get; }
    AdPosition Position { get; }
    bool IsLoaded { get; }
    bool IsVisible { get; }
    bool IsDestroyed { get; }

    void Load(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
    ResponseInfo? GetResponseInfo();

    event Action? Loaded;
    event Action<AdError>? LoadFailed;
    event Action<AdValue>? Paid;
    event Action? ImpressionRecorded;
    event Action? Clicked;
}
