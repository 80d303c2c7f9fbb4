namespace Bravo.Engine;

/// <summary>The cameras, lights and renderers of a world, and its lighting and fog settings.</summary>
public sealed class RenderWorld : EngineSystem
{
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly List<MeshRenderer> Renderers = new();
    /// <summary>Drawers of 3D content beyond mesh renderers (lines, particles), called per camera.</summary>
    public readonly List<I3DDrawer> Drawers3D = new();

    public Color Ambient = new(0.35f, 0.38f, 0.42f);
    public bool FogEnabled = true;
    public Color FogColor = new(0.62f, 0.7f, 0.78f);
    /// <summary>Exponential-squared fog density per metre.</summary>
    public float FogDensity = 0.008f;
    public Color SkyTop = new(0.28f, 0.46f, 0.72f);
    public Color SkyHorizon = new(0.7f, 0.78f, 0.86f);
    public Color SkyGround = new(0.36f, 0.34f, 0.3f);
    /// <summary>Scale of the 3D render resolution (1 = full; lower quality renders smaller and scales up).</summary>
    public float ResolutionScale = 1f;
    /// <summary>Named values every shader can read.</summary>
    public readonly Dictionary<string, Vector4> Globals = new(StringComparer.Ordinal);
    /// <summary>Named images (textures or render targets) every shader can sample.</summary>
    public readonly Dictionary<string, object> GlobalTextures = new(StringComparer.Ordinal);

    public static RenderWorld Of(World world) => world.GetSystem<RenderWorld>();

    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in Cameras)
            {
                if (c.Object.Tag == "MainCamera") return c;
                if (best == null || c.Depth < best.Depth) best = c;
            }
            return best;
        }
    }

    /// <summary>The first enabled directional light.</summary>
    public Light? Sun
    {
        get
        {
            foreach (var l in Lights) if (l.Kind == LightKind.Directional) return l;
            return null;
        }
    }

    readonly List<Camera> _ordered = new();

    /// <summary>Cameras in drawing order (depth, then order of enabling). The list is reused: it holds until the next call.</summary>
    public List<Camera> CamerasInOrder()
    {
        _ordered.Clear();
        // An insertion sort: stable, and nothing to allocate for the handful of cameras a frame has.
        foreach (var cam in Cameras)
        {
            int i = _ordered.Count;
            while (i > 0 && _ordered[i - 1].Depth > cam.Depth) i--;
            _ordered.Insert(i, cam);
        }
        return _ordered;
    }
}

/// <summary>Something that draws 3D content for a camera after the opaque meshes.</summary>
public interface I3DDrawer
{
    void Draw3D(Camera camera, IRenderer renderer);
}

/// <summary>Lighting and fog of the current world.</summary>
public static class RenderSettings
{
    static RenderWorld R => RenderWorld.Of(World.Current);

    public static Color Ambient { get => R.Ambient; set => R.Ambient = value; }
    public static bool FogEnabled { get => R.FogEnabled; set => R.FogEnabled = value; }
    public static Color FogColor { get => R.FogColor; set => R.FogColor = value; }
    public static float FogDensity { get => R.FogDensity; set => R.FogDensity = value; }
    public static Color SkyTop { get => R.SkyTop; set => R.SkyTop = value; }
    public static Color SkyHorizon { get => R.SkyHorizon; set => R.SkyHorizon = value; }
    public static Color SkyGround { get => R.SkyGround; set => R.SkyGround = value; }
    public static float ResolutionScale { get => R.ResolutionScale; set => R.ResolutionScale = Math.Clamp(value, 0.25f, 1f); }

    /// <summary>Sets a value every shader can read by name.</summary>
    public static void SetGlobal(string name, Vector4 value) => R.Globals[name] = value;
    public static void SetGlobal(string name, float value) => R.Globals[name] = new Vector4(value, 0, 0, 0);
    public static Vector4 GetGlobal(string name) => R.Globals.TryGetValue(name, out var v) ? v : Vector4.Zero;

    /// <summary>Sets an image every shader can sample by name (a texture or a render target; null removes it).</summary>
    public static void SetGlobalTexture(string name, object? texture)
    {
        if (texture is Texture or RenderTarget) R.GlobalTextures[name] = texture;
        else R.GlobalTextures.Remove(name);
    }

    public static object? GetGlobalTexture(string name) => R.GlobalTextures.TryGetValue(name, out var t) ? t : null;
}
