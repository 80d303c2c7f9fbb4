namespace Bravo.Engine.UI;

public enum Transition { None, ColorTint }

/// <summary>
/// Base of the controls: interactable unless switched off or inside a non-interactable canvas group,
/// tinting their target graphic while hovered, pressed or disabled.
/// </summary>
public abstract class Selectable : Component, IPointerEnter, IPointerExit, IPointerDown, IPointerUp
{
    public bool Interactable = true;
    /// <summary>The graphic tinted by the state colours (the object's own graphic when left empty).</summary>
    public Graphic? TargetGraphic;
    public Transition Transition = Transition.ColorTint;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor = new(0.72f, 0.72f, 0.72f);
    public Color DisabledColor = new(0.6f, 0.6f, 0.6f, 0.55f);
    public float FadeDuration = 0.08f;
    /// <summary>Keyboard and gamepad navigation may focus it (<see cref="Canvas.Navigation"/>).</summary>
    public bool Navigable = true;
    /// <summary>Where navigation starts when nothing is in focus, and where it goes when the focus is lost (a panel opened).</summary>
    public bool DefaultFocus;

    [NonSerialized] protected bool Hovered, Pressed;
    [NonSerialized] internal bool NavigationFocused;
    [NonSerialized] Color _tint = Color.White;
    [NonSerialized] bool _tintKnown;

    public UIRect Rect => Object.Require<UIRect>();

    protected override void OnCreate()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnabled() => UISystem.Of(Object.World).MarkStructure();

    protected override void OnDisabled()
    {
        Hovered = Pressed = false;
        NavigationFocused = false;
        _tintKnown = false;
        if (TargetGraphic.Alive()) TargetGraphic!.Tint = Color.White;
        UISystem.Of(Object.World).MarkStructure();
    }

    /// <summary>True when it reacts to the pointer: switched on, live, and every canvas group above lets it.</summary>
    public virtual bool IsInteractable()
    {
        if (!Interactable || !IsLive) return false;
        var r = GetComponent<UIRect>();
        return r == null || r.Canvas == null || r.EffectiveInteractable;
    }

    /// <summary>Enter, Space or the gamepad's south button while it has the navigation focus.</summary>
    protected internal virtual void OnNavigationSubmit() { }

    /// <summary>A direction while it has the focus; true when the control used it (a slider's value) instead of moving the focus.</summary>
    protected internal virtual bool OnNavigationMove(Vector2 direction) => false;

    /// <summary>True while navigation shows its ring on it.</summary>
    public bool HasNavigationFocus => NavigationFocused && UISystem.Of(Object.World).Navigator.Visible;

    public virtual void OnPointerEnter(PointerEvent e) => Hovered = true;
    public virtual void OnPointerExit(PointerEvent e) => Hovered = false;
    public virtual void OnPointerDown(PointerEvent e) { if (IsInteractable()) Pressed = true; }
    public virtual void OnPointerUp(PointerEvent e) => Pressed = false;

    protected override void OnLateFrame()
    {
        if (Transition != Transition.ColorTint || !TargetGraphic.Alive()) return;
        var want = !IsInteractable() ? DisabledColor : Pressed ? PressedColor : Hovered || HasNavigationFocus ? HighlightedColor : NormalColor;
        if (!_tintKnown || FadeDuration <= 0f) { _tint = want; _tintKnown = true; }
        else if (_tint != want)
        {
            float k = MathX.Clamp01(Clock.UnscaledDelta / FadeDuration);
            _tint = Color.Lerp(_tint, want, k);
            if (Math.Abs(_tint.R - want.R) + Math.Abs(_tint.G - want.G) + Math.Abs(_tint.B - want.B) + Math.Abs(_tint.A - want.A) < 0.01f) _tint = want;
        }
        TargetGraphic!.Tint = _tint;
    }
}

/// <summary>A control that runs its click list when pressed and released over it.</summary>
public class Button : Selectable, IPointerClick
{
    public HookList OnClick = new();

