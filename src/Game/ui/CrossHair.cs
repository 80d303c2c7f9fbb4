namespace Bravo.Game.UI;

/// <summary>The HUD crosshair. Only its hide switch lives here so far.</summary>
public class CrossHair : Component
{
    /// <summary>The crosshair is hidden (in a vehicle).</summary>
    public bool hide;
}
