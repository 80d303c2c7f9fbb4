using Bravo.Engine.UI;

namespace Bravo.Game.Progression;

/// <summary>
/// The menu's energy bar over the timed energy store: bars and texts of the amount out of the maximum, the time
/// to the next refilled unit (empty when full), 10 energy for gold, the energy ad, and the first-run bonus.
/// </summary>
public class EnergyFiller : TimedReward
{
    public const int GoldPrice = 10, GoldEnergy = 10, FirstRunEnergy = 10;

    public HookList OnInsufficentGems = new();
    public List<Slider> energySliders = new();
    /// <summary>Show amount "/" maximum, as in 7/10.</summary>
    public List<Text> energyAmountTxt = new();

    static EnergyFiller? _instance;

    public static EnergyFiller? Instance => SceneLookup.Cached(ref _instance);

    static ITimedValueStore? Store => PlatformServices.HasEnergy ? PlatformServices.Energy : null;

    protected override void OnStart()
    {
        Refresh();
        if (DataHandler.Instance?.data is { gameInit: false }) Store?.Add(FirstRunEnergy);
    }

    protected override void OnEnabled()
    {
        if (Store is not { } store) return;
        store.AmountChanged += OnAmountChanged;
        store.TimeLeftChanged += OnTimeLeftChanged;
        if (store.Amount >= store.Maximum) SetTimes("");
    }

    protected override void OnDisabled()
    {
        if (Store is { } store)
        {
            store.AmountChanged -= OnAmountChanged;
            store.TimeLeftChanged -= OnTimeLeftChanged;
        }
        if (_instance == this) _instance = null;
    }

    static bool IsEnergy(string kind) => string.Equals(kind, nameof(TimedValueKind.Energy), StringComparison.OrdinalIgnoreCase);

    void OnAmountChanged(string kind, int amount)
    {
        if (!IsEnergy(kind) || Store is not { } store) return;
        Refresh();
        if (store.Amount >= store.Maximum) SetTimes("");
    }

    void OnTimeLeftChanged(string kind, TimeSpan timeLeft)
    {
        if (!IsEnergy(kind) || Store is not { } store) return;
        SetTimes(store.Amount < store.Maximum ? Stamps.MinutesSeconds((float)timeLeft.TotalSeconds) : "");
    }

    void Refresh()
    {
        if (Store is not { } store) return;
        int amount = store.Amount, max = store.Maximum;
        foreach (var bar in energySliders)
        {
            if (!bar.Alive()) continue;
            bar.MaxValue = max;
            bar.Value = amount;
        }
        var text = amount + "/" + max;
        foreach (var t in energyAmountTxt) if (t.Alive()) t.Value = text;
    }

    void SetTimes(string text)
    {
        foreach (var t in timeTexts) if (t.Alive()) t.Value = text;
    }

    public void UseEnergy() => Store?.Use(1);

    public void AddEnergyAdd(int amount) => Store?.Add(amount);

    /// <summary>10 energy for 10 gold; the balance must be above the price, so exactly 10 gold is refused.</summary>
    public void BuyEnergywithGems()
    {
        var holder = DataHandler.Instance;
        if (holder != null && holder.GetData(Statics.Instance.gold) > GoldPrice)
        {
            holder.DecreamentData(Statics.Instance.gold, GoldPrice);
            Store?.Add(GoldEnergy);
        }
        else OnInsufficentGems.Invoke();
    }

    public void RefillEnergyWatchAd()
    {
        try { AdsPluginScript.instance.OrNull()?.ShowRewardedAd(RewardType.energyFill); }
        catch (Exception ex) { Log.Once("energy.ad", $"The energy ad could not be asked for: {ex.Message}"); }
    }

    [DoesNothing]
    public void CheckReward() { }

    /// <summary>The bar has no claim of its own: energy refills by itself.</summary>
    [DoesNothing]
    public override void ClaimReward() { }
}
