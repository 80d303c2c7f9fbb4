/*
 * Creates ready-wired UI widgets as small trees of scene objects. Apart from Canvas, the builders
 * start from Rect, which makes the object and its UIRect; Image and Text add a graphic to it, and
 * larger widgets combine these parts. They then add the behaviour component, hand it references to
 * the parts and return it, so the caller can place it or add handlers. Colours come from UITheme
 * and shapes from Sprites. Nothing is remembered between calls: building twice under one name
 * gives two widgets.
 */
namespace Bravo.Engine.UI;

/// <summary>Default colours of the built widgets.</summary>
public static class UITheme
{
    public static readonly Color Panel = new(0.08f, 0.1f, 0.13f, 0.88f);
    public static readonly Color PanelLight = new(0.16f, 0.19f, 0.24f, 0.95f);
    public static readonly Color Accent = new(0.98f, 0.62f, 0.16f);
    public static readonly Color AccentDark = new(0.72f, 0.4f, 0.06f);
    public static readonly Color Track = new(0.25f, 0.28f, 0.33f);
    public static readonly Color Text = new(0.96f, 0.97f, 0.98f);
    public static readonly Color Muted = new(0.65f, 0.69f, 0.75f);
    public static readonly Color Good = new(0.3f, 0.85f, 0.4f);
    public static readonly Color Bad = new(0.92f, 0.26f, 0.22f);
}

/// <summary>
/// Builds widgets as objects with their parts (backgrounds, labels, fills, handles) under a parent.
/// Works in scene builders and in templates. Position the result through its <see cref="UIRect"/>
/// (<see cref="UIRect.Place"/>, <see cref="UIRect.Stretch"/>).
/// </summary>
public static class UIBuild
{
    /// <summary>A screen canvas on a new root object.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        // The result is dropped on purpose: the call is made so that the object has its UIRect
        // before the Canvas is added.
        UIRect.Of(o);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty rectangle (for grouping) with a given size at the parent's centre.</summary>
    public static UIRect Rect(Transform parent, string name, Vector2? size = null)
    {
        var o = new SceneObject(name, parent);
        var r = UIRect.Of(o);
        // The 100 by 100 default is only a starting size. Parts that are stretched or given a
        // layout afterwards leave the size out.
        r.SizeDelta = size ?? new Vector2(100f, 100f);
        return r;
    }

