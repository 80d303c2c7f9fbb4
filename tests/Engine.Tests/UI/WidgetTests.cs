/*
 * Checks slider, toggle, input field and radar chart on a headless host. Each test builds a canvas
 * and a widget, acts on it by property, simulated touch or a FakeDevice, and steps the host
 * wherever a frame must process input or draw. Properties such as Value and IsOn apply their rules
 * at once, so asserts on them right after a set need no step.
 */
using Bravo.Engine.UI;

namespace Bravo.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Halves round away from zero: 3.5 gives 4 and -2.5 gives -3, where rounding to even would
    /// give -2.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.5f, 4f)]
    [InlineData(0f, 10f, true, -2f, 0f)]
    [InlineData(0f, 10f, true, 12f, 10f)]
    [InlineData(0f, 10f, false, 3.4f, 3.4f)]
    [InlineData(0.5f, 2.5f, true, 0.6f, 1f)]   // whole numbers stay inside the range
    [InlineData(0.5f, 2.5f, true, 2.4f, 2f)]
    [InlineData(-5f, 5f, true, -2.5f, -3f)]
    public void Slider_clamps_and_snaps_to_whole_numbers(float min, float max, bool whole, float set, float want)
    {
        using var host = UITestKit.Host();
        var s = UIBuild.Slider(UIBuild.Canvas("C").Transform, "S", min, max, min, whole);
        s.Value = set;
        Assert.Equal(want, s.Value, 4);
    }

    [Fact]
    public void Dragging_a_slider_sets_whole_values_and_raises_each_change_once()
    {
        using var host = UITestKit.Host();
        var canvas = UIBuild.Canvas("C");
        var s = UIBuild.Slider(canvas.Transform, "S", 0f, 4f, 0f, wholeNumbers: true);
        s.Rect.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(328, 36));
        var seen = new List<float>();
        s.OnValueChanged.Add(seen.Add);
        host.Step();
        // The handle travels over 300 units (14 kept at each end): a quarter of the way is 1, three quarters 3.
        UITestKit.Drag(host, new Vector2(100 + 14 + 75, 118), new Vector2(100 + 14 + 225, 118), steps: 6);
        Assert.Equal(3f, s.Value);
        // The 6 moves reach 100, 125, 150, 175, 200 and 225 units along, or 1.33, 1.67, 2, 2.33,
        // 2.67 and 3, which round to 1, 2, 2, 2, 3, 3. An unchanged value raises nothing, hence
        // three entries.
        Assert.Equal(new[] { 1f, 2f, 3f }, seen);
        Assert.Equal(0.75f, s.FillRect!.AnchorMax.X, 4);
    }

    [Fact]
    public void Toggles_in_a_group_keep_at_most_one_on()
    {
        using var host = UITestKit.Host();
        var canvas = UIBuild.Canvas("C");
        var group = canvas.Object.AddComponent<ToggleGroup>();
        var a = UIBuild.Toggle(canvas.Transform, "A", "A", true, group);
        var b = UIBuild.Toggle(canvas.Transform, "B", "B", false, group);
        host.Step();
        b.IsOn = true;
        Assert.False(a.IsOn);
        b.IsOn = false; // the only one on cannot switch itself off
        Assert.True(b.IsOn);
        // From here the group may be empty, so the assignment refused above goes through.
        group.AllowSwitchOff = true;
        b.IsOn = false;
        Assert.False(group.AnyOn());
        Assert.False(b.Checkmark!.Enabled);
    }

    [Fact]
    public void Input_field_filters_limits_edits_and_submits_and_quiets_the_movement_keys()
    {
        using var host = UITestKit.Host();
        var kb = new FakeDevice();
        host.World.InputState.Device = kb;
        var canvas = UIBuild.Canvas("C");
        var field = UIBuild.InputField(canvas.Transform, "Name", "Enter name");
        field.ContentType = ContentType.Name;
        field.CharacterLimit = 6;
        string? submitted = null;
        field.OnSubmit.Add(v => submitted = v);
        host.Step();
        UITestKit.Tap(host, UITestKit.Center(field));
        Assert.True(field.IsFocused);

        // The filter takes out the angle brackets, the control character and the exclamation mark,
        // leaving Wabssdxyz, and the limit then cuts that to 6. Removed characters do not use up
        // the limit.
        kb.Typed = "Wa<b>ss\u0007d!xyz";
        host.Step();
        Assert.Equal("Wabssd", field.Value);
        Assert.Equal("Wabssd", field.TextComponent!.Value);
        Assert.False(field.Placeholder!.Enabled);

        // Typing W and S must not walk the player.
        Input.PressKey(Key.W);
        host.Step();
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
        Input.ReleaseKey(Key.W);

        // The held W added no text, since the text comes from Typed, so one backspace turns Wabssd
        // into Wabss.
        Input.PressKey(Key.Backspace); host.Step(); Input.ReleaseKey(Key.Backspace); host.Step();
        Assert.Equal("Wabss", field.Value);
        Input.PressKey(Key.Enter); host.Step(); Input.ReleaseKey(Key.Enter);
        Assert.Equal("Wabss", submitted);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Radar_chart_draws_its_axes_and_clamps_volumes()
    {
        using var host = UITestKit.Host();
        var rec = new RecordingRenderer();
        host.World.Renderer = rec;
        var chart = UIBuild.Radar(UIBuild.Canvas("C").Transform, "Radar", "1/6", "2/6", "3/6", "4/6", "5/6", "6/6");
        chart.SetVolume(0, 2f);
        // NaN compares false with any bound, so a plain range check would let it through; it has
        // to become 0.
        chart.SetVolume(1, float.NaN);
        host.Step();
        Assert.Equal(1f, chart.Axes[0].Volume);
        Assert.Equal(0f, chart.Axes[1].Volume);
        Assert.Equal(new[] { "1/6", "2/6", "3/6", "4/6", "5/6", "6/6" }, rec.Texts.Select(t => t.Text));
        Assert.NotEmpty(rec.Triangles);
    }
}
