/*
 * Drives the upgrade panel with chosen amounts of cash and gold and checks prices, charges, saved
 * steps and affordability marks. Open starts the world with the money and shows the panel, and the
 * tests then buy through the menu's button, the panel or a single card. Saved reads the record
 * from the current DataHandler instance, so a purchase is checked apart from the labels that show
 * it.
 */
using Bravo.Engine.UI;
using Bravo.Game.Tests.Flow;

namespace Bravo.Game.Tests.Ui;

public class UpgradeTests
{
    static (MenuWorld World, UpgradePanel Panel) Open(int cash, int gold = 0, Action<TestLevel>? before = null)
    {
        var world = MenuWorld.WithMoney(cash, gold, before);
        return (world, world.Open<UpgradePanel>(1.5f));
    }

    static Upgrades Saved(int i) => DataHandler.Instance!.data!.player!.upgrades![i]!;

    /// <summary>
    /// With a base of 4000 and two steps, cash is 4000 × 2 = 8000 and gold 8000 / 200 = 40. The
    /// gold price drops its remainder, so 199 gives 0. Six steps is the cap, where both prices give
    /// way to a word.
    /// </summary>
    [Theory]
    // upgrade, base price, steps so far → cash and gold labels
    [InlineData(0, 4000, 1, "4000", "20")]
    [InlineData(1, 1000, 1, "1000", "5")]
    [InlineData(1, 199, 1, "199", "0")]
    [InlineData(0, 4000, 2, "8000", "40")]
    [InlineData(0, 4000, 6, "Maxed", "Maxed")]
    public void The_next_step_costs_the_base_price_times_the_steps_and_that_over_200_in_gold(int upgrade, int basePrice, int steps, string cash, string gold)
    {
        var (world, panel) = Open(cash: 0, before: r => (r.Data.player!.upgrades![upgrade]!.basePrice, r.Data.player.upgrades[upgrade]!.upgradeCount) = (basePrice, steps));
        using var _ = world;
        panel.SelectUpgrade(upgrade);
        Assert.Equal((cash, gold), (panel.upgradeCashPrice!.Value, panel.upgradeGoldPrice!.Value));
        Assert.Equal(steps >= 6 ? UpgradePanel.UpgradedMaxed : Saved(upgrade).id, panel.nameToUpgrade!.Value);
    }

    [Fact]
    public void Buying_every_step_with_exactly_enough_cash_reaches_maxed_and_then_takes_nothing()
    {
        // 4000 + 8000 + 12000 + 16000 + 20000 for steps 2 to 6 of weapon damage.
        var (world, panel) = Open(cash: 60000);
        using var _ = world;
        panel.SelectUpgrade(0);
        // The record begins at one step, so the first purchase makes it 2 and the fifth makes it
        // 6.
        for (int step = 2; step <= 6; step++)
        {
            world.Click("BuyCash");
            Assert.Equal(step, Saved(0).upgradeCount);
            Assert.Equal(5f * step, Saved(0).currentUpGradeAmount, 3);
            // Each purchase adds 50 to the combat level: 450 after the first, 650 after the fifth.
            Assert.Equal(400 + 50 * (step - 1), world.Data.player!.combatLevel);
            Assert.Equal("Level " + step, panel.selectedCard!.upgradeLvl!.Value);
        }
        Assert.Equal(0, world.Holder.GetData("cash"));
        Assert.Equal((UpgradePanel.Maxed, UpgradePanel.Maxed, UpgradePanel.UpgradedMaxed, ""),
            (panel.upgradeCashPrice!.Value, panel.upgradeGoldPrice!.Value, panel.nameToUpgrade!.Value, panel.upgradetoAd!.Value));

        // Cash is added so that the refused click can only be due to the cap and not to an empty
        // balance.
        world.Holder.IncreamentData("cash", 50000);
        world.Click("BuyCash");
        panel.UpgradePlayerGold();
        Assert.Equal((6, 50000), (Saved(0).upgradeCount, world.Holder.GetData("cash")));
        world.Settle(1.2f);
        Assert.Equal(("6/6", 1f), (panel.radarChart!.Axes[0].Label, panel.radarChart.Axes[0].Volume));
        Assert.Equal(650, SaveLoadManager.LoadData()!.player!.combatLevel);
    }

    [Fact]
    public void A_card_charges_its_own_next_step_whatever_the_panel_last_showed()
    {
        var (world, panel) = Open(cash: 5000);
        using var _ = world;
        panel.SelectUpgrade(0);
        // The panel now holds upgrade 0's price of 4000. Card 1 must charge its own 1000, leaving
        // 4000 of the 5000; charging the panel's price would leave 1000.
        Assert.Equal(4000, panel.cashPrice);

        panel.upCards[1].UpgradePlayerCash();

        Assert.Equal(2, Saved(1).upgradeCount);
        Assert.Equal(0.2f, Saved(1).currentUpGradeAmount, 4);
        Assert.Equal(4000, world.Holder.GetData("cash"));
        // The card moves on to the following step by itself: 1000 × 2.
        Assert.Equal("2000", panel.upCards[1].price!.Value);
    }

    [Fact]
    public void Affordability_marks_and_badges_read_cash_only()
    {
        // The cash is one short of the cheapest step, while the gold would cover that step's gold
        // price of 5, so a mark that counted gold would show here.
        var (world, panel) = Open(cash: 999, gold: 1000);
        using var _ = world;
        // The marks are read only after some run time, here and again after the cash changes, so
        // that they can catch up with the balance.
        world.Host.RunFor(0.7f);
        Assert.All(panel.upCards, c => Assert.False(c.upImg!.Enabled));
        Assert.All(panel.upCards, c => Assert.False(c.upgradeBtn!.Interactable));
        Assert.False(panel.exclenations.Single().ActiveSelf);

        world.Holder.IncreamentData("cash", 1);
        world.Host.RunFor(0.7f);
        // Exactly the price of reload speed's next step.
        Assert.Equal(new[] { false, true, false, false, false, false }, panel.upCards.Select(c => c.upImg!.Enabled));
        Assert.True(panel.exclenations.Single().ActiveSelf);
    }
}
