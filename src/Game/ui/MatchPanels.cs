namespace Bravo.Game.UI;

/// <summary>The end-of-match reward tally; its first activation starts the tally. Not built yet.</summary>
public class LevelEndMultiplayerPanel : Component
{
    static LevelEndMultiplayerPanel? _instance;

    public static LevelEndMultiplayerPanel? Instance => SceneLookup.Cached(ref _instance);

    protected override void OnCreate() => Pending.Note("LevelEndMultiplayerPanel tally");

    /// <summary>The button that offers a rewarded ad for double rewards; usable once per panel.</summary>
    public Bravo.Engine.UI.Button? doubleRewardBtn;

    /// <summary>The double-reward button: a rewarded ad whose grant doubles the match rewards.</summary>
    public void DoubleRewardedMultiAd()
    {
        AdsPluginScript.instance.OrNull()?.ShowRewardedAd(RewardType.DoubleMulti);
        if (doubleRewardBtn.Alive()) doubleRewardBtn!.Interactable = false;
    }

    /// <summary>The double-reward grant of a watched rewarded ad. Not built yet.</summary>
    public void DoubleRewardsMulti() => Pending.Note("LevelEndMultiplayerPanel.DoubleRewardsMulti");

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }
}

/// <summary>The team scoreboard at the end of a bot match.</summary>
public class MultiplayerLevelEndPanel : Component
{
    /// <summary>Fills the scoreboard (display only). Not built yet.</summary>
    public void SetupData(bool win, List<Actor> playerTeam, List<Actor> enemyTeam, int playerScore, int enemyScore)
        => Pending.Note("MultiplayerLevelEndPanel.SetupData");
}

/// <summary>One scoreboard row.</summary>
public class ScoreListItem : Component
{
    /// <summary>Fills the row with the actor's name, kills and deaths. Not built yet.</summary>
    public void SetupListItem(Actor actor) => Pending.Note("ScoreListItem.SetupListItem");
}
