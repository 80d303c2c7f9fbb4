using System.Collections;
using Bravo.Engine.UI;

namespace Bravo.Game.Flow;

/// <summary>
/// The overlay canvas of the root scene, above every menu and level: the ad-loading overlay shown for 2 s
/// before an interstitial, the rotating toasts and the reward popups, which live under it so that they
/// survive scene switches.
/// </summary>
public class PrisitanceCanvas : Component
{
    public const string RewardPanelPath = "UI/RewardPanel";
    public const string ToastTweenId = "Toast";

    static PrisitanceCanvas? _instance;

    /// <summary>The toast slots, used in turn; each slot's object holds a text in its children.</summary>
    public List<TweenAnimation> message = new();
    /// <summary>The ad-loading overlay.</summary>
    public SceneObject? adLoading;
    /// <summary>The rate-us panel, opened by the main menu.</summary>
    public BasePanel? rateUs;
    /// <summary>The canvas itself, parent of the popups it creates.</summary>
    public Canvas? persistenceCanvas;
    /// <summary>Index of the next toast slot.</summary>
    public int currentMessage;

    public static PrisitanceCanvas? Instance => SceneLookup.Cached(ref _instance);

    protected override void OnStart() => persistenceCanvas ??= GetComponent<Canvas>();

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>
    /// When an interstitial of that pacing kind would show: the overlay for 2 s of game time, then the
    /// facade's show of that kind.
    /// </summary>
    public void LoadAd(int adType)
    {
        var ads = AdsPluginScript.instance;
        if (!ads.Alive() || !ads!.IsInterstitialReady(adType)) return;
        StartRoutine(ShowAdAfterLeadIn(adType));
    }

    IEnumerator ShowAdAfterLeadIn(int adType)
    {
        if (adLoading.Alive()) adLoading!.SetActive(true);
        yield return Wait.Seconds(2f);
        if (adLoading.Alive()) adLoading!.SetActive(false);
        AdsPluginScript.instance.OrNull()?.ShowInterstitial(adType);
    }

    /// <summary>Shows the text, in upper case, in the next toast slot and restarts the toasts' tweens.</summary>
    public void ShowMessage(string msg)
    {
        if (message.Count == 0) return;
        currentMessage = Math.Clamp(currentMessage, 0, message.Count - 1);
        var slot = message[currentMessage];
        currentMessage = (currentMessage + 1) % message.Count;
        if (!slot.Alive()) return;
        slot.Object.SetActive(true);
        Tweens.Restart(ToastTweenId);
        if (slot.GetComponentInChildren<Text>(includeInactive: true) is { } text) text.Value = (msg ?? "").ToUpperInvariant();
    }

    /// <summary>The reward popup of a bundle that has been granted (display only); nothing for no bundle.</summary>
    public void ShowReward(Rewards? reward)
    {
        if (reward == null) return;
        if (Assets.Load<SceneObject>(RewardPanelPath) is not { } template) return;
        var parent = (persistenceCanvas.OrNull() ?? GetComponent<Canvas>())?.Transform ?? Transform;
        var popup = Objects.Instantiate(template, parent);
        popup.Transform.LocalPosition = Vector3.Zero;
        popup.Transform.LocalScale = Vector3.One;
        popup.GetComponent<RewardPanel>()?.SetupReward(reward);
    }

    /// <summary>The reward popup of the registry's bundle of that id; nothing when no bundle has it.</summary>
    public void ShowReward(string rewardID) => ShowReward(RuntimeResources.Instance?.GetRewardByID(rewardID));
}
