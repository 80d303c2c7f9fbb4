namespace Bravo.Game.AI;

/// <summary>A soldier's voice lines.</summary>
public class CharacterSounds : Component
{
}
