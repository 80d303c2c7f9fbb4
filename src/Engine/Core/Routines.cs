namespace Bravo.Engine;

/// <summary>
/// What a routine yields to wait. Yielding null waits for the next frame; yielding another
/// enumerator runs it as a nested routine; yielding a <see cref="Routine"/> waits for it to end.
/// </summary>
public abstract class Wait
{
    internal Wait() { }

    /// <summary>Waits this many seconds of scaled game time.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, unscaled: false);

    /// <summary>Waits this many seconds of unscaled time (it ignores the time scale, not a suspended loop).</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, unscaled: true);

    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, until: true);
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, until: false);

    public static readonly Wait NextFrame = new FrameWait();
    public static readonly Wait PhysicsStep = new PhysicsWait();
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    internal sealed class SecondsWait : Wait
    {
        public readonly float Duration; public readonly bool Unscaled;
        public SecondsWait(float d, bool unscaled) { Duration = float.IsFinite(d) ? d : 0f; Unscaled = unscaled; }
    }

    internal sealed class ConditionWait : Wait
    {
        public readonly Func<bool> Condition; public readonly bool UntilTrue;
        public ConditionWait(Func<bool> c, bool until) { Condition = c; UntilTrue = until; }
    }

    internal sealed class FrameWait : Wait { }
    internal sealed class PhysicsWait : Wait { }
    internal sealed class EndOfFrameWait : Wait { }
}

/// <summary>
/// A running routine, owned by a component. However it ends (it finishes, throws, is stopped, or its object is
/// switched off or destroyed) its enumerators are disposed, innermost first, so their <c>finally</c> blocks and
/// <c>using</c> declarations run.
/// </summary>
public sealed class Routine
{
    internal enum Kind { Frame, Time, UnscaledTime, Condition, Physics, EndOfFrame, Other }

    internal readonly Component OwnerComponent;
    internal readonly Stack<IEnumerator> Stack = new();
    internal Kind WaitKind;
    internal double ResumeAt;
    internal int YieldFrame;
    internal Func<bool>? Condition;
    internal bool ConditionUntil;
    internal Routine? Awaited;
    internal bool Running = true;
    internal bool Queued;
    // Set while one of its enumerators runs: a stop from inside that step waits for it to return before
    // disposing, since an enumerator cannot be disposed in the middle of its own step.
    internal bool Stepping;
    readonly RoutineRunner _runner;

    internal Routine(RoutineRunner runner, Component owner) { _runner = runner; OwnerComponent = owner; }

    public Component Owner => OwnerComponent;
    public bool IsRunning => Running;

    public void Stop()
    {
        if (!Running) return;
        Running = false;
        OwnerComponent.RoutineList?.Remove(this);
        if (!Stepping) Unwind();
    }

    /// <summary>Disposes what is left of the stack, innermost first; a cleanup that throws is logged and the rest still run.</summary>
    internal void Unwind()
    {
        while (Stack.Count > 0)
            if (Stack.Pop() is IDisposable d) DisposeOne(d);
    }

    internal void DisposeOne(IDisposable d)
    {
        try { d.Dispose(); }
        catch (Exception ex) { Log.Exception(ex, $"Cleanup of a routine of {OwnerComponent.GetType().Name} on '{OwnerComponent.Name}'"); }
    }

    internal RoutineRunner Runner => _runner;
}

/// <summary>Resumes routines at their phase of the frame; waiting routines cost a comparison and allocate nothing.</summary>
internal sealed class RoutineRunner
{
    readonly World _world;
    readonly List<Routine> _frame = new();
    readonly List<Routine> _physics = new();
    readonly List<Routine> _endOfFrame = new();

    public RoutineRunner(World world) { _world = world; }

