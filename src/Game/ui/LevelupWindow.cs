using System.Collections;
using System.Globalization;
using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// The experience bar of an end screen. Started inside a level it adds the match's experience to the saved
/// level: the bar fills once per level gained, each new level opens the level-up popup and waits until the
/// player closes it, then the bar fills to the remainder, the record is saved and the buttons show. Outside a
/// level it only shows the saved level.
/// </summary>
public class LevelupWindow : Component
{
    public delegate void LeveledUp();

    public const string LevelUpPanelPath = "UI/LevelUpPanel";
    /// <summary>Fill speeds per second, times the level: the bar of a level gained, and the remainder's.</summary>
    public const float LevelUpFillRate = 350f, RemainderFillRate = 550f;
    public const int FreeExperience = 300;

    /// <summary>
    /// Jump on the end screen adds <see cref="FreeExperience"/>, to try level-ups out. A developer aid: on in
    /// debug builds only.
    /// </summary>
#if DEBUG
    public static bool FreeExperienceKey = true;
#else
    public static bool FreeExperienceKey;
#endif

    /// <summary>A hook list the window never raises.</summary>
    public HookList OnLevelUpStart = new();
    /// <summary>Raised when the fill has finished.</summary>
    public HookList OnLevelUpEnd = new();

    /// <summary>Raised once for every level gained.</summary>
    public static event LeveledUp? OnLeveledUp;

    /// <summary>The bar; its maximum is the current level's requirement.</summary>
    public Slider? levelUpSlider;
    public Text[] xpTexts = Array.Empty<Text>();
    /// <summary>"LVL " and the level.</summary>
    public Text[] playerLevel = Array.Empty<Text>();
    public Text? nexLevel;
    /// <summary>The level, ": " and its rank title.</summary>
    public Text[] levelTitles = Array.Empty<Text>();
    /// <summary>Revealed when the fill has finished.</summary>
    public Button[] enableBtns = Array.Empty<Button>();
    /// <summary>Runs while the bar fills; the finish sound plays at the end.</summary>
    public SoundSource? loopSound;
    public SoundSource? finishSound;
    /// <summary>Set: the popup opens on the persistent overlay canvas; unset: under this window.</summary>
    public Transform? custonCanvas;
    /// <summary>Set while a level-up popup is open.</summary>
    public bool paused;

    float _barValue;
    bool _running;
    // The experience a running fill has still to count; -1 once it is written into the record. A fill cut
    // short (the end screen left while a popup is open) writes it in its clean-up, so none is lost.
    int _pendingTotal = -1;

    static DataHandler? Holder => DataHandler.Instance;

    /// <summary>The saved level record of the current graph (every save and reload replaces it).</summary>
    static LevelSystem? Record => Holder?.data?.player?.playerLevel;

    protected override void OnEnabled() => LevelUpPanel.OnQuitLevelUpPanel += QuitLevelUpPanel;

    protected override void OnDisabled() => LevelUpPanel.OnQuitLevelUpPanel -= QuitLevelUpPanel;

    protected override void OnStart()
    {
        ShowSavedLevel();
        if (PlayerCanvas.Instance.OrNull() is not { } hud) return;
        hud.EnableInputUI(false);
        AddExpToPlayer(PlayerRuntimeData.Instance.OrNull()?.xp ?? 0);
    }

    protected override void OnFrame()
    {
        if (FreeExperienceKey && !_running && Input.GetButtonDown("Jump")) AddExpToPlayer(FreeExperience);
    }

    /// <summary>Fills the bar with the experience on top of the saved experience.</summary>
    public void AddExpToPlayer(int xpAmount)
    {
        SetBarFromRecord();
        WriteXp(Whole(_barValue));
        paused = false;
        StartRoutine(Fill(xpAmount + (Record?.experience ?? 0)));
    }

    /// <summary>Opens the level-up popup of the level just reached.</summary>
    public void OnLeveledUpPanel() => OpenPopup();

    public void QuitLevelUpPanel() => paused = false;

    protected static void RaiseLeveledUp() => GameEvents.Raise(ref OnLeveledUp, static d => d());

    // =====================================================================
    // The fill
    // =====================================================================

