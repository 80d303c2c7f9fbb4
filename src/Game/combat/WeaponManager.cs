using System.Collections;

namespace Bravo.Game.Combat;

/// <summary>
/// The weapon owner of every humanoid on the character controller, the player's and the computer-driven
/// ones. It spawns the selected loadout into the right hand's "WeaponHolder", turns the character's input
/// record into shots, reloads, pickups and the auto-shoot every frame, switches, replaces and refills guns,
/// throws grenades along the arc preview, hides the meshes while the player aims in first person and drops
/// a dying enemy's gun. The player's manager is the one <see cref="Instance"/> finds.
/// </summary>
public class WeaponManager : Component
{
    public delegate void OnFPSToggeledDelegate(bool newVal);

    /// <summary>First-person aiming was switched on or off (by any manager).</summary>
    public static event OnFPSToggeledDelegate? OnFPSToggeled;

    public const string WeaponHolderName = HumanoidRig.WeaponHolder;
    public const string FallbackHandName = "mixamorig:RightHand";
    public const string GrenadePath = "Throwables/Grenade";
    public const string GrenadeState = "GrenadeThrow";
    /// <summary>A computer-driven shot lands within this radius of the aim point.</summary>
    public const float AIScatter = 2.5f;
    public const float DetectRadius = 0.5f, DetectRange = 100f, AIRange = 100f;
    /// <summary>The manager's own shot path scatters a fixed radius around the screen centre.</summary>
    public const float ManagerScatter = 5f;
    public const float EquipTime = 1f;
    public const float GrenadeWindUp = 0.2f, GrenadeThrowTime = 2f;
    /// <summary>The longest the player may hold the grenade key to aim the arc before the throw goes anyway.</summary>
    public const float GrenadeAimLimit = 5f;

    static WeaponManager? _instance;

    /// <summary>The player's manager, whatever order characters were built in (an enemy's only while no player has one).</summary>
    public static WeaponManager? Instance => SceneLookup.Players(ref _instance);

    /// <summary>Layers every shot cast, the target detection and the grenade arc test.</summary>
    public int shootableLayer = Layers.Everything;
    /// <summary>The loadout has been spawned (the slot bar waits for it).</summary>
    public bool init;
    public float grenadeForce = 20f;
    /// <summary>Set at start from the "GrenadeDamage" upgrade.</summary>
    public float grenadeDamage;
    public float damageMultiplaier = 1f;
    /// <summary>The pickup in reach.</summary>
    public PickUp? pickupObject;
    /// <summary>Collider transform of the last body-part hit.</summary>
    public Transform? hitTransform;
    /// <summary>The gun in the hands.</summary>
    public Weapon? weapon;
    public Weapon_Recoil_Script? recoil;
    /// <summary>The owning character, set by <see cref="Init"/>.</summary>
    public CharacterController? controller;
    /// <summary>The spawned guns by slot: 0 the secondary gun, 1 the primary (or the quest's override).</summary>
    public List<Weapon> weaponInventory = new();
    public Weapon? miniGun;
    public float defaultFireSpeed = 35f, defaultFireAngle = 60f, initialFireAngle = 60f, initialFireSpeed = 35f;
    public bool useLowAngle, useInitialAngle;
    /// <summary>The grenade arc preview; its object is shown while a throw is prepared.</summary>
    public ProjectilePrediction? projectileArc;
    /// <summary>The final-shot target, read by the kill-camera bullet.</summary>
    public Collider? targetCollider;
    /// <summary>Seconds between two grenade launches.</summary>
    public float cooldown = 1f;
    /// <summary>Seconds the auto-shoot keeps firing after the last sighting.</summary>
    public float autoShootTime = 1f;
    /// <summary>Seconds since the last sighting, for the auto-shoot; 5 keeps it idle.</summary>
    public float shootTimer = 5f;
    /// <summary>First-person aiming is on.</summary>
    public bool onFPS;
    public FPSController? fPSController;
    /// <summary>The renderers hidden by the last <see cref="HideCharacterMesh"/>.</summary>
    public MeshRenderer[]? rendrers;
    /// <summary>The rig is built of plain meshes, so this collection stays empty.</summary>
    public MeshRenderer[]? skinRendreres;
    /// <summary>The hand's "WeaponHolder".</summary>
    public Transform? weaponHolder;
    public float currentSpeed, currentAngle, currentTimeOfFlight;

