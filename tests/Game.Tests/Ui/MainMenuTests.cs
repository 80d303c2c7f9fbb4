/*
 * Tests the main menu: its panel stack, interstitial pacing, first run, back key, links, profile
 * prompt and mode cards. Stack tests put a bare MainMenu into a TestLevel and fill panelQueue by
 * hand, with JournalPanel recording the order of opens and closes. The others build a MenuWorld,
 * whose before callback changes the saved data or remote configuration ahead of the menu's start.
 * Time moves only when a test steps the host, so each wait is chosen to fall before or after a
 * particular delay.
 */
using Bravo.Engine.UI;
using Bravo.Game.Tests.Flow;

namespace Bravo.Game.Tests.Ui;

/// <summary>A panel that writes its effective opens and closes ("+A", "-A") into a shared journal.</summary>
sealed class JournalPanel : BasePanel
{
    /// <summary>
    /// Stays null until a test assigns it, so whatever happens during start-up is not recorded.
    /// </summary>
    public List<string>? journal;
    public int ticks;

    public override void Open()
    {
        // Tested before the base call, which may change active. A second Open on an open panel
        // therefore writes nothing, and Close works the same way.
        if (!active) journal?.Add("+" + Name);
        base.Open();
    }

    public override void Close()
    {
        if (active) journal?.Add("-" + Name);
        base.Close();
    }

    public override void Tick() => ticks++;
}

public class MainMenuTests
{
    /// <summary>
    /// The back stack over plain panels, with an interstitial that is loaded and whose timed rule is on, so every
    /// paced check that passes ends in one counted request after its two-second lead-in. Each operation gets its
    /// own lead-in; the checks of one call share one (the overlay runs one lead-in at a time).
    /// </summary>
    [Theory]
    [InlineData("AB", "R", "-B +A", 1, "A")]
    [InlineData("AB", "RR", "-B +A -A", 1, "")]          // the last step back opens nothing and asks for nothing
    [InlineData("AB", "RRR", "-B +A -A", 2, "")]         // an empty stack goes straight to the check
    [InlineData("AB", "+A", "", 0, "AB")]                // a panel already below the top is left alone
    [InlineData("AB", "+C", "+C -B", 0, "ABC")]
    [InlineData("ABCD", "H", "-D +C -C +B -B +A -A", 1, "M")]
    public void The_back_stack_opens_closes_and_paces_its_interstitials(string stack, string ops, string journal, int adChecks, string after)
    {
        using var level = new TestLevel(GameSession.MainMenu);
        // Marks the first run as done, which keeps the intro and the energy bonus out of the stack
        // tests.
        level.Data.gameInit = true;
        var menu = new SceneObject("M").AddComponent<MainMenu>();
        var log = new List<string>();
        var panels = "ABCD".ToDictionary(c => c, c => new SceneObject(c.ToString()).AddComponent<JournalPanel>());
        level.Host.Step();
        foreach (var p in panels.Values) p.journal = log;
        foreach (var c in stack) menu.panelQueue.Add(panels[c]);
        // The queue is filled directly, without AddQueue, so the top panel has to be marked open
        // by hand or its close would not be journalled.
        panels[stack[^1]].active = true;
        level.Ads.resetTime = true;
        level.Ads.interstitialTime = 0.5f;
        // Far above the half-second gap set on the line before, so pacing never holds a request
        // back here.
        menu.addTimer = 10f;
        int seen = level.Data.interstitialSeen;

        // R steps back, H goes home, +X opens X through the stack.
        for (int i = 0; i < ops.Length; i++)
        {
            if (ops[i] == 'R') menu.RemoveQueue();
            else if (ops[i] == 'H') menu.Home();
            else menu.AddQueue(panels[ops[++i]]);
            // Outlasts the two-second lead-in, so a request made by one operation is counted
            // before the next begins.
            level.Host.RunFor(2.2f);
        }

        Assert.Equal(journal, string.Join(' ', log));
        Assert.Equal(adChecks, level.Data.interstitialSeen - seen);
        // Names are joined from bottom to top. Going home leaves "M", the menu's own object, as
        // the single entry.
        Assert.Equal(after, string.Concat(menu.panelQueue.Select(p => p.Name)));
    }

