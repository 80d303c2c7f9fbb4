namespace Bravo.Engine.UI;

/// <summary>Space kept inside a layout group's edges, canvas units.</summary>
[Serializable]
public struct Padding
{
    public float Left, Right, Top, Bottom;
    public Padding(float all) { Left = Right = Top = Bottom = all; }
    public Padding(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>Clips the children to this rectangle (its screen bounds), for drawing and for the pointer.</summary>
public sealed class Mask : Component
{
    /// <summary>Draw this object's own graphic (the clip applies either way).</summary>
    public bool ShowGraphic = true;
    protected override void OnEnabled() => UISystem.Of(Object.World).MarkStructure();
    protected override void OnDisabled() => UISystem.Of(Object.World).MarkStructure();
}

/// <summary>Overrides what a child asks of its layout group, or takes it out of the layout.</summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout;
    /// <summary>Sizes wanted by the element; negative means no wish.</summary>
    public float PreferredWidth = -1f, PreferredHeight = -1f;
    /// <summary>Share of leftover space when the group expands children; negative means none asked.</summary>
    public float FlexibleWidth = -1f, FlexibleHeight = -1f;
    protected override void OnEnabled() => UISystem.Of(Object.World).MarkStructure();
    protected override void OnDisabled() => UISystem.Of(Object.World).MarkStructure();
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its rectangle to what its content asks for (a layout group's children, or its text).</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode Horizontal, Vertical;
    protected override void OnEnabled() => UISystem.Of(Object.World).MarkStructure();
    protected override void OnDisabled() => UISystem.Of(Object.World).MarkStructure();

    internal void Fit(UIRect r)
    {
        if (Horizontal == FitMode.Unconstrained && Vertical == FitMode.Unconstrained) return;
        var size = r.Size;
        var want = UILayout.Preferred(r, size.X);
        var target = new Vector2(Horizontal == FitMode.PreferredSize ? want.X : size.X, Vertical == FitMode.PreferredSize ? want.Y : size.Y);
        if (target != size) r.SetSize(target);
    }
}

/// <summary>Layout helpers: what a rectangle would like to measure.</summary>
public static class UILayout
{
    /// <summary>Preferred size: a layout element's wish, else a layout group's total, else its graphic's (text), else its current size.</summary>
    public static Vector2 Preferred(UIRect r, float width)
    {
        var size = r.Size;
        Vector2? wish = null;
        if (r.Layout != null && r.Layout.IsLive) wish = r.Layout.Preferred(r);
        else if (r.Graphic != null && r.Graphic.IsLive) wish = r.Graphic.PreferredSize(r, width);
        var w = wish ?? size;
        var e = r.Element;
        if (e != null && e.IsLive)
        {
            if (e.PreferredWidth >= 0f) w.X = e.PreferredWidth;
            if (e.PreferredHeight >= 0f) w.Y = e.PreferredHeight;
        }
        return w;
    }

    internal static bool InLayout(UIRect c) => !(c.Element is { IsLive: true, IgnoreLayout: true });

    /// <summary>Lays out every canvas now (after adding rows, before reading sizes or scroll extents).</summary>
    public static void Rebuild() => UISystem.Of(World.Current).Refresh();
}

/// <summary>Base of the groups that place their children; children are anchored at the group's top-left while laid out.</summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding;
    public Align ChildAlignment = Align.TopLeft;

    protected override void OnEnabled() => UISystem.Of(Object.World).MarkStructure();
    protected override void OnDisabled() => UISystem.Of(Object.World).MarkStructure();

    internal abstract void Arrange(UIRect r, int frame);
    internal abstract Vector2 Preferred(UIRect r);

    /// <summary>Puts a child's rectangle at a top-left offset (x right, y down from the group's top-left) with a size.</summary>
    protected static void Put(UIRect child, float x, float y, Vector2 size, int frame)
    {
        child.DrivenFrame = frame;
        var tl = new Vector2(0f, 1f);
        var p = child.Pivot;
        child.SetLayout(tl, tl, p, size);
        var at = new Vector2(x + p.X * size.X, -(y + (1f - p.Y) * size.Y));
        if (child.AnchoredPosition != at) child.AnchoredPosition = at;
    }

    protected static void Children(UIRect r, List<UIRect> into)
    {
        into.Clear();
        foreach (var c in r.ChildNodes) if (!c.IsDestroyed && c.IsLive && UILayout.InLayout(c)) into.Add(c);
    }
}

/// <summary>Children in a row (horizontal) or a column (vertical), in sibling order.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing;
    /// <summary>Set each child's size along (and across) the axis from its preferred size.</summary>
    public bool ControlChildWidth, ControlChildHeight;
    /// <summary>Share leftover space among children (when the group controls that size) or stretch them across.</summary>
    public bool ExpandChildWidth, ExpandChildHeight;
    public bool ReverseOrder;

    protected abstract bool IsVertical { get; }
    [NonSerialized] readonly List<UIRect> _kids = new();
    [NonSerialized] Vector2[] _sizes = new Vector2[8];

