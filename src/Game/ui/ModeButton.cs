using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>One mode card: it slides in, greys out while another card is chosen, and lights up with its play button and progress when chosen.</summary>
public class ModeButton : Component
{
    public const float SlideTime = 0.3f, ScaleTime = 0.3f, LitScale = 1.04f;
    public const float PulseWidth = 2.5f, PulseTime = 1f, PulseAlpha = 1.5f, PulseFadeTime = 0.5f;

    public SceneObject? playButton;
    public GameProgress? progress;
    /// <summary>The card's own image, cached at creation; its material greys the card.</summary>
    public Image? image;
    /// <summary>Where the card comes to rest, sliding from x 0.</summary>
    public float startOffset = 300f;
    public CanvasGroup? group;
    /// <summary>The material property that greys the card.</summary>
    public string greyscaleAmount = "_EffectAmount";

    protected override void OnCreate()
    {
        image = GetComponent<Image>();
        group = GetComponent<CanvasGroup>();
    }

    public void HideMode()
    {
        if (!group.Alive()) return;
        group!.Interactable = false;
        group.Alpha = 0f;
    }

    public void ShowMode()
    {
        if (group.Alive()) group!.Interactable = true;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(0f, p.Y, p.Z);
        Transform.TweenLocalMoveX(startOffset, SlideTime);
        group.OrNull()?.TweenFade(1f, SlideTime);
    }

    public void DisableModeButton()
    {
        if (playButton.Alive()) playButton!.SetActive(false);
        Grey(1f);
        Transform.TweenScale(1f, ScaleTime);
    }

    public void SetupModeButton()
    {
        if (playButton.Alive())
        {
            playButton!.SetActive(true);
            var pulse = playButton.Transform.ChildCount > 1 ? playButton.Transform.GetChild(1).Object.GetComponent<Image>() : null;
            if (pulse.Alive())
            {
                var s = pulse!.Transform.LocalScale;
                pulse.Transform.LocalScale = new Vector3(1f, s.Y, s.Z);
                pulse.Transform.TweenScaleX(PulseWidth, PulseTime);
                pulse.Alpha = PulseAlpha;
                pulse.TweenFade(0f, PulseFadeTime);
            }
        }
        progress.OrNull()?.ShowProgress();
        Grey(0f);
        Transform.TweenScale(LitScale, ScaleTime);
    }

    void Grey(float amount) => image.OrNull()?.Material?.SetFloat(greyscaleAmount, amount);
}
