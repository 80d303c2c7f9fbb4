namespace Bravo.Game.AI;

/// <summary>Marks a turret object; it has no behaviour of its own.</summary>
public class AITurret : Component
{
}
