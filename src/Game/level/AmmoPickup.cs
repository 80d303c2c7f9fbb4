namespace Bravo.Game.Level;

/// <summary>Refills the player's primary gun; a resettable one arms itself again after a while.</summary>
public class AmmoPickup : PickUp
{
    public bool resetable;
    public float resetTime = 5f;

    public override void PickUpObject()
    {
        base.PickUpObject();
        PlayerWeapons?.RefillWeapon();
        SetPickTarget(null);
        if (pickTrigger.Alive()) pickTrigger!.Enabled = false;
        if (resetable) CallLater(nameof(ResetCollider), resetTime);
    }

    public override void PickUpObject(WeaponManager manager) => PickUpObject();
}
