/*
 * Tests how HybridAdManager chooses between the Hi and Lo units of an ad format when asked to
 * show, to report readiness or to act on a banner. The Manager helper builds a manager with up to
 * two CountingUnit children in chosen states and has it register them through InitializeAllAds. A
 * test then makes its manager calls and compares the units' counters, the returned value or the
 * exact logged lines. No ad is loaded or shown by these units, so the outcome depends only on the
 * states they were given.
 */
using Bravo.Game.Services.VostrelPlugin;

namespace Bravo.Game.Tests.Services.Mediation;

/// <summary>The manager's choice between the tiers of a format, on units that only count what they are asked.</summary>
public class TieredShowTests
{
    /// <summary>
    /// Missing registers no unit, Ready sets AdReady, Retrying sets LoadingCycleRunning, and Idle
    /// leaves both false. Idle is the one state in which a show asks the unit to load.
    /// </summary>
    public enum State { Missing, Ready, Retrying, Idle }

    sealed class CountingUnit : AbstractAd
    {
        public int shows, loads, hides, destroys;
        public override void InitializeAd() => isInit = true;
        /// <summary>
        /// Loading only raises a counter and leaves AdReady as it was, so a tier keeps its given
        /// state for the whole test.
        /// </summary>
        public override void LoadAd() => loads++;
        public override void ShowAd() => shows++;
        public override void HideAd() => hides++;
        public override void DestroyAd() => destroys++;
    }

    static (HybridAdManager Manager, CountingUnit? Hi, CountingUnit? Lo) Manager(AdType type, State hi, State lo)
    {
        var manager = new SceneObject("HybridAdManager").AddComponent<HybridAdManager>();
        manager.debug = true;
        CountingUnit? Unit(AdPriority tier, State state)
        {
            // A missing tier adds nothing to allAds, so the manager has no entry to find for it.
            if (state == State.Missing) return null;
            var unit = new SceneObject(tier.ToString(), manager.Transform).AddComponent<CountingUnit>();
            unit.adType = type;
            unit.adPriority = tier;
            unit.AdReady = state == State.Ready;
            unit.LoadingCycleRunning = state == State.Retrying;
            manager.allAds.Add(unit);
            return unit;
        }
        var h = Unit(AdPriority.Hi, hi);
        var l = Unit(AdPriority.Lo, lo);
        // Type and tier are set on the units before this call, because the manager files the units
        // by those values.
        manager.InitializeAllAds();
        return (manager, h, l);
    }

    /// <summary>
    /// Take Idle with Ready: Hi is not ready and has no cycle running, so it is asked to load and
    /// its load line is logged; the manager then moves on to Lo, which shows. That gives "l" shown,
    /// "h" loaded and two lines. The bar separates lines, and a blank before it belongs to the
    /// logged text.
    /// </summary>
    public static TheoryData<State, State, string, string, string> InterstitialCases => new()
    {
        // Hi, Lo, which showed (h, l or -), which were asked to load, the lines
        { State.Missing, State.Ready, "l", "", "No Interstitial Hi Found In Dictionary |Interstitial Show Called." },
        { State.Ready, State.Ready, "h", "", "Interstitial Hi Show Called." },
        { State.Ready, State.Missing, "h", "", "Interstitial Hi Show Called." },
        { State.Retrying, State.Ready, "l", "", "Interstitial Show Called." },
        { State.Idle, State.Ready, "l", "h", "Interstitial Hi Load Called from Show.LoadingCycleRunning Status : False|Interstitial Show Called." },
        { State.Idle, State.Idle, "-", "hl", "Interstitial Hi Load Called from Show.LoadingCycleRunning Status : False|Interstitial Lo Load Called from Show.LoadingCycleRunning Status : False|No Interstitial Found and Called." },
        { State.Retrying, State.Idle, "-", "l", "Interstitial Lo Load Called from Show.LoadingCycleRunning Status : False|No Interstitial Found and Called." },
        { State.Retrying, State.Retrying, "-", "", "No Interstitial Found and Called." },
        { State.Missing, State.Missing, "-", "", "No Interstitial Hi Found In Dictionary |No Interstitial Lo Found In Dictionary |No Interstitial Found and Called." },
    };

    [Theory]
    [MemberData(nameof(InterstitialCases))]
    public void The_first_tier_is_tried_first_and_the_second_only_when_it_did_not_show(State hi, State lo, string shown, string loaded, string lines)
    {
        using var rig = new MediationRig();
        var (manager, h, l) = Manager(AdType.Interstitial, hi, lo);
        // Registration may log too, so the list is emptied to let the comparison below cover the
        // show alone.
        rig.Lines.Clear();

        manager.ShowInterstitial();

        Assert.Equal(shown, h?.shows == 1 ? "h" : l?.shows == 1 ? "l" : "-");
        // A letter is added for exactly one load, so "hl" means that both tiers were asked once.
        Assert.Equal(loaded, (h?.loads == 1 ? "h" : "") + (l?.loads == 1 ? "l" : ""));
        Assert.Equal(lines.Split('|'), rig.Lines);
    }

