using System.Collections;

namespace Bravo.Game.Player;

/// <summary>The controller's states.</summary>
public enum States { OnLocomotion = 0, OnCover = 1, TPS = 2, Ladder = 3, Driving = 4 }

/// <summary>
/// The humanoid locomotion controller of the player and of the enemy humanoids built on it. Its driver calls
/// <see cref="Init"/> once, <see cref="Tick"/> every frame and <see cref="FixedTick"/> every physics step.
/// Movement is physical: each physics step sets the body's velocity and turns it toward the camera's
/// heading, while the animator gets the movement parameters.
/// </summary>
public partial class CharacterController : Component, IAnimatorMove
{
    /// <summary>Ground rays start this far above the feet and reach this far below that start.</summary>
    public const float GroundRayRise = 0.4f, GroundRayLength = 0.6f + 0.2f, GroundRaySpread = 0.2f;
    static readonly string[] StunStates = { "0", "1", "2", "3" };

    /// <summary>Invoked during <see cref="Init"/>, right after the character model is built.</summary>
    public new HookList OnStart = new();
    public InputVariables inp = new();
    /// <summary>Movement tuning; <see cref="Init"/> replaces the editor's asset by the registry's first one.</summary>
    public CharacterStats? stats;
    public PlayerStates states = new();
    /// <summary>The free-moving player starts in <see cref="States.TPS"/>.</summary>
    public States charStates = States.TPS;
    public CoverPoint? coverPoint;
    public int walkable = Layers.Everything;
    public int climables, coverables, waterLayer;
    public InputHandler? inputHandler;
    public AnimatorHook? animHook;
    public WeaponManager? weaponManager;
    public Animator? anim;
    public Actor? actor;
    public CharacterHealth? health;
    /// <summary>While set, every tick forces aiming on (the final-shot camera sets it).</summary>
    public bool debugAim;
    public Rigidbody? rigidbody;
    public Collider? dmgCollider;
    /// <summary>Enabled exactly while an interaction runs.</summary>
    public Collider? saftyCollider;
    public FootSteps? footSteps;
    public VehicleAI? currentVehicle;
    public Vector3 moveDirection;
    public Vector3 desiredVelocity;
    public Vector3 velocity;
    public Vector3 coverDirection;
    public Vector3 verticalVelocity;
    public Vector3 groundSlopeDir, raycastFloorPos, CombinedRaycast;
    public float moveAmount;
    /// <summary>Frame time of the last tick.</summary>
    public float delta;
    public float coverTimer;
    public float forwardTimer;
    public float airTime;
    public float groundSlope;
    public float groundTime;
    public int jumpCount;
    public float targetMoveSpeed;
    public bool checkForGround = true;
    public bool canCover;

    readonly GroundPoint[] _groundPoints = new GroundPoint[5];
    static readonly Vector3[] GroundRayOffsets =
    {
        Vector3.Zero, new(GroundRaySpread, 0f, 0f), new(-GroundRaySpread, 0f, 0f), new(0f, 0f, GroundRaySpread), new(0f, 0f, -GroundRaySpread),
    };

    protected override void OnEnabled()
    {
        CharacterHealth.OnCharactrStunned += OnCharacterStunned;
        PlayerCanvas.OnPlayerRevived += OnPlayerRevived;
    }

    protected override void OnDisabled()
    {
        CharacterHealth.OnCharactrStunned -= OnCharacterStunned;
        PlayerCanvas.OnPlayerRevived -= OnPlayerRevived;
    }

    // =====================================================================
    // Set-up and dispatch
    // =====================================================================

    public virtual void Init()
    {
        inputHandler = GetComponent<InputHandler>();
        actor = GetComponent<Actor>();
        rigidbody = GetComponent<Rigidbody>();
        dmgCollider = GetComponent<Collider>();
        anim = GetComponent<Animator>();
        SetupCharacter();
        OnStart.Invoke();
        if (RuntimeResources.Instance?.characterStats is { Length: > 0 } list && Assets.Load<CharacterStats>(list[0]) is { } shared)
            stats = shared;
        weaponManager = GetComponent<WeaponManager>();
        weaponManager?.Init(this);
        animHook = GetComponent<AnimatorHook>();
        if (animHook != null)
        {
            animHook.Init(this);
            animHook.EquipeWeapon(weaponManager?.Weapon);
        }
        health = GetComponent<CharacterHealth>();
        health?.Init();
        footSteps = GetComponent<FootSteps>();
    }

    public void SetupCharacter() => stats?.InitCharacter(Transform);

    bool Halted => (health != null && health.isDead) || states.onStunned;

    bool DriverActive => inputHandler != null && inputHandler.isActive;

