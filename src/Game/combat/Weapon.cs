using System.Collections;

namespace Bravo.Game.Combat;

/// <summary>Kind of a player gun; the member names build the animator states "Reload_" and "Equip_" + name.</summary>
public enum WeaponType { AssultRifle = 0, HandGun = 1, Bazoka = 2, HandGunShield = 3, MiniGun = 4, Shotgun = 5, Revolver = 6 }

/// <summary>
/// A hitscan gun in a character's right hand. It owns the magazine and reserve, the fire-rate clock, the aim
/// spread, the reload and the shot's effects; the character's weapon manager steps it and asks it to fire.
/// Every player shot is a thin sphere cast through the centre of the screen, scattered by the spread.
/// </summary>
public class Weapon : Component
{
    public delegate void WeaponFire();
    public delegate void PlayerHitContact();
    public delegate void OnAmmoChangedDelegate();

    /// <summary>Every player shot (each single or burst shot, each shotgun blast once).</summary>
    public static event WeaponFire? OnWeaponFire;
    /// <summary>A player hitscan shot touched a body part (of any team) without starting the final shot.</summary>
    public static event PlayerHitContact? OnPlayerHitContact;
    /// <summary>The magazine count changed.</summary>
    public static event OnAmmoChangedDelegate? OnAmmoChanged;

    /// <summary>Radius of the shot's sphere cast.</summary>
    public const float ShotRadius = 0.04f;
    /// <summary>A lethal shot on the last of a kill-camera squad hands over to the kill camera only from farther than this.</summary>
    public const float FinalShotMinDistance = 4f;
    public const int AudioPoolSize = 10;
    public const int NoiseTargets = 5;
    public const float ShotVolume = 0.62f;

    public Item? itemData;
    public DamageElement damageElement = DamageElement.Normal;
    /// <summary>The gun has a first-person view model and shoots through it while first-person aiming is on.</summary>
    public bool hasFPS = true;
    /// <summary>Hand recoil: kick back along the hand target's forward and pitch about its right, over 0..1.</summary>
    public Curve recoilX = Curve.Constant(0f);
    public Curve recoilUp = Curve.Constant(0f);
    /// <summary>Speed of the hand recoil curves (per second of game time).</summary>
    public float recoilUpTime = 5f;
    public FPSWeapon? fpsWeapon;
    /// <summary>The model shown in the hands.</summary>
    public SceneObject? activeGun;
    public SceneObject? holsterGun;
    public string gunName = "";
    /// <summary>Least seconds between two shots (between two burst starts for burst guns).</summary>
    public float fireRate = 0.1f;
    public float emptyRate = 0.5f;
    /// <summary>Length of the shot's cast in metres.</summary>
    public float range = 100f;
    public bool hasScope;
    /// <summary>The camera sight chosen when the gun is equipped.</summary>
    public int sightIndex;
    /// <summary>The gun is the one in the hands.</summary>
    public bool hasWeapon;
    /// <summary>Camera recoil amount and speed.</summary>
    public float recoilY = 4f;
    public float shakeStrength = 10f;
    public float recoilTime = 10f;
    /// <summary>Left-hand grip used while firing from cover.</summary>
    public Transform? lh_ik;
    /// <summary>The gun's hand poses.</summary>
    public WeaponIKs? ik;
    /// <summary>Ceiling of <see cref="addSpread"/>, in screen pixels.</summary>
    public float maxSpread = 20f;
    /// <summary>Spread the aim eases towards, in pixels.</summary>
    public float addSpread = 2f;
    /// <summary>Current scatter radius of a shot, in pixels.</summary>
    public float targetSpread;
    public float spreadTimer;
    public float flashIntensity = 3f;
    /// <summary>Damage of one shot before the body part's multiplier.</summary>
    public int gunDamage = 10;
    public float gunForce = 0.3f;
    public bool hasBurst;
    public int burstCount = 4;
    public float brustInterval = 0.1f;
    /// <summary>The third-person muzzle flash; the first emitter among the gun's children when left empty.</summary>
    public ParticleEmitter? muzzleFlash;
    public ParticleEmitter? tracer;
    public ParticleEmitter? impactFlash;
    public ParticleEmitter? characterDeathEffect;
    public bool invisiableCrosshair;
    public Light? flashLight;
    /// <summary>Reloads do not draw from the reserve.</summary>
    public bool infinite;
    /// <summary>Seconds a reload takes.</summary>
    public float reloadTime = 2f;
    public int currentAmmo;
    public int ammoPerMag = 50;
    public int ammoLeft = 300;
    public int maxAmmo = 300;
    /// <summary>Reserve after a full refill.</summary>
    public int refillAmount = 150;
    public string reloadAnimName = "Reload";
    /// <summary>The gun plays no shot sound and makes no noise.</summary>
    public bool ovverideAudio;
    /// <summary>Radius in metres in which a shot alerts enemies.</summary>
    public float noiseRange = 20f;
    public SoundClip? shootSound, reloadSound, emptyClip;
    /// <summary>Seconds since the last shot.</summary>
    public float timer;
    public CharacterController? controller;
    public WeaponType weaponType;
    public SoundSource?[]? audios;
    public SoundSource? currentAudio;
    public int currentAudioIndex;
    /// <summary>A lethal shot on the last enemy of a kill-camera squad starts the final-shot camera.</summary>
    public bool hasFinalShot = true;

