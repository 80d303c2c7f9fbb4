namespace Bravo.Game.UI;

/// <summary>The zombie mode's in-run shop panel; the waves pause while it is open.</summary>
public class ZombieCustomizationPanel : BasePanel
{
    static ZombieCustomizationPanel? _instance;

    public static ZombieCustomizationPanel? Instance => SceneLookup.Cached(ref _instance);

    /// <summary>Shows only the page of <paramref name="shop"/> and on it the items of currency <paramref name="type"/>. Not built yet.</summary>
    public void SetupShop(ShopType shop, CurrenyType type) => Pending.Note("ZombieCustomizationPanel.SetupShop");

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }
}
