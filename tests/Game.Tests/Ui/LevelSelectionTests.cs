/*
 * Checks the level selection panel: what it shows on opening, what starting a level costs, which
 * scene it requests and when it asks for an interstitial. Most tests call Open, which prepares the
 * saved data, builds a MenuWorld and queues the panel, and then press buttons by name. Requested
 * reads the scene switcher's destination, so a start can be verified without waiting for the new
 * scene. Open hands its world over undisposed, so each caller wraps it in a using block.
 */
using Bravo.Content;
using Bravo.Engine.UI;

namespace Bravo.Game.Tests.Ui;

public class LevelSelectionTests
{
    /// <summary>The menu with level selection open on chapter 1 and its appearance done.</summary>
    static (MenuWorld World, LevelSelection Levels) Open(int level = 1, Action<Flow.TestLevel>? before = null)
    {
        var world = new MenuWorld(before: r =>
        {
            r.Data.selectLvlIndex = level;
            r.Data.chapters![0]!.c_lastSelected = level;
            foreach (var l in r.Data.chapters[0]!.c_levels!) l!.l_unlocked = true;
            // Runs last, so a test can override the defaults set above, for instance by locking
            // levels again.
            before?.Invoke(r);
        });
        world.Settle(0.5f);
        var levels = world.Panel<LevelSelection>();
        world.Menu.AddQueue(levels);
        // Lets the panel's appearance finish, since it ends by selecting a level and the tests
        // press Start on that selection.
        world.Settle();
        return (world, levels);
    }

    /// <summary>The scene the switcher is on its way to (empty when no switch runs).</summary>
    static string Requested(MenuWorld world) => CustomSceneManager.instance!.Destination?.scene ?? "";

    /// <summary>
    /// Two energy counts are involved. The timed store decides whether the level starts, and the
    /// saved counter merely follows: in the last case 3 goes to 2 and 5 goes to 4, while in the
    /// first a full counter of 5 does not help an empty store.
    /// </summary>
    [Theory]
    [InlineData(0, 5, false, 5, 0)]   // the timed store pays for levels: without it nothing starts
    [InlineData(1, 0, true, 0, 0)]    // the saved counter stops at 0
    [InlineData(3, 5, true, 4, 2)]
    public void Starting_a_level_needs_timed_energy_and_spends_one_from_each_store(int store, int counter, bool starts, int counterAfter, int storeAfter)
    {
        var (world, levels) = Open(before: r => r.Data.player!.playerData!["energy"] = counter);
        using (world)
        {
            world.Energy.Amount = store;
            int short_ = 0;
            levels.OnInsufficientEnergy.Add(() => short_++);
            world.Click("Start");

            Assert.Equal(starts ? 0 : 1, short_);
            Assert.Equal(starts ? MiddleEastMap.Name : "", Requested(world));
            // Read back from the save and not from memory, so the spending must already have been
            // written.
            Assert.Equal(counterAfter, SaveLoadManager.LoadData()!.player!.playerData!["energy"]);
            Assert.Equal(storeAfter, world.Energy.Amount);
            // An accepted start disables the button, while a refused one leaves it usable and
            // opens the energy panel.
            Assert.Equal(starts, !levels.startButton!.Interactable);
            Assert.Equal(!starts, world.Panel<EnergyPanel>().active);
            if (starts) Assert.Equal((GameSession.Story, 1), (world.Holder.currentSession, world.Holder.levelPlayed));
        }
    }

    [Fact]
    public void The_first_level_loads_its_prologue_once_even_when_start_is_pressed_twice()
    {
        // The remote value 2 makes an ordinary level ask for an interstitial, so its absence here
        // is down to the prologue.
        var (world, levels) = Open(level: 0, before: r => r.Remote("show_interstitial_chapter_level_select", 2));
        using (world)
        {
            world.Click("Start");
            // Calling the method directly bypasses the disabled button, so the panel itself has to
            // ignore a second start. Both energy counts end at 4, as after a single start.
            levels.StartLevel();
            world.Click("Start");
            Assert.Equal("Prologue01", Requested(world));
            Assert.Equal(4, world.Energy.Amount);
            Assert.Equal(4, world.Holder.GetData("energy"));
            Assert.Equal(0, world.Holder.levelPlayed);
            // The prologue asks for no interstitial.
            Assert.False(world.Root.Overlay.adLoading!.ActiveSelf);
        }
    }

    /// <summary>
    /// The cases fit a test for an odd value and not a threshold: 1, 3 and 7 ask, while 0 and 2 do
    /// not.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(7, true)]
    public void The_chapter_choice_asks_for_the_timed_lead_in_by_remote_configuration(int remote, bool asks)
    {
        var (world, levels) = Open(before: r => r.Remote("show_interstitial_chapter_level_select", remote));
        using (world)
        {
            world.Root.Ads.resetTime = true;
            levels.SetSelectedChapter();
            Assert.Equal(asks, world.Root.Overlay.adLoading!.ActiveSelf);
        }
    }

