/*
 * Draws UI text runs and raw 2D triangles through raylib. A text call picks a font baked near the
 * wanted size, encodes the characters into one shared byte buffer and hands raylib a pointer to
 * it; measuring takes the same path, so its result matches what is drawn. Fonts load on first use
 * and are kept by path and size, while paths that fail fall back to the built-in font. Triangles
 * skip the fonts and go straight into raylib's vertex batch in chunks, rewound where needed.
 */
using System.Text;
using RL = Raylib_cs.Raylib;
using RlGl = Raylib_cs.Rlgl;
using RFont = Raylib_cs.Font;

namespace Bravo.Engine;

public sealed unsafe partial class RaylibRenderer
{
    /// <summary>Glyph sizes fonts are rasterised at; text picks the nearest size at or above what it needs and scales down a little.</summary>
    static readonly int[] FontBuckets = { 10, 12, 14, 16, 18, 20, 22, 24, 26, 28, 32, 36, 40, 44, 48, 56, 64, 72, 80, 96, 112, 128 };
    static readonly int[] Codepoints = BuildCodepoints();
    readonly Dictionary<(string, int), RFont> _uiFonts = new();
    /// <summary>
    /// Paths that failed once; UIFont answers these with the built-in font without trying the disk
    /// again.
    /// </summary>
    readonly HashSet<string> _badFonts = new(StringComparer.Ordinal);
    /// <summary>
    /// Shared by every text call: the bytes from Utf8 hold only until its next call.
    /// </summary>
    byte[] _utf8 = new byte[256];

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        // Both ends are included.
        void Range(int a, int b) { for (int c = a; c <= b; c++) list.Add(c); }
        Range(32, 126);          // ASCII
        Range(160, 383);         // Latin-1 and Latin Extended-A
        Range(0x391, 0x3C9);     // Greek
        Range(0x400, 0x45F);     // Cyrillic
        Range(0x2010, 0x2027);   // dashes, quotes, bullet, ellipsis
        Range(0x2190, 0x2193);   // arrows
        list.AddRange(new[] { 0x20AC, 0x2122, 0x2605, 0x2606, 0x2665, 0x2713, 0x2714, 0x2715, 0x2716, 0x25B2, 0x25BC, 0x25C0, 0x25B6 });
        return list.ToArray();
    }

    /// <summary>
    /// A size of 15 gives 16, and 20.005 still gives 20 thanks to the small tolerance. Anything
    /// above 128 gets 128 and is scaled up.
    /// </summary>
    static int BucketFor(float size)
    {
        foreach (int b in FontBuckets) if (b >= size - 0.01f) return b;
        return FontBuckets[^1];
    }

    RFont UIFont(Font? font, float size)
    {
        if (font == null || _badFonts.Contains(font.FilePath)) return RL.GetFontDefault();
        int bucket = BucketFor(size);
        var key = (font.FilePath, bucket);
        if (_uiFonts.TryGetValue(key, out var f)) return f;
        if (!File.Exists(font.FilePath))
        {
            _badFonts.Add(font.FilePath);
            Log.Once("font." + font.FilePath, $"Font {font.FilePath} could not be loaded; the built-in font is used");
            return RL.GetFontDefault();
        }
        // raylib warns about every tall accented capital at small sizes; those glyphs still draw.
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        f = RL.LoadFontEx(font.FilePath, bucket, Codepoints, Codepoints.Length);
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        if (f.Texture.Id == 0)
        {
            _badFonts.Add(font.FilePath);
            Log.Once("font." + font.FilePath, $"Font {font.FilePath} could not be loaded; the built-in font is used");
            return RL.GetFontDefault();
        }
        // Glyphs are mostly drawn at a size other than the baked one, so they need smoothing.
        RL.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Bilinear);
        _uiFonts[key] = f;
        return f;
    }

    /// <summary>The run as NUL-terminated UTF-8 in a reused buffer (raylib reads C strings).</summary>
    byte[] Utf8(ReadOnlySpan<char> text)
    {
        // Worst-case length plus the terminator. For 100 characters that is 304 bytes, so the
        // first 256-byte buffer is replaced by one of 512.
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < max) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        // The buffer may still hold the tail of a longer run; the terminator keeps raylib from
        // reading it.
        _utf8[n] = 0;
        return _utf8;
    }

    public void DrawTextRun(Font? font, ReadOnlySpan<char> text, Vector2 position, float size, Color color, float spacing = 0f)
    {
        if (text.IsEmpty || size < 1f) return;
        var f = UIFont(font, size);
        var bytes = Utf8(text);
        fixed (byte* p = bytes) RL.DrawTextEx(f, (sbyte*)p, position, size, spacing, C(color));
    }

    public Vector2 MeasureTextRun(Font? font, ReadOnlySpan<char> text, float size, float spacing = 0f)
    {
        // Empty text has no width but keeps a line's height, as in MeasureText.
        if (text.IsEmpty) return new Vector2(0, size);
        var f = UIFont(font, size);
        var bytes = Utf8(text);
        fixed (byte* p = bytes) return RL.MeasureTextEx(f, (sbyte*)p, size, spacing);
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors)
    {
        // The shortest span decides, rounded down to whole triangles: 8 positions with 9 uvs and 9
        // colours draw 6 vertices.
        int n = Math.Min(positions.Length, Math.Min(uvs.Length, colors.Length)) / 3 * 3;
        if (n == 0) return;
        var tex = UploadTexture(texture ?? Texture.White);
        // A multiple of three, so no triangle is split between two batches.
        const int Chunk = 3 * 1024;
        for (int start = 0; start < n; start += Chunk)
        {
            int end = Math.Min(n, start + Chunk);
            RlGl.CheckRenderBatchLimit(end - start);
            // Starting a batch of another primitive resets its texture, so bind before and after.
            RlGl.SetTexture(tex.Id);
            RlGl.Begin((int)Raylib_cs.DrawMode.Triangles);
            RlGl.SetTexture(tex.Id);
            for (int i = start; i < end; i += 3)
            {
                // raylib culls triangles that turn the wrong way on screen.
                var a = positions[i]; var b = positions[i + 1]; var c = positions[i + 2];
                // With y pointing down, a positive cross product means clockwise on screen. For
                // (0,0), (1,0), (0,1) it is 1, so b and c swap places, each keeping its own uv and
                // colour.
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                if (cross > 0f) { Vertex(a, uvs[i], colors[i]); Vertex(c, uvs[i + 2], colors[i + 2]); Vertex(b, uvs[i + 1], colors[i + 1]); }
                else { Vertex(a, uvs[i], colors[i]); Vertex(b, uvs[i + 1], colors[i + 1]); Vertex(c, uvs[i + 2], colors[i + 2]); }
            }
            RlGl.End();
            RlGl.SetTexture(0);
        }
    }

    static void Vertex(Vector2 p, Vector2 uv, Color c)
    {
        // Colour and uv come first because rlgl attaches the current ones to a vertex when it is
        // issued.
        RlGl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        RlGl.TexCoord2f(uv.X, uv.Y);
        RlGl.Vertex2f(p.X, p.Y);
    }
}
