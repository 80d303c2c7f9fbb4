using System.Text.Json.Nodes;
using Bravo.Platform.Analytics;
using Bravo.Platform.Crash;
using Bravo.Platform.Device;
using Bravo.Platform.Messaging;
using Bravo.Platform.RemoteConfig;

namespace Bravo.Platform.Tests;

public class RemoteConfigTests
{
    /// <summary>
    /// Conversions fall back one by one, not for the value as a whole: "true" with default "20"
    /// reads as 20 for both numbers but keeps its own true as a boolean. Text that does convert
    /// wins over the default, so "0" with default "1" stays 0 and false. Spaces around a number are
    /// ignored, 2.5 reads as 2 when whole, and with no default the result is 0 or false.
    /// </summary>
    [Theory]
    [InlineData("1", "20", 1.0, 1L, true)]
    [InlineData("true", "20", 20.0, 20L, true)]
    [InlineData("TRUE", "0", 0.0, 0L, true)]
    [InlineData("0", "1", 0.0, 0L, false)]
    [InlineData("false", "20", 20.0, 20L, false)]
    [InlineData("2.5", "20", 2.5, 2L, false)]
    [InlineData("yes", "1", 1.0, 1L, true)]
    [InlineData("", "20", 20.0, 20L, false)]
    [InlineData(" 7 ", "20", 7.0, 7L, false)]
    [InlineData("abc", null, 0.0, 0L, false)]
    public void Values_convert_to_numbers_and_booleans_and_unconvertible_text_reads_as_the_default(string text, string? defaultText, double number, long whole, bool flag)
    {
        var v = new ConfigValue(text, ValueSource.Remote, defaultText);
        Assert.Equal(number, v.AsDouble());
        Assert.Equal(whole, v.AsLong());
        Assert.Equal(flag, v.AsBool());
    }

    [Fact]
    public void Defaults_apply_until_a_fetch_from_the_local_server_is_activated()
    {
        using var rig = new Rig();
        // interstitial_reset in the file and interstitial_reset_time in the defaults are different
        // keys. The first arrives from the server, while the second must keep its default of 20
        // after activation.
        File.WriteAllText(Path.Combine(rig.Data, StandInRemoteConfig.FileName), "{ \"show_banner\": 2, \"interstitial_reset\": true, \"title\": \"Hi\" }");
        var rc = rig.P.RemoteConfig;
        DependencyStatus? status = null;
        rc.CheckDependencies(s => status = s);
        // Default values may be numbers or booleans; the service hands them back through the same
        // ConfigValue conversions as fetched text.
        rc.SetDefaults(new Dictionary<string, object?> { ["show_banner"] = 1, ["interstitial_reset_time"] = 20, ["Use_Interstital_MultiAdUnit"] = false });
        rig.RunFor(0.2f);
        Assert.Equal(DependencyStatus.Available, status);
        Assert.Equal(1, rc.GetValue("show_banner").AsLong());
        Assert.Equal(ValueSource.Default, rc.GetValue("show_banner").Source);
        // A key that is in neither the defaults nor the active values is no error: it reads as a
        // Static value, which is false as a boolean.
        Assert.Equal(ValueSource.Static, rc.GetValue("Use_AppOpen_MultiAdUnit").Source);
        Assert.False(rc.GetValue("Use_AppOpen_MultiAdUnit").AsBool());

        FetchStatus? fetched = null;
        rc.Fetch(TimeSpan.Zero, s => fetched = s);
        rig.RunFor(0.4f);
        Assert.Equal(FetchStatus.Success, fetched);
        Assert.Equal(1, rc.GetValue("show_banner").AsLong());   // fetched is not active yet
        // Activation is a separate step that swaps the fetched values in and reports whether
        // anything changed. Here show_banner goes from 1 to 2, so the answer is true.
        bool? changed = null;
        rc.Activate(c => changed = c);
        rig.Step(2);
        Assert.True(changed);
        Assert.Equal(2, rc.GetValue("show_banner").AsLong());
        Assert.Equal(ValueSource.Remote, rc.GetValue("show_banner").Source);
        Assert.True(rc.GetValue("interstitial_reset").AsBool());
        // AllValues merges both sources, so it contains keys that exist only as defaults next to
        // the remote ones.
        Assert.Equal(20, rc.AllValues["interstitial_reset_time"].AsLong());
        Assert.Equal("Hi", rc.AllValues["title"].Text);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("malformed")]
    [InlineData("offline")]
    public void A_fetch_fails_without_the_file_with_a_malformed_one_or_offline(string why)
    {
        using var rig = new Rig();
        var file = Path.Combine(rig.Data, StandInRemoteConfig.FileName);
        // The text breaks off after the colon, so it can't be parsed as JSON.
        if (why == "malformed") File.WriteAllText(file, "{ \"show_banner\": ");
        // The file is valid here, which leaves the missing connection as the one possible cause of
        // the failure.
        if (why == "offline") { File.WriteAllText(file, "{ \"show_banner\": 2 }"); rig.P.Device.Connectivity = Connectivity.None; }
        FetchStatus? fetched = null;
        rig.P.RemoteConfig.Fetch(TimeSpan.Zero, s => fetched = s);
        rig.RunFor(0.4f);
        Assert.Equal(FetchStatus.Failure, fetched);
        Assert.Equal(FetchStatus.Failure, rig.P.RemoteConfig.LastFetchStatus);
        if (why == "malformed") Assert.True(Log.Contains("remote_config.json is malformed"));
        // Activating after a failed fetch must bring nothing in, so the key still reads as Static,
        // even in the offline case where the file holds a value for it.
        rig.P.RemoteConfig.Activate();
        rig.Step(2);
        Assert.Equal(ValueSource.Static, rig.P.RemoteConfig.GetValue("show_banner").Source);
    }

