namespace Bravo.Game.AI;

/// <summary>
/// The brain of a campaign soldier, enemy or ally: it picks a target, looks for it with two sight rays, moves
/// between the cover points of its area on the navigation mesh, holds cover poses, patrols, follows its area
/// when it is an ally, and drives the animator. Its handler steps it every frame (and the level controller
/// too when it was active at the level's start).
/// </summary>
public class AICharacterManager : IUpdate, IPointArea, IAlertable
{
    public delegate void Alerted(Transform transform);

    /// <summary>Squads listen to it while enabled; nothing raises it.</summary>
#pragma warning disable CS0067
    public static event Alerted? OnAlert;
#pragma warning restore CS0067

    public const float SearchInterval = 0.5f;
    public const float ReviveDelay = 5f;
    /// <summary>A patrolling soldier's clock runs only this close to its point.</summary>
    public const float PatrolReach = 1.6f;
    /// <summary>A side-cover soldier whose target comes this close to the point moves on.</summary>
    public const float SideCoverThreat = 2f;
    public const float Fall = 5f;
    public const float ProbeLift = 0.6f, ProbeLength = 1f;
    public const float DeathClipReach = 250f;
    public const int AimLayer = 1;
    public const string CombatLocomotionState = "CombatLocomotion";

    static readonly int OnHideHash = Animator.Hash("OnHide"), OnLocomotionHash = Animator.Hash("OnLocomotion"),
        AlertHash = Animator.Hash("Alert"), HorizontalHash = Animator.Hash("Horizontal"), VerticalHash = Animator.Hash("Vertical"),
        MoveAmountHash = Animator.Hash("MoveAmount"), FireValueHash = Animator.Hash("FireValue"),
        AngleXHash = Animator.Hash("AngleX"), AngleYHash = Animator.Hash("AngleY"), CoverTypeHash = Animator.Hash("CoverType");

    public AICharacterStates AICharacterStates;
    public CharacterStatesAI states = new();
    public AICharacterStats? stats;
    public AIPointArea? pointArea;
    /// <summary>The point this soldier holds; without one the brain does nothing.</summary>
    public AIPoint? currentPoint;
    public Transform? targetActor;
    public InputVariablesAI inp = new();
    public CharacterSounds? charSounds;
    /// <summary>What the sight rays meet: characters and whatever blocks the view.</summary>
    public int targetLayer;
    public int groundLayer;
    public ExecutePickup? executeObject;
    Actor? _actor;
    public CharacterHealth? health;
    public CharacterEffects? charEffect;
    public Animator? anim;
    public NavAgent? nav;
    public Rigidbody? rigid;
    public NavMeshPath? path;
    public Transform? followTarget;
    /// <summary>The soldier stands at its point.</summary>
    public bool onTarget;
    public Vector3 verticalVelocity;
    public bool targetInSight;
    public float targetMoveSpeed;
    public int patrollIndex;
    public int currentPointIndex;
    public bool hasTarget;
    public float stuntime;
    public float aimWeight;
    public float airTime;
    /// <summary>Seconds spent at the current patrol point.</summary>
    public float posTimer;
    public float delta;
    /// <summary>Candidates of the last target search.</summary>
    public List<Actor> enemies = new();

    [NonSerialized] ObjectHealth? _targetHealth;
    [NonSerialized] Transform? _targetHealthOf;

    public Actor? actor { get => _actor; set => _actor = value; }

    public float AirTime { get => airTime; set => airTime = value; }

    public bool IsDead => health != null && health.isDead;

    int Team => _actor?.actorID ?? 0;

    AIWave? Wave => _actor?.aiWave ?? GetComponentInParent<AIWave>();

    // =====================================================================
    // Creation and start
    // =====================================================================

    protected override void OnCreate()
    {
        CreateBody();
        health = GetComponent<CharacterHealth>();
        health?.Init();
        rigid = GetComponent<Rigidbody>();
        nav = GetComponent<NavAgent>();
        _actor ??= GetComponent<Actor>();
        charSounds ??= GetComponent<CharacterSounds>();
        anim ??= GetComponent<Animator>();
        if (nav != null && stats != null)
        {
            nav.Speed = stats.moveSpeed;
            nav.StoppingDistance = stats.stoppingDistance;
        }
    }

