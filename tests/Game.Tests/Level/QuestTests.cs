/*
 * Checks how quests advance, fail and finish, frame by frame. One test plays the whole story level
 * through StoryRun; the others use QuestLevel, which keeps its QuestManager inactive while the
 * test adds objectives and sets flags, and then starts it with Start. CountingManager replaces the
 * level controller there, so an ending is recorded and the world goes on running. Objectives mark
 * themselves complete first and the quest counts them afterwards, which is why several tests
 * assert on the exact frame.
 */
using Bravo.Content;
using Bravo.Game.Level.QuestSystem;
using KillGoal = Bravo.Game.Level.QuestSystem.KillObjective;

namespace Bravo.Game.Tests.Level;

/// <summary>A level controller that only counts the endings it is asked for.</summary>
sealed class CountingManager : GameManager
{
    /// <summary>
    /// The overrides do not call the base methods, so an ending only raises a counter and repeated
    /// endings can be told apart.
    /// </summary>
    public int fails, wins;
    public override void MissionFailed() => fails++;
    public override void MissionAccomplished() => wins++;
}

public class QuestTests
{
    /// <summary>Steps one frame at a time until the condition holds; the number of frames it took.</summary>
    static int FramesUntil(EngineHost host, Func<bool> condition, int max = 600)
    {
        // Steps before it looks, so the result is at least 1 even when the condition already
        // holds.
        for (int i = 1; i <= max; i++)
        {
            host.Step(1);
            if (condition()) return i;
        }
        // Throwing makes max an upper bound on the delay: callers that ignore the result still
        // fail when the event comes too late.
        throw new Xunit.Sdk.XunitException("the condition never held");
    }

    /// <summary>
    /// Synchronises physics at once, so the next frame sees the controller at its new position.
    /// </summary>
    static void Teleport(CharacterController player, Vector3 at)
    {
        player.Transform.Position = at;
        Physics.SyncTransforms();
    }

    [Fact]
    public void Three_objectives_are_played_in_order_and_the_level_is_won_in_the_frame_the_last_is_counted()
    {
        using var run = new StoryRun(frames: 150);
        var host = run.Host;
        var quest = run.Quest;
        var game = GameManager.Instance!;
        var hud = PlayerCanvas.Instance!;
        // The casts fix the order of the story quest: a location, then kills, then a collection.
        // Reordering the scene's objectives fails here first.
        var (reach, kill, collect) = ((LocationObjectives)quest.objectives[0], (KillGoal)quest.objectives[1], (CollectionObjectives)quest.objectives[2]);
        Assert.True(reach.isInit);
        Assert.False(kill.isInit);
        // Gives 1 while the first objective runs, whereas currentObjective below becomes 1 only
        // when the second one starts.
        Assert.Equal(1, QuestManager.Instance!.GetQuestObjective());

        // Beside the gate, within reach of it but clear of the gate's cutscene trigger.
        var beside = new Vector3(-2f, 0f, 2f);
        Teleport(run.Player, beside);
        FramesUntil(host, () => quest.objectivesCompleted == 1, 3);
        // The second objective started in the same frame: banner, checkpoint.
        Assert.True(kill.isInit);
        Assert.Equal(1, quest.currentObjective);
        // The checkpoint is taken where the player stood on completion, lifted by a third of a
        // unit, with 0.1 of tolerance.
        Assert.True(Vector3.Distance(beside + Vector3.UnitY / 3f, game.checkPoint.currentCheckPointPosition) < 0.1f);
        host.RunFor(2f);
        Assert.Equal(kill.name, hud.objectiveText!.Value);

        // Kills every training dummy within one frame, with the player as attacker.
        foreach (var guard in Find.All<TrainingDummy>())
            guard.GetComponent<CharacterHealth>()!.ApplyDamage(new Hit { damageAmount = 1000f, attacker = run.Player.actor, type = KillType.Any });
        // Reached in one frame, counted in the next.
        host.Step(1);
        Assert.True(kill.isComplete);
        Assert.Equal(1, quest.objectivesCompleted);
        host.Step(1);
        Assert.Equal(2, quest.objectivesCompleted);
        Assert.True(collect.isInit);

        // The list is fixed before the first pick, so the indexes stay valid while picked intel
        // leaves the scene.
        var intel = Find.All<ObjectPickup>().Where(p => p.itemData?.itemID == StarObjectives.IntelId).ToList();
        Assert.Equal(2, intel.Count);
        for (int i = 0; i < intel.Count; i++)
        {
            Teleport(run.Player, intel[i].Transform.Position);
            host.Step(2);
            Assert.Same(intel[i], run.Player.weaponManager!.pickupObject);
            // The key goes up after each pick so that the next piece gets a new press.
            Input.PressKey(Key.E);
            FramesUntil(host, () => collect.currentAmount == i + 1, 3);
            Input.ReleaseKey(Key.E);
        }
        // Reached in one frame, counted in the next, and that frame wins the level.
        if (!collect.isComplete) FramesUntil(host, () => collect.isComplete, 1);
        Assert.Equal(2, quest.objectivesCompleted);
        Assert.False(game.gameover);
        host.Step(1);
        Assert.Equal(3, quest.objectivesCompleted);
        Assert.True(quest.questInfo.questCompleted);
        Assert.True(game.gameover);
    }

