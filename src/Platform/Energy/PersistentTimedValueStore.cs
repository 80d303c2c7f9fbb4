using System.Text.Json.Nodes;

namespace Bravo.Platform.Energy;

/// <summary>
/// The timed-value store, kept in "timed_values.json" in the data folder with the amount, the last
/// refill time and when the store last looked at the clock. Time that runs backwards (the clock was
/// set back, also between runs) counts as no time at all: it never grants units and never lengthens a
/// countdown; a clock set forward grants what the elapsed time is worth, up to the maximum.
/// </summary>
public sealed class PersistentTimedValueStore : StandInService, ITimedValueStore
{
    public const string FileName = "timed_values.json";

    DateTime _lastRefill, _seen;
    int _amount;
    long _reportedSeconds = -1;

    public PersistentTimedValueStore(World world, TimedValueKind kind = TimedValueKind.Energy, int maximum = 10, TimeSpan? refillInterval = null) : base(world)
    {
        Kind = kind.ToString();
        Maximum = Math.Max(1, maximum);
        var interval = refillInterval ?? TimeSpan.FromMinutes(10);
        RefillInterval = interval >= TimeSpan.FromSeconds(1) ? interval : TimeSpan.FromSeconds(1);
        _seen = _lastRefill = Clock.UtcNow;
        Load();
        if (Refill()) Save();
    }

    public string Kind { get; }
    public int Maximum { get; }
    public TimeSpan RefillInterval { get; }

    public int Amount
    {
        get { Sync(); return _amount; }
    }

    public event Action<string, int>? AmountChanged;
    public event Action<string, TimeSpan>? TimeLeftChanged;

    public void Add(int units)
    {
        Calls.Record($"Add({units})");
        if (units <= 0) { Log.Warn($"{Kind} store: adding {units} units is refused"); return; }
        Sync();
        _amount = (int)Math.Min(int.MaxValue, (long)_amount + units);
        Changed();
    }

    public bool Use(int units)
    {
        Calls.Record($"Use({units})");
        if (units <= 0) { Log.Warn($"{Kind} store: using {units} units is refused"); return false; }
        Sync();
        if (_amount < units) return false;
        // The countdown to the next unit starts when the store drops below its maximum.
        if (_amount >= Maximum) _lastRefill = Clock.UtcNow;
        _amount -= units;
        Changed();
        return true;
    }

    public TimeSpan TimeToNextUnit
    {
        get { Sync(); return TimeLeft(); }
    }

    public float BarValue
    {
        get
        {
            Sync();
            if (_amount >= Maximum) return 1f;
            return (float)Math.Clamp(1.0 - TimeLeft().TotalSeconds / RefillInterval.TotalSeconds, 0, 1);
        }
    }

    TimeSpan TimeLeft()
    {
        if (_amount >= Maximum) return TimeSpan.Zero;
        var left = RefillInterval - (_seen - _lastRefill);
        return left < TimeSpan.Zero ? TimeSpan.Zero : left > RefillInterval ? RefillInterval : left;
    }

    /// <summary>Catches up with the clock, announcing any units it granted.</summary>
    void Sync()
    {
        if (Refill()) Changed();
    }

    /// <summary>Brings the store up to the clock; true when units were granted.</summary>
    bool Refill()
    {
        var now = Clock.UtcNow;
        if (now < _seen)
        {
            // Moving the refill mark by the same step keeps the countdown where it was.
            _lastRefill -= _seen - now;
        }
        _seen = now;
        if (_amount >= Maximum)
        {
            _lastRefill = now;
            return false;
        }
        if (_lastRefill > now) _lastRefill = now;
        long units = (now - _lastRefill).Ticks / RefillInterval.Ticks;
        if (units <= 0) return false;
        long room = Maximum - _amount;
        if (units >= room)
        {
            _amount = Maximum;
            _lastRefill = now;
        }
        else
        {
            _amount += (int)units;
            _lastRefill += TimeSpan.FromTicks(RefillInterval.Ticks * units);
        }
        return true;
    }

    void Changed()
    {
        Save();
        int amount = _amount;
        Post(() => AmountChanged?.Invoke(Kind, amount));
        ReportTimeLeft();
    }

    void ReportTimeLeft()
    {
        var left = TimeLeft();
        long seconds = (long)Math.Ceiling(left.TotalSeconds);
        if (seconds == _reportedSeconds) return;
        _reportedSeconds = seconds;
        PostTimeLeft(left);
    }

    // Apart from the per-frame check, so its closure is only made when there is news.
    void PostTimeLeft(TimeSpan left) => Post(() => TimeLeftChanged?.Invoke(Kind, left));

    protected internal override void Tick()
    {
        if (Refill()) Changed();
        else ReportTimeLeft();
    }

    protected internal override void Shutdown()
    {
        Refill();
        Save();
    }

    /// <summary>
    /// Reads this kind's entry; each bad or missing value is reported with its key and takes its default (no
    /// units, the refill and the clock reading of now), and the broken file is copied aside before it is rewritten.
    /// </summary>
    void Load()
    {
        var path = DataFile(FileName);
        if (PlatformFiles.ReadJson(path, "timed values; the store starts empty", rewritten: true) is not JsonNode node) return;
        if (node is not JsonObject root) { PlatformFiles.BadEntry(path, "the top level is not an object", rewritten: true); return; }
        if (PlatformFiles.Section(path, root, Kind, $"\"{Kind}\"", rewritten: true) is not { } o) return;
        if (PlatformFiles.Number(path, o, "amount", $"{Kind}.amount", 0, int.MaxValue, whole: true, required: true, rewritten: true) is double amount)
            _amount = (int)amount;
        if (PlatformFiles.Date(path, o, "lastRefill", $"{Kind}.lastRefill", required: true, rewritten: true) is DateTime last) _lastRefill = last;
        if (PlatformFiles.Date(path, o, "seen", $"{Kind}.seen", required: true, rewritten: true) is DateTime seen) _seen = seen;
    }

    void Save()
    {
        var path = DataFile(FileName);
        var root = (File.Exists(path) ? PlatformFiles.ReadJson(path, "timed values", rewritten: true) as JsonObject : null) ?? new JsonObject();
        root[Kind] = new JsonObject
        {
            ["amount"] = _amount,
            ["lastRefill"] = _lastRefill.ToString("O"),
            ["seen"] = _seen.ToString("O"),
        };
        PlatformFiles.WriteJson(path, root);
    }
}
