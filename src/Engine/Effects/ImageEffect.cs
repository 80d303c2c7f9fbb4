using System.Runtime.CompilerServices;

namespace Bravo.Engine;

/// <summary>
/// A post-process step on a camera: the camera's frame is drawn into an image first, then every enabled
/// image effect on the camera's object, in component order, draws it again through its materials.
/// Headless runs call the effects too (with stand-in images), so their parameters can be checked.
/// </summary>
public abstract class ImageEffect : Component
{
    /// <summary>Draws the source image into the destination (usually through <see cref="FrameEffects.Blit"/>).</summary>
    protected internal abstract void RenderImage(RenderTarget source, RenderTarget destination);

    /// <summary>
    /// False while the effect would hand the frame on unchanged: the camera then skips it, and with no effect
    /// showing it draws straight to the screen instead of through an image.
    /// </summary>
    public virtual bool ShowsAnything => true;

    /// <summary>The effects a camera runs this frame, in component order: live ones that show something, at a quality level that has image effects.</summary>
    internal static bool CollectShowing(Camera cam, List<ImageEffect> into)
    {
        into.Clear();
        if (!RenderQuality.Current.ImageEffects) return false;
        var comps = cam.Object.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ImageEffect e && e.IsLive && e.ShowsAnything) into.Add(e);
        return into.Count > 0;
    }
}

/// <summary>An image effect that draws the frame through one material (all its passes).</summary>
public sealed class MaterialEffect : ImageEffect
{
    public Material? Material;

    protected internal override void RenderImage(RenderTarget source, RenderTarget destination)
        => FrameEffects.Blit(source, destination, Material);
}

/// <summary>What renderers offer image effects: copies through materials and scratch images.</summary>
internal interface IFrameEffectRenderer
{
    void Blit(RenderTarget source, RenderTarget destination, Material? material, int pass);
    RenderTarget GetTemporary(int width, int height);
    void ReleaseTemporary(RenderTarget target);
}

/// <summary>
/// Drawing for image effects. Effect shaders are named by a material's <see cref="Material.Shader"/>
/// ("Effects/RadialBlur", "Effects/Bloom" ...; see <see cref="EffectShaders"/>) and read the material's
/// values by name; global values (<see cref="RenderSettings.SetGlobal(string, float)"/>) reach them too.
/// </summary>
public static class FrameEffects
{
    static IFrameEffectRenderer? Renderer => World.Current.Renderer as IFrameEffectRenderer;

    /// <summary>Copies the source to the destination through a material (one pass, or all of them chained for -1).</summary>
    public static void Blit(RenderTarget source, RenderTarget destination, Material? material = null, int pass = -1)
    {
        if (source == null || destination == null) return;
        Renderer?.Blit(source, destination, material, pass);
    }

    /// <summary>A scratch image for this frame; hand it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTarget GetTemporary(int width, int height)
        => Renderer?.GetTemporary(Math.Max(1, width), Math.Max(1, height)) ?? new RenderTarget(width, height);

    public static void ReleaseTemporary(RenderTarget? target)
    {
        if (target != null) Renderer?.ReleaseTemporary(target);
    }

    /// <summary>A material that draws with a named effect shader.</summary>
    public static Material CreateMaterial(string shader) => new() { Shader = shader, Name = shader, Unlit = true };

    /// <summary>The passes of "Effects/Bloom" in order.</summary>
    public const int BloomPrefilterPass = 0, BloomDownPass = 1, BloomUpPass = 2, BloomApplyPass = 3, BloomDebugPass = 4;

    /// <summary>
    /// A progressive bloom with a material of "Effects/Bloom": the bright parts are halved in size up to
    /// <paramref name="iterations"/> times (while the height stays at least 4), added back up level by level,
    /// and laid over the source. Returns the sizes of the images it made, largest first.
    /// </summary>
    public static List<(int width, int height)> Bloom(RenderTarget source, RenderTarget destination, Material material, int iterations = 4, bool debug = false)
    {
        var sizes = new List<(int, int)>();
        var levels = new List<RenderTarget>();
        int w = source.Width / 2, h = source.Height / 2;
        var current = GetTemporary(w, h);
        sizes.Add((w, h));
        levels.Add(current);
        Blit(source, current, material, BloomPrefilterPass);
        for (int i = 1; i < Math.Max(1, iterations) && h >= 4; i++)
        {
            w /= 2; h /= 2;
            var next = GetTemporary(Math.Max(1, w), Math.Max(1, h));
            sizes.Add((next.Width, next.Height));
            levels.Add(next);
            Blit(current, next, material, BloomDownPass);
            current = next;
        }
        for (int i = levels.Count - 2; i >= 0; i--)
        {
            Blit(current, levels[i], material, BloomUpPass);
            ReleaseTemporary(current);
            current = levels[i];
        }
        material.SetTexture("_SourceTex", source);
        Blit(current, destination, material, debug ? BloomDebugPass : BloomApplyPass);
        ReleaseTemporary(current);
        return sizes;
    }
}

/// <summary>Named textures and whole numbers on materials, for effect shaders.</summary>
public static class MaterialExtras
{
    static readonly ConditionalWeakTable<Material, Dictionary<string, object>> Textures = new();

    /// <summary>Binds a texture (or a render target) to a sampler of the material's shader.</summary>
    public static void SetTexture(this Material material, string name, object? texture)
    {
        var map = Textures.GetOrCreateValue(material);
        if (texture == null) map.Remove(name);
        else if (texture is Texture or RenderTarget) map[name] = texture;
    }

    public static object? GetTexture(this Material material, string name)
        => Textures.TryGetValue(material, out var map) && map.TryGetValue(name, out var t) ? t : null;

    internal static IEnumerable<KeyValuePair<string, object>> NamedTextures(this Material material)
        => Textures.TryGetValue(material, out var map) ? map : Enumerable.Empty<KeyValuePair<string, object>>();

    /// <summary>Whole-number values are stored as floats; effect shaders read them as floats.</summary>
    public static void SetInt(this Material material, string name, int value) => material.SetFloat(name, value);
    public static int GetInt(this Material material, string name) => (int)material.GetFloat(name);
}
