using System.Collections;

namespace Bravo.Game.Flow;

/// <summary>
/// The overlay canvas of the root scene, above every menu and level. So far it carries the ad-loading overlay
/// shown for 2 s before an interstitial.
/// </summary>
public class PrisitanceCanvas : Component
{
    static PrisitanceCanvas? _instance;

    /// <summary>The ad-loading overlay.</summary>
    public SceneObject? adLoading;

    public static PrisitanceCanvas? Instance => SceneLookup.Cached(ref _instance);

    /// <summary>When an interstitial is ready: the overlay for 2 s of game time, then the facade's show of that pacing kind.</summary>
    public void LoadAd(int adType)
    {
        var ads = AdsPluginScript.instance;
        if (!ads.Alive() || !ads!.IsInterstitialReady()) return;
        StartRoutine(ShowAdAfterLeadIn(adType));
    }

    IEnumerator ShowAdAfterLeadIn(int adType)
    {
        if (adLoading.Alive()) adLoading!.SetActive(true);
        yield return Wait.Seconds(2f);
        if (adLoading.Alive()) adLoading!.SetActive(false);
        AdsPluginScript.instance.OrNull()?.ShowInterstitial(adType);
    }
}
