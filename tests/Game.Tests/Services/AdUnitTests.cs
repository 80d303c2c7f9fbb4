/*
 * Checks the ad units and their facade against the local ads SDK, from start-up through failed
 * loads and retries to shows, banners and rewards. TestLevel brings up the root with the real
 * units in place of fake ads, and a FillScript decides which unit ids get no ad. Tests advance the
 * level's clock, then read the units' state, the SDK's record of calls and the recent log. Id
 * lists are replaced before the first step, because the units read them when they start loading.
 */
using Bravo.Content;
using Bravo.Game.Tests.Flow;
using Bravo.Platform.Ads;

namespace Bravo.Game.Tests.Services;

/// <summary>The root's ads object on the local ads SDK: start-up, rotation through the id lists, reloads and shows.</summary>
public class AdUnitTests
{
    /// <summary>
    /// Makes the given ids answer "no fill" without delay. Other ids keep the script's default,
    /// under which they load, as the second banner id does in the failed banner test.
    /// </summary>
    static FillScript Failing(params string[] units)
    {
        var script = new FillScript();
        foreach (var u in units) script.Set(u, new FillRule(FillResult.NoFill, LatencySeconds: 0));
        return script;
    }

    [Fact]
    public void At_start_up_the_facade_starts_the_sdk_and_every_unit_loads_its_first_id()
    {
        int raised = 0;
        AdsPluginScript.AdmobInitialized count = () => raised++;
        // Subscribed before the level exists, so that a start-up event cannot be missed; it is
        // static, hence the removal in the finally block.
        AdsPluginScript.OnAdmobInitialized += count;
        try
        {
            using var level = new TestLevel(fakeAds: false);
            level.Host.RunFor(1.5f);
            var ads = level.Ads;

            Assert.True(ads.adsInit);
            Assert.Equal(1, raised);
            Assert.True(level.Platform.Ads.PauseAppWhileFullScreen);
            Assert.True(ads.interstitial!.IsLoaded());
            Assert.True(ads.rewardedAd!.IsLoaded());
            Assert.True(ads.rewardedAdInterstitial!.IsLoaded());
            // The app-open unit loads, but never reports itself ready.
            Assert.False(ads.appOpenView!.IsLoaded());
            Assert.Contains("Load(AppOpen, " + RootKit.AppOpenUnits[0] + ")", level.Platform.Ads.Calls.Lines);
            // Banners finish loading hidden: only a show puts them on screen.
            Assert.Equal(2, level.Platform.Ads.Banners.Count);
            Assert.All(level.Platform.Ads.Banners, b => Assert.True(b.IsLoaded && !b.IsOnScreen));
            ads.ShowBanner();
            Assert.True(level.Platform.Ads.Banners.Single(b => b.Format == AdFormat.Banner).IsOnScreen);
        }
        finally { AdsPluginScript.OnAdmobInitialized -= count; }
    }

