namespace Bravo.Game.UI;

/// <summary>The revive offer after the player's death; when it is not taken the mission fails.</summary>
public class RevivePanel : BasePanel
{
    static RevivePanel? _instance;

    /// <summary>Set when the player was revived during the current offer.</summary>
    public bool revived;
    /// <summary>Revives the panel may still offer; with none left a death fails the mission.</summary>
    public int reviveCount;

    public static RevivePanel? Instance => SceneLookup.Cached(ref _instance);

    protected override void OnStart()
    {
        base.OnStart();
        reviveCount = 1;
    }

    /// <summary>After a death: with no revive left the mission fails 2 s later, otherwise the offer opens 3 s later.</summary>
    public void ShowRevive()
    {
        if (reviveCount <= 0)
        {
            CallLater(nameof(ReviveFailed), 2f);
            return;
        }
        revived = false;
        CallLater(nameof(ReviveDelay), 3f);
    }

    /// <summary>Opens the offer.</summary>
    public void ReviveDelay() => Open();

    /// <summary>The revive button: a rewarded ad whose grant revives the player.</summary>
    public void ShowReviveAd()
    {
        try { AdsPluginScript.instance.OrNull()?.ShowRewardedAd(RewardType.revive); }
        catch (Exception ex) { Log.Warn($"The revive ad could not be asked for: {ex.Message}"); }
    }

    /// <summary>Closes the offer and fails the running level.</summary>
    public void ReviveFailed()
    {
        try
        {
            revived = false;
            Close();
            GameManager.Instance!.MissionFailed();
        }
        catch (Exception ex) { Log.Warn($"Revive failed, but the mission could not be failed: {ex.Message}"); }
    }

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }
}
