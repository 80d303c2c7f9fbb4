namespace Bravo.Engine;

public enum BlendMode { Opaque, Transparent, Additive }

/// <summary>How a surface is drawn: a colour, an optional texture, lighting and named values shaders read.</summary>
public sealed class Material : Asset
{
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    public Material() { }

    public Material(Color color, string name = "") { Color = color; Name = name; }

    /// <summary>A copy that can be changed without touching the original (and the objects that share it).</summary>
    public Material(Material other)
    {
        Name = other.Name;
        Color = other.Color;
        Emission = other.Emission;
        MainTexture = other.MainTexture;
        Unlit = other.Unlit;
        Blend = other.Blend;
        DoubleSided = other.DoubleSided;
        Shader = other.Shader;
        Smoothness = other.Smoothness;
        foreach (var (k, v) in other._floats) _floats[k] = v;
        foreach (var (k, v) in other._colors) _colors[k] = v;
        foreach (var (k, v) in other._vectors) _vectors[k] = v;
    }

    public Color Color = Color.White;
    public Color Emission = Color.Black;
    public Texture? MainTexture;
    public bool Unlit;
    public BlendMode Blend = BlendMode.Opaque;
    public bool DoubleSided;
    /// <summary>0 matte to 1 glossy highlights.</summary>
    public float Smoothness = 0.2f;
    /// <summary>The shader's name; "Lit" unless an effect asks for its own.</summary>
    public string Shader = "Lit";

    public bool IsTransparent => Blend != BlendMode.Opaque || Color.A < 0.999f;

    /// <summary>Float: tiles of the main texture per metre, laid in world space along each face's main axis (0 keeps the mesh's own coordinates).</summary>
    public const string WorldTilingProperty = "_WorldTiling";
    /// <summary>Float: 1 draws the surface as moving water that mirrors the sky.</summary>
    public const string WaterProperty = "_Water";

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;
    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        if (name == "Color") Color = value;
        else if (name == "Emission") Emission = value;
    }
    public Color GetColor(string name)
    {
        if (name == "Color") return Color;
        if (name == "Emission") return Emission;
        return _colors.TryGetValue(name, out var v) ? v : Color.Clear;
    }
    public void SetVector(string name, Vector4 value) => _vectors[name] = value;
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public bool HasProperty(string name)
        => name is "Color" or "Emission" || _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name);

    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Color> Colors => _colors;
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;

    static readonly Lazy<Material> DefaultMaterial = new(() => new Material(new Color(0.8f, 0.8f, 0.8f), "Default"));
    /// <summary>The shared grey material of primitives; copy it before changing it.</summary>
    public static Material Default => DefaultMaterial.Value;
}

public enum TextureFilter { Point, Bilinear }

/// <summary>An image kept on the CPU as 8-bit RGBA rows, top row first; the renderer uploads it on first use.</summary>
public sealed class Texture : Asset
{
    public Texture(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16_777_216) throw new ArgumentOutOfRangeException(nameof(width), "Texture size out of range");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public TextureFilter Filter = TextureFilter.Bilinear;
    public bool Repeat;
    public int Version { get; private set; }
    internal object? GpuHandle;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= Width || (uint)y >= Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c) { for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) SetPixel(x, y, c); }

    /// <summary>Call after changing pixels so the renderer uploads them again.</summary>
    public void Apply() => Version++;

    static readonly Lazy<Texture> WhiteTexture = new(() => { var t = new Texture(1, 1) { Name = "White" }; t.Fill(Color.White); return t; });
    public static Texture White => WhiteTexture.Value;
}

/// <summary>A TrueType font file drawn at any size; a null font means the renderer's built-in one.</summary>
public sealed class Font : Asset
{
    public Font(string filePath, int bakeSize = 48) { FilePath = filePath; BakeSize = bakeSize; }

    public string FilePath { get; }
    /// <summary>Pixel size the glyphs are rasterised at; text is scaled from it.</summary>
    public int BakeSize { get; }
    internal object? GpuHandle;
}
