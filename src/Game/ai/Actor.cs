namespace Bravo.Game;

public enum ActorType { Actor = 0, Object = 1 }

/// <summary>Identity of a combatant or damageable target. Only what the level flow and the HUD read lives here so far.</summary>
public class Actor : Component
{
    public string actorName = "Enemy Soldier";
    /// <summary>Team number; 0 is the player's side; two actors are enemies exactly when their numbers differ.</summary>
    public int actorID;
    public ActorType actorType;
    public bool isPlayer;
    /// <summary>The player's automatic fire locks on only to active actors.</summary>
    public bool isActive = true;
    public ObjectHealth? health;
    public int kills, deaths;
}
