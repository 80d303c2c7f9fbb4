namespace Bravo.Game.Level;

/// <summary>A star objective on picked items of one id, up to a count.</summary>
public class CollectObjective : SubObjective
{
    public string itemId = "";
    public int currentCount;
    public int count;

    protected override void OnEnabled() => PickUp.OnItemPicked += OnItemPicked;

    protected override void OnDisabled() => PickUp.OnItemPicked -= OnItemPicked;

    void OnItemPicked(Item? item)
    {
        if (!Undecided || item == null) return;
        if (item.itemID == itemId) currentCount++;
    }

    public override void CheckIfomplete()
    {
        if (Undecided && currentCount >= count) CompleteSubObjective();
    }
}
