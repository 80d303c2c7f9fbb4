/*
 * Plays tutorial steps and achievements through simulated input and checks when they complete and
 * what is stored. The single-step tests use TutorialWorld: the step is added first, then Start
 * runs a few frames, then input is held for a measured time. The story test instead opens the
 * whole level with StoryRun and performs its three steps in order, ending with the preference and
 * the saved data. The achievement test needs only a host and the achievement component.
 */
using Bravo.Content;

namespace Bravo.Game.Tests.Level;

public class TutorialTests
{
    /// <summary>A saved game and a tutorial that starts at once, for one step under test.</summary>
    sealed class TutorialWorld : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host exists before content is
        /// registered and scene objects are made.
        /// </summary>
        public readonly EngineHost Host = EngineHost.Headless();
        public readonly DataHandler Holder;
        public readonly Tutorial Tutorial;

        public TutorialWorld()
        {
            ContentCatalog.RegisterAll();
            Holder = new SceneObject("Data").AddComponent<DataHandler>();
            Tutorial = LevelKit.NewTutorial("Tutorial_Basics", startDelay: 0f);
        }

        /// <summary>
        /// Call this after adding the step under test; its three frames let the tutorial begin
        /// before input is given.
        /// </summary>
        public void Start() => Host.Step(3);

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData("Vertical", 1f, true)]
    [InlineData("Horizontal", 1f, true)]
    [InlineData("Vertical", -1f, false)]
    [InlineData("Horizontal", -1f, false)]
    public void A_movement_step_counts_only_forward_or_right(string axis, float value, bool completes)
    {
        using var w = new TutorialWorld();
        var step = LevelKit.StepMove(w.Tutorial, "Move", 2f);
        w.Start();
        Input.SetAxis(axis, value);
        try
        {
            // The step asks for 2 s of movement. At 1.9 s it must still be open, and at 2.1 s it
            // is complete only for a positive axis value; 5 s more of a negative value change
            // nothing.
            w.Host.RunFor(1.9f);
            Assert.False(step.complete);
            w.Host.RunFor(0.2f);
            Assert.Equal(completes, step.complete);
            w.Host.RunFor(5f);
            Assert.Equal(completes, step.complete);
        }
        finally { Input.ClearAxis(axis); }
    }

    [Fact]
    public void A_hold_step_keeps_the_time_held_across_releases_and_completes_once_past_it()
    {
        using var w = new TutorialWorld();
        var step = LevelKit.StepHold(w.Tutorial, "Aim", "Fire2", seconds: 1f);
        w.Start();
        Input.Press("Fire2");
        w.Host.RunFor(0.6f);
        Input.Release("Fire2");
        w.Host.RunFor(1f);
        // The button was held for 0.6 s and then left alone for 1 s. The timer must still show
        // about 0.6 s, neither reset nor run on; the margin of 0.05 s allows for whole frames.
        Assert.InRange(step.pressTimer, 0.55f, 0.65f);
        Input.Press("Fire2");
        Assert.True(w.Host.RunUntil(() => step.complete, 1f));
        Input.Release("Fire2");
        // Completion comes on the first frame that takes the timer past 1 s, so the excess stays
        // under one and a half frames at 60 per second, an upper bound of 1.025 s.
        Assert.True(step.pressTimer > 1f && step.pressTimer < 1f + 1.5f / 60f);
        Assert.False(step.Object.ActiveSelf);
    }

    [Fact]
    public void A_tutorial_whose_preference_key_holds_1_hides_at_once()
    {
        using var w = new TutorialWorld();
        LevelKit.StepMessage(w.Tutorial, "Hello");
        // The key is set after the tutorial is built but before its first frame, so the tutorial
        // has to read it once frames run. It then hides without ever initialising.
        Prefs.SetInt("Tutorial_Basics", 1);
        w.Host.Step(2);
        Assert.False(w.Tutorial.Object.ActiveSelf);
        Assert.False(w.Tutorial.init);
    }

    [Fact]
    public void The_basic_tutorial_of_the_story_level_is_played_through_completed_and_saved()
    {
        using var run = new StoryRun();
        var tutorial = Find.First<Tutorial>()!;
        var holder = DataHandler.Instance!;
        int firstStarts = 0;
        tutorial.tutorials[0].OnTutorialStart.Add(() => firstStarts++);
        // This wait outlasts the level's own start delay, after which the first step is showing.
        run.Host.RunFor(2.2f);
        Assert.True(tutorial.init);
        Assert.True(tutorial.tutorials[0].Object.ActiveSelf);

        Input.SetAxis("Horizontal", 1f);
        run.Host.RunFor(2.1f);
        Input.ClearAxis("Horizontal");
        Assert.True(tutorial.tutorials[0].complete);
        // The next step appears only after a short pause, so time has to pass before its object is
        // checked or its input given.
        run.Host.RunFor(0.6f);
        Assert.True(tutorial.tutorials[1].Object.ActiveSelf);
        Input.Press("Fire2");
        run.Host.RunFor(1.1f);
        Input.Release("Fire2");
        Assert.True(tutorial.tutorials[1].complete);
        run.Host.RunFor(0.6f);

        // The third step completes by place, not by input, so the player is put straight onto the
        // marker.
        run.Player.Transform.Position = StoryTestScene.TutorialMarker;
        Assert.True(run.Host.RunUntil(() => tutorial.tutorials[2].complete, 0.1f));
        // The tutorial notices its last step one frame after that step completes, so it is still
        // open here and done after the next step.
        Assert.False(tutorial.complete);
        run.Host.Step(1);
        Assert.True(tutorial.complete);
        // The first step's start hook is raised twice in the course of this run, and the count
        // holds the code to that.
        Assert.Equal(2, firstStarts);
        Assert.Equal(1, Prefs.GetInt("Tutorial_Basics"));

        // Loading again makes the checks below read what was stored, not what the tutorial left in
        // memory.
        holder.Load();
        Assert.True(holder.data!.GetTutorialByID("Tutorial_Basics")!.completed);
        Assert.Equal(1, holder.data.currentTutorial);
        run.Host.Step(1);
        Assert.False(tutorial.Object.ActiveSelf);
    }

    [Fact]
    public void An_achievement_unlocks_once_and_by_name_again()
    {
        using var host = EngineHost.Headless();
        var system = new SceneObject("Achievements").AddComponent<AchievementSystem>();
        int unlocks = 0;
        var first = new Achievement { name = "Marksman", goal = 10, progress = 8 };
        first.onUnlock.Add(() => unlocks++);
        system.achievements = new[] { first };

        system.IncrementAchievementProgress("Marksman", 2);
        Assert.True(first.isUnlocked);
        // 8 + 2 has already reached the goal of 10. Another 5 must leave the progress at 10 and
        // not raise the hook again.
        system.IncrementAchievementProgress("Marksman", 5);
        Assert.Equal((10, 1), (first.progress, unlocks));
        // Unlocking by name does not check for an earlier unlock, so the hook is raised a second
        // time.
        system.UnlockAchievement("Marksman");
        Assert.Equal(2, unlocks);
        Assert.Null(system.FindAchievementByName("Sniper"));
        Assert.Contains(Log.Recent(), l => l.EndsWith("Achievement not found: Sniper", StringComparison.Ordinal));
    }
}
