namespace Bravo.Game.Level;

/// <summary>
/// A level's star objective: two flags, completed and failed, rated while the level runs and when it ends.
/// Once either is set no check changes it again; only the level controller's end step rewrites them.
/// </summary>
public class SubObjective : Component
{
    public string description = "";
    public float time;
    /// <summary>The star is earned.</summary>
    public bool completed;
    /// <summary>The star is lost.</summary>
    public bool failed;
    /// <summary>Stands for the primary goal: completed when the level is won.</summary>
    public bool isPrimary;

    /// <summary>Neither earned nor lost yet.</summary>
    public bool Undecided => !completed && !failed;

    /// <summary>The end-of-level rating.</summary>
    [DoesNothing]
    public virtual void GameoverCheck() { }

    /// <summary>The running check.</summary>
    [DoesNothing]
    public virtual void CheckIfomplete() { }

    public void CompleteSubObjective() => completed = true;

    public void FailedSubObjective() => failed = true;
}
