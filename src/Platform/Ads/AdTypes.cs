using System.Globalization;

namespace Bravo.Platform.Ads;

public enum AdFormat { Banner, MediumRectangle, Interstitial, Rewarded, RewardedInterstitial, AppOpen }

/// <summary>Whether the app is in front of the player; full-screen ads and leaving the window change it.</summary>
public enum AppState { Foreground, Background }

/// <summary>Where a banner view sits on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>How a headless run ends a shown full-screen ad when no test completes it.</summary>
public enum HeadlessAdPolicy
{
    /// <summary>Watch it to the end: interstitials close after 2 s, rewarded ads pay after 5 s, app-open ads close at once.</summary>
    Watch,
    /// <summary>Close as early as the ad allows, without a reward.</summary>
    Skip,
    /// <summary>Keep it on screen until <see cref="StandInAds.CompleteShownAd"/>.</summary>
    Hold,
    /// <summary>Answer keys and the pointer as in the window (scripted input, tests).</summary>
    Input,
}

/// <summary>A banner's size in device-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height, bool Adaptive = false)
{
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);
    public static readonly AdSize Leaderboard = new(728, 90);

    /// <summary>An adaptive banner anchored to an edge, as wide as given, with a height that suits the orientation.</summary>
    public static AdSize AnchoredAdaptive(int width, bool landscape)
    {
        width = Math.Max(32, width);
        int height = landscape ? Math.Clamp(width / 14, 50, 90) : Math.Clamp(width / 7, 50, 90);
        return new AdSize(width, height, Adaptive: true);
    }

    public override string ToString() => $"{Width}x{Height}{(Adaptive ? " adaptive" : "")}";
}

/// <summary>Why a load or a show failed: a code and a readable message.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int InternalError = 0, InvalidRequest = 1, NetworkError = 2, NoFill = 3, Expired = 4, AlreadyUsed = 5, NotReady = 6, AnotherAdShowing = 7, FailedToOpen = 8;

    public string Domain => "standin.ads";
    public override string ToString() => $"Code {Code}: {Message}";
}

/// <summary>What an impression earned, in millionths of the currency unit.</summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode)
{
    public override string ToString() => $"{ValueMicros} {CurrencyCode}";
}

/// <summary>The reward a rewarded ad pays.</summary>
public sealed record AdReward(string Type, double Amount);

/// <summary>Which network answered an ad request.</summary>
public sealed record ResponseInfo(string ResponseId, string AdapterName, string UnitId)
{
    public override string ToString() => $"{{ \"ResponseId\": \"{ResponseId}\", \"Adapter\": \"{AdapterName}\", \"AdUnit\": \"{UnitId}\" }}";
}

public enum AdapterState { NotReady, Ready }

public sealed record AdapterStatus(AdapterState State, string Description, int LatencyMs);

/// <summary>The result of initialisation: the state of each mediation adapter.</summary>
public sealed class InitializationStatus
{
    public InitializationStatus(IReadOnlyDictionary<string, AdapterStatus> adapters) { Adapters = adapters; }
    public IReadOnlyDictionary<string, AdapterStatus> Adapters { get; }
}

/// <summary>A request for one ad; targeting stays empty in this game.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}

/// <summary>Settings that apply to every later request.</summary>
public sealed class RequestConfiguration
{
    public List<string> TestDeviceIds { get; init; } = new();
    public bool? ChildDirected { get; init; }
    public string? MaxContentRating { get; init; }

    public override string ToString()
        => $"test devices {TestDeviceIds.Count}" + (ChildDirected is bool c ? $", child-directed {c}" : "") + (MaxContentRating != null ? $", rating {MaxContentRating}" : "");
}

static class AdText
{
    public static string Of(AdFormat f) => f switch
    {
        AdFormat.Banner => "Banner",
        AdFormat.MediumRectangle => "Medium rectangle",
        AdFormat.Interstitial => "Interstitial",
        AdFormat.Rewarded => "Rewarded",
        AdFormat.RewardedInterstitial => "Rewarded interstitial",
        AdFormat.AppOpen => "App open",
        _ => f.ToString(),
    };

    public static string Seconds(double s) => s.ToString("0.##", CultureInfo.InvariantCulture);
}

/// <summary>
/// How this SDK names ad units: every unit id an account is given begins with <see cref="Prefix"/>
/// ("standin-ad-" followed by sixteen digits of the account, "/" and ten digits of the unit), and the SDK
/// publishes one sample unit per format that always fills, for builds that must not show live ads.
/// </summary>
public static class AdUnitIds
{
    public const string Prefix = "standin-ad-";

    public const string SampleBanner = Prefix + "0000000000000000/0000000001";
    public const string SampleInterstitial = Prefix + "0000000000000000/0000000002";
    public const string SampleRewarded = Prefix + "0000000000000000/0000000003";
    public const string SampleAppOpen = Prefix + "0000000000000000/0000000004";
    public const string SampleMediumRectangle = Prefix + "0000000000000000/0000000005";

    public static bool IsSample(string? unitId)
        => unitId is SampleBanner or SampleInterstitial or SampleRewarded or SampleAppOpen or SampleMediumRectangle;
}
