namespace Bravo.Game.UI;

/// <summary>The weapon shop of the menu; a rewarded-ad unlock selects the granted gun and raises its bought hooks.</summary>
public class GunsSelection : BasePanel
{
    static GunsSelection? _instance;

    public HookList OnGunsBought = new();
    /// <summary>Saved record of the picked gun.</summary>
    public GunData? selectedGunData;
    /// <summary>Item asset of the picked gun.</summary>
    public Item? selectedGunItem;

    public static GunsSelection? Instance => SceneLookup.Cached(ref _instance);

    /// <summary>Shows the gun and its prices. Not built yet.</summary>
    public void SelectGun(string id) => Pending.Note("GunsSelection.SelectGun");

    public void GunBought() => OnGunsBought.Invoke();

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }
}
