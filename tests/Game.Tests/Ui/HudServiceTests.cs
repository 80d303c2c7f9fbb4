/*
 * Checks the HUD's dealings with the rest of the game: the remotely gated shop, delayed controls,
 * revive offer, pickup feed, loot, match countdown, damage angle and objective banner. The tests
 * assemble only the objects they need by hand, often linking them to the canvas fields themselves,
 * and then run the host for just under and just over an expected delay. Components generally get
 * one step before they are used. SpyPanel replaces the shop panel where only the number of
 * openings matters.
 */
using Bravo.Engine.UI;
using Bravo.Game.Tests.Flow;

namespace Bravo.Game.Tests.Ui;

sealed class SpyPanel : InGameShopPanel
{
    public int opens;
    /// <summary>
    /// Does not call the base, so the shop itself stays shut and only the request is counted.
    /// </summary>
    public override void Open() => opens++;
}

public class HudServiceTests
{
    /// <summary>
    /// Gate 0 blocks the offer and leaves the counter alone. Gate 1 opens on every other call,
    /// starting with the first, and gate 2 on each call. An unknown value such as 7 opens nothing
    /// but still counts the three calls.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { false, false, false }, 0)]
    [InlineData(1, new[] { true, false, true }, 3)]
    [InlineData(2, new[] { true, true, true }, 3)]
    [InlineData(7, new[] { false, false, false }, 3)]
    public void The_in_level_shop_offer_follows_its_remote_gate(int remote, bool[] opens, int counter)
    {
        using var level = new TestLevel();
        var hud = level.AddHud();
        var shop = new SceneObject("Shop", hud.Transform).AddComponent<SpyPanel>();
        hud.shopPanel = shop;
        level.Remote("rewarded_gameplay_shop", remote);
        var seen = new List<bool>();
        foreach (var _ in opens)
        {
            // Comparing the count around each call records which calls opened the shop, not just
            // how many did.
            int before = shop.opens;
            hud.OpehShop();
            seen.Add(shop.opens > before);
        }
        Assert.Equal(opens, seen);
        Assert.Equal(counter, Prefs.GetInt("shop_open"));
    }

    [Fact]
    public void A_delayed_control_show_can_be_pending_twice_and_revive_raises_event_then_hooks()
    {
        using var level = new TestLevel();
        var hud = level.AddHud();
        var controls = new SceneObject("TPSUI", hud.Transform).AddComponent<CanvasGroup>();
        hud.tpsUI = controls;
        level.Host.Step(1);
        // The overload with a time hides the controls at once and shows them when the time is up;
        // the one with a bool takes effect immediately.
        hud.EnableInputUI(1f);
        Assert.Equal((0f, false, false), (controls.Alpha, controls.Interactable, controls.BlocksRaycasts));
        level.Host.RunFor(0.5f);
        // Called at 0.5 seconds, this adds a second show due at 1.5 and leaves the first one, due
        // at 1.0, in place. The hide at 1.1 cancels neither, so the controls are back by 1.6.
        hud.EnableInputUI(1f);
        level.Host.RunFor(0.6f);
        Assert.Equal((1f, true, true), (controls.Alpha, controls.Interactable, controls.BlocksRaycasts));
        hud.EnableInputUI(false);
        Assert.False(hud.inputUIShown);
        level.Host.RunFor(0.5f);
        Assert.Equal(1f, controls.Alpha); // the second pending show

        var order = new List<string>();
        hud.OnRevive.Add(() => order.Add("hook"));
        // The event is static, so the handler is kept in a variable and removed in the finally
        // block, or later tests would still call it.
        PlayerCanvas.PlayerDeveived handler = () => order.Add("event");
        PlayerCanvas.OnPlayerRevived += handler;
        try { hud.RevivePlayer(); }
        finally { PlayerCanvas.OnPlayerRevived -= handler; }
        Assert.Equal(new[] { "event", "hook" }, order);
    }

    [Fact]
    public void The_revive_offer_opens_after_three_seconds_and_without_revives_fails_the_level()
    {
        using var level = new TestLevel();
        level.AddHud();
        var panel = new SceneObject("Revive").AddComponent<RevivePanel>();
        var manager = level.AddManager();
        level.Host.Step(1);

        manager.ReviveCheck();
        // 2.9 seconds is just short of the three-second delay, and the 0.2 added below takes it
        // just past.
        level.Host.RunFor(2.9f);
        Assert.False(panel.active);
        level.Host.RunFor(0.2f);
        Assert.True(panel.active);
        Assert.Equal(1, panel.reviveCount);

        // Without a revive left, the same call ends the level within 2.1 seconds, sooner than an
        // offer would open, and the panel shown before is closed.
        panel.reviveCount = 0;
        manager.ReviveCheck();
        level.Host.RunFor(2.1f);
        Assert.True(manager.gameover);
        Assert.False(panel.active);
    }

