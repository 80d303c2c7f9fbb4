/*
 * Plays the end of a mission in the mission-end scene and checks what the player is shown, granted
 * and left with in the save file. MissionEndRun opens the scene and gives the tests short ways to
 * its singletons and saved records. A test sets the starting figures, ends the mission or kills
 * the player, then lets Until run the host until the screen reaches a state. The groups cover the
 * reward tally, the experience bar with its level-up popups, the revive offer and the reward
 * popups, the last of which run on a TestLevel instead. Checks made after Reload see only what was
 * really written to the file.
 */
using Bravo.Content;
using Bravo.Engine.UI;
using Bravo.Game.Tests.Flow;

namespace Bravo.Game.Tests.Ui;

/// <summary>The mission-end yard opened on its own (chapter 1, level 1), a few frames in.</summary>
sealed class MissionEndRun : SceneRun
{
    public MissionEndRun() : base(MissionEndDemoScene.Name, 3) { }

    public DataHandler Holder => DataHandler.Instance!;
    public GameManager Manager => GameManager.Instance!;
    public PlayerCanvas Hud => PlayerCanvas.Instance!;
    public LevelCompletePanel Panel => Hud.levelEndPanel!.GetComponent<LevelCompletePanel>()!;
    /// <summary>
    /// Looked up through Holder.data on each read, as is FirstLevel, so both show the loaded values
    /// after a Reload. A reference kept from before could show stale ones.
    /// </summary>
    public LevelSystem Record => Holder.data!.player!.playerLevel!;
    public LevelData FirstLevel => Holder.data!.chapters![0]!.c_levels![0]!;
    public CharacterHealth PlayerHealth => Manager.PlayerMain!.GetComponent<CharacterHealth>()!;

    public int Counter(string key) => Holder.GetData(key);

    /// <summary>The saved level and experience, and the experience this level has earned.</summary>
    public void Experience(int level, int saved, int earned)
    {
        // Call this before the mission ends. The level and its experience belong to the saved
        // record, while the earned amount is runtime data that the end screen adds to it.
        Record.level = level;
        Record.experience = saved;
        PlayerRuntimeData.Instance!.xp = earned;
    }

    /// <summary>
    /// The condition is evaluated as the frames pass, so tests also use it to sample values on the
    /// way. Running out of time fails the test with the given name.
    /// </summary>
    public void Until(Func<bool> condition, float seconds, string what) => Assert.True(Host.RunUntil(condition, seconds), "no " + what + " in time");

    /// <summary>
    /// An empty list counts as shown, so the lists passed in must hold buttons for the answer to
    /// mean anything.
    /// </summary>
    public bool Shown(IEnumerable<Button> buttons) => buttons.All(b => b.Object.ActiveSelf);

    /// <summary>Reads the saved game back from its file, as the next run would.</summary>
    public void Reload() => Holder.Load();
}

