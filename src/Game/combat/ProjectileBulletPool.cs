/*
 * Get dequeues a bullet, first spawning one through AddShots if the queue is empty, and
 * ReturnToPool switches it off and queues it again. Bullets are handed out inactive, so the caller
 * has to activate them.
 */
namespace Bravo.Game.Combat;

/// <summary>A first-in first-out pool of kill-camera bullets made from the asset "bullet".</summary>
public class ProjectileBulletPool : Component
{
    public const string BulletPath = "bullet";

    public static ProjectileBulletPool? Instance;

    public Queue<Projectile> projectilePool = new();

    protected override void OnCreate() => Instance = this;

    /// <summary>
    /// Only a bullet spawned by this call takes pos and rot; a reused one is not moved.
    /// </summary>
    public Projectile? Get(Vector3 pos, Vector3 rot)
    {
        if (projectilePool.Count == 0) AddShots(1, pos, rot);
        return projectilePool.Count > 0 ? projectilePool.Dequeue() : null;
    }

    public void AddShots(int count, Vector3 pos, Vector3 rot)
    {
        if (Assets.Load<SceneObject>(BulletPath) is not { } template) return;
        // rot is a facing direction, not Euler angles; near zero gives no rotation.
        var look = rot.LengthSquared() > 1e-8f ? MathX.LookRotation(rot) : Quaternion.Identity;
        for (int i = 0; i < count; i++)
        {
            var copy = Objects.Instantiate(template, pos, look);
            copy.SetActive(false);
            if (copy.GetComponent<Projectile>() is { } bullet) projectilePool.Enqueue(bullet);
        }
    }

    public void ReturnToPool(Projectile projectile)
    {
        if (!projectile.Alive()) return;
        projectile.Object.SetActive(false);
        projectilePool.Enqueue(projectile);
    }
}
