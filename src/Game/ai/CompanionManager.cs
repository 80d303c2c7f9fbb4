namespace Bravo.Game.AI;

/// <summary>Moves the allied soldiers from one point area to the next. Only the entry quest objectives call lives here so far.</summary>
public class CompanionManager : Component
{
    public const string MissingMessage = "There Is No Companion Manager In The Scene";

    static CompanionManager? _instance;

    public static CompanionManager? Instance => SceneLookup.CachedOrLog(ref _instance, MissingMessage, LogLevel.Info);

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Sends every companion to the area.</summary>
    public void NextAIPoint(AIPointArea area) => Pending.Note("CompanionManager.NextAIPoint");
}
