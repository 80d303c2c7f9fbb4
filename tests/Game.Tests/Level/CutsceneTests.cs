/*
 * Checks the timing and hand-over of cutscenes, dialogue, timelines and the prologue. Most tests
 * start a cutscene in a StoryRun level, run the host to just before and just after a deadline, and
 * compare recorded events, player control and the skip button on each side. A cutscene can finish
 * by its timer, by the skip button or by a conversation ending, and its end event must be raised
 * only once whichever comes first. The dialogue and timeline tests need only a bare headless host.
 */
using Bravo.Content;

namespace Bravo.Game.Tests.Level;

public class CutsceneTests
{
    /// <summary>
    /// Control needs all three: active input, an active input handler and no interaction in
    /// progress. A cutscene that restores only some of them still counts as holding the player.
    /// </summary>
    static bool HasControl(CharacterController player) => player.inp.active && player.inputHandler!.isActive && !player.states.onInteraction;

    [Fact]
    public void A_default_cutscene_hands_control_back_at_7_s_and_offers_no_skip_once_it_has_ended()
    {
        using var run = new StoryRun(frames: 150);
        var player = run.Player;
        var music = SoundManager.Instance!;
        var skip = PlayerCanvas.Instance!.skipCutsceneBtn!;
        var cut = new SceneObject("Plain Cutscene").AddComponent<CutsceneCamera>();
        cut.skipable = true;
        var seen = new List<string>();
        cut.OnCutsceneStart.Add(() => seen.Add("start"));
        cut.OnCutsceneDelayStart.Add(() => seen.Add("delay"));
        cut.OnCutsceneEnd.Add(() => seen.Add("end"));
        cut.OnCameraReturned.Add(() => seen.Add("returned"));
        run.Host.Step(1);

        cut.StartCutscene();
        Assert.False(HasControl(player));
        Assert.Equal(new[] { "start" }, seen);
        // Times add up from StartCutscene: the delayed start has come by 1.05 s, the end falls
        // between 4.95 s and 5.05 s, and control returns between 6.95 s and 7.05 s.
        run.Host.RunFor(1.05f);
        Assert.Equal(new[] { "start", "delay" }, seen);
        run.Host.RunFor(3.9f);
        Assert.DoesNotContain("end", seen);
        run.Host.RunFor(0.1f);
        Assert.Equal("end", seen[^1]);
        run.Host.RunFor(1.9f);
        Assert.False(HasControl(player));
        run.Host.RunFor(0.1f);
        Assert.True(HasControl(player));
        Assert.True(CameraHandler.Instance!.isActive);
        Assert.Equal(GameSession.Combat, music.curruntMusicSession);
        // This reaches 9.15 s, past the 9 s mark at which a cutscene still playing would offer its
        // skip button.
        run.Host.RunFor(2.1f);
        Assert.False(skip.Object.ActiveSelf);
        Assert.Equal(new[] { "start", "delay", "end", "returned" }, seen);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_long_cutscene_offers_its_skip_button_9_s_in_when_skippable(bool skipable, bool shown)
    {
        using var run = new StoryRun(frames: 150);
        var skip = PlayerCanvas.Instance!.skipCutsceneBtn!;
        // At 12 s long, this cutscene is still playing at the 9 s mark, so only the skippable flag
        // decides whether the button appears.
        var cut = LevelKit.NewCutscene("Long", 12f, skipable);
        run.Host.Step(1);
        cut.StartCutscene();
        run.Host.RunFor(8.9f);
        Assert.False(skip.Object.ActiveSelf);
        run.Host.RunFor(0.2f);
        Assert.Equal(shown, skip.Object.ActiveSelf);
    }

    [Fact]
    public void A_self_removing_cutscene_is_gone_at_8_s_and_never_offers_a_skip()
    {
        using var run = new StoryRun(frames: 150);
        var cut = new SceneObject("Once").AddComponent<CutsceneCamera>();
        (cut.skipable, cut.destroyOnComplete) = (true, true);
        run.Host.Step(1);
        cut.StartCutscene();
        run.Host.RunFor(8.1f);
        Assert.False(cut.Alive());
        // 9.2 s after the start, so the moment for the skip offer has passed with the cutscene's
        // object already gone.
        run.Host.RunFor(1.1f);
        Assert.False(PlayerCanvas.Instance!.skipCutsceneBtn!.Object.ActiveSelf);
    }

    [Fact]
    public void Skipping_the_gate_cutscene_at_10_s_of_20_hands_control_back_at_once_with_the_player_placed()
    {
        using var run = new StoryRun(frames: 150);
        var player = run.Player;
        var cut = Find.All<CutsceneCamera>().Single(c => c.Object.Name == "Gate Cutscene");
        var panel = Find.First<DialogueManager>()!;
        var skip = PlayerCanvas.Instance!.skipCutsceneBtn!;
        float timeAtEnd = -1f;
        int ends = 0, returns = 0;
        // The sequence time is read inside the end event, which shows whether skipping moves the
        // track to its end before listeners run.
        cut.OnCutsceneEnd.Add(() => { ends++; timeAtEnd = cut.track!.Time; });
        cut.OnCameraReturned.Add(() => returns++);

        // Into the gate: the cutscene takes over, the briefing opens and the door slides away.
        player.Transform.Position = StoryTestScene.GatePosition + new Vector3(0f, 0f, -1.5f);
        run.Host.Step(3);
        Assert.True(cut.active);
        Assert.False(HasControl(player));
        // Together with the three frames above, this comes to about 10 s: past the 9 s skip offer
        // and halfway through the sequence.
        run.Host.RunFor(9.9f);
        Assert.True(panel.dialoguePanel!.ActiveSelf);
        Assert.Equal("Take them down quietly if you can.", panel.dialogueText!.Value);
        Assert.True(skip.Object.ActiveSelf);
        Assert.True(Find.First<Door>()!.open);

        var rig = CameraHandler.Instance!;
        // No frame runs between the click and the checks below, so ending, placing the player and
        // returning the camera all happen within the click.
        skip.Click();
        Assert.Equal(StoryTestScene.CutsceneLength, timeAtEnd);
        Assert.Equal((1, 1), (ends, returns));
        Assert.True(HasControl(player));
        Assert.True(rig.isActive);
        Assert.True(Vector3.Distance(StoryTestScene.InsideGate, player.Transform.Position) < 0.01f);
        Assert.False(skip.Object.ActiveSelf);
        Assert.False(panel.dialoguePanel.ActiveSelf);

        // The timed end later finds nothing to end and nothing turns the camera.
        var facing = rig.Transform.Rotation;
        // From about 10 s to 21 s, beyond the 20 s at which the cutscene would have ended by
        // itself.
        run.Host.RunFor(11f);
        Assert.Equal(1, ends);
        Assert.True(HasControl(player));
        // A dot product near 1 means the two rotations are practically equal, so the camera has
        // not turned.
        Assert.True(Quaternion.Dot(facing, rig.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void A_conversation_ending_ends_a_playing_cutscene_early_and_never_a_finished_one_again()
    {
        using var run = new StoryRun(frames: 150);
        var panel = Find.First<DialogueManager>()!;
        var cut = LevelKit.NewCutscene("Talk", 20f);
        int ends = 0;
        cut.OnCutsceneEnd.Add(() => ends++);
        run.Host.Step(1);
        cut.StartCutscene();
        run.Host.RunFor(3f);
        panel.StartDialogue(new Dialogue { name = "Overwatch", sentences = new[] { "Move." } });
        // The conversation has a single line, so asking for the next one closes it, and that ends
        // the cutscene at about 3 s of 20.
        panel.DisplayNextDialgoue();
        Assert.Equal(1, ends);
        // Control comes back 2 s after the end, the same gap as in a cutscene that runs out: not
        // yet at 1.9 s, but by 2.1 s.
        run.Host.RunFor(1.9f);
        Assert.False(HasControl(run.Player));
        run.Host.RunFor(0.2f);
        Assert.True(HasControl(run.Player));
        // A dialogue without lines ends at once and so raises the conversation's end again, which
        // must not end the finished cutscene a second time.
        panel.StartDialogue(new Dialogue());
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_dialogue_without_lines_opens_and_closes_at_once_raising_its_end_before_its_start()
    {
        using var host = EngineHost.Headless();
        var panel = LevelKit.NewDialoguePanel();
        var events = new List<string>();
        DialogueManager.ConversationStart onStart = () => events.Add("start");
        DialogueManager.ConversationEnd onEnd = () => events.Add("end");
        DialogueManager.OnConversationStart += onStart;
        DialogueManager.OnConversationEnd += onEnd;
        try
        {
            panel.StartDialogue(new Dialogue { name = "Nobody" });
            // With no line to show, the panel closes while StartDialogue is still running, before
            // the start is announced. Listeners that pair the two events must cope with the end
            // coming first.
            Assert.Equal(new[] { "end", "start" }, events);
            Assert.False(panel.dialoguePanel!.ActiveSelf);
        }
        finally
        {
            DialogueManager.OnConversationStart -= onStart;
            DialogueManager.OnConversationEnd -= onEnd;
        }
    }

    [Fact]
    public void A_timeline_reset_completes_once_at_its_end_frame_and_jumps_back_once()
    {
        using var host = EngineHost.Headless();
        var o = new SceneObject("Intro");
        // Kept inactive until the timeline and the reset points are set, so playback begins with
        // both in place.
        o.SetActive(false);
        var director = o.AddComponent<TimelineDirector>();
        director.Timeline = new Timeline("Intro") { Duration = 30f };
        var reset = o.AddComponent<TimelineReset>();
        (reset.endFrame, reset.resetFrame) = (10f, 2f);
        int completes = 0;
        reset.OnTimelineComplete.Add(() => completes++);
        o.SetActive(true);
        // The reset points are compared with seconds of playback: nothing has happened at 9.95 s,
        // and by 10.05 s the director has jumped from 10 back to 2.
        host.RunFor(9.95f);
        Assert.Equal(0, completes);
        host.RunFor(0.1f);
        Assert.Equal(1, completes);
        Assert.InRange(director.Time, 2f, 2.05f);
        // Playback passes 10 s a second time and carries on to about 12 s, so neither the event
        // nor the jump repeats.
        host.RunFor(10f);
        Assert.Equal(1, completes);
        Assert.InRange(director.Time, 11.9f, 12.1f);
    }

    [Fact]
    public void A_time_control_clip_slows_the_level_only_while_it_plays()
    {
        using var run = new StoryRun(frames: 150);
        var cut = LevelKit.NewCutscene("Slow", 6f);
        LevelKit.CutsceneTimeScale(cut, 1f, 2f, 0.3f);
        var time = TimeManager.Instance!;
        // A starting scale other than 1 shows that the clip restores the scale it found rather
        // than normal speed.
        time.SetTime(0.8f);
        run.Host.Step(1);
        cut.StartCutscene();
        // The sequence follows the scaled clock: 1.1 real seconds at 0.8 are 0.88 s, still short
        // of the clip's start at 1 s.
        run.Host.RunFor(1.1f);
        Assert.Equal(0.8f, Clock.Scale, 3);
        Assert.True(run.Host.RunUntil(() => Clock.Scale < 0.5f, 1f));
        Assert.Equal(0.3f, Clock.Scale, 3);
        // The clip's 2 s of sequence time pass at 0.3 of real time; then the scale found before it returns.
        float before = Clock.UnscaledTime;
        Assert.True(run.Host.RunUntil(() => Clock.Scale > 0.5f, 10f));
        // 2 s of sequence at a scale of 0.3 take 2 / 0.3, about 6.67 real seconds.
        Assert.InRange(Clock.UnscaledTime - before, 6.5f, 6.8f);
        Assert.Equal(0.8f, Clock.Scale, 3);
    }

    [Fact]
    public void The_prologue_counts_as_seen_at_once_offers_its_skip_at_7_s_and_loads_the_level_at_39_s()
    {
        using var level = new Bravo.Game.Tests.Flow.TestLevel(GameSession.Story);
        var prologue = LevelKit.PrologueScene("Chapter1_Level1");
        level.Host.Step(2);
        // Reloading the save replaces the data in memory, so the flag below must have been written
        // to the save within the first two frames.
        level.Holder.Load();
        Assert.True(level.Data.chapters![0]!.c_init);
        level.Host.RunFor(6.9f);
        Assert.False(prologue.skipButton!.ActiveSelf);
        level.Host.RunFor(0.2f);
        Assert.True(prologue.skipButton.ActiveSelf);
        // 38.9 s in total, just before the switch; the next 0.2 s crosses 39 s.
        level.Host.RunFor(31.8f);
        Assert.Null(level.Switcher.Destination);
        level.Host.RunFor(0.2f);
        Assert.Equal(("Chapter1_Level1", GameSession.Story), level.Switcher.Destination);
    }
}
