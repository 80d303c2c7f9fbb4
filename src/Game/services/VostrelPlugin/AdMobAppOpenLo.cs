using System.Globalization;
using Bravo.Platform.Ads;

namespace Bravo.Game.Services.VostrelPlugin;

/// <summary>
/// The second-tier app-open unit, the one that shows the app-open ads while the first tier is switched off.
/// Its show does not test the initialisation, so a unit without ids says it is not ready.
/// </summary>
public sealed class AdMobAppOpenLo : MediationFullScreenAd
{
    public const string TestID = AdUnitIds.SampleAppOpen;

    public IFullScreenAd? _appOpenAd;

    public AdMobAppOpenLo() : base(AdType.Splash, AdPriority.Lo, AdFormat.AppOpen, TestID) { }

    protected override IFullScreenAd? Held { get => _appOpenAd; set => _appOpenAd = value; }
    protected override bool MarksBackground => false;
    protected override bool ShowChecksInit => false;
    protected override string ShowingLine => "Showing {0} {1} {2}.";

    protected override void LogLoading() => Log(Named("Loading the {0} {1} {2}."));

    protected override void LogLoaded(string response) => Log(Named("{0} {1} {2} loaded with response : ") + response);

    protected override void LogLoadFailed(int priority, string error)
        => Log(string.Format(CultureInfo.InvariantCulture, "Priority {0} : {1} {2} {3} Admob App OpenLo ad failed to load an ad with error:{4}", priority, mediationNetwork, adType, adPriority, error));

    public void UpdateScript()
    {
        OnValidate();
        Configure(MediationNetwork.Admob, AdType.Splash, AdPriority.Lo, "{0}_{1}_{2}");
    }
}