public class MissionEndPanelTests
{
    // The star list of the first level: headshots, accuracy, health. Rows 1 and 2 pay for the first two.
    [Theory]
    [InlineData(false, false, 3, 1000, 11)]
    [InlineData(true, false, 3, 1200, 12)]
    [InlineData(false, true, 3, 1200, 12)]
    [InlineData(true, true, 3, 1400, 13)]
    // A list without its second (or any) star objective pays only for what is there.
    [InlineData(true, true, 1, 1200, 12)]
    [InlineData(true, true, 0, 1000, 11)]
    public void A_won_mission_counts_the_earned_rows_up_grants_cash_and_gold_and_marks_every_star(bool first, bool second, int listed, int cash, int bonusGold)
    {
        // A win pays 1000 cash and 11 gold, and each completed star that is still listed, among
        // the first two, adds 200 cash and 1 gold: both give 1400 and 13. The 4 gems found in the
        // level come on top of the gold.
        using var run = new MissionEndRun();
        var panel = run.Panel;
        PlayerRuntimeData.Instance!.gemsFound = 4;
        int cash0 = run.Counter("cash"), gold0 = run.Counter("gold");

        run.Manager.MissionAccomplished();
        // As the player left them when the level was won.
        var stars = ObjectivesUI.Instance!.objectives;
        // No frame runs between the win and these changes, so the tally works on the list as
        // altered here. The flags are set before the list is cut, because both entries must still
        // exist.
        stars[0].completed = first;
        stars[1].completed = second;
        stars.RemoveRange(listed, stars.Count - listed);

        var shownCash = new List<string>();
        run.Until(() =>
        {
            // Notes the text only when it differs from the last one noted, which turns the frames
            // into the sequence of amounts shown.
            if (panel.coins[0].Value is var v && (shownCash.Count == 0 || shownCash[^1] != v)) shownCash.Add(v);
            return run.Shown(panel.enableBtns);
        }, 25f, "end buttons");

        Assert.Equal(cash0 + cash, run.Counter("cash"));
        Assert.Equal(gold0 + 4 + bonusGold, run.Counter("gold"));
        bool paysFirst = first && listed >= 1, paysSecond = second && listed >= 2;
        Assert.Equal(new[] { "1000", paysFirst ? "200" : "0", paysSecond ? "200" : "0" }, panel.coins.Select(c => c.Value));
        Assert.Equal(new[] { true, paysFirst, paysSecond }, panel.tickIcons.Select(t => t.Object.ActiveSelf));
        Assert.Equal((cash.ToString(), (4 + bonusGold).ToString()), (panel.totalCoins!.Value, panel.totalGems!.Value));
        Assert.True(panel.doubleRewardBtn!.Object.ActiveSelf);
        Assert.Equal(LevelCompletePanel.CompleteTitle, panel.panelTitle!.Value);
        // The first row counted up from 0 by tens and settled on its amount.
        var counted = shownCash.SkipWhile(s => s == "0").Select(int.Parse).ToList();
        // One hundred steps from 10 to 1000: a skipped, repeated or overshooting amount breaks the
        // match.
        Assert.Equal(Enumerable.Range(1, 100).Select(i => i * 10), counted);

        run.Reload();
        // The three stars are saved for the win itself, also in the rows where neither objective
        // was completed.
        Assert.Equal(new[] { 1, 1, 1 }, run.FirstLevel.l_stars);
        Assert.Equal(cash0 + cash, run.Counter("cash"));
    }

    [Fact]
    public void A_lost_mission_grants_nothing_shows_its_buttons_and_saves_what_the_level_changed()
    {
        // Distinguishes the two things a loss could write: the rewards, which must not be granted,
        // and the level's own changes, which must reach the file.
        using var run = new MissionEndRun();
        var panel = run.Panel;
        PlayerRuntimeData.Instance!.gemsFound = 4;
        int cash0 = run.Counter("cash"), gold0 = run.Counter("gold");
        // A star ticked during the attempt, in memory only.
        run.FirstLevel.l_stars![1] = 1;

        run.Manager.MissionFailed();
        run.Until(() => run.Shown(panel.failedBtns), 15f, "buttons of a loss");
        run.Host.Step(2);

        Assert.Equal(LevelCompletePanel.FailedTitle, panel.panelTitle!.Value);
        Assert.Equal(("0", "0"), (panel.totalCoins!.Value, panel.totalGems!.Value));
        Assert.All(panel.coins, c => Assert.Equal("0", c.Value));
        Assert.False(panel.enableBtns[0].Object.ActiveSelf, "no next mission after a loss");
        Assert.False(panel.doubleRewardBtn!.Object.ActiveSelf);
        // The button is hidden after a loss, so the method is called directly to show that it
        // refuses by itself.
        panel.DoubleRewards();
        run.Reload();
        Assert.Equal((cash0, gold0), (run.Counter("cash"), run.Counter("gold")));
        Assert.Equal(new[] { 0, 1, 0 }, run.FirstLevel.l_stars);
    }

