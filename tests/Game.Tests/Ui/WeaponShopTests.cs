/*
 * Exercises the weapon shop inside a MenuWorld: which buttons and badges a gun's two flags bring
 * up, how cash, gold and a rewarded ad are handled, and how the row of buttons scrolls to the
 * selected gun. OpenShop makes every gun owned except the one whose flags the test picks; the test
 * then calls GunsSelection directly and steps the host where time must pass. Results are read from
 * the shop's widgets, from the live data in Holder and from the file, because a purchase has to
 * reach all three.
 */
using Bravo.Content;
using Bravo.Engine.UI;
using Bravo.Game.Tests.Flow;

namespace Bravo.Game.Tests.Ui;

public class WeaponShopTests
{
    /// <summary>The menu with the weapon shop open, every gun but <paramref name="gun"/> unlocked (so only its record can light the badge).</summary>
    static (MenuWorld World, GunsSelection Shop) OpenShop(string gun, bool unlocked, bool bought, int gold = 10, int cash = 4000)
    {
        var world = MenuWorld.WithMoney(cash, gold, r =>
        {
            // The loop must come first; run after the two lines below, it would overwrite the
            // flags chosen for the gun under test.
            foreach (var g in r.Data.guns!) g!.unlocked = g.bought = true;
            var record = r.Data.GetGunByID(gun)!;
            (record.unlocked, record.bought) = (unlocked, bought);
        });
        return (world, world.Open<GunsSelection>());
    }

    static bool Shown(Component? c) => c.Alive() && c!.Object.ActiveInHierarchy;
    static bool Shown(SceneObject? o) => o.Alive() && o!.ActiveInHierarchy;

    [Theory]
    // unlocked, bought, gold: owned (equip instead of prices), the button's lock, the badge (a locked gun the gold covers)
    [InlineData(false, false, 90, false, true, true)]
    [InlineData(false, false, 89, false, true, false)]
    [InlineData(true, false, 90, false, true, false)]
    [InlineData(false, true, 90, false, false, true)]
    [InlineData(true, true, 90, true, false, false)]
    public void Owning_needs_both_flags_the_lock_reads_bought_and_the_badge_reads_unlocked(bool unlocked, bool bought, int gold, bool owned, bool locked, bool badge)
    {
        // The Vector costs 90 gold; a gold price equal to the balance lights the badge.
        var (world, shop) = OpenShop("Vector", unlocked, bought, gold);
        using var _ = world;
        shop.SelectGun("Vector");
        world.Host.RunFor(1.1f);

        // The fourth row shows the flags apart: bought but not unlocked takes the lock off, yet
        // the gold price is still offered and the badge is lit.
        Assert.Equal(owned, Shown(shop.equipeBtn));
        Assert.Equal(!owned, Shown(shop.buyGoldBtn));
        // The Vector is sold for gold, so the cash button stays hidden in every row, owned or not.
        Assert.False(Shown(shop.buyCashBtn));
        var button = shop.gunBtns.Single(b => b.weaponItem!.itemID == "Vector");
        Assert.Equal(locked, Shown(button.lockObj));
        Assert.Equal(badge, Shown(shop.exclenations.Single()));
    }

    [Fact]
    public void Browsing_a_gun_not_owned_saves_but_leaves_the_loadout_and_prepares_its_ads_even_when_the_ad_button_hides()
    {
        var (world, shop) = OpenShop("Vector", unlocked: false, bought: false);
        using var _ = world;
        int index = world.Data.selectGunIndex;
        // Marked in memory only, so the file shows whether the browse wrote the game.
        world.Data.interstitialSeen = 77;
        // Stands for two ads already watched; the count is kept under "weapon_" and the gun's ID,
        // and must turn up below as 2 of 10.
        Prefs.SetInt("weapon_Vector", 2);

        shop.SelectGun("Vector");

        // The file can hold 77 only if SelectGun saved the game. The two checks after it show that
        // this save did not equip the gun.
        Assert.Equal(77, SaveLoadManager.LoadData()!.interstitialSeen);
        Assert.Equal(index, world.Data.selectGunIndex);
        Assert.Equal("HK417", world.Data.loadouts![0]!.primaryGun!.gunName);
        // A premium gun: gold only, no "or", no ad button; the ad is still set up for it.
        Assert.Equal(("90", false, false), (shop.buyGoldBtn!.GetComponentInChildren<Text>()!.Value, Shown(shop.orTxt), Shown(shop.buyWithAdBtn)));
        var ad = shop.buyWithAdBtn!;
        Assert.Equal(("weapon_Vector", 2, 10), (ad.rewardString, ad.currentads, ad.adsToReward));
        Assert.Same(ad, world.Root.Ads.currentRewarded);
        Assert.Equal(RewardType.weapon, world.Root.Ads.rewardType);
    }

