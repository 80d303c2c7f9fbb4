using Bravo.Game.Tests.Flow;
using Bravo.Platform.Analytics;
using Bravo.Platform.Device;
using Bravo.Platform.Messaging;
using Bravo.Platform.RemoteConfig;

namespace Bravo.Game.Tests.Services;

/// <summary>The services' start-up chain at the first frame, and the small helpers around the platform.</summary>
public class ServicesStartTests
{
    static void Server(TestLevel level, string json) => File.WriteAllText(Path.Combine(level.Host.World.DataPath, StandInRemoteConfig.FileName), json);

    [Fact]
    public void A_successful_fetch_activates_the_servers_values_and_keeps_defaults_for_the_rest()
    {
        using var level = new TestLevel();
        Server(level, """{ "show_banner": 2, "interstitial_reset": "true", "show_interstitial_next": "lots", "interstitial_multiplayer_complete": 1 }""");
        // No frame has run yet, so this reads the built-in default of 1; without it the 2 further
        // down would not prove that the fetch changed anything.
        Assert.Equal(1, FirebaseManager.GetConfigInt("show_banner"));
        level.Host.RunFor(1f);

        Assert.Equal(2, FirebaseManager.GetConfigInt("show_banner"));
        Assert.True(FirebaseManager.GetConfigValue("interstitial_reset").AsBool());
        // Unconvertible text reads as the key's built-in default; a key only the server has reads as sent.
        Assert.Equal(0, FirebaseManager.GetConfigInt("show_interstitial_next"));
        Assert.Equal(1, FirebaseManager.GetConfigInt("interstitial_multiplayer_complete"));
        // The key is missing from the JSON above, so its default of 2 has to survive the
        // activation.
        Assert.Equal(2, FirebaseManager.GetConfigInt("show_interstitial_chapter_level_select"));
        // The expected number is taken from the dictionary itself, so adding a default key does
        // not break this line.
        Assert.Contains(Log.Recent(), l => l.EndsWith("Config_" + level.Firebase.remoteConfigDictionary.Count, StringComparison.Ordinal));
        // Comparing the whole list also fails on a second fetch or on another argument.
        Assert.Equal(new[] { "Fetch(0)" }, level.Platform.RemoteConfig.Calls.Of("Fetch"));

        var analytics = level.Platform.Analytics;
        Assert.True(analytics.IsStarted && analytics.CollectionEnabled);
        Assert.Equal(ConsentStatus.Granted, analytics.Consent[ConsentType.AnalyticsStorage]);
        Assert.Equal(ConsentStatus.Granted, analytics.Consent[ConsentType.AdStorage]);
        Assert.True(level.Platform.Crash.ReportUncaughtExceptionsAsFatal);
    }

    [Fact]
    public void A_failed_fetch_keeps_the_built_in_defaults_for_the_whole_run()
    {
        using var level = new TestLevel();
        // Connectivity is cut before the first frame, so the one fetch of the run fails although
        // the server's file is there.
        level.Platform.Device.Connectivity = Connectivity.None;
        Server(level, """{ "show_banner": 2 }""");
        level.Host.RunFor(1f);
        // The connection returns and 30 more seconds pass, to show that nothing retries: the value
        // stays at 1 and the call list still holds a single fetch.
        level.Platform.Device.Connectivity = Connectivity.LocalNetwork;
        level.Host.RunFor(30f);

        Assert.Contains(Log.Recent(), l => l.EndsWith("Fetch Failed", StringComparison.Ordinal));
        Assert.Equal(1, FirebaseManager.GetConfigInt("show_banner"));
        Assert.Empty(level.Firebase.remoteConfigDictionary);
        Assert.Single(level.Platform.RemoteConfig.Calls.Of("Fetch"));
    }

