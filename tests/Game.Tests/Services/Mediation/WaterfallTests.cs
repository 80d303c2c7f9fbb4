/*
 * Tests the base behaviour that the ad units share: walking a list of ids after failed loads,
 * refusing to load when not initialised or offline, and importing ids from a text file. Script
 * gives each one-letter id a fixed load result, so the order of attempts can be read back from the
 * platform's recorded Load calls. A unit's Priority is its position in the id list and returns to
 * zero when a cycle ends, whether by a fill or by the last failure. The connectivity check that
 * the load gate relies on is tested at the end.
 */
using Bravo.Game.Services.VostrelPlugin;
using Bravo.Platform.Ads;
using Bravo.Platform.Device;

namespace Bravo.Game.Tests.Services.Mediation;

/// <summary>The unit base's walk through its ids, its load gates and the designer's id import.</summary>
public class WaterfallTests
{
    /// <summary>
    /// The two strings are read side by side: "ab" with "fs" makes id a fail and id b fill. Both
    /// need the same length, and zero latency leaves the retry delay as the only wait.
    /// </summary>
    static FillScript Script(string ids, string results)
    {
        var script = new FillScript();
        for (int i = 0; i < ids.Length; i++)
            script.Set(ids[i].ToString(), new FillRule(results[i] == 'f' ? FillResult.NoFill : FillResult.Fill, LatencySeconds: 0));
        return script;
    }

    [Theory]
    // ids, their results (f fails, s fills), the ids tried in turn, ready at the end
    [InlineData("abc", "fff", "abc", false)]
    [InlineData("abc", "fss", "ab", true)]
    [InlineData("a", "f", "a", false)]
    [InlineData("ab", "sf", "a", true)]
    public void Failed_loads_walk_the_ids_two_seconds_apart_and_end_at_the_first(string ids, string results, string tried, bool ready)
    {
        using var rig = new MediationRig(Script(ids, results));
        var unit = rig.StandaloneUnit<AdMobInterstitialHi>(true, ids.Select(c => c.ToString()).ToArray());
        var attempts = new List<(float Time, string Id)>();
        bool retried = false;
        unit.LoadAd();
        // At sixty frames a second this is twelve seconds, far more than the four that three
        // attempts need, so an unwanted further round of loads would be recorded too.
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            var loads = rig.Loads(AdFormat.Interstitial);
            // A recorded call reads like "Load(Interstitial, a)", so the character before the
            // closing bracket is the id. Only calls new since the last frame are added, each with
            // the time it was noticed.
            for (int i = attempts.Count; i < loads.Count; i++) attempts.Add((Clock.Time, loads[i][^2..^1]));
            // The flag is sampled on each frame because it is false again by the time the walk has
            // ended.
            retried |= unit.LoadingCycleRunning;
            rig.Host.Step(1);
        }