    readonly Collider[] _noise = new Collider[NoiseTargets];
    // Layer names belong to the gun's world, which has named them by the time anything fires.
    int? _characterMask;

    /// <summary>The magazine; setting a different value raises <see cref="OnAmmoChanged"/>.</summary>
    public int CurrentAmmo
    {
        get => currentAmmo;
        set
        {
            if (currentAmmo == value) return;
            currentAmmo = value;
            GameEvents.Raise(ref OnAmmoChanged, static d => d());
        }
    }

    protected PlayerStates States => controller!.states;
    protected WeaponManager? Manager => controller?.weaponManager;

    // =====================================================================
    // Set-up
    // =====================================================================

    public void Init()
    {
        CreateWeaponAudioSource();
        controller ??= GetComponentInParent<CharacterController>();
        currentAmmo = ammoPerMag;
        flashLight = GetComponentInChildren<Light>(includeInactive: true);
        if (fpsWeapon == null && FPSController.Instance.OrNull() is { } fps) fpsWeapon = fps.CreateFPSWeapon(itemData, hasFPS);
        if (weaponType == WeaponType.MiniGun) return;
        if (holsterGun == null) holsterGun = new SceneObject("WeaponHolster", Transform.Root);
        else
        {
            holsterGun = controller?.Transform.Find("WeaponHolster")?.Object;
            if (impactFlash.Alive()) impactFlash!.Transform.SetParent(null);
            hasWeapon = true;
        }
    }

    public void CreateWeaponAudioSource()
    {
        if (audios != null) return;
        audios = new SoundSource?[AudioPoolSize];
        var template = LoadSourceTemplate();
        for (int i = 0; i < AudioPoolSize; i++)
        {
            SceneObject o = template != null ? Objects.Instantiate(template, Transform) : new SceneObject("Weapon Audio", Transform);
            o.Transform.LocalPosition = Vector3.Zero;
            audios[i] = o.GetComponent<SoundSource>() ?? PositionalSource(o);
        }
        currentAudio = GetWeaponAudio();
    }

    static SceneObject? LoadSourceTemplate()
    {
        var path = SoundResources.Instance?.SoundSource;
        return string.IsNullOrEmpty(path) ? null : Assets.Load<SceneObject>(path);
    }

    static SoundSource PositionalSource(SceneObject o)
    {
        var s = o.AddComponent<SoundSource>();
        s.SpatialBlend = 1f;
        s.MinDistance = 2f;
        s.MaxDistance = 80f;
        return s;
    }

    /// <summary>The next source of the ring (the first use is index 1).</summary>
    public SoundSource? GetWeaponAudio()
    {
        if (audios == null || audios.Length == 0) return null;
        currentAudioIndex = (currentAudioIndex + 1) % audios.Length;
        return audios[currentAudioIndex];
    }

