/*
 * Drives the UI focus through key, gamepad, touch and script input and checks which control ends
 * up focused, changed or clicked. Tests build their controls with Grid or NavigableCanvas, run a
 * frame so the canvas is live, send input, and then read UIFocus or the click list. Input is only
 * acted on when the host steps, so a press and its release need a frame of their own, which Stroke
 * takes care of for keys. Focus and input are reached through static members, while the host that
 * runs the frames belongs to the test, which disposes it at the end.
 */
using Bravo.Engine.UI;

namespace Bravo.Engine.Tests.UI;

/// <summary>Keyboard and gamepad focus: what it can reach, where it moves, and what a press does.</summary>
public class NavigationTests
{
    /// <summary>A 3 × 2 grid of buttons (A B C over D E F) on a canvas that navigation reaches, each counting its clicks.</summary>
    static (EngineHost Host, Canvas Canvas, Dictionary<string, Button> Buttons, List<string> Clicks) Grid()
    {
        var host = UITestKit.Host();
        var canvas = NavigableCanvas();
        var buttons = new Dictionary<string, Button>();
        var clicks = new List<string>();
        string[] names = { "A", "B", "C", "D", "E", "F" };
        for (int i = 0; i < names.Length; i++)
        {
            // The click handler captures this per-iteration copy. Capturing i instead would make
            // the handlers share one variable, which is 6 once the loop ends.
            string n = names[i];
            var b = UIBuild.Button(canvas.Transform, n, n, () => clicks.Add(n), new Vector2(160, 60));
            // Columns start at x = 200, 500 and 800, and rows at y = 400 and 200, measured up from
            // the bottom. A is at (200, 400), and E, with i = 4, is at (500, 200).
            b.Rect.Place(Vector2.Zero, new Vector2(200 + i % 3 * 300, 400 - i / 3 * 200), new Vector2(160, 60));
            buttons[n] = b;
        }
        host.Step();
        return (host, canvas, buttons, clicks);
    }

    /// <summary>
    /// Navigation has to be switched on by hand; a canvas straight from UIBuild.Canvas does not
    /// take the focus, as the last but one test shows.
    /// </summary>
    static Canvas NavigableCanvas()
    {
        var canvas = UIBuild.Canvas("Menu");
        canvas.Navigation = true;
        return canvas;
    }

    /// <summary>
    /// Presses and releases a key over two frames: one sees it down, the next sees it up, so a
    /// second stroke of the same key counts as a new press. Shift goes down before the key, so the
    /// frame that handles the key already sees it held.
    /// </summary>
    static void Stroke(EngineHost host, Key key, bool shift = false)
    {
        if (shift) Input.PressKey(Key.LeftShift);
        Input.PressKey(key);
        host.Step();
        Input.ReleaseKey(key);
        if (shift) Input.ReleaseKey(Key.LeftShift);
        host.Step();
    }

    /// <summary>
    /// Null when nothing has the focus.
    /// </summary>
    static string? Focused() => UIFocus.Current?.Object.Name;

