/*
 * Checks the weapon bar of the HUD: what its slots and ammo labels show, and how tapping a slot or
 * pressing a key switches guns. HudWorld supplies the player, the weapon manager and the bar, and
 * the tests compare the bar's slots with the manager's weaponInventory at the same index. Labels
 * are rewritten as frames run, so a changed bullet count shows only after a step.
 */
using Bravo.Engine.UI;
using Bravo.Game.Tests.Ui;

namespace Bravo.Game.Tests.Combat;

public class WeaponSlotTests
{
    /// <summary>
    /// Presses and releases in separate frames so the UI sees both halves of the tap. The slot's
    /// place is read first, so the release lands where the press did.
    /// </summary>
    static void Tap(HudWorld w, ItemSlot slot, int finger)
    {
        var at = slot.Rect().ScreenCenter;
        UIInput.TouchDown(finger, at);
        w.Frames(1);
        UIInput.TouchUp(finger, at);
        w.Frames(1);
    }

    [Fact]
    public void The_bar_shows_each_carried_gun_with_its_magazine_large_and_its_reserve_in_white()
    {
        using var w = new HudWorld();
        var bar = w.Bar;
        var guns = w.Weapons.weaponInventory;
        Assert.Equal(new[] { guns[0].gunName, guns[1].gunName }, bar.slots.Select(s => s.itemName!.Value));
        Assert.All(bar.slots, s => Assert.True(s.occupied && s.image!.Sprite != null && s.slotBtn!.Interactable));

        (guns[0].currentAmmo, guns[0].ammoLeft) = (12, 90);
        guns[1].infinite = true;
        w.Frames(1);
        Assert.Equal("<size=50>12</size>/<color=#FFFFFF>90</color>", bar.primaryAmmoCount!.Value);
        Assert.Equal($"<size=50>{guns[1].currentAmmo}</size>/<color=#FFFFFF>0-0</color>", bar.secondaryAmmoCount!.Value);

        // Slot 2 emptied: its label stays empty, slot 1's comes back at the next step.
        bar.RemoveItem(1);
        Assert.Equal(("", ""), (bar.primaryAmmoCount.Value, bar.secondaryAmmoCount.Value));
        Assert.Equal((false, "", false), (bar.slots[1].occupied, bar.slots[1].itemName!.Value, bar.slots[1].slotBtn!.Interactable));
        Assert.Equal(0f, bar.slots[1].image!.Color.A);
        w.Frames(1);
        Assert.StartsWith("<size=50>12</size>", bar.primaryAmmoCount.Value);
        Assert.Equal("", bar.secondaryAmmoCount.Value);
        // The slot is already empty, so this second removal also shows that removing nothing is
        // harmless.
        bar.RemoveItem(1);

        // With one gun carried the second label stays empty even for an occupied slot.
        bar.AddItemInInventory(1, guns[1].itemData);
        // The gun is kept in a local so that it can go back into the inventory below, which the
        // full-bar check needs.
        var second = guns[1];
        guns.RemoveAt(1);
        w.Frames(1);
        Assert.Equal("", bar.secondaryAmmoCount.Value);
        guns.Add(second);

        // A full bar changes no slot and says so.
        int full = 0;
        Inventory.InventoryFull count = () => full++;
        Inventory.OnInventoryFull += count;
        try
        {
            // No slot is named in this call, so the bar has to look for a free one. Both are
            // taken, and the event is raised instead.
            bar.AddItemInInventory(new Item { itemID = "Extra" });
            Assert.Equal(1, full);
            Assert.DoesNotContain(bar.slots, s => s.itemName!.Value == "Extra");
            Assert.True(Log.Contains("InventoryFull"));
        }
        finally { Inventory.OnInventoryFull -= count; }
    }

    [Fact]
    public void A_switch_moves_the_marker_and_locks_taps_and_keys_for_a_second_unless_it_changed_nothing()
    {
        using var w = new HudWorld();
        new SceneObject("Weapon Switch").AddComponent<KeyboardWeaponSwitch>();
        var bar = w.Bar;
        var guns = w.Weapons.weaponInventory;
        Assert.Same(guns[1], w.Weapons.weapon);

        // The gun in the hands: no switch, no lock.
        bar.ChangeDelay(1);
        // BlocksRaycasts is the lock: while it is false, touches pass the bar by.
        Assert.True(bar.inventoryGroup!.BlocksRaycasts);
        // During an interaction: nothing.
        w.Player.states.onInteraction = true;
        bar.ChangeDelay(0);
        Assert.Same(guns[1], w.Weapons.weapon);
        Assert.True(bar.inventoryGroup.BlocksRaycasts);
        w.Player.states.onInteraction = false;

        Tap(w, bar.slots[0], 1);
        Assert.Same(guns[0], w.Weapons.weapon);
        Assert.Same(bar.slots[0].Transform, bar.selectedGun!.Parent);
        Assert.Equal(Vector3.Zero, bar.selectedGun.LocalPosition);
        Assert.False(bar.inventoryGroup.BlocksRaycasts);

        // Within the second neither a tap nor the key reaches a slot.
        Tap(w, bar.slots[1], 2);
        // The key goes through KeyboardWeaponSwitch and not through the touch path, so the lock
        // has to hold there as well.
        Input.PressKey(Key.D2);
        w.Frames(1);
        Input.ReleaseKey(Key.D2);
        w.Frames(1);
        Assert.Same(guns[0], w.Weapons.weapon);

        // With the frames already spent on the taps and the key, a full second more is safely past
        // the lock.
        w.RunFor(1f);
        Assert.True(bar.inventoryGroup.BlocksRaycasts);
        Input.PressKey(Key.D2);
        w.Frames(1);
        Input.ReleaseKey(Key.D2);
        w.Frames(1);
        Assert.Same(guns[1], w.Weapons.weapon);
        Assert.Same(bar.slots[1].Transform, bar.selectedGun.Parent);
    }
}

static class SlotExtensions
{
    /// <summary>
    /// The slot must carry a UIRect on its own object; without one the result is null and Tap
    /// fails.
    /// </summary>
    public static UIRect Rect(this ItemSlot slot) => slot.GetComponent<UIRect>()!;
}
