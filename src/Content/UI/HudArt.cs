namespace Bravo.Content;

/// <summary>
/// The pictures the HUD and the registries name: medal icons, a side-view silhouette of every
/// player gun ("UI/Weapons/ID" and its "_silhouette") and the cinematic borders. Pictures are drawn white so
/// each image tints them.
/// </summary>
public static class HudArt
{
    public const string FilmBordersPath = "UI/FilmBorders";
    public const int GunWidth = 256, GunHeight = 96;

    public static void Register()
    {
        Alias("UI/Icons/headshot", "Skull");
        Alias("UI/Icons/explosion", "Star");
        Alias("UI/Icons/multikill", "Trophy");
        foreach (var (id, cls, _) in GunKit.Guns)
        {
            var c = cls;
            Assets.Register("UI/Weapons/" + id, () => GunSprite(c, id));
            Assets.Register("UI/Weapons/" + id + "_silhouette", () => GunSprite(c, id + "_silhouette"));
        }
        Assets.Register(FilmBordersPath, FilmBorders);
    }

    static void Alias(string path, string sprite) => Assets.Register(path, () => Sprites.Get(sprite)!);

    /// <summary>Black bands over the top and bottom tenth of whatever it is stretched over.</summary>
    static Sprite FilmBorders()
    {
        var t = new Texture(4, 40) { Name = FilmBordersPath };
        for (int y = 0; y < t.Height; y++)
        {
            bool band = y < 4 || y >= t.Height - 4;
            for (int x = 0; x < t.Width; x++) t.SetPixel(x, y, band ? Color.Black : Color.Clear);
        }
        return new Sprite(t) { Name = FilmBordersPath };
    }

    // The coverage of each class is worked out once per run; every world copies it into its own texture.
    static readonly Dictionary<GunKit.GunClass, byte[]> Coverage = new();

    static Sprite GunSprite(GunKit.GunClass cls, string name)
    {
        byte[] alpha;
        lock (Coverage)
        {
            if (!Coverage.TryGetValue(cls, out alpha!)) Coverage[cls] = alpha = Rasterise(Shapes(cls));
        }
        var t = new Texture(GunWidth, GunHeight) { Name = "UI/Weapons/" + name };
        for (int y = 0; y < GunHeight; y++)
            for (int x = 0; x < GunWidth; x++)
                t.SetPixel(x, y, new Color(1f, 1f, 1f, alpha[y * GunWidth + x] / 255f));
        return new Sprite(t) { Name = "UI/Weapons/" + name };
    }

    /// <summary>A rounded box: centre and half size in pixels (y up from the bottom, muzzle to the right), a tilt in degrees.</summary>
    readonly record struct Part(float X, float Y, float W, float H, float Tilt = 0f, float Round = 2f);

    static Part[] Shapes(GunKit.GunClass cls) => cls switch
    {
        GunKit.GunClass.Pistol => new Part[]
        {
            new(150, 62, 82, 12, 0, 3), new(138, 47, 66, 6), new(86, 26, 14, 26, -14, 4), new(118, 33, 12, 3),
        },
        GunKit.GunClass.Revolver => new Part[]
        {
            new(178, 64, 62, 7), new(104, 56, 24, 15, 0, 5), new(96, 72, 30, 4), new(70, 30, 14, 26, -18, 5), new(112, 36, 12, 3),
        },
        GunKit.GunClass.Smg => new Part[]
        {
            new(124, 56, 62, 14, 0, 3), new(210, 59, 32, 5), new(128, 24, 9, 24, 6), new(84, 28, 10, 20, -16, 3),
            new(36, 55, 28, 7, 2), new(16, 50, 6, 14), new(118, 74, 22, 3),
        },
        GunKit.GunClass.Rifle => new Part[]
        {
            new(112, 58, 58, 13, 0, 3), new(192, 60, 30, 9, 0, 3), new(238, 61, 16, 3), new(122, 28, 10, 22, 12, 3),
            new(80, 32, 9, 18, -16, 3), new(28, 52, 30, 11, 4, 4), new(110, 75, 22, 3), new(196, 72, 3, 5),
        },
        GunKit.GunClass.Shotgun => new Part[]
        {
            new(100, 56, 42, 12, 0, 3), new(186, 64, 68, 5), new(178, 50, 56, 5), new(166, 50, 22, 8, 0, 4),
            new(72, 34, 9, 18, -16, 3), new(28, 46, 32, 12, 8, 4),
        },
        _ => new Part[]
        {
            new(116, 56, 52, 11, 0, 3), new(210, 59, 50, 4), new(118, 82, 44, 8, 0, 6), new(104, 70, 4, 5), new(134, 70, 4, 5),
            new(122, 38, 8, 10), new(84, 32, 9, 18, -16, 3), new(30, 50, 32, 13, 4, 5),
        },
    };

    static byte[] Rasterise(Part[] parts)
    {
        var a = new byte[GunWidth * GunHeight];
        for (int py = 0; py < GunHeight; py++)
            for (int px = 0; px < GunWidth; px++)
            {
                // Row 0 of a texture is its top; the parts are laid out with y up.
                var p = new Vector2(px + 0.5f, GunHeight - py - 0.5f);
                float d = float.MaxValue;
                foreach (var part in parts) d = Math.Min(d, Distance(p, part));
                a[py * GunWidth + px] = (byte)(MathX.Clamp01(0.5f - d) * 255f);
            }
        return a;
    }

    static float Distance(Vector2 p, Part b)
    {
        float r = -b.Tilt * MathX.Deg2Rad;
        var q = p - new Vector2(b.X, b.Y);
        q = new Vector2(q.X * MathF.Cos(r) - q.Y * MathF.Sin(r), q.X * MathF.Sin(r) + q.Y * MathF.Cos(r));
        var e = Vector2.Abs(q) - new Vector2(b.W, b.H) + new Vector2(b.Round);
        return Vector2.Max(e, Vector2.Zero).Length() + Math.Min(Math.Max(e.X, e.Y), 0f) - b.Round;
    }
}
