namespace Bravo.Game.Combat;

/// <summary>
/// Night vision: switched on it plays its sound, tells every shader through "TargetVal" and fades the
/// luminance up from 0 over game time; switched off it plays the other sound and clears "TargetVal".
/// Without a shader the frame passes through unchanged.
/// </summary>
public class NightVision : ImageEffect
{
    public const string TargetGlobal = "TargetVal";

    public string? shader = "Effects/NightVision";
    public float targetLuminance = 0.8f;
    public float luminance = 0.44f;
    public float lensRadius = 0.84f;
    public float frequency = 0.84f;
    public float fill = 0.84f;
    public Color color = new(0.3f, 1f, 0.4f);
    public Texture? noise;
    /// <summary>Made from <see cref="shader"/> on first use.</summary>
    public Material? material;
    public SoundSource? audio;
    public SoundClip? deactiveSound, activeSound;
    public bool lastEnabled;

    protected override void OnCreate() => audio = GetComponent<SoundSource>();

    protected override void OnEnabled()
    {
        luminance = 0f;
        audio.OrNull()?.PlayOneShot(activeSound);
        RenderSettings.SetGlobal(TargetGlobal, 1f);
    }

    protected override void OnDisabled()
    {
        audio.OrNull()?.PlayOneShot(deactiveSound);
        RenderSettings.SetGlobal(TargetGlobal, 0f);
    }

    protected override void OnFrame() => Fade(Clock.Delta);

    /// <summary>The luminance grows by the frame's game time until it passes the target, where it stays.</summary>
    public void Fade(float dt)
    {
        if (luminance <= targetLuminance) luminance += dt;
    }

    /// <summary>Remembers whether the effect is on, then switches it off.</summary>
    public void DisableVision()
    {
        lastEnabled = Enabled;
        Enabled = false;
    }

    /// <summary>Switches the effect back to what <see cref="DisableVision"/> remembered.</summary>
    public void SetResetEnabled() => Enabled = lastEnabled;

    protected override void RenderImage(RenderTarget source, RenderTarget destination)
    {
        if (string.IsNullOrEmpty(shader))
        {
            FrameEffects.Blit(source, destination);
            return;
        }
        material ??= FrameEffects.CreateMaterial(shader);
        material.SetVector("_Luminance", new Vector4(luminance));
        material.SetFloat("_LensRadius", lensRadius);
        material.SetFloat("_Frequency", frequency);
        material.SetFloat("_Fill", fill);
        material.SetColor("_Color", color);
        material.SetTexture("_NoiseTex", noise);
        FrameEffects.Blit(source, destination, material);
    }
}
