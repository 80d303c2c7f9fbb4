namespace Bravo.Game;

/// <summary>A humanoid's animation hook. Only the aim pivot the kill cameras look at lives here so far.</summary>
public class AnimatorHook : Component
{
    /// <summary>The aim pivot.</summary>
    public Transform? aimPoint;
}
