using System.Globalization;
using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// One stat upgrade's card on the upgrade screen: its level, whether cash covers its next step, and a buy of
/// that next step at the card's own price. The screen's detail card is one too, mirroring the chosen upgrade.
/// </summary>
public class UpgradeCard : Component
{
    public const string ReachedMax = "Reached Max Upgrade";
    public const string Maxed = "Maxed";

    /// <summary>Index of its upgrade in the saved list.</summary>
    public int id;
    public Text? name;
    public Button? upgradeBtn;
    public Text? upgradeLvl, price;
    /// <summary>Marks that cash covers the next step.</summary>
    public Image? upImg;
    /// <summary>The card's own picture.</summary>
    public Image? img;
    /// <summary>The saved record it shows.</summary>
    public Upgrades? upgrade;
    public UpgradePanel? panel;

    [NonSerialized] int _shownLevel = int.MinValue;

    protected override void OnStart()
    {
        panel = GetComponentInParent<UpgradePanel>();
        img = GetComponent<Image>();
    }

    /// <summary>The card's level text, written only when the level changed (the cards refresh several times a second).</summary>
    internal void ShowLevel(int count)
    {
        if (!upgradeLvl.Alive() || (count == _shownLevel && upgradeLvl!.Value.Length > 0)) return;
        _shownLevel = count;
        upgradeLvl!.Value = UpgradePanel.LevelText(count);
    }

    internal void ShowAffordable(bool affordable, bool button)
    {
        if (upImg.Alive() && upImg!.Enabled != affordable) upImg.Enabled = affordable;
        if (button && upgradeBtn.Alive()) upgradeBtn!.Interactable = affordable;
    }

    /// <summary>Becomes the detail card of the chosen card.</summary>
    public void SetupSelectedCard(UpgradeCard card)
    {
        if (!card.Alive()) return;
        id = card.id;
        upgrade = card.upgrade;
        if (name.Alive() && card.name.Alive()) name!.Value = card.name!.Value;
        if (img.Alive() && card.img.Alive()) img!.Sprite = card.img!.Sprite;
        int count = upgrade?.upgradeCount ?? 0;
        ShowLevel(count);
        ShowAffordable(UpgradePanel.Cash() >= (upgrade?.basePrice ?? 0) * count, button: true);
    }

    public void UpgradePlayerCash() => Buy(Statics.Instance.cash, gold: false);

    public void UpgradePlayerGold() => Buy(Statics.Instance.gold, gold: true);

    /// <summary>Buys the card's own next step; the price is always the one of the record the card shows.</summary>
    void Buy(string currency, bool gold)
    {
        // Bought on the record of the saved game as it is now, never on one a reload replaced.
        upgrade = UpgradePanel.Current(id) ?? upgrade;
        var record = upgrade;
        var holder = DataHandler.Instance;
        if (record == null || holder == null) return;
        if (record.upgradeCount >= record.maxUpCount)
        {
            Log.Info(ReachedMax);
            if (price.Alive()) price!.Value = Maxed;
            return;
        }
        int cost = gold ? UpgradePanel.GoldPrice(record) : UpgradePanel.CashPrice(record);
        if (holder.GetData(currency) < cost)
        {
            Log.Info(gold ? UpgradePanel.ShortOfGold : UpgradePanel.ShortOfCash);
            return;
        }
        holder.DecreamentData(currency, cost);
        UpgradePanel.Step(holder, record, id);
        ShowLevel(record.upgradeCount);
        int next = gold ? UpgradePanel.GoldPrice(record) : UpgradePanel.CashPrice(record);
        if (price.Alive()) price!.Value = record.upgradeCount >= record.maxUpCount ? Maxed : next.ToString(CultureInfo.InvariantCulture);
        ShowAffordable(UpgradePanel.Cash() >= UpgradePanel.CashPrice(record), button: true);
    }
}
