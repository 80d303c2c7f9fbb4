using Bravo.Content;

namespace Bravo.Game.Tests.Flow;

public class SceneFlowTests
{
    const float Frame = 0.05f;

    /// <summary>
    /// The boot on the game clock: 10 s of logo, a fade to black inside the next 2 s, then the first switch (the
    /// prologue on a first run, the menu afterwards, both with the menu's session), the logo gone, the splash
    /// event and, once the first level is cleared, the start-of-game ad. A scene that does not exist yet ends in
    /// one clear error with the loading screen and the black gone.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Prologue01")]
    [InlineData(true, true, "MainMenu")]
    public void The_boot_shows_the_logo_fades_to_black_and_opens_the_first_scene(bool gameInit, bool firstLevelCleared, string expected)
    {
        using var run = new RootRun(gameInit);
        run.Holder.data!.chapters![0]!.c_levels![0]!.l_cleared = firstLevelCleared;
        var logo = run.Overlay.logo!;

        run.Host.RunFor(9.9f);
        Assert.True(logo.ActiveInHierarchy);
        Assert.Equal("Version: " + App.Version, run.Overlay.versionTxt!.Value);
        Assert.Equal(0f, run.Fade);
        Assert.Null(run.Switcher.Destination);

        run.Host.RunFor(1.3f);
        Assert.True(run.Fade > 0.99f, "black 1 s after the logo's time");
        Assert.Null(run.Switcher.Destination);

        run.Host.RunFor(0.9f);
        Assert.Equal((expected, GameSession.MainMenu), run.Switcher.Destination);
        Assert.False(logo.Alive());
        Assert.Contains("Splash_" + App.Version, run.Platform.Analytics.Names);
        Assert.Equal(firstLevelCleared, Log.Recent().Any(l => l.Contains("app open 0", StringComparison.Ordinal)));

        run.FinishSwitch();
        Assert.Equal(expected, Assert.Single(run.Started).scene);
        Assert.Equal(12f + CustomSceneManager.PanelDelay, run.Started[0].time, Frame);
        Assert.False(run.Switcher.Loading!.ActiveInHierarchy || run.Overlay.loading!.ActiveInHierarchy);
        Assert.Equal(0f, run.Fade, 2);
        if (!Scenes.IsRegistered(expected))
        {
            Assert.Equal(1, run.Errors($"Scene switch to \"{expected}\" failed"));
            Assert.Equal("", run.Switcher.currentScene);
            Assert.Equal(GameSession.Loading, run.Holder.currentSession);
        }
        else Assert.Equal(expected, Scenes.Active?.Name);
    }

    /// <summary>
    /// A switch from the root into the sandbox on its timeline: the loading screen with its event after 1.2 s,
    /// the black cleared after 2.4 s plus the fade, the session 7.6 s in, the scene loaded above the root 2 s
    /// later with the progress line shown, then the loading screen gone and the level running as a campaign level.
    /// </summary>
    [Fact]
    public void A_switch_shows_the_loading_screen_sets_the_session_and_loads_the_level_on_its_timeline()
    {
        using var run = new RootRun();
        run.FinishSwitch();
        // The boot's own switch (into the main menu) is over; only this switch's events count.
        run.Started.Clear();
        run.Loaded.Clear();
        var loading = run.Switcher.Loading!;
        var progress = new HashSet<string>();
        float start = Clock.Time, sessionAt = -1f;
        bool indicatorShown = false;

        run.Switcher.LoadSceneAsync(SandboxScene.Name, GameSession.Story);
        Assert.False(loading.ActiveInHierarchy);
        Assert.True(run.Host.RunUntil(() =>
        {
            if (sessionAt < 0 && run.Holder.currentSession == GameSession.Story) sessionAt = Clock.Time - start;
            if (loading.ActiveInHierarchy) progress.Add(run.Switcher.ProgressText!.Value);
            indicatorShown |= run.Overlay.loading!.ActiveInHierarchy;
            if (Clock.Time - start > 4f && Clock.Time - start < 7f) Assert.Equal(0f, run.Fade);
            return run.Loaded.Count > 0;
        }, 15f));

        Assert.Equal(SandboxScene.Name, run.Started[0].scene);
        Assert.Equal(CustomSceneManager.PanelDelay, run.Started[0].time - start, Frame);
        Assert.Equal(7.6f, sessionAt, Frame);
        Assert.InRange(run.Loaded[0].time - start, 9.6f - Frame, 10f);
        Assert.Contains(CustomSceneManager.ProgressLine(0.45f), progress);
        Assert.True(indicatorShown, "the overlay's loading indicator follows the switch");
        Assert.Equal(SandboxScene.Name, Scenes.Active!.Name);
        Assert.Equal(SandboxScene.Name, run.Switcher.currentScene);
        Assert.False(loading.ActiveInHierarchy || run.Overlay.loading!.ActiveInHierarchy);
        Assert.Contains(Scenes.Loaded, s => s.Name == RootScene.Name);
        Assert.Single(Find.All<DataHandler>());
        run.Host.Step(2);
        Assert.Equal("playing", GameManager.Instance!.LevelState);
        Assert.Equal(1, Prefs.GetInt("start_chapter_1level_1"));
    }

