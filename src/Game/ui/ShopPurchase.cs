namespace Bravo.Game.UI;

/// <summary>
/// The purchase of the weapon and animal shops: with enough of the currency the item is granted (its saved
/// record unlocked and bought, looked up in the saved game as it is now), the price taken and the bought hooks
/// raised; with too little, the shop's shortage step runs and says whether the rest still follows. Then the
/// game is saved and read back and the item picked again, which finds it owned.
/// </summary>
internal static class ShopPurchase
{
    public static void Buy(DataHandler holder, string currency, int price, Func<bool> shortOfMoney, Action grant, HookList bought, Action reselect)
    {
        if (holder.GetData(currency) < price)
        {
            if (!shortOfMoney()) return;
        }
        else
        {
            grant();
            holder.DecreamentData(currency, price);
            if (bought.Count > 0) bought.Invoke();
        }
        holder.Save();
        holder.Load();
        reselect();
    }
}
