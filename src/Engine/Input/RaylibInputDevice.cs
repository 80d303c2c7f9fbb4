/*
 * Copies raylib's keyboard, mouse and gamepad readings into the engine's InputState, turning
 * raylib's codes and downward y into the engine's own keys, buttons and upward y. Poll does the
 * whole pass: keys through a table built once, then pointer, wheel and typed text, and last the
 * gamepad. Two things carry over between polls: whether a mouse delta has been read yet, and which
 * gamepad slot is in use. Raylib's window must be open before Poll is called.
 */
using RL = Raylib_cs.Raylib;
using KK = Raylib_cs.KeyboardKey;

namespace Bravo.Engine;

/// <summary>The window's keyboard and mouse, read through raylib.</summary>
public sealed class RaylibInputDevice : IInputDevice
{
    /// <summary>
    /// Indexed by the engine's Key value. Entries BuildMap leaves unset stay KK.Null, which Poll
    /// skips, so a Key added without a mapping here gets no device state.
    /// </summary>
    static readonly KK[] Map = BuildMap();

    static KK[] BuildMap()
    {
        var m = new KK[(int)Key.Count];
        // The three loops rely on letters, digits and function keys being consecutive and in the
        // same order in both enums: i = 2 pairs Key.A + 2 with KK.A + 2, which is KK.C.
        for (int i = 0; i < 26; i++) m[(int)Key.A + i] = KK.A + i;
        for (int i = 0; i < 10; i++) m[(int)Key.D0 + i] = KK.Zero + i;
        for (int i = 0; i < 12; i++) m[(int)Key.F1 + i] = KK.F1 + i;
        m[(int)Key.Space] = KK.Space; m[(int)Key.Enter] = KK.Enter; m[(int)Key.Escape] = KK.Escape;
        m[(int)Key.Tab] = KK.Tab; m[(int)Key.Backspace] = KK.Backspace; m[(int)Key.Delete] = KK.Delete;
        m[(int)Key.Insert] = KK.Insert; m[(int)Key.Home] = KK.Home; m[(int)Key.End] = KK.End;
        m[(int)Key.PageUp] = KK.PageUp; m[(int)Key.PageDown] = KK.PageDown;
        m[(int)Key.Up] = KK.Up; m[(int)Key.Down] = KK.Down; m[(int)Key.Left] = KK.Left; m[(int)Key.Right] = KK.Right;
        m[(int)Key.LeftShift] = KK.LeftShift; m[(int)Key.RightShift] = KK.RightShift;
        m[(int)Key.LeftControl] = KK.LeftControl; m[(int)Key.RightControl] = KK.RightControl;
        m[(int)Key.LeftAlt] = KK.LeftAlt; m[(int)Key.RightAlt] = KK.RightAlt;
        m[(int)Key.Minus] = KK.Minus; m[(int)Key.Equal] = KK.Equal; m[(int)Key.Comma] = KK.Comma;
        m[(int)Key.Period] = KK.Period; m[(int)Key.Slash] = KK.Slash; m[(int)Key.Semicolon] = KK.Semicolon;
        m[(int)Key.Apostrophe] = KK.Apostrophe; m[(int)Key.Grave] = KK.Grave;
        m[(int)Key.LeftBracket] = KK.LeftBracket; m[(int)Key.RightBracket] = KK.RightBracket; m[(int)Key.Backslash] = KK.Backslash;
        return m;
    }

    bool _read;

    public void Poll(InputState state)
    {
        // Sends up as well as down states, so a released key is reported on the next poll.
        for (int i = 1; i < (int)Key.Count; i++)
            if (Map[i] != KK.Null) state.SetDeviceKey((Key)i, RL.IsKeyDown(Map[i]));
        state.SetDevicePointer(PointerButton.Left, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        state.SetDevicePointer(PointerButton.Right, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        state.SetDevicePointer(PointerButton.Middle, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        var p = RL.GetMousePosition();
        int h = RL.GetScreenHeight();
        // Flips y to count from the bottom edge: in a window 600 high, raylib's y of 100 becomes
        // 500.
        state.PointerPosition = new Vector2(p.X, h - p.Y);
        var d = RL.GetMouseDelta();
        // The first reading is the pointer's arrival in a new window, not a movement.
        if (!_read) { d = default; _read = true; }
        // Negated to agree with the flipped position, so moving the mouse up gives a positive y.
        state.PointerDelta = new Vector2(d.X, -d.Y);
        state.Scroll = RL.GetMouseWheelMove();
        var typed = new System.Text.StringBuilder();
        // Raylib queues typed characters and returns 0 once the queue is empty, so this drains it
        // and keeps fast typing within one poll. The range test drops control characters, and also
        // surrogates and values past 0x10FFFF, on which ConvertFromUtf32 would throw.
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c is >= 32 and <= 0x10FFFF && c is < 0xD800 or > 0xDFFF) typed.Append(char.ConvertFromUtf32(c));
        state.TypedText = typed.ToString();
        PollGamepad(state.Gamepad);
    }

    static readonly (GamepadButton Ours, Raylib_cs.GamepadButton Theirs)[] PadButtons =
    {
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2),
        (GamepadButton.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2),
        (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Guide, Raylib_cs.GamepadButton.Middle),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    };

    /// <summary>
    /// Slot of the pad in use, or -1 for none. It is kept until that pad disconnects, so a pad
    /// joining in a lower slot doesn't take over.
    /// </summary>
    int _pad = -1;

    /// <summary>Reads the first connected pad; raylib's stick y grows downward and its triggers rest at -1.</summary>
    void PollGamepad(GamepadState pad)
    {
        if (_pad < 0 || !RL.IsGamepadAvailable(_pad))
        {
            _pad = -1;
            for (int i = 0; i < 4; i++) if (RL.IsGamepadAvailable(i)) { _pad = i; break; }
            if (_pad < 0)
            {
                // Clears held buttons and axes once, on the poll that finds the pad gone; later
                // polls see Connected false and leave the state alone.
                if (pad.Connected) { pad.Clear(); pad.Connected = false; }
                return;
            }
            pad.Name = RL.GetGamepadName_(_pad);
        }
        pad.Connected = true;
        foreach (var (ours, theirs) in PadButtons) pad.SetButton(ours, RL.IsGamepadButtonDown(_pad, theirs));
        pad.SetAxis(GamepadAxis.LeftX, RL.GetGamepadAxisMovement(_pad, Raylib_cs.GamepadAxis.LeftX));
        pad.SetAxis(GamepadAxis.LeftY, -RL.GetGamepadAxisMovement(_pad, Raylib_cs.GamepadAxis.LeftY));
        pad.SetAxis(GamepadAxis.RightX, RL.GetGamepadAxisMovement(_pad, Raylib_cs.GamepadAxis.RightX));
        pad.SetAxis(GamepadAxis.RightY, -RL.GetGamepadAxisMovement(_pad, Raylib_cs.GamepadAxis.RightY));
        // Maps raylib's -1..1 to 0..1: released -1 gives 0, halfway 0 gives 0.5, fully pressed 1
        // gives 1.
        pad.SetAxis(GamepadAxis.LeftTrigger, (RL.GetGamepadAxisMovement(_pad, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        pad.SetAxis(GamepadAxis.RightTrigger, (RL.GetGamepadAxisMovement(_pad, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }
}