    [Fact]
    public void A_step_back_before_the_gap_has_passed_asks_for_no_interstitial()
    {
        using var level = new TestLevel(GameSession.MainMenu);
        var menu = new SceneObject("M").AddComponent<MainMenu>();
        var a = new SceneObject("A").AddComponent<BasePanel>();
        level.Host.Step();
        level.Ads.resetTime = true;
        menu.panelQueue.Add(a);
        // The boundary case: the timer equals the gap and no frame runs before the step back, so
        // reaching the gap exactly is not enough.
        menu.addTimer = level.Ads.interstitialTime;
        int seen = level.Data.interstitialSeen;
        menu.RemoveQueue();
        // Long enough for a lead-in to have finished, so an unchanged count means that none was
        // started.
        level.Host.RunFor(2.2f);
        Assert.Equal(seen, level.Data.interstitialSeen);
    }

    [Theory]
    [InlineData(1999, 2)]
    [InlineData(3000, 1)]
    [InlineData(4000, 0)]
    public void The_first_run_picks_the_quality_by_memory_opens_the_intro_and_adds_energy_once(int megabytes, int quality)
    {
        using var world = new MenuWorld(firstRun: true, before: r =>
        {
            r.Platform.Device.MemoryMegabytes = megabytes;
            // Starts from 1, so the results 2 for 1999 MB and 0 for 4000 MB can only come from the
            // choice by memory.
            r.Data.settings!.quality = 1;
            r.Holder.Save();
        });
        var menu = world.Menu;
        bool gameInit = false;
        menu.OnGameInit.Add(() => gameInit = true);
        Assert.Equal(quality, world.Data.settings!.quality);
        // Read before the first step, because that step adds the bonus.
        int energy = world.Energy.Amount;

        world.Host.Step();
        Assert.True(world.Panel("Intro").active);
        Assert.False(gameInit);
        Assert.Equal(energy + MainMenu.FirstRunEnergy, world.Energy.Amount);
        Assert.True(SaveLoadManager.LoadData()!.gameInit);

        // Back from a level in the same run: the once-per-run hook, and no second bonus.
        Scenes.Unload(Bravo.Content.MainMenuScene.Name);
        world.Host.Step();
        Scenes.Load(Bravo.Content.MainMenuScene.Name, LoadMode.Additive);
        // Loading the scene again creates a new menu, so the hook is attached to the current
        // Instance; the earlier variable still refers to the unloaded one.
        MainMenu.Instance!.OnGameInit.Add(() => gameInit = true);
        world.Host.RunFor(1f);
        Assert.True(gameInit);
        Assert.True(world.Holder.gameInit);
        Assert.False(world.Panel("Intro").active);
        Assert.Equal(energy + MainMenu.FirstRunEnergy, world.Energy.Amount);
    }

