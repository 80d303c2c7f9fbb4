/*
 * Tallies civilian rescues or deaths, whichever its type asks for, while enabled and undecided.
 * The event handlers only count; the verdict waits for the next check, and the end check applies
 * the same rule.
 */
namespace Bravo.Game.Level;

/// <summary>A star objective on civilians: enough of them saved, or too many of them dead.</summary>
public class CivillianObjective : SubObjective
{
    public enum CivillianObjectiveType { Save = 0, DontLetDie = 1 }

    public CivillianObjectiveType civilType;
    public int currentCount;
    public int count;

    protected override void OnEnabled()
    {
        Civillian.OnCivillianSaved += OnSaved;
        Civillian.OnCivillianDied += OnDied;
    }

    protected override void OnDisabled()
    {
        Civillian.OnCivillianSaved -= OnSaved;
        Civillian.OnCivillianDied -= OnDied;
    }

    void OnSaved()
    {
        if (civilType == CivillianObjectiveType.Save && Undecided) currentCount++;
    }

    void OnDied()
    {
        if (civilType == CivillianObjectiveType.DontLetDie && Undecided) currentCount++;
    }

    public override void CheckIfomplete()
    {
        // With count 3, the third death already fails a DontLetDie objective, so two are
        // tolerated; a count of 0 decides at the first check.
        if (!Undecided || currentCount < count) return;
        if (civilType == CivillianObjectiveType.Save) CompleteSubObjective();
        else FailedSubObjective();
    }

    public override void GameoverCheck() => CheckIfomplete();
}
