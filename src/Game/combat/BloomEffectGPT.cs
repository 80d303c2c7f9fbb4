namespace Bravo.Game.Combat;

/// <summary>A one-material bloom: the frame drawn through its material; the three numbers stay on the component.</summary>
public class BloomEffectGPT : ImageEffect
{
    public Material? bloomMaterial;
    public float threshold = 0.9f;
    public float bloomIntensity = 1f;
    public float bloomRadius = 1f;

    protected override void RenderImage(RenderTarget source, RenderTarget destination) => FrameEffects.Blit(source, destination, bloomMaterial);
}
