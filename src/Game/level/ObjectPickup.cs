/*
 * Turns a pick into a grant: entering the trigger or either pick method leads to the parameterless
 * PickUpObject, which runs the base pick, then Grant, then the static event. Grant chooses by type
 * where the amount goes: run counters, stored data, health or weapons; the shop kind opens the
 * shop instead.
 */
namespace Bravo.Game.Level;

/// <summary>A currency or consumable: the pick grants it by kind, shows a feed line and raises <see cref="OnCurrencyPicked"/>.</summary>
public class ObjectPickup : PickUp
{
    public delegate void CurrencyPicked(PickType type, int amount);

    /// <summary>
    /// Static, so it outlives the pickup: a subscriber has to remove its handler or stays
    /// referenced.
    /// </summary>
    public static event CurrencyPicked? OnCurrencyPicked;

    public PickType type;

    public override void OnTriggerEnter(Collider other) => EnterAndMaybePick(other);

    public override void PickUpObject()
    {
        // The base only schedules the removal, 0.2 s ahead, so the grant still runs on a live
        // pickup.
        base.PickUpObject();
        Grant();
        GameEvents.Raise(ref OnCurrencyPicked, (type, amount), static (d, s) => d(s.type, s.amount));
    }

    public override void PickUpObject(WeaponManager manager) => PickUpObject();

    void Grant()
    {
        var stats = PlayerRuntimeData.Instance;
        // syringe and Weapon have no case: such a pick grants nothing here, yet still raises the
        // event.
        switch (type)
        {
            case PickType.cash:
                if (stats != null) stats.cashFound += amount;
                PickedLine();
                break;
            case PickType.gem:
                if (stats != null) stats.gemsFound += amount;
                PickedLine();
                break;
            case PickType.tag:
                if (stats != null) stats.tagFound += amount;
                PickedLine();
                break;
            case PickType.grenade:
                DataHandler.Instance?.IncreamentData(Statics.Instance.grenade, amount);
                PickedLine();
                break;
            case PickType.slowMo:
                DataHandler.Instance?.IncreamentData(Statics.Instance.slowmo, amount);
                PickedLine();
                break;
            case PickType.medkit:
                PlayerHealth()?.Heal(amount);
                break;
            case PickType.ammo:
                PlayerWeapons?.RefillWeapon(amount);
                PickFeedManager.Instance.OrNull()?.AddFeed("Ammo", "+" + amount, itemData?.icon);
                break;
            case PickType.refill:
                PlayerWeapons?.RefillWeapon();
                break;
            case PickType.shop:
                PlayerCanvas.Instance.OrNull()?.OpehShop();
                break;
            case PickType.zCash:
                if (stats == null) break;
                stats.ZCashFound += amount;
                stats.zCashTotal += amount;
                break;
        }
    }

    void PickedLine() => PickFeedManager.Instance.OrNull()?.AddFeed(itemData?.itemID ?? "", " Picked (" + amount + ")", itemData?.icon);

    ObjectHealth? PlayerHealth()
    {
        // Falls back to a fresh lookup when the stored controller is gone; health then comes from
        // the actor, else the controller's field, else a component on its object.
        var c = controller.OrNull() ?? LevelPlayer.Controller;
        return c?.actor.OrNull()?.health.OrNull() ?? c?.health.OrNull() ?? c?.GetComponent<ObjectHealth>();
    }
}
