namespace Bravo.Engine.UI;

/// <summary>A part of an image: a texture, the pixel rectangle used (top-left origin) and a border kept unscaled when sliced.</summary>
public sealed class Sprite : Asset
{
    public Sprite(Texture texture, Rect? pixels = null, Vector4 border = default)
    {
        Texture = texture;
        Rect = pixels ?? new Rect(0, 0, texture.Width, texture.Height);
        Border = border;
    }

    public Texture Texture { get; }
    /// <summary>Pixel rectangle in the texture, origin at its top-left.</summary>
    public Rect Rect { get; }
    /// <summary>Border widths in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }
    public Vector2 Size => Rect.Size;
    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Texture coordinates (v from the top) of a point given as fractions of the sprite (y up).</summary>
    public Vector2 Uv(float fx, float fy)
        => new((Rect.X + fx * Rect.Width) / Texture.Width, (Rect.Y + (1f - fy) * Rect.Height) / Texture.Height);
}

/// <summary>The shaders a UI graphic's material can name, with their properties.</summary>
public static class UIShaders
{
    public const string Grayscale = "UI/Grayscale";
    /// <summary>How grey a <see cref="Grayscale"/> graphic draws, 0 to 1.</summary>
    public const string GrayscaleAmount = "_EffectAmount";

    /// <summary>A material of its own for one graphic, greyed by the amount.</summary>
    public static Material GrayscaleMaterial(float amount = 0f)
    {
        var m = new Material { Shader = Grayscale, Name = Grayscale };
        m.SetFloat(GrayscaleAmount, amount);
        return m;
    }
}

/// <summary>Base of everything drawn on a canvas: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Alpha
    {
        get => _color.A;
        set => _color = _color.WithAlpha(float.IsFinite(value) ? value : _color.A);
    }

    /// <summary>When true the graphic is hit by the pointer (and hides what is under it).</summary>
    public bool RaycastTarget = true;

    /// <summary>
    /// An optional material: with the shader <see cref="UIShaders.Grayscale"/> its float
    /// <see cref="UIShaders.GrayscaleAmount"/> greys the graphic (0 full colour, 1 grey).
    /// </summary>
    public Material? Material;

    internal float GreyAmount => Material is { Shader: UIShaders.Grayscale } m ? MathX.Clamp01(m.GetFloat(UIShaders.GrayscaleAmount)) : 0f;

    /// <summary>A colour multiplied in when drawing, owned by controls (hover and press tints) so the graphic's own colour stays the designer's.</summary>
    [NonSerialized] internal Color Tint = Color.White;

    public UIRect Rect => Object.Require<UIRect>();

    protected override void OnEnabled() => UISystem.Of(Object.World).MarkStructure();
    protected override void OnDisabled() => UISystem.Of(Object.World).MarkStructure();

    /// <summary>Draws in the rectangle's local space; the context carries the transform and the inherited alpha.</summary>
    protected internal abstract void Draw(UIDraw draw);

    /// <summary>The size it would like for layout groups and size fitters; null when it has no wish.</summary>
    internal virtual Vector2? PreferredSize(UIRect rect, float widthForHeight) => null;
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
public enum GradientDirection { None, Vertical, Horizontal }

/// <summary>
/// A rectangle of colour or a sprite: stretched, sliced (borders kept) or filled part-way. Fill origins:
/// horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 360 0 bottom, 1 right, 2 top, 3 left;
/// radial 180 0 bottom, 1 left, 2 top, 3 right; radial 90 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.
/// </summary>
public sealed class Image : Graphic
{
    float _fill = 1f;

