using Bravo.Platform.Ads;

namespace Bravo.Game.Services;

/// <summary>The one ads SDK that both ad stacks drive.</summary>
internal static class AdsSdk
{
    /// <summary>The SDK, or null (logged once) when no platform is installed, so ad units load nothing instead of failing.</summary>
    public static IMobileAds? Current
    {
        get
        {
            try { return PlatformServices.Ads; }
            catch (InvalidOperationException)
            {
                Log.Once("ads.nosdk", "No ads SDK is installed; ad units load nothing", LogLevel.Error);
                return null;
            }
        }
    }
}
