using Bravo.Game.Services.VostrelPlugin;

namespace Bravo.Game.Services;

/// <summary>The second-tier rewarded unit: the first tier's behaviour with its own ids.</summary>
public sealed class AdmobRewardedLo : AdmobRewardedHI
{
    public AdmobRewardedLo() { adPriority = AdPriority.Lo; }
}
