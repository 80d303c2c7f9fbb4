namespace Bravo.Engine;

/// <summary>
/// Game time. Scaled time follows <see cref="Scale"/>; unscaled time follows the frames the host steps
/// (frozen while the loop is suspended); <see cref="RealTimeSinceStart"/> is the wall clock.
/// </summary>
public static class Clock
{
    static ClockState S => World.Current.ClockState;

    /// <summary>Seconds of scaled time since the world started (fixed-step time inside a physics step).</summary>
    public static float Time => S.InPhysicsStep ? (float)S.FixedTime : (float)S.Time;
    public static double TimeExact => S.InPhysicsStep ? S.FixedTime : S.Time;

    /// <summary>Scaled frame delta; inside a physics step this reads the step length.</summary>
    public static float Delta => S.InPhysicsStep ? S.FixedStep : S.Delta;

    public static float UnscaledTime => (float)S.UnscaledTime;
    public static double UnscaledTimeExact => S.UnscaledTime;
    public static float UnscaledDelta => S.InPhysicsStep ? S.FixedStep : S.UnscaledDelta;

    /// <summary>Wall-clock seconds since the world was created, counting suspended frames too.</summary>
    public static float RealTimeSinceStart => (float)S.Wall.Elapsed.TotalSeconds;

    public static int FrameCount => S.FrameCount;

    /// <summary>Length of a physics step in scaled seconds; 0 or less stops physics stepping.</summary>
    public static float PhysicsStep
    {
        get => S.FixedStep;
        set => S.FixedStep = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    public static float PhysicsTime => (float)S.FixedTime;
    public static bool InPhysicsStep => S.InPhysicsStep;

    /// <summary>The most physics steps one frame may run; time beyond that is dropped so a slow frame cannot spiral.</summary>
    public static int MaxPhysicsStepsPerFrame { get => S.MaxSteps; set => S.MaxSteps = Math.Max(1, value); }

    public static float Scale
    {
        get => S.Scale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Once("clock.scale." + value, $"Time scale {value} refused; it must be a finite number of 0 or more");
                return;
            }
            S.Scale = value;
        }
    }
}

internal sealed class ClockState
{
    public double Time, UnscaledTime, FixedTime;
    public float Delta, UnscaledDelta;
    public float FixedStep = 0.02f;
    public float Scale = 1f;
    public int FrameCount;
    public int MaxSteps = 8;
    public bool InPhysicsStep;
    public double Accumulator;
    public readonly System.Diagnostics.Stopwatch Wall = System.Diagnostics.Stopwatch.StartNew();
}
