namespace Bravo.Game.Level;

/// <summary>An editor aid some scenes carry; it has no behaviour.</summary>
public class GizmoVisualizer : Component
{
}
