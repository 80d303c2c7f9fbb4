namespace Bravo.Game;

/// <summary>
/// A character's weapon owner. Only what the level flow, the controller, the camera rig and the input driver
/// use lives here so far; loadouts, firing, switching and grenades come with the guns.
/// </summary>
public class WeaponManager : Component
{
    static WeaponManager? _instance;

    public static WeaponManager? Instance => SceneLookup.Cached(ref _instance);

    /// <summary>Set at start from the "GrenadeDamage" upgrade.</summary>
    public float grenadeDamage;

    /// <summary>The gun in the hands.</summary>
    public Weapon? weapon;

    /// <summary>The owning character, set by <see cref="Init"/>.</summary>
    public CharacterController? controller;

    /// <summary>The final-shot target, read by the kill-camera bullet.</summary>
    public Collider? targetCollider;

    /// <summary>The pickup the player stands in.</summary>
    public PickUp? pickupObject;

    /// <summary>Seconds since the last sighting, for the auto-shoot; 5 keeps it idle.</summary>
    public float shootTimer = 5f;

    /// <summary>First-person aiming is on.</summary>
    public bool onFPS;

    public bool OnFPS
    {
        get => onFPS;
        set => onFPS = value;
    }

    /// <summary>The gun in the hands, else the first gun among the manager's children.</summary>
    public Weapon? Weapon
    {
        get
        {
            if (!weapon.Alive()) weapon = GetComponentInChildren<Weapon>();
            return weapon;
        }
    }

    /// <summary>Set-up by the owning controller.</summary>
    public void Init(CharacterController control) => controller = control;

    /// <summary>The per-frame weapon step. Not built yet: no gun fires.</summary>
    public void HandleWeaponFiring() { }
}
