namespace Bravo.Game.Player;

/// <summary>
/// The weapon switch of keys, wheel and shoulder buttons ("WeaponNext", "WeaponPrev", "Weapon1", "Weapon2"):
/// each is a tap on a slot of the bar, so the bar's switch lock holds them as it holds taps.
/// </summary>
public sealed class KeyboardWeaponSwitch : Component
{
    protected override void OnFrame()
    {
        int step = Input.GetButtonDown("WeaponNext") ? 1 : Input.GetButtonDown("WeaponPrev") ? -1 : 0;
        int slot = Input.GetButtonDown("Weapon1") ? 0 : Input.GetButtonDown("Weapon2") ? 1 : -1;
        if (step == 0 && slot < 0) return;
        if (WeaponManager.Instance.OrNull() is not { weaponInventory.Count: > 0 } manager || WeaponInventory.Instance.OrNull() is not { } bar) return;
        if (!bar.TakesTaps) return;
        int count = manager.weaponInventory.Count;
        if (slot < 0)
        {
            int current = manager.weapon.Alive() ? Math.Max(0, manager.weaponInventory.IndexOf(manager.weapon!)) : 0;
            slot = ((current + step) % count + count) % count;
        }
        // A bar without slot buttons (a bare one) still switches.
        if (slot < bar.slots.Count && bar.slots[slot].OrNull()?.slotBtn.OrNull() != null) bar.slots[slot].SelectSlot();
        else bar.ChangeDelay(slot);
    }
}
