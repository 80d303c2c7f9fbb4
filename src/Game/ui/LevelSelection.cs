using System.Collections;
using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// The choice of chapter and level: one button per level of the selected chapter (locked, unlocked or boss),
/// the map tilting in as the buttons pop up, an info card on the selected level with its star objectives,
/// and Start, which spends one energy from each store and hands the level (or, for the very first level, the
/// chapter's prologue) to the scene switcher, with an interstitial as remote configuration asks.
/// </summary>
public class LevelSelection : BasePanel
{
    public const float MapStartTilt = 70f, MapTilt = 40f, MapTiltTime = 1f;
    public const float PopLead = 0.8f, PopGap = 0.1f, PopTime = 0.2f, SelectDelay = 0.5f;
    public const string DependencyPack = "tdm_asset";
    public const string InterstitialKey = "show_interstitial_chapter_level_select";

    /// <summary>The prologue scene of each chapter.</summary>
    public string[] prologues = Array.Empty<string>();
    /// <summary>One per level slot, in level order.</summary>
    public LevelButton[] levelBtns = Array.Empty<LevelButton>();
    public ChapterButton[] chapterBtn = Array.Empty<ChapterButton>();
    public Transform? mapTransform;
    public SceneObject? startLevelBtn;
    public SelectedLevel? selectedLevel;
    public Button? startButton;
    public HookList OnInsufficientEnergy = new();
    public HookList OnLevelStart = new();
    public SceneOperation? asyncOp;

    static LevelSelection? _instance;
    // Set once a start went through: the level is on its way, and a second press must not pay again.
    bool _starting;

    public static LevelSelection? Instance => SceneLookup.Cached(ref _instance);

    static DataHandler? Holder => DataHandler.Instance;

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    public override void Open()
    {
        if (active) return;
        base.Open();
        UnlockLevels();
        StartRoutine(Appear());
        FirebaseManager.LogEventLevel("level_selection");
    }

    public override void Close()
    {
        if (!active) return;
        base.Close();
        if (selectedLevel.Alive()) selectedLevel!.Object.SetActive(false);
    }

    static ChapterData? SavedChapter(int c) => Holder?.data?.chapters is { } cs && c >= 0 && c < cs.Length ? cs[c] : null;

    /// <summary>The saved record of a level of the selected chapter, only within the chapter's bounds.</summary>
    static LevelData? SavedLevel(int l)
        => SavedChapter(Holder?.SelectedChapterIndex ?? 0)?.c_levels is { } ls && l >= 0 && l < ls.Length ? ls[l] : null;

    /// <summary>How many level slots the selected chapter fills: its registry levels that have a saved record too.</summary>
    static int LevelCount()
    {
        int c = Holder?.SelectedChapterIndex ?? 0;
        int registry = Math.Max(0, LevelsResources.Instance?.LevelCount(c) ?? 0);
        return Math.Min(registry, SavedChapter(c)?.c_levels?.Length ?? 0);
    }

    /// <summary>Shows one button per level of the selected chapter, each set up from its saved record.</summary>
    public void UnlockLevels()
    {
        foreach (var b in levelBtns) if (b.Alive()) b.Object.SetActive(false);
        int n = Math.Min(LevelCount(), levelBtns.Length);
        for (int l = 0; l < n; l++)
        {
            if (!levelBtns[l].Alive() || SavedLevel(l) is not { } record) continue;
            levelBtns[l].Object.SetActive(true);
            levelBtns[l].SetupLevelButton(record, l);
        }
    }

    IEnumerator Appear()
    {
        foreach (var b in levelBtns) if (b.Alive()) b.Transform.LocalScale = Vector3.Zero;
        if (mapTransform.Alive())
        {
            mapTransform!.LocalRotation = MathX.Euler(MapStartTilt, 0f, 0f);
            mapTransform.TweenLocalRotate(new Vector3(MapTilt, 0f, 0f), MapTiltTime);
        }
        yield return Wait.Seconds(PopLead);
        for (int k = 0; k < levelBtns.Length; k++)
        {
            yield return Wait.Seconds(PopGap);
            var b = levelBtns[k];
            if (!b.Alive()) continue;
            b.Transform.TweenScale(1f, PopTime);
            // Slots past the chapter's levels have no record to show.
            if (k < LevelCount() && SavedLevel(k) is { } record) b.SetupLevelButton(record, k);
        }
        yield return Wait.Seconds(SelectDelay);
        var chapter = SavedChapter(Holder?.SelectedChapterIndex ?? 0);
        int count = Math.Min(LevelCount(), levelBtns.Length);
        if (chapter != null && count > 0) SelectLevel(Math.Clamp(chapter.c_lastSelected, 0, count - 1));
    }

    public void OnChapterSelected(int index)
    {
        var holder = Holder;
        if (holder?.data == null) return;
        holder.SelectedChapterIndex = index;
        holder.data.selectedChapterIndex = index;
        holder.Save();
        holder.Load();
        UnlockLevels();
    }

