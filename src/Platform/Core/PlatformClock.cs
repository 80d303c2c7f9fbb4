namespace Bravo.Platform;

/// <summary>
/// The stand-ins' sense of time. <see cref="Seconds"/> is real time as the frames report it, suspended
/// frames included, so simulated latencies, ad timers and downloads move on while the game is held
/// still; headless runs advance it by their fixed frame length. <see cref="UtcNow"/> is the wall clock,
/// replaceable so tests can set the date or turn it back.
/// </summary>
public sealed class PlatformClock
{
    Func<DateTime> _utc = static () => DateTime.UtcNow;

    /// <summary>Seconds since the stand-ins were installed.</summary>
    public double Seconds { get; private set; }

    public DateTime UtcNow => DateTime.SpecifyKind(_utc(), DateTimeKind.Utc);

    /// <summary>Replaces the wall clock (tests); null restores the machine's.</summary>
    public void SetWallClock(Func<DateTime>? utcNow) => _utc = utcNow ?? (static () => DateTime.UtcNow);

    /// <summary>Moves real time on; negative or non-finite steps are ignored.</summary>
    public void Advance(double seconds)
    {
        if (double.IsFinite(seconds) && seconds > 0) Seconds += seconds;
    }
}
