namespace Bravo.Engine.UI;

/// <summary>Shared by the on-screen controls: one pointer at a time, let go when hidden or switched off.</summary>
public abstract class TouchControl : Component, ITouchControl
{
    [NonSerialized] protected int PointerId = int.MinValue;

    public UIRect Rect => Object.Require<UIRect>();
    public bool IsHeldByPointer => PointerId != int.MinValue;

    /// <summary>Reacts only while live and every canvas group above is interactable.</summary>
    public bool IsInteractable()
    {
        if (!IsLive) return false;
        var r = GetComponent<UIRect>();
        return r == null || r.Canvas == null || r.EffectiveInteractable;
    }

    protected override void OnEnabled() => UISystem.Of(Object.World).AddControl(this);

    protected override void OnDisabled()
    {
        UISystem.Of(Object.World).RemoveControl(this);
        LetGo();
    }

    protected bool Claim(PointerEvent e)
    {
        if (!IsInteractable()) return false;
        if (PointerId != int.MinValue && PointerId != e.PointerId) return false;
        PointerId = e.PointerId;
        return true;
    }

    protected bool Owns(PointerEvent e) => PointerId == e.PointerId;

    /// <summary>Drops the pointer and every output.</summary>
    protected virtual void LetGo() => PointerId = int.MinValue;

    public void Feed(InputState state)
    {
        if (!IsInteractable()) { LetGo(); return; }
        Output(state);
    }

    /// <summary>Writes this frame's buttons, keys or axes.</summary>
    protected abstract void Output(InputState state);

    protected float CanvasScale => GetComponent<UIRect>()?.Canvas?.ScaleFactor ?? 1f;
}

/// <summary>
/// An on-screen stick: the knob follows the finger (or the mouse) within a radius and feeds two axes,
/// -1..1 with up and right positive. Floating sticks move their base to where the press lands.
/// </summary>
public sealed class Joystick : TouchControl, IPointerDown, IPointerUp, IDragStart, IDragMove, IDragImmediate
{
    public string HorizontalAxis = "Horizontal", VerticalAxis = "Vertical";
    /// <summary>The ring that shows the stick's range; this object's rectangle when empty.</summary>
    public UIRect? Base;
    /// <summary>The knob (a child of the base, anchored at its centre).</summary>
    public UIRect? Handle;
    /// <summary>Canvas units from the centre to full deflection; half the base's smaller side when 0.</summary>
    public float Range;
    /// <summary>Deflection below this reads as 0; the rest is rescaled to start from 0.</summary>
    public float DeadZone = 0.08f;
    public bool Floating;

    [NonSerialized] Vector2 _value;
    [NonSerialized] Vector2 _home;
    [NonSerialized] bool _homeKnown;

    /// <summary>The stick's position, each axis -1..1.</summary>
    public Vector2 Value => _value;

    UIRect BaseRect => Base ?? Rect;

    float Radius
    {
        get
        {
            if (Range > 0f) return Range;
            var s = BaseRect.Size;
            return Math.Max(1f, Math.Min(s.X, s.Y) * 0.5f);
        }
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!Claim(e)) return;
        if (Floating && Base != null && Base.ParentRect() is { } area && area.ScreenToLocal(e.Position, out var local))
        {
            if (!_homeKnown) { _home = Base.AnchoredPosition; _homeKnown = true; }
            // Put the base's centre under the press.
            var shift = local - (Base.Transform.LocalPosition.AsVector2() + Center(Base));
            Base.AnchoredPosition += shift;
        }
        Follow(e.Position);
    }

    static Vector2 Center(UIRect r) => r.LocalRect.Center;

    public void OnDragStart(PointerEvent e) { if (Owns(e)) Follow(e.Position); }
    public void OnDrag(PointerEvent e) { if (Owns(e)) Follow(e.Position); }
    public void OnPointerUp(PointerEvent e) { if (Owns(e)) LetGo(); }

    void Follow(Vector2 screen)
    {
        var b = BaseRect;
        if (!b.ScreenToLocal(screen, out var local)) return;
        var offset = local - Center(b);
        float radius = Radius;
        var v = offset / radius;
        float len = v.Length();
        if (len > 1f) { v /= len; len = 1f; }
        if (Handle != null) Handle.AnchoredPosition = v * radius;
        if (len <= DeadZone) _value = Vector2.Zero;
        else _value = v / len * ((len - DeadZone) / (1f - DeadZone));
    }

    protected override void LetGo()
    {
        base.LetGo();
        _value = Vector2.Zero;
        if (Handle.Alive()) Handle!.AnchoredPosition = Vector2.Zero;
        if (Floating && _homeKnown && Base.Alive()) Base!.AnchoredPosition = _home;
    }

    protected override void Output(InputState state)
    {
        if (_value.X != 0f) state.AddAxis(HorizontalAxis, _value.X);
        if (_value.Y != 0f) state.AddAxis(VerticalAxis, _value.Y);
    }
}