    /// <summary>The body model of the tuning asset, first child of the soldier, animated by the soldier's own animator.</summary>
    void CreateBody()
    {
        var path = stats?.characterPrefab;
        if (string.IsNullOrEmpty(path)) return;
        if (Assets.Load<SceneObject>(path) is not { } template)
        {
            Log.Once("soldier.body." + path, $"Soldier '{Object.Name}' has no body model \"{path}\"");
            return;
        }
        var model = Objects.Instantiate(template, Transform);
        model.Transform.SetAsFirstSibling();
        model.Transform.SetLocalPose(Vector3.Zero, Quaternion.Identity);
        model.Transform.LocalScale = Vector3.One;
        var own = GetComponent<Animator>();
        if (model.GetComponent<Animator>() is { } modelAnim)
        {
            if (own != null) own.Avatar = modelAnim.Avatar;
            Objects.DestroyNow(modelAnim);
        }
    }

    protected override void OnStart()
    {
        if (currentPoint == null) FirstFreePoint();
        patrollIndex = 0;
        CallRepeating(nameof(SearchTarget), SearchInterval, SearchInterval);
        if (AICharacterStates == AICharacterStates.Patrolling) SendAgent();
    }

    // =====================================================================
    // Points
    // =====================================================================

    /// <summary>Takes the first point of the area, in list order, that nobody holds.</summary>
    public void FirstFreePoint()
    {
        var list = pointArea.Alive() ? pointArea!.points : null;
        if (list == null) return;
        foreach (var p in list)
        {
            if (!p.Alive() || p!.occupied) continue;
            p.Assign(this);
            currentPoint = p;
            SendAgent();
            return;
        }
    }

