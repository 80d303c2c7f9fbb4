namespace Bravo.Engine;

/// <summary>Steps every live animator after the frame steps (or in the physics step for physics-timed ones).</summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<Animator> _animators = new();
    readonly List<Animator> _scratch = new();

    public static AnimationSystem Of(World world) => world.GetSystem<AnimationSystem>();

    /// <summary>Runs after the timeline (so sequences can set states before the pose is built).</summary>
    public override int Order => 10;

    public int Count => _animators.Count;

    internal void Add(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void Remove(Animator a) => _animators.Remove(a);

    protected override void AfterFrame()
    {
        float scaled = Clock.Delta, unscaled = Clock.UnscaledDelta;
        Run(a => a.UpdateMode != AnimatorUpdate.Physics, scaled, unscaled);
    }

    /// <summary>Steps every animator once by a delta (benchmarks time the animation work on its own).</summary>
    internal void StepAllForBench(float dt) => Run(static a => true, dt, dt);

    protected override void PhysicsStep(float step) => Run(a => a.UpdateMode == AnimatorUpdate.Physics, step, step);

    void Run(Func<Animator, bool> which, float scaled, float unscaled)
    {
        // A step may enable or disable animators (events, behaviours); walk a copy.
        _scratch.Clear();
        _scratch.AddRange(_animators);
        foreach (var a in _scratch)
        {
            if (!a.IsLive || !which(a)) continue;
            try { a.Step(a.UpdateMode == AnimatorUpdate.Unscaled ? unscaled : scaled); }
            catch (Exception ex) { Log.Exception(ex, $"Animator on '{a.Object.Transform.Path}'"); }
        }
        _scratch.Clear();
    }
}
