namespace Bravo.Game.Combat;

/// <summary>
/// The humanoid health: endurance stun, the player's damage-direction indicator, no damage after game over,
/// a death animation or ragdoll, the slow-motion kill type and the element death effect.
/// </summary>
public class CharacterHealth : ObjectHealth
{
    public delegate void CharacterKilled(Hit? hit);
    public delegate void CharacterStunned(CharacterHealth health);

    public const int DeathAnimationCount = 7;

    /// <summary>Raised first in the humanoid kill.</summary>
    public static event CharacterKilled? OnCharacterKilled;
    /// <summary>Raised by <see cref="HandleDamageReaction"/>; the character controller reacts with its stun.</summary>
    public static event CharacterStunned? OnCharactrStunned;

    /// <summary>Animator states of the stun (one is picked at random).</summary>
    public string[] stunAnim = Array.Empty<string>();
    /// <summary>Die by animation (true) or by ragdoll (false).</summary>
    public bool deathAnim;
    /// <summary>Damage wears down the endurance and stuns.</summary>
    public bool stunnable;
    public float indurence = 30f;
    public float maxIndurence = 30f;
    /// <summary>Switch the object's own collider off on death.</summary>
    public bool disableCollider;
    public Transform? charRoot;
    public Collider[] ragdollCols = Array.Empty<Collider>();
    public Rigidbody[] ragdollRigids = Array.Empty<Rigidbody>();
    public Animator? anim;
    public Vector3[] currentRagdollPos = Array.Empty<Vector3>(), lastRagdollPos = Array.Empty<Vector3>(), velocities = Array.Empty<Vector3>();

    public override void Init()
    {
        anim = GetComponent<Animator>();
        init = true;
        GetRagdoll();
        foreach (var c in ragdollCols)
        {
            c.Enabled = true;
            c.IsTrigger = true;
        }
        foreach (var rb in ragdollRigids) rb.IsKinematic = true;
        currentRagdollPos = new Vector3[ragdollRigids.Length];
        lastRagdollPos = new Vector3[ragdollRigids.Length];
        velocities = new Vector3[ragdollRigids.Length];
    }

    /// <summary>The ragdoll's root is the object's first child; its colliders and bodies are everything under it.</summary>
    public void GetRagdoll()
    {
        charRoot = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        if (charRoot == null)
        {
            ragdollCols = Array.Empty<Collider>();
            ragdollRigids = Array.Empty<Rigidbody>();
            return;
        }
        ragdollCols = charRoot.Object.GetComponentsInChildren<Collider>(includeInactive: true).ToArray();
        ragdollRigids = charRoot.Object.GetComponentsInChildren<Rigidbody>(includeInactive: true).ToArray();
    }

    /// <summary>Authoring: a body part on every ragdoll collider, with the registry's second physic material.</summary>
    public void SetupBodyParts()
    {
        GetRagdoll();
        var material = GlobalPhysicsMaterials.Instance?.Get(1);
        foreach (var c in ragdollCols)
        {
            c.Object.Require<BodyPart>();
            if (material != null) c.SharedMaterial = material;
        }
    }

    /// <summary>Authoring: removes every body part under the object at once.</summary>
    public void RemoveBodyParts()
    {
        foreach (var part in GetComponentsInChildren<BodyPart>(includeInactive: true)) Objects.DestroyNow(part);
    }

    public override void ApplyDamage(Hit hit)
    {
        if (GameManager.Instance.OrNull() is { gameover: true }) return;
        if (hit == null) return;
        if (stunnable && !isDead)
        {
            indurence -= hit.damageAmount;
            if (indurence <= 0f)
            {
                indurence = maxIndurence;
                Stun();
            }
        }
        base.ApplyDamage(hit);
        if (actor is { isPlayer: true } && hit.attacker.Alive()
            && PlayerCanvas.Instance.OrNull() is { } hud && GameManager.Instance.OrNull()?.MainCamera is { } cam)
            hud.DamageFeed(cam.Transform, hit.attacker!.Transform);
    }

    public override void Kill()
    {
        GameEvents.Raise(ref OnCharacterKilled, lastHit, static (d, a) => d(a));
        base.Kill();
        try { DeathPresentation(); }
        catch (Exception ex) { Log.Once("health.death." + Object.Name, $"Death of '{Object.Name}' stopped early: {ex.Message}", LogLevel.Warning); }
    }

    void DeathPresentation()
    {
        if (lastHit != null && TimeManager.Instance.OrNull() is { onSlowMo: true }) lastHit.type = KillType.SlowMoKill;
        if (anim == null)
        {
            Log.Once("health.death.anim." + Object.Name, $"'{Object.Name}' has no animator: its death animation is skipped", LogLevel.Warning);
            return;
        }
        if (deathAnim) anim.CrossFadeInFixedTime(Statics.Instance.deathAnim + Rng.Range(0, DeathAnimationCount), 0.02f);
        else RagdollOn();
        anim.SetTrigger(Statics.Instance.death);
        if (disableCollider && GetComponent<Collider>() is { } own) own.Enabled = false;
        var skin = GetComponentInChildren<SkinMeshDamageType>();
        skin?.ApplyDamageTypeDeath(lastHit?.damageElement ?? DamageElement.Normal);
    }

    /// <summary>
    /// Goes limp. A character with a <see cref="Ragdoll"/> hands its bones to it (the hit boxes keep riding the
    /// bones); one without lets its own ragdoll bodies fall.
    /// </summary>
    void RagdollOn()
    {
        var ragdoll = GetComponentInChildren<Ragdoll>(includeInactive: true);
        if (ragdoll != null)
        {
            ragdoll.SetActive(true, GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero);
        }
        else
        {
            foreach (var c in ragdollCols) c.IsTrigger = false;
            foreach (var rb in ragdollRigids)
            {
                rb.IsKinematic = false;
                rb.Drag = 1f;
                rb.AngularDrag = 2f;
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
                rb.UseGravity = true;
            }
        }
        if (anim != null) anim.Enabled = false;
    }

    [DoesNothing]
    public void DisableRagdoll() { }

    /// <summary>Plays one of the stun states from its start and tells the object's components.</summary>
    public override void Stun()
    {
        if (anim != null && stunAnim.Length > 0) anim.Play(stunAnim[Rng.Range(0, stunAnim.Length)], 0, 0f);
        else if (stunAnim.Length == 0) Log.Once("health.stun." + Object.Name, $"'{Object.Name}' is stunnable but has no stun states", LogLevel.Warning);
        Send("OnStun");
    }

    [DoesNothing]
    public override void Stun(Hit hit) { }
    [DoesNothing]
    public override void KnockDown() { }
    [DoesNothing]
    public override void KnockDown(Hit hit) { }

    public void HandleDamageReaction(Hit hit)
    {
        indurence += hit.damageForce;
        if (indurence >= maxIndurence)
        {
            GameEvents.Raise(ref OnCharactrStunned, this, static (d, a) => d(a));
            indurence = 0f;
        }
    }

    public override void ReviveActor()
    {
        base.ReviveActor();
        Send("OnRevive");
    }
}
