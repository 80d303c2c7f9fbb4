/*
 * Tallies kills reported through UpdateProgress and compares them with the target whenever the
 * quest runs CheckProgress. Reaching it only sets isComplete; the base call in the next check
 * counts the completion and advances the quest.
 */
namespace Bravo.Game.Level.QuestSystem;

/// <summary>Kill an amount of enemies: each <see cref="UpdateProgress"/> counts one; the music turns to combat while it runs.</summary>
public class KillObjective : QuestObjective
{
    public string enemyID = "";
    public int killAmount;
    public int currentAmount;
    public bool killAny;
    public bool stateAny;

    public KillObjective() { }

    public KillObjective(string nameVerb, int totalAmount, string descrip, bool bonus)
    {
        SetUpCount(nameVerb, totalAmount, bonus, out killAmount, out currentAmount);
        // Writes the first description; a total of 0 completes here already, since 0 >= 0.
        CheckProgress();
    }

    public override void Init()
    {
        base.Init();
        // Replaces any scene setting, so the counted completion raises OnObjectiveComplete.
        showObjectiveUpdate = true;
        SoundManager.Instance.OrNull()?.ChangeSnapshotSession(GameSession.Combat, 1f);
    }

    public override void UpdateProgress() => currentAmount++;

    public override void CheckProgress()
    {
        base.CheckProgress();
        if (isComplete) return;
        description = name + " " + currentAmount + "/" + killAmount;
        if (currentAmount >= killAmount)
        {
            isComplete = true;
            SoundManager.Instance.OrNull()?.ChangeSnapshotSession(GameSession.Story, 1f);
        }
        else isComplete = false;
    }
}
