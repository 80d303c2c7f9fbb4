namespace Bravo.Game.AI;

/// <summary>
/// An AI gun that fires physical projectiles by itself: whenever its interval has passed, as long as its
/// shooter steps it, it launches a copy of its projectile from its shoot point, owned by its owner (so the
/// blast spares the owner's team), flying along the shoot point's forward.
/// </summary>
public class AIProjectileLauncher : AIWeapon
{
    public float projectileSpeed = 10f;
    /// <summary>The projectile flies by itself: it is not placed at the shoot point again nor given a velocity.</summary>
    public bool useProjectile;
    /// <summary>The template launched (a body with a <see cref="Granade"/>).</summary>
    public Rigidbody? projectilePrefab;
    /// <summary>Where the projectiles leave and which way.</summary>
    public Transform? shootPoint;
    public SceneObject? projectilePoint;
    public ProjectilePrediction? projectileArc;
    public Rigidbody[] projectilePool = Array.Empty<Rigidbody>();

    /// <summary>The gun's bookkeeping on the frame time (the argument is not used), then a launch whenever the gun may fire.</summary>
    public override void HandleFiring(float d)
    {
        if (!isActive) return;
        Count(Clock.Delta);
        laser.OrNull()?.Tick();
        if (canFire) Launch();
    }

    void Launch()
    {
        fireTimer = 0f;
        if (projectilePrefab == null || shootPoint == null) return;
        var copy = Objects.Instantiate(projectilePrefab, shootPoint.Position, shootPoint.Rotation);
        if (copy.GetComponent<Granade>() is { } grenade) grenade.owner = owner;
        if (useProjectile) return;
        copy.Position = shootPoint.Position;
        copy.Velocity = shootPoint.Forward * projectileSpeed;
    }

    public void ActivateWeapon() => isActive = true;

    /// <summary>Stops the launches, as switching the gun off would.</summary>
    public void DeactivateWeapon() => isActive = false;

    [DoesNothing]
    internal void GenerateProjectilePoint() { }
}
