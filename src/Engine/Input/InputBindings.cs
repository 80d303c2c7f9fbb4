namespace Bravo.Engine;

/// <summary>What a binding row reads.</summary>
public enum BindingSource
{
    /// <summary>A keyboard key: 1 while held.</summary>
    Key,
    /// <summary>Two keys: +1 for <see cref="InputBinding.Key"/>, -1 for <see cref="InputBinding.NegativeKey"/>.</summary>
    KeyPair,
    PointerButton,
    /// <summary>Mouse movement this frame in pixels (right and up positive).</summary>
    PointerMoveX,
    PointerMoveY,
    /// <summary>Mouse wheel this frame: a button row fires on a notch in the direction of <see cref="InputBinding.Scale"/>.</summary>
    Wheel,
    GamepadButton,
    GamepadAxis,
    /// <summary>A stick axis turned into a per-frame look amount (like mouse movement), independent of the frame rate.</summary>
    GamepadLook,
}

/// <summary>What a binding row feeds.</summary>
public enum BindingTarget { Button, Axis, Key }

/// <summary>When a row is read.</summary>
public enum BindingWhen
{
    Always,
    /// <summary>Only while the cursor is captured for mouse-look.</summary>
    CursorLocked,
    /// <summary>While the cursor is captured, or while a mouse button drags outside the UI (turning a model in a menu).</summary>
    LockedOrDragOffUI,
}

/// <summary>One row of the binding table: a device source feeding a virtual button, axis or key.</summary>
public sealed class InputBinding
{
    public string Name = "";
    public BindingTarget Target;
    public Key TargetKey;
    public BindingSource Source;
    public Key Key, NegativeKey;
    public PointerButton Pointer;
    public GamepadButton PadButton;
    public GamepadAxis PadAxis;
    /// <summary>Multiplies the value (a negative scale flips an axis).</summary>
    public float Scale = 1f;
    /// <summary>Stick values below this are read as 0; the rest is rescaled to start from 0.</summary>
    public float DeadZone = 0.2f;
    /// <summary>An axis value above this holds a button or key row.</summary>
    public float Threshold = 0.6f;
    public BindingWhen When;

    public override string ToString() => Target == BindingTarget.Key ? $"key {TargetKey} <- {Source}" : $"{Name} <- {Source}";

    // ---- rows by kind ----
    public static InputBinding KeyButton(string name, Key key) => new() { Name = name, Target = BindingTarget.Button, Source = BindingSource.Key, Key = key };
    public static InputBinding KeyAxis(string name, Key positive, Key negative) => new() { Name = name, Target = BindingTarget.Axis, Source = BindingSource.KeyPair, Key = positive, NegativeKey = negative };
    public static InputBinding MouseButton(string name, PointerButton button, BindingWhen when = BindingWhen.Always) => new() { Name = name, Target = BindingTarget.Button, Source = BindingSource.PointerButton, Pointer = button, When = when };
    public static InputBinding MouseMove(string name, bool vertical, float scale, BindingWhen when) => new() { Name = name, Target = BindingTarget.Axis, Source = vertical ? BindingSource.PointerMoveY : BindingSource.PointerMoveX, Scale = scale, When = when };
    public static InputBinding WheelButton(string name, float direction, BindingWhen when) => new() { Name = name, Target = BindingTarget.Button, Source = BindingSource.Wheel, Scale = direction, When = when };
    public static InputBinding PadButtonRow(string name, GamepadButton button) => new() { Name = name, Target = BindingTarget.Button, Source = BindingSource.GamepadButton, PadButton = button };
    public static InputBinding PadKey(Key key, GamepadButton button) => new() { Target = BindingTarget.Key, TargetKey = key, Source = BindingSource.GamepadButton, PadButton = button };
    public static InputBinding PadAxisRow(string name, GamepadAxis axis, float scale = 1f) => new() { Name = name, Target = BindingTarget.Axis, Source = BindingSource.GamepadAxis, PadAxis = axis, Scale = scale };
    public static InputBinding PadTrigger(string name, GamepadAxis axis) => new() { Name = name, Target = BindingTarget.Button, Source = BindingSource.GamepadAxis, PadAxis = axis, DeadZone = 0f };
    public static InputBinding PadLook(string name, GamepadAxis axis, float scale) => new() { Name = name, Target = BindingTarget.Axis, Source = BindingSource.GamepadLook, PadAxis = axis, Scale = scale };
}

