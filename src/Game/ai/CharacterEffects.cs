namespace Bravo.Game.AI;

/// <summary>A soldier's hit flash and outfit.</summary>
public class CharacterEffects : Component
{
}
