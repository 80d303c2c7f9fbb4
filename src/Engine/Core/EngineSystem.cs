namespace Bravo.Engine;

/// <summary>
/// A world-wide service that runs at fixed points of the frame (physics, animation, audio, UI...).
/// Systems are created on first use with <see cref="World.GetSystem{T}"/> and run in <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    /// <summary>Once, when the system joins the world.</summary>
    protected virtual void Started() { }
    /// <summary>At the start of every frame, before any component step (also while the loop is suspended).</summary>
    protected virtual void FrameBegin() { }
    /// <summary>Inside each physics step, after the components' physics steps: simulate and report contacts.</summary>
    protected virtual void PhysicsStep(float step) { }
    /// <summary>After the frame steps, delayed calls and routines, before the late steps (animation, tweens).</summary>
    protected virtual void AfterFrame() { }
    /// <summary>After the late steps (cameras, audio listeners).</summary>
    protected virtual void AfterLateFrame() { }
    /// <summary>Draws into the frame; the 3D scene has been drawn by then.</summary>
    protected virtual void Draw(IRenderer renderer) { }
    /// <summary>A frame while the loop is suspended (only overlays run).</summary>
    protected virtual void SuspendedFrame() { }
    /// <summary>After destroyed objects have been removed at the end of the frame.</summary>
    protected virtual void FrameEnd() { }
    protected virtual void SceneUnloaded(Scene scene) { }
    /// <summary>An object's layer changed (physics refreshes its filters).</summary>
    protected virtual void LayerChanged(SceneObject obj) { }
    protected virtual void Shutdown() { }

    internal void CallStarted() => Started();
    internal void CallFrameBegin() => FrameBegin();
    internal void CallPhysicsStep(float step) => PhysicsStep(step);
    internal void CallAfterFrame() => AfterFrame();
    internal void CallAfterLateFrame() => AfterLateFrame();
    internal void CallDraw(IRenderer renderer) => Draw(renderer);
    internal void CallSuspendedFrame() => SuspendedFrame();
    internal void CallFrameEnd() => FrameEnd();
    internal void CallSceneUnloaded(Scene scene) => SceneUnloaded(scene);
    internal void CallLayerChanged(SceneObject obj) => LayerChanged(obj);
    internal void CallShutdown() => Shutdown();
}
