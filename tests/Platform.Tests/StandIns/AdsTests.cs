using Bravo.Platform.Ads;
using Bravo.Platform.Device;

namespace Bravo.Platform.Tests;

public class AdsTests
{
    /// <summary>
    /// Steps the host until the load callback fires, with 5 s as the limit, and hands back what the
    /// callback received. Done tells a load that answered from one that ran out of time, since both
    /// Ad and Error are null in the latter case.
    /// </summary>
    static (IFullScreenAd? Ad, AdError? Error, bool Done) LoadNow(Rig rig, AdFormat format, string unit)
    {
        IFullScreenAd? ad = null;
        AdError? error = null;
        bool done = false;
        rig.P.Ads.Load(format, unit, new AdRequest(), (a, e) => { ad = a; error = e; done = true; });
        rig.Host.RunUntil(() => done, 5f);
        return (ad, error, done);
    }

    /// <summary>
    /// The list keeps the order in which handlers fire, so comparing it with an array checks both
    /// order and count. Call it before Show. App state comes from the service and not from the ad,
    /// and is stored under its enum name, such as "Background".
    /// </summary>
    static List<string> Watch(Rig rig, IFullScreenAd ad)
    {
        var events = new List<string>();
        ad.FullScreenOpened += () => events.Add("opened");
        ad.ImpressionRecorded += () => events.Add("impression");
        ad.Paid += v => events.Add("paid");
        ad.FullScreenClosed += () => events.Add("closed");
        ad.FullScreenFailed += e => events.Add("failed " + e.Code);
        rig.P.Ads.AppStateChanged += s => events.Add(s.ToString());
        return events;
    }

    /// <summary>
    /// closesAfter is how many seconds the ad stays up by itself, and pays says whether the format
    /// carries a reward. The 0 for AppOpen is not used for timing, because that format leaves the
    /// test early.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Interstitial, 2.0f, false)]
    [InlineData(AdFormat.AppOpen, 0f, false)]
    [InlineData(AdFormat.Rewarded, 5.0f, true)]
    [InlineData(AdFormat.RewardedInterstitial, 5.0f, true)]
    public void A_shown_ad_holds_the_loop_until_it_closes_then_reports_foreground_reward_and_closed(AdFormat format, float closesAfter, bool pays)
    {
        using var rig = new Rig(policy: HeadlessAdPolicy.Watch);
        var probe = new SceneObject("Probe").AddComponent<LoopProbe>();
        IFullScreenAd? ad = null;
        rig.P.Ads.Load(format, "unit-" + format, new AdRequest(), (a, _) => ad = a);
        // The two runs bracket the answer: nothing after 0.45 s, an ad by 0.55 s.
        rig.RunFor(0.45f);
        Assert.Null(ad);                            // the default fill answers after 0.5 s
        rig.RunFor(0.1f);
        Assert.NotNull(ad);
        Assert.True(ad!.CanShow());
        // The reward on offer can be read before the ad is shown, and is null for formats that pay
        // nothing.
        Assert.Equal(pays, ad.Reward != null);

        var events = Watch(rig, ad);
        AdReward? reward = null;
        // Ping is found by its name as text, so renaming LoopProbe.Ping breaks this call. Its 0.5
        // s is shorter than the shortest held ad (2 s), so it would fire during the ad if delayed
        // calls kept running.
        probe.CallLater("Ping", 0.5f);
        ad.Show(r => { reward = r; events.Add("reward"); });
        rig.Step();
        Assert.Equal(new[] { "opened", "impression", "paid", "Background" }, events);
        if (format == AdFormat.AppOpen)
        {
            // App-open ads continue at once.
            rig.Step();
            Assert.Equal(new[] { "opened", "impression", "paid", "Background", "Foreground", "closed" }, events);
            return;
        }

        // Taken while the ad is already up, as the baseline that must not move until it closes.
        int frames = probe.Frames;
        float gameTime = Clock.Time;
        Assert.True(rig.World.IsSuspended);
        // Stops 0.1 s before the close and then goes 0.1 s past it: for an interstitial that is
        // 1.9 s and 2.1 s, for a rewarded ad 4.9 s and 5.1 s.
        rig.RunFor(closesAfter - 0.1f);
        Assert.True(rig.P.Ads.IsShowingFullScreen);
        Assert.Equal(frames, probe.Frames);         // no frame steps, no delayed calls, no game time
        Assert.Equal(0, probe.Calls);
        Assert.Equal(gameTime, Clock.Time);
        Assert.Null(reward);

        rig.RunFor(0.2f);
        Assert.False(rig.World.IsSuspended);
        rig.Step();
        // The reward lands after the return to the foreground and before closed, so a closed
        // handler can already rely on it.
        Assert.Equal(pays
            ? new[] { "opened", "impression", "paid", "Background", "Foreground", "reward", "closed" }
            : new[] { "opened", "impression", "paid", "Background", "Foreground", "closed" }, events);
        Assert.True(probe.Frames > frames);
        // 0.6 s covers the whole delay of Ping even if none of it had passed before the ad. A
        // count of one shows that the call was postponed, neither lost nor repeated.
        rig.RunFor(0.6f);
        Assert.Equal(1, probe.Calls);
        Assert.False(ad.CanShow());                 // an ad shows once
    }

