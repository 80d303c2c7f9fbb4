using System.Collections;

namespace Bravo.Game.Player;

// The controller's moves beyond walking and jumping: the scripted cover sequence, free cover against walls,
// ledge climbing, vaulting, ladders, the driver's seat and the executioner's side of a takedown. Most of them
// are short episodes driven by an animation's root motion inside an interaction window.
public partial class CharacterController
{
    /// <summary>The free-cover probe stays silent this long after a level starts or cover is left.</summary>
    public const float CoverQuietTime = 2f;
    /// <summary>Reach and side spread of the three free-cover rays; the origin sits this high above the rig's root.</summary>
    public const float CoverReach = 0.7f, CoverRaySpread = 0.25f, CoverRayRise = 0.5f;
    /// <summary>A wall that a ray this much higher than the cover rays misses is low cover, to crouch behind.</summary>
    public const float LowCoverProbeRise = 1f;
    /// <summary>How fast the body slides onto a cover point of a sequence (metres per second).</summary>
    public const float CoverSlideSpeed = 5f;
    public const string ClimbStatePrefix = "Climb_";
    public const string LadderOutTopState = "LadderOutTop", LadderOutBottomState = "LadderOutBottom";
    /// <summary>Seconds the ladder entry tweens the body onto the ladder point and waits before the climb pose.</summary>
    public const float LadderTweenTime = 1f;
    /// <summary>Extra seconds after the climb pose before the stick moves the body.</summary>
    public const float LadderSettleTime = 3f;
    public const float LadderOutTopTime = 2.5f, LadderOutBottomTime = 1f;
    /// <summary>The stick must be pushed past this to leave a ladder.</summary>
    public const float LadderExitInput = 0.8f;

    /// <summary>Animator names the moves write beside those of <see cref="Statics"/>.</summary>
    public const string HolsterParam = "Holster", OnLadderParam = "OnLadder", LowCoverParam = "LowCover";

    static readonly string[] ClimbStates = { ClimbStatePrefix + "0", ClimbStatePrefix + "1", ClimbStatePrefix + "2" };
    static readonly float[] CoverRayOffsets = { -CoverRaySpread, 0f, CoverRaySpread };

    // =====================================================================
    // The cover sequence
    // =====================================================================

    /// <summary>Enters the sequence's current point (a designer hook): cover state, pose, hooks, and the player's camera jumps to the point.</summary>
    public void TakeCover()
    {
        if (!coverPoint.Alive()) return;
        var point = coverPoint!;
        charStates = States.OnCover;
        var n = Statics.Instance;
        if (anim != null)
        {
            anim.SetBool(n.coverhash, true);
            anim.SetFloat(n.coverTypeHash, (float)point.coverType);
            anim.SetFloat(n.moveHash, 0f, 0.2f, Clock.Delta);
        }
        if (dmgCollider != null) dmgCollider.Enabled = true;
        point.OnCoverStart.Invoke();
        if (!inp.isAI) CameraHandler.Instance.OrNull()?.ResetCam(point.Transform.Rotation, point.Transform.Position);
    }

    /// <summary>The sequence's frame step: onto the point in a straight line, the facing, and on to the next point when this one is done.</summary>
    public void HandleCover()
    {
        if (!coverPoint.Alive()) return;
        var point = coverPoint!;
        Transform.Position = MathX.MoveTowards(Transform.Position, point.Transform.Position, CoverSlideSpeed * delta);
        anim?.SetBool(Statics.Instance.coverhash, true);
        HandleRotation();
        if (!point.completed) return;
        if (point.finalCover) anim?.SetBool(HolsterParam, true);
        else ChangeCover();
    }

    /// <summary>Hugs the cover with the fire control released and turns to the aim as it is pressed.</summary>
    public void HandleRotation()
    {
        if (!coverPoint.Alive()) return;
        var t = coverPoint!.Transform;
        Quaternion cover = coverPoint.coverType switch
        {
            CoverType.None => MathX.LookRotation(t.Forward),
            CoverType.CoverRight => MathX.LookRotation(t.Right),
            CoverType.CoverLeft => MathX.LookRotation(-t.Right),
            _ => Quaternion.Identity,
        };
        Vector3 aimDir = t.Forward;
        if (actor != null && actor.isPlayer && CameraHandler.Instance.OrNull()?.pivot is { } pivot)
        {
            var f = -20f * pivot.Forward;
            aimDir = new Vector3(f.X, 0f, f.Z);
        }
        var aim = aimDir.LengthSquared() > 1e-8f ? MathX.LookRotation(aimDir) : Quaternion.Identity;
        Transform.Rotation = Quaternion.Slerp(states.onInteraction ? aim : cover, aim, MathX.Clamp01(inp.fire));
    }

