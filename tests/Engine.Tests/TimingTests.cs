/*
 * Tests calls scheduled by operation name and enumerator routines, both owned by components, on a
 * headless host that moves time forward only when stepped. Each test attaches a component to a new
 * scene object, schedules work through it, advances the host with Step or RunFor, then reads
 * counters or a log list. xUnit builds a new class instance for each case, so each gets its own
 * host, disposed afterwards. A test that changes Clock.Scale does so after its host exists and
 * before it schedules work.
 */
namespace Bravo.Engine.Tests;

public class DelayedCallTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1f, false, 1.0f)]
    [InlineData(0.5f, false, 2.0f)]
    [InlineData(0f, false, float.PositiveInfinity)]
    [InlineData(0f, true, 1.0f)]
    [InlineData(0.5f, true, 1.0f)]
    public void A_delayed_call_fires_after_its_delay_in_its_clock(float scale, bool unscaled, float expectedRealSeconds)
    {
        // The cases divide the 1 s delay by the scale: at 0.5 a scaled call needs 2 real seconds,
        // at 0 it can never come due, and an unscaled call ignores the scale and takes 1 s.
        var c = new SceneObject("C").AddComponent<Counter>();
        Clock.Scale = scale;
        c.CallLater("Tick", 1f, unscaled);
        float fired = float.PositiveInfinity;
        // 180 frames are 3 real seconds, past the longest finite expectation of 2 s, so a call
        // that has not fired by then leaves the time at infinity.
        for (int i = 1; i <= 180; i++)
        {
            _host.Step();
            if (c.Ticks > 0) { fired = i / 60f; break; }
        }
        // Infinity cannot be range-checked, so the call that never fires is checked by its count
        // instead. Otherwise the window is one frame wide plus 1 ms each way, because a call can
        // fire only on a frame and rounding may push it to the next: for 1 s, frame 60 or 61
        // passes.
        if (float.IsPositiveInfinity(expectedRealSeconds)) Assert.Equal(0, c.Ticks);
        else Assert.InRange(fired, expectedRealSeconds - 0.001f, expectedRealSeconds + 1f / 60f + 0.001f);
    }

    [Fact]
    public void Repeating_calls_fire_each_interval_until_cancelled()
    {
        var c = new SceneObject("C").AddComponent<Counter>();
        c.CallRepeating("Tick", 0.5f, 0.25f);
        // The extra 0.01 s keeps the call due at 1.0 from being lost to rounding, and stays well
        // short of the next one at 1.25.
        _host.RunFor(1.01f);                     // 0.5, 0.75, 1.0
        Assert.Equal(3, c.Ticks);
        Assert.True(c.IsCallPending("Tick"));
        c.CancelCall("Tick");
        Assert.False(c.IsCallPending("Tick"));
        // Without the cancel, this second would add the calls due at 1.25, 1.5, 1.75 and 2.0.
        _host.RunFor(1f);
        Assert.Equal(3, c.Ticks);
    }

    [Fact]
    public void Several_calls_of_one_name_stay_pending_and_cancel_together()
    {
        var c = new SceneObject("C").AddComponent<Counter>();
        c.CallLater("Tick", 0.1f);
        c.CallLater("Tick", 0.2f);
        c.CallLater("Hook", 0.2f);
        // 0.15 s falls between the two due times, so one Tick has run while the other Tick and the
        // Hook still wait.
        _host.RunFor(0.15f);
        Assert.Equal(1, c.Ticks);
        Assert.True(c.IsCallPending("Tick"));
        c.CancelCall("Tick");
        // Without a name the query covers calls of any name, so the Hook keeps it true after the
        // Ticks are cancelled.
        Assert.True(c.IsCallPending());
        Assert.True(c.IsCallPending("Hook"));
        c.CancelCalls();
        Assert.False(c.IsCallPending());
        // This runs well past the 0.2 s due time, so unchanged counters prove that the cancelled
        // calls were dropped and not merely hidden from the query.
        _host.RunFor(0.5f);
        Assert.Equal(1, c.Ticks);
        Assert.Equal(0, c.Virtuals);
    }

    [Fact]
    public void Calls_by_name_find_private_and_most_derived_operations()
    {
        var d = new SceneObject("D").AddComponent<DerivedCounter>();
        d.CallLater("Secret", 0f);
        d.CallLater("Hook", 0f);
        // A delay of 0 does not need more than one frame: both calls have run by the end of this
        // step. The Hook must reach the derived version alone, hence one DerivedHooks and no
        // Virtuals.
        _host.Step();
        Assert.Equal(1, d.Privates);
        Assert.Equal(1, d.DerivedHooks);
        Assert.Equal(0, d.Virtuals);
    }

    [Fact]
    public void Pending_calls_survive_deactivation_and_die_with_destruction()
    {
        var a = new SceneObject("A").AddComponent<Counter>();
        var b = new SceneObject("B").AddComponent<Counter>();
        a.CallLater("Tick", 0.2f);
        b.CallLater("Tick", 0.2f);
        // Both calls are pending at this point, so the two objects differ only in being
        // deactivated or destroyed before the 0.2 s are up.
        a.Object.SetActive(false);
        Objects.Destroy(b.Object);
        _host.RunFor(0.5f);
        Assert.Equal(1, a.Ticks);
        Assert.Equal(0, b.Ticks);
    }

    [Fact]
    public void An_unknown_operation_is_logged_and_nothing_is_scheduled()
    {
        // Emptying the recent log first means that the message found below must come from this
        // CallLater.
        Log.ClearRecent();
        var c = new SceneObject("C").AddComponent<Counter>();
        c.CallLater("NoSuchThing", 0.1f);
        Assert.False(c.IsCallPending());
        Assert.True(Log.Contains("no operation \"NoSuchThing\""));
    }
}