    IEnumerator Fill(int total)
    {
        _running = true;
        _pendingTotal = Math.Max(0, total);
        bool saved = false;
        try
        {
            if (total > 0)
            {
                // Every bar of a multi-level gain starts from the experience saved before this fill.
                int savedExperience = Record?.experience ?? 0;
                while (Record is { } record && _pendingTotal >= record.ExperienceToNextLevel)
                {
                    while (paused) yield return null;
                    if (Record is not { } current) break;
                    int requirement = current.ExperienceToNextLevel;
                    if (_pendingTotal < requirement) break;
                    SetBar(requirement, savedExperience);
                    StartLoop();
                    while (_barValue < requirement)
                    {
                        _barValue = MathX.MoveTowards(_barValue, requirement, LevelOf(current) * LevelUpFillRate * Clock.Delta);
                        if (levelUpSlider.Alive()) levelUpSlider!.Value = _barValue;
                        WriteXp(Whole(_barValue));
                        yield return null;
                    }
                    _pendingTotal -= requirement;
                    // A save since the bar started replaced the graph: raise the level in the current one.
                    if (Record is { } reached) reached.level++;
                    RaiseLeveledUp();
                    // Without a popup there is nothing to close, and the fill must not wait for one.
                    paused = OpenPopup();
                    loopSound.OrNull()?.Stop();
                }
                while (paused) yield return null;

                if (Record is { } end)
                {
                    int remainder = _pendingTotal;
                    end.experience = remainder;
                    _pendingTotal = -1;
                    int requirement = end.ExperienceToNextLevel;
                    SetBar(requirement, 0f);
                    while (_barValue != remainder)
                    {
                        WriteXp(Whole(_barValue) + "/" + Whole(requirement));
                        StartLoop();
                        _barValue = MathX.MoveTowards(_barValue, remainder, LevelOf(end) * RemainderFillRate * Clock.Delta);
                        if (levelUpSlider.Alive()) levelUpSlider!.Value = _barValue;
                        yield return null;
                    }
                    WriteXp(Whole(_barValue) + "/" + Whole(requirement));
                }
            }
            _pendingTotal = -1;
            loopSound.OrNull()?.Stop();
            if (finishSound.Alive() && finishSound!.Clip != null) finishSound.Play();
            yield return Wait.Seconds(1f);
            foreach (var b in enableBtns) if (b.Alive()) b.Object.SetActive(true);
            OnLevelUpEnd.Invoke();
            SaveAndReload();
            saved = true;
        }
        finally
        {
            _running = false;
            if (!saved) CommitCutShortFill();
        }
    }

    /// <summary>A fill cut short: the levels and experience it had still to count are written at once, and saved.</summary>
    void CommitCutShortFill()
    {
        int total = _pendingTotal;
        _pendingTotal = -1;
        if (Record is not { } record) return;
        if (total >= 0)
        {
            while (record.level >= 1 && total >= record.ExperienceToNextLevel)
            {
                total -= record.ExperienceToNextLevel;
                record.level++;
            }
            record.experience = total;
        }
        Log.Info($"The experience bar was left before it finished; level {record.level} with {record.experience} experience is saved");
        SaveAndReload();
    }

    /// <summary>The level-up popup, where the window says; false when there is none to open.</summary>
    bool OpenPopup()
    {
        var template = Assets.Load<SceneObject>(LevelUpPanelPath);
        if (template == null)
        {
            Log.Once("levelup.template", $"The level-up popup \"{LevelUpPanelPath}\" is missing; levels are gained without it", LogLevel.Error);
            return false;
        }
        var parent = custonCanvas.Alive()
            ? PrisitanceCanvas.Instance.OrNull()?.persistenceCanvas.OrNull()?.Transform ?? PrisitanceCanvas.Instance.OrNull()?.Transform ?? custonCanvas
            : Transform;
        var popup = Objects.Instantiate(template, parent);
        popup.Transform.LocalPosition = Vector3.Zero;
        popup.Transform.LocalScale = Vector3.One;
        int level = LevelOf(Record);
        foreach (var t in playerLevel) Write(t, "LVL " + Whole(level));
        Write(nexLevel, Whole(level + 1));
        // The bar's own titles follow the new level, like its level number.
        foreach (var t in levelTitles) Write(t, LevelTitle(level));
        return true;
    }

    // =====================================================================
    // Display
    // =====================================================================

    void ShowSavedLevel()
    {
        SetBarFromRecord();
        WriteXp(Whole(_barValue));
        int level = LevelOf(Record);
        foreach (var t in playerLevel) Write(t, "LVL " + Whole(level));
        Write(nexLevel, Whole(level + 1));
        foreach (var t in levelTitles) Write(t, LevelTitle(level));
    }

    void SetBarFromRecord()
    {
        var record = Record;
        SetBar(record?.ExperienceToNextLevel ?? LevelSystem.ExperiencePerLevel, record?.experience ?? 0);
    }

    void SetBar(float maximum, float value)
    {
        _barValue = value;
        if (!levelUpSlider.Alive()) return;
        levelUpSlider!.MinValue = 0f;
        levelUpSlider.MaxValue = maximum;
        levelUpSlider.Value = value;
    }

    void StartLoop()
    {
        if (loopSound.Alive() && loopSound!.Clip != null && !loopSound.IsPlaying) loopSound.Play();
    }

    void WriteXp(string value)
    {
        foreach (var t in xpTexts) Write(t, value);
    }

    /// <summary>"3: Corporal I": the level and the title of its rank (levels past the rank table keep its last rank).</summary>
    public static string LevelTitle(int level)
        => Whole(level) + ": " + (LevelsResources.Instance?.RankFor(level)?.rankTitle ?? "");

    static int LevelOf(LevelSystem? record) => record?.level ?? 1;

    static void Write(Text? text, string value)
    {
        if (text.Alive()) text!.Value = value;
    }

    static string Whole(float value) => ((int)value).ToString(CultureInfo.InvariantCulture);

    static void SaveAndReload()
    {
        if (Holder is not { } holder) return;
        holder.Save();
        holder.Load();
    }
}
