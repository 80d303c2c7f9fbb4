/*
 * Runs menu widgets (progress fills, a snapping scroll, tabs, stat bars, energy displays, the
 * currency header and panels) in an engine without a window and compares what they show with
 * figures worked out by hand. A test builds its objects in code or loads the menu scene, acts on a
 * component, advances the host and reads the result. Widgets that need no game data run on a bare
 * EngineHost, those that do on a TestLevel, and the energy tests on a MenuWorld. Simulated time
 * moves only through Step and RunFor, so the waits around a deadline are part of what is checked.
 * A component's fields are assigned before the step that first runs it.
 */
using Bravo.Engine.UI;
using Bravo.Game.Tests.Flow;

namespace Bravo.Game.Tests.Ui;

/// <summary>The menus' small pieces on a bare canvas above the root services.</summary>
public class MenuWidgetTests
{
    static Canvas NewCanvas() => UIBuild.Canvas("Canvas");

    // ---------- progress displays ----------

    /// <summary>Four saved chapters of <paramref name="levels"/> levels; chapter 0 has the cleared levels and earned stars asked for.</summary>
    static void Campaign(GameData data, int levels, int cleared, int stars)
    {
        // The data must already hold four chapters, as only their level lists are replaced. With
        // 10 levels each that makes 40 in the game, the total behind the game-type rows below.
        for (int c = 0; c < 4; c++)
        {
            var list = new LevelData?[levels];
            for (int l = 0; l < levels; l++) list[l] = new LevelData("L", l, 0, true, false, 3);
            data.chapters![c]!.c_levels = list;
        }
        var first = data.chapters![0]!.c_levels!;
        for (int l = 0; l < cleared; l++) first[l]!.l_cleared = true;
        // Stars fill level by level, three to a level: star 4 goes to level 1, slot 1. Nine stars
        // therefore complete levels 0 to 2, and a count above three times the levels would run off
        // the list.
        for (int s = 0; s < stars; s++) first[s / 3]!.l_stars![s % 3] = 1;
        data.selectedChapterIndex = 0;
    }

    /// <summary>
    /// For the chapter type, 9 of 30 stars give 0.3 and 4 of 10 levels give 0.4. For the game type,
    /// 2 of 40 levels give 0.05 while the text still says 2 of 10, 20%. One of 40 is 0.025 but the
    /// row expects 0.02, so the fill carries two decimals; comparing to three places would tell the
    /// two apart.
    /// </summary>
    [Theory]
    [InlineData(ProgressType.chapter, 10, 4, 9, 0.3f, 0.4f, "30%", "40%")]
    [InlineData(ProgressType.game, 10, 0, 0, 0f, 0.02f, "0%", "0%")]      // none cleared still counts one of 40
    [InlineData(ProgressType.game, 10, 2, 0, 0f, 0.05f, "0%", "20%")]     // the cleared text is the selected chapter's
    [InlineData(ProgressType.level, 10, 4, 9, 0.77f, 0.77f, "-", "-")]    // the level type leaves everything as it was
    public void Progress_bars_fill_to_their_figures_within_a_second(ProgressType type, int levels, int cleared, int stars,
        float starsFill, float missionFill, string starsText, string missionText)
    {
        using var level = new TestLevel();
        Campaign(level.Data, levels, cleared, stars);
        var canvas = NewCanvas();
        var display = new SceneObject("Progress", canvas.Transform).AddComponent<GameProgress>();
        display.progressType = type;
        display.starsProgress = UIBuild.Image(canvas.Transform, "S", null, Color.White);
        display.missionProgress = UIBuild.Image(canvas.Transform, "M", null, Color.White);
        display.percTxt = UIBuild.Text(canvas.Transform, "ST", "-");
        display.missionPerc = UIBuild.Text(canvas.Transform, "MT", "-");
        // An odd starting fill that no computed row ends on: the level-type row can prove that
        // nothing was written, and the others that the bar really moved.
        display.starsProgress.FillAmount = display.missionProgress.FillAmount = 0.77f;
        display.ShowProgress(0);
        // Slightly more than the second the fill may take, so the last frame of the animation is
        // included.
        level.Host.RunFor(1.05f);
        Assert.Equal(starsFill, display.starsProgress.FillAmount, 3);
        Assert.Equal(missionFill, display.missionProgress.FillAmount, 3);
        Assert.Equal((starsText, missionText), (display.percTxt.Value, display.missionPerc.Value));
    }

