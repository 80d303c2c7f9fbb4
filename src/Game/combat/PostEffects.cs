namespace Bravo.Game.Combat;

/// <summary>
/// A combined blur, lens dirt and glitch. The three are chained through scratch images, so each one's
/// result reaches the screen; without the dirt or the glitch material it switches itself off.
/// </summary>
public class PostEffects : ImageEffect
{
    public Material? blurMaterial;
    public float blurAmount = 0.1f;
    public int sampleAmount = 4;
    public string samplesProperty = "_Samples";
    public string blurProperty = "_EffectAmount";
    public float dirtAmount = 0.3f;
    public Material? dirtMaterial;
    public string dirtProperty = "_RadialAmount";
    public float glitch = 0.3f;
    public Material? glitchMat;
    public string glitchProperty = "_GlitchEffect";

    protected override void OnCreate()
    {
        if (dirtMaterial == null || glitchMat == null) Enabled = false;
    }

    protected override void RenderImage(RenderTarget source, RenderTarget destination)
    {
        blurMaterial?.SetFloat(blurProperty, blurAmount);
        blurMaterial?.SetInt(samplesProperty, sampleAmount);
        dirtMaterial!.SetFloat(dirtProperty, dirtAmount);
        glitchMat!.SetFloat(glitchProperty, glitch);
        var blurred = FrameEffects.GetTemporary(source.Width, source.Height);
        var dirty = FrameEffects.GetTemporary(source.Width, source.Height);
        FrameEffects.Blit(source, blurred, blurMaterial);
        FrameEffects.Blit(blurred, dirty, dirtMaterial);
        FrameEffects.Blit(dirty, destination, glitchMat);
        FrameEffects.ReleaseTemporary(blurred);
        FrameEffects.ReleaseTemporary(dirty);
    }
}
