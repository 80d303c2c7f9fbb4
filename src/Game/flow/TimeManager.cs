namespace Bravo.Game;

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

    /// <summary>The time scale it applies.</summary>
    public float timeSacle = 1f;
    /// <summary>Duration of the running slow motion, real seconds.</summary>
    public float slowmoTime;
    /// <summary>Real seconds since the slow motion started.</summary>
    public float timer;
    /// <summary>Slow motion is running.</summary>
    public bool onSlowMo;

    public static TimeManager? Instance => SceneLookup.Cached(ref _instance);

    protected override void OnStart() => ChangeTimeScale(1f);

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

    /// <summary>Announces a change of time scale without making it: below 1 the slow-in sound and event, otherwise the slow-out event. Ignored during slow motion.</summary>
    public void ChangeTimeScale(float timeScale)
    {
        if (onSlowMo) return;
        if (timeScale < 1f)
        {
            OnSlowIn?.Invoke();
        }
        else OnSlowOut?.Invoke();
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
            OnSlowOut?.Invoke();
        }
    }
}
