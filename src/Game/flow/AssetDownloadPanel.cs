using System.Collections;
using Bravo.Engine.UI;
using Bravo.Platform.AssetPacks;

namespace Bravo.Game.Flow;

/// <summary>
/// The menu panel that shows a pack download: the bar and the progress line while it runs, "reconnecting"
/// while it waits for Wi-Fi, and a failure with the retry button when it breaks off.
/// </summary>
public class AssetDownloadPanel : BasePanel
{
    public const string ReconnectingText = "reconnecting";
    public const string FailedText = "DOWNLOAD FAILED";

    static AssetDownloadPanel? _instance;

    /// <summary>The component whose download the panel shows.</summary>
    public PlayAssetDownload? currentBundle;
    public Slider? slider;
    public Text? ProgressText;
    public Button? close;
    public Button? retry;

    Routine? _progress;

    public static AssetDownloadPanel? Instance => SceneLookup.Cached(ref _instance);

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Follows the request once a frame until it ends.</summary>
    public void UpdateDownloadData(AssetPackRequest request)
    {
        StopRoutine(_progress);
        if (retry.Alive()) retry!.Object.SetActive(false);
        _progress = StartRoutine(ShowProgress(request));
    }

    IEnumerator ShowProgress(AssetPackRequest request)
    {
        while (!request.IsDone)
        {
            Show(request);
            yield return null;
        }
        // The last state is shown too: a finished download reads 100 %, a broken one says so and offers a retry
        // instead of a bar that just stops.
        Show(request);
    }

    void Show(AssetPackRequest request)
    {
        var status = request.Status;
        if (slider.Alive()) slider!.Value = request.DownloadProgress;
        string line = CustomSceneManager.ProgressLine(request.DownloadProgress);
        if (status == AssetPackStatus.WaitingForWifi) line = ReconnectingText;
        else if (status == AssetPackStatus.Failed)
        {
            CancelRequest();
            line = FailedText;
            if (retry.Alive()) retry!.Object.SetActive(true);
            Log.Warn($"Pack download of \"{request.PackName}\" failed: {request.Error}");
        }
        if (ProgressText.Alive()) ProgressText!.Value = line;
    }

    public void CancelRequest() => currentBundle.OrNull()?.bundleRequest?.AttemptCancel();

    /// <summary>Starts the download of the same pack again.</summary>
    public void RetryRequest() => currentBundle.OrNull()?.DownloadBundle();
}
