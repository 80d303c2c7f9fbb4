namespace Bravo.Game.Combat;

/// <summary>The kind of a body part; chooses the sever sound.</summary>
public enum Limbs { Other = 0, Head = 1, Body = 2, LeftHand = 3, RightHand = 4, LeftArm = 5, RightArm = 6, LeftLeg = 7, RightLeg = 8 }

/// <summary>The two body-part damage operations.</summary>
public interface IDamageable
{
    void DealDamage();
    void DealDamage(Hit hit);
}

/// <summary>
/// The hit box on one collider of a character. Shots hand it their record: it settles the kill type (a
/// lethal head hit is a headshot), forwards the damage to the owning health, pushes its body, wears down its
/// own strength and, when that is spent, severs the limb.
/// </summary>
public class BodyPart : Component
{
    public const string HeadName = "Head";

    /// <summary>"Head" marks the head; other names are free.</summary>
    public string bodyPartName = "";
    /// <summary>Bullets apply it in the shooter; area damage applies it here.</summary>
    public int dmgMultiplier = 1;
    /// <summary>Strength left before the limb is severed.</summary>
    public int localStrength = 30;
    public bool overrideMaterial;
    /// <summary>The part's own body, pushed by hits (found on the same object when created).</summary>
    public Rigidbody? bodypart;
    /// <summary>Whether this limb can be severed.</summary>
    public bool hasDimember;
    public Limbs limb;
    /// <summary>The owning health (found in the parents when created).</summary>
    public ObjectHealth? characterHealth;
    /// <summary>The mesh pieces hidden when the limb is severed.</summary>
    public SceneObject[] limbs = Array.Empty<SceneObject>();
    /// <summary>Severed by <see cref="DealDamage(Hit)"/> (once only).</summary>
    public bool dead;

    bool IsHead => bodyPartName == HeadName;

    protected override void OnCreate()
    {
        bodypart ??= GetComponent<Rigidbody>();
        characterHealth ??= GetComponentInParent<ObjectHealth>();
    }

    // A character assembled piece by piece at run time gets its health after its hit boxes.
    protected override void OnStart() => characterHealth ??= GetComponentInParent<ObjectHealth>();

    [DoesNothing]
    public void DealDamage() { }

    /// <summary>A bullet or single hit; no team test (the shooter decides whom to hurt).</summary>
    public void DealDamage(Hit hit)
    {
        var health = characterHealth;
        if (health == null || hit == null) return;
        if (hit.type != KillType.Explosion) hit.type = KillType.Any;
        if (IsHead && health.WillDieFromThisShot(hit))
        {
            hit.type = KillType.HeadShot;
            hit.damageForce = 1f;
        }
        health.ApplyDamage(hit);
        Push(hit.hitDirection);
        WearDown(hit);
        if (hasDimember && localStrength <= 0 && !dead)
        {
            Sever(hit, health, atOrigin: true, headVolume: 0.8f, otherVolume: 0.8f);
            dead = true;
        }
    }

    /// <summary>Area damage: spares the attacker's team and dead victims; severs again on every hit while the victim lives.</summary>
    public void DealDamageExp(Hit hit)
    {
        var health = characterHealth;
        if (health == null || hit == null) return;
        if (health.isDead) return;
        if (hit.attacker != null && health.actor != null && hit.attacker.actorID == health.actor.actorID) return;
        hit.damageAmount *= dmgMultiplier;
        WearDown(hit);
        health.ApplyDamage(hit);
        if (hasDimember && localStrength <= 0)
            Sever(hit, health, atOrigin: false, headVolume: 1f, otherVolume: 0.4f);
    }

    void WearDown(Hit hit) => localStrength -= (int)hit.damageAmount * (hit.type == KillType.Explosion ? 5 : 1);

    void Push(Vector3 direction)
    {
        if (!bodypart.Alive()) return;
        var dir = direction.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(direction);
        bodypart!.Velocity = dir * 10f;
        bodypart.AddForce((direction + MathX.Up) * 5f, ForceMode.Acceleration);
        // Hit boxes ride the bones kinematically; once the body has gone limp the push goes to its ragdoll.
        if (GetComponentInParent<Ragdoll>() is { IsActive: true } ragdoll)
            ragdoll.AddImpulse(Transform.Position, dir * (10f * bodypart.Mass));
    }

    void Sever(Hit hit, ObjectHealth health, bool atOrigin, float headVolume, float otherVolume)
    {
        foreach (var piece in limbs) if (piece.Alive()) piece.SetActive(false);
        SpawnDismemberEffect(atOrigin);
        var sounds = SoundResources.Instance;
        if (sounds != null)
        {
            var clip = limb switch
            {
                Limbs.Other => SoundResources.Clip(sounds.limbShotPop),
                Limbs.Head => SoundResources.Clip(sounds.headshotPop),
                _ => null,
            };
            if (clip != null)
            {
                float volume = limb == Limbs.Head ? headVolume : otherVolume;
                SoundManager.Instance.OrNull()?.PlayClipAt(clip, Transform.Position, volume, limb == Limbs.Head ? 20f : 10f);
            }
        }
        if (IsHead)
        {
            hit.damageAmount = 1000f;
            health.ApplyDamage(hit);
        }
    }

    void SpawnDismemberEffect(bool atOrigin)
    {
        var path = RuntimeResources.Instance?.dismemberEffect;
        if (string.IsNullOrEmpty(path) || Assets.Load<SceneObject>(path) is not { } template) return;
        var fx = Objects.Instantiate(template, Transform);
        if (atOrigin) fx.Transform.LocalPosition = Vector3.Zero;
        fx.Transform.Rotation = MathX.LookRotation(Transform.Up);
    }
}
