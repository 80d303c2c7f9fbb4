namespace Bravo.Engine.UI;

/// <summary>Where content sits in its rectangle (text lines, children of a layout group).</summary>
public enum Align { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

public enum WrapMode
{
    /// <summary>Lines break at spaces (and inside words longer than the width) to fit the width.</summary>
    Wrap,
    /// <summary>Lines break only at line breaks and may run past the sides.</summary>
    Overflow,
}

public enum VerticalOverflow
{
    /// <summary>Lines that do not fit the height are not shown (the first line always is).</summary>
    Truncate,
    Overflow,
}

public static class AlignX
{
    /// <summary>Horizontal fraction: 0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this Align a) => (int)a % 3 * 0.5f;
    /// <summary>Vertical fraction from the top: 0 top, 0.5 middle, 1 bottom.</summary>
    public static float FromTop(this Align a) => (int)a / 3 * 0.5f;
}

/// <summary>The fonts the UI uses when a text names none: the shipped sans-serif regular and bold faces.</summary>
public static class UIFonts
{
    public const string RegularFile = "fonts/DejaVuSans.ttf";
    public const string BoldFile = "fonts/DejaVuSans-Bold.ttf";

    const string RegularAsset = "UIFonts/" + RegularFile, BoldAsset = "UIFonts/" + BoldFile;

    static UIFonts()
    {
        // The file is found in the content folder of the world that first asks for the font.
        Assets.Register(RegularAsset, () => new Font(Path.Combine(World.Current.ContentPath, RegularFile)) { Name = RegularFile });
        Assets.Register(BoldAsset, () => new Font(Path.Combine(World.Current.ContentPath, BoldFile)) { Name = BoldFile });
    }

    public static Font Regular => Assets.Load<Font>(RegularAsset)!;
    public static Font Bold => Assets.Load<Font>(BoldAsset)!;
}

/// <summary>
/// Text in a rectangle: size is the line height in canvas units; lines wrap at the width, align in the
/// rectangle and may carry rich-text tags (<see cref="RichText"/>). Layout is redone only when the text,
/// its settings or the rectangle's size change.
/// </summary>
public sealed class Text : Graphic
{
    string _value = "";
    float _size = 24f;
    Font? _font, _boldFont;
    Align _align = Align.TopLeft;
    WrapMode _wrap = WrapMode.Wrap;
    VerticalOverflow _vertical = VerticalOverflow.Overflow;
    bool _rich = true, _bold, _autoSize;
    float _lineSpacing = 1f, _minSize = 10f, _spacing;

    /// <summary>Shadow drawn under the text, offset in canvas units; transparent means none.</summary>
    public Color ShadowColor = Color.Clear;
    public Vector2 ShadowOffset = new(1.5f, -1.5f);

    struct Piece
    {
        public int Start, Length;
        public float X, Top, Size;
        public Color? Color;
        public bool Bold;
    }

    [NonSerialized] List<Piece> _pieces = new();
    [NonSerialized] List<TextSpan> _spans = new();
    [NonSerialized] bool _dirty = true;
    [NonSerialized] int _version;
    [NonSerialized] (int Version, float Width, IRenderer? With, Vector2 Size) _preferred = (-1, 0, null, default);

    void Touch() { _dirty = true; _version++; }
    [NonSerialized] Vector2 _laidFor;
    [NonSerialized] IRenderer? _laidWith;
    [NonSerialized] float _usedSize;
    [NonSerialized] Vector2 _extent;

    public Text() { RaycastTarget = false; }

