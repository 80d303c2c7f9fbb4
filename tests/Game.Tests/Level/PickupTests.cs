/*
 * Drives pickups through a headless engine and checks what a pick pays, grants, refuses, destroys
 * and plays. The smaller tests place one pickup at the origin of a bare world, move bodies in and
 * out of it or call PickUpObject directly, then step frames or seconds before asserting. The story
 * tests do the same inside a running StoryRun level, with key presses, animators and the camera
 * involved. Pick, refusal and kill events are static and outlive a host, so a test keeps its
 * handler in a variable and removes it in a finally block. Timing asserts come in pairs, one just
 * before a delay ends and one just after.
 */
using Bravo.Content;

namespace Bravo.Game.Tests.Level;

public class PickupTests
{
    /// <summary>
    /// The rows sit on both sides of the affordable line: a price equal to the balance buys (100 of
    /// 100 leaves 0), one unit short is refused and leaves the balance alone. Energy and Ad have no
    /// statistics field in the test, so their balance column must stay 0; only a free item can be
    /// bought with them.
    /// </summary>
    public static TheoryData<Currency, int, int, bool, int> Balances => new()
    {
        // currency, price, balance, bought, balance left
        { Currency.cash, 100, 100, true, 0 },
        { Currency.cash, 100, 99, false, 99 },
        { Currency.gold, 5, 8, true, 3 },
        { Currency.zCash, 80, 50, false, 50 },
        { Currency.zCash, 30, 50, true, 20 },
        { Currency.energy, 0, 0, true, 0 },
        { Currency.energy, 1, 0, false, 0 },
        { Currency.Ad, 0, 0, true, 0 },
        { Currency.Ad, 3, 0, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Balances))]
    public void A_purchase_is_paid_from_the_level_balance_of_its_currency(Currency currency, int price, int balance, bool bought, int left)
    {
        using var host = EngineHost.Headless();
        var stats = new SceneObject("Statistics").AddComponent<PlayerRuntimeData>();
        // One frame passes before the balances are written, so start-up work of the statistics
        // component cannot run after them.
        host.Step(1);
        (stats.cashFound, stats.gemsFound, stats.zCashFound) = (currency == Currency.cash ? balance : 0, currency == Currency.gold ? balance : 0, currency == Currency.zCash ? balance : 0);
        // The purchase is created after the balances are in place. Only the field matching the
        // row's currency is non-zero, so paying from the wrong one would show up as a refusal or a
        // wrong remainder.
        var buy = LevelKit.PickupPurchase(Vector3.Zero, currency, price);
        int picked = 0, zCashEvents = 0;
        var refused = new List<Currency>();
        buy.OnPicked.Add(() => picked++);
        BuyPickup.NotEnoughCurrency onRefused = c => refused.Add(c);
        PlayerRuntimeData.ZCashChanged onZCash = (_, _) => zCashEvents++;
        // The delegates are held in locals because -= removes only an equal delegate; a second
        // lambda with the same body would not match.
        BuyPickup.OnNotEnoughCurrency += onRefused;
        PlayerRuntimeData.OnZCashChanged += onZCash;
        try
        {
            buy.PickUpObject();
            Assert.Equal(bought ? 1 : 0, picked);
            Assert.Equal(bought ? Array.Empty<Currency>() : new[] { currency }, refused);
            // Read back through the pickup, so the lookup by currency is tested along with the
            // deduction: 8 gold less a price of 5 must read 3.
            Assert.Equal(left, buy.GetBalance());
            // A refused zCash purchase (50 against a price of 80) must not raise the change event,
            // and neither may a purchase in another currency.
            Assert.Equal(bought && currency == Currency.zCash ? 1 : 0, zCashEvents);
        }
        finally
        {
            BuyPickup.OnNotEnoughCurrency -= onRefused;
            PlayerRuntimeData.OnZCashChanged -= onZCash;
        }
    }

    /// <summary>A player body with the weapon manager that holds the pick target, the statistics and a one-row pickup feed.</summary>
    sealed class PickWorld : IDisposable
    {
        /// <summary>
        /// Set by a field initializer, which runs before the constructor body, so the engine exists
        /// when the first scene object is made.
        /// </summary>
        public readonly EngineHost Host = EngineHost.Headless();
        public readonly SceneObject Player;
        public readonly WeaponManager Weapons;
        public readonly PlayerRuntimeData Stats;
        public readonly PickFeed Row;

        public PickWorld()
        {
            ContentCatalog.RegisterAll();
            // The player starts 20 units from the origin, where the tests put their pickups, so
            // nothing is touched until a test moves it there.
            Player = TaggedBody.At("Player", Away);
            Weapons = Player.AddComponent<WeaponManager>();
            Stats = new SceneObject("Statistics").AddComponent<PlayerRuntimeData>();
            // The feed array is filled by hand with a single row, so a pick message can only show
            // up in Row.
            var feed = new SceneObject("Feed").AddComponent<PickFeedManager>();
            Row = new SceneObject("Row", feed.Transform).AddComponent<PickFeed>();
            feed.feeds = new[] { Row };
        }

        /// <summary>
        /// Two frames follow the teleport so that trigger enter and exit are handled before the
        /// caller asserts.
        /// </summary>
        public void Move(SceneObject o, Vector3 at)
        {
            o.Transform.Position = at;
            Host.Step(2);
        }

        public void Dispose() => Host.Dispose();
    }

    static readonly Vector3 Away = new(20f, 0f, 0f), On = new(0f, 0.9f, 0f);

    /// <summary>
    /// Follows one pickup along its clock. At 1.8 s plus two frames it is still locked, so contact
    /// does nothing. The player then steps out, another 0.3 s takes the clock past 2 s, and
    /// stepping in again grants the cash.
    /// </summary>
    [Fact]
    public void A_pickup_is_untouchable_for_two_seconds_then_cash_walked_into_is_granted_once()
    {
        using var w = new PickWorld();
        var cash = LevelKit.PickupCash(Vector3.Zero, 50);
        var picks = new List<(PickType, int)>();
        ObjectPickup.CurrencyPicked onPicked = (t, a) => picks.Add((t, a));
        ObjectPickup.OnCurrencyPicked += onPicked;
        try
        {
            w.Host.RunFor(1.8f);
            w.Move(w.Player, On);
            Assert.Equal(0, w.Stats.cashFound);
            // While locked, the pickup is not offered as a pick target either.
            Assert.Null(w.Weapons.pickupObject);
            w.Move(w.Player, Away);
            w.Host.RunFor(0.3f);
            w.Move(w.Player, On);
            Assert.Equal(50, w.Stats.cashFound);
            Assert.Equal(new[] { (PickType.cash, 50) }, picks);
            Assert.True(w.Row.active);
            Assert.Equal(("cash", " Picked (50)"), (w.Row.message, w.Row.amount));
            // The player stays inside during this quarter second, so an unchanged 50 shows that
            // lasting contact does not pay twice before the object is gone.
            w.Host.RunFor(0.25f);
            Assert.False(cash.Alive());
            Assert.Equal(50, w.Stats.cashFound);
        }
        finally { ObjectPickup.OnCurrencyPicked -= onPicked; }
    }

    /// <summary>
    /// Pins that the exit handling does not look at who left: an untagged crate passing through
    /// drops the target although the player never moved.
    /// </summary>
    [Fact]
    public void Any_collider_leaving_clears_the_pick_target_even_while_the_player_stands_in_it()
    {
        using var w = new PickWorld();
        var intel = LevelKit.PickupIntel(Vector3.Zero);
        var crate = TaggedBody.At("Untagged", Away);
        w.Host.RunFor(2.1f);
        w.Move(w.Player, On);
        Assert.Same(intel, w.Weapons.pickupObject);
        // The crate enters half a unit beside the player and leaves again; the exit is what clears
        // the target.
        w.Move(crate, On + new Vector3(0.5f, 0f, 0f));
        w.Move(crate, Away + new Vector3(0f, 0f, 5f));
        Assert.Null(w.Weapons.pickupObject);
    }

    /// <summary>
    /// The delayed hook is due about one second after the pick, so it is checked at 0.9 s and again
    /// at 1.1 s. A pickup destroyed on pick is gone by then and its hook never runs, while the
    /// immediate hook runs once in both rows.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void The_delayed_pick_hook_runs_only_on_a_pickup_that_stays(bool destroyOnPick, int delayedHooks)
    {
        using var w = new PickWorld();
        var weapon = LevelKit.NewPickup<WeaponPickUp>("Rifle", Vector3.Zero);
        weapon.destroyOnPick = destroyOnPick;
        int picked = 0, delayed = 0;
        weapon.OnPicked.Add(() => picked++);
        weapon.OnPickedDelayed.Add(() => delayed++);
        w.Host.Step(1);
        weapon.PickUpObject();
        w.Host.RunFor(0.9f);
        Assert.Equal(0, delayed);
        w.Host.RunFor(0.2f);
        Assert.Equal((1, delayedHooks), (picked, delayed));
        Assert.Equal(!destroyOnPick, weapon.Alive());
    }

    /// <summary>
    /// Contact alone has to open the panel, with no item event. The extra half second gives a
    /// wrongly scheduled destruction time to happen before the shop is checked for being alive.
    /// </summary>
    [Fact]
    public void A_zombie_shop_walked_into_opens_the_shop_without_a_pick()
    {
        using var w = new PickWorld();
        var panel = new SceneObject("Zombie Shop").AddComponent<ZombieCustomizationPanel>();
        var shop = LevelKit.PickupZombieShop(Vector3.Zero, ShopType.Primary);
        shop.pickOnTrigger = true;
        int items = 0;
        PickUp.ItemPicked onItem = _ => items++;
        PickUp.OnItemPicked += onItem;
        try
        {
            w.Host.RunFor(2.1f);
            w.Move(w.Player, On);
            w.Host.RunFor(0.5f);
            Assert.True(panel.active);
            Assert.Equal(0, items);
            Assert.True(shop.Alive());
        }
        finally { PickUp.OnItemPicked -= onItem; }
    }

    [Fact]
    public void In_the_story_level_cash_walked_into_buys_the_rifle_and_the_medkit_is_refused()
    {
        using var run = new StoryRun(frames: 150);
        var player = run.Player;
        var stats = PlayerRuntimeData.Instance!;
        // Physics is synchronised straight after the teleport, so the three frames that follow
        // test triggers at the new place, not the old one.
        void Go(Vector3 at)
        {
            player.Transform.Position = at;
            Physics.SyncTransforms();
            run.Host.Step(3);
        }
        // The key is held for two frames and then released for one, so the next call counts as a
        // fresh press.
        void Pick()
        {
            Input.PressKey(Key.E);
            run.Host.Step(2);
            Input.ReleaseKey(Key.E);
            run.Host.Step(1);
        }
        var refused = new List<Currency>();
        BuyPickup.NotEnoughCurrency onRefused = c => refused.Add(c);
        BuyPickup.OnNotEnoughCurrency += onRefused;
        try
        {
            foreach (var p in StoryTestScene.CashPositions) Go(p);
            Assert.Equal(2 * StoryTestScene.CashAmount, stats.cashFound);

            Go(StoryTestScene.RiflePosition);
            Assert.Equal(StoryTestScene.RiflePrice, player.weaponManager!.pickupObject!.pickPrice);
            Pick();
            Assert.Equal("AK12", player.weaponManager.weaponInventory[1].gunName);
            // The balance goes from twice CashAmount to zero, so this also ties RiflePrice to
            // exactly that sum; changing one scene constant alone breaks the test.
            Assert.Equal(0, stats.cashFound);

            Go(StoryTestScene.MedkitShopPosition);
            // Kept in a local, since the pick target may change while the test still has to ask
            // whether this object lives.
            var medkit = player.weaponManager.pickupObject!;
            Pick();
            Assert.Equal(new[] { Currency.cash }, refused);
            Assert.True(medkit.Alive());
            // Checked again later because a picked object can disappear with a delay, so being
            // alive right after the key press proves little.
            run.Host.RunFor(0.5f);
            Assert.True(medkit.Alive());
        }
        finally { BuyPickup.OnNotEnoughCurrency -= onRefused; }
    }

    /// <summary>
    /// Calls the pick directly and never moves the player, so the final distance check shows that
    /// the interaction itself brings the player to the terminal.
    /// </summary>
    [Fact]
    public void A_hack_plays_on_the_player_and_picks_when_its_time_is_up()
    {
        using var run = new StoryRun(frames: 150);
        var player = run.Player;
        var hack = Find.All<InteractivePickup>().Single();
        var panel = Find.First<DialogueManager>()!;
        hack.PickUpObject();
        run.Host.Step(2);
        Assert.True(player.states.onInteraction);
        Assert.True(player.anim!.GetCurrentStateInfo(0).IsName(nameof(InteractionType.Hacking)));
        Assert.False(panel.dialoguePanel!.ActiveSelf);
        // Stops 0.2 s short of the hack's length, where the player must still be busy; the next
        // 0.3 s crosses the end. The dialogue panel stands for the pick's effect, closed at the
        // start and open only afterwards.
        run.Host.RunFor(hack.data!.time - 0.2f);
        Assert.True(player.states.onInteraction);
        run.Host.RunFor(0.3f);
        Assert.False(player.states.onInteraction);
        Assert.True(panel.dialoguePanel.ActiveSelf);
        Assert.True(Vector3.Distance(StoryTestScene.TerminalPosition, player.Transform.Position) < 0.1f);
    }

    [Fact]
    public void A_takedown_plays_on_player_victim_and_camera_and_its_kill_is_reported()
    {
        using var run = new StoryRun(frames: 150);
        var player = run.Player;
        var takedown = Find.All<ExecutePickup>().Single();
        var victim = takedown.health!;
        var kills = new List<(Hit, Actor)>();
        ObjectHealth.Actorkilled onKill = (h, a) => kills.Add((h, a));
        ObjectHealth.OnActorkilled += onKill;
        try
        {
            // Up behind the guard already, inside the compound.
            player.Transform.Position = takedown.interactPoint!.Position + new Vector3(0f, 0f, -1f);
            run.Host.Step(2);
            takedown.PickUpObject();
            // The second call must be ignored while the first takedown runs; the single entry
            // expected in kills depends on it.
            takedown.PickUpObject();
            run.Host.Step(2);
            // Player, victim and camera graphs share state names, so one enum name must be playing
            // on all three.
            string state = nameof(InteractionType.Attack1);
            Assert.True(player.anim!.GetCurrentStateInfo(0).IsName(state));
            Assert.True(victim.anim!.GetCurrentStateInfo(0).IsName(state));
            Assert.True(CameraHandler.Instance!.interactionCam!.GetCurrentStateInfo(0).IsName(state));
            run.Host.RunFor(1f);
            Assert.True(Find.First<InteractionCamera>()!.lens!.IsDriving);
            run.Host.RunFor(takedown.data!.time);
            Assert.True(victim.isDead);
            var (hit, actor) = Assert.Single(kills);
            Assert.Same(victim.actor, actor);
            Assert.Same(player.actor, hit.attacker);
            Assert.Equal(KillType.Melee, hit.type);
            Assert.False(player.states.onInteraction);
            run.Host.RunFor(1f);
            Assert.False(Find.First<InteractionCamera>()!.lens!.IsDriving);
        }
        finally { ObjectHealth.OnActorkilled -= onKill; }
    }

    /// <summary>
    /// Rows come from the enum, so a new interaction kind is tested without editing this list.
    /// Attack1 yields three rows and Hacking two, as an enemy graph is only asked for the two
    /// attacks.
    /// </summary>
    public static TheoryData<string, InteractionType> InteractionStates()
    {
        var d = new TheoryData<string, InteractionType>();
        foreach (var kind in Enum.GetValues<InteractionType>())
        {
            d.Add("player", kind);
            d.Add("camera", kind);
            if (kind is InteractionType.Attack1 or InteractionType.Attack2) d.Add("enemy", kind);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(InteractionStates))]
    public void Every_interaction_state_plays_from_half_a_second_in(string who, InteractionType kind)
    {
        using var host = EngineHost.Headless();
        ContentCatalog.RegisterAll();
        var anim = new SceneObject(who).AddComponent<Animator>();
        anim.Graph = who switch { "player" => CharacterGraphs.Controller(), "enemy" => CharacterGraphs.Target(), _ => CharacterGraphs.InteractionCamera() };
        // The offset is in seconds while the state reports a fraction of its clip. With a start of
        // 0.5 s, a 4 s clip would read 0.125. No frame is stepped in between, so nothing is added
        // to the offset.
        anim.PlayInFixedTime(kind.ToString(), 0, InteractivePickup.AnimationStart);
        var state = anim.GetCurrentStateInfo(0);
        Assert.True(state.IsName(kind.ToString()));
        Assert.Equal(InteractivePickup.AnimationStart / InteractionClips.Length(kind), state.NormalizedTime, 3);
    }
}
