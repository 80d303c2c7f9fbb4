namespace Bravo.Game.Level;

/// <summary>The base of a quest's objectives. Only the completion event the HUD listens to lives here so far.</summary>
public class QuestObjective : Component
{
    public delegate void ObjectiveComplete();

    /// <summary>Raised when an objective that shows updates completes.</summary>
    public static event ObjectiveComplete? OnObjectiveComplete;

    protected static void RaiseObjectiveComplete() => GameEvents.Raise(ref OnObjectiveComplete, static d => d());
}
