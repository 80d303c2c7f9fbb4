namespace Bravo.Game;

/// <summary>Kind of a player gun; the member names build the animator states "Reload_" and "Equip_" + name.</summary>
public enum WeaponType { AssultRifle = 0, HandGun = 1, Bazoka = 2, HandGunShield = 3, MiniGun = 4, Shotgun = 5, Revolver = 6 }

/// <summary>
/// A player gun. Only what the HUD, the camera rig, the animation hook, the body parts and the input driver
/// read lives here so far; firing, magazines and reloads come with the guns.
/// </summary>
public class Weapon : Component
{
    /// <summary>The gun has a scope.</summary>
    public bool hasScope;
    /// <summary>The third-person muzzle flash.</summary>
    public ParticleEmitter? muzzleFlash;
    public WeaponType weaponType;
    public DamageElement damageElement;
    /// <summary>Damage of one shot before the body part's multiplier.</summary>
    public int gunDamage = 10;
    /// <summary>The camera sight chosen when the gun is equipped.</summary>
    public int sightIndex;
    /// <summary>Camera recoil amount and speed.</summary>
    public float recoilY = 4f;
    public float recoilTime = 10f;
    /// <summary>Hand recoil: kick back along the hand target's forward and pitch about its right, over 0..1.</summary>
    public Curve recoilX = Curve.Constant(0f);
    public Curve recoilUp = Curve.Constant(0f);
    /// <summary>Speed of the hand recoil curves (per second of game time).</summary>
    public float recoilUpTime = 5f;
    /// <summary>Left-hand grip used while firing from cover.</summary>
    public Transform? lh_ik;
    /// <summary>The gun's hand poses.</summary>
    public WeaponIKs? ik;
    /// <summary>Seconds a reload takes.</summary>
    public float reloadTime = 2f;
}

/// <summary>A gun's hand poses: the right-hand target under the aim pivot and the left-hand target under the right.</summary>
public sealed class WeaponIKs : DataAsset
{
    public Vector3 r_IK_Position;
    /// <summary>Euler angles (degrees).</summary>
    public Vector3 r_IK_Rotation;
    public Vector3 l_IK_Position;
    public Vector3 l_IK_Rotation;
}
