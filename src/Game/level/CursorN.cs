/*
 * Casts a ray from the main camera through the pointer each frame and moves its object to the
 * Ground-layer hit.
 */
namespace Bravo.Game.Level;

/// <summary>A cursor that follows the ground under the pointer.</summary>
public class CursorN : Component
{
    public const string GroundLayer = "Ground";

    protected override void OnFrame()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        // Without a hit, the last position stays.
        if (Physics.Raycast(ray, out var hit, float.PositiveInfinity, Layers.Mask(GroundLayer))) Transform.Position = hit.Point;
    }
}
