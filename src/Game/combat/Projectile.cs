namespace Bravo.Game.Combat;

/// <summary>The kill-camera bullet. Only its target, set by the level controller, lives here so far.</summary>
public class Projectile : Component
{
    public Transform? target;
}
