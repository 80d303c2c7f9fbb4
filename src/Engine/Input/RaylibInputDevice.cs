using RL = Raylib_cs.Raylib;
using KK = Raylib_cs.KeyboardKey;

namespace Bravo.Engine;

/// <summary>The window's keyboard and mouse, read through raylib.</summary>
public sealed class RaylibInputDevice : IInputDevice
{
    static readonly KK[] Map = BuildMap();

    static KK[] BuildMap()
    {
        var m = new KK[(int)Key.Count];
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

    public void Poll(InputState state)
    {
        for (int i = 1; i < (int)Key.Count; i++)
            if (Map[i] != KK.Null) state.SetDeviceKey((Key)i, RL.IsKeyDown(Map[i]));
        state.SetDevicePointer(PointerButton.Left, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        state.SetDevicePointer(PointerButton.Right, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        state.SetDevicePointer(PointerButton.Middle, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        var p = RL.GetMousePosition();
        int h = RL.GetScreenHeight();
        state.PointerPosition = new Vector2(p.X, h - p.Y);
        var d = RL.GetMouseDelta();
        state.PointerDelta = new Vector2(d.X, -d.Y);
        state.Scroll = RL.GetMouseWheelMove();
        var typed = new System.Text.StringBuilder();
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c is >= 32 and <= 0x10FFFF && c is < 0xD800 or > 0xDFFF) typed.Append(char.ConvertFromUtf32(c));
        state.TypedText = typed.ToString();
    }
}
