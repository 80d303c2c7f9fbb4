namespace Bravo.Game;

/// <summary>A character's input driver. Only the switch the level flow uses lives here so far.</summary>
public class InputHandler : Component
{
    /// <summary>The character this drives, found on the same object when created.</summary>
    public CharacterController? controller;
    /// <summary>The player's control is on.</summary>
    public bool isActive = true;

    protected override void OnCreate() => controller = GetComponent<CharacterController>();

    public void EnablePlayerInput() => isActive = true;

    public void DisablePlayerInput() => isActive = false;
}
