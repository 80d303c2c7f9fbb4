/*
 * Drives Animator components in a headless host and checks states, blends, parameters, clip
 * events, root motion and layers. Most tests build a small graph, attach it with Rig, then
 * alternate animator calls with host steps of 1/60 s and read back the state or the bone's
 * rotation. Timing is therefore counted in frames, and many checks sit one frame before and one
 * frame after a boundary. The components EventSink, EnterExitProbe and MoveTaker record what the
 * animator calls on them.
 */
namespace Bravo.Engine.Tests.Animation;

/// <summary>Counts the clip events it receives.</summary>
public class EventSink : Component
{
    /// <summary>
    /// Calls in the order they arrive. Clip events reach the methods below by name, so Beat and Say
    /// must match the names given to ClipBuilder.Event.
    /// </summary>
    public readonly List<string> Got = new();
    public void Beat() => Got.Add("Beat");
    public void Say(object? arg) => Got.Add("Say:" + arg);
}

public class EnterExitProbe : StateBehaviour
{
    /// <summary>
    /// Static, so the separate probes on two states write into one ordered list. A test has to
    /// clear it before its first step.
    /// </summary>
    public static readonly List<string> Journal = new();
    public override void OnStateEnter(Animator animator, AnimStateInfo state, int layer) => Journal.Add("enter " + state.Name);
    public override void OnStateExit(Animator animator, AnimStateInfo state, int layer) => Journal.Add("exit " + state.Name);
}

