namespace Bravo.Game.Combat;

/// <summary>
/// Probes the colour of a texture mask under the centre of the screen: every frame a ray from the main camera,
/// and on a hit the bilinear colour of the hit renderer's mask texture at the hit's texture coordinate.
/// </summary>
public class IDMapDetection : Component
{
    public Texture? sourceTexture;
    /// <summary>The mask is the material's texture named "_" followed by this.</summary>
    public string textureMaskPrefix = "";
    /// <summary>The last colour probed.</summary>
    public Color hittedColor;
    public Color refColor;

    protected override void OnFrame()
    {
        var cam = GameManager.Instance.OrNull()?.MainCamera ?? Camera.Main;
        if (!cam.Alive()) return;
        var ray = cam!.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        if (!Physics.Raycast(ray, out var hit)) return;
        var material = hit.Collider.GetComponent<MeshRenderer>()?.Material;
        if (material != null && TextureOf(material, "_" + textureMaskPrefix) is { } mask)
            hittedColor = Bilinear(mask, hit.TextureCoord);
    }

    static Texture? TextureOf(Material material, string property)
        => material.GetTexture(property) as Texture ?? (property == "_MainTex" ? material.MainTexture : null);

    /// <summary>
    /// The sub-mesh of a mesh-collider hit whose triangle list holds the hit triangle (same three indices in order);
    /// −1 for other hits. A mesh here has one triangle list, so a hit on it is sub-mesh 0.
    /// </summary>
    public static int GetMaterialIndex(RaycastHit hit)
    {
        if (hit.Collider is not MeshCollider { Mesh: { } mesh } || hit.TriangleIndex < 0) return -1;
        int t = hit.TriangleIndex * 3;
        return t + 2 < mesh.Indices.Length ? 0 : -1;
    }

    /// <summary>The pixel under a texture coordinate (a plain read, rows counted from the bottom); white when the texture is missing.</summary>
    public static Color GetPixelBilinear(Material material, Vector2 position, string textureName)
    {
        if (material == null || TextureOf(material, "_" + textureName) is not { } tex) return Color.White;
        int x = Math.Clamp((int)MathF.Floor(position.X * tex.Width), 0, tex.Width - 1);
        int y = Math.Clamp((int)MathF.Floor(position.Y * tex.Height), 0, tex.Height - 1);
        return tex.GetPixel(x, tex.Height - 1 - y);
    }

    /// <summary>True when red, green and blue each differ by at most the threshold; alpha is not compared.</summary>
    public static bool ColorApproximately(Color a, Color b, float threshold)
        => Math.Abs(a.R - b.R) <= threshold && Math.Abs(a.G - b.G) <= threshold && Math.Abs(a.B - b.B) <= threshold;

    static Color Bilinear(Texture tex, Vector2 uv)
    {
        // Texel centres sit at half-pixel offsets; rows are stored top first while v counts from the bottom.
        float fx = uv.X * tex.Width - 0.5f, fy = (1f - uv.Y) * tex.Height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color At(int x, int y) => tex.GetPixel(Math.Clamp(x, 0, tex.Width - 1), Math.Clamp(y, 0, tex.Height - 1));
        var top = Color.Lerp(At(x0, y0), At(x0 + 1, y0), tx);
        var bottom = Color.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), tx);
        return Color.Lerp(top, bottom, ty);
    }
}

/// <summary>A named colour of an ID map.</summary>
[Serializable]
public sealed class IDMaps
{
    public string? id;
    public Color color;
}

/// <summary>The detail texture and renderer of a surface painted with an ID map.</summary>
public class IDMapSurface : Component
{
    public Texture? detailTex;
    public MeshRenderer? mesh;
}
