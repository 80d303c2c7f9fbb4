/*
 * Keeps its data in public fields, with properties exposing them through the interface; Quest's
 * per-frame check returns early while either questCompleted or questFailed is true, so setting one
 * halts objective progress without itself winning or losing the level.
 */
namespace Bravo.Game.Level;

/// <summary>A quest's texts and flags; only the completed and failed flags steer the quest.</summary>
[Serializable]
public class QuestInformation : IQuestInformation
{
    public string name = "";
    public string summary = "";
    public string hint = "";
    public string dialogue = "";
    public bool questCompleted;
    public bool questFailed;
    public bool hasDive;

    public string Name => name;
    public string Summary => summary;
    public string Hint => hint;
    public string Dialogue => dialogue;
    public bool QuestCompleted { get => questCompleted; set => questCompleted = value; }
    public bool QuestFailed { get => questFailed; set => questFailed = value; }
    public bool HasDive { get => hasDive; set => hasDive = value; }
}