    public void OpenLastChapter()
    {
        OnChapterSelected(Holder?.data?.selectedChapterIndex ?? 0);
        UnlockLevels();
    }

    /// <summary>The chapter buttons' interstitial: the timed rule's lead-in with the remote value 1, or 3 and above.</summary>
    public void SetSelectedChapter()
    {
        int v = FirebaseManager.GetConfigInt(InterstitialKey);
        if (v == 1 || v >= 3) PrisitanceCanvas.Instance.OrNull()?.LoadAd(2);
    }

    public void ShowChapterProgress()
    {
        if (SavedChapter(0) is { } first) first.c_unlocked = true;
        for (int i = 0; i < chapterBtn.Length; i++)
            if (chapterBtn[i].Alive() && SavedChapter(i) is { } chapter) chapterBtn[i].SetupChapterButton(chapter);
    }

    /// <summary>Selects a level button (locked ones cannot be pressed), saves the choice and fills the info card.</summary>
    public void SelectLevel(int levelIndex)
    {
        var holder = Holder;
        if (holder?.data == null || levelIndex < 0 || levelIndex >= levelBtns.Length || !levelBtns[levelIndex].Alive()) return;
        if (selectedLevel.Alive()) selectedLevel!.Object.SetActive(true);
        foreach (var b in levelBtns) if (b.Alive()) b.DeSelectLevel();
        var button = levelBtns[levelIndex];
        button.SelectLevel();
        if (selectedLevel.Alive()) selectedLevel!.Transform.Position = button.Transform.Position;
        holder.data.selectLvlIndex = levelIndex;
        if (SavedChapter(holder.SelectedChapterIndex) is { } chapter) chapter.c_lastSelected = levelIndex;
        holder.Save();
        holder.Load();
        selectedLevel.OrNull()?.SelectLevel();
        if (startLevelBtn.Alive()) startLevelBtn!.SetActive(true);
    }

    /// <summary>The start button: without energy in the timed store only the shortage hook runs.</summary>
    public void StartLevel()
    {
        if (_starting) return;
        int energy = 0;
        try { if (PlatformServices.HasEnergy) energy = PlatformServices.Energy.Amount; }
        catch (Exception ex) { Log.Once("levelselection.energy", $"The energy store could not be read: {ex.Message}"); }
        if (energy <= 0)
        {
            OnInsufficientEnergy.Invoke();
            return;
        }
        StartL();
    }

    void StartL()
    {
        var holder = Holder;
        if (holder?.data == null) return;
        _starting = true;
        OnLevelStart.Invoke();
        holder.currentSession = GameSession.Story;
        int c = holder.SelectedChapterIndex, l = holder.SelectedLevelIndex;
        if (c == 0 && l == 0)
        {
            // The first level always opens with its prologue, which loads the level when it ends. Start is
            // taken away at once so a second press neither pays nor loads again.
            if (startButton.Alive()) startButton!.Interactable = false;
            Spend(holder);
            var prologue = c < prologues.Length ? prologues[c] : null;
            if (!string.IsNullOrEmpty(prologue)) CustomSceneManager.instance.OrNull()?.LoadSceneAsync(prologue, GameSession.Story);
            else Log.Warn($"Chapter {c + 1} has no prologue scene; nothing is loaded");
            return;
        }
        Spend(holder);
        holder.levelPlayed++;
        var level = LevelsResources.Instance?.Level(c, l);
        var switcher = CustomSceneManager.instance.OrNull();
        if (level?.sceneName is not { Length: > 0 } scene) Log.Warn($"Level {l + 1} of chapter {c + 1} has no scene; nothing is loaded");
        else if (level.isPad) switcher?.LoadSceneAsyncPAD(scene, DependencyPack, GameSession.Story, true);
        else switcher?.LoadSceneAsync(scene, GameSession.Story);
        if (startButton.Alive()) startButton!.Interactable = false;
        if (FirebaseManager.GetConfigInt(InterstitialKey) >= 2) PrisitanceCanvas.Instance.OrNull()?.LoadAd(3);
    }

    static void Spend(DataHandler holder)
    {
        holder.DecreamentData(Statics.Instance.energy, 1);
        try { if (PlatformServices.HasEnergy) PlatformServices.Energy.Use(1); }
        catch (Exception ex) { Log.Once("levelselection.use", $"The energy store could not be used: {ex.Message}"); }
    }

    /// <summary>Loads a scene as the only one, past the scene switcher and its loading screen.</summary>
    public void LoadScene(string sceneName) => StartRoutine(LoadSingle(sceneName));

    IEnumerator LoadSingle(string sceneName)
    {
        asyncOp = Scenes.LoadAsync(sceneName, LoadMode.Single);
        while (!asyncOp.IsDone) yield return null;
    }
}