    public float lastShotTime { get; set; }
    public float lastShotTimeOfFlight { get; set; }

    /// <summary>The first-person flag; a change raises <see cref="OnFPSToggeled"/>.</summary>
    public bool OnFPS
    {
        get => onFPS;
        set
        {
            if (onFPS == value) return;
            onFPS = value;
            GameEvents.Raise(ref OnFPSToggeled, value, static (d, a) => d(a));
        }
    }

    /// <summary>The gun in the hands, else the first gun among the manager's children.</summary>
    public Weapon? Weapon
    {
        get
        {
            if (!weapon.Alive()) weapon = GetComponentInChildren<Weapon>();
            return weapon;
        }
    }

    InputVariables Inp => controller!.inp;
    PlayerStates States => controller!.states;
    bool IsAI => controller != null && controller.inp.isAI;

    protected override void OnEnabled() => OnFPSToggeled += OnFPSToggel;

    protected override void OnDisabled() => OnFPSToggeled -= OnFPSToggel;

    // =====================================================================
    // Set-up and the loadout
    // =====================================================================

    public void Init(CharacterController cont)
    {
        controller = cont;
        var hand = cont.anim.OrNull()?.GetBoneTransform(HumanBone.RightHand) ?? cont.Transform.Find(FallbackHandName);
        KeepOwnCollidersOut();
        CreateGun(hand);
        recoil = Find.First<Weapon_Recoil_Script>();
        weapon.OrNull()?.EquipWeapon();
    }

    /// <summary>
    /// The player's shots start at the camera, behind the player: a layer of the player's own colliders in
    /// the shootable mask would stop them on the player's back, so such layers are taken out.
    /// </summary>
    void KeepOwnCollidersOut()
    {
        if (IsAI) return;
        int own = 0;
        foreach (var c in controller!.GetComponentsInChildren<Collider>(includeInactive: true)) own |= 1 << c.Object.Layer;
        if ((shootableLayer & own) == 0) return;
        Log.Once("weapons.ownlayers." + Object.Name, $"{Object.Name}: its own colliders' layers are left out of what its shots hit");
        shootableLayer &= ~own;
    }

    public void CreateGun(Transform? hand)
    {
        if (!weapon.Alive()) weapon = GetComponentInChildren<Weapon>();
        weaponHolder = hand?.Find(WeaponHolderName);
        if (weaponHolder != null) SpawnLoadout();
        else Log.Once("weapons.noholder." + Object.Name, $"{Object.Name} has no \"{WeaponHolderName}\" in its right hand; it carries no gun");
        init = true;
    }

    void SpawnLoadout()
    {
        var holder = DataHandler.Instance;
        var session = holder?.currentSession ?? GameSession.Loading;
        if (session is not (GameSession.Story or GameSession.Multiplayer or GameSession.Zombie)) return;
        var data = holder?.data;
        var loadout = data?.loadouts is { } list && (uint)data.selectLoadoutIndex < (uint)list.Length ? list[data.selectLoadoutIndex] : null;
        if (loadout == null)
        {
            Log.Once("weapons.noloadout", "The saved game has no selected loadout; characters carry no gun");
            return;
        }
        SpawnWeapon(loadout.secondayGun?.gunName, 0);
        string? primary = loadout.primaryGun?.gunName;
        if (session == GameSession.Story && QuestManager.Instance.OrNull()?.currentQuest.OrNull()?.overrideWeapon is { Length: > 0 } over)
            primary = over;
        SpawnWeapon(primary, 1);
    }

    public void SpawnWeapon(string? weaponName, int inventoryIndex)
    {
        if (MakeGun(weaponName) is not { } gun) return;
        weapon = gun;
        weaponInventory.Add(gun);
        WeaponInventory.Instance.OrNull()?.AddItemInInventory(inventoryIndex, RuntimeResources.Instance?.GetGunResource(weaponName!));
    }

