namespace Bravo.Game.Level;

/// <summary>
/// A purchase paid with the money found in the level: with enough balance it is picked (a weapon purchase
/// replaces a slot's gun) and the price is taken; otherwise <see cref="OnNotEnoughCurrency"/> is raised.
/// </summary>
public class BuyPickup : PickUp
{
    public delegate void NotEnoughCurrency(Currency currency);

    public static event NotEnoughCurrency? OnNotEnoughCurrency;

    /// <summary>The purchase's own trigger, switched back on by a resettable purchase.</summary>
    public new BoxCollider? pickTrigger;
    public Currency currency;
    public BuyType buy;
    public bool resetable;
    public float resetTime = 5f;
    /// <summary>The gun bought, for weapon purchases.</summary>
    public string WeaponName = "";
    /// <summary>The weapon slot the bought gun goes to.</summary>
    public int catagoory;

    /// <summary>
    /// The level balance the price is paid from. Cash reads the cash found in the level, the money a
    /// player sees in hand; energy and ads have no level balance.
    /// </summary>
    public int GetBalance()
    {
        var stats = PlayerRuntimeData.Instance;
        if (stats == null) return 0;
        return currency switch
        {
            Currency.cash => stats.cashFound,
            Currency.gold => stats.gemsFound,
            Currency.tags => stats.tagFound,
            Currency.zCash => stats.zCashFound,
            _ => 0,
        };
    }

    /// <summary>Takes the price from the same balance.</summary>
    public void DecreamenyData()
    {
        var stats = PlayerRuntimeData.Instance;
        if (stats == null) return;
        switch (currency)
        {
            case Currency.cash: stats.cashFound -= pickPrice; break;
            case Currency.gold: stats.gemsFound -= pickPrice; break;
            case Currency.tags: stats.tagFound -= pickPrice; break;
            case Currency.zCash: stats.ZCashFound -= pickPrice; break;
        }
    }

    public override void PickUpObject()
    {
        if (GetBalance() < pickPrice)
        {
            GameEvents.Raise(ref OnNotEnoughCurrency, currency, static (d, c) => d(c));
            return;
        }
        base.PickUpObject();
        if (buy == BuyType.Weapon) PlayerWeapons?.ReplaceWeapon(catagoory, WeaponName);
        if (resetable) CallLater(nameof(ResetCollider), resetTime);
        DecreamenyData();
    }

    public override void PickUpObject(WeaponManager manager) => PickUpObject();

    /// <summary>Switches the purchase's own trigger on again (run by name).</summary>
    new void ResetCollider()
    {
        if (pickTrigger.Alive()) pickTrigger!.Enabled = true;
    }
}