    // =====================================================================
    // Per frame and the fire gate
    // =====================================================================

    public virtual void UpdateGun()
    {
        float dt = Clock.Delta;
        if (flashLight.Alive()) flashLight!.Intensity = MathX.MoveTowards(flashLight.Intensity, 0f, 40f * dt);
        timer += dt;
        if (timer > 1f) addSpread = 0f;
        targetSpread += (addSpread - targetSpread) * MathX.Clamp01(4f * dt);
    }

    public virtual void Fire()
    {
        if (!PassesGate(clickAtOnce: false)) return;
        FireShot(burst: false);
    }

    /// <summary>
    /// The fire gate: busy flag, empty magazine (reload after <see cref="fireRate"/> when there is a reserve,
    /// a click when there is none, and on below zero) and the fire-rate clock.
    /// </summary>
    protected bool PassesGate(bool clickAtOnce)
    {
        if (controller == null || States.onInteractionMove) return false;
        if (currentAmmo <= 0)
        {
            if (ammoLeft > 0)
            {
                StartRoutine(ReloadAfter(fireRate));
                return false;
            }
            if (ammoLeft == 0)
            {
                if (clickAtOnce || timer > 2f * fireRate) EmptyClip();
                return false;
            }
        }
        return timer >= fireRate;
    }

    /// <summary>The shot part of a fire: event, kicks, effects, one bullet, statistics and the cast.</summary>
    void FireShot(bool burst)
    {
        FireEvent();
        CameraHandler.Instance.OrNull()?.RecoilAnim();
        bool fps = hasFPS && WeaponManager.Instance.OrNull() is { onFPS: true };
        if (burst)
        {
            if (fps) ShootFPS_B(); else Shoot_B(controller!.anim);
        }
        else
        {
            if (fps) ShootFPS(); else Shoot(controller!.anim);
        }
        KickRecoil();
        if (PlayerRuntimeData.Instance.OrNull() is { } stats) stats.shotsFired++;
        ShootSurface(true, CentreRay(targetSpread));
    }

    public virtual void FireLessTime() => FireShot(burst: true);

    protected static void FireEvent() => GameEvents.Raise(ref OnWeaponFire, static d => d());

    protected void KickRecoil()
    {
        if (Manager?.recoil.OrNull() is { } recoil) recoil.Fire();
        else Log.Once("weapon.norecoil", "The level has no first-person recoil component; shots kick the third-person view only");
    }

    /// <summary>A ray from the main camera through the screen centre, scattered inside a circle of <paramref name="radius"/> pixels.</summary>
    public static Ray CentreRay(float radius)
    {
        var cam = ShotCamera;
        // A centre ray draws no random point, so looking for targets leaves the shots' sequence alone.
        var u = radius == 0f ? Vector2.Zero : Rng.InsideUnitCircle;
        var point = new Vector2(Screen.Width / 2 + u.X * radius, Screen.Height / 2 + u.Y * radius);
        return cam != null ? cam.ScreenPointToRay(point) : new Ray(Vector3.Zero, MathX.Forward);
    }

    internal static Camera? ShotCamera => GameManager.Instance.OrNull()?.MainCamera ?? Camera.Main;

    // =====================================================================
    // The hitscan
    // =====================================================================

    /// <summary>The gun's hitscan (see <see cref="Hitscan"/>); without <paramref name="checkThickness"/> it plays no impact and stops at the first surface.</summary>
    public void ShootSurface(bool checkThickness, Ray ray) => Hitscan.Shoot(this, ray, ShotProfile.Gun, checkThickness);

    internal static void RaiseHitContact() => GameEvents.Raise(ref OnPlayerHitContact, static d => d());

    // =====================================================================
    // Bursts
    // =====================================================================

    public void FireBrust()
    {
        if (!PassesGate(clickAtOnce: false)) return;
        StartRoutine(BrustRoutine());
        timer = 0f;
    }

    public IEnumerator BrustRoutine()
    {
        for (int i = 0; i < burstCount; i++)
        {
            yield return Wait.Seconds(brustInterval);
            FireLessTime();
        }
    }

