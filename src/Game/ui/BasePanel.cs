using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// The base of every menu panel: virtual open and close transitions that move, scale and (optionally) fade the
/// panel over <see cref="fadeTime"/>, switch its touch input and raise its start and end hooks. A panel is open
/// exactly while <see cref="active"/> is set; open on an open panel and close on a closed one do nothing.
/// </summary>
public class BasePanel : Component
{
    public HookList OnStartPanel = new();
    public HookList OnEndPanel = new();
    public float cardTime = 0.05f;
    public bool doFade = true;
    public float fadeTime = 0.5f;
    /// <summary>Anchored position of the closed and of the open panel.</summary>
    public Vector2 targetPos, startPosition;
    /// <summary>Uniform scale of the closed and of the open panel.</summary>
    public float targetScale = 1f;
    public float startScale = 1f;
    /// <summary>Whether the panel counts as open; its starting value is the scene's.</summary>
    public bool active;
    public UIRect? rectTransform;
    public CanvasGroup? canvasGroup;

    protected override void OnStart()
    {
        rectTransform = GetComponent<UIRect>();
        canvasGroup = GetComponent<CanvasGroup>();
    }

    public virtual void Open()
    {
        if (active) return;
        active = true;
        Transition(startPosition, startScale, 1f, true);
        OnStartPanel.Invoke();
    }

    public virtual void Close()
    {
        if (!active) return;
        active = false;
        Transition(targetPos, targetScale, 0f, false);
        OnEndPanel.Invoke();
    }

    void Transition(Vector2 position, float scale, float alpha, bool touches)
    {
        var rect = rectTransform.OrNull() ?? GetComponent<UIRect>();
        rect?.TweenAnchored(position, fadeTime);
        Transform.TweenScale(scale, fadeTime);
        var group = canvasGroup.OrNull() ?? GetComponent<CanvasGroup>();
        if (group == null) return;
        group.BlocksRaycasts = touches;
        group.Interactable = touches;
        if (doFade) group.TweenFade(alpha, fadeTime);
    }
}
