/*
 * Checks remote-configuration reads, event logging and the rules that decide when an ad may be
 * shown. Tests build a TestLevel, set state on its ads facade, overlay and saved data, move time
 * with the host, and then read counters on fake ad units. The interstitial tests turn on two
 * values: interstitialSeen, which counts requests, and timeSinceFired, which holds the clock time
 * of the last stamp and not a duration. Where a test needs a given gap, it places the stamp by
 * working back from Clock.Time.
 */
using Bravo.Game.Tests.Flow;
using Bravo.Platform.Device;
using Bravo.Platform.RemoteConfig;

namespace Bravo.Game.Tests.Services;

public class AdsAndConfigTests
{
    [Fact]
    public void Config_reads_fall_back_to_the_built_in_defaults()
    {
        using var level = new TestLevel();
        Assert.Equal(1, FirebaseManager.GetConfigInt("show_banner"));
        Assert.Equal(2, FirebaseManager.GetConfigInt("show_interstitial_chapter_level_select"));
        Assert.Equal(20, FirebaseManager.GetConfigInt("interstitial_reset_time"));
        Assert.False(FirebaseManager.GetConfigValue("interstitial_reset").AsBool());
        Assert.False(FirebaseManager.GetConfigValue("Use_Interstital_MultiAdUnit").AsBool());
        // Keys without a built-in default read as 0 and false.
        Assert.Equal(0, FirebaseManager.GetConfigInt("interstitial_multiplayer_complete"));
        Assert.False(FirebaseManager.GetConfigValue("Use_AppOpen_MultiAdUnit").AsBool());

        level.Remote("show_banner", 2);
        // A fractional text is cut, not rounded: 2.9 reads as 2 below, where rounding would give
        // 3.
        level.Remote("show_interstitial_next", "2.9");
        // Text that is no number falls back to the built-in default, here 1, and does not read as
        // 0.
        level.Remote("show_interstitial_win_lose", "lots");
        Assert.Equal(2, FirebaseManager.GetConfigInt("show_banner"));
        Assert.Equal(2, FirebaseManager.GetConfigInt("show_interstitial_next"));
        Assert.Equal(1, FirebaseManager.GetConfigInt("show_interstitial_win_lose"));

        // Without a manager in the scenes a read still answers the default.
        Objects.DestroyNow(level.Firebase);
        Assert.Equal(1, FirebaseManager.GetConfigInt("show_banner"));
    }

    [Fact]
    public void Level_events_carry_the_version_and_design_events_stop_with_the_tutorial()
    {
        using var level = new TestLevel();
        // App.Version is static, so the finally block puts 1.0 back; otherwise later tests would
        // log 1.4 in their event names.
        App.Version = "1.4";
        try
        {
            // A level event joins name and version with an underscore; a design event adds the
            // bare version, so its name brings its own: Splash_ gives Splash_1.4.
            FirebaseManager.LogEventLevel("main_menu");
            FirebaseManager.LogDesignEvent("Splash_");
            level.Data.tutorialComplete = true;
            FirebaseManager.LogDesignEvent("Splash_");
            Assert.Equal(new[] { "main_menu_1.4", "Splash_1.4" }, level.Events);

            Objects.DestroyNow(level.Firebase);
            FirebaseManager.LogEventLevel("main_menu");
            Assert.Equal(2, level.Events.Count);
        }
        finally { App.Version = "1.0"; }
    }

    public enum Gap { Short, Equal, Past }

