/*
 * Tests what a rewarded ad gives the player once it pays out. ClaimRewards fixes the kind from
 * rewardType at the moment of the call, the grant follows about a second later, and the static
 * OnRewardEarned event is raised roughly a second after that. The tests step a TestLevel or
 * SandboxRun through those delays and check counters, popups, analytics names and the watched-ad
 * counts kept in Prefs. Tests that listen to a static event detach in a finally block, since the
 * event outlives the level. The second class covers the buttons that ask for such ads.
 */
using Bravo.Engine.UI;
using Bravo.Game.Tests.Flow;
using Bravo.Platform.Ads;

namespace Bravo.Game.Tests.Services;

/// <summary>What a paid-out rewarded ad grants, when, and to which unlock button.</summary>
public class RewardGrantTests
{
    /// <summary>
    /// Analytics names carry the app version at the end, so the expected names are built the same
    /// way.
    /// </summary>
    static string V(string name) => name + "_" + App.Version;

    /// <summary>A level with its HUD and an open in-level shop, so the in-level grants have something to close.</summary>
    static (TestLevel Level, BasePanel Shop) LevelWithShop()
    {
        var level = new TestLevel();
        var hud = level.AddHud();
        var shop = new SceneObject("Shop").AddComponent<InGameShopPanel>();
        hud.shopPanel = shop;
        // One frame passes before the shop is opened, so that the new HUD and panel have had a
        // chance to start.
        level.Host.Step(1);
        shop.Open();
        return (level, shop);
    }

