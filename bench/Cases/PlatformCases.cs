using Bravo.Engine;
using Bravo.Platform;
using Bravo.Platform.Ads;
using Bravo.Platform.AssetPacks;
using Bravo.Platform.Notifications;

namespace Bravo.Bench;

/// <summary>A frame with every stand-in busy: banners on screen, many pending notifications, energy counting down, a download running.</summary>
sealed class BusyStandIns : BenchCase
{
    public override string Name => "platform.stand_ins_busy_frame";
    public override double? GoalMs => 0.05;

    public override void Setup(EngineHost host)
    {
        AssetPackCatalog.Define(new AssetPackDefinition("bench_pack") { SizeBytes = 1_000_000_000 });
        // At 1 byte a second the 1,000,000,000-byte pack takes over 31 years, so the download
        // outlasts the run.
        var p = PlatformServices.InstallStandIns(host.World, new StandInOptions { StartWatchdog = false, Settings = new PlatformSettings { PackBytesPerSecond = 1 } });
        foreach (var pos in new[] { AdPosition.Bottom, AdPosition.TopLeft, AdPosition.TopRight })
            p.Ads.CreateBanner("bench-" + pos, AdSize.Banner, pos).Load(new AdRequest());
        for (int i = 0; i < 100; i++)
            p.Notifications.Schedule(new LocalNotification { Title = "Reminder " + i, Text = "Come back", Delay = TimeSpan.FromHours(2 + i) });
        p.Energy.Add(5);
        var pack = p.AssetPacks.RetrieveAssetBundle("bench_pack");
        if (pack.IsDone) throw new InvalidOperationException("the bench pack did not start downloading: " + pack.Error);
    }
}