    /// <summary>Leaves the sequence's point; the next one is entered through <see cref="TakeCover"/>.</summary>
    public void ChangeCover()
    {
        charStates = States.OnLocomotion;
        if (anim != null)
        {
            var n = Statics.Instance;
            anim.SetBool(n.coverhash, false);
            anim.SetFloat(n.moveHash, 0f, 0.2f, Clock.Delta);
        }
        if (dmgCollider != null) dmgCollider.Enabled = false;
    }

    // =====================================================================
    // Free cover
    // =====================================================================

    /// <summary>
    /// The free-cover probe, every frame in free movement: three short rays from the camera rig along the
    /// view find a wall; with one, the take-cover press toggles cover, and without one cover ends by itself.
    /// It stays silent for the first seconds and after each <see cref="LeaveCover"/>.
    /// </summary>
    public void CoverCheck()
    {
        coverTimer += delta;
        if (coverTimer <= CoverQuietTime || states.onWater) return;
        var rig = CameraHandler.Instance.OrNull();
        if (rig == null) return;
        var origin = rig.Transform.Position + MathX.Up * CoverRayRise;
        var f = rig.pivot.Alive() ? rig.pivot!.Forward : rig.Transform.Forward;
        var dir = new Vector3(f.X, 0f, f.Z);
        canCover = false;
        if (dir.LengthSquared() > 1e-8f)
        {
            dir = Vector3.Normalize(dir);
            var right = Camera.Main?.Transform.Right ?? rig.Transform.Right;
            foreach (float side in CoverRayOffsets)
            {
                if (!Physics.Raycast(origin + right * side, dir, out var hit, CoverReach, coverables, QueryTriggers.Ignore)) continue;
                canCover = true;
                coverDirection = hit.Normal;
            }
            // Crouch behind a wall that does not reach the head, stand behind one that does.
            if (canCover && anim != null)
                anim.SetFloat(LowCoverParam, Physics.Raycast(origin + MathX.Up * LowCoverProbeRise, dir, CoverReach + 0.2f, coverables, QueryTriggers.Ignore) ? 0f : 1f);
        }
        if (canCover)
        {
            if (inp.takeCover) states.onCover = !states.onCover;
        }
        else states.onCover = false;
    }

    /// <summary>Leaves free cover; the probe then waits 2 s.</summary>
    public void LeaveCover()
    {
        states.onCover = false;
        coverTimer = 0f;
    }

    /// <summary>Ends the interaction <paramref name="time"/> seconds from now.</summary>
    public void BacktoCover(float time) => CallLater(nameof(DisableInteraction), time);

    /// <summary>Hand IK back on and the interaction over.</summary>
    public void DisableInteraction()
    {
        animHook.OrNull()?.ChangeHandIK(true);
        states.onInteraction = false;
    }

    // =====================================================================
    // Climbing and vaulting
    // =====================================================================

    /// <summary>
    /// Automatic ledge climbing: a ray ahead at knee height finds a climbable face and a ray down from above
    /// finds its top within reach; the climb class follows from the top's height above the feet. Like the
    /// cover and vault probes it looks at solid things only: a trigger volume is nothing to climb or hide behind.
    /// </summary>
    public void HandleClimb()
    {
        if (states.onInteraction || !states.onGround) return;
        var feet = BodyPosition;
        var forward = Forward;
        float reach = (stats ?? DefaultStats).vaultCheckDistance / 1.5f;
        if (!Physics.Raycast(feet + MathX.Up * 0.5f, forward, out _, reach, climables, QueryTriggers.Ignore)) return;
        if (Physics.Raycast(feet + MathX.Up * 2.2f + forward * 0.5f, MathX.Down, out var hit, 1.8f, climables, QueryTriggers.Ignore))
            StartRoutine(Climb(hit));
    }

