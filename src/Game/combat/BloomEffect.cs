namespace Bravo.Game.Combat;

/// <summary>
/// A progressive bloom: the bright parts of the frame are halved in size step by step (while the height stays
/// at least 4), added back up level by level, and laid over the frame with the lens dirt.
/// </summary>
public class BloomEffect : ImageEffect
{
    public const int BoxDownPrefilterPass = 0, BoxDownPass = 1, BoxUpPass = 2, ApplyBloomPass = 3, DebugBloomPass = 4;
    public const int MaxImages = 16;

    public Texture? lenseDirt;
    public string bloomShader = "Effects/Bloom";
    public Color colorTint = Color.White;
    public float intensity = 1f;
    public int iterations = 4;
    public float threshold = 1f;
    public float softThreshold = 0.5f;
    public float chromatic = 1f;
    public bool debug;
    public string colorProperty = "_Color";
    public string filerProperty = "_Filter";
    public string intensityProperty = "_Intensity";
    public string chromaticProperty = "_Chromatic";
    /// <summary>The images of the last frame's chain, largest first; the rest stay empty.</summary>
    [NonSerialized] public RenderTarget?[] textures = new RenderTarget?[MaxImages];
    [NonSerialized] public Material? bloom;

    /// <summary>How many images the last frame's chain made.</summary>
    public int ChainLength { get; private set; }

    protected override void RenderImage(RenderTarget source, RenderTarget destination)
    {
        bloom ??= FrameEffects.CreateMaterial(bloomShader);
        float knee = threshold * softThreshold;
        bloom.SetVector(filerProperty, new Vector4(threshold, threshold - knee, 2f * knee, 0.25f / (knee + 0.00001f)));
        bloom.SetFloat(intensityProperty, GammaToLinear(intensity));
        bloom.SetFloat(chromaticProperty, chromatic);
        bloom.SetColor(colorProperty, colorTint);

        Array.Clear(textures);
        int width = source.Width / 2, height = source.Height / 2;
        var current = textures[0] = FrameEffects.GetTemporary(width, height);
        FrameEffects.Blit(source, current, bloom, BoxDownPrefilterPass);
        int made = 1;
        while (made < Math.Min(iterations, MaxImages) && height >= 4)
        {
            width /= 2;
            height /= 2;
            var next = textures[made++] = FrameEffects.GetTemporary(width, height);
            FrameEffects.Blit(current, next, bloom, BoxDownPass);
            current = next;
        }
        ChainLength = made;
        for (int i = made - 2; i >= 0; i--)
        {
            var larger = textures[i]!;
            FrameEffects.Blit(current, larger, bloom, BoxUpPass);
            FrameEffects.ReleaseTemporary(current);
            current = larger;
        }
        if (!debug)
        {
            bloom.SetTexture("_LenseTex", lenseDirt);
            bloom.SetTexture("_SourceTex", source);
            FrameEffects.Blit(current, destination, bloom, ApplyBloomPass);
        }
        else FrameEffects.Blit(current, destination, bloom, DebugBloomPass);
        FrameEffects.ReleaseTemporary(current);
    }

    /// <summary>An sRGB value in linear light.</summary>
    public static float GammaToLinear(float v)
        => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
