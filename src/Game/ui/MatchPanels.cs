namespace Bravo.Game.UI;

/// <summary>The end-of-match reward tally; its first activation starts the tally. Not built yet.</summary>
public class LevelEndMultiplayerPanel : Component
{
    protected override void OnCreate() => Pending.Note("LevelEndMultiplayerPanel tally");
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

/// <summary>The reward reveal popup made from "UI/RewardPanel".</summary>
public class RewardPanel : Component
{
    /// <summary>Reveals the bundle's items (display only, grants nothing). Not built yet.</summary>
    public void SetupReward(Rewards reward) => Pending.Note("RewardPanel.SetupReward");
}
