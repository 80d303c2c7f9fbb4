namespace Bravo.Game.AI;

/// <summary>One cover point.</summary>
public class AIPoint : Component
{
}
