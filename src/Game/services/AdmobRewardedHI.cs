using Bravo.Game.Services.VostrelPlugin;
using Bravo.Platform.Ads;
using EngineLog = Bravo.Engine.Log;

namespace Bravo.Game.Services;

/// <summary>
/// The mediation layer's first-tier rewarded unit. The player's reward raises the layer's completed event;
/// nothing in the game grants anything for it (the facade's rewarded ads do that).
/// </summary>
public class AdmobRewardedHI : MediationFullScreenAd
{
    public const string TestID = AdUnitIds.SampleRewarded;
    /// <summary>Declared for the multi-unit switch; no unit reads it.</summary>
    public const string RewardedMultiAdUnitKey = "Use_Interstital_MultiAdUnit";

    public IFullScreenAd? _rewardedAd;

    public AdmobRewardedHI() : base(AdType.RewardedVideo, AdPriority.Hi, AdFormat.Rewarded, TestID) { }

    protected override IFullScreenAd? Held { get => _rewardedAd; set => _rewardedAd = value; }

    protected override void LogLoading() => EngineLog.Info("Loading the rewarded ad.");

    protected override void LogLoaded(string response)
    {
        EngineLog.Info("Rewarded ad loaded with response : " + response);
        base.LogLoaded(response);
    }

    protected override void ShowHeld(IFullScreenAd ad) => ad.Show(static _ => EventManager.RaiseEvent(AdEvents.RewardedVideoCompletedEvent));
}
