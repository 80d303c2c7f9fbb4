namespace Bravo.Game.Combat;

/// <summary>A bar of item slots in editor order; the slot's position is its index.</summary>
public class Inventory : Component
{
    public delegate void InventoryFull();

    /// <summary>Raised when an item finds no free slot.</summary>
    public static event InventoryFull? OnInventoryFull;

    /// <summary>The picture an empty slot shows.</summary>
    public string? defualtIcon;
    public List<ItemSlot> slots = new();

    protected override void OnCreate() => InitInventory();

    /// <summary>Gives every slot its owner and its index.</summary>
    public void InitInventory()
    {
        for (int i = 0; i < slots.Count; i++) slots[i].OrNull()?.Init(this, i);
    }

    /// <summary>Puts the item into the first free slot; with none free it raises <see cref="OnInventoryFull"/> and logs it.</summary>
    public virtual void AddItemInInventory(Item item)
    {
        foreach (var slot in slots)
        {
            if (!slot.Alive() || slot.occupied) continue;
            slot.AddToSlot(item);
            return;
        }
        GameEvents.Raise(ref OnInventoryFull, static d => d());
        Log.Info("InventoryFull");
    }

    /// <summary>Puts the item into the slot, replacing what was there; no item empties it.</summary>
    public virtual void AddItemInInventory(int overrideIndex, Item? item)
    {
        if ((uint)overrideIndex >= (uint)slots.Count || slots[overrideIndex].OrNull() is not { } slot) return;
        if (item == null) slot.RemoveToSlot();
        else slot.AddToSlot(item);
    }

    /// <summary>Empties the slot when it holds something.</summary>
    public virtual void RemoveItem(int slotIndex)
    {
        if ((uint)slotIndex < (uint)slots.Count && slots[slotIndex].OrNull() is { occupied: true } slot) slot.RemoveToSlot();
    }
}