    /// <summary>
    /// With no_fill the rule carries no code, so the service must supply AdError.NoFill itself;
    /// with error the scripted 17 must come through unchanged.
    /// </summary>
    [Theory]
    [InlineData("no_fill", AdError.NoFill)]
    [InlineData("error", 17)]
    public void A_failed_load_gives_an_error_and_no_ad(string result, int code)
    {
        var script = new FillScript();
        script.Set("u", new FillRule(result == "no_fill" ? FillResult.NoFill : FillResult.Error, 0.2, Code: result == "error" ? 17 : null));
        using var rig = new Rig(fill: script);
        var (ad, error, done) = LoadNow(rig, AdFormat.Interstitial, "u");
        Assert.True(done);
        Assert.Null(ad);
        Assert.Equal(code, error!.Code);
        Assert.False(string.IsNullOrEmpty(error.Message));
    }

    /// <summary>
    /// In both cases the load succeeds and the trouble appears at Show. An expired ad admits it
    /// through CanShow, while one that fails to open still claims it can be shown, so game code has
    /// to handle FullScreenFailed even after a positive CanShow.
    /// </summary>
    [Theory]
    [InlineData(FillResult.Expired, false, AdError.Expired)]
    [InlineData(FillResult.FailToOpen, true, AdError.FailedToOpen)]
    public void An_ad_that_cannot_open_fails_to_show_without_holding_the_loop(FillResult result, bool claimsItCanShow, int code)
    {
        var script = new FillScript();
        script.Set("u", new FillRule(result, 0.1));
        using var rig = new Rig(fill: script);
        var (ad, _, _) = LoadNow(rig, AdFormat.Rewarded, "u");
        Assert.Equal(claimsItCanShow, ad!.CanShow());
        var events = Watch(rig, ad);
        bool paid = false;
        ad.Show(_ => paid = true);
        rig.Step(2);
        Assert.False(rig.World.IsSuspended);
        // The failure must be the sole event: no opened, no Background and no closed, so code
        // waiting for closed after a failed show would wait in vain.
        Assert.Equal(new[] { "failed " + code }, events);
        Assert.False(paid);
    }

    [Fact]
    public void A_unit_answers_its_scripted_list_in_turn_and_repeats_the_last()
    {
        var script = new FillScript();
        // Three loads against two rules give error, fill, fill. LoadNow finishes one load before
        // the next starts, which keeps the answers in step with the list.
        script.Set("u", new FillRule(FillResult.Error, 0.1), new FillRule(FillResult.Fill, 0.1));
        using var rig = new Rig(fill: script);
        Assert.NotNull(LoadNow(rig, AdFormat.Interstitial, "u").Error);
        Assert.NotNull(LoadNow(rig, AdFormat.Interstitial, "u").Ad);
        Assert.NotNull(LoadNow(rig, AdFormat.Interstitial, "u").Ad);
    }

    [Fact]
    public void Unknown_units_and_offline_loads_fail_with_readable_errors()
    {
        // Strict turns a unit that the script doesn't list into an invalid request instead of
        // giving it the default fill.
        var script = new FillScript { Strict = true };
        script.Set("known", new FillRule(FillResult.Fill, 0.1));
        using var rig = new Rig(fill: script);
        var unknown = LoadNow(rig, AdFormat.Interstitial, "nobody-knows-me").Error!;
        Assert.Equal(AdError.InvalidRequest, unknown.Code);
        Assert.Contains("nobody-knows-me", unknown.Message);
        Assert.Equal(AdError.InvalidRequest, LoadNow(rig, AdFormat.Rewarded, "bad id").Error!.Code);
        Assert.NotNull(LoadNow(rig, AdFormat.Rewarded, "known").Ad);

        // The same unit filled just above, so the network state at load time takes precedence over
        // the script.
        rig.P.Device.Connectivity = Connectivity.None;
        Assert.Equal(AdError.NetworkError, LoadNow(rig, AdFormat.Rewarded, "known").Error!.Code);
    }