    [Fact]
    public void A_later_start_raises_the_once_per_run_hook_and_hides_the_banner_by_default()
    {
        using var world = new MenuWorld();
        int inits = 0;
        world.Menu.OnGameInit.Add(() => inits++);
        int energy = world.Energy.Amount;
        world.Host.RunFor(1f);
        Assert.Equal(1, inits);
        Assert.Equal(energy, world.Energy.Amount);
        Assert.Contains(Log.Recent(), l => l.EndsWith("banner_1", StringComparison.Ordinal));
        Assert.True(world.Root.Banner.hides > 0);
        Assert.Equal(0, world.Root.Banner.shows);
        // The pacing comes from remote configuration, backdated by one gap.
        Assert.Equal(20f, world.Root.Ads.interstitialTime);
        Assert.Equal(-20f, world.Root.Ads.timeSinceFired);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void Coming_back_from_a_level_reopens_level_selection_when_remote_configuration_says_so(int next, bool opens)
    {
        using var world = new MenuWorld(before: r =>
        {
            r.Holder.comingFromGameplay = true;
            r.Data.tutorialComplete = true;
            r.Remote("show_interstitial_next", next);
        });
        // Brackets the delay: still closed after 0.9 s, decided by 1.2 s. The value 3 reopens the
        // panel and 2 does not.
        world.Host.RunFor(0.9f);
        Assert.False(world.Panel<LevelSelection>().active);
        world.Host.RunFor(0.3f);
        Assert.Equal(opens, world.Panel<LevelSelection>().active);
        Assert.Equal(opens, world.Menu.panelQueue.Contains(world.Panel<LevelSelection>()));
    }

    [Fact]
    public void The_back_key_toggles_the_quit_dialog_and_leaves_the_stack_alone()
    {
        using var world = new MenuWorld();
        world.Settle(1f);
        world.Click("Settings");
        // Copies the queue, since comparing the live list with itself would always succeed.
        var before = world.Menu.panelQueue.ToArray();
        void Back()
        {
            // Press and release each get a frame of their own, so the next call counts as a fresh
            // press.
            Input.Press(MainMenu.CancelButton);
            world.Host.Step();
            Input.Release(MainMenu.CancelButton);
            world.Host.Step();
        }
        Back();
        Assert.True(world.Menu.quitGamePanel!.active);
        Back();
        Assert.False(world.Menu.quitGamePanel.active);
        Assert.Equal(before, world.Menu.panelQueue);
        Assert.True(world.Panel<SettingsPanel>().active);
    }

    [Theory]
    [InlineData("https://example.com/game", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("javascript:alert(1)", false)]
    public void Links_open_only_web_addresses(string url, bool opened)
    {
        using var level = new TestLevel(GameSession.MainMenu);
        var menu = new SceneObject("M").AddComponent<MainMenu>();
        menu.ApplicationUrl(url);
        // The test device records its calls, so a rejected address shows as no OpenUrl call at
        // all.
        Assert.Equal(opened, level.Platform.Device.Calls.Of("OpenUrl").Any());
    }

    [Fact]
    public void The_cash_aid_sets_the_cash_and_saves_it()
    {
        using var level = new TestLevel(GameSession.MainMenu);
        var menu = new SceneObject("M").AddComponent<MainMenu>();
        Assert.Equal(4000, level.Holder.GetData("cash"));
        // The amount replaces the cash and is not added to it: 4000 becomes 500, not 4500.
        menu.InCreaseCash(500);
        Assert.Equal(500, SaveLoadManager.LoadData()!.player!.playerData!["cash"]);
    }

    [Theory]
    [InlineData(true, false, true)]    // an empty name once the opening tutorial is done
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void The_profile_asks_for_a_name_by_itself_only_after_the_tutorial(bool tutorialDone, bool named, bool opens)
    {
        using var world = new MenuWorld(before: r =>
        {
            r.Data.tutorialComplete = tutorialDone;
            r.Data.player!.playerName = named ? "Vega" : "";
        });
        world.Host.Step();
        var profile = world.Panel<ProfilePanel>();
        Assert.Equal(opens, profile.active);
        profile.CloseWithoutEnter();
        // Closing without a name falls back to "Player" in memory, but that fallback must not
        // reach the save. A name already given is kept.
        Assert.Equal(named ? "Vega" : "Player", world.Data.player!.playerName);
        Assert.NotEqual("Player", SaveLoadManager.LoadData()!.player!.playerName);
    }

    [Fact]
    public void The_mode_cards_slide_in_one_at_a_time_and_a_choice_lights_its_card_alone()
    {
        using var world = new MenuWorld();
        world.Settle(1f);
        var modes = world.Panel<ModeSelectionPanel>();
        world.Menu.AddQueue(modes);
        float Alpha(int i) => modes.modes[i].group!.Alpha;
        bool Lit(int i) => modes.modes[i].playButton!.ActiveSelf;
        // The checks fall at about 0.12, 0.22, 0.37 and 0.52 s: nothing visible, the first card
        // alone, the third card begun, and at last the first card's play button.
        world.Host.RunFor(0.12f);
        Assert.Equal(new[] { 0f, 0f, 0f }, new[] { Alpha(0), Alpha(1), Alpha(2) });
        world.Host.RunFor(0.1f);
        Assert.True(Alpha(0) > 0f && Alpha(1) == 0f);
        world.Host.RunFor(0.15f);
        Assert.True(Alpha(2) > 0f && !Lit(0));
        world.Host.RunFor(0.15f);
        Assert.True(Lit(0));

        modes.SelectZombie(2);
        Assert.Equal(GameSession.Zombie, world.Holder.currentSession);
        Assert.Equal(new[] { false, false, true }, new[] { Lit(0), Lit(1), Lit(2) });
        float Grey(int i) => modes.modes[i].image!.Material!.GetFloat(UIShaders.GrayscaleAmount);
        // The chosen card keeps its colour with a greyscale amount of 0, while the other two go to
        // 1.
        Assert.Equal(new[] { 1f, 1f, 0f }, new[] { Grey(0), Grey(1), Grey(2) });
    }
}
