using System.Collections;
using Bravo.Engine.UI;

namespace Bravo.Game.Flow;

/// <summary>
/// The overlay canvas of the root scene, above every menu and level for the whole run: the boot logo, the black
/// image of the fades, a loading indicator that follows the scene switcher, the ad-loading lead-in, rotating
/// toasts, the reward and loot-crate popups, the rate-us panel and the version line. Popups that must survive
/// scene switches go under its canvas.
/// </summary>
public class PrisitanceCanvas : Component
{
    public const string ToastTweenId = "Toast";
    public const string RewardPanelPath = "UI/RewardPanel";
    public const float AdLeadIn = 2f;

    public delegate void AdIndicator();
    static AdIndicator? _adIndicator;

    /// <summary>Declared for listeners; nothing raises it.</summary>
    public static event AdIndicator? OnAdIndicator
    {
        add => _adIndicator += value;
        remove => _adIndicator -= value;
    }

    static PrisitanceCanvas? _instance;

    /// <summary>The toast slots, used in turn; each slot's object holds a text in its children.</summary>
    public List<TweenAnimation> message = new();
    /// <summary>The loading indicator, shown while a scene switch loads.</summary>
    public SceneObject? loading;
    public SceneObject? logo;
    public SceneObject? adLoading;
    public LootCrate? lootCrate;
    public BasePanel? rateUs;
    public Image? blockFade;
    public Text? versionTxt;
    public Canvas? persistenceCanvas;
    public int currentMessage;
    public bool IsTryingToAskForReview;

    Routine? _adLeadIn;

    public static PrisitanceCanvas? Instance => SceneLookup.Cached(ref _instance);

    protected override void OnStart()
    {
        persistenceCanvas ??= GetComponent<Canvas>();
        if (versionTxt.Alive()) versionTxt!.Value = "Version: " + App.Version;
    }

    protected override void OnEnabled()
    {
        CustomSceneManager.OnSceneStartLoaded += OnSceneStartLoaded;
        CustomSceneManager.OnSceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisabled()
    {
        CustomSceneManager.OnSceneStartLoaded -= OnSceneStartLoaded;
        CustomSceneManager.OnSceneLoaded -= OnSceneLoaded;
    }

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    public static void AddAdIndicator(AdIndicator listener) => OnAdIndicator += listener;
    public static void RemoveAdIndicator(AdIndicator listener) => OnAdIndicator -= listener;

    // ---------- the ad lead-in ----------

    /// <summary>
    /// When an interstitial of that pacing kind would show: the overlay for 2 s of game time, then the facade's
    /// show of that kind. A call while a lead-in runs is dropped, so two quick calls never stack two overlays or
    /// two ads.
    /// </summary>
    public void LoadAd(int adType)
    {
        var ads = AdsPluginScript.instance;
        if (!ads.Alive() || !ads!.IsInterstitialReady(adType)) return;
        if (_adLeadIn is { IsRunning: true })
        {
            Log.Info($"LoadAd({adType}) dropped: an interstitial's lead-in is already running");
            return;
        }
        _adLeadIn = StartRoutine(ShowAdAfterLeadIn(adType));
    }

    IEnumerator ShowAdAfterLeadIn(int adType)
    {
        if (adLoading.Alive()) adLoading!.SetActive(true);
        yield return Wait.Seconds(AdLeadIn);
        if (adLoading.Alive()) adLoading!.SetActive(false);
        AdsPluginScript.instance.OrNull()?.ShowInterstitial(adType);
    }

    // ---------- fades and the loading indicator ----------

    public void SceneFade() => blockFade.OrNull()?.TweenFade(1f, CustomSceneManager.FadeTime);

    public void SceneFadeOut() => blockFade.OrNull()?.TweenFade(0f, CustomSceneManager.FadeTime);

    public void OnSceneStartLoaded(string name) => ShowLoading();

    public void OnSceneLoaded(string name) => HideLoading();

    public void OnLevelStart(int value) => ShowLoading();

    public void OnLevelNext(int value) => ShowLoading();

    public void OnPetStoreStart(int value) => ShowLoading();

    /// <summary>Also called by the switcher when a switch fails, so the indicator never stays up.</summary>
    public void HideLoading()
    {
        if (loading.Alive()) loading!.SetActive(false);
    }

    void ShowLoading()
    {
        if (loading.Alive()) loading!.SetActive(true);
    }

    // ---------- toasts and popups ----------

    /// <summary>Shows the message in upper case in the next toast slot and restarts the toasts' animation.</summary>
    public void ShowMessage(string msg)
    {
        if (message.Count == 0)
        {
            Log.Once("overlay.toasts", $"The overlay has no toast slots; \"{msg}\" is not shown", LogLevel.Warning);
            return;
        }
        currentMessage = Math.Clamp(currentMessage, 0, message.Count - 1);
        var slot = message[currentMessage];
        if (slot.Alive())
        {
            slot.Object.SetActive(true);
            Tweens.Restart(ToastTweenId);
            var text = slot.Object.GetComponentInChildren<Text>(includeInactive: true);
            if (text != null) text.Value = (msg ?? "").ToUpperInvariant();
        }
        currentMessage = (currentMessage + 1) % message.Count;
    }

    /// <summary>The reward popup for a bundle, under this canvas so it survives scene switches; display only.</summary>
    public void ShowReward(Rewards? reward)
    {
        if (reward == null) return;
        var template = Assets.Load<SceneObject>(RewardPanelPath);
        if (template == null) return;
        var parent = persistenceCanvas.Alive() ? persistenceCanvas!.Transform : Transform;
        var popup = Objects.Instantiate(template, parent);
        popup.Transform.LocalPosition = Vector3.Zero;
        popup.Transform.LocalScale = Vector3.One;
        popup.GetComponent<RewardPanel>()?.SetupReward(reward);
    }

    public void ShowReward(string rewardID) => ShowReward(RuntimeResources.Instance?.GetRewardByID(rewardID));

    /// <summary>Opens the loot-crate popup with that many picks; it shows its continue button itself after the last pick.</summary>
    public void ShowLootCrate(int crateCount)
    {
        if (!lootCrate.Alive()) return;
        lootCrate!.canOpenCards = crateCount;
        lootCrate.Object.SetActive(true);
        if (lootCrate.continueButton.Alive()) lootCrate.continueButton!.SetActive(false);
    }

    /// <summary>The rate-us button: opens the store page and remembers the rating. Only web addresses are opened, and only an opened one counts.</summary>
    public void Ratus(string url)
    {
        if (!App.IsWebAddress(url))
        {
            Log.Warn($"Rate us: \"{url}\" is not an http or https address; nothing is opened");
            return;
        }
        PlatformServices.Device.OpenUrl(url);
        var holder = DataHandler.Instance;
        if (holder?.data == null) return;
        holder.data.didRating = true;
        holder.Save();
        holder.Load();
    }

    public IEnumerator launchFlowOperationRoutine()
    {
        Log.Info("launchFlowOperationRoutine");
        yield return null;
        IsTryingToAskForReview = false;
    }

    [DoesNothing]
    public void ShowInAppReview() { }

    [DoesNothing]
    public void MoreGames() { }

    [DoesNothing]
    public void PunchTransform(Transform transform) { }
}
