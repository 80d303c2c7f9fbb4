namespace Bravo.Game.Level;

/// <summary>A level's star objective: two flags, rated while the level runs and when it ends.</summary>
public class SubObjective : Component
{
    public string description = "";
    /// <summary>The star is earned.</summary>
    public bool completed;
    /// <summary>The star is lost.</summary>
    public bool failed;
    /// <summary>Stands for the primary goal: completed when the level is won.</summary>
    public bool isPrimary;

    /// <summary>The end-of-level rating.</summary>
    [DoesNothing]
    public virtual void GameoverCheck() { }

    /// <summary>The running check.</summary>
    [DoesNothing]
    public virtual void CheckIfomplete() { }

    public void CompleteSubObjective() => completed = true;

    public void FailedSubObjective() => failed = true;
}

/// <summary>A star objective on the player's own figures (accuracy, health, shots, reloads, revives).</summary>
public class CharacterObjective : SubObjective
{
}
