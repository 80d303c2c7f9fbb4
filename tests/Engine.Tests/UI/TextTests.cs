/*
 * Checks rich text parsing on plain strings, and text layout through what a recording renderer is
 * asked to draw. Parsing tests need no host: Describe turns the spans into a readable line. Layout
 * tests get a host, a recorder and one text from Setup, step a frame, and compare the recorded
 * strings and positions with sums based on the headless character width.
 */
using Bravo.Engine.UI;

namespace Bravo.Engine.Tests.UI;

public class TextTests
{
    /// <summary>Spans as "text[style]" joined by '|': c=RRGGBB colour, s=size, b=bold.</summary>
    static string Describe(string source)
    {
        // Parse fills the list with ranges into the source string. Tags belong to no span, which
        // is why they vanish from the result unless they were taken as plain text.
        var spans = new List<TextSpan>();
        RichText.Parse(source, spans);
        return string.Join("|", spans.Select(s =>
        {
            var style = new List<string>();
            // Skips the leading '#' and keeps the six RRGGBB digits, leaving out anything after
            // them.
            if (s.Color is { } c) style.Add("c=" + c.ToHex()[1..7]);
            if (s.Size is { } z) style.Add("s=" + z);
            if (s.Bold) style.Add("b");
            var text = source.Substring(s.Start, s.Length);
            return style.Count == 0 ? text : $"{text}[{string.Join(",", style)}]";
        }));
    }

    /// <summary>
    /// Unknown tags, stray closing tags and invalid values such as a size of 0 stay in the text as
    /// written. An unclosed tag runs to the end, and closing an outer tag also ends those opened
    /// inside it, so the y after "&lt;/b&gt;" is no longer red.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<b>bold</b>c", "a|bold[b]|c")]
    [InlineData("<color=#FF0000>r<size=30>big</size>r</color>", "r[c=FF0000]|big[c=FF0000,s=30]|r[c=FF0000]")]
    [InlineData("<color=#00FF00>open to the end", "open to the end[c=00FF00]")]
    [InlineData("<foo>x</foo>", "<foo>x</foo>")]
    [InlineData("x</b>y", "x</b>y")]
    [InlineData("<color=nothex>a</color>", "<color=nothex>a</color>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<b><color=red>x</b>y", "x[c=FF0000,b]|y")]
    [InlineData("<size=0>x", "<size=0>x")]
    [InlineData("<color=#FFB340>+75</color>XP", "+75[c=FFB340]|XP")]
    public void Rich_text_tags_nest_and_anything_else_stays_text(string source, string expected)
        => Assert.Equal(expected, Describe(source));

    [Fact]
    public void Visible_prefix_keeps_tags_and_counts_only_shown_characters()
    {
        const string s = "<b>Hi</b> <color=#FF0000>there</color>";
        Assert.Equal(8, RichText.VisibleLength(s));
        // The space counts as shown, so five characters are "Hi th". The open colour tag is left
        // unclosed, which the parser accepts.
        Assert.Equal("<b>Hi</b> <color=#FF0000>th", RichText.Prefix(s, 5));
        Assert.Equal("Hi there", RichText.Strip(s));
    }

    /// <summary>
    /// Nothing is drawn until the caller steps the host, which the caller must also dispose.
    /// </summary>
    static (Text text, RecordingRenderer rec, EngineHost host) Setup(string value, Vector2 size, float fontSize = 20f)
    {
        var host = UITestKit.Host();
        var rec = new RecordingRenderer();
        host.World.Renderer = rec;
        var canvas = UIBuild.Canvas("C");
        // The headless measure gives every character half the size: 10 units a character at size 20.
        var t = UIBuild.Text(canvas.Transform, "T", value, fontSize, Color.White, Align.TopLeft, size);
        t.Rect.Place(Vector2.Zero, new Vector2(100, 100), size);
        return (t, rec, host);
    }

    [Fact]
    public void Lines_wrap_at_spaces_break_long_words_and_align()
    {
        var (t, rec, host) = Setup("hello world foo abcdefghij", new Vector2(60, 200));
        // With using var, the underscore is a real variable and not a discard, so the host is
        // disposed when the test ends.
        using var _ = host;
        host.Step();
        // "hello" (50), "world" (50), "foo" (30), then the 10-letter word split into 6 + 4.
        Assert.Equal(new[] { "hello", "world", "foo", "abcdef", "ghij" }, rec.Texts.Select(x => x.Text.Trim()));
        Assert.Equal(5, t.LineCount);
        // Lines run down from the rectangle's top (renderer y grows downward): 20 units apart.
        var ys = rec.Texts.Select(x => x.At.Y).ToArray();
        // The box starts at 100 and is 200 high, so its top is 300 up from the bottom, or 420 down
        // from the top of the 720-unit screen.
        Assert.Equal(720 - 300, ys[0], 2);
        Assert.Equal(20f, ys[1] - ys[0], 2);

        t.Alignment = Align.Top;
        host.Step();
        Assert.Equal(100 + (60 - 30) / 2f, rec.Texts[2].At.X, 2);   // "foo" centred
    }

    [Fact]
    public void Truncate_hides_lines_that_do_not_fit_and_auto_size_shrinks_to_fit()
    {
        var (t, rec, host) = Setup("one two three four", new Vector2(60, 45));
        using var _ = host;
        t.VerticalOverflow = VerticalOverflow.Truncate;
        host.Step();
        // Six characters fit a line, so each word takes its own: four lines of 20 need 80 units,
        // and only two fit in 45.
        Assert.Equal(new[] { "one", "two" }, rec.Texts.Select(x => x.Text.Trim()));

        t.AutoSize = true;
        t.MinSize = 8f;
        host.Step();
        // At size 15, for instance, "one two" is 52.5 wide and the text takes three lines, 45
        // high, so it all fits.
        Assert.True(t.ShownSize < 20f);
        Assert.True(t.TextExtent.Y <= 45f && t.TextExtent.X <= 60f, $"extent {t.TextExtent} at size {t.ShownSize}");
        // Every word must be drawn again, so the text fits by shrinking and not by losing lines.
        Assert.Equal("one two three four", string.Join(" ", rec.Texts.Select(x => x.Text.Trim())));
    }

    [Fact]
    public void Rich_sizes_share_a_baseline()
    {
        var (t, rec, host) = Setup("a<size=40>B</size>c", new Vector2(400, 100));
        using var _ = host;
        t.Wrap = WrapMode.Overflow;
        host.Step();
        var a = rec.Texts.Single(x => x.Text == "a");
        var b = rec.Texts.Single(x => x.Text == "B");
        // Both glyph boxes end on the same baseline (four fifths down each box).
        Assert.Equal(a.At.Y + a.Size * 0.8f, b.At.Y + b.Size * 0.8f, 2);
        // Widths add up at half of each character's size, while the height is that of the largest
        // one.
        Assert.Equal(new Vector2(10 + 20 + 10, 40), t.TextExtent);
    }
}
