namespace Bravo.Game.Combat;

/// <summary>
/// An explosive: the player's hand grenade, a launcher's projectile or an exploding zombie's charge. Once lit it
/// waits its fuse, then explodes: a radial blur and a camera shake that fade with the player's distance, an
/// effect, a sound, the designer hooks, and the same explosion record handed to the health of every body-part
/// collider of another team inside the blast sphere (once per collider, without multiplier or falloff).
/// </summary>
public class Granade : Component, ICollisionReceiver
{
    public delegate void GrenadeHit();

    /// <summary>Raised by <see cref="HitExplode"/>.</summary>
    public static event GrenadeHit? OnGrenadeHit;

    public const float ShakeReachPerRadius = 9f, SoundReachPerRadius = 10f;
    public const float ShakeRoughness = 20f, ShakeFadeOut = 1f;
    public const float Force = 1000f, NotDisabledForce = 100f;
    public const float PushForce = 10f, PushUpwards = 2f;
    /// <summary>The fixed shake of <see cref="Explode"/>.</summary>
    public const float FixedShake = 7f;
    static readonly Vector3 PositionInfluence = new(0.5f, 0.5f, 0.5f), RotationInfluence = Vector3.One;

    public HookList OnExplode = new();
    /// <summary>The grenade's item; only <see cref="DoExplosionDamage"/> puts it into its record.</summary>
    public Item? weapon;
    /// <summary>Who threw or fired it; its team is spared. Without one the blast spares nobody.</summary>
    public Actor? owner;
    public float blastRadius = 2f;
    public float blastForce = 5f;
    /// <summary>Fuse in seconds; 0 disables the fuse.</summary>
    public float grenadeLife = 4f;
    public float shakeStrenght = 7f;
    public float blurFactor = 0.3f;
    /// <summary>Layers searched for victims.</summary>
    public int damageables = Layers.Everything;
    public int grenadeDamge = 100;
    /// <summary>After exploding the object is deactivated (kept for reuse) instead of destroyed.</summary>
    public bool disableOnDeath;
    /// <summary>While armed, every collision schedules one more explosion.</summary>
    public bool explodeOnColision;
    /// <summary>Explosion effect, copied at the blast.</summary>
    public ParticleEmitter? deathEffect;
    public SoundClip? explosionSound;
    /// <summary>Cleared at the start of an explosion, set when it damaged a victim.</summary>
    public bool killable;
    public int notify;
    /// <summary>The damage record of the last explosion.</summary>
    public Hit? granadeHit;
    public Rigidbody? rigid;
    public Collider[] collResults = new Collider[1];
    /// <summary>The fuse is lit when the object starts.</summary>
    public bool armed;

    Collider[] _overlap = new Collider[32];

    protected override void OnCreate() => rigid = GetComponent<Rigidbody>();

    protected override void OnStart()
    {
        if (grenadeLife != 0f && armed) CallLater(nameof(SelfExplosion), grenadeLife);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (armed && explodeOnColision && grenadeLife != 0f) CallLater(nameof(SelfExplosion), grenadeLife);
    }

    // =====================================================================
    // Explosions
    // =====================================================================

    /// <summary>The explosion: blur, shake, effect, sound, hooks, team-filtered damage, then the object goes.</summary>
    public void SelfExplosion() => Explosion(new Blast());

    /// <summary>A variant that first gives the owner the team <paramref name="ownerID"/>, logs each body part found and damages through the body parts.</summary>
    public void SelfExplosion(int ownerID)
    {
        if (owner != null) owner.actorID = ownerID;
        Explosion(new Blast { ThroughBodyParts = true, LogsVictims = true });
    }

    /// <summary>A variant with a lighter push that leaves the object in place.</summary>
    public void SelfExplosionNotDis() => Explosion(new Blast { Force = NotDisabledForce, Stays = true });

    /// <summary>A variant for owned explosives: a fixed shake, trigger colliders included, the owner's own body skipped.</summary>
    public void Explode()
    {
        if (owner == null) return;
        Explosion(new Blast { Shake = FixedShake, Triggers = QueryTriggers.Collide, SkipsOwnBody = true });
    }

    public void HitExplode()
    {
        SelfExplosion();
        GameEvents.Raise(ref OnGrenadeHit, static d => d());
    }

    [DoesNothing]
    public void ExplosionForce() { }

