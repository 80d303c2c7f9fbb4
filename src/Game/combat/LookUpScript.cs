/*
 * Copies lutAmount into the material before each blit, so a changed amount shows at the next
 * render; a null material skips the copy.
 */
namespace Bravo.Game.Combat;

/// <summary>A colour look-up of a given contribution.</summary>
public class LookUpScript : ImageEffect
{
    public Material? lutMaterial;
    public float lutAmount = 1f;
    public string LutProperty = "_Contribution";

    protected override void RenderImage(RenderTarget source, RenderTarget destination)
    {
        lutMaterial?.SetFloat(LutProperty, lutAmount);
        FrameEffects.Blit(source, destination, lutMaterial);
    }
}
