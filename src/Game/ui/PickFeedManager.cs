namespace Bravo.Game;

/// <summary>The pickup feed: a fixed pool of notice rows used in strict rotation.</summary>
public class PickFeedManager : Component
{
    static PickFeedManager? _instance;

    /// <summary>The visible rows, oldest first.</summary>
    public List<PickFeed> feedTrans = new();
    /// <summary>The pool of rows.</summary>
    public PickFeed[] feeds = Array.Empty<PickFeed>();
    /// <summary>The pool row the next notice uses.</summary>
    public int currentFeed;

    public static PickFeedManager? Instance => SceneLookup.Cached(ref _instance);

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

    protected override void OnFrame()
    {
        float delta = Clock.Delta;
        foreach (var row in feeds) if (row.Alive()) row.Tick();
        float t = Math.Clamp(delta * 10f, 0f, 1f);
        for (int i = 0; i < feedTrans.Count; i++)
        {
            var row = feedTrans[i];
            if (!row.Alive()) continue;
            var target = new Vector3(0f, 75f * (i + 1), 0f);
            var at = row.Transform.LocalPosition;
            row.Transform.LocalPosition = at + (target - at) * t;
        }
    }

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }
}

/// <summary>One row of the pickup feed: shown for its lifetime, then it fades and leaves the visible stack.</summary>
public class PickFeed : Component
{
    public bool active;
    public float lifeTime = 7f;
    public float timer;
    /// <summary>What the row shows.</summary>
    public string message = "", amount = "";
    public string? sprite;

    public void SetActive(string msg, string amountText, string? picture)
    {
        timer = 0f;
        active = true;
        message = msg ?? "";
        amount = amountText ?? "";
        sprite = picture;
    }

    /// <summary>The row's timing, stepped by the feed every frame.</summary>
    public void Tick()
    {
        if (!active) return;
        timer += Clock.Delta;
        if (timer <= lifeTime) return;
        active = false;
        CallLater(nameof(DisableFeed), 1f);
    }

    /// <summary>Leaves the feed's visible stack.</summary>
    public void DisableFeed() => PickFeedManager.Instance.OrNull()?.feedTrans.Remove(this);
}

/// <summary>The pick-button hint: shows the pickup the player stands in. Not built yet.</summary>
public class PickDetail : Component
{
    public void HandleObjectPick() => Pending.Note("PickDetail.HandleObjectPick");
}
