using Bravo.Content;
namespace Bravo.Game.Tests.Flow;

/// <summary>Counts its ticks.</summary>
sealed class Counter : IUpdate
{
    public int ticks;
    public override void Tick() => ticks++;
}

/// <summary>An owner that also steps a member, as squad and wave handlers do.</summary>
sealed class Owner : Component
{
    /// <summary>
    /// Ticked from OnFrame in addition to the manager's own tick; null means nothing to step.
    /// </summary>
    public IUpdate? member;
    protected override void OnFrame() => member?.Tick();
}

/// <summary>A player-figure star objective whose end-of-level rating is broken.</summary>
sealed class BrokenObjective : CharacterObjective
{
    /// <summary>
    /// Throws on purpose, to show that one failing step does not stop the rest of the ending.
    /// </summary>
    public override void GameoverCheck() => throw new InvalidOperationException("broken rating");
}

public class GameManagerTests
{
    /// <summary>
    /// Membership is decided once, on the manager's first frame. Later changes to enabling,
    /// activity or existence neither add nor remove an entry, so the counters are compared after
    /// such changes.
    /// </summary>
    [Fact]
    public void The_tick_list_is_the_snapshot_of_active_components_at_level_start()
    {
        using var level = new TestLevel(GameSession.Loading);
        var early = new SceneObject("Early").AddComponent<Counter>();
        var goesInactive = new SceneObject("GoesInactive").AddComponent<Counter>();
        var destroyed = new SceneObject("Destroyed").AddComponent<Counter>();
        var disabledAtStart = new SceneObject("DisabledAtStart").AddComponent<Counter>();
        disabledAtStart.Enabled = false;
        var inactiveObject = new SceneObject("Inactive");
        var asleep = inactiveObject.AddComponent<Counter>();
        inactiveObject.SetActive(false);
        var owned = new SceneObject("Owned").AddComponent<Counter>();
        new SceneObject("Squad").AddComponent<Owner>().member = owned;
        var manager = level.AddManager();

        level.Host.Step(1);
        // The list follows creation order. The disabled component and the one on the inactive
        // object are left out, and Owner is missing because it is no IUpdate.
        Assert.Equal(new IUpdate[] { early, goesInactive, destroyed, owned }, manager.updates);

        // From here each object changes to the opposite of its state at the snapshot, to show that
        // the list does not follow.
        var late = new SceneObject("Late").AddComponent<Counter>();
        disabledAtStart.Enabled = true;
        inactiveObject.SetActive(true);
        goesInactive.Object.SetActive(false);
        Objects.Destroy(destroyed.Object);
        // Counts are taken after the first frame, so the checks below measure just the next three.
        int before = early.ticks, ownedBefore = owned.ticks;
        level.Host.Step(3);

        Assert.Equal(before + 3, early.ticks);
        Assert.True(goesInactive.ticks >= 3, "a listed component is ticked even after its object went inactive");
        Assert.Equal(0, late.ticks);
        Assert.Equal(0, disabledAtStart.ticks);
        Assert.Equal(0, asleep.ticks);
        // Two ticks a frame, one from the manager's list and one from Owner: 3 frames x 2 = 6.
        Assert.Equal(ownedBefore + 6, owned.ticks);
        // The destroyed counter was in the list too; its entry must not lead to a logged Tick
        // failure.
        Assert.DoesNotContain(Log.Recent(), l => l.Contains("Counter.Tick", StringComparison.Ordinal));
    }

