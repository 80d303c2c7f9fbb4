namespace Bravo.Game;

/// <summary>The weapon slot bar. Emptying and selecting slots is not built yet: the calls change nothing.</summary>
public class WeaponInventory : Component
{
    static WeaponInventory? _instance;

    public static WeaponInventory? Instance => SceneLookup.Cached(ref _instance);

    public void RemoveItem(int slot) => Pending.Note("WeaponInventory.RemoveItem");

    public void ChangeDelay(int slot) => Pending.Note("WeaponInventory.ChangeDelay");
}
