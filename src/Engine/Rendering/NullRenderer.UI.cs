/*
 * Gives the headless renderer its triangle and text calls: drawing does nothing, while measuring
 * works from the character count alone. Four characters at size 20 with spacing 1 measure 44 by
 * 20.
 */
namespace Bravo.Engine;

public sealed partial class NullRenderer
{
    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors) { }
    public void DrawTextRun(Font? font, ReadOnlySpan<char> text, Vector2 position, float size, Color color, float spacing = 0f) { }

    /// <summary>Half the size per character, like <see cref="MeasureText"/>, without line breaks.</summary>
    public Vector2 MeasureTextRun(Font? font, ReadOnlySpan<char> text, float size, float spacing = 0f)
        => new(text.Length * (size * 0.5f + spacing), size);
}
