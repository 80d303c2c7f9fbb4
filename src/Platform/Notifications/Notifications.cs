/*
 * Keeps a list of scheduled notifications in memory and mirrors it to a JSON file, so that what is
 * still waiting survives a restart. The constructor loads the file and drops entries whose time
 * has passed; scheduling and cancelling then change the list and write it back at once. Tick
 * compares the clock with the cached earliest fire time and, once that is reached, moves due
 * entries to the delivered list, shows a toast and posts the event. That cached time must follow
 * each change to the list, which is why Save recalculates it and Load does so itself.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Bravo.Platform.Notifications;

/// <summary>What to schedule: shown <see cref="Delay"/> from now.</summary>
public sealed class LocalNotification
{
    public string Title { get; init; } = "";
    public string Text { get; init; } = "";
    public TimeSpan Delay { get; init; }
    public string? SmallIcon { get; init; }
    public string? LargeIcon { get; init; }
    public string Data { get; init; } = "";
}

/// <summary>A scheduled notification waiting for its time.</summary>
public sealed record PendingNotification(int Id, string Title, string Text, DateTime FireTimeUtc, string? SmallIcon, string? LargeIcon, string Data);

/// <summary>The local-notification package.</summary>
public interface ILocalNotifications
{
    /// <summary>Sets the package up; with <paramref name="cancelPending"/> every pending notification is cancelled.</summary>
    void Initialize(bool cancelPending);
    bool IsInitialized { get; }

    /// <summary>Schedules a notification; returns its id.</summary>
    int Schedule(LocalNotification notification);

    IReadOnlyList<PendingNotification> Pending { get; }
    void CancelAll();

    /// <summary>A notification came due while the game was running (it is also shown as a toast).</summary>
    event Action<PendingNotification>? Delivered;
}

/// <summary>
/// Local notifications kept in "notifications.json" in the data folder, so they outlive the run.
/// One that comes due while the game runs is shown as a toast; one that came due while it was closed
/// is taken as delivered by the system and dropped at start-up.
/// </summary>
public sealed class StandInNotifications : StandInService, ILocalNotifications
{
    public const string FileName = "notifications.json";

    /// <summary>
    /// Held in the order added or loaded; Pending sorts a copy, so callers and the saved file see
    /// fire-time order.
    /// </summary>
    readonly List<PendingNotification> _pending = new();
    readonly Toasts? _toasts;
    /// <summary>
    /// Saved with the list and kept by a cancel, so a later run does not hand out the ids of
    /// earlier notifications again.
    /// </summary>
    int _nextId = 1;
    /// <summary>
    /// Earliest fire time in the list, or MaxValue when it is empty, so that Tick needs one
    /// comparison per frame instead of a scan.
    /// </summary>
    DateTime _nextDue = DateTime.MaxValue;

    public StandInNotifications(World world, Toasts? toasts = null) : base(world)
    {
        _toasts = toasts;
        Load();
    }

    public bool IsInitialized { get; private set; }
    public IReadOnlyList<PendingNotification> Pending => _pending.OrderBy(p => p.FireTimeUtc).ThenBy(p => p.Id).ToArray();
    public event Action<PendingNotification>? Delivered;

    /// <summary>Notifications delivered during this run, oldest first.</summary>
    public List<PendingNotification> DeliveredList { get; } = new();

    /// <summary>
    /// Scheduling does not check IsInitialized, and entries loaded by the constructor stay pending
    /// unless cancelPending is true.
    /// </summary>
    public void Initialize(bool cancelPending)
    {
        Calls.Record($"Initialize({cancelPending})");
        IsInitialized = true;
        if (cancelPending) Cancel();
    }

    public int Schedule(LocalNotification n)
    {
        // A negative delay counts as zero: with -5 s the fire time is the current time, and a
        // following Tick delivers it, not this call.
        var delay = n.Delay < TimeSpan.Zero ? TimeSpan.Zero : n.Delay;
        int id = _nextId++;
        var p = new PendingNotification(id, n.Title ?? "", n.Text ?? "", Clock.UtcNow + delay, n.SmallIcon, n.LargeIcon, n.Data ?? "");
        Calls.Record($"Schedule({p.Title}, {delay.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s)");
        _pending.Add(p);
        Save();
        return id;
    }

    public void CancelAll()
    {
        Calls.Record("CancelAll");
        Cancel();
    }

    /// <summary>
    /// Shared by Initialize and CancelAll so that each records only its own call; an empty list
    /// skips the file write.
    /// </summary>
    void Cancel()
    {
        if (_pending.Count == 0) return;
        _pending.Clear();
        Save();
    }

    protected internal override void Tick()
    {
        if (_pending.Count == 0) return;
        var now = Clock.UtcNow;
        if (now >= _nextDue) DeliverDue(now);
    }

    void DeliverDue(DateTime now)
    {
        // ToArray makes a copy, which lets the loop remove from the list while it runs. Several
        // overdue entries are delivered oldest first.
        var due = _pending.Where(p => p.FireTimeUtc <= now).OrderBy(p => p.FireTimeUtc).ToArray();
        if (due.Length == 0) return;
        foreach (var p in due)
        {
            _pending.Remove(p);
            DeliveredList.Add(p);
            _toasts?.Show(p.Title, p.Text);
            // The toast is requested right here, while the event goes through Post; by the time
            // handlers run, the entry may already be gone from Pending.
            Post(() => Delivered?.Invoke(p));
        }
        // One write covers the whole batch and also moves the cached fire time on to the next
        // waiting entry.
        Save();
    }

    void Load()
    {
        var path = DataFile(FileName);
        if (PlatformFiles.ReadJson(path, "pending notifications; none are pending", rewritten: true) is not JsonNode node) return;
        if (node is not JsonObject root || root["pending"] is not JsonArray list)
        {
            PlatformFiles.BadEntry(path, "expected an object with a \"pending\" list", rewritten: true);
            return;
        }
        // The upper limit of int.MaxValue - 1 here and for ids leaves room for the + 1 below
        // without overflow.
        if (PlatformFiles.Number(path, root, "nextId", "nextId", 1, int.MaxValue - 1, whole: true, rewritten: true) is double next) _nextId = (int)next;
        var now = Clock.UtcNow;
        int gone = 0;
        for (int i = 0; i < list.Count; i++)
        {
            string at = $"pending[{i}]";
            if (list[i] is not JsonObject o)
            {
                PlatformFiles.BadEntry(path, $"{at} is not an object", rewritten: true);
                continue;
            }
            // An entry without a usable id or fire time is skipped alone; the rest of the list
            // still loads.
            if (PlatformFiles.Number(path, o, "id", at + ".id", 1, int.MaxValue - 1, whole: true, required: true, rewritten: true) is not double id
                || PlatformFiles.Date(path, o, "fire", at + ".fire", required: true, rewritten: true) is not DateTime fire)
                continue;
            if (fire <= now) { gone++; continue; }
            _pending.Add(new PendingNotification((int)id, PlatformFiles.AsText(o["title"]) ?? "", PlatformFiles.AsText(o["text"]) ?? "",
                fire, PlatformFiles.AsText(o["smallIcon"]), PlatformFiles.AsText(o["largeIcon"]), PlatformFiles.AsText(o["data"]) ?? ""));
            // Keeps new ids above the loaded ones even if the stored counter is missing or too
            // low: a counter of 3 with a loaded id of 7 becomes 8.
            _nextId = Math.Max(_nextId, (int)id + 1);
        }
        // Needed because Save runs below only when something was dropped; otherwise the cached
        // time would stay at MaxValue and Tick would deliver none of the loaded entries.
        UpdateNextDue();
        if (gone > 0)
        {
            Log.Info($"{gone} notification(s) came due while the game was closed");
            Save();
        }
    }

    void UpdateNextDue() => _nextDue = _pending.Count == 0 ? DateTime.MaxValue : _pending.Min(p => p.FireTimeUtc);

    void Save()
    {
        UpdateNextDue();
        var list = new JsonArray();
        foreach (var p in Pending)
        {
            var o = new JsonObject
            {
                ["id"] = p.Id,
                ["title"] = p.Title,
                ["text"] = p.Text,
                ["fire"] = p.FireTimeUtc.ToString("O"),
                ["data"] = p.Data,
            };
            if (p.SmallIcon != null) o["smallIcon"] = p.SmallIcon;
            if (p.LargeIcon != null) o["largeIcon"] = p.LargeIcon;
            list.Add(o);
        }
        // The counter is written even when the list is empty, which is how numbering carries on
        // after a cancel.
        PlatformFiles.WriteJson(DataFile(FileName), new JsonObject { ["nextId"] = _nextId, ["pending"] = list });
    }
}
