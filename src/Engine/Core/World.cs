/*
 * Drives a component-based game world one frame at a time, and owns the scenes, objects and
 * services that take part in it. A host constructs a world, which makes it current, then calls
 * Frame repeatedly, and Shutdown when quitting. Frame applies queued scene work, advances the
 * clocks, runs starts, physics, frame and late steps, renders, and carries out queued destroys
 * last. Activation, enabling, reparenting and scene loading all lead to GoLive and GoDormant,
 * which decide which step lists a component is in. Exceptions from component hooks are caught and
 * logged one by one, so a failing component does not end the frame.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Bravo.Engine;

/// <summary>Settings of a world, fixed when it is created.</summary>
public sealed class WorldOptions
{
    /// <summary>Folder for saved data and preferences; a fresh temporary folder when null.</summary>
    public string? DataPath { get; init; }
    /// <summary>
    /// Seeds the world's Random, so two worlds with the same seed and the same order of draws get
    /// the same numbers.
    /// </summary>
    public int Seed { get; init; } = 1;
    public bool Headless { get; init; } = true;
    /// <summary>Folder holding the data assets (JSON); the "content" folder beside the program by default.</summary>
    public string? ContentPath { get; init; }
}

/// <summary>
/// Everything that runs: loaded scenes, the frame loop, clocks, delayed calls, routines and systems.
/// One world is current at a time; a host creates it and steps it frame by frame on one thread.
/// </summary>
public sealed class World
{
    /// <summary>
    /// Set at the end of the constructor, so the world built last is the current one; tearing a
    /// world down does not clear it.
    /// </summary>
    static World? _current;

    /// <summary>The running world (a default headless one is made on first use when no host made one).</summary>
    public static World Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _current ?? CreateDefault();
    }

    // Kept out of the getter so that reading the current world stays a field load the JIT can inline.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static World CreateDefault() => _current ??= new World(new WorldOptions());

    /// <summary>
    /// Lets a caller test for a world without the side effect of Current, which creates one.
    /// </summary>
    public static bool HasCurrent => _current != null;

    /// <summary>Set once the host has destroyed everything (it may stay current until the next world is made).</summary>
    public bool IsTornDown { get; private set; }

    /// <summary>
    /// Services receive this world while it is still being built, so their constructors must not
    /// rely on members assigned further down. The world becomes current only on the last line;
    /// until then Current does not return it.
    /// </summary>
    public World(WorldOptions options)
    {
        Options = options;
        // The process id and eight hex digits of a new GUID keep the default folders of worlds
        // apart, within one process and between processes. Only the path is composed here; no
        // folder is created.
        DataPath = options.DataPath ?? Path.Combine(Path.GetTempPath(), "bravo-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        ContentPath = options.ContentPath ?? Path.Combine(AppContext.BaseDirectory, "content");
        Random = new Random(options.Seed);
        Delayed = new DelayedCalls(this);
        Routines = new RoutineRunner(this);
        Messages = new MessageBus();
        // Each list reads and writes its own slot number on the component through these two
        // delegates. A component can be in all three lists at once, so the lists must not share a
        // slot.
        FrameList = new StepList(c => c.FrameSlot, (c, i) => c.FrameSlot = i);
        PhysicsList = new StepList(c => c.PhysicsSlot, (c, i) => c.PhysicsSlot = i);
        LateList = new StepList(c => c.LateSlot, (c, i) => c.LateSlot = i);
        AssetCache = new AssetCache(this);
        PrefStore = new PrefStore(this);
        InputState = new InputState();
        // A renderer is in place from the start, so Frame can call Render without a null check; a
        // host that draws assigns its own afterwards.
        Renderer = NullRenderer.Instance;
        Registry = new ComponentRegistry(this);
        Log.ResetOnce();
        _current = this;
    }

    public WorldOptions Options { get; }
    public string DataPath { get; }
    public string ContentPath { get; }

    internal readonly ClockState ClockState = new();
    internal Random Random;
    internal readonly string[] LayerNames = Layers.CreateDefaultNames();
    internal readonly DelayedCalls Delayed;
    internal readonly RoutineRunner Routines;
    internal readonly MessageBus Messages;
    internal readonly StepList FrameList, PhysicsList, LateList;
    internal readonly AssetCache AssetCache;
    internal readonly PrefStore PrefStore;
    internal readonly InputState InputState;
    /// <summary>
    /// Components that went live but have not had their start step, in the order they went live.
    /// GoLive fills it and RunPendingStarts empties it.
    /// </summary>
    readonly List<Component> _pendingStart = new();
    /// <summary>
    /// The batch being started. Iterating this copy lets OnStart bring more components live, which
    /// adds to _pendingStart, without breaking the loop.
    /// </summary>
    readonly List<Component> _startScratch = new();

    public IRenderer Renderer { get; set; }

    /// <summary>The components of the loaded scenes by type (first-of-type lookups without a scene walk).</summary>
    public ComponentRegistry Registry { get; }

    /// <summary>Frames run so far.</summary>
    public int Frames => ClockState.FrameCount;

    // =====================================================================
    // Frame loop
    // =====================================================================

    /// <summary>Runs one frame of the given unscaled length (see docs/engine.md for the order of steps).</summary>
    public void Frame(float deltaSeconds)
    {
        // NaN, infinite and negative lengths count as zero. A single NaN added to a running time
        // would leave that clock NaN for good.
        if (!float.IsFinite(deltaSeconds) || deltaSeconds < 0f) deltaSeconds = 0f;
        LastFrameDelta = deltaSeconds;
        // Posted work and scene operations come before the suspension check, so a queued scene
        // load still moves forward while an overlay holds the loop.
        MainThread.Drain();
        RunSceneOperations();
        InputState.BeginFrame(deltaSeconds);
        foreach (var s in SystemSteps) Guard(s, "FrameBegin", static s => s.CallFrameBegin());

        // A suspended frame ends here: Frames and the clocks stand still, and queued destroys,
        // FrameEnd and the preference flush wait for the next normal frame. FramesCompleted still
        // rises, so a watchdog does not take an overlay for a hang.
        if (_suspenders.Count > 0)
        {
            foreach (var s in SystemSteps) Guard(s, "SuspendedFrame", static s => s.CallSuspendedFrame());
            Renderer.Render(this);
            Interlocked.Increment(ref _framesCompleted);
            return;
        }

        var clock = ClockState;
        // Scale affects Delta and Time only. With a length of 0.02 and a scale of 0.5,
        // UnscaledTime grows by 0.02 and Time by 0.01; with a scale of 0, Time stops while frames
        // go on counting.
        clock.FrameCount++;
        clock.UnscaledDelta = deltaSeconds;
        clock.UnscaledTime += deltaSeconds;
        clock.Delta = deltaSeconds * clock.Scale;
        clock.Time += clock.Delta;

        // Starts are run before physics, again after it and again before the late steps, because
        // each phase can bring components live. One that went live in the meantime then gets
        // OnStart ahead of the step that follows.
        RunPendingStarts();
        RunPhysicsSteps();
        RunPendingStarts();

        FrameList.Run(FrameStep);
        Delayed.Run();
        Routines.RunFramePhase();
        foreach (var s in SystemSteps) Guard(s, "AfterFrame", static s => s.CallAfterFrame());
        RunPendingStarts();
        LateList.Run(LateStep);
        foreach (var s in SystemSteps) Guard(s, "AfterLateFrame", static s => s.CallAfterLateFrame());

        Renderer.Render(this);

        // Destroys wait until rendering and the end-of-frame routines are over, so an object
        // queued for destruction earlier in the frame is still there for both.
        Routines.RunEndOfFramePhase();
        RunDestroys();
        foreach (var s in SystemSteps) Guard(s, "FrameEnd", static s => s.CallFrameEnd());
        PrefStore.FlushIfDirty();
        Interlocked.Increment(ref _framesCompleted);
    }

    long _framesCompleted;

    /// <summary>Frames finished, suspended ones included; safe to read from any thread (watchdogs).</summary>
    public long FramesCompleted => Interlocked.Read(ref _framesCompleted);

    /// <summary>The unscaled length handed to the latest frame, also while the loop is suspended.</summary>
    public float LastFrameDelta { get; private set; }

    /// <summary>
    /// Held in static fields so that running a list creates no delegate each frame. The catch sits
    /// around a single component, so the rest of the list still runs after a failure.
    /// </summary>
    static readonly Action<Component> FrameStep = static c =>
    {
        try { c.CallFrame(); } catch (Exception ex) { StepFailed(c, "OnFrame", ex); }
    };

    static readonly Action<Component> LateStep = static c =>
    {
        try { c.CallLateFrame(); } catch (Exception ex) { StepFailed(c, "OnLateFrame", ex); }
    };

    static readonly Action<Component> PhysicsStepCall = static c =>
    {
        try { c.CallPhysicsStep(); } catch (Exception ex) { StepFailed(c, "OnPhysicsStep", ex); }
    };

    /// <summary>
    /// Owner may be null when the failure is reported, hence the null-conditional path; the message
    /// then shows an empty path.
    /// </summary>
    static void StepFailed(Component c, string step, Exception ex)
        => Log.Exception(ex, $"{c.GetType().Name}.{step} on '{c.Owner?.Transform.Path}'");

    /// <summary>
    /// Turns the scaled frame time into whole steps of fixed length and carries the remainder over.
    /// With a step of 0.02 and a Delta of 0.05, two steps run and about 0.01 stays in the
    /// accumulator for the next frame.
    /// </summary>
    void RunPhysicsSteps()
    {
        var clock = ClockState;
        float step = clock.FixedStep;
        // Written as a negated comparison so that a NaN step is caught along with zero and
        // negative ones. Without this exit the loop below might never use up the accumulator.
        if (!(step > 0f)) { clock.Accumulator = 0; return; }
        clock.Accumulator += clock.Delta;
        int steps = 0;
        // The small tolerance lets a step run when rounding has left the accumulator a hair short
        // of a full step.
        while (clock.Accumulator >= step - 1e-9)
        {
            // If MaxSteps is 5, the step is 0.02 and 0.3 seconds are waiting, five steps use 0.1
            // and the other 0.2 are discarded. FixedTime then falls behind Time for good.
            if (steps == clock.MaxSteps)
            {
                clock.Accumulator = 0; // too far behind: drop the rest rather than spiral
                break;
            }
            clock.Accumulator -= step;
            steps++;
            clock.FixedTime += step;
            // Tells code called from here that it runs inside a physics step; the finally block
            // resets it even if something escapes the inner catches.
            clock.InPhysicsStep = true;
            try
            {
                // Frame has just run the pending starts before the first step. Later steps need
                // their own pass, since the step before may have brought components live.
                if (steps > 1) RunPendingStarts();
                PhysicsList.Run(PhysicsStepCall);
                foreach (var s in SystemSteps)
                {
                    try { s.CallPhysicsStep(step); }
                    catch (Exception ex) { Log.Exception(ex, $"{s.GetType().Name}.PhysicsStep"); }
                }
                Routines.RunPhysicsPhase();
            }
            finally { clock.InPhysicsStep = false; }
        }
    }

    /// <summary>
    /// Works in batches until no component waits. The limit of 64 rounds stops a chain in which
    /// every start creates another component from hanging the frame; what is left waits for the
    /// next call.
    /// </summary>
    void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Starts may make more components live; keep going until none is waiting.
        for (int guard = 0; guard < 64 && _pendingStart.Count > 0; guard++)
        {
            _startScratch.Clear();
            _startScratch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startScratch)
            {
                // A component switched off and on before its start is queued twice, and the
                // Started test drops the second entry. One that is dormant now is dropped as well,
                // but GoLive queues it again later because Started is still false.
                if (c.Started || c.DestroyFlag || !c.Live) continue;
                // Set before the call, so OnStart is not repeated if it throws. Components without
                // an OnStart are marked too, which keeps GoLive from queuing them each time they
                // are enabled.
                c.Started = true;
                if ((c.Steps & TypeSteps.Start) == 0) continue;
                try { c.CallStart(); } catch (Exception ex) { StepFailed(c, "OnStart", ex); }
            }
        }
        _startScratch.Clear();
    }

    /// <summary>
    /// Runs one phase of one system and logs what it throws, so the systems after it still get
    /// their turn. Callers pass static lambdas where they can, which avoids an allocation per call.
    /// </summary>
    static void Guard(EngineSystem s, string phase, Action<EngineSystem> a)
    {
        try { a(s); }
        catch (Exception ex) { Log.Exception(ex, $"{s.GetType().Name}.{phase}"); }
    }

    // =====================================================================
    // Loop suspension (full-screen overlays hold the game still)
    // =====================================================================
    readonly HashSet<object> _suspenders = new();

    /// <summary>While any holder suspends the loop, frames run only systems' overlays: no clocks, steps, routines or delayed calls.</summary>
    public void Suspend(object holder) => _suspenders.Add(holder);
    /// <summary>
    /// Holders are kept in a set: suspending twice with the same holder needs one Resume, while two
    /// different holders must both resume before the loop runs again. Resuming a holder that is not
    /// in the set does nothing.
    /// </summary>
    public void Resume(object holder) => _suspenders.Remove(holder);
    public bool IsSuspended => _suspenders.Count > 0;

    // =====================================================================
    // Systems
    // =====================================================================
    readonly List<EngineSystem> _systems = new();
    /// <summary>
    /// Cached copy of _systems in step order; null means it must be rebuilt. CreateSystem replaces
    /// the array rather than changing it, so a loop already running keeps its old one.
    /// </summary>
    EngineSystem[]? _systemSteps;

    // Systems are made on first use, which can happen while the systems are being stepped (a sound asking
    // for the main camera); a step walks the set as it was when the step began.
    EngineSystem[] SystemSteps => _systemSteps ??= _systems.ToArray();
    /// <summary>
    /// Keyed by the exact type used at creation, so looking up a base class does not find a derived
    /// system.
    /// </summary>
    readonly Dictionary<Type, EngineSystem> _systemByType = new();

    /// <summary>The world's system of that type, created on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemByType.TryGetValue(typeof(T), out var s)) return (T)s;
        return CreateSystem<T>();
    }

    // Kept apart from the lookup so the common path allocates nothing (the sort lambda captures the new system).
    T CreateSystem<T>() where T : EngineSystem, new()
    {
        // World is assigned after the system's constructor has run, so a system can first use it
        // in its started step, not in its constructor.
        var sys = new T { World = this };
        // Registered before the started step runs, so a GetSystem call for the same type from
        // inside that step returns this instance instead of creating another.
        _systemByType[typeof(T)] = sys;
        // Inserts before the first system with a greater Order, so equal orders keep their order
        // of creation. With orders 0, 10, 20 present, a new 10 goes in at index 2.
        int i = _systems.FindIndex(x => x.Order > sys.Order);
        if (i < 0) _systems.Add(sys); else _systems.Insert(i, sys);
        _systemSteps = null;
        Guard(sys, "Started", static s => s.CallStarted());
        return sys;
    }

    public T? FindSystem<T>() where T : EngineSystem
        => _systemByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>
    /// This is the live list, not the per-step copy: creating a system while enumerating it
    /// invalidates the enumerator.
    /// </summary>
    public IReadOnlyList<EngineSystem> Systems => _systems;

    internal void DrawSystems(IRenderer renderer)
    {
        foreach (var s in SystemSteps)
        {
            try { s.CallDraw(renderer); }
            catch (Exception ex) { Log.Exception(ex, $"{s.GetType().Name}.Draw"); }
        }
    }

    // =====================================================================
    // Lifecycle
    // =====================================================================
    static readonly Dictionary<Type, TypeSteps> StepCache = new();

    /// <summary>
    /// Finds by reflection which step methods a component type overrides, so GoLive adds a
    /// component only to lists it has a use for. The cache is static and shared by all worlds,
    /// hence the lock.
    /// </summary>
    internal TypeSteps StepsOf(Type type)
    {
        lock (StepCache)
        {
            if (StepCache.TryGetValue(type, out var s)) return s;
            s = TypeSteps.None;
            if (Overrides(type, "OnFrame")) s |= TypeSteps.Frame;
            if (Overrides(type, "OnPhysicsStep")) s |= TypeSteps.Physics;
            if (Overrides(type, "OnLateFrame")) s |= TypeSteps.Late;
            if (Overrides(type, "OnStart")) s |= TypeSteps.Start;
            StepCache[type] = s;
            return s;
        }
    }

    /// <summary>
    /// Tests for a parameterless method whose first declaration is in Component but whose most
    /// derived version is not. An override inherited from an intermediate class counts; a method
    /// that merely hides the name with "new" does not, because its base definition lies elsewhere.
    /// </summary>
    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    /// <summary>
    /// On an inactive object nothing happens yet; Wake creates and enables the component when the
    /// object becomes active.
    /// </summary>
    internal void ComponentAdded(Component c)
    {
        if (c.Owner!.ActiveInHierarchy) Activate(c);
    }

    /// <summary>
    /// Called after EnabledFlag has changed. A component not yet created is left alone, since
    /// Activate reads the flag itself once the object wakes.
    /// </summary>
    internal void EnabledChanged(Component c)
    {
        if (c.DestroyFlag || c.Owner == null) return;
        if (c.EnabledFlag)
        {
            if (c.Created && !c.Live && c.Owner.ActiveInHierarchy) GoLive(c);
        }
        else if (c.Live) GoDormant(c);
    }

    /// <summary>
    /// The caller must read wasActive before making its change, because only the difference between
    /// old and new state triggers Wake or Sleep. A change that leaves the state the same only
    /// notifies the registry.
    /// </summary>
    internal void ActivityChanged(SceneObject obj, bool wasActive)
    {
        Registry.Changed();
        bool now = obj.ActiveInHierarchy;
        if (!wasActive && now) Wake(obj);
        else if (wasActive && !now) Sleep(obj);
    }

    void Activate(Component c)
    {
        if (c.DestroyFlag) return;
        if (!c.Created)
        {
            // Creation happens once, and also for disabled components. The flag is set first so
            // that a throwing or re-entrant OnCreate is not run again.
            c.Created = true;
            try { c.CallCreate(); } catch (Exception ex) { StepFailed(c, "OnCreate", ex); }
        }
        // Everything is tested anew because OnCreate may have disabled or destroyed the component
        // or switched its object off.
        if (c.EnabledFlag && !c.Live && !c.DestroyFlag && c.Owner!.ActiveInHierarchy) GoLive(c);
    }

    /// <summary>
    /// Live is set and the lists are joined before OnEnabled runs, so a hook that disables its own
    /// component at once finds a consistent state to undo. OnEnabled runs immediately, whereas
    /// OnStart waits for RunPendingStarts.
    /// </summary>
    void GoLive(Component c)
    {
        c.Live = true;
        if ((c.Steps & TypeSteps.Frame) != 0) FrameList.Add(c);
        if ((c.Steps & TypeSteps.Physics) != 0) PhysicsList.Add(c);
        if ((c.Steps & TypeSteps.Late) != 0) LateList.Add(c);
        if (!c.Started) _pendingStart.Add(c);
        try { c.CallEnabled(); } catch (Exception ex) { StepFailed(c, "OnEnabled", ex); }
    }

    /// <summary>
    /// Removal is tried on all three lists whatever steps the type has, so StepList.Remove must
    /// accept a component it does not hold. Routines are left alone here; Sleep and the destroy
    /// methods stop them.
    /// </summary>
    void GoDormant(Component c)
    {
        c.Live = false;
        FrameList.Remove(c);
        PhysicsList.Remove(c);
        LateList.Remove(c);
        try { c.CallDisabled(); } catch (Exception ex) { StepFailed(c, "OnDisabled", ex); }
    }

    /// <summary>Creates and enables the components of an object that just became active, then its subtree.</summary>
    void Wake(SceneObject obj)
    {
        var comps = obj.ComponentList;
        // Count is read on each pass, so components added by a hook are reached too. Reaching one
        // twice does no harm, as Activate checks Created and Live.
        for (int i = 0; i < comps.Count; i++)
        {
            if (!obj.ActiveInHierarchy) return; // a component switched its own object off
            Activate(comps[i]);
        }
        if (obj.Transform.ChildList.Count == 0) return;
        using var children = new Snapshot<Transform>(obj.Transform.ChildList);
        for (int i = 0; i < children.Count; i++)
        {
            if (!obj.ActiveInHierarchy) return;
            var child = children[i];
            // An earlier hook may have moved, switched off or destroyed this child since the
            // snapshot was taken, so its state is checked again before going down.
            if (child.Parent == obj.Transform && child.Object.ActiveSelf && !child.Object.IsDestroyed) Wake(child.Object);
        }
    }

    /// <summary>Disables the components of an object that just became inactive, stops their routines, then its subtree.</summary>
    void Sleep(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Disabled components have no OnDisabled due, but their routines are stopped all the
            // same, since disabling alone does not stop them.
            if (c.Live) GoDormant(c);
            Routines.StopAll(c);
        }
        if (obj.Transform.ChildList.Count == 0) return;
        using var children = new Snapshot<Transform>(obj.Transform.ChildList);
        // Children with ActiveSelf off were inactive already and have been put to sleep before, so
        // their branch is skipped.
        for (int i = 0; i < children.Count; i++)
            if (children[i].Object.ActiveSelf && !children[i].Object.IsDestroyed) Sleep(children[i].Object);
    }

    // =====================================================================
    // Objects, hierarchy and scenes
    // =====================================================================
    readonly List<Scene> _scenes = new();
    /// <summary>
    /// The scene of kept objects is held apart from _scenes, so loops over _scenes, such as the
    /// unloading in LoadScene, do not touch it.
    /// </summary>
    Scene? _active, _keep;
    int _sceneHandles;
    /// <summary>
    /// The scene whose builder is running. Register puts new root objects here rather than in the
    /// active scene.
    /// </summary>
    internal Scene? BuildingScene;
    /// <summary>
    /// Above zero, new objects without a parent get no scene. A null Scene is what marks a template
    /// in Register, Reparent and MoveToScene.
    /// </summary>
    internal int TemplateDepth;

    internal void Register(SceneObject obj, Transform? parent)
    {
        if (parent != null)
        {
            obj.Scene = parent.Object.Scene;
            obj.Transform.AttachTo(parent, keepWorld: false);
            return;
        }
        if (TemplateDepth > 0) return; // a template root
        var scene = BuildingScene ?? ActiveSceneOrDefault();
        obj.Scene = scene;
        scene.RootList.Add(obj);
    }

    /// <summary>
    /// Gives objects made before any scene was loaded a home. The field is set directly, so no
    /// active-scene event is raised; LoadScene drops this scene later if it is still empty.
    /// </summary>
    internal Scene ActiveSceneOrDefault()
    {
        if (_active != null) return _active;
        var s = new Scene("Untitled", ++_sceneHandles) { IsLoaded = true, Awake = true };
        _scenes.Add(s);
        _active = s;
        return s;
    }

    /// <summary>
    /// Moves an object with its subtree and then wakes or sleeps it if its effective activity
    /// changed. Live objects may not go under templates, nor template roots into scenes; both are
    /// logged and leave the hierarchy as it was.
    /// </summary>
    internal void Reparent(SceneObject obj, Transform? parent, bool keepWorld)
    {
        var oldScene = obj.Scene;
        if (parent != null)
        {
            var newScene = parent.Object.Scene;
            if (oldScene != null && newScene == null)
            {
                Log.Error($"Cannot move live object '{obj.Name}' under template '{parent.Object.Name}'");
                return;
            }
            if (oldScene == null && newScene != null && obj.Transform.Parent == null)
            {
                Log.Error($"Cannot move template '{obj.Name}' into a scene; instantiate it instead");
                return;
            }
        }
        // Must be read before attaching, because the new parent can change the result.
        bool was = obj.ActiveInHierarchy;
        if (parent == null)
        {
            obj.Transform.AttachTo(null, keepWorld);
            if (oldScene != null && !oldScene.RootList.Contains(obj)) oldScene.RootList.Add(obj);
        }
        else
        {
            // A root that gains a parent has to leave the root list, otherwise scene walks would
            // visit it twice: as a root and as a child.
            if (obj.Transform.Parent == null) oldScene?.RootList.Remove(obj);
            obj.Transform.AttachTo(parent, keepWorld);
            var newScene = parent.Object.Scene;
            if (newScene != oldScene) SetSceneDeep(obj, newScene);
        }
        HierarchyChanged();
        ActivityChanged(obj, was);
    }

    static void SetSceneDeep(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        foreach (var c in obj.Transform.ChildList) SetSceneDeep(c.Object, scene);
    }

    /// <summary>Bumped when any hierarchy order changes (layout and drawing caches watch it).</summary>
    public int HierarchyVersion { get; private set; }
    internal void HierarchyChanged()
    {
        HierarchyVersion++;
        Registry.Changed();
    }

    internal void LayerChanged(SceneObject obj)
    {
        foreach (var s in SystemSteps) s.CallLayerChanged(obj);
    }

    /// <summary>Loaded scenes in load order, then the scene of objects kept across loads.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            foreach (var s in _scenes) yield return s;
            if (_keep != null) yield return _keep;
        }
    }

    internal List<Scene> SceneList => _scenes;

    public Scene? ActiveScene
    {
        get => _active;
        set
        {
            // Null, unloaded and kept-object scenes are ignored without a message. Setting the
            // scene that is already active raises no event.
            if (value == null || !value.IsLoaded || value.IsKeepAcrossLoads) return;
            if (_active == value) return;
            _active = value;
            Scenes.RaiseActiveChanged(value);
        }
    }

    internal Scene KeepScene
    {
        get
        {
            if (_keep != null) return _keep;
            _keep = new Scene("KeepAcrossLoads", ++_sceneHandles, keepAcrossLoads: true) { IsLoaded = true, Awake = true };
            return _keep;
        }
    }

    /// <summary>
    /// Unloads old scenes in Single mode, builds the new one, wakes its roots, settles the active
    /// scene and only then raises the loaded event. An unknown name returns null before anything is
    /// touched.
    /// </summary>
    internal Scene? LoadScene(string name, LoadMode mode)
    {
        var entry = Scenes.Lookup(name);
        if (entry == null)
        {
            Log.Error($"Scene \"{name}\" is not registered; the loaded scenes stay as they are");
            return null;
        }
        if (mode == LoadMode.Single)
            foreach (var old in _scenes.ToArray())
                if (!old.IsRoot && old.IsLoaded) UnloadScene(old, quiet: true);

        var scene = new Scene(name, ++_sceneHandles) { IsLoaded = true, IsRoot = entry.IsRoot };
        _scenes.Add(scene);
        var prev = BuildingScene;
        BuildingScene = scene;
        // A builder that throws is logged and loading continues with whatever it had made. The
        // previous BuildingScene is restored either way, so one builder may load another scene.
        try { entry.Build(scene); }
        catch (Exception ex) { Log.Exception(ex, $"Building scene \"{name}\""); }
        finally { BuildingScene = prev; }

        scene.Awake = true;
        HierarchyChanged();
        // Iterates a copy because hooks run by Wake can add, move or destroy roots; the condition
        // skips those that no longer qualify.
        foreach (var root in scene.RootList.ToArray())
            if (root.ActiveSelf && !root.IsDestroyed && root.Scene == scene) Wake(root);
        // True when the active scene is the automatic "Untitled" one and holds no roots. An
        // additive load then takes over as active, where it would otherwise leave the active scene
        // alone.
        bool defaultIsEmpty = _active is { Name: "Untitled" } d && d.RootList.Count == 0 && d != scene;
        if (mode == LoadMode.Single || _active == null || defaultIsEmpty)
        {
            if (defaultIsEmpty) { _scenes.Remove(_active!); _active!.IsLoaded = false; }
            ActiveScene = scene;
        }
        Scenes.RaiseLoaded(scene, mode);
        return scene;
    }

    /// <summary>
    /// Returns false if the scene is already unloaded or must stay. Its objects are destroyed at
    /// once rather than queued, so their removal steps have run before systems and listeners hear
    /// of the unload.
    /// </summary>
    internal bool UnloadScene(Scene scene, bool quiet = false)
    {
        if (!scene.IsLoaded) return false;
        if (scene.IsRoot || scene.IsKeepAcrossLoads)
        {
            if (!quiet) Log.Warn($"Scene \"{scene.Name}\" stays loaded: it is the {(scene.IsRoot ? "root scene" : "scene of kept objects")}");
            return false;
        }
        foreach (var root in scene.RootList.ToArray()) DestroyNow(root);
        scene.RootList.Clear();
        scene.IsLoaded = false;
        scene.Awake = false;
        _scenes.Remove(scene);
        foreach (var s in SystemSteps) Guard(s, "SceneUnloaded", x => x.CallSceneUnloaded(scene));
        // The most recently loaded of the remaining scenes becomes active. If none remains the
        // active scene stays null until a load or ActiveSceneOrDefault supplies one.
        if (_active == scene)
        {
            _active = null;
            for (int i = _scenes.Count - 1; i >= 0; i--)
                if (_scenes[i].IsLoaded) { ActiveScene = _scenes[i]; break; }
        }
        HierarchyChanged();
        Scenes.RaiseUnloaded(scene);
        return true;
    }

    readonly List<SceneOperation> _operations = new();

    internal SceneOperation QueueOperation(string name, Action work)
    {
        // The count of 2 makes the work run in the second Frame that finds this operation at the
        // head of the queue.
        var op = new SceneOperation(name) { FramesLeft = 2, Work = work };
        _operations.Add(op);
        return op;
    }

    void RunSceneOperations()
    {
        if (_operations.Count == 0) return;
        // One operation at a time, in request order, like a loading queue.
        var op = _operations[0];
        // On the first visit FramesLeft goes from 2 to 1 and Progress becomes 0.45; on the second
        // it reaches 0 and 0.9, and the work runs in that same call. Operations further back do
        // not count down meanwhile.
        if (op.FramesLeft > 0)
        {
            op.FramesLeft--;
            op.Progress = 0.9f * (1f - op.FramesLeft / 2f);
            if (op.FramesLeft > 0) return;
        }
        // Taken off the queue before the work runs, so work that fails is not retried and work
        // that queues more operations appends them normally. Finish is called even after a
        // failure, so waiting code is released.
        _operations.RemoveAt(0);
        try { op.Work?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, $"Scene operation \"{op.SceneName}\""); }
        op.Finish();
    }

    /// <summary>
    /// Moves the whole tree the object belongs to, since only roots change scene. Templates and
    /// objects already kept are left alone.
    /// </summary>
    internal void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.Object;
        if (root.Scene == null || root.Scene.IsKeepAcrossLoads) return;
        MoveToScene(root, KeepScene);
    }

    internal void MoveToScene(SceneObject obj, Scene scene)
    {
        if (obj.Scene == null || !scene.IsLoaded) return;
        if (obj.Transform.Parent != null)
        {
            Log.Warn($"Only root objects move between scenes; '{obj.Name}' has a parent");
            return;
        }
        bool was = obj.ActiveInHierarchy;
        obj.Scene.RootList.Remove(obj);
        scene.RootList.Add(obj);
        SetSceneDeep(obj, scene);
        HierarchyChanged();
        ActivityChanged(obj, was);
    }

    // =====================================================================
    // Destruction
    // =====================================================================
    struct PendingDestroy { public SceneObject? Obj; public Component? Comp; public double Due; }
    /// <summary>
    /// Each entry holds either an object or a component. Due is in scaled world time, so delayed
    /// destroys wait while Scale is 0; negative infinity means the next RunDestroys.
    /// </summary>
    readonly List<PendingDestroy> _destroyQueue = new();

    internal void Destroy(SceneObject obj, float delay)
    {
        if (obj.IsDestroyed) return;
        // A template root lives in no scene, so it is destroyed at once instead of waiting for the
        // end of a frame.
        if (obj.IsTemplate && obj.Transform.Parent == null) { DestroyNow(obj); return; }
        if (delay <= 0f || !float.IsFinite(delay)) obj.IsDestroyPending = true;
        // At Time 10 a delay of 2.5 gives a Due of 12.5. The same object may be queued more than
        // once; DestroyNow ignores the later entries.
        _destroyQueue.Add(new PendingDestroy { Obj = obj, Due = delay > 0f ? ClockState.Time + delay : double.NegativeInfinity });
    }

    internal void Destroy(Component c, float delay)
    {
        if (c.DestroyFlag) return;
        _destroyQueue.Add(new PendingDestroy { Comp = c, Due = delay > 0f ? ClockState.Time + delay : double.NegativeInfinity });
    }

    void RunDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        double now = ClockState.Time;
        // Removal hooks may queue further destroys, which are handled in the same call if due. The
        // limit of 16 passes bounds the repetition.
        for (int guard = 0; guard < 16; guard++)
        {
            bool any = false;
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                var p = _destroyQueue[i];
                if (p.Due > now) continue;
                // Stepping the index back makes up for the shift: after entry 2 is removed, the
                // former entry 3 sits at 2 and is examined next. Removing before destroying keeps
                // a re-entrant hook from meeting the entry again.
                _destroyQueue.RemoveAt(i--);
                any = true;
                if (p.Obj != null) DestroyNow(p.Obj);
                else if (p.Comp != null) DestroyNow(p.Comp);
            }
            if (!any) break;
        }
    }

    /// <summary>Destroys at once: disable steps for the subtree, then removal steps, then the object is gone.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Sleep stops routines as it goes; an inactive object does not pass through it, so its
        // routines are stopped separately.
        if (obj.ActiveInHierarchy) Sleep(obj);
        else StopRoutinesDeep(obj);
        RemoveDeep(obj);
        // Unlinked from its parent or scene only after the removal steps, so OnRemoved can still
        // look up through the hierarchy.
        var parent = obj.Transform.Parent;
        if (parent != null) parent.ChildList.Remove(obj.Transform);
        else obj.Scene?.RootList.Remove(obj);
        HierarchyChanged();
    }

    void StopRoutinesDeep(SceneObject obj)
    {
        foreach (var c in obj.ComponentList) Routines.StopAll(c);
        foreach (var child in obj.Transform.ChildList) StopRoutinesDeep(child.Object);
    }

    /// <summary>
    /// Runs OnRemoved for an object's own components before those of its children, but marks
    /// children destroyed before their parent. Components that were never created get no OnRemoved.
    /// </summary>
    void RemoveDeep(SceneObject obj)
    {
        using (var comps = new Snapshot<Component>(obj.ComponentList))
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.DestroyFlag) continue;
                if (c.Created)
                {
                    try { c.CallRemoved(); } catch (Exception ex) { StepFailed(c, "OnRemoved", ex); }
                }
                c.DestroyFlag = true;
                Registry.Remove(c);
                // Cancelling after OnRemoved also catches delayed calls and routines which that
                // hook has just begun.
                Delayed.Cancel(c, null);
                Routines.StopAll(c);
            }
        using (var children = new Snapshot<Transform>(obj.Transform.ChildList))
            for (int i = 0; i < children.Count; i++) RemoveDeep(children[i].Object);
        obj.IsDestroyed = true;
        obj.IsDestroyPending = false;
    }

    /// <summary>
    /// Removes a single component in the same order as for an object: disable, stop routines,
    /// removal step, then the flag. It leaves the owner's list last, so OnRemoved still finds it
    /// there.
    /// </summary>
    internal void DestroyNow(Component c)
    {
        if (c.DestroyFlag || c.Owner == null) return;
        if (c.Live) GoDormant(c);
        Routines.StopAll(c);
        if (c.Created)
        {
            try { c.CallRemoved(); } catch (Exception ex) { StepFailed(c, "OnRemoved", ex); }
        }
        c.DestroyFlag = true;
        Registry.Remove(c);
        Delayed.Cancel(c, null);
        c.Owner.ComponentList.Remove(c);
    }

    // =====================================================================
    // Application events
    // =====================================================================
    public bool QuitRequested { get; private set; }
    public bool Focused { get; private set; } = true;
    public bool Paused { get; private set; }

    /// <summary>
    /// Only raises the flag; Frame does not look at it, so the host has to check it and stop.
    /// </summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Tells every live component that focus changed (the host calls this from the window).</summary>
    public void SetFocus(bool focused)
    {
        if (Focused == focused) return;
        Focused = focused;
        ForEachLive(c => c.CallFocus(focused), "OnFocus");
    }

    /// <summary>
    /// Records the state and tells live components about changes. It does not hold the frame loop;
    /// Suspend does that.
    /// </summary>
    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        ForEachLive(c => c.CallAppPause(paused), "OnAppPause");
    }

    /// <summary>Runs the quit steps and writes pending preferences; the host stops after this.</summary>
    public void Shutdown()
    {
        ForEachLive(c => c.CallAppQuit(), "OnAppQuit");
        foreach (var s in SystemSteps) Guard(s, "Shutdown", static s => s.CallShutdown());
        // Written last so that preferences changed by the quit and shutdown steps are saved too.
        // Objects are not destroyed here; TearDown does that.
        PrefStore.Flush();
    }

    /// <summary>Destroys every object of every scene (running their disable and removal steps) and stops all work.</summary>
    internal void TearDown()
    {
        // Set before anything is destroyed, so code run by the disable and removal steps can
        // already tell that the world is ending.
        IsTornDown = true;
        foreach (var scene in LoadedScenes.ToArray())
        {
            foreach (var root in scene.RootList.ToArray()) DestroyNow(root);
            scene.RootList.Clear();
            scene.IsLoaded = false;
            scene.Awake = false;
        }
        _scenes.Clear();
        _keep = null;
        _active = null;
        // The queues are cleared after the objects are gone, because removal steps may have queued
        // new work in the meantime.
        _operations.Clear();
        _destroyQueue.Clear();
        Registry.Clear();
        Delayed.Clear();
        Routines.Clear();
        MainThread.Clear();
    }

    /// <summary>
    /// Gathers all components first and calls afterwards, so callbacks may change the hierarchy
    /// freely. Live is tested just before each call, which skips components an earlier callback
    /// disabled or destroyed; ones added meanwhile are not told.
    /// </summary>
    void ForEachLive(Action<Component> a, string step)
    {
        var all = new List<Component>();
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.RootList.ToArray()) Collect(root, all);
        foreach (var c in all)
        {
            if (!c.Live) continue;
            try { a(c); } catch (Exception ex) { StepFailed(c, step, ex); }
        }

        static void Collect(SceneObject o, List<Component> into)
        {
            into.AddRange(o.ComponentList);
            foreach (var ch in o.Transform.ChildList) Collect(ch.Object, into);
        }
    }
}