    [Fact]
    public void The_pickup_feed_drops_a_notice_on_a_busy_row_and_wraps()
    {
        using var level = new TestLevel();
        var feedObject = new SceneObject("Feed");
        var feed = feedObject.AddComponent<PickFeedManager>();
        feed.feeds = Enumerable.Range(0, 2).Select(i => new SceneObject("Row" + i, feedObject.Transform).AddComponent<PickFeed>()).ToArray();
        level.Host.Step(1);

        feed.AddFeed("Ammo", "+30", null);
        feed.AddFeed("Medkit", "+2", null);
        // Two notices have filled both rows and wrapped the index to 0, where "Ammo" is still
        // showing. This one is dropped and the index stays at 0, so the next notice tries the same
        // row again.
        feed.AddFeed("Cash", "+50", null);
        Assert.Equal(new[] { "Ammo", "Medkit" }, feed.feedTrans.Select(r => r.message));
        Assert.Equal(0, feed.currentFeed);

        // Long enough for both notices to run out, which frees row 0 for the next one.
        level.Host.RunFor(8.2f);
        Assert.Empty(feed.feedTrans);
        feed.AddFeed("Cash", "+50", null);
        Assert.Equal("Cash", feed.feeds[0].message);
        Assert.Equal(1, feed.currentFeed);
    }

    [Fact]
    public void Death_loot_rolls_its_table_and_drops_one_pickup_per_won_prize_near_the_body()
    {
        using var level = new TestLevel();
        var dropper = new SceneObject("Zombie").AddComponent<LootDrop>();
        dropper.Transform.Position = new Vector3(10, 0, 10);
        // Five rolls at a chance of 100 are certain to win, which fixes the number of prizes at
        // five.
        dropper.maxReward = 5;
        dropper.dropChance = 100;
        // The weights add up to 3, all of it on "Nowhere", yet "Nothing" can still be drawn, as
        // the count further down shows.
        dropper.lootToDrop = new() { new LootCurrency { name = "Nothing", dropChance = 0, amount = 1 }, new LootCurrency { name = "Nowhere", dropChance = 3, amount = 7 } };
        Assets.RegisterTemplate("Tests/Nowhere", () =>
        {
            var coin = new SceneObject("Nowhere");
            coin.AddComponent<ObjectPickup>();
            return coin;
        });
        RuntimeResources.Instance!.dropObjects = new[] { "Tests/Nowhere" };
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(10, -1, 10);
        // A box of height 1 centred at -1 has its top at -0.5, the height at which the pickups are
        // expected to rest.
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        level.Host.Step(1);
        dropper.DropTheLoot();
        Assert.Equal(5, dropper.prizesToClaim.Count);
        var drops = Find.All<ObjectPickup>();
        // Only "Nowhere" has a template, so a won "Nothing" counts as a prize but leaves no
        // pickup.
        Assert.Equal(dropper.prizesToClaim.Count(p => p.name == "Nowhere"), drops.Count);
        level.Host.RunFor(1.1f);
        Assert.All(drops, d =>
        {
            Assert.Equal(7, d.amount);
            Assert.Equal(-0.5f, d.Transform.Position.Y, 2);
            Assert.InRange(Vector2.Distance(new Vector2(d.Transform.Position.X, d.Transform.Position.Z), new Vector2(10, 10)), 0f, 3f);
        });

        // The first entry wins a draw of 0 despite its weight of 0: the test includes equality.
        Rng.Seed(3);
        var counts = new int[2];
        for (int i = 0; i < 3000; i++)
        {
            var won = LootDrop.Roll(dropper.lootToDrop, 100);
            counts[won == dropper.lootToDrop[0] ? 0 : 1]++;
        }
        // The draws 0, 1 and 2 are equally likely and only 0 goes to the first entry, so about
        // 1000 of the 3000 are expected there.
        Assert.InRange(counts[0], 800, 1200);
        Assert.Null(LootDrop.Roll(new List<LootCurrency>(), 100));
        // A chance of 0 still wins now and then, as the chance test includes equality too: one win
        // in 101 draws would give about 20 of 2020, well within the range.
        int wins = Enumerable.Range(0, 2020).Count(_ => LootDrop.Roll(dropper.lootToDrop, 0) != null);
        Assert.InRange(wins, 5, 45);
    }

