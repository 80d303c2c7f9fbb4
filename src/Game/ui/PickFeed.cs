using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// One row of the pickup feed: it fades in over 1 s, stands until its lifetime is up, fades out over 1 s and
/// then leaves the feed's visible stack. The row runs its own fade (in scaled time, stepped with the row), so a
/// row taken again while it fades out turns that fade around instead of fighting it, and a notice costs no
/// tween.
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

    float _fadeFrom, _fadeTo, _fadeTime = FadeTime;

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

    /// <summary>Starts a fade to the alpha over 1 s from where the row stands now.</summary>
    void Fade(float alpha)
    {
        _fadeFrom = txt.Alive() ? txt!.Alpha : img.Alive() ? img!.Alpha : 0f;
        _fadeTo = alpha;
        _fadeTime = 0f;
    }

    void StepFade(float dt)
    {
        if (_fadeTime >= FadeTime) return;
        _fadeTime = Math.Min(FadeTime, _fadeTime + dt);
        float a = _fadeFrom + (_fadeTo - _fadeFrom) * (_fadeTime / FadeTime);
        if (txt.Alive()) txt!.Alpha = a;
        if (amountTxt.Alive()) amountTxt!.Alpha = a;
        if (img.Alive()) img!.Alpha = a;
    }

    /// <summary>The row's timing and fade, stepped by the feed every frame.</summary>
    public void Tick()
    {
        StepFade(Clock.Delta);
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
