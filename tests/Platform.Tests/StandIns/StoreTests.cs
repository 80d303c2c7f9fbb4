using Bravo.Platform.AssetPacks;
using Bravo.Platform.Device;
using Bravo.Platform.Notifications;

namespace Bravo.Platform.Tests;

public class NotificationTests
{
    [Fact]
    public void Pending_notifications_outlive_the_run_are_cancelled_by_initialise_and_show_as_a_toast_when_due()
    {
        var data = EngineHost.NewTempDir();
        var start = new DateTime(2030, 5, 1, 10, 0, 0, DateTimeKind.Utc);
        using (var rig = new Rig(data, start))
        {
            var n = rig.P.Notifications;
            // The delay is turned into a fixed UTC time when scheduled. That is why the next run,
            // opened an hour later, still finds start + 2 h and start + 48 h.
            n.Schedule(new LocalNotification { Title = "Back soon", Text = "2 h", Delay = TimeSpan.FromHours(2) });
            n.Schedule(new LocalNotification { Title = "Two days", Text = "48 h", Delay = TimeSpan.FromHours(48), SmallIcon = "icon_s", LargeIcon = "icon_l" });
        }
        using (var rig = new Rig(data, start.AddHours(1)))
        {
            var pending = rig.P.Notifications.Pending;
            Assert.Equal(new[] { start.AddHours(2), start.AddHours(48) }, pending.Select(p => p.FireTimeUtc));
            Assert.Equal("icon_l", pending[1].LargeIcon);
            // Icons are optional, and an icon that was not given comes back from the file as null.
            Assert.Null(pending[0].SmallIcon);

            var delivered = new List<string>();
            rig.P.Notifications.Delivered += p => delivered.Add(p.Title);
            // Exactly the due time, so the boundary itself counts as due. Delivery happens in a
            // frame, hence the steps, and takes the entry off the pending list.
            rig.Now = start.AddHours(2);
            rig.Step(2);
            Assert.Equal(new[] { "Back soon" }, delivered);
            Assert.Contains("Back soon", rig.P.Toasts.Visible);
            Assert.Single(rig.P.Notifications.Pending);

            rig.P.Notifications.Schedule(new LocalNotification { Title = "Claim Reward", Text = "crate", Delay = TimeSpan.FromSeconds(90) });
            // Clears both the 48 h notification left from the first run and the one just
            // scheduled.
            rig.P.Notifications.Initialize(cancelPending: true);
            Assert.Empty(rig.P.Notifications.Pending);
        }
        // The 48 h entry would still be pending at this hour, so an empty list proves that the
        // cancellation reached the file and not just memory.
        using (var rig = new Rig(data, start.AddHours(3)))
            Assert.Empty(rig.P.Notifications.Pending);
    }

    [Fact]
    public void One_that_came_due_while_closed_is_dropped_and_a_malformed_store_is_logged_by_name()
    {
        var data = EngineHost.NewTempDir();
        var start = new DateTime(2030, 5, 1, 10, 0, 0, DateTimeKind.Utc);
        // Due at 10:05, while the next run opens at 11:00. It must neither stay pending nor be
        // delivered late.
        using (var rig = new Rig(data, start))
            rig.P.Notifications.Schedule(new LocalNotification { Title = "Soon", Delay = TimeSpan.FromMinutes(5) });
        using (var rig = new Rig(data, start.AddHours(1)))
        {
            Assert.Empty(rig.P.Notifications.Pending);
            rig.Step(2);
            Assert.Empty(rig.P.Notifications.DeliveredList);
        }
        // An array cut off in the middle, which can't be parsed. The run starts with an empty
        // list.
        File.WriteAllText(Path.Combine(data, StandInNotifications.FileName), "[ 1, 2");
        using (var rig = new Rig(data, start))
        {
            Assert.True(Log.Contains("notifications.json is malformed"));
            Assert.Empty(rig.P.Notifications.Pending);
            // Scheduling has to work on top of the broken file and replace it, which the next run
            // proves by reading the entry back.
            rig.P.Notifications.Schedule(new LocalNotification { Title = "Fresh", Delay = TimeSpan.FromHours(1) });
        }
        using (var rig = new Rig(data, start))
            Assert.Equal("Fresh", Assert.Single(rig.P.Notifications.Pending).Title);
    }
}

