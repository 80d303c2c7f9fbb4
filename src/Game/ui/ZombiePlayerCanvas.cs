namespace Bravo.Game;

/// <summary>The zombie mode's HUD: the campaign HUD with the boss bar and the zombie-cash counter.</summary>
public class ZombiePlayerCanvas : PlayerCanvas
{
    static ZombiePlayerCanvas? _zInstance;

    public static new ZombiePlayerCanvas? Instance => SceneLookup.Cached(ref _zInstance);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        ObjectPickup.OnCurrencyPicked += OnCurrencyPicked;
        BuyPickup.OnNotEnoughCurrency += OnNotEnoughCurrency;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        ObjectPickup.OnCurrencyPicked -= OnCurrencyPicked;
        BuyPickup.OnNotEnoughCurrency -= OnNotEnoughCurrency;
    }

    // The zombie HUD starts with the secondary slot empty and the primary selected.
    protected override void OnStart() => CallLater(nameof(ResetWeaponSlots), 1f);

    void ResetWeaponSlots()
    {
        var slots = WeaponInventory.Instance.OrNull();
        slots?.RemoveItem(1);
        slots?.ChangeDelay(0);
    }

    static void OnCurrencyPicked(PickType type, int amount) { }

    /// <summary>Flashes and shakes the zombie-cash counter.</summary>
    protected virtual void OnNotEnoughCurrency(Currency currency) { }

    /// <summary>Binds the boss bar to the boss's actor; its health link must be set. Not built yet.</summary>
    public void StartBossHealth(Actor boss) => Pending.Note("ZombiePlayerCanvas.StartBossHealth");

    protected override void OnRemoved()
    {
        base.OnRemoved();
        if (_zInstance == this) _zInstance = null;
    }
}