/// <summary>
/// An on-screen button that holds a virtual button (and, when set, a key) while a finger or the mouse
/// presses it. Code can press it too: <see cref="Tap"/> for one frame, <see cref="Press"/> until <see cref="Release"/>.
/// </summary>
public sealed class TouchButton : TouchControl, IPointerDown, IPointerUp
{
    public string ButtonName = "";
    public Key Key = Key.None;
    /// <summary>Tinted while held (the object's own graphic when empty).</summary>
    public Graphic? TargetGraphic;
    public Color PressedTint = new(0.7f, 0.7f, 0.7f);

    [NonSerialized] bool _code, _tap;

    public bool IsPressed => IsHeldByPointer || _code || _tap;

    protected override void OnCreate() => TargetGraphic ??= GetComponent<Graphic>();

    public void OnPointerDown(PointerEvent e) { if (Claim(e)) Show(); }
    public void OnPointerUp(PointerEvent e) { if (Owns(e)) { PointerId = int.MinValue; Show(); } }

    /// <summary>Holds the button from code until <see cref="Release"/>.</summary>
    public void Press() { _code = true; Show(); }
    public void Release() { _code = false; Show(); }
    /// <summary>Presses the button for one frame, as a quick tap would.</summary>
    public void Tap() => _tap = true;

    protected override void LetGo()
    {
        base.LetGo();
        _code = false;
        _tap = false;
        Show();
    }

    void Show()
    {
        if (TargetGraphic.Alive()) TargetGraphic!.Tint = IsPressed ? PressedTint : Color.White;
    }

    protected override void Output(InputState state)
    {
        if (!IsPressed) return;
        if (ButtonName.Length > 0) state.HoldButton(ButtonName);
        if (Key != Key.None) state.HoldKey(Key);
        if (_tap) { _tap = false; Show(); }
    }
}

/// <summary>
/// A look area: dragging over it feeds the movement into two axes ("Mouse X" and "Mouse Y" by default)
/// for the frame it happens, like mouse movement, scaled by <see cref="Sensitivity"/> per canvas unit.
/// </summary>
public sealed class TouchPad : TouchControl, IPointerDown, IPointerUp, IDragStart, IDragMove, IDragImmediate
{
    public string HorizontalAxis = "Mouse X", VerticalAxis = "Mouse Y";
    /// <summary>Axis amount per canvas unit dragged (0.1 matches the mouse at the reference resolution).</summary>
    public float Sensitivity = InputBindingTable.MouseSensitivity;

    [NonSerialized] Vector2 _moved;

    /// <summary>The movement gathered for the current frame (canvas units).</summary>
    public Vector2 Moved => _moved;

    public void OnPointerDown(PointerEvent e) => Claim(e);
    public void OnDragStart(PointerEvent e) { }
    public void OnDrag(PointerEvent e) { if (Owns(e)) _moved += e.Delta / CanvasScale; }
    public void OnPointerUp(PointerEvent e) { if (Owns(e)) PointerId = int.MinValue; }

    protected override void LetGo()
    {
        base.LetGo();
        _moved = Vector2.Zero;
    }

    protected override void Output(InputState state)
    {
        if (_moved == Vector2.Zero) return;
        state.AddAxis(HorizontalAxis, _moved.X * Sensitivity);
        state.AddAxis(VerticalAxis, _moved.Y * Sensitivity);
        _moved = Vector2.Zero;
    }
}

internal static class VectorParts
{
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
