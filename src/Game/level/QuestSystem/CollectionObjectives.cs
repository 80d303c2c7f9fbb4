namespace Bravo.Game.Level.QuestSystem;

/// <summary>Collect an amount of something: each <see cref="UpdateProgress"/> counts one; complete once the amount is reached.</summary>
public class CollectionObjectives : QuestObjective
{
    /// <summary>Show the running count in the objective banner.</summary>
    public bool showCount;
    public int collectionAmount;
    public int currentAmount;
    public string itemId = "";

    public CollectionObjectives() { }

    public CollectionObjectives(string nameVerb, int totalAmount, string descrip, bool bonus)
    {
        SetUpCount(nameVerb, totalAmount, bonus, out collectionAmount, out currentAmount);
        CheckProgress();
    }

    public override void Init() => base.Init();

    public override void UpdateProgress() => currentAmount++;

    /// <summary>Counts a completion reached earlier; otherwise shows the count and marks completion, counted at the next check.</summary>
    public override void CheckProgress()
    {
        base.CheckProgress();
        if (isComplete) return;
        string text = name + " " + currentAmount + "/" + collectionAmount;
        if (showCount) PlayerCanvas.Instance.OrNull()?.ChangeObjectiveText(text);
        description = text;
        isComplete = currentAmount >= collectionAmount;
    }
}
