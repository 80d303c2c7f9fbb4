using System.Collections;
using System.Globalization;
using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// The story mission's end panel, on the HUD's level-end container. A win lists the objectives, counts the
/// cash of each earned reward row up, adds the gold, grants both, marks every star of the level and reveals the
/// end buttons (and the offer to double the rewards for a rewarded ad); a loss runs the same list with nothing
/// counted, granted or offered, and saves.
/// </summary>
public class LevelCompletePanel : Component
{
    public const string CompleteTitle = "MISSION COMPLETE REWARDS";
    public const string FailedTitle = "MISSION FAILED";
    public const string PrimaryRowLabel = "Complete All Primary Objectives";
    /// <summary>Gold every won mission adds, and the gold of each earned row on top.</summary>
    public const int WinGold = 10, RowGold = 1;
    public const int CountStep = 10;
    public static readonly Vector3 Punch = new(3f, 3f, 3f);
    public const float PunchTime = 0.4f, PunchVibrato = 4f, PunchElasticity = 1f;

    /// <summary>The cash of the reward rows: all primary objectives, the first star objective, the second.</summary>
    public static readonly IReadOnlyList<int> RowCash = new[] { 1000, 200, 200 };

    static LevelCompletePanel? _instance;

    public static LevelCompletePanel? Instance => SceneLookup.Cached(ref _instance);

    /// <summary>Raised when either summary has finished.</summary>
    public HookList OnCompleteData = new();
    public Text? panelTitle;
    /// <summary>A caption of the layout's own; the panel never writes it.</summary>
    public Text? panelInfo;
    /// <summary>Row labels: the primary-objectives row, then the level's star objectives in list order.</summary>
    public Text[] objectivesText = Array.Empty<Text>();
    /// <summary>The cash figure of each reward row; the tallies run over it.</summary>
    public Text[] coins = Array.Empty<Text>();
    /// <summary>One tick per reward row, shown when the row is earned.</summary>
    public Image[] tickIcons = Array.Empty<Image>();
    /// <summary>The offer to double the rewards, hidden until late in a won tally; usable once.</summary>
    public Button? doubleRewardBtn;
    /// <summary>Revealed at the end of a win, and of a loss.</summary>
    public Button[] enableBtns = Array.Empty<Button>();
    public Button[] failedBtns = Array.Empty<Button>();
    /// <summary>The reward list, shown when either summary starts.</summary>
    public SceneObject? rewardPanel;
    /// <summary>The experience bar of the same end screen; it runs on its own.</summary>
    public LevelupWindow? levelupWindow;
    public Text? totalCoins;
    public Text? totalGems;
    /// <summary>Each count-up step, and each figure that settles.</summary>
    public SoundSource? cashSound;
    public SoundSource? selectSound;
    public bool paused;
    /// <summary>Cash total of the running summary; 0 after a loss.</summary>
    public int totalCoinsCount;
    /// <summary>The panel's title as last set.</summary>
    public string title = "";

    Routine? _summary;
    // Set once the won tally has granted, so a double can only follow a real grant, and only once.
    bool _granted, _doubled;
    // The gold of a level without statistics (a bare test level); the level's statistics hold it otherwise.
    int _gemsWithoutStatistics;

    public bool Paused { get => paused; set => paused = value; }

    /// <summary>The gold of the level: what was picked up, plus the end panel's bonuses once added.</summary>
    int Gems
    {
        get => PlayerRuntimeData.Instance.OrNull()?.gemsFound ?? _gemsWithoutStatistics;
        set
        {
            if (PlayerRuntimeData.Instance.OrNull() is { } stats) stats.gemsFound = value;
            else _gemsWithoutStatistics = value;
        }
    }

    /// <summary>The panel takes the pointer, so the cursor is freed from looking around.</summary>
    protected override void OnEnabled() => Input.MouseLook = false;

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Starts the won tally.</summary>
    public void SetupLevelCompleteStats()
    {
        try
        {
            Restart(SuccessTally());
            SetTitle(CompleteTitle);
        }
        catch (Exception ex) { Log.Once("endpanel.complete", $"The mission-complete panel could not be set up: {ex.Message}", LogLevel.Error); }
    }

