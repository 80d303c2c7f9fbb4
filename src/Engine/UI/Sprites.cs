/*
 * Paints the UI's images in memory as white pixels whose alpha carries the shape. The static
 * constructor gives Assets one factory for each entry of Builders, and Get checks the name against
 * Builders before it asks Assets for the sprite. A factory fills a texture pixel by pixel, either
 * through Shape with a signed distance function or through Radial and Gradient with an alpha
 * formula. Icon and Sliced both end in Shape, one adding a margin and the other a border for
 * stretching.
 */
using static Bravo.Engine.UI.Sdf;

namespace Bravo.Engine.UI;

/// <summary>
/// Sprites drawn by code (the game ships no image files): shapes for panels and bars, and white icons that
/// take the image's colour. Each is an asset "Sprites/NAME" built once per world on first use.
/// </summary>
public static class Sprites
{
    public const int IconSize = 128;

    /// <summary>
    /// Keys are compared by exact case, so "circle" is not found. Min of two distances joins
    /// shapes, and Max(a, -b) cuts b out of a, which is how holes and flat edges are made. The
    /// lambdas do no work until a sprite is built. A new entry is enough to register a sprite and
    /// list it in Names, but repeating a key silently replaces the earlier entry.
    /// </summary>
    static readonly Dictionary<string, Func<Sprite>> Builders = new(StringComparer.Ordinal)
    {
        ["Circle"] = () => Shape(IconSize, p => Sdf.Circle(p, Vector2.Zero, 1f)),
        ["Ring"] = () => Shape(IconSize, p => Ring(p, Vector2.Zero, 0.9f, 0.1f)),
        ["Glow"] = () => Radial(IconSize, r => (1f - r) * (1f - r)),
        ["Vignette"] = () => Radial(256, r => MathX.SmoothStep(0f, 1f, (r - 0.45f) / 0.55f), corners: true),
        ["RoundedRect"] = () => Sliced(64, 20f, 24, filled: true),
        ["RoundedFrame"] = () => Sliced(64, 20f, 24, filled: false),
        ["RoundedSmall"] = () => Sliced(32, 8f, 10, filled: true),
        ["GradientVertical"] = () => Gradient(vertical: true),
        ["GradientHorizontal"] = () => Gradient(vertical: false),
        ["Arrow"] = () => Icon(p => Min(Poly(p, new(0f, 0.95f), new(-0.62f, 0.25f), new(0.62f, 0.25f)), Box(p, new(0f, -0.3f), new(0.2f, 0.6f), 0.04f))),
        ["Chevron"] = () => Icon(p => Min(Segment(p, new(-0.25f, 0.6f), new(0.3f, 0f), 0.13f), Segment(p, new(0.3f, 0f), new(-0.25f, -0.6f), 0.13f))),
        ["Back"] = () => Icon(p => Min(Poly(p, new(-0.9f, 0f), new(-0.25f, 0.6f), new(-0.25f, -0.6f)), Box(p, new(0.25f, 0f), new(0.55f, 0.17f), 0.04f))),
        ["Crosshair"] = () => Icon(p => Min(Min(Box(p, new(0f, 0.62f), new(0.06f, 0.3f), 0.03f), Box(p, new(0f, -0.62f), new(0.06f, 0.3f), 0.03f)),
            Min(Min(Box(p, new(0.62f, 0f), new(0.3f, 0.06f), 0.03f), Box(p, new(-0.62f, 0f), new(0.3f, 0.06f), 0.03f)), Sdf.Circle(p, Vector2.Zero, 0.07f)))),
        ["HitMarker"] = () => Icon(p => Min(Min(Segment(p, new(0.3f, 0.3f), new(0.8f, 0.8f), 0.07f), Segment(p, new(-0.3f, 0.3f), new(-0.8f, 0.8f), 0.07f)),
            Min(Segment(p, new(0.3f, -0.3f), new(0.8f, -0.8f), 0.07f), Segment(p, new(-0.3f, -0.3f), new(-0.8f, -0.8f), 0.07f)))),
        ["Scope"] = () => Icon(p => Min(Ring(p, Vector2.Zero, 0.78f, 0.07f), Min(Box(p, new(0f, 0f), new(0.03f, 0.95f), 0f), Box(p, Vector2.Zero, new(0.95f, 0.03f), 0f)))),
        ["Check"] = () => Icon(p => Min(Segment(p, new(-0.65f, 0.02f), new(-0.2f, -0.48f), 0.14f), Segment(p, new(-0.2f, -0.48f), new(0.7f, 0.55f), 0.14f))),
        ["Close"] = () => Icon(p => Min(Segment(p, new(-0.6f, -0.6f), new(0.6f, 0.6f), 0.14f), Segment(p, new(-0.6f, 0.6f), new(0.6f, -0.6f), 0.14f))),
        ["Plus"] = () => Icon(p => Min(Box(p, Vector2.Zero, new(0.7f, 0.15f), 0.05f), Box(p, Vector2.Zero, new(0.15f, 0.7f), 0.05f))),
        ["Minus"] = () => Icon(p => Box(p, Vector2.Zero, new(0.7f, 0.15f), 0.05f)),
        ["Pause"] = () => Icon(p => Min(Box(p, new(-0.32f, 0f), new(0.17f, 0.65f), 0.05f), Box(p, new(0.32f, 0f), new(0.17f, 0.65f), 0.05f))),
        ["Play"] = () => Icon(p => Poly(p, new(-0.5f, 0.7f), new(-0.5f, -0.7f), new(0.72f, 0f))),
        ["Home"] = () => Icon(p => Max(Min(Poly(p, new(0f, 0.85f), new(-0.85f, 0.05f), new(0.85f, 0.05f)), Box(p, new(0f, -0.4f), new(0.58f, 0.45f), 0.03f)),
            -Box(p, new(0f, -0.55f), new(0.16f, 0.3f), 0.02f))),
        ["Gear"] = () => Icon(Gear),
        ["Lock"] = () => Icon(p => Min(Max(Box(p, new(0f, -0.3f), new(0.6f, 0.48f), 0.1f), -Min(Sdf.Circle(p, new(0f, -0.2f), 0.12f), Box(p, new(0f, -0.42f), new(0.05f, 0.16f), 0f))),
            Max(Ring(p, new(0f, 0.2f), 0.4f, 0.1f), -Box(p, new(0f, -0.2f), new(1f, 0.4f), 0f)))),
        ["Star"] = () => Icon(p => Star(p, 5, 0.95f, 0.42f)),
        ["Heart"] = () => Icon(p => Min(Min(Sdf.Circle(p, new(-0.35f, 0.25f), 0.4f), Sdf.Circle(p, new(0.35f, 0.25f), 0.4f)), Poly(p, new(-0.72f, 0.1f), new(0.72f, 0.1f), new(0f, -0.8f)))),
        ["Shield"] = () => Icon(p => Poly(p, new(-0.72f, 0.72f), new(0f, 0.92f), new(0.72f, 0.72f), new(0.68f, 0.05f), new(0.42f, -0.45f), new(0f, -0.9f), new(-0.42f, -0.45f), new(-0.68f, 0.05f))),
        ["Coin"] = () => Icon(p => Max(Sdf.Circle(p, Vector2.Zero, 0.9f), -Ring(p, Vector2.Zero, 0.66f, 0.06f))),
        ["Gem"] = () => Icon(p => Poly(p, new(-0.45f, 0.6f), new(0.45f, 0.6f), new(0.85f, 0.15f), new(0f, -0.85f), new(-0.85f, 0.15f))),
        ["Medkit"] = () => Icon(p => Max(Box(p, Vector2.Zero, new(0.85f, 0.85f), 0.2f), -Min(Box(p, Vector2.Zero, new(0.5f, 0.16f), 0f), Box(p, Vector2.Zero, new(0.16f, 0.5f), 0f)))),
        ["Grenade"] = () => Icon(p => Min(Min(Sdf.Circle(p, new(0f, -0.2f), 0.62f), Box(p, new(0f, 0.5f), new(0.22f, 0.16f), 0.03f)), Segment(p, new(0.2f, 0.6f), new(0.6f, 0.3f), 0.07f))),
        ["Bullet"] = () => Icon(p =>
        {
            // The body's top edge is at -0.3 + 0.55 = 0.25, the height of the tip's base, and both
            // are 0.26 wide to each side. Change these numbers together or the parts no longer
            // meet.
            float body = Box(p, new(0f, -0.3f), new(0.26f, 0.55f), 0.02f);
            float tip = Poly(p, new(-0.26f, 0.25f), new(0.26f, 0.25f), new(0f, 0.9f));
            return Min(body, tip);
        }),
        ["Skull"] = () => Icon(p => Max(Min(Sdf.Circle(p, new(0f, 0.15f), 0.7f), Box(p, new(0f, -0.5f), new(0.38f, 0.3f), 0.05f)),
            -Min(Min(Sdf.Circle(p, new(-0.27f, 0.1f), 0.17f), Sdf.Circle(p, new(0.27f, 0.1f), 0.17f)), Poly(p, new(0f, -0.12f), new(-0.08f, -0.3f), new(0.08f, -0.3f))))),
        ["Clock"] = () => Icon(p => Min(Ring(p, Vector2.Zero, 0.78f, 0.1f), Min(Segment(p, Vector2.Zero, new(0f, 0.5f), 0.07f), Segment(p, Vector2.Zero, new(0.38f, 0f), 0.07f)))),
        ["Trophy"] = () => Icon(p =>
        {
            // Not drawn itself: this box covers y from 0.6 up and is cut from the cup and the
            // handles. The cup's circle would reach 0.35 + 0.55 = 0.9, so the cut gives it a flat
            // rim at 0.6, level with the handle ends.
            float top = Box(p, new(0f, 0.95f), new(1f, 0.35f), 0f);
            float cup = Max(Sdf.Circle(p, new(0f, 0.35f), 0.55f), -top);
            float handles = Max(Ring(p, new(0f, 0.3f), 0.68f, 0.07f), -top);
            float stand = Min(Box(p, new(0f, -0.35f), new(0.08f, 0.3f), 0f), Box(p, new(0f, -0.75f), new(0.45f, 0.1f), 0.03f));
            return Min(Min(cup, handles), stand);
        }),
        ["Cart"] = () => Icon(p => Min(Min(Poly(p, new(-0.7f, 0.5f), new(0.8f, 0.5f), new(0.6f, -0.2f), new(-0.5f, -0.2f)), Segment(p, new(-0.95f, 0.7f), new(-0.7f, 0.5f), 0.06f)),
            Min(Sdf.Circle(p, new(-0.4f, -0.55f), 0.16f), Sdf.Circle(p, new(0.45f, -0.55f), 0.16f)))),
        ["Video"] = () => Icon(p => Min(Box(p, new(-0.15f, 0f), new(0.6f, 0.45f), 0.12f), Poly(p, new(0.35f, 0f), new(0.9f, 0.45f), new(0.9f, -0.45f)))),
        ["Person"] = () => Icon(p => Min(Sdf.Circle(p, new(0f, 0.48f), 0.32f), Max(Sdf.Circle(p, new(0f, -0.8f), 0.8f), -Box(p, new(0f, -1.2f), new(1f, 0.4f), 0f)))),
        ["Reload"] = () => Icon(p => Min(Max(Ring(p, Vector2.Zero, 0.62f, 0.11f), -Poly(p, Vector2.Zero, new(1f, 1f), new(1f, 0.2f))), Poly(p, new(0.35f, 0.75f), new(0.95f, 0.55f), new(0.5f, 0.15f)))),
        ["Jump"] = () => Icon(p => Min(Min(Segment(p, new(-0.55f, 0.05f), new(0f, 0.6f), 0.12f), Segment(p, new(0f, 0.6f), new(0.55f, 0.05f), 0.12f)),
            Min(Segment(p, new(-0.55f, -0.5f), new(0f, 0.05f), 0.12f), Segment(p, new(0f, 0.05f), new(0.55f, -0.5f), 0.12f)))),
        ["Sound"] = () => Icon(p => Min(Min(Poly(p, new(-0.8f, 0.25f), new(-0.4f, 0.25f), new(0.05f, 0.7f), new(0.05f, -0.7f), new(-0.4f, -0.25f), new(-0.8f, -0.25f)),
            Max(Ring(p, new(0.05f, 0f), 0.45f, 0.07f), -Box(p, new(-0.5f, 0f), new(0.55f, 1f), 0f))), Max(Ring(p, new(0.05f, 0f), 0.75f, 0.07f), -Box(p, new(-0.5f, 0f), new(0.55f, 1f), 0f)))),
        ["Bolt"] = () => Icon(p => Poly(p, new(0.22f, 0.95f), new(-0.6f, -0.08f), new(-0.06f, -0.08f), new(-0.24f, -0.95f), new(0.6f, 0.12f), new(0.06f, 0.12f))),
        ["Flag"] = () => Icon(p => Min(Box(p, new(-0.6f, 0f), new(0.06f, 0.85f), 0f), Poly(p, new(-0.55f, 0.8f), new(0.75f, 0.5f), new(-0.55f, 0.15f)))),
    };