    [Fact]
    public void A_unit_whose_ids_all_fail_tries_each_in_turn_every_five_seconds_and_never_gives_up()
    {
        var ids = new[] { "a", "b", "c" };
        // The recent log is shared between tests, and a "loaded" line from an earlier one would
        // break the last check here.
        Log.ClearRecent();
        using var level = new TestLevel(fakeAds: false, fill: Failing(ids));
        var unit = (Admob_Interstital)level.Ads.interstitial!;
        unit._adUnitList_MF = ids;
        var tries = new List<(float Time, string Unit)>();
        int seen = 0;
        // Long enough for four tries 5 s apart, at 0, 5, 10 and 15 s after the first, but too
        // short for a fifth. The fourth shows the list starting over at "a".
        for (int frame = 0; frame < 60 * 17; frame++)
        {
            level.Host.Step(1);
            // The whole record is filtered again after each step and seen counts the loads already
            // handled, so a new load is paired with the time and id of its own frame. Matching the
            // start of the line keeps rewarded interstitials out.
            var loads = level.Platform.Ads.Calls.Of("Load").Where(l => l.StartsWith("Load(Interstitial", StringComparison.Ordinal)).ToArray();
            for (; seen < loads.Length; seen++) tries.Add((Clock.Time, unit._adUnitId_MF));
        }

        Assert.Equal(new[] { "a", "b", "c", "a" }, tries.Select(t => t.Unit));
        for (int i = 1; i < tries.Count; i++) Assert.InRange(tries[i].Time - tries[i - 1].Time, 5f, 5.1f);
        Assert.False(unit.IsLoaded());
        Assert.DoesNotContain(Log.Recent(), l => l.Contains("cpm interstitial loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_show_the_unit_reloads_at_the_id_that_last_loaded_and_is_not_ready_meanwhile()
    {
        var script = new FillScript();
        script.Set(RootKit.InterstitialUnits[0], new FillRule(FillResult.NoFill, LatencySeconds: 0));
        // The first id fails and the second, at index 1, loads after the 5 s wait, which the 7 s
        // run below covers.
        using var level = new TestLevel(fakeAds: false, fill: script);
        // Hold keeps the ad open until CompleteShownAd is called, so the state during the show can
        // be checked.
        level.Platform.Ads.HeadlessPolicy = HeadlessAdPolicy.Hold;
        // With no app-state changes raised around the ad, backgroundOnAd stays set until the test
        // raises one itself at the end.
        level.Platform.Ads.AppStateAroundAds = false;
        var unit = level.Ads.interstitial!;
        level.Host.RunFor(7f);
        Assert.True(unit.IsLoaded());
        Assert.Equal(1, unit.currentCpmUnitMF);

        unit.ShowAd();
        level.Host.Step(2);
        Assert.True(level.Ads.backgroundOnAd);
        level.Platform.Ads.CompleteShownAd(earnReward: false);
        level.Host.Step(2);
        Assert.False(unit.IsLoaded());
        // The index stays at 1 after the show and does not go back to the first id, which would
        // fail again and cost another 5 s wait.
        Assert.Equal((1, RootKit.InterstitialUnits[1]), (unit.currentCpmUnitMF, unit._adUnitId_MF));
        // One second is enough only because this reload starts at once and does not wait out the
        // retry delay.
        level.Host.RunFor(1f);
        Assert.True(unit.IsLoaded());
        // The next app-state change clears the facade's note that its ad sent the app behind.
        level.Platform.Ads.RaiseAppState(AppState.Foreground);
        level.Host.Step(2);
        Assert.False(level.Ads.backgroundOnAd);
    }

    [Fact]
    public void A_banner_shown_before_its_load_completes_is_hidden_when_it_loads()
    {
        using var level = new TestLevel(fakeAds: false);
        var banner = (Admob_Banner)level.Ads.bannerView!;
        // Falls between the creation of the view and the end of its load, the gap in which an
        // early show can happen.
        level.Host.RunFor(0.35f);
        Assert.NotNull(banner._bannerView);
        banner.ShowAd();
        Assert.True(banner._bannerView!.IsVisible);
        level.Host.RunFor(1f);
        Assert.True(banner._bannerView.IsLoaded);
        // Finishing the load hides the view again, so a show made too early does not last; it
        // takes another one after the load.
        Assert.False(banner._bannerView.IsVisible);
    }

    [Fact]
    public void A_failed_banner_load_destroys_its_view_and_tries_the_next_id_later()
    {
        using var level = new TestLevel(fakeAds: false, fill: Failing(RootKit.BannerUnits[0]));
        var banner = (Admob_Banner)level.Ads.bannerView!;
        level.Host.RunFor(1f);
        // The view is dropped at once and the index moves on to 1, but the next load waits for the
        // retry delay.
        Assert.Null(banner._bannerView);
        Assert.Equal(1, banner.currentCpmUnitMF);
        Assert.Contains(Log.Recent(), l => l.EndsWith("Load banner failed at 0", StringComparison.Ordinal));
        // Covers the 5 s retry delay and leaves time for the second id to load.
        level.Host.RunFor(5.5f);
        Assert.True(banner._bannerView is { IsLoaded: true, IsVisible: false, UnitId: var id } && id == RootKit.BannerUnits[1]);
    }

    [Fact]
    public void A_unit_without_ids_logs_once_and_loads_nothing()
    {
        using var level = new TestLevel(fakeAds: false);
        level.Ads.interstitial!._adUnitList_MF = Array.Empty<string>();
        // Twelve seconds span two retry delays, so a message repeated with each try would show up
        // more than once and fail Assert.Single.
        level.Host.RunFor(12f);
        Assert.DoesNotContain(level.Platform.Ads.Calls.Of("Load"), l => l.StartsWith("Load(Interstitial", StringComparison.Ordinal));
        Assert.Single(Log.Recent(), l => l.Contains("Admob_Interstital", StringComparison.Ordinal) && l.Contains("no ad-unit ids", StringComparison.Ordinal));
    }

    [Fact]
    public void A_rewarded_interstitial_that_fails_to_load_is_not_tried_again()
    {
        using var level = new TestLevel(fakeAds: false, fill: Failing(MedaitionSetting.admobRewardedIntertetitalAdId));
        // This unit differs from the others, which try again after 5 s: over 12 s there must be
        // exactly one load.
        level.Host.RunFor(12f);
        Assert.Single(level.Platform.Ads.Calls.Of("Load"), l => l.StartsWith("Load(RewardedInterstitial", StringComparison.Ordinal));
        Assert.False(level.Ads.rewardedAdInterstitial!.IsLoaded());
    }

    [Fact]
    public void Showing_without_a_loaded_ad_only_logs_its_error_and_never_pays()
    {
        // All the rewarded ids fail, so no ad can become ready however far the rotation gets.
        using var level = new TestLevel(fakeAds: false, fill: Failing(RootKit.RewardedUnits));
        level.Host.RunFor(1f);
        int before = level.Holder.GetData("cash");
        level.Ads.ShowRewardedAd();
        level.Host.RunFor(3f);
        Assert.Contains(Log.Recent(), l => l.EndsWith("rewarded ad is not ready yet.", StringComparison.Ordinal));
        Assert.Equal(before, level.Holder.GetData("cash"));
        // Despite its name, timeSinceFired holds the clock time of the show request and not a
        // duration: 3 s later it equals the present time minus 3.
        Assert.Equal(Clock.Time - 3f, level.Ads.timeSinceFired, 2);
    }

    [Fact]
    public void Opening_a_medium_rectangle_panel_gives_the_banner_way_and_closing_it_brings_the_banner_back()
    {
        using var level = new TestLevel(fakeAds: false);
        // By now both views have loaded and are hidden, so what appears below comes from the panel
        // alone.
        level.Host.RunFor(1.5f);
        var banners = level.Platform.Ads.Banners;
        var banner = banners.Single(b => b.Format == AdFormat.Banner);
        var rectangle = banners.Single(b => b.Format == AdFormat.MediumRectangle);
        Assert.False(banner.IsOnScreen);

        var panel = new SceneObject("Store");
        // Adding the component to an active object takes effect at once; no step is needed before
        // the rectangle is on screen.
        panel.AddComponent<NativeAdController>();
        Assert.True(rectangle.IsOnScreen);
        Assert.False(banner.IsOnScreen);
        // Switching the object off counts as closing the panel, and the swap back is again
        // immediate.
        panel.SetActive(false);
        // The banner comes back even though it was hidden before the panel opened.
        Assert.True(banner.IsOnScreen);
        Assert.False(rectangle.IsOnScreen);
    }
}