    /// <summary>
    /// A null counter means that no player counter may change, and a null popup or event means that
    /// none may appear. energyFill has no counter here because its grant goes to the energy service
    /// and is checked apart.
    /// </summary>
    public static TheoryData<RewardType, string?, int, string?, string?> Grants => new()
    {
        // kind, counter, amount, reward popup, analytics event
        { RewardType.freeCash, "cash", 5000, "FreeCash", "rewarded_ad_freecash" },
        { RewardType.freeGold, "gold", 10, "FreeGold", "rewarded_ad_gold" },
        { RewardType.freeGrenade, "grenades", 2, "FreeGrenade", "rewarded_ad_grenade" },
        { RewardType.freeMedkit, "medkit", 2, "FreeMedkit", "rewarded_ad_medkit" },
        { RewardType.freeSlow, "slowMo", 2, "FreeSlowMo", "rewarded_ad_slowmo" },
        { RewardType.grenadeIngame, "grenades", 2, "IngameGrenade", "rewarded_ad_grenade_in_game" },
        { RewardType.slowmoIngame, "slowMo", 2, "FreeSlowMo", "rewarded_ad_slowmo_in_game" },
        { RewardType.freeHeal, "medkit", 2, "FreeMedkit", "rewarded_ad_medkit_in_game" },
        { RewardType.energyFill, null, 0, "FreeEnergy", "rewarded_ad_energy" },
        { RewardType.normal, null, 0, null, null },
        { RewardType.FreeCrate, null, 0, null, null },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void Each_kind_grants_its_amount_one_second_after_payout_with_its_popup_and_event(RewardType kind, string? counter, int amount, string? popup, string? analytics)
    {
        var (level, shop) = LevelWithShop();
        using var _ = level;
        var energy = (Core.FakeEnergy)PlatformServices.Energy;
        // Energy is compared as a difference, so anything added before the payout does not matter.
        int energyBefore = energy.Added;
        // This is a copy of the counters, so a grant that changes the live dictionary cannot
        // change the values compared against.
        var before = level.Data.player!.playerData!.ToDictionary(p => p.Key, p => p.Value);
        var earned = new List<string>();
        AdsPluginScript.RewardEarned listen = earned.Add;
        AdsPluginScript.OnRewardEarned += listen;
        try
        {
            level.Ads.rewardType = kind;
            level.Ads.ClaimRewards();
            // At 0.9 seconds the grant is still pending and each counter must be as it was; the
            // 0.2 seconds run next carry the clock past the one-second mark.
            level.Host.RunFor(0.9f);
            Assert.Equal(before, level.Data.player!.playerData);

            level.Host.RunFor(0.2f);
            var after = level.Holder.data!.player!.playerData!;
            // A null counter equals no key, so for kinds without one this demands that each value
            // stayed the same. For freeGold only "gold" may differ, and by 10.
            foreach (var (key, value) in before) Assert.Equal(key == counter ? value + amount : value, after[key]);
            Assert.Equal(kind == RewardType.energyFill ? 2 : 0, energy.Added - energyBefore);
            Assert.Equal(popup != null, Find.First<RewardPanel>() != null);
            Assert.Equal(analytics == null ? Array.Empty<string>() : new[] { V(analytics) }, level.Events.Where(e => e.StartsWith("rewarded_ad_", StringComparison.Ordinal)));
            // These three kinds are offered from the shop inside a level, and their grant closes
            // it so that play can go on; for the other kinds it must stay open.
            bool inLevel = kind is RewardType.grenadeIngame or RewardType.slowmoIngame or RewardType.freeHeal;
            Assert.Equal(!inLevel, shop.active);

            // At 1.1 seconds the grant is done but the event has not been raised yet. By 2.1
            // seconds it has been raised once, with the name of the kind.
            Assert.Empty(earned);
            level.Host.RunFor(1f);
            Assert.Equal(new[] { kind.ToString() }, earned);
        }
        finally { AdsPluginScript.OnRewardEarned -= listen; }
    }

    [Fact]
    public void The_reward_popup_reveals_the_bundle_rows_and_then_its_continue_button()
    {
        using var level = new TestLevel();
        level.Overlay.ShowReward("FreeCash");
        var panel = Find.First<RewardPanel>()!;
        Assert.Same(level.Overlay.Transform, panel.Transform.Parent);
        // The popup reveals itself in steps: after 1.4 seconds the first row is filled in but the
        // continue button is still hidden, and 0.8 seconds later the button is there.
        level.Host.RunFor(1.4f);
        var texts = panel.rewards[0].GetComponentsInChildren<Text>();
        Assert.Equal(("+5000", "+cash"), (texts[0].Value, texts[1].Value));
        Assert.False(panel.rewards[1].ActiveSelf);
        Assert.False(panel.continueBtnb!.ActiveSelf);
        level.Host.RunFor(0.8f);
        Assert.True(panel.continueBtnb.ActiveSelf);

        panel.continueBtnb.GetComponent<Button>()!.Click();
        // The panel is gone one frame after the click.
        level.Host.Step(1);
        Assert.False(panel.Alive());

        // An unknown bundle name opens no popup and throws nothing.
        level.Overlay.ShowReward("NoSuchBundle");
        Assert.Null(Find.First<RewardPanel>());
    }

    [Fact]
    public void A_kind_changed_after_payout_does_not_change_what_the_watched_ad_grants()
    {
        using var level = new TestLevel();
        level.Ads.rewardType = RewardType.freeCash;
        level.Ads.ClaimRewards();
        // An interstitial inside the grant's first second stores the kind of an interstitial.
        level.Ads.ShowInterstitial(3);
        Assert.Equal(RewardType.normal, level.Ads.rewardType);
        level.Host.RunFor(1.1f);
        // The level starts with 4000 cash, so 9000 means that the full freeCash amount of 5000 was
        // granted in spite of the changed kind.
        Assert.Equal(9000, level.Holder.GetData("cash"));
    }

    [Fact]
    public void A_grant_that_fails_part_way_still_refreshes_the_button_and_raises_the_event()
    {
        using var level = new TestLevel();
        var earned = new List<string>();
        AdsPluginScript.RewardEarned listen = earned.Add;
        AdsPluginScript.OnRewardEarned += listen;
        try
        {
            // Doubling the rewards needs a mission end panel, which is not there.
            level.Ads.rewardType = RewardType.doubleCash;
            level.Ads.ClaimRewards();
            // 2.1 seconds cover both the grant at one second and the event about a second after
            // it.
            level.Host.RunFor(2.1f);
            Assert.Equal(new[] { "doubleCash" }, earned);
            Assert.Contains(Log.Recent(), l => l.Contains("doubleCash reward of a rewarded ad could not be granted", StringComparison.Ordinal));
            // The failure is logged and no analytics event is sent for it, but listeners are still
            // told, so code that waits for the event is not left hanging.
            Assert.DoesNotContain(V("rewarded_ad_double"), level.Events);
        }
        finally { AdsPluginScript.OnRewardEarned -= listen; }
    }

    /// <summary>A weapon shop that has prepared its watch-ads button for the P250, with some ads already watched for it.</summary>
    static (GunsSelection Shop, RewardedButton Button) PreparedWeaponShop(TestLevel level, int watched, int needed)
    {
        // The gun is locked and saved first, so that a later load from the file cannot bring back
        // an unlocked one.
        level.Data.GetGunByID("P250")!.unlocked = false;
        level.Data.GetGunByID("P250")!.bought = false;
        level.Holder.Save();
        var shop = new SceneObject("Weapon Shop").AddComponent<GunsSelection>();
        shop.selectedGunItem = RuntimeResources.Instance!.GetWeaponResource("P250");
        shop.selectedGunData = level.Data.GetGunByID("P250");
        var button = new SceneObject("Watch Ad", shop.Transform).AddComponent<RewardedButton>();
        button.adCountTxt = UIBuild.Text(UIBuild.Canvas("C").Transform, "Count", "");
        button.rewardType = RewardType.weapon;
        button.rewardString = "weapon_P250";
        // The count of watched ads lives in Prefs under the reward string, and currentads holds
        // the same number on the button. Both are set here so that they agree before SetupData
        // runs.
        Prefs.SetInt(button.rewardString, watched);
        button.currentads = watched;
        button.adsToReward = needed;
        button.SetupData("weapon");
        // The kind must be weapon when the ad pays out, or the payout would not count towards the
        // gun.
        level.Ads.rewardType = RewardType.weapon;
        return (shop, button);
    }

    /// <summary>
    /// With 3 ads needed and 2 watched, this payout is the third: the gun unlocks, the stored count
    /// goes back to 0 and the text reads 0/3. With 1 watched it is the second: the gun stays locked
    /// and the text reads 2/3.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void An_unlock_ad_unlocks_the_item_exactly_at_the_count_it_needs(int watchedBefore, bool unlocks)
    {
        using var level = new TestLevel();
        var (shop, button) = PreparedWeaponShop(level, watchedBefore, needed: 3);
        int bought = 0;
        shop.OnGunsBought.Add(() => bought++);

        level.Ads.ClaimRewards();
        // The watched ad is counted within ClaimRewards itself, before any frame runs; only the
        // unlock waits for the delay.
        Assert.Equal(watchedBefore + 1, Prefs.GetInt("weapon_P250"));
        level.Host.RunFor(2.1f);

        var gun = level.Holder.data!.GetGunByID("P250")!;
        // An unlock sets both flags together, and neither changes while ads are still missing.
        Assert.Equal((unlocks, unlocks), (gun.unlocked, gun.bought));
        Assert.Equal(unlocks ? 0 : watchedBefore + 1, Prefs.GetInt("weapon_P250"));
        Assert.Equal(unlocks ? 1 : 0, bought);
        Assert.Equal((unlocks ? 0 : watchedBefore + 1) + "/3", button.adCountTxt!.Value);
        // The item's name is joined straight onto the kind in the event name, and an ad that
        // unlocks nothing sends no such event.
        Assert.Equal(unlocks ? new[] { V("rewarded_ad_weaponP250") } : Array.Empty<string>(), level.Events.Where(e => e.StartsWith("rewarded_ad_", StringComparison.Ordinal)));
        // The unlock was saved: the file read back has it.
        level.Holder.Load();
        Assert.Equal(unlocks, level.Holder.data!.GetGunByID("P250")!.unlocked);
    }

    [Fact]
    public void A_free_reward_does_not_count_towards_the_item_a_shop_prepared_earlier()
    {
        using var level = new TestLevel();
        PreparedWeaponShop(level, watched: 1, needed: 3);
        level.Ads.rewardType = RewardType.freeCash;
        level.Ads.ClaimRewards();
        level.Host.RunFor(2.1f);
        // The prepared button still points at the gun, so this holds only because the payout goes
        // by the kind, freeCash, before it counts anything for an item.
        Assert.Equal(1, Prefs.GetInt("weapon_P250"));
        Assert.Equal(9000, level.Holder.GetData("cash"));
    }

    [Fact]
    public void Two_ads_paying_out_within_two_seconds_each_grant_their_own_kind()
    {
        using var level = new TestLevel();
        level.Ads.rewardType = RewardType.freeCash;
        level.Ads.ClaimRewards();
        // The second payout comes while the first is still waiting, and the kind changes in
        // between. The grants fall due at about 1.0 and 1.5 seconds, both inside the 2.1 seconds
        // run in all.
        level.Host.RunFor(0.5f);
        level.Ads.rewardType = RewardType.freeGold;
        level.Ads.ClaimRewards();
        level.Host.RunFor(1.6f);
        // Cash goes from 4000 to 9000 and gold from 10 to 20, so neither payout replaced or
        // repeated the other.
        Assert.Equal((9000, 20), (level.Holder.GetData("cash"), level.Holder.GetData("gold")));
    }

    [Fact]
    public void A_watched_ad_grants_and_one_closed_early_grants_nothing()
    {
        using var level = new TestLevel(fakeAds: false);
        // Hold keeps a shown ad open until CompleteShownAd is called, which lets the test decide
        // whether the reward was earned.
        level.Platform.Ads.HeadlessPolicy = HeadlessAdPolicy.Hold;
        // The rewarded ad needs time to load before it can be shown.
        level.Host.RunFor(1.5f);

        level.Ads.rewardType = RewardType.freeGold;
        level.Ads.ShowRewardedAd();
        level.Host.Step(2);
        Assert.True(level.Platform.Ads.IsShowingFullScreen);
        level.Platform.Ads.CompleteShownAd(earnReward: false);
        // Three seconds are well past the grant delay, so gold still at 10 means that nothing was
        // granted, not that it was late.
        level.Host.RunFor(3f);
        Assert.Equal(10, level.Holder.GetData("gold"));

        // The kind is still freeGold from above, so the watched ad adds 10.
        level.Ads.ShowRewardedAd();
        level.Host.Step(2);
        level.Platform.Ads.CompleteShownAd(earnReward: true);
        level.Host.RunFor(1.2f);
        Assert.Equal(20, level.Holder.GetData("gold"));
        Assert.Contains(V("rewarded_ad_gold"), level.Events);
    }

    [Fact]
    public void A_refill_in_the_range_fills_the_primary_gun_closes_the_shop_and_says_so_in_the_feed_and_a_toast()
    {
        using var run = new SandboxRun();
        // The range's own HUD: its in-level shop and its pickup feed.
        var shop = PlayerCanvas.Instance!.shopPanel!;
        var row = PickFeedManager.Instance!.feeds[0];
        run.Host.Step(1);
        shop.Open();
        var primary = WeaponManager.Instance!.weaponInventory[1];
        // The reserve is read before the payout, as the refill changes it.
        int reserve = primary.ammoLeft;

        var ads = AdsPluginScript.instance!;
        ads.rewardType = RewardType.freeRefill;
        ads.ClaimRewards();
        run.Host.RunFor(1.1f);

        // With a full magazine the last two terms cancel out and the reserve itself must have
        // grown by 300. With a part-used one they take off the rounds missing from it.
        Assert.Equal(reserve + 300, primary.ammoLeft + primary.CurrentAmmo - primary.ammoPerMag);
        Assert.False(shop.active);
        // The feed's first row must carry the message, the amount text and the ammo item's own
        // icon.
        Assert.Equal(("Ammo", "Refilled", ads.ammoItem!.icon), (row.message, row.amount, row.sprite));
        var toast = PrisitanceCanvas.Instance!.message[0];
        Assert.True(toast.Object.ActiveSelf);
        Assert.Equal("AMMO REFILLED", toast.GetComponentInChildren<Text>()!.Value);
        Assert.Contains(V("rewarded_ad_ammofill_in_game"), PlatformServices.Installed!.Analytics.Names);
    }

    [Fact]
    public void Prompt_texts_name_the_kind_and_the_ads_still_needed()
    {
        using var level = new TestLevel();
        var (_, button) = PreparedWeaponShop(level, watched: 1, needed: 3);
        level.Ads.rewardedText = UIBuild.Text(UIBuild.Canvas("Prompt").Transform, "Prompt", "unchanged");
        level.Ads.SetupRewardedText(RewardType.freeSlow);
        // freeSlow has no prompt of its own here, so the text already in place must stay.
        Assert.Equal("unchanged", level.Ads.rewardedText.Value);
        level.Ads.SetupRewardedText(RewardType.weapon);
        // The number is what remains: 3 needed less 1 watched gives 2.
        Assert.Equal("Watch <color=#5FD1C4>2</color> video ads to <color=#5FD1C4>acquire weapon</color>", level.Ads.rewardedText.Value);
        level.Ads.SetupRewardedText(RewardType.freeCash);
        Assert.Equal("Watch video ad to <color=#5FD1C4> 1000 CASH </color>", level.Ads.rewardedText.Value);
        // Writing a prompt only reads the count and does not move it on.
        Assert.Equal(1, button.currentads);
    }
}

/// <summary>
/// Drives panels through the methods their buttons call and checks that the reward follows from the
/// ad's outcome, not from the press. The revive test uses held ads that it completes itself, and
/// the double-reward test only counts the requests made to the level's fake rewarded ads.
/// </summary>
public class RewardedButtonWiringTests
{
    [Fact]
    public void The_revive_offer_revives_only_after_a_watched_ad()
    {
        using var level = new TestLevel(fakeAds: false);
        level.Platform.Ads.HeadlessPolicy = HeadlessAdPolicy.Hold;
        level.AddHud();
        var offer = new SceneObject("Revive").AddComponent<RevivePanel>();
        int revived = 0;
        // The handler is kept in a variable so that the same delegate can be removed from the
        // static event in the finally block.
        PlayerCanvas.PlayerDeveived count = () => revived++;
        PlayerCanvas.OnPlayerRevived += count;
        try
        {
            level.Host.RunFor(1.5f);
            offer.ShowReviveAd();
            level.Host.Step(2);
            level.Platform.Ads.CompleteShownAd(earnReward: false);
            // This is longer than the one-second grant delay, so a revive granted for the ad
            // closed early would have been counted.
            level.Host.RunFor(2.5f);
            Assert.Equal(0, revived);

            offer.ShowReviveAd();
            level.Host.Step(2);
            level.Platform.Ads.CompleteShownAd(earnReward: true);
            // 1.2 seconds are enough for the grant itself, and the count of one shows that the
            // earlier, unearned ad added nothing late.
            level.Host.RunFor(1.2f);
            Assert.Equal(1, revived);
            Assert.Contains("rewarded_ad_revive_" + App.Version, level.Events);
        }
        finally { PlayerCanvas.OnPlayerRevived -= count; }
    }

    [Fact]
    public void A_double_reward_button_asks_once_for_its_kind_of_ad()
    {
        using var level = new TestLevel();
        var panel = new SceneObject("End").AddComponent<LevelCompletePanel>();
        panel.doubleRewardBtn = Bravo.Engine.UI.UIBuild.Button(Bravo.Engine.UI.UIBuild.Canvas("C").Transform, "Double", "x2");
        panel.DoubleRewardedAd();
        Assert.Equal((RewardType.doubleCash, 1), (level.Ads.rewardType, level.Rewarded.rewardedShows));
        // The button is switched off after the press, which keeps a second press from asking for
        // another ad and doubling the reward again.
        Assert.False(panel.doubleRewardBtn.Interactable);
    }
}
