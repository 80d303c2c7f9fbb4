namespace Bravo.Engine;

/// <summary>Keyboard keys by code.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equal, Comma, Period, Slash, Semicolon, Apostrophe, Grave, LeftBracket, RightBracket, Backslash,
    Count,
}

public enum PointerButton { Left, Right, Middle }

/// <summary>Reads a physical device into the input state once per frame (the window's keyboard and mouse, a gamepad).</summary>
public interface IInputDevice
{
    void Poll(InputState state);
}

/// <summary>Turns device state into virtual buttons and axes each frame (key bindings, on-screen controls).</summary>
public interface IInputBinding
{
    void Apply(InputState state);
}

/// <summary>
/// Named virtual buttons and axes, keys and the pointer. Values are sampled once at the start of each frame:
/// "pressed" and "released" hold for exactly the frame in which the change was seen.
/// </summary>
public static class Input
{
    static InputState S => World.Current.InputState;

    public static bool GetButton(string name) => S.Button(name)?.Held ?? false;
    public static bool GetButtonDown(string name) => S.Button(name)?.Down ?? false;
    public static bool GetButtonUp(string name) => S.Button(name)?.Up ?? false;

    /// <summary>The axis value, smoothed when the axis is defined as smooth.</summary>
    public static float GetAxis(string name) => S.Axis(name)?.Value ?? 0f;
    public static float GetAxisRaw(string name) => S.Axis(name)?.Raw ?? 0f;

    public static bool GetKey(Key key) => S.KeyHeld(key);
    public static bool GetKeyDown(Key key) => S.KeyDown(key);
    public static bool GetKeyUp(Key key) => S.KeyUp(key);
    public static bool AnyKeyDown => S.AnyKeyDown;

    /// <summary>Pointer position in screen pixels, origin bottom-left.</summary>
    public static Vector2 PointerPosition => S.PointerPosition;
    public static Vector2 PointerDelta => S.PointerDelta;
    public static float ScrollDelta => S.Scroll;
    public static bool GetPointer(PointerButton b) => S.PointerHeld(b);
    public static bool GetPointerDown(PointerButton b) => S.PointerDown(b);
    public static bool GetPointerUp(PointerButton b) => S.PointerUp(b);

    /// <summary>Characters typed this frame (for text fields).</summary>
    public static string TypedText => S.TypedText;

    /// <summary>Holds a virtual button down until <see cref="Release"/>; a press and release in one frame still counts as pressed.</summary>
    public static void Press(string name) => S.Press(name);
    public static void Release(string name) => S.Release(name);

    /// <summary>Sets an axis from code until it is set again or cleared.</summary>
    public static void SetAxis(string name, float value) => S.SetAxis(name, value);

    /// <summary>True when a binding or a declaration names the button or axis.</summary>
    public static bool IsKnownName(string name) => S.Knows(name);
    public static void ClearAxis(string name) => S.ClearAxis(name);

    public static void PressKey(Key key) => S.ProgramKey(key, true);
    public static void ReleaseKey(Key key) => S.ProgramKey(key, false);

    /// <summary>Forgets presses and releases of this frame (after a full-screen overlay closes).</summary>
    public static void ClearEdges() => S.ClearEdges();

    /// <summary>Declares how an axis behaves: smooth axes move toward their raw value at a rate per second.</summary>
    public static void DefineAxis(string name, bool smooth, float rate = 3f) => S.DefineAxis(name, smooth, rate);

    public static void AddBinding(IInputBinding binding) => S.Bindings.Add(binding);
    public static void RemoveBinding(IInputBinding binding) => S.Bindings.Remove(binding);

    /// <summary>When false, devices and bindings are ignored and only code and scripts drive input.</summary>
    public static bool DevicesEnabled { get => S.DevicesEnabled; set => S.DevicesEnabled = value; }

    public static IReadOnlyCollection<string> ButtonNames => S.ButtonNames;

    /// <summary>The binding table of keyboard, mouse and gamepad (one per world; starts as <see cref="InputBindingTable.Desktop"/>).</summary>
    public static InputBindingTable Bindings => S.Table;

    /// <summary>The first connected gamepad.</summary>
    public static GamepadState Gamepad => S.Gamepad;

    /// <summary>
    /// True while the player steers the camera with the mouse: the cursor is captured, Esc frees it and a
    /// click on the view (not on the UI) captures it again. Set it false in menus and pauses.
    /// </summary>
    public static bool MouseLook { get => S.Table.MouseLook; set => S.Table.MouseLook = value; }

