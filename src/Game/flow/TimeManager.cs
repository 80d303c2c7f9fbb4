namespace Bravo.Game.Flow;

/// <summary>
/// The time-scale controller of a level scene. It applies its scale every frame with the physics step kept at
/// scale × 0.02 s, plays slow-motion curves over real seconds and announces slow motion's start and end.
/// The level controller ticks it once a frame (the slow-motion step); its own frame step only applies the scale.
/// </summary>
public sealed class TimeManager : IUpdate
{
    public const float BasePhysicsStep = 0.02f;

    public delegate void SlowIn();
    public delegate void SlowOut();

    public static event SlowIn? OnSlowIn;
    public static event SlowOut? OnSlowOut;

    static TimeManager? _instance;

    /// <summary>The slow-motion start sound.</summary>
    public SoundClip? slowIn;
    /// <summary>Its own audio source, taken at level start.</summary>
    public SoundSource? audio;
    /// <summary>The time scale it applies.</summary>
    public float timeSacle = 1f;
    /// <summary>Slow-motion curves (time scale over real seconds); every caller uses entry 1.</summary>
    public Curve[] timeCurves = Array.Empty<Curve>();
    /// <summary>The running curve.</summary>
    public Curve? currentCurve;
    /// <summary>Duration of the running slow motion, real seconds.</summary>
    public float slowmoTime;
    /// <summary>Real seconds since the slow motion started.</summary>
    public float timer;
    /// <summary>Slow motion is running.</summary>
    public bool onSlowMo;

    public static TimeManager? Instance => SceneLookup.Cached(ref _instance);

    protected override void OnStart()
    {
        audio = GetComponent<SoundSource>();
        ChangeTimeScale(1f);
    }

    protected override void OnFrame() => ApplyScale();

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    void ApplyScale()
    {
        Clock.Scale = timeSacle;
        Clock.PhysicsStep = Clock.Scale * BasePhysicsStep;
    }

    /// <summary>Sets the scale now (a running slow motion overrides it at its next step).</summary>
    public void SetTime(float t)
    {
        timeSacle = t;
        Clock.Scale = t;
        Clock.PhysicsStep = timeSacle * BasePhysicsStep;
    }

    /// <summary>
    /// Announces a change of time scale without making it: below 1 the slow-in sound and event, otherwise the
    /// slow-out event. Ignored during slow motion.
    /// </summary>
    public void ChangeTimeScale(float timeScale)
    {
        if (onSlowMo) return;
        if (timeScale < 1f)
        {
            if (audio.Alive())
            {
                audio!.Clip = slowIn;
                audio.Play();
            }
            GameEvents.Raise(ref OnSlowIn, static d => d());
        }
        else GameEvents.Raise(ref OnSlowOut, static d => d());
    }

    /// <summary>Starts slow motion along the curve for <paramref name="time"/> real seconds; ignored while one runs.</summary>
    public void _PlaySlowMoCurve(Curve animCurve, float time)
    {
        if (onSlowMo) return;
        onSlowMo = true;
        slowmoTime = time;
        currentCurve = animCurve;
        timer = 0f;
        if (audio.Alive()) audio!.Clip = slowIn;
        EffectsManager.Instance.OrNull()?.EnhanceRadialBlur(0.1f, new Vector3(0.5f, 0.5f, 0f));
        GameEvents.Raise(ref OnSlowIn, static d => d());
    }

    /// <summary>The slow-motion step.</summary>
    public override void Tick() => SlowMoActual();

    void SlowMoActual()
    {
        if (!onSlowMo)
        {
            ApplyScale();
            return;
        }
        timer += Clock.UnscaledDelta;
        if (timer > slowmoTime)
        {
            onSlowMo = false;
            timeSacle = 1f;
            Clock.PhysicsStep = Clock.Scale * BasePhysicsStep;
            GameEvents.Raise(ref OnSlowOut, static d => d());
            return;
        }
        // The engine scale follows at the next frame step.
        timeSacle = currentCurve?.Evaluate(timer) ?? 1f;
        Clock.PhysicsStep = Clock.Scale * BasePhysicsStep;
    }
}