    public virtual void Tick(float d)
    {
        delta = d;
        if (Halted) return;
        if (debugAim) inp.AimInput = true;
        weaponManager?.HandleWeaponFiring();
        switch (charStates)
        {
            case States.OnCover:
                if (DriverActive) HandleCover();
                break;
            case States.TPS:
                if (!DriverActive) break;
                HandleClimb();
                footSteps?.Tick();
                CoverCheck();
                HandleWaterCheck();
                TPSZelkTick();
                break;
            case States.Driving:
                if (states.onDrive && inp.pickInput) StopDrivig();
                break;
        }
    }

    public virtual void FixedTick(float d)
    {
        if (Halted) return;
        HandleColliderAndRays();
        switch (charStates)
        {
            case States.TPS:
                if (DriverActive) TPSZelkFixedTick();
                break;
            case States.Ladder:
                if (DriverActive) TickLadder();
                break;
        }
    }

    // =====================================================================
    // Ground and air
    // =====================================================================

    public void HandleColliderAndRays()
    {
        if (saftyCollider != null) saftyCollider.Enabled = states.onInteraction;
        if (!states.onInteraction) DetectGround();
    }

    void DetectGround()
    {
        states.onGround = false;
        var body = BodyPosition;
        var origin = body + MathX.Up * GroundRayRise;
        float sumY = 0f;
        int hits = 0;
        for (int i = 0; i < _groundPoints.Length; i++)
        {
            _groundPoints[i] = GroundRay(origin + GroundRayOffsets[i]);
            if (!_groundPoints[i].hit) continue;
            states.onGround = true;
            sumY += _groundPoints[i].hitpoint.Y;
            hits++;
        }
        var names = Statics.Instance;
        if (states.onGround)
        {
            float average = sumY / hits;
            float step = Clock.Delta;
            float v = 0f;
            float y = MathX.SmoothDamp(body.Y, average, ref v, 1.8f * step, step);
            rigidbody?.MovePosition(new Vector3(body.X, y, body.Z));
            if (airTime > 0.2f) Land();
            airTime = 0f;
            groundTime += delta;
            states.onGround = true;
        }
        else
        {
            groundTime = 0f;
            airTime += delta;
            anim?.SetFloat(names.airTime, airTime);
            if (rigidbody != null && rigidbody.Velocity.Y < -2f && airTime > 2f)
                Shake(1f, Math.Min(airTime, 4f) * 0.25f, 0.15f, 0.2f);
        }
    }

    /// <summary>
    /// The landing: sound; after a long fast fall a shake and a hard-landing recovery; the fall stops but the
    /// run goes on (stopping the body dead turned every jump into a stumble, and every small hop shook the view).
    /// </summary>
    void Land()
    {
        float verticalSpeed = rigidbody?.Velocity.Y ?? 0f;
        footSteps?.LandSound(airTime, verticalSpeed);
        if (IsHardLanding(airTime, verticalSpeed))
        {
            Shake(6f, 1f, 0.15f, 0.2f);
            Shake(25f, 3f, 0.1f, 1f);
            ReturnFromScale(1f);
        }
        if (rigidbody != null) rigidbody.Velocity = rigidbody.Velocity with { Y = 0f };
    }

    /// <summary>A fall long and fast enough to end in the hard-landing recovery: at least 6 m/s (whole metres) after more than 0.8 s.</summary>
    public static bool IsHardLanding(float airTime, float verticalSpeed) => (int)Math.Abs(verticalSpeed) >= 6 && airTime > 0.8f;

    GroundPoint GroundRay(Vector3 origin)
    {
        var point = new GroundPoint();
        if (!checkForGround) return point;
        if (Physics.Raycast(origin, MathX.Down, out var hit, GroundRayLength, walkable, QueryTriggers.Ignore))
        {
            point.hit = true;
            point.hitpoint = hit.Point;
        }
        return point;
    }

    /// <summary>Where the simulation has the body (not where it is drawn between steps).</summary>
    Vector3 BodyPosition => rigidbody != null ? rigidbody.Position : Transform.Position;

    /// <summary>Shakes the main camera, but only for the character it follows: another body falling or landing is not felt by the player.</summary>
    void Shake(float magnitude, float roughness, float fadeIn, float fadeOut)
    {
        if (!OwnsCamera) return;
        CameraShaker.Instance.OrNull()?.ShakeOnce(magnitude, roughness, fadeIn, fadeOut);
    }

    /// <summary>True for the character the third-person camera follows.</summary>
    public bool OwnsCamera => CameraHandler.Instance.OrNull() is { } rig && rig.controller == this;

    // =====================================================================
    // Free third-person movement
    // =====================================================================