/// <summary>
/// The one table that turns keyboard, mouse and gamepad into the game's virtual buttons, axes and keys.
/// Each world starts with <see cref="Desktop"/>; rows can be added or removed at run time.
/// It also owns the cursor capture of mouse-look (see <see cref="Input.MouseLook"/>).
/// </summary>
public sealed class InputBindingTable : IInputBinding
{
    /// <summary>"Mouse X" / "Mouse Y" per pixel of mouse movement.</summary>
    public const float MouseSensitivity = 0.1f;
    /// <summary>"Mouse X" / "Mouse Y" per 1/60 s with a stick fully over (about 15 pixels of mouse movement).</summary>
    public const float StickLookRate = 1.5f;

    public readonly List<InputBinding> Rows = new();

    readonly Dictionary<string, float> _clamped = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _free = new(StringComparer.Ordinal);
    readonly List<string> _axisNames = new();
    bool _mouseLook, _swallowLeft;

    /// <summary>The desktop defaults: WASD and arrows move, the mouse looks and fires while captured, a gamepad mirrors it.</summary>
    public static InputBindingTable Desktop()
    {
        var t = new InputBindingTable();
        var r = t.Rows;
        // Gamepad rows that press keys come first so the key rows below see them in the same frame.
        r.Add(InputBinding.PadKey(Key.R, GamepadButton.West));
        r.Add(InputBinding.PadKey(Key.C, GamepadButton.North));
        r.Add(InputBinding.PadKey(Key.E, GamepadButton.DPadRight));
        r.Add(InputBinding.PadKey(Key.G, GamepadButton.DPadUp));
        r.Add(InputBinding.PadKey(Key.T, GamepadButton.DPadDown));
        r.Add(InputBinding.PadKey(Key.H, GamepadButton.DPadLeft));

        r.Add(InputBinding.KeyAxis("Horizontal", Key.D, Key.A));
        r.Add(InputBinding.KeyAxis("Horizontal", Key.Right, Key.Left));
        r.Add(InputBinding.KeyAxis("Vertical", Key.W, Key.S));
        r.Add(InputBinding.KeyAxis("Vertical", Key.Up, Key.Down));
        r.Add(InputBinding.PadAxisRow("Horizontal", GamepadAxis.LeftX));
        r.Add(InputBinding.PadAxisRow("Vertical", GamepadAxis.LeftY));

        r.Add(InputBinding.MouseMove("Mouse X", vertical: false, MouseSensitivity, BindingWhen.LockedOrDragOffUI));
        r.Add(InputBinding.MouseMove("Mouse Y", vertical: true, MouseSensitivity, BindingWhen.LockedOrDragOffUI));
        r.Add(InputBinding.PadLook("Mouse X", GamepadAxis.RightX, StickLookRate));
        r.Add(InputBinding.PadLook("Mouse Y", GamepadAxis.RightY, StickLookRate));

        r.Add(InputBinding.MouseButton("Fire1", PointerButton.Left, BindingWhen.CursorLocked));
        r.Add(InputBinding.PadTrigger("Fire1", GamepadAxis.RightTrigger));
        r.Add(InputBinding.MouseButton("Fire2", PointerButton.Right, BindingWhen.CursorLocked));
        r.Add(InputBinding.PadTrigger("Fire2", GamepadAxis.LeftTrigger));
        r.Add(InputBinding.KeyButton("Fire3", Key.LeftShift));
        r.Add(InputBinding.KeyButton("Fire3", Key.RightShift));
        r.Add(InputBinding.PadButtonRow("Fire3", GamepadButton.LeftStick));
        r.Add(InputBinding.KeyButton("Jump", Key.Space));
        r.Add(InputBinding.PadButtonRow("Jump", GamepadButton.South));
        r.Add(InputBinding.KeyButton("Cancel", Key.Escape));
        r.Add(InputBinding.PadButtonRow("Cancel", GamepadButton.East));
        r.Add(InputBinding.PadButtonRow("Cancel", GamepadButton.Start));
        r.Add(InputBinding.KeyButton("Submit", Key.Enter));

        // E is the pick-up key, so the keyboard cycles weapons with Q alone.
        r.Add(InputBinding.KeyButton("WeaponNext", Key.Q));
        r.Add(InputBinding.WheelButton("WeaponPrev", 1f, BindingWhen.CursorLocked));
        r.Add(InputBinding.WheelButton("WeaponNext", -1f, BindingWhen.CursorLocked));
        r.Add(InputBinding.PadButtonRow("WeaponPrev", GamepadButton.LeftShoulder));
        r.Add(InputBinding.PadButtonRow("WeaponNext", GamepadButton.RightShoulder));
        r.Add(InputBinding.KeyButton("Weapon1", Key.D1));
        r.Add(InputBinding.KeyButton("Weapon2", Key.D2));
        return t;
    }

    /// <summary>Removes every row feeding the name (button or axis).</summary>
    public int RemoveAll(string name) => Rows.RemoveAll(r => r.Name == name);

    public IEnumerable<InputBinding> RowsFor(string name) => Rows.Where(r => r.Name == name);

