namespace Bravo.Game.Level;

/// <summary>
/// One step of a quest. The quest starts it when it becomes the running objective and checks it every frame;
/// a complete objective is counted once: hooks, the quest's tally, the running index moved on.
/// </summary>
public class QuestObjective : Component, IQuestObjective
{
    public delegate void ObjectiveComplete();

    /// <summary>Raised when an objective that shows updates completes.</summary>
    public static event ObjectiveComplete? OnObjectiveComplete;

    public HookList OnQuestStart = new();
    /// <summary>Raised <see cref="startDelayEvent"/> seconds after the start.</summary>
    public HookList OnQuestStartDelay = new();
    public HookList OnQuestComplete = new();
    /// <summary>Raised <see cref="delayEvent"/> seconds after the completion is counted.</summary>
    public HookList OnQuestCompleteDelay = new();

    /// <summary>The objective has been started.</summary>
    public bool isInit;
    /// <summary>Banner text shown when the objective starts; empty shows no banner.</summary>
    public string name = "";
    /// <summary>The running description; the counting kinds rewrite it.</summary>
    public string description = "";
    public string descriptionEnd = "";
    public bool isComplete;
    /// <summary>Set by a timed location objective whose time ran out.</summary>
    public bool isFailed;
    public bool isBonus;
    public bool hasLocation;
    /// <summary>Seconds to <see cref="OnQuestCompleteDelay"/>; 0 or less raises nothing.</summary>
    public float delayEvent;
    /// <summary>Seconds to <see cref="OnQuestStartDelay"/>; 0 or less raises nothing.</summary>
    public float startDelayEvent;
    /// <summary>The owning quest, found when the objective starts.</summary>
    public Quest? quest;
    public DialogueTrigger? dialogueObj;
    /// <summary>Where the allied soldiers go when the objective starts.</summary>
    public AIPointArea? companionArea;
    /// <summary>Raise <see cref="OnObjectiveComplete"/> when the completion is counted.</summary>
    public bool showObjectiveUpdate;
    /// <summary>
    /// The completion has been counted. An objective completed twice (a designer hook firing again, a
    /// survival objective completing itself) must not count twice, or the quest would run past its end.
    /// </summary>
    public bool counted;

    public new virtual string Name => name;
    public virtual string Description => description;
    public virtual bool IsComplete => isComplete;
    public virtual bool IsBonus => isBonus;
    public string DescriptionEnd => descriptionEnd;

    /// <summary>The counting kinds' constructor: the banner from the verb and the amount, the amount to reach, nothing counted yet.</summary>
    protected void SetUpCount(string nameVerb, int totalAmount, bool bonus, out int target, out int current)
    {
        name = nameVerb + " " + totalAmount + " ";
        isBonus = bonus;
        target = totalAmount;
        current = 0;
    }

    /// <summary>The counting entry designers wire to hooks; the base counts nothing.</summary>
    [DoesNothing]
    public virtual void UpdateProgress() { }

    /// <summary>The objective's start: hooks, the owning quest, the delayed hooks, the banner, the checkpoint and the companions.</summary>
    public virtual void Init()
    {
        OnQuestStart.Invoke();
        quest = GetComponentInParent<Quest>();
        if (startDelayEvent > 0f) CallLater(nameof(DelayTrigger), startDelayEvent);
        isInit = true;
        if (!string.IsNullOrEmpty(name)) PlayerCanvas.Instance.OrNull()?.UpdateUpjective(name);
        GameManager.Instance.OrNull()?.UpdateCheckPoint();
        SendCompanions();
    }

    void SendCompanions()
    {
        var companions = CompanionManager.Instance;
        if (companions == null) return;
        if (!companionArea.Alive()) companionArea = GetComponentInChildren<AIPointArea>();
        if (companionArea.Alive()) companions.NextAIPoint(companionArea!);
    }

    void DelayTrigger() => OnQuestStartDelay.Invoke();

    void CompleteDelay() => OnQuestCompleteDelay.Invoke();

    /// <summary>The base check: counts a complete objective that has not been counted yet.</summary>
    public virtual void CheckProgress()
    {
        if (!isComplete || counted) return;
        counted = true;
        OnQuestComplete.Invoke();
        var owner = quest.Alive() ? quest : quest = GetComponentInParent<Quest>();
        if (owner != null)
        {
            owner.objectivesCompleted++;
            if (owner.currentObjective < owner.objectives.Count - 1) owner.currentObjective++;
        }
        if (showObjectiveUpdate) GameEvents.Raise(ref OnObjectiveComplete, static d => d());
        if (delayEvent > 0f) CallLater(nameof(CompleteDelay), delayEvent);
    }

    /// <summary>Marks the objective complete and counts it at once.</summary>
    public virtual void SetCompleteObjective()
    {
        isComplete = true;
        CheckProgress();
    }
}