    /// <summary>Starts the failure summary.</summary>
    public void SetupLevelFailed()
    {
        try
        {
            Restart(FailureSummary());
            SetTitle(FailedTitle);
        }
        catch (Exception ex) { Log.Once("endpanel.failed", $"The mission-failed panel could not be set up: {ex.Message}", LogLevel.Error); }
    }

    /// <summary>Adds the tally's cash and the level's gold to the saved counters (each saves and reloads).</summary>
    public void AddEarnedReward()
    {
        var holder = DataHandler.Instance;
        if (holder == null)
        {
            Log.Once("endpanel.noholder", "The mission rewards could not be granted: no saved game is loaded", LogLevel.Error);
            return;
        }
        holder.IncreamentData(Statics.Instance.cash, totalCoinsCount);
        holder.IncreamentData(Statics.Instance.gold, Gems);
    }

    /// <summary>The double-reward button: a rewarded ad whose grant doubles this panel's rewards.</summary>
    public void DoubleRewardedAd()
    {
        try
        {
            AdsPluginScript.instance.OrNull()?.ShowRewardedAd(RewardType.doubleCash);
            if (doubleRewardBtn.Alive()) doubleRewardBtn!.Interactable = false;
        }
        catch (Exception ex) { Log.Warn($"The double-reward ad could not be asked for: {ex.Message}"); }
    }

    /// <summary>
    /// The grant of a watched double-reward ad: both totals show twice their values and the same rewards are
    /// granted once more. Only after a won tally has granted, and only once per end screen.
    /// </summary>
    public void DoubleRewards()
    {
        if (!_granted || _doubled)
        {
            Log.Warn(_doubled
                ? "The mission rewards were already doubled; a further double grants nothing"
                : "There are no granted mission rewards to double; the double grants nothing");
            return;
        }
        _doubled = true;
        Settle(totalCoins, Whole(2 * totalCoinsCount));
        Settle(totalGems, Whole(2 * Gems));
        if (doubleRewardBtn.Alive()) doubleRewardBtn!.Interactable = false;
        AddEarnedReward();
        SaveAndReload();
    }

    // =====================================================================
    // The summaries
    // =====================================================================

    void Restart(IEnumerator summary)
    {
        if (_summary != null) StopRoutine(_summary);
        _summary = StartRoutine(summary);
    }

    IEnumerator SuccessTally()
    {
        yield return Wait.Seconds(3.2f);
        ShowRewardList();
        Gems += WinGold;
        yield return Wait.Seconds(1f);

        totalCoinsCount = 0;
        var earned = EarnedRows();
        for (int i = 0; i < coins.Length; i++)
        {
            int amount = i < RowCash.Count && earned[i] ? RowCash[i] : 0;
            if (amount <= 0)
            {
                PunchText(coins[i]);
                yield return Wait.Seconds(0.1f);
                continue;
            }
            for (int shown = 0; shown < amount;)
            {
                shown = Math.Min(shown + CountStep, amount);
                Write(coins[i], Whole(shown));
                Play(cashSound);
                yield return Wait.Seconds(0.01f);
            }
            totalCoinsCount += amount;
            Play(selectSound);
            PunchText(coins[i]);
            ShowTick(i < tickIcons.Length ? tickIcons[i] : null);
            Gems += RowGold;
            yield return Wait.Seconds(0.6f);
        }

        Settle(totalCoins, Whole(totalCoinsCount));
        yield return Wait.Seconds(0.1f);
        Settle(totalGems, Whole(Gems));
        yield return Wait.Seconds(0.5f);
        if (doubleRewardBtn.Alive()) doubleRewardBtn!.Object.SetActive(true);
        yield return Wait.Seconds(1f);

        ShowButtons(enableBtns);
        Step("grant the rewards", () => { AddEarnedReward(); _granted = true; });
        Step("raise its finished hooks", OnCompleteData.Invoke);
        Step("mark the level's stars", MarkStars);
        Step("save", SaveAndReload);
        yield return Wait.Seconds(1f);
    }

