namespace Bravo.Engine;

/// <summary>
/// Marks a hierarchy (a character with its gear) whose opaque parts the window renderer draws as one mesh
/// per look each frame, rebuilt from the parts' current poses, colours and visibility. Each part still
/// culls, hides and changes colour on its own; only the drawing is shared, so a body of thirty pieces costs
/// a couple of draws. Parts that turn transparent leave the group's mesh while they are.
/// </summary>
public sealed class RenderGroup : Component
{
    /// <summary>
    /// Rough radius of what the group draws, about its object's position (a standing person by default). Once
    /// that is smaller on screen than a few dozen pixels, the group's plain opaque parts share one draw with one
    /// matt look: at that size a glint on the eyes or the gun's sheen is below a pixel.
    /// </summary>
    public float Radius { get; set; } = 1f;

    // The camera pass the far test was last made in, and its answer.
    internal int FarPass = -1;
    internal bool Far;

    /// <summary>Bumped whenever any group starts or stops being live.</summary>
    static int _changes;

    protected override void OnEnabled() => Interlocked.Increment(ref _changes);
    protected override void OnDisabled() => Interlocked.Increment(ref _changes);

    /// <summary>
    /// The group a renderer belongs to: the nearest one on it or above it, if any. Every pass asks for every
    /// part, so the answer is kept on the renderer until a group starts or stops or any parent changes.
    /// </summary>
    internal static RenderGroup? Of(MeshRenderer r)
    {
        int changes = Volatile.Read(ref _changes), hierarchy = Volatile.Read(ref Transform.HierarchyChanges);
        if (r.GroupChanges == changes && r.GroupHierarchy == hierarchy) return r.Group;
        RenderGroup? found = null;
        for (var t = r.Transform; t != null && found == null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RenderGroup g && g.IsLive) { found = g; break; }
        }
        r.Group = found;
        r.GroupChanges = changes;
        r.GroupHierarchy = hierarchy;
        return found;
    }
}

/// <summary>What the lit shader reads of a material, so surfaces that agree can share one draw with their colours in the vertices.</summary>
internal readonly record struct MaterialLook(Texture? Texture, bool Unlit, BlendMode Blend, bool DoubleSided, float Smoothness, string Shader, Color Emission, float Tiling, float Water)
{
    /// <summary>A look a far group may fold into its one matt draw: lit, opaque, one-sided, glowing nowhere, plain shader.</summary>
    public bool Plain => !Unlit && Blend == BlendMode.Opaque && !DoubleSided && Emission.R + Emission.G + Emission.B <= 0f && Tiling <= 0f && Water <= 0.5f && Shader == Material.Default.Shader;

    public static MaterialLook Of(Material m)
        => new(m.MainTexture, m.Unlit, m.Blend, m.DoubleSided, m.Smoothness, m.Shader, m.Emission, m.GetFloat(Material.WorldTilingProperty), m.GetFloat(Material.WaterProperty));
}
