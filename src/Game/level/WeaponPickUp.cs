namespace Bravo.Game.Level;

/// <summary>A weapon lying in the level; the gun itself is given by the scene's pick hooks.</summary>
public class WeaponPickUp : PickUp
{
    public int ammos = 30;

    public override void OnTriggerEnter(Collider other)
    {
        if (IsPlayer(other)) SetPickTarget(this);
    }

    public override void PickUpObject() => base.PickUpObject();

    public override void PickUpObject(WeaponManager manager) => PickUpObject();

    public void OnAmmoChanged(int ammo) => ammos = ammo;
}
