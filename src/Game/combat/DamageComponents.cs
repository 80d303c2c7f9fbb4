namespace Bravo.Game.Combat;

/// <summary>The kind of a <see cref="DamageObject"/>.</summary>
public enum DamageType { Single = 0, Burn = 1, Poison = 2 }

/// <summary>A particle system whose particles damage the body parts they hit, one record per contact.</summary>
public class DamageTrigger : Component
{
    public float damageAmount;
    public ParticleEmitter? part;
    /// <summary>Not read.</summary>
    public Actor? owner;
    /// <summary>The attacker named in the records: the actor of this object or its parents.</summary>
    public Actor? actor;

    protected override void OnCreate()
    {
        part = GetComponent<ParticleEmitter>();
        actor = GetComponentInParent<Actor>();
    }

    /// <summary>A particle of this system hit <paramref name="other"/>.</summary>
    public void OnParticleCollision(SceneObject? other)
    {
        if (other == null || other.GetComponentInChildren<BodyPart>() is not { } bodyPart) return;
        var hit = new Hit
        {
            damageAmount = damageAmount,
            attacker = actor,
            dmgPosition = Transform.Position,
            type = KillType.Any,
            damageReciever = bodyPart.characterHealth.OrNull()?.actor,
        };
        bodyPart.DealDamage(hit);
    }
}

/// <summary>The particle bullets of a gun: one hit per collision event on a body part.</summary>
public class BulletParticle : Component
{
    public ParticleEmitter? par;
    public List<ParticleCollision> collisionEvents = new();
    public Transform? weaponTransfor;
    public float damage;
    public Actor? owner;
    /// <summary>The last record made.</summary>
    public Hit? hi;

    protected override void OnCreate() => par = GetComponent<ParticleEmitter>();

    protected override void OnStart()
    {
        var gun = GetComponentInParent<Weapon>();
        if (gun == null) return;
        damage = gun.gunDamage;
        weaponTransfor = gun.Transform;
        owner = gun.GetComponentInParent<CharacterController>()?.actor ?? gun.GetComponentInParent<Actor>();
    }

    /// <summary>The component fills its own fields before its first frame.</summary>
    [DoesNothing]
    public void Init(float damage, Transform weaponTran, Actor own) { }

    public void OnParticleCollision(SceneObject? other)
    {
        if (other == null || par == null) return;
        collisionEvents = new List<ParticleCollision>();
        foreach (var e in par.CollisionEvents) if (ReferenceEquals(e.Other, other)) collisionEvents.Add(e);
        if (other.GetComponent<BodyPart>() is not { } bodyPart) return;
        var forward = owner.Alive() ? owner!.Transform.Forward : Transform.Forward;
        foreach (var _ in collisionEvents)
        {
            hi = new Hit((int)(bodyPart.dmgMultiplier * damage), 0, forward, 0f, owner, DamageElement.Normal);
            bodyPart.DealDamage(hi);
        }
    }
}

/// <summary>A volume that destroys whatever enters it (the entering collider's own object).</summary>
public class Killer : Component, ITriggerReceiver
{
    public void OnTriggerEnter(Collider other)
    {
        if (other.Alive()) Objects.Destroy(other.Object);
    }
}

/// <summary>The element death effect of a character's body.</summary>
public class SkinMeshDamageType : Component
{
    /// <summary>The body's mesh (the primitive rigs draw with plain mesh renderers).</summary>
    public MeshRenderer? skinMesh;

    protected override void OnCreate() => skinMesh = GetComponent<MeshRenderer>();

    /// <summary>Spawns and plays the element's effect on the body; nothing for <see cref="DamageElement.Normal"/>.</summary>
    public void ApplyDamageTypeDeath(DamageElement type)
    {
        if ((int)type < 1) return;
        var list = RuntimeResources.Instance?.damageTypes;
        if (list == null || (int)type >= list.Length || string.IsNullOrEmpty(list[(int)type])) return;
        if (Assets.Load<SceneObject>(list[(int)type]!) is not { } template) return;
        var fx = Objects.Instantiate(template, Transform);
        fx.Transform.LocalPosition = Vector3.Zero;
        foreach (var emitter in fx.GetComponentsInChildren<ParticleEmitter>()) emitter.Play();
    }
}

/// <summary>Data only: nothing in the game reads it.</summary>
public class DamageObject : Component
{
    public float lifetime;
    public DamageType type;
}
