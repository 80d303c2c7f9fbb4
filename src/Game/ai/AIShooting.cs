using System.Collections;

namespace Bravo.Game.AI;

/// <summary>
/// A campaign soldier's trigger finger: it opens and closes attack windows, decides when a shot may go off,
/// casts the bullet toward the target with some scatter, reloads an empty magazine (a soldier's ammunition is
/// endless), drops the gun at death, and holds the left hand on the gun and the head toward the target.
/// </summary>
public class AIShooting : IUpdate, IAnimatorIK
{
    public const string ReloadState = "Reload";
    public const int ReloadLayer = 2;
    public const float ReloadVoiceReach = 250f;
    /// <summary>A missed shot's tracer runs this far ahead of the gun.</summary>
    public const float MissLength = 30f;
    public const float LookAtWeight = 0.7f, LookAtBody = 0.5f, LookAtHead = 0.6f, LookAtLift = 1f / 3f;

    static readonly int WeaponNumberHash = Animator.Hash("WeaponNumber");

    /// <summary>What the bullet ray meets.</summary>
    public int shootLayer;
    /// <summary>Damage of one bullet.</summary>
    public float weaponDamage;
    /// <summary>The soldier's brain.</summary>
    public AICharacterManager? motor;
    /// <summary>The gun; when empty at start, the first one under the soldier.</summary>
    public AIWeapon? weapon;
    public float shootAngle = 60f;
    /// <summary>Seconds counted toward the next attack window.</summary>
    public float attackTimer;
    /// <summary>How long a window stays open (plus a random offset per soldier).</summary>
    public float timeBetweenAttacks;
    /// <summary>Seconds of fighting between windows.</summary>
    public float attackTime;
    /// <summary>Radius of the random scatter around the aim point, in metres.</summary>
    public float accuracy = 0.2f;
    /// <summary>An attack window is open.</summary>
    public bool enableAttack;
    /// <summary>The head turns toward the target while aware.</summary>
    public bool lookAtIK;
    public float delta;

    protected override void OnCreate() => motor ??= GetComponent<AICharacterManager>();

    protected override void OnStart()
    {
        weapon ??= GetComponentInChildren<AIWeapon>();
        enableAttack = false;
        attackTimer = attackTime;
        timeBetweenAttacks += Rng.Range(-0.5f, 0.5f);
    }

    public override void Tick()
    {
        try { Step(); }
        catch (Exception ex) { Log.Once("aishooting." + Object.Name + "." + ex.GetType().Name, $"Soldier '{Object.Name}' skipped a shooting step: {ex.Message}", LogLevel.Warning); }
    }

    void Step()
    {
        delta = Clock.Delta;
        var brain = motor;
        var gun = weapon;
        if (gun != null) brain?.anim?.SetFloat(WeaponNumberHash, (float)gun.weaponType);
        if (brain == null || brain.IsDead || !(brain.states.onCombat && brain.states.isActive)) return;
        attackTimer += delta;
        if (attackTimer > attackTime)
        {
            if (!enableAttack) CallLater(nameof(ResetAttack), timeBetweenAttacks);
            enableAttack = true;
            attackTimer = 0f;
        }
        if (gun == null) return;
        gun.HandleFiring(delta);
        var target = brain.targetActor;
        if (target == null) return;
        if (!MayFire(Vector3.Distance(Transform.Position, target.Position))) return;
        if (gun.currentBullets <= 0)
        {
            ReloadWeapon();
            return;
        }
        Shoot();
        gun.PlayeShootEffect();
        gun.fireTimer = 0f;
        gun.currentBullets--;
    }

    /// <summary>
    /// Whether a shot may go off at a target this far: the gun is ready, a window is open, the soldier is not
    /// hidden and the target is inside the fire range; in a bot match it must also be in sight, elsewhere the
    /// soldier must not be stunned (so in cover it fires at a target it cannot see, into its cover).
    /// </summary>
    public bool MayFire(float distance)
    {
        var brain = motor;
        var gun = weapon;
        if (brain == null || gun == null || brain.stats == null) return false;
        if (!gun.canFire || !enableAttack || brain.states.onHide || !(distance < brain.stats.attackDistance)) return false;
        return DataHandler.Instance?.currentSession == GameSession.Multiplayer ? brain.targetInSight : !brain.states.onStun;
    }

