/*
 * Pins down the order in which components are created, enabled, stepped, disabled and removed, and
 * how scene loading, delayed destruction, exceptions and the clock fit in. The order is read from
 * Probe.Journal, a static list of label.step entries that is emptied before each test case.
 * SetActive and Enabled act at once, whereas Destroy takes effect during a host step, so the place
 * of Step among the calls decides what a test sees.
 */
namespace Bravo.Engine.Tests;

public class LifecycleTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();

    /// <summary>
    /// The journal is static and outlives a test, so entries from an earlier case would spoil the
    /// comparison.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();
    public void Dispose() => _host.Dispose();

    static string Steps() => string.Join(" ", Probe.Journal);

    /// <summary>
    /// Start waits for the first frame and runs once; going inactive and back repeats enable but
    /// not start. Two frames make about 0.033 s, enough for one physics step, which comes before
    /// that frame's own step. An object destroyed in the frame it was added still gets that frame,
    /// then disable and remove. One already inactive gets only remove, and one that was never
    /// active writes nothing at all.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // action sequence                expected journal (frame 1 has no physics step: 1/60 s < 0.02 s)
        { "add",                          "p.create p.enable" },
        { "add frame",                    "p.create p.enable p.start p.frame p.late" },
        { "add frame frame",              "p.create p.enable p.start p.frame p.late p.physics p.frame p.late" },
        { "add deactivate",               "p.create p.enable p.disable" },
        { "add deactivate activate",      "p.create p.enable p.disable p.enable" },
        { "add frame deactivate activate frame", "p.create p.enable p.start p.frame p.late p.disable p.enable p.physics p.frame p.late" },
        { "inactive add",                 "" },
        { "inactive add activate",        "p.create p.enable" },
        { "add disable frame enable",     "p.create p.enable p.disable p.enable" },
        { "add destroy",                  "p.create p.enable" },
        { "add destroy frame",            "p.create p.enable p.start p.frame p.late p.disable p.remove" },
        { "inactive add destroy frame",   "" },
        { "add deactivate destroy frame", "p.create p.enable p.disable p.remove" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Steps_follow_the_documented_order(string actions, string expected)
    {
        var obj = new SceneObject("Thing");
        Probe? probe = null;
        // Words run from left to right. An unknown word matches no case and does nothing, so a
        // typing error shows only as a wrong journal.
        foreach (var a in actions.Split(' '))
        {
            switch (a)
            {
                case "inactive": obj.SetActive(false); break;
                case "add": probe = obj.AddComponent<Probe>(); break;
                case "frame": _host.Step(); break;
                case "activate": obj.SetActive(true); break;
                case "deactivate": obj.SetActive(false); break;
                case "enable": probe!.Enabled = true; break;
                case "disable": probe!.Enabled = false; break;
                case "destroy": Objects.Destroy(obj); break;
            }
        }
        Assert.Equal(expected, Steps());
    }

    [Fact]
    public void Destroyed_objects_test_as_absent_after_the_frame()
    {
        var obj = new SceneObject("Gone");
        var p = obj.AddComponent<Probe>();
        Objects.Destroy(obj);
        Assert.True(obj.Alive());                 // still usable until the end of the frame
        Assert.Same(p, Find.First<Probe>());
        _host.Step();
        Assert.False(obj.Alive());
        Assert.False(p.Alive());
        Assert.Null(Find.First<Probe>());
        Assert.Null(Find.ByName("Gone"));
        Assert.Null(obj.GetComponent<Probe>());
        SceneObject? none = null;
        // Alive can be called on a null reference, so one test covers both a missing and a
        // destroyed object.
        Assert.False(none.Alive());
    }

    [Fact]
    public void Delayed_destroy_waits_for_scaled_time()
    {
        var obj = new SceneObject("Later");
        Objects.Destroy(obj, 0.5f);
        // 0.45 s is short of the 0.5 s delay, and the next 0.1 s passes it.
        _host.RunFor(0.45f);
        Assert.True(obj.Alive());
        _host.RunFor(0.1f);
        Assert.False(obj.Alive());
    }

    [Fact]
    public void Activating_a_parent_wakes_its_whole_subtree_at_once_in_order()
    {
        var root = new SceneObject("Root");
        root.SetActive(false);
        var child = new SceneObject("Child", root.Transform);
        var grandchild = new SceneObject("Grandchild", child.Transform);
        var off = new SceneObject("Off", root.Transform);
        off.SetActive(false);
        root.AddComponent<Probe>().Label = "root";
        child.AddComponent<Probe>().Label = "child";
        grandchild.AddComponent<Probe>().Label = "grand";
        off.AddComponent<Probe>().Label = "off";
        Assert.Empty(Probe.Journal);

        root.SetActive(true);
        // Parents come before children, and each object finishes create and enable before the next
        // begins. Off stays silent because its own flag is false.
        Assert.Equal("root.create root.enable child.create child.enable grand.create grand.enable", Steps());

        Probe.Journal.Clear();
        child.SetActive(false);
        Assert.Equal("child.disable grand.disable", Steps());
        // ActiveSelf is the object's own flag and is untouched by the parent; ActiveInHierarchy
        // also depends on the objects above it.
        Assert.True(grandchild.ActiveSelf);
        Assert.False(grandchild.ActiveInHierarchy);
    }

    [Fact]
    public void A_scene_wakes_only_after_its_builder_has_made_every_object()
    {
        string? seen = null;
        Scenes.Register("Lifecycle.Build", _ =>
        {
            var a = new SceneObject("A");
            // If OnCreate ran inside AddComponent, Report would still be null and B not yet made,
            // so seen would stay null.
            a.AddComponent<LooksForSibling>().Report = s => seen = s;
            new SceneObject("B").AddComponent<Counter>();
        });
        Scenes.Load("Lifecycle.Build");
        Assert.Equal("found B", seen);
    }

    sealed class LooksForSibling : Component
    {
        public Action<string>? Report;
        protected override void OnCreate() => Report?.Invoke(Find.First<Counter>() != null ? "found B" : "missing B");
    }

    [Fact]
    public void An_exception_in_one_step_is_logged_with_names_and_the_rest_still_run()
    {
        Log.ClearRecent();
        new SceneObject("Bad").AddComponent<Throws>();
        var good = new SceneObject("Good").AddComponent<Counter>();
        var ticker = good.Object.AddComponent<FrameCounter>();
        // One component throws in each of the three frames, yet the other must still count all
        // three.
        _host.Step(3);
        Assert.Equal(3, ticker.Frames);
        Assert.True(Log.Contains("Throws.OnFrame on 'Bad'"));
        Assert.True(Log.Contains("boom"));
    }

    sealed class Throws : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    public sealed class FrameCounter : Component
    {
        public int Frames, PhysicsSteps;
        public float PhysicsDelta;
        protected override void OnFrame() => Frames++;
        /// <summary>
        /// Clock.Delta is read inside the physics step, where it must be the step length and not
        /// the frame time.
        /// </summary>
        protected override void OnPhysicsStep() { PhysicsSteps++; PhysicsDelta = Clock.Delta; }
    }

    [Fact]
    public void Physics_steps_accumulate_scaled_time_and_report_the_step_as_delta()
    {
        var c = new SceneObject("P").AddComponent<FrameCounter>();
        Clock.PhysicsStep = 0.02f;
        _host.RunFor(1f);
        Assert.Equal(60, c.Frames);
        // 1 s holds 50 steps of 0.02 s; rounding in the accumulated time may leave the last one
        // pending, hence 49.
        Assert.InRange(c.PhysicsSteps, 49, 50);
        Assert.Equal(0.02f, c.PhysicsDelta);

        Clock.Scale = 0.5f;
        // Half speed gives 0.5 s of scaled time, and with steps of 0.01 s that is again about 50
        // steps.
        Clock.PhysicsStep = 0.5f * 0.02f;   // as the game keeps it: scale x 0.02
        int before = c.PhysicsSteps;
        _host.RunFor(1f);
        Assert.InRange(c.PhysicsSteps - before, 49, 51);

        Clock.Scale = 0f;
        // With a step length of 0, no amount of subtraction would use up the accumulated time, so
        // this also shows that RunFor returns.
        Clock.PhysicsStep = 0f;
        before = c.PhysicsSteps;
        _host.RunFor(0.5f);
        Assert.Equal(before, c.PhysicsSteps);
    }
}
