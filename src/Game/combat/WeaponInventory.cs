using System.Globalization;
using Bravo.Engine.UI;

namespace Bravo.Game.Combat;

/// <summary>
/// The player's weapon slot bar: one button per carried gun (slot 0 the secondary, slot 1 the primary), the
/// magazine and reserve count under the first two, a marker on the selected slot, and a 1 s lock against
/// repeated switching. The HUD steps it every frame to refresh the counts.
/// </summary>
public class WeaponInventory : Inventory, IUIElement
{
    public const float ChangeLock = 1f;

    static WeaponInventory? _instance;

    /// <summary>Not read.</summary>
    public Item? defaultWeapon;
    /// <summary>The ammunition labels of slots 0 and 1.</summary>
    public Text? primaryAmmoCount, secondaryAmmoCount;
    /// <summary>The selection marker.</summary>
    public Transform? selectedGun;
    /// <summary>The bar's own canvas group: it stops taking taps during the lock.</summary>
    public CanvasGroup? inventoryGroup;

    // The labels change only when a count does, so a steady frame builds no text.
    readonly (int Magazine, int Reserve, bool Infinite, bool Shown)[] _labels = new (int, int, bool, bool)[2];

    public static WeaponInventory? Instance => SceneLookup.Cached(ref _instance);

    protected override void OnCreate()
    {
        _instance = this;
        inventoryGroup = GetComponent<CanvasGroup>();
        base.OnCreate();
    }

    protected override void OnEnabled() => Weapon.OnAmmoChanged += OnAmmoChanged;

    protected override void OnDisabled() => Weapon.OnAmmoChanged -= OnAmmoChanged;

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    // The labels follow the guns in Tick, so the event needs no answer.
    [DoesNothing]
    static void OnAmmoChanged() { }

    public override void RemoveItem(int slotIndex)
    {
        base.RemoveItem(slotIndex);
        if (primaryAmmoCount.Alive()) primaryAmmoCount!.Value = "";
        if (secondaryAmmoCount.Alive()) secondaryAmmoCount!.Value = "";
        _labels[0].Shown = _labels[1].Shown = false;
    }

    /// <summary>
    /// A slot press: switches to that slot's gun, moves the marker there and ignores taps for 1 s. Nothing
    /// happens during an interaction or when that gun is already in the hands.
    /// </summary>
    public void ChangeDelay(int index)
    {
        if (WeaponManager.Instance.OrNull() is not { } manager) return;
        if (manager.controller?.states.onInteraction == true) return;
        if ((uint)index >= (uint)manager.weaponInventory.Count || manager.weaponInventory[index] is not { } gun || gun.hasWeapon) return;
        manager.ChangeWeapon(index);
        if (inventoryGroup.Alive()) inventoryGroup!.BlocksRaycasts = false;
        if (selectedGun.Alive() && index < slots.Count && slots[index].Alive())
        {
            selectedGun!.SetParent(slots[index].Transform, keepWorld: false);
            selectedGun.LocalPosition = Vector3.Zero;
            selectedGun.LocalScale = Vector3.One;
        }
        CallLater(nameof(ResetChange), ChangeLock);
    }

    /// <summary>The bar takes taps again.</summary>
    public void ResetChange()
    {
        if (inventoryGroup.Alive()) inventoryGroup!.BlocksRaycasts = true;
    }

    /// <summary>Whether a tap reaches the slots now (not during the switch lock).</summary>
    public bool TakesTaps => !inventoryGroup.Alive() || inventoryGroup!.BlocksRaycasts;

    /// <summary>Refreshes the ammunition labels once the weapon manager has spawned its guns.</summary>
    public void Tick()
    {
        if (WeaponManager.Instance.OrNull() is not { init: true } manager) return;
        var guns = manager.weaponInventory;
        ShowAmmo(0, primaryAmmoCount, guns.Count > 0 ? guns[0] : null);
        ShowAmmo(1, secondaryAmmoCount, guns.Count >= 2 ? guns[1] : null);
    }

    [DoesNothing]
    public void FixedTick() { }

    void ShowAmmo(int slot, Text? label, Weapon? gun)
    {
        if (!label.Alive()) return;
        bool shown = slot < slots.Count && slots[slot].Alive() && slots[slot].occupied && gun.Alive();
        var last = _labels[slot];
        if (!shown)
        {
            if (last.Shown || label!.Value.Length > 0) label!.Value = "";
            _labels[slot] = default;
            return;
        }
        var now = (gun!.currentAmmo, gun.ammoLeft, gun.infinite, true);
        if (now == last) return;
        _labels[slot] = now;
        label!.Value = AmmoLabel(gun.currentAmmo, gun.ammoLeft, gun.infinite);
    }

    /// <summary>The magazine count large, a slash and the reserve in white ("0-0" for an infinite gun).</summary>
    public static string AmmoLabel(int magazine, int reserve, bool infinite)
        => "<size=50>" + magazine.ToString(CultureInfo.InvariantCulture) + "</size>/<color=#FFFFFF>"
           + (infinite ? "0-0" : reserve.ToString(CultureInfo.InvariantCulture)) + "</color>";
}
