namespace Bravo.Platform.AssetPacks;

public enum AssetPackStatus
{
    Pending,
    Downloading,
    /// <summary>The connection dropped; the download waits and goes on by itself.</summary>
    Retrying,
    /// <summary>The pack is too large for mobile data; it waits for a local network.</summary>
    WaitingForWifi,
    Completed,
    Failed,
    Cancelled,
}

/// <summary>On-demand asset packs: presence, retrieval of a pack's bundle with progress, removal.</summary>
public interface IAssetPacks
{
    /// <summary>True when the pack is on the device; a name that is no pack gives false.</summary>
    bool IsDownloaded(string packName);

    /// <summary>Downloads the pack when needed and loads its bundle; poll the request once a frame.</summary>
    AssetPackRequest RetrieveAssetBundle(string packName);

    /// <summary>Deletes a pack from the device; false when it was not there.</summary>
    bool RemovePack(string packName);

    /// <summary>Forgets cached downloads of bundles (there is no such cache here; the call is recorded).</summary>
    void ClearDownloadCache();
}

/// <summary>A retrieval in progress; the service advances it on the main loop.</summary>
public sealed class AssetPackRequest
{
    internal AssetPackRequest(string packName) { PackName = packName; }

    public string PackName { get; }
    public AssetPackStatus Status { get; internal set; } = AssetPackStatus.Pending;
    /// <summary>0 to 1.</summary>
    public float DownloadProgress { get; internal set; }
    public bool IsDone => Status is AssetPackStatus.Completed or AssetPackStatus.Failed or AssetPackStatus.Cancelled;
    /// <summary>Why it failed, when it did.</summary>
    public string? Error { get; internal set; }
    /// <summary>The loaded bundle once completed; null otherwise.</summary>
    public AssetBundle? AssetBundle { get; internal set; }

    internal bool CancelRequested;

    /// <summary>Asks for the retrieval to stop; it ends as cancelled unless it already ended.</summary>
    public void AttemptCancel()
    {
        if (!IsDone) CancelRequested = true;
    }

    public override string ToString() => $"{PackName}: {Status} {DownloadProgress:P0}";
}

/// <summary>A pack's loaded content: its scene paths and its assets by name.</summary>
public sealed class AssetBundle
{
    readonly Dictionary<string, string> _assets;
    readonly List<object> _loaded = new();

    internal AssetBundle(string name, IReadOnlyList<string> scenes, Dictionary<string, string> assets)
    {
        Name = name;
        _assets = assets;
        ScenePaths = scenes.Select(s => $"packs/{name}/{s}.scene").ToArray();
    }

    public string Name { get; }
    public bool IsUnloaded { get; private set; }
    internal IReadOnlyList<string> ScenePaths { get; }

    /// <summary>Scene paths with folder and extension ("packs/NAME/Scene.scene"); the scene's name is the file name without extension.</summary>
    public string[] GetAllScenePaths() => IsUnloaded ? Array.Empty<string>() : ScenePaths.ToArray();

    public string[] GetAllAssetNames() => IsUnloaded ? Array.Empty<string>() : _assets.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray();

    /// <summary>Loads a named asset of the bundle; done on the next frame, with a null asset when there is none of that name and type.</summary>
    public AssetLoadRequest LoadAssetAsync<T>(string name) where T : class
    {
        var request = new AssetLoadRequest(name);
        MainThread.Post(() =>
        {
            request.Asset = LoadAsset<T>(name);
            request.IsDone = true;
        });
        return request;
    }

    public T? LoadAsset<T>(string name) where T : class
    {
        if (IsUnloaded || name == null || !_assets.TryGetValue(name, out var path)) return null;
        var asset = Assets.Load<T>(path);
        if (asset != null) _loaded.Add(asset);
        return asset;
    }

    /// <summary>Unloads the bundle; with <paramref name="unloadAllLoadedObjects"/> the assets loaded from it are let go as well.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        IsUnloaded = true;
        if (unloadAllLoadedObjects) _loaded.Clear();
    }
}

public sealed class AssetLoadRequest
{
    internal AssetLoadRequest(string name) { Name = name; }
    public string Name { get; }
    public bool IsDone { get; internal set; }
    public object? Asset { get; internal set; }
}
