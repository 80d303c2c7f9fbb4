namespace Bravo.Game.Combat;

/// <summary>
/// Paints the texture of its mesh where the pointer touches it: each pixel within the brush moves toward
/// the brush colour by its distance from the touch over the brush radius.
/// </summary>
public class TexturePainter : Component
{
    public Texture? paintTexture;
    /// <summary>Brush radius as a fraction of the texture's width.</summary>
    public float brushSize = 0.1f;
    public Color brushColor = Color.White;
    public MeshRenderer? meshRenderer;
    public Texture? mainTexture;
    public Color[] pixels = Array.Empty<Color>();

    protected override void OnStart()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        mainTexture = meshRenderer?.Material?.MainTexture;
        if (mainTexture == null) return;
        pixels = new Color[mainTexture.Width * mainTexture.Height];
        for (int y = 0; y < mainTexture.Height; y++)
            for (int x = 0; x < mainTexture.Width; x++) pixels[y * mainTexture.Width + x] = mainTexture.GetPixel(x, y);
    }

    protected override void OnFrame()
    {
        if (mainTexture == null || !Input.GetPointer(PointerButton.Left) || Camera.Main is not { } cam) return;
        var ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(ray, out var hit) || hit.Collider.Object != Object) return;
        Paint(hit.TextureCoord);
    }

    /// <summary>One brush stroke at texture coordinate <paramref name="uv"/>.</summary>
    public void Paint(Vector2 uv)
    {
        var tex = mainTexture;
        if (tex == null || pixels.Length != tex.Width * tex.Height) return;
        int w = tex.Width, h = tex.Height;
        float cx = uv.X * w, cy = uv.Y * h, r = brushSize * w;
        if (r <= 0f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(cx - r)), x1 = Math.Min(w - 1, (int)MathF.Ceiling(cx + r));
        int y0 = Math.Max(0, (int)MathF.Floor(cy - r)), y1 = Math.Min(h - 1, (int)MathF.Ceiling(cy + r));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                if (d > r) continue;
                int i = y * w + x;
                pixels[i] = Color.Lerp(pixels[i], brushColor, d / r);
                tex.SetPixel(x, y, pixels[i]);
            }
        tex.Apply();
        if (meshRenderer?.Material is { } m) m.MainTexture = tex;
    }
}