    /// <summary>Damage only: the colliders that fit <see cref="collResults"/>, through the body parts' area damage with a push.</summary>
    public void DoExplosionDamage()
    {
        var at = Transform.Position;
        int n = Physics.OverlapSphereNonAlloc(at, blastRadius, collResults, damageables, QueryTriggers.Collide);
        for (int i = 0; i < n; i++)
        {
            var c = collResults[i];
            if (c == null || c.Object.GetComponent<BodyPart>() is not { } part) continue;
            var hit = new Hit(grenadeDamge, 0, MathX.Up, 0f, null, DamageElement.Fire)
            {
                type = KillType.Explosion, attacker = owner, weapon = weapon, dmgPosition = at,
            };
            part.DealDamageExp(hit);
            part.bodypart.OrNull()?.AddExplosionForce(PushForce, at, blastRadius, PushUpwards, ForceMode.VelocityChange);
        }
    }

    struct Blast
    {
        public Blast() { }
        public float Force = Granade.Force;
        public float? Shake;
        public QueryTriggers Triggers = QueryTriggers.UseDefault;
        public bool ThroughBodyParts, LogsVictims, SkipsOwnBody, Stays;
    }

    void Explosion(Blast b)
    {
        // Fuses lit by earlier bounces go with this explosion; a grenade kept for reuse must not blow up again.
        CancelCall(nameof(SelfExplosion));
        killable = false;
        var at = Transform.Position;
        granadeHit = new Hit(grenadeDamge, 0, Vector3.Zero, b.Force, owner, DamageElement.Fire);
        var game = GameManager.Instance.OrNull();
        var cam = game?.MainCamera ?? Camera.Main;
        if (cam != null) EffectsManager.Instance?.EnhanceRadialBlur(blurFactor, cam.WorldToViewportPoint(at));
        Shake(at, b.Shake ?? shakeStrenght, game);
        if (deathEffect.Alive()) Objects.Instantiate(deathEffect!.Object, at, Quaternion.Identity);
        if (explosionSound != null) SoundManager.Instance.OrNull()?.PlayClipAt(explosionSound, at, 1f, blastRadius * SoundReachPerRadius);
        OnExplode.Invoke();
        Damage(at, b);
        if (b.Stays) return;
        if (disableOnDeath) Object.SetActive(false);
        else Objects.Destroy(Object);
    }

    /// <summary>The shake a player <paramref name="distance"/> away feels: nothing past nine blast radii, full strength at the blast.</summary>
    public float ShakeMagnitude(float distance, float strength)
    {
        float reach = blastRadius * ShakeReachPerRadius;
        return distance > reach || reach <= 0f ? 0f : (reach - distance) / reach * strength;
    }

    void Shake(Vector3 at, float strength, GameManager? game)
    {
        var player = game?.PlayerMain;
        if (!player.Alive())
        {
            Log.Once("grenade.noplayer", "An explosion in a level without the player's object shakes no camera", LogLevel.Warning);
            return;
        }
        float d = Vector3.Distance(player!.Transform.Position, at);
        if (d > blastRadius * ShakeReachPerRadius) return;
        CameraShaker.Instance.OrNull()?.ShakeOnce(ShakeMagnitude(d, strength), ShakeRoughness, 0f, ShakeFadeOut, PositionInfluence, RotationInfluence);
    }

    void Damage(Vector3 at, Blast b)
    {
        int n;
        while ((n = Physics.OverlapSphereNonAlloc(at, blastRadius, _overlap, damageables, b.Triggers)) == _overlap.Length)
            _overlap = new Collider[_overlap.Length * 2];
        var hit = granadeHit!;
        for (int i = 0; i < n; i++)
        {
            var c = _overlap[i];
            _overlap[i] = null!;
            if (c == null || c.Object.GetComponentInParent<BodyPart>() is not { } part) continue;
            if (b.SkipsOwnBody && owner != null && c.Object.GetComponentInParent<Actor>() == owner) continue;
            var health = part.characterHealth;
            if (health == null) continue;
            var victim = health.actor;
            if (b.LogsVictims) Log.Info("Owner_" + (owner?.actorID.ToString() ?? "") + " Victum_" + (victim?.actorID.ToString() ?? ""));
            // An explosive nobody owns belongs to no team and spares nobody.
            if (owner != null && victim != null && owner.actorID == victim.actorID) continue;
            hit.type = KillType.Explosion;
            if (b.ThroughBodyParts) part.DealDamage(hit);
            else health.ApplyDamage(hit);
            killable = true;
        }
    }
}
