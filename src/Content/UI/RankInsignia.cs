using static Bravo.Engine.UI.Sdf;

namespace Bravo.Content;

/// <summary>
/// The medal of every rank the level registry names ("UI/Ranks/rank_00" to "rank_60"): twenty grades, from
/// the recruit's bar through chevrons and rockers, warrant and officer bars, leaves and wings to the
/// generals' stars, on a bronze, silver, gold or platinum badge; the three steps of a grade (I, II, III) are
/// pips along its foot. Also the burst of rays behind the level-up medal.
/// </summary>
public static class RankInsignia
{
    public const string PathPrefix = "UI/Ranks/rank_";
    public const string RaysPath = "UI/Ranks/rays";
    public const int Count = 61, Size = 160;

    public static string PathOf(int rank) => PathPrefix + rank.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    public static void Register()
    {
        for (int r = 0; r < Count; r++)
        {
            int rank = r;
            Assets.Register(PathOf(rank), () => Medal(rank));
        }
        Assets.Register(RaysPath, Rays);
    }

    /// <summary>The grade (0 recruit … 19 general) and its step (0 for the plain recruit, else 1 to 3) of a rank.</summary>
    public static (int Grade, int Step) GradeOf(int rank)
        => rank < 4 ? (0, rank) : (1 + (rank - 4) / 3, (rank - 4) % 3 + 1);

    enum Badge { Shield, Hexagon, Burst }

