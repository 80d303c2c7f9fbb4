/*
 * Checks how a headless host treats interpolated bodies, scripted input and window focus. Two
 * small probe components collect what they receive into lists while the host steps, and the tests
 * compare those lists afterwards. Script lines are parsed directly to check names and errors, and
 * run from a file to check timed window events.
 */
namespace Bravo.Engine.Tests;

public class PlayerSupportTests
{
    sealed class StepProbe : Component
    {
        public readonly List<Vector3> seen = new();
        /// <summary>
        /// Reads the body's position rather than the transform's, because the two differ while the
        /// body is interpolated; the object must carry a Rigidbody.
        /// </summary>
        protected override void OnPhysicsStep() => seen.Add(GetComponent<Rigidbody>()!.Position);
    }

    [Fact]
    public void An_interpolated_body_reports_its_simulated_pose_while_it_is_drawn_between_steps()
    {
        using var host = EngineHost.Headless();
        var o = new SceneObject("Mover");
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Interpolate = true;
        var probe = o.AddComponent<StepProbe>();
        host.Step(2);
        rb.Velocity = new Vector3(5f, 0f, 0f);
        // At 5 m/s, 0.1 m apart means physics steps of 0.02 s. The check below also reads the
        // entry before the last ten, so at least eleven must be recorded.
        for (int i = 0; i < 30; i++) host.Step();
        // Each step starts where the last one ended (0.1 m apart), not at the drawn in-between pose.
        for (int i = probe.seen.Count - 10; i < probe.seen.Count; i++)
            Assert.Equal(0.1f, probe.seen[i].X - probe.seen[i - 1].X, 3);
        // If both were equal here, the run would not have shown that drawing between steps leaves
        // the simulated pose alone.
        Assert.NotEqual(rb.Position.X, o.Transform.Position.X);

        // A transform the game moves wins until the next step.
        o.Transform.Position = new Vector3(-3f, 0f, 0f);
        Assert.Equal(-3f, rb.Position.X);
    }

    [Fact]
    public void A_scripted_input_line_may_name_an_axis_or_button_with_spaces()
    {
        // The last word of an axis line is its value and the words before it form the name; a
        // press has no value, so the whole rest is the name.
        var script = InputScript.Parse("0.5 axis Mouse X -2.5\n1 press Some Button\n1.5 release key:Space\n");
        Assert.Equal(("Mouse X", -2.5f), (script.Events[0].Name, script.Events[0].Value));
        Assert.Equal("Some Button", script.Events[1].Name);
        // A key name, unlike a button name, may not contain a space.
        Assert.Throws<FormatException>(() => InputScript.Parse("1 press key:Left Shift\n"));
        // The line ends in the axis name, so there is no number to read as its value.
        Assert.Throws<FormatException>(() => InputScript.Parse("1 axis Mouse X\n"));
    }

    sealed class FocusProbe : Component
    {
        public readonly List<string> seen = new();
        protected override void OnFocus(bool focused) => seen.Add($"{Clock.UnscaledTime:0.0} focus {focused}");
        protected override void OnAppPause(bool paused) => seen.Add($"{Clock.UnscaledTime:0.0} pause {paused}");
    }

    [Fact]
    public void A_script_can_leave_the_window_and_come_back_and_a_run_without_window_events_keeps_its_focus()
    {
        var dir = EngineHost.NewTempDir();
        var path = Path.Combine(dir, "leave.txt");
        File.WriteAllText(path, "1 window unfocus\n2 window focus\n3 window minimise\n4 window restore\n");
        using (var host = new EngineHost(new HostOptions { Headless = true, DataDir = dir, InputScriptPath = path }))
        {
            var probe = new SceneObject("Probe").AddComponent<FocusProbe>();
            // Five seconds run past the last event at 4 s. Minimising must add a pause entry only,
            // with no focus entry beside it.
            host.RunFor(5f);
            Assert.Equal(new[] { "1.0 focus False", "2.0 focus True", "3.0 pause True", "4.0 pause False" }, probe.seen);
        }

        Assert.Throws<FormatException>(() => InputScript.Parse("1 window away\n"));
        Assert.Throws<FormatException>(() => InputScript.Parse("1 window focus now\n"));
        Assert.False(InputScript.Parse("1 press Fire1\n").HasWindowEvents);
        using var plain = EngineHost.Headless();
        // This host has no script, so a focus set by hand must survive its steps.
        plain.World.SetFocus(false);
        plain.Step(3);
        Assert.False(plain.World.Focused);
    }
}
