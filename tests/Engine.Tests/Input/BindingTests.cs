/*
 * Checks how keyboard, mouse and gamepad state turns into the named axes and buttons that game
 * code reads. Each test creates its own headless host before it touches Input or App, changes a
 * device, and steps the host so that the change is taken in. Keys stay down until released, while
 * queries such as GetButtonDown are true for one frame, so the number of steps between two
 * assertions matters.
 */
using Bravo.Engine.Tests.UI;

namespace Bravo.Engine.Tests.Controls;

public class BindingTests
{
    /// <summary>
    /// Presses all keys before a single step, so they arrive in the same frame. Nothing is released
    /// here; the keys stay down for later steps.
    /// </summary>
    static void Hold(EngineHost host, params Key[] keys)
    {
        foreach (var k in keys) Input.PressKey(k);
        host.Step();
    }

    /// <summary>
    /// Opposite keys cancel to 0, and two keys for the same direction still give 1, not 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.D, Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.Left, Key.W }, -1f, 1f)]
    [InlineData(new[] { Key.Up, Key.Down, Key.A }, -1f, 0f)]
    public void Movement_keys_drive_the_move_axes(Key[] keys, float h, float v)
    {
        using var host = EngineHost.Headless();
        Hold(host, keys);
        Assert.Equal(h, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(v, Input.GetAxisRaw("Vertical"));
    }

    [Theory]
    [InlineData(Key.Space, "Jump")]
    [InlineData(Key.LeftShift, "Fire3")]
    [InlineData(Key.Escape, "Cancel")]
    [InlineData(Key.Q, "WeaponNext")]
    [InlineData(Key.Enter, "Submit")]
    public void Keys_press_their_buttons_for_one_frame_and_hold_them_while_held(Key key, string button)
    {
        using var host = EngineHost.Headless();
        Hold(host, key);
        Assert.True(Input.GetButtonDown(button));
        // The key is still down in this second frame, so the button is held but its press edge has
        // passed.
        host.Step();
        Assert.True(Input.GetButton(button));
        Assert.False(Input.GetButtonDown(button));
        Input.ReleaseKey(key);
        host.Step();
        Assert.True(Input.GetButtonUp(button));
    }

    [Fact]
    public void The_mouse_looks_and_fires_only_while_the_cursor_is_captured_or_drags_outside_the_UI()
    {
        using var host = EngineHost.Headless();
        var mouse = new FakeDevice { Delta = new Vector2(20, -10) };
        host.World.InputState.Device = mouse;
        host.Step();
        Assert.Equal(0f, Input.GetAxisRaw("Mouse X"));

        mouse.Left = true;
        host.Step();
        // A drag over the world (no UI under it) turns the view, like a finger on a phone; it is no shot.
        Assert.Equal(2f, Input.GetAxisRaw("Mouse X"), 4);
        // Device movement is scaled by 0.1: 20 gives 2 and -10 gives -1.
        Assert.Equal(-1f, Input.GetAxisRaw("Mouse Y"), 4);
        Assert.False(Input.GetButton("Fire1"));

        // The left button is still down from the drag. Capturing the cursor is what turns it into
        // Fire1.
        App.CursorLocked = true;
        mouse.Right = true;
        host.Step();
        Assert.True(Input.GetButton("Fire1"));
        Assert.True(Input.GetButton("Fire2"));
        // With the cursor captured no button is needed to look: the unchanged movement of 20 still
        // reads as 2.
        mouse.Left = mouse.Right = false;
        host.Step();
        Assert.Equal(2f, Input.GetAxisRaw("Mouse X"), 4);
        Assert.False(Input.GetButton("Fire1"));
    }

    [Fact]
    public void A_gamepad_mirrors_the_keyboard_and_mouse()
    {
        using var host = EngineHost.Headless();
        var pad = host.World.InputState.Gamepad;
        pad.Connected = true;
        pad.SetAxis(GamepadAxis.LeftX, 0.6f);          // past the 0.2 dead zone: (0.6 - 0.2) / 0.8
        pad.SetAxis(GamepadAxis.LeftY, 0.1f);          // inside it
        // Full deflection, so the look axis should read StickLookRate itself.
        pad.SetAxis(GamepadAxis.RightX, 1f);
        pad.SetAxis(GamepadAxis.RightTrigger, 0.9f);
        pad.SetButton(GamepadButton.South, true);
        pad.SetButton(GamepadButton.West, true);
        host.Step();
        Assert.Equal(0.5f, Input.GetAxisRaw("Horizontal"), 4);
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
        Assert.Equal(InputBindingTable.StickLookRate, Input.GetAxisRaw("Mouse X"), 3);   // per 1/60 s frame
        Assert.True(Input.GetButton("Fire1"));
        Assert.True(Input.GetButtonDown("Jump"));
        Assert.True(Input.GetKeyDown(Key.R));      // the reload key, pressed by a face button
        host.Step();
        Assert.True(Input.GetKey(Key.R));
        Assert.False(Input.GetKeyDown(Key.R));
        pad.SetButton(GamepadButton.West, false);
        host.Step();
        Assert.True(Input.GetKeyUp(Key.R));

        // The trigger is still set to 0.9, so losing the connection must by itself let go of
        // Fire1.
        pad.Connected = false;
        host.Step();
        Assert.False(Input.GetButton("Fire1"));
    }

    [Fact]
    public void Mouse_look_captures_the_cursor_Esc_frees_it_and_a_click_on_the_view_takes_it_back_without_firing()
    {
        using var host = EngineHost.Headless();
        var mouse = new FakeDevice();
        host.World.InputState.Device = mouse;
        Input.MouseLook = true;
        // No step has run yet: setting MouseLook locks the cursor at once.
        Assert.True(App.CursorLocked);

        Hold(host, Key.Escape);
        Assert.False(App.CursorLocked);
        Assert.True(Input.GetButtonDown("Cancel"));
        // Let go before the click, or Escape would still be held in the frame that should capture
        // the cursor again.
        Input.ReleaseKey(Key.Escape);

        mouse.Left = true;
        host.Step();
        Assert.True(App.CursorLocked);
        host.Step();
        Assert.False(Input.GetButton("Fire1"));    // the click that captured the cursor is not a shot
        // The capturing click never turns into a shot, however long it is held; a release seen by
        // one step and then a new press is needed.
        mouse.Left = false;
        host.Step();
        mouse.Left = true;
        host.Step();
        Assert.True(Input.GetButtonDown("Fire1"));

        Input.MouseLook = false;
        Assert.False(App.CursorLocked);
    }

    [Fact]
    public void The_table_can_be_changed_at_run_time()
    {
        using var host = EngineHost.Headless();
        // Removing the old rows is what unbinds Space. Adding the new row alone would leave both
        // keys on Jump.
        Input.Bindings.RemoveAll("Jump");
        Input.Bindings.Rows.Add(InputBinding.KeyButton("Jump", Key.J));
        Hold(host, Key.Space, Key.J);
        Assert.True(Input.GetButton("Jump"));
        // Space stays held here, so Jump going false shows that only J drives it now.
        Input.ReleaseKey(Key.J);
        host.Step();
        Assert.False(Input.GetButton("Jump"));
    }
}
