namespace Bravo.Game.Level;

/// <summary>
/// A campaign level's ordered objectives, played one at a time; the level is won when the last one is
/// counted. The quest also places the player at its spawn point, may give a fixed primary gun, may fail the
/// level when the player is caught or seen, and sets the delay before the end panel.
/// </summary>
public class Quest : Component, IQuest
{
    /// <summary>Seconds between a failing sighting or capture and the level's failure.</summary>
    public const float FailDelay = 2f;

    public HookList OnQuestStart = new();
    /// <summary>Raised once, when every objective is done.</summary>
    public HookList OnQuestComplete = new();
    public QuestInformation questInfo = new();
    /// <summary>The objectives in the order they are played.</summary>
    public List<QuestObjective> objectives = new();
    /// <summary>Where the player starts.</summary>
    public Transform? spawnPoint;
    /// <summary>The quest runs only while set; the quest manager sets it.</summary>
    public bool startQuest;
    public int currentObjective;
    public int objectivesCompleted;
    public bool failOnEnemyCaught;
    public bool failOnEnemySight;
    /// <summary>Item id of the primary gun given for this level; empty keeps the loadout's primary gun.</summary>
    public string overrideWeapon = "";
    public string[] missionWeapons = Array.Empty<string>();
    /// <summary>Seconds between the win or loss overlay and the end panel.</summary>
    public float missionEndTime = 2f;

    public int CurrentObjective { get => currentObjective; set => currentObjective = value; }

    public QuestInformation QuestInfo => questInfo;

    protected override void OnCreate()
    {
        if (!spawnPoint.Alive()) return;
        var player = LevelPlayer.Object;
        player?.Transform.SetPositionAndRotation(spawnPoint!.Position, spawnPoint.Rotation);
        TurnCameraRig();
    }

    protected override void OnStart()
    {
        try
        {
            OnQuestStart.Invoke();
            currentObjective = 0;
            objectivesCompleted = 0;
            if (objectives.Count == 0)
            {
                Log.Info($"Quest '{Object.Name}' has no objectives: it runs without an end");
                return;
            }
            objectives[0].Init();
            TurnCameraRig();
        }
        catch (Exception ex) { Log.Warn($"Quest '{Object.Name}': its start stopped early: {ex.Message}"); }
    }

    /// <summary>The camera rig looks the way the spawn point faces.</summary>
    void TurnCameraRig()
    {
        if (spawnPoint.Alive() && CameraHandler.Instance.OrNull() is { } rig) rig.Transform.Rotation = spawnPoint!.Rotation;
    }

    protected override void OnFrame()
    {
        if (questInfo.questCompleted || questInfo.questFailed || !startQuest) return;
        if (objectives.Count == 0) return;
        currentObjective = Math.Clamp(currentObjective, 0, objectives.Count - 1);
        var running = objectives[currentObjective];
        // An objective completed ahead of its turn was counted then; passing over it keeps the quest moving.
        if (running.Alive() && running.counted && currentObjective < objectives.Count - 1) currentObjective++;
        else running.OrNull()?.CheckProgress();
        if (objectivesCompleted >= objectives.Count)
        {
            if (!questInfo.questCompleted) OnQuestComplete.Invoke();
            questInfo.questCompleted = true;
            EndMission();
            SoundManager.Instance.OrNull()?.ChangeSnapshotSession(GameSession.Pause, 1f);
            return;
        }
        var next = objectives[currentObjective];
        if (next.Alive() && !next.isInit) next.Init();
    }

    /// <summary>Wins the level.</summary>
    public void EndMission() => GameManager.Instance.OrNull()?.MissionAccomplished();

    /// <summary>Loses the level.</summary>
    public void FailMission() => GameManager.Instance.OrNull()?.MissionFailed();

    /// <summary>The player was caught: with <see cref="failOnEnemyCaught"/> the level fails 2 s later (each capture schedules its own failure).</summary>
    public void OnPlayerCaught()
    {
        if (!failOnEnemyCaught) return;
        questInfo.questFailed = true;
        CallLater(nameof(FailMission), FailDelay);
    }

    /// <summary>The player was seen: with <see cref="failOnEnemySight"/> the level fails 2 s later, once.</summary>
    public void OnPlayerInSight()
    {
        if (questInfo.questFailed || !failOnEnemySight) return;
        questInfo.questFailed = true;
        CallLater(nameof(FailMission), FailDelay);
    }

    /// <summary>Stops the quest without ending the level.</summary>
    public void OjectiveFailed() => questInfo.questFailed = true;

    /// <summary>True when every objective is complete or a bonus; the scan stops at the first that is neither.</summary>
    public bool CheckOverAllProgess()
    {
        foreach (var o in objectives)
            if (o.Alive() && !o.isComplete && !o.isBonus) return false;
        return true;
    }

    [DoesNothing]
    public void NextObjective() { }
}