    /// <summary>The per-frame free movement: direction from the camera, speed from the state, animator parameters.</summary>
    public void TPSZelkTick()
    {
        moveAmount = inp.moveAmount = Math.Min(Math.Abs(inp.vertical) + Math.Abs(inp.horizontal), 1f);
        Vector3 forward, right;
        if (states.onCover)
        {
            forward = Vector3.Zero;
            right = Transform.Right;
        }
        else if (Camera.Main is { } cam)
        {
            forward = cam.Transform.Forward.Normalized();
            right = cam.Transform.Right.Normalized();
        }
        else
        {
            forward = Transform.Forward;
            right = Transform.Right;
        }
        moveDirection = new Vector3(forward.X * inp.vertical + right.X * inp.horizontal, 0f, forward.Z * inp.vertical + right.Z * inp.horizontal).Normalized();
        targetMoveSpeed = TargetSpeed(stats, inp, states);
        desiredVelocity = moveDirection * targetMoveSpeed;

        if (anim != null)
        {
            var n = Statics.Instance;
            // The legs go as fast as the body really moves: pushing against a wall does not walk on the spot.
            float stride = StrideShare();
            anim.SetFloat(n.moveHash, moveAmount * stride, 0.15f, delta);
            anim.SetBool(n.coverhash, states.onCover);
            anim.SetBool(n.waterHash, states.onWater);
            anim.SetFloat(n.fireHash, inp.fire);
            anim.SetFloat(n.horizontal, inp.horizontal * stride, 0.05f, delta);
            anim.SetBool(n.ground, states.onGround);
            anim.SetFloat(n.vertical, (inp.running ? inp.vertical * 2f : inp.vertical) * stride, 0.05f, delta);
        }
        HandleLinearScale();
    }

    /// <summary>How much of the wanted ground speed the body really has (0 to 1); 1 while airborne or without a body.</summary>
    public float StrideShare()
    {
        if (rigidbody == null || !states.onGround || targetMoveSpeed <= 0.01f) return 1f;
        var v = rigidbody.Velocity;
        float ground = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        return MathX.Clamp01(ground / targetMoveSpeed);
    }

    /// <summary>The free-movement speed: aiming, then cover, then water or running.</summary>
    public static float TargetSpeed(CharacterStats? stats, InputVariables inp, PlayerStates states)
    {
        stats ??= DefaultStats;
        float speed = stats.maxSpeedTPS;
        if (inp.fire > 0.1f) speed = stats.moveSpeedTPSAim;
        if (states.onCover) speed = stats.coverMoveSpeed;
        if (states.onWater) speed = stats.waterMoveSpeed;
        else if (inp.running) speed += 2f;
        return speed;
    }

    static readonly CharacterStats DefaultStats = new();

    /// <summary>The free-movement physics step: ground velocity toward the desired one (and the jump), the air step, facing.</summary>
    public void TPSZelkFixedTick()
    {
        if (states.onInteraction || rigidbody == null) return;
        float step = Clock.Delta;
        var s = stats ?? DefaultStats;
        if (states.onGround)
        {
            velocity = rigidbody.Velocity;
            float maxChange = s.maxAcceleration * step;
            velocity.X = MathX.MoveTowards(velocity.X, desiredVelocity.X, maxChange);
            velocity.Z = MathX.MoveTowards(velocity.Z, desiredVelocity.Z, maxChange);
            if (inp.jump)
            {
                inp.jump = false;
                Jump();
            }
            rigidbody.Velocity = velocity;
        }
        else
        {
            verticalVelocity = MathX.Down * step;
            rigidbody.Velocity += verticalVelocity * s.gravity + desiredVelocity * 0.04f;
        }

        Quaternion facing;
        if (states.onCover) facing = MathX.LookRotation(-coverDirection);
        else
        {
            var pivot = CameraHandler.Instance.OrNull()?.pivot;
            var f = pivot.Alive() ? pivot!.Forward : Transform.Forward;
            facing = MathX.LookRotation(new Vector3(f.X * 20f, 0f, f.Z * 20f));
        }
        rigidbody.MoveRotation(Quaternion.Slerp(rigidbody.Rotation, facing, MathX.Clamp01(10f * step)));
    }

    /// <summary>Take-off: twice the desired ground speed and the boost for the jump height under the physics gravity.</summary>
    public void Jump()
    {
        states.onJump = true;
        velocity.X = 2f * desiredVelocity.X;
        velocity.Z = 2f * desiredVelocity.Z;
        float h = stats?.jumoHeight ?? DefaultStats.jumoHeight;
        velocity.Y += MathF.Sqrt(Math.Max(0f, -2f * Physics.Gravity.Y * h));
        CallLater(nameof(ResetJump), 1f);
    }

    public void ResetJump() => states.onJump = false;

    // =====================================================================
    // Water
    // =====================================================================