    // =====================================================================
    // Shot effects (the hit itself is the caller's)
    // =====================================================================

    public virtual void Shoot(Animator? anim)
    {
        TurnTracer(tracer);
        PlayEffect();
        controller?.animHook.OrNull()?.RecoilAnim();
        SpendBullet(resetTimer: true);
    }

    public virtual void Shoot_B(Animator? anim)
    {
        TurnTracer(tracer);
        PlayEffect();
        controller?.animHook.OrNull()?.RecoilAnim();
        SpendBullet(resetTimer: false);
    }

    public virtual void ShootFPS()
    {
        TurnTracer(fpsWeapon?.tracer);
        PlayEffect(fpsWeapon?.muzzleFlash);
        SpendBullet(resetTimer: true);
    }

    public virtual void ShootFPS_B()
    {
        TurnTracer(fpsWeapon?.tracer);
        PlayEffect(fpsWeapon?.muzzleFlash);
        SpendBullet(resetTimer: false);
    }

    public virtual void Shoot()
    {
        PlayEffect();
        SpendBullet(resetTimer: true);
    }

    void SpendBullet(bool resetTimer)
    {
        CurrentAmmo = currentAmmo - 1;
        if (resetTimer) timer = 0f;
    }

    /// <summary>Turns a tracer along the main camera's forward (also for computer-driven shooters).</summary>
    static void TurnTracer(ParticleEmitter? t)
    {
        if (!t.Alive() || ShotCamera is not { } cam) return;
        var from = cam.Transform.Position;
        t!.Transform.LookAt(from + cam.Transform.Forward * 100f);
    }

    public void PlayEffect()
    {
        Shake();
        muzzleFlash ??= GetComponentInChildren<ParticleEmitter>();
        if (muzzleFlash.Alive()) Replay(muzzleFlash!);
        Flash();
        PlayAudio();
    }

    public void PlayEffect(ParticleEmitter? muzzle)
    {
        Shake();
        muzzle ??= GetComponentInChildren<ParticleEmitter>();
        if (muzzle.Alive()) Replay(muzzle!);
        Flash();
        if (muzzle.Alive()) PlayAudio(muzzle!.Transform.Position);
        else PlayAudio();
    }

    void Shake() => CameraShaker.Instance.OrNull()?.ShakeOnce(shakeStrength, 3f, 0.02f, 0.2f);

    static void Replay(ParticleEmitter e)
    {
        if (e.IsPlaying) e.Stop();
        e.Play();
    }

    void Flash()
    {
        if (flashLight.Alive()) flashLight!.Intensity = flashIntensity;
    }

    public virtual void PlayAudio()
    {
        if (ovverideAudio) return;
        GetWeaponAudio()?.PlayOneShot(shootSound, ShotVolume);
        MakeNoise();
    }

    public virtual void PlayAudio(Vector3 position)
    {
        if (ovverideAudio) return;
        if (GetWeaponAudio() is { } source)
        {
            source.Transform.Position = position;
            source.PlayOneShot(shootSound, ShotVolume);
        }
        MakeNoise();
    }

    /// <summary>The click of an empty gun; a held control clicks again after twice the fire rate.</summary>
    public void EmptyClip()
    {
        GetWeaponAudio()?.PlayOneShot(emptyClip);
        timer = 0f;
    }

    /// <summary>Alerts up to five enemy characters within <see cref="noiseRange"/>.</summary>
    public void MakeNoise()
    {
        _characterMask ??= Layers.Mask(Statics.Instance.characterLayer);
        int n = Physics.OverlapSphereNonAlloc(Transform.Position, noiseRange, _noise, _characterMask.Value, QueryTriggers.Ignore);
        int own = controller?.actor?.actorID ?? 0;
        var shooter = controller != null ? controller.Transform : Transform;
        for (int i = 0; i < n; i++)
        {
            var c = _noise[i];
            _noise[i] = null!;
            if (c.GetComponent<IAlertable>() is { } alert && alert.actor != null && alert.actor.actorID != own) alert.Alert(shooter);
        }
    }

    // =====================================================================
    // Reload
    // =====================================================================

