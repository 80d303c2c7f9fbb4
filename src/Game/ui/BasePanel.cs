using System.Collections;
using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// The base of every menu panel: virtual open and close transitions that move, scale and (optionally) fade the
/// panel over <see cref="fadeTime"/>, switch its touch input and raise its start and end hooks, and on opening
/// pop its buttons, drop its cards in and restart its text tweens one after another. A panel is open exactly
/// while <see cref="active"/> is set; open on an open panel and close on a closed one do nothing. The tweens
/// and reveals are started and left to run: a close right after an open lets the reveals finish.
/// </summary>
public class BasePanel : Component
{
    public const float ButtonGap = 0.05f, ButtonPopTime = 0.1f;
    public const float CardDropTime = 0.3f, CardStartHeight = 200f;
    public const float TweenGap = 0.15f;
    public const float ScaleTime = 0.2f, ScaledOut = 0.05f;

    /// <summary>Objects that pop to full size one after another when the panel opens.</summary>
    public List<SceneObject> scaleObjects = new();
    public HookList OnStartPanel = new();
    public HookList OnEndPanel = new();
    /// <summary>Attention badges; subclasses switch them on when something on the panel is affordable.</summary>
    public List<SceneObject> exclenations = new();
    /// <summary>Gap between two card drop-ins.</summary>
    public float cardTime = 0.05f;
    public List<CanvasGroup> transitionCards = new();
    /// <summary>Authored tweens restarted one after another when the panel opens.</summary>
    public List<TweenAnimation> tweens = new();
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

    /// <summary>The panel stepper that ticks this panel, so a second stepper in another scene leaves it alone.</summary>
    [NonSerialized] internal PanelUpdate? stepper;

    protected override void OnStart()
    {
        rectTransform = GetComponent<UIRect>();
        canvasGroup = GetComponent<CanvasGroup>();
    }

    public virtual void Open()
    {
        if (active) return;
        active = true;
        Rect()?.TweenAnchored(startPosition, fadeTime);
        Transform.TweenScale(startScale, fadeTime);
        var group = Group();
        if (group != null)
        {
            group.BlocksRaycasts = true;
            group.Interactable = true;
            if (doFade) group.TweenFade(1f, fadeTime);
        }
        StartRoutine(PopButtons());
        StartRoutine(DropCards());
        StartRoutine(RestartTweens());
        OnStartPanel.Invoke();
    }

    public virtual void Close()
    {
        if (!active) return;
        active = false;
        Rect()?.TweenAnchored(targetPos, fadeTime);
        Transform.TweenScale(targetScale, fadeTime);
        var group = Group();
        if (group != null)
        {
            if (doFade) group.TweenFade(0f, fadeTime);
            group.BlocksRaycasts = false;
            group.Interactable = false;
        }
        OnEndPanel.Invoke();
    }

    /// <summary>The per-frame step, called by the scene's <see cref="PanelUpdate"/>.</summary>
    [DoesNothing]
    public virtual void Tick() { }

    // Open may come before the panel's first frame (a stack built in the same frame), so the caches are a fallback.
    UIRect? Rect() => rectTransform.OrNull() ?? GetComponent<UIRect>();
    CanvasGroup? Group() => canvasGroup.OrNull() ?? GetComponent<CanvasGroup>();

    IEnumerator PopButtons()
    {
        for (int i = 0; i < scaleObjects.Count; i++)
        {
            yield return Wait.Seconds(ButtonGap);
            if (scaleObjects[i].Alive()) scaleObjects[i].Transform.TweenScale(1f, ButtonPopTime);
        }
    }

    IEnumerator DropCards()
    {
        foreach (var card in transitionCards)
        {
            if (!card.Alive()) continue;
            card.Alpha = 0f;
            var p = card.Transform.LocalPosition;
            card.Transform.LocalPosition = new Vector3(p.X, CardStartHeight, p.Z);
        }
        for (int i = 0; i < transitionCards.Count; i++)
        {
            yield return Wait.Seconds(cardTime);
            var card = transitionCards[i];
            if (!card.Alive()) continue;
            card.TweenFade(1f, CardDropTime);
            card.Transform.TweenLocalMoveY(0f, CardDropTime);
        }
    }

    IEnumerator RestartTweens()
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            yield return Wait.Seconds(TweenGap);
            if (tweens[i].Alive()) tweens[i].Restart();
        }
    }

    // ---------- operations the scene's buttons and hooks call ----------

    public void ChangeSession(GameSession session)
    {
        if (DataHandler.Instance is { } holder) holder.currentSession = session;
    }

    public void ScaleIn() => Transform.TweenScale(1f, ScaleTime);

    /// <summary>Shrinks the panel to a speck rather than to nothing, so it keeps a size to grow back from.</summary>
    public void ScaleOut() => Transform.TweenScale(ScaledOut, ScaleTime);

    public void HideBanner() => AdsPluginScript.instance.OrNull()?.HideBanner();
    public void ShowBanner() => AdsPluginScript.instance.OrNull()?.ShowBanner();
    public void HideRectangle() => AdsPluginScript.instance.OrNull()?.HideRectangleAd();

    /// <summary>Panels that carry the medium rectangle show it through their <see cref="NativeAdController"/>.</summary>
    [DoesNothing]
    public void ShowRectangle() { }
}
