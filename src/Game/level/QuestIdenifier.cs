namespace Bravo.Game.Level;

/// <summary>Identifiers of a quest, its source and the quest chained after it.</summary>
[Serializable]
public class QuestIdenifier : IQuestIdentifier
{
    public int sourceID;
    public int questID;
    public int chainQuestID;

    public int QuestID => questID;
    public int SourceID => sourceID;
    public int ChainQuestID => chainQuestID;
}