public class AssetPackTests
{
    const string Pack = "test_pack_a";

    /// <summary>
    /// Scenes, assets and the pack catalogue are static registries, so a static constructor fills
    /// them once, before the first test of this class. The asset is registered under its full path,
    /// packs/test_pack_a/Paint, while the bundle is asked for it as plain Paint.
    /// </summary>
    static AssetPackTests()
    {
        Scenes.Register("TestPackScene", _ => new SceneObject("From pack"));
        Assets.Register($"packs/{Pack}/Paint", () => new Material(Color.Red, "Paint"));
        AssetPackCatalog.Define(new AssetPackDefinition(Pack) { Scenes = { "TestPackScene" }, SizeBytes = 8_000_000 });
    }

    /// <summary>
    /// The speed equals the pack size per second, so an undisturbed download takes about one
    /// second.
    /// </summary>
    static Rig NewRig(string? data = null) => new(data, settings: new PlatformSettings { PackBytesPerSecond = 8_000_000 });

    [Fact]
    public void A_download_shows_progress_completes_with_its_bundle_and_stays_on_the_device()
    {
        var data = EngineHost.NewTempDir();
        using (var rig = NewRig(data))
        {
            var packs = rig.P.AssetPacks;
            Assert.False(packs.IsDownloaded(Pack));
            var r = packs.RetrieveAssetBundle(Pack);
            Assert.Same(r, packs.RetrieveAssetBundle(Pack));     // one retrieval per pack at a time
            var seen = new List<float>();
            // The count limit keeps a download that never finishes from hanging the test.
            while (!r.IsDone && seen.Count < 200) { rig.Step(); seen.Add(r.DownloadProgress); }
            Assert.Equal(AssetPackStatus.Completed, r.Status);
            // One second of download comes to about 60 frames; the range leaves room for starting
            // and finishing steps.
            Assert.InRange(seen.Count, 55, 70);                  // 8 MB at 8 MB/s
            // The list equals its sorted copy, so progress never moves backwards.
            Assert.Equal(seen.OrderBy(x => x), seen);
            // Rules out progress that jumps straight from start to finish.
            Assert.Contains(seen, p => p is > 0.3f and < 0.7f);
            Assert.True(packs.IsDownloaded(Pack));

            var bundle = r.AssetBundle!;
            Assert.Equal(new[] { $"packs/{Pack}/TestPackScene.scene" }, bundle.GetAllScenePaths());
            // A scene is loaded by its name, which callers get by stripping folder and extension
            // from the bundle's path.
            Assert.Equal("TestPackScene", Path.GetFileNameWithoutExtension(bundle.GetAllScenePaths()[0]));
            var load = bundle.LoadAssetAsync<Material>("Paint");
            rig.Step();
            Assert.True(load.IsDone);
            Assert.Equal("Paint", ((Material)load.Asset!).Name);
            // An unknown asset gives null and no exception, so callers have to check.
            Assert.Null(bundle.LoadAsset<Material>("Missing"));
        }
        using (var rig = NewRig(data))
        {
            // A new rig on the same folder recognises the pack, so the installed state lives on
            // disk and not in the service object.
            Assert.True(rig.P.AssetPacks.IsDownloaded(Pack));
            var again = rig.P.AssetPacks.RetrieveAssetBundle(Pack);
            rig.Step();
            Assert.Equal(AssetPackStatus.Completed, again.Status); // already there: no download
            Assert.True(rig.P.AssetPacks.RemovePack(Pack));
            Assert.False(rig.P.AssetPacks.IsDownloaded(Pack));
            // Nothing is left to remove the second time, and the return value says so.
            Assert.False(rig.P.AssetPacks.RemovePack(Pack));
        }
    }