    [Fact]
    public void The_dependency_check_answers_what_was_set()
    {
        using var rig = new Rig();
        // The result is set before the check is made, and the callback must pass on exactly this
        // value.
        rig.P.RemoteConfig.DependencyResult = DependencyStatus.UnavailableMissing;
        DependencyStatus? status = null;
        rig.P.RemoteConfig.CheckDependencies(s => status = s);
        rig.RunFor(0.2f);
        Assert.Equal(DependencyStatus.UnavailableMissing, status);
    }
}

public class AnalyticsTests
{
    [Fact]
    public void Events_are_kept_by_exact_name_as_json_lines_only_after_start_and_while_collecting()
    {
        using var rig = new Rig();
        var a = rig.P.Analytics;
        // Logged before Start, so it is dropped and counted. With while_off below that makes the 2
        // expected in Dropped.
        a.LogEvent("too_early_1.4");
        a.Start();
        a.SetConsent(new Dictionary<ConsentType, ConsentStatus> { [ConsentType.AnalyticsStorage] = ConsentStatus.Granted, [ConsentType.AdStorage] = ConsentStatus.Granted });
        a.LogEvent("main_menu_1.4");
        a.LogEvent("chapter1_level3_started_1.4", new AnalyticsParameter("score", 12), new AnalyticsParameter("mode", "story"));
        // Switching collection off discards events rather than queueing them: while_off doesn't
        // turn up after collection is switched on again.
        a.SetCollectionEnabled(false);
        a.LogEvent("while_off");
        a.SetCollectionEnabled(true);
        a.LogEvent("Splash_1.4");
        // Engine analytics is a separate service with its own file, so this event must not appear
        // among the names of the other one.
        rig.P.EngineAnalytics.CustomEvent("Event_TimedChestOpened");

        Assert.Equal(new[] { "main_menu_1.4", "chapter1_level3_started_1.4", "Splash_1.4" }, a.Names);
        Assert.Equal(2, a.Dropped);
        // One JSON object per line, in logging order. Parsing line by line would fail if an event
        // were spread over several lines.
        var lines = File.ReadAllLines(Path.Combine(rig.Data, StandInAnalytics.FileName)).Select(l => JsonNode.Parse(l)!).ToArray();
        Assert.Equal(a.Names, lines.Select(l => (string)l["name"]!));
        // Parameters keep their type in the file: the score is a JSON number and the mode a JSON
        // string.
        Assert.Equal(12, (int)lines[1]["params"]!["score"]!);
        Assert.Equal("story", (string)lines[1]["params"]!["mode"]!);
        var engine = File.ReadAllLines(Path.Combine(rig.Data, StandInEngineAnalytics.FileName));
        Assert.Equal("Event_TimedChestOpened", (string)JsonNode.Parse(engine.Single())!["name"]!);
        Assert.Equal(ConsentStatus.Granted, a.Consent[ConsentType.AdStorage]);
    }
}