    public static Image Image(Transform parent, string name, Sprite? sprite, Color color, Vector2? size = null)
    {
        var r = Rect(parent, name, size);
        var img = r.Object.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        // The pattern is false for a null sprite, so plain colour blocks keep the default type.
        // RoundedRect and RoundedSmall carry borders and become sliced, which keeps their corners
        // round at any size. A caller that needs another type must set it afterwards, as Bar does.
        if (sprite is { HasBorder: true }) img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>A rounded, sliced background.</summary>
    public static Image Panel(Transform parent, string name, Color? color = null, Vector2? size = null)
        => Image(parent, name, Sprites.RoundedRect(), color ?? UITheme.Panel, size);

    /// <summary>
    /// Without a rectangle size the height is 1.3 times the font size, so 24 gives 31.2. The
    /// FontSize setter ignores zero, negative and non-finite values, which leaves the text at 24,
    /// and a null value becomes an empty string. Text turns off its own RaycastTarget, so labels do
    /// not catch presses meant for the widget below.
    /// </summary>
    public static Text Text(Transform parent, string name, string value, float size = 24f, Color? color = null, Align align = Align.Left, Vector2? rectSize = null)
    {
        var r = Rect(parent, name, rectSize ?? new Vector2(200f, size * 1.3f));
        var t = r.Object.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color ?? UITheme.Text;
        t.Alignment = align;
        return t;
    }

    /// <summary>A text filling its parent (a label on a button).</summary>
    public static Text Label(Transform parent, string value, float size = 24f, Color? color = null, Align align = Align.Center)
    {
        var t = Text(parent, "Label", value, size, color, align);
        t.Rect.Stretch(8f, 0f, 8f, 0f);
        t.Bold = true;
        return t;
    }

    public static Button Button(Transform parent, string name, string label, Action? onClick = null, Vector2? size = null, Color? color = null)
    {
        var bg = Panel(parent, name, color ?? UITheme.Accent, size ?? new Vector2(220f, 56f));
        var b = bg.Object.AddComponent<Button>();
        b.TargetGraphic = bg;
        if (onClick != null) b.OnClick.Add(onClick);
        // An empty or null label creates no child at all. The dark text colour is fixed and does
        // not follow the background colour, so a caller passing a dark one should recolour the
        // label.
        if (!string.IsNullOrEmpty(label)) Label(bg.Transform, label, 24f, new Color(0.1f, 0.08f, 0.05f));
        return b;
    }

    public static Toggle Toggle(Transform parent, string name, string label, bool on = false, ToggleGroup? group = null)
    {
        var root = Rect(parent, name, new Vector2(260f, 40f));
        var box = Image(root.Transform, "Box", Sprites.RoundedSmall(), UITheme.Track, new Vector2(34f, 34f));
        box.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(34f, 34f));
        var check = Image(box.Transform, "Checkmark", Sprites.Get("Check"), UITheme.Accent, new Vector2(28f, 28f));
        // The mark lies over the box, so it must not catch presses: the box is the toggle's target
        // graphic.
        check.RaycastTarget = false;
        var text = Text(root.Transform, "Label", label, 22f, UITheme.Text, Align.Left);
        // The left inset is the box's width of 34 plus a gap of 12.
        text.Rect.Stretch(46f, 0f, 0f, 0f);
        var t = root.Object.AddComponent<Toggle>();
        t.TargetGraphic = box;
        t.Checkmark = check;
        t.SetWithoutNotify(on);
        check.Enabled = on;
        // Joining comes last, so the group receives a toggle whose parts and starting state are
        // already set.
        if (group != null) t.SetGroup(group);
        return t;
    }

