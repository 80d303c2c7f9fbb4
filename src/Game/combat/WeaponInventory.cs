namespace Bravo.Game.Combat;

/// <summary>
/// The weapon slot bar. Its slots, icons, ammunition labels and tap lock are not built yet; a slot press
/// already switches the gun.
/// </summary>
public class WeaponInventory : Component
{
    static WeaponInventory? _instance;

    public static WeaponInventory? Instance => SceneLookup.Cached(ref _instance);

    public void RemoveItem(int slot) => Pending.Note("WeaponInventory.RemoveItem");

    /// <summary>Shows a gun's icon in a slot. Not built yet.</summary>
    public void AddItemInInventory(int overrideIndex, Item? item) => Pending.Note("WeaponInventory.AddItemInInventory");

    /// <summary>A slot press: switches to that slot's gun unless the character is in an interaction or already holds it.</summary>
    public void ChangeDelay(int index)
    {
        if (WeaponManager.Instance.OrNull() is not { } manager) return;
        if (manager.controller?.states.onInteraction == true) return;
        if ((uint)index >= (uint)manager.weaponInventory.Count || manager.weaponInventory[index] is not { } gun || gun.hasWeapon) return;
        manager.ChangeWeapon(index);
    }
}
