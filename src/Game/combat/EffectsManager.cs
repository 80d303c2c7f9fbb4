namespace Bravo.Game.Combat;

/// <summary>
/// The effects component of a level scene: a pool of bullet-impact effects (one row per surface, a few variants
/// per row) played where shots land, and the camera effect state gameplay pushes — radial blur, grey-out,
/// see-through, tilt, weather that follows the camera, and explosion shakes. The level controller ticks it.
/// </summary>
public class EffectsManager : IUpdate
{
    public const string RainPath = "FX/Rain";
    public const string SnowPath = "FX/Snow";
    /// <summary>How far an impact sits off the surface, along its normal, so it does not sink into it.</summary>
    public const float ImpactOffset = 0.05f;
    /// <summary>A blast shakes the camera out to this many blast radii.</summary>
    public const float ShakeReachPerRadius = 9f;
    /// <summary>Blur strength lost per second of game time.</summary>
    public const float BlurFadeRate = 0.3f;
    /// <summary>See-through value gained per real second.</summary>
    public const float SeeThroughRate = 2f;
    /// <summary>Tilt lost per second of game time.</summary>
    public const float DutchFadeRate = 5.5f;
    /// <summary>How far above the main camera the weather sits.</summary>
    public const float WeatherHeight = 0.5f;

    /// <summary>The impact pool, [surface, variant]; a cell stays empty when its template has no <see cref="ParticleObject"/>.</summary>
    [NonSerialized] public ParticleObject?[,] bulletImpactEffects = new ParticleObject?[0, 0];
    /// <summary>Variants per surface.</summary>
    public int bulletImactVarients = 5;
    /// <summary>The next variant to use; one index for every surface.</summary>
    public int impactIndex;
    /// <summary>The physic-material registry shooters use to turn a hit collider's material into a surface index.</summary>
    public GlobalPhysicsMaterials? materials;
    /// <summary>Tracer effect of computer-driven guns; kept for them, not read here.</summary>
    public ParticleEmitter? bulletTracerAI;
    /// <summary>The radial blur of the level camera, found before the first frame.</summary>
    public RadialBlur? radialBlur;
    public bool hasRain;
    public bool hasSnow;
    /// <summary>The spawned weather that follows the camera.</summary>
    public Transform? followObject;
    /// <summary>Set for a time by <see cref="EnableSeeThrough"/>.</summary>
    public bool seeThrough;
    /// <summary>Name of the global shader value that carries <see cref="seeThroughVal"/>.</summary>
    public string seeThroughGlobal = "SeeThroughAlpha";
    public float seeThroughVal;
    /// <summary>Camera tilt value; it decays back to 0.</summary>
    public float dutch;
    /// <summary>Grey-out amount, written by the HUD's low-health display.</summary>
    public float grayVal;

    static EffectsManager? _instance;

    /// <summary>The level's effects manager (registered by itself when it comes to life).</summary>
    public static EffectsManager? Instance => _instance.OrNull();

    // A pooled cell that is not active in the scene (its object or the manager switched off) plays through one
    // stand-in copy at the scene root, made the first time and reused after, so the pool never grows past
    // twice its size however many shots land meanwhile.
    [NonSerialized] ParticleObject?[,] _standIns = new ParticleObject?[0, 0];

    protected override void OnCreate()
    {
        _instance = this;
        materials ??= GlobalPhysicsMaterials.Instance;
        BuildPool();
    }

    protected override void OnStart()
    {
        _instance = this;
        radialBlur ??= Find.First<RadialBlur>();
        if (hasRain) SpawnWeather(RainPath);
        if (hasSnow) SpawnWeather(SnowPath);
    }