    [Fact]
    public void Double_grants_the_same_rewards_once_more_through_a_watched_ad_and_then_never_again()
    {
        // No star is completed here, so the win pays 1000 cash and 4 + 11 = 15 gold. The doubling
        // adds the same again, and the totals shown become 2000 and 30.
        using var run = new MissionEndRun();
        var panel = run.Panel;
        PlayerRuntimeData.Instance!.gemsFound = 4;
        run.Manager.MissionAccomplished();
        run.Until(() => run.Shown(panel.enableBtns), 25f, "end buttons");
        run.Host.Step(2);
        int cash1 = run.Counter("cash"), gold1 = run.Counter("gold");

        panel.doubleRewardBtn!.Click();
        // Locked in the same frame as the click, before the ad has finished, so that impatient
        // presses cannot start a second one.
        Assert.False(panel.doubleRewardBtn.Interactable);
        run.Until(() => run.Counter("cash") > cash1, 15f, "doubled cash");
        Assert.Equal((cash1 + 1000, gold1 + 15), (run.Counter("cash"), run.Counter("gold")));
        Assert.Equal(("2000", "30"), (panel.totalCoins!.Value, panel.totalGems!.Value));

        // A second press, or a stray second grant, adds nothing.
        panel.doubleRewardBtn.Click();
        // Calls the grant without the button, since a locked button alone would not prove that the
        // reward is given once. The wait that follows gives a late second grant time to show up.
        panel.DoubleRewards();
        run.Host.RunFor(8f);
        run.Reload();
        Assert.Equal((cash1 + 1000, gold1 + 15), (run.Counter("cash"), run.Counter("gold")));
    }
}

public class ExperienceBarTests
{
    /// <summary>Wins the yard and closes each level-up popup once its button shows; the popups seen, and the bar when each opened.</summary>
    static List<(float max, float value)> WinAndCloseEachPopup(MissionEndRun run, LevelupWindow window, Func<bool> done)
    {
        var popups = new List<(float, float)>();
        run.Manager.MissionAccomplished();
        while (true)
        {
            // The search stores what it finds even while the popup's button is still hidden. Null
            // at the return therefore means that the fill ended with no popup on screen, which
            // holds because the bar does not finish while a popup waits.
            LevelUpPanel? open = null;
            run.Until(() => done() || (open = Find.First<LevelUpPanel>()) is { continueBtnb.ActiveSelf: true }, 30f, "popup or finished fill");
            if (open == null) return popups;
            popups.Add((window.levelUpSlider!.MaxValue, window.levelUpSlider.Value));
            // The bar waits for the popup.
            int experience = run.Record.experience;
            run.Host.RunFor(1.5f);
            Assert.True(window.paused);
            Assert.Equal(experience, run.Record.experience);
            open.QuitPanel();
            // Lets the closed popup disappear; otherwise the next round could find the same one
            // and count it twice.
            run.Host.Step(2);
        }
    }

    /// <summary>
    /// Level n needs n × 800. Earning 2500 from level 1 pays 800, leaving 1700, then 1600 for level
    /// 2, and ends at level 3 with 100. Likewise 700 + 1000 = 1700 reaches level 2 with 900. The
    /// row of zeros checks that an empty gain still ends the fill.
    /// </summary>
    [Theory]
    [InlineData(0, 500, 1, 500)]
    [InlineData(700, 1000, 2, 900)]
    [InlineData(0, 2500, 3, 100)]
    [InlineData(0, 0, 1, 0)]
    public void The_bar_levels_up_at_level_times_800_and_opens_a_popup_granting_its_rewards_per_level(int saved, int earned, int endLevel, int endExperience)
    {
        using var run = new MissionEndRun();
        run.Experience(1, saved, earned);
        var window = run.Panel.levelupWindow!;
        bool done = false;
        window.OnLevelUpEnd.Add(() => done = true);
        int leveledUp = 0;
        LevelupWindow.LeveledUp count = () => leveledUp++;
        // This event is static and outlives the run, so the handler is removed in the finally
        // block; left in place it would go on counting in other tests.
        LevelupWindow.OnLeveledUp += count;
        try
        {
            int energy0 = PlatformServices.Energy.Amount, cash0 = run.Counter("cash"), grenades0 = run.Counter("grenades");
            var popups = WinAndCloseEachPopup(run, window, () => done);
            run.Until(() => run.Shown(run.Panel.enableBtns), 20f, "end buttons");
            run.Host.Step(2);

            int gained = endLevel - 1;
            Assert.Equal((gained, gained), (popups.Count, leveledUp));
            // Each bar of a gain fills to its level's requirement before the popup opens.
            Assert.Equal(Enumerable.Range(1, gained).Select(l => ((float)l * 800, (float)l * 800)), popups);
            Assert.Equal(((float)endLevel * 800, (float)endExperience), (window.levelUpSlider!.MaxValue, window.levelUpSlider.Value));
            Assert.Equal(saved + earned == 0 ? "0" : $"{endExperience}/{endLevel * 800}", window.xpTexts[0].Value);
            Assert.Equal("LVL " + endLevel, window.playerLevel[0].Value);
            Assert.Equal(energy0 + LevelUpPanel.LevelUpEnergy * gained, PlatformServices.Energy.Amount);
            // The tally's 1000, and per popup its own 1000 and the bundle's cash and grenade.
            Assert.Equal(cash0 + 1000 + gained * 2000, run.Counter("cash"));
            Assert.Equal(grenades0 + gained, run.Counter("grenades"));
            run.Reload();
            // The remainder is saved together with the level, so the next run resumes the bar at
            // the same place.
            Assert.Equal((endLevel, endExperience), (run.Record.level, run.Record.experience));
        }
        finally { LevelupWindow.OnLeveledUp -= count; }
    }

