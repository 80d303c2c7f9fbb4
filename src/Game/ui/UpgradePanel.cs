using System.Globalization;
using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// The upgrade screen: six permanent upgrades sold step by step for cash or gold. Each step adds the
/// upgrade's increment to its saved amount, counts one more step and raises the combat level by 50; the next
/// step costs the base price times the steps so far (in gold, that over 200). A radar chart shows how far each
/// has come; the cards show their levels and whether cash covers the next step.
/// </summary>
public class UpgradePanel : BasePanel
{
    public const float RefreshInterval = 0.6f, ChartTime = 1f;
    public const int GoldDivisor = 200, CombatLevelPerStep = 50;
    public const string ShortOfCash = "Insufficient Balance", ShortOfGold = "Insufficient Gold";
    public const string Maxed = "Maxed", UpgradedMaxed = "Upgraded Maxed";

    public HookList OnBuyUpgrade = new();
    /// <summary>The detail card that mirrors the chosen upgrade.</summary>
    public UpgradeCard? selectedCard;
    /// <summary>One card per saved upgrade, in the saved order.</summary>
    public UpgradeCard[] upCards = Array.Empty<UpgradeCard>();
    /// <summary>Not used by any operation.</summary>
    public Material? shineMaterial;
    /// <summary>The chosen upgrade's step count.</summary>
    public Slider? upgradeSlider;
    /// <summary>The increment of the next step.</summary>
    public Text? upgradetoAd;
    public Text? nameToUpgrade;
    public Text? upgradeCashPrice, upgradeGoldPrice;
    public Image? imageToUpgrade;
    /// <summary>Prices of the chosen upgrade's next step, computed on choosing.</summary>
    public int cashPrice, goldPrice;
    public RadarChart? radarChart;
    public int selectedUpgrade;

    static readonly List<string> LevelTexts = new();

    /// <summary>"Level N", kept once made: the cards write it several times a second.</summary>
    internal static string LevelText(int count)
    {
        if (count < 0 || count > 64) return "Level " + count.ToString(CultureInfo.InvariantCulture);
        while (LevelTexts.Count <= count) LevelTexts.Add("Level " + LevelTexts.Count.ToString(CultureInfo.InvariantCulture));
        return LevelTexts[count];
    }

    public static int CashPrice(Upgrades u) => u.basePrice * u.upgradeCount;
    public static int GoldPrice(Upgrades u) => CashPrice(u) / GoldDivisor;
    internal static int Cash() => DataHandler.Instance?.GetData(Statics.Instance.cash) ?? 0;

    static Upgrades?[]? Saved => DataHandler.Instance?.data?.player?.upgrades;

    /// <summary>The saved record of an upgrade in the saved game as it is now.</summary>
    public static Upgrades? Current(int index) => Saved is { } list && (uint)index < (uint)list.Length ? list[index] : null;

    protected override void OnStart()
    {
        base.OnStart();
        CallRepeating(nameof(GetUpgrades), RefreshInterval, RefreshInterval);
    }

    public override void Open()
    {
        base.Open();
        ShowUpgrade();
    }

    /// <summary>Points each card at the current saved record and shows its level and whether cash covers its next step.</summary>
    public void GetUpgrades()
    {
        try
        {
            var saved = Saved;
            if (saved == null) return;
            int cash = Cash();
            bool any = false;
            for (int i = 0; i < saved.Length; i++)
            {
                if (i >= upCards.Length || !upCards[i].Alive()) return;
                var card = upCards[i];
                var record = saved[i];
                card.upgrade = record;
                if (record == null) continue;
                card.ShowLevel(record.upgradeCount);
                bool affordable = cash >= CashPrice(record);
                card.ShowAffordable(affordable, button: true);
                any |= affordable;
            }
            foreach (var badge in exclenations)
                if (badge.Alive() && badge.ActiveSelf != any) badge.SetActive(any);
        }
        catch (Exception ex) { Log.Once("upgrades.refresh", $"The upgrade cards could not be refreshed: {ex.Message}"); }
    }

    /// <summary>The cards' levels and markers from the records they hold.</summary>
    public void UpgradeCardsData()
    {
        int cash = Cash();
        foreach (var card in upCards)
        {
            if (!card.Alive() || card.upgrade is not { } record) continue;
            card.ShowLevel(record.upgradeCount);
            card.ShowAffordable(cash >= CashPrice(record), button: false);
        }
    }