    [Fact]
    public void A_malformed_fill_script_is_logged_by_name_and_its_bad_entries_fall_back_to_the_default()
    {
        var data = EngineHost.NewTempDir();
        // The file has to exist before the Rig is built, because the script is read during
        // installation and its complaint is expected in the log straight away. Unit a has an
        // unknown result and gets the default fill; unit b is well formed and keeps its no_fill.
        File.WriteAllText(Path.Combine(data, FillScript.FileName), "{ \"units\": { \"a\": { \"result\": \"maybe\" }, \"b\": { \"result\": \"no_fill\", \"latency\": 0.1 } } }");
        using (var rig = new Rig(data))
        {
            Assert.True(Log.Contains("ad_fill.json: unit \"a\": result \"maybe\""));
            Assert.NotNull(LoadNow(rig, AdFormat.Interstitial, "a").Ad);
            Assert.Equal(AdError.NoFill, LoadNow(rig, AdFormat.Interstitial, "b").Error!.Code);
        }
        // Now the text can't be parsed at all, so unit b loses its rule too and fills by default.
        File.WriteAllText(Path.Combine(data, FillScript.FileName), "{ not json");
        using (var rig = new Rig(data))
        {
            Assert.True(Log.Contains("ad_fill.json is malformed"));
            Assert.NotNull(LoadNow(rig, AdFormat.Interstitial, "b").Ad);
        }
    }

    [Fact]
    public void The_overlay_answers_keys_and_clicks_and_an_early_close_of_a_rewarded_ad_asks_and_pays_nothing()
    {
        // Under the Input policy the ad reacts to keys and the pointer, so the test plays the part
        // of the user.
        using var rig = new Rig(policy: HeadlessAdPolicy.Input);
        var probe = new SceneObject("Probe").AddComponent<LoopProbe>();
        var pointer = new PointerAt();
        // Bindings live in the static Input and outlive the rig, hence the matching RemoveBinding
        // at the end.
        Input.AddBinding(pointer);

        var interstitial = LoadNow(rig, AdFormat.Interstitial, "i").Ad!;
        interstitial.Show();
        rig.Step();
        Tap(rig, Key.Escape);                   // too early: an interstitial closes after 2 s
        Assert.True(rig.P.Ads.IsShowingFullScreen);
        rig.RunFor(2f);
        Tap(rig, Key.Escape);
        Assert.False(rig.P.Ads.IsShowingFullScreen);
        rig.Step(2);
        Assert.Equal(0, probe.EscapesSeen);     // the closing key never reaches the game

        var rewarded = LoadNow(rig, AdFormat.Rewarded, "r").Ad!;
        bool paid = false, closed = false;
        rewarded.FullScreenClosed += () => closed = true;
        rewarded.Show(_ => paid = true);
        rig.RunFor(1f);
        Tap(rig, Key.Escape);
        Assert.True(rig.P.Ads.IsAskingToClose);
        // 6 s is longer than a whole rewarded ad of 5 s, so a countdown that kept running behind
        // the question would have earned the reward by now.
        rig.RunFor(6f);                         // the countdown waits for the answer
        Tap(rig, Key.Enter);                    // resume
        Assert.False(rig.P.Ads.IsAskingToClose);
        Assert.False(rig.P.Ads.Presentation!.RewardEarned);
        // Asks again, this time to leave. The click target comes from the same layout function and
        // screen size as the overlay, so the test doesn't depend on fixed coordinates.
        Tap(rig, Key.Escape);
        var leave = AdPresentation.LayoutFor(NullRenderer.Instance.Width, NullRenderer.Instance.Height).Leave;
        pointer.Click(leave.Center, NullRenderer.Instance.Height);
        rig.Step(3);
        Assert.False(rig.P.Ads.IsShowingFullScreen);
        Assert.True(closed);
        Assert.False(paid);
        Assert.Equal(0, probe.EscapesSeen);
        Input.RemoveBinding(pointer);
    }

    /// <summary>
    /// Uses two frames, one with the key down and one with it up, so that a second tap of the same
    /// key counts as a new press.
    /// </summary>
    static void Tap(Rig rig, Key key)
    {
        Input.PressKey(key);
        rig.Step();
        Input.ReleaseKey(key);
        rig.Step();
    }

