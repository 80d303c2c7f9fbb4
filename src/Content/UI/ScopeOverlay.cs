namespace Bravo.Content;

/// <summary>
/// The sniper scope's overlay: black all round a round lens with fine cross hairs, range marks and a tinted
/// rim, on a canvas of its own that the scope sight shows while the player aims through it.
/// </summary>
public static class ScopeOverlay
{
    /// <summary>Side of the lens image in canvas units (the canvas is 720 high).</summary>
    public const float LensSize = 760f;
    const int TexSize = 512;

    static Texture? _lens;

    public static SceneObject Build()
    {
        var canvas = UIBuild.Canvas("Scope Overlay", sortOrder: 3);
        var root = canvas.Object;
        var lens = UIBuild.Image(root.Transform, "Lens", new Sprite(Lens()), Color.White, new Vector2(LensSize, LensSize));
        lens.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(LensSize, LensSize));
        lens.RaycastTarget = false;
        // The black beyond the lens, left and right, whatever the window's shape.
        for (int side = -1; side <= 1; side += 2)
        {
            var bar = UIBuild.Image(root.Transform, side < 0 ? "Left" : "Right", null, Color.Black);
            bar.RaycastTarget = false;
            var r = bar.Rect;
            r.SetLayout(new Vector2(side < 0 ? 0f : 0.5f, 0f), new Vector2(side < 0 ? 0.5f : 1f, 1f), new Vector2(0.5f), Vector2.Zero);
            r.OffsetMin = new Vector2(side < 0 ? 0f : LensSize * 0.5f - 1f, 0f);
            r.OffsetMax = new Vector2(side < 0 ? -LensSize * 0.5f + 1f : 0f, 0f);
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>The lens: transparent inside a circle, opaque black outside, with hairs, marks and a dark rim.</summary>
    static Texture Lens()
    {
        if (_lens != null) return _lens;
        var t = new Texture(TexSize, TexSize) { Name = "Scope Lens" };
        float c = (TexSize - 1) * 0.5f, radius = TexSize * 0.47f;
        var hair = new Color(0.02f, 0.02f, 0.02f, 0.95f);
        for (int y = 0; y < TexSize; y++)
            for (int x = 0; x < TexSize; x++)
            {
                float dx = x - c, dy = y - c, d = MathF.Sqrt(dx * dx + dy * dy);
                Color px;
                if (d > radius) px = Color.Black;
                else
                {
                    // Vignette toward the rim, a faint blue tint of the glass.
                    float edge = MathX.Clamp01((d - radius * 0.78f) / (radius * 0.22f));
                    px = new Color(0.05f, 0.07f, 0.1f, 0.06f + 0.9f * edge * edge * edge);
                    float ax = MathF.Abs(dx), ay = MathF.Abs(dy);
                    bool thick = d > radius * 0.55f;
                    float w = thick ? 2.2f : 0.6f;
                    if ((ax <= w && ay > 6f) || (ay <= w && ax > 6f)) px = hair;
                    // Range marks on the lower hair.
                    if (dy < -10f && ay < radius * 0.5f && ax < 7f - (int)(ay / 24f) && (int)(-dy) % 24 < 2) px = hair;
                    if (d > radius - 3f) px = new Color(0f, 0f, 0f, 1f);
                }
                t.SetPixel(x, y, px);
            }
        t.Apply();
        return _lens = t;
    }
}
