/*
 * Checks that on-screen controls feed the same axes, buttons and keys as physical devices. Hud
 * builds a stick, a look pad and two buttons under one canvas group, and each test steps the host
 * once before using the controls. Touches are told apart by finger number, so one finger can hold
 * the stick while another fires. A touch change is followed by a step before Input is read.
 */
using Bravo.Engine.Tests.UI;
using Bravo.Engine.UI;

namespace Bravo.Engine.Tests.Controls;

public class TouchControlTests
{
    static (Joystick stick, TouchButton fire, TouchButton reload, TouchPad pad, CanvasGroup group) Hud()
    {
        var canvas = UIBuild.Canvas("HUD");
        var tps = UIBuild.Rect(canvas.Transform, "TPSUI");
        tps.Stretch();
        var group = tps.Object.AddComponent<CanvasGroup>();
        var pad = UIBuild.TouchPad(tps.Transform, "Look");
        // The pad is built first and shares its corner with both buttons, which lie over it. A
        // touch on a button is still expected to reach that button.
        pad.Rect.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(640, 720));
        var stick = UIBuild.Joystick(tps.Transform, "Stick", 200f);
        stick.Rect.Place(Vector2.Zero, new Vector2(50, 50), new Vector2(200, 200));
        var fire = UIBuild.TouchButton(tps.Transform, "Fire1-Button", "Fire1", "Crosshair");
        fire.Rect.Place(new Vector2(1, 0), new Vector2(-50, 50), new Vector2(110, 110));
        // The button name is empty and a key is given, so this control presses R and no named
        // button.
        var reload = UIBuild.TouchButton(tps.Transform, "Reload", "", "Reload", key: Key.R);
        reload.Rect.Place(new Vector2(1, 0), new Vector2(-200, 50), new Vector2(80, 80));
        return (stick, fire, reload, pad, group);
    }

    [Fact]
    public void A_stick_and_a_button_work_at_once_with_two_fingers()
    {
        using var host = UITestKit.Host();
        var (stick, fire, _, _, _) = Hud();
        host.Step();
        var c = UITestKit.Center(stick);
        // A touch at the centre has no deflection, so the axis must read 0 until the finger moves.
        UIInput.TouchDown(0, c);
        UIInput.TouchDown(1, UITestKit.Center(fire));
        host.Step();
        Assert.True(Input.GetButtonDown("Fire1"));
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));

        UIInput.TouchMove(0, c + new Vector2(300, 0));   // far past the rim: full right
        host.Step();
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"), 4);
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"), 4);
        // The handle stops at 100, half the stick's size of 200, although the finger is 300 away.
        Assert.Equal(new Vector2(100, 0), stick.Handle!.AnchoredPosition);
        Assert.True(Input.GetButton("Fire1"));

        UIInput.TouchMove(0, c + new Vector2(0, 50));    // half way up, less the dead zone
        host.Step();
        // 50 of the 100 units of travel is 0.5, rescaled so that the way from dead zone to rim
        // covers 0 to 1. A dead zone of 0.2, for example, would give 0.375.
        Assert.Equal((0.5f - stick.DeadZone) / (1f - stick.DeadZone), Input.GetAxisRaw("Vertical"), 4);

        UIInput.TouchUp(1);
        host.Step();
        Assert.True(Input.GetButtonUp("Fire1"));
        UIInput.TouchUp(0);
        host.Step();
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
        Assert.Equal(Vector2.Zero, stick.Handle.AnchoredPosition);
    }

    [Fact]
    public void Buttons_press_keys_code_can_tap_them_and_the_look_pad_feeds_mouse_movement()
    {
        using var host = UITestKit.Host();
        var (_, fire, reload, pad, _) = Hud();
        host.Step();
        UITestKit.Tap(host, UITestKit.Center(reload));
        // Down and up in consecutive frames: the key was pressed in the first.
        Assert.True(Input.GetKeyUp(Key.R));

        // A tap from code is down for one frame: the first step sees the press and the second the
        // release.
        fire.Tap();
        host.Step();
        Assert.True(Input.GetButtonDown("Fire1"));
        host.Step();
        Assert.True(Input.GetButtonUp("Fire1"));

        var at = new Vector2(900, 400);
        UIInput.TouchDown(2, at);
        // This step takes in the starting point, so the next one sees only the movement of (30,
        // -10), scaled by 0.1 to 3 and -1.
        host.Step();
        UIInput.TouchMove(2, at + new Vector2(30, -10));
        host.Step();
        Assert.Equal(3f, Input.GetAxisRaw("Mouse X"), 4);
        Assert.Equal(-1f, Input.GetAxisRaw("Mouse Y"), 4);
        host.Step();
        Assert.Equal(0f, Input.GetAxisRaw("Mouse X"));    // movement counts for the frame it happened
    }

    [Fact]
    public void Hiding_the_control_group_lets_go_of_held_controls()
    {
        using var host = UITestKit.Host();
        var (stick, fire, _, _, group) = Hud();
        host.Step();
        // 80 of the 100 units of travel, well beyond the 0.5 asserted below.
        UIInput.TouchDown(0, UITestKit.Center(stick) + new Vector2(80, 0));
        UIInput.TouchDown(1, UITestKit.Center(fire));
        host.Step();
        Assert.True(Input.GetButton("Fire1"));
        Assert.True(Input.GetAxisRaw("Horizontal") > 0.5f);

        // The vehicle controls come up: the on-foot group goes invisible and inert while fingers stay down.
        group.SetShown(false);
        host.Step();
        host.Step();
        Assert.False(Input.GetButton("Fire1"));
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        // Finger 0 was never lifted. Moving it over the hidden stick must not take hold of the
        // stick again.
        UIInput.TouchMove(0, UITestKit.Center(stick) + new Vector2(90, 0));
        host.Step();
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
    }
}