    /// <summary>A set-up copy of a gun template under the holder, or null (logged) when the id names no gun.</summary>
    Weapon? MakeGun(string? id)
    {
        if (weaponHolder == null) return null;
        // Gun ids come from the saved game and build asset paths: only plain names are looked up.
        if (!RuntimeResources.IsPlainId(id))
        {
            Log.Once("weapons.badid." + id, $"A loadout names the gun \"{id}\", which is not a gun id; it is not spawned");
            return null;
        }
        if (RuntimeResources.Instance?.GetGunByID(id) is not { } template)
        {
            Log.Once("weapons.missing." + id, $"There is no gun template for \"{id}\"; it is not spawned");
            return null;
        }
        var copy = Objects.Instantiate(template, weaponHolder);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        if (copy.GetComponent<Weapon>() is not { } gun)
        {
            Log.Once("weapons.noweapon." + id, $"The gun template \"{id}\" has no Weapon; it is not spawned");
            Objects.Destroy(copy);
            return null;
        }
        gun.Init();
        return gun;
    }

    // =====================================================================
    // The per-frame step
    // =====================================================================

    public void HandleWeaponFiring()
    {
        // A character that ended up without a gun has no weapon behaviour at all.
        if (controller == null || !weapon.Alive()) return;
        weapon!.UpdateGun();
        controller.anim.OrNull()?.SetInteger(Statics.Instance.weaponType, (int)weapon.weaponType);
        if (controller.charStates == Bravo.Game.Player.States.OnLocomotion || !Inp.active) return;
        HandleAutoShoot();
        if (Inp.isAI)
        {
            if (Inp.fire == 1f) AIFire();
        }
        else if (Inp.fireInputHold && Inp.fire > 0.6f)
        {
            if (weapon.hasBurst) weapon.FireBrust();
            else weapon.Fire();
        }
        if (Inp.reload) Reload();
        HandlePickup();
        DetecAutoFire();
        // First-person aiming is the player's view; a computer-driven character never enters it.
        OnFPS = !Inp.isAI && Inp.aimInput && weapon.hasFPS && !States.onInteraction && !States.onInteractionMove && !States.onGrenade && Inp.active;
    }

    public void HandleAutoShoot()
    {
        if (States.onInteraction) return;
        shootTimer += Clock.Delta;
        var target = GameManager.Instance.OrNull()?.currentTarget;
        // "Active" is the actor's own lock-on switch, not its object's: an actor that may not be locked on stays out.
        if (target.Alive() && target!.actorID == 1 && target.isActive && Inp.targetDetected) shootTimer = 0f;
        if (DataHandler.Instance?.data?.settings?.autoShoot == true && shootTimer < autoShootTime)
        {
            Inp.running = false;
            Inp.fireInput = Inp.fireInputHold = true;
            Inp.fire = 1f;
            controller!.anim.OrNull()?.SetFloat(Statics.Instance.fireHash, 1f);
        }
    }

    void HandlePickup()
    {
        if (pickupObject.Alive() && Inp.pickInput) pickupObject!.PickUpObject();
    }

    /// <summary>The actor under the crosshair, from the centre of the main camera's view.</summary>
    public void DetecAutoFire()
    {
        if (!Inp.active) return;
        Inp.targetDetected = false;
        var game = GameManager.Instance.OrNull();
        var ray = Weapon.CentreRay(0f);
        // Only the player's manager names the HUD's target: a computer-driven one looks through the same camera
        // and, sharing its team with the enemy under the crosshair, would clear it every frame.
        bool writes = !Inp.isAI && game != null;
        if (!Physics.SphereCast(ray, DetectRadius, out _, DetectRange, shootableLayer))
        {
            if (writes) game!.currentTarget = null;
            return;
        }
        if (!Physics.Raycast(ray, out var hit, DetectRange, shootableLayer, QueryTriggers.Collide)) return;
        if (hit.Collider.GetComponent<BodyPart>() is not { } part || part.characterHealth?.actor is not { } actor) return;
        if (part.characterHealth.isDead || !actor.isActive || actor.actorID == (controller!.actor?.actorID ?? 0))
        {
            if (writes) game!.currentTarget = null;
            return;
        }
        Inp.targetDetected = true;
        if (writes) game!.currentTarget = actor;
    }

