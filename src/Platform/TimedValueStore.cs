namespace Bravo.Platform;

/// <summary>The kinds the timed-value store knows; their names also form the countdowns' preference keys. Only energy holds an amount the game reads.</summary>
public enum TimedValueKind { Energy, Crate, Zombie }

/// <summary>
/// A capped amount that refills by one unit per interval of elapsed real time and keeps its amount and
/// last refill time across runs (the player's energy).
/// </summary>
public interface ITimedValueStore
{
    /// <summary>Which store this is (the name of its <see cref="TimedValueKind"/>, "Energy"); every event carries it.</summary>
    string Kind { get; }
    int Amount { get; }
    int Maximum { get; }
    TimeSpan RefillInterval { get; }

    /// <summary>Adds units (it may go above the maximum, as granted rewards do).</summary>
    void Add(int units);

    /// <summary>Takes units; false, and nothing taken, when there are not enough.</summary>
    bool Use(int units);

    /// <summary>Time until the next unit; zero when full.</summary>
    TimeSpan TimeToNextUnit { get; }

    /// <summary>The time left as a bar value: 0 just after a refill, 1 when the next unit comes (1 when full).</summary>
    float BarValue { get; }

    /// <summary>The amount changed: (kind, new amount). Raised on the main thread.</summary>
    event Action<string, int>? AmountChanged;
    /// <summary>The time to the next unit changed, at most once a second: (kind, time left). Raised on the main thread.</summary>
    event Action<string, TimeSpan>? TimeLeftChanged;
}
