namespace Bravo.Platform;

/// <summary>Small drawing helpers shared by the platform overlays (2D pixels from the top-left).</summary>
public static class OverlayDraw
{
    static Font? _font;
    static string? _fontFor;

    /// <summary>The UI's TrueType font when the content ships it, else null (the renderer's built-in font).</summary>
    public static Font? FontFor(World world)
    {
        if (_fontFor == world.ContentPath) return _font;
        _fontFor = world.ContentPath;
        var path = Path.Combine(world.ContentPath, "fonts", "DejaVuSans.ttf");
        _font = File.Exists(path) ? new Font(path) : null;
        return _font;
    }

    /// <summary>The pointer in overlay pixels (top-left origin).</summary>
    public static Vector2 Pointer(IRenderer r) => new(Input.PointerPosition.X, r.Height - Input.PointerPosition.Y);

    public static bool Clicked(IRenderer r, Rect rect) => Input.GetPointerDown(PointerButton.Left) && rect.Contains(Pointer(r));

    public static void TextCentered(IRenderer r, Font? font, string text, Vector2 center, float size, Color color)
    {
        var m = r.MeasureText(font, text, size);
        r.DrawText(font, text, center - m * 0.5f, size, color);
    }

    /// <summary>Text cut to fit a width, ending in "..." when cut.</summary>
    public static string Fit(IRenderer r, Font? font, string text, float size, float width)
    {
        if (r.MeasureText(font, text, size).X <= width) return text;
        for (int n = text.Length - 1; n > 0; n--)
        {
            var t = text[..n] + "...";
            if (r.MeasureText(font, t, size).X <= width) return t;
        }
        return "...";
    }

    public static void Button(IRenderer r, Font? font, Rect rect, string label, Color fill, Color text, float size = 22f)
    {
        bool hover = rect.Contains(Pointer(r));
        r.FillRoundedRect(rect, 8f, hover ? Color.Lerp(fill, Color.White, 0.18f) : fill);
        TextCentered(r, font, label, rect.Center, size, text);
    }
}
