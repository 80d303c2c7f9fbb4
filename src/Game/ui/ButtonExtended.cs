using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// A button with a click sound, hooks that tell on every interactability query whether it can be pressed, and
/// a blink image to flash. The sound plays on the button's own audio source, cutting off the previous click.
/// </summary>
public class ButtonExtended : Button
{
    public HookList OnInteractable = new();
    public HookList OnNotInteractable = new();
    public Image? blink;
    /// <summary>The canvas group of its own object, cached at creation.</summary>
    public CanvasGroup? group;
    public SoundClip? onClickClip;
    public SoundSource? source;

    protected override void OnCreate()
    {
        base.OnCreate();
        group = GetComponent<CanvasGroup>();
        OnClick.Add(PlayClickSound);
    }

    public override bool IsInteractable()
    {
        if (base.IsInteractable())
        {
            OnInteractable.Invoke();
            return true;
        }
        OnNotInteractable.Invoke();
        return false;
    }

    public void PlayClickSound()
    {
        source ??= GetComponent<SoundSource>();
        if (!source.Alive()) return;
        source!.Clip = onClickClip;
        source.Stop();
        source.Play();
    }

    /// <summary>Flashes the blink image: full at once, then fading out over the time.</summary>
    public void DOBlink(float time)
    {
        if (!blink.Alive()) return;
        blink!.Alpha = 1f;
        blink.TweenFade(0f, time);
    }
}
