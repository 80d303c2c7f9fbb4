namespace Bravo.Game.Services.VostrelPlugin;

/// <summary>The base of every event on the mediation layer's bus; events carry no data, only their type.</summary>
public class GameEvent { }

/// <summary>The launch timeline has ended: the launch scene may move on.</summary>
public sealed class AdManagerInitializedEvent : GameEvent { }

/// <summary>The player earned the reward of one of the layer's rewarded ads.</summary>
public sealed class RewardedVideoCompletedEvent : GameEvent { }

/// <summary>A rewarded ad ended without its reward; nothing in this layer raises it yet.</summary>
public sealed class RewardedVideoNotCompletedEvent : GameEvent { }

/// <summary>A rewarded ad is on screen; nothing raises or listens to it.</summary>
public sealed class RewardedVideoShowing : GameEvent { }