    /// <summary>
    /// The first stroke lands on A whichever key it is, so the moves count from the second one.
    /// Tab, Right, Down, Left goes A, B, E, D. Seven Tabs go through A to F and the seventh wraps
    /// back to A.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Down }, "A")]                            // the first press only shows the focus
    [InlineData(new[] { Key.Tab, Key.Right }, "B")]
    [InlineData(new[] { Key.Tab, Key.Right, Key.Right, Key.Right }, "C")] // no wrap at an edge
    [InlineData(new[] { Key.Tab, Key.Down }, "D")]
    [InlineData(new[] { Key.Tab, Key.Right, Key.Down, Key.Left }, "D")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "A")] // Tab goes in drawing order and wraps
    public void Keys_move_the_focus_to_the_nearest_control_in_their_direction(Key[] keys, string expected)
    {
        var (host, _, _, _) = Grid();
        using (host)
        {
            foreach (var k in keys) Stroke(host, k);
            Assert.Equal(expected, Focused());
            Assert.True(UIFocus.Shown);
        }
    }

    /// <summary>
    /// From A, going back wraps to F, the last in drawing order. Enter and Space both press the
    /// focused button, hence two clicks on F and none elsewhere.
    /// </summary>
    [Fact]
    public void Enter_presses_the_focused_control_and_shift_tab_goes_back()
    {
        var (host, _, _, clicks) = Grid();
        using (host)
        {
            Stroke(host, Key.Tab);
            Stroke(host, Key.Tab, shift: true);
            Assert.Equal("F", Focused());
            Stroke(host, Key.Enter);
            Stroke(host, Key.Space);
            Assert.Equal(new[] { "F", "F" }, clicks);
        }
    }

    [Fact]
    public void The_gamepad_moves_with_the_dpad_and_stick_and_presses_with_south()
    {
        var (host, _, _, clicks) = Grid();
        using (host)
        {
            var pad = host.World.InputState.Gamepad;
            pad.Connected = true;
            // Clearing the button and stepping again lets the next Hold of the same button
            // register as a fresh press.
            void Hold(Action set, Action clear) { set(); host.Step(); clear(); host.Step(); }
            // This first press only shows the focus on A. The second moves it to B, and the stick,
            // whose negative Y means down, moves it to E.
            Hold(() => pad.SetButton(GamepadButton.DPadRight, true), () => pad.SetButton(GamepadButton.DPadRight, false));
            Hold(() => pad.SetButton(GamepadButton.DPadRight, true), () => pad.SetButton(GamepadButton.DPadRight, false));
            Hold(() => pad.SetAxis(GamepadAxis.LeftY, -1f), () => pad.SetAxis(GamepadAxis.LeftY, 0f));
            Assert.Equal("E", Focused());
            Hold(() => pad.SetButton(GamepadButton.South, true), () => pad.SetButton(GamepadButton.South, false));
            Assert.Equal(new[] { "E" }, clicks);
        }
    }

    /// <summary>
    /// Holds one key down across many frames, which Stroke cannot do.
    /// </summary>
    [Fact]
    public void A_held_direction_repeats_after_its_delay()
    {
        var host = UITestKit.Host();
        using (host)
        {
            var canvas = NavigableCanvas();
            // Eight buttons, R0 to R7, leave room beyond the expected R4, so a repeat too many
            // would show up as R5 instead of being hidden by the row's end.
            for (int i = 0; i < 8; i++)
                UIBuild.Button(canvas.Transform, "R" + i, "", null, new Vector2(80, 40)).Rect.Place(Vector2.Zero, new Vector2(100 + i * 120, 300), new Vector2(80, 40));
            host.Step();
            Stroke(host, Key.Tab);
            Input.PressKey(Key.Right);
            // The extra half interval puts the end of the hold midway between two repeats, so
            // frame rounding cannot add or drop one. From R0 the press gives R1, the delay R2, and
            // the two intervals R3 and R4.
            host.RunFor(UINavigator.RepeatDelay + 2.5f * UINavigator.RepeatInterval);
            Input.ReleaseKey(Key.Right);
            host.Step();
            // The press itself, then repeats at the delay and one and two intervals after it.
            Assert.Equal("R4", Focused());
        }
    }

    [Fact]
    public void Controls_out_of_reach_are_skipped()
    {
        var (host, canvas, buttons, _) = Grid();
        using (host)
        {
            buttons["B"].Interactable = false;
            // A dialog's dimmer over the right column: what lies under it cannot be pressed, so it cannot be focused.
            var dim = UIBuild.Image(canvas.Transform, "Dim", null, new Color(0, 0, 0, 0.5f));
            // Covers x from 700 to 1280 over the full height, so C and F at x = 800 lie under it,
            // while E ends at 660 and stays clear.
            dim.Rect.Place(Vector2.Zero, new Vector2(700, 0), new Vector2(580, 720));
            // This canvas leaves navigation off, so its button is missing from the list although
            // nothing covers it.
            var hud = UIBuild.Canvas("Hud", sortOrder: 5);
            UIBuild.Button(hud.Transform, "HudButton", "", null, new Vector2(60, 60)).Rect.Place(Vector2.Zero, new Vector2(20, 20), new Vector2(60, 60));
            host.Step();
            var names = UIFocus.Reachable().Select(s => s.Object.Name).ToArray();
            // B is missing because it is not interactable. The rest come in drawing order.
            Assert.Equal(new[] { "A", "D", "E" }, names);
        }
    }

    [Fact]
    public void A_lost_focus_goes_to_the_default_control_that_comes_into_reach()
    {
        var (host, canvas, buttons, _) = Grid();
        using (host)
        {
            var group = UIBuild.Rect(canvas.Transform, "Panel");
            group.Stretch();
            var g = group.Object.AddComponent<CanvasGroup>();
            // Hidden for now, so the first Tab lands on A even though Ok is marked as the default.
            g.SetShown(false);
            var ok = UIBuild.Button(group.Transform, "Ok", "OK", null, new Vector2(160, 60));
            ok.Rect.Place(Vector2.Zero, new Vector2(600, 100), new Vector2(160, 60));
            ok.DefaultFocus = true;
            host.Step();
            Stroke(host, Key.Tab);
            Assert.Equal("A", Focused());

            // A panel opens over the grid, whose buttons stop being interactable at once.
            foreach (var b in buttons.Values) b.Interactable = false;
            g.SetShown(true);
            // Ok has to hold the focus by the end of the second frame; the test does not say which
            // of the two moves it.
            host.Step();
            host.Step();
            Assert.Equal("Ok", Focused());
            Assert.True(UIFocus.Shown);
        }
    }

    [Fact]
    public void A_slider_takes_left_and_right_and_the_pointer_takes_over()
    {
        var host = UITestKit.Host();
        using (host)
        {
            var canvas = NavigableCanvas();
            var s = UIBuild.Slider(canvas.Transform, "S", 0f, 1f, 0.5f);
            s.Rect.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 36));
            host.Step();
            Stroke(host, Key.Tab);
            // On a focused slider, Left and Right change the value by a tenth of its range instead
            // of moving the focus: 0.5, 0.6, 0.7, then back to 0.6.
            Stroke(host, Key.Right);
            Stroke(host, Key.Right);
            Assert.Equal(0.7f, s.Value, 4);
            Stroke(host, Key.Left);
            Assert.Equal(0.6f, s.Value, 4);
            Assert.True(UIFocus.Shown);

            // Touches an empty spot well away from the slider, which spans x 100 to 400. Using a
            // finger is enough to drop the focus.
            UIInput.TouchDown(3, new Vector2(900, 600));
            host.Step();
            UIInput.TouchUp(3);
            host.Step();
            Assert.Null(UIFocus.Current);
        }
    }

    /// <summary>
    /// Space would fire the button if Tab had focused it, so the zero count shows that neither key
    /// reached this canvas.
    /// </summary>
    [Fact]
    public void Canvases_without_navigation_keep_their_keys()
    {
        var host = UITestKit.Host();
        using (host)
        {
            var hud = UIBuild.Canvas("Hud");
            int clicks = 0;
            UIBuild.Button(hud.Transform, "Fire", "", () => clicks++, new Vector2(100, 100)).Rect.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));
            host.Step();
            Stroke(host, Key.Tab);
            Stroke(host, Key.Space);
            Assert.Null(UIFocus.Current);
            Assert.Equal(0, clicks);
        }
    }

    [Fact]
    public void A_script_clicks_a_named_control_that_is_in_reach_and_taps_a_window_pixel()
    {
        var (host, canvas, buttons, clicks) = Grid();
        using (host)
        {
            // A second "B", hidden under a dimmer: the click goes to the one a finger could reach.
            var covered = UIBuild.Button(canvas.Transform, "B", "", () => clicks.Add("covered B"), new Vector2(60, 60));
            // Lies wholly within the 100 × 100 dimmer, which is added later and so drawn over it.
            covered.Rect.Place(Vector2.Zero, new Vector2(20, 20), new Vector2(60, 60));
            UIBuild.Image(canvas.Transform, "Dim", null, Color.Black).Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
            host.Step();
            // D's centre is (280, 230) from the bottom-left, so (280, 490) from the window's top-left.
            var script = InputScript.Parse("0 click B\n0 tap 280 490\n0 click Nothing\n");
            // The commands are due at time 0, and the frames in between let their presses and
            // releases play out. The name that matches no control adds no click and does not stop
            // the script.
            for (int i = 0; i < 4; i++)
            {
                script.ApplyUntil(0);
                host.Step();
            }
            Assert.Equal(new[] { "B", "D" }, clicks);
            // A tap with only one coordinate is refused while parsing, before anything runs.
            Assert.Throws<FormatException>(() => InputScript.Parse("0 tap 12\n"));
        }
    }
}
