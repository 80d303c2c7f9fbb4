namespace Bravo.Game;

/// <summary>
/// The base of every menu panel: virtual open and close transitions that raise the panel's start and end hooks.
/// A panel is open exactly while <see cref="active"/> is set; open on an open panel and close on a closed one do nothing.
/// </summary>
public class BasePanel : Component
{
    public HookList OnStartPanel = new();
    public HookList OnEndPanel = new();
    public float cardTime = 0.05f;
    public bool doFade = true;
    public float fadeTime = 0.5f;
    public float targetScale = 1f;
    public float startScale = 1f;
    /// <summary>Whether the panel counts as open; its starting value is the scene's.</summary>
    public bool active;

    public virtual void Open()
    {
        if (active) return;
        active = true;
        OnStartPanel.Invoke();
    }

    public virtual void Close()
    {
        if (!active) return;
        active = false;
        OnEndPanel.Invoke();
    }
}
