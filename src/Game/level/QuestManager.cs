namespace Bravo.Game.Level;

/// <summary>
/// The scene coordinator of the campaign quests: one quest per level of the chapter, indexed by the selected
/// level. Its creation makes the session the campaign's and starts the selected quest; the other quests stay
/// inactive.
/// </summary>
public class QuestManager : Component
{
    public const string MissingMessage = "There Is No Quest Manager In The Scene";

    static QuestManager? _instance;

    public Quest?[] quest = Array.Empty<Quest?>();
    /// <summary>The running quest.</summary>
    public Quest? currentQuest;

    public static QuestManager? Instance => SceneLookup.CachedOrLog(ref _instance, MissingMessage, LogLevel.Error);

    protected override void OnCreate()
    {
        if (DataHandler.Instance is { } holder) holder.currentSession = GameSession.Story;
        StartQuest();
    }

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Activates the selected level's quest and makes it the running one.</summary>
    public void StartQuest()
    {
        int level = DataHandler.Instance?.SelectedLevelIndex ?? 0;
        if (level < 0 || level >= quest.Length || !quest[level].Alive())
        {
            Log.Warn($"Quest manager '{Object.Name}': no quest for level index {level}; no quest runs");
            return;
        }
        var selected = quest[level]!;
        selected.Object.SetActive(true);
        selected.startQuest = true;
        currentQuest = selected;
    }

    /// <summary>The 1-based number of the running objective.</summary>
    public int GetQuestObjective() => (currentQuest.OrNull()?.objectivesCompleted ?? 0) + 1;
}