    /// <summary>
    /// Field initialisers run before this body, so Builders is already filled here. The loop only
    /// registers factories; no texture is made until a sprite is asked for.
    /// </summary>
    static Sprites()
    {
        foreach (var (name, build) in Builders)
        {
            var b = build;
            Assets.Register("Sprites/" + name, () => { var s = b(); s.Name = "Sprites/" + name; return s; });
        }
    }

    /// <summary>The names of every generated sprite.</summary>
    public static IEnumerable<string> Names => Builders.Keys;

    /// <summary>The sprite with the name (see <see cref="Names"/>), or null with a logged miss.</summary>
    public static Sprite? Get(string name) => Builders.ContainsKey(name) ? Assets.Load<Sprite>("Sprites/" + name) : Miss(name);

    /// <summary>
    /// The name is part of the log key, so one unknown name does not silence another. UIBuild
    /// passes the null on to an Image, whose sprite may be null, so a misspelt icon does not stop a
    /// widget from being built.
    /// </summary>
    static Sprite? Miss(string name)
    {
        Log.Once("sprite.miss." + name, $"No generated sprite \"{name}\"");
        return null;
    }

    /// <summary>
    /// The "!" holds only while the key exists in Builders; after a rename Get would return null
    /// despite the non-null type. Since this method takes the plain name Circle, the builders have
    /// to write Sdf.Circle for the distance function.
    /// </summary>
    public static Sprite Circle() => Get("Circle")!;
    public static Sprite RoundedRect() => Get("RoundedRect")!;
    public static Sprite RoundedFrame() => Get("RoundedFrame")!;
    public static Sprite RoundedSmall() => Get("RoundedSmall")!;