    /// <summary>
    /// Rule 3 shows on any request. Rule 1 shows when the count, already raised by this request, is
    /// even: 1 seen before makes 2 and shows, 2 makes 3 and does not. Rule 2 needs the timed switch
    /// on and at least the full gap elapsed, and is the one rule here that restarts the stamp. Rule
    /// 7 matches nothing, yet its request is still counted.
    /// </summary>
    public static TheoryData<int, bool, Gap, int, int, bool> InterstitialCases => new()
    {
        // rule, timed rule on, time since the last stamp against the gap, requests before, shows, stamp restarted
        { 3, false, Gap.Short, 0, 1, false },
        { 3, true, Gap.Past, 1, 1, false },
        { 1, false, Gap.Short, 0, 0, false },
        { 1, false, Gap.Short, 1, 1, false },
        { 1, true, Gap.Past, 2, 0, false },
        { 1, true, Gap.Past, 3, 1, false },
        { 2, false, Gap.Past, 0, 0, false },
        { 2, true, Gap.Short, 0, 0, false },
        { 2, true, Gap.Equal, 0, 1, true },
        { 2, true, Gap.Past, 1, 1, true },
        { 7, true, Gap.Past, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(InterstitialCases))]
    public void Numbered_interstitial_rules_count_every_request_and_show_by_rule(int rule, bool timed, Gap gap, int seenBefore, int shows, bool restarted)
    {
        using var level = new TestLevel();
        level.Host.RunFor(30f);
        var ads = level.Ads;
        ads.resetTime = timed;
        // Works the stamp back from now: with the clock at 30, Short gives a stamp of 25, so 5 s
        // have passed, while Equal lands exactly on interstitialTime.
        ads.timeSinceFired = Clock.Time - gap switch { Gap.Short => 5f, Gap.Equal => ads.interstitialTime, _ => ads.interstitialTime + 5f };
        float stamp = ads.timeSinceFired;
        level.Data.interstitialSeen = seenBefore;
        // Starts from a value that a show overwrites, so normal afterwards proves the show set it.
        ads.rewardType = RewardType.revive;

        ads.ShowInterstitial(rule);

        Assert.Equal(seenBefore + 1, level.Data.interstitialSeen);
        Assert.Equal(shows, level.Interstitial.shows);
        Assert.Equal(shows > 0 ? RewardType.normal : RewardType.revive, ads.rewardType);
        Assert.Equal(restarted, ads.timeSinceFired != stamp);
    }

    /// <summary>
    /// The lead-in needs strictly more than the gap even for rule 3 with the timed switch off, so
    /// the Equal row expects none; rule 2 also needs the switch on.
    /// </summary>
    [Theory]
    [InlineData(3, false, Gap.Past, true)]
    [InlineData(3, false, Gap.Equal, false)]
    [InlineData(2, true, Gap.Past, true)]
    [InlineData(2, false, Gap.Past, false)]
    [InlineData(1, false, Gap.Past, true)]
    [InlineData(5, true, Gap.Past, false)]
    public void The_lead_in_plays_only_for_an_interstitial_its_rule_would_show(int rule, bool timed, Gap gap, bool leadIn)
    {
        using var level = new TestLevel();
        level.Host.RunFor(30f);
        level.Ads.resetTime = timed;
        level.Ads.timeSinceFired = Clock.Time - (gap == Gap.Equal ? level.Ads.interstitialTime : level.Ads.interstitialTime + 5f);

        level.Overlay.LoadAd(rule);

        Assert.Equal(leadIn, level.Overlay.adLoading!.ActiveSelf);
        level.Host.RunFor(2.2f);
        // Checks requests and not shows, because rule 1 counts its first request without showing
        // an ad. The 2.2 s run covers the two-second lead-in, after which the request is made.
        Assert.Equal(leadIn ? 1 : 0, level.Data.interstitialSeen);
    }

    [Fact]
    public void The_gap_counts_game_time_standing_still_at_time_scale_zero_and_slower_in_slow_motion()
    {
        using var level = new TestLevel();
        level.Host.Step(1);
        var ads = level.Ads;
        ads.resetTime = true;
        ads.timeSinceFired = Clock.Time;

        Clock.Scale = 0f;
        level.Host.RunFor(30f);
        ads.ShowInterstitial_Timed();
        Assert.Equal(0, level.Interstitial.shows);

        // At half speed 30 s adds 15 s of game time, short of the gap; the further 12 s add 6, and
        // 21 s is enough. The run at scale zero added nothing.
        Clock.Scale = 0.5f;
        level.Host.RunFor(30f);
        ads.ShowInterstitial_Timed();
        Assert.Equal(0, level.Interstitial.shows);
        level.Host.RunFor(12f);
        ads.ShowInterstitial_Timed();
        Assert.Equal(1, level.Interstitial.shows);
    }

