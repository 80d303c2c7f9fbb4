using Bravo.Platform.Ads;

namespace Bravo.Content;

public static partial class RootKit
{
    // Best first: a wrapper whose load fails moves on to the next id and comes back to the first after the last.
    public static readonly string[] BannerUnits = { "bravo-banner-high", "bravo-banner-low" };
    public static readonly string[] InterstitialUnits = { "bravo-interstitial-high", "bravo-interstitial-low" };
    public static readonly string[] RewardedUnits = { "bravo-rewarded-high", "bravo-rewarded-low" };
    public static readonly string[] RectangleUnits = { "bravo-rectangle-high", "bravo-rectangle-low" };
    public static readonly string[] AppOpenUnits = { "bravo-app-open-high", "bravo-app-open-low" };

    public const string AmmoItemPath = "Items/AmmoRefill", HealthItemPath = "Items/Medkit2";

    /// <summary>
    /// The root scene's ads object: the ad facade with its six ad-unit wrappers as children (banner,
    /// interstitial, rewarded, rewarded interstitial, medium rectangle, app open), each with its id list.
    /// The facade starts the ads SDK at its first frame and has every wrapper load once it is ready.
    /// </summary>
    public static AdsPluginScript Ads(Transform? parent = null)
    {
        var root = new SceneObject("Ads", parent);
        var ads = root.AddComponent<AdsPluginScript>();
        root.AddComponent<LogManager>();
        root.AddComponent<AdvertyScript>();
        root.AddComponent<UMP>();
        ads.ammoItem = Assets.Load<Item>(AmmoItemPath);
        ads.healthItem = Assets.Load<Item>(HealthItemPath);

        var banner = Unit<Admob_Banner>(root, "Banner", BannerUnits);
        banner.adPosition = AdPosition.Bottom;
        ads.bannerView = banner;
        ads.interstitial = Unit<Admob_Interstital>(root, "Interstitial", InterstitialUnits);
        ads.rewardedAd = Unit<Admob_Rewarded>(root, "Rewarded", RewardedUnits);
        ads.rewardedAdInterstitial = Unit<Admob_Rewarded_Interstitial>(root, "Rewarded Interstitial", Array.Empty<string>());
        var rectangle = Unit<Admob_Native>(root, "Medium Rectangle", RectangleUnits);
        // Beside the banner (bottom centre), so a panel that shows both never covers one with the other.
        rectangle.adPosition = AdPosition.BottomLeft;
        ads.rectangleAdBannerView = rectangle;
        ads.appOpenView = Unit<Admob_AppOpen>(root, "App Open", AppOpenUnits);
        return ads;
    }

    static T Unit<T>(SceneObject root, string name, string[] ids) where T : Admob_ad, new()
    {
        var unit = new SceneObject(name, root.Transform).AddComponent<T>();
        unit._adUnitList_MF = (string[])ids.Clone();
        unit._adUnitList_RF = Array.Empty<string>();
        return unit;
    }

    public static readonly string[] ReminderTitles =
    {
        "Your squad is waiting",
        "Bravo, report in",
        "New orders have arrived",
        "The front line needs you",
    };

    public static readonly string[] ReminderTexts =
    {
        "New targets have been spotted. Jump back in and finish the job.",
        "Your next mission is ready. Gear up, soldier.",
        "Rewards are waiting at base. Come back and claim them.",
        "The enemy has regrouped. Time to push them back.",
    };

    /// <summary>
    /// The root scene's reminder scheduler and the set-up of the local-notification package: leaving the game
    /// schedules the reminders, coming back cancels them.
    /// </summary>
    public static NotificationScript Reminders(Transform? parent = null)
    {
        var o = new SceneObject("Notifications", parent);
        o.AddComponent<NotificationController>();
        var reminders = o.AddComponent<NotificationScript>();
        reminders.titles = (string[])ReminderTitles.Clone();
        reminders.msgs = (string[])ReminderTexts.Clone();
        return reminders;
    }
}