    public virtual void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Clicks from code (a tutorial's simulated tap): runs the click list when interactable.</summary>
    public void Click()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    protected internal override void OnNavigationSubmit() => Click();
}

/// <summary>An on/off switch; in a group with others, at most one is on.</summary>
public sealed class Toggle : Selectable, IPointerClick
{
    bool _on = true;

    /// <summary>Shown while on (the check mark).</summary>
    public Graphic? Checkmark;
    public ToggleGroup? Group;
    public HookList<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => _on;
        set => Set(value, notify: true);
    }

    public void SetWithoutNotify(bool on) => Set(on, notify: false);

    protected override void OnCreate()
    {
        base.OnCreate();
        Group?.Register(this);
        ShowCheck();
    }

    protected override void OnRemoved() => Group?.Unregister(this);

    public void SetGroup(ToggleGroup? group)
    {
        Group?.Unregister(this);
        Group = group;
        group?.Register(this);
        if (_on) group?.TurnedOn(this);
    }

    void Set(bool on, bool notify)
    {
        if (on == _on) { ShowCheck(); return; }
        // In a group that must keep one on, the one that is on cannot switch itself off.
        if (!on && Group != null && !Group.AllowSwitchOff && Group.IsOnlyOn(this) && notify) return;
        _on = on;
        if (on) Group?.TurnedOn(this);
        ShowCheck();
        if (notify) OnValueChanged.Invoke(on);
    }

    void ShowCheck()
    {
        if (Checkmark.Alive()) Checkmark!.Enabled = _on;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable()) IsOn = !_on;
    }

    protected internal override void OnNavigationSubmit()
    {
        if (IsInteractable()) IsOn = !_on;
    }
}

public sealed class ToggleGroup : Component
{
    public bool AllowSwitchOff;
    [NonSerialized] readonly List<Toggle> _toggles = new();

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var o in _toggles) if (o != t && o.Alive() && o.IsOn) return false;
        return true;
    }

    internal void TurnedOn(Toggle t)
    {
        foreach (var o in _toggles.ToArray()) if (o != t && o.Alive() && o.IsOn) o.IsOn = false;
    }

    public bool AnyOn() => _toggles.Exists(t => t.Alive() && t.IsOn);
    public Toggle? FirstOn() => _toggles.Find(t => t.Alive() && t.IsOn);
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the control. The fill
/// rectangle stretches to the value and the handle sits at it.
/// </summary>
public sealed class Slider : Selectable, IDragStart, IDragMove
{
    float _min, _max = 1f, _value;
    bool _whole;

    public UIRect? FillRect;
    public UIRect? HandleRect;
    public SliderDirection Direction;
    public HookList<float> OnValueChanged = new();

    public float MinValue { get => _min; set { if (float.IsFinite(value)) { _min = value; Set(_value, true); } } }
    public float MaxValue { get => _max; set { if (float.IsFinite(value)) { _max = value; Set(_value, true); } } }
    /// <summary>Rounds every value to a whole number.</summary>
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, true); } }

    public float Value { get => _value; set => Set(value, true); }

    public void SetWithoutNotify(float value) => Set(value, false);

    /// <summary>The value as a fraction of the range (0 at the minimum).</summary>
    public float NormalizedValue
    {
        get => Math.Abs(_max - _min) < 1e-9f ? 0f : MathX.Clamp01((_value - _min) / (_max - _min));
        set => Value = MathX.LerpUnclamped(_min, _max, MathX.Clamp01(value));
    }

    float Clamp(float v)
    {
        if (!float.IsFinite(v)) v = _min;
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_whole) v = Math.Clamp(MathF.Round(v, MidpointRounding.AwayFromZero), MathF.Ceiling(lo), MathF.Floor(hi));
        return v;
    }

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        bool changed = v != _value;
        _value = v;
        ShowValue();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        ShowValue();
    }

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void ShowValue()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect.Alive())
        {
            var min = Vector2.Zero; var max = Vector2.One;
            if (Reversed) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            FillRect!.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect.Alive())
        {
            var min = Vector2.Zero; var max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            Set(ref min, axis, at); Set(ref max, axis, at);
            HandleRect!.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    static void Set(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) FromPointer(e.Position);
    }

    public void OnDragStart(PointerEvent e) { if (IsInteractable()) FromPointer(e.Position); }
    public void OnDrag(PointerEvent e) { if (IsInteractable()) FromPointer(e.Position); }

    /// <summary>Left and right (down and up for a vertical slider) step the value by a tenth of the range, or by one for whole numbers.</summary>
    protected internal override bool OnNavigationMove(Vector2 direction)
    {
        float along = Vertical ? direction.Y : direction.X;
        if (along == 0f || !IsInteractable()) return false;
        float step = _whole ? 1f : Math.Abs(_max - _min) * 0.1f;
        if (Reversed) along = -along;
        Value = _value + Math.Sign(along) * step * Math.Sign(_max - _min == 0 ? 1 : _max - _min);
        return true;
    }

    void FromPointer(Vector2 screen)
    {
        // The handle travels over its parent's rectangle (the slider's when it has none).
        var track = HandleRect?.ParentRect() ?? FillRect?.ParentRect() ?? Rect;
        if (!track.ScreenToLocal(screen, out var local)) return;
        var r = track.LocalRect;
        float t = Vertical ? (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0f) : (r.Width > 0 ? (local.X - r.X) / r.Width : 0f);
        if (Reversed) t = 1f - t;
        NormalizedValue = t;
    }
}

