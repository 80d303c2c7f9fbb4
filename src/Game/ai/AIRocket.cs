namespace Bravo.Game.AI;

/// <summary>
/// A particle emitter whose particles are rockets: each one that strikes something explodes there, with a
/// ground or a mid-air blast, damage to every body part in the blast sphere (the owner's team included) and a
/// camera shake that fades with the player's distance.
/// </summary>
public class AIRocket : Component
{
    /// <summary>The shake reaches this many blast radii from the emitter.</summary>
    public const float ShakeReachPerRadius = 6f;
    public const float ShakeRoughness = 10f;
    static readonly Vector3 PositionInfluence = new(0.5f), RotationInfluence = Vector3.One;

    public Actor? owner;
    public int damageLayer = Layers.Everything;
    public float explosionRadius = 5f;
    /// <summary>A blast this close above the ground is a ground blast.</summary>
    public float groundDistanceCheck = 0.3f;
    public float shakeAmount = 3f;
    public float shakeTime = 0.8f;
    public int grandeDamage = 5;
    public SceneObject? groundExplosion;
    public SceneObject? midAirExplosion;
    public ParticleEmitter? part;
    public List<ParticleCollision> collisionEvents = new();
    public Transform? target;
    public Collider[] collResults = new Collider[20];

    protected override void OnStart() => part ??= GetComponent<ParticleEmitter>();

    /// <summary>Keeps the emitter turned toward its target; its carrier calls it every frame.</summary>
    public void Tick()
    {
        if (target.Alive()) Transform.LookAt(target!.Position);
    }

    /// <summary>A rocket struck <paramref name="other"/> (the emitter's collision message).</summary>
    public void OnParticleCollision(SceneObject? other)
    {
        collisionEvents.Clear();
        if (part != null)
            foreach (var e in part.CollisionEvents)
                if (ReferenceEquals(e.Other, other)) collisionEvents.Add(e);
        if (collisionEvents.Count == 0) return;
        Explode(collisionEvents[0].Point);
    }

    /// <summary>The blast at a point.</summary>
    public void Explode(Vector3 at)
    {
        var effect = IsGroundBlast(at) ? groundExplosion : midAirExplosion;
        if (effect != null) Objects.Instantiate(effect, at, Quaternion.Identity);
        collResults = Physics.OverlapSphere(at, explosionRadius, damageLayer, QueryTriggers.Collide);
        foreach (var c in collResults)
        {
            if (c.GetComponent<BodyPart>() is not { } bodyPart) continue;
            bodyPart.DealDamage(new Hit
            {
                damageAmount = grandeDamage, hitDirection = MathX.Up, type = KillType.Explosion, attacker = owner,
                dmgPosition = Transform.Position,
            });
        }
        Shake();
    }

    void Shake()
    {
        var player = GameManager.Instance.OrNull()?.PlayerMain;
        if (!player.Alive()) return;
        float reach = ShakeReachPerRadius * explosionRadius;
        float d = Vector3.Distance(player!.Transform.Position, Transform.Position);
        if (d > reach || !(reach > 0f)) return;
        CameraShaker.Instance.OrNull()?.ShakeOnce((reach - d) / reach * shakeAmount, ShakeRoughness, 0f, shakeTime, PositionInfluence, RotationInfluence);
    }

    /// <summary>The ground lies within <see cref="groundDistanceCheck"/> below the point.</summary>
    bool IsGroundBlast(Vector3 at) => Physics.Raycast(at, MathX.Down, out _, groundDistanceCheck, 1 << Layers.Default, QueryTriggers.Collide);
}
