using System.Collections;
using Bravo.Platform.AssetPacks;

namespace Bravo.Game.Flow;

/// <summary>
/// Put on a menu object (a map or mode button) whose scene comes in an asset pack: it tells the menu whether the
/// pack is on the device each time it is enabled, and a designer-wired button downloads it with the progress
/// panel showing.
/// </summary>
public class PlayAssetDownload : Component
{
    public HookList OnAvailable = new();
    public HookList OnNotAvailable = new();
    /// <summary>The pack's name in any case; the pack service gets it in lower case.</summary>
    public string bundleName = "";
    /// <summary>Designer data; not read.</summary>
    public string assetName = "";
    /// <summary>The download this component started.</summary>
    public AssetPackRequest? bundleRequest;

    string PackName => (bundleName ?? "").ToLowerInvariant();

    bool IsPresent => PackName.Length > 0 && PlatformServices.AssetPacks.IsDownloaded(PackName);

    protected override void OnEnabled()
    {
        if (IsPresent) OnAvailable.Invoke();
        else OnNotAvailable.Invoke();
    }

    /// <summary>The download button: the panel follows this component; a pack that is already present is not fetched again.</summary>
    public void DownloadBundle()
    {
        var panel = AssetDownloadPanel.Instance;
        if (panel == null)
        {
            Log.Warn($"Pack \"{bundleName}\": no download panel is loaded, so the download is not started");
            return;
        }
        panel.currentBundle = this;
        if (!IsPresent) StartRoutine(Download(panel));
    }

    IEnumerator Download(AssetDownloadPanel panel)
    {
        if (string.IsNullOrEmpty(bundleName)) yield break;
        bundleRequest = PlatformServices.AssetPacks.RetrieveAssetBundle(PackName);
        panel.UpdateDownloadData(bundleRequest);
        yield return null;
    }

    /// <summary>Loads a named object of the retrieved pack under this object, at its origin and unscaled.</summary>
    public IEnumerator LoadAssetObject(string asset)
    {
        while (bundleRequest != null && !bundleRequest.IsDone) yield return null;
        var bundle = bundleRequest?.AssetBundle;
        if (bundle == null) yield break;
        var load = bundle.LoadAssetAsync<SceneObject>(asset);
        while (!load.IsDone) yield return null;
        if (load.Asset is not SceneObject template) yield break;
        var copy = Objects.Instantiate(template, Transform);
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalPosition = Vector3.Zero;
    }

    [DoesNothing]
    public void LoadAssetObject(Transform parent) { }
}
