namespace Bravo.Game.Level;

/// <summary>A loot crate: picked once, and only after the scene has set <see cref="PickUp.active"/>.</summary>
public class LootCratePickup : PickUp
{
    public override void PickUpObject()
    {
        if (!active) return;
        active = false;
        base.PickUpObject();
    }

    public override void PickUpObject(WeaponManager manager) => PickUpObject();
}