    internal bool MouseLook
    {
        get => _mouseLook;
        set
        {
            if (_mouseLook == value) return;
            _mouseLook = value;
            App.CursorLocked = value;
            // The click that left the game view in a menu must not fire when play resumes.
            _swallowLeft = value;
        }
    }

    public void Apply(InputState state)
    {
        ManageCursor(state);
        bool locked = App.CursorLocked;
        bool dragOffUI = locked || (!state.PointerOnUI && (state.PointerHeld(PointerButton.Left) || state.PointerHeld(PointerButton.Right)));
        bool typing = state.TextEntryActive;
        var pad = state.Gamepad;

        foreach (var name in _axisNames) { _clamped[name] = 0f; _free[name] = 0f; }

        for (int i = 0; i < Rows.Count; i++)
        {
            var row = Rows[i];
            if (row.When == BindingWhen.CursorLocked && !locked) continue;
            if (row.When == BindingWhen.LockedOrDragOffUI && !dragOffUI) continue;
            if (typing && row.Source is BindingSource.Key or BindingSource.KeyPair) continue;
            if (!pad.Connected && row.Source is BindingSource.GamepadAxis or BindingSource.GamepadButton or BindingSource.GamepadLook) continue;

            float v = Read(row, state, pad);
            switch (row.Target)
            {
                case BindingTarget.Axis:
                    if (v == 0f || row.Name.Length == 0) break;
                    bool free = row.Source is BindingSource.PointerMoveX or BindingSource.PointerMoveY or BindingSource.GamepadLook;
                    var into = free ? _free : _clamped;
                    if (!into.TryGetValue(row.Name, out float sum)) { _axisNames.Add(row.Name); _clamped[row.Name] = 0f; _free[row.Name] = 0f; sum = 0f; }
                    into[row.Name] = sum + v;
                    break;
                case BindingTarget.Button:
                    if (Active(row, v) && row.Name.Length > 0)
                    {
                        if (_swallowLeft && row.Source == BindingSource.PointerButton && row.Pointer == PointerButton.Left) break;
                        state.HoldButton(row.Name);
                    }
                    break;
                case BindingTarget.Key:
                    if (Active(row, v)) state.HoldKey(row.TargetKey);
                    break;
            }
        }

        foreach (var name in _axisNames)
        {
            float v = Math.Clamp(_clamped[name], -1f, 1f) + _free[name];
            if (v != 0f) state.AddAxis(name, v);
        }
    }

    static bool Active(InputBinding row, float v) => row.Source switch
    {
        BindingSource.GamepadAxis => v > row.Threshold,
        BindingSource.Wheel => v > 0f,
        _ => v != 0f,
    };

    static float Read(InputBinding row, InputState state, GamepadState pad)
    {
        switch (row.Source)
        {
            case BindingSource.Key: return state.KeyHeld(row.Key) ? row.Scale : 0f;
            case BindingSource.KeyPair:
                return ((state.KeyHeld(row.Key) ? 1f : 0f) - (state.KeyHeld(row.NegativeKey) ? 1f : 0f)) * row.Scale;
            case BindingSource.PointerButton: return state.PointerHeld(row.Pointer) ? 1f : 0f;
            case BindingSource.PointerMoveX: return state.PointerDelta.X * row.Scale;
            case BindingSource.PointerMoveY: return state.PointerDelta.Y * row.Scale;
            case BindingSource.Wheel: return state.Scroll * row.Scale;
            case BindingSource.GamepadButton: return pad.Button(row.PadButton) ? 1f : 0f;
            case BindingSource.GamepadAxis: return DeadZone(pad.Axis(row.PadAxis), row.DeadZone) * row.Scale;
            case BindingSource.GamepadLook:
                return DeadZone(pad.Axis(row.PadAxis), row.DeadZone) * row.Scale * state.FrameDelta * 60f;
            default: return 0f;
        }
    }

    static float DeadZone(float v, float dz)
    {
        float a = Math.Abs(v);
        if (a <= dz) return 0f;
        return dz <= 0f ? v : Math.Sign(v) * Math.Min(1f, (a - dz) / (1f - dz));
    }

    /// <summary>Esc frees a captured cursor; a click on the view (not on the UI) captures it again while mouse-look is wanted.</summary>
    void ManageCursor(InputState state)
    {
        if (_swallowLeft && !state.PointerHeld(PointerButton.Left)) _swallowLeft = false;
        if (!_mouseLook) return;
        if (App.CursorLocked && state.KeyDown(Key.Escape)) { App.CursorLocked = false; return; }
        if (!App.CursorLocked && state.PointerDown(PointerButton.Left) && !state.PointerOnUI)
        {
            App.CursorLocked = true;
            _swallowLeft = true;
        }
    }
}