    /// <summary>
    /// The four cases cover each pair of endings, including the same one twice, so a repeated win
    /// must not raise its callbacks, event or flag again either.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_first_ending_wins_and_a_second_ending_does_nothing(bool firstWin, bool secondWin)
    {
        using var level = new TestLevel();
        level.AddHud();
        var quests = new SceneObject("Quests").AddComponent<QuestManager>();
        var quest = new SceneObject("Quest").AddComponent<Quest>();
        // Sets the wait before the end panel: still hidden 2.9 s after the ending, shown by 3.2 s.
        quest.missionEndTime = 3f;
        quests.quest = new Quest?[] { quest };
        var manager = level.AddManager();
        int won = 0, lost = 0;
        manager.OnMissionAccomplished.Add(() => won++);
        manager.OnMissionFailed.Add(() => lost++);
        level.Host.Step(1);
        Assert.Equal("playing", manager.LevelState);

        void End(bool win) { if (win) manager.MissionAccomplished(); else manager.MissionFailed(); }
        End(firstWin);
        End(secondWin);
        Assert.True(manager.gameover);
        Assert.Equal(firstWin ? "won" : "failed", manager.LevelState);
        // One callback in total: a win followed by a loss gives (1, 0), a loss followed by a win
        // gives (0, 1).
        Assert.Equal((firstWin ? 1 : 0, firstWin ? 0 : 1), (won, lost));

        level.Host.RunFor(2.9f);
        Assert.False(level.Hud!.levelEndPanel!.ActiveSelf);
        level.Host.RunFor(0.3f);
        Assert.True(level.Hud.levelEndPanel.ActiveSelf);
        var panel = level.Hud.levelEndPanel.GetComponent<LevelCompletePanel>()!;
        Assert.Equal(firstWin ? LevelCompletePanel.CompleteTitle : LevelCompletePanel.FailedTitle, panel.title);

        string ending = firstWin ? "_completed" : "_failed";
        // Names count from one while the indices count from zero, so chapter 0, level 0 is
        // reported as chapter1_level1.
        Assert.Equal(1, level.Events.Count(e => e == "chapter1_level1" + ending + "_" + App.Version));
        Assert.DoesNotContain(level.Events, e => e.Contains(firstWin ? "_failed" : "_completed", StringComparison.Ordinal));
        // Just the flag of the first ending may exist; the other key has to be absent, not merely
        // zero.
        Assert.Equal(firstWin, Prefs.HasKey("complete_chapter_1level_1"));
        Assert.Equal(!firstWin, Prefs.HasKey("fail_chapter_1level_1"));
    }

    [Fact]
    public void A_failing_ending_step_is_logged_and_the_level_still_ends_with_its_end_panel()
    {
        using var level = new TestLevel();
        var hud = level.AddHud();
        var broken = new SceneObject("Broken", hud.objectivesUI!.Transform).AddComponent<BrokenObjective>();
        // Puts the throwing objective among those rated when the level ends.
        hud.objectivesUI.objectives.Add(broken);
        var manager = level.AddManager();
        level.Host.Step(1);

        manager.MissionAccomplished();
        // The log line must name both the step that failed and the exception's message.
        Assert.Contains(Log.Recent(), l => l.Contains("\"star objectives\" failed", StringComparison.Ordinal) && l.Contains("broken rating", StringComparison.Ordinal));
        // No quest manager either: the end panel comes after the default delay.
        level.Host.RunFor(GameManager.DefaultMissionEndTime + 0.1f);
        Assert.True(hud.levelEndPanel!.ActiveSelf);
        Assert.Equal(LevelCompletePanel.CompleteTitle, hud.levelEndPanel.GetComponent<LevelCompletePanel>()!.title);
        Assert.True(Prefs.HasKey("complete_chapter_1level_1"));
    }

    /// <summary>
    /// The outcome overrides what was recorded during play: the primary objective starts incomplete
    /// and the other one completed, yet a win completes both and a loss fails both.
    /// </summary>
    [Fact]
    public void Star_objectives_are_rated_by_the_outcome()
    {
        foreach (bool win in new[] { true, false })
        {
            // Declared inside the loop, so the level of the win is disposed before the one for the
            // loss is built.
            using var level = new TestLevel();
            var hud = level.AddHud();
            SubObjective Add(SubObjective o, bool primary, bool completed)
            {
                o.isPrimary = primary;
                o.completed = completed;
                hud.objectivesUI!.objectives.Add(o);
                return o;
            }
            var root = hud.objectivesUI!.Object;
            var primary = Add(root.AddComponent<SubObjective>(), true, false);
            var other = Add(new SceneObject("Other", root.Transform).AddComponent<SubObjective>(), false, true);
            var manager = level.AddManager();
            level.Host.Step(1);

            if (win) manager.MissionAccomplished(); else manager.MissionFailed();
            Assert.Equal((win, !win), (primary.completed, primary.failed));
            Assert.Equal((win, !win), (other.completed, other.failed));
        }
    }