    [Fact]
    public void Leaving_the_end_screen_while_a_popup_is_open_still_saves_every_level_and_the_remainder()
    {
        using var run = new MissionEndRun();
        run.Experience(1, 0, 2500);
        run.Manager.MissionAccomplished();
        run.Until(() => Find.First<LevelUpPanel>() is { continueBtnb.ActiveSelf: true }, 30f, "first popup");

        // Hiding the panel is followed by no frame, so the save has to happen within this call.
        // Only the first popup has opened by now, yet the second level-up and the remaining 100
        // must be settled too.
        run.Hud.levelEndPanel!.SetActive(false);
        run.Reload();
        Assert.Equal((3, 100), (run.Record.level, run.Record.experience));
    }

    [Fact]
    public void A_level_past_the_rank_table_keeps_the_last_rank_and_doubling_its_popup_grants_the_bundle_again()
    {
        using var run = new MissionEndRun();
        // Level 70 needs 70 × 800 = 56000, so exactly one level is gained, with nothing left over.
        // The popup must then show the same title and insignia that the last rank uses instead of
        // reading past the table.
        run.Experience(70, 0, 70 * 800);
        run.Manager.MissionAccomplished();
        LevelUpPanel? popup = null;
        run.Until(() => (popup = Find.First<LevelUpPanel>()) is { continueBtnb.ActiveSelf: true }, 30f, "popup");
        Assert.Equal("General III", popup!.rankTitle!.Value);
        Assert.Same(Assets.Load<Sprite>(RankInsignia.PathOf(60)), popup.rankImage!.Sprite);

        // Taken after the popup has already paid once, so the differences below are the doubling
        // alone.
        int cash = run.Counter("cash"), gold = run.Counter("gold"), grenades = run.Counter("grenades"), medkits = run.Counter("medkit");
        popup.DoubleLevelupReward();
        Assert.Equal(new[] { "+2000", "+10", "+2", "+1" }, popup.rewards.Select(s => s.GetComponentInChildren<Text>()!.Value));
        // The bundle once more (1000 cash, 5 gold, a grenade, a medkit) and the popup's own 1000 cash and 1 gold.
        Assert.Equal((cash + 2000, gold + 6, grenades + 1, medkits + 1), (run.Counter("cash"), run.Counter("gold"), run.Counter("grenades"), run.Counter("medkit")));
        run.Host.Step(2);
        Assert.False(popup.Alive());
        // Doubling also closes the popup, and the bar must be released with it or the end screen
        // would wait forever.
        Assert.False(run.Panel.levelupWindow!.paused);
    }

    // The aid is on by default only in debug builds; the test turns it on so it holds in any build.
    [Fact]
    public void Jump_adds_300_experience_on_the_end_screen_but_not_while_the_bar_fills()
    {
        // The switch is static, so its old value is put back even if the test fails. The work sits
        // in a method of its own, which disposes the run before the switch is restored.
        bool was = LevelupWindow.FreeExperienceKey;
        LevelupWindow.FreeExperienceKey = true;
        try { JumpAddsExperience(); }
        finally { LevelupWindow.FreeExperienceKey = was; }
    }

