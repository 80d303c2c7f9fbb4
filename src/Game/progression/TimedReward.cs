using Bravo.Engine.UI;

namespace Bravo.Game.Progression;

/// <summary>
/// The base of the menu's countdown rewards: texts that show the time left. The countdown itself (the claim
/// stamp, its checks and the bar) is not built yet.
/// </summary>
public class TimedReward : Component
{
    /// <summary>Receive the time left.</summary>
    public List<Text> timeTexts = new();

    /// <summary>Marks the reward claimed and starts the next countdown.</summary>
    public virtual void ClaimReward() => Pending.Note("TimedReward.ClaimReward");
}