    // ---------- the snapping scroll ----------

    static (EngineHost Host, ScrollSnapNew Snap, ScrollView View) Snapper(int pages)
    {
        // The caller owns the returned host and must dispose it, hence the using blocks around its
        // checks.
        var host = EngineHost.Headless();
        var canvas = NewCanvas();
        var view = UIBuild.ScrollList(canvas.Transform, "Pages", out var content, new Vector2(400, 200), vertical: false);
        for (int i = 0; i < pages; i++) UIBuild.Rect(content.Transform, "Page " + i, new Vector2(400, 180));
        var snap = view.Object.AddComponent<ScrollSnapNew>();
        snap.scrollRect = view;
        snap.content = content;
        // The snap points are read only after this frame, once the component and the layout have
        // run with the fields set above.
        host.Step();
        return (host, snap, view);
    }

    /// <summary>
    /// The distance to each page decides: 0.6 is 0.1 from 0.5 and 0.15 from 0.75. The value 0.625
    /// is exactly 0.125 from both, so the row pins the tie rule. Positions outside 0 to 1, as an
    /// overscroll gives, land on the first or last page.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.5f)]
    [InlineData(0.625f, 0.5f)]   // halfway between two pages: the earlier one
    [InlineData(0.63f, 0.75f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(1.3f, 1f)]
    public void A_released_scroll_snaps_to_the_nearest_of_its_pages(float at, float snapped)
    {
        var (host, snap, _) = Snapper(5);
        using (host)
        {
            // Five pages leave four gaps, so page i sits at i / 4 of the scroll range.
            Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, snap.snapPoints);
            Assert.Equal(snapped, snap.FindClosestSnapPoint(at));
        }
    }

    /// <summary>
    /// Page 2 lies at 0.5, so from 0 the gap is 0.5. At 50 frames a second the share is 5 × 0.02 =
    /// 0.1 and the scroll moves to 0.05. At 2 frames a second it would be 5 × 0.5 = 2.5, which
    /// without the clamp would throw the scroll far past the page.
    /// </summary>
    [Theory]
    [InlineData(50f, 0.1f)]   // 5 × 1/50 of the gap each frame
    [InlineData(2f, 1f)]      // the clamp: one slow frame lands on the page
    public void The_snap_covers_a_share_of_the_gap_each_frame(float fps, float share)
    {
        var (host, snap, view) = Snapper(5);
        using (host)
        {
            view.HorizontalNormalized = 0f;
            snap.SnapToIndex(2);
            host.Step(1, 1f / fps);
            Assert.Equal(0.5f * share, view.HorizontalNormalized, 3);
            host.RunFor(3f);
            // Compared without a tolerance: moving by a share of the gap only gets nearer, so the
            // snap has to finish by landing on the page's own position.
            Assert.Equal(0.5f, view.HorizontalNormalized);
            Assert.False(snap.isSnapping);
        }
    }

    /// <summary>
    /// A single page leaves no gap to divide the range by, so the list of points stays empty and
    /// even index 0 is out of range. Both the snap and the release must then return without
    /// starting a movement.
    /// </summary>
    [Fact]
    public void A_scroll_with_one_page_or_a_bad_index_only_warns()
    {
        var (host, snap, _) = Snapper(1);
        using (host)
        {
            Assert.Empty(snap.snapPoints);
            snap.SnapToIndex(0);
            snap.OnScrollReleased();
            Assert.False(snap.isSnapping);
            // Matched by ending, so whatever the log puts ahead of the message does not matter.
            Assert.Contains(Log.Recent(), l => l.EndsWith(ScrollSnapNew.TooFewPages, StringComparison.Ordinal));
            Assert.Contains(Log.Recent(), l => l.EndsWith(ScrollSnapNew.InvalidIndex, StringComparison.Ordinal));
        }
    }

