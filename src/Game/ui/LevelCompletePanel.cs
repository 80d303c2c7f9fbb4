using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>The story mission's end panel, inside the HUD's level-end container.</summary>
public class LevelCompletePanel : Component
{
    public const string CompleteTitle = "MISSION COMPLETE REWARDS";
    public const string FailedTitle = "MISSION FAILED";

    static LevelCompletePanel? _instance;

    public static LevelCompletePanel? Instance => SceneLookup.Cached(ref _instance);

    /// <summary>The panel's title as last set, and the text that shows it.</summary>
    public string title = "";
    public Text? titleText;
    /// <summary>The button that offers a rewarded ad for double rewards; usable once per panel.</summary>
    public Button? doubleRewardBtn;

    /// <summary>Titles the panel for a won mission. The reward count-up is not built yet.</summary>
    public void SetupLevelCompleteStats()
    {
        try { SetTitle(CompleteTitle); }
        catch (Exception ex) { Log.Once("endpanel.complete", $"The mission-complete panel could not be set up: {ex.Message}", LogLevel.Error); }
    }

    /// <summary>Titles the panel for a failed mission. The failure summary is not built yet.</summary>
    public void SetupLevelFailed()
    {
        try { SetTitle(FailedTitle); }
        catch (Exception ex) { Log.Once("endpanel.failed", $"The mission-failed panel could not be set up: {ex.Message}", LogLevel.Error); }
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

    /// <summary>The double-reward grant of a watched rewarded ad. Not built yet.</summary>
    public void DoubleRewards() => Pending.Note("LevelCompletePanel.DoubleRewards");

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    void SetTitle(string value)
    {
        title = value;
        if (titleText.Alive()) titleText!.Value = value;
    }
}
