namespace Bravo.Game.Level;

public enum PickType { cash = 0, gem = 1, tag = 2, syringe = 3, grenade = 4, medkit = 5, Weapon = 6, ammo = 7, refill = 8, shop = 9, slowMo = 10, zCash = 11 }

public enum Currency { cash = 0, gold = 1, tags = 2, energy = 3, zCash = 4, Ad = 5 }

public enum BuyType { Other = 0, Weapon = 1, Heal = 2 }

public enum ShopType { Secondary = 0, Primary = 1, Heads = 2, Pants = 3, Torsos = 4, Gloves = 5, Items = 6 }

/// <summary>
/// The base of level pickups: untouchable for its first 2 s, then the pick-button target while the player
/// stands in it; the pick raises its hooks and the picked-item event, plays its sound and, by default,
/// removes the pickup 0.2 s later. Each kind adds what it grants.
/// </summary>
public abstract class PickUp : Component, ITriggerReceiver
{
    public delegate void ItemPicked(Item? item);

    /// <summary>Seconds after its start before a pickup can be touched.</summary>
    public const float ArmDelay = 2f;
    /// <summary>Seconds between a pick and the pickup's removal.</summary>
    public const float DestroyDelay = 0.2f;

    /// <summary>Raised by every pick with the pickup's item (none when it has no item data).</summary>
    public static event ItemPicked? OnItemPicked;

    public SoundClip? pickClip;
    /// <summary>Pick-button text when there is no item.</summary>
    public string info = "";
    public Item? itemData;
    /// <summary>How much is granted.</summary>
    public int amount;
    /// <summary>Used only by loot crates.</summary>
    public bool active;
    /// <summary>The kinds that honour it pick as soon as the player enters.</summary>
    public bool pickOnTrigger;
    public bool destroyOnPick = true;
    /// <summary>Seconds to <see cref="OnPickedDelayed"/>.</summary>
    public float pickDelay = 1f;
    /// <summary>The player's controller, found when the pickup starts.</summary>
    public CharacterController? controller;
    /// <summary>Remove the topmost parent instead of the pickup's own object.</summary>
    public bool rootDestroy;
    /// <summary>Price of a purchase; shown on the pick button when above 0.</summary>
    public int pickPrice;
    /// <summary>The pickup's own collider.</summary>
    public Collider? pickTrigger;
    public HookList OnPicked = new();
    public HookList OnPickedDelayed = new();

    protected override void OnStart()
    {
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = false;
        controller = LevelPlayer.Controller;
        CallLater(nameof(SetEnable), ArmDelay);
        pickTrigger = own;
    }

    void SetEnable()
    {
        if (GetComponent<Collider>() is { } own) own.Enabled = true;
    }

    /// <summary>The pick.</summary>
    public virtual void PickUpObject()
    {
        OnPicked.Invoke();
        GameEvents.Raise(ref OnItemPicked, itemData, static (d, item) => d(item));
        if (pickDelay > 0f) CallLater(nameof(DelayPicked), pickDelay);
        if (pickClip != null) SoundSource.PlayClipAtPoint(pickClip, Transform.Position, 1f);
        if (destroyOnPick) Objects.Destroy(rootDestroy ? Transform.Root.Object : Object, DestroyDelay);
        SetPickTarget(null);
    }

    /// <summary>The same pick, given the weapon manager.</summary>
    public virtual void PickUpObject(WeaponManager manager) => PickUpObject();

    void DelayPicked() => OnPickedDelayed.Invoke();

    public virtual void OnTriggerEnter(Collider other)
    {
        if (IsPlayer(other)) SetPickTarget(this);
    }

    public virtual void OnTriggerExit(Collider other) => SetPickTarget(null);

    /// <summary>Switches the pickup's collider off for <paramref name="resetTime"/> seconds.</summary>
    public void ResetPickCollider(float resetTime)
    {
        if (pickTrigger.Alive()) pickTrigger!.Enabled = false;
        CallLater(nameof(ResetCollider), resetTime);
    }

    /// <summary>Switches <see cref="pickTrigger"/> on again (run by name).</summary>
    protected void ResetCollider()
    {
        if (pickTrigger.Alive()) pickTrigger!.Enabled = true;
    }

    /// <summary>The kinds that honour <see cref="pickOnTrigger"/>: the player entering becomes the pick target and, with it, picks at once.</summary>
    protected void EnterAndMaybePick(Collider other)
    {
        if (!IsPlayer(other)) return;
        SetPickTarget(this);
        if (pickOnTrigger) PickUpObject();
    }

    protected static bool IsPlayer(Collider other) => other.Alive() && other.Object.Tag == Statics.Instance.playerTag;

    protected static void SetPickTarget(PickUp? pickup)
    {
        if (WeaponManager.Instance.OrNull() is { } manager) manager.pickupObject = pickup;
    }

    /// <summary>The player's weapon manager.</summary>
    protected WeaponManager? PlayerWeapons => controller.OrNull()?.weaponManager.OrNull() ?? WeaponManager.Instance.OrNull();
}
