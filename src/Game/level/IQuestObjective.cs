namespace Bravo.Game.Level;

/// <summary>One objective of a quest as the HUD and designers see it.</summary>
public interface IQuestObjective
{
    string Name { get; }
    string Description { get; }
    bool IsComplete { get; }
    bool IsBonus { get; }
    void UpdateProgress();
    void CheckProgress();
}