public class RoutineTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// An empty component, needed only because a routine must have an owner to start it and stop
    /// it.
    /// </summary>
    sealed class Runner : Component { }

    /// <summary>
    /// Logs the real time before and after one wait. The list length therefore tells whether the
    /// wait has ended, and the second entry tells when.
    /// </summary>
    static IEnumerator Waits(Wait wait, List<float> log)
    {
        log.Add(Clock.UnscaledTime);
        yield return wait;
        log.Add(Clock.UnscaledTime);
    }

    [Theory]
    [InlineData(1f, false, 1f)]
    [InlineData(0.5f, false, 2f)]
    [InlineData(0f, true, 1f)]
    [InlineData(0.5f, true, 1f)]
    public void Second_waits_follow_their_clock(float scale, bool unscaled, float expected)
    {
        var r = new SceneObject("R").AddComponent<Runner>();
        Clock.Scale = scale;
        var log = new List<float>();
        r.StartRoutine(Waits(unscaled ? Wait.RealSeconds(1f) : Wait.Seconds(1f), log));
        Assert.Single(log);                      // runs at once up to its first wait
        // 3 s outlasts the slowest case, a scaled second at half speed, which takes 2 s. The check
        // below reads the second entry as an absolute time, so it relies on the new host's clock
        // starting at zero.
        _host.RunFor(3f);
        Assert.Equal(2, log.Count);
        Assert.InRange(log[1], expected - 0.001f, expected + 1f / 60f + 0.001f);
    }

    [Fact]
    public void A_scaled_wait_never_ends_at_time_scale_zero()
    {
        var r = new SceneObject("R").AddComponent<Runner>();
        Clock.Scale = 0f;
        var log = new List<float>();
        var routine = r.StartRoutine(Waits(Wait.Seconds(0.1f), log));
        // Two real seconds are twenty times the wait, yet scaled time does not move, so the
        // routine must still be parked at its first yield.
        _host.RunFor(2f);
        Assert.Single(log);
        Assert.True(routine.IsRunning);
    }

    /// <summary>
    /// Adds one entry per resumption. After the n-th entry it yields once more, so it needs one
    /// further resumption to finish.
    /// </summary>
    static IEnumerator Frames(List<int> log, int n)
    {
        for (int i = 0; i < n; i++) { log.Add(Clock.FrameCount); yield return null; }
    }

    /// <summary>
    /// Waits first on a nested enumerator and then on a condition, logging around each, so the
    /// order of entries shows when control returns to the parent.
    /// </summary>
    static IEnumerator Outer(List<string> log, Func<bool> gate)
    {
        log.Add("outer start");
        yield return Inner(log);
        log.Add("after inner");
        yield return Wait.Until(gate);
        log.Add("after gate");
    }

    static IEnumerator Inner(List<string> log)
    {
        log.Add("inner start");
        yield return Wait.Seconds(0.1f);
        log.Add("inner end");
    }

    [Fact]
    public void Next_frame_waits_resume_once_per_frame()
    {
        var r = new SceneObject("R").AddComponent<Runner>();
        var log = new List<int>();
        // This step brings the frame count to 1, which the routine logs as it starts. It then logs
        // 2 and 3 in the next two steps, and the remaining steps show that nothing more is added.
        _host.Step();
        r.StartRoutine(Frames(log, 3));
        _host.Step(5);
        Assert.Equal(new[] { 1, 2, 3 }, log);
    }

    [Fact]
    public void Nested_routines_and_conditions_resume_their_parent()
    {
        var r = new SceneObject("R").AddComponent<Runner>();
        var log = new List<string>();
        bool open = false;
        var routine = r.StartRoutine(Outer(log, () => open));
        Assert.Equal(new[] { "outer start", "inner start" }, log);
        // 0.2 s is enough to end the inner 0.1 s wait, but the gate is still closed, so the parent
        // stops before its last entry.
        _host.RunFor(0.2f);
        Assert.Equal(new[] { "outer start", "inner start", "inner end", "after inner" }, log);
        open = true;
        _host.Step(2);
        Assert.Equal("after gate", log[^1]);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_routine_can_wait_for_another()
    {
        var r = new SceneObject("R").AddComponent<Runner>();
        var log = new List<string>();
        var first = r.StartRoutine(Inner(log));
        // Yields the handle of a routine that is already running, not a new enumerator. A single
        // "inner start" in the log shows that the body is awaited and not run again.
        IEnumerator Second() { yield return first; log.Add("second"); }
        r.StartRoutine(Second());
        _host.RunFor(0.3f);
        Assert.Equal(new[] { "inner start", "inner end", "second" }, log);
    }

    [Fact]
    public void Routines_stop_one_by_one_all_at_once_and_with_their_object()
    {
        var r = new SceneObject("R").AddComponent<Runner>();
        var a = r.StartRoutine(Frames(new List<int>(), 100));
        var b = r.StartRoutine(Frames(new List<int>(), 100));
        r.StopRoutine(a);
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
        r.StopRoutines();
        Assert.False(b.IsRunning);

        // Stopping all routines does not bar the component from starting new ones.
        var c = r.StartRoutine(Frames(new List<int>(), 100));
        r.Enabled = false;                       // a disabled component keeps its routines
        _host.Step();
        Assert.True(c.IsRunning);
        r.Object.SetActive(false);               // a deactivated object does not
        Assert.False(c.IsRunning);

        // The object has to be active again first, because a routine does not start on an inactive
        // one.
        r.Object.SetActive(true);
        var d = r.StartRoutine(Frames(new List<int>(), 100));
        Objects.Destroy(r.Object);
        // The check comes one frame after Destroy, so this test does not demand that the routine
        // end within the call.
        _host.Step();
        Assert.False(d.IsRunning);
    }

    /// <summary>
    /// "outer ended" is logged only if the nested enumerator finishes normally. Any other ending
    /// must skip it and still run the finally block.
    /// </summary>
    static IEnumerator Guarded(List<string> log, Runner owner, string ending)
    {
        try
        {
            yield return GuardedInner(log, owner, ending);
            log.Add("outer ended");
        }
        finally { log.Add("outer cleaned"); }
    }

    /// <summary>
    /// Waits one frame, then ends as the case asks. Endings imposed from outside reach the 100 s
    /// wait and are caught there, inside both try blocks.
    /// </summary>
    static IEnumerator GuardedInner(List<string> log, Runner owner, string ending)
    {
        try
        {
            yield return null;
            if (ending == "throw") throw new InvalidOperationException("broken step");
            if (ending == "stops itself")
            {
                // The stop is requested while this body is executing, so it cannot be cut off at
                // once: it runs on to the next yield, and only then do the finally blocks run.
                owner.StopRoutines();
                log.Add("went on after its stop");
            }
            if (ending != "end") yield return Wait.Seconds(100f);
            log.Add("inner ended");
        }
        finally { log.Add("inner cleaned"); }
    }

    public static TheoryData<string> RoutineEndings => new()
    {
        "end", "throw", "stops itself", "stop", "stop all", "deactivate", "deactivate parent", "destroy", "destroy component", "host torn down",
    };

    [Theory]
    [MemberData(nameof(RoutineEndings))]
    public void However_a_routine_ends_its_finally_blocks_run_once_innermost_first(string ending)
    {
        var parent = new SceneObject("Parent");
        var r = new SceneObject("R", parent.Transform).AddComponent<Runner>();
        var log = new List<string>();
        var routine = r.StartRoutine(Guarded(log, r, ending));
        // Two steps carry the routine past its one-frame wait. "end", "throw" and "stops itself"
        // are over by now, which is why the switch has no case for them.
        _host.Step(2);
        switch (ending)
        {
            case "stop": r.StopRoutine(routine); break;
            case "stop all": r.StopRoutines(); break;
            case "deactivate": r.Object.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": Objects.Destroy(r.Object); break;
            case "destroy component": Objects.Destroy(r); break;
            case "host torn down": _host.Dispose(); break;
        }
        // A disposed host is not stepped. The class's own Dispose calls it once more after this
        // case, so disposing a host twice has to be harmless.
        if (ending != "host torn down") _host.Step(2);
        string[] cleaned = { "inner cleaned", "outer cleaned" };
        string[] expected = ending switch
        {
            "end" => new[] { "inner ended", "inner cleaned", "outer ended", "outer cleaned" },
            "stops itself" => new[] { "went on after its stop", "inner cleaned", "outer cleaned" },
            _ => cleaned,
        };
        // Comparing the whole list checks the order and also that no cleanup ran twice.
        Assert.Equal(expected, log);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_cleanup_that_throws_is_logged_and_the_outer_cleanups_still_run()
    {
        var r = new SceneObject("R").AddComponent<Runner>();
        var log = new List<string>();
        IEnumerator Inner()
        {
            try { yield return Wait.Seconds(10f); }
            finally { throw new InvalidOperationException("cleanup broke"); }
        }
        IEnumerator Outer()
        {
            try { yield return Inner(); }
            finally { log.Add("outer cleaned"); }
        }
        Log.ClearRecent();
        var routine = r.StartRoutine(Outer());
        // The routine is parked in the inner 10 s wait, so stopping it unwinds the inner finally
        // block first. Its exception must not reach this caller or keep the outer block from
        // running.
        r.StopRoutine(routine);
        Assert.Equal(new[] { "outer cleaned" }, log);
        Assert.True(Log.Contains("cleanup broke"));
    }

    [Fact]
    public void A_routine_on_an_inactive_object_does_not_start()
    {
        var r = new SceneObject("R").AddComponent<Runner>();
        r.Object.SetActive(false);
        var log = new List<int>();
        // StartRoutine still returns a handle here, one that is not running, so callers can query
        // it without a null check. The empty log shows that not even the part before the first
        // yield ran.
        var routine = r.StartRoutine(Frames(log, 3));
        Assert.False(routine.IsRunning);
        Assert.Empty(log);
    }

    [Fact]
    public void Physics_step_waits_resume_after_a_step()
    {
        var r = new SceneObject("R").AddComponent<Runner>();
        var log = new List<bool>();
        // Logs whether the clock reports a physics step at the moment of resumption. A single true
        // means that it resumed once, within that phase.
        IEnumerator Body() { yield return Wait.PhysicsStep; log.Add(Clock.InPhysicsStep); }
        r.StartRoutine(Body());
        _host.Step(3);
        Assert.Equal(new[] { true }, log);
    }
}
