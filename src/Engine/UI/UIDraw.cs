namespace Bravo.Engine.UI;

/// <summary>
/// What a graphic draws with: points in its rectangle's local space (origin at the pivot, y up) go through
/// the rectangle's transform to screen pixels (y up), and from there to the renderer's top-left, y-down
/// pixels here and nowhere else. Colours are multiplied by the alpha inherited from canvas groups.
/// </summary>
public sealed class UIDraw
{
    IRenderer _renderer = NullRenderer.Instance;
    float _screenHeight;
    Matrix3x2 _m;
    float _scale = 1f;
    Vector2[] _pos = new Vector2[384];
    Vector2[] _uv = new Vector2[384];
    Color[] _col = new Color[384];
    int _n;
    Texture? _tex;
    bool _hasTex;

    public UIRect Rect { get; private set; } = null!;
    /// <summary>Alpha inherited from the canvas groups above.</summary>
    public float Alpha { get; private set; } = 1f;
    /// <summary>Screen pixels per local unit (the canvas scale times the object's own scales).</summary>
    public float Scale => _scale;
    public IRenderer Renderer => _renderer;

    internal int Triangles { get; private set; }

    internal void BeginFrame(IRenderer renderer)
    {
        _renderer = renderer;
        _screenHeight = renderer.Height;
        Triangles = 0;
    }

    Color _tint = Color.White;
    float _grey;

    internal void Begin(UIRect rect, float alpha, Color tint, float grey = 0f)
    {
        Rect = rect;
        Alpha = alpha;
        _tint = tint;
        _grey = grey;
        var m = rect.Transform.LocalToWorld;
        _m = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        _scale = MathF.Sqrt(Math.Abs(m.M11 * m.M22 - m.M12 * m.M21));
    }

    /// <summary>A local point in the renderer's pixels (top-left origin, y down).</summary>
    public Vector2 ToRenderer(Vector2 local)
    {
        var p = Vector2.Transform(local, _m);
        return new Vector2(p.X, _screenHeight - p.Y);
    }

    public void Triangle(Texture? tex, Vector2 a, Vector2 b, Vector2 c, Vector2 ua, Vector2 ub, Vector2 uc, Color ca, Color cb, Color cc)
    {
        if (Unseen(ca.A, cb.A, cc.A, 0f)) return;
        Reserve(tex, 3);
        Put(a, ua, ca); Put(b, ub, cb); Put(c, uc, cc);
    }

    /// <summary>A quad of corners bottom-left, top-left, top-right, bottom-right.</summary>
    public void Quad(Texture? tex, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 u0, Vector2 u1, Vector2 u2, Vector2 u3,
        Color c0, Color c1, Color c2, Color c3)
    {
        if (Unseen(c0.A, c1.A, c2.A, c3.A)) return;
        Reserve(tex, 6);
        Put(p0, u0, c0); Put(p1, u1, c1); Put(p2, u2, c2);
        Put(p0, u0, c0); Put(p2, u2, c2); Put(p3, u3, c3);
    }

    /// <summary>A flat-coloured rectangle in local space.</summary>
    public void FillRect(Rect r, Color c)
        => Quad(null, new(r.X, r.Y), new(r.X, r.YMax), new(r.XMax, r.YMax), new(r.XMax, r.Y), default, default, default, default, c, c, c, c);

    /// <summary>A line of the given local thickness between two local points.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color c)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-5f) return;
        var n = new Vector2(-d.Y, d.X) / len * (thickness * 0.5f);
        Quad(null, a - n, a + n, b + n, b - n, default, default, default, default, c, c, c, c);
    }

    /// <summary>Draws one run of text with its top-left corner at a local point; size is in local units.</summary>
    public void Text(Font? font, ReadOnlySpan<char> text, Vector2 localTopLeft, float size, Color color, float spacing = 0f)
    {
        if (text.IsEmpty) return;
        Flush();
        var p = ToRenderer(localTopLeft);
        float px = size * _scale;
        if (px < 1f) return;
        var c = Grey(color * _tint);
        c.A *= Alpha;
        if (c.A <= 0.002f) return;
        // Whole pixels keep glyph edges sharp.
        _renderer.DrawTextRun(font, text, new Vector2(MathF.Round(p.X), MathF.Round(p.Y)), px, c, spacing * _scale);
    }

    /// <summary>Measures a run in local units.</summary>
    public Vector2 Measure(Font? font, ReadOnlySpan<char> text, float size, float spacing = 0f)
    {
        float s = _scale > 1e-4f ? _scale : 1f;
        return _renderer.MeasureTextRun(font, text, size * s, spacing * s) / s;
    }

    // Below half a step of an 8-bit channel a blended pixel cannot change.
    const float Invisible = 0.5f / 255f;

    /// <summary>
    /// True when every corner ends fully transparent: the shape leaves the screen as it was, and a hidden
    /// full-screen fade or border would still cost a blend of every pixel.
    /// </summary>
    bool Unseen(float a0, float a1, float a2, float a3)
    {
        float k = _tint.A * Alpha;
        return Math.Max(Math.Max(a0, a1), Math.Max(a2, a3)) * k <= Invisible;
    }

    void Reserve(Texture? tex, int count)
    {
        if (_n > 0 && (!ReferenceEquals(tex, _tex) || _n + count > _pos.Length)) Flush();
        _tex = tex;
        _hasTex = tex != null;
    }

    void Put(Vector2 p, Vector2 uv, Color c)
    {
        _pos[_n] = ToRenderer(p);
        _uv[_n] = uv;
        c = Grey(c * _tint);
        c.A *= Alpha;
        _col[_n] = c;
        _n++;
    }

    Color Grey(Color c)
    {
        if (_grey <= 0f) return c;
        float l = c.R * 0.299f + c.G * 0.587f + c.B * 0.114f;
        return new Color(c.R + (l - c.R) * _grey, c.G + (l - c.G) * _grey, c.B + (l - c.B) * _grey, c.A);
    }

    public void Flush()
    {
        if (_n == 0) return;
        _renderer.DrawTriangles(_hasTex ? _tex : null, _pos.AsSpan(0, _n), _uv.AsSpan(0, _n), _col.AsSpan(0, _n));
        Triangles += _n / 3;
        _n = 0;
    }

    internal void PushClip(Rect screenRect)
    {
        Flush();
        // Screen rectangles are y up; the renderer clips in its own y-down pixels.
        _renderer.PushClip(new Rect(screenRect.X, _screenHeight - screenRect.YMax, screenRect.Width, screenRect.Height));
    }

    internal void PopClip()
    {
        Flush();
        _renderer.PopClip();
    }
}