    IEnumerator FailureSummary()
    {
        yield return Wait.Seconds(3.2f);
        ShowRewardList();
        yield return Wait.Seconds(1f);

        totalCoinsCount = 0;
        foreach (var row in coins)
        {
            PunchText(row);
            yield return Wait.Seconds(0.1f);
        }
        Settle(totalCoins, "0");
        yield return Wait.Seconds(0.1f);
        Settle(totalGems, "0");
        yield return Wait.Seconds(1f);

        ShowButtons(failedBtns);
        Step("raise its finished hooks", OnCompleteData.Invoke);
        // Whatever the level changed in the saved game is kept.
        Step("save", SaveAndReload);
    }

    /// <summary>Shows the list with the primary row and the star objectives' descriptions.</summary>
    void ShowRewardList()
    {
        if (rewardPanel.Alive()) rewardPanel!.SetActive(true);
        if (objectivesText.Length > 0) Write(objectivesText[0], PrimaryRowLabel);
        var objectives = ObjectivesUI.Instance.OrNull()?.objectives;
        if (objectives == null) return;
        for (int i = 0; i < objectives.Count && i + 1 < objectivesText.Length; i++)
            if (objectives[i].Alive()) Write(objectivesText[i + 1], objectives[i].description ?? "");
    }

    /// <summary>Row 0 counts on every win; rows 1 and 2 when the first and second star objective are completed (a missing one is not).</summary>
    bool[] EarnedRows()
    {
        var earned = new bool[Math.Max(coins.Length, RowCash.Count)];
        earned[0] = true;
        var objectives = ObjectivesUI.Instance.OrNull()?.objectives;
        for (int i = 1; i < earned.Length && i < RowCash.Count; i++)
            earned[i] = objectives != null && i - 1 < objectives.Count && objectives[i - 1].Alive() && objectives[i - 1].completed;
        return earned;
    }

    /// <summary>Every star of a won level counts as earned, whichever star objectives were met.</summary>
    static void MarkStars()
    {
        var holder = DataHandler.Instance;
        int c = holder?.SelectedChapterIndex ?? -1, l = holder?.SelectedLevelIndex ?? -1;
        var chapters = holder?.data?.chapters;
        var levels = chapters != null && c >= 0 && c < chapters.Length ? chapters[c]?.c_levels : null;
        if (levels == null || l < 0 || l >= levels.Length || levels[l] is not { } level)
        {
            Log.Warn($"The stars of level {l} of chapter {c} could not be marked: the saved game has no such level");
            return;
        }
        if (level.l_stars is not { Length: > 0 } stars) level.l_stars = stars = new int[3];
        for (int i = 0; i < stars.Length; i++) stars[i] = 1;
    }

    static void SaveAndReload()
    {
        if (DataHandler.Instance is not { } holder) return;
        holder.Save();
        holder.Load();
    }

    // =====================================================================
    // Presentation
    // =====================================================================

    void SetTitle(string value)
    {
        title = value;
        Write(panelTitle, value);
    }

    /// <summary>A figure that has settled: written, with the select sound and a punch.</summary>
    void Settle(Text? text, string value)
    {
        Write(text, value);
        Play(selectSound);
        PunchText(text);
    }

    static void ShowTick(Image? tick)
    {
        if (!tick.Alive()) return;
        tick!.Object.SetActive(true);
        tick.Color = tick.Color.WithAlpha(0f);
        tick.TweenFade(1f, 0.3f);
        tick.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        tick.Transform.TweenScale(1f, 0.3f);
    }

    static void ShowButtons(Button[] buttons)
    {
        foreach (var b in buttons) if (b.Alive()) b.Object.SetActive(true);
    }

    /// <summary>The end screens' mark on a settled figure. It starts from the resting scale, so punches that overlap still come to rest there.</summary>
    static void PunchText(Text? text)
    {
        if (!text.Alive()) return;
        var t = text!.Transform;
        t.LocalScale = Vector3.One;
        t.PunchScale(Punch, PunchTime, PunchVibrato, PunchElasticity);
    }

    static void Write(Text? text, string value)
    {
        if (text.Alive()) text!.Value = value;
    }

    static void Play(SoundSource? sound)
    {
        if (sound.Alive() && sound!.Clip != null) sound.Play();
    }

    static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>One step of a summary on its own guard: the summary always reaches its end and its buttons.</summary>
    static void Step(string what, Action body)
    {
        try { body(); }
        catch (Exception ex) { Log.Error($"The mission end panel could not {what}: {ex.GetType().Name}: {ex.Message}"); }
    }
}