    protected override void OnRemoved()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
        foreach (var copy in _standIns) if (copy.Alive()) Objects.Destroy(copy!.Object);
    }

    void BuildPool()
    {
        var paths = RuntimeResources.Instance?.bulletImpactIffects ?? Array.Empty<string>();
        int variants = Math.Max(0, bulletImactVarients);
        bulletImpactEffects = new ParticleObject?[paths.Length, variants];
        _standIns = new ParticleObject?[paths.Length, variants];
        for (int row = 0; row < paths.Length; row++)
        {
            var template = string.IsNullOrEmpty(paths[row]) ? null : Assets.Load<SceneObject>(paths[row]);
            if (template == null) continue;
            if (template.GetComponent<ParticleObject>() == null)
            {
                Log.Once("effects.noparticleobject." + paths[row], $"Impact effect \"{paths[row]}\" has no ParticleObject on its root; surface {row} shows no impacts");
                continue;
            }
            for (int col = 0; col < variants; col++)
            {
                var copy = Objects.Instantiate(template, Vector3.Zero, Quaternion.Identity, Transform);
                bulletImpactEffects[row, col] = copy.GetComponent<ParticleObject>();
            }
        }
    }

    void SpawnWeather(string path)
    {
        if (Assets.Load<SceneObject>(path) is not { } template) return;
        followObject = Objects.Instantiate(template, Transform).Transform;
    }

    // =====================================================================
    // Impacts
    // =====================================================================

    /// <summary>Marks bullets leave on fixed surfaces; found on the manager's object.</summary>
    [NonSerialized] public BulletHoles? bulletHoles;

    /// <summary>Plays the next variant of a surface's impact at a hit, turned to the surface normal, and leaves a bullet mark where the surface takes one.</summary>
    public void PlayEffectNormal(int matType, Vector3 playPoint, Vector3 normal, Transform? obj)
    {
        bulletHoles ??= GetComponent<BulletHoles>();
        bulletHoles.OrNull()?.Mark(matType, playPoint, normal, obj);
        var effect = NextImpact(matType);
        if (effect == null) return;
        if (normal != Vector3.Zero) effect.Transform.Rotation = MathX.LookRotation(normal);
        effect.Transform.Position = playPoint + normal * ImpactOffset;
        effect.Stop();
        effect.Play();
    }

    /// <summary>Plays the next variant of a surface's impact at a point, as it is turned.</summary>
    public void PlayEffect(int matType, Vector3 playPoint)
    {
        var effect = NextImpact(matType);
        if (effect == null) return;
        effect.Transform.Position = playPoint;
        effect.Stop();
        effect.Play();
    }

    /// <summary>The cell at [surface, <see cref="impactIndex"/>] (or its stand-in), advancing the shared index.</summary>
    ParticleObject? NextImpact(int matType)
    {
        int variants = bulletImpactEffects.GetLength(1);
        if (variants == 0) return null;
        if ((uint)matType >= (uint)bulletImpactEffects.GetLength(0))
        {
            Log.Once("effects.surface." + matType, $"An impact asked for surface {matType}, but the pool has {bulletImpactEffects.GetLength(0)} surfaces; it is not shown");
            return null;
        }
        int variant = ((impactIndex % variants) + variants) % variants;
        impactIndex = (variant + 1) % variants;
        var effect = bulletImpactEffects[matType, variant];
        if (!effect.Alive()) return null;
        return effect!.Object.ActiveInHierarchy ? effect : StandIn(matType, variant, effect);
    }

    ParticleObject StandIn(int row, int col, ParticleObject cell)
    {
        var copy = _standIns[row, col];
        if (copy == null || !copy.Alive())
        {
            copy = CreateEffect(cell);
            _standIns[row, col] = copy;
        }
        if (!copy.Object.ActiveSelf) copy.Object.SetActive(true);
        return copy;
    }

    /// <summary>Spawns a copy of an effect at the root of the manager's scene.</summary>
    public ParticleObject CreateEffect(ParticleObject effect)
    {
        var copy = Objects.Instantiate(effect, effect.Transform.Position, effect.Transform.Rotation);
        if (Object.Scene is { } scene && copy.Object.Scene != scene) Scenes.MoveObject(copy.Object, scene);
        return copy;
    }

    /// <summary>Stops a particle system when it is playing.</summary>
    public void StopEffect(ref ParticleEmitter? particle)
    {
        if (particle.Alive() && particle!.IsPlaying) particle.Stop();
    }

    // =====================================================================
    // Camera effect state
    // =====================================================================

    /// <summary>Sets the radial blur's strength and its centre (viewport x and y of <paramref name="screenPos"/>).</summary>
    public void EnhanceRadialBlur(float val, Vector3 screenPos)
    {
        if (!radialBlur.Alive()) return;
        radialBlur!.center = new Vector2(screenPos.X, screenPos.Y);
        radialBlur.blurAmount = val;
    }

    /// <summary>Sets the radial blur's strength only.</summary>
    public void EnhanceRadialBlur(float val)
    {
        if (radialBlur.Alive()) radialBlur!.blurAmount = val;
    }

    public void HandleGrayscale(float val) => grayVal = val;

    /// <summary>A hurt flinch: a tilt that decays back.</summary>
    public void EnhanceGlitch() => dutch = Rng.Range(4, -4);

    public void EnhanceDutch() => dutch = Rng.Range(4, -4);

    /// <summary>Sets <see cref="seeThrough"/> for a number of seconds.</summary>
    public void EnableSeeThrough(float seeThroughTime)
    {
        seeThrough = true;
        CallLater(nameof(ResetSeeThrough), seeThroughTime);
    }

    void ResetSeeThrough() => seeThrough = false;

    /// <summary>One explosion shake of the given magnitude.</summary>
    public void CalculateExplosionShake(float shakeStrenght) => Shake(shakeStrenght);

    /// <summary>An explosion shake that fades with the player's distance from the manager's own object, for a manager placed at the blast.</summary>
    public void CalculateExplosionShake(float shakeStrenght, float blastRadius) => CalculateExplosionShake(shakeStrenght, blastRadius, Transform.Position);

    /// <summary>
    /// An explosion shake that fades with the player's distance from the blast: full at the blast, none beyond
    /// <see cref="ShakeReachPerRadius"/> blast radii.
    /// </summary>
    public void CalculateExplosionShake(float shakeStrenght, float blastRadius, Vector3 blastPosition)
    {
        var listener = GameManager.Instance.OrNull()?.PlayerMain.Alive() == true
            ? GameManager.Instance!.PlayerMain!.Transform
            : GameManager.Instance.OrNull()?.MainCamera.OrNull()?.Transform;
        if (listener == null)
        {
            Log.Once("effects.shake.noplayer", "An explosion shake found neither the player nor the main camera to measure from; it is skipped");
            return;
        }
        float reach = ShakeReachPerRadius * blastRadius;
        float d = Vector3.Distance(listener.Position, blastPosition);
        if (!(reach > 0f) || d > reach) return;
        Shake((reach - d) / reach * shakeStrenght);
    }

    static void Shake(float magnitude)
    {
        if (CameraShaker.Instance.OrNull() is not { } shaker)
        {
            Log.Once("effects.shake.noshaker", "No camera shaker on the main camera; explosion shakes are not shown");
            return;
        }
        shaker.ShakeOnce(magnitude, 20f, 0f, 1f, new Vector3(0.5f), Vector3.One);
    }

    // The effects that have no part here; designers may still wire them.
    [DoesNothing]
    public void HandleLenzeDirt() { }
    [DoesNothing]
    public void HandleGlitch() { }
    [DoesNothing]
    public void EnhanceDirtLense() { }
    [DoesNothing]
    public void OnSlowMoIn() { }
    [DoesNothing]
    public void OnSlowMoOut() { }

    // =====================================================================
    // The tick
    // =====================================================================

    public override void Tick()
    {
        if (radialBlur.Alive())
        {
            if (radialBlur!.blurAmount != 0f) radialBlur.blurAmount = MathX.MoveTowards(radialBlur.blurAmount, 0f, BlurFadeRate * Clock.Delta);
            radialBlur.grayAmount = grayVal;
        }

        seeThroughVal = MathX.MoveTowards(seeThroughVal, 1f, SeeThroughRate * Clock.UnscaledDelta);
        RenderSettings.SetGlobal(seeThroughGlobal, seeThroughVal);

        if (dutch != 0f) dutch = MathX.MoveTowards(dutch, 0f, DutchFadeRate * Clock.Delta);

        if ((hasRain || hasSnow) && followObject.Alive() && GameManager.Instance.OrNull()?.MainCamera.OrNull() is { } cam)
            followObject!.Position = cam.Transform.Position + MathX.Up * WeatherHeight;
    }
}
