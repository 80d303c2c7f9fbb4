/*
 * Builds the upgrade screen and wires it to an UpgradePanel, which keeps the selected index and
 * does the buying. Six cards, the chart and the detail column are created with mostly empty texts;
 * Refresh then fills them from the saved upgrades, and runs when the panel starts and after a
 * successful buy. Refresh, the detail buttons and the marker all go through panel.selectedUpgrade,
 * so whatever changes the choice must set it before they run. Local functions close over the
 * arrays here, which must be filled before the first event fires.
 */
namespace Bravo.Content;

public static partial class MenuKit
{
    /// <summary>
    /// The upgrade screen: the radar chart of the six upgrades' progress, a card per upgrade (its level, its next
    /// price, an arrow while cash covers it, and a quick buy), and the chosen upgrade's detail with its step bar,
    /// the increment of the next step and the cash and gold buys. Each buy chooses the upgrade again, so the
    /// prices shown are always those of the next step.
    /// </summary>
    public static UpgradePanel Upgrades(MenuContext ctx)
    {
        var panel = FullPanel<UpgradePanel>(ctx, "Upgrades", "UPGRADES", out _);
        var root = panel.Transform;

        var chartCard = ShopCard(root, "Progress", new Vector2(236f, 288f), new Vector2(400f, 504f));
        Caption(chartCard.Transform, "Caption", "PROGRESS", new Vector2(0f, 1f), new Vector2(24f + 150f, -24f), 300f);
        // Six empty labels give the chart its six axes; only their count matters at this point.
        var chart = UIBuild.Radar(chartCard.Transform, "Radar", "", "", "", "", "", "");
        chart.Rect.At(new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(372f, 372f));
        chart.FillColor = UITheme.Accent.WithAlpha(0.42f);
        chart.OutlineColor = UITheme.Accent;
        chart.LabelSize = 17f;
        chart.LabelMargin = 62f;
        panel.radarChart = chart;
        // Radius of the plot inside the chart: half of 372 less the label margin of 62, so 124.
        // Changing the chart's size or LabelMargin means changing this as well, or the icons drift
        // off their labels.
        float radius = 372f * 0.5f - 62f;
        for (int i = 0; i < UpgradeIcons.Length; i++)
        {
            // Axis 0 points straight up and the rest follow clockwise. With six icons, axis 1 is
            // at 90 - 60 = 30 degrees, its tip at about (134, 78) for a reach of 155, and its icon
            // 36 px left of that.
            float a = (90f - 360f * i / UpgradeIcons.Length) * MathX.Deg2Rad;
            // Beside the spoke's label ("3/6"), so the chart says which upgrade each axis is.
            var tip = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (radius + 31f);
            Glyph(chart.Transform, "Axis" + i, UpgradeIcons[i], UITheme.Muted, new Vector2(0.5f, 0.5f), tip + new Vector2(-36f, 0f), 20f);
        }

        var cards = new UpgradeCard[6];
        var prices = new Text[6];
        var picks = new Transform[6];
        // One frame serves all the cards and is moved between them. It is 8 px larger than a card
        // each way, leaving a 4 px rim, and ignores raycasts so that clicks still reach the card.
        var marker = UIBuild.Image(root, "Chosen", Sprites.RoundedFrame(), UITheme.Accent, new Vector2(208f, 164f));
        marker.Type = ImageType.Sliced;
        marker.RaycastTarget = false;
        void Mark()
        {
            // The index is clamped so that an out-of-range selection still lands on a card.
            // Dropping the world position and zeroing the local one centres the frame on its new
            // parent.
            marker.Transform.SetParent(picks[Math.Clamp(panel.selectedUpgrade, 0, picks.Length - 1)], keepWorld: false);
            marker.Transform.LocalPosition = Vector3.Zero;
        }
        for (int i = 0; i < cards.Length; i++)
        {
            // A for loop has a single variable for all its passes, so the click handler needs its
            // own copy; capturing i would make every card select 6.
            int index = i;
            // Two columns and three rows, filled left to right and downwards with 12 px gaps: card
            // 0 is at (560, 456), card 1 at (772, 456) and card 5 at (772, 120).
            var at = new Vector2(560f + (i % 2) * 212f, 456f - (i / 2) * 168f);
            // SelectUpgrade comes first because Mark reads the panel's selected index.
            var pick = Button(ctx, root, "Upgrade" + i, "", new Vector2(200f, 156f), () => { panel.SelectUpgrade(index); Mark(); }, Card);
            picks[i] = pick.Transform;
            pick.Rect.At(Vector2.Zero, at, new Vector2(200f, 156f));
            if (i == 0) pick.DefaultFocus = true;
            var icon = UIBuild.Image(pick.Transform, "Card", Sprites.Get(UpgradeIcons[i]), UITheme.Accent, new Vector2(44f, 44f));
            // Offsets are written as margin plus half the size, since positions refer to centres:
            // 16 + 22 puts the icon's left edge 16 px inside the card.
            icon.Rect.At(new Vector2(0f, 1f), new Vector2(16f + 22f, -16f - 22f), new Vector2(44f, 44f));
            icon.RaycastTarget = false;
            var card = icon.Object.AddComponent<UpgradeCard>();
            card.id = i;
            card.name = Label(pick.Transform, "Name", UpgradeNames[i], 15f, UITheme.Text, Align.Left, new Vector2(0f, 0f), new Vector2(16f + 85f, 64f), new Vector2(170f, 40f), bold: true);
            card.name.Wrap = WrapMode.Wrap;
            card.upgradeLvl = Label(pick.Transform, "Level", "Level 1", 15f, UITheme.Muted, Align.Right, new Vector2(1f, 1f), new Vector2(-16f - 50f, -30f), new Vector2(100f, 20f), bold: true);
            card.upImg = Glyph(pick.Transform, "Affordable", "Arrow", UITheme.Good, new Vector2(1f, 1f), new Vector2(-16f - 10f, -54f), 18f);
            Glyph(pick.Transform, "Currency", "Coin", CashColor, new Vector2(0f, 0f), new Vector2(16f + 8f, 24f), 16f);
            // The same label is kept twice: the card holds it as its price, and Refresh writes it
            // by index through the prices array.
            card.price = prices[i] = Label(pick.Transform, "Price", "", 15f, UITheme.Text, Align.Left, new Vector2(0f, 0f), new Vector2(32f + 45f, 24f), new Vector2(90f, 20f), bold: true);
            // Built without a handler, because the quick buy needs Refresh, which is declared
            // further down; the loop near the end adds it.
            var quick = IconButton(ctx, pick.Transform, "QuickBuy", "Plus", 36f, null, UITheme.Good, Ink);
            quick.Rect.At(new Vector2(1f, 0f), new Vector2(-14f - 18f, 24f), new Vector2(36f, 36f));
            quick.Navigable = false;
            card.upgradeBtn = quick;
            card.panel = panel;
            cards[i] = card;
        }
        panel.upCards = cards;

        var detailCard = ShopCard(root, "Detail", new Vector2(1064f, 288f), new Vector2(360f, 504f));
        var big = UIBuild.Image(detailCard.Transform, "Picture", Sprites.Get(UpgradeIcons[0]), UITheme.Accent, new Vector2(110f, 110f));
        big.Rect.At(new Vector2(0.5f, 1f), new Vector2(0f, -86f), new Vector2(110f, 110f));
        big.RaycastTarget = false;
        panel.imageToUpgrade = big;
        var detailIcon = UIBuild.Image(detailCard.Transform, "DetailCard", Sprites.Get(UpgradeIcons[0]), UITheme.Muted, new Vector2(26f, 26f));
        detailIcon.Rect.At(new Vector2(0f, 1f), new Vector2(24f + 13f, -24f), new Vector2(26f, 26f));
        detailIcon.RaycastTarget = false;
        // The detail column reuses the card component, so the chosen upgrade's name, level, arrow
        // and buy button are filled through the same fields as a small card's.
        var detail = detailIcon.Object.AddComponent<UpgradeCard>();
        detail.name = Label(detailCard.Transform, "Name", "", 15f, UITheme.Accent, Align.Left, new Vector2(0f, 1f), new Vector2(48f + 140f, -24f), new Vector2(280f, 22f), bold: true);
        panel.nameToUpgrade = Label(detailCard.Transform, "Upgrade", "", 26f, UITheme.Text, Align.Center, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(320f, 34f), bold: true);
        detail.upgradeLvl = Label(detailCard.Transform, "Level", "", 20f, UITheme.Muted, Align.Center, new Vector2(0.5f, 1f), new Vector2(0f, -204f), new Vector2(320f, 26f), bold: true);
        var steps = HudKit.DisplayBar(detailCard.Transform, "Steps", new Vector2(300f, 16f), UITheme.Track, UITheme.Accent);
        steps.Rect.At(new Vector2(0.5f, 1f), new Vector2(0f, -236f), new Vector2(300f, 16f));
        steps.MinValue = 0f;
        steps.MaxValue = 6f;
        steps.WholeNumbers = true;
        panel.upgradeSlider = steps;
        Caption(detailCard.Transform, "NextCaption", "NEXT STEP", new Vector2(0.5f, 1f), new Vector2(0f, -272f), 120f, 14f, UITheme.Muted).Alignment = Align.Center;
        panel.upgradetoAd = Label(detailCard.Transform, "Increment", "", 34f, UITheme.Good, Align.Center, new Vector2(0.5f, 1f), new Vector2(0f, -304f), new Vector2(300f, 40f), bold: true);
        detail.upImg = Glyph(detailCard.Transform, "Affordable", "Arrow", UITheme.Good, new Vector2(0.5f, 1f), new Vector2(110f, -304f), 22f);
        // A buy that leaves the step where it was (and is not at its last) was short of money: the menu says so.
        void Buy(Action buy, Action shortOfMoney)
        {
            // The count is copied to an int before buying, because before and after may be the
            // same object. Going from 3 to 3 of 6 calls shortOfMoney, 3 to 4 does not, and 6 of 6
            // stays silent, as does an upgrade that cannot be found.
            var before = UpgradePanel.Current(panel.selectedUpgrade);
            int steps = before?.upgradeCount ?? 0;
            buy();
            var after = UpgradePanel.Current(panel.selectedUpgrade);
            if (after != null && after.upgradeCount == steps && steps < after.maxUpCount) shortOfMoney();
        }
        var cash = PriceButton(ctx, root, "BuyCash", "Coin", CashButton, Ink, new Vector2(1064f, 150f), new Vector2(300f, 62f), () => Buy(panel.UpgradePlayerCash, ctx.Menu.OnNotEnoughCash));
        var gold = PriceButton(ctx, root, "BuyGold", "Gem", GoldButton, Ink, new Vector2(1064f, 76f), new Vector2(300f, 62f), () => Buy(panel.UpgradePlayerGold, ctx.Menu.OnNotEnoughGem));
        // Relies on PriceButton naming its text child "Label"; if that child is renamed, Find
        // returns null and building the screen throws.
        panel.upgradeCashPrice = cash.Transform.Find("Label")!.Object.GetComponent<Text>();
        panel.upgradeGoldPrice = gold.Transform.Find("Label")!.Object.GetComponent<Text>();
        detail.upgradeBtn = cash;
        detail.panel = panel;
        panel.selectedCard = detail;

        // Every buy chooses again (fresh prices) and refreshes the cards and the chart.
        void Refresh()
        {
            // Any missing link in the save, or fewer saved upgrades than cards, gives a null entry
            // and an empty price. An upgrade at its maximum shows the Maxed text, and the others
            // the cash price of their next step.
            var saved = DataHandler.Instance?.data?.player?.upgrades;
            for (int i = 0; i < prices.Length; i++)
            {
                var u = saved != null && i < saved.Length ? saved[i] : null;
                prices[i].Value = u == null ? "" : u.upgradeCount >= u.maxUpCount ? UpgradePanel.Maxed : Money(UpgradePanel.CashPrice(u));
            }
            panel.SelectUpgrade(panel.selectedUpgrade);
            panel.GetUpgrades();
            panel.ShowUpgrade();
            Mark();
        }
        panel.OnBuyUpgrade.Add(Refresh);
        panel.OnBuyUpgrade.Add(() => Toast("Upgrade bought"));
        for (int i = 0; i < cards.Length; i++)
        {
            var card = cards[i];
            card.upgradeBtn!.OnClick.Add(() =>
            {
                // Success is judged by the step count alone: 2 to 3 counts as bought, 2 to 2 of 6
                // reports too little cash, and 6 to 6 does nothing. With no upgrade on the card
                // both counts are 0 and the last test fails too, so nothing happens.
                int before = card.upgrade?.upgradeCount ?? 0;
                card.UpgradePlayerCash();
                if ((card.upgrade?.upgradeCount ?? 0) > before)
                {
                    // Must be set before Refresh, which selects this index again and moves the
                    // marker to it.
                    panel.selectedUpgrade = card.id;
                    Refresh();
                    Toast("Upgrade bought");
                }
                else if (card.upgrade is { } u && u.upgradeCount < u.maxUpCount) ctx.Menu.OnNotEnoughCash();
            });
        }
        // The price labels stay empty until this event or a buy runs Refresh, so the saved values
        // are read when the panel starts and not while it is being built.
        panel.OnStartPanel.Add(() =>
        {
            panel.GetUpgrades();
            Refresh();
        });
        return panel;
    }
}
