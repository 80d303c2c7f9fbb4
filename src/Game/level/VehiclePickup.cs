namespace Bravo.Game.Level;

/// <summary>A vehicle to drive: the pick puts the player behind its wheel.</summary>
public class VehiclePickup : PickUp
{
    public VehicleAI? vehicle;

    public override void OnTriggerEnter(Collider other) => EnterAndMaybePick(other);

    public override void PickUpObject()
    {
        base.PickUpObject();
        if (vehicle.Alive()) (controller.OrNull() ?? LevelPlayer.Controller)?.StartDriving(vehicle!);
    }

    public override void PickUpObject(WeaponManager manager) => PickUpObject();
}
