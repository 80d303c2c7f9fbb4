namespace Bravo.Game.Player;

/// <summary>A point of a scripted cover sequence.</summary>
public class CoverPoint : Component
{
}
