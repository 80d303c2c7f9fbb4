namespace Bravo.Game.Services.VostrelPlugin;

/// <summary>The network a unit belongs to; banner and medium-rectangle units are filed by it.</summary>
public enum MediationNetwork { Admob = 0, AppLovinMax = 1 }

/// <summary>A unit's format; <see cref="Splash"/> is the app-open format. The manager files only five of them.</summary>
public enum AdType
{
    RewardedVideo = 0,
    Splash = 1,
    Interstitial = 2,
    FullscreenVideo = 3,
    Banner = 4,
    Native = 5,
    NativeVideo = 6,
    BannerMPU = 7,
    InstreamVideo = 8,
    MREC = 9,
    Other = 10,
}

/// <summary>The tier of a full-screen unit: <see cref="Hi"/> is tried before <see cref="Lo"/>.</summary>
public enum AdPriority { Hi = 0, Lo = 1, None = 2 }

public enum BannerFunctionToExecute { Show = 0, Hide = 1, Destroy = 2 }
