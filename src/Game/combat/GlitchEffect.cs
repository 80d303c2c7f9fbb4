namespace Bravo.Game.Combat;

/// <summary>Torn lines and colour split of a given strength; without a material it switches itself off.</summary>
public class GlitchEffect : ImageEffect
{
    public float glitch = 0.3f;
    public Material? glitchMat;
    public string dirtProperty = "_GlitchEffect";

    protected override void OnCreate()
    {
        if (glitchMat == null) Enabled = false;
    }

    protected override void RenderImage(RenderTarget source, RenderTarget destination)
    {
        glitchMat!.SetFloat(dirtProperty, glitch);
        FrameEffects.Blit(source, destination, glitchMat);
    }
}
