using System.Globalization;
using Bravo.Platform.Ads;
using EngineLog = Bravo.Engine.Log;

namespace Bravo.Game.Services.VostrelPlugin;

/// <summary>
/// The base of every unit of the mediation layer: what the manager files it by (format, tier, network), its
/// switch, and the waterfall over its ordered ids. A failed load moves on to the next id after
/// <see cref="nextAdLoadDelay"/>; once the last id has failed the unit rests at the first id until a show
/// request or a closed ad asks again, and a success anywhere puts it back at the first id, ready.
/// </summary>
public abstract class AbstractAd : Component
{
    /// <summary>Every id of this SDK is 38 characters with its publisher prefix; the other network's are 16.</summary>
    const int AdmobIdLength = 38, OtherIdLength = 16;

    public bool enableThisAd = true;
    public MediationNetwork mediationNetwork = MediationNetwork.AppLovinMax;
    public AdType adType = AdType.Banner;
    public AdPriority adPriority = AdPriority.Hi;
    /// <summary>The unit had ids and was enabled when the manager registered it; it never loads otherwise.</summary>
    public bool isInit;
    public bool debugAd;
    /// <summary>Seconds of game time before the next id of the waterfall is tried.</summary>
    public float nextAdLoadDelay = 2f;
    /// <summary>A text file of ids, one a line, imported by a designer; never read while the game runs.</summary>
    public string idsPath = "";
    public List<string> adIds = new();
    /// <summary>Index into <see cref="adIds"/> of the id the next load uses.</summary>
    public int Priority;
    /// <summary>The id the current banner view was built with (banner kinds only).</summary>
    public string CurrAdId = "";

    /// <summary>A loaded ad waits to be shown.</summary>
    public bool AdReady { get; set; }
    /// <summary>A retry of the waterfall is scheduled; the manager's show rule does not start a load meanwhile.</summary>
    public bool LoadingCycleRunning { get; set; }

    public abstract void InitializeAd();
    public abstract void LoadAd();
    public abstract void ShowAd();

    [DoesNothing]
    public virtual void HideAd() { }

    [DoesNothing]
    public virtual void DestroyAd() { }

    /// <summary>Run by the authoring tools when a designer edits the unit: fills an empty id list from <see cref="idsPath"/>.</summary>
    public virtual void OnValidate()
    {
        if (enableThisAd && !string.IsNullOrEmpty(idsPath) && adIds.Count == 0) AssignIds();
    }

    public void Log(string message)
    {
        if (debugAd) EngineLog.Info(message);
    }

    /// <summary>Replaces the ids with the lines of the id file that look like ids of either network.</summary>
    public void AssignIds()
    {
        adIds.Clear();
        string[] lines;
        try { lines = File.ReadAllLines(idsPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Warn($"The ad-unit id file \"{idsPath}\" could not be read: {ex.Message}");
            return;
        }
        foreach (var line in lines)
        {
            var id = line.Trim();
            if (!IsUnitId(id)) continue;
            EngineLog.Info("Banner ID Added To List : " + line);
            adIds.Add(id);
        }
    }

    static bool IsUnitId(string trimmed)
        => !string.IsNullOrWhiteSpace(trimmed)
           && (trimmed.Length == OtherIdLength || (trimmed.Length == AdmobIdLength && trimmed.Contains(AdUnitIds.Prefix, StringComparison.Ordinal)));

    /// <summary>
    /// Moves the waterfall past a failed id: true when ids are left and the caller schedules the retry,
    /// false when the last one failed and the unit is back at the first.
    /// </summary>
    protected bool StepToNextId()
    {
        Priority++;
        if (Priority < adIds.Count) return true;
        Priority = 0;
        return false;
    }

    /// <summary>The id of the next load: the SDK's sample unit for a test build, else the id at the waterfall's place.</summary>
    protected string NextUnitId(bool test, string testId)
    {
        if (test) return testId;
        if (Priority < 0 || Priority >= adIds.Count) Priority = 0;
        return adIds[Priority] ?? "";
    }

    /// <summary>A line with the unit's network, type and tier in place of {0}, {1} and {2}.</summary>
    protected string Named(string format) => string.Format(CultureInfo.InvariantCulture, format, mediationNetwork, adType, adPriority);

    /// <summary>
    /// The gates every load passes first: the unit initialised, and a network to load over. A refused load
    /// says why in one line and schedules nothing; the next show request or closed ad asks again.
    /// </summary>
    protected bool PassesLoadGates()
    {
        if (!isInit)
        {
            Log(Named("{0} {1} {2} Load Called But This Ad Is Not Initialized."));
            return false;
        }
        if (!Online)
        {
            Log(Named("{0} {1} {2} Load Called But Internet Not Available"));
            return false;
        }
        return true;
    }

    /// <summary>The id list is there and the unit is switched on.</summary>
    protected bool CanInitialize => adIds.Count > 0 && enableThisAd;

    /// <summary>The authoring set-up: a designer's button that writes the unit's configuration and names its object after it.</summary>
    protected void Configure(MediationNetwork network, AdType type, AdPriority priority, string objectName)
    {
        if (!enableThisAd) return;
        mediationNetwork = network;
        adType = type;
        adPriority = priority;
        Object.Name = Named(objectName);
    }

    protected static IMobileAds? Sdk => AdsSdk.Current;

    protected static bool Online => InternetChecker.Instance.IsInternetAvailable();
}
