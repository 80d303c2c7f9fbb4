using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>The zombie mode's HUD: the campaign HUD with the boss bar and the zombie-cash counter.</summary>
public class ZombiePlayerCanvas : PlayerCanvas
{
    static ZombiePlayerCanvas? _zInstance;

    /// <summary>The zombie-cash counter.</summary>
    public Text? zCashText;
    Color? _counterColor;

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
    protected override void OnStart()
    {
        base.OnStart();
        CallLater(nameof(ResetWeaponSlots), 1f);
    }

    void ResetWeaponSlots()
    {
        var slots = WeaponInventory.Instance.OrNull();
        slots?.RemoveItem(1);
        slots?.ChangeDelay(0);
    }

    [DoesNothing]
    static void OnCurrencyPicked(PickType type, int amount) { }

    /// <summary>Flashes the zombie-cash counter red and shakes it.</summary>
    void OnNotEnoughCurrency(Currency currency)
    {
        if (!zCashText.Alive()) return;
        var normal = _counterColor ??= zCashText!.Color;
        zCashText!.Color = new Color(0.92f, 0.2f, 0.18f);
        zCashText.TweenColor(normal, 0.6f);
        zCashText.Transform.ShakePosition(0.4f, 8f);
    }

    /// <summary>Binds the boss bar to the boss's actor; its health link must be set. Not built yet.</summary>
    public void StartBossHealth(Actor boss) => Pending.Note("ZombiePlayerCanvas.StartBossHealth");

    protected override void OnRemoved()
    {
        base.OnRemoved();
        if (_zInstance == this) _zInstance = null;
    }
}
