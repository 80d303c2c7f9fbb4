namespace Bravo.Game.Combat;

/// <summary>
/// The camera's radial blur with grey-out: the frame is drawn through a blur toward <see cref="center"/>.
/// Gameplay drives it through the effects manager (strength from blasts and slow motion, grey from low health).
/// </summary>
public class RadialBlur : ImageEffect
{
    public const string ShaderName = "Effects/RadialBlur";

    /// <summary>A material of the radial-blur shader; one is made when none is set.</summary>
    public Material? blurMaterial;
    public float light = 1f;
    /// <summary>Strength: 0 draws the frame unblurred.</summary>
    public float blurAmount = 0.2f;
    /// <summary>0 keeps the colours, 1 is fully grey.</summary>
    public float grayAmount = 0.1f;
    public int sampleAmount = 4;
    /// <summary>The blur's centre in viewport coordinates (0..1, y up).</summary>
    public Vector2 center = new(0.5f, 0.5f);
    /// <summary>The depth images the camera keeps while the blur is enabled.</summary>
    public DepthTextureMode depth = DepthTextureMode.Depth;

    protected override void OnCreate() => blurMaterial ??= FrameEffects.CreateMaterial(ShaderName);

    protected override void OnEnabled()
    {
        if (GetComponent<Camera>() is { } cam) cam.DepthTextureMode = depth;
    }

    /// <summary>No blur, no grey and unchanged light leave the frame as it was; every level carries this effect, so at rest it must cost nothing.</summary>
    public override bool ShowsAnything
        => blurMaterial != null && (Math.Abs(blurAmount) > 0.0005f || grayAmount > 0.0005f || Math.Abs(light - 1f) > 0.0005f);

    protected override void RenderImage(RenderTarget source, RenderTarget destination)
    {
        var m = blurMaterial;
        if (m == null)
        {
            FrameEffects.Blit(source, destination);
            return;
        }
        m.SetFloat("_Light", light);
        m.SetFloat("_EffectGrayAmount", grayAmount);
        m.SetFloat("_EffectAmount", blurAmount);
        m.SetInt("_Samples", sampleAmount);
        m.SetFloat("_CenterX", center.X);
        m.SetFloat("_CenterY", center.Y);
        FrameEffects.Blit(source, destination, m);
    }
}
