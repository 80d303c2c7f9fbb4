namespace Bravo.Game.Level;

/// <summary>An achievement: progress towards a goal, unlocked (with its hooks) when the goal is reached.</summary>
[Serializable]
public class Achievement
{
    public string name = "";
    public string description = "";
    public bool isUnlocked;
    public int progress;
    public int goal;
    public HookList onUnlock = new();

    /// <summary>Adds progress and unlocks at the goal; an unlocked achievement no longer changes.</summary>
    public void IncrementProgress(int value)
    {
        if (isUnlocked) return;
        progress += value;
        if (progress >= goal) Unlock();
    }

    public void Unlock()
    {
        isUnlocked = true;
        onUnlock.Invoke();
    }
}
