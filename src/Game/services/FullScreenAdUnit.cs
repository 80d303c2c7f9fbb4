using Bravo.Platform.Ads;

namespace Bravo.Game.Services;

/// <summary>
/// What the interstitial, rewarded and app-open wrappers share: a load from the id list that moves on to
/// the next id and retries after <see cref="Admob_ad.failedReloadDelay"/> when it fails, the logging of
/// every event of a loaded ad, and a reload at the same id once the shown ad closes or fails to show.
/// </summary>
public abstract class FullScreenAdUnit : Admob_ad
{
    /// <summary>The fixed log lines of one wrapper; a null line is not written.</summary>
    protected sealed record Lines(string Loading, string Loaded, string Paid, string Impression, string Clicked,
        string Opened, string Closed, string? FailedToShow, string? Showing, string? NotReady, string? Rewarded = null, string? Priority = null);

    protected abstract Lines Text { get; }
    protected abstract AdFormat Format { get; }

    /// <summary>The wrapper's filled slot.</summary>
    protected abstract IFullScreenAd? Slot { get; set; }

    /// <summary>The SDK's destroy and load may throw; these wrappers swallow it.</summary>
    protected virtual bool GuardsLoad => false;

    /// <summary>Whether opening full screen tells the facade the app went behind an ad of its own.</summary>
    protected virtual bool MarksBackground => true;

    public override bool IsLoaded() => Slot?.CanShow() == true;

    /// <summary>Loads the unit at the current index; a failure moves to the next id and calls this again later.</summary>
    public override void LoadCPMAd()
    {
        if (CurrentUnitId() is not { } unit) return;
        if (GuardsLoad)
        {
            try { StartLoad(unit); }
            catch (Exception ex) { Log.Warn($"{GetType().Name}: the load of {unit} failed at once: {ex.Message}"); }
        }
        else StartLoad(unit);
    }

    void StartLoad(string unit) => Request(unit, _ =>
    {
        currentCpmUnitMF = NextIndex(currentCpmUnitMF, _adUnitList_MF);
        CallLater(nameof(LoadCPMAd), failedReloadDelay);
    });

    /// <summary>Drops the held ad and loads the unit; a loaded ad fills the slot, a failure goes to <paramref name="failed"/>.</summary>
    protected void Request(string unit, Action<AdError?> failed)
    {
        DropSlot();
        Log.Info(Text.Loading);
        if (Sdk is not { } sdk) return;
        sdk.Load(Format, unit, new AdRequest(), (ad, error) =>
        {
            if (!this.Alive())
            {
                ad?.Destroy();
                return;
            }
            if (ad == null || error != null)
            {
                failed(error);
                return;
            }
            Log.Info(Text.Loaded + (ad.GetResponseInfo()?.ToString() ?? ""));
            Slot = ad;
            Subscribe(ad);
            if (Text.Priority != null) Log.Info(Text.Priority + currentCpmUnitMF);
        });
    }

    protected void DropSlot()
    {
        var held = Slot;
        if (held == null) return;
        Slot = null;
        held.Destroy();
    }

    /// <summary>Logs every event of the loaded ad and reloads once it is done with.</summary>
    protected void Subscribe(IFullScreenAd ad)
    {
        ad.Paid += v => Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, Text.Paid, v.ValueMicros, v.CurrencyCode));
        ad.ImpressionRecorded += () => Log.Info(Text.Impression);
        ad.Clicked += () => Log.Info(Text.Clicked);
        ad.FullScreenOpened += () =>
        {
            Log.Info(Text.Opened);
            if (MarksBackground && AdsPluginScript.instance.OrNull() is { } facade) facade.backgroundOnAd = true;
            // The mediation layer would otherwise take the return from this ad for a return to the app and offer an app-open ad on top.
            if (VostrelPlugin.HybridAdManager.Registered is { } mediation) mediation.IsAppInBackgroundForShowingAds = true;
        };
        ad.FullScreenClosed += () =>
        {
            Log.Info(Text.Closed);
            if (this.Alive()) Reload();
        };
        ad.FullScreenFailed += e =>
        {
            if (Text.FailedToShow != null) Log.Error(Text.FailedToShow + e.Message);
            if (this.Alive()) Reload();
        };
    }

    /// <summary>The load after the shown ad is done with, at the same index.</summary>
    protected virtual void Reload() => LoadCPMAd();

    /// <summary>Shows the held ad, or logs that none is ready.</summary>
    protected void ShowHeld()
    {
        if (Slot is { } ad && ad.CanShow())
        {
            if (Text.Showing != null) Log.Info(Text.Showing);
            ad.Show();
        }
        else if (Text.NotReady != null) Log.Error(Text.NotReady);
    }

    /// <summary>Shows the held rewarded ad; <paramref name="action"/> runs only when the player earned the reward.</summary>
    protected void ShowHeldRewarded(Action? action)
    {
        if (Slot is { } ad && ad.CanShow())
        {
            ad.Show(reward =>
            {
                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, Text.Rewarded!, reward.Type, reward.Amount));
                action?.Invoke();
            });
        }
        else if (Text.NotReady != null) Log.Error(Text.NotReady);
    }

    protected override void OnRemoved() => DropSlot();
}