    /// <summary>Puts the pointer somewhere and presses the left button for one frame.</summary>
    sealed class PointerAt : IInputBinding
    {
        /// <summary>
        /// Held in pixels measured from the bottom of the screen, unlike the layout rectangles,
        /// which measure from the top.
        /// </summary>
        Vector2 _at;
        int _pressFrames;
        /// <summary>
        /// Flips the vertical axis for the input system: on a screen 720 high, a point 100 from the
        /// top becomes 620. The press starts at the next Apply.
        /// </summary>
        public void Click(Vector2 topLeft, float screenHeight) { _at = new Vector2(topLeft.X, screenHeight - topLeft.Y); _pressFrames = 1; }
        public void Apply(InputState state)
        {
            state.PointerPosition = _at;
            // The old value is compared before the decrement: after a click the first Apply sees 1
            // and presses, the next sees 0 and releases. The count then runs below zero, which
            // still reads as released until Click sets it to 1 again.
            state.SetDevicePointer(PointerButton.Left, _pressFrames-- > 0);
        }
    }

    [Fact]
    public void A_banner_is_a_box_on_screen_once_loaded_and_visible_and_counts_one_impression_per_load()
    {
        var script = new FillScript();
        script.Set("bad", new FillRule(FillResult.NoFill, 0.1));
        using var rig = new Rig(fill: script);
        var banner = rig.P.Ads.CreateBanner("b", AdSize.Banner, AdPosition.Bottom);
        var events = new List<string>();
        banner.Loaded += () => events.Add("loaded");
        banner.ImpressionRecorded += () => events.Add("impression");
        banner.Paid += _ => events.Add("paid");
        banner.Load(new AdRequest());
        Assert.False(((StandInBannerView)banner).IsOnScreen);
        rig.RunFor(0.6f);
        Assert.True(((StandInBannerView)banner).IsOnScreen);
        // Hiding and showing a loaded banner must not count a second impression or payment; the
        // list below would show the duplicates.
        banner.Hide();
        banner.Show();
        rig.Step();
        Assert.Equal(new[] { "loaded", "impression", "paid" }, events);
        var rect = ((StandInBannerView)banner).ScreenRect(1280, 720, 1);
        // Centred horizontally, (1280 - 320) / 2 = 480, and flush with the bottom edge, 720 - 50 =
        // 670, at scale 1. The comparison is made on the text form.
        Assert.Equal(new Rect(480, 670, 320, 50).ToString(), rect.ToString());

        banner.Destroy();
        Assert.DoesNotContain(banner, rig.P.Ads.Banners);

        var failing = rig.P.Ads.CreateBanner("bad", AdSize.MediumRectangle, AdPosition.Center);
        AdError? error = null;
        failing.LoadFailed += e => error = e;
        failing.Load(new AdRequest());
        rig.RunFor(0.3f);
        Assert.Equal(AdError.NoFill, error!.Code);
        Assert.False(failing.IsLoaded);
    }

    [Fact]
    public void Initialisation_completes_every_call_and_reports_null_when_it_fails()
    {
        using var rig = new Rig();
        var results = new List<InitializationStatus?>();
        // The second call is made before the first has answered, and both callbacks must still
        // run.
        rig.P.Ads.Initialize(results.Add);
        rig.P.Ads.Initialize(results.Add);
        rig.RunFor(0.5f);
        Assert.Equal(2, results.Count);
        Assert.Equal(AdapterState.Ready, results[0]!.Adapters["StandInNetwork"].State);
        Assert.True(rig.P.Ads.IsInitialized);

        // A later failure hands over null even though an earlier initialisation succeeded, so
        // callbacks must check the status. The failed call is counted like the others.
        rig.P.Ads.Script.InitFails = true;
        rig.P.Ads.Initialize(results.Add);
        rig.RunFor(0.5f);
        Assert.Null(results[2]);
        Assert.Equal(3, rig.P.Ads.Calls.Count("Initialize"));
    }

    [Fact]
    public void Leaving_the_window_and_coming_back_raise_app_state_changes()
    {
        using var rig = new Rig();
        var states = new List<AppState>();
        rig.P.Ads.AppStateChanged += states.Add;
        // Focus loss and pause overlap here, with focus returning while the world is still paused.
        // The two signals must merge into a single Background and a single Foreground rather than
        // a pair for each.
        rig.World.SetFocus(false);
        rig.Step(2);
        rig.World.SetPaused(true);
        rig.World.SetFocus(true);
        rig.Step(2);
        rig.World.SetPaused(false);
        rig.Step(2);
        Assert.Equal(new[] { AppState.Background, AppState.Foreground }, states);
    }
}
