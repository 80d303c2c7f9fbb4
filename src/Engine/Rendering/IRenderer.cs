namespace Bravo.Engine;

/// <summary>
/// Draws frames. 3D content comes from the world's cameras and renderers; systems draw 2D on top during
/// <see cref="EngineSystem.Draw"/>. 2D coordinates are pixels with the origin at the top-left, y down.
/// </summary>
public interface IRenderer
{
    bool IsHeadless { get; }
    int Width { get; }
    int Height { get; }

    /// <summary>Draws the whole frame: every camera, then the systems' 2D layers.</summary>
    void Render(World world);

    /// <summary>Writes the next rendered frame to a PNG file.</summary>
    void RequestScreenshot(string path);

    // ---- 3D, valid inside a camera pass (I3DDrawer) ----
    void DrawMesh(Mesh mesh, Material material, Matrix4x4 localToWorld);
    void DrawLine3D(Vector3 from, Vector3 to, Color color);

    // ---- 2D, valid during the systems' draw ----
    void FillRect(Rect rect, Color color);
    void FillRectGradient(Rect rect, Color top, Color bottom);
    void DrawRectLines(Rect rect, float thickness, Color color);
    void FillRoundedRect(Rect rect, float radius, Color color);
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);
    void FillCircle(Vector2 center, float radius, Color color);
    void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float rotationDegrees = 0f, Vector2 origin = default);
    void DrawText(Font? font, string text, Vector2 position, float size, Color color, float spacing = 0f);
    Vector2 MeasureText(Font? font, string text, float size, float spacing = 0f);
    void PushClip(Rect rect);
    void PopClip();

    // ---- 2D for the UI (same pixels: top-left origin, y down) ----
    /// <summary>Triangles (three vertices each) textured with texture coordinates (v from the top); a null texture draws plain colour.</summary>
    void DrawTriangles(Texture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors);
    /// <summary>One line of text (no line breaks) with its top-left corner at the position, glyphs rasterised near the size for sharp edges.</summary>
    void DrawTextRun(Font? font, ReadOnlySpan<char> text, Vector2 position, float size, Color color, float spacing = 0f);
    Vector2 MeasureTextRun(Font? font, ReadOnlySpan<char> text, float size, float spacing = 0f);
}

/// <summary>The renderer of headless runs: draws nothing, measures text with a fixed advance.</summary>
public sealed partial class NullRenderer : IRenderer
{
    public static readonly NullRenderer Instance = new();

    public bool IsHeadless => true;
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    public int FramesRendered { get; private set; }

    public void Render(World world)
    {
        FramesRendered++;
        world.DrawSystems(this);
    }

    public void RequestScreenshot(string path) => Log.Warn($"Screenshot {path} skipped: headless runs draw nothing");
    public void DrawMesh(Mesh mesh, Material material, Matrix4x4 localToWorld) { }
    public void DrawLine3D(Vector3 from, Vector3 to, Color color) { }
    public void FillRect(Rect rect, Color color) { }
    public void FillRectGradient(Rect rect, Color top, Color bottom) { }
    public void DrawRectLines(Rect rect, float thickness, Color color) { }
    public void FillRoundedRect(Rect rect, float radius, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float rotationDegrees = 0f, Vector2 origin = default) { }
    public void DrawText(Font? font, string text, Vector2 position, float size, Color color, float spacing = 0f) { }

    /// <summary>Half the size per character, a line per newline: close enough for layout tests.</summary>
    public Vector2 MeasureText(Font? font, string text, float size, float spacing = 0f)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        int lines = 1, longest = 0, cur = 0;
        foreach (char ch in text)
        {
            if (ch == '\n') { lines++; longest = Math.Max(longest, cur); cur = 0; }
            else cur++;
        }
        longest = Math.Max(longest, cur);
        return new Vector2(longest * (size * 0.5f + spacing), lines * size);
    }

    public void PushClip(Rect rect) { }
    public void PopClip() { }
}
