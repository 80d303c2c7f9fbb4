/*
 * Checks the single ad units of the mediation layer: the log lines they write, when they load, and
 * what a show or its end sets off. Tests make units through MediationRig.StandaloneUnit, which
 * sets ids and initialises them without a manager, then run the host where a load needs time to
 * finish. Results are read from rig.Lines, rig.Errors and the local SDK's record of calls. Tests
 * that look at the manager's background flag or the static EventManager add the manager or
 * listener themselves.
 */
using Bravo.Content;
using Bravo.Game.Services.VostrelPlugin;
using Bravo.Platform.Ads;

namespace Bravo.Game.Tests.Services.Mediation;

/// <summary>What each full-screen unit writes on a load, a success and a show, and whether its show marks the manager.</summary>
public class AdUnitLineTests
{
    /// <summary>
    /// Marks where the response text goes. That text comes from the ad shown in the running test,
    /// so the table, built beforehand, cannot hold it.
    /// </summary>
    const string R = "{response}";

    /// <summary>
    /// With debugAd off, interstitials still write their loading line and rewarded units their
    /// loading and loaded lines, while app-open units write nothing. Turning it on adds the lines
    /// that name the tier.
    /// </summary>
    public static TheoryData<string, bool, string, bool> Units => new()
    {
        // unit, debugAd, the lines of a load, its success and a show (| between), the show sets the manager's flag
        { nameof(AdMobInterstitialHi), false, "Loading the interstitial ad.", true },
        { nameof(AdMobInterstitialHi), true, $"Loading the interstitial ad.|Loading the Admob Interstitial Hi ad.|Admob Interstitial Hi ad loaded with response : {R}|Showing Admob Interstitial Hi ad.", true },
        { nameof(AdMobInterstitialLo), true, $"Loading the interstitial ad.|Loading the Admob Interstitial Lo ad.|Admob Interstitial Lo ad loaded with response : {R}|Showing Admob Interstitial Lo ad.", true },
        { nameof(AdmobRewardedHI), false, $"Loading the rewarded ad.|Rewarded ad loaded with response : {R}", true },
        { nameof(AdmobRewardedLo), true, $"Loading the rewarded ad.|Rewarded ad loaded with response : {R}|Admob RewardedVideo Lo ad loaded with response : {R}|Showing Admob RewardedVideo Lo ad.", true },
        { nameof(AdMobAppOpenHi), false, "", false },
        { nameof(AdMobAppOpenHi), true, $"Loading the Admob Splash Hi ad.|Admob Splash Hi ad loaded with response : {R}|Showing Admob Splash Hi ad.", false },
        { nameof(AdMobAppOpenLo), false, "", false },
        { nameof(AdMobAppOpenLo), true, $"Loading the Admob Splash Lo.|Admob Splash Lo loaded with response : {R}|Showing Admob Splash Lo.", false },
    };

    /// <summary>
    /// Turns a table name into a typed unit. The last arm takes any other name as AdMobAppOpenLo,
    /// so a new unit in the table needs an arm of its own or the wrong type is tested.
    /// </summary>
    static AbstractAd Make(MediationRig rig, string unit, bool debug) => unit switch
    {
        nameof(AdMobInterstitialHi) => rig.StandaloneUnit<AdMobInterstitialHi>(debug, "unit-1"),
        nameof(AdMobInterstitialLo) => rig.StandaloneUnit<AdMobInterstitialLo>(debug, "unit-1"),
        nameof(AdmobRewardedHI) => rig.StandaloneUnit<AdmobRewardedHI>(debug, "unit-1"),
        nameof(AdmobRewardedLo) => rig.StandaloneUnit<AdmobRewardedLo>(debug, "unit-1"),
        nameof(AdMobAppOpenHi) => rig.StandaloneUnit<AdMobAppOpenHi>(debug, "unit-1"),
        _ => rig.StandaloneUnit<AdMobAppOpenLo>(debug, "unit-1"),
    };

    [Theory]
    [MemberData(nameof(Units))]
    public void Each_unit_writes_its_own_lines_and_only_interstitials_and_rewarded_ads_mark_the_return(string name, bool debug, string lines, bool marks)
    {
        using var rig = new MediationRig();
        // The first app-open tier refuses to load without this key, so it is set for all rows, and
        // it must be there before LoadAd.
        rig.Remote(AdMobAppOpenHi.AppOpenMultiAdUnitKey, "true");
        var manager = new SceneObject("HybridAdManager").AddComponent<HybridAdManager>();
        var unit = Make(rig, name, debug);
        // The manager's own start (the SDK's initialisation) is done before the unit's lines are read.
        rig.Host.RunFor(0.5f);
        rig.Lines.Clear();

        unit.LoadAd();
        rig.Host.RunFor(0.6f);
        Assert.True(unit.AdReady);
        unit.ShowAd();

        var response = rig.Ads.ShownAd!.GetResponseInfo()!.ToString();
        // Split gives one entry even for a text of length zero, so rows that expect no lines need
        // the separate empty array.
        Assert.Equal(lines.Length == 0 ? Array.Empty<string>() : lines.Replace(R, response).Split('|'), rig.Lines);
        Assert.Equal(marks, manager.IsAppInBackgroundForShowingAds);
        Assert.False(unit.AdReady);
    }

