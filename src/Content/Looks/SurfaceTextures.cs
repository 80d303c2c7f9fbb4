namespace Bravo.Content;

/// <summary>
/// The surface patterns of the levels, drawn once at start from seeded noise (nothing is loaded): light grey
/// patterns that the materials' colours tint, tiled in world space so stretched boxes keep an even grain.
/// </summary>
public static class SurfaceTextures
{
    const int Size = 128;

    static readonly Lazy<Texture> GroundTex = new(() => Make("Ground", Ground));
    static readonly Lazy<Texture> ConcreteTex = new(() => Make("Concrete", Concrete));
    static readonly Lazy<Texture> BrickTex = new(() => Make("Brick", Brick));
    static readonly Lazy<Texture> WoodTex = new(() => Make("Wood", Wood));
    static readonly Lazy<Texture> MetalTex = new(() => Make("Metal", Metal));
    static readonly Lazy<Texture> SandTex = new(() => Make("Sand", Sand));

    public static Texture GroundTexture => GroundTex.Value;
    public static Texture ConcreteTexture => ConcreteTex.Value;
    public static Texture BrickTexture => BrickTex.Value;
    public static Texture WoodTexture => WoodTex.Value;
    public static Texture MetalTexture => MetalTex.Value;
    public static Texture SandTexture => SandTex.Value;

    /// <summary>Gives a material a surface's pattern at its tiling (tiles per metre) and its sheen.</summary>
    public static Material Apply(Material m, string surface)
    {
        (Texture tex, float tiling, float smooth) = surface switch
        {
            "Ground" or "Dirt" => (GroundTexture, 0.25f, 0.05f),
            "Concrete" => (ConcreteTexture, 0.5f, 0.12f),
            "Brick" => (BrickTexture, 0.5f, 0.08f),
            "Wood" => (WoodTexture, 0.8f, 0.15f),
            "Metal" => (MetalTexture, 0.7f, 0.55f),
            "Sand" => (SandTexture, 0.35f, 0.05f),
            _ => (Texture.White, 0f, m.Smoothness),
        };
        m.MainTexture = tex;
        m.SetFloat(Material.WorldTilingProperty, tiling);
        m.Smoothness = smooth;
        return m;
    }

    /// <summary>A pane that shows what stands behind it, with a sharp sky highlight.</summary>
    public static Material Glass(Material m)
    {
        m.Color = m.Color with { A = 0.28f };
        m.Smoothness = 0.95f;
        m.DoubleSided = true;
        return m;
    }

    /// <summary>Moving water that mirrors the sky and lets the floor show where the eye looks down.</summary>
    public static Material Water(Material m)
    {
        m.Color = new Color(0.12f, 0.3f, 0.38f, 0.72f);
        m.Smoothness = 0.9f;
        m.SetFloat(Material.WaterProperty, 1f);
        return m;
    }

    static Texture Make(string name, Func<float, float, float> shade)
    {
        var t = new Texture(Size, Size) { Name = "Surface/" + name, Repeat = true };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float v = Math.Clamp(shade(x / (float)Size, y / (float)Size), 0f, 1f);
                t.SetPixel(x, y, new Color(v, v, v));
            }
        t.Apply();
        return t;
    }

    // ---- patterns over one tile (u, v in 0..1), tiling seamlessly ----

    static float Ground(float u, float v) => 0.78f + 0.16f * Fbm(u, v, 4, 5) - 0.1f * Spots(u, v, 18, 0.82f);
    static float Concrete(float u, float v) => 0.8f + 0.1f * Fbm(u, v, 8, 4) + 0.06f * (Noise(u, v, 64) - 0.5f) - 0.12f * Spots(u, v, 24, 0.9f);
    static float Sand(float u, float v) => 0.86f + 0.08f * Fbm(u, v, 6, 3) + 0.08f * MathF.Sin((u * 6f + Fbm(u, v, 3, 2) * 1.5f) * MathF.Tau) * 0.5f;

    static float Brick(float u, float v)
    {
        const int rows = 8;
        float rowF = v * rows;
        int row = (int)rowF;
        float bu = u * 4f + (row % 2) * 0.5f;
        float fu = bu - MathF.Floor(bu), fv = rowF - row;
        bool mortar = fu < 0.05f || fv < 0.1f;
        if (mortar) return 0.95f;
        float brick = Hash((int)MathF.Floor(bu) & 3, row & (rows - 1));
        return 0.58f + 0.16f * brick + 0.1f * Fbm(u, v, 8, 3);
    }

    static float Wood(float u, float v)
    {
        // Planks across the tile, each with its own tone and a grain that wavers along it.
        const int planks = 4;
        int plank = (int)(v * planks);
        float fv = v * planks - plank;
        if (fv < 0.04f) return 0.45f;
        float grain = 0.5f + 0.5f * MathF.Sin((fv * 9f + Fbm(u, v, 4, 2) * 2.5f) * MathF.Tau);
        return 0.62f + 0.12f * Hash(plank, 7) + 0.14f * grain + 0.06f * (Noise(u, v, 32) - 0.5f);
    }

    static float Metal(float u, float v)
    {
        // Brushed plate with a seam and rivets at its edges.
        float brushed = 0.85f + 0.06f * (Noise(u * 0.1f, v, 64) - 0.5f) + 0.05f * Fbm(u, v, 4, 2);
        float du = MathF.Min(u, 1f - u), dv = MathF.Min(v, 1f - v);
        if (du < 0.015f || dv < 0.015f) return 0.55f;
        float rx = u * 8f - MathF.Floor(u * 8f) - 0.5f;
        if ((dv < 0.07f || dv > 0.43f && dv < 0.5f) && rx * rx + (dv - 0.045f) * (dv - 0.045f) * 64f < 0.02f) return 0.98f;
        return brushed;
    }

    // ---- seamless value noise on a torus of `cells` cells ----

    static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    static float Noise(float u, float v, int cells)
    {
        float x = u * cells, y = v * cells;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int Wrap(int i) => ((i % cells) + cells) % cells;
        float a = Hash(Wrap(x0), Wrap(y0)), b = Hash(Wrap(x0 + 1), Wrap(y0));
        float c = Hash(Wrap(x0), Wrap(y0 + 1)), d = Hash(Wrap(x0 + 1), Wrap(y0 + 1));
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    static float Fbm(float u, float v, int cells, int octaves)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += (Noise(u, v, cells << i) - 0.5f) * amp;
            norm += amp;
            amp *= 0.5f;
        }
        return sum / norm * 2f;
    }

    static float Spots(float u, float v, int cells, float threshold)
        => MathF.Max(0f, Noise(u, v, cells) - threshold) / (1f - threshold);
}