    // ---------- tabs ----------

    [Fact]
    public void A_tab_shows_the_page_of_its_sibling_index_and_keeps_its_background_through_hovers()
    {
        // The test assigns neither the label nor the group of a button, so the last checks also
        // prove that each button finds its own text and the TabGroup on its parent.
        using var host = EngineHost.Headless();
        var canvas = NewCanvas();
        var row = UIBuild.Rect(canvas.Transform, "Tabs");
        var group = row.Object.AddComponent<TabGroup>();
        var tabs = new TabButton[3];
        for (int i = 0; i < 3; i++)
        {
            var image = UIBuild.Image(row.Transform, "Tab " + i, null, Color.White);
            UIBuild.Text(image.Transform, "Label", "T" + i);
            var t = image.Object.AddComponent<TabButton>();
            t.background = new SceneObject("Bg", t.Transform);
            tabs[i] = t;
            group.objectsToSwap.Add(new SceneObject("Page " + i, canvas.Transform));
        }
        // Listed out of order: the page follows where the tab sits, not where it is listed.
        group.tabButtons.AddRange(new[] { tabs[2], tabs[0], tabs[1] });
        host.Step();
        // This tab is third among its siblings but first in tabButtons. A lookup by list position
        // would show page 0 instead of page 2.
        group.OnTabSelected(tabs[2]);
        // Entering and leaving another tab must neither leave that tab highlighted nor clear the
        // selected one.
        group.OnTabEnter(tabs[0]);
        group.OnTabExit(tabs[0]);
        Assert.Equal(new[] { false, false, true }, group.objectsToSwap.Select(p => p.ActiveSelf));
        Assert.Equal(new[] { false, false, true }, tabs.Select(t => t.background!.ActiveSelf));
        Assert.Equal(new[] { false, false, true }, tabs.Select(t => t.text!.Color == t.textColPressed));
        Assert.Same(row.Object.GetComponent<TabGroup>(), tabs[1].tabGroup);
    }

    // ---------- the stat bars ----------

    [Theory]
    [InlineData(40f, 60f, 40f, 60f)]
    [InlineData(60f, 40f, 40f, 40f)]
    public void A_stat_bar_shows_a_gain_beyond_the_current_value_and_a_loss_as_the_new_value(float current, float addition, float shownCurrent, float shownAddition)
    {
        using var host = EngineHost.Headless();
        var canvas = NewCanvas();
        var bar = new SceneObject("Stat", canvas.Transform);
        // Kept inactive until the maximum and both sliders are assigned, so that what runs on
        // activation already finds them.
        bar.SetActive(false);
        var stat = bar.AddComponent<StatSlider>();
        stat.max = 100f;
        stat.currentSlider = UIBuild.Slider(canvas.Transform, "Current");
        stat.additionSlider = UIBuild.Slider(canvas.Transform, "Addition");
        bar.SetActive(true);
        // The second argument is the new value, not a difference. From 40 to 60 the current bar
        // stays at 40 and the other reaches 60; from 60 to 40 both end at 40, the smaller of the
        // two.
        stat.SetData(current, addition);
        host.RunFor(0.6f);
        Assert.Equal((shownCurrent, shownAddition), (stat.currentSlider.Value, stat.additionSlider.Value));
    }

    // ---------- energy ----------