    /// <summary>The climb class of a ledge top this high above the feet: 0 (up to 1 m), 1 (up to 2 m) or 2.</summary>
    public static int ClimbClass(float height) => Math.Clamp((int)MathF.Floor(height), 0, 2);

    /// <summary>Where a climb of a class first lifts the body to, below the ledge top, and how long its animation runs.</summary>
    public static (float drop, float time) ClimbShape(int climbClass) => climbClass switch
    {
        0 => (0.5f, 1.5f),
        1 => (1f, 1.5f),
        _ => (1.72f, 3f),
    };

    public IEnumerator Climb(RaycastHit hit)
    {
        using var window = Hold.On(states, PlayerStates.SetInteraction);
        using var motion = Hold.On(anim, SetRootMotion);
        using var hands = Hold.Off(animHook, AnimatorHook.SetHandIK);
        using var carried = Hold.Off(rigidbody, SetGravity);
        int climbDis = ClimbClass(hit.Point.Y - BodyPosition.Y);
        var (drop, time) = ClimbShape(climbDis);
        if (rigidbody != null) rigidbody.Velocity = Vector3.Zero;
        Transform.TweenMoveY(hit.Point.Y - drop, 0.3f);
        yield return Wait.Seconds(0.3f);
        anim?.CrossFade(ClimbStates[climbDis], 0.3f, 0);
        yield return Wait.Seconds(time);
    }

    /// <summary>
    /// The vault probe, at the end of every free-movement tick: a jump press with a marked obstacle just
    /// ahead vaults it instead of jumping. An unmarked obstacle leaves the press an ordinary jump.
    /// </summary>
    public void HandleLinearScale()
    {
        if (states.onInteraction) return;
        inp.jumpOver = true;
        // Only a jump press can start a vault, so the probe waits for one.
        if (!(inp.jumpOver && inp.jump)) return;
        float reach = (stats ?? DefaultStats).vaultCheckDistance;
        if (!Physics.Raycast(BodyPosition + MathX.Up * 0.5f, Forward, out var hit, reach, coverables, QueryTriggers.Ignore)) return;
        if (hit.Collider.Object.GetComponent<ScaleObject>() is not { } obstacle) return;
        anim?.CrossFade(obstacle.sacleName, 0f);
        if (footSteps?.vaultSound is { } clip) SoundManager.Instance.OrNull()?.PlayClipAt(clip, Transform.Position, 1f);
        obstacle.ScaleCheck();
        ReturnFromScale(obstacle.scaleTime);
    }

    Vector3 Forward
    {
        get
        {
            var f = Transform.Forward;
            return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : MathX.Forward;
        }
    }

    static readonly Action<Rigidbody, bool> SetGravity = static (b, on) => b.UseGravity = on;

    // =====================================================================
    // Ladders
    // =====================================================================

    /// <summary>Gets on a ladder at a ladder point: busy while the body is tweened onto the point and the entry plays.</summary>
    public void LadderIN(string animName, Transform ladderTrans, float interctDelay)
    {
        states.onInteractionMove = true;
        states.onInteraction = true;
        states.onLadder = true;
        charStates = States.Ladder;
        if (rigidbody != null)
        {
            // The climb's root motion carries the body up and down; gravity would pull it off the rungs.
            rigidbody.UseGravity = false;
            rigidbody.Velocity = Vector3.Zero;
        }
        Transform.TweenMove(ladderTrans.Position, LadderTweenTime);
        Transform.TweenRotate(ladderTrans.EulerAngles, LadderTweenTime);
        if (anim != null)
        {
            anim.Play(animName);
            anim.ApplyRootMotion = true;
        }
        weaponManager.OrNull()?.HolsterWeaponModel();
        StartRoutine(HandleLaddderIN(LadderSettleTime));
    }

    public IEnumerator HandleLaddderIN(float delay)
    {
        using var busy = Hold.On(states, PlayerStates.SetInteractionMove);
        yield return Wait.Seconds(LadderTweenTime);
        anim?.SetBool(OnLadderParam, true);
        yield return Wait.Seconds(delay);
    }