    /// <summary>True while the mouse is over (or pressing) a UI element that takes pointer input.</summary>
    public static bool PointerOverUI => S.PointerOnUI;
}

public sealed class InputState
{
    public sealed class ButtonState
    {
        public bool Held, Down, Up;
        internal bool Program, PendingDown, Bound;
        /// <summary>Declared or fed by a binding, not only set by code.</summary>
        internal bool Known;
    }

    public sealed class AxisState
    {
        public float Value, Raw;
        internal float? Program;
        internal float Bound;
        internal bool Smooth;
        internal float Rate = 3f;
        internal bool Known;
    }

    const int KeyCount = (int)Key.Count;
    readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.Ordinal);
    readonly Dictionary<string, AxisState> _axes = new(StringComparer.Ordinal);
    readonly bool[] _keyHeld = new bool[KeyCount], _keyDown = new bool[KeyCount], _keyUp = new bool[KeyCount];
    readonly bool[] _keyDevice = new bool[KeyCount], _keyProgram = new bool[KeyCount], _keyPending = new bool[KeyCount];
    readonly bool[] _keyPrevious = new bool[KeyCount];
    readonly bool[] _pointerHeld = new bool[3], _pointerDown = new bool[3], _pointerUp = new bool[3], _pointerDevice = new bool[3];

    public readonly List<IInputBinding> Bindings;
    public readonly InputBindingTable Table;
    public readonly GamepadState Gamepad = new();
    public IInputDevice? Device { get; set; }

    public InputState()
    {
        Table = InputBindingTable.Desktop();
        Bindings = new List<IInputBinding> { Table };
    }

    /// <summary>The unscaled length of the frame being sampled (bindings use it for rate-based sources).</summary>
    public float FrameDelta { get; private set; } = 1f / 60f;

    /// <summary>Set by the UI: the mouse is over or pressing something that takes pointer input.</summary>
    public bool PointerOnUI { get; set; }

    /// <summary>Set by the UI while a text field has focus: keyboard rows of the binding table stay quiet.</summary>
    public bool TextEntryActive { get; set; }
    public bool DevicesEnabled { get; set; } = true;

    public Vector2 PointerPosition { get; set; }
    public Vector2 PointerDelta { get; set; }
    public float Scroll { get; set; }
    public string TypedText { get; set; } = "";

    public IReadOnlyCollection<string> ButtonNames => _buttons.Keys;

    internal ButtonState? Button(string name) => name != null && _buttons.TryGetValue(name, out var b) ? b : null;
    internal AxisState? Axis(string name) => name != null && _axes.TryGetValue(name, out var a) ? a : null;

    ButtonState ButtonOrNew(string name)
    {
        if (!_buttons.TryGetValue(name, out var b)) _buttons[name] = b = new ButtonState();
        return b;
    }

    AxisState AxisOrNew(string name)
    {
        if (!_axes.TryGetValue(name, out var a)) _axes[name] = a = new AxisState();
        return a;
    }

    internal void Press(string name)
    {
        var b = ButtonOrNew(name);
        if (!b.Program) b.PendingDown = true;
        b.Program = true;
    }

    internal void Release(string name) => ButtonOrNew(name).Program = false;

    internal void SetAxis(string name, float v) => AxisOrNew(name).Program = float.IsFinite(v) ? v : 0f;
    internal void ClearAxis(string name) { if (_axes.TryGetValue(name, out var a)) a.Program = null; }

    internal void DefineAxis(string name, bool smooth, float rate)
    {
        var a = AxisOrNew(name);
        a.Known = true;
        a.Smooth = smooth;
        a.Rate = rate > 0f ? rate : 3f;
    }

    internal void ProgramKey(Key k, bool held)
    {
        if (k is <= Key.None or >= Key.Count) return;
        if (held && !_keyProgram[(int)k]) _keyPending[(int)k] = true;
        _keyProgram[(int)k] = held;
    }

    // ---- device and binding surface ----
    public void SetDeviceKey(Key k, bool held) { if (k is > Key.None and < Key.Count) _keyDevice[(int)k] = held; }
    public void SetDevicePointer(PointerButton b, bool held) => _pointerDevice[(int)b] = held;

    /// <summary>Called by bindings during <see cref="BeginFrame"/>: the button counts as held this frame.</summary>
    public void HoldButton(string name)
    {
        var b = ButtonOrNew(name);
        b.Bound = true;
        b.Known = true;
    }

    /// <summary>Called by bindings: adds to the axis's device value this frame.</summary>
    public void AddAxis(string name, float value)
    {
        var a = AxisOrNew(name);
        a.Known = true;
        if (float.IsFinite(value)) a.Bound += value;
    }

    /// <summary>Called by bindings: the key counts as held this frame (a gamepad button standing in for a key).</summary>
    public void HoldKey(Key k)
    {
        if (k is <= Key.None or >= Key.Count) return;
        int i = (int)k;
        _keyHeld[i] = true;
        _keyDown[i] = !_keyPrevious[i];
        _keyUp[i] = false;
    }

    /// <summary>Declares a button so that it reads as released rather than unknown.</summary>
    public void DeclareButton(string name) => ButtonOrNew(name).Known = true;

    /// <summary>True when a binding row, a declaration or a binding's input names the button or axis (not only code that sets it).</summary>
    public bool Knows(string name)
    {
        if (name == null) return false;
        foreach (var r in Table.Rows) if (r.Target != BindingTarget.Key && r.Name == name) return true;
        return _buttons.TryGetValue(name, out var b) && b.Known || _axes.TryGetValue(name, out var a) && a.Known;
    }

    public bool KeyHeld(Key k) => k is > Key.None and < Key.Count && _keyHeld[(int)k];
    public bool KeyDown(Key k) => k is > Key.None and < Key.Count && _keyDown[(int)k];
    public bool KeyUp(Key k) => k is > Key.None and < Key.Count && _keyUp[(int)k];
    public bool AnyKeyDown => Array.IndexOf(_keyDown, true) >= 0 || _pointerDown[0];

    public bool PointerHeld(PointerButton b) => _pointerHeld[(int)b];
    public bool PointerDown(PointerButton b) => _pointerDown[(int)b];
    public bool PointerUp(PointerButton b) => _pointerUp[(int)b];

    internal void ClearEdges()
    {
        foreach (var b in _buttons.Values) { b.Down = false; b.Up = false; b.PendingDown = false; }
        Array.Clear(_keyDown); Array.Clear(_keyUp); Array.Clear(_keyPending);
        Array.Clear(_pointerDown); Array.Clear(_pointerUp);
    }

    /// <summary>Samples devices, bindings and code input for the new frame.</summary>
    public void BeginFrame(float smoothingDelta = 1f / 60f)
    {
        FrameDelta = smoothingDelta;
        PointerDelta = Vector2.Zero;
        Scroll = 0f;
        TypedText = "";
        if (DevicesEnabled) Device?.Poll(this);
        else { Array.Clear(_keyDevice); Array.Clear(_pointerDevice); Gamepad.Clear(); }

        for (int i = 0; i < KeyCount; i++)
        {
            bool prev = _keyHeld[i];
            _keyPrevious[i] = prev;
            // A code press released before this frame still holds for this one frame.
            bool now = _keyDevice[i] || _keyProgram[i] || _keyPending[i];
            _keyHeld[i] = now;
            _keyDown[i] = now && !prev;
            _keyUp[i] = !now && prev;
            _keyPending[i] = false;
        }
        for (int i = 0; i < 3; i++)
        {
            bool prev = _pointerHeld[i], now = _pointerDevice[i];
            _pointerHeld[i] = now;
            _pointerDown[i] = now && !prev;
            _pointerUp[i] = !now && prev;
        }

        foreach (var b in _buttons.Values) b.Bound = false;
        foreach (var a in _axes.Values) a.Bound = 0f;
        if (DevicesEnabled)
            foreach (var binding in Bindings)
            {
                try { binding.Apply(this); }
                catch (Exception ex) { Log.Exception(ex, $"Input binding {binding.GetType().Name}"); }
            }

        foreach (var b in _buttons.Values)
        {
            bool prev = b.Held;
            bool now = b.Program || b.Bound || b.PendingDown;
            b.Held = now;
            b.Down = now && !prev;
            b.Up = !now && prev;
            b.PendingDown = false;
        }
        foreach (var a in _axes.Values)
        {
            float raw = a.Program ?? a.Bound;
            a.Raw = raw;
            if (!a.Smooth) { a.Value = raw; continue; }
            // Snap through zero when reversing so a turn does not drift the old way first.
            if (raw != 0f && a.Value != 0f && Math.Sign(raw) != Math.Sign(a.Value)) a.Value = 0f;
            a.Value = MathX.MoveTowards(a.Value, raw, a.Rate * smoothingDelta);
        }
    }
}
