namespace Bravo.Game.Level;

/// <summary>A scene's achievements, reached by name from designer hooks.</summary>
public class AchievementSystem : Component
{
    public Achievement[] achievements = Array.Empty<Achievement>();

    public void IncrementAchievementProgress(string achievementName, int value)
        => FindAchievementByName(achievementName)?.IncrementProgress(value);

    /// <summary>The first achievement of that name; a missing one is logged.</summary>
    public Achievement? FindAchievementByName(string name)
    {
        foreach (var a in achievements) if (a != null && a.name == name) return a;
        Log.Info("Achievement not found: " + name);
        return null;
    }

    /// <summary>Unlocks by name; an achievement unlocked before raises its hooks again.</summary>
    public void UnlockAchievement(string achievementName) => FindAchievementByName(achievementName)?.Unlock();
}