    [Theory]
    [InlineData(10, false, 10, 5)]   // the balance must be above the price
    [InlineData(11, true, 1, 15)]
    public void Energy_for_gold_needs_more_gold_than_its_price(int gold, bool bought, int goldAfter, int energyAfter)
    {
        // The gold is set before the scene loads, so the menu starts with it. The price is 10 for
        // 10 energy: with 11 gold, 1 is left and the store goes from 5 to 15, past its maximum of
        // 10. With exactly 10 the purchase is refused and the callback runs once.
        using var world = new MenuWorld(before: r => r.Data.player!.playerData!["gold"] = gold);
        world.Host.Step();
        int refused = 0;
        var bar = EnergyFiller.Instance!;
        bar.OnInsufficentGems.Add(() => refused++);
        bar.BuyEnergywithGems();
        Assert.Equal(bought ? 0 : 1, refused);
        Assert.Equal(goldAfter, world.Holder.GetData("gold"));
        Assert.Equal(energyAfter, world.Energy.Amount);
    }

    /// <summary>
    /// The store's amount is changed silently, and the bar learns of it only through an event
    /// carrying a kind. Events of another kind must leave the old text standing although the store
    /// already holds 7.
    /// </summary>
    [Fact]
    public void The_energy_bar_follows_only_the_energy_store_and_blanks_its_time_when_full()
    {
        using var world = new MenuWorld();
        world.Host.Step();
        var bar = EnergyFiller.Instance!;
        var amount = bar.energyAmountTxt[0];
        var time = bar.timeTexts[0];
        world.Energy.Amount = 7;
        world.Energy.RaiseAmount(nameof(TimedValueKind.Crate));
        world.Energy.RaiseTime(nameof(TimedValueKind.Zombie));
        Assert.Equal(("5/10", ""), (amount.Value, time.Value));
        world.Energy.RaiseAmount("Energy");
        world.Energy.RaiseTime("Energy");
        Assert.Equal(("7/10", "04:00"), (amount.Value, time.Value));
        Assert.Equal(7f, bar.energySliders[0].Value);
        // No time event follows this change, so the amount event alone must clear the "04:00" left
        // from before.
        world.Energy.Amount = 10;
        world.Energy.RaiseAmount("Energy");
        Assert.Equal(("10/10", ""), (amount.Value, time.Value));
    }