    /// <summary>
    /// The indices 1 and 2 appear as chapter 2, level 3 in the flag and the event. The spawn point,
    /// the flag and the remote value are set before the manager's first frame because the start
    /// reads them there.
    /// </summary>
    [Fact]
    public void A_campaign_start_places_the_player_and_writes_the_level_flag_event_and_banner()
    {
        using var level = new TestLevel(GameSession.Story, chapter: 1, level: 2);
        var quests = new SceneObject("Quests").AddComponent<QuestManager>();
        var spawn = new SceneObject("Spawn");
        spawn.Transform.Position = new Vector3(4, 0, -7);
        quests.currentQuest = new SceneObject("Quest").AddComponent<Quest>();
        quests.currentQuest.spawnPoint = spawn.Transform;
        // An existing flag must survive the start; 5 differs from the 1 a fresh start writes, so
        // an overwrite would show.
        Prefs.SetInt("start_chapter_2level_3", 5);
        level.Remote("show_banner", 0);
        level.AddManager();
        level.Host.Step(1);

        Assert.Equal(new Vector3(4, 0, -7), level.Player.Transform.Position);
        Assert.Contains("chapter2_level3_started_" + App.Version, level.Events);
        Assert.Equal(5, Prefs.GetInt("start_chapter_2level_3"));
        Assert.Contains(Log.Recent(), l => l.EndsWith("banner_0", StringComparison.Ordinal));
        // A remote value of 0 hides the banner once and never shows it.
        Assert.Equal((0, 1), (level.Banner.shows, level.Banner.hides));
    }

    /// <summary>
    /// With no stored flag the start writes 1, and with no remote value the banner is shown rather
    /// than hidden.
    /// </summary>
    [Fact]
    public void A_fresh_campaign_start_sets_its_flag_and_shows_the_banner_by_default()
    {
        using var level = new TestLevel(GameSession.Story);
        level.AddManager();
        level.Host.Step(1);
        Assert.Equal(1, Prefs.GetInt("start_chapter_1level_1"));
        Assert.Equal((1, 0), (level.Banner.shows, level.Banner.hides));
    }

    /// <summary>
    /// These sessions skip the campaign flag. Zombie sends its event and leaves the health at 400
    /// and 20; multiplayer sends no event and sets both starting and current health to 100.
    /// </summary>
    [Theory]
    [InlineData(GameSession.Zombie, "zombie_mode")]
    [InlineData(GameSession.Multiplayer, null)]
    public void Mode_sessions_take_their_own_start(GameSession session, string? expectedEvent)
    {
        using var level = new TestLevel(session);
        var health = level.Player.GetComponent<CharacterHealth>()!;
        health.startingHealth = 400f;
        health.currentHealth = 20f;
        level.AddManager();
        level.Host.Step(1);

        Assert.Equal(expectedEvent == null ? Array.Empty<string>() : new[] { expectedEvent + "_" + App.Version }, level.Events);
        Assert.Equal(session == GameSession.Multiplayer ? (100f, 100f) : (400f, 20f), (health.startingHealth, health.currentHealth));
        Assert.False(Prefs.HasKey("start_chapter_1level_1"));
    }

