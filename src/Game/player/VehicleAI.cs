namespace Bravo.Game.Player;

/// <summary>A drivable car.</summary>
public class VehicleAI : Component
{
}
