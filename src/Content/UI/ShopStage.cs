namespace Bravo.Content;

/// <summary>
/// A shop's lit stage seen through the window its panel leaves open: the stage's camera draws only into the
/// window's part of the screen, and only while the panel shows. While the panel is hidden the stage's
/// animators rest, so a closed shop costs the menu nothing but its objects.
/// </summary>
public sealed class ShopStage : Component
{
    public Camera? view;
    /// <summary>The open part of the panel the stage shows through.</summary>
    public UIRect? window;
    /// <summary>The panel's group: the stage shows while it is visible at all.</summary>
    public CanvasGroup? panel;
    /// <summary>What moves on the stage; paused while it is not seen.</summary>
    public List<Animator> animators = new();

    [NonSerialized] bool _shown = true;

    public bool Shown => _shown;

    protected override void OnLateFrame()
    {
        bool show = view.Alive() && window.Alive() && panel.Alive() && panel!.IsLive && panel.Alpha > 0.01f;
        if (show != _shown)
        {
            _shown = show;
            if (view.Alive()) view!.Enabled = show;
            foreach (var a in animators) if (a.Alive()) a.Enabled = show;
        }
        if (!show) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        window!.GetWorldCorners(corners);
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        float x0 = Math.Min(corners[0].X, corners[2].X), x1 = Math.Max(corners[0].X, corners[2].X);
        float y0 = Math.Min(corners[0].Y, corners[2].Y), y1 = Math.Max(corners[0].Y, corners[2].Y);
        var part = new Rect(x0 / w, y0 / h, Math.Max(0.001f, (x1 - x0) / w), Math.Max(0.001f, (y1 - y0) / h));
        var was = view!.Viewport;
        if (was.X != part.X || was.Y != part.Y || was.Width != part.Width || was.Height != part.Height) view.Viewport = part;
    }
}
