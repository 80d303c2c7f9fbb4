/*
 * Shows or clears one item on a slot button. Init stores the owner and index, and RemoveToSlot
 * later reads the empty picture through that owner, so Init has to run first. The inventory checks
 * occupied when it looks for a free slot.
 */
using Bravo.Engine.UI;

namespace Bravo.Game.Combat;

/// <summary>One slot button of an inventory bar: the item's icon and name, or the empty picture.</summary>
public class ItemSlot : Component
{
    public int slotIndex;
    public Text? itemName;
    public Image? background;
    public Image? image;
    public Button? slotBtn;
    public bool occupied;
    public Inventory? inventory;

    protected override void OnCreate() => slotBtn = GetComponent<Button>();

    public void Init(Inventory owner, int index)
    {
        inventory = owner;
        slotIndex = index;
        if (image.Alive()) image!.Sprite = Picture(owner.defualtIcon);
    }

    public void AddToSlot(Item item)
    {
        if (image.Alive())
        {
            image!.Sprite = Picture(item.icon);
            // RemoveToSlot leaves the image transparent, so a refilled slot needs white again or
            // its new icon stays unseen.
            image.Color = Color.White;
        }
        if (itemName.Alive()) itemName!.Value = item.itemID ?? "";
        occupied = true;
        if (slotBtn.Alive()) slotBtn!.Interactable = true;
    }

    public void RemoveToSlot()
    {
        if (image.Alive())
        {
            image!.Sprite = Picture(inventory.OrNull()?.defualtIcon);
            image.Color = Color.Clear;
        }
        if (itemName.Alive()) itemName!.Value = "";
        occupied = false;
        if (slotBtn.Alive()) slotBtn!.Interactable = false;
    }

    /// <summary>Clicks the slot from code, as a tap would.</summary>
    public void SelectSlot() => slotBtn.OrNull()?.Click();

    /// <summary>
    /// A null or empty path gives no sprite and skips the asset load.
    /// </summary>
    static Sprite? Picture(string? path) => string.IsNullOrEmpty(path) ? null : Assets.Load<Sprite>(path);
}