    [Fact]
    public void A_quest_kill_objective_plays_combat_music_until_its_count_is_reached()
    {
        using var level = new QuestLevel();
        var kill = LevelKit.AddKillGoal(level.Quest, "Clear the yard", 2);
        // A second, distant objective keeps the quest from ending with the kills, so the music
        // change comes from the kill objective alone.
        LevelKit.AddReachGoal(level.Quest, "Leave", new Vector3(50f, 0f, 50f));
        // Created before Start, because the music has to be there when the first objective begins.
        var music = level.Music();
        level.Start();
        Assert.Equal(GameSession.Combat, music.curruntMusicSession);
        // One of two kills: the combat music has to go on. The second kill brings the story music
        // back one frame later.
        kill.UpdateProgress();
        level.Host.Step(2);
        Assert.Equal(GameSession.Combat, music.curruntMusicSession);
        kill.UpdateProgress();
        level.Host.Step(1);
        Assert.Equal(GameSession.Story, music.curruntMusicSession);
        Assert.Equal("Clear the yard 2/2", kill.description);
    }

    /// <summary>
    /// The handlers are called twice in each row. Two captures give two failures, two sightings
    /// give one, and with both flags off a sighting gives none.
    /// </summary>
    [Theory]
    [InlineData(true, false, 2)]
    [InlineData(false, true, 1)]
    [InlineData(false, false, 0)]
    public void Being_caught_fails_the_level_once_per_capture_and_being_seen_only_once(bool onCaught, bool onSight, int fails)
    {
        using var level = new QuestLevel();
        var quest = level.Quest;
        quest.failOnEnemyCaught = onCaught;
        quest.failOnEnemySight = onSight;
        LevelKit.AddReachGoal(quest, "Stay hidden", new Vector3(50f, 0f, 50f));
        var manager = level.Counting;
        level.Start();
        for (int i = 0; i < 2; i++)
        {
            if (onCaught) quest.OnPlayerCaught();
            else quest.OnPlayerInSight();
        }
        // The failure comes about two seconds after the call: none at 1.9 s, and the full number
        // at 2.1 s.
        level.Host.RunFor(1.9f);
        Assert.Equal(0, manager.fails);
        level.Host.RunFor(0.2f);
        Assert.Equal(fails, manager.fails);
        Assert.Equal(fails > 0, quest.questInfo.questFailed);
    }

