namespace Bravo.Engine;

/// <summary>
/// What one quality level of <see cref="App.QualityNames"/> draws. The window renderer reads the current
/// level every frame, so a change applies at once.
/// </summary>
public sealed class RenderQuality
{
    public string Name { get; init; } = "";
    /// <summary>Side of the sun's shadow map in texels; 0 draws no shadows.</summary>
    public int ShadowMapSize { get; init; }
    /// <summary>Image effects on cameras run (only while they show something); off, cameras draw straight to the back buffer.</summary>
    public bool ImageEffects { get; init; }
    /// <summary>Samples per pixel of the 3D view; 1 is none. Skipped on a software rasteriser, where 4 samples cost more than the rest of a frame.</summary>
    public int Multisample { get; init; }
    /// <summary>Scales how many segments a round primitive gets for its size on screen.</summary>
    public float Detail { get; init; } = 1f;

    /// <summary>The levels, best first, in the order of <see cref="App.QualityNames"/>.</summary>
    public static readonly RenderQuality[] Levels =
    {
        new() { Name = "High", ShadowMapSize = 1024, ImageEffects = true, Multisample = 4, Detail = 1f },
        new() { Name = "Medium", ShadowMapSize = 512, ImageEffects = true, Multisample = 1, Detail = 0.75f },
        new() { Name = "Low", ShadowMapSize = 0, ImageEffects = false, Multisample = 1, Detail = 0.5f },
    };

    public static RenderQuality Current => Levels[Math.Clamp(App.QualityLevel, 0, Levels.Length - 1)];

    /// <summary>Forces multisampling on a software rasteriser too (to measure what it costs).</summary>
    public static bool MultisampleOnSoftware { get; set; }
}
