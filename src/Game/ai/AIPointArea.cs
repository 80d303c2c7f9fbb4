namespace Bravo.Game.AI;

/// <summary>A group of cover points.</summary>
public class AIPointArea : Component
{
}
