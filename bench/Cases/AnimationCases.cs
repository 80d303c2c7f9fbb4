/*
 * Measures two loads, thirty animated characters and four particle emitters, by timing one
 * system's own step instead of a whole frame. Setup builds the scene, advances the host and keeps
 * the system in a field; Frame then calls StepAllForBench on it with a fixed 1/60 s. BenchDriver
 * feeds the animators their blend parameters and BenchAim their hand and gaze goals. Setup has to
 * come before Frame, which uses the field unchecked.
 */
using System.Numerics;
using Bravo.Content;
using Bravo.Engine;

namespace Bravo.Bench;

/// <summary>Sets hand goals and gaze every IK pass, like the game's animation hook.</summary>
sealed class BenchAim : Component, IAnimatorIK
{
    public Transform? Target;
    Animator? _anim;
    Transform? _pivot;

    protected override void OnStart()
    {
        _anim = GetComponent<Animator>();
        // The pivot is picked by child index, so the order of children under the right shoulder in
        // the rig matters here.
        _pivot = _anim!.GetBoneTransform(HumanBone.RightShoulder)!.GetChild(1);
    }

    public void OnAnimatorIK(int layer)
    {
        // Leaves the pose alone until OnStart has found the animator and pivot and a target has
        // been assigned.
        if (_anim == null || _pivot == null || Target == null) return;
        // Turn the pivot first: both hand goals are computed in its space and would otherwise
        // follow the previous pass's aim.
        _pivot.LookAt(Target.Position);
        var hand = _pivot.TransformPoint(new Vector3(-0.12f, -0.12f, 0.3f));
        _anim.SetLookAtWeight(0.5f, 0.65f, 0.5f);
        _anim.SetLookAtPosition(Target.Position);
        _anim.SetIKPosition(IKGoal.RightHand, hand);
        _anim.SetIKRotation(IKGoal.RightHand, _pivot.Rotation);
        _anim.SetIKPositionWeight(IKGoal.RightHand, 1f);
        _anim.SetIKRotationWeight(IKGoal.RightHand, 1f);
        // The left hand sits 0.26 further along the pivot than the right (0.56 against 0.3) and
        // gets a position goal without a rotation.
        _anim.SetIKPosition(IKGoal.LeftHand, _pivot.TransformPoint(new Vector3(-0.16f, -0.02f, 0.56f)));
        _anim.SetIKPositionWeight(IKGoal.LeftHand, 1f);
    }
}

/// <summary>Drives locomotion parameters with damping, as a character controller does each frame.</summary>
sealed class BenchDriver : Component
{
    /// <summary>
    /// Seconds fed to the sine waves; the starting value offsets one character from another.
    /// </summary>
    public float Phase;
    Animator? _anim;
    static readonly int X = Animator.Hash("X"), Y = Animator.Hash("Y");

    protected override void OnStart()
    {
        _anim = GetComponent<Animator>();
        _anim!.SetLayerWeight(1, 1f);
        _anim.SetLayerWeight(3, 1f);
    }

    protected override void OnFrame()
    {
        Phase += Clock.Delta;
        // The target for X swings between -1 and 1, the one for Y between 0 and 2.
        _anim!.SetFloat(X, MathF.Sin(Phase * 0.7f), 0.05f, Clock.Delta);
        _anim.SetFloat(Y, 1f + MathF.Sin(Phase * 0.3f), 0.05f, Clock.Delta);
    }
}

/// <summary>30 humanoids with four layers, a 2D locomotion blend, hand IK and gaze: the animation work of a busy level.</summary>
sealed class ThirtyHumanoids : BenchCase
{
    public override string Name => "animation.30_humanoids_ik_4_layers";
    public override double? GoalMs => 1.0;
    AnimationSystem? _system;

    public override void Setup(EngineHost host)
    {
        var graph = CharacterGraphs.Standard();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0, 1.5f, 30f);
        for (int i = 0; i < 30; i++)
        {
            var h = HumanoidRig.Build("H" + i, CharacterLooks.Soldier, graph: graph);
            // Six to a row, five rows, 2 units apart: i = 29 stands at (10, 0, 8).
            h.Transform.Position = new Vector3(i % 6 * 2f, 0, i / 6 * 2f);
            h.AddComponent<BenchAim>().Target = target.Transform;
            h.AddComponent<BenchDriver>().Phase = i * 0.37f;
            if (i % 3 == 0) h.GetComponent<Animator>()!.Play("Reload", 2, 0f);
        }
        _system = AnimationSystem.Of(host.World);
        host.Step(2);
    }

    // Time the animation system's own step: what the 1 ms goal is about.
    public override void Frame(EngineHost host) => _system!.StepAllForBench(1f / 60f);
}

/// <summary>Four emitters keeping about 2,000 particles alive, simulated as a frame would.</summary>
sealed class TwoThousandParticles : BenchCase
{
    public override string Name => "effects.2000_particles";
    public override double? GoalMs => 1.0;
    ParticleSystems? _system;

    public override void Setup(EngineHost host)
    {
        for (int i = 0; i < 4; i++)
        {
            var o = new SceneObject("Fx" + i);
            // Kept inactive while it is configured, so the emitter becomes active with its
            // settings in place.
            o.SetActive(false);
            var e = o.AddComponent<ParticleEmitter>();
            // 250 a second living 2 s gives about 500 per emitter, 2,000 over the four, and stays
            // under the cap of 600.
            e.Rate = 250f; e.Lifetime = new MinMax(2f); e.MaxParticles = 600; e.Gravity = 0.3f; e.Drag = 0.1f;
            e.ColorOverLife = ColorRamp.FadeOut(Color.White); e.SizeOverLife = Curve.Linear(0f, 1f, 1f, 2f);
            e.Collide = true; e.GroundHeight = 0f;
            o.Transform.Position = new Vector3(i * 3f, 2f, 0f);
            o.SetActive(true);
        }
        _system = ParticleSystems.Of(host.World);
        // Longer than the 2 s lifetime, so particles are already expiring as fast as they spawn
        // when timing starts.
        host.RunFor(2.5f);
    }

    public override void Frame(EngineHost host) => _system!.StepAllForBench(1f / 60f);

    public override IEnumerable<(string, object)> Extras() => new[] { ("particles", (object)_system!.ParticleCount) };
}
