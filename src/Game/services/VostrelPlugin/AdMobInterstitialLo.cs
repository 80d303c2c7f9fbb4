namespace Bravo.Game.Services.VostrelPlugin;

/// <summary>The second-tier interstitial unit: the first tier's behaviour with its own ids.</summary>
public sealed class AdMobInterstitialLo : AdMobInterstitialHi
{
    public AdMobInterstitialLo() { adPriority = AdPriority.Lo; }
}
