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
        switch (objectiveType)
        {
            case CharObjectiveType.Health:
                if (StartingHealth(stats) > 0 && HealthPercent(stats) is { } percent && percent < Amount) FailedSubObjective();
                break;
            case CharObjectiveType.Shots:
                if (stats.shotsFired > Amount) FailedSubObjective();
                break;
            case CharObjectiveType.ReoadLimit:
                if (stats.reloadCounts > Amount) FailedSubObjective();
                break;
            case CharObjectiveType.Revive:
                if (stats.reviveCount > Amount) CompleteSubObjective();
                break;
            case CharObjectiveType.ReviveLimit:
                if (stats.reviveCount > Amount) FailedSubObjective();
                break;
        }
    }

    public override void GameoverCheck()
    {
        var stats = PlayerRuntimeData.Instance;
        if (stats == null) return;
        if (stats.shotsFired <= 0) stats.shotsFired = 1;
        if (!Undecided) return;
        switch (objectiveType)
        {
            case CharObjectiveType.Accuracy:
                if (stats.shotsConnected * 100 / stats.shotsFired > Amount) CompleteSubObjective();
                break;
            case CharObjectiveType.Health:
                if (HealthPercent(stats) is { } percent && percent > Amount) CompleteSubObjective();
                break;
            case CharObjectiveType.Shots:
                if (stats.shotsFired < Amount) CompleteSubObjective();
                break;
            case CharObjectiveType.ReoadLimit:
                if (stats.reloadCounts > Amount) FailedSubObjective();
                else CompleteSubObjective();
                break;
            case CharObjectiveType.Revive:
                if (stats.reviveCount > Amount) CompleteSubObjective();
                break;
            case CharObjectiveType.ReviveLimit:
                if (stats.reviveCount > Amount) FailedSubObjective();
                else CompleteSubObjective();
                break;
        }
    }

    static int StartingHealth(PlayerRuntimeData stats) => stats.health.Alive() ? (int)stats.health!.startingHealth : 0;

    /// <summary>Whole health × 100 ÷ whole starting health; none without a starting health to divide by.</summary>
    static int? HealthPercent(PlayerRuntimeData stats)
    {
        int start = StartingHealth(stats);
        if (start <= 0) return null;
        return (int)stats.health!.currentHealth * 100 / start;
    }
}
