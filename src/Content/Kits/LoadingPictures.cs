namespace Bravo.Content;

/// <summary>
/// The loading screen's pictures, painted by code (the game ships no image files): wide landscapes of the
/// places the campaign goes, in silhouette against their sky. Each is an asset built once per world.
/// </summary>
public static class LoadingPictures
{
    public const string Prefix = "UI/Loading/";
    public const int Width = 512, Height = 288;

    static readonly (string name, Func<Texture> paint)[] Pictures =
    {
        ("Dusk", PaintDusk),
        ("Desert", PaintDesert),
        ("Harbor", PaintHarbor),
    };

    public static void Register()
    {
        foreach (var (name, paint) in Pictures)
        {
            var p = paint;
            Assets.Register(Prefix + name, () => new Sprite(p()) { Name = Prefix + name });
        }
    }

    public static IEnumerable<string> Paths => Pictures.Select(p => Prefix + p.name);

    // ---------- the pictures ----------

    /// <summary>A city skyline against a low orange sun.</summary>
    static Texture PaintDusk()
    {
        var sky = Sky(new Color(0.16f, 0.1f, 0.26f), new Color(0.96f, 0.5f, 0.22f));
        var rng = new Random(11);
        var far = Skyline(rng, 0.58f, 0.14f, 10, 26);
        var near = Skyline(rng, 0.7f, 0.2f, 18, 44);
        return Paint((x, y) =>
        {
            var c = sky(y);
            c = Sun(c, x, y, 0.62f, 0.56f, 0.09f, new Color(1f, 0.82f, 0.5f));
            if (y > far[x]) c = Color.Lerp(c, new Color(0.3f, 0.16f, 0.24f), 0.85f);
            if (y > near[x]) c = new Color(0.09f, 0.06f, 0.1f);
            return c;
        });
    }

    /// <summary>Dunes under a pale sky, with a watchtower on the ridge.</summary>
    static Texture PaintDesert()
    {
        var sky = Sky(new Color(0.42f, 0.62f, 0.82f), new Color(0.93f, 0.86f, 0.72f));
        return Paint((x, y) =>
        {
            float u = x / (float)Width, v = y / (float)Height;
            var c = sky(y);
            c = Sun(c, x, y, 0.2f, 0.3f, 0.05f, new Color(1f, 0.98f, 0.9f));
            float ridge = 0.62f + 0.05f * MathF.Sin(u * 7f + 1f) + 0.02f * MathF.Sin(u * 23f);
            float dune = 0.76f + 0.04f * MathF.Sin(u * 4.3f + 2.5f);
            bool tower = MathF.Abs(u - 0.72f) < 0.012f && v > ridge - 0.16f || MathF.Abs(u - 0.72f) < 0.03f && MathF.Abs(v - (ridge - 0.17f)) < 0.025f;
            if (v > ridge || tower) c = new Color(0.72f, 0.52f, 0.32f) * (0.8f + 0.2f * (1f - (v - ridge) * 3f));
            if (v > dune) c = new Color(0.48f, 0.32f, 0.18f) * (1f - (v - dune) * 1.6f);
            if (tower) c = new Color(0.25f, 0.17f, 0.12f);
            return c;
        });
    }

    /// <summary>Harbour cranes at night over still water that mirrors them.</summary>
    static Texture PaintHarbor()
    {
        var sky = Sky(new Color(0.02f, 0.04f, 0.1f), new Color(0.12f, 0.22f, 0.36f));
        var rng = new Random(5);
        var stars = new HashSet<int>();
        for (int i = 0; i < 160; i++) stars.Add(rng.Next(Width) + rng.Next((int)(Height * 0.5f)) * Width);
        const float water = 0.72f;
        return Paint((x, y) =>
        {
            float u = x / (float)Width, v = y / (float)Height;
            // The water shows the scene above the line upside down, darker.
            bool mirrored = v > water;
            float sv = mirrored ? 2f * water - v : v;
            int sy = (int)(sv * Height);
            var c = sky(sy);
            if (stars.Contains(x + sy * Width)) c = new Color(0.9f, 0.92f, 1f);
            c = Sun(c, x, sy, 0.8f, 0.18f, 0.035f, new Color(0.92f, 0.94f, 0.98f));
            if (Crane(u, sv, 0.22f, 0.34f) || Crane(u, sv, 0.5f, 0.4f) || sv > 0.66f && MathF.Abs(u - 0.4f) < 0.25f)
                c = new Color(0.03f, 0.04f, 0.07f);
            if (mirrored) c = Color.Lerp(c, new Color(0.04f, 0.08f, 0.14f), 0.45f + 0.1f * MathF.Sin(v * 180f));
            return c;
        });
    }

    // ---------- painting ----------

    static Texture Paint(Func<int, int, Color> pixel)
    {
        var t = new Texture(Width, Height) { Name = "loading picture" };
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // A soft vignette draws the eye to the middle, where the loading text is not.
                float dx = (x - Width * 0.5f) / (Width * 0.5f), dy = (y - Height * 0.5f) / (Height * 0.5f);
                float shade = 1f - 0.35f * MathX.Clamp01((dx * dx + dy * dy - 0.3f) / 1.2f);
                var c = pixel(x, y) * shade;
                t.SetPixel(x, y, new Color(c.R, c.G, c.B, 1f));
            }
        return t;
    }

    /// <summary>A vertical gradient from the top colour to the horizon colour at two thirds of the height.</summary>
    static Func<int, Color> Sky(Color top, Color horizon) => y => Color.Lerp(top, horizon, MathX.Clamp01(y / (Height * 0.66f)));

    static Color Sun(Color c, int x, int y, float u, float v, float radius, Color sun)
    {
        float dx = x / (float)Width - u, dy = (y / (float)Height - v) * Height / Width;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        var glow = Color.Lerp(c, sun, 0.5f * MathX.Clamp01(1f - (d - radius) / (radius * 2.5f)));
        // The rim blends over about a pixel: the picture is drawn two and a half times its size, where a hard rim shows steps.
        return Color.Lerp(glow, sun, MathX.Clamp01((radius - d) * Width + 0.5f));
    }

    /// <summary>The top edge (in pixels) of a row of buildings above a base line, per column.</summary>
    static int[] Skyline(Random rng, float baseLine, float maxHeight, int minWidth, int maxWidth)
    {
        var top = new int[Width];
        int x = 0;
        while (x < Width)
        {
            int w = rng.Next(minWidth, maxWidth);
            float h = (float)rng.NextDouble() * maxHeight;
            int edge = (int)((baseLine - h) * Height);
            for (int i = x; i < Math.Min(Width, x + w); i++) top[i] = edge;
            x += w;
        }
        return top;
    }

    static bool Crane(float u, float v, float mastU, float topV)
    {
        bool mast = MathF.Abs(u - mastU) < 0.008f && v > topV;
        bool jib = v > topV - 0.01f && v < topV + 0.01f && u > mastU - 0.06f && u < mastU + 0.17f;
        bool cable = MathF.Abs(u - (mastU + 0.14f)) < 0.002f && v > topV && v < topV + 0.14f;
        return mast || jib || cable;
    }
}