    /// <summary>
    /// The MP5 costs 6000, so one row pays exactly and ends with 0, and the other is one short and
    /// must keep its cash, its loadout and its flags.
    /// </summary>
    [Theory]
    [InlineData(6000, true)]
    [InlineData(5999, false)]
    public void A_cash_buy_takes_the_price_and_equips_the_gun_into_the_edited_loadout_of_the_saved_game(int cash, bool buys)
    {
        var (world, shop) = OpenShop("MP5", unlocked: false, bought: false, cash: cash);
        using var _ = world;
        int short_ = 0;
        shop.OnInsufficientBalance.Add(() => short_++);
        // The second loadout is chosen so that an equip that went to the first one regardless
        // would be caught.
        world.Holder.SelectedLoadout = 1;
        shop.SelectGun("MP5");
        // A reload replaces the saved graph under the shop: the equip must land in the new one.
        world.Holder.Load();

        shop.CheckGunBuyCash();

        // The data is taken from Holder again here, since a reference from before the reload would
        // point at the replaced graph.
        var data = world.Holder.data!;
        Assert.Equal(buys ? 0 : cash, world.Holder.GetData("cash"));
        Assert.Equal(buys, data.GetGunByID("MP5") is { unlocked: true, bought: true });
        Assert.Equal(buys ? "MP5" : "HK417", data.loadouts![1]!.primaryGun!.gunName);
        Assert.Equal(buys ? 0 : 1, short_);
        Assert.Equal(buys, Shown(shop.equipeBtn));
        var file = SaveLoadManager.LoadData()!;
        Assert.Equal(buys ? "MP5" : "HK417", file.loadouts![1]!.primaryGun!.gunName);
        // Choosing the loadout is not enough to change the file: after a refused purchase it still
        // says 0.
        Assert.Equal(buys ? 1 : 0, file.selectLoadoutIndex);
    }

    [Fact]
    public void Too_little_gold_opens_the_store_and_buys_nothing()
    {
        var (world, shop) = OpenShop("Vector", unlocked: false, bought: false, gold: 5);
        using var _ = world;
        var store = world.Panel<ShopPanel>();
        world.Menu.panelQueue.Clear();
        // The store is already queued beneath the shop, so opening it has to bring an existing
        // entry to the end of the queue, which is where the last check looks.
        world.Menu.panelQueue.AddRange(new BasePanel[] { world.Menu, store, shop });
        shop.SelectGun("Vector");

        shop.BuyGynswithGold();
        world.Settle();

        Assert.Same(store, world.Menu.panelQueue[^1]);
        Assert.True(store.active);
        // The 5 gold must survive the attempt at a gun that costs 90.
        Assert.Equal(5, world.Holder.GetData("gold"));
        Assert.False(world.Data.GetGunByID("Vector")!.bought);
    }

    [Fact]
    public void The_row_snaps_in_one_routine_without_passing_its_goal()
    {
        var (world, shop) = OpenShop("MP5", unlocked: true, bought: true);
        using var _ = world;
        // The shop is closed first so that the new selection and the zeroed row position are both
        // in place when it opens again.
        shop.Close();
        world.Settle();
        world.Data.selectGunIndex = 6;
        var content = shop.gunScrollBar!.Content!;
        content.AnchoredPosition = Vector2.Zero;

        shop.Open();
        // No frame runs between Open and this call, so any scroll that Open starts has to get
        // along with the one asked for here.
        shop.ShowSelectedGun();
        var xs = new List<float>();
        for (int i = 0; i < 70; i++)
        {
            world.Host.Step();
            xs.Add(content.AnchoredPosition.X);
        }

        // The flag must be down again within the 70 frames, which means the snap has ended and the
        // last position is its goal.
        Assert.False(shop.onScroll);
        // Always moving left (the seventh button is right of the middle) and never past where it stops.
        for (int i = 1; i < xs.Count; i++) Assert.True(xs[i] <= xs[i - 1] + 1e-3f, $"frame {i}: {xs[i - 1]} → {xs[i]}");
        // The loop above allows 0.001 in each frame, which could add up over 69 comparisons. This
        // holds the whole run to that tolerance against the final position.
        Assert.True(xs.Min() >= xs[^1] - 1e-3f);
        var view = shop.gunScrollBar.Viewport!;
        // The button's screen centre is turned into the viewport's local space, so it can be
        // compared with the viewport's centre; stopping within 12 units either side counts as
        // centred.
        Assert.True(view.ScreenToLocal(UIRect.Of(shop.gunBtns[6].Object).ScreenCenter, out var at));
        Assert.InRange(at.X - view.LocalRect.Center.X, -12f, 12f);
    }

    [Fact]
    public void The_watched_ad_that_reaches_the_guns_count_unlocks_and_equips_it()
    {
        var (world, shop) = OpenShop("MP5", unlocked: false, bought: false);
        using var _ = world;
        shop.SelectGun("MP5");
        // The stored count and the button's own are both put at 9, so that the single claim below
        // is the one that completes the gun's count.
        Prefs.SetInt("weapon_MP5", 9);
        shop.buyWithAdBtn!.currentads = 9;

        world.Root.Ads.ClaimRewards();
        world.Host.RunFor(2.1f);

        Assert.True(world.Holder.data!.GetGunByID("MP5") is { unlocked: true, bought: true });
        Assert.Equal("MP5", world.Holder.data.loadouts![0]!.primaryGun!.gunName);
        // The count goes back to zero once the gun is granted, so the same ads can't be counted
        // twice.
        Assert.Equal(0, Prefs.GetInt("weapon_MP5"));
        Assert.True(Shown(shop.equipeBtn));
    }
}
