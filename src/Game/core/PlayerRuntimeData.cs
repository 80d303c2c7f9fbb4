namespace Bravo.Game.Core;

/// <summary>
/// The player's statistics for the running level: shots, kills by kind, streaks, currency found, experience and
/// zombie cash. Nothing of it is saved; each level scene starts with a new one.
/// </summary>
public sealed class PlayerRuntimeData : Component
{
    public delegate void ZCashChanged(int newVal, bool increament);

    /// <summary>Raised when the zombie cash held changes through <see cref="ZCashFound"/>.</summary>
    public static event ZCashChanged? OnZCashChanged;

    static PlayerRuntimeData? _instance;

    /// <summary>The player's health component.</summary>
    public CharacterHealth? health;
    public int shotsFired;
    public int shotsConnected;
    public int reloadCounts;
    public int reviveCount;
    public int headShots;
    public int explosionKills;
    public int stars;
    public int cashEarned;
    public int killStreak;
    public int cashFound, gemsFound, tagFound;
    public int zCashTotal;
    public int zCashFound;
    public int headShotStreak, explosionStreak, zombieStreak;
    public int zombieKills;
    public int maxZombieStreak, maxZombieKillStreak;
    public int singleKill, longshots, doubleKills, tripleKils, killfrenzy, squadOut;
    public int xp;
    public float surviveTime;
    public int streakIndex;
    /// <summary>Time since the last kill of the streak.</summary>
    public float killTime;

    public static PlayerRuntimeData? Instance => SceneLookup.Cached(ref _instance);

    /// <summary>The zombie cash held; setting a different value announces it.</summary>
    public int ZCashFound
    {
        get => zCashFound;
        set
        {
            if (value == zCashFound) return;
            int old = zCashFound;
            zCashFound = value;
            GameEvents.Raise(ref OnZCashChanged, (value, gained: value > old), static (d, s) => d(s.value, s.gained));
        }
    }

    // The next Instance lookup must find the statistics of the new level, not a cached one of the last.
    protected override void OnCreate() => _instance = null;

    protected override void OnStart()
    {
        headShots = 0;
        shotsFired = 0;
        shotsConnected = 0;
        stars = 0;
        cashEarned = 0;
    }

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    public void AddXP(int xpAmount) => xp += xpAmount;

    public void UpdateCashEarned(int cash) => cashEarned += cash;

    /// <summary>Adds zombie cash without announcing it.</summary>
    public void AddZCash(int amount) => zCashFound += amount;

    /// <summary>One more kill in the streak; from the second on the HUD shows a multi-kill medal.</summary>
    public void AddKillStreak()
    {
        killTime = 0f;
        killStreak++;
        if (killStreak >= 2)
            PlayerCanvas.Instance.OrNull()?.AddNotification(RuntimeResources.Instance?.multiKillSprite, "MultiKill");
    }

    public float GetHealthPercentage()
        => health.Alive() && health!.startingHealth != 0f ? health.currentHealth / health.startingHealth * 100f : 0f;

    /// <summary>Shots that hit, in percent of shots fired; 0 before any shot.</summary>
    public float GetAccuracyPercentage() => shotsFired == 0 ? 0f : (float)shotsConnected / shotsFired * 100f;
}