    [Fact]
    public void Failures_cancels_retries_and_waits_for_wifi_end_or_pause_the_download()
    {
        using var rig = NewRig();
        var packs = rig.P.AssetPacks;

        // The fraction at which the download breaks off: progress stops at 0.5, and neither a
        // bundle nor an installed pack remains.
        packs.Failures[Pack] = 0.5;
        var failed = packs.RetrieveAssetBundle(Pack);
        rig.Host.RunUntil(() => failed.IsDone, 5f);
        Assert.Equal(AssetPackStatus.Failed, failed.Status);
        Assert.Equal(0.5f, failed.DownloadProgress, 3);
        Assert.NotNull(failed.Error);
        Assert.Null(failed.AssetBundle);
        Assert.False(packs.IsDownloaded(Pack));
        // The entry applies to every retrieval of this pack, so it has to go before the next one.
        packs.Failures.Clear();

        var cancelled = packs.RetrieveAssetBundle(Pack);
        rig.RunFor(0.3f);
        // Asks for a cancel about 0.3 s into a download of one second; the status is checked after
        // the next frame. The part already fetched doesn't count as a downloaded pack.
        cancelled.AttemptCancel();
        rig.Step();
        Assert.Equal(AssetPackStatus.Cancelled, cancelled.Status);
        Assert.False(packs.IsDownloaded(Pack));

        // The limit of 1 MB lies below the 8 MB pack, so on a carrier connection the download
        // waits at zero progress.
        packs.WifiOnlyAboveBytes = 1_000_000;
        rig.P.Device.Connectivity = Connectivity.Carrier;
        var waiting = packs.RetrieveAssetBundle(Pack);
        rig.RunFor(0.5f);
        Assert.Equal(AssetPackStatus.WaitingForWifi, waiting.Status);
        Assert.Equal(0f, waiting.DownloadProgress);
        rig.P.Device.Connectivity = Connectivity.None;
        rig.Step();
        // With no connection at all the same retrieval changes from waiting for wifi to retrying;
        // it isn't failed and needn't be started again.
        Assert.Equal(AssetPackStatus.Retrying, waiting.Status);
        rig.P.Device.Connectivity = Connectivity.LocalNetwork;
        packs.Retries[Pack] = 0.25;
        // Filled only after the connection is back, so the Retrying seen while offline can't
        // satisfy the check; it must come from the interruption set at 0.25.
        var statuses = new HashSet<AssetPackStatus>();
        // The frame limit counts from the start of the world, including the frames already used
        // above.
        while (!waiting.IsDone && rig.World.Frames < 2000) { rig.Step(); statuses.Add(waiting.Status); }
        Assert.Contains(AssetPackStatus.Retrying, statuses);
        Assert.Equal(AssetPackStatus.Completed, waiting.Status);
    }

    /// <summary>
    /// Names reach the file system as folder names, so separators, dots, capitals, spaces and the
    /// empty string are refused. In each case the query, the retrieval and the removal must all
    /// decline.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("Tdm_Asset")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("tdm asset")]
    [InlineData("/tmp")]
    public void A_name_other_than_lower_case_letters_digits_and_underscores_fails_and_touches_no_path(string name)
    {
        using var rig = NewRig();
        var outside = Path.Combine(rig.Data, "outside");
        Directory.CreateDirectory(outside);
        // A marker file beside the service's own data. If a name such as ../outside were followed
        // by RemovePack, this file would be at risk.
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "x");
        var packs = rig.P.AssetPacks;
        Assert.False(packs.IsDownloaded(name));
        var r = packs.RetrieveAssetBundle(name);
        // A refused name is finished at once, without a frame step, and doesn't throw.
        Assert.True(r.IsDone);
        Assert.Equal(AssetPackStatus.Failed, r.Status);
        Assert.Equal("Invalid pack name", r.Error);
        Assert.False(packs.RemovePack(name));
        Assert.True(File.Exists(Path.Combine(outside, "keep.txt")));
        // The install folder may be missing or empty, but a refused name must not have left
        // anything in it.
        Assert.True(Directory.Exists(packs.InstallRoot) == false || Directory.GetFileSystemEntries(packs.InstallRoot).Length == 0);
    }
}

