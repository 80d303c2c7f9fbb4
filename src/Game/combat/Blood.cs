namespace Bravo.Game.Combat;

/// <summary>A blood overlay: the frame drawn through its material.</summary>
public class Blood : ImageEffect
{
    public Material? postFxMaterial;

    protected override void RenderImage(RenderTarget source, RenderTarget destination) => FrameEffects.Blit(source, destination, postFxMaterial);
}