    /// <summary>
    /// Pause is a toggle whose slowdown comes after a delay. The flag changes at once, so a second
    /// call within that delay must also cancel the pending slowdown.
    /// </summary>
    [Fact]
    public void Unpausing_within_the_delay_keeps_the_game_at_full_speed()
    {
        using var level = new TestLevel(GameSession.Loading);
        new SceneObject("Time").AddComponent<TimeManager>();
        var manager = level.AddManager();
        level.Host.Step(1);

        manager.Pause();
        Assert.True(manager.paused);
        level.Host.RunFor(0.2f);
        manager.Pause();
        // Running well past the delay would reveal a slowdown left over from the first call.
        level.Host.RunFor(1f);
        Assert.False(manager.paused);
        Assert.Equal(1f, Clock.Scale);

        manager.Pause();
        level.Host.RunFor(0.5f);
        // Paused time is very slow, not stopped, and the physics step shrinks by the same factor.
        Assert.Equal(0.001f, Clock.Scale);
        Assert.Equal(0.001f * TimeManager.BasePhysicsStep, Clock.PhysicsStep, 6);
        // Unlike the slowdown, the return to full speed needs no further frame.
        manager.UnPause();
        Assert.Equal(1f, Clock.Scale);
        Assert.False(manager.paused);
    }

    /// <summary>
    /// With the tutorial complete, 1 and 2 lead to the next level with an ad, or to the menu
    /// without one after the last level. With it incomplete they lead to the menu, with an ad. Just
    /// 1 advances the counter. The values 0 and 3 go to the menu without an ad, and 5 goes nowhere.
    /// </summary>
    public static TheoryData<int, bool, bool, string, int, int> NextMissionCases => new()
    {
        // remote value, tutorial complete, last level of the chapter, destination, ads shown, interstitialNext advance
        { 0, true, false, "MainMenu", 0, 0 },
        { 1, true, false, MiddleEastMap.Name, 1, 1 },
        { 1, true, true, "MainMenu", 0, 1 },
        { 2, true, false, MiddleEastMap.Name, 1, 0 },
        { 2, true, true, "MainMenu", 0, 0 },
        { 3, true, false, "MainMenu", 0, 0 },
        { 5, true, false, "", 0, 0 },
        { 0, false, false, "MainMenu", 0, 0 },
        { 1, false, false, "MainMenu", 1, 1 },
        { 2, false, false, "MainMenu", 1, 0 },
        { 3, false, true, "MainMenu", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(NextMissionCases))]
    public void Next_mission_leads_on_as_remote_configuration_says(int remote, bool tutorialComplete, bool lastLevel, string destination, int ads, int nextAdvance)
    {
        // A chapter has six levels here, so index 5 is the last.
        int levelIndex = lastLevel ? 5 : 0;
        using var level = new TestLevel(GameSession.Story, level: levelIndex);
        level.Data.tutorialComplete = tutorialComplete;
        level.Remote("show_interstitial_next", remote);
        var manager = level.AddManager();
        level.Host.Step(1);
        // Set to something other than normal, so that the check below proves NextMission resets
        // it.
        level.Ads.rewardType = RewardType.revive;

        manager.NextMission();
        level.Host.RunFor(2.2f);

        var switching = level.Switcher.Destination;
        Assert.Equal(destination, switching?.scene ?? "");
        if (destination == "MainMenu") Assert.Equal(GameSession.MainMenu, switching!.Value.session);
        else if (destination != "") Assert.Equal((GameSession.Story, levelIndex + 1), (switching!.Value.session, level.Data.selectLvlIndex));
        // The holder keeps the old session; the new one is known just to the switcher so far.
        Assert.Equal(GameSession.Story, level.Holder.currentSession);
        Assert.Equal(ads, level.Interstitial.shows);
        Assert.Equal(nextAdvance, level.Data.interstitialNext);
        // Both sides are conditions: the selected level stays put exactly when the way leads to
        // the menu or nowhere.
        Assert.Equal(destination == "MainMenu" || destination == "", level.Data.selectLvlIndex == levelIndex);
        Assert.True(level.Holder.comingFromGameplay && level.Data.gameInit);
        Assert.Equal(RewardType.normal, level.Ads.rewardType);

        // The level is recorded cleared, and saved: a reload of the file still has it.
        level.Holder.Load();
        Assert.True(level.Data.chapters![0]!.c_levels![levelIndex]!.l_cleared);
        // The remainder wraps the index after the last level, (5 + 1) % 6 = 0, and so stays inside
        // the array.
        Assert.True(level.Data.chapters[0]!.c_levels![(levelIndex + 1) % 6]!.l_unlocked);
    }

