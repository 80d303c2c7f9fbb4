namespace Bravo.Engine.UI;

public enum ScrollMovement
{
    Unrestricted,
    /// <summary>The content can be pulled past its ends while dragged and springs back when let go.</summary>
    Elastic,
    /// <summary>The content never leaves the view.</summary>
    Clamped,
}

/// <summary>
/// A view onto larger content that the pointer drags (and the wheel scrolls), with inertia and elastic
/// ends. The content rectangle should be a child of the viewport; the viewport usually carries a
/// <see cref="Mask"/>. Normalized positions run 0 (left, bottom) to 1 (right, top).
/// </summary>
public sealed class ScrollView : Component, IDragStart, IDragMove, IDragEnd, IScrollTarget, IPointerDown
{
    public UIRect? Content;
    /// <summary>The visible area; this object's rectangle when empty.</summary>
    public UIRect? Viewport;
    public bool Horizontal = true, Vertical = true;
    public ScrollMovement Movement = ScrollMovement.Elastic;
    /// <summary>Seconds the content takes (roughly) to spring back when pulled past an end.</summary>
    public float Elasticity = 0.1f;
    public bool Inertia = true;
    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity = 40f;
    public Scrollbar? HorizontalScrollbar, VerticalScrollbar;
    public HookList<Vector2> OnValueChanged = new();
    /// <summary>Run when a drag of the content starts and ends (a snapping scroll listens to the end).</summary>
    public HookList DragStarted = new(), DragEnded = new();

    [NonSerialized] Vector2 _velocity, _dragStartPointer, _dragStartContent, _prevPosition;
    [NonSerialized] bool _dragging, _hasPrev, _barsHooked;
    [NonSerialized] Vector2 _lastNormalized = new(float.NaN);

    public UIRect Rect => Object.Require<UIRect>();
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;

    UIRect View => Viewport ?? Object.Require<UIRect>();

    protected override void OnStart() => HookBars();

    void HookBars()
    {
        if (_barsHooked) return;
        _barsHooked = true;
        HorizontalScrollbar?.OnValueChanged.Add(v => { if (!_updatingBars) HorizontalNormalized = v; });
        VerticalScrollbar?.OnValueChanged.Add(v => { if (!_updatingBars) VerticalNormalized = v; });
    }

    [NonSerialized] bool _updatingBars;

    /// <summary>The content's rectangle in the viewport's local space.</summary>
    bool Bounds(out Rect view, out Rect content)
    {
        view = View.LocalRect;
        content = default;
        if (Content == null || !Content.Alive()) return false;
        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        var v = View;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            if (!v.ScreenToLocal(new Vector2(c.X, c.Y), out var l)) return false;
            x0 = Math.Min(x0, l.X); y0 = Math.Min(y0, l.Y); x1 = Math.Max(x1, l.X); y1 = Math.Max(y1, l.Y);
        }
        content = new Rect(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    /// <summary>How far the content must move to come back inside the view (0 when it is).</summary>
    Vector2 OutOfBounds(Rect view, Rect content, Vector2 shift)
    {
        var offset = Vector2.Zero;
        if (Movement == ScrollMovement.Unrestricted) return offset;
        var min = content.Min + shift;
        var max = content.Max + shift;
        var pivot = Content!.Pivot;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            float vMin = axis == 0 ? view.X : view.Y, vMax = axis == 0 ? view.XMax : view.YMax;
            float cMin = axis == 0 ? min.X : min.Y, cMax = axis == 0 ? max.X : max.Y;
            // Content smaller than the view counts as the view's size, grown around its pivot.
            float excess = (vMax - vMin) - (cMax - cMin);
            if (excess > 0f)
            {
                float p = axis == 0 ? pivot.X : pivot.Y;
                cMin -= excess * p;
                cMax += excess * (1f - p);
            }
            float o = 0f;
            if (cMin > vMin) o = vMin - cMin;
            else if (cMax < vMax) o = vMax - cMax;
            if (axis == 0) offset.X = o; else offset.Y = o;
        }
        return offset;
    }

    static float Rubber(float overStretch, float viewSize)
        => (1f - 1f / (Math.Abs(overStretch) * 0.55f / Math.Max(1f, viewSize) + 1f)) * viewSize * Math.Sign(overStretch);

    public void OnPointerDown(PointerEvent e) => _velocity = Vector2.Zero;

    public void OnDragStart(PointerEvent e)
    {
        if (Content == null || !View.ScreenToLocal(e.Position, out var local)) return;
        _dragging = true;
        _dragStartPointer = local;
        _dragStartContent = Content.AnchoredPosition;
        _velocity = Vector2.Zero;
        DragStarted.Invoke();
    }

