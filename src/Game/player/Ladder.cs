namespace Bravo.Game.Player;

/// <summary>Marks a ladder.</summary>
public class Ladder : Component
{
}
