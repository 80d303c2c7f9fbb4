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

    public static PlatformSettings Read(string dataPath)
    {
        var s = new PlatformSettings();
        var path = Path.Combine(dataPath, FileName);
        if (PlatformFiles.ReadJson(path, "platform settings; defaults apply") is not JsonNode node) return s;
        if (node is not JsonObject root) { PlatformFiles.BadEntry(path, "the top level is not an object"); return s; }

        if (root["connectivity"] is JsonNode c)
        {
            if (ConnectivityNames.TryParse(PlatformFiles.AsText(c), out var v)) s.Connectivity = v;
            else PlatformFiles.BadEntry(path, $"connectivity \"{PlatformFiles.AsText(c)}\" is none of none, carrier, local_network");
        }
        if (root["deviceMemoryMb"] is JsonNode m)
        {
            if (PlatformFiles.AsNumber(m) is double mb && mb > 0) s.DeviceMemoryMb = (long)mb;
            else PlatformFiles.BadEntry(path, "deviceMemoryMb is not a positive number");
        }
        if (root["ads"] is JsonObject ads)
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
        if (root["assetPacks"] is JsonObject packs)
        {
            if (packs["bytesPerSecond"] is JsonNode r)
            {
                if (PlatformFiles.AsNumber(r) is double rate && rate > 0) s.PackBytesPerSecond = rate;
                else PlatformFiles.BadEntry(path, "assetPacks.bytesPerSecond is not a positive number");
            }
            if (packs["wifiOnlyAboveBytes"] is JsonNode w)
            {
                if (PlatformFiles.AsNumber(w) is double bytes && bytes >= 0) s.PackWifiOnlyAboveBytes = (long)bytes;
                else PlatformFiles.BadEntry(path, "assetPacks.wifiOnlyAboveBytes is not a number of 0 or more");
            }
            ReadFractions(path, packs["fail"] as JsonObject, "assetPacks.fail", s.PackFailures);
            ReadFractions(path, packs["retry"] as JsonObject, "assetPacks.retry", s.PackRetries);
        }
        if (root["energy"] is JsonObject energy)
        {
            if (energy["maximum"] is JsonNode mx)
            {
                if (PlatformFiles.AsNumber(mx) is double v && v >= 1 && v <= 1_000_000) s.EnergyMaximum = (int)v;
                else PlatformFiles.BadEntry(path, "energy.maximum is not a whole number of at least 1");
            }
            if (energy["refillSeconds"] is JsonNode rs)
            {
                if (PlatformFiles.AsNumber(rs) is double v && v >= 1) s.EnergyRefillSeconds = v;
                else PlatformFiles.BadEntry(path, "energy.refillSeconds is not a number of at least 1");
            }
        }
        return s;
    }

    static void ReadFractions(string path, JsonObject? from, string what, Dictionary<string, double> into)
    {
        if (from == null) return;
        foreach (var (name, value) in from)
        {
            if (PlatformFiles.AsNumber(value) is double f && f >= 0 && f <= 1) into[name] = f;
            else PlatformFiles.BadEntry(path, $"{what}.{name} is not a progress between 0 and 1");
        }
    }
}
