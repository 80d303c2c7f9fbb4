namespace Bravo.Game;

/// <summary>
/// The base of every menu panel: virtual open and close transitions that raise the panel's start and end
/// hooks. Open does nothing on a panel already active, close nothing on an inactive one.
/// </summary>
public class BasePanel : Component
{
    public HookList OnStartPanel = new();
    public HookList OnEndPanel = new();
    public bool doFade = true;
    public float fadeTime = 0.5f;
    public float cardTime = 0.05f;
    public Vector3 startScale = Vector3.One;
    public Vector3 targetScale = Vector3.One;

    public virtual void Open()
    {
        if (Object.ActiveSelf) return;
        Object.SetActive(true);
        OnStartPanel.Invoke();
    }

    public virtual void Close()
    {
        if (!Object.ActiveSelf) return;
        OnEndPanel.Invoke();
        Object.SetActive(false);
    }
}
