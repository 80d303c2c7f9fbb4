using System.Collections;
using System.Globalization;

namespace Bravo.Game.Flow;

/// <summary>
/// The controller of a level scene (campaign level, zombie arena, bot-match map): it ticks the components
/// that were active when the level started, starts the level by the running session, pauses, ends the level
/// once through <see cref="MissionAccomplished"/> or <see cref="MissionFailed"/> and carries out the end
/// panel's buttons. The match-mode managers derive from it.
/// </summary>
public partial class GameManager : Component
{
    public const string VictoryPanelPath = "UI/VictoryPanel";
    public const string FailedPanelPath = "UI/FailedPanel";
    public const string MenuScene = "MainMenu";
    public const string SharedPack = "tdm_asset";
    /// <summary>The end delay when the level has no quest to say otherwise (a quest's own default).</summary>
    public const float DefaultMissionEndTime = 2f;

    public HookList OnMissionAccomplished = new();
    public HookList OnMissionFailed = new();
    public HookList OnFinalShot = new();
    /// <summary>The kill-camera bullet rig (a template).</summary>
    public SceneObject? finalShotGun;
    /// <summary>The object tagged "Player", found when the manager is created.</summary>
    public SceneObject? PlayerMain;
    /// <summary>The player's current auto-aim target.</summary>
    public Actor? currentTarget;
    /// <summary>The level has ended, won or lost.</summary>
    public bool gameover;
    bool _won;
    public CheckPoint checkPoint = new();
    public bool paused;
    public Camera? mainCamera;
    /// <summary>The components ticked every frame: those active at level start, collected once.</summary>
    public IUpdate[]? updates;

    static GameManager? _instance;

    /// <summary>How the level stands, for checks from outside: "playing", "won" or "failed".</summary>
    public string LevelState => !gameover ? "playing" : _won ? "won" : "failed";

    public static GameManager? Instance => SceneLookup.Cached(ref _instance);

