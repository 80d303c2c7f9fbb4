namespace Bravo.Game.UI;

/// <summary>One kill-medal popup of the HUD's pool.</summary>
public class KillMedal : Component
{
    /// <summary>The picture path and text the popup shows next.</summary>
    public string? sprite;
    public string message = "";

    public void SetupMedal(string? picture, string msg)
    {
        sprite = picture;
        message = msg ?? "";
    }
}