    [Fact]
    public void Missing_dependencies_stop_the_chain_before_anything_starts()
    {
        using var level = new TestLevel();
        // Has to be set before the first step, because the dependency check is the first link of
        // the chain and decides whether app is set and a fetch is made.
        level.Platform.RemoteConfig.DependencyResult = DependencyStatus.UnavailableMissing;
        Server(level, """{ "show_banner": 2 }""");
        level.Host.RunFor(1f);
        Assert.Contains(Log.Recent(), l => l.Contains("UnavailableMissing", StringComparison.Ordinal));
        Assert.Empty(level.Platform.RemoteConfig.Calls.Of("Fetch"));
        Assert.Null(level.Firebase.app);
        Assert.Equal(1, FirebaseManager.GetConfigInt("show_banner"));
    }

    [Fact]
    public void Messages_are_logged_with_their_sender_and_tokens_never_with_their_value()
    {
        using var level = new TestLevel();
        level.Host.RunFor(0.5f);
        // The handlers are called directly with a null sender, so they must work from the event
        // arguments alone.
        level.Firebase.OnTokenReceived(null, new TokenReceivedEventArgs("secret-token-123"));
        level.Firebase.OnMessageReceived(null, new MessageReceivedEventArgs("sender-7", "m1"));
        Assert.DoesNotContain(Log.Recent(), l => l.Contains("secret-token-123", StringComparison.Ordinal));
        Assert.Contains(Log.Recent(), l => l.EndsWith("Received a new message from: sender-7", StringComparison.Ordinal));
    }

    /// <summary>
    /// Everything before the first letter is dropped, then each space or sign left becomes one
    /// underscore without merging: "a - b" has three such characters and gives "a___b", while ". 12
    /// level up" starts at "level". Text without a letter, such as "123", ends up empty.
    /// </summary>
    [Theory]
    [InlineData("3 Gold Coins!", "Gold_Coins_")]
    [InlineData(". 12 level up", "level_up")]
    [InlineData("a - b", "a___b")]
    [InlineData("plain_name", "plain_name")]
    [InlineData("123", "")]
    public void Filter_makes_a_text_fit_for_an_event_name(string text, string filtered)
        => Assert.Equal(filtered, FirebaseManager.Filter(text));

    /// <summary>
    /// A fixed UTC clock turns the fire times into exact offsets that can be compared as whole
    /// hours.
    /// </summary>
    static readonly DateTime TenInTheMorning = new(2030, 5, 1, 10, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void Leaving_the_app_schedules_five_reminders_and_coming_back_cancels_them()
    {
        using var level = new TestLevel(utcNow: () => TenInTheMorning);
        var reminders = level.Reminders;
        // With a single title to choose from, the title of every reminder is known in advance.
        reminders.titles = new[] { "Come back" };
        level.Host.Step(1);
        var pending = level.Platform.Notifications;

        level.Host.World.SetFocus(false);
        Assert.Equal(new[] { 2, 6, 12, 24, 48 }, pending.Pending.Select(p => (int)(p.FireTimeUtc - TenInTheMorning).TotalHours));
        Assert.All(pending.Pending, p => Assert.Equal("Come back", p.Title));
        Assert.All(pending.Pending, p => Assert.Contains(p.Text, Bravo.Content.RootKit.ReminderTexts));
        // The pattern is true only when both icons match, so just the 48-hour reminder carries the
        // pair.
        Assert.Equal(new[] { false, false, false, false, true }, pending.Pending.Select(p => p is { SmallIcon: "icon_s", LargeIcon: "icon_l" }));

        // A second round of leaving and returning shows that cancelling clears reminders scheduled
        // after an earlier cancel too.
        level.Host.World.SetFocus(true);
        level.Host.World.SetFocus(false);
        level.Host.World.SetFocus(true);
        Assert.Empty(pending.Pending);
        // The sequence ends with the focus lost, so five reminders are pending when one more is
        // sent by hand, which makes six.
        level.Host.World.SetFocus(false);
        level.Host.World.SetFocus(true);
        level.Host.World.SetFocus(false);
        reminders.SendNotification("Claim Reward", "Open you free crate and claim multiple exciting rewards", 90);
        Assert.Equal(6, pending.Pending.Count);
        // Sent last but expected first: 90 seconds comes before the 2-hour reminder, so the
        // pending list reads in order of fire time.
        Assert.Equal(TenInTheMorning.AddSeconds(90), pending.Pending[0].FireTimeUtc);
    }

    [Fact]
    public void Without_titles_or_texts_no_reminder_is_scheduled()
    {
        using var level = new TestLevel(utcNow: () => TenInTheMorning);
        var reminders = level.Reminders;
        // The texts are emptied before the focus is lost, so scheduling finds nothing to say and
        // has to leave the list empty.
        reminders.msgs = Array.Empty<string>();
        level.Host.Step(1);
        level.Host.World.SetFocus(false);
        Assert.Empty(level.Platform.Notifications.Pending);
    }

    /// <summary>
    /// The comparison is strict: 0.49 passes against 0.5, but 0.5 does not. A value of 0 therefore
    /// fails even on a draw of 0, and a value of 1 passes for draws below 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0f, 0.3f, false)]
    [InlineData(1f, 0.999f, true)]
    [InlineData(1f, 1f, false)]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(0.5f, 0.49f, true)]
    public void A_probability_check_passes_when_the_draw_is_below_the_value(float value, float draw, bool passes)
    {
        // Draw is static and shared with other tests, so the old one is put back in the finally
        // block even when the assertion fails.
        var saved = AdsManager.Draw;
        AdsManager.Draw = () => draw;
        try { Assert.Equal(passes, AdsManager.ProbabilityCheck(value)); }
        finally { AdsManager.Draw = saved; }
    }