    /// <summary>
    /// Running over the limit sets isFailed on the objective but leaves the quest open, so reaching
    /// the place afterwards still wins.
    /// </summary>
    [Fact]
    public void A_timed_location_objective_only_marks_itself_failed_and_can_still_be_reached()
    {
        using var level = new QuestLevel();
        var reach = LevelKit.AddReachGoal(level.Quest, "Reach the roof", new Vector3(20f, 0f, 0f), 1f, timeLimit: 1f);
        level.Start();
        level.Host.RunFor(1.1f);
        Assert.True(reach.isFailed);
        Assert.False(level.Quest.questInfo.questFailed);
        // This player is a plain scene object without a controller, and the location is recognised
        // from its transform in the next frame.
        level.Player.Transform.Position = new Vector3(20f, 0f, 0f);
        level.Host.Step(1);
        Assert.True(level.Quest.questInfo.questCompleted);
        Assert.Equal(1, level.Counting.wins);
    }

    [Fact]
    public void A_survival_objective_counts_once_whether_it_runs_out_or_is_completed_by_a_hook()
    {
        // Ran out: the quest of one survival objective is won.
        using (var level = new QuestLevel())
        {
            var survive = LevelKit.AddSurviveGoal(level.Quest, "Hold the line", 3f);
            level.Start();
            // Start has already used one frame, so 2.9 s is still just short of the 3 s limit.
            level.Host.RunFor(2.9f);
            Assert.False(survive.isComplete);
            level.Host.RunFor(0.2f);
            Assert.True(level.Quest.questInfo.questCompleted);
            Assert.Equal((1, 1), (level.Quest.objectivesCompleted, level.Counting.wins));
        }
        // Completed by hooks, twice: counted once, and the quest moves on to the next objective.
        using (var level = new QuestLevel())
        {
            // Sixty seconds cannot run out in the few frames stepped here, so completion can come
            // only from the two calls.
            var survive = LevelKit.AddSurviveGoal(level.Quest, "Hold the line", 60f);
            var next = LevelKit.AddReachGoal(level.Quest, "Fall back", new Vector3(50f, 0f, 50f));
            int hooks = 0;
            survive.OnQuestComplete.Add(() => hooks++);
            level.Start();
            // Both calls land before a frame runs; the second must neither fire the hook nor
            // advance the quest again.
            survive.SetCompleteObjective();
            survive.SetCompleteObjective();
            level.Host.Step(2);
            Assert.Equal((1, 1, 1), (level.Quest.objectivesCompleted, level.Quest.currentObjective, hooks));
            Assert.True(next.isInit);
            Assert.Equal(0, level.Counting.wins);
        }
    }
}

/// <summary>A bare campaign level: the saved game, a player, a counting level controller and one quest that the test fills.</summary>
sealed class QuestLevel : IDisposable
{
    public readonly EngineHost Host;
    public readonly SceneObject Player;
    public readonly CountingManager Counting;
    public readonly QuestManager Manager;
    public readonly Quest Quest;

    public QuestLevel()
    {
        ContentCatalog.RegisterAll();
        Host = EngineHost.Headless();
        new SceneObject("Data").AddComponent<DataHandler>();
        Player = new SceneObject("Player") { Tag = "Player" };
        Counting = new SceneObject("Game Manager").AddComponent<CountingManager>();
        var managerObject = new SceneObject("Quests");
        // Switched off before the manager is added, so the manager does not start on an empty
        // quest. Tests must add objectives and set fail flags before calling Start.
        managerObject.SetActive(false);
        Manager = managerObject.AddComponent<QuestManager>();
        Quest = LevelKit.AddQuest(Manager, 0, Vector3.Zero);
    }

    /// <summary>
    /// Makes a new sound manager on each call, so call it once per level and keep the result.
    /// </summary>
    public SoundManager Music() => new SceneObject("Sound").AddComponent<SoundManager>();

    /// <summary>Starts the quest (as a level scene's creation does) and runs its first frame.</summary>
    public void Start()
    {
        Manager.Object.SetActive(true);
        Host.Step(1);
    }

    public void Dispose() => Host.Dispose();
}
