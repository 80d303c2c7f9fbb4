using Bravo.Platform.Notifications;

namespace Bravo.Game.Services;

/// <summary>
/// Local reminders: leaving the app schedules five of them (2, 6, 12, 24 and 48 hours later, the last with
/// icons), coming back cancels whatever is still pending, the countdown chest's notification included.
/// It belongs in the root scene so that every focus change reaches it.
/// </summary>
public sealed class NotificationScript : Component
{
    public const string SmallIcon = "icon_s", LargeIcon = "icon_l";

    static NotificationScript? _instance;

    /// <summary>Reminder titles and texts, each drawn on its own for every reminder.</summary>
    public string[] titles = Array.Empty<string>();
    public string[] msgs = Array.Empty<string>();
    public int identifier;

    public static NotificationScript? Instance => SceneLookup.Cached(ref _instance);

    protected override void OnFocus(bool focused)
    {
        if (focused)
        {
            Guard(() => PlatformServices.Notifications.Initialize(cancelPending: true));
            return;
        }
        SendNotification(2);
        SendNotification(6);
        SendNotification(12);
        SendNotification(24);
        SendNotificationRepeat(48);
    }

    /// <summary>A reminder <paramref name="time"/> hours from now with a random title and text.</summary>
    public void SendNotification(int time) => ScheduleReminder(time, null, null);

    /// <summary>As <see cref="SendNotification(int)"/>, with both icons; it is scheduled once, not repeated.</summary>
    public void SendNotificationRepeat(int time) => ScheduleReminder(time, SmallIcon, LargeIcon);

    /// <summary>A notification with the given title and text <paramref name="time"/> seconds from now.</summary>
    public void SendNotification(string title, string desc, int time)
        => Schedule(new LocalNotification { Title = title ?? "", Text = desc ?? "", Delay = TimeSpan.FromSeconds(time) });

    /// <summary>Meant to do nothing.</summary>
    [DoesNothing]
    public void SendNotificationRepeat(string tit, string msg, int time) { }

    /// <summary>Meant to do nothing.</summary>
    [DoesNothing]
    public void receivedNotificationHandler() { }

    void ScheduleReminder(int hours, string? small, string? large)
    {
        // Without a title or a text there is nothing to remind of.
        if (titles.Length == 0 || msgs.Length == 0)
        {
            Log.Once("reminders.empty", "No reminder titles or texts are set; no reminders are scheduled");
            return;
        }
        Schedule(new LocalNotification
        {
            Title = Rng.Pick(titles) ?? "",
            Text = Rng.Pick(msgs) ?? "",
            Delay = TimeSpan.FromHours(hours),
            SmallIcon = small,
            LargeIcon = large,
            Data = "",
        });
    }

    static void Schedule(LocalNotification n) => Guard(() => PlatformServices.Notifications.Schedule(n));

    static void Guard(Action body)
    {
        try { body(); }
        catch (Exception ex) { Log.Once("reminders.fail", $"A local notification could not be scheduled: {ex.Message}", LogLevel.Error); }
    }

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }
}