    [Fact]
    public void The_match_hud_releases_the_bots_a_second_after_its_countdown_reaches_zero()
    {
        using var level = new TestLevel(GameSession.Multiplayer);
        var bots = Enumerable.Range(0, 2).Select(i => new SceneObject("Bot" + i).AddComponent<MultiAIInputHandler>()).ToArray();
        new SceneObject("MatchHUD").AddComponent<MultiPlayerCanvas>();
        level.Host.Step(1);
        // The bots are still held at 6.9 seconds and free at 7.1, so the countdown and the extra
        // second together take about seven.
        level.Host.RunFor(6.9f);
        Assert.All(bots, b => Assert.False(b.isActive));
        level.Host.RunFor(0.2f);
        Assert.All(bots, b => Assert.True(b.isActive));
    }

    /// <summary>
    /// Fractions are cut off, so 59.6 stays at 59. Minutes wrap at the hour: 3725 seconds is 62
    /// minutes and 5 seconds and shows as "02:05". Negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(59.6f, "00:59")]
    [InlineData(60f, "01:00")]
    [InlineData(3725f, "02:05")]
    [InlineData(-3f, "00:00")]
    public void The_match_timer_shows_minutes_and_seconds(float seconds, string shown)
        => Assert.Equal(shown, PlayerCanvas.FormatTimer(seconds));

    [Theory]
    [InlineData(0f, 0f, 5f, 0f)]
    [InlineData(0f, 0f, -5f, 180f)]
    [InlineData(5f, 0f, 0f, 90f)]
    [InlineData(-5f, 0f, 0f, -90f)]
    public void The_damage_arrow_points_at_the_attacker(float x, float y, float z, float angle)
    {
        float a = PlayerCanvas.SignedDamageAngle(Vector3.Zero, Vector3.UnitZ, new Vector3(x, y, z), Vector3.UnitY);
        // An attacker straight behind may come out as 180 or -180, which is the same direction, so
        // the sign is ignored in that case only.
        Assert.Equal(angle, Math.Abs(angle) == 180f ? Math.Abs(a) : a, 3);
    }

    [Fact]
    public void Controls_switch_between_on_foot_and_vehicle_and_a_scoped_gun_hides_cover_controls()
    {
        using var level = new TestLevel();
        var hud = level.AddHud();
        var foot = new SceneObject("TPSUI", hud.Transform).AddComponent<CanvasGroup>();
        var car = new SceneObject("VehicleUI", hud.Transform).AddComponent<CanvasGroup>();
        // Starts switched off, so VehicleUI has to activate the object as well as raise its alpha.
        car.Object.SetActive(false);
        var cross = new SceneObject("CrossHair", hud.Transform).AddComponent<CrossHair>();
        var cover = new SceneObject("TakeCover", hud.Transform);
        (hud.tpsUI, hud.vehicleUI, hud.crossHair, hud.coverUI) = (foot, car, cross, new[] { cover });
        var weapons = level.Player.AddComponent<WeaponManager>();
        weapons.weapon = level.Player.AddComponent<Weapon>();

        hud.VehicleUI();
        Assert.True(car.Object.ActiveSelf && car.Alpha == 1f && car.BlocksRaycasts);
        // The on-foot controls are hidden by alpha and interactivity while their object stays
        // active; the vehicle controls are switched off as objects.
        Assert.True(foot.Object.ActiveSelf && foot.Alpha == 0f && !foot.Interactable);
        Assert.True(cross.hide);
        hud.TPSUI();
        Assert.False(car.Object.ActiveSelf);
        Assert.True(foot.Alpha == 1f && foot.Interactable && !cross.hide);

        hud.EnableInputUI(true);
        Assert.True(cover.ActiveSelf);
        // A scope takes away only the cover button; the remaining on-foot controls stay fully
        // visible.
        weapons.weapon.hasScope = true;
        hud.EnableInputUI(true);
        Assert.False(cover.ActiveSelf);
        Assert.Equal(1f, foot.Alpha);
    }

    [Fact]
    public void A_new_objective_banner_grows_and_types_its_message()
    {
        using var level = new TestLevel();
        var hud = level.AddHud();
        var banner = UIRect.Of(new SceneObject("MissionObjectives", hud.Transform));
        var text = new SceneObject("Text", banner.Transform).AddComponent<Text>();
        (hud.objectiveRect, hud.objectiveText) = (banner, text);
        level.Host.Step(1);

        hud.UpdateUpjective("Reach the radio tower");
        // The banner starts at width 0 with its full height of 79, so it grows sideways only, to
        // 730 by 1.6 seconds; by then the message is typed out as well.
        Assert.Equal(new Vector2(0f, 79f), banner.SizeDelta);
        level.Host.RunFor(1.6f);
        Assert.Equal(new Vector2(730f, 79f), banner.SizeDelta);
        Assert.Equal("Reach the radio tower", text.Value);
        hud.ChangeObjectiveText("2 / 3");
        // No step is run in between, so this text is written at once and not typed.
        Assert.Equal("2 / 3", text.Value);
    }
}