    public static Slider Slider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f, bool wholeNumbers = false)
    {
        var root = Rect(parent, name, new Vector2(300f, 36f));
        var track = Image(root.Transform, "Background", Sprites.RoundedSmall(), UITheme.Track);
        // Insets of 11 above and below leave a strip 36 - 22 = 14 high. The fill area uses the
        // same insets so that the fill covers the track exactly.
        track.Rect.Stretch(0f, 11f, 0f, 11f);
        var fillArea = Rect(root.Transform, "Fill Area");
        fillArea.Stretch(0f, 11f, 0f, 11f);
        var fill = Image(fillArea.Transform, "Fill", Sprites.RoundedSmall(), UITheme.Accent);
        fill.RaycastTarget = false;
        fill.Rect.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero);
        var handleArea = Rect(root.Transform, "Handle Slide Area");
        handleArea.Stretch(14f, 3f, 14f, 3f);
        var handle = Image(handleArea.Transform, "Handle", Sprites.Circle(), UITheme.Text, new Vector2(30f, 30f));
        // The handle takes its height from the area, 36 - 3 - 3 = 30, and the 30 here is width
        // added to the span between its anchors. The two numbers must stay equal for the circle to
        // look round.
        handle.Rect.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(30f, 0f));
        var s = root.Object.AddComponent<Slider>();
        s.FillRect = fill.Rect;
        s.HandleRect = handle.Rect;
        s.TargetGraphic = handle;
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = wholeNumbers;
        // The value goes in after the range and WholeNumbers, so a value of 50 in a range of 0 to
        // 100 is not handled under the component's default range.
        s.SetWithoutNotify(value);
        return s;
    }

    /// <summary>A horizontal bar filled from the left (health, progress); the fill image is returned too.</summary>
    public static Image Bar(Transform parent, string name, Color fillColor, out Image fill, Vector2? size = null)
    {
        var bg = Image(parent, name, Sprites.RoundedSmall(), UITheme.Track, size ?? new Vector2(300f, 20f));
        // The background is the return value because that is what the caller places; the fill
        // comes back separately because the bar's level is changed through it. At the default size
        // the inset of 3 leaves it 294 by 14.
        fill = Image(bg.Transform, "Fill", null, fillColor);
        fill.Rect.Stretch(3f, 3f, 3f, 3f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        return bg;
    }

    public static Scrollbar Scrollbar(Transform parent, string name, bool vertical)
    {
        var bg = Image(parent, name, Sprites.RoundedSmall(), UITheme.Track.WithAlpha(0.6f), vertical ? new Vector2(12f, 200f) : new Vector2(200f, 12f));
        var area = Rect(bg.Transform, "Sliding Area");
        area.Stretch();
        var handle = Image(area.Transform, "Handle", Sprites.RoundedSmall(), UITheme.Muted);
        handle.Rect.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero);
        var bar = bg.Object.AddComponent<Scrollbar>();
        bar.HandleRect = handle.Rect;
        bar.TargetGraphic = handle;
        bar.Direction = vertical ? SliderDirection.BottomToTop : SliderDirection.LeftToRight;
        return bar;
    }

    /// <summary>
    /// A scrolling list: a masked viewport, a content column that grows with its rows (a vertical layout
    /// and a size fitter, or a row for horizontal lists) and a scrollbar. Add rows under <paramref name="content"/>.
    /// </summary>
    public static ScrollView ScrollList(Transform parent, string name, out UIRect content, Vector2? size = null, bool vertical = true, float spacing = 8f)
    {
        var bg = Panel(parent, name, UITheme.Panel, size ?? new Vector2(360f, 300f));
        var view = Image(bg.Transform, "Viewport", Sprites.RoundedRect(), Color.White);
        // For a vertical list the right inset of 22 makes room for the scrollbar, which is 10 wide
        // and 6 from the edge, so it ends at 16 and a gap of 6 remains. At the default width of
        // 360 the viewport is 330 wide.
        view.Rect.Stretch(8f, 8f, vertical ? 22f : 8f, 8f);
        // The white image is there to give the mask its rounded shape; hiding it lets the panel's
        // colour show behind the rows.
        view.Object.AddComponent<Mask>().ShowGraphic = false;
        content = Rect(view.Transform, "Content");
        if (vertical)
        {
            // Anchored along the top edge with the pivot at the top, so the column grows downwards
            // as rows are added and the first row stays in place. The zero height is replaced by
            // the size fitter.
            content.SetLayout(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 0f));
            var g = content.Object.AddComponent<VerticalLayoutGroup>();
            g.Spacing = spacing;
            g.ControlChildWidth = true;
            g.ExpandChildWidth = true;
            g.Padding = new Padding(4f);
            content.Object.AddComponent<ContentSizeFitter>().Vertical = FitMode.PreferredSize;
        }
        else
        {
            // The same idea turned sideways: full height, fixed at the left edge, with the width
            // growing to the right.
            content.SetLayout(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(0f, 0f));
            var g = content.Object.AddComponent<HorizontalLayoutGroup>();
            g.Spacing = spacing;
            g.ControlChildHeight = true;
            g.ExpandChildHeight = true;
            g.Padding = new Padding(4f);
            content.Object.AddComponent<ContentSizeFitter>().Horizontal = FitMode.PreferredSize;
        }
        content.AnchoredPosition = Vector2.Zero;
        var sv = bg.Object.AddComponent<ScrollView>();
        sv.Viewport = view.Rect;
        sv.Content = content;
        sv.Horizontal = !vertical;
        sv.Vertical = vertical;
        // The bar is a child of the panel, not of the viewport, so the mask does not clip it and
        // it does not move with the content.
        var bar = Scrollbar(bg.Transform, "Scrollbar", vertical);
        if (vertical) bar.Rect.SetLayout(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(10f, -16f));
        else bar.Rect.SetLayout(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(-16f, 10f));
        bar.Rect.AnchoredPosition = vertical ? new Vector2(-6f, 0f) : new Vector2(0f, 4f);
        if (vertical) sv.VerticalScrollbar = bar; else sv.HorizontalScrollbar = bar;
        return sv;
    }

    public static InputField InputField(Transform parent, string name, string placeholder = "", Vector2? size = null)
    {
        var bg = Panel(parent, name, UITheme.PanelLight, size ?? new Vector2(320f, 52f));
        var text = Text(bg.Transform, "Text", "", 24f, UITheme.Text, Align.Left);
        text.Rect.Stretch(14f, 6f, 14f, 6f);
        text.Wrap = WrapMode.Overflow;
        // Same insets, size and alignment as the text above, so the hint sits where typed
        // characters will appear.
        var hint = Text(bg.Transform, "Placeholder", placeholder, 24f, UITheme.Muted.WithAlpha(0.8f), Align.Left);
        hint.Rect.Stretch(14f, 6f, 14f, 6f);
        hint.Wrap = WrapMode.Overflow;
        var f = bg.Object.AddComponent<InputField>();
        f.TargetGraphic = bg;
        f.TextComponent = text;
        f.Placeholder = hint;
        // Typed tags such as <b> must show as plain characters instead of changing the style.
        text.RichText = false;
        return f;
    }

    public static RadarChart Radar(Transform parent, string name, params string[] labels)
    {
        var r = Rect(parent, name, new Vector2(320f, 320f));
        var chart = r.Object.AddComponent<RadarChart>();
        // The count is set before the labels, so each index the loop uses already has its axis.
        // Labels follow argument order, and with none the loop does not run.
        chart.SetAxisCount(labels.Length);
        for (int i = 0; i < labels.Length; i++) chart.SetLabel(i, labels[i]);
        return chart;
    }

    /// <summary>An on-screen stick feeding "Horizontal" and "Vertical".</summary>
    public static Joystick Joystick(Transform parent, string name, float diameter = 200f)
    {
        // This faint disc catches the touches and carries the Joystick. The ring and knob on top
        // have RaycastTarget off so that they do not take them. At the default diameter of 200 the
        // knob is 84 wide.
        var area = Image(parent, name, Sprites.Circle(), new Color(1f, 1f, 1f, 0.12f), new Vector2(diameter, diameter));
        var ring = Image(area.Transform, "Ring", Sprites.Get("Ring"), new Color(1f, 1f, 1f, 0.45f), new Vector2(diameter, diameter));
        ring.RaycastTarget = false;
        var knob = Image(area.Transform, "Handle", Sprites.Circle(), new Color(1f, 1f, 1f, 0.8f), new Vector2(diameter * 0.42f, diameter * 0.42f));
        knob.RaycastTarget = false;
        var j = area.Object.AddComponent<Joystick>();
        j.Handle = knob.Rect;
        return j;
    }

    /// <summary>A round on-screen button holding a virtual button (and optionally a key) while pressed.</summary>
    public static TouchButton TouchButton(Transform parent, string name, string buttonName, string? icon = null, float diameter = 110f, Key key = Key.None)
    {
        var bg = Image(parent, name, Sprites.Circle(), new Color(0f, 0f, 0f, 0.45f), new Vector2(diameter, diameter));
        var ring = Image(bg.Transform, "Ring", Sprites.Get("Ring"), new Color(1f, 1f, 1f, 0.6f), new Vector2(diameter, diameter));
        ring.RaycastTarget = false;
        if (icon != null)
        {
            // Half the diameter, so 55 at the default of 110. An unknown icon name is logged by
            // Sprites.Get, and the child is still made, with a null sprite.
            var ic = Image(bg.Transform, "Icon", Sprites.Get(icon), Color.White, new Vector2(diameter * 0.5f, diameter * 0.5f));
            ic.RaycastTarget = false;
        }
        var b = bg.Object.AddComponent<TouchButton>();
        b.ButtonName = buttonName;
        b.Key = key;
        b.TargetGraphic = bg;
        return b;
    }

    /// <summary>An invisible look area (drag to turn the camera).</summary>
    public static TouchPad TouchPad(Transform parent, string name)
    {
        // The image is fully transparent but still needed, as it is the graphic that touches can
        // hit. It starts at 100 by 100, so the caller must stretch or place it to cover the wanted
        // area.
        var img = Image(parent, name, null, Color.Clear);
        return img.Object.AddComponent<TouchPad>();
    }
}
