using System.Collections;

namespace Bravo.Game.Services;

/// <summary>
/// The base of the six ad-unit wrappers under the ad facade. Each wrapper loads from its own list of
/// ad-unit ids in order of preference and keeps its place in the list; the base loads and shows nothing.
/// </summary>
public class Admob_ad : Component
{
    /// <summary>The ad-unit ids this wrapper loads from, best first.</summary>
    public string[]? _adUnitList_MF;
    /// <summary>A second list that no load uses; only <see cref="RetryADfterDelay"/> walks it.</summary>
    public string[]? _adUnitList_RF;
    /// <summary>Text files that <see cref="LoadLines"/> reads the two lists from.</summary>
    public string? listPath_MF, listPath_RF;
    /// <summary>The unit id of the current or last load from the first list.</summary>
    public string _adUnitId_MF = "";
    /// <summary>The unit id of the rewarded interstitial's load.</summary>
    public string _adUnitId_RF = "";
    /// <summary>Seconds of game time before a failed load is tried again.</summary>
    public float failedReloadDelay = 5f;
    /// <summary>Index into <see cref="_adUnitList_MF"/> of the next load.</summary>
    public int currentCpmUnitMF;
    public int currentCpmUnitRF;

    public int CurrentCpmUnitMF { get => currentCpmUnitMF; set => currentCpmUnitMF = value; }
    public int CurrentCpmUnitRF { get => currentCpmUnitRF; set => currentCpmUnitRF = value; }

    protected override void OnCreate()
    {
        if (_adUnitList_MF != null) currentCpmUnitMF = 0;
        if (_adUnitList_RF != null) currentCpmUnitRF = 0;
    }

    /// <summary>An ad is held that can show now.</summary>
    public virtual bool IsLoaded() => false;

    [DoesNothing]
    public virtual void LoadAd() { }
    [DoesNothing]
    public virtual void LoadCPMAd() { }
    [DoesNothing]
    public virtual void ShowAd() { }

    /// <summary>Shows the ad; the rewarded kinds run <paramref name="action"/> once the player earned the reward.</summary>
    [DoesNothing]
    public virtual void ShowAd(Action? action) { }

    [DoesNothing]
    public virtual void HideAd() { }
    [DoesNothing]
    public virtual void DestroyAd() { }

    public virtual IEnumerator RetryADfterDelay(float delay)
    {
        yield return Wait.Seconds(delay);
        currentCpmUnitRF = NextIndex(currentCpmUnitRF, _adUnitList_RF);
    }

    public virtual IEnumerator RetryCPMADfterDelay(float delay)
    {
        yield return Wait.Seconds(delay);
        currentCpmUnitMF = NextIndex(currentCpmUnitMF, _adUnitList_MF);
    }

    /// <summary>The index after <paramref name="index"/>, back to the first after the last; 0 for an empty list.</summary>
    protected static int NextIndex(int index, string[]? list) => list is { Length: > 0 } ? (index + 1) % list.Length : 0;

    /// <summary>
    /// The unit id at the current index of the first list, or null (logged once) when the list is empty:
    /// a wrapper without ids loads nothing rather than failing on every retry.
    /// </summary>
    protected string? CurrentUnitId()
    {
        var list = _adUnitList_MF;
        if (list is not { Length: > 0 })
        {
            Log.Once("ads.nounits." + GetType().Name + "." + Name, $"{GetType().Name} on \"{Name}\" has no ad-unit ids; nothing is loaded", LogLevel.Error);
            return null;
        }
        if (currentCpmUnitMF < 0 || currentCpmUnitMF >= list.Length) currentCpmUnitMF = 0;
        return _adUnitId_MF = list[currentCpmUnitMF] ?? "";
    }

    /// <summary>Fills both id lists from their text files, one id a line.</summary>
    public void LoadLines()
    {
        Log.Info("reading lines");
        _adUnitList_MF = ReadLines(listPath_MF) ?? _adUnitList_MF;
        _adUnitList_RF = ReadLines(listPath_RF) ?? _adUnitList_RF;
    }

    static string[]? ReadLines(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            Log.Error("File not found: " + path);
            return null;
        }
        try { return File.ReadAllLines(path); }
        catch (Exception ex)
        {
            Log.Error($"File not found: {path} ({ex.Message})");
            return null;
        }
    }

    /// <summary>The SDK, or null (logged once) when no platform is installed.</summary>
    protected static Bravo.Platform.Ads.IMobileAds? Sdk => AdsSdk.Current;
}