    internal override Vector2 Preferred(UIRect r)
    {
        Children(r, _kids);
        float along = 0f, across = 0f;
        float inner = (IsVertical ? r.Size.X - Padding.Horizontal : r.Size.Y - Padding.Vertical);
        for (int i = 0; i < _kids.Count; i++)
        {
            var s = ChildSize(_kids[i], inner);
            along += IsVertical ? s.Y : s.X;
            across = Math.Max(across, IsVertical ? s.X : s.Y);
        }
        if (_kids.Count > 1) along += Spacing * (_kids.Count - 1);
        return IsVertical
            ? new Vector2(across + Padding.Horizontal, along + Padding.Vertical)
            : new Vector2(along + Padding.Horizontal, across + Padding.Vertical);
    }

    Vector2 ChildSize(UIRect c, float innerAcross)
    {
        var cur = c.Size;
        bool controlW = ControlChildWidth, controlH = ControlChildHeight;
        float widthFor = IsVertical && ControlChildWidth && ExpandChildWidth ? innerAcross : cur.X;
        var pref = controlW || controlH ? UILayout.Preferred(c, widthFor) : cur;
        return new Vector2(controlW ? pref.X : cur.X, controlH ? pref.Y : cur.Y);
    }

    internal override void Arrange(UIRect r, int frame)
    {
        Children(r, _kids);
        int n = _kids.Count;
        if (n == 0) return;
        if (_sizes.Length < n) _sizes = new Vector2[Math.Max(n, _sizes.Length * 2)];
        var size = r.Size;
        float innerW = size.X - Padding.Horizontal, innerH = size.Y - Padding.Vertical;
        float innerAcross = IsVertical ? innerW : innerH, innerAlong = IsVertical ? innerH : innerW;
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            var s = ChildSize(_kids[i], innerAcross);
            // Stretch across the group when asked.
            if (IsVertical && ExpandChildWidth && ControlChildWidth) s.X = innerW;
            if (!IsVertical && ExpandChildHeight && ControlChildHeight) s.Y = innerH;
            _sizes[i] = s;
            total += IsVertical ? s.Y : s.X;
        }
        total += Spacing * (n - 1);
        bool expandAlong = IsVertical ? ExpandChildHeight && ControlChildHeight : ExpandChildWidth && ControlChildWidth;
        if (expandAlong && total < innerAlong)
        {
            float extra = (innerAlong - total) / n;
            for (int i = 0; i < n; i++) { if (IsVertical) _sizes[i].Y += extra; else _sizes[i].X += extra; }
            total = innerAlong;
        }
        float alignAlong = IsVertical ? ChildAlignment.FromTop() : ChildAlignment.Horizontal();
        float alignAcross = IsVertical ? ChildAlignment.Horizontal() : ChildAlignment.FromTop();
        float pos = (innerAlong - total) * alignAlong;
        for (int k = 0; k < n; k++)
        {
            int i = ReverseOrder ? n - 1 - k : k;
            var s = _sizes[i];
            float across = ((IsVertical ? innerW - s.X : innerH - s.Y)) * alignAcross;
            if (IsVertical) Put(_kids[i], Padding.Left + across, Padding.Top + pos, s, frame);
            else Put(_kids[i], Padding.Left + pos, Padding.Top + across, s, frame);
            pos += (IsVertical ? s.Y : s.X) + Spacing;
        }
    }
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => true;
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => false;
}

public enum GridConstraint { Flexible, FixedColumns, FixedRows }

/// <summary>Children in cells of one size, filling rows left to right from the top.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize = new(100f, 100f);
    public Vector2 Spacing;
    public GridConstraint Constraint;
    public int ConstraintCount = 2;
    [NonSerialized] readonly List<UIRect> _kids = new();

    (int Columns, int Rows) Shape(UIRect r, int n)
    {
        if (n == 0) return (0, 0);
        int cols;
        switch (Constraint)
        {
            case GridConstraint.FixedColumns: cols = Math.Max(1, ConstraintCount); break;
            case GridConstraint.FixedRows:
                int rows = Math.Max(1, ConstraintCount);
                cols = (n + rows - 1) / rows;
                break;
            default:
                float inner = r.Size.X - Padding.Horizontal;
                cols = Math.Max(1, (int)MathF.Floor((inner + Spacing.X + 0.001f) / Math.Max(1f, CellSize.X + Spacing.X)));
                break;
        }
        cols = Math.Min(cols, n);
        return (cols, (n + cols - 1) / cols);
    }

    internal override Vector2 Preferred(UIRect r)
    {
        Children(r, _kids);
        var (cols, rows) = Shape(r, _kids.Count);
        return new Vector2(
            Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X,
            Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }

    internal override void Arrange(UIRect r, int frame)
    {
        Children(r, _kids);
        var (cols, rows) = Shape(r, _kids.Count);
        if (cols == 0) return;
        var size = r.Size;
        float w = cols * CellSize.X + (cols - 1) * Spacing.X, h = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float x0 = Padding.Left + (size.X - Padding.Horizontal - w) * ChildAlignment.Horizontal();
        float y0 = Padding.Top + (size.Y - Padding.Vertical - h) * ChildAlignment.FromTop();
        for (int i = 0; i < _kids.Count; i++)
        {
            int cx = i % cols, cy = i / cols;
            Put(_kids[i], x0 + cx * (CellSize.X + Spacing.X), y0 + cy * (CellSize.Y + Spacing.Y), CellSize, frame);
        }
    }
}
