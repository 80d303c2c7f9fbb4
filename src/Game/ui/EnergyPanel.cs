using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// The panel over the saved energy counter: it shows the counter out of 10 and, while its object is active
/// (open or not), checks every 0.1 s and adds 5 whenever the counter is below 10 and its refill time has
/// passed since the saved stamp. A stamp that lies ahead of the clock (the clock was set back) restarts
/// nothing and counts as no time passed.
/// </summary>
public class EnergyPanel : BasePanel
{
    public const float CheckInterval = 0.1f;
    public const int Full = 10, TopUp = 5;

    public List<Text> energyAmount = new();
    public List<Text> energyTimeText = new();
    /// <summary>Local-time stamp of the last top-up.</summary>
    public ulong lastEnergyFilled;
    /// <summary>Seconds from one top-up to the next.</summary>
    public float energyTime = 600f;
    public string energuString = "energy";

    int _amount = -1;

    protected override void OnStart()
    {
        base.OnStart();
        CallRepeating(nameof(CheckForEnergy), CheckInterval, CheckInterval);
        lastEnergyFilled = Stamps.Parse(DataHandler.Instance?.data?.lastEnergyFill);
    }

    public void CheckForEnergy()
    {
        var holder = DataHandler.Instance;
        if (holder == null) return;
        int counter = holder.GetData(energuString);
        if (counter != _amount)
        {
            _amount = counter;
            var shown = counter + "/" + Full;
            foreach (var t in energyAmount) if (t.Alive()) t.Value = shown;
        }
        bool due = isEnergyTime();
        if (counter >= Full || !due) return;
        holder.IncreamentData(energuString, TopUp);
        lastEnergyFilled = Stamps.LocalNow;
        if (holder.data != null) holder.data.lastEnergyFill = Stamps.Format(lastEnergyFilled);
        holder.Save();
        holder.Load();
    }

    /// <summary>Shows the time to the next top-up; true when it is due.</summary>
    public bool isEnergyTime()
    {
        float remaining = (energyTime * 1000f - Stamps.MillisecondsSince(lastEnergyFilled, Stamps.LocalNow)) / 1000f;
        int counter = DataHandler.Instance?.GetData(energuString) ?? 0;
        var text = counter > Full - 1 ? "" : Stamps.MinutesSeconds(remaining);
        foreach (var t in energyTimeText) if (t.Alive()) t.Value = text;
        return remaining <= 0f;
    }

    /// <summary>Free energy is granted through the ads; the panel gives none of its own.</summary>
    [DoesNothing]
    public void FreeEnergy() { }
}