    [Fact]
    public void Readiness_needs_a_loaded_ad_and_strictly_more_than_the_gap()
    {
        using var level = new TestLevel();
        level.Host.RunFor(30f);
        var ads = level.Ads;
        ads.resetTime = true;
        ads.timeSinceFired = Clock.Time - ads.interstitialTime;
        Assert.False(ads.IsInterstitialReady());
        ads.ShowInterstitial_Timed(); // the timed rule lets an equal gap pass
        Assert.Equal(1, level.Interstitial.shows);
        // The show just made restarted the stamp, so a second timed request at the same moment
        // shows nothing.
        ads.ShowInterstitial_Timed();
        Assert.Equal(1, level.Interstitial.shows);

        ads.timeSinceFired = -100f;
        Assert.True(ads.IsInterstitialReady());
        // With the gap long past, the missing ad alone makes readiness false, and the overlay then
        // brings up no ad even after its lead-in time.
        level.Interstitial.loaded = false;
        Assert.False(ads.IsInterstitialReady());
        level.Overlay.LoadAd(3);
        level.Host.RunFor(2.5f);
        Assert.Equal(1, level.Interstitial.shows);
    }

    [Fact]
    public void The_overlay_leads_into_an_interstitial_for_two_seconds_of_game_time()
    {
        using var level = new TestLevel();
        level.Host.Step(1);
        level.Overlay.LoadAd(3);
        Assert.True(level.Overlay.adLoading!.ActiveSelf);
        level.Host.RunFor(1.9f);
        Assert.Equal(0, level.Interstitial.shows);
        level.Host.RunFor(0.2f);
        Assert.False(level.Overlay.adLoading.ActiveSelf);
        Assert.Equal(1, level.Interstitial.shows);
        Assert.Equal(1, level.Data.interstitialSeen);
    }

    [Fact]
    public void A_rewarded_ad_needs_connectivity_and_restarts_the_gap_even_without_an_ad()
    {
        using var level = new TestLevel();
        level.Host.RunFor(5f);
        level.Platform.Device.Connectivity = Connectivity.None;
        level.Ads.ShowRewardedAd();
        // Offline the call leaves both values alone: the stamp still reads -20 after 5 s of
        // running.
        Assert.Equal((0, -20f), (level.Rewarded.rewardedShows, level.Ads.timeSinceFired));

        level.Platform.Device.Connectivity = Connectivity.Carrier;
        level.Ads.ShowRewardedAd();
        Assert.Equal(1, level.Rewarded.rewardedShows);
        Assert.NotNull(level.Rewarded.lastReward);
        Assert.Equal(Clock.Time, level.Ads.timeSinceFired);
    }

    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(0, 0, 0)]
    public void The_start_of_game_ad_is_chosen_remotely(int remote, int appOpenShows, int interstitialShows)
    {
        using var level = new TestLevel();
        var appOpen = new SceneObject("AppOpen").AddComponent<FakeAdUnit>();
        level.Ads.appOpenView = appOpen;
        level.Remote("show_app_open", remote);
        level.Ads.ShowAppOpenStart();
        Assert.Equal((appOpenShows, interstitialShows), (appOpen.shows, level.Interstitial.shows));
        Assert.Contains(Log.Recent(), l => l.EndsWith("app open " + remote, StringComparison.Ordinal));
        // The reward type becomes freeCash for remote value 0 as well, where neither ad is shown.
        Assert.Equal(RewardType.freeCash, level.Ads.rewardType);
    }

    [Fact]
    public void A_second_facade_destroys_itself()
    {
        using var level = new TestLevel();
        var second = new SceneObject("Ads 2").AddComponent<AdsPluginScript>();
        level.Host.Step(1);
        Assert.Same(level.Ads, AdsPluginScript.instance);
        Assert.False(second.Alive());
    }
}
