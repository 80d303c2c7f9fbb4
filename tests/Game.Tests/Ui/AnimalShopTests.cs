/*
 * Drives the animal shop inside a real menu world: opening and closing through the menu queue,
 * selecting by id or index, and buying with cash. Menu builds the world with a given purse and
 * returns it with the shop panel, and the tests then compare the active model, the current index
 * and the visible buttons. A purchase is checked in the save file as well as on the panel. The
 * caller owns the returned world and must dispose it.
 */
using Bravo.Engine.UI;
using Bravo.Game.Tests.Flow;

namespace Bravo.Game.Tests.Ui;

public class AnimalShopTests
{
    /// <summary>
    /// The before callback lets a case set ownership in the level's data as the world is built, so
    /// the shop works from it from the start.
    /// </summary>
    static (MenuWorld World, AnimalFriendPanel Shop) Menu(int cash = 4000, int gold = 10, Action<TestLevel>? before = null)
    {
        var world = MenuWorld.WithMoney(cash, gold, before);
        return (world, world.Panel<AnimalFriendPanel>());
    }

    /// <summary>
    /// Alive takes a null component, so a missing button counts as not shown; ActiveInHierarchy
    /// also makes a button under a hidden parent count as hidden.
    /// </summary>
    static bool Shown(Component? c) => c.Alive() && c!.Object.ActiveInHierarchy;
    /// <summary>
    /// Single throws unless exactly one model is active, so every use also checks that two animals
    /// are not shown together.
    /// </summary>
    static string ShownAnimal(AnimalFriendPanel shop) => shop.animals.Single(a => a.ActiveSelf).Name;

    [Fact]
    public void With_the_first_animal_chosen_the_shop_opens_on_the_second_and_closes_back_on_the_first_at_its_idle()
    {
        var (world, shop) = Menu();
        using var _ = world;
        Assert.Equal(("Shepherd", 0), (ShownAnimal(shop), shop.currentAnimal));

        world.Menu.AddQueue(shop);
        world.Settle(1f);
        Assert.Equal(("Husky", 1), (ShownAnimal(shop), shop.currentAnimal));
        Assert.True(shop.animationContainers[1].ActiveSelf && !shop.animationContainers[0].ActiveSelf);

        // The first model is hidden while the Husky is shown, so the search has to include
        // inactive objects.
        var animator = shop.animals[0].GetComponentInChildren<Animator>(includeInactive: true)!;
        world.Menu.RemoveQueue();
        world.Host.Step(2);
        Assert.Equal(("Shepherd", 0), (ShownAnimal(shop), shop.currentAnimal));
        Assert.True(animator.GetCurrentStateInfo(0).IsName(AnimalFriendPanel.IdleState));
    }

    [Theory]
    // animal, unlocked, bought → owned (the mark instead of prices), cash button, gold button
    [InlineData("Husky", false, false, false, true, false)]
    [InlineData("Husky", false, true, false, true, false)]    // bought but not unlocked is not owned
    [InlineData("Panther", false, false, false, false, true)] // premium: gold only
    [InlineData("Husky", true, true, true, false, false)]
    public void The_buttons_follow_ownership_and_the_ad_is_prepared_though_its_button_stays_hidden(string id, bool unlocked, bool bought, bool owned, bool cash, bool gold)
    {
        var (world, shop) = Menu(before: r =>
        {
            var pet = r.Data.GetAnimalByID(id)!;
            (pet.unlocked, pet.bought) = (unlocked, bought);
        });
        using var _ = world;
        shop.SelectAnimal(id);
        int index = shop.animals.FindIndex(a => a.Name == id);

        Assert.Equal((owned, cash, gold, false), (Shown(shop.equipeBtn), Shown(shop.buyCashBtn), Shown(shop.buyGoldBtn), Shown(shop.buyWithAdBtn)));
        // Selecting an owned animal also makes it the chosen one; for the others the choice stays
        // at index 0.
        Assert.Equal(owned ? index : 0, world.Data.selectedAnimal);
        if (!owned) Assert.Equal(("animal_" + id, RewardType.animal), (shop.buyWithAdBtn!.rewardString, world.Root.Ads.rewardType));
    }

    [Fact]
    public void An_id_without_a_model_keeps_the_animal_shown_and_its_index()
    {
        var (world, shop) = Menu();
        using var _ = world;
        // Starts from index 2, so that a fall back to the first animal would be noticed.
        shop.SelectAnimal(2);

        shop.SelectAnimal("Unicorn");

        Assert.Equal(2, shop.currentAnimal);
        Assert.Equal("Panther", ShownAnimal(shop));
        Assert.Contains(Log.Recent(), l => l.EndsWith(AnimalFriendPanel.MissingAnimal, StringComparison.Ordinal));
    }

    /// <summary>
    /// The Husky costs 25000: the exact sum is enough and leaves 0, while one less is refused.
    /// </summary>
    [Theory]
    [InlineData(25000, true)]
    [InlineData(24999, false)]
    public void A_cash_buy_takes_the_price_and_makes_the_animal_the_chosen_one(int cash, bool buys)
    {
        var (world, shop) = Menu(cash: cash);
        using var _ = world;
        int shortOfCash = 0;
        shop.OnInsufficientCash.Add(() => shortOfCash++);
        shop.SelectAnimal("Husky");

        shop.CheckGunBuyCash();

        // Reads the saved file rather than the live data, so a purchase that was not written out
        // fails here.
        var file = SaveLoadManager.LoadData()!;
        Assert.Equal(buys, file.GetAnimalByID("Husky") is { unlocked: true, bought: true });
        // A refused buy leaves the 24999 and the choice of index 0 untouched and raises the
        // shortage hook once; a successful one does not raise it.
        Assert.Equal((buys ? 0 : cash, buys ? 1 : 0, buys ? 0 : 1), (file.player!.playerData!["cash"], file.selectedAnimal, shortOfCash));
        Assert.Equal(buys, Shown(shop.equipeBtn));
    }
}
