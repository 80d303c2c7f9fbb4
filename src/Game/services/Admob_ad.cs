namespace Bravo.Game.Services;

/// <summary>
/// The base of the ad-unit wrappers the facade drives (banner, interstitial, rewarded, app open). The
/// wrappers themselves, which load from the ads SDK, are separate components; the base answers "nothing
/// loaded" and shows nothing.
/// </summary>
public abstract class Admob_ad : Component
{
    /// <summary>An ad is loaded and can be shown.</summary>
    public virtual bool IsLoaded => false;

    [DoesNothing]
    public virtual void ShowAd() { }

    /// <summary>Shows the ad; rewarded kinds call <paramref name="onReward"/> when the player earned the reward.</summary>
    public virtual void ShowAd(Action? onReward) => ShowAd();

    [DoesNothing]
    public virtual void HideAd() { }
}
