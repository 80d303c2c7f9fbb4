namespace Bravo.Game.Player;

/// <summary>A drivable car. Only what the driver's seat hand-over touches lives here so far.</summary>
public class VehicleAI : Component
{
    /// <summary>The car can be entered or left.</summary>
    public bool interactable = true;
    /// <summary>Current speed; the driver gets out only at 1 or less.</summary>
    public float vehicleSpeed;
    /// <summary>Where the driver stands after getting out.</summary>
    public Transform? outPoint;

    public void EnterVehicle() => Pending.Note("VehicleAI.EnterVehicle");

    public void ExitVehicle() => Pending.Note("VehicleAI.ExitVehicle");
}
