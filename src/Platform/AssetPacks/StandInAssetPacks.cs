/*
 * Simulates on-demand delivery of content packs with two local folder trees, a store and an
 * install folder. The constructor seeds the store from the catalogue; RetrieveAssetBundle then
 * refuses a bad request at once, queues an installed pack for completion, or registers a download.
 * After that only Tick moves requests on: it completes the queued ones and passes each active
 * download through Advance, which calls Install at full progress. Install copies the pack and
 * hands over to Complete, which builds the bundle. Callers hold the same request object that Tick
 * changes, so they see progress by polling it.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Bravo.Platform.Device;

namespace Bravo.Platform.AssetPacks;

/// <summary>
/// Local asset packs. The "pack store" is the folder "packstore" in the data folder, one sub-folder per
/// pack holding its "pack.json" (seeded from <see cref="AssetPackCatalog"/>); a download copies the
/// pack into "packs" at a simulated rate so progress shows, and a pack is on the device while its copy
/// is there. Offline a download waits as retrying; on mobile data a pack above the Wi-Fi limit waits for
/// Wi-Fi; scripted failures end it as failed. Names other than [a-z0-9_]+ fail at once and never reach
/// a path.
/// </summary>
public sealed class StandInAssetPacks : StandInService, IAssetPacks
{
    public const string StoreFolder = "packstore", InstallFolder = "packs", ManifestName = "pack.json";
    /// <summary>
    /// Seconds of Clock time that a scripted drop holds a download back before it goes on.
    /// </summary>
    public const double RetryPause = 1.5;

    sealed class Download
    {
        public required AssetPackRequest Request;
        public long Size;
        public double Progress;
        /// <summary>
        /// Negative infinity keeps the "now &lt; RetryUntil" test false until a scripted drop sets
        /// a real time.
        /// </summary>
        public double RetryUntil = double.NegativeInfinity;
        /// <summary>
        /// Marks the scripted drop as used. Progress is set back to the drop point, so without this
        /// flag the next step would reach that point and drop again, endlessly.
        /// </summary>
        public bool Retried;
    }

    readonly Func<Connectivity> _connectivity;
    /// <summary>
    /// Keyed by pack name, so a pack has at most one running download; its entry stays until the
    /// tick in which the request ends.
    /// </summary>
    readonly Dictionary<string, Download> _active = new(StringComparer.Ordinal);
    /// <summary>
    /// Requests for packs already installed, completed by the next Tick. Each call adds its own
    /// request, so one pack can appear here several times.
    /// </summary>
    readonly List<AssetPackRequest> _settling = new();
    /// <summary>
    /// Filled while Tick enumerates _active and emptied right after, so entries are removed only
    /// once the loop is over.
    /// </summary>
    readonly List<string> _finished = new();
    double _lastTick;

    public StandInAssetPacks(World world, PlatformSettings? settings = null, Func<Connectivity>? connectivity = null) : base(world)
    {
        _connectivity = connectivity ?? (static () => Connectivity.LocalNetwork);
        // The roots are made absolute because PackPath compares them as text with a full path.
        // They must also be set before SeedStore runs.
        StoreRoot = Path.GetFullPath(DataFile(StoreFolder));
        InstallRoot = Path.GetFullPath(DataFile(InstallFolder));
        if (settings != null)
        {
            BytesPerSecond = settings.PackBytesPerSecond;
            WifiOnlyAboveBytes = settings.PackWifiOnlyAboveBytes;
            foreach (var (k, v) in settings.PackFailures) Failures[k] = v;
            foreach (var (k, v) in settings.PackRetries) Retries[k] = v;
        }
        // Seeding happens only here, so a pack defined in the catalogue later gets no store entry
        // from this instance.
        SeedStore();
        _lastTick = Clock.Seconds;
    }

    public string StoreRoot { get; }
    public string InstallRoot { get; }
    /// <summary>
    /// With the default rate a pack of 16,000,000 bytes takes 2 seconds. Advance treats values
    /// below 1 as 1.
    /// </summary>
    public double BytesPerSecond { get; set; } = 8_000_000;
    /// <summary>Packs larger than this wait for Wi-Fi on mobile data; 0 never waits.</summary>
    public long WifiOnlyAboveBytes { get; set; }
    /// <summary>Pack → progress at which its downloads fail.</summary>
    public Dictionary<string, double> Failures { get; } = new(StringComparer.Ordinal);
    /// <summary>Pack → progress at which its download drops once and then goes on.</summary>
    public Dictionary<string, double> Retries { get; } = new(StringComparer.Ordinal);

    /// <summary>Writes each catalogued pack into the store unless it is there already.</summary>
    void SeedStore()
    {
        foreach (var pack in AssetPackCatalog.All)
        {
            var dir = PackPath(StoreRoot, pack.Name)!;
            var manifest = Path.Combine(dir, ManifestName);
            // An existing manifest wins over the catalogue: a changed SizeBytes has no effect on a
            // pack that was seeded earlier.
            if (File.Exists(manifest)) continue;
            try
            {
                Directory.CreateDirectory(dir);
                var assets = new JsonObject();
                foreach (var (k, v) in AssetsOf(pack)) assets[k] = v;
                PlatformFiles.WriteJson(manifest, new JsonObject
                {
                    ["name"] = pack.Name,
                    ["sizeBytes"] = pack.SizeBytes,
                    ["scenes"] = new JsonArray(pack.Scenes.Select(s => (JsonNode?)JsonValue.Create(s)).ToArray()),
                    ["assets"] = assets,
                });
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Pack store entry \"{pack.Name}\" could not be written: {ex.Message}");
            }
        }
    }

    /// <summary>
    /// Merges the pack's explicit assets with those registered under its prefix, the explicit entry
    /// winning on a name clash. For a pack "forest", the path "packs/forest/tree.png" is added as
    /// "tree.png".
    /// </summary>
    static Dictionary<string, string> AssetsOf(AssetPackDefinition pack)
    {
        var all = new Dictionary<string, string>(pack.Assets, StringComparer.Ordinal);
        foreach (var path in Bravo.Engine.Assets.PathsUnder(pack.AssetPrefix)) all.TryAdd(path[pack.AssetPrefix.Length..], path);
        return all;
    }

    /// <summary>The pack's folder under a root, or null when the name is not a pack name.</summary>
    static string? PackPath(string root, string? name)
    {
        if (!AssetPackCatalog.IsValidName(name)) return null;
        var full = Path.GetFullPath(Path.Combine(root, name!));
        // The separator is part of the prefix so that a sibling such as "packs2" does not count as
        // being inside "packs".
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    static void RefuseName(string? name, string what)
        => Log.Once("packs.name." + name, $"Asset pack \"{name}\" refused ({what}): pack names are made of a-z, 0-9 and _ only", LogLevel.Warning);

    /// <summary>
    /// Presence is judged by the manifest, not the folder. Install moves a finished copy into
    /// place, so a running download still gives false.
    /// </summary>
    public bool IsDownloaded(string packName)
    {
        Calls.Record($"IsDownloaded({packName})");
        var dir = PackPath(InstallRoot, packName);
        if (dir == null) { RefuseName(packName, "is-downloaded"); return false; }
        return File.Exists(Path.Combine(dir, ManifestName));
    }

    public AssetPackRequest RetrieveAssetBundle(string packName)
    {
        Calls.Record($"RetrieveAssetBundle({packName})");
        var request = new AssetPackRequest(packName ?? "");
        if (PackPath(InstallRoot, packName) == null)
        {
            RefuseName(packName, "retrieve");
            return Fail(request, "Invalid pack name");
        }
        // A second call during a download gets the same request, so cancelling it ends the
        // retrieval for both callers.
        if (_active.TryGetValue(packName!, out var running)) return running.Request;
        if (IsInstalled(packName!))
        {
            // Already on the device: only the bundle is loaded, on the next frame.
            _settling.Add(request);
            return request;
        }
        var store = Path.Combine(PackPath(StoreRoot, packName)!, ManifestName);
        if (!File.Exists(store)) return Fail(request, $"No pack \"{packName}\" in the pack store");
        var manifest = PlatformFiles.ReadJson(store, "pack store entry; the download fails") as JsonObject;
        if (manifest == null) return Fail(request, $"The pack store entry of \"{packName}\" is unreadable");
        // The size comes from the store manifest, not the catalogue. The fallback of 1 keeps the
        // division in Advance away from zero.
        long size = PlatformFiles.Number(store, manifest, "sizeBytes", "sizeBytes", 1, 1e15, whole: true) is double s ? (long)s : 1;
        _active[packName!] = new Download { Request = request, Size = size };
        return request;
    }

    /// <summary>
    /// Ends the request and returns it so that callers can fail in one statement. For an active
    /// download, Tick drops the entry afterwards because IsDone is now true.
    /// </summary>
    AssetPackRequest Fail(AssetPackRequest request, string error)
    {
        request.Error = error;
        request.Status = AssetPackStatus.Failed;
        Log.Warn($"Asset pack \"{request.PackName}\" failed: {error}");
        return request;
    }

    /// <summary>
    /// Needs a valid name, since a null from PackPath would make Path.Combine throw. Unlike
    /// IsDownloaded it leaves no line in the call log.
    /// </summary>
    bool IsInstalled(string name) => File.Exists(Path.Combine(PackPath(InstallRoot, name)!, ManifestName));

    public bool RemovePack(string packName)
    {
        Calls.Record($"RemovePack({packName})");
        var dir = PackPath(InstallRoot, packName);
        if (dir == null) { RefuseName(packName, "remove"); return false; }
        // A running download is only flagged here and ends as cancelled in the next Tick. The
        // result speaks of the installed folder alone, so stopping a first download still returns
        // false.
        if (_active.TryGetValue(packName, out var running)) running.Request.CancelRequested = true;
        if (!Directory.Exists(dir)) return false;
        try
        {
            Directory.Delete(dir, recursive: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Asset pack \"{packName}\" could not be removed: {ex.Message}");
            return false;
        }
    }

    public void ClearDownloadCache() => Calls.Record("ClearDownloadCache");

    protected internal override void Tick()
    {
        double now = Clock.Seconds, dt = now - _lastTick;
        // Updated before the early return below, so idle time is not credited to the next download
        // as one large step.
        _lastTick = now;
        foreach (var r in _settling) Complete(r);
        _settling.Clear();
        if (_active.Count == 0) return;
        foreach (var (name, d) in _active)
        {
            Advance(name, d, now, dt);
            if (d.Request.IsDone) _finished.Add(name);
        }
        foreach (var name in _finished) _active.Remove(name);
        _finished.Clear();
    }

    /// <summary>
    /// Takes one download one step further. The order matters: cancelling beats everything, and
    /// each waiting state returns before progress is added, so a download resumes where it stood.
    /// </summary>
    void Advance(string name, Download d, double now, double dt)
    {
        var r = d.Request;
        if (r.CancelRequested)
        {
            r.Status = AssetPackStatus.Cancelled;
            r.Error = "Cancelled";
            return;
        }
        // The first tick only changes the status, because dt also covers time from before the
        // request was made.
        if (r.Status == AssetPackStatus.Pending) { r.Status = AssetPackStatus.Downloading; return; }
        var net = _connectivity();
        if (net == Connectivity.None || now < d.RetryUntil) { r.Status = AssetPackStatus.Retrying; return; }
        // A pack exactly at the limit still downloads. The network is asked again on each tick, so
        // the wait ends once the connection is no longer mobile data.
        if (net == Connectivity.Carrier && WifiOnlyAboveBytes > 0 && d.Size > WifiOnlyAboveBytes) { r.Status = AssetPackStatus.WaitingForWifi; return; }
        r.Status = AssetPackStatus.Downloading;
        // For example, 0.1 s at 8,000,000 bytes per second adds 0.05 to a pack of 16,000,000
        // bytes.
        d.Progress = Math.Min(1, d.Progress + dt * Math.Max(1, BytesPerSecond) / d.Size);
        // With a drop at 0.5, a step from 0.48 to 0.53 is set back to 0.5 and pauses for
        // RetryPause. Being tested first, the drop comes before a failure scripted at the same
        // point.
        if (!d.Retried && Retries.TryGetValue(name, out var dropAt) && d.Progress >= dropAt)
        {
            d.Retried = true;
            d.Progress = dropAt;
            d.RetryUntil = now + RetryPause;
            r.Status = AssetPackStatus.Retrying;
        }
        else if (Failures.TryGetValue(name, out var failAt) && d.Progress >= failAt)
        {
            // Set back to the scripted point so the request shows that value and not the
            // overshoot. The entry stays in Failures, so a new retrieval breaks off there too.
            d.Progress = failAt;
            r.DownloadProgress = (float)failAt;
            Fail(r, $"The download broke off at {failAt.ToString("P0", CultureInfo.InvariantCulture)}");
            return;
        }
        r.DownloadProgress = (float)d.Progress;
        if (d.Progress >= 1) Install(name, r);
    }

    void Install(string name, AssetPackRequest r)
    {
        var from = PackPath(StoreRoot, name)!;
        var to = PackPath(InstallRoot, name)!;
        // The copy is built beside its final place and then moved, so a half-copied pack never has
        // a manifest where IsInstalled looks. Pack names cannot contain a dot, so this folder
        // cannot clash with a pack.
        var partial = Path.Combine(InstallRoot, "." + name + ".partial");
        try
        {
            if (Directory.Exists(partial)) Directory.Delete(partial, true);
            CopyTree(from, partial);
            // Directory.Move fails when the target exists, so an old folder, such as one left
            // without a manifest, has to go first.
            if (Directory.Exists(to)) Directory.Delete(to, true);
            Directory.Move(partial, to);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(r, "The pack could not be written to the device: " + ex.Message);
            return;
        }
        Log.Info($"Asset pack \"{name}\" downloaded");
        Complete(r);
    }

    static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    /// <summary>Loads the bundle of an installed pack into the request.</summary>
    void Complete(AssetPackRequest r)
    {
        // Requests for installed packs never pass through Advance, so this is where their
        // cancellation takes effect; the pack stays installed.
        if (r.CancelRequested) { r.Status = AssetPackStatus.Cancelled; r.Error = "Cancelled"; return; }
        // The catalogue's current definition is preferred. The installed manifest serves only
        // packs the catalogue does not know, and if it is unreadable the request still completes,
        // with an empty bundle.
        var def = AssetPackCatalog.Get(r.PackName);
        List<string> scenes;
        Dictionary<string, string> assets;
        if (def != null)
        {
            scenes = def.Scenes.ToList();
            assets = AssetsOf(def);
        }
        else
        {
            var path = Path.Combine(PackPath(InstallRoot, r.PackName)!, ManifestName);
            var manifest = PlatformFiles.ReadJson(path, "installed pack; its bundle is empty") as JsonObject;
            scenes = (manifest?["scenes"] as JsonArray)?.Select(PlatformFiles.AsText).OfType<string>().ToList() ?? new();
            assets = new(StringComparer.Ordinal);
            if (manifest?["assets"] is JsonObject a)
                foreach (var (k, v) in a) if (PlatformFiles.AsText(v) is string p) assets[k] = p;
        }
        r.AssetBundle = new AssetBundle(r.PackName, scenes, assets);
        r.DownloadProgress = 1;
        // Set last, since IsDone follows from the status and the bundle must be in place by then.
        r.Status = AssetPackStatus.Completed;
    }

    /// <summary>Retrievals still running (tests).</summary>
    public IReadOnlyList<AssetPackRequest> Active => _active.Values.Select(d => d.Request).ToArray();
}