public class CrashAndMessagingTests
{
    /// <summary>
    /// Throws in every frame it gets, to see how the loop and the crash service cope with a
    /// repeating fault.
    /// </summary>
    sealed class Broken : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("gear stuck");
    }

    [Fact]
    public void An_exception_on_the_loop_is_recorded_once_with_its_stack_and_the_game_keeps_running()
    {
        using var rig = new Rig();
        // Makes exceptions that escape to the loop count as fatal. One passed to RecordException
        // by hand stays non-fatal, as the end of the test shows.
        rig.P.Crash.ReportUncaughtExceptionsAsFatal = true;
        var probe = new SceneObject("Probe").AddComponent<LoopProbe>();
        new SceneObject("Broken").AddComponent<Broken>();
        rig.Step(30);
        // The probe still gets its 30 frames, so an exception in one component doesn't cost
        // another its turn.
        Assert.Equal(30, probe.Frames);
        var rec = Assert.Single(rig.P.Crash.Records);
        Assert.Equal(typeof(InvalidOperationException).FullName, rec.Type);
        Assert.Equal("gear stuck", rec.Message);
        Assert.Contains("Broken.OnFrame", rec.Context);
        Assert.Contains(nameof(Broken), rec.Stack);
        Assert.True(rec.Fatal);
        // Thirty frames throw the same exception: the first makes the record and the other 29 only
        // raise the counter. The file likewise gets a single line, which keeps a fault in every
        // frame from flooding it.
        Assert.Equal(29, rig.P.Crash.Repeats);
        var line = JsonNode.Parse(File.ReadAllLines(Path.Combine(rig.Data, StandInCrashReporting.FileName)).Single())!;
        Assert.Equal("gear stuck", (string)line["message"]!);

        rig.P.Crash.RecordException(new ArgumentException("handled"), "shop");
        Assert.False(rig.P.Crash.Records[^1].Fatal);
    }

    [Fact]
    public void A_token_reaches_the_game_but_never_the_log_or_the_call_record()
    {
        using var rig = new Rig();
        const string secret = "tok-0123456789-very-private";
        string? got = null, printed = null;
        MessageReceivedEventArgs? message = null;
        // Keeps the token and the text form of the event arguments apart, because ToString must
        // not contain the token: printing the arguments is an easy way to leak it into a log.
        rig.P.Messaging.TokenReceived += (_, e) => { got = e.Token; printed = e.ToString(); };
        rig.P.Messaging.MessageReceived += (_, e) => message = e;
        rig.P.Messaging.RaiseToken(secret);
        rig.P.Messaging.RaiseMessage(new MessageReceivedEventArgs("sender-1", "m1", new Dictionary<string, string> { ["k"] = "v" }));
        rig.Step();
        Assert.Equal(secret, got);
        Assert.DoesNotContain(secret, printed);
        Assert.False(Log.Contains(secret));
        // The call record may note that a token was raised, but its text must not include the
        // token.
        Assert.DoesNotContain(secret, rig.P.Messaging.Calls.ToString());
        Assert.Equal("sender-1", message!.From);
    }
}

public class DeviceTests
{
    /// <summary>
    /// An address needs an explicit http or https scheme. A bare host name such as example.org is
    /// refused just like file and javascript addresses.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/promo", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    public void Only_web_addresses_are_opened_and_anything_else_is_refused_and_logged(string url, bool opens)
    {
        using var rig = new Rig();
        // Earlier tests may have logged a refusal, and the check for its absence would then fail.
        Log.ClearRecent();
        Assert.Equal(opens, rig.P.Device.OpenUrl(url));
        Assert.Equal(!opens, Log.Contains("Refused to open"));
    }

    [Fact]
    public void Connectivity_comes_from_the_settings_and_the_debug_key_cycles_it()
    {
        var data = EngineHost.NewTempDir();
        // The settings are read during installation, so the file must be in place before the rig
        // is built.
        File.WriteAllText(Path.Combine(data, PlatformSettings.FileName), "{ \"connectivity\": \"carrier\", \"deviceMemoryMb\": 1500 }");
        using var rig = new Rig(data);
        var d = rig.P.Device;
        Assert.Equal(Connectivity.Carrier, d.Connectivity);
        Assert.Equal(1500, d.MemoryMegabytes);
        var seen = new List<Connectivity>();
        d.ConnectivityChanged += seen.Add;
        // One press moves Carrier on to None and raises a single change event; the frame with the
        // key released must add no second step.
        Input.PressKey(StandInDevice.CycleKey);
        rig.Step();
        Input.ReleaseKey(StandInDevice.CycleKey);
        rig.Step();
        Assert.Equal(Connectivity.None, d.Connectivity);
        Assert.Equal(new[] { Connectivity.None }, seen);
        Assert.Contains("Connectivity", rig.P.Toasts.Visible);
        Assert.False(d.IsAppInstalled("com.example.game"));
        // Reads the memory of the machine running the test, independent of the 1500 from the
        // settings, so only its sign can be checked.
        Assert.True(StandInDevice.MachineMemoryMegabytes() > 0);
    }

    [Fact]
    public void Installing_gives_every_service_and_a_bad_settings_file_is_logged_by_name()
    {
        var data = EngineHost.NewTempDir();
        File.WriteAllText(Path.Combine(data, PlatformSettings.FileName), "{ \"connectivity\": \"dial-up\" }");
        using var rig = new Rig(data);
        Assert.True(PlatformServices.IsInstalled);
        // The static entry points must return the very objects this rig installed, since game code
        // reaches the services through them.
        Assert.Same(rig.P.Ads, PlatformServices.Ads);
        Assert.Same(rig.P.Energy, PlatformServices.Energy);
        Assert.True(Log.Contains("platform.json: connectivity \"dial-up\""));
        // The unknown word doesn't stop the installation; connectivity falls back to LocalNetwork.
        Assert.Equal(Connectivity.LocalNetwork, rig.P.Device.Connectivity);
    }
}