    public void HandleWaterCheck()
    {
        var s = stats ?? DefaultStats;
        var origin = Transform.Position + MathX.Up * s.waterCheckheight + Transform.Forward / 3f;
        states.onWater = false;
        var ripples = footSteps?.waterRipples;
        int mask = LevelsResources.Instance?.waterLayer ?? 0;
        if (mask != 0 && Physics.Raycast(origin, MathX.Down, out var hit, s.waterCheckDistance, mask, QueryTriggers.Ignore))
        {
            if (ripples.Alive())
            {
                var rt = ripples!.Transform;
                var p = rt.Position;
                rt.Position = new Vector3(p.X, hit.Point.Y + 0.031f, p.Z);
                if (!ripples.IsPlaying) ripples.Play();
            }
            inp.waterHeight = Vector3.Distance(origin, hit.Point);
            inp.running = false;
            states.onWater = inp.waterHeight < 0.5f;
        }
        else
        {
            inp.waterHeight = float.PositiveInfinity;
            if (ripples.Alive() && ripples!.IsPlaying) ripples.Stop();
        }
    }

    // =====================================================================
    // Stun, death and revive
    // =====================================================================

    public void OnCharacterStunned(CharacterHealth h)
    {
        if (states.onStunned || h != health) return;
        anim?.CrossFade(StunStates[Rng.Range(0, StunStates.Length)], 0.05f, 0);
        states.onStunned = true;
        animHook?.ChangeHandIK(true);
        CallLater(nameof(ResetStun), 1f);
    }

    public void ResetStun()
    {
        states.onStunned = false;
        animHook?.ChangeHandIK(false);
    }

    public void OnDeath()
    {
        // A character that dies on a ladder or mid-climb falls.
        if (rigidbody != null) rigidbody.UseGravity = true;
        states.onInteraction = true;
        if (anim != null) anim.ApplyRootMotion = true;
    }

    public void OnRevive()
    {
        states.onInteraction = false;
        if (anim != null) anim.ApplyRootMotion = false;
    }

    /// <summary>The HUD's revive of the player: driver and hook back on, health revived, the get-up played.</summary>
    public void OnPlayerRevived()
    {
        if (inp.isAI) return;
        if (animHook != null) animHook.Enabled = true;
        if (inputHandler != null) inputHandler.Enabled = true;
        if (health != null)
        {
            health.isDead = false;
            health.ReviveActor();
        }
        anim?.Play("GetUp");
        if (anim != null) anim.Enabled = true;
        InteractTime(3.5f);
    }

    /// <summary>An interaction window of the given length with root motion.</summary>
    public Routine InteractTime(float time) => StartRoutine(InteractTimeRoutine(time));

    IEnumerator InteractTimeRoutine(float time)
    {
        using var motion = Hold.On(anim, SetRootMotion);
        using var window = Hold.On(states, PlayerStates.SetInteraction);
        yield return Wait.Seconds(time);
    }

    /// <summary>An invincible interaction window without hand IK (hard landing, vault, takedown); root motion carries the body in every axis meanwhile.</summary>
    public Routine ReturnFromScale(float time) => StartRoutine(ReturnFromScaleRoutine(time));

    IEnumerator ReturnFromScaleRoutine(float time)
    {
        using var invincible = Hold.On(health, SetInvincible);
        using var carried = Hold.Off(rigidbody, SetGravity);
        using var hands = Hold.Off(animHook, AnimatorHook.SetHandIK);
        using var motion = Hold.On(anim, SetRootMotion);
        using var window = Hold.On(states, PlayerStates.SetInteraction);
        yield return Wait.Seconds(time);
    }

    static readonly Action<Animator, bool> SetRootMotion = static (a, on) => a.ApplyRootMotion = on;
    static readonly Action<ObjectHealth, bool> SetInvincible = static (h, on) => h.invincible = on;

    /// <summary>
    /// Root motion moves the body through its velocity, so the physics body (not only the drawing) follows the
    /// clip and a character that dies or gets up mid-run does not keep sliding. Gravity keeps the vertical
    /// speed; a move that switches gravity off (climbs, ladders, vaults) lets the clip lift and lower the body.
    /// </summary>
    public void OnAnimatorMove()
    {
        if (anim == null || !anim.ApplyRootMotion) return;
        if (rigidbody != null && !rigidbody.IsKinematic)
        {
            var v = anim.Velocity;
            rigidbody.Velocity = new Vector3(v.X, rigidbody.UseGravity ? rigidbody.Velocity.Y : v.Y, v.Z);
        }
        else if (anim.DeltaPosition != Vector3.Zero) Transform.Position += anim.DeltaPosition;
        if (anim.DeltaRotation != Quaternion.Identity) Transform.Rotation = anim.DeltaRotation * Transform.Rotation;
    }
}
