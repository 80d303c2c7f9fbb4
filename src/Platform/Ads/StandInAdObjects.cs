/*
 * Holds the state of single ads, while the StandInAds that created them decides what loads and
 * what may show. A full-screen ad is used once: Show passes it to the owner, which sets WasShown
 * and later raises its events through the Raise methods. A banner view can load again and again;
 * it asks the owner for an answer, updates its flags and queues its events. Its drawing state is
 * worked out from three flags, and the owner reads that state and ScreenRect both to draw the box
 * and to test clicks.
 */
namespace Bravo.Platform.Ads;

/// <summary>A stand-in full-screen ad: it shows as an overlay in the window (see <see cref="StandInAds"/>).</summary>
public sealed class StandInFullScreenAd : IFullScreenAd
{
    readonly StandInAds _owner;
    readonly ResponseInfo _response;

    internal StandInFullScreenAd(StandInAds owner, AdFormat format, string unitId, FillRule rule, ResponseInfo response)
    {
        _owner = owner;
        Format = format;
        UnitId = unitId;
        Rule = rule;
        _response = response;
        // Only the two rewarded kinds carry a reward; it stays null for the others, and the owner
        // pays nothing when it is null.
        if (format is AdFormat.Rewarded or AdFormat.RewardedInterstitial) Reward = new AdReward("Reward", 1);
    }

    public AdFormat Format { get; }
    public string UnitId { get; }
    public AdReward? Reward { get; }
    internal FillRule Rule { get; }
    public bool WasShown { get; internal set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// An ad scripted as FailToOpen still answers true here, so its failure appears only when Show
    /// is called.
    /// </summary>
    public bool CanShow() => !WasShown && !IsDestroyed && Rule.Result != FillResult.Expired;

    /// <summary>
    /// The owner decides, because only it knows whether another full-screen ad is already on
    /// screen.
    /// </summary>
    public void Show(Action<AdReward>? onReward = null) => _owner.Show(this, onReward);

    public ResponseInfo? GetResponseInfo() => IsDestroyed ? null : _response;

    public void Destroy()
    {
        _owner.Calls.Record($"Destroy({Format}, {UnitId})");
        IsDestroyed = true;
    }

    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenOpened;
    public event Action? FullScreenClosed;
    public event Action<AdError>? FullScreenFailed;

    /// <summary>
    /// An event can be invoked only from inside its declaring type, so the owner goes through these
    /// wrappers.
    /// </summary>
    internal void RaisePaid(AdValue v) => Paid?.Invoke(v);
    internal void RaiseImpression() => ImpressionRecorded?.Invoke();
    internal void RaiseClicked() => Clicked?.Invoke();
    internal void RaiseOpened() => FullScreenOpened?.Invoke();
    internal void RaiseClosed() => FullScreenClosed?.Invoke();
    internal void RaiseFailed(AdError e) => FullScreenFailed?.Invoke(e);
}

/// <summary>A stand-in banner view: a labelled box at its size and position, drawn above the UI.</summary>
public sealed class StandInBannerView : IBannerView
{
    readonly StandInAds _owner;
    /// <summary>
    /// Number of the latest Load. If load 1 takes 5 s and load 2 takes 0.5 s, the late answer to
    /// load 1 finds the serial at 2 and is dropped.
    /// </summary>
    int _loadSerial;
    /// <summary>
    /// Set once the loaded ad has counted its impression, so hiding and showing it again does not
    /// earn twice.
    /// </summary>
    bool _impressionDone;
    ResponseInfo? _response;

    internal StandInBannerView(StandInAds owner, string unitId, AdSize size, AdPosition position)
    {
        _owner = owner;
        UnitId = unitId;
        Size = size;
        Position = position;
        // Format is computed from Size, so Size must be assigned before this line.
        Label = $"Test ad: {AdText.Of(Format)}";
        Detail = $"{size.Width}x{size.Height}  {unitId}";
    }

    internal string Label { get; }
    internal string Detail { get; }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsVisible { get; private set; } = true;
    public bool IsDestroyed { get; private set; }
    /// <summary>
    /// Record equality also compares Adaptive, so an adaptive 300x250 counts as a banner.
    /// </summary>
    public AdFormat Format => Size == AdSize.MediumRectangle ? AdFormat.MediumRectangle : AdFormat.Banner;

    /// <summary>True while it is drawn: loaded, visible and not destroyed.</summary>
    public bool IsOnScreen => IsLoaded && IsVisible && !IsDestroyed;

    public void Load(AdRequest request)
    {
        _owner.Calls.Record($"BannerLoad({UnitId})");
        if (IsDestroyed) return;
        int serial = ++_loadSerial;
        _owner.LoadBanner(this, (response, error) =>
        {
            // A newer load or a destroy makes this answer stale.
            if (serial != _loadSerial || IsDestroyed) return;
            if (error != null)
            {
                // A failed reload takes down the ad that was showing before it.
                IsLoaded = false;
                _owner.PostEvent(() => LoadFailed?.Invoke(error));
                return;
            }
            IsLoaded = true;
            _response = response;
            // Each successful load is a new ad with an impression of its own.
            _impressionDone = false;
            _owner.PostEvent(() => Loaded?.Invoke());
            CountImpression();
        });
    }

    public void Show()
    {
        _owner.Calls.Record($"BannerShow({UnitId})");
        if (IsDestroyed) return;
        IsVisible = true;
        // Before a load has succeeded this counts nothing; the load's answer then counts the
        // impression, as the view is already visible.
        CountImpression();
    }

    public void Hide()
    {
        _owner.Calls.Record($"BannerHide({UnitId})");
        IsVisible = false;
    }

    public void Destroy()
    {
        _owner.Calls.Record($"BannerDestroy({UnitId})");
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsLoaded = false;
        _owner.Forget(this);
    }

    public ResponseInfo? GetResponseInfo() => IsLoaded ? _response : null;

    /// <summary>
    /// Called wherever the view may have just come on screen, after a load or a Show; whichever
    /// completes the condition counts.
    /// </summary>
    void CountImpression()
    {
        if (!IsOnScreen || _impressionDone) return;
        _impressionDone = true;
        // Drawn now rather than in the callback, so the amount is fixed when the impression
        // counts.
        var value = _owner.NextValue();
        _owner.PostEvent(() => ImpressionRecorded?.Invoke());
        _owner.PostEvent(() => Paid?.Invoke(value));
    }

    internal void RaiseClicked() => _owner.PostEvent(() => Clicked?.Invoke());

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;

    /// <summary>Where it is drawn, in pixels from the top-left of a screen of that size.</summary>
    public Rect ScreenRect(float screenW, float screenH, float scale)
    {
        // For example, a 320x50 banner at scale 1.5 on 1920x1080 becomes 480x75, and at Bottom its
        // corner is at 720, 1005.
        float w = Size.Width * scale, h = Size.Height * scale;
        // Only the width is limited to the screen; the height keeps its scaled value.
        if (Size.Adaptive) w = Math.Min(w, screenW);
        float cx = (screenW - w) * 0.5f;
        return Position switch
        {
            AdPosition.Top => new Rect(cx, 0, w, h),
            AdPosition.Bottom => new Rect(cx, screenH - h, w, h),
            AdPosition.TopLeft => new Rect(0, 0, w, h),
            AdPosition.TopRight => new Rect(screenW - w, 0, w, h),
            AdPosition.BottomLeft => new Rect(0, screenH - h, w, h),
            AdPosition.BottomRight => new Rect(screenW - w, screenH - h, w, h),
            _ => new Rect(cx, (screenH - h) * 0.5f, w, h),
        };
    }
}