    static Sprite Medal(int rank)
    {
        var (grade, step) = GradeOf(Math.Clamp(rank, 0, Count - 1));
        var metal = grade switch
        {
            <= 3 => new Color(0.86f, 0.55f, 0.3f),
            <= 9 => new Color(0.8f, 0.84f, 0.9f),
            <= 16 => new Color(1f, 0.8f, 0.3f),
            _ => new Color(0.92f, 0.96f, 1f),
        };
        var field = grade >= 17 ? new Color(0.45f, 0.07f, 0.08f) : grade >= 10 ? new Color(0.08f, 0.12f, 0.24f) : new Color(0.13f, 0.16f, 0.2f);
        var badge = grade >= 17 ? Badge.Burst : grade >= 10 ? Badge.Hexagon : Badge.Shield;
        Func<Vector2, float> emblem = Emblem(grade);
        float pipY = badge == Badge.Shield ? -0.58f : -0.6f;

        var t = new Texture(Size, Size) { Name = PathOf(rank) };
        float half = Size * 0.5f, px = 1f / half;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f - half) / half, (half - y - 0.5f) / half);
                float outer = BadgeShape(badge, p);
                float inner = outer + 0.09f;
                float mark = Math.Min(emblem(p), Pips(p, step, pipY));
                // Back to front: the rim, the field inside it, a drop shadow of the emblem, the emblem.
                var c = Color.Clear;
                c = Over(c, Shade(metal, p, 0.75f), Cover(outer, px));
                c = Over(c, Shade(field, p, 0.35f), Cover(inner, px));
                c = Over(c, new Color(0f, 0f, 0f, 0.55f), Cover(Math.Min(emblem(p + new Vector2(-0.03f, 0.04f)), Pips(p + new Vector2(-0.03f, 0.04f), step, pipY)), px) * Cover(inner, px));
                c = Over(c, Shade(metal, p, 0.9f), Cover(mark, px));
                t.SetPixel(x, y, c);
            }
        return new Sprite(t) { Name = PathOf(rank) };
    }

    static Func<Vector2, float> Emblem(int grade) => grade switch
    {
        0 => p => Box(p, new Vector2(0f, 0.12f), new Vector2(0.4f, 0.07f), 0.03f),
        1 or 2 or 3 => p => Chevrons(p, grade, 0.42f),
        4 or 5 or 6 => p => Sergeant(p, grade - 3),
        // The senior grades: the same stripes, smaller, under a star.
        7 or 8 or 9 => p => Math.Min(Scaled(p, new Vector2(0f, -0.05f), 0.75f, q => Sergeant(q, grade - 6)), StarAt(p, new Vector2(0f, 0.63f), 0.11f)),
        10 or 11 => p => Math.Max(Box(p, new Vector2(0f, 0.08f), new Vector2(0.15f, 0.48f), 0.04f),
            -Squares(p, grade == 10 ? 2 : 3)),
        12 => p => Box(p, new Vector2(0f, 0.08f), new Vector2(0.14f, 0.48f), 0.05f),
        13 => p => Math.Max(Box(p, new Vector2(0f, 0.08f), new Vector2(0.16f, 0.5f), 0.05f), -Box(p, new Vector2(0f, 0.08f), new Vector2(0.05f, 0.38f), 0.02f)),
        14 => p => Math.Min(Box(p, new Vector2(-0.2f, 0.08f), new Vector2(0.11f, 0.46f), 0.04f), Box(p, new Vector2(0.2f, 0.08f), new Vector2(0.11f, 0.46f), 0.04f)),
        15 => p => Leaf(p, new Vector2(0f, 0.1f), 0.5f),
        16 => p => Math.Min(Leaf(p, new Vector2(-0.24f, 0.1f), 0.36f), Leaf(p, new Vector2(0.24f, 0.1f), 0.36f)),
        17 => Wings,
        18 => p => StarAt(p, new Vector2(0f, 0.12f), 0.5f),
        _ => p => Math.Min(Math.Min(StarAt(p, new Vector2(0f, 0.38f), 0.27f), StarAt(p, new Vector2(-0.33f, -0.08f), 0.27f)), StarAt(p, new Vector2(0.33f, -0.08f), 0.27f)),
    };

    static float BadgeShape(Badge badge, Vector2 p) => badge switch
    {
        Badge.Shield => Poly(p, new(-0.82f, 0.86f), new(0.82f, 0.86f), new(0.84f, 0.12f), new(0.56f, -0.46f), new(0f, -0.94f), new(-0.56f, -0.46f), new(-0.84f, 0.12f)) - 0.03f,
        Badge.Hexagon => Poly(p, new(0f, 0.95f), new(0.84f, 0.47f), new(0.84f, -0.47f), new(0f, -0.95f), new(-0.84f, -0.47f), new(-0.84f, 0.47f)) - 0.02f,
        _ => Math.Min(Circle(p, Vector2.Zero, 0.84f), Star(p, 16, 0.97f, 0.8f)),
    };

    /// <summary>Stacked chevrons pointing up, the first with its apex at <paramref name="top"/>.</summary>
    static float Chevrons(Vector2 p, int count, float top)
    {
        float d = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            float y = top - 0.16f * i;
            d = Math.Min(d, Math.Min(Segment(p, new(-0.46f, y - 0.22f), new(0f, y), 0.065f), Segment(p, new(0f, y), new(0.46f, y - 0.22f), 0.065f)));
        }
        return d;
    }

    /// <summary>Three chevrons over a number of rockers.</summary>
    static float Sergeant(Vector2 p, int rockers) => Math.Min(Chevrons(p, 3, 0.6f), Rockers(p, rockers, -0.14f));

    /// <summary>Flat arcs under the chevrons, the lowest point of the first at <paramref name="bottom"/>.</summary>
    static float Rockers(Vector2 p, int count, float bottom)
    {
        const float radius = 0.75f, halfWidth = 0.4f;
        float d = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            var c = new Vector2(0f, bottom - 0.13f * i + radius);
            float arc = Math.Max(Math.Abs((p - c).Length() - radius) - 0.05f, Math.Max(Math.Abs(p.X) - halfWidth, p.Y - c.Y + 0.55f));
            d = Math.Min(d, arc);
        }
        return d;
    }

    /// <summary>A shape drawn at <paramref name="scale"/> about <paramref name="origin"/>.</summary>
    static float Scaled(Vector2 p, Vector2 origin, float scale, Func<Vector2, float> shape) => shape((p - origin) / scale) * scale;

    /// <summary>The warrant officer's squares, cut out of the bar.</summary>
    static float Squares(Vector2 p, int count)
    {
        float d = float.MaxValue;
        float gap = 0.8f / (count + 1);
        for (int i = 1; i <= count; i++) d = Math.Min(d, Box(p, new Vector2(0f, 0.48f - gap * i), new Vector2(0.06f, 0.06f), 0.01f));
        return d;
    }

    /// <summary>A pointed leaf standing up, with its rib cut in.</summary>
    static float Leaf(Vector2 p, Vector2 c, float h)
    {
        var q = p - c;
        float body = Math.Max(Circle(q, new Vector2(-h * 0.55f, 0f), h * 0.85f), Circle(q, new Vector2(h * 0.55f, 0f), h * 0.85f));
        float rib = Box(q, new Vector2(0f, -h * 0.1f), new Vector2(0.018f, h * 0.7f), 0f);
        float stem = Box(q, new Vector2(0f, -h - 0.04f), new Vector2(0.035f, 0.1f), 0.01f);
        return Math.Min(Math.Max(body, -rib), stem);
    }

    static float Wings(Vector2 p)
    {
        var m = new Vector2(Math.Abs(p.X), p.Y);
        float wing = Poly(m, new(0.1f, 0.25f), new(0.72f, 0.55f), new(0.62f, 0.2f), new(0.5f, -0.05f), new(0.12f, -0.12f));
        float feathers = Math.Max(wing, -Math.Min(Segment(m, new(0.34f, 0.06f), new(0.66f, 0.32f), 0.018f), Segment(m, new(0.28f, -0.05f), new(0.55f, 0.12f), 0.018f)));
        float body = Math.Min(Circle(p, new Vector2(0f, 0.42f), 0.12f), Poly(p, new(-0.13f, 0.3f), new(0.13f, 0.3f), new(0.08f, -0.4f), new(0f, -0.5f), new(-0.08f, -0.4f)));
        return Math.Min(feathers, body);
    }

    static float Pips(Vector2 p, int step, float y)
    {
        float d = float.MaxValue;
        for (int i = 0; i < step; i++)
        {
            float x = (i - (step - 1) * 0.5f) * 0.22f;
            d = Math.Min(d, Circle(p, new Vector2(x, y), 0.065f));
        }
        return d;
    }

    static Color Shade(Color c, Vector2 p, float light)
    {
        float k = 0.8f + 0.35f * light * (p.Y + 1f) * 0.5f;
        return new Color(MathX.Clamp01(c.R * k), MathX.Clamp01(c.G * k), MathX.Clamp01(c.B * k), 1f);
    }

    static Color Over(Color under, Color over, float coverage)
    {
        float a = MathX.Clamp01(coverage) * over.A;
        float outA = a + under.A * (1f - a);
        if (outA <= 1e-5f) return Color.Clear;
        return new Color(
            (over.R * a + under.R * under.A * (1f - a)) / outA,
            (over.G * a + under.G * under.A * (1f - a)) / outA,
            (over.B * a + under.B * under.A * (1f - a)) / outA,
            outA);
    }

    static float Cover(float distance, float pixel) => MathX.Clamp01(0.5f - distance / pixel);

    /// <summary>White rays from the centre, fading outwards; tinted by the image that shows them.</summary>
    static Sprite Rays()
    {
        const int size = 256, rays = 14;
        var t = new Texture(size, size) { Name = RaysPath };
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (half - y - 0.5f) / half;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float angle = MathF.Atan2(dy, dx) * rays / (2f * MathF.PI);
                float ray = MathX.Clamp01((MathF.Abs(angle - MathF.Round(angle)) - 0.2f) * -6f + 0.5f);
                float fade = MathX.Clamp01(1f - r) * MathX.Clamp01(r * 4f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, ray * fade));
            }
        return new Sprite(t) { Name = RaysPath };
    }

    /// <summary>A five-pointed star of radius <paramref name="r"/> centred on <paramref name="c"/>.</summary>
    static float StarAt(Vector2 p, Vector2 c, float r) => Star(p - c, 5, r, r * 0.45f);
}