    public void OnDrag(PointerEvent e)
    {
        if (!_dragging || Content == null || !View.ScreenToLocal(e.Position, out var local)) return;
        var delta = local - _dragStartPointer;
        var want = _dragStartContent + Axes(delta);
        var shift = want - Content.AnchoredPosition;
        if (Bounds(out var view, out var content))
        {
            var offset = OutOfBounds(view, content, shift);
            if (Movement == ScrollMovement.Clamped) want += offset;
            else if (Movement == ScrollMovement.Elastic)
            {
                if (offset.X != 0f) want.X = want.X + offset.X - Rubber(offset.X, view.Width);
                if (offset.Y != 0f) want.Y = want.Y + offset.Y - Rubber(offset.Y, view.Height);
            }
        }
        Content.AnchoredPosition = want;
    }

    public void OnDragEnd(PointerEvent e)
    {
        if (!_dragging) return;
        _dragging = false;
        DragEnded.Invoke();
    }

    public void OnScroll(PointerEvent e)
    {
        if (Content == null) return;
        var d = Vertical ? new Vector2(0f, -e.Scroll) : new Vector2(e.Scroll, 0f);
        var want = Content.AnchoredPosition + Axes(d * ScrollSensitivity);
        if (Movement != ScrollMovement.Unrestricted && Bounds(out var view, out var content))
            want += OutOfBounds(view, content, want - Content.AnchoredPosition);
        Content.AnchoredPosition = want;
        _velocity = Vector2.Zero;
    }

    Vector2 Axes(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    protected override void OnLateFrame()
    {
        if (Content == null || !Content.Alive()) return;
        float dt = Clock.UnscaledDelta;
        var pos = Content.AnchoredPosition;
        if (!_dragging && dt > 0f && Bounds(out var view, out var content))
        {
            var offset = OutOfBounds(view, content, Vector2.Zero);
            var next = pos;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                if (Movement == ScrollMovement.Elastic && o != 0f)
                {
                    p = MathX.SmoothDamp(p, p + o, ref v, Math.Max(0.01f, Elasticity), dt);
                    if (Math.Abs(v) < 1f) v = 0f;
                    // Close enough: land exactly on the end.
                    if (Math.Abs(o) < 0.05f) { p += o; v = 0f; }
                }
                else if (Inertia && v != 0f)
                {
                    v *= MathF.Pow(MathX.Clamp01(DecelerationRate), dt);
                    if (Math.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                if (axis == 0) { next.X = p; _velocity.X = v; } else { next.Y = p; _velocity.Y = v; }
            }
            next = pos + Axes(next - pos);
            if (Movement == ScrollMovement.Clamped) next += OutOfBounds(view, content, next - pos);
            if (next != pos) Content.AnchoredPosition = next;
        }
        else if (_dragging && _hasPrev && dt > 0f && Inertia)
        {
            var speed = (pos - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, speed, MathX.Clamp01(dt * 10f));
        }
        _prevPosition = Content.AnchoredPosition;
        _hasPrev = true;

        var n = NormalizedPosition;
        if (n != _lastNormalized)
        {
            _lastNormalized = n;
            UpdateBars(n);
            OnValueChanged.Invoke(n);
        }
    }

    void UpdateBars(Vector2 n)
    {
        if (!Bounds(out var view, out var content)) return;
        _updatingBars = true;
        try
        {
            if (HorizontalScrollbar.Alive())
            {
                HorizontalScrollbar!.Size = content.Width > 0 ? MathX.Clamp01(view.Width / content.Width) : 1f;
                HorizontalScrollbar.SetWithoutNotify(n.X);
            }
            if (VerticalScrollbar.Alive())
            {
                VerticalScrollbar!.Size = content.Height > 0 ? MathX.Clamp01(view.Height / content.Height) : 1f;
                VerticalScrollbar.SetWithoutNotify(n.Y);
            }
        }
        finally { _updatingBars = false; }
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalized, VerticalNormalized);
        set { HorizontalNormalized = value.X; VerticalNormalized = value.Y; }
    }

    /// <summary>0 with the content's left edge at the view's, 1 with its right edge there; beyond while pulled past.</summary>
    public float HorizontalNormalized
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 with the content's bottom at the view's bottom, 1 with its top at the view's top.</summary>
    public float VerticalNormalized
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    float Normalized(int axis)
    {
        if (!Bounds(out var view, out var content)) return 0f;
        float vMin = axis == 0 ? view.X : view.Y, cMin = axis == 0 ? content.X : content.Y;
        float room = (axis == 0 ? content.Width - view.Width : content.Height - view.Height);
        if (room <= 0.001f) return vMin > cMin + 0.001f ? 1f : 0f;
        return (vMin - cMin) / room;
    }

    void SetNormalized(int axis, float value)
    {
        if (Content == null || !float.IsFinite(value) || !Bounds(out var view, out var content)) return;
        float vMin = axis == 0 ? view.X : view.Y, cMin = axis == 0 ? content.X : content.Y;
        float room = (axis == 0 ? content.Width - view.Width : content.Height - view.Height);
        if (room <= 0f) return;
        float wantMin = vMin - value * room;
        float d = wantMin - cMin;
        var p = Content.AnchoredPosition;
        if (axis == 0) p.X += d; else p.Y += d;
        Content.AnchoredPosition = p;
        _velocity = Vector2.Zero;
    }

    /// <summary>Stops any coasting or springing at once.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;
}
