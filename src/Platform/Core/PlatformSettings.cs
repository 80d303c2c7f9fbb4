using System.Text.Json.Nodes;
using Bravo.Platform.Device;

namespace Bravo.Platform;

/// <summary>
/// Settings of the stand-ins from "platform.json" in the data folder (every entry optional):
/// connectivity ("none", "carrier", "local_network"), deviceMemoryMb, the headless ad policy
/// ("watch", "skip", "hold", "input"), app-state events around full-screen ads, the pack download rate and
/// scripted pack failures, and the energy store's maximum and refill interval.
/// </summary>
public sealed class PlatformSettings
{
    public const string FileName = "platform.json";

    public Connectivity Connectivity = Connectivity.LocalNetwork;
    public long? DeviceMemoryMb;
    public Ads.HeadlessAdPolicy HeadlessAdPolicy = Ads.HeadlessAdPolicy.Watch;
    public bool AppStateAroundAds = true;
    public double PackBytesPerSecond = 8_000_000;
    /// <summary>Packs larger than this wait for a local network while on carrier data; 0 never waits.</summary>
    public long PackWifiOnlyAboveBytes;
    /// <summary>Pack name → progress at which its download fails for good.</summary>
    public readonly Dictionary<string, double> PackFailures = new(StringComparer.Ordinal);
    /// <summary>Pack name → progress at which its download drops once and retries.</summary>
    public readonly Dictionary<string, double> PackRetries = new(StringComparer.Ordinal);
    public int EnergyMaximum = 10;
    public double EnergyRefillSeconds = 600;

    /// <summary>The longest refill interval taken from the file: a year; more is an edit gone wrong.</summary>
    public const double MaxRefillSeconds = 365 * 24 * 3600;

    public static PlatformSettings Read(string dataPath)
    {
        var s = new PlatformSettings();
        var path = Path.Combine(dataPath, FileName);
        if (PlatformFiles.ReadJson(path, "platform settings; defaults apply") is not JsonNode node) return s;
        if (node is not JsonObject root) { PlatformFiles.BadEntry(path, "the top level is not an object"); return s; }

        if (root["connectivity"] is JsonNode c)
        {
            if (ConnectivityNames.TryParse(PlatformFiles.AsText(c), out var v)) s.Connectivity = v;
            else PlatformFiles.BadEntry(path, $"connectivity {PlatformFiles.Shown(c)} is none of none, carrier, local_network");
        }
        if (PlatformFiles.Number(path, root, "deviceMemoryMb", "deviceMemoryMb", 1, 1 << 24, whole: true) is double mb) s.DeviceMemoryMb = (long)mb;
        if (PlatformFiles.Section(path, root, "ads", "ads") is { } ads)
        {
            if (ads["headlessPolicy"] is JsonNode p)
            {
                switch (PlatformFiles.AsText(p))
                {
                    case "watch": s.HeadlessAdPolicy = Ads.HeadlessAdPolicy.Watch; break;
                    case "skip": s.HeadlessAdPolicy = Ads.HeadlessAdPolicy.Skip; break;
                    case "hold": s.HeadlessAdPolicy = Ads.HeadlessAdPolicy.Hold; break;
                    case "input": s.HeadlessAdPolicy = Ads.HeadlessAdPolicy.Input; break;
                    default: PlatformFiles.BadEntry(path, "ads.headlessPolicy is none of watch, skip, hold, input"); break;
                }
            }
            if (ads["appStateAroundAds"] is JsonNode a)
            {
                if (PlatformFiles.AsBool(a) is bool b) s.AppStateAroundAds = b;
                else PlatformFiles.BadEntry(path, "ads.appStateAroundAds is not true or false");
            }
        }
        if (PlatformFiles.Section(path, root, "assetPacks", "assetPacks") is { } packs)
        {
            if (PlatformFiles.Number(path, packs, "bytesPerSecond", "assetPacks.bytesPerSecond", 1, 1e12) is double rate) s.PackBytesPerSecond = rate;
            if (PlatformFiles.Number(path, packs, "wifiOnlyAboveBytes", "assetPacks.wifiOnlyAboveBytes", 0, 1e15, whole: true) is double bytes) s.PackWifiOnlyAboveBytes = (long)bytes;
            ReadFractions(path, PlatformFiles.Section(path, packs, "fail", "assetPacks.fail"), "assetPacks.fail", s.PackFailures);
            ReadFractions(path, PlatformFiles.Section(path, packs, "retry", "assetPacks.retry"), "assetPacks.retry", s.PackRetries);
        }
        if (PlatformFiles.Section(path, root, "energy", "energy") is { } energy)
        {
            if (PlatformFiles.Number(path, energy, "maximum", "energy.maximum", 1, 1_000_000, whole: true) is double max) s.EnergyMaximum = (int)max;
            if (PlatformFiles.Number(path, energy, "refillSeconds", "energy.refillSeconds", 1, MaxRefillSeconds) is double refill) s.EnergyRefillSeconds = refill;
        }
        return s;
    }

    static void ReadFractions(string path, JsonObject? from, string what, Dictionary<string, double> into)
    {
        if (from == null) return;
        foreach (var (name, _) in from)
        {
            if (PlatformFiles.Number(path, from, name, $"{what}.{name}", 0, 1) is double f) into[name] = f;
        }
    }
}
