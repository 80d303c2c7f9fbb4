using Bravo.Content;
using Bravo.Engine.UI;
using Bravo.Platform.AssetPacks;
using Bravo.Platform.Device;

namespace Bravo.Game.Tests.Flow;

public class PackDownloadTests
{
    sealed class Menu
    {
        public required PlayAssetDownload Button;
        public required AssetDownloadPanel Panel;
        public int available, notAvailable;
    }

    /// <summary>A map button with its pack component (inactive until the test enables it) and the download panel.</summary>
    static Menu BuildMenu(string bundleName)
    {
        var panel = ScenePacks.DownloadPanel(UIBuild.Canvas("Menu").Transform);
        var o = new SceneObject("Map Button");
        // Kept inactive so that the bundle name and both handlers are in place before enabling
        // raises an event.
        o.SetActive(false);
        var button = o.AddComponent<PlayAssetDownload>();
        button.bundleName = bundleName;
        var menu = new Menu { Button = button, Panel = panel };
        button.OnAvailable.Add(() => menu.available++);
        button.OnNotAvailable.Add(() => menu.notAvailable++);
        return menu;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Enabling_the_button_tells_whether_its_pack_is_on_the_device(bool present)
    {
        FlowScenes.Register();
        using var level = new TestLevel(platform: PackTestKit.FastPacks());
        if (present) PackTestKit.Download(level.Host, FlowScenes.PackName);
        // This is the scene's mixed-case name, while the pack was downloaded as flowtest_pack; the
        // button must still find it.
        var menu = BuildMenu("FlowTest_Pack");
        menu.Button.Object.SetActive(true);
        // Exactly one of the two events fires, once: (1, 0) for a present pack, (0, 1) for a
        // missing one.
        Assert.Equal((present ? 1 : 0, present ? 0 : 1), (menu.available, menu.notAvailable));

        // A present pack is not fetched again and the panel's line stays as it was.
        menu.Panel.ProgressText!.Value = "untouched";
        menu.Button.DownloadBundle();
        level.Host.Step(3);
        Assert.Equal(present ? "untouched" : CustomSceneManager.ProgressLine(1f), menu.Panel.ProgressText.Value);
        Assert.Same(menu.Button, menu.Panel.currentBundle);
    }

    /// <summary>
    /// The panel follows a download: the rounded-up progress line, "reconnecting" while it waits for Wi-Fi and the
    /// percentage again once it goes on, and when it breaks off a failure with the retry button, which starts it again.
    /// </summary>
    [Fact]
    public void The_panel_shows_progress_waiting_for_wifi_and_a_failure_with_a_retry()
    {
        // The pack's 1,000,000 bytes take about one second at this rate, and they exceed the size
        // above which the download waits for Wi-Fi.
        var settings = new PlatformSettings { PackBytesPerSecond = 1_000_000, PackWifiOnlyAboveBytes = 100_000 };
        // Breaks the download off at 60 percent.
        settings.PackFailures[FlowScenes.PackName] = 0.6;
        FlowScenes.Register();
        using var level = new TestLevel(platform: settings);
        var menu = BuildMenu(FlowScenes.PackName);
        menu.Button.Object.SetActive(true);
        level.Host.Step(1);

        level.Platform.Device.Connectivity = Connectivity.Carrier;
        menu.Button.DownloadBundle();
        menu.Panel.Open();
        level.Host.RunFor(0.3f);
        Assert.Equal(AssetDownloadPanel.ReconnectingText, menu.Panel.ProgressText!.Value);

        level.Platform.Device.Connectivity = Connectivity.LocalNetwork;
        level.Host.RunFor(0.3f);
        float progress = menu.Button.bundleRequest!.DownloadProgress;
        // About 0.3 seconds of transfer gives roughly 0.3, safely short of the failure at 0.6.
        Assert.InRange(progress, 0.05f, 0.59f);
        Assert.Equal(CustomSceneManager.ProgressLine(progress), menu.Panel.ProgressText.Value);
        Assert.False(menu.Panel.retry!.Object.ActiveSelf);

        // Another second carries the download past the failure point.
        level.Host.RunFor(1f);
        Assert.Equal(AssetPackStatus.Failed, menu.Button.bundleRequest.Status);
        Assert.Equal(AssetDownloadPanel.FailedText, menu.Panel.ProgressText.Value);
        Assert.True(menu.Panel.retry.Object.ActiveSelf);

        // Without this the retry would break off at the same point again.
        level.Platform.AssetPacks.Failures.Clear();
        menu.Panel.retry.Click();
        // Reads bundleRequest anew on each check, so it also holds when the retry puts a new
        // request in its place.
        Assert.True(level.Host.RunUntil(() => menu.Button.bundleRequest!.IsDone, 5f));
        // One more frame lets the panel pick up the finished request.
        level.Host.Step(1);
        Assert.Equal(CustomSceneManager.ProgressLine(1f), menu.Panel.ProgressText.Value);
        Assert.True(level.Platform.AssetPacks.IsDownloaded(FlowScenes.PackName));
    }

    [Fact]
    public void A_pack_name_that_is_no_pack_name_is_refused_before_any_folder_is_touched()
    {
        using var level = new TestLevel();
        // The name contains a path step, yet the refusal arrives as an ordinary failed request
        // that the panel can show, not as an exception.
        var menu = BuildMenu("../packstore");
        menu.Button.Object.SetActive(true);
        menu.Button.DownloadBundle();
        level.Host.Step(2);
        Assert.Equal(AssetPackStatus.Failed, menu.Button.bundleRequest!.Status);
        Assert.Equal(AssetDownloadPanel.FailedText, menu.Panel.ProgressText!.Value);
        Assert.True(Directory.Exists(level.Platform.AssetPacks.StoreRoot));
    }
}
