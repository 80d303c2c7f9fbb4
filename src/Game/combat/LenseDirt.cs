namespace Bravo.Game.Combat;

/// <summary>Dirt on the lens of a given amount; without a material it switches itself off.</summary>
public class LenseDirt : ImageEffect
{
    public float dirtAmount = 0.3f;
    public Material? PostProcessMat;
    public string dirtProperty = "_RadialAmount";

    protected override void OnCreate()
    {
        if (PostProcessMat == null) Enabled = false;
    }

    protected override void RenderImage(RenderTarget source, RenderTarget destination)
    {
        PostProcessMat!.SetFloat(dirtProperty, dirtAmount);
        FrameEffects.Blit(source, destination, PostProcessMat);
    }
}