    public string Value { get => _value; set { value ??= ""; if (!ReferenceEquals(value, _value) && value != _value) { _value = value; Touch(); } } }
    /// <summary>Line height in canvas units.</summary>
    public float FontSize { get => _size; set { if (value > 0f && float.IsFinite(value) && value != _size) { _size = value; Touch(); } } }
    public Font? Font { get => _font; set { _font = value; Touch(); } }
    /// <summary>The face for &lt;b&gt; and <see cref="Bold"/>; the bold UI font when empty.</summary>
    public Font? BoldFont { get => _boldFont; set { _boldFont = value; Touch(); } }
    public Align Alignment { get => _align; set { if (_align != value) { _align = value; Touch(); } } }
    public WrapMode Wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; Touch(); } } }
    public VerticalOverflow VerticalOverflow { get => _vertical; set { if (_vertical != value) { _vertical = value; Touch(); } } }
    public bool RichText { get => _rich; set { if (_rich != value) { _rich = value; Touch(); } } }
    /// <summary>The whole text in the bold face.</summary>
    public bool Bold { get => _bold; set { if (_bold != value) { _bold = value; Touch(); } } }
    public float LineSpacing { get => _lineSpacing; set { if (value > 0f && value != _lineSpacing) { _lineSpacing = value; Touch(); } } }
    /// <summary>Extra space between characters, canvas units.</summary>
    public float CharacterSpacing { get => _spacing; set { if (float.IsFinite(value) && value != _spacing) { _spacing = value; Touch(); } } }
    /// <summary>Shrinks the size (not below <see cref="MinSize"/>) until the text fits the rectangle.</summary>
    public bool AutoSize { get => _autoSize; set { if (_autoSize != value) { _autoSize = value; Touch(); } } }
    public float MinSize { get => _minSize; set { if (value > 0f && value != _minSize) { _minSize = value; Touch(); } } }

    /// <summary>The size used after <see cref="AutoSize"/>.</summary>
    public float ShownSize { get { Layout(); return _usedSize; } }
    /// <summary>Width of the widest line and height of all lines, canvas units, as last laid out.</summary>
    public Vector2 TextExtent { get { Layout(); return _extent; } }
    public int LineCount { get { Layout(); return CountLines(); } }

    Font RegularFace => _font ?? UIFonts.Regular;
    Font BoldFace => _boldFont ?? (_font != null && _font != UIFonts.Regular ? _font : UIFonts.Bold);

    static IRenderer Measurer => World.Current.Renderer;

    internal override Vector2? PreferredSize(UIRect rect, float width)
    {
        if (_value.Length == 0) return new Vector2(0, 0);
        if (width <= 0f) width = rect.Size.X;
        var m = Measurer;
        if (_preferred.Version == _version && _preferred.Width == width && ReferenceEquals(_preferred.With, m)) return _preferred.Size;
        // Width: the unwrapped text; height: the text wrapped to the given width.
        float w = Build(new Vector2(float.PositiveInfinity, float.PositiveInfinity), m, _size, WrapMode.Overflow).X;
        float h = Build(new Vector2(width, float.PositiveInfinity), m, _size, _wrap).Y;
        _dirty = true;
        var result = new Vector2(MathF.Ceiling(w), MathF.Ceiling(h));
        _preferred = (_version, width, m, result);
        return result;
    }

    void Layout()
    {
        var size = Rect.Size;
        var m = Measurer;
        if (!_dirty && size == _laidFor && ReferenceEquals(m, _laidWith)) return;
        _dirty = false;
        _laidFor = size;
        _laidWith = m;
        float use = _size;
        var ext = Build(size, m, use, _wrap);
        if (_autoSize)
        {
            while (use > _minSize && (ext.Y > size.Y + 0.01f || ext.X > size.X + 0.01f))
            {
                use = Math.Max(_minSize, use - Math.Max(1f, use * 0.05f));
                ext = Build(size, m, use, _wrap);
            }
        }
        _usedSize = use;
        _extent = ext;
        Place(size, ext);
    }

    int CountLines()
    {
        int n = 0;
        float last = float.NaN;
        foreach (var p in _pieces) if (p.Top != last) { n++; last = p.Top; }
        return n;
    }

    // Lines are built top-down in a y-down frame from the rectangle's top-left, then aligned.
    [NonSerialized] List<(int First, int Count, float Width, float Height, float Max)> _lines = new();
    [NonSerialized] int _lineFirst;

    Vector2 Build(Vector2 box, IRenderer m, float baseSize, WrapMode wrap)
    {
        global::Bravo.Engine.UI.RichText.Parse(_value, _spans, _rich);
        _pieces.Clear();
        _lines.Clear();
        float maxWidth = wrap == WrapMode.Wrap ? box.X : float.PositiveInfinity;
        float scale = baseSize / Math.Max(0.01f, _size);
        float x = 0f, lineMax = 0f, top = 0f, widest = 0f, lineWidth = 0f;
        _lineFirst = 0;

        void EndLine()
        {
            if (lineMax <= 0f) lineMax = baseSize;
            _lines.Add((_lineFirst, _pieces.Count - _lineFirst, lineWidth, lineMax * _lineSpacing, lineMax));
            widest = Math.Max(widest, lineWidth);
            top += lineMax * _lineSpacing;
            _lineFirst = _pieces.Count;
            x = 0f; lineMax = 0f; lineWidth = 0f;
        }

        foreach (var span in _spans)
        {
            float size = (span.Size ?? _size) * scale;
            bool bold = span.Bold || _bold;
            var font = bold ? BoldFace : RegularFace;
            int i = span.Start, end = span.Start + span.Length;
            while (i < end)
            {
                char ch = _value[i];
                if (ch == '\n') { EndLine(); i++; continue; }
                if (ch == '\r') { i++; continue; }
                int j = i;
                bool space = ch == ' ';
                while (j < end && _value[j] != '\n' && _value[j] != '\r' && (_value[j] == ' ') == space) j++;
                var run = _value.AsSpan(i, j - i);
                float w = m.MeasureTextRun(font, run, size, _spacing).X;
                if (space)
                {
                    // Spaces at the start of a wrapped line are dropped.
                    if (x > 0f) { Add(i, j - i, x, size, span.Color, bold); x += w; }
                    i = j;
                    continue;
                }
                if (x > 0f && x + w > maxWidth + 0.01f)
                {
                    TrimTrailingSpace();
                    EndLine();
                }
                if (w > maxWidth + 0.01f && x == 0f)
                {
                    // A word wider than the line breaks between characters.
                    int k = i;
                    while (k < j)
                    {
                        int n = 1;
                        while (k + n < j && m.MeasureTextRun(font, _value.AsSpan(k, n + 1), size, _spacing).X <= maxWidth) n++;
                        float cw = m.MeasureTextRun(font, _value.AsSpan(k, n), size, _spacing).X;
                        if (x > 0f) EndLine();
                        Add(k, n, 0f, size, span.Color, bold);
                        x = cw; lineWidth = cw; lineMax = Math.Max(lineMax, size);
                        k += n;
                    }
                    i = j;
                    continue;
                }
                Add(i, j - i, x, size, span.Color, bold);
                x += w;
                lineWidth = x;
                lineMax = Math.Max(lineMax, size);
                i = j;
            }
        }
        TrimTrailingSpace();
        if (_pieces.Count > _lineFirst || _lines.Count == 0 || lineMax > 0f) EndLine();
        return new Vector2(widest, top);

        void TrimTrailingSpace()
        {
            while (_pieces.Count > _lineFirst && _value[_pieces[^1].Start] == ' ') _pieces.RemoveAt(_pieces.Count - 1);
        }
    }

    void Add(int start, int length, float x, float size, Color? color, bool bold)
    {
        // Consecutive runs of one style join so a line draws in few calls.
        if (_pieces.Count > _lineFirst)
        {
            var last = _pieces[^1];
            if (last.Start + last.Length == start && last.Size == size && last.Bold == bold && Nullable.Equals(last.Color, color))
            {
                last.Length += length;
                _pieces[^1] = last;
                return;
            }
        }
        _pieces.Add(new Piece { Start = start, Length = length, X = x, Size = size, Color = color, Bold = bold });
    }

    /// <summary>Aligns the built lines in the box; each piece gets its final top-left (y down from the box's top).</summary>
    void Place(Vector2 box, Vector2 extent)
    {
        float total = extent.Y;
        float y = (box.Y - total) * _align.FromTop();
        if (_vertical == VerticalOverflow.Truncate && total > box.Y) y = 0f;
        float shown = 0f;
        int keep = _pieces.Count;
        for (int li = 0; li < _lines.Count; li++)
        {
            var (first, count, width, height, max) = _lines[li];
            if (_vertical == VerticalOverflow.Truncate && li > 0 && shown + height > box.Y + 0.5f)
            {
                keep = first;
                break;
            }
            float dx = (box.X - width) * _align.Horizontal();
            for (int k = first; k < first + count; k++)
            {
                var p = _pieces[k];
                p.X += dx;
                // Baselines line up when sizes mix: glyph boxes sit on about four fifths of the line.
                p.Top = y + (max - p.Size) * 0.8f + (height - max) * 0.5f;
                _pieces[k] = p;
            }
            y += height;
            shown += height;
        }
        if (keep < _pieces.Count) _pieces.RemoveRange(keep, _pieces.Count - keep);
    }

    protected internal override void Draw(UIDraw d)
    {
        if (_value.Length == 0) return;
        Layout();
        var r = d.Rect.LocalRect;
        var baseColor = Color;
        bool shadow = ShadowColor.A > 0.001f;
        for (int pass = shadow ? 0 : 1; pass < 2; pass++)
        {
            var off = pass == 0 ? ShadowOffset : Vector2.Zero;
            foreach (var p in _pieces)
            {
                var c = p.Color is { } pc ? new Color(pc.R, pc.G, pc.B, pc.A * baseColor.A) : baseColor;
                if (pass == 0) c = new Color(ShadowColor.R, ShadowColor.G, ShadowColor.B, ShadowColor.A * c.A);
                var font = p.Bold ? BoldFace : RegularFace;
                d.Text(font, _value.AsSpan(p.Start, p.Length), new Vector2(r.X + p.X + off.X, r.YMax - p.Top + off.Y), p.Size, c, _spacing);
            }
        }
    }

    /// <summary>Where a character index would sit: its left edge and the top of its line, local units from the rectangle's top-left (y down).</summary>
    internal Vector2 CaretPosition(int index)
    {
        Layout();
        var size = Rect.Size;
        float lastRight = (size.X) * _align.Horizontal();
        float lastTop = (size.Y - _usedSize * _lineSpacing) * _align.FromTop();
        foreach (var p in _pieces)
        {
            if (index >= p.Start && index <= p.Start + p.Length)
            {
                var font = p.Bold ? BoldFace : RegularFace;
                float w = Measurer.MeasureTextRun(font, _value.AsSpan(p.Start, index - p.Start), p.Size, _spacing).X;
                return new Vector2(p.X + w, p.Top);
            }
            var f = p.Bold ? BoldFace : RegularFace;
            lastRight = p.X + Measurer.MeasureTextRun(f, _value.AsSpan(p.Start, p.Length), p.Size, _spacing).X;
            lastTop = p.Top;
        }
        return new Vector2(lastRight, lastTop);
    }
}
