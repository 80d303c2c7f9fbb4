namespace Bravo.Game.AI;

/// <summary>
/// The enemy driver of a humanoid built on the player's controller: in place of touch input it produces the
/// fire value, alternating an aiming-and-firing phase with a lowered-gun phase of random lengths, and names
/// the target the input driver aims at. It holds fire while the player is in plain locomotion.
/// </summary>
public class AICharacter : AIActor
{
    public const float SearchInterval = 1f;
    public const float FirstAimMax = 10f, AimMax = 5f, LowerMax = 3f;

    /// <summary>The actor aimed at: chosen once and kept.</summary>
    public Transform? target;
    public WeaponManager? weaponManager;
    public CharacterController? controller;
    /// <summary>Written into the current gun's damage every frame.</summary>
    public int weaponDamage = 2;
    /// <summary>The player's controller.</summary>
    public CharacterController? targetCharacter;
    public int targetLayerMask;
    /// <summary>Length of the running aiming phase.</summary>
    public float coverTime;
    /// <summary>Length of the running lowered phase.</summary>
    public float shootTime;
    public float coverTimer;
    public float shootTimer;
    /// <summary>The aiming phase is running.</summary>
    public bool onCover;

    protected override void StartActor()
    {
        base.StartActor();
        targetCharacter = Find.ByTag(Statics.Instance.playerTag)?.GetComponent<CharacterController>();
        controller = GetComponent<CharacterController>();
        weaponManager = controller?.weaponManager ?? GetComponent<WeaponManager>();
        targetLayerMask = Layers.Mask(Statics.Instance.characterLayer);
        CallRepeating(nameof(SearchTarget), SearchInterval, SearchInterval);
        AssignCoverTime(FirstAimMax);
    }

    /// <summary>Once: the nearest active identity of another team than its own health's, alive or not.</summary>
    public void SearchTarget()
    {
        if (target != null || !Object.ActiveInHierarchy) return;
        int team = (controller?.GetComponent<ObjectHealth>()?.actor ?? this).actorID;
        var all = Object.World.Registry.All<Actor>();
        Actor? best = null;
        float bestSq = float.MaxValue;
        var pos = Transform.Position;
        for (int i = 0; i < all.Count; i++)
        {
            var a = all[i];
            if (a.actorID == team) continue;
            float d = Vector3.DistanceSquared(pos, a.Transform.Position);
            if (d < bestSq) { best = a; bestSq = d; }
        }
        if (best != null) target = best.Transform;
    }

    internal void AssignCoverTime(float max)
    {
        coverTime = Rng.Range(1f, max);
        coverTimer = shootTimer = 0f;
        onCover = true;
    }

    internal void AssignShootTime(float max)
    {
        shootTime = Rng.Range(1f, max);
        coverTimer = shootTimer = 0f;
        onCover = false;
    }

    /// <summary>Moves the fire value for this frame: up to 1 while aiming (the gun fires at exactly 1), down to 0 while lowered.</summary>
    public virtual void Tick(ref float fire)
    {
        var manager = weaponManager;
        if (manager == null) return;
        if (manager.weapon.Alive()) manager.weapon!.gunDamage = weaponDamage;
        if (GameManager.Instance.OrNull() is { gameover: true })
        {
            fire = 0f;
            return;
        }
        float dt = Clock.Delta;
        float rate = (controller?.stats?.aimSpeed ?? 0f) * dt;
        if (onCover)
        {
            coverTimer += dt;
            fire = MathX.MoveTowards(fire, 1f, rate);
            if (coverTimer > coverTime) AssignShootTime(LowerMax);
        }
        else
        {
            shootTimer += dt;
            fire = MathX.MoveTowards(fire, 0f, rate);
            if (shootTimer > shootTime) AssignCoverTime(AimMax);
        }
        if (targetCharacter.Alive() && targetCharacter!.charStates == States.OnLocomotion) fire = 0f;
    }

    /// <summary>
    /// An enemy of team 1 that dies adds to the player's running kill streak; a death nobody caused (no attacker
    /// on the last hit) credits no one.
    /// </summary>
    public void OnDeath()
    {
        if (actorID != 1 || health?.lastHit?.attacker == null) return;
        PlayerRuntimeData.Instance.OrNull()?.AddKillStreak();
    }
}
