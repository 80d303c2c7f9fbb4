using System.Globalization;

namespace Bravo.Engine.UI;

/// <summary>A run of text in one style: a slice of the source string.</summary>
public readonly record struct TextSpan(int Start, int Length, Color? Color, float? Size, bool Bold);

/// <summary>
/// Rich-text tags: &lt;color=#RRGGBB&gt; (or #RRGGBBAA, #RGB, or a colour name), &lt;size=N&gt; (pixels),
/// &lt;b&gt; and &lt;i&gt;, each closed by &lt;/color&gt;, &lt;/size&gt;, &lt;/b&gt;, &lt;/i&gt;. Tags nest; a tag left open
/// lasts to the end; anything else in angle brackets (an unknown tag, a closing tag with nothing open,
/// a bracket without its end) is shown as text.
/// </summary>
public static class RichText
{
    enum Kind { Color, Size, Bold, Italic }

    readonly record struct Style(Kind Kind, Color? Color, float? Size);

    /// <summary>Splits rich text into styled spans (sources sliced, nothing copied); false for plain text gives one span.</summary>
    public static void Parse(string text, List<TextSpan> into, bool rich = true)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (!rich || text.IndexOf('<') < 0)
        {
            into.Add(new TextSpan(0, text.Length, null, null, false));
            return;
        }
        Span<Style> stack = stackalloc Style[16];
        int depth = 0, runStart = 0, i = 0;
        Color? color = null; float? size = null; bool bold = false;

        void Flush(List<TextSpan> list, int end)
        {
            if (end > runStart) list.Add(new TextSpan(runStart, end - runStart, color, size, bold));
        }

        while (i < text.Length)
        {
            if (text[i] != '<' || !TryTag(text, i, out int end, out bool closing, out Kind kind, out Color tagColor, out float tagSize))
            {
                i++;
                continue;
            }
            if (closing)
            {
                int at = -1;
                for (int k = depth - 1; k >= 0; k--) if (stack[k].Kind == kind) { at = k; break; }
                if (at < 0) { i++; continue; }
                Flush(into, i);
                // Close the tag and anything opened inside it.
                depth = at;
            }
            else
            {
                if (depth == stack.Length) { i++; continue; }
                Flush(into, i);
                stack[depth++] = new Style(kind, kind == Kind.Color ? tagColor : null, kind == Kind.Size ? tagSize : null);
            }
            color = null; size = null; bold = false;
            for (int k = 0; k < depth; k++)
            {
                var s = stack[k];
                if (s.Kind == Kind.Color) color = s.Color;
                else if (s.Kind == Kind.Size) size = s.Size;
                else if (s.Kind == Kind.Bold) bold = true;
            }
            i = end;
            runStart = end;
        }
        Flush(into, text.Length);
    }

    static bool TryTag(string s, int at, out int end, out bool closing, out Kind kind, out Color color, out float size)
    {
        end = at; closing = false; kind = default; color = default; size = 0;
        int close = s.IndexOf('>', at + 1);
        if (close < 0 || close - at > 40) return false;
        var body = s.AsSpan(at + 1, close - at - 1);
        if (body.Length > 0 && body[0] == '/') { closing = true; body = body[1..]; }
        ReadOnlySpan<char> name = body, value = default;
        int eq = body.IndexOf('=');
        if (eq >= 0) { name = body[..eq]; value = body[(eq + 1)..].Trim('"'); }
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase) || name.Equals("colour", StringComparison.OrdinalIgnoreCase))
        {
            kind = Kind.Color;
            if (!closing && !TryColor(value, out color)) return false;
            if (closing && eq >= 0) return false;
        }
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            kind = Kind.Size;
            if (!closing && (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size) || !(size > 0f) || size > 1000f)) return false;
            if (closing && eq >= 0) return false;
        }
        else if (name.Equals("b", StringComparison.OrdinalIgnoreCase) && eq < 0) kind = Kind.Bold;
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase) && eq < 0) kind = Kind.Italic;
        else return false;
        end = close + 1;
        return true;
    }

    static bool TryColor(ReadOnlySpan<char> v, out Color c)
    {
        c = Color.White;
        if (v.Length > 0 && v[0] == '#') return Color.TryParseHex(v.ToString(), out c);
        Color? named = v.ToString().ToLowerInvariant() switch
        {
            "white" => Color.White, "black" => Color.Black, "red" => Color.Red, "green" => Color.Green,
            "blue" => Color.Blue, "yellow" => Color.Yellow, "cyan" => Color.Cyan, "magenta" => Color.Magenta,
            "orange" => Color.Orange, "grey" or "gray" => Color.Gray, "clear" => Color.Clear,
            _ => null,
        };
        if (named is not { } n) return false;
        c = n;
        return true;
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        var spans = new List<TextSpan>();
        Parse(text, spans);
        if (spans.Count == 1 && spans[0].Length == text.Length) return text;
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var s in spans) sb.Append(text, s.Start, s.Length);
        return sb.ToString();
    }

    /// <summary>Characters shown (tags not counted).</summary>
    public static int VisibleLength(string text)
    {
        var spans = new List<TextSpan>();
        Parse(text, spans);
        int n = 0;
        foreach (var s in spans) n += s.Length;
        return n;
    }

    /// <summary>The first n shown characters with the tags among them kept (open tags stay open).</summary>
    public static string Prefix(string text, int visible)
    {
        var spans = new List<TextSpan>();
        Parse(text, spans);
        int left = visible;
        foreach (var s in spans)
        {
            if (left <= s.Length) return text[..(s.Start + Math.Max(0, left))];
            left -= s.Length;
        }
        return text;
    }
}
