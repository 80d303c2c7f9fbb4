namespace Bravo.Game.Level;

/// <summary>A quest's texts and its two outcome flags.</summary>
public interface IQuestInformation
{
    string Name { get; }
    string Summary { get; }
    string Hint { get; }
    string Dialogue { get; }
    bool QuestCompleted { get; set; }
    bool QuestFailed { get; set; }
}