    /// <summary>The main camera, looked up on first use.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (!mainCamera.Alive()) mainCamera = Camera.Main;
            return mainCamera;
        }
        set => mainCamera = value;
    }

    protected static DataHandler? Holder => DataHandler.Instance;

    // =====================================================================
    // Creation, level start and the tick
    // =====================================================================

    protected override void OnCreate()
    {
        PlayerMain = Find.ByTag(Statics.Instance.playerTag);
    }

    protected override void OnStart()
    {
        updates = CollectActiveUpdates();
        var session = Holder?.currentSession ?? GameSession.Loading;
        switch (session)
        {
            case GameSession.Zombie:
                FirebaseManager.LogEventLevel("zombie_mode");
                break;
            case GameSession.Multiplayer:
                if (PlayerHealth is { } health)
                {
                    health.startingHealth = 100f;
                    health.currentHealth = 100f;
                }
                break;
            case GameSession.Story:
                StartStoryLevel();
                break;
        }
        ResolutionScale.instance.OrNull()?.ChangeResolution(0.6f);
        SoundManager.Instance.OrNull()?.OnNormalHealth();
    }

    static IUpdate[] CollectActiveUpdates()
    {
        var all = Find.All<IUpdate>();
        all.RemoveAll(u => !u.Enabled);
        return all.ToArray();
    }

    void StartStoryLevel()
    {
        var spawn = QuestManager.Instance.OrNull()?.currentQuest.OrNull()?.spawnPoint;
        if (PlayerMain.Alive() && spawn.Alive())
            PlayerMain!.Transform.SetPositionAndRotation(spawn!.Position, spawn.Rotation);
        else
            Log.Info("Level start: no running quest with a spawn point; the player stays where the scene placed it");

        FirebaseManager.LogEventLevel(LevelEventName("_started"));
        SetLevelFlag("start_chapter_");
        try
        {
            int banner = FirebaseManager.GetConfigInt("show_banner");
            Log.Info("banner_" + banner);
            var ads = AdsPluginScript.instance.OrNull();
            if (banner < 1) ads?.HideBanner();
            else ads?.ShowBanner();
        }
        catch (Exception ex) { Log.Once("level.banner", $"Level start: the banner step failed: {ex.Message}", LogLevel.Error); }
    }

    protected override void OnFrame()
    {
        var list = updates;
        if (list == null) return;
        for (int i = 0; i < list.Length; i++)
        {
            var u = list[i];
            if (!u.Alive()) continue;
            try { u.Tick(); }
            catch (Exception ex) { Log.Exception(ex, $"{u.GetType().Name}.Tick on '{u.Object.Transform.Path}'"); }
        }
    }

    // =====================================================================
    // Pause
    // =====================================================================

    /// <summary>Toggles pause: the pause music at once, the time scale nearly stopped 0.4 s of game time later.</summary>
    public virtual void Pause()
    {
        paused = !paused;
        if (paused)
        {
            SoundManager.Instance.OrNull()?.ChangeSnapshotSession(GameSession.Pause, 0.1f);
            CallLater(nameof(PauseDelay), 0.4f);
        }
        else
        {
            SoundManager.Instance.OrNull()?.PlayLastMusicSnapshot(0.1f);
            TimeManager.Instance.OrNull()?.SetTime(1f);
        }
    }

    public virtual void UnPause()
    {
        paused = false;
        SoundManager.Instance.OrNull()?.PlayLastMusicSnapshot(0.1f);
        TimeManager.Instance.OrNull()?.SetTime(1f);
    }

    /// <summary>Nearly stops time, unless the game was un-paused meanwhile.</summary>
    public virtual void PauseDelay()
    {
        if (paused) TimeManager.Instance.OrNull()?.SetTime(0.001f);
    }

    // =====================================================================
    // Endings
    // =====================================================================

    /// <summary>The level-won road, at most once per level. Each step runs on its own, so one failing step still lets the level end.</summary>
    public virtual void MissionAccomplished()
    {
        if (gameover) return;
        gameover = true;
        _won = true;
        EndStep("won", "designer hooks", () => OnMissionAccomplished.Invoke());
        EndStep("won", "star objectives", () => CheckSubObjectives(true));
        EndStep("won", "victory overlay", () => ShowEndOverlay(VictoryPanelPath));
        EndStep("won", "end panel delay", () => CallLater(nameof(MissionComplete), MissionEndTime()));
        EndStep("won", "camera rig and first-person view", () =>
        {
            StopCameraRig();
            FPSController.Instance.OrNull()?.DisableFPS();
        });
        EndStep("won", "normal-health sound", () => SoundManager.Instance.OrNull()?.OnNormalHealth());
    }

    /// <summary>The level-lost road, at most once per level (and never after a win).</summary>
    public virtual void MissionFailed()
    {
        if (gameover) return;
        gameover = true;
        _won = false;
        EndStep("lost", "designer hooks", () => OnMissionFailed.Invoke());
        EndStep("lost", "star objectives", () => CheckSubObjectives(false));
        EndStep("lost", "player input and camera rig", () =>
        {
            PlayerInput?.DisablePlayerInput();
            PlayerCanvas.Instance.OrNull()?.EnableInputUI(false);
            StopCameraRig();
        });
        EndStep("lost", "failed overlay", () => ShowEndOverlay(FailedPanelPath));
        EndStep("lost", "end panel delay", () => CallLater(nameof(MissionFail), MissionEndTime()));
        EndStep("lost", "normal-health sound", () => SoundManager.Instance.OrNull()?.OnNormalHealth());
        EndStep("lost", "level flag", () => SetLevelFlag("fail_chapter_"));
    }

    /// <summary>Rates the HUD's star objectives: a loss fails them all; a win completes the primary ones and lets the player-figure ones judge themselves.</summary>
    public void CheckSubObjectives(bool win)
    {
        var list = PlayerCanvas.Instance.OrNull()?.objectivesUI.OrNull()?.objectives;
        if (list == null) return;
        foreach (var o in list.ToArray())
        {
            if (!o.Alive()) continue;
            if (!win)
            {
                o.completed = false;
                o.failed = true;
            }
            else if (o.isPrimary) o.CompleteSubObjective();
            else if (o is CharacterObjective) o.GameoverCheck();
        }
    }

    /// <summary>The delayed won step: the end panel with its rewards, the completed event and flag, and the win/lose ad.</summary>
    public void MissionComplete()
    {
        EndStep("won", "end panel", () =>
        {
            var panel = ShowLevelEndPanel();
            panel?.SetupLevelCompleteStats();
        });
        EndStep("won", "player input", () =>
        {
            PlayerCanvas.Instance.OrNull()?.EnableInputUI(false);
            PlayerInput?.DisablePlayerInput();
            FPSController.Instance.OrNull()?.DisableFPS();
        });
        EndStep("won", "analytics", () => FirebaseManager.LogEventLevel(LevelEventName("_completed")));
        EndStep("won", "level flag", () => SetLevelFlag("complete_chapter_"));
        EndStep("won", "interstitial", WinLoseAd);
    }

    /// <summary>The delayed lost step: the end panel's failure summary, the failed event and the win/lose ad.</summary>
    public void MissionFail()
    {
        EndStep("lost", "end panel", () =>
        {
            var panel = ShowLevelEndPanel();
            panel?.SetupLevelFailed();
        });
        EndStep("lost", "analytics", () => FirebaseManager.LogEventLevel(LevelEventName("_failed")));
        EndStep("lost", "first-person view", () => FPSController.Instance.OrNull()?.DisableFPS());
        EndStep("lost", "interstitial", WinLoseAd);
    }

    /// <summary>An ad after a win or loss once the first chapter's level named by "show_interstitial_win_lose" is cleared.</summary>
    void WinLoseAd()
    {
        int n = FirebaseManager.GetConfigInt("show_interstitial_win_lose");
        if (FirstChapterLevel(n) is { l_cleared: true }) LoadAd();
    }

    static LevelData? FirstChapterLevel(int index)
    {
        var levels = Holder?.data?.chapters is { Length: > 0 } cs ? cs[0]?.c_levels : null;
        return levels != null && index >= 0 && index < levels.Length ? levels[index] : null;
    }

    LevelCompletePanel? ShowLevelEndPanel()
    {
        var end = PlayerCanvas.Instance.OrNull()?.levelEndPanel;
        if (!end.Alive()) return null;
        end!.SetActive(true);
        return end.GetComponent<LevelCompletePanel>();
    }

    static void ShowEndOverlay(string path)
    {
        var end = PlayerCanvas.Instance.OrNull()?.levelEndPanel;
        if (!end.Alive()) return;
        var template = Assets.Load<SceneObject>(path);
        if (template == null) throw new InvalidOperationException($"the overlay \"{path}\" is missing");
        var copy = Objects.Instantiate(template, end!.Transform);
        copy.Transform.SetLocalPose(Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>The end delay of the quest whose index is the selected level; the quest default when there is none.</summary>
    static float MissionEndTime()
    {
        var quests = QuestManager.Instance.OrNull()?.quest;
        int level = Holder?.SelectedLevelIndex ?? 0;
        if (quests != null && level >= 0 && level < quests.Length && quests[level].Alive()) return quests[level]!.missionEndTime;
        Log.Warn($"No quest for level index {level}; the end panel comes after {DefaultMissionEndTime} s");
        return DefaultMissionEndTime;
    }

    /// <summary>Runs one step of an ending on its own: a failure is logged with the step and the ending goes on.</summary>
    static void EndStep(string road, string step, Action body)
    {
        try { body(); }
        catch (Exception ex) { Log.Error($"Level {road}: the step \"{step}\" failed and was skipped: {ex.GetType().Name}: {ex.Message}"); }
    }

    // =====================================================================
    // End-panel buttons
    // =====================================================================

    /// <summary>Records the level, unlocks the next and leads on as "show_interstitial_next" says.</summary>
    public void NextMission()
    {
        var holder = Holder;
        if (holder?.data == null) { Log.Warn("Next mission: no saved game is loaded"); return; }
        holder.data.gameInit = true;
        holder.comingFromGameplay = true;
        holder.UnlockNewLevel();
        SetRewardNormal();
        UnPause();
        holder.adAlternate++;
        int n = FirebaseManager.GetConfigInt("show_interstitial_next");
        if (holder.data.tutorialComplete)
        {
            switch (n)
            {
                case 1:
                    ToNextLevel(true);
                    holder.data.interstitialNext++;
                    break;
                case 2:
                    ToNextLevel(true);
                    break;
                case 0 or 3:
                    MoveToMenu();
                    break;
            }
        }
        else
        {
            holder.UnlockNextLevel();
            MoveToMenu();
            if (n == 2) LoadAd();
            else if (n == 1 && holder.data.interstitialNext % 2 == 0)
            {
                LoadAd();
                holder.data.interstitialNext++;
            }
        }
        AdsPluginScript.instance.OrNull()?.ReloadBanner();
    }

    /// <summary>The chapter's next level (the menu after its last level, without an ad).</summary>
    void ToNextLevel(bool hasAd)
    {
        var holder = Holder!;
        int c = holder.SelectedChapterIndex, l = holder.SelectedLevelIndex;
        var levels = LevelsResources.Instance?.chapters is { } chapters && c >= 0 && c < chapters.Length ? chapters[c]?.levels : null;
        if (levels == null || l + 1 >= levels.Length || levels[l + 1] == null)
        {
            MoveToMenu();
            return;
        }
        holder.data!.selectLvlIndex++;
        var next = levels[l + 1]!;
        var switcher = SceneSwitcher;
        if (next.isPad) switcher?.LoadSceneAsyncPAD(next.sceneName ?? "", SharedPack, GameSession.Story, true);
        else switcher?.LoadSceneAsync(next.sceneName ?? "", GameSession.Story);
        if (hasAd) LoadAd();
    }

    void MoveToMenu()
    {
        if (Holder is { } holder) holder.comingFromGameplay = true;
        SwitchToMenu();
    }

    void SwitchToMenu()
    {
        if (SelectedLevelInfo is { isPad: true }) SceneSwitcher?.UnloadPadScene(MenuScene, "", GameSession.MainMenu, false);
        else SceneSwitcher?.LoadSceneAsync(MenuScene, GameSession.MainMenu);
    }

    void ReloadCurrentScene()
    {
        var switcher = SceneSwitcher;
        if (switcher == null) return;
        if (SelectedLevelInfo is { isPad: true }) switcher.UnloadPadScene(switcher.currentScene, "", GameSession.Story, true);
        else switcher.LoadSceneAsync(switcher.currentScene, GameSession.Story);
    }

    /// <summary>Replays the level; it records the level cleared and unlocks the next whatever the outcome.</summary>
    public void Restart()
    {
        LeaveLevelCommon();
        Holder?.UnlockNextLevel();
        UnPause();
        ReloadCurrentScene();
        FirebaseManager.LogEventLevel(LevelEventName("_restart"));
        AdvanceAdAlternate();
        TimedInterstitial();
    }

    /// <summary>Back to the main menu; nothing is recorded.</summary>
    public void Home()
    {
        LeaveLevelCommon();
        if (Holder is { } holder) holder.comingFromGameplay = true;
        UnPause();
        MoveToMenu();
        FirebaseManager.LogEventLevel(LevelEventName("_leave"));
        TimedInterstitial();
    }

    /// <summary>To the main menu for the upgrade screen; nothing is recorded.</summary>
    public void ToUpgrade()
    {
        LeaveLevelCommon();
        UnPause();
        SwitchToMenu();
        TimedInterstitial();
    }

    public void RestartMultiplayer()
    {
        LeaveLevelCommon();
        UnPause();
        var switcher = SceneSwitcher;
        switcher?.UnloadPadScene(switcher.currentScene, "", Holder?.currentSession ?? GameSession.Multiplayer, true);
        AdvanceAdAlternate();
        TimedInterstitial();
    }

    public void HomeMultiplayer()
    {
        LeaveLevelCommon();
        UnPause();
        SceneSwitcher?.UnloadPadScene(MenuScene, "", GameSession.MainMenu, false);
        TimedInterstitial();
    }

    /// <summary>Replays the scene with the next quest selected (wrapping after the last).</summary>
    public void RestartNext()
    {
        int count = QuestManager.Instance.OrNull()?.quest.Length ?? 0;
        if (Holder?.data is { } data && count > 0) data.selectLvlIndex = (data.selectLvlIndex + 1) % count;
        else Log.Warn("Restart with the next level: the scene has no quests; the level selection stays");
        LeaveLevelCommon();
        ReloadCurrentScene();
        UnPause();
        AdvanceAdAlternate();
        TimedInterstitial();
    }

    /// <summary>
    /// A designer control that replays the "MiddleEast" scene. It goes through the scene switcher so the
    /// persistent root scene stays loaded.
    /// </summary>
    public void RestartLevel()
    {
        SceneSwitcher?.LoadSceneAsync("MiddleEast", GameSession.Story);
        UnPause();
        SetRewardNormal();
        TimedInterstitial();
    }

    void LeaveLevelCommon()
    {
        TimeManager.Instance.OrNull()?.ChangeTimeScale(1f);
        SetRewardNormal();
    }

    static void SetRewardNormal()
    {
        if (AdsPluginScript.instance.OrNull() is { } ads) ads.rewardType = RewardType.normal;
    }

    static void AdvanceAdAlternate()
    {
        if (Holder is { } holder) holder.adAlternate++;
    }

    static void TimedInterstitial() => AdsPluginScript.instance.OrNull()?.ShowInterstitial_Timed();

    static void LoadAd() => PrisitanceCanvas.Instance.OrNull()?.LoadAd(3);

    static CustomSceneManager? SceneSwitcher
    {
        get
        {
            var s = CustomSceneManager.instance.OrNull();
            if (s == null) Log.Warn("No scene switcher is loaded; the level stays");
            return s;
        }
    }

    static LevelInfo? SelectedLevelInfo
    {
        get
        {
            var holder = Holder;
            if (holder == null) return null;
            return LevelsResources.Instance?.Level(holder.SelectedChapterIndex, holder.SelectedLevelIndex);
        }
    }

    // =====================================================================
    // Bot matches and designer controls
    // =====================================================================

    /// <summary>The bot-match death: controls off, the player kept alive out of sight, camera rig and first person off.</summary>
    public void PlayerKilled()
    {
        PlayerInput?.DisablePlayerInput();
        PlayerCanvas.Instance.OrNull()?.EnableInputUI(false);
        if (PlayerHealth is { } health)
        {
            health.invincible = true;
            health.Heal(100);
        }
        StopCameraRig();
        FPSController.Instance.OrNull()?.DisableFPS();
    }

    /// <summary>The bot-match respawn: controls on, vulnerable again, the HUD's revive.</summary>
    public virtual void Redeploy()
    {
        PlayerInput?.EnablePlayerInput();
        if (PlayerHealth is { } health) health.invincible = false;
        PlayerCanvas.Instance.OrNull()?.RevivePlayer();
    }

    /// <summary>The remote-gated interstitial at the end of a bot match.</summary>
    public void MultiplayerCompleteAd()
    {
        int n = FirebaseManager.GetConfigInt("interstitial_multiplayer_complete");
        if (n == 2) LoadAd();
        else if (n == 1 && Holder?.data is { } data && data.interstitialMulti % 2 == 0)
        {
            LoadAd();
            data.interstitialMulti++;
        }
    }

    /// <summary>The checkpoint becomes the player's position (a third of a metre up) and facing.</summary>
    public void UpdateCheckPoint()
    {
        if (!PlayerMain.Alive()) return;
        var t = PlayerMain!.Transform;
        checkPoint.currentCheckPointPosition = t.Position + Vector3.UnitY / 3f;
        checkPoint.currentCheckPointRotation = t.EulerAngles;
    }

    /// <summary>Switches every bot stepper and its brain's flag record off.</summary>
    public void DisableAllMultiAI()
    {
        foreach (var h in Find.All<MultiAIInputHandler>())
        {
            h.isActive = false;
            if (h.states.Alive()) h.states!.states.isActive = false;
        }
    }

    /// <summary>An interstitial with the overlay lead-in, 2 s from now.</summary>
    public void ShowInterstitial() => StartRoutine(InterstitialAfter(2f));

    IEnumerator InterstitialAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        LoadAd();
    }

    public void LogDesign(string log) => FirebaseManager.LogDesignEvent(log);

    public void ReviveCheck() => RevivePanel.Instance.OrNull()?.ShowRevive();

    /// <summary>Writes only the holder's cached level index.</summary>
    public void SelecLevel(int index)
    {
        if (Holder is { } holder) holder.selectedLevelIndex = index;
    }

    [DoesNothing]
    public void ShowLog(string message) { }

    // =====================================================================
    // Shared helpers
    // =====================================================================

    protected InputHandler? PlayerInput => PlayerMain.Alive() ? PlayerMain!.GetComponent<InputHandler>() : null;

    protected CharacterHealth? PlayerHealth => PlayerMain.Alive() ? PlayerMain!.GetComponent<CharacterHealth>() : null;

    static void StopCameraRig()
    {
        if (CameraHandler.Instance.OrNull() is { } rig) rig.isActive = false;
    }

    /// <summary>"chapter" + chapter + "_level" + level + ending, numbers from 1.</summary>
    public static string LevelEventName(string ending)
    {
        var (c, l) = SelectedNumbers();
        return "chapter" + c + "_level" + l + ending;
    }

    /// <summary>The preference key of a per-level flag: prefix + chapter + "level_" + level, numbers from 1.</summary>
    public static string LevelFlagKey(string prefix)
    {
        var (c, l) = SelectedNumbers();
        return prefix + c + "level_" + l;
    }

    static (string, string) SelectedNumbers()
    {
        var holder = Holder;
        int c = holder?.SelectedChapterIndex ?? 0, l = holder?.SelectedLevelIndex ?? 0;
        return ((c + 1).ToString(CultureInfo.InvariantCulture), (l + 1).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Sets the per-level flag to 1 the first time.</summary>
    static void SetLevelFlag(string prefix)
    {
        var key = LevelFlagKey(prefix);
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, 1);
    }

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }
}
