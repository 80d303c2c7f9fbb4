namespace Bravo.Game.Services.VostrelPlugin;

/// <summary>
/// One shared instance of each event of the layer. Events carry no data, so raisers pass these rather
/// than making an object per raise.
/// </summary>
public static class AdEvents
{
    public static readonly AdManagerInitializedEvent AdManagerInitializedEvent = new();
    public static readonly RewardedVideoCompletedEvent RewardedVideoCompletedEvent = new();
    public static readonly RewardedVideoNotCompletedEvent RewardedVideoNotCompletedEvent = new();
    public static readonly RewardedVideoShowing RewardedVideoShowing = new();
}
