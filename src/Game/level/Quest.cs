namespace Bravo.Game.Level;

/// <summary>A campaign level's ordered objectives. Only what the level controller reads lives here so far.</summary>
public class Quest : Component
{
    /// <summary>Where the player starts.</summary>
    public Transform? spawnPoint;
    /// <summary>Seconds between the win or loss overlay and the end panel.</summary>
    public float missionEndTime = 2f;
    /// <summary>Item id of the primary gun given for this level; empty keeps the loadout's primary gun.</summary>
    public string overrideWeapon = "";
}