    /// <summary>
    /// The interval is 600 seconds: a stamp 601 seconds old is due, one 300 seconds old leaves
    /// 05:00. Below 10 the counter gains five even if that passes 10, as 9 becomes 14; at 10 it
    /// gains nothing.
    /// </summary>
    [Theory]
    [InlineData(9, true, 14, "")]        // a counter above 9 shows no countdown
    [InlineData(10, true, 10, "")]
    [InlineData(4, true, 9, "10:00")]    // topped up: the countdown starts over
    [InlineData(4, false, 4, "05:00")]
    public void The_energy_reserve_tops_up_by_five_when_its_time_has_come(int counter, bool due, int after, string countdown)
    {
        var now = new DateTime(2031, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        // The callback runs after MenuWorld has written its own fresh stamp and before the scene
        // loads, so the values given here are the ones the panel starts from. The clock is frozen,
        // which keeps the countdown exact.
        using var world = new MenuWorld(before: r =>
        {
            r.Host.World.GetSystem<PlatformSystem>().Clock.SetWallClock(() => now);
            r.Data.player!.playerData!["energy"] = counter;
            r.Data.lastEnergyFill = Stamps.Format((ulong)now.ToLocalTime().AddSeconds(due ? -601 : -300).Ticks);
        });
        world.Host.RunFor(0.35f);
        var panel = world.Panel<EnergyPanel>();
        Assert.Equal(after, world.Holder.GetData("energy"));
        Assert.Equal(after + "/10", panel.energyAmount[0].Value);
        Assert.Equal(countdown, panel.energyTimeText[0].Value);
        // Read from the save file, not from memory: a top-up must store its new start time, or the
        // next run would grant it again.
        if (due && counter < 10) Assert.Equal((ulong)now.ToLocalTime().Ticks, Stamps.Parse(SaveLoadManager.LoadData()!.lastEnergyFill));
    }

    /// <summary>
    /// Stamps are unsigned ticks, so subtracting a later stamp from the clock would wrap to an
    /// enormous elapsed time and look due. The counter must stay at 2 and the countdown show the
    /// full ten minutes.
    /// </summary>
    [Fact]
    public void A_reserve_stamp_ahead_of_the_clock_counts_as_no_time_passed()
    {
        var now = new DateTime(2031, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        using var world = new MenuWorld(before: r =>
        {
            r.Host.World.GetSystem<PlatformSystem>().Clock.SetWallClock(() => now);
            r.Data.player!.playerData!["energy"] = 2;
            r.Data.lastEnergyFill = Stamps.Format((ulong)now.ToLocalTime().AddDays(3).Ticks);
        });
        world.Host.RunFor(0.35f);
        Assert.Equal(2, world.Holder.GetData("energy"));
        Assert.Equal("10:00", world.Panel<EnergyPanel>().energyTimeText[0].Value);
    }

    // ---------- the currency header ----------

    [Fact]
    public void The_header_refreshes_on_even_frames_and_a_header_that_goes_takes_only_itself()
    {
        using var level = new TestLevel();
        var canvas = NewCanvas();
        var header = new SceneObject("Header", canvas.Transform).AddComponent<EconomyData>();
        header.cashText = UIBuild.Text(canvas.Transform, "Cash", "");
        level.Host.Step();
        // Brings the frame count to an even number, so the next frame is odd and must still show
        // the old 4000, and the one after it is even and picks up 1234.
        if (Clock.FrameCount % 2 == 1) level.Host.Step();
        level.Holder.data!.player!.playerData!["cash"] = 1234;
        level.Host.Step();
        Assert.Equal("4000", header.cashText.Value);
        level.Host.Step();
        Assert.Equal("1234", header.cashText.Value);

        var second = new SceneObject("Header 2", canvas.Transform).AddComponent<EconomyData>();
        level.Host.Step();
        // A newcomer does not displace a living header; it takes over the Instance only once the
        // first one is destroyed.
        Assert.Same(header, EconomyData.Instance);
        Objects.Destroy(header.Object);
        level.Host.Step();
        Assert.True(second.Alive());
        Assert.Same(second, EconomyData.Instance);
    }

    [Fact]
    public void The_combat_level_pulse_adds_five_a_second_after_it_starts()
    {
        using var level = new TestLevel();
        var canvas = NewCanvas();
        var header = new SceneObject("Header", canvas.Transform).AddComponent<EconomyData>();
        header.combatLevel = new SceneObject("Combat", canvas.Transform);
        UIBuild.Text(header.combatLevel.Transform, "Value", "");
        level.Host.Step();
        // The gain comes one second after this call: the level is still 400 at 0.9 s and 405 at
        // 1.1 s. The text is checked half a second later, and combatLvlText is never assigned
        // here, so the header must find it under combatLevel.
        header.UpdateCombatLevel();
        level.Host.RunFor(0.9f);
        Assert.Equal(400, level.Data.player!.combatLevel);
        level.Host.RunFor(0.2f);
        Assert.Equal(405, level.Data.player!.combatLevel);
        level.Host.RunFor(0.5f);
        Assert.Equal("405", header.combatLvlText!.Value);
    }

    // ---------- panels ----------

    [Fact]
    public void Opening_and_closing_twice_changes_nothing_the_second_time_and_reveals_run_on_after_an_early_close()
    {
        using var level = new TestLevel();
        var canvas = NewCanvas();
        var panel = UIBuild.Rect(canvas.Transform, "Panel").Object.AddComponent<BasePanel>();
        panel.Object.AddComponent<CanvasGroup>();
        var buttons = Enumerable.Range(0, 3).Select(i => new SceneObject("B" + i, panel.Transform)).ToList();
        // Starting from zero scale makes the final check meaningful, since only a finished reveal
        // brings a button to full size.
        foreach (var b in buttons) b.Transform.LocalScale = Vector3.Zero;
        panel.scaleObjects = buttons;
        int starts = 0, ends = 0;
        panel.OnStartPanel.Add(() => starts++);
        panel.OnEndPanel.Add(() => ends++);
        level.Host.Step();

        panel.Open();
        panel.Open();
        // Long enough for the reveals to begin but not to end, so the close falls in the middle of
        // them.
        level.Host.RunFor(0.02f);
        panel.Close();
        panel.Close();
        Assert.Equal((1, 1), (starts, ends));
        Assert.False(panel.GetComponent<CanvasGroup>()!.Interactable);
        level.Host.RunFor(0.5f);
        Assert.All(buttons, b => Assert.Equal(Vector3.One, b.Transform.LocalScale));
        panel.ScaleOut();
        level.Host.RunFor(0.3f);
        Assert.Equal(BasePanel.ScaledOut, panel.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Cards_drop_in_one_card_time_apart()
    {
        using var level = new TestLevel();
        var canvas = NewCanvas();
        var panel = UIBuild.Rect(canvas.Transform, "Panel").Object.AddComponent<BasePanel>();
        var cards = Enumerable.Range(0, 4).Select(i => UIBuild.Rect(panel.Transform, "Card" + i).Object.AddComponent<CanvasGroup>()).ToList();
        panel.transitionCards = cards;
        level.Host.Step();
        panel.Open();
        // Read before any frame has run: Open itself must hide the cards and lift them, or they
        // would flash at their resting place for a frame.
        Assert.All(cards, c => Assert.Equal((0f, BasePanel.CardStartHeight), (c.Alpha, c.Transform.LocalPosition.Y)));
        // Card k starts at 0.05 × (k + 1) s: halfway between two starts, one more card has begun.
        for (int k = 0; k < 4; k++)
        {
            level.Host.RunFor(k == 0 ? 0.075f : 0.05f);
            Assert.Equal(k + 1, cards.Count(c => c.Alpha > 0f));
        }
    }

    [Fact]
    public void The_panel_stepper_ticks_each_panel_once_a_frame_and_never_a_late_one()
    {
        // Two steppers share the work on purpose. If each ticked the panel by itself, ten frames
        // would give 20 ticks.
        using var level = new TestLevel();
        var a = new SceneObject("A").AddComponent<JournalPanel>();
        new SceneObject("Stepper 1").AddComponent<PanelUpdate>();
        new SceneObject("Stepper 2").AddComponent<PanelUpdate>();
        level.Host.Step();
        // Created after the steppers' first frame, which is too late to be ticked.
        var late = new SceneObject("Late").AddComponent<JournalPanel>();
        // Drops the ticks of the first frame, so that only the ten frames below are counted.
        a.ticks = 0;
        level.Host.Step(10);
        Assert.Equal(10, a.ticks);
        Assert.Equal(0, late.ticks);
    }

    [Theory]
    [InlineData(1999, true, false)]
    [InlineData(2000, true, true)]
    [InlineData(4000, false, false)]
    public void The_rate_button_stays_only_on_a_capable_online_device(int megabytes, bool online, bool stays)
    {
        // Both conditions must hold: 2000 megabytes is enough and 1999 is not, and a larger device
        // without a connection loses the button as well.
        using var level = new TestLevel();
        level.Platform.Device.MemoryMegabytes = megabytes;
        level.Platform.Device.Connectivity = online ? Bravo.Platform.Device.Connectivity.LocalNetwork : Bravo.Platform.Device.Connectivity.None;
        var button = UIBuild.Button(NewCanvas().Transform, "Rate", "RATE");
        button.Object.AddComponent<DisableButton>().condition = DisableCondition.rateus;
        level.Host.Step();
        Assert.Equal(stays, button.Object.ActiveSelf);
    }
}