public class EnergyTests
{
    static readonly DateTime T0 = new(2030, 5, 1, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// At most 10 units, refilled at one per 600 s, which gives the round ten-minute steps used in
    /// these tests.
    /// </summary>
    static Rig NewRig(string data, DateTime now) => new(data, now, settings: new PlatformSettings { EnergyMaximum = 10, EnergyRefillSeconds = 600 });

    [Fact]
    public void Energy_refills_one_unit_per_interval_also_across_a_restart()
    {
        var data = EngineHost.NewTempDir();
        using (var rig = NewRig(data, T0))
        {
            var e = rig.P.Energy;
            Assert.Equal(0, e.Amount);
            e.Add(10);
            // A full store has no countdown: the time left is zero and the bar reads full.
            Assert.Equal(TimeSpan.Zero, e.TimeToNextUnit);
            Assert.Equal(1f, e.BarValue);
            // Asking for more than there is takes nothing, as the 7 left after using 3 from 10
            // shows.
            Assert.False(e.Use(11));
            Assert.True(e.Use(3));
            Assert.Equal(7, e.Amount);
            // The countdown starts when the amount drops below the maximum, so a full interval
            // lies ahead and the bar is at 0.
            Assert.Equal(TimeSpan.FromMinutes(10), e.TimeToNextUnit);
            Assert.Equal(0f, e.BarValue);
        }
        using (var rig = NewRig(data, T0.AddMinutes(25)))
        {
            var e = rig.P.Energy;
            // 25 minutes hold two whole intervals, so 7 + 2 = 9. The remaining 5 minutes carry
            // over, leaving 5 to go and the bar at half.
            Assert.Equal(9, e.Amount);
            Assert.Equal(TimeSpan.FromMinutes(5), e.TimeToNextUnit);
            Assert.Equal(0.5f, e.BarValue, 3);
        }
        using (var rig = NewRig(data, T0.AddHours(5)))
        {
            // Five hours would be worth 30 units, but refilling stops at 10.
            Assert.Equal(10, rig.P.Energy.Amount);     // never refilled past the maximum
            rig.P.Energy.Add(5);
            Assert.Equal(15, rig.P.Energy.Amount);     // granted units may go above it
        }
    }

    [Fact]
    public void A_clock_set_back_grants_nothing_and_keeps_the_countdown()
    {
        var data = EngineHost.NewTempDir();
        using (var rig = NewRig(data, T0))
        {
            rig.P.Energy.Add(10);
            rig.P.Energy.Use(1);
            rig.Now = T0.AddMinutes(4);
            Assert.Equal(TimeSpan.FromMinutes(6), rig.P.Energy.TimeToNextUnit);
            // The clock jumps back by more than three hours. The four minutes already waited are
            // kept, so 6 minutes remain instead of hours.
            rig.Now = T0.AddHours(-3);                  // set back during the run
            Assert.Equal(9, rig.P.Energy.Amount);
            Assert.Equal(TimeSpan.FromMinutes(6), rig.P.Energy.TimeToNextUnit);
            // The countdown goes on along the new clock: six minutes later the tenth unit arrives.
            rig.Now = T0.AddHours(-3).AddMinutes(6);
            Assert.Equal(10, rig.P.Energy.Amount);
            rig.P.Energy.Use(2);
            // Two minutes into a new interval. Nothing steps or reads the store after this, so the
            // elapsed time must be saved when the rig closes.
            rig.Now = T0.AddHours(-3).AddMinutes(8);
        }
        using (var rig = NewRig(data, T0.AddDays(-2)))   // set back between runs
        {
            Assert.Equal(8, rig.P.Energy.Amount);
            // 10 - 2 = 8 minutes remain although the clock now reads two days earlier, and the
            // amount is unchanged.
            Assert.Equal(TimeSpan.FromMinutes(8), rig.P.Energy.TimeToNextUnit);
            rig.Now = T0.AddDays(-2).AddMinutes(8);
            Assert.Equal(9, rig.P.Energy.Amount);
        }
    }

    [Fact]
    public void Events_carry_the_store_kind_and_the_time_left_at_most_once_a_second()
    {
        using var rig = NewRig(EngineHost.NewTempDir(), T0);
        var e = rig.P.Energy;
        var amounts = new List<(string, int)>();
        var left = new List<(string, TimeSpan)>();
        e.AmountChanged += (k, a) => amounts.Add((k, a));
        e.TimeLeftChanged += (k, t) => left.Add((k, t));
        e.Add(10);
        e.Use(1);
        rig.Step();
        // Both changes happen before a frame is stepped, yet each is reported with its own amount;
        // they are not merged into the final 9.
        Assert.Equal(new[] { ("Energy", 10), ("Energy", 9) }, amounts);
        // Drops the reports caused by adding and using, so that the count covers just the three
        // seconds that follow.
        left.Clear();
        // Thirty frames at 0.1 s of wall clock make 3 s, hence three reports and not thirty.
        for (int i = 0; i < 30; i++) { rig.Now = rig.Now.AddSeconds(0.1); rig.Step(); }
        rig.Step();
        Assert.Equal(3, left.Count);
        Assert.All(left, p => Assert.Equal("Energy", p.Item1));
        Assert.Equal(left.Select(p => p.Item2).OrderByDescending(x => x), left.Select(p => p.Item2));
        rig.Now = rig.Now.AddMinutes(10);
        rig.Step(2);
        Assert.Equal(("Energy", 10), amounts[^1]);
        // Once the store is full again, the last report must be zero, so that a display doesn't
        // stop at an old countdown.
        Assert.Equal(TimeSpan.Zero, left[^1].Item2);
    }

    [Fact]
    public void A_malformed_store_is_logged_and_starts_empty()
    {
        var data = EngineHost.NewTempDir();
        // The amount is text where a number belongs. The log names the file, the store and the
        // field, and the amount reads 0.
        File.WriteAllText(Path.Combine(data, Energy.PersistentTimedValueStore.FileName), "{ \"Energy\": { \"amount\": \"lots\" } }");
        using var rig = NewRig(data, T0);
        Assert.True(Log.Contains("timed_values.json: Energy.amount is \"lots\""));
        Assert.Equal(0, rig.P.Energy.Amount);
    }

    [Fact]
    public void A_clock_reading_no_calendar_holds_takes_its_default_and_keeps_the_rest()
    {
        // Far ahead of the last refill, the step back to now would have left the range of dates.
        var data = EngineHost.NewTempDir();
        var file = Path.Combine(data, Energy.PersistentTimedValueStore.FileName);
        // The refill time is five minutes before T0, so 5 of the 10 minutes remain, and the amount
        // of 3 is valid. Just the seen field is replaced by its default; the good fields must not
        // be lost with it.
        var text = "{ \"Energy\": { \"amount\": 3, \"lastRefill\": \"2030-05-01T09:55:00Z\", \"seen\": \"9999-12-31T23:59:59Z\" } }";
        File.WriteAllText(file, text);
        Log.ClearRecent();
        using var rig = NewRig(data, T0);
        Assert.Equal(3, rig.P.Energy.Amount);
        Assert.Equal(TimeSpan.FromMinutes(5), rig.P.Energy.TimeToNextUnit);
        Assert.Single(Log.Recent(), l => l.Contains("timed_values.json: Energy.seen", StringComparison.Ordinal));
        // The text as found is kept beside the store, so what was replaced can still be looked up.
        Assert.Equal(text, File.ReadAllText(file + ".broken"));
    }
}

public class WatchdogTests
{
    [Fact]
    public void A_stalled_loop_is_reported_once_with_its_phase_but_not_while_suspended()
    {
        using var host = EngineHost.Headless();
        // Built without Rig because the test needs its own timeout of 0.2 s. The automatic start
        // is off, so that watching begins only once the loop is already suspended.
        var dog = PlatformServices.InstallStandIns(host.World, new StandInOptions { StartWatchdog = false, WatchdogTimeoutSeconds = 0.2 }).Watchdog;
        host.Step(2);
        host.World.Suspend(this);
        dog.Start();
        // Three timeouts long in real time, without a frame. A suspended loop is allowed to stand
        // still, so no report may come.
        Thread.Sleep(600);
        Assert.Equal(0, dog.Reports);
        // Needs the same owner object that was passed to Suspend. From here on the missing frames
        // count as a stall.
        host.World.Resume(this);
        Log.ClearRecent();
        Thread.Sleep(700);
        // 700 ms would fit three timeouts, yet one stall gives one report.
        Assert.Equal(1, dog.Reports);
        Assert.True(Log.Contains("Main loop not responding"));
        // No step is running while the test sleeps, so the phase reported is the gap between
        // frames.
        Assert.True(Log.Contains("between frames"));
        host.Step();
        // Half the timeout after a fresh frame, so no second report is due before the watchdog is
        // stopped.
        Thread.Sleep(100);
        dog.Stop();
        Assert.False(dog.IsRunning);
        Assert.Equal(1, dog.Reports);
    }
}
