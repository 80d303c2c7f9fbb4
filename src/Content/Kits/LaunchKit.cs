using Bravo.Game.Services.VostrelPlugin;
using Bravo.Platform.Ads;

namespace Bravo.Content;

/// <summary>
/// Builds the launch scene's parts: the mediation manager with its eight units, the loader that opens the
/// root scene when the launch timeline ends, and the splash the player sees meanwhile.
/// </summary>
public static class LaunchKit
{
    // Best first: a unit whose load fails tries the next id 2 s later and rests at the first after the last.
    public static readonly string[] AppOpenHiUnits = { "bravo-med-app-open-hi-1", "bravo-med-app-open-hi-2" };
    public static readonly string[] AppOpenLoUnits = { "bravo-med-app-open-lo-1", "bravo-med-app-open-lo-2" };
    public static readonly string[] InterstitialHiUnits = { "bravo-med-interstitial-hi-1", "bravo-med-interstitial-hi-2" };
    public static readonly string[] InterstitialLoUnits = { "bravo-med-interstitial-lo-1", "bravo-med-interstitial-lo-2" };
    public static readonly string[] RewardedHiUnits = { "bravo-med-rewarded-hi-1", "bravo-med-rewarded-hi-2" };
    public static readonly string[] RewardedLoUnits = { "bravo-med-rewarded-lo-1", "bravo-med-rewarded-lo-2" };
    public static readonly string[] BannerUnits = { "bravo-med-banner-1", "bravo-med-banner-2" };
    public static readonly string[] RectangleUnits = { "bravo-med-rectangle-1", "bravo-med-rectangle-2" };

    /// <summary>
    /// The mediation manager with its units as children, each in its <c>allAds</c>. The manager keeps its
    /// object for the whole run, so the units and the return-to-app offer outlive the launch scene.
    /// </summary>
    public static HybridAdManager Mediation()
    {
        var root = new SceneObject("HybridAdManager");
        var manager = root.AddComponent<HybridAdManager>();
        manager.debug = true;
        manager.allAds.Add(Unit<AdMobAppOpenHi>(root, "Admob_Splash_Hi", AppOpenHiUnits));
        manager.allAds.Add(Unit<AdMobAppOpenLo>(root, "Admob_Splash_Lo", AppOpenLoUnits));
        manager.allAds.Add(Unit<AdMobInterstitialHi>(root, "Admob_Interstitial_Hi", InterstitialHiUnits));
        manager.allAds.Add(Unit<AdMobInterstitialLo>(root, "Admob_Interstitial_Lo", InterstitialLoUnits));
        manager.allAds.Add(Unit<AdmobRewardedHI>(root, "Admob_RewardedVideo_Hi", RewardedHiUnits));
        manager.allAds.Add(Unit<AdmobRewardedLo>(root, "Admob_RewardedVideo_Lo", RewardedLoUnits));
        var banner = Unit<AdmobBanner>(root, "Admob_Banner", BannerUnits);
        // The facade's banner sits at the bottom; this one keeps clear of it.
        banner.adPosition = AdPosition.Top;
        manager.allAds.Add(banner);
        var rectangle = Unit<AdMobMRec>(root, "Admob_MREC", RectangleUnits);
        rectangle.adPosition = AdPosition.BottomRight;
        manager.allAds.Add(rectangle);
        return manager;
    }

    static T Unit<T>(SceneObject root, string name, string[] ids) where T : AbstractAd, new()
    {
        var unit = new SceneObject(name, root.Transform).AddComponent<T>();
        unit.adIds = ids.ToList();
        unit.debugAd = true;
        return unit;
    }

    /// <summary>The loader that replaces the launch scene with <paramref name="nextScene"/> once the launch timeline ends.</summary>
    public static LoadNextSceneToAds Loader(string nextScene)
    {
        var loader = new SceneObject("LoadNextSceneToAds").AddComponent<LoadNextSceneToAds>();
        loader.nextSceneName = nextScene;
        return loader;
    }

    public const string SplashStatus = "Preparing your mission...";

    static readonly Color Night = new(0.035f, 0.045f, 0.065f);
    static readonly Color Steel = new(0.12f, 0.15f, 0.2f);

    /// <summary>
    /// The launch splash: the squad's shield with its rank chevrons and a turning loading mark. The game's
    /// title comes with the root scene's logo right after, so the splash does not show it twice.
    /// </summary>
    public static Canvas Splash()
    {
        var canvas = SceneKit.UiScreen("LaunchSplash", Night, new Color(0.1f, 0.13f, 0.19f), Night);
        var root = canvas.Transform;

        var glow = UIBuild.Image(root, "Glow", Sprites.Get("Glow"), new Color(UITheme.Accent.R, UITheme.Accent.G, UITheme.Accent.B, 0.18f), new Vector2(680f, 680f));
        glow.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(680f, 680f));
        glow.RaycastTarget = false;

        var shield = UIBuild.Image(root, "Shield", Sprites.Get("Shield"), UITheme.Accent, new Vector2(240f, 240f));
        shield.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(240f, 240f));
        var inner = UIBuild.Image(shield.Transform, "Inner", Sprites.Get("Shield"), Steel, new Vector2(200f, 200f));
        inner.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 3f), new Vector2(200f, 200f));
        for (int i = 0; i < 3; i++)
        {
            var chevron = UIBuild.Image(inner.Transform, "Chevron " + (i + 1), Sprites.Get("Chevron"), i == 0 ? UITheme.Accent : UITheme.Text, new Vector2(104f, 104f));
            chevron.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 34f - i * 34f), new Vector2(104f, 104f));
            // The chevron points right; turned a quarter it points up, as a rank mark does.
            chevron.Transform.LocalRotation = MathX.Euler(0f, 0f, 90f);
        }

        var spinner = SceneKit.Spinner(root, 40f, 1.2f);
        spinner.Rect.Place(new Vector2(0.5f, 0f), new Vector2(-126f, 96f), new Vector2(40f, 40f));
        var status = UIBuild.Text(root, "Status", SplashStatus, 22f, UITheme.Muted, Align.Left, new Vector2(300f, 34f));
        status.Rect.Place(new Vector2(0.5f, 0f), new Vector2(54f, 96f), new Vector2(300f, 34f));
        return canvas;
    }
}
