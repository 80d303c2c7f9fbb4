namespace Bravo.Game.Combat;

/// <summary>A screen distortion: the frame drawn through its material.</summary>
public class Distortion : ImageEffect
{
    public Material? mat;

    protected override void RenderImage(RenderTarget source, RenderTarget destination) => FrameEffects.Blit(source, destination, mat);
}