    /// <summary>The radar chart grows each axis from the centre to its upgrade's share of the steps, labelled "steps/max".</summary>
    public void ShowUpgrade()
    {
        var chart = radarChart;
        var saved = Saved;
        if (!chart.Alive() || saved == null) return;
        if (chart!.Axes.Count < upCards.Length) chart.SetAxisCount(upCards.Length);
        for (int i = 0; i < upCards.Length && i < saved.Length; i++)
        {
            if (saved[i] is not { } record) continue;
            int axis = i;
            float share = record.maxUpCount == 0 ? 0f : (float)record.upgradeCount / record.maxUpCount;
            Tweens.Value(0f, share, ChartTime, v =>
            {
                if (!chart.Alive()) return;
                chart.SetVolume(axis, v);
                chart.Redraw();
            });
            chart.SetLabel(axis, record.upgradeCount.ToString(CultureInfo.InvariantCulture) + "/" + record.maxUpCount.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void SelectUpgrade(int index)
    {
        if ((uint)index >= (uint)upCards.Length || !upCards[index].Alive()) return;
        selectedUpgrade = index;
        // The card's record may belong to a graph a purchase's reload replaced; a stale step count would sell
        // the same step twice.
        upCards[index].upgrade = Current(index) ?? upCards[index].upgrade;
        var detail = selectedCard.OrNull() ?? upCards[index];
        detail.SetupSelectedCard(upCards[index]);
        var record = detail.upgrade;
        if (record == null) return;
        if (imageToUpgrade.Alive() && detail.img.Alive()) imageToUpgrade!.Sprite = detail.img!.Sprite;
        if (nameToUpgrade.Alive()) nameToUpgrade!.Value = record.id ?? "";
        if (upgradeSlider.Alive()) upgradeSlider!.Value = record.upgradeCount;
        cashPrice = CashPrice(record);
        goldPrice = cashPrice / GoldDivisor;
        Write(upgradeCashPrice, cashPrice.ToString(CultureInfo.InvariantCulture));
        Write(upgradeGoldPrice, goldPrice.ToString(CultureInfo.InvariantCulture));
        Write(upgradetoAd, "+" + record.addCount.ToString(CultureInfo.InvariantCulture));
        if (record.upgradeCount >= record.maxUpCount)
        {
            Write(upgradetoAd, "");
            Write(upgradeCashPrice, Maxed);
            Write(upgradeGoldPrice, Maxed);
            Write(nameToUpgrade, UpgradedMaxed);
        }
    }

    static void Write(Text? label, string value)
    {
        if (label.Alive()) label!.Value = value;
    }

    public void UpgradePlayerCash() => Buy(Statics.Instance.cash, cashPrice, ShortOfCash, upgradeCashPrice);

    public void UpgradePlayerGold() => Buy(Statics.Instance.gold, goldPrice, ShortOfGold, upgradeGoldPrice);

    void Buy(string currency, int price, string shortLine, Text? priceLabel)
    {
        var holder = DataHandler.Instance;
        if (holder == null) return;
        if (holder.GetData(currency) < price)
        {
            Log.Info(shortLine);
            return;
        }
        var detail = selectedCard.OrNull();
        if (detail != null) detail.upgrade = Current(selectedUpgrade) ?? detail.upgrade;
        var record = detail?.upgrade;
        if (record == null || record.upgradeCount >= record.maxUpCount) return;
        holder.DecreamentData(currency, price);
        Step(holder, record, selectedUpgrade);
        detail!.ShowLevel(record.upgradeCount);
        Write(priceLabel, price.ToString(CultureInfo.InvariantCulture));
        detail.ShowAffordable(true, button: true);
        if (OnBuyUpgrade.Count > 0) OnBuyUpgrade.Invoke();
    }

    /// <summary>One step of a record, written into the saved game as it is now and saved.</summary>
    internal static void Step(DataHandler holder, Upgrades record, int index)
    {
        record.upgradeCount++;
        record.currentUpGradeAmount += record.addCount;
        if (holder.data?.player is { } player)
        {
            if (player.upgrades != null && (uint)index < (uint)player.upgrades.Length) player.upgrades[index] = record;
            player.combatLevel += CombatLevelPerStep;
        }
        holder.Save();
        holder.Load();
    }

    public void UpgradeBought()
    {
        OnBuyUpgrade.Invoke();
        SelectUpgrade(selectedUpgrade);
    }
}
