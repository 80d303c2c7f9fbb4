namespace Bravo.Game.Player;

/// <summary>
/// A humanoid's input driver, beside its controller. For the player it reads the named virtual input (touch
/// widgets, keyboard, mouse and gamepad all feed it); for an enemy with an <see cref="AICharacter"/> it lets
/// that driver move the fire blend. Each frame it fills the input record and ticks the controller; each
/// physics step it steps the controller. It also switches the player's control on and off.
/// </summary>
public class InputHandler : Component
{
    /// <summary>The fire blend rises at the aim speed and falls twelve times faster.</summary>
    public const float FireFallFactor = 12f;
    /// <summary>How far along the screen-centre ray the aim point lies, and how far below that point.</summary>
    public const float AimDistance = 20f, AimDrop = 9f;
    /// <summary>A reload shorter than this would be instant; the upgrade stops there.</summary>
    public const float MinReloadTime = 0.1f;

    /// <summary>The character this drives, found on the same object when created.</summary>
    public CharacterController? controller;
    public AICharacter? aiCharacter;
    /// <summary>The player's control is on.</summary>
    public bool isActive = true;
    /// <summary>Raw move axes of this frame.</summary>
    public float h, v;
    /// <summary>The fire blend, kept between frames.</summary>
    public float fireInput;
    public bool aimInput, reloadInput, slowMoInput, grenadeInput, pickInput, runInput, jumpInput, fireInputHold, takeCoverInput;
    /// <summary>The grenade key is held: a throw waits with its arc shown while it is.</summary>
    public bool grenadeHold;

    // A jump press waits for the next physics step: frames without one would otherwise overwrite it unseen.
    bool _jumpStepped = true;

    protected override void OnCreate()
    {
        controller = GetComponent<CharacterController>();
        aiCharacter = GetComponent<AICharacter>();
        if (controller != null) controller.inp.isAI = aiCharacter != null;
    }

    protected override void OnEnabled()
    {
        InputVariables.OnAimToggeled += OnAimToggeled;
        FinalBulletShot.OnFinalShotStart += OnFinalStart;
        FinalBulletShot.OnFinalShotEnd += OnFinalEnd;
    }

    protected override void OnDisabled()
    {
        InputVariables.OnAimToggeled -= OnAimToggeled;
        FinalBulletShot.OnFinalShotStart -= OnFinalStart;
        FinalBulletShot.OnFinalShotEnd -= OnFinalEnd;
    }

    protected override void OnStart()
    {
        if (controller == null) return;
        controller.Init();
        SetupPlayerData();
    }

    protected override void OnFrame()
    {
        if (controller == null) return;
        UpdateInput();
        ConvertInput();
        controller.Tick(Clock.Delta);
        controller.animHook.OrNull()?.RecoilActual();
    }

    protected override void OnPhysicsStep()
    {
        if (controller == null) return;
        controller.FixedTick(Clock.Delta);
        _jumpStepped = true;
    }

    [DoesNothing]
    void OnAimToggeled(bool newVal) { }

    /// <summary>
    /// Applies the saved upgrades. A missing upgrade leaves the health and the reload time as the components
    /// have them, and a reload never gets shorter than <see cref="MinReloadTime"/>.
    /// </summary>
    public void SetupPlayerData()
    {
        if (controller == null) return;
        var holder = DataHandler.Instance;
        var names = Statics.Instance;
        if (controller.weaponManager.Alive()) controller.weaponManager!.grenadeDamage = holder?.GetUpgradeData(names.grenadeCard) ?? 1f;
        if (controller.stats != null) controller.stats.aimSpeed = 20f;
        if (controller.health.Alive())
        {
            var health = controller.health!;
            if (holder?.FindUpgrade(names.healthCard) is { } up && (int)up.currentUpGradeAmount > 0)
                health.StartingHealth = (int)up.currentUpGradeAmount;
            health.currentHealth = health.startingHealth;
        }
        if (holder?.FindUpgrade(names.reloadCard) is { } reload && controller.weaponManager.OrNull()?.Weapon is { } gun)
            gun.reloadTime = Math.Max(MinReloadTime, gun.reloadTime - reload.currentUpGradeAmount);
    }

