namespace Bravo.Engine;

/// <summary>Gamepad buttons by position, whatever the pad prints on them (South is the lower face button).</summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    LeftTrigger, RightTrigger,
    Select, Start, Guide,
    LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    Count,
}

/// <summary>Sticks run from -1 to 1 with up and right positive; triggers from 0 (released) to 1.</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

/// <summary>The first connected gamepad as the device last reported it.</summary>
public sealed class GamepadState
{
    readonly bool[] _buttons = new bool[(int)GamepadButton.Count];
    readonly float[] _axes = new float[(int)GamepadAxis.Count];

    public bool Connected { get; set; }
    public string Name { get; set; } = "";

    public bool Button(GamepadButton b) => b is >= 0 and < GamepadButton.Count && _buttons[(int)b];
    public float Axis(GamepadAxis a) => a is >= 0 and < GamepadAxis.Count ? _axes[(int)a] : 0f;

    public void SetButton(GamepadButton b, bool held) { if (b is >= 0 and < GamepadButton.Count) _buttons[(int)b] = held; }

    public void SetAxis(GamepadAxis a, float value)
    {
        if (a is < 0 or >= GamepadAxis.Count) return;
        _axes[(int)a] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    public void Clear()
    {
        Array.Clear(_buttons);
        Array.Clear(_axes);
    }
}