/// <summary>A bar whose handle shows a position (0..1) and a visible fraction (its size); dragging moves the position.</summary>
public class Scrollbar : Selectable, IDragStart, IDragMove
{
    float _value, _size = 0.2f;

    public UIRect? HandleRect;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    /// <summary>0 or 1 for a free position; otherwise the number of positions it snaps to.</summary>
    public int NumberOfSteps;
    public HookList<float> OnValueChanged = new();

    /// <summary>The position; dragging keeps it in 0..1, code (a scroll view pulled past its ends) may go beyond.</summary>
    public float Value { get => _value; set => Set(value, true); }
    public void SetWithoutNotify(float value) => Set(value, false);

    /// <summary>The handle's length as a fraction of the bar.</summary>
    public float Size
    {
        get => _size;
        set { _size = float.IsFinite(value) ? MathX.Clamp01(value) : _size; ShowValue(); }
    }

    [NonSerialized] float _grab;

    void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        if (NumberOfSteps > 1) v = MathF.Round(MathX.Clamp01(v) * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
        bool changed = v != _value;
        _value = v;
        ShowValue();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        ShowValue();
    }

    void ShowValue()
    {
        if (!HandleRect.Alive()) return;
        float v = MathX.Clamp01(_value);
        if (Reversed) v = 1f - v;
        float start = (1f - _size) * v;
        var min = Vector2.Zero; var max = Vector2.One;
        if (Vertical) { min.Y = start; max.Y = start + _size; } else { min.X = start; max.X = start + _size; }
        HandleRect!.AnchorMin = min;
        HandleRect.AnchorMax = max;
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        float at = Along(e.Position);
        float v = MathX.Clamp01(_value);
        float start = (1f - _size) * (Reversed ? 1f - v : v);
        // Grabbing the handle keeps the grab point under the pointer; pressing the track jumps there.
        _grab = at >= start && at <= start + _size ? at - start : _size * 0.5f;
        MoveTo(at);
    }

    public virtual void OnDragStart(PointerEvent e) { }
    public virtual void OnDrag(PointerEvent e) { if (IsInteractable()) MoveTo(Along(e.Position)); }

    float Along(Vector2 screen)
    {
        var track = HandleRect?.ParentRect() ?? Rect;
        if (!track.ScreenToLocal(screen, out var local)) return 0f;
        var r = track.LocalRect;
        return Vertical ? (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0f) : (r.Width > 0 ? (local.X - r.X) / r.Width : 0f);
    }

    void MoveTo(float at)
    {
        float free = 1f - _size;
        float v = free <= 1e-5f ? 0f : MathX.Clamp01((at - _grab) / free);
        Value = Reversed ? 1f - v : v;
    }
}
