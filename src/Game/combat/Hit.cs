namespace Bravo.Game.Combat;

public enum KillType { HeadShot = 0, Explosion = 1, SlowMoKill = 2, Melee = 3, Any = 4, Fall = 5 }

public enum DamageElement { Normal = 0, Fire = 1, Lightning = 2, Sand = 3, Web = 4 }

/// <summary>
/// The damage record of a shot, blast, bite or scripted damage. It is handed on by reference and changed in
/// place on the way (kill type, force, multiplied damage), kept by the victim's health as its last hit and
/// raised with the kill event, so every listener reads what the damage steps settled.
/// </summary>
[Serializable]
public class Hit
{
    /// <summary>The item that made the hit (guns); empty for other sources.</summary>
    public Item? weapon;
    public float damageAmount;
    /// <summary>Extra damage given to the constructors; carried, not applied.</summary>
    public float aditionalDamage;
    public float damageForce;
    /// <summary>Where the damage came from.</summary>
    public Vector3 dmgPosition;
    /// <summary>Direction of the hit, used for the body-part push.</summary>
    public Vector3 hitDirection;
    public Actor? attacker;
    public Actor? damageReciever;
    /// <summary>A record nobody typed reports the first kind, <see cref="KillType.HeadShot"/>.</summary>
    public KillType type;
    public DamageElement damageElement;

    public Hit() { }

    public Hit(int damage, int addDmg, Vector3 dir, float force, Actor? akr, DamageElement element)
    {
        hitDirection = dir;
        attacker = akr;
        aditionalDamage = addDmg;
        damageForce = force;
        damageAmount = damage;
        damageElement = element;
    }

    public Hit(int damage, int addDmg, Vector3 dir, float force, Actor? akr) : this(damage, addDmg, dir, force, akr, DamageElement.Normal) { }

    public Hit(int damage, int addDmg, Vector3 dir, float force) : this(damage, addDmg, dir, force, null, DamageElement.Normal) { }
}