    /// <summary>
    /// The null row sets no key at all, so a missing value counts as off; 0 and 1 are taken like
    /// false and true.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("false", false)]
    [InlineData("0", false)]
    [InlineData("true", true)]
    [InlineData("1", true)]
    public void The_first_app_open_tier_loads_only_while_remote_configuration_switches_it_on(string? value, bool loads)
    {
        using var rig = new MediationRig();
        if (value != null) rig.Remote(AdMobAppOpenHi.AppOpenMultiAdUnitKey, value);
        var hi = rig.StandaloneUnit<AdMobAppOpenHi>(true, "hi-1");
        var lo = rig.StandaloneUnit<AdMobAppOpenLo>(true, "lo-1");
        hi.LoadAd();
        lo.LoadAd();
        // The second tier loads whatever the key says, so a refused first tier leaves exactly this
        // one call.
        var expected = loads ? new[] { "Load(AppOpen, hi-1)", "Load(AppOpen, lo-1)" } : new[] { "Load(AppOpen, lo-1)" };
        Assert.Equal(expected, rig.Loads(AdFormat.AppOpen));
        Assert.Equal(!loads, rig.Lines.Contains("Splash Admob Hi Can Not Load Due to Remote Config."));
    }

    [Fact]
    public void Failed_loads_of_the_second_app_open_tier_write_its_own_line()
    {
        var script = new FillScript();
        script.Set("lo-1", new FillRule(FillResult.NoFill, LatencySeconds: 0, Message: "No fill"));
        using var rig = new MediationRig(script);
        var lo = rig.StandaloneUnit<AdMobAppOpenLo>(true, "lo-1");
        // The interstitial shares the id lo-1, so the one NoFill rule fails both loads; the two
        // expected lines differ in wording and in the spacing round the colon.
        var hi = rig.StandaloneUnit<AdMobInterstitialHi>(true, "lo-1");
        lo.LoadAd();
        hi.LoadAd();
        rig.Host.Step(2);
        Assert.Contains("Priority 0 : Admob Splash Lo Admob App OpenLo ad failed to load an ad with error:No fill", rig.Lines);
        Assert.Contains("Priority 0 : Admob Interstitial Hi ad failed to load an ad with error : No fill", rig.Lines);
    }

    [Fact]
    public void A_unit_without_ids_shows_nothing_and_only_the_second_app_open_tier_says_so()
    {
        using var rig = new MediationRig();
        var hi = rig.StandaloneUnit<AdMobAppOpenHi>(true);
        var lo = rig.StandaloneUnit<AdMobAppOpenLo>(true);
        // The errors come from InitializeAd, which StandaloneUnit calls, so they are there before
        // a show is tried.
        Assert.Equal(new[] { "Admob Splash Hi ID's List Is Empty", "Admob Splash Lo ID's List Is Empty" }, rig.Errors);
        rig.Lines.Clear();
        hi.ShowAd();
        Assert.Empty(rig.Lines);
        lo.ShowAd();
        Assert.Equal(new[] { "Admob Splash Lo ad is not ready yet." }, rig.Lines);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_rewarded_ad_raises_the_completed_event_once_per_earned_reward(bool earned, int raised)
    {
        using var rig = new MediationRig();
        int count = 0;
        // Held in a variable so the finally block removes the very listener added; the bus is
        // static and would go on calling it in later tests.
        EventManager.EventDelegate<RewardedVideoCompletedEvent> note = _ => count++;
        EventManager.AddListener(note);
        try
        {
            var unit = rig.StandaloneUnit<AdmobRewardedHI>(false, "r-1");
            unit.LoadAd();
            rig.Host.RunFor(0.6f);
            unit.ShowAd();
            rig.Host.Step(2);
            // The rig holds full-screen ads open, so the test has to end the show itself; ending
            // it with earned false must raise nothing.
            rig.Ads.CompleteShownAd(earned);
            rig.Host.Step(3);
            Assert.Equal(raised, count);
        }
        finally { EventManager.RemoveListener(note); }
    }

    [Fact]
    public void A_medium_rectangle_stays_hidden_until_shown_while_a_banner_shows_once_loaded()
    {
        using var rig = new MediationRig();
        var banner = rig.StandaloneUnit<AdmobBanner>(true, "b-1");
        var rectangle = rig.StandaloneUnit<AdMobMRec>(true, "m-1");
        banner.LoadAd();
        rectangle.LoadAd();
        rig.Host.RunFor(0.7f);
        Assert.True(banner.AdReady && rectangle.AdReady);
        // No ShowAd came before this: the banner puts itself on screen when loaded, while the
        // rectangle is ready but hidden.
        Assert.True(((StandInBannerView)banner._bannerView!).IsOnScreen);
        Assert.Equal(AdSize.MediumRectangle, rectangle._bannerView!.Size);
        Assert.False(((StandInBannerView)rectangle._bannerView).IsOnScreen);

        rectangle.ShowAd();
        Assert.True(((StandInBannerView)rectangle._bannerView).IsOnScreen);
        rectangle.HideAd();
        rectangle.DestroyAd();
        Assert.Null(rectangle._bannerView);
        Assert.False(rectangle.AdReady);
        // Keeps just the lines with this ending, so loading lines do not disturb the check of the
        // show, hide and destroy order.
        Assert.Equal(new[] { "Showing Admob MREC None ad.", "Hiding Admob MREC None ad.", "Destroying Admob MREC None ad." },
            rig.Lines.Where(l => l.EndsWith("MREC None ad.", StringComparison.Ordinal)));
        // Paid events go to the attribution stub, which a paid event brings into being.
        Assert.NotNull(Find.First<AttributionSetup>());
    }
}
