namespace Bravo.Game.Level;

public enum CharObjectiveType { Accuracy = 0, Health = 1, Shots = 2, Time = 3, ReoadLimit = 4, Revive = 5, ReviveLimit = 6 }

/// <summary>
/// A star objective on the player's own figures of the level (accuracy, health, shots, reloads, revives),
/// in whole-number arithmetic. The running check can fail (or, for revives, earn) it during the level;
/// the end check rates it when the level is won. A limit that was kept (reloads, revives) earns the star
/// at the win.
/// </summary>
public class CharacterObjective : SubObjective
{
    public int Amount;
    public CharObjectiveType objectiveType;

    public override void CheckIfomplete()
    {
        if (!Undecided) return;
        var stats = PlayerRuntimeData.Instance;
        if (stats == null) return;
        if (stats.shotsFired <= 0) stats.shotsFired = 1;
        if (objectiveType == CharObjectiveType.Health)
        {
            if (StartingHealth(stats) > 0 && HealthPercent(stats) is { } percent && percent < Amount) FailedSubObjective();
        }
        else if (Count(stats) is { } n && n > Amount)
        {
            if (objectiveType == CharObjectiveType.Revive) CompleteSubObjective();
            else FailedSubObjective();
        }
    }

    public override void GameoverCheck()
    {
        var stats = PlayerRuntimeData.Instance;
        if (stats == null) return;
        if (stats.shotsFired <= 0) stats.shotsFired = 1;
        if (!Undecided) return;
        int? count = Count(stats);
        switch (objectiveType)
        {
            case CharObjectiveType.Accuracy:
                if (stats.shotsConnected * 100 / stats.shotsFired > Amount) CompleteSubObjective();
                break;
            case CharObjectiveType.Health:
                if (HealthPercent(stats) is { } percent && percent > Amount) CompleteSubObjective();
                break;
            case CharObjectiveType.Shots:
                if (count < Amount) CompleteSubObjective();
                break;
            case CharObjectiveType.Revive:
                if (count > Amount) CompleteSubObjective();
                break;
            case CharObjectiveType.ReoadLimit or CharObjectiveType.ReviveLimit:
                if (count > Amount) FailedSubObjective();
                else CompleteSubObjective();
                break;
        }
    }

    /// <summary>The count a shots, reloads or revives objective is about; none for the other kinds.</summary>
    int? Count(PlayerRuntimeData stats) => objectiveType switch
    {
        CharObjectiveType.Shots => stats.shotsFired,
        CharObjectiveType.ReoadLimit => stats.reloadCounts,
        CharObjectiveType.Revive or CharObjectiveType.ReviveLimit => stats.reviveCount,
        _ => null,
    };

    static int StartingHealth(PlayerRuntimeData stats) => stats.health.Alive() ? (int)stats.health!.startingHealth : 0;

    /// <summary>Whole health × 100 ÷ whole starting health; none without a starting health to divide by.</summary>
    static int? HealthPercent(PlayerRuntimeData stats)
    {
        int start = StartingHealth(stats);
        if (start <= 0) return null;
        return (int)stats.health!.currentHealth * 100 / start;
    }
}
