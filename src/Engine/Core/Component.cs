namespace Bravo.Engine;

/// <summary>
/// A piece of behaviour or data on a scene object. The world calls the lifecycle steps below;
/// see docs/engine.md for their exact order.
/// </summary>
public abstract class Component
{
    internal SceneObject? Owner;
    internal bool Created, Live, Started, DestroyFlag;
    internal bool EnabledFlag = true;
    internal int FrameSlot = -1, PhysicsSlot = -1, LateSlot = -1, RegistrySlot = -1;
    internal List<Routine>? RoutineList;
    internal TypeSteps Steps = TypeSteps.None;

    public SceneObject Object => Owner ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object");
    public Transform Transform => Object.Transform;
    /// <summary>The world of the object the component is on, or null when it is on none.</summary>
    public World? OwnerWorld => Owner?.World;
    public string Name => Owner?.Name ?? "";
    public string Tag => Owner?.Tag ?? "";

    /// <summary>Disabled components keep their data but get no frame, physics or late steps.</summary>
    public bool Enabled
    {
        get => EnabledFlag;
        set
        {
            if (EnabledFlag == value) return;
            EnabledFlag = value;
            Owner?.World.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an active object and created: the component is being stepped.</summary>
    public bool IsLive => Live;

    public bool IsDestroyed => DestroyFlag;

    // ---------- lifecycle ----------
    /// <summary>Once, when the component is added to an active object or its object first becomes active.</summary>
    protected virtual void OnCreate() { }
    /// <summary>Each time the component starts being stepped (enabled on an active object).</summary>
    protected virtual void OnEnabled() { }
    /// <summary>Once, before the first frame step after it became live.</summary>
    protected virtual void OnStart() { }
    /// <summary>Every frame while live.</summary>
    protected virtual void OnFrame() { }
    /// <summary>Every physics step while live; <see cref="Clock.Delta"/> reads the step length.</summary>
    protected virtual void OnPhysicsStep() { }
    /// <summary>Every frame after all frame steps, routines and animation.</summary>
    protected virtual void OnLateFrame() { }
    /// <summary>Each time the component stops being stepped.</summary>
    protected virtual void OnDisabled() { }
    /// <summary>Once, when the component or its object is destroyed (only if it had been created).</summary>
    protected virtual void OnRemoved() { }
    /// <summary>The window gained (true) or lost (false) focus.</summary>
    protected virtual void OnFocus(bool focused) { }
    /// <summary>The application was sent to the background (true) or came back (false).</summary>
    protected virtual void OnAppPause(bool paused) { }
    /// <summary>The application is quitting.</summary>
    protected virtual void OnAppQuit() { }

    // The world calls the steps through these, so subclasses override plain protected methods.
    internal void CallCreate() => OnCreate();
    internal void CallEnabled() => OnEnabled();
    internal void CallStart() => OnStart();
    internal void CallFrame() => OnFrame();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallLateFrame() => OnLateFrame();
    internal void CallDisabled() => OnDisabled();
    internal void CallRemoved() => OnRemoved();
    internal void CallFocus(bool focused) => OnFocus(focused);
    internal void CallAppPause(bool paused) => OnAppPause(paused);
    internal void CallAppQuit() => OnAppQuit();

    // ---------- lookups ----------
    public T? GetComponent<T>() where T : class => Owner?.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => Object.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner?.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Owner?.GetComponentInParent<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentsInChildren<T>(includeInactive);
    public List<T> GetComponents<T>() where T : class => Object.GetComponents<T>();
    public bool CompareTag(string tag) => Owner != null && Owner.Tag == tag;

    // ---------- delayed calls by name ----------
    /// <summary>Calls the named operation of this component after a delay in scaled (or unscaled) seconds.</summary>
    public void CallLater(string operation, float delay, bool unscaled = false)
        => Object.World.Delayed.Add(this, operation, delay, 0f, unscaled);

    /// <summary>Calls the named operation after a delay and then every interval seconds until cancelled.</summary>
    public void CallRepeating(string operation, float delay, float interval, bool unscaled = false)
    {
        if (!(interval > 0f))
        {
            Log.Once($"repeat.interval.{GetType().Name}.{operation}", $"{GetType().Name}.CallRepeating(\"{operation}\") needs an interval above 0; it runs once");
            interval = 0f;
        }
        Object.World.Delayed.Add(this, operation, delay, interval, unscaled);
    }

    public void CancelCall(string operation) => Owner?.World.Delayed.Cancel(this, operation);
    public void CancelCalls() => Owner?.World.Delayed.Cancel(this, null);
    public bool IsCallPending(string operation) => Owner != null && Owner.World.Delayed.IsPending(this, operation);
    public bool IsCallPending() => Owner != null && Owner.World.Delayed.IsPending(this, null);

    // ---------- routines ----------
    /// <summary>Runs the routine at once up to its first wait; it resumes on later frames until it ends.</summary>
    public Routine StartRoutine(IEnumerator routine) => Object.World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopRoutines() => Owner?.World.Routines.StopAll(this);

    // ---------- messages ----------
    public void Send(string operation, object? argument = null) => Owner?.Send(operation, argument);
    public void SendUpwards(string operation, object? argument = null) => Owner?.SendUpwards(operation, argument);
    public void SendToSubtree(string operation, object? argument = null) => Owner?.SendToSubtree(operation, argument);

    public override string ToString() => $"{GetType().Name} on '{Owner?.Name}'";
}

/// <summary>Which step operations a component type overrides (so the world only steps those).</summary>
[Flags]
internal enum TypeSteps
{
    None = 0,
    Frame = 1,
    Physics = 2,
    Late = 4,
    Start = 8,
}

/// <summary>Liveness checks that accept null: use these instead of comparing with null.</summary>
public static class Liveness
{
    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool Alive(this SceneObject? obj) => obj is { IsDestroyed: false };

    /// <summary>True when the component exists, has not been destroyed and neither has its object.</summary>
    public static bool Alive(this Component? c) => c is { DestroyFlag: false, Owner.IsDestroyed: false };

    public static bool Alive(this Transform? t) => t is { Object.IsDestroyed: false };

    /// <summary>Null when the component is gone, so "?." and "??" treat destroyed as absent.</summary>
    public static T? OrNull<T>(this T? c) where T : Component => c.Alive() ? c : null;
}