    // =====================================================================
    // Computer-driven shots
    // =====================================================================

    public void AIFire()
    {
        var gun = weapon!;
        if (States.onInteractionMove) return;
        if (gun.currentAmmo <= 0)
        {
            if (gun.ammoLeft == 0) { gun.EmptyClip(); return; }
            if (gun.ammoLeft > 0) { gun.Reload(controller!.anim); return; }
        }
        if (gun.timer < gun.fireRate) return;
        var aim = Inp.aimPosition + Rng.InsideUnitSphere * AIScatter;
        var dir = Vector3.Normalize(aim - (Transform.Position + MathX.Up));
        var from = gun.muzzleFlash.Alive() ? gun.muzzleFlash!.Transform.Position : gun.Transform.Position;
        Hitscan.Shoot(gun, new Ray(from, dir), ShotProfile.Computer);
        gun.Shoot(controller!.anim);
    }

    // =====================================================================
    // Reload, switch, replace, refill
    // =====================================================================

    public void Reload()
    {
        if (!weapon.Alive() || States.onInteractionMove) return;
        var gun = weapon!;
        if (gun.currentAmmo <= 0 && gun.ammoLeft == 0 && gun.timer > gun.fireRate)
        {
            gun.EmptyClip();
            WeaponInventory.Instance.OrNull()?.ChangeDelay(0);
        }
        else if (gun.currentAmmo < gun.ammoPerMag && gun.timer > gun.fireRate)
            gun.Reload(controller!.anim);
    }

    public void ChangeWeapon(int index)
    {
        if ((uint)index >= (uint)weaponInventory.Count || controller == null) return;
        weapon.OrNull()?.HolsterWeapon();
        weapon = weaponInventory[index];
        weapon.EquipWeapon();
        controller.animHook.OrNull()?.EquipeWeapon(Weapon);
        StartRoutine(EquipCor());
        controller.anim.OrNull()?.Play("Equip_" + weapon.weaponType);
        CameraHandler.Instance.OrNull()?.ChangeSight(weapon.sightIndex);
    }

    /// <summary>The equip: busy with the hands off the gun for a second.</summary>
    IEnumerator EquipCor()
    {
        using var hands = Hold.Off(controller!.animHook, AnimatorHook.SetHandIK);
        using var busy = Hold.On(States, PlayerStates.SetInteractionMove);
        yield return Wait.Seconds(EquipTime);
    }

    public void ReplaceWeapon(int weaponIndex, string replaceWeapon)
    {
        if ((uint)weaponIndex >= (uint)weaponInventory.Count) return;
        WeaponInventory.Instance.OrNull()?.ChangeDelay(weaponIndex);
        var old = weaponInventory[weaponIndex];
        if (MakeGun(replaceWeapon) is not { } gun) return;
        var inHands = weapon;
        if (old.Alive()) Objects.Destroy(old.Object);
        weapon = gun;
        weaponInventory[weaponIndex] = gun;
        // The new gun is the one in the hands from now on, so it is the one that shows.
        if (inHands.Alive() && inHands != old) inHands!.HolsterWeapon();
        gun.EquipWeapon();
        WeaponInventory.Instance.OrNull()?.AddItemInInventory(weaponIndex, RuntimeResources.Instance?.GetGunResource(replaceWeapon));
    }

    Weapon? Primary => weaponInventory.Count > 1 ? weaponInventory[1] : null;

    /// <summary>Slot 1 gets its refill reserve and a full magazine.</summary>
    public void RefillWeapon()
    {
        if (Primary is not { } gun) return;
        gun.ammoLeft = gun.refillAmount;
        gun.CurrentAmmo = gun.ammoPerMag;
    }

    /// <summary>Slot 1's reserve grows by <paramref name="amount"/>; then the gun in the hands reloads when its rules allow.</summary>
    public void RefillWeapon(int amount)
    {
        if (Primary is not { } gun) return;
        gun.ammoLeft += amount;
        Reload();
    }

    public void EmptyClip()
    {
        if (Primary is not { } gun) return;
        gun.ammoLeft = 0;
        gun.CurrentAmmo = 0;
    }

