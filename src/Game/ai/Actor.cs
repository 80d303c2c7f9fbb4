namespace Bravo.Game;

/// <summary>Identity of a combatant or damageable target. Only what the level flow reads lives here so far.</summary>
public class Actor : Component
{
    public string actorName = "Enemy Soldier";
    /// <summary>Team number; 0 is the player's side.</summary>
    public int actorID;
}