    /// <summary>
    /// Played from the root: the sandbox won, "next" goes through the switcher towards the chapter's next level
    /// with the save updated (or, while that scene does not exist, one clear error and the player kept in the
    /// level); a restart really unloads and loads the level again; home leads to the menu.
    /// </summary>
    [Fact]
    public void A_won_sandbox_goes_on_through_the_switcher_and_back_home()
    {
        using var run = new RootRun();
        var manager = run.EnterSandbox();
        run.Holder.data!.tutorialComplete = true;
        FirebaseManager.Instance!.remoteConfigDictionary["show_interstitial_next"] = new Bravo.Platform.RemoteConfig.ConfigValue("2", Bravo.Platform.RemoteConfig.ValueSource.Remote);

        manager.MissionAccomplished();
        run.Host.RunFor(2.5f);
        Assert.Equal("won", manager.LevelState);
        manager.NextMission();
        string next = LevelsResources.Instance!.chapters![0]!.levels![1]!.sceneName!;
        Assert.Equal((next, GameSession.Story), run.Switcher.Destination);
        Assert.Equal(1, run.Holder.data.selectLvlIndex);
        run.FinishSwitch();

        // Recorded in the save file: a reload still has the level cleared and the next one open.
        run.Holder.Load();
        var levels = run.Holder.data!.chapters![0]!.c_levels!;
        Assert.True(levels[0]!.l_cleared && levels[1]!.l_unlocked);
        if (!Scenes.IsRegistered(next))
        {
            Assert.Equal(1, run.Errors($"Scene switch to \"{next}\" failed"));
            Assert.Equal(SandboxScene.Name, Scenes.Active!.Name);
            Assert.Equal(GameSession.Story, run.Holder.currentSession);
            Assert.Same(manager, GameManager.Instance);
        }

        var before = Scenes.Get(SandboxScene.Name);
        if (before != null)
        {
            GameManager.Instance!.Restart();
            run.FinishSwitch();
            var again = Scenes.Get(SandboxScene.Name);
            Assert.NotNull(again);
            Assert.NotSame(before, again);
            Assert.False(manager.Alive());
            Assert.Single(Find.All<GameManager>());
        }

        run.Host.Step(2);
        Log.ClearRecent();
        GameManager.Instance!.Home();
        Assert.Equal((GameManager.MenuScene, GameSession.MainMenu), run.Switcher.Destination);
        run.FinishSwitch();
        if (Scenes.IsRegistered(GameManager.MenuScene)) Assert.Equal(GameManager.MenuScene, Scenes.Active!.Name);
        else Assert.Equal(1, run.Errors($"Scene switch to \"{GameManager.MenuScene}\" failed"));
    }

    [Theory]
    [InlineData(0f, "0")]
    [InlineData(0.1f, "10")]
    [InlineData(0.345f, "35")]
    [InlineData(0.9f, "90")]
    [InlineData(0.901f, "91")]
    [InlineData(1f, "100")]
    public void The_progress_line_rounds_the_percentage_up(float progress, string shown)
        => Assert.Equal("LOADING...   " + shown + "%", CustomSceneManager.ProgressLine(progress));

    // ---------- departures ----------

