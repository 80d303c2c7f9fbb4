using System.Collections;

namespace Bravo.Game.AI;

/// <summary>
/// The gun of a computer-driven shooter (soldier, bot, turret): it counts the fire interval and the magazine,
/// shows tracers, muzzle flash and light, plays the shot sound, and drops to the ground when its owner dies.
/// The shooter decides when a shot goes off and casts it.
/// </summary>
public class AIWeapon : Component
{
    public const float MuzzleLightPeak = 3f;
    public const float ShotVolume = 0.33f, ShotReach = 60f, DesignerShotVolume = 0.2f;
    public const float DropLift = 2f, DropLifetime = 2f;

    /// <summary>The gun's item (the bots put it into their hits).</summary>
    public Item? itemData;
    /// <summary>Its owner; when empty at start, the first identity on the gun or above it.</summary>
    public Actor? owner;
    public FireArmType fireType;
    /// <summary>Sent to the owner's animator as "WeaponNumber".</summary>
    public WeaponType weaponType;
    public bool hasLaser;
    public Vector3 lh_IK_Pos, lh_IK_Rot;
    /// <summary>The left hand's grip.</summary>
    public Transform? lh_IK;
    /// <summary>Damage per shot of the turrets and bots.</summary>
    public float gunPower;
    /// <summary>The muzzle effect: its place and facing are the soldier's shot origin and direction.</summary>
    public ParticleObject? muzzleFlash;
    /// <summary>Streaks played toward <see cref="hitPoint"/> on each shot.</summary>
    public ParticleEmitter[] tracer = Array.Empty<ParticleEmitter>();
    /// <summary>Least seconds between two shots.</summary>
    public float fireRate = 0.2f;
    public float fireRange = 50f;
    /// <summary>Seconds since the last shot.</summary>
    public float fireTimer;
    public float acuraccyReduction;
    public float reloadTime = 2f;
    public int maxBullets = 50;
    public int currentBullets;
    public int bulletsPerMagezine;
    /// <summary>Reserve rounds, for the gun's own reload.</summary>
    public int bulletsLeft;
    public SoundSource? audioS;
    public SoundClip[] fireClips = Array.Empty<SoundClip>();
    public SoundClip? drawSound;
    public SoundClip? reloadSound;
    /// <summary>The interval has passed and the gun is not reloading.</summary>
    public bool canFire;
    /// <summary>Reloading.</summary>
    public bool interacting;
    /// <summary>The gun counts and fires.</summary>
    public bool isActive = true;
    public Light? muzzleLight;
    public float headOffset;
    /// <summary>Where the last shot ended.</summary>
    public Vector3 hitPoint;
    public Vector3 targetDir;
    /// <summary>The gun's laser sight, when it has one (found at start).</summary>
    public WeaponLaser? laser;
    public float delta;

    /// <summary>The setter a reload's hold uses for <see cref="interacting"/>.</summary>
    public static void SetInteracting(AIWeapon gun, bool on) => gun.interacting = on;

    protected override void OnStart() => StartWeapon();

    /// <summary>Finds the owner, the gun's own audio source and its flash light.</summary>
    protected virtual void StartWeapon()
    {
        owner ??= GetComponentInParent<Actor>();
        audioS = GetComponent<SoundSource>();
        muzzleLight = GetComponentInChildren<Light>();
        laser = GetComponentInChildren<WeaponLaser>(includeInactive: true);
    }

    /// <summary>The gun's own bookkeeping each step of its shooter: the fire interval, the gate and the fading flash light.</summary>
    public virtual void HandleFiring(float d)
    {
        if (!isActive) return;
        Count(d);
        if (laser == null) return;
        laser.Tick();
        // The laser shows just after a shot, and only on a living owner's gun.
        bool shown = fireTimer < fireRate;
        if (laser.Object.ActiveSelf != shown) laser.Object.SetActive(shown);
        laser.Enabled = owner?.health is not { isDead: true };
    }

    protected void Count(float d)
    {
        delta = d;
        fireTimer += d;
        if (fireTimer > 1f) acuraccyReduction = 0f;
        canFire = fireTimer > fireRate && !interacting;
        if (muzzleLight != null) muzzleLight.Intensity = MathX.Lerp(muzzleLight.Intensity, 0f, MathX.Clamp01(30f * d));
    }

