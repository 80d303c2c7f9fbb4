namespace Bravo.Game;

/// <summary>A character's weapon owner. Only the members the level flow uses live here so far.</summary>
public class WeaponManager : Component
{
    static WeaponManager? _instance;

    public static WeaponManager? Instance => SceneLookup.Cached(ref _instance);

    /// <summary>The gun in the hands.</summary>
    public Weapon? weapon;

    /// <summary>The final-shot target, read by the kill-camera bullet.</summary>
    public Collider? targetCollider;

    /// <summary>The pickup the player stands in.</summary>
    public PickUp? pickupObject;

    /// <summary>Seconds since the last sighting, for the auto-shoot; 5 keeps it idle.</summary>
    public float shootTimer = 5f;

    bool onFPS;

    /// <summary>First-person aiming is on.</summary>
    public bool OnFPS
    {
        get => onFPS;
        set => onFPS = value;
    }
}