    // ---------- rasterising ----------

    /// <summary>Coverage from a signed distance (negative inside) in the icon's [-1, 1] square, anti-aliased over one pixel.</summary>
    static Sprite Shape(int size, Func<Vector2, float> sdf, Vector4 border = default)
    {
        var t = new Texture(size, size) { Name = "generated" };
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Row 0 is the top of the image; the icon space has y up.
                var p = new Vector2((x + 0.5f - half) / half, (half - y - 0.5f) / half);
                // Multiplying by half turns icon units into pixels, so edges are equally soft at
                // any texture size. At size 128 a distance of 0.005 becomes 0.32 pixels and gives
                // alpha 0.18.
                float d = sdf(p) * half;
                float a = MathX.Clamp01(0.5f - d);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        return new Sprite(t, null, border);
    }

    /// <summary>Icons keep a small margin so strokes are not cut at the edges.</summary>
    static Sprite Icon(Func<Vector2, float> sdf) => Shape(IconSize, p => sdf(p * 1.08f) / 1.08f);

    static Sprite Radial(int size, Func<float, float> alphaAtRadius, bool corners = false)
    {
        var t = new Texture(size, size);
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // The divisor is about 1.06, so the middle of a side gets r = 0.94 and a corner
                // 1.33, which is clamped to 1 below. Without it the sides would already be at full
                // radius, as dark as the corners.
                if (corners) r /= MathF.Sqrt(2f) * 0.75f;
                // The inner clamp matters for Glow: a corner has r near 1.41, and (1 - r) squared
                // would rise again to about 0.17 there instead of staying 0.
                t.SetPixel(x, y, new Color(1f, 1f, 1f, MathX.Clamp01(alphaAtRadius(MathX.Clamp01(r)))));
            }
        return new Sprite(t);
    }

    /// <summary>
    /// Radius and border are in pixels, and the border must cover the whole rounded corner or
    /// stretching would distort it. With the one-pixel inset below, a radius of 20 ends 21 pixels
    /// in, within the border of 24; for RoundedSmall it is 9 within 10.
    /// </summary>
    static Sprite Sliced(int size, float radius, int border, bool filled)
    {
        float half = size * 0.5f;
        float r = radius / half;
        var s = Shape(size, p =>
        {
            // The box stops one pixel short of the texture's edge, which leaves room for the soft
            // outline.
            float d = Box(p, Vector2.Zero, new Vector2(1f - 1f / half), r);
            return filled ? d : Math.Abs(d + 2.5f / half) - 2f / half;
        }, new Vector4(border, border, border, border));
        return s;
    }

    static Sprite Gradient(bool vertical)
    {
        var t = vertical ? new Texture(4, 64) : new Texture(64, 4);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                // Dividing by the last index makes both ends exact: in the vertical case row 0
                // gets 1 and row 63 gets 0. The float cast is needed, as integer division would
                // give 0 until the last pixel.
                float a = vertical ? 1f - y / (float)(t.Height - 1) : x / (float)(t.Width - 1);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        return new Sprite(t);
    }

    // ---------- signed distances (negative inside) ----------
    static float Min(float a, float b) => Math.Min(a, b);
    static float Max(float a, float b) => Math.Max(a, b);

    // The icons' stars sit a little low, so they look centred.
    static float Star(Vector2 p, int points, float outer, float inner) => Sdf.Star(p, points, outer, inner, 0.06f);

    static float Gear(Vector2 p)
    {
        float body = Sdf.Circle(p, Vector2.Zero, 0.62f);
        float a = MathF.Atan2(p.Y, p.X);
        float sector = MathF.PI * 2f / 8f;
        // Folds the angle to within half a sector of zero, so one tooth on the x axis serves for
        // all eight. With sectors of 45 degrees, 100 degrees rounds to sector 2 and becomes 10.
        float local = a - sector * MathF.Round(a / sector);
        var q = new Vector2(MathF.Cos(local), MathF.Sin(local)) * p.Length();
        // The tooth runs from x = 0.52 to 0.92, so its root lies inside the body's radius of 0.62
        // and no gap shows between them.
        float tooth = Box(q, new Vector2(0.72f, 0f), new Vector2(0.2f, 0.15f), 0.04f);
        return Max(Min(body, tooth), -Sdf.Circle(p, Vector2.Zero, 0.26f));
    }
}
