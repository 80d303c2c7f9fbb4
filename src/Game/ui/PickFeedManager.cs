using Bravo.Engine.UI;

namespace Bravo.Game.UI;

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
    public Text? txt, amountTxt;
    public Image? img;

    /// <summary>Shows a notice: the texts and icon fade in over 1 s.</summary>
    public void SetActive(string msg, string amountText, string? picture)
    {
        timer = 0f;
        active = true;
        message = msg ?? "";
        amount = amountText ?? "";
        sprite = picture;
        if (txt.Alive()) txt!.Value = message;
        if (amountTxt.Alive()) amountTxt!.Value = amount;
        if (img.Alive()) img!.Sprite = string.IsNullOrEmpty(picture) ? null : Assets.Load<Sprite>(picture);
        Fade(1f);
    }

    void Fade(float alpha)
    {
        if (txt.Alive()) txt!.TweenFade(alpha, 1f);
        if (amountTxt.Alive()) amountTxt!.TweenFade(alpha, 1f);
        if (img.Alive()) img!.TweenFade(alpha, 1f);
    }

    /// <summary>The row's timing, stepped by the feed every frame.</summary>
    public void Tick()
    {
        if (!active) return;
        timer += Clock.Delta;
        if (timer <= lifeTime) return;
        Fade(0f);
        active = false;
        CallLater(nameof(DisableFeed), 1f);
    }

    /// <summary>Leaves the feed's visible stack.</summary>
    public void DisableFeed() => PickFeedManager.Instance.OrNull()?.feedTrans.Remove(this);
}

/// <summary>The pick-button hint: shows the pickup the player stands in, with its price when it has one.</summary>
public class PickDetail : Component
{
    public CanvasGroup? canvas;
    /// <summary>Holds the price.</summary>
    public SceneObject? buyObjectObject;
    public Image? pickImage;
    public Text? pickText, priceText;

    /// <summary>Called every frame by the HUD.</summary>
    public void HandleObjectPick()
    {
        var pickup = WeaponManager.Instance.OrNull()?.pickupObject.OrNull();
        canvas.OrNull()?.SetShown(pickup != null);
        if (pickup == null) return;
        if (pickup.itemData == null)
        {
            if (pickImage.Alive()) pickImage!.Enabled = false;
            if (pickText.Alive()) pickText!.Value = pickup.info;
            return;
        }
        if (pickText.Alive()) pickText!.Value = pickup.itemData.itemID ?? "";
        if (buyObjectObject.Alive()) buyObjectObject!.SetActive(pickup.pickPrice > 0);
        if (pickup.pickPrice > 0 && priceText.Alive()) priceText!.Value = pickup.pickPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (pickImage.Alive())
        {
            pickImage!.Enabled = true;
            pickImage.Sprite = string.IsNullOrEmpty(pickup.itemData.icon) ? null : Assets.Load<Sprite>(pickup.itemData.icon);
        }
    }
}