    /// <summary>
    /// The counter gates the ad by parity under remote value 1: from 0 an ad is shown and the
    /// counter becomes 1, while from 1 there is no ad and it stays at 1.
    /// </summary>
    [Fact]
    public void An_odd_next_mission_counter_skips_the_ad_while_the_tutorial_is_incomplete()
    {
        using var level = new TestLevel();
        level.Data.interstitialNext = 1;
        level.Remote("show_interstitial_next", 1);
        var manager = level.AddManager();
        level.Host.Step(1);
        manager.NextMission();
        level.Host.RunFor(2.2f);
        Assert.Equal((0, 1), (level.Interstitial.shows, level.Data.interstitialNext));
    }

    /// <summary>
    /// Restart records progress even though the mission failed: index 2 becomes cleared and index 3
    /// unlocked, while the destination is the scene just played.
    /// </summary>
    [Fact]
    public void Restart_after_a_loss_records_the_level_and_reloads_the_scene()
    {
        using var level = new TestLevel(GameSession.Story, level: 2);
        // Restart takes its destination from this name, so it has to be set first.
        level.Switcher.currentScene = "Chapter1_Level3";
        level.Ads.resetTime = true;
        var manager = level.AddManager();
        level.Host.Step(1);
        manager.MissionFailed();
        level.Host.RunFor(2.5f);

        manager.Restart();
        Assert.Equal(("Chapter1_Level3", GameSession.Story), level.Switcher.Destination);
        var levels = level.Data.chapters![0]!.c_levels!;
        Assert.True(levels[2]!.l_cleared);
        Assert.True(levels[3]!.l_unlocked);
        Assert.Contains("chapter1_level3_restart_" + App.Version, level.Events);
        Assert.Equal(1, level.Holder.adAlternate);
        Assert.Equal(1, level.Interstitial.shows); // the timed rule: the gap had passed
    }

    /// <summary>
    /// Leaving for the menu is not an ending: the level stays uncleared, in contrast to Restart and
    /// NextMission.
    /// </summary>
    [Fact]
    public void Home_records_nothing_and_sends_the_leave_event()
    {
        using var level = new TestLevel(GameSession.Story, level: 1);
        var manager = level.AddManager();
        level.Host.Step(1);
        manager.Home();
        Assert.Equal(("MainMenu", GameSession.MainMenu), level.Switcher.Destination);
        Assert.False(level.Data.chapters![0]!.c_levels![1]!.l_cleared);
        Assert.Contains("chapter1_level2_leave_" + App.Version, level.Events);
        Assert.Equal(0, level.Interstitial.shows); // the timed rule is off by default
    }

    /// <summary>
    /// A remote value of 2 shows the ad and leaves the counter alone. With 1 an even counter shows
    /// it and moves from 0 to 1, while an odd one skips it and stays. With 0 there is no ad.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1, 0)]
    [InlineData(1, 0, 1, 1)]
    [InlineData(1, 1, 0, 1)]
    [InlineData(0, 0, 0, 0)]
    public void The_bot_match_end_ad_follows_its_remote_gate(int remote, int counter, int ads, int counterAfter)
    {
        using var level = new TestLevel(GameSession.Multiplayer);
        level.Remote("interstitial_multiplayer_complete", remote);
        level.Data.interstitialMulti = counter;
        var manager = level.AddManager();
        level.Host.Step(1);
        manager.MultiplayerCompleteAd();
        // The ad does not come within the call itself, so time has to pass before the shows are
        // counted.
        level.Host.RunFor(2.2f);
        Assert.Equal((ads, counterAfter), (level.Interstitial.shows, level.Data.interstitialMulti));
    }
}
