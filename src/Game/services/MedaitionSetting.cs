namespace Bravo.Game.Services;

/// <summary>
/// Build settings of the ad network: the application id, one unit id per format and the sample ids for
/// tests. Only the rewarded interstitial's unit is read; the wrappers load from their own id lists.
/// </summary>
public static class MedaitionSetting
{
    public static string admobApId = "bravo-protocol-app";
    public static string admobBannerAdId = "bravo-banner";
    public static string admobIntertetitalAdId = "bravo-interstitial";
    public static string admobRewardedIntertetitalAdId = "bravo-rewarded-interstitial";
    public static string admobIntertetitalStaticAdId = admobIntertetitalAdId;
    public static string admobRewardedAdId = "bravo-rewarded";
    public static string admobAppOpenAdId = "bravo-app-open";
    public static string admobAppOpenAdIdStart = "bravo-app-open-start";
    public static string admobNativeAdId = "bravo-medium-rectangle";
    public static string testAdDeviceId = "5f3c9a0e7b2d4c61a8e09f1b3d6c2e47";
    public static string admobBannerTestId = "test-banner";
    public static string admobInterstitailTestId = "test-interstitial";
    public static string admobRewardedTestId = "test-rewarded";
    public static string admobAppOpenTestId = "test-app-open";
}