    [Fact]
    public void A_second_switch_while_one_runs_is_refused_and_the_first_ends_as_asked()
    {
        FlowScenes.Register();
        using var level = new TestLevel(GameSession.MainMenu);
        level.Switcher.LoadSceneAsync(FlowScenes.Menu, GameSession.MainMenu);
        level.Host.RunFor(3f);
        level.Switcher.LoadSceneAsync(SandboxScene.Name, GameSession.Story);
        level.Switcher.LoadSceneAsyncPAD(FlowScenes.Pack, "", GameSession.Story, true);
        Assert.Equal((FlowScenes.Menu, GameSession.MainMenu), level.Switcher.Destination);
        Assert.True(level.Host.RunUntil(() => !level.Switcher.IsSwitching, 12f));
        Assert.Equal(FlowScenes.Menu, level.Switcher.currentScene);
        Assert.Null(Scenes.Get(SandboxScene.Name));
        Assert.Equal(2, Log.Recent().Count(l => l.Contains("refused: the switch to \"" + FlowScenes.Menu + "\" is still running", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Switches that cannot find their scene: an unknown name, or a pack scene whose pack is absent, ends with one
    /// error, the loading screen and the black gone, and the current scene and session kept. A pack retrieval that
    /// fails after the old scene was unloaded goes to the menu, or leaves the root alone while there is none.
    /// </summary>
    [Theory]
    [InlineData("unknown scene")]
    [InlineData("absent pack")]
    [InlineData("failed retrieval")]
    public void A_switch_that_finds_no_scene_never_leaves_the_loading_screen_up(string failure)
    {
        FlowScenes.Register();
        using var level = new TestLevel(GameSession.MainMenu, platform: PackTestKit.FastPacks(failing: failure == "failed retrieval" ? GameManager.SharedPack : null));
        level.Switcher.LoadSceneAsync(FlowScenes.Menu, GameSession.MainMenu);
        Assert.True(level.Host.RunUntil(() => !level.Switcher.IsSwitching, 12f));
        if (failure == "failed retrieval") PackTestKit.Download(level.Host, FlowScenes.PackName);
        Log.ClearRecent();

        string requested = failure == "unknown scene" ? "NoSuchScene" : FlowScenes.Pack;
        if (failure == "unknown scene") level.Switcher.LoadSceneAsync(requested, GameSession.Story);
        else level.Switcher.LoadSceneAsyncPAD(requested, GameManager.SharedPack, GameSession.Story, true);
        Assert.True(level.Host.RunUntil(() => !level.Switcher.IsSwitching, 12f));

        Assert.Equal(1, Log.Recent().Count(l => l.StartsWith("ERROR", StringComparison.Ordinal)));
        Assert.Contains(Log.Recent(), l => l.Contains($"Scene switch to \"{requested}\" failed", StringComparison.Ordinal));
        Assert.False(level.Switcher.Loading!.ActiveInHierarchy || level.Overlay.loading!.ActiveInHierarchy);
        level.Host.RunFor(1.1f);
        Assert.Equal(0f, level.Overlay.blockFade!.Alpha);
        Assert.Equal((requested + " is not available").ToUpperInvariant(), level.Overlay.message[0].Object.GetComponentInChildren<Engine.UI.Text>()!.Value);
        if (failure == "failed retrieval")
        {
            Assert.Null(Scenes.Get(FlowScenes.Menu));
            Assert.Equal(Scenes.IsRegistered(GameManager.MenuScene) ? GameManager.MenuScene : "", level.Switcher.currentScene);
        }
        else
        {
            Assert.Equal(FlowScenes.Menu, level.Switcher.currentScene);
            Assert.NotNull(Scenes.Get(FlowScenes.Menu));
            Assert.Equal(GameSession.MainMenu, level.Holder.currentSession);
        }
    }

    // ---------- asset packs ----------

    /// <summary>
    /// A pack scene comes from its bundle: the loaded event names the scene as asked, the current scene is the
    /// bundle path, objects move into the scene that path names. A restart loads the same bundle's scene again
    /// without a new retrieval; going home releases both bundles before the menu scene loads.
    /// </summary>
    [Fact]
    public void A_pack_scene_loads_from_its_bundle_restarts_from_it_and_releases_it_on_the_way_home()
    {
        FlowScenes.Register();
        using var level = new TestLevel(GameSession.MainMenu, platform: PackTestKit.FastPacks());
        var packs = level.Platform.AssetPacks;
        PackTestKit.Download(level.Host, FlowScenes.PackName);
        var loaded = new List<string>();
        bool releasedBeforeMenu = false;
        CustomSceneManager.SceneLoaded listen = name =>
        {
            loaded.Add(name);
            if (name == FlowScenes.Menu) releasedBeforeMenu = level.Switcher.bundleRequest!.AssetBundle!.IsUnloaded && level.Switcher.bundleRequestAsset!.AssetBundle!.IsUnloaded;
        };
        CustomSceneManager.OnSceneLoaded += listen;
        try
        {
            level.Switcher.LoadSceneAsyncPAD(FlowScenes.Pack, GameManager.SharedPack, GameSession.Story, true);
            Assert.True(level.Host.RunUntil(() => !level.Switcher.IsSwitching, 15f));
            Assert.Equal(FlowScenes.Pack, loaded.Single());
            Assert.Equal(FlowScenes.PackPath, level.Switcher.currentScene);
            Assert.Equal(FlowScenes.Pack, Scenes.Active!.Name);
            var note = new SceneObject("Objective Note");
            level.Switcher.MoveObjectToActiveScene(note);
            Assert.Equal(FlowScenes.Pack, note.Scene!.Name);
            int retrievals = packs.Calls.Count($"RetrieveAssetBundle({FlowScenes.PackName})");
            var first = Scenes.Get(FlowScenes.Pack);

            level.Switcher.UnloadPadScene(level.Switcher.currentScene, "", GameSession.Story, true);
            Assert.True(level.Host.RunUntil(() => !level.Switcher.IsSwitching, 15f));
            Assert.Equal(retrievals, packs.Calls.Count($"RetrieveAssetBundle({FlowScenes.PackName})"));
            Assert.NotSame(first, Scenes.Get(FlowScenes.Pack));
            Assert.False(note.Alive());

            level.Switcher.UnloadPadScene(FlowScenes.Menu, "", GameSession.MainMenu, false);
            Assert.True(level.Host.RunUntil(() => !level.Switcher.IsSwitching, 15f));
            Assert.True(releasedBeforeMenu);
            Assert.Null(Scenes.Get(FlowScenes.Pack));
            Assert.Equal((FlowScenes.Menu, GameSession.MainMenu), (level.Switcher.currentScene, level.Holder.currentSession));
            Assert.True(packs.IsDownloaded(FlowScenes.PackName), "leaving keeps the pack on the device");
        }
        finally { CustomSceneManager.OnSceneLoaded -= listen; }
    }
}
