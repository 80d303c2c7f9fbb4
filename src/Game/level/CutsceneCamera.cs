namespace Bravo.Game.Level;

/// <summary>A cutscene's camera; it may switch the player's input off while it plays.</summary>
public class CutsceneCamera : Component
{
    public bool disablePlayer;
}
