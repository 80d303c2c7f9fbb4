namespace Bravo.Game;

/// <summary>A player gun. Only what the HUD reads lives here so far.</summary>
public class Weapon : Component
{
    /// <summary>The gun has a scope.</summary>
    public bool hasScope;
    /// <summary>The third-person muzzle flash.</summary>
    public ParticleEmitter? muzzleFlash;
}
