/*
 * Tests when coming back to the game window offers an app-open ad and when the return only ends a
 * full-screen ad. Launched boots a rig and runs it until an app-open tier has loaded, and
 * LeaveAndReturn then plays the loss and regain of the window. The tests read the outcome from the
 * ad the platform shows and from the logged lines, which Offers counts.
 * IsAppInBackgroundForShowingAds ties it together: an interstitial sets it, and the return that
 * ends the ad clears it without making an offer.
 */
using Bravo.Content;
using Bravo.Game.Services.VostrelPlugin;
using Bravo.Platform.Ads;

namespace Bravo.Game.Tests.Services.Mediation;

/// <summary>The app-open offer on every return to the window, and the returns that end a full-screen ad instead.</summary>
public class ReturnToAppTests
{
    /// <summary>A launch that has run its timeline: the second app-open tier has loaded at the splash offer.</summary>
    static MediationRig Launched(FillScript? fill = null, bool hiSwitchedOn = false)
    {
        var rig = new MediationRig(fill);
        // The remote value has to be in place before Boot, so that the launch already sees the
        // first tier switched on.
        if (hiSwitchedOn) rig.Remote(AdMobAppOpenHi.AppOpenMultiAdUnitKey, "true");
        rig.Boot();
        rig.Host.RunFor(6f);
        return rig;
    }

    static void LeaveAndReturn(MediationRig rig, bool minimise = false)
    {
        if (minimise) rig.Host.World.SetPaused(true); else rig.Host.World.SetFocus(false);
        // Three frames on each side let one change of state be handled before the next is made.
        rig.Host.Step(3);
        if (minimise) rig.Host.World.SetPaused(false); else rig.Host.World.SetFocus(true);
        rig.Host.Step(3);
    }

    static int Offers(MediationRig rig) => rig.Lines.Count(l => l == "Splash Called From OnAppStateChanged");

    [Theory]
    [InlineData(false, false, "Splash Show Called.", 1)]
    [InlineData(true, false, "Splash Show Called.", 1)]
    [InlineData(false, true, "Splash Hi Show Called.", 0)]
    public void Coming_back_to_the_window_shows_the_loaded_app_open_ad_a_tenth_of_a_second_later(bool minimise, bool hiSwitchedOn, string line, int unitIndex)
    {
        using var rig = Launched(hiSwitchedOn: hiSwitchedOn);
        Assert.True(rig.Manager.SplashDictionary[hiSwitchedOn ? AdPriority.Hi : AdPriority.Lo].AdReady);

        LeaveAndReturn(rig, minimise);
        Assert.Equal(new[] { "App State changed to : Background", "App State changed to : Foreground" }, rig.Lines.Where(l => l.StartsWith("App State", StringComparison.Ordinal)));
        Assert.Null(rig.Ads.ShownAd);
        rig.Host.RunFor(0.1f);

        Assert.Equal(AdFormat.AppOpen, rig.Ads.ShownAd?.Format);
        // The index picks from the pair: 0 is the first-tier unit and 1 the second-tier unit.
        Assert.Equal(new[] { LaunchKit.AppOpenHiUnits[0], LaunchKit.AppOpenLoUnits[0] }[unitIndex], rig.Ads.ShownAd!.UnitId);
        Assert.Contains(line, rig.Lines);
        // Its own app-open ads do not mark the return, so the close is taken for a return and offers again.
        Assert.False(rig.Manager.IsAppInBackgroundForShowingAds);
        rig.Ads.CompleteShownAd(earnReward: false);
        rig.Host.RunFor(0.2f);
        // The first offer came from LeaveAndReturn and the second from closing the ad.
        Assert.Equal(2, Offers(rig));
    }

    [Fact]
    public void The_return_that_ends_one_of_the_layers_interstitials_offers_nothing_and_the_next_one_does()
    {
        using var rig = Launched();
        var manager = rig.Manager;
        // A show on an idle tier only asks it to load, so the second call, 0.6 seconds later, is
        // the one that must find an ad.
        manager.ShowInterstitial();
        rig.Host.RunFor(0.6f);
        manager.ShowInterstitial();
        Assert.Equal(AdFormat.Interstitial, rig.Ads.ShownAd?.Format);
        Assert.True(manager.IsAppInBackgroundForShowingAds);

        rig.Host.Step(2);
        rig.Ads.CompleteShownAd(earnReward: false);
        rig.Host.RunFor(0.3f);
        Assert.Equal(0, Offers(rig));
        Assert.False(manager.IsAppInBackgroundForShowingAds);
        Assert.Null(rig.Ads.ShownAd);

        // The flag was used up when the ad closed, so this plain return makes the first offer of
        // the test.
        LeaveAndReturn(rig);
        Assert.Equal(1, Offers(rig));
    }

    [Fact]
    public void A_facade_ad_closing_is_not_taken_for_a_return_to_the_app()
    {
        using var rig = Launched();
        var facade = RootKit.Ads();
        rig.Host.RunFor(1.5f);
        Assert.True(facade.interstitial!.IsLoaded());

        facade.interstitial.ShowAd();
        rig.Host.Step(3);
        Assert.True(rig.Manager.IsAppInBackgroundForShowingAds);
        rig.Ads.CompleteShownAd(earnReward: false);
        rig.Host.RunFor(0.3f);

        Assert.Equal(0, Offers(rig));
        Assert.Null(rig.Ads.ShownAd);
        Assert.False(rig.Manager.IsAppInBackgroundForShowingAds);
    }

    [Fact]
    public void A_held_app_open_ad_that_can_no_longer_show_is_replaced_so_the_next_return_shows_one()
    {
        var fill = new FillScript();
        // The first load counts as ready but cannot be shown, and the second one fills. The first
        // return therefore shows nothing and sets off a reload, which zero latency finishes within
        // the 0.2 seconds run below.
        fill.Set(LaunchKit.AppOpenLoUnits[0], new FillRule(FillResult.Expired, LatencySeconds: 0), new FillRule(FillResult.Fill, LatencySeconds: 0));
        using var rig = Launched(fill);
        var lo = rig.Manager.SplashDictionary[AdPriority.Lo];
        Assert.True(lo.AdReady);

        LeaveAndReturn(rig);
        rig.Host.RunFor(0.2f);
        Assert.Null(rig.Ads.ShownAd);
        Assert.Contains("Admob Splash Lo ad is not ready yet.", rig.Lines);
        Assert.True(lo.AdReady);

        LeaveAndReturn(rig);
        rig.Host.RunFor(0.2f);
        Assert.Equal(AdFormat.AppOpen, rig.Ads.ShownAd?.Format);
    }
}