    [Theory]
    [InlineData(State.Missing, State.Missing, "No Rewarded Found and Called.", false)]
    [InlineData(State.Idle, State.Ready, "Rewarded Hi Load Called from Show.LoadingCycleRunning Status : False|Rewarded Lo Show Called.", true)]
    [InlineData(State.Ready, State.Idle, "Rewarded Hi Show Called.", true)]
    public void A_rewarded_show_keeps_its_callback_only_when_a_tier_showed(State hi, State lo, string lines, bool kept)
    {
        using var rig = new MediationRig();
        var (manager, _, _) = Manager(AdType.RewardedVideo, hi, lo);
        rig.Lines.Clear();
        HybridAdManager.RewardedAdCompletedCallBackDelegate callback = () => { };

        manager.ShowRewarded(callback);

        // The rewarded tiers have no missing-unit line.
        Assert.Equal(lines.Split('|'), rig.Lines);
        // With no tier shown the manager must not hold the callback, as no ad is open that could
        // complete it.
        Assert.Equal(kept, manager._rewardedAdCompletedCallBackDelegate == callback);
    }

    [Fact]
    public void The_splash_offer_walks_the_app_open_tiers_with_its_own_lines()
    {
        using var rig = new MediationRig();
        var (manager, h, l) = Manager(AdType.Splash, State.Missing, State.Ready);
        rig.Lines.Clear();
        manager.ShowSplash();
        Assert.Equal(1, l!.shows);
        Assert.Equal(new[] { "No Splash Hi Found In Dictionary ", "Splash Show Called." }, rig.Lines);
    }

    /// <summary>
    /// An interstitial counts as ready only with both tiers ready, so Ready with Missing gives
    /// false. A rewarded ad is judged by the first unit registered: Idle with Ready is false
    /// because Hi comes first, while Missing with Ready is true because Lo is then the first.
    /// </summary>
    [Theory]
    [InlineData(AdType.Interstitial, State.Ready, State.Idle, false)]
    [InlineData(AdType.Interstitial, State.Ready, State.Missing, false)]
    [InlineData(AdType.Interstitial, State.Ready, State.Ready, true)]
    [InlineData(AdType.RewardedVideo, State.Idle, State.Ready, false)]
    [InlineData(AdType.RewardedVideo, State.Missing, State.Ready, true)]
    [InlineData(AdType.RewardedVideo, State.Ready, State.Missing, true)]
    [InlineData(AdType.RewardedVideo, State.Missing, State.Missing, false)]
    public void Readiness_asks_both_interstitial_tiers_and_the_first_registered_rewarded_tier(AdType type, State hi, State lo, bool ready)
    {
        using var rig = new MediationRig();
        var (manager, _, _) = Manager(type, hi, lo);
        Assert.Equal(ready, type == AdType.Interstitial ? manager.IsInterstitalReady() : manager.IsRewardedReady());
    }

    [Fact]
    public void Banner_actions_reach_only_a_unit_filed_under_the_other_network()
    {
        using var rig = new MediationRig();
        var manager = new SceneObject("HybridAdManager").AddComponent<HybridAdManager>();
        var admob = new SceneObject("Banner", manager.Transform).AddComponent<CountingUnit>();
        admob.mediationNetwork = MediationNetwork.Admob;
        manager.allAds.Add(admob);
        manager.InitializeAllAds();

        manager.HandleBanner(BannerFunctionToExecute.Hide);
        manager.HandleBanner(BannerFunctionToExecute.Show);
        // Hide and Show both leave the unit filed under Admob untouched.
        Assert.Equal((0, 0), (admob.hides, admob.shows));

        var other = new SceneObject("Other", manager.Transform).AddComponent<CountingUnit>();
        other.mediationNetwork = MediationNetwork.AppLovinMax;
        // The unit is put straight into the dictionary without a second InitializeAllAds, so
        // HandleBanner has to look it up at the time of the call.
        manager.BannersDictionary[MediationNetwork.AppLovinMax] = other;
        manager.HandleBanner(BannerFunctionToExecute.Show);
        manager.HandleBanner(BannerFunctionToExecute.Hide);
        manager.HandleBanner(BannerFunctionToExecute.Destroy);
        // The value 7 is none of the three actions used above; the counts of one each show that it
        // reaches no unit method and does not throw.
        manager.HandleBanner((BannerFunctionToExecute)7);
        Assert.Equal((1, 1, 1), (other.shows, other.hides, other.destroys));
    }
}
