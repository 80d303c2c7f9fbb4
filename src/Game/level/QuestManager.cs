namespace Bravo.Game.Level;

/// <summary>The scene coordinator of the campaign quests: one quest per level of the chapter, indexed by the selected level.</summary>
public class QuestManager : Component
{
    static QuestManager? _instance;

    public Quest?[] quest = Array.Empty<Quest?>();
    /// <summary>The running quest.</summary>
    public Quest? currentQuest;

    public static QuestManager? Instance => SceneLookup.Cached(ref _instance);
}
