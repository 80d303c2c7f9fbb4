namespace Bravo.Game.Flow;

/// <summary>
/// The render-resolution scaler of the root scene: levels ask for a lower resolution, the menu for the full one.
/// On the desktop the window keeps its size and the 3D view renders at the asked fraction of it, scaled up.
/// </summary>
public class ResolutionScale : Component
{
    public static ResolutionScale? instance;

    /// <summary>Designer defaults; not read.</summary>
    public float resolutionScale = 0.75f;
    public int targetFrameRate = 30;
    /// <summary>The screen size when the scaler woke; every request scales this size.</summary>
    public int defaultResolutionWidth, defaultResolutionHeight;

    /// <summary>The size asked for last.</summary>
    public int RequestedWidth { get; private set; }
    public int RequestedHeight { get; private set; }

    protected override void OnCreate()
    {
        if (!instance.Alive()) instance = this;
        defaultResolutionWidth = Screen.Width;
        defaultResolutionHeight = Screen.Height;
        Apply(defaultResolutionWidth, defaultResolutionHeight);
    }

    protected override void OnRemoved()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Asks for the native size times the scale, each side truncated to whole pixels.</summary>
    public void ChangeResolution(float scale)
        => Apply((int)(defaultResolutionWidth * scale), (int)(defaultResolutionHeight * scale));

    void Apply(int width, int height)
    {
        RequestedWidth = width;
        RequestedHeight = height;
        if (defaultResolutionWidth > 0) RenderSettings.ResolutionScale = (float)width / defaultResolutionWidth;
    }
}
