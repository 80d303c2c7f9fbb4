namespace Bravo.Game.Combat;

/// <summary>
/// The kill camera's bullet. The kill-camera timeline carries it to its target, at which it keeps looking;
/// its trigger is switched on after a second, and reaching the target collider deals the lethal hit, sticks
/// it in the target and plays the impact. A target without a body part only loses the bullet's camera.
/// </summary>
public class Projectile : Component, ITriggerReceiver
{
    public const string RifleTrailPath = "FX/RifleBullet", ShotgunTrailPath = "FX/ShotgunBullet";
    public const int LethalDamage = 10000;
    public const float HitForce = 20f, KickSpeed = 5f, ColliderDelay = 1f, KickDelay = 2f, RemoveDelay = 1f, HeadshotSlowMo = 1f;

    public float speed = 40f;
    public int projectileStepPridiction = 4;
    public Vector3 velocity;
    public HookList OnProjectileHit = new();
    public VirtualCamera? projectileCam;
    /// <summary>Parent of the trail effect.</summary>
    public SceneObject? effectPosition;
    public Rigidbody? rigidBody;
    public Collider? collider;
    /// <summary>The player's weapon manager.</summary>
    public WeaponManager? wManager;
    public Vector3 startRotation;
    public Vector3 startPosition;
    /// <summary>The victim's collider transform, set by the level controller.</summary>
    public Transform? target;
    public bool hit;

    Vector3 _lastPosition;
    readonly RaycastHit[] _sweep = new RaycastHit[8];

    protected override void OnCreate()
    {
        rigidBody = GetComponent<Rigidbody>();
        wManager = WeaponManager.Instance;
    }

    protected override void OnEnabled()
    {
        collider = GetComponent<Collider>();
        if (projectileCam.Alive()) projectileCam!.Object.SetActive(true);
        startPosition = _lastPosition = Transform.Position;
        if (wManager.Alive())
        {
            wManager!.shootTimer = 5f;
            if (TrailFor(wManager.Weapon) is { } path && effectPosition.Alive() && Assets.Load<SceneObject>(path) is { } trail)
                Objects.Instantiate(trail, effectPosition!.Transform);
        }
        CallLater(nameof(EnableCollider), ColliderDelay);
        CallLater(nameof(ResetProjectile), KickDelay);
    }

    /// <summary>The trail of a gun kind: rifle-like guns a rifle trail, shotguns their own, revolvers none.</summary>
    public static string? TrailFor(Weapon? gun) => gun?.weaponType switch
    {
        WeaponType.Shotgun => ShotgunTrailPath,
        WeaponType.Revolver => null,
        null => null,
        _ => RifleTrailPath,
    };

    protected override void OnFrame()
    {
        if (target.Alive() && !hit) Transform.LookAt(target!.Position);
    }

    /// <summary>
    /// Hit boxes are for queries only and meet no trigger, so the bullet also looks for its target itself: along
    /// the way it came since the last step, and where it is now.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        var here = Transform.Position;
        var from = _lastPosition;
        _lastPosition = here;
        if (hit || collider == null || !collider.Enabled || wManager?.targetCollider is not { } aim || !aim.Alive()) return;
        float radius = collider is SphereCollider s ? s.Radius : 0.1f;
        int mask = 1 << aim.Object.Layer;
        var way = here - from;
        float length = way.Length();
        if (length > 1e-4f)
        {
            int n = Physics.SphereCastNonAlloc(from, radius, way / length, _sweep, length, mask, QueryTriggers.Collide);
            for (int i = 0; i < n; i++)
            {
                bool reached = _sweep[i].Collider == aim;
                _sweep[i] = default;
                if (reached) { OnTriggerEnter(aim); return; }
            }
        }
        if (Vector3.DistanceSquared(aim.ClosestPoint(here), here) <= radius * radius) OnTriggerEnter(aim);
    }

    public void EnableCollider()
    {
        if (collider != null) collider.Enabled = true;
    }

    public void ResetProjectile() => rigidBody?.AddForce(Transform.Forward * KickSpeed, ForceMode.VelocityChange);

    [DoesNothing]
    public void Destroy() { }

    [DoesNothing]
    public void PlayEffectsWithNormal(Vector3 pos, Vector3 normal, int matType) { }

    public void OnTriggerEnter(Collider other)
    {
        if (hit || wManager == null || other != wManager.targetCollider || !other.Alive()) return;
        if (other.Object.GetComponent<BodyPart>() is { } part)
        {
            var shooter = WeaponManager.Instance.OrNull();
            var record = new Hit(LethalDamage, 0, Transform.Forward * HitForce, 1f, shooter?.controller?.actor, shooter?.Weapon?.damageElement ?? DamageElement.Normal);
            part.DealDamage(record);
            var bulletVelocity = rigidBody?.Velocity ?? Vector3.Zero;
            if (rigidBody != null) rigidBody.IsKinematic = true;
            Transform.SetParent(other.Transform, keepWorld: true);
            if (SoundManager.Instance.OrNull() is { bulletImpacts: { Length: > 0 } clips } sound)
                sound.PlayClipAt(clips[Rng.Range(0, clips.Length)], Transform.Position, 1f);
            OnProjectileHit.Invoke();
            hit = true;
            other.AttachedRigidbody?.AddForce(bulletVelocity, ForceMode.Impulse);
            if (record.type == KillType.HeadShot && TimeManager.Instance.OrNull() is { timeCurves: { Length: > 1 } curves } time)
                time._PlaySlowMoCurve(curves[1], HeadshotSlowMo);
            Objects.Destroy(Object, RemoveDelay);
        }
        else if (projectileCam.Alive()) projectileCam!.Object.SetActive(false);
        if (wManager.controller is { } controller) controller.debugAim = false;
    }
}