    /// <summary>The shot's visuals and sound: tracers toward <see cref="hitPoint"/>, the flash and its light, a shot clip.</summary>
    public void PlayeShootEffect()
    {
        Flash(hitPoint);
        var muzzle = muzzleFlash.Alive() ? muzzleFlash!.Transform.Position : Transform.Position;
        if (fireClips.Length > 0) SoundManager.Instance.OrNull()?.PlayClipAt(fireClips[Rng.Range(0, fireClips.Length)], muzzle, ShotVolume, ShotReach);
        fireTimer = 0f;
    }

    /// <summary>The same toward a given end point, with a quieter shot sound; for designers.</summary>
    public void PlayeShootEffect(Vector3 hitPoint)
    {
        Flash(hitPoint);
        var muzzle = muzzleFlash.Alive() ? muzzleFlash!.Transform.Position : Transform.Position;
        if (fireClips.Length > 0) SoundManager.Instance.OrNull()?.PlayClipAt(fireClips[Rng.Range(0, fireClips.Length)], muzzle, DesignerShotVolume);
        fireTimer = 0f;
    }

    void Flash(Vector3 end)
    {
        float distance = Vector3.Distance(Transform.Position, end);
        foreach (var t in tracer)
        {
            if (!t.Alive()) continue;
            float speed = Math.Max(t.Speed.Max, 1e-3f);
            t.Lifetime = new MinMax(distance / speed);
            if (Vector3.DistanceSquared(t.Transform.Position, end) > 1e-6f) t.Transform.LookAt(end);
            t.Play();
        }
        muzzleFlash.OrNull()?.Play();
        if (muzzleLight != null) muzzleLight.Intensity = MuzzleLightPeak;
    }

    public void PlaySound(SoundClip? audio)
    {
        if (audioS == null || audio == null) return;
        audioS.Clip = audio;
        audioS.Play();
    }

    /// <summary>A random clip at the gun, heard within 10 m; for designers.</summary>
    internal void PlaySound(SoundClip[] audio)
    {
        if (audio.Length == 0) return;
        SoundManager.Instance.OrNull()?.PlayClipAt(audio[Rng.Range(0, audio.Length)], Transform.Position, 0.3f, 10f);
    }

    /// <summary>The gun falls out of its owner's hands and is gone two seconds later.</summary>
    public void DettachWeapon()
    {
        Transform.SetParent(null);
        var box = Object.AddComponent<BoxCollider>();
        if (LocalBounds() is { } b)
        {
            box.Center = b.Center;
            box.Size = Vector3.Max(b.Size, new Vector3(0.02f));
        }
        var body = Object.AddComponent<Rigidbody>();
        body.AddForce(MathX.Up * DropLift, ForceMode.VelocityChange);
        Objects.Destroy(Object, DropLifetime);
    }

    // The box a dropped gun falls as: around the meshes it shows, in its own frame.
    Bounds? LocalBounds()
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        bool any = false;
        foreach (var r in GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh == null) continue;
            var toGun = r.Transform.LocalToWorld * Transform.WorldToLocal;
            var mb = r.Mesh.Bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = mb.Center + new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1) * mb.Extents;
                var p = Vector3.Transform(corner, toGun);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                any = true;
            }
        }
        return any ? Bounds.FromMinMax(min, max) : null;
    }

    public void DisableWeapon() => isActive = false;

    /// <summary>Reloads from the reserve, when there is one; for designers.</summary>
    public void ReloadWeapon()
    {
        if (bulletsLeft <= 0) return;
        StopRoutines();
        StartRoutine(Reload());
    }

    IEnumerator Reload()
    {
        PlaySound(reloadSound);
        using (Hold.On(this, SetInteracting)) yield return Wait.Seconds(reloadTime);
        SetupAmmunition();
    }

    /// <summary>Moves what fits into the magazine from the reserve.</summary>
    internal void SetupAmmunition()
    {
        int moved = Math.Min(bulletsLeft, bulletsPerMagezine - currentBullets);
        if (moved <= 0) return;
        currentBullets += moved;
        bulletsLeft -= moved;
    }

    public void SetHitData(Vector3 hit) => hitPoint = hit;
}
