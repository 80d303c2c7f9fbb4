/*
 * Runs ads locally, from request to closing, with scripted answers in place of a network. A load
 * picks its rule at once, waits out the latency through After, and hands its result to the game
 * through Post. Show turns a loaded ad into the single presentation held in _showing and suspends
 * the world with it; Close clears that field, resumes the world and queues the reward and events.
 * Tick sends input or the headless policy to the presentation, or clicks to the banners when there
 * is none. Draw paints the banners first and the presentation over them.
 */
namespace Bravo.Platform.Ads;

/// <summary>
/// The local mobile-ads SDK. Loads answer after a scripted latency (<see cref="FillScript"/>); shown
/// full-screen ads cover the window with a test overlay that holds the game loop still until the player
/// closes them (headless runs follow <see cref="HeadlessPolicy"/> or <see cref="CompleteShownAd"/>);
/// banners are labelled boxes above the UI. Offline, every load fails with a network error.
/// </summary>
public sealed class StandInAds : StandInService, IMobileAds
{
    public const double InterstitialCloseAfter = 2.0;
    public const double RewardAfter = 5.0;

    readonly Func<bool> _online;
    readonly Random _random;
    /// <summary>
    /// In creation order, which is also drawing order; a view stays here from CreateBanner until
    /// its Destroy calls Forget.
    /// </summary>
    readonly List<StandInBannerView> _banners = new();
    /// <summary>
    /// Null when no full-screen ad is up. Show sets it, while Close and Shutdown clear it, each
    /// time paired with suspending or resuming the world.
    /// </summary>
    AdPresentation? _showing;
    RequestConfiguration _configuration = new();

    public StandInAds(World world, FillScript? script = null, Func<bool>? online = null, Random? random = null) : base(world)
    {
        Script = script ?? FillScript.Read(world.DataPath);
        _online = online ?? (static () => true);
        // Seeded from the options, so the same seed and the same order of calls give the same
        // earnings and response ids.
        _random = random ?? new Random(world.Options.Seed);
        System.BackgroundChanged += OnWindowBackground;
    }

    public FillScript Script { get; }
    public HeadlessAdPolicy HeadlessPolicy { get; set; } = HeadlessAdPolicy.Watch;

    /// <summary>Raise background when a full-screen ad opens and foreground when it closes, as a phone does.</summary>
    public bool AppStateAroundAds { get; set; } = true;

    public bool IsInitialized { get; private set; }
    bool _pauseApp = true;
    public bool PauseAppWhileFullScreen
    {
        get => _pauseApp;
        // The value is recorded and kept for reading back; Show suspends the world whichever way
        // it is set.
        set { Calls.Record($"PauseAppWhileFullScreen({value})"); _pauseApp = value; }
    }
    public RequestConfiguration RequestConfiguration => _configuration;
    public event Action<AppState>? AppStateChanged;

    /// <summary>The full-screen ad on screen now, if any.</summary>
    public StandInFullScreenAd? ShownAd => _showing?.Ad;
    public bool IsShowingFullScreen => _showing != null;

    /// <summary>True while an early close of a rewarded ad waits for the player's answer.</summary>
    public bool IsAskingToClose => _showing?.Confirming == true;

    internal AdPresentation? Presentation => _showing;

    /// <summary>Banner views that exist (not destroyed).</summary>
    public IReadOnlyList<StandInBannerView> Banners => _banners;

    protected internal override int DrawLayer => 10;

    // ---- SDK surface ----

    public void Initialize(Action<InitializationStatus?> onComplete)
    {
        Calls.Record("Initialize");
        // The delay is read now, but InitFails and the adapters are read when it ends, so a change
        // to the script in between still counts.
        After(Script.InitDelay, () =>
        {
            InitializationStatus? status = null;
            if (!Script.InitFails)
            {
                IsInitialized = true;
                // The init delay doubles as each adapter's latency: 0.2 s is reported as 200 ms.
                status = new InitializationStatus(Script.Adapters.ToDictionary(
                    p => p.Key,
                    p => new AdapterStatus(p.Value, p.Value == AdapterState.Ready ? "Ready" : "Adapter did not start", (int)(Script.InitDelay * 1000))));
            }
            Post(() => onComplete?.Invoke(status));
        });
    }