    /// <summary>The ladder's physics step: the stick climbs; at the top with nothing ahead, or at the bottom with ground below, it gets off.</summary>
    public void TickLadder()
    {
        anim?.SetFloat(Statics.Instance.vertical, inp.vertical, 0.05f, Clock.Delta);
        if (states.onInteractionMove) return;
        var feet = BodyPosition;
        if (inp.vertical > LadderExitInput && !Physics.Raycast(feet + MathX.Up, Forward, 1f, walkable, QueryTriggers.Ignore))
            StartRoutine(HandleLaddderOutTop(LadderOutTopTime));
        else if (inp.vertical < -LadderExitInput && Physics.Raycast(feet, -Transform.Up, 1f, walkable, QueryTriggers.Ignore))
            StartRoutine(HandleLaddderOutBottom(LadderOutBottomTime));
    }

    public IEnumerator HandleLaddderOutTop(float delay) => LadderOut(LadderOutTopState, delay);

    public IEnumerator HandleLaddderOutBottom(float delay) => LadderOut(LadderOutBottomState, delay);

    IEnumerator LadderOut(string state, float delay)
    {
        anim?.Play(state);
        states.onInteractionMove = true;
        states.onInteraction = true;
        try
        {
            yield return Wait.Seconds(delay);
        }
        finally
        {
            // However the exit ends, the character is off the ladder and free to move.
            charStates = States.TPS;
            states.onInteractionMove = false;
            states.onInteraction = false;
            states.onLadder = false;
            if (rigidbody != null) rigidbody.UseGravity = true;
            if (anim != null)
            {
                anim.ApplyRootMotion = false;
                anim.SetBool(OnLadderParam, false);
            }
            weaponManager.OrNull()?.EquipWeaponModel();
        }
    }

    // =====================================================================
    // The driver's seat
    // =====================================================================

    /// <summary>Gets behind the wheel of an interactable car: the car's camera, no player input, the body hidden, the vehicle HUD.</summary>
    public void StartDriving(VehicleAI vehicle)
    {
        if (!vehicle.Alive() || !vehicle.interactable) return;
        var rig = CameraHandler.Instance.OrNull();
        rig?.VehicleCameraTarget(vehicle.Transform, vehicle.Transform);
        currentVehicle = vehicle;
        vehicle.EnterVehicle();
        inputHandler.OrNull()?.DisablePlayerInput();
        weaponManager.OrNull()?.HideCharacterMesh();
        anim?.SetBool(Statics.Instance.driveBool, true);
        PlayerCanvas.Instance.OrNull()?.VehicleUI();
        charStates = States.Driving;
        states.onDrive = true;
        if (rig != null)
        {
            rig.isActive = false;
            rig.ChangeBrainUpdate(BrainUpdate.PhysicsStep);
        }
    }

    /// <summary>Gets out at the car's out point, only while the car is interactable and at most at walking pace.</summary>
    public void StopDrivig()
    {
        if (!currentVehicle.Alive() || !currentVehicle!.interactable || currentVehicle.vehicleSpeed > 1f) return;
        var vehicle = currentVehicle;
        vehicle.ExitVehicle();
        inputHandler.OrNull()?.EnablePlayerInput();
        weaponManager.OrNull()?.ShowCharacterMesh();
        if (vehicle.outPoint.Alive())
        {
            Transform.Position = vehicle.outPoint!.Position;
            if (rigidbody != null) rigidbody.Velocity = Vector3.Zero;
        }
        anim?.SetBool(Statics.Instance.driveBool, false);
        PlayerCanvas.Instance.OrNull()?.TPSUI();
        charStates = States.TPS;
        states.onDrive = false;
        currentVehicle = null;
        if (CameraHandler.Instance.OrNull() is { } rig)
        {
            rig.isActive = true;
            rig.ChangeBrainUpdate(BrainUpdate.LateFrame);
        }
    }

    // =====================================================================
    // Takedowns and designer hooks
    // =====================================================================

    /// <summary>The executioner's side of a takedown: the takedown's state, and an invincible interaction for its length.</summary>
    public void TriggerExecution(string animationName, float fadeTime, float executeTime)
    {
        anim?.CrossFade(animationName, fadeTime);
        ReturnFromScale(executeTime);
    }

    /// <summary>Hides the HUD's jump-over button (designer hook).</summary>
    public void ToggleJumpBlock(bool block) => inp.jumpBlock = block;
}