    /// <summary>One bullet from the muzzle toward the target's chest, scattered by <see cref="accuracy"/>.</summary>
    public void Shoot()
    {
        var gun = weapon!;
        var brain = motor!;
        var muzzle = gun.muzzleFlash.Alive() ? gun.muzzleFlash!.Transform : gun.Transform;
        var origin = muzzle.Position;
        var aim = brain.targetActor!.Position + MathX.Up * ((brain.stats?.headOffset ?? 0f) / 1.5f) + Rng.InsideUnitSphere * accuracy;
        var dir = aim - origin;
        if (dir.LengthSquared() < 1e-10f) dir = muzzle.Forward;
        var record = new Hit { attacker = brain.actor, damageAmount = weaponDamage, hitDirection = muzzle.Forward };
        var outcome = Hitscan.Shoot(new Ray(origin, Vector3.Normalize(dir)), gun.fireRange, shootLayer, record, ShotProfile.Soldier, out var end, brain.health);
        gun.hitPoint = outcome == ShotOutcome.Missed ? gun.Transform.Position + gun.Transform.Forward * MissLength : end;
    }

    /// <summary>An empty magazine: the reload sound and a shouted line, the reload move, a full magazine after the gun's reload time.</summary>
    public void ReloadWeapon()
    {
        var gun = weapon;
        if (gun == null) return;
        gun.PlaySound(gun.reloadSound);
        var lines = motor?.charSounds?.reloadings;
        if (lines is { Length: > 0 })
            SoundManager.Instance.OrNull()?.PlayClipAt(lines[Rng.Range(0, lines.Length)], Transform.Position, 1f, ReloadVoiceReach);
        StartRoutine(Reload(gun));
        motor?.anim?.CrossFade(ReloadState, 0.1f, ReloadLayer);
    }

    IEnumerator Reload(AIWeapon gun)
    {
        using (Hold.On(gun, AIWeapon.SetInteracting)) yield return Wait.Seconds(gun.reloadTime);
        gun.currentBullets = gun.bulletsPerMagezine;
    }

    /// <summary>Closes the attack window (a delayed call by name).</summary>
    public void ResetAttack()
    {
        enableAttack = false;
        attackTimer = 0f;
    }

    /// <summary>The death: the gun falls.</summary>
    public void OnDeath() => weapon.OrNull()?.DettachWeapon();

    public void DisableWeapon() => weapon.OrNull()?.Object.SetActive(false);

    /// <summary>A random impact clip of a surface at a point; for designers.</summary>
    public void PlaySound(int matType, Vector3 pos, float vol)
    {
        var sets = SoundResources.Instance?.impactEffect;
        if (sets == null || (uint)matType >= (uint)sets.Length || sets[matType]?.clips is not { Length: > 0 } clips) return;
        SoundManager.Instance.OrNull()?.PlayClipAt(SoundResources.Clip(clips[Rng.Range(0, clips.Length)]), pos, vol);
    }

    [DoesNothing]
    public void FixedTick(float delta) { }

    internal void OnHit(Hit hit)
    {
        if (weapon != null) weapon.canFire = false;
        attackTimer = 0f;
    }

    public void OnAnimatorIK(int layer)
    {
        var brain = motor;
        var anim = brain?.anim;
        if (brain == null || anim == null) return;
        var gun = weapon;
        bool hold = gun != null && !gun.interacting && !brain.IsDead && brain.targetActor != null && gun.lh_IK != null
            && !brain.states.onStun && brain.states.onAware;
        float w = hold ? 1f : 0f;
        if (gun?.lh_IK is { } grip)
        {
            anim.SetIKPosition(IKGoal.LeftHand, grip.Position);
            anim.SetIKRotation(IKGoal.LeftHand, grip.Rotation);
            anim.SetIKPositionWeight(IKGoal.LeftHand, w);
            anim.SetIKRotationWeight(IKGoal.LeftHand, w);
        }
        if (brain.targetActor != null && brain.states.onAware && lookAtIK)
        {
            anim.SetLookAtWeight(LookAtWeight, LookAtBody, LookAtHead);
            anim.SetLookAtPosition(brain.targetActor.Position + MathX.Up * LookAtLift);
        }
    }
}