    public void SetRequestConfiguration(RequestConfiguration configuration)
    {
        Calls.Record($"SetRequestConfiguration({configuration})");
        _configuration = configuration ?? new RequestConfiguration();
    }

    public AdSize AnchoredAdaptiveSize(int width = 0)
    {
        var r = World.Renderer;
        float scale = Scale(r);
        // Turns screen pixels into unscaled units, because ScreenRect multiplies by the scale
        // again. At 1920x1080 the scale is 1.5, so the width is 1280, and the landscape height
        // 1280 / 14 = 91 is held to 90.
        if (width <= 0) width = (int)(r.Width / scale);
        return AdSize.AnchoredAdaptive(width, r.Width >= r.Height);
    }

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        Calls.Record($"CreateBanner({unitId}, {size}, {position})");
        var view = new StandInBannerView(this, unitId ?? "", size, position);
        _banners.Add(view);
        return view;
    }

    public void Load(AdFormat format, string unitId, AdRequest request, Action<IFullScreenAd?, AdError?> onLoaded)
    {
        Calls.Record($"Load({format}, {unitId})");
        if (format is AdFormat.Banner or AdFormat.MediumRectangle)
        {
            var bad = new AdError(AdError.InvalidRequest, "Banners and medium rectangles load through a banner view");
            // Even an immediate refusal goes through the queue, so the callback does not run
            // inside the caller's Load.
            After(0, () => Post(() => onLoaded?.Invoke(null, bad)));
            return;
        }
        Answer(unitId, (rule, error) =>
        {
            if (error != null) { onLoaded?.Invoke(null, error); return; }
            // Answer passes a rule whenever it passes no error, so the rule is not null here.
            var ad = new StandInFullScreenAd(this, format, unitId, rule!, NewResponse(unitId));
            onLoaded?.Invoke(ad, null);
        });
    }

    /// <summary>Raises an app-state change as the platform would (tests).</summary>
    public void RaiseAppState(AppState state)
    {
        Calls.Record($"AppState({state})");
        Post(() => AppStateChanged?.Invoke(state));
    }

    // ---- loading ----

    static readonly FillRule SampleFill = new(FillResult.Fill);

    /// <summary>
    /// Accepts 1 to 200 printable ASCII characters without spaces.
    /// </summary>
    static bool IsWellFormedUnitId(string? id)
        => !string.IsNullOrEmpty(id) && id.Length <= 200 && id.All(c => c > ' ' && c < 0x7f);

    /// <summary>Decides a load after its latency; the answer reaches the game through the main-thread queue.</summary>
    void Answer(string unitId, Action<FillRule?, AdError?> done)
    {
        bool sample = AdUnitIds.IsSample(unitId);
        // Strict mode also refuses units the script does not list, except the samples. A refused
        // load does not advance any scripted sequence.
        if (!IsWellFormedUnitId(unitId) || (Script.Strict && !sample && !Script.Knows(unitId)))
        {
            var unknown = new AdError(AdError.InvalidRequest, $"Invalid request: unknown ad unit id \"{unitId}\"");
            After(0.1, () => Post(() => done(null, unknown)));
            return;
        }
        // Sample units fill whatever the script says, as the published ones do.
        var rule = sample ? SampleFill : Script.Next(unitId);
        // The rule was taken before the wait, so overlapping loads of one unit get their script
        // entries in the order they were requested, even if a later one has a shorter latency.
        After(rule.LatencySeconds, () =>
        {
            AdError? error = null;
            // Checked when the latency ends, so losing the connection during the wait fails the
            // load. It outranks the scripted result, yet the script entry is already used up.
            if (!_online()) error = new AdError(AdError.NetworkError, "Network error: the device is offline");
            else if (rule.Result == FillResult.NoFill) error = new AdError(rule.Code ?? AdError.NoFill, rule.Message ?? "No fill");
            else if (rule.Result == FillResult.Error) error = new AdError(rule.Code ?? AdError.InternalError, rule.Message ?? "Internal error");
            // Expired and FailToOpen set no error, so they count as successful loads here and fail
            // only in Show.
            Post(() => done(error == null ? rule : null, error));
        });
    }

    internal void LoadBanner(StandInBannerView view, Action<ResponseInfo?, AdError?> done)
        => Answer(view.UnitId, (rule, error) => done(error == null ? NewResponse(view.UnitId) : null, error));

    internal void Forget(StandInBannerView view) => _banners.Remove(view);

    internal void PostEvent(Action raise) => Post(raise);

    /// <summary>
    /// The upper bound is exclusive: 1,000 to 59,999 millionths, or 0.001 to just under 0.06 USD.
    /// </summary>
    internal AdValue NextValue() => new(_random.Next(1_000, 60_000), "USD");

    ResponseInfo NewResponse(string unitId)
    {
        // With no ready adapter, FirstOrDefault gives a default pair whose Key is null, and the
        // fixed name is used instead.
        var adapter = Script.Adapters.FirstOrDefault(a => a.Value == AdapterState.Ready).Key ?? "StandInNetwork";
        return new ResponseInfo(_random.NextInt64().ToString("x16"), adapter, unitId);
    }

    // ---- showing ----

    internal void Show(StandInFullScreenAd ad, Action<AdReward>? onReward)
    {
        Calls.Record($"Show({ad.Format}, {ad.UnitId})");
        AdError? error = null;
        // The first matching reason wins. The test for another ad comes before FailToOpen, so an
        // ad refused because the screen is taken is not used up and may be shown later.
        if (ad.IsDestroyed) error = new AdError(AdError.NotReady, "The ad was destroyed");
        else if (ad.WasShown) error = new AdError(AdError.AlreadyUsed, "The ad has already been shown");
        else if (ad.Rule.Result == FillResult.Expired) error = new AdError(AdError.Expired, "The ad has expired");
        else if (_showing != null) error = new AdError(AdError.AnotherAdShowing, "Another full-screen ad is showing");
        else if (ad.Rule.Result == FillResult.FailToOpen) error = new AdError(AdError.FailedToOpen, ad.Rule.Message ?? "The ad failed to open full screen");
        if (error != null)
        {
            // A failed opening spends the ad: a second Show reports AlreadyUsed. The other errors
            // leave WasShown as it was.
            if (error.Code == AdError.FailedToOpen) ad.WasShown = true;
            Post(() => ad.RaiseFailed(error));
            return;
        }

        ad.WasShown = true;
        // Set before anything is queued, so from here on a second Show is refused with
        // AnotherAdShowing.
        _showing = new AdPresentation(this, ad, onReward, Clock.Seconds);
        World.Suspend(_showing);
        var value = NextValue();
        Post(ad.RaiseOpened);
        Post(ad.RaiseImpression);
        Post(() => ad.RaisePaid(value));
        if (AppStateAroundAds) Post(() => AppStateChanged?.Invoke(AppState.Background));
    }

    /// <summary>Ends the shown full-screen ad now, paying its reward when asked and the format has one (tests, headless runs).</summary>
    public void CompleteShownAd(bool earnReward)
    {
        Calls.Record($"CompleteShownAd({earnReward})");
        if (_showing == null) return;
        // Asking for a reward on a format without one simply closes the ad unpaid.
        Close(earnReward && _showing.IsRewarded);
    }

    internal void Close(bool paid)
    {
        var p = _showing;
        if (p == null) return;
        // Cleared first, so a repeated Close returns above and cannot pay twice. The callbacks are
        // queued, so one that shows the next ad finds the place free.
        _showing = null;
        World.Resume(p);
        // The keys and clicks that closed the ad must not reach the game as fresh presses.
        Input.ClearEdges();
        var ad = p.Ad;
        var reward = ad.Reward;
        if (AppStateAroundAds) Post(() => AppStateChanged?.Invoke(AppState.Foreground));
        // Payment needs all three: the reward was earned, the ad has one, and the caller of Show
        // passed a callback. It is queued ahead of the closed event.
        if (paid && reward != null && p.OnReward != null)
        {
            var pay = p.OnReward;
            Post(() => pay(reward));
        }
        Post(ad.RaiseClosed);
        Calls.Record($"Closed({ad.Format}, {ad.UnitId}, {(paid ? "rewarded" : "no reward")})");
    }

    internal void ClickShown()
    {
        if (_showing == null) return;
        Calls.Record($"Click({_showing.Ad.Format}, {_showing.Ad.UnitId})");
        Post(_showing.Ad.RaiseClicked);
    }

    void OnWindowBackground(bool background) => RaiseAppState(background ? AppState.Background : AppState.Foreground);

    protected internal override void Tick()
    {
        var r = World.Renderer;
        // A headless run handles input as a window does only under the Input policy; otherwise the
        // policy itself drives the ad.
        bool interactive = !r.IsHeadless || HeadlessPolicy == HeadlessAdPolicy.Input;
        if (_showing == null)
        {
            // Banners get clicks only while no full-screen ad is up.
            if (interactive && _banners.Count > 0 && Input.GetPointerDown(PointerButton.Left)) ClickBanner(r);
            return;
        }
        if (interactive) _showing.HandleInput(r);
        else _showing.ApplyPolicy(HeadlessPolicy);
    }

    void ClickBanner(IRenderer r)
    {
        // Uses the same scale and rectangle as Draw, so the clickable area matches the visible
        // box; change both together.
        float scale = Scale(r);
        var at = OverlayDraw.Pointer(r);
        // The top-most (last drawn) box takes the click.
        for (int i = _banners.Count - 1; i >= 0; i--)
        {
            var b = _banners[i];
            if (!b.IsOnScreen || !b.ScreenRect(r.Width, r.Height, scale).Contains(at)) continue;
            Calls.Record($"Click({b.Format}, {b.UnitId})");
            b.RaiseClicked();
            return;
        }
    }

    // ---- drawing ----

    internal static float Scale(IRenderer r) => Math.Max(1f, Math.Min(r.Width / 1280f, r.Height / 720f));

    protected internal override void Draw(IRenderer r)
    {
        var font = OverlayDraw.FontFor(World);
        float scale = Scale(r);
        foreach (var b in _banners)
        {
            if (!b.IsOnScreen) continue;
            var rect = b.ScreenRect(r.Width, r.Height, scale);
            r.FillRect(rect, new Color(0.93f, 0.94f, 0.96f));
            r.DrawRectLines(rect, 2f, new Color(0.25f, 0.55f, 0.9f));
            // Text follows the box height up to a limit: a 50-pixel banner gets size 16, while a
            // 250-pixel box would get 80 and is held to 18.
            float size = Math.Min(18f, rect.Height * 0.32f);
            var label = b.Label;
            r.FillRect(new Rect(rect.X, rect.Y, 26, 14), new Color(0.98f, 0.75f, 0.2f));
            r.DrawText(font, "Ad", new Vector2(rect.X + 4, rect.Y + 1), 12, Color.Black);
            // Fitting to 40 pixels less than the box leaves about 20 on each side of the centred
            // text. The label sits above the middle and the detail below it.
            OverlayDraw.TextCentered(r, font, OverlayDraw.Fit(r, font, label, size, rect.Width - 40), rect.Center - new Vector2(0, size * 0.55f), size, new Color(0.1f, 0.12f, 0.16f));
            var detail = b.Detail;
            OverlayDraw.TextCentered(r, font, OverlayDraw.Fit(r, font, detail, size * 0.8f, rect.Width - 40), rect.Center + new Vector2(0, size * 0.6f), size * 0.8f, new Color(0.35f, 0.38f, 0.45f));
        }
        // Drawn last so that it covers the banners.
        _showing?.Draw(r, font);
    }

    protected internal override void Shutdown()
    {
        // Undoes the subscription made in the constructor; otherwise the event would keep this
        // object reachable and still call it.
        System.BackgroundChanged -= OnWindowBackground;
        // Releases the world without going through Close, so no reward, closed event or foreground
        // change is queued.
        if (_showing != null) World.Resume(_showing);
        _showing = null;
    }
}