        Assert.Equal(tried, string.Concat(attempts.Select(a => a.Id)));
        for (int i = 1; i < attempts.Count; i++) Assert.InRange(attempts[i].Time - attempts[i - 1].Time, 2f, 2.05f);
        // Priority is back at the first id after a fill as well as after the last failure, so
        // "abc" with "fss" stops at b and still ends at 0.
        Assert.Equal((0, ready, false), (unit.Priority, unit.AdReady, unit.LoadingCycleRunning));
        // A lone id that fails has no next id to wait for, so no retry cycle is ever seen for it.
        Assert.Equal(tried.Length > 1, retried);
    }

    [Fact]
    public void After_a_success_further_down_the_next_cycle_starts_at_the_first_id_as_soon_as_the_ad_closes()
    {
        using var rig = new MediationRig(Script("ab", "fs"));
        var unit = rig.StandaloneUnit<AdMobInterstitialHi>(true, "a", "b");
        unit.LoadAd();
        // Id a fails at once and id b is tried two seconds later, so 2.2 seconds reach the fill.
        rig.Host.RunFor(2.2f);
        Assert.True(unit.AdReady);

        unit.ShowAd();
        rig.Host.Step(2);
        Assert.False(unit.AdReady);
        rig.Ads.CompleteShownAd(earnReward: false);
        rig.Host.Step(2);
        Assert.Equal("Load(Interstitial, a)", rig.Loads(AdFormat.Interstitial)[^1]);
        // The three loads are a, b and then a again, the last one made within two frames of the
        // close and without the two-second wait.
        Assert.Equal(3, rig.Loads(AdFormat.Interstitial).Count);
        Assert.Contains("Admob Interstitial Hi ad full screen content closed.", rig.Lines);
    }

    [Fact]
    public void A_unit_that_did_not_initialise_or_finds_no_network_requests_nothing_and_does_not_retry()
    {
        using var rig = new MediationRig();
        var disabled = new SceneObject("Disabled").AddComponent<AdMobInterstitialLo>();
        disabled.debugAd = true;
        disabled.enableThisAd = false;
        disabled.adIds = new List<string> { "x" };
        disabled.InitializeAd();
        disabled.LoadAd();
        // The second call logs the same refusal again, which shows that the first left no state
        // behind that would swallow it.
        disabled.LoadAd();
        Assert.False(disabled.isInit);
        Assert.Equal(2, rig.Lines.Count(l => l == "Admob Interstitial Lo Load Called But This Ad Is Not Initialized."));

        var offline = rig.StandaloneUnit<AdmobRewardedLo>(true, "y");
        rig.Platform.Device.Connectivity = Connectivity.None;
        offline.LoadAd();
        // Five seconds are longer than the two-second retry gap, so a scheduled retry would have
        // left a Load call.
        rig.Host.RunFor(5f);
        Assert.Contains("Admob RewardedVideo Lo Load Called But Internet Not Available", rig.Lines);
        Assert.Empty(rig.Ads.Calls.Of("Load"));
        Assert.False(offline.LoadingCycleRunning);
    }

    [Fact]
    public void A_failed_banner_load_throws_its_view_away_and_builds_the_next_one_with_the_next_id()
    {
        using var rig = new MediationRig(Script("ab", "fs"));
        var banner = rig.StandaloneUnit<AdmobBanner>(true, "a", "b");
        banner.LoadAd();
        rig.Host.Step(3);
        Assert.Null(banner._bannerView);
        // Priority 1 already points at the next id while the unit waits out the delay with no
        // view.
        Assert.Equal((1, false), (banner.Priority, banner.AdReady));
        Assert.Contains("Destroying banner ad.", rig.Lines);

        rig.Host.RunFor(2.2f);
        Assert.Equal("b", banner.CurrAdId);
        Assert.True(banner._bannerView is { IsLoaded: true, IsVisible: true, UnitId: "b" });
        // CurrAdId keeps the id that filled, b, although Priority has gone back to 0 for the next
        // cycle.
        Assert.Equal((0, true), (banner.Priority, banner.AdReady));
    }

    /// <summary>
    /// The prefixed shape has sixteen digits, a slash and ten digits. The cases below drop one
    /// digit or change the prefix, and both are refused.
    /// </summary>
    const string Prefixed = "standin-ad-1234567890123456/1234567890";

    /// <summary>
    /// The other shape is exactly sixteen characters once blanks are trimmed, so fifteen and
    /// seventeen are refused. Sixteen blanks are refused too, because trimming leaves nothing.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnop", true)]
    [InlineData("   abcdefghijklmnop\t", true)]
    [InlineData("abcdefghijklmno", false)]
    [InlineData("abcdefghijklmnopq", false)]
    [InlineData(Prefixed, true)]
    [InlineData("  " + Prefixed + " ", true)]
    [InlineData("standin-ad-1234567890123456/123456789", false)]
    [InlineData("xxxxxxx-ad-1234567890123456/1234567890", false)]
    [InlineData("                ", false)]
    [InlineData("", false)]
    public void The_id_import_takes_lines_shaped_like_ids_of_either_network(string line, bool taken)
    {
        using var rig = new MediationRig();
        var path = Path.Combine(rig.Host.World.DataPath, "ids.txt");
        // The comment line has neither shape, so the list can hold at most the line under test.
        File.WriteAllLines(path, new[] { "# comment", line });
        var unit = new SceneObject("Unit").AddComponent<AdMobAppOpenLo>();
        unit.idsPath = path;

        unit.OnValidate();

        Assert.Equal(taken ? new[] { line.Trim() } : Array.Empty<string>(), unit.adIds);
        // The line is logged as read, blanks and all, whatever the unit's switches.
        Assert.Equal(taken ? new[] { "Banner ID Added To List : " + line } : Array.Empty<string>(), rig.Lines.Where(l => l.StartsWith("Banner ID", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_id_import_runs_only_for_an_enabled_unit_without_ids_and_empties_the_list_when_the_file_is_unreadable()
    {
        using var rig = new MediationRig();
        var path = Path.Combine(rig.Host.World.DataPath, "ids.txt");
        File.WriteAllLines(path, new[] { "abcdefghijklmnop" });
        var unit = new SceneObject("Unit").AddComponent<AdMobInterstitialHi>();
        unit.idsPath = path;
        unit.adIds = new List<string> { "kept" };
        unit.OnValidate();
        Assert.Equal(new[] { "kept" }, unit.adIds);

        // The list is now empty, so the disabled switch alone has to stop the import.
        unit.adIds.Clear();
        unit.enableThisAd = false;
        unit.OnValidate();
        Assert.Empty(unit.adIds);

        unit.adIds.Add("old");
        unit.idsPath = Path.Combine(rig.Host.World.DataPath, "missing.txt");
        // AssignIds is called directly, past the checks in OnValidate: the unit is still disabled
        // and its list is not empty, yet the list is cleared.
        unit.AssignIds();
        Assert.Empty(unit.adIds);
    }

    [Theory]
    [InlineData(Connectivity.LocalNetwork, true, "Connected via Wi-Fi.")]
    [InlineData(Connectivity.Carrier, true, "Connected via Mobile Data.")]
    [InlineData(Connectivity.None, false, "No internet connection.")]
    public void The_connectivity_check_reports_what_the_platform_says(Connectivity connectivity, bool online, string line)
    {
        using var rig = new MediationRig(connectivity: connectivity);
        var checker = InternetChecker.Instance;
        Assert.Equal(online, checker.IsInternetAvailable());
        // The answer does not depend on the debug switch; the line is written only once the switch
        // is on.
        Assert.Empty(rig.Lines);
        checker.debug = true;
        checker.IsInternetAvailable();
        Assert.Equal(new[] { line }, rig.Lines);
    }
}
