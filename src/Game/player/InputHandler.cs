namespace Bravo.Game;

/// <summary>A character's input driver. Only the switch the level flow uses lives here so far.</summary>
public class InputHandler : Component
{
    /// <summary>The player's control is on.</summary>
    public bool isActive = true;

    public void EnablePlayerInput() => isActive = true;

    public void DisablePlayerInput() => isActive = false;
}