    public void ReloadDelay() => Reload(controller?.anim);

    /// <summary>
    /// The pause before an empty gun reloads by itself. It is a routine so that the busy flag it holds goes
    /// with it when the gun is switched off or replaced in that pause; the reload then takes the flag over.
    /// </summary>
    IEnumerator ReloadAfter(float delay)
    {
        using (Hold.On(States, PlayerStates.SetInteractionMove)) yield return Wait.Seconds(delay);
        ReloadDelay();
    }

    public void Reload(Animator? anim)
    {
        if (controller == null) return;
        reloadAnimName = "Reload_" + weaponType;
        anim?.Play(reloadAnimName);
        BeginReload();
    }

    public void Reload()
    {
        if (controller == null) return;
        BeginReload();
    }

    void BeginReload()
    {
        GetWeaponAudio()?.PlayOneShot(reloadSound);
        StartRoutine(ReloadCor(reloadTime));
    }

    /// <summary>
    /// The reload: while it waits the hands leave the gun and the animator plays at the upgraded pace; then the
    /// bullets move. Switching the gun's object off stops it half-way; the holds then free the hands and the busy flag, and
    /// the bullets stay where they were: the reload simply did not happen.
    /// </summary>
    public IEnumerator ReloadCor(float time)
    {
        using var pace = Hold.On(controller!.anim, ReloadPace);
        using var busy = Hold.On(States, PlayerStates.SetInteractionMove);
        using (Hold.Off(controller.animHook, AnimatorHook.SetHandIK)) yield return Wait.Seconds(time);
        int moved = Math.Min(ammoPerMag - currentAmmo, ammoLeft);
        if (!infinite) ammoLeft -= moved;
        CurrentAmmo = currentAmmo + moved;
    }

    /// <summary>The animator plays faster by the "ReloadSpeed" upgrade during a reload, at normal speed after it.</summary>
    static readonly Action<Animator, bool> ReloadPace = static (anim, reloading)
        => anim.Speed = reloading ? (DataHandler.Instance?.GetUpgradeData(Statics.Instance.reloadCard) ?? 0f) + 1f : 1f;

    // =====================================================================
    // Hands and holster
    // =====================================================================

    public void EquipWeapon()
    {
        if (activeGun.Alive()) activeGun!.SetActive(true);
        hasWeapon = true;
    }

    public void HolsterWeapon()
    {
        if (activeGun.Alive()) activeGun!.SetActive(false);
        hasWeapon = false;
    }
}

/// <summary>
/// A pump or automatic shotgun: each blast is six scattered ray pellets, and an empty gun with no reserve
/// clicks on every pull.
/// </summary>
public class ShotGun : Weapon
{
    public const int Pellets = 6;

    /// <summary>Radius in screen pixels of the pellet scatter.</summary>
    public float shellScatter = 20f;

    public override void UpdateGun() => base.UpdateGun();

    public override void Fire()
    {
        if (!PassesGate(clickAtOnce: true)) return;
        FireEvent();
        CameraHandler.Instance.OrNull()?.RecoilAnim();
        Shoot(controller!.anim);
        KickRecoil();
        if (PlayerRuntimeData.Instance.OrNull() is { } stats) stats.shotsFired++;
        for (int i = 0; i < Pellets; i++)
            if (Hitscan.Shoot(this, CentreRay(shellScatter), ShotProfile.Pellet) == ShotOutcome.FinalShot) return;
    }

    [DoesNothing]
    public void ReloadShotGun() { }
}

/// <summary>The data of a first-person view model: its own muzzle flash and tracer.</summary>
public class FPSWeapon : Component
{
    public ParticleEmitter? muzzleFlash;
    public ParticleEmitter? tracer;
}

/// <summary>A gun's hand poses: the right-hand target under the aim pivot and the left-hand target under the right.</summary>
public sealed class WeaponIKs : DataAsset
{
    public Vector3 r_IK_Position;
    /// <summary>Euler angles (degrees).</summary>
    public Vector3 r_IK_Rotation;
    public Vector3 l_IK_Position;
    public Vector3 l_IK_Rotation;
}