    [Theory]
    [InlineData("https://example.org/game", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void The_promotion_panel_opens_only_web_addresses(string url, bool opened)
    {
        using var level = new TestLevel();
        var panel = new SceneObject("Promo").AddComponent<CrossPromoPanel>();
        panel.url = url;
        // The recent log is static, so lines from earlier work must go before the presence or
        // absence of a message means anything.
        Log.ClearRecent();
        panel.OpenCrossPromo();
        // The two checks together demand one outcome and rule out the other, so a silent return
        // fails for a refused address as well.
        Assert.Equal(opened, Log.Recent().Any(l => l.Contains("Open address", StringComparison.Ordinal)));
        Assert.Equal(!opened, Log.Recent().Any(l => l.Contains("Refused to open", StringComparison.Ordinal)));
    }

    [Fact]
    public void Installed_apps_match_by_exact_name_and_a_cash_share_sends_one_event()
    {
        using var level = new TestLevel();
        level.Platform.Device.AddInstalledPackage("com.bravo.protocol");
        Assert.True(AndroidHelper.IsAppInstalled("com.bravo.protocol"));
        Assert.False(AndroidHelper.IsAppInstalled("com.Bravo.Protocol"));
        Assert.False(AndroidHelper.IsAppInstalled(""));

        var share = new SceneObject("Share").AddComponent<FacebookScript>();
        share.ShareForCash();
        share.ShareForWeapon();
        Assert.Equal(FacebookShare.weapon, share.facebookShare);
        // Both shares were called but the list holds one name, so the weapon share adds no event;
        // it only leaves its mark in facebookShare.
        Assert.Equal(new[] { "Event_FacebookShare" }, level.Platform.EngineAnalytics.Names);
    }

    [Fact]
    public void Toasts_take_their_slots_in_turn_in_upper_case()
    {
        using var level = new TestLevel();
        // Three slots take four messages: the fourth wraps to slot 0 and overwrites "ONE", and
        // currentMessage then points at slot 1, the next to be filled.
        foreach (var text in new[] { "one", "two", "three", "Four" }) level.Overlay.ShowMessage(text);
        var shown = level.Overlay.message.Select(m => m.GetComponentInChildren<Bravo.Engine.UI.Text>()!.Value);
        Assert.Equal(new[] { "FOUR", "TWO", "THREE" }, shown);
        Assert.Equal(1, level.Overlay.currentMessage);
    }
}
