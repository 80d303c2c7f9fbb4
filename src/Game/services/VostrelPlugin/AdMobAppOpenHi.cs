using Bravo.Platform.Ads;

namespace Bravo.Game.Services.VostrelPlugin;

/// <summary>
/// The first-tier app-open unit. It loads only while remote configuration switches "Use_AppOpen_MultiAdUnit"
/// on; that key has no built-in default, so without an activated value (the launch scene holds no
/// configuration front) the second tier carries the app-open ads alone. Its shows do not count as the
/// layer's own ads for the return-to-app rule.
/// </summary>
public sealed class AdMobAppOpenHi : MediationFullScreenAd
{
    public const string TestID = AdUnitIds.SampleAppOpen;
    public const string AppOpenMultiAdUnitKey = "Use_AppOpen_MultiAdUnit";

    public IFullScreenAd? _appOpenAd;

    public AdMobAppOpenHi() : base(AdType.Splash, AdPriority.Hi, AdFormat.AppOpen, TestID) { }

    protected override IFullScreenAd? Held { get => _appOpenAd; set => _appOpenAd = value; }
    protected override bool MarksBackground => false;

    protected override bool LoadAllowed()
    {
        if (FirebaseManager.GetConfigValue(AppOpenMultiAdUnitKey).AsBool()) return true;
        // This one line names the type before the network.
        Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1} {2} Can Not Load Due to Remote Config.", adType, mediationNetwork, adPriority));
        return false;
    }

    protected override void LogLoading() => Log(Named("Loading the {0} {1} {2} ad."));

    public void UpdateScript() => Configure(MediationNetwork.Admob, AdType.Splash, AdPriority.Hi, "{0}_{1}_{2}");
}