    public void EquipWeaponModel() => weapon.OrNull()?.EquipWeapon();
    public void HolsterWeaponModel() => weapon.OrNull()?.HolsterWeapon();
    [DoesNothing]
    public void HideWeapon(bool val) { }
    [DoesNothing]
    public void ShowWeapon(bool val) { }
    [DoesNothing]
    public void HandleGrenade() { }
    public bool CheckForFinalShot() => false;

    // =====================================================================
    // First person and meshes
    // =====================================================================

    void OnFPSToggel(bool val)
    {
        // First-person aiming belongs to the player: other characters keep their bodies and views.
        if (IsAI) return;
        if (val) HideCharacterMesh();
        else ShowCharacterMesh();
        if (fPSController.Alive()) fPSController!.Object.SetActive(val);
    }

    public void HideCharacterMesh()
    {
        var list = new List<MeshRenderer>();
        foreach (var r in GetComponentsInChildren<MeshRenderer>())
            if (r.Object.ActiveInHierarchy) list.Add(r);
        rendrers = list.ToArray();
        skinRendreres = Array.Empty<MeshRenderer>();
        foreach (var r in rendrers) r.Enabled = false;
    }

    public void ShowCharacterMesh()
    {
        if (rendrers == null) return;
        foreach (var r in rendrers) if (r.Alive()) r.Enabled = true;
    }

    // =====================================================================
    // Death
    // =====================================================================

    /// <summary>An enemy's gun falls from its hands; the player's side keeps theirs.</summary>
    public void OnDeath()
    {
        if (controller?.actor is not { } actor || actor.actorID == 0 || !weapon.Alive()) return;
        var gun = weapon!;
        gun.Transform.SetParent(Transform.Root);
        if (gun.GetComponentInChildren<MeshRenderer>() is not { } mesh) return;
        var body = mesh.Object.AddComponent<Rigidbody>();
        body.Mass = 3f;
        var box = mesh.Object.AddComponent<BoxCollider>();
        box.SharedMaterial = GlobalPhysicsMaterials.Instance?.Get(2);
    }

    // =====================================================================
    // Grenades
    // =====================================================================

    public void HandleGredandeThrowing()
    {
        if (controller == null || States.onGrenade) return;
        StartRoutine(GrenadeCorutine());
    }

    /// <summary>
    /// The throw: the arc preview shows and no second throw starts for its whole length; after the wind-up the
    /// character is busy with its hands off the gun until the throw ends and leaves cover.
    /// </summary>
    IEnumerator GrenadeCorutine()
    {
        using var arc = Hold.On(projectileArc.Alive() ? projectileArc!.Object : null, Shown);
        using var throwing = Hold.On(States, PlayerStates.SetGrenade);
        yield return Wait.Seconds(GrenadeWindUp);
        // The player aims the arc for as long as the grenade key stays held.
        for (float held = 0f; AimsGrenade && held < GrenadeAimLimit; held += Clock.Delta) yield return null;
        using var busy = Hold.On(States, PlayerStates.SetInteractionMove);
        using var hands = Hold.Off(controller!.animHook, AnimatorHook.SetHandIK);
        controller.LeaveCover();
        controller.anim.OrNull()?.CrossFadeInFixedTime(GrenadeState, 0.2f, 2);
        yield return Wait.Seconds(GrenadeThrowTime);
        controller.BacktoCover(2f);
    }

    static readonly Action<SceneObject, bool> Shown = static (o, on) => o.SetActive(on);

    bool AimsGrenade => !IsAI && controller?.inputHandler is { grenadeHold: true };

    /// <summary>The release moment of the throw animation: the grenade leaves the hand.</summary>
    public void OnThrowRelease()
    {
        if (controller != null && States.onGrenade) GrenadeThrow();
    }