    /// <summary>
    /// A threshold applies here, unlike at the chapter choice: 1 asks there but not on a level
    /// start. The level is requested in both cases.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_level_start_asks_for_the_interstitial_at_two_and_above(int remote, bool asks)
    {
        var (world, _) = Open(before: r => r.Remote("show_interstitial_chapter_level_select", remote));
        using (world)
        {
            world.Click("Start");
            Assert.Equal(MiddleEastMap.Name, Requested(world));
            Assert.Equal(asks, world.Root.Overlay.adLoading!.ActiveSelf);
        }
    }

    [Fact]
    public void Opening_shows_the_chapters_levels_and_ends_with_the_last_selected_one_on_the_info_card()
    {
        var (world, levels) = Open(level: 4, before: r =>
        {
            var ch = r.Data.chapters![0]!;
            for (int i = 0; i < ch.c_levels!.Length; i++) ch.c_levels[i]!.l_unlocked = i < 3;
            ch.c_levels[2]!.l_cleared = true;
            // Differs on purpose from the selected index 4 that Open sets. The card must show
            // "Level 3" (index 2 plus one) and the save must hold 2, so the chapter's own record
            // wins.
            ch.c_lastSelected = 2;
        });
        using (world)
        {
            var card = levels.selectedLevel!;
            Assert.True(card.Object.ActiveSelf);
            Assert.Equal("Level 3", card.levelNumber!.Value);
            Assert.All(card.objectives, t => Assert.Matches("^[123] .+", t.Value));
            // Level 3 was marked as cleared above, so it no longer counts as new.
            Assert.False(card.newLevel!.ActiveSelf);
            Assert.Equal(2, SaveLoadManager.LoadData()!.selectLvlIndex);
            // A locked boss level shows its mark instead of the lock and cannot be pressed.
            var boss = levels.levelBtns[5];
            Assert.True(boss.bossImage!.Object.ActiveSelf);
            Assert.False(boss.locked!.ActiveSelf);
            Assert.False(boss.GetComponent<Button>()!.Interactable);
            Assert.True(levels.levelBtns[3].locked!.ActiveSelf);
            Assert.True(world.Panel<LevelSelection>().chapterBtn[1].locked!.ActiveSelf);
        }
    }

    [Fact]
    public void Level_slots_past_the_chapters_levels_stay_hidden_and_the_appearance_still_ends_with_a_selection()
    {
        var world = new MenuWorld();
        using (world)
        {
            var levels = world.Panel<LevelSelection>();
            // Two slots more than the chapter has levels (and saved records).
            var extra = Enumerable.Range(0, 2).Select(_ => Objects.Instantiate(levels.levelBtns[0].Object, levels.levelBtns[0].Transform.Parent).GetComponent<LevelButton>()!);
            // The sequence is lazy and clones a button each time it is walked. ToArray walks it
            // once, which gives two clones at indexes 6 and 7; enumerating it again would create
            // more.
            levels.levelBtns = levels.levelBtns.Concat(extra).ToArray();
            var errors = new List<string>();
            Action<LogLevel, string> listen = (l, m) => { if (l == LogLevel.Error) errors.Add(m); };
            Log.Written += listen;
            // The log event is static, so the handler has to come off even when settling throws,
            // or it would go on collecting during later tests.
            try
            {
                world.Settle(0.5f);
                world.Menu.AddQueue(levels);
                world.Settle();
            }
            finally { Log.Written -= listen; }
            Assert.Empty(errors);
            Assert.False(levels.levelBtns[6].Object.ActiveSelf);
            Assert.False(levels.levelBtns[7].Object.ActiveSelf);
            Assert.True(levels.selectedLevel!.Object.ActiveSelf);
        }
    }

    [Fact]
    public void A_click_through_from_the_main_menu_starts_the_first_mission_and_saves_the_spent_energy()
    {
        // Leaves Open aside and walks the whole path by clicks, so the chapter and level indexes
        // in the save come from the buttons pressed.
        using var world = new MenuWorld();
        world.Settle(1f);
        world.Click("Play");
        world.Settle(1f);
        world.Click("CAMPAIGN/Play");
        world.Settle();
        world.Click("Chapter 1");
        world.Click("Level 1");
        world.Settle(0.6f);
        world.Click("Start");

        Assert.Equal("Prologue01", Requested(world));
        var saved = SaveLoadManager.LoadData()!;
        Assert.Equal(4, saved.player!.playerData!["energy"]);
        Assert.Equal((0, 0), (saved.selectedChapterIndex, saved.selectLvlIndex));
        Assert.Equal(4, world.Energy.Amount);
        Assert.Equal(GameSession.Story, world.Holder.currentSession);
    }
}
