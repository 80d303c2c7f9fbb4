using Bravo.Platform.Ads;
using EngineLog = Bravo.Engine.Log;

namespace Bravo.Game.Services.VostrelPlugin;

/// <summary>The layer's first-tier interstitial unit; reached only through the manager's test buttons.</summary>
public class AdMobInterstitialHi : MediationFullScreenAd
{
    public const string TestID = AdUnitIds.SampleInterstitial;
    /// <summary>Declared for the multi-unit switch of the interstitials; no unit reads it.</summary>
    public const string InterstitalMultiAdUnitKey = "Use_Interstital_MultiAdUnit";

    public IFullScreenAd? _interstitalAd;

    public AdMobInterstitialHi() : base(AdType.Interstitial, AdPriority.Hi, AdFormat.Interstitial, TestID) { }

    protected override IFullScreenAd? Held { get => _interstitalAd; set => _interstitalAd = value; }

    protected override void LogLoading()
    {
        EngineLog.Info("Loading the interstitial ad.");
        Log(Named("Loading the {0} {1} {2} ad."));
    }
}
