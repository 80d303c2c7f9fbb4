namespace Bravo.Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle, in canvas units (the canvas's reference
/// pixels), x right and y up. Anchors are fractions of the parent's rectangle with (0, 0) its bottom-left
/// corner and (1, 1) its top-right; the pivot is the fraction of this rectangle that sits at the anchored
/// position, measured from the point between the anchors that the pivot picks. When the anchors meet, the
/// size delta is the size; when they spread, it is what is added to the spread.
/// The object's transform carries the result (local position = the pivot relative to the parent's pivot),
/// so local moves, scales and rotations of the transform apply as usual and are picked up.
/// </summary>
public sealed class UIRect : Component
{
    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100f), _anchored;
    Vector3 _written;
    bool _hasWritten;

    // Cached per structure rebuild of the canvas (never copied: a copy rebuilds its own).
    [NonSerialized] internal Canvas? Canvas;
    [NonSerialized] internal UIRect? ParentNode;
    [NonSerialized] internal List<UIRect> ChildNodes = new();
    [NonSerialized] internal Graphic? Graphic;
    [NonSerialized] internal CanvasGroup? Group;
    [NonSerialized] internal Mask? Mask;
    [NonSerialized] internal LayoutGroup? Layout;
    [NonSerialized] internal ContentSizeFitter? Fitter;
    [NonSerialized] internal LayoutElement? Element;
    [NonSerialized] internal int SubtreeEnd;
    [NonSerialized] Transform? _parentTransform;
    [NonSerialized] UIRect? _parentRect;

    // Results of the last layout pass, in screen pixels (origin bottom-left, y up).
    [NonSerialized] internal Vector2 C0, C1, C2, C3;
    [NonSerialized] internal Rect ScreenBounds;
    [NonSerialized] internal bool AxisAligned;
    [NonSerialized] internal float EffectiveAlpha = 1f;
    [NonSerialized] internal bool EffectiveInteractable = true, EffectiveBlocks = true;
    [NonSerialized] internal bool HasClip;
    [NonSerialized] internal Rect Clip;
    [NonSerialized] internal int DrivenFrame = -1;
    /// <summary>The UI system's draw pass in which this rectangle last showed (0: never).</summary>
    [NonSerialized] internal int ShownInDraw;

    /// <summary>
    /// The rectangle showed in the latest drawn frame: its canvas drew, no canvas group above it faded it out,
    /// a mask above it left some of it in view, and its own graphic (when it has one) was drawn.
    /// </summary>
    public bool Shown => ShownInDraw > 0 && ShownInDraw == UISystem.Of(Object.World).DrawPasses
        // The draw pass takes a rectangle whose graphic is switched off for a bare group.
        && Object.GetComponent<Graphic>() is not { IsLive: false };

    public Vector2 AnchorMin { get => _anchorMin; set => SetLayout(value, _anchorMax, _pivot, _sizeDelta); }
    public Vector2 AnchorMax { get => _anchorMax; set => SetLayout(_anchorMin, value, _pivot, _sizeDelta); }
    public Vector2 Pivot { get => _pivot; set => SetLayout(_anchorMin, _anchorMax, value, _sizeDelta); }
    public Vector2 SizeDelta { get => _sizeDelta; set => SetLayout(_anchorMin, _anchorMax, _pivot, value); }

    /// <summary>The pivot's position relative to the anchors' reference point, in parent units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchored; }
        set
        {
            if (!Finite(value)) return;
            Sync();
            _anchored = value;
            Apply();
        }
    }

    /// <summary>The rectangle's size in its own units (its parent's, before its own scale).</summary>
    public Vector2 Size => (_anchorMax - _anchorMin) * ParentSize() + _sizeDelta;

    /// <summary>Sets the size delta so the rectangle gets this size with its current anchors.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - (_anchorMax - _anchorMin) * ParentSize();

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in its own local space (origin at the pivot).</summary>
    public Rect LocalRect
    {
        get
        {
            var s = Size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The lower-left corner relative to the anchor corner (setting it moves that edge only).</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var max = OffsetMax;
            var size = max - value;
            SetLayout(_anchorMin, _anchorMax, _pivot, size);
            AnchoredPosition = value + size * _pivot;
        }
    }

    /// <summary>The upper-right corner relative to the anchor corner.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = OffsetMin;
            var size = value - min;
            SetLayout(_anchorMin, _anchorMax, _pivot, size);
            AnchoredPosition = min + size * _pivot;
        }
    }

    /// <summary>Sets anchors, pivot and size at once (keeping the anchored position).</summary>
    public void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta)
    {
        if (!Finite(anchorMin) || !Finite(anchorMax) || !Finite(pivot) || !Finite(sizeDelta)) return;
        if (anchorMin == _anchorMin && anchorMax == _anchorMax && pivot == _pivot && sizeDelta == _sizeDelta) return;
        Sync();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        Apply();
    }

    /// <summary>Anchors to one point of the parent (pivot there too) at an offset, with a fixed size.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        SetLayout(anchor, anchor, anchor, size);
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins (left, bottom, right, top).</summary>
    public UIRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(-left - right, -bottom - top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>The UI rectangle of an object, added when it has none.</summary>
    public static UIRect Of(SceneObject obj) => obj.Require<UIRect>();

    // ---------- conversions (screen canvases: world space is screen pixels, origin bottom-left, y up) ----------

    /// <summary>A local point (relative to the pivot) in world space, which for screen canvases is screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        var p = Transform.TransformPoint(new Vector3(local, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A screen point in this rectangle's local space; false when the rectangle is flat (scale 0).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        var m = Transform.LocalToWorld;
        var m2 = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        if (!Matrix3x2.Invert(m2, out var inv)) { local = default; return false; }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen)
        => ScreenToLocal(screen, out var l) && LocalRect.Contains(l);

    /// <summary>The centre of the rectangle in screen pixels.</summary>
    public Vector2 ScreenCenter => LocalToScreen(LocalRect.Center);

    /// <summary>The four corners in world space (screen pixels): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = LocalRect;
        corners[0] = Transform.TransformPoint(new Vector3(r.X, r.Y, 0));
        corners[1] = Transform.TransformPoint(new Vector3(r.X, r.YMax, 0));
        corners[2] = Transform.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = Transform.TransformPoint(new Vector3(r.XMax, r.Y, 0));
    }

    // ---------- internals ----------
    protected override void OnEnabled() => UISystem.Of(Object.World).MarkStructure();
    protected override void OnDisabled() => UISystem.Of(Object.World).MarkStructure();

    internal UIRect? ParentRect()
    {
        var pt = Transform.Parent;
        if (pt == null) { _parentTransform = null; _parentRect = null; return null; }
        if (pt == _parentTransform && _parentRect != null && !_parentRect.IsDestroyed) return _parentRect;
        _parentTransform = pt;
        _parentRect = pt.Object.GetComponent<UIRect>();
        return _parentRect;
    }

    Vector2 ParentSize() => ParentRect()?.Size ?? Vector2.Zero;

    /// <summary>Where the anchors' reference point lies relative to the parent's pivot.</summary>
    Vector2 Offset()
    {
        var parent = ParentRect();
        if (parent == null) return Vector2.Zero;
        var ps = parent.Size;
        var parentMin = -parent._pivot * ps;
        return parentMin + Vector2.Lerp(_anchorMin, _anchorMax, _pivot) * ps;
    }

    /// <summary>Takes a position someone gave the transform directly as the new anchored position.</summary>
    void Sync()
    {
        if (!_hasWritten)
        {
            // A fresh rectangle takes whatever local position its object had as its anchored position.
            _hasWritten = true;
            var lp = Transform.LocalPosition;
            _anchored = new Vector2(lp.X, lp.Y);
            _written = lp;
            return;
        }
        var local = Transform.LocalPosition;
        if (local == _written) return;
        _anchored = new Vector2(local.X, local.Y) - Offset();
        _written = local;
    }

    /// <summary>Writes the transform's local position from the anchored position and the parent's current size.</summary>
    internal void Apply()
    {
        var local = Transform.LocalPosition;
        var o = Offset() + _anchored;
        var want = new Vector3(o.X, o.Y, local.Z);
        if (want != local) Transform.LocalPosition = want;
        _written = Transform.LocalPosition;
        _hasWritten = true;
    }

    /// <summary>Layout pass: follow external moves, then keep the anchored position against the parent's size.</summary>
    internal void Refresh()
    {
        Sync();
        Apply();
    }

    static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    public override string ToString() => $"UIRect '{Name}' anchored {AnchoredPosition} size {Size}";
}