public class AnimatorStateTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own host,
    /// which Dispose ends.
    /// </summary>
    readonly EngineHost _host = EngineHost.Headless();
    public void Dispose() => _host.Dispose();

    /// <summary>A one-bone object whose clips turn the bone about y: A to 0 degrees, B to 90.</summary>
    static (Animator anim, Transform bone) Rig(AnimGraph graph)
    {
        var root = new SceneObject("Rig");
        var bone = new SceneObject("Bone", root.Transform).Transform;
        var a = root.AddComponent<Animator>();
        // The clips address the bone by its object name, so the rig needs no avatar.
        a.Avatar = null;
        a.Graph = graph;
        return (a, bone);
    }

    /// <summary>
    /// Both poses are the same, so the clip holds one fixed angle and the bone's rotation shows
    /// nothing but the blend weight: 45 degrees would mean half of a 90 degree clip.
    /// </summary>
    static AnimationClip Turn(string name, float length, float degrees, bool loop = true)
        => new ClipBuilder(name, length, loop).Pose(0f, ("Bone", new Vector3(0, degrees, 0))).Pose(1f, ("Bone", new Vector3(0, degrees, 0))).Build();

    /// <summary>
    /// A is added first and is the state the animator starts in. The lengths differ, 1 s and 2 s,
    /// so a mix-up of seconds and normalised time would show.
    /// </summary>
    static AnimGraph TwoStates(out AnimState a, out AnimState b)
    {
        var g = new AnimGraph("Test").Trigger("Go").Float("Speed");
        var l = g.AddLayer("Base");
        a = l.AddState("A", Turn("A", 1f, 0f));
        b = l.AddState("B", Turn("B", 2f, 90f));
        return g;
    }

    [Fact]
    public void A_fixed_time_cross_fade_blends_and_ends_in_the_target_at_its_end()
    {
        var (anim, bone) = Rig(TwoStates(out _, out _));
        _host.Step(3);
        anim.CrossFadeInFixedTime("B", 0.25f);
        // The call counts toward the blend from its own frame: 15 frames of 1/60 s make 0.25 s.
        _host.Step(7);
        Assert.True(anim.IsInTransition(0));
        Assert.True(anim.GetNextStateInfo(0).IsName("B"));
        // After 7 of 15 frames an even blend stands at 7/15 of 90, or 42 degrees. The wide range
        // leaves room for an eased one.
        float mid = MathX.ToEuler(bone.LocalRotation).Y;
        Assert.InRange(mid, 30f, 60f);
        // This makes 14 frames, one short of the end; the next single step completes the blend.
        _host.Step(7);
        Assert.True(anim.IsInTransition(0));
        _host.Step(1);
        Assert.False(anim.IsInTransition(0));
        var info = anim.GetCurrentStateInfo(0);
        Assert.True(info.IsName("B"));
        // A state answers to its short name and to the name with its layer in front.
        Assert.True(info.IsName("Base.B"));
        Assert.Equal(2f, info.Length, 3);
        Assert.Equal(90f, MathX.ToEuler(bone.LocalRotation).Y, 1);
        // B has played 0.25 s of its 2 s while blending in.
        Assert.Equal(0.125f, info.NormalizedTime, 2);
    }

    [Fact]
    public void A_normalised_cross_fade_lasts_a_fraction_of_the_current_state()
    {
        var (anim, _) = Rig(TwoStates(out _, out _));
        _host.Step();
        anim.CrossFade("B", 0.5f);        // half of A's 1 s
        // Half of 1 s is 30 frames, so frame 29 is still blending and frame 30 has ended in B.
        _host.Step(29);
        Assert.True(anim.IsInTransition(0));
        _host.Step(1);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("B"));
        Assert.False(anim.IsInTransition(0));
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_one_transition_it_fires()
    {
        var g = TwoStates(out var a, out var b);
        a.TransitionTo("B", 0f).When("Go", ConditionMode.If);
        // Both directions listen for the same trigger with no blend time. If Go stayed set after
        // the first transition, B would fall back to A during the ten quiet steps below.
        b.TransitionTo("A", 0f).When("Go", ConditionMode.If);
        var (anim, _) = Rig(g);
        _host.Step();
        anim.SetTrigger("Go");
        _host.Step();
        Assert.True(anim.GetCurrentStateInfo(0).IsName("B"));
        Assert.False(anim.GetBool("Go"));
        _host.Step(10);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("B"));
        anim.SetTrigger("Go");
        _host.Step();
        Assert.True(anim.GetCurrentStateInfo(0).IsName("A"));
    }

    [Fact]
    public void An_unused_trigger_waits_until_a_transition_can_take_it()
    {
        var g = TwoStates(out var a, out _);
        // The transition needs both the trigger and half of A played. At 20 frames (0.33 s) Go is
        // still pending, which GetBool shows; at 31 frames (0.52 s) it has been taken.
        a.ExitTo("B", 0.5f, 0f).When("Go", ConditionMode.If);
        var (anim, _) = Rig(g);
        anim.SetTrigger("Go");
        _host.Step(20);                       // exit time 0.5 of 1 s reached at frame 30
        Assert.True(anim.GetCurrentStateInfo(0).IsName("A"));
        Assert.True(anim.GetBool("Go"));
        _host.Step(11);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("B"));
        Assert.False(anim.GetBool("Go"));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    public void A_damped_float_approaches_and_reaches_its_target(float damp)
    {
        var (anim, _) = Rig(TwoStates(out _, out _));
        var values = new List<float>();
        for (int i = 0; i < 240; i++)
        {
            // The time passed in matches the host's step of 1/60 s, so 240 rounds stand for 4 s,
            // or eight damp times in the slower case.
            anim.SetFloat("Speed", 1f, damp, 1f / 60f);
            values.Add(anim.GetFloat("Speed"));
            _host.Step();
        }
        for (int i = 1; i < values.Count; i++) Assert.True(values[i] >= values[i - 1] - 1e-6f, "never moves away");
        Assert.True(values[0] < 0.5f);
        // The index is the number of frames in one damp time: 6 for 0.1 s and 30 for 0.5 s.
        Assert.InRange(values[(int)(damp * 60)], 0.1f, 0.9f);   // about half way after one damp time
        Assert.Equal(1f, values[^1], 3);
    }

    [Fact]
    public void Clip_events_fire_once_per_loop_with_their_argument()
    {
        var clip = new ClipBuilder("Loop", 0.5f, loop: true).Pose(0f, ("Bone", Vector3.Zero))
            .Event(0f, "Beat").Event(0.5f, "Say", "half").Build();
        var g = new AnimGraph("Events");
        g.AddLayer("Base").AddState("Loop", clip);
        var (anim, _) = Rig(g);
        // The sink sits on the animator's own object, where the clip events are delivered.
        var sink = anim.Object.AddComponent<EventSink>();
        _host.RunFor(2f);            // four loops of 0.5 s
        // The run ends right on a loop boundary, so a count of exactly four also shows that no
        // event fires twice where one loop meets the next.
        Assert.Equal(4, sink.Got.Count(e => e == "Beat"));
        Assert.Equal(4, sink.Got.Count(e => e == "Say:half"));
    }

    [Fact]
    public void Root_motion_moves_the_object_by_the_integral_of_the_velocity_curve()
    {
        // Speeds 0 → 2 → 0 m/s over 1 s: the curve's integral is the distance covered.
        var speed = Curve.Smooth(false, (0f, 0f), (0.5f, 2f), (1f, 0f));
        var clip = new ClipBuilder("Lunge", 1f).Pose(0f, ("Bone", Vector3.Zero)).RootVelocity(null, null, speed).Build();
        var turn = new ClipBuilder("Turn", 1f).Pose(0f, ("Bone", Vector3.Zero)).RootTurn(Curve.Constant(90f)).Build();
        var g = new AnimGraph("Root");
        g.AddLayer("Base").AddState("Lunge", clip);
        // The second state has no transition leading to it and is entered only by the Play call
        // below.
        g.Layers[0].AddState("Turn", turn);
        var (anim, _) = Rig(g);
        anim.ApplyRootMotion = true;
        // The run outlasts the 1 s clip by half a second, so the distance must also stop growing
        // when the clip ends.
        _host.RunFor(1.5f);
        float expected = speed.Integrate(0f, 1f);
        // Keeps the test from passing on an empty curve: a rise to 2 and back over 1 s covers
        // about 1 m.
        Assert.InRange(expected, 0.9f, 1.1f);
        var p = anim.Transform.Position;
        Assert.Equal(expected, p.Z, 3);
        Assert.Equal(0f, p.Y, 4);
        anim.Play("Turn");
        _host.RunFor(1.5f);
        // 90 degrees per second for 1 s gives a quarter turn. The position must stay where the
        // lunge left it, as this clip has no velocity.
        Assert.Equal(90f, anim.Transform.EulerAngles.Y, 1);
        Assert.Equal(expected, anim.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_root_motion_receiver_takes_the_motion_instead_of_the_animator()
    {
        var clip = new ClipBuilder("Walk", 1f, loop: true).Pose(0f, ("Bone", Vector3.Zero)).RootVelocity(new Vector3(0, 0, 1)).Build();
        var g = new AnimGraph("Root");
        g.AddLayer("Base").AddState("Walk", clip);
        var (anim, _) = Rig(g);
        anim.ApplyRootMotion = true;
        var taker = anim.Object.AddComponent<MoveTaker>();
        _host.RunFor(1f);
        Assert.Equal(Vector3.Zero, anim.Transform.Position);
        Assert.Equal(1f, taker.Total.Z, 3);
    }

    /// <summary>
    /// Adds up the motion of each frame without applying it. Having such a component on the
    /// animator's object is what keeps the animator from moving that object.
    /// </summary>
    public class MoveTaker : Component, IAnimatorMove
    {
        public Vector3 Total;
        public void OnAnimatorMove() => Total += GetComponent<Animator>()!.DeltaPosition;
    }

    [Fact]
    public void Unknown_states_log_once_and_change_nothing()
    {
        var (anim, _) = Rig(TwoStates(out _, out _));
        _host.Step();
        Log.ClearRecent();
        anim.Play("Nope");
        anim.CrossFade("Nope", 0.2f);
        anim.Play("Nope", 0);
        // Three calls by two methods share one unknown name and leave a single log line. The
        // recent log is cleared first because it is shared.
        Assert.Single(Log.Recent(), l => l.Contains("\"Nope\""));
        Assert.True(anim.GetCurrentStateInfo(0).IsName("A"));
        Assert.False(anim.IsInTransition(0));
    }

    [Fact]
    public void State_behaviours_see_enter_and_exit_in_order()
    {
        var g = TwoStates(out var a, out var b);
        a.Behaviours.Add(new EnterExitProbe());
        b.Behaviours.Add(new EnterExitProbe());
        EnterExitProbe.Journal.Clear();
        var (anim, _) = Rig(g);
        _host.Step();
        anim.CrossFadeInFixedTime("B", 0.1f);
        _host.Step(10);
        anim.Play("A", 0, 0f);
        _host.Step();
        // During a fade both states are live, so B enters before A exits at the end of the blend,
        // 6 frames into the 10. Play cuts over at once, so there B exits before A enters.
        Assert.Equal(new[] { "enter A", "enter B", "exit A", "exit B", "enter A" }, EnterExitProbe.Journal);
    }

    [Fact]
    public void An_override_layer_moves_only_masked_bones_by_its_weight()
    {
        var root = new SceneObject("Rig");
        var left = new SceneObject("Left", root.Transform).Transform;
        var right = new SceneObject("Right", root.Transform).Transform;
        var both0 = new ClipBuilder("Rest", 1f, true).Pose(0f, ("Left", Vector3.Zero), ("Right", Vector3.Zero)).Build();
        var both90 = new ClipBuilder("Up", 1f, true).Pose(0f, ("Left", new Vector3(90, 0, 0)), ("Right", new Vector3(90, 0, 0))).Build();
        var g = new AnimGraph("Layers");
        g.AddLayer("Base").AddState("Rest", both0);
        // The mask names only the left bone, and half weight over the base pose gives 45 of its 90
        // degrees. The right bone must stay at rest although the clip poses it too.
        g.AddLayer("Upper", 0.5f, mask: new[] { "Left" }).AddState("Up", both90);
        var anim = root.AddComponent<Animator>();
        anim.Avatar = null;
        anim.Graph = g;
        _host.Step();
        Assert.Equal(45f, MathX.Angle(Quaternion.Identity, left.LocalRotation), 1);
        Assert.Equal(0f, MathX.Angle(Quaternion.Identity, right.LocalRotation), 1);
        // Layers are numbered in the order they were added, so 1 is Upper.
        anim.SetLayerWeight(1, 1f);
        _host.Step();
        Assert.Equal(90f, MathX.Angle(Quaternion.Identity, left.LocalRotation), 1);
    }

    [Fact]
    public void A_2d_blend_gives_exact_children_at_their_points_and_sums_to_one()
    {
        var clip = new AnimationClip("C", 1f, true);
        // All children share one clip because only the weights matter here. Weights come back in
        // the order of the Add calls, so w[2] belongs to the point (0, 2).
        var blend = new Blend2D("X", "Y").Add(0, 0, clip).Add(0, 1, clip).Add(0, 2, clip).Add(1, 0, clip).Add(-1, 0, clip);
        Span<float> w = stackalloc float[5];
        blend.Weights(new Vector2(0, 2), w);
        Assert.Equal(1f, w[2], 4);
        blend.Weights(new Vector2(0.4f, 1.3f), w);
        float sum = 0f;
        foreach (var x in w) { Assert.True(x >= 0f); sum += x; }
        Assert.Equal(1f, sum, 4);
        // The sample (0.4, 1.3) lies 0.5 from child 1 and 1.4 from child 3, and 0.8 from child 2
        // and 1.9 from child 4, so the nearer child of each pair must weigh more.
        Assert.True(w[1] > w[3] && w[2] > w[4]);
    }
}
