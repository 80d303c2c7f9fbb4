using System.Collections;
using System.Globalization;
using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// The level-up popup: the new rank's medal flies in and its title shows, then the level-up bundle is revealed
/// slot by slot and granted, with 1000 cash, 1 gold and 10 energy on top; its continue button closes it and
/// tells the experience bar.
/// </summary>
public class LevelUpPanel : Component
{
    public delegate void QuitLevelUpPanel();

    public const string MedalName = "MedalBG", RewardsName = "Rewards";
    public const int LevelUpCash = 1000, LevelUpGold = 1, LevelUpEnergy = 10;
    public static readonly Vector2 MedalRestingPosition = new(0f, 105f);

    /// <summary>Raised when the popup closes.</summary>
    public static event QuitLevelUpPanel? OnQuitLevelUpPanel;

    static LevelUpPanel? _instance;

    public static LevelUpPanel? Instance => SceneLookup.Cached(ref _instance);

    public Text? rankTitle;
    public Image? rankImage;
    /// <summary>The close button, hidden until the grants are done.</summary>
    public SceneObject? continueBtnb;
    /// <summary>Four reward slots, each with a text child.</summary>
    public SceneObject[] rewards = Array.Empty<SceneObject>();
    public Image[] rewardImgs = Array.Empty<Image>();
    public CanvasGroup? rewardCanvas;
    public CanvasGroup? medalCanvas;
    public UIRect? medalRect;

    bool _closed;

    static DataHandler? Holder => DataHandler.Instance;

    protected override void OnCreate()
    {
        medalCanvas = Named(MedalName)?.GetComponent<CanvasGroup>() ?? medalCanvas;
        rewardCanvas = Named(RewardsName)?.GetComponent<CanvasGroup>() ?? rewardCanvas;
        medalRect = medalCanvas.OrNull()?.GetComponent<UIRect>() ?? medalRect;
    }

    protected override void OnStart() => StartRoutine(Reveal());

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>The close button: tells the experience bar, then the popup goes.</summary>
    public void QuitPanel()
    {
        if (_closed) return;
        _closed = true;
        GameEvents.Raise(ref OnQuitLevelUpPanel, static d => d());
        Objects.Destroy(Object);
    }

    /// <summary>
    /// For a button of the popup: doubles the level-up reward. The first three slots show twice their
    /// amounts, and that is what is granted: the bundle once more, with the popup's own cash and gold again.
    /// </summary>
    public void DoubleLevelupReward()
    {
        if (_closed) return;
        var bundle = LevelUpBundle;
        var items = bundle?.rewardItems ?? Array.Empty<Item>();
        for (int k = 0; k < 3 && k < items.Length && k < rewards.Length; k++)
            if (items[k] != null) SlotText(k, "+" + (2 * items[k].rewardAmount).ToString(CultureInfo.InvariantCulture));
        Grant("double the level-up reward", () =>
        {
            RuntimeResources.Instance?.EarnRewardData(bundle);
            AddCounter(Statics.Instance.cash, LevelUpCash);
            AddCounter(Statics.Instance.gold, LevelUpGold);
        });
        QuitPanel();
    }

    [DoesNothing]
    public void DoubleRewardAd() { }

    static Rewards? LevelUpBundle => RuntimeResources.Instance?.levelUpReward;

    // =====================================================================
    // The reveal
    // =====================================================================

    IEnumerator Reveal()
    {
        try
        {
            var rank = LevelsResources.Instance?.RankFor(Holder?.data?.player?.playerLevel?.level ?? 1);
            Write(rankTitle, "");
            if (rankImage.Alive()) rankImage!.Sprite = string.IsNullOrEmpty(rank?.rankIcon) ? null : Assets.Load<Sprite>(rank!.rankIcon!);
            if (medalCanvas.Alive())
            {
                medalCanvas!.Transform.LocalScale = new Vector3(5f, 5f, 5f);
                medalCanvas.Alpha = 0f;
                medalCanvas.Transform.TweenScale(1f, 0.3f);
                medalCanvas.TweenFade(1f, 0.3f);
            }
            yield return Wait.Seconds(0.4f);

            medalCanvas.OrNull()?.Transform.ShakePosition(0.4f, 10f, 5f, 10f, snapping: false, fadeOut: true);
            Write(rankTitle, rank?.rankTitle ?? "");
            yield return Wait.Seconds(0.5f);

            medalRect.OrNull()?.TweenAnchored(MedalRestingPosition, 1f);
            yield return Wait.Seconds(0.5f);

            rewardCanvas.OrNull()?.TweenFade(1f, 0.5f);
            yield return Wait.Seconds(1f);

            var bundle = LevelUpBundle;
            var items = bundle?.rewardItems ?? Array.Empty<Item>();
            for (int k = 0; k < rewards.Length && k < items.Length; k++)
            {
                var item = items[k];
                if (item == null) continue;
                if (rewards[k].Alive()) rewards[k].SetActive(true);
                SlotText(k, "+" + item.rewardAmount.ToString(CultureInfo.InvariantCulture));
                if (k < rewardImgs.Length && rewardImgs[k].Alive()) rewardImgs[k].Sprite = RewardPanel.Icon(item);
                yield return Wait.Seconds(0.2f);
            }

            Grant("grant the level-up bundle", () => RuntimeResources.Instance?.EarnRewardData(bundle));
            yield return Wait.Seconds(1f);

            ShowContinue();
            Grant("add the level-up cash, gold and energy", () =>
            {
                AddCounter(Statics.Instance.cash, LevelUpCash);
                AddCounter(Statics.Instance.gold, LevelUpGold);
                if (PlatformServices.HasEnergy) PlatformServices.Energy.Add(LevelUpEnergy);
            });
        }
        finally
        {
            // The bar behind waits for this popup to close: its button must come, whatever went wrong above.
            ShowContinue();
        }
    }

    void ShowContinue()
    {
        if (continueBtnb.Alive() && !continueBtnb!.ActiveSelf) continueBtnb.SetActive(true);
    }

    static void AddCounter(string key, int amount)
    {
        if (Holder is { } holder) holder.IncreamentData(key, amount);
        else Log.Once("levelup.noholder", "A level-up reward was dropped: no saved game is loaded", LogLevel.Error);
    }

    static void Grant(string what, Action body)
    {
        try { body(); }
        catch (Exception ex) { Log.Error($"The level-up popup could not {what}: {ex.GetType().Name}: {ex.Message}"); }
    }

    void SlotText(int k, string value)
    {
        if (k >= rewards.Length || !rewards[k].Alive()) return;
        Write(rewards[k].GetComponentInChildren<Text>(includeInactive: true), value);
    }

    SceneObject? Named(string name)
    {
        foreach (var t in Object.GetComponentsInChildren<UIRect>(includeInactive: true))
            if (t.Object.Name == name) return t.Object;
        return null;
    }

    static void Write(Text? text, string value)
    {
        if (text.Alive()) text!.Value = value;
    }
}