    public Sprite? Sprite;
    public ImageType Type;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public int FillOrigin;
    public bool FillClockwise = true;
    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect;
    /// <summary>Border scale for sliced sprites (2 draws borders twice as thick).</summary>
    public float BorderScale = 1f;
    public GradientDirection Gradient;
    /// <summary>Gradient colours (top and bottom, or left and right), multiplied with <see cref="Graphic.Color"/>.</summary>
    public Color GradientStart = Color.White, GradientEnd = Color.White;

    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? MathX.Clamp01(value) : _fill;
    }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) Rect.SetSize(Sprite.Size);
    }

    static readonly Vector2[] Fan = new Vector2[12];

    protected internal override void Draw(UIDraw d)
    {
        var r = d.Rect.LocalRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        var tex = Sprite?.Texture;
        if (PreserveAspect && Sprite != null && Type != ImageType.Sliced) r = Fit(r, Sprite.Size);
        var uv = Sprite != null ? new Rect(0, 0, 1, 1) : default;

        switch (Type)
        {
            case ImageType.Sliced when Sprite is { HasBorder: true }:
                DrawSliced(d, r, Sprite);
                return;
            case ImageType.Filled:
                if (_fill <= 0f) return;
                if (FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
                {
                    var (pr, ur) = LinearFill(r, uv);
                    Emit(d, tex, r, pr, ur);
                }
                else DrawRadial(d, tex, r);
                return;
            default:
                Emit(d, tex, r, r, uv);
                return;
        }
    }

    static Rect Fit(Rect r, Vector2 size)
    {
        if (size.X <= 0f || size.Y <= 0f) return r;
        float aspect = size.X / size.Y;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    (Rect, Rect) LinearFill(Rect r, Rect uv)
    {
        float f = _fill;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * f, uw = uv.Width * f;
            return FillOrigin == 1
                ? (new Rect(r.XMax - w, r.Y, w, r.Height), new Rect(uv.XMax - uw, uv.Y, uw, uv.Height))
                : (new Rect(r.X, r.Y, w, r.Height), new Rect(uv.X, uv.Y, uw, uv.Height));
        }
        float h = r.Height * f, uh = uv.Height * f;
        return FillOrigin == 1
            ? (new Rect(r.X, r.YMax - h, r.Width, h), new Rect(uv.X, uv.YMax - uh, uv.Width, uh))
            : (new Rect(r.X, r.Y, r.Width, h), new Rect(uv.X, uv.Y, uv.Width, uh));
    }

    /// <summary>Colour at a local point: the base colour times the gradient across the full rectangle.</summary>
    Color ColorAt(Rect full, Vector2 p)
    {
        switch (Gradient)
        {
            case GradientDirection.Vertical:
                return Color * Color.Lerp(GradientEnd, GradientStart, full.Height > 0 ? (p.Y - full.Y) / full.Height : 0f);
            case GradientDirection.Horizontal:
                return Color * Color.Lerp(GradientStart, GradientEnd, full.Width > 0 ? (p.X - full.X) / full.Width : 0f);
            default:
                return Color;
        }
    }

    /// <summary>One quad: a part of the rectangle and the matching part of the sprite (fractions, y up).</summary>
    void Emit(UIDraw d, Texture? tex, Rect full, Rect part, Rect frac)
    {
        var s = Sprite;
        Vector2 p0 = new(part.X, part.Y), p1 = new(part.X, part.YMax), p2 = new(part.XMax, part.YMax), p3 = new(part.XMax, part.Y);
        Vector2 u0 = default, u1 = default, u2 = default, u3 = default;
        if (s != null)
        {
            u0 = s.Uv(frac.X, frac.Y); u1 = s.Uv(frac.X, frac.YMax); u2 = s.Uv(frac.XMax, frac.YMax); u3 = s.Uv(frac.XMax, frac.Y);
        }
        d.Quad(tex, p0, p1, p2, p3, u0, u1, u2, u3, ColorAt(full, p0), ColorAt(full, p1), ColorAt(full, p2), ColorAt(full, p3));
    }

    void DrawSliced(UIDraw d, Rect r, Sprite s)
    {
        var b = s.Border * Math.Max(0f, BorderScale);
        float l = b.X, bo = b.Y, rt = b.Z, t = b.W;
        // Borders shrink together when the rectangle is smaller than them.
        float kx = l + rt > r.Width ? r.Width / (l + rt) : 1f, ky = bo + t > r.Height ? r.Height / (bo + t) : 1f;
        l *= kx; rt *= kx; bo *= ky; t *= ky;
        Span<float> xs = stackalloc float[] { r.X, r.X + l, r.XMax - rt, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bo, r.YMax - t, r.YMax };
        var sb = s.Border;
        Span<float> fx = stackalloc float[] { 0f, sb.X / s.Rect.Width, 1f - sb.Z / s.Rect.Width, 1f };
        Span<float> fy = stackalloc float[] { 0f, sb.Y / s.Rect.Height, 1f - sb.W / s.Rect.Height, 1f };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                Emit(d, s.Texture, r, new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]),
                    new Rect(fx[i], fy[j], fx[i + 1] - fx[i], fy[j + 1] - fy[j]));
            }
    }

    void DrawRadial(UIDraw d, Texture? tex, Rect r)
    {
        Vector2 c;
        float span, low;
        int o = ((FillOrigin % 4) + 4) % 4;
        switch (FillMethod)
        {
            case FillMethod.Radial90:
                c = o switch { 0 => new(r.X, r.Y), 1 => new(r.X, r.YMax), 2 => new(r.XMax, r.YMax), _ => new(r.XMax, r.Y) };
                low = o switch { 0 => 0f, 1 => -90f, 2 => 180f, _ => 90f };
                span = 90f;
                break;
            case FillMethod.Radial180:
                c = o switch { 0 => new(r.Center.X, r.Y), 1 => new(r.X, r.Center.Y), 2 => new(r.Center.X, r.YMax), _ => new(r.XMax, r.Center.Y) };
                low = o switch { 0 => 0f, 1 => -90f, 2 => 180f, _ => 90f };
                span = 180f;
                break;
            default:
                c = r.Center;
                low = o switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                span = 360f;
                break;
        }
        float sweep = span * _fill;
        // Clockwise fills start at the far end of their span and turn toward the near end.
        float start = FillClockwise ? (span >= 360f ? low : low + span) : low;
        float dir = FillClockwise ? -1f : 1f;
        int n = 0;
        Fan[n++] = Edge(r, c, start);
        // Corners inside the sweep keep the outline on the rectangle.
        Span<float> corners = stackalloc float[4];
        int k = 0;
        foreach (var p in stackalloc Vector2[] { new(r.X, r.Y), new(r.XMax, r.Y), new(r.XMax, r.YMax), new(r.X, r.YMax) })
        {
            var v = p - c;
            if (v.LengthSquared() < 1e-6f) continue;
            float a = MathF.Atan2(v.Y, v.X) * MathX.Rad2Deg;
            float prog = ((a - start) * dir % 360f + 360f) % 360f;
            if (prog > 1e-3f && prog < sweep - 1e-3f) corners[k++] = prog;
        }
        corners[..k].Sort();
        for (int i = 0; i < k; i++) Fan[n++] = Edge(r, c, start + dir * corners[i]);
        Fan[n++] = Edge(r, c, start + dir * sweep);
        for (int i = 0; i + 1 < n; i++) Tri(d, tex, r, c, Fan[i], Fan[i + 1]);
    }

    static Vector2 Edge(Rect r, Vector2 c, float degrees)
    {
        float a = degrees * MathX.Deg2Rad;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float tx = dir.X > 1e-6f ? (r.XMax - c.X) / dir.X : dir.X < -1e-6f ? (r.X - c.X) / dir.X : float.PositiveInfinity;
        float ty = dir.Y > 1e-6f ? (r.YMax - c.Y) / dir.Y : dir.Y < -1e-6f ? (r.Y - c.Y) / dir.Y : float.PositiveInfinity;
        float t = Math.Max(0f, Math.Min(tx, ty));
        return c + dir * t;
    }

    void Tri(UIDraw d, Texture? tex, Rect r, Vector2 a, Vector2 b, Vector2 c)
    {
        d.Triangle(tex, a, b, c, UvAt(r, a), UvAt(r, b), UvAt(r, c), ColorAt(r, a), ColorAt(r, b), ColorAt(r, c));
    }

    Vector2 UvAt(Rect r, Vector2 p) => Sprite == null ? default : Sprite.Uv((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
}