    /// <summary>Reads this frame's input: the enemy driver's fire blend, or the player's axes, buttons and keys.</summary>
    void UpdateInput()
    {
        var inp = controller!.inp;
        if (inp.isAI)
        {
            if (aiCharacter.Alive()) aiCharacter!.Tick(ref fireInput);
        }
        else
        {
            var names = Statics.Instance;
            var states = controller.states;
            h = Input.GetAxisRaw(names.horizontalHash);
            v = Input.GetAxisRaw(names.verticalHash);
            fireInputHold = Input.GetButton(names.fireInput);
            aimInput = Input.GetButton(names.aimInput);
            bool busy = states.onInteractionMove || states.onInteraction;
            float target = aimInput || (fireInputHold && !busy) ? 1f : 0f;
            float aimSpeed = controller.stats?.aimSpeed ?? 0f;
            float rate = target > fireInput ? aimSpeed : FireFallFactor * aimSpeed;
            fireInput = MathX.MoveTowards(fireInput, target, rate * Clock.UnscaledDelta);
            runInput = Input.GetButton(names.runInput);
            jumpInput = Input.GetButtonDown(names.jumpInput);
            reloadInput = Input.GetKeyDown(Key.R);
            slowMoInput = Input.GetKeyDown(Key.T);
            grenadeInput = Input.GetKeyDown(Key.G);
            grenadeHold = Input.GetKey(Key.G);
            pickInput = Input.GetKeyDown(Key.E);
            takeCoverInput = Input.GetKeyDown(Key.C);
        }
        inp.fire = fireInput;
    }

    /// <summary>Turns this frame's input into the record: axes, aim point, presses the state allows, and the running rule.</summary>
    void ConvertInput()
    {
        var c = controller!;
        var inp = c.inp;
        var states = c.states;
        if (inp.isAI)
        {
            if (aiCharacter.Alive() && aiCharacter!.target.Alive()) inp.aimPosition = aiCharacter.target!.Position + MathX.Up;
            return;
        }
        inp.horizontal = h;
        inp.vertical = v;
        // The kill camera's forced aim is folded in here, so the flag does not flip off and on every frame.
        inp.AimInput = aimInput || c.debugAim;
        inp.fireInputHold = fireInputHold;
        if (isActive && GameManager.Instance.OrNull()?.MainCamera is { } cam)
        {
            var size = cam.PixelSize;
            var ray = cam.ScreenPointToRay(new Vector2((int)(size.X / 2f), (int)(size.Y / 2f)));
            var p = ray.GetPoint(AimDistance);
            inp.aimPosition = new Vector3(p.X, p.Y - AimDrop, p.Z);
        }
        bool busy = states.onInteractionMove || states.onInteraction;
        inp.reload = reloadInput && !busy;
        inp.throwGrenade = grenadeInput && !busy;
        inp.slowMo = slowMoInput;
        inp.pickInput = pickInput;
        bool canAct = states.onGround && !states.onInteraction;
        if (jumpInput && canAct)
        {
            inp.jump = true;
            _jumpStepped = false;
        }
        else if (_jumpStepped) inp.jump = false;
        inp.takeCover = takeCoverInput && canAct;
        inp.active = isActive;
        inp.running = !inp.reload && inp.vertical > 0.9f && !inp.aimInput && inp.fire < 0.1f && !states.onWater
            && !states.onGrenade && inp.canRun && !states.onCover;
    }

    /// <summary>Control on: hand IK, the driver and the record's switch.</summary>
    public void EnablePlayerInput()
    {
        SetHandIK(true);
        isActive = true;
        if (controller != null) controller.inp.active = true;
    }

    /// <summary>Control off: the record's axes and fire cleared, aim off, hand IK off, the camera rig stopped.</summary>
    public void DisablePlayerInput()
    {
        if (controller != null)
        {
            var inp = controller.inp;
            inp.horizontal = inp.vertical = inp.moveAmount = inp.fire = 0f;
            inp.fireInput = false;
            inp.AimInput = false;
        }
        SetHandIK(false);
        CameraHandler.Instance.OrNull()?.DisableSights();
        isActive = false;
        if (controller != null) controller.inp.active = false;
    }

    /// <summary>A cutscene camera that disables the player: control off and first-person aiming off.</summary>
    public void DisablePlayerInput(CutsceneCamera cam)
    {
        if (cam == null || !cam.disablePlayer) return;
        DisablePlayerInput();
        if (WeaponManager.Instance.OrNull() is { } manager) manager.OnFPS = false;
    }

    public void OnFinalStart()
    {
        if (controller != null) controller.inp.AimInput = false;
        DisablePlayerInput();
        SetHandIK(true);
        if (controller != null) controller.inp.fire = 1f;
    }

    public void OnFinalEnd()
    {
        if (controller != null)
        {
            controller.states.onInteraction = false;
            controller.inp.AimInput = false;
        }
        EnablePlayerInput();
    }

    /// <summary>Moves the character to the target's position over 1 s.</summary>
    public void RePosition(Transform target)
    {
        if (target.Alive()) Transform.TweenMove(target.Position, 1f);
    }

    void SetHandIK(bool on)
    {
        if (controller?.animHook.OrNull() is { } hook) hook.ChangeHandIK(on);
    }
}
