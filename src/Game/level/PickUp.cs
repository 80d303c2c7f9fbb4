namespace Bravo.Game.Level;

public enum PickType { cash = 0, gem = 1, tag = 2, syringe = 3, grenade = 4, medkit = 5, Weapon = 6, ammo = 7, refill = 8, shop = 9, slowMo = 10, zCash = 11 }

public enum Currency { cash = 0, gold = 1, tags = 2, energy = 3, zCash = 4, Ad = 5 }

public enum ShopType { Secondary = 0, Primary = 1, Heads = 2, Pants = 3, Torsos = 4, Gloves = 5, Items = 6 }

/// <summary>The base of level pickups. Only what the HUD reads lives here so far.</summary>
public abstract class PickUp : Component
{
    /// <summary>Pick-button text when there is no item.</summary>
    public string info = "";
    public Item? itemData;
    /// <summary>Price in the level's money; 0 or less is free.</summary>
    public int pickPrice;
    /// <summary>How much is granted.</summary>
    public int amount;

    /// <summary>The pick. Not built yet: picking grants nothing.</summary>
    public virtual void PickUpObject() => Pending.Note("PickUp.PickUpObject");
}

/// <summary>A currency or consumable pickup. Only its event lives here so far.</summary>
public class ObjectPickup : PickUp
{
    public delegate void CurrencyPicked(PickType type, int amount);

    public static event CurrencyPicked? OnCurrencyPicked;

    protected static void RaiseCurrencyPicked(PickType type, int amount) => GameEvents.Raise(ref OnCurrencyPicked, (type, amount), static (d, s) => d(s.type, s.amount));
}

/// <summary>A purchase paid with the level's money. Only its event lives here so far.</summary>
public class BuyPickup : PickUp
{
    public delegate void NotEnoughCurrency(Currency currency);

    public static event NotEnoughCurrency? OnNotEnoughCurrency;

    protected static void RaiseNotEnoughCurrency(Currency currency) => GameEvents.Raise(ref OnNotEnoughCurrency, currency, static (d, a) => d(a));
}