    /// <summary>
    /// Up to as many random draws as the area has points; the first free one replaces the soldier's point, when
    /// it has one. When every draw finds a held point, the soldier stays.
    /// </summary>
    public void NewRandomPoint()
    {
        var list = pointArea.Alive() ? pointArea!.points : null;
        if (list == null) return;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var p = list[Rng.Range(0, n)];
            if (!p.Alive() || p!.occupied) continue;
            if (currentPoint != null)
            {
                currentPoint.Release(this);
                p.Assign(this);
                currentPoint = p;
                SendAgent();
            }
            return;
        }
    }

    /// <summary>The next point of the area's list, round and round.</summary>
    public void NextPatrolPoint()
    {
        var list = pointArea.Alive() ? pointArea!.points : null;
        if (list == null || list.Count == 0) return;
        patrollIndex = (patrollIndex + 1) % list.Count;
        if (currentPoint == null || !list[patrollIndex].Alive()) return;
        currentPoint.Release(this);
        list[patrollIndex]!.Assign(this);
        currentPoint = list[patrollIndex];
        SendAgent();
    }

    void SendAgent()
    {
        if (currentPoint.Alive() && nav.Alive() && nav!.Enabled && Object.ActiveInHierarchy) nav.SetDestination(currentPoint!.Transform.Position);
    }

    // =====================================================================
    // Targets and sight
    // =====================================================================

    /// <summary>
    /// Keeps the target until it dies; without one, the nearest living character of another team becomes it
    /// (the first found on equal distances). Runs every half second, also while the soldier waits.
    /// </summary>
    public void SearchTarget()
    {
        if (targetActor != null)
        {
            if (!targetActor.Alive() || TargetHealth() is { isDead: true }) targetActor = null;
            return;
        }
        enemies.Clear();
        int team = Team;
        var all = Object.World.Registry.All<Actor>();
        for (int i = 0; i < all.Count; i++)
        {
            var a = all[i];
            if (a.health == null || a.actorID == team || a.health.isDead || a.actorType != ActorType.Actor) continue;
            enemies.Add(a);
        }
        if (enemies.Count == 0) return;
        var pos = Transform.Position;
        Actor best = enemies[0];
        float bestSq = Vector3.DistanceSquared(pos, best.Transform.Position);
        for (int i = 1; i < enemies.Count; i++)
        {
            float d = Vector3.DistanceSquared(pos, enemies[i].Transform.Position);
            if (d < bestSq) { best = enemies[i]; bestSq = d; }
        }
        targetActor = best.Transform;
    }

    ObjectHealth? TargetHealth()
    {
        if (!ReferenceEquals(_targetHealthOf, targetActor))
        {
            _targetHealthOf = targetActor;
            _targetHealth = targetActor?.Object.GetComponent<ObjectHealth>();
        }
        return _targetHealth;
    }

    /// <summary>
    /// Two sight rays from the eyes toward the target inside the view cone: at its eye height, then lower. The
    /// first one that meets a character of another team alerts the soldier to that character.
    /// </summary>
    void Look()
    {
        targetInSight = false;
        var target = targetActor;
        if (target == null || stats == null) return;
        var pos = Transform.Position;
        var to = target.Position;
        // A hair of tolerance: a target exactly on the cone's edge is inside it.
        if (MathX.Angle(Transform.Forward, to - pos) > stats.fieldOfView + 1e-3f) return;
        float range = states.onAware ? stats.sightRange : stats.sightRange / 3f;
        var eye = pos + MathX.Up * stats.headOffset;
        if (!Sees(eye, to + MathX.Up * stats.headOffset, range, out var seen)
            && !Sees(eye, to + MathX.Up * (stats.headOffset / 2f), range, out seen)) return;
        Alert(seen!.Transform);
        targetInSight = true;
        if (AICharacterStates is AICharacterStates.Patrolling or AICharacterStates.Follow) AICharacterStates = AICharacterStates.Cover;
    }

    bool Sees(Vector3 from, Vector3 to, float range, out Actor? seen)
    {
        seen = null;
        var dir = to - from;
        float len = dir.Length();
        if (len < 1e-5f) return false;
        if (!Physics.Raycast(from, dir / len, out var hit, range, targetLayer, QueryTriggers.Ignore)) return false;
        var a = hit.Collider.Object.GetComponent<Actor>();
        if (a == null || a.actorID == Team) return false;
        seen = a;
        return true;
    }

    // =====================================================================
    // Alerts and designer entries
    // =====================================================================

    /// <summary>Wakes the soldier, makes it aware and gives it the target; a soldier not running to its point takes cover. Its squad is alerted too.</summary>
    public void Alert(Transform target)
    {
        states.isActive = true;
        states.onAware = true;
        if (AICharacterStates != AICharacterStates.Locomotion) AICharacterStates = AICharacterStates.Cover;
        targetActor = target;
        Wave.OrNull()?.AlertAllWave(target);
    }

    /// <summary>Wakes an unaware soldier against the player.</summary>
    public void AlertToPlayer()
    {
        if (states.onAware) return;
        states.isActive = true;
        states.onAware = true;
        var player = GameManager.Instance.OrNull()?.PlayerMain;
        targetActor = player.Alive() ? player!.Transform : null;
        AICharacterStates = AICharacterStates.Cover;
        if (targetActor != null) Wave.OrNull()?.AlertAllWave(targetActor);
    }

    public void EnableAI()
    {
        states.isActive = true;
        if (nav != null) nav.UpdatePosition = true;
    }

    public void EnableNavigation(bool val)
    {
        if (nav != null) nav.UpdatePosition = val;
    }

    public virtual void SetAreaPoint(AIPointArea area) => pointArea = area;

    /// <summary>Freezes the soldier where it stands while the final-shot camera plays its death.</summary>
    public void SetFinalShot()
    {
        currentPoint = null;
        states.isActive = false;
        if (anim != null) anim.Speed = 0f;
        if (nav != null)
        {
            nav.Speed = 0f;
            if (nav.Enabled) nav.SetDestination(Transform.Position);
        }
    }

    /// <summary>The death: the last line, the agent off, the point given up.</summary>
    public void OnDeath()
    {
        var clips = charSounds?.deathClips;
        if (clips is { Length: > 0 })
            SoundManager.Instance.OrNull()?.PlayClipAt(clips[Rng.Range(0, clips.Length)], Transform.Position, 1f, DeathClipReach);
        if (nav != null) nav.Enabled = false;
        if (currentPoint != null) currentPoint.occupied = false;
    }

    public void ReviveMultiplayer() => CallLater(nameof(Revive), ReviveDelay);

    /// <summary>
    /// Back in the fight at one of the squad's spawn points, running to the first free point. A soldier outside
    /// any squad (or whose squad has no spawn points) gets up where it fell.
    /// </summary>
    internal void Revive()
    {
        if (GameManager.Instance.OrNull() is { gameover: true }) return;
        var spawns = Wave.OrNull()?.enemyPoints;
        if (spawns is { Length: > 0 } && spawns[Rng.Range(0, spawns.Length)] is { } spawn && spawn.Alive())
        {
            if (rigid != null) rigid.Position = spawn.Transform.Position;
            else Transform.Position = spawn.Transform.Position;
        }
        StandUp();
        if (health != null)
        {
            health.isDead = false;
            health.currentHealth = health.startingHealth;
        }
        if (nav != null)
        {
            nav.Enabled = true;
            nav.Warp(Transform.Position);
        }
        currentPoint = null;
        AICharacterStates = AICharacterStates.Cover;
        if (nav != null && stats != null) nav.Speed = stats.runSpeed;
        anim?.CrossFade(CombatLocomotionState, 0.1f);
        FirstFreePoint();
        posTimer = 0f;
        SendAgent();
        health?.ReviveActor();
    }

    // A body that went limp at its death takes its bones back; otherwise a revived soldier would fight as a ragdoll.
    void StandUp()
    {
        GetComponentInChildren<Ragdoll>()?.SetActive(false);
        if (anim != null)
        {
            anim.Enabled = true;
            anim.Speed = 1f;
        }
        if (GetComponent<Collider>() is { } own) own.Enabled = true;
    }

    // =====================================================================
    // The step
    // =====================================================================

    public override void Tick()
    {
        delta = Clock.Delta;
        if (IsDead || currentPoint == null) return;
        KeepToGround();
        hasTarget = targetActor != null;
        HandleAnimations();
        if (!states.isActive) return;
        Look();
        onTarget = currentPoint.arrived;
        if (nav != null) nav.UpdatePosition = states.onLocomotion && !IsDead;
        switch (AICharacterStates)
        {
            case AICharacterStates.Locomotion:
                Drive(stats?.runSpeed ?? 0f, turns: true);
                if (onTarget) AICharacterStates = AICharacterStates.Cover;
                posTimer = 0f;
                states.onCombat = false;
                break;
            case AICharacterStates.Cover:
                states.onCombat = true;
                Drive(stats?.moveSpeed ?? 0f, turns: false);
                HandleMovementCover();
                HandleRotationCover();
                HandCover();
                if (targetInSight) charSounds?.AutoTrigger();
                if (currentPoint != null && currentPoint.coverTimer > currentPoint.stayTime)
                {
                    SetCoverType(AIPoint.NoCover);
                    NewRandomPoint();
                }
                break;
            case AICharacterStates.Searching:
                break;
            case AICharacterStates.Patrolling:
                Drive(stats?.patrolSpeed ?? 0f, turns: true);
                if (Vector3.Distance(Transform.Position, currentPoint.Transform.Position) < PatrolReach) posTimer += delta;
                if (posTimer > currentPoint.stayTime)
                {
                    SetCoverType(AIPoint.NoCover);
                    NextPatrolPoint();
                    posTimer = 0f;
                }
                break;
            case AICharacterStates.Follow:
                if (onTarget) posTimer = 0f;
                Drive(pointArea.Alive() && pointArea!.moveFast ? stats?.runSpeed ?? 0f : stats?.moveSpeed ?? 0f, turns: true);
                HandleMovementCover();
                HandCover();
                states.onCombat = false;
                break;
        }
        HandleAnimations();
    }

    void Drive(float speed, bool turns)
    {
        if (nav == null) return;
        nav.Speed = speed;
        nav.UpdateRotation = turns;
    }

    /// <summary>Writes the animator's cover pose ("CoverType"; 10 is none).</summary>
    public void SetCoverType(int pose) => anim?.SetInteger(CoverTypeHash, pose);

    /// <summary>Falling when the last probe found no ground; one probe down from just above the feet.</summary>
    void KeepToGround()
    {
        verticalVelocity = states.onGround ? Vector3.Zero : new Vector3(0f, -Fall, 0f);
        states.onGround = false;
        var pos = Transform.Position;
        if (Physics.Raycast(pos + MathX.Up * ProbeLift, MathX.Down, out var hit, ProbeLength, groundLayer, QueryTriggers.Ignore))
        {
            states.onGround = true;
            // Only a real change moves the body: a move the agent did not make sends it planning again.
            if (Math.Abs(hit.Point.Y - pos.Y) > 1e-3f)
            {
                var at = pos with { Y = hit.Point.Y };
                if (rigid != null) rigid.Position = at;
                else Transform.Position = at;
            }
            airTime = 0f;
        }
        else airTime += delta;
    }

    /// <summary>The body follows the agent: its velocity along the agent's wish, and a pull toward the agent when it lags.</summary>
    void HandleMovementCover()
    {
        if (nav == null || !nav.Enabled || !nav.IsOnNavMesh) return;
        if (states.onLocomotion && rigid != null)
        {
            float speed = onTarget ? 0f : stats?.moveSpeed ?? 0f;
            rigid.Velocity = speed * (Unit(nav.DesiredVelocity) + verticalVelocity);
        }
        var next = nav.NextPosition;
        var pos = Transform.Position;
        if (Vector3.Distance(next, pos) > nav.Radius) Transform.Position = pos + (next - pos) * 0.1f;
    }

    /// <summary>Turns toward the target while fighting, except at a side-cover point it stands at.</summary>
    void HandleRotationCover()
    {
        if (targetActor == null || stats == null) return;
        if (currentPoint != null && currentPoint.coverIndex >= 3 && onTarget) return;
        var flat = (targetActor.Position - Transform.Position).Flat();
        if (flat.LengthSquared() < 1e-6f) return;
        var want = MathX.LookRotation(flat);
        var now = Transform.Rotation;
        // Already facing it: a turn of nothing would still move the whole body's hierarchy.
        if (Math.Abs(Quaternion.Dot(now, want)) > 0.999999f) return;
        Transform.Rotation = Quaternion.Slerp(now, want, MathX.Clamp01(stats.rotateSpeed * delta));
    }

    /// <summary>A side-cover soldier whose target closes in on the point runs for another.</summary>
    void HandCover()
    {
        var point = currentPoint;
        if (targetActor == null || point == null || !AIPoint.IsSideCover(point.coverType) || !onTarget) return;
        if (Vector3.Distance(targetActor.Position, point.Transform.Position) >= SideCoverThreat) return;
        posTimer = point.stayTime - 0.1f;
        NewRandomPoint();
    }

    void HandleAnimations()
    {
        if (anim == null) return;
        anim.ApplyRootMotion = states.onInteraction;
        states.onHide = anim.GetBool(OnHideHash);
        anim.SetBool(AlertHash, states.onCombat || states.onAware && onTarget);
        if (states.onCombat)
        {
            var local = nav != null ? Transform.InverseTransformDirection(nav.Velocity) : Vector3.Zero;
            inp.localDirection = Unit(local);
            anim.SetFloat(HorizontalHash, onTarget ? 0f : inp.localDirection.X, 0.15f, delta);
            anim.SetFloat(VerticalHash, onTarget ? 0f : inp.localDirection.Z, 0.15f, delta);
            anim.SetFloat(FireValueHash, currentPoint?.coverFireVal ?? 0f);
        }
        else
        {
            float move = onTarget || nav == null ? 0f : nav.DesiredVelocity.Length();
            anim.SetFloat(MoveAmountHash, move, 0.25f, delta);
        }
        states.onLocomotion = anim.GetBool(OnLocomotionHash);
        HandleLook();
    }

    /// <summary>The aiming layer's weight and the look angles toward the target.</summary>
    void HandleLook()
    {
        if (targetActor == null || anim == null) return;
        float want;
        if (targetInSight && !states.onInteraction) want = 1f;
        else if (states.onCombat && currentPoint != null && currentPoint.coverIndex < 3) want = 1f;
        else if (anim.GetFloat(FireValueHash) > 0.5f) want = states.onAware ? 1f : 0f;
        else want = 0f;
        aimWeight = MathX.Lerp(aimWeight, want, MathX.Clamp01(5f * delta));
        anim.SetLayerWeight(AimLayer, aimWeight);
        var local = Transform.InverseTransformDirection(targetActor.Position - Transform.Position);
        anim.SetFloat(AngleXHash, MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg);
        anim.SetFloat(AngleYHash, MathF.Atan2(local.Y, local.Z) * MathX.Rad2Deg);
    }

    static Vector3 Unit(Vector3 v)
    {
        float len = v.Length();
        return len < 1e-5f ? Vector3.Zero : v / len;
    }
}
