using Bravo.Game.Tests.Flow;

namespace Bravo.Game.Tests.Ui;

sealed class SpyPanel : BasePanel
{
    public int opens;
    public override void Open() => opens++;
}

public class HudServiceTests
{
    [Theory]
    [InlineData(0, new[] { false, false, false }, 0)]
    [InlineData(1, new[] { true, false, true }, 3)]
    [InlineData(2, new[] { true, true, true }, 3)]
    [InlineData(7, new[] { false, false, false }, 3)]
    public void The_in_level_shop_offer_follows_its_remote_gate(int remote, bool[] opens, int counter)
    {
        using var level = new Level();
        var hud = level.AddHud();
        var shop = new SceneObject("Shop", hud.Transform).AddComponent<SpyPanel>();
        hud.shopPanel = shop;
        level.Remote("rewarded_gameplay_shop", remote);
        var seen = new List<bool>();
        foreach (var _ in opens)
        {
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
        using var level = new Level();
        var hud = level.AddHud();
        level.Host.Step(1);
        hud.EnableInputUI(1f);
        level.Host.RunFor(0.5f);
        hud.EnableInputUI(1f);
        Assert.False(hud.inputUIShown);
        level.Host.RunFor(0.6f);
        Assert.True(hud.inputUIShown);
        hud.EnableInputUI(false);
        level.Host.RunFor(0.5f);
        Assert.True(hud.inputUIShown);

        var order = new List<string>();
        hud.OnRevive.Add(() => order.Add("hook"));
        PlayerCanvas.PlayerDeveived handler = () => order.Add("event");
        PlayerCanvas.OnPlayerRevived += handler;
        try { hud.RevivePlayer(); }
        finally { PlayerCanvas.OnPlayerRevived -= handler; }
        Assert.Equal(new[] { "event", "hook" }, order);
    }

    [Fact]
    public void The_revive_offer_opens_after_three_seconds_and_without_revives_fails_the_level()
    {
        using var level = new Level();
        level.AddHud();
        var panel = new SceneObject("Revive").AddComponent<RevivePanel>();
        var manager = level.AddManager();
        level.Host.Step(1);

        manager.ReviveCheck();
        level.Host.RunFor(2.9f);
        Assert.False(panel.active);
        level.Host.RunFor(0.2f);
        Assert.True(panel.active);
        Assert.Equal(1, panel.reviveCount);

        panel.reviveCount = 0;
        manager.ReviveCheck();
        level.Host.RunFor(2.1f);
        Assert.True(manager.gameover);
        Assert.False(panel.active);
    }

    [Fact]
    public void The_pickup_feed_drops_a_notice_on_a_busy_row_and_wraps()
    {
        using var level = new Level();
        var feedObject = new SceneObject("Feed");
        var feed = feedObject.AddComponent<PickFeedManager>();
        feed.feeds = Enumerable.Range(0, 2).Select(i => new SceneObject("Row" + i, feedObject.Transform).AddComponent<PickFeed>()).ToArray();
        level.Host.Step(1);

        feed.AddFeed("Ammo", "+30", null);
        feed.AddFeed("Medkit", "+2", null);
        feed.AddFeed("Cash", "+50", null);
        Assert.Equal(new[] { "Ammo", "Medkit" }, feed.feedTrans.Select(r => r.message));
        Assert.Equal(0, feed.currentFeed);

        level.Host.RunFor(8.2f);
        Assert.Empty(feed.feedTrans);
        feed.AddFeed("Cash", "+50", null);
        Assert.Equal("Cash", feed.feeds[0].message);
        Assert.Equal(1, feed.currentFeed);
    }

    [Fact]
    public void Death_loot_rolls_its_table_and_drops_one_pickup_per_won_prize_near_the_body()
    {
        using var level = new Level();
        var dropper = new SceneObject("Zombie").AddComponent<LootDrop>();
        dropper.Transform.Position = new Vector3(10, 0, 10);
        dropper.maxReward = 5;
        dropper.dropChance = 100;
        dropper.lootToDrop = new() { new LootCurrency { name = "Nothing", dropChance = 0, amount = 1 }, new LootCurrency { name = "Nowhere", dropChance = 3, amount = 7 } };
        dropper.DropTheLoot();
        Assert.Equal(5, dropper.prizesToClaim.Count);

        // The first entry wins a draw of 0 despite its weight of 0: the test includes equality.
        Rng.Seed(3);
        var counts = new int[2];
        for (int i = 0; i < 3000; i++)
        {
            var won = LootDrop.Roll(dropper.lootToDrop, 100);
            counts[won == dropper.lootToDrop[0] ? 0 : 1]++;
        }
        Assert.InRange(counts[0], 800, 1200);
        Assert.Null(LootDrop.Roll(new List<LootCurrency>(), 100));
        int wins = Enumerable.Range(0, 2020).Count(_ => LootDrop.Roll(dropper.lootToDrop, 0) != null);
        Assert.InRange(wins, 5, 45);
    }

    [Fact]
    public void The_match_hud_releases_the_bots_a_second_after_its_countdown_reaches_zero()
    {
        using var level = new Level(GameSession.Multiplayer);
        var bots = Enumerable.Range(0, 2).Select(i => new SceneObject("Bot" + i).AddComponent<MultiAIInputHandler>()).ToArray();
        new SceneObject("MatchHUD").AddComponent<MultiPlayerCanvas>();
        level.Host.Step(1);
        level.Host.RunFor(6.9f);
        Assert.All(bots, b => Assert.False(b.isActive));
        level.Host.RunFor(0.2f);
        Assert.All(bots, b => Assert.True(b.isActive));
    }
}
