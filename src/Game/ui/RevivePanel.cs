using System.Collections;
using System.Globalization;
using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// The revive offer after the player's death: 3 s later a 6 s countdown during which a rewarded ad revives
/// the player; 2 s after it runs out without a revive, the mission fails.
/// </summary>
public class RevivePanel : BasePanel
{
    public const float OfferDelay = 3f, FailDelay = 2f, ExpiredWait = 2f;
    public const int CountFrom = 6;

    static RevivePanel? _instance;

    /// <summary>The seconds left of the offer.</summary>
    public Text? countDownText;
    /// <summary>The offer's buttons, shown while the countdown runs.</summary>
    public Button[] btns = Array.Empty<Button>();
    /// <summary>Set when the player was revived during the current offer.</summary>
    public bool revived;
    /// <summary>Revives the panel may still offer; with none left a death fails the mission.</summary>
    public int reviveCount;

    // The running countdown. A revive ends it, and each new offer starts its own, so an old countdown can
    // never fail the mission of a later death.
    Routine? _countdown;
    // From a death until its offer is revived or has failed.
    bool _offered;

    public static RevivePanel? Instance => SceneLookup.Cached(ref _instance);

    protected override void OnStart()
    {
        base.OnStart();
        reviveCount = 1;
    }

    protected override void OnEnabled() => PlayerCanvas.OnPlayerRevived += Revive;

    protected override void OnDisabled() => PlayerCanvas.OnPlayerRevived -= Revive;

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>After a death: with no revive left the mission fails 2 s later, otherwise the offer opens 3 s later.</summary>
    public void ShowRevive()
    {
        if (reviveCount <= 0)
        {
            CallLater(nameof(ReviveFailed), FailDelay);
            return;
        }
        revived = false;
        _offered = true;
        StopCountdown();
        CancelCall(nameof(ReviveDelay));
        CallLater(nameof(ReviveDelay), OfferDelay);
    }

    /// <summary>Opens the offer with its buttons and starts the countdown.</summary>
    public void ReviveDelay()
    {
        Open();
        ShowButtons(true);
        // The offer takes the pointer (the cursor is freed from looking around) and the controls give way.
        Input.MouseLook = false;
        PlayerCanvas.Instance.OrNull()?.EnableInputUI(false);
        StopCountdown();
        _countdown = StartRoutine(Countdown());
    }

    /// <summary>The revive button: a rewarded ad whose grant revives the player.</summary>
    public void ShowReviveAd()
    {
        try { AdsPluginScript.instance.OrNull()?.ShowRewardedAd(RewardType.revive); }
        catch (Exception ex) { Log.Warn($"The revive ad could not be asked for: {ex.Message}"); }
    }

    /// <summary>The player is back: the offer closes and its countdown ends.</summary>
    public void Revive()
    {
        StopCountdown();
        CancelCall(nameof(ReviveDelay));
        Close();
        revived = true;
        if (!_offered) return;
        _offered = false;
        // Counted for the star objectives that limit revives.
        if (PlayerRuntimeData.Instance.OrNull() is { } stats) stats.reviveCount++;
        Input.MouseLook = true;
        PlayerCanvas.Instance.OrNull()?.EnableInputUI(true);
    }

    /// <summary>Closes the offer and fails the running level.</summary>
    public void ReviveFailed()
    {
        try
        {
            revived = false;
            _offered = false;
            StopCountdown();
            Close();
            GameManager.Instance!.MissionFailed();
        }
        catch (Exception ex) { Log.Warn($"Revive failed, but the mission could not be failed: {ex.Message}"); }
    }

    IEnumerator Countdown()
    {
        int count = CountFrom;
        do
        {
            if (revived) yield break;
            count--;
            if (countDownText.Alive()) countDownText!.Value = count.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(1f);
        }
        while (count > 0);
        ShowButtons(false);
        yield return Wait.Seconds(ExpiredWait);
        if (revived) yield break;
        _countdown = null;
        ReviveFailed();
    }

    void StopCountdown()
    {
        if (_countdown != null) StopRoutine(_countdown);
        _countdown = null;
    }

    void ShowButtons(bool shown)
    {
        foreach (var b in btns) if (b.Alive()) b.Object.SetActive(shown);
    }
}
