using System.Globalization;

namespace Bravo.Game.Core;

/// <summary>
/// The date-time stamps countdowns keep: 100 ns ticks since the start of the year 1, stored as decimal text,
/// read from the platform's wall clock (which tests can set or turn back).
/// </summary>
public static class Stamps
{
    static DateTime Wall => World.HasCurrent ? World.Current.GetSystem<PlatformSystem>().Clock.UtcNow : DateTime.UtcNow;

    public static ulong UtcNow => (ulong)Wall.Ticks;
    public static ulong LocalNow => (ulong)Wall.ToLocalTime().Ticks;

    /// <summary>The stamp the text holds; empty or malformed text gives 0, a moment long past.</summary>
    public static ulong Parse(string? text)
        => ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public static string Format(ulong stamp) => stamp.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whole milliseconds from the stamp to now; 0 when the stamp lies ahead (a clock set back).</summary>
    public static ulong MillisecondsSince(ulong stamp, ulong now) => now > stamp ? (now - stamp) / 10_000UL : 0UL;

    static string[]? _minutesSeconds;

    /// <summary>"mm:ss" of a time left, minutes 0 to 59 (hours are not shown). The texts are made once, so a countdown allocates nothing.</summary>
    public static string MinutesSeconds(float seconds)
    {
        int total = seconds > 0f && float.IsFinite(seconds) ? (int)Math.Min(seconds, int.MaxValue) : 0;
        var table = _minutesSeconds ??= BuildMinutesSeconds();
        return table[total % 3600];
    }

    static string[] BuildMinutesSeconds()
    {
        var t = new string[3600];
        for (int i = 0; i < t.Length; i++)
            t[i] = (i / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (i % 60).ToString("00", CultureInfo.InvariantCulture);
        return t;
    }
}
