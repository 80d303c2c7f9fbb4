using Bravo.Platform.Ads;

namespace Bravo.Game.Services;

/// <summary>
/// What the banner and the medium rectangle share: a view created for the unit at the current index,
/// hidden once it has loaded (only a show makes it visible), destroyed when its load fails and created
/// again for the next id after <see cref="Admob_ad.failedReloadDelay"/>.
/// </summary>
public abstract class BannerAdUnit : Admob_ad
{
    /// <summary>The SDK's screen position of the view.</summary>
    public AdPosition adPosition = AdPosition.Bottom;

    protected abstract IBannerView? View { get; set; }
    protected abstract AdSize Size { get; }
    /// <summary>The line logged, with the index, when a load fails.</summary>
    protected abstract string FailedLine { get; }

    public override void LoadAd()
    {
        BeforeLoad();
        if (CurrentUnitId() is not { } unit) return;
        if (View == null && CreateView(unit) == null) return;
        Log.Info("Loading banner ad.");
        View!.Load(new AdRequest());
    }

    [DoesNothing]
    protected virtual void BeforeLoad() { }

    protected IBannerView? CreateView(string unit)
    {
        if (Sdk is not { } sdk) return null;
        var view = sdk.CreateBanner(unit, Size, adPosition);
        // Hidden from the start: the view is for the player only once something asks to show it.
        view.Hide();
        view.Loaded += OnBannerLoaded;
        view.LoadFailed += OnBannerFailed;
        view.Paid += OnBannerPaid;
        return View = view;
    }

    public virtual void OnBannerLoaded() => HideAd();

    public void OnBannerFailed(AdError error)
    {
        Log.Info(FailedLine + currentCpmUnitMF);
        currentCpmUnitMF = NextIndex(currentCpmUnitMF, _adUnitList_MF);
        DestroyAd();
        if (this.Alive()) CallLater(nameof(LoadAd), failedReloadDelay);
    }

    [DoesNothing]
    public void OnBannerPaid(AdValue value) { }

    public override void ShowAd() => View?.Show();
    public override void HideAd() => View?.Hide();

    public override void DestroyAd()
    {
        var view = View;
        if (view == null) return;
        view.Loaded -= OnBannerLoaded;
        view.LoadFailed -= OnBannerFailed;
        view.Paid -= OnBannerPaid;
        view.Destroy();
        View = null;
    }

    protected override void OnRemoved() => DestroyAd();
}