    static void JumpAddsExperience()
    {
        using var run = new MissionEndRun();
        run.Experience(1, 0, 400);
        var window = run.Panel.levelupWindow!;
        int fills = 0;
        window.OnLevelUpEnd.Add(() => fills++);
        run.Manager.MissionAccomplished();
        // The first press has to fall while the bar is filling; pressed before that, it would not
        // test the refusal.
        run.Until(() => window.IsLive, 10f, "experience bar");
        Input.Press("Jump");
        run.Host.Step(1);
        Input.Release("Jump");
        run.Until(() => fills == 1, 10f, "first fill");
        // Still 400, so the press during the fill was ignored and not kept for later. The second
        // press starts a new fill and brings 700.
        Assert.Equal(400, run.Record.experience);

        Input.Press("Jump");
        run.Host.Step(1);
        Input.Release("Jump");
        run.Until(() => fills == 2, 10f, "second fill");
        Assert.Equal(700, run.Record.experience);
    }
}

public class ReviveOfferTests
{
    /// <summary>
    /// One point more than the health left, so the blow kills whatever the starting health is.
    /// </summary>
    static void GoDown(MissionEndRun run) => run.PlayerHealth.ApplyDamageSelf(run.PlayerHealth.currentHealth + 1f);

    [Fact]
    public void An_ignored_offer_counts_5_to_0_hides_its_buttons_and_fails_the_mission_8_s_after_it_opened()
    {
        // The offer opens 3 s after the death. The six numbers take a second each, then the
        // buttons go and 2 s remain, which makes the 8 s. The checks stand a little before and
        // after these moments.
        using var run = new MissionEndRun();
        var offer = RevivePanel.Instance!;
        GoDown(run);
        run.Host.RunFor(2.9f);
        Assert.False(offer.active);
        run.Host.RunFor(0.2f);
        Assert.True(offer.active);
        Assert.True(run.Shown(offer.btns));

        var shown = new List<string>();
        run.Until(() =>
        {
            if (shown.Count == 0 || shown[^1] != offer.countDownText!.Value) shown.Add(offer.countDownText!.Value);
            return !offer.btns[0].Object.ActiveSelf;
        }, 7f, "end of the countdown");
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, shown);
        run.Host.RunFor(1.7f);
        Assert.Equal("playing", run.Manager.LevelState);
        run.Host.RunFor(0.4f);
        Assert.Equal("failed", run.Manager.LevelState);
        Assert.False(offer.active);
    }

    [Fact]
    public void A_revive_ad_watched_at_the_last_second_revives_in_the_final_two_seconds_and_the_mission_goes_on()
    {
        using var run = new MissionEndRun();
        var offer = RevivePanel.Instance!;
        GoDown(run);
        run.Until(() => offer.active && offer.countDownText!.Value == "0", 10f, "the last second");
        // The grant comes a second of game time after the ad closes, after the countdown's end.
        run.Host.RunFor(0.5f);
        // Clicked half a second before the buttons vanish. With the grant a second after the ad,
        // it cannot arrive while they are still there.
        offer.btns[0].Click();
        bool buttonsGone = false;
        // Noted inside the event, at the moment of the revive, because the state of the buttons
        // afterwards would not tell when the grant came.
        PlayerCanvas.PlayerDeveived revived = () => buttonsGone = !offer.btns[0].Object.ActiveSelf;
        PlayerCanvas.OnPlayerRevived += revived;
        try { run.Until(() => !run.PlayerHealth.isDead, 15f, "revive"); }
        finally { PlayerCanvas.OnPlayerRevived -= revived; }

        Assert.True(buttonsGone, "the grant came after the buttons had gone");
        Assert.False(offer.active);
        Assert.Equal(1, PlayerRuntimeData.Instance!.reviveCount);
        // Well past the 2 s the old countdown had left, so a countdown that was not called off
        // would have failed the mission by now.
        run.Host.RunFor(5f);
        Assert.Equal("playing", run.Manager.LevelState);
    }

    [Fact]
    public void A_death_right_after_a_late_revive_gets_its_own_full_offer_which_the_old_countdown_cannot_fail()
    {
        using var run = new MissionEndRun();
        var offer = RevivePanel.Instance!;
        GoDown(run);
        run.Until(() => offer.active && !offer.btns[0].Object.ActiveSelf, 10f, "the end of the countdown");
        run.Host.RunFor(0.2f);
        run.Hud.RevivePlayer();
        Assert.False(offer.active);
        // A kill that ignores the revive's grace, while the old countdown still waits out its last 2 s.
        run.PlayerHealth.invincible = false;
        GoDown(run);

        // The old countdown had about 1.8 s left at this second death, so it runs out within these
        // 2 s and must not fail the mission. The new offer opens at 3 s, reads 5 again and lasts
        // its own 8 s: still playing 7.8 s after opening, failed at 8.2 s.
        run.Host.RunFor(2f);
        Assert.Equal("playing", run.Manager.LevelState);
        run.Host.RunFor(1.1f);
        Assert.True(offer.active);
        Assert.Equal("5", offer.countDownText!.Value);
        run.Host.RunFor(7.7f);
        Assert.Equal("playing", run.Manager.LevelState);
        run.Host.RunFor(0.4f);
        Assert.Equal("failed", run.Manager.LevelState);
    }
}

