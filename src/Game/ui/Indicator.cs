using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>A screen indicator of a target; it only finds its camera and canvas and draws nothing yet by design.</summary>
public class Indicator : Component
{
    public Transform? target;
    public UIRect? onScreenIndicator;
    public float screenEdgeBuffer = 50f;
    public Camera? mainCamera;
    public Canvas? canvas;
    public UIRect? canvasRect;

    protected override void OnStart()
    {
        mainCamera = Camera.Main;
        canvas = Find.First<Canvas>();
        canvasRect = canvas.OrNull()?.Rect;
    }
}
