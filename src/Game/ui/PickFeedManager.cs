namespace Bravo.Game.UI;

/// <summary>
/// The pickup feed: a fixed pool of notice rows used in strict rotation. A notice whose row is still showing is
/// dropped, even when another row is free; the visible rows glide into a stack, oldest lowest.
/// </summary>
public class PickFeedManager : Component
{
    public const float RowSpacing = 75f;

    static PickFeedManager? _instance;

    /// <summary>The visible rows, oldest first.</summary>
    public List<PickFeed> feedTrans = new();
    /// <summary>The pool of rows.</summary>
    public PickFeed[] feeds = Array.Empty<PickFeed>();
    /// <summary>The pool row the next notice uses.</summary>
    public int currentFeed;

    public static PickFeedManager? Instance => SceneLookup.Cached(ref _instance);

    protected override void OnStart() => feedTrans = new List<PickFeed>(feeds.Length * 2);

    /// <summary>Shows a notice on the next row of the pool; when that row is still showing the notice is dropped.</summary>
    public void AddFeed(string txt, string amount, string? sprite)
    {
        if (feeds.Length == 0) return;
        currentFeed %= feeds.Length;
        var row = feeds[currentFeed];
        if (!row.Alive() || row.active) return;
        row.SetActive(txt, amount, sprite);
        feedTrans.Add(row);
        currentFeed = (currentFeed + 1) % feeds.Length;
    }

    /// <summary>The item form: a consumable shows its amount, anything else "Unlocked".</summary>
    public void AddFeed(string txt, Item item, string? sprite)
        => AddFeed(txt, item is { cunsumable: true } ? item.rewardAmount.ToString(System.Globalization.CultureInfo.InvariantCulture) : "Unlocked", sprite);

    protected override void OnFrame()
    {
        foreach (var row in feeds) if (row.Alive()) row.Tick();
        float t = Math.Clamp(Clock.Delta * 10f, 0f, 1f);
        for (int i = 0; i < feedTrans.Count; i++)
        {
            var row = feedTrans[i];
            if (!row.Alive()) continue;
            var target = new Vector3(0f, RowSpacing * (i + 1), 0f);
            var at = row.Transform.LocalPosition;
            row.Transform.LocalPosition = at + (target - at) * t;
        }
    }

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }
}
