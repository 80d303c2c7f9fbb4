using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// One row of the pickup feed: it fades in over 1 s, stands until its lifetime is up, fades out over 1 s and
/// then leaves the feed's visible stack. A row taken again while it fades out first stops that fade, so the
/// new notice fades in cleanly instead of fighting the old fade-out.
/// </summary>
public class PickFeed : Component
{
    public const float FadeTime = 1f;

    public bool active;
    public float lifeTime = 7f;
    public float timer;
    public Text? txt;
    public Text? amountTxt;
    public Image? img;
    /// <summary>What the row was last given to show.</summary>
    public string message = "", amount = "";
    public string? sprite;

    protected override void OnStart()
    {
        txt ??= GetComponent<Text>();
        img ??= GetComponentInChildren<Image>(includeInactive: true);
        if (!active)
        {
            if (txt.Alive()) txt!.Alpha = 0f;
            if (amountTxt.Alive()) amountTxt!.Alpha = 0f;
            if (img.Alive()) img!.Alpha = 0f;
        }
    }

    /// <summary>Shows a notice: the texts and icon fade in over 1 s.</summary>
    public void SetActive(string msg, string amount, string? sprite)
    {
        timer = 0f;
        active = true;
        message = msg ?? "";
        this.amount = amount ?? "";
        this.sprite = sprite;
        if (txt.Alive()) txt!.Value = message;
        if (amountTxt.Alive()) amountTxt!.Value = this.amount;
        if (img.Alive()) img!.Sprite = string.IsNullOrEmpty(sprite) ? null : Assets.Load<Sprite>(sprite);
        Fade(1f);
    }

    void Fade(float alpha)
    {
        FadeTo(txt, alpha);
        FadeTo(amountTxt, alpha);
        FadeTo(img, alpha);
    }

    static void FadeTo(Graphic? g, float alpha)
    {
        if (!g.Alive()) return;
        Tweens.Kill(g!);
        g!.TweenFade(alpha, FadeTime);
    }

    /// <summary>The row's timing, stepped by the feed every frame.</summary>
    public void Tick()
    {
        if (!active) return;
        timer += Clock.Delta;
        if (timer <= lifeTime) return;
        Fade(0f);
        active = false;
        CallLater(nameof(DisableFeed), FadeTime);
    }

    /// <summary>Leaves the feed's visible stack.</summary>
    public void DisableFeed() => PickFeedManager.Instance.OrNull()?.feedTrans.Remove(this);
}