public class RewardPopupTests
{
    static Rewards Bundle(params string[] items) => new() { rewardId = "Test", rewardItems = items.Select(p => ItemAssets.Load(p)!).ToArray() };

    /// <summary>
    /// Only active rows count, so an empty result means that none has been revealed yet. It is
    /// evaluated anew on each call and lists a row's texts together.
    /// </summary>
    static IEnumerable<string> RowTexts(RewardPanel panel)
        => panel.rewards.Where(r => r.ActiveSelf).SelectMany(r => r.GetComponentsInChildren<Text>().Select(t => t.Value));

    [Fact]
    public void A_bundle_of_consumables_shows_its_rows_one_by_one_and_then_the_continue_button()
    {
        using var level = new TestLevel();
        level.Overlay.ShowReward(Bundle("Items/Cash500", "Items/Gold10"));
        var panel = Find.First<RewardPanel>()!;
        // The first row appears about 1.3 s in and the next 0.3 s later; the waits on either side
        // bracket each moment.
        level.Host.RunFor(1.25f);
        Assert.Empty(RowTexts(panel));
        level.Host.RunFor(0.1f);
        Assert.Equal(new[] { "+500", "+cash" }, RowTexts(panel));
        Assert.Null(Find.First<UnlockRewardPanel>());
        level.Host.RunFor(0.3f);
        Assert.Equal(new[] { "+500", "+cash", "+10", "+gold" }, RowTexts(panel));
        // 0.3 s after the last row, and 0.5 s more.
        level.Host.RunFor(0.7f);
        Assert.False(panel.continueBtnb!.ActiveSelf);
        level.Host.RunFor(0.1f);
        Assert.True(panel.continueBtnb.ActiveSelf);
        panel.continueBtnb.GetComponent<Button>()!.Click();
        level.Host.Step(1);
        Assert.Null(Find.First<RewardPanel>());
    }

    [Fact]
    public void Unlocked_items_each_get_their_own_popup_in_turn_before_the_rows_show()
    {
        // The cash between the two weapons shows that popups skip consumables, while the rows keep
        // the order of the bundle.
        using var level = new TestLevel();
        level.Overlay.ShowReward(Bundle("Weapons/M1911", "Items/Cash500", "Weapons/AK12"));
        var panel = Find.First<RewardPanel>()!;
        var fade = panel.GetComponent<CanvasGroup>()!;
        level.Host.RunFor(1.35f);

        foreach (var id in new[] { "M1911", "AK12" })
        {
            var popup = Find.First<UnlockRewardPanel>()!;
            Assert.Equal(id, popup.rewardName!.Value);
            Assert.Same(Assets.Load<Sprite>("UI/Weapons/" + id), popup.rewardIcon!.Sprite);
            level.Host.RunFor(1.9f);
            Assert.False(popup.button!.Object.ActiveSelf);
            // The bundle's own panel is faded out while a popup is up and must be back at full
            // opacity once the last one has closed.
            Assert.Equal(0f, fade.Alpha, 2);
            level.Host.RunFor(0.2f);
            Assert.True(popup.button.Object.ActiveSelf);
            Assert.Empty(RowTexts(panel));
            popup.button.Click();
            // One frame is enough for the popup to go and for the next weapon's popup to exist
            // when the loop comes round.
            level.Host.Step(1);
            Assert.False(popup.Alive());
        }
        level.Host.RunFor(0.4f);
        Assert.Equal(1f, fade.Alpha, 2);
        level.Host.RunFor(0.7f);
        Assert.Equal(new[] { "Unlocked", "M1911", "+500", "+cash", "Unlocked", "AK12" }, RowTexts(panel));
    }
}