    /// <summary>Launches a grenade from the arc preview with its velocity; nothing within the cooldown.</summary>
    public void GrenadeThrow()
    {
        float now = Clock.Time;
        if (now <= lastShotTime + cooldown) return;
        if (Assets.Load<SceneObject>(GrenadePath) is not { } template)
        {
            Log.Once("weapons.nogrenade", $"There is no \"{GrenadePath}\" template; the throw launches nothing");
            return;
        }
        var from = projectileArc.Alive() ? projectileArc!.Transform.Position : Transform.Position + MathX.Up;
        var copy = Objects.Instantiate(template, from, Quaternion.Identity);
        if (copy.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = projectileArc.Alive() ? projectileArc!.velocity : Vector3.Zero;
            body.UseGravity = true;
        }
        if (copy.GetComponent<Granade>() is { } grenade) grenade.owner = controller?.actor;
        lastShotTime = now;
        lastShotTimeOfFlight = currentTimeOfFlight;
    }

    // =====================================================================
    // Impacts
    // =====================================================================

    /// <summary>The impact effect of a surface at the hit, facing its normal, and one of the surface's impact clips at <paramref name="pos"/>.</summary>
    public void PlayEffectsWithNormal(Vector3 pos, Vector3 normal, int matType, RaycastHit hit) => PlayImpact(pos, matType, hit, 0.4f);

    public void PlayEffectsWithNormalAI(Vector3 pos, Vector3 normal, int matType, RaycastHit hit) => PlayImpact(pos, matType, hit, 1f);

    static void PlayImpact(Vector3 pos, int matType, in RaycastHit hit, float volume) => Hitscan.Impact(hit, matType, volume, clipAt: pos);

    // =====================================================================
    // The manager's own shot path and launch helpers (designer entries)
    // =====================================================================

    public void Fire()
    {
        if (!weapon.Alive() || controller == null || States.onInteractionMove) return;
        var gun = weapon!;
        if (gun.currentAmmo <= 0)
        {
            if (gun.ammoLeft > 0)
            {
                StartRoutine(ReloadAfter(gun.fireRate));
                return;
            }
            if (gun.ammoLeft == 0)
            {
                gun.EmptyClip();
                WeaponInventory.Instance.OrNull()?.ChangeDelay(0);
                return;
            }
        }
        if (gun.timer < gun.fireRate) return;
        gun.Shoot(controller.anim);
        ShootSurface(true, Weapon.CentreRay(ManagerScatter));
    }

    /// <summary>The manager's hitscan with the gun in the hands (see <see cref="Hitscan"/>).</summary>
    public void ShootSurface(bool checkThickness, Ray shootray) => Hitscan.Shoot(weapon!, shootray, ShotProfile.Designer, checkThickness);

    /// <summary>The pause before the reload, as a routine so a switch-off in it does not leave the character busy.</summary>
    IEnumerator ReloadAfter(float delay)
    {
        using (Hold.On(States, PlayerStates.SetInteractionMove)) yield return Wait.Seconds(delay);
        ReloadDelay();
    }

    public void ReloadDelay()
    {
        if (!weapon.Alive()) return;
        weapon!.Reload(controller?.anim);
        PlayerCanvas.Instance.OrNull()?.EnableInputUI(weapon.reloadTime);
    }

    public void SetTargetWithAngle(Vector3 point, float angle)
    {
        var (horizontal, dy, g) = LaunchGeometry(point);
        float rad = angle * MathX.Deg2Rad;
        currentAngle = angle;
        currentSpeed = ProjectileMath.LaunchSpeed(horizontal, -dy, g, rad);
        currentTimeOfFlight = ProjectileMath.TimeOfFlight(currentSpeed, rad, -dy, g);
    }

    public void SetTargetWithSpeed(Vector3 point, float speed, bool lowAngle)
    {
        var (horizontal, dy, g) = LaunchGeometry(point);
        currentSpeed = speed;
        if (ProjectileMath.LaunchAngle(speed, horizontal, dy, g, out float high, out float low)) currentAngle = lowAngle ? low : high;
        currentTimeOfFlight = ProjectileMath.TimeOfFlight(speed, currentAngle, -dy, g);
    }

    (float horizontal, float dy, float g) LaunchGeometry(Vector3 point)
    {
        var hand = controller?.anim.OrNull()?.GetBoneTransform(HumanBone.LeftHand)?.Position ?? Transform.Position;
        var d = point - hand;
        return (new Vector3(d.X, 0f, d.Z).Length(), d.Y, Physics.Gravity.Length());
    }
}
