namespace Bravo.Game;

public enum KillType { HeadShot = 0, Explosion = 1, SlowMoKill = 2, Melee = 3, Any = 4, Fall = 5 }

public enum DamageElement { Normal = 0, Fire = 1, Lightning = 2, Sand = 3, Web = 4 }

/// <summary>The damage record of a shot or explosion. Only what the HUD reads lives here so far.</summary>
[Serializable]
public class Hit
{
    public Item? weaponItem;
    public float damage;
    public Actor? attacker;
    public Actor? receiver;
    public KillType killType = KillType.Any;
    public DamageElement damageElement;
}
