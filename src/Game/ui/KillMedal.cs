using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// A medal popup: an icon, a title and an animation. It hides itself when created; each time it is shown it
/// plays its animation (its authored tweens named by <see cref="animationState"/>) and, 2 s later, goes back
/// to its origin and hides again. Without an animation it stays up. The bot-match results use it for their
/// medal rows as well. Its sound, when it has one, plays as it is shown (a source that plays when enabled).
/// </summary>
public class KillMedal : Component
{
    public const float ShowTime = 2f;

    public UIRect? rect;
    /// <summary>Its animation: the first authored tween of the popup, found at creation.</summary>
    public TweenAnimation? animator;
    public Image? icon;
    public Text? title;
    public SoundSource? audioSource;
    public string animationState = "MedalAnimation";
    /// <summary>Only the results screen writes these.</summary>
    public Text? xpTxt, coinTxt;
    /// <summary>The picture path and title it was last given.</summary>
    public string? sprite;
    public string message = "";

    // The popup's tweens, looked up once: a medal shows every few seconds and should cost nothing to show.
    TweenAnimation[] _animations = Array.Empty<TweenAnimation>();

    protected override void OnCreate()
    {
        rect = GetComponent<UIRect>();
        _animations = GetComponentsInChildren<TweenAnimation>(includeInactive: true).ToArray();
        animator = _animations.Length > 0 ? _animations[0] : null;
        audioSource = GetComponentInChildren<SoundSource>(includeInactive: true);
        Object.SetActive(false);
    }

    protected override void OnEnabled()
    {
        if (!animator.Alive()) return;
        foreach (var a in _animations)
            if (a.Alive() && a.Id == animationState) a.Restart();
        CallLater(nameof(Hide), ShowTime);
    }

    void Hide()
    {
        Transform.LocalPosition = Vector3.Zero;
        Object.SetActive(false);
    }

    public void SetupMedal(string? sprite, string title)
    {
        this.sprite = sprite;
        message = title ?? "";
        if (icon.Alive()) icon!.Sprite = string.IsNullOrEmpty(sprite) ? null : Assets.Load<Sprite>(sprite);
        if (this.title.Alive()) this.title!.Value = title ?? "";
    }

    public void SetupMedal(string? sprite, string title, SoundClip? clip)
    {
        if (audioSource.Alive()) audioSource!.Clip = clip;
        SetupMedal(sprite, title);
    }
}