    public int Count => _frame.Count + _physics.Count + _endOfFrame.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(this, owner);
        if (owner.DestroyFlag || owner.Owner == null || !owner.Owner.ActiveInHierarchy)
        {
            Log.Warn($"Routine of {owner.GetType().Name} not started: '{owner.Name}' is {(owner.DestroyFlag ? "destroyed" : "inactive")}");
            r.Running = false;
            return r;
        }
        (owner.RoutineList ??= new List<Routine>()).Add(r);
        r.Stack.Push(body);
        Advance(r);
        return r;
    }

    public void StopAll(Component owner)
    {
        var list = owner.RoutineList;
        if (list == null) return;
        // Each stop takes the routine off the list; a cleanup that starts another routine has it stopped too.
        while (list.Count > 0)
        {
            var r = list[^1];
            if (r.Running) r.Stop();
            else list.RemoveAt(list.Count - 1);
        }
    }

    /// <summary>Moves the routine on until it waits or ends, then files it under the phase it waits for.</summary>
    void Advance(Routine r)
    {
        var clock = _world.ClockState;
        while (r.Running)
        {
            if (r.Stack.Count == 0) { r.Stop(); return; }
            var top = r.Stack.Peek();
            bool more;
            r.Stepping = true;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                r.Stepping = false;
                Log.Exception(ex, $"Routine of {r.OwnerComponent.GetType().Name} on '{r.OwnerComponent.Name}'");
                r.Stop();
                r.Unwind(); // when the failing step had already stopped it
                return;
            }
            r.Stepping = false;
            if (!r.Running) { r.Unwind(); return; } // stopped from inside its own step
            if (!more)
            {
                r.Stack.Pop();
                if (top is IDisposable done) r.DisposeOne(done);
                continue;
            }
            switch (top.Current)
            {
                case null:
                case Wait.FrameWait:
                    Park(r, Routine.Kind.Frame);
                    r.YieldFrame = clock.FrameCount;
                    return;
                case Wait.SecondsWait s:
                    Park(r, s.Unscaled ? Routine.Kind.UnscaledTime : Routine.Kind.Time);
                    r.ResumeAt = (s.Unscaled ? clock.UnscaledTime : (clock.InPhysicsStep ? clock.FixedTime : clock.Time)) + Math.Max(0f, s.Duration);
                    r.YieldFrame = clock.FrameCount;
                    return;
                case Wait.ConditionWait c:
                    Park(r, Routine.Kind.Condition);
                    r.Condition = c.Condition;
                    r.ConditionUntil = c.UntilTrue;
                    r.YieldFrame = clock.FrameCount;
                    return;
                case Wait.PhysicsWait:
                    Park(r, Routine.Kind.Physics);
                    return;
                case Wait.EndOfFrameWait:
                    Park(r, Routine.Kind.EndOfFrame);
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Routine other:
                    if (!other.Running) continue;
                    Park(r, Routine.Kind.Other);
                    r.Awaited = other;
                    r.YieldFrame = clock.FrameCount;
                    return;
                default:
                    // Anything else counts as a one-frame wait.
                    Park(r, Routine.Kind.Frame);
                    r.YieldFrame = clock.FrameCount;
                    return;
            }
        }
    }

    void Park(Routine r, Routine.Kind kind)
    {
        r.WaitKind = kind;
        r.Condition = null;
        r.Awaited = null;
        if (r.Queued) return; // already in a list; the phase loop re-files it
        r.Queued = true;
        (kind switch { Routine.Kind.Physics => _physics, Routine.Kind.EndOfFrame => _endOfFrame, _ => _frame }).Add(r);
    }

    /// <summary>The frame phase: resumes frame, time, condition and routine waits.</summary>
    public void RunFramePhase() => RunList(_frame, Routine.Kind.Frame);
    public void RunPhysicsPhase() => RunList(_physics, Routine.Kind.Physics);
    public void RunEndOfFramePhase() => RunList(_endOfFrame, Routine.Kind.EndOfFrame);

    void RunList(List<Routine> list, Routine.Kind phase)
    {
        if (list.Count == 0) return;
        var clock = _world.ClockState;
        int n = list.Count;
        int write = 0;
        for (int i = 0; i < n; i++)
        {
            var r = list[i];
            if (!r.Running) { r.Queued = false; continue; }
            if (!Ready(r, phase, clock))
            {
                list[write++] = r;
                continue;
            }
            r.Queued = false;
            Advance(r);
        }
        // Keep routines appended during the pass (new starts and re-filed ones).
        for (int i = n; i < list.Count; i++) list[write++] = list[i];
        list.RemoveRange(write, list.Count - write);
    }

    static bool Ready(Routine r, Routine.Kind phase, ClockState clock)
    {
        switch (r.WaitKind)
        {
            case Routine.Kind.Frame: return phase == Routine.Kind.Frame && clock.FrameCount > r.YieldFrame;
            case Routine.Kind.Time: return phase == Routine.Kind.Frame && clock.FrameCount > r.YieldFrame && clock.Time >= r.ResumeAt - 1e-9;
            case Routine.Kind.UnscaledTime: return phase == Routine.Kind.Frame && clock.FrameCount > r.YieldFrame && clock.UnscaledTime >= r.ResumeAt - 1e-9;
            case Routine.Kind.Physics: return phase == Routine.Kind.Physics;
            case Routine.Kind.EndOfFrame: return phase == Routine.Kind.EndOfFrame;
            case Routine.Kind.Other: return phase == Routine.Kind.Frame && clock.FrameCount > r.YieldFrame && r.Awaited is not { Running: true };
            case Routine.Kind.Condition:
                if (phase != Routine.Kind.Frame || clock.FrameCount <= r.YieldFrame) return false;
                bool value;
                try { value = r.Condition!(); }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Wait condition of {r.OwnerComponent.GetType().Name} on '{r.OwnerComponent.Name}'");
                    r.Stop();
                    return false;
                }
                return r.ConditionUntil ? value : !value;
        }
        return false;
    }

    public void Clear()
    {
        StopListed(_frame); StopListed(_physics); StopListed(_endOfFrame);
        _frame.Clear(); _physics.Clear(); _endOfFrame.Clear();
    }

    static void StopListed(List<Routine> list)
    {
        foreach (var r in list.ToArray()) r.Stop();
    }
}
