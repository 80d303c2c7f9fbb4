/*
 * Keeps a depth-first list of rectangles for each canvas and uses that one list for layout,
 * drawing and hit tests, so what is drawn last is hit first. Refresh sorts the canvases, rebuilds
 * the lists when the structure is dirty and writes each rectangle's corners, clip and inherited
 * group state. Both Draw and ApplyInput call it first, because Raycast and DrawCanvas read only
 * those cached results. ApplyInput runs through the Binding that Started registers; it feeds the
 * mouse and the queued touches to Process, which turns position and held state into hover, press,
 * drag, click, drop and scroll events. Handlers and graphics run inside try/catch, so one that
 * throws is logged and the pass goes on.
 */
namespace Bravo.Engine.UI;

/// <summary>
/// Lays out, draws and feeds pointer input to the world's canvases. Draws at order 100 (after the 3D view,
/// below full-screen overlays). Pointer events are delivered during the input step at the start of each
/// frame, so a press reaches buttons and touch controls in the frame it happens.
/// </summary>
public sealed class UISystem : EngineSystem
{
    /// <summary>
    /// Memory of one pointer between input steps. Hover, Press and the handlers are fixed by
    /// earlier events, so a release goes to what was pressed even when the pointer has since moved
    /// elsewhere. Release clears all of it except Position, Known and Hover.
    /// </summary>
    sealed class Pointer
    {
        public readonly PointerEvent E = new();
        public Vector2 Position;
        public bool Held, Known;
        public SceneObject? Hover, Press, Drag;
        public Component? DownHandler, ClickHandler, DragHandler;
        public bool Dragging;
    }

    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _sorted = new();
    readonly UIDraw _draw = new();
    readonly Pointer _mouse = new();
    readonly Dictionary<int, Pointer> _touches = new();
    /// <summary>
    /// Touches wait here until the next ApplyInput, which moves them to _processing before
    /// delivering them. A touch queued by a handler during delivery therefore lands in the next
    /// step and doesn't change the list being walked.
    /// </summary>
    readonly List<(int Id, TouchPhase Phase, Vector2 Position)> _queue = new();
    readonly List<(int Id, TouchPhase Phase, Vector2 Position)> _processing = new();
    readonly List<ITouchControl> _controls = new();
    readonly List<Component> _scratch = new();
    /// <summary>
    /// For each open clip in DrawCanvas, the node index at which it must close. Its length caps the
    /// masks that can be open at once at 32; a deeper mask pushes no clip of its own.
    /// </summary>
    readonly int[] _clipEnds = new int[32];
    /// <summary>
    /// HierarchyVersion is compared with _hierarchySeen on each Refresh, and any difference forces
    /// a rebuild.
    /// </summary>
    int _registrations, _hierarchySeen = -1;
    bool _structureDirty = true, _sortDirty = true;
    Binding? _binding;

    public override int Order => 100;

    /// <summary>
    /// Distance in screen pixels from the press position at which a held pointer starts to drag;
    /// reaching it exactly is enough. A handler that is IDragImmediate doesn't wait for it.
    /// </summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Colour of the ring around the control that keyboard or gamepad navigation focused.</summary>
    public Color FocusRingColor { get; set; } = new(1f, 0.86f, 0.35f, 0.95f);

    /// <summary>
    /// Created on first use, which ApplyInput brings about. DrawCanvas reads the field instead, so
    /// drawing never creates a navigator.
    /// </summary>
    internal UINavigator Navigator => _navigator ??= new UINavigator(this);
    UINavigator? _navigator;

    /// <summary>
    /// Back to front: drawn from the first to the last, hit-tested from the last to the first.
    /// </summary>
    internal List<Canvas> SortedCanvases => _sorted;

    internal InputField? Focused { get; set; }

    /// <summary>Draw passes so far; a rectangle shown in the latest one carries its number.</summary>
    public int DrawPasses { get; private set; }

    /// <summary>Triangles drawn last frame (for benchmarks).</summary>
    public int LastTriangles { get; private set; }

    public static UISystem Of(World world) => world.GetSystem<UISystem>();

    public IReadOnlyList<Canvas> Canvases => _canvases;

    protected override void Started()
    {
        _binding = new Binding(this);
        World.InputState.Bindings.Add(_binding);
        // Touch ids are clamped to 0 or more in ApplyInput, so -1 stays the mouse's alone.
        _mouse.E.PointerId = -1;
    }

    protected override void Shutdown()
    {
        if (_binding != null) World.InputState.Bindings.Remove(_binding);
    }

    internal void Add(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        // The number settles the order of canvases with equal SortOrder. A canvas removed and
        // added again gets a new, higher one and so moves in front of its equals.
        c.Registration = ++_registrations;
        _canvases.Add(c);
        _sortDirty = true;
        _structureDirty = true;
    }

    internal void Remove(Canvas c)
    {
        _canvases.Remove(c);
        _sortDirty = true;
        _structureDirty = true;
    }

    /// <summary>
    /// Only sets a flag; the rebuild waits for the next Refresh, so many changes in between cost a
    /// single rebuild.
    /// </summary>
    internal void MarkStructure() => _structureDirty = true;

    internal void AddControl(ITouchControl c) { if (!_controls.Contains(c)) _controls.Add(c); }
    internal void RemoveControl(ITouchControl c) => _controls.Remove(c);

    internal void QueueTouch(int id, TouchPhase phase, Vector2 position) => _queue.Add((id, phase, position));

    internal int HeldTouches
    {
        // Entries stay in _touches after their finger lifts and are reused for the same id, so the
        // held ones have to be counted; the dictionary's own count would be too high.
        get
        {
            int n = 0;
            foreach (var t in _touches.Values) if (t.Held) n++;
            return n;
        }
    }

    // =====================================================================
    // Structure and layout
    // =====================================================================

    /// <summary>Brings every canvas's node list and layout up to date.</summary>
    public void Refresh()
    {
        int w = World.Renderer.Width, h = World.Renderer.Height;
        if (_sortDirty)
        {
            _sortDirty = false;
            _sorted.Clear();
            _sorted.AddRange(_canvases);
            // List.Sort isn't stable, so without the Registration tie-break canvases of equal
            // SortOrder could swap places from one sort to the next.
            _sorted.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Registration.CompareTo(b.Registration));
        }
        else
        {
            // Sort orders may change at any time; keep the order without allocating when it still holds.
            for (int i = 1; i < _sorted.Count; i++)
                if (_sorted[i - 1].SortOrder > _sorted[i].SortOrder) { _sortDirty = true; Refresh(); return; }
        }
        // Has to come before the dirty test below, so that a hierarchy change is rebuilt in this
        // same pass.
        if (World.HierarchyVersion != _hierarchySeen) { _hierarchySeen = World.HierarchyVersion; _structureDirty = true; }
        if (_structureDirty)
        {
            _structureDirty = false;
            foreach (var c in _sorted) Rebuild(c);
        }
        foreach (var c in _sorted)
        {
            if (!c.Alive()) continue;
            c.Fit(w, h);
            LayoutCanvas(c);
        }
    }

    void Rebuild(Canvas canvas)
    {
        // Cleared before the test, so a canvas that is dead or switched off keeps an empty list
        // and its old nodes are neither laid out nor hit.
        canvas.Nodes.Clear();
        if (!canvas.Alive() || !canvas.IsLive) return;
        Visit(canvas, canvas.Rect, null);
    }

    /// <summary>
    /// Adds the rectangle, then its children recursively, so parents come before children and each
    /// subtree is one unbroken range. With A holding B and D, and B holding C, the list is A, B, C,
    /// D; SubtreeEnd is 3 for B and 4 for A.
    /// </summary>
    void Visit(Canvas canvas, UIRect rect, UIRect? parent)
    {
        rect.Canvas = canvas;
        rect.ParentNode = parent;
        rect.ChildNodes.Clear();
        rect.Graphic = null; rect.Group = null; rect.Mask = null; rect.Layout = null; rect.Fitter = null; rect.Element = null;
        // The first live component of each kind wins; a second Graphic or Mask on the same object
        // is ignored.
        foreach (var comp in rect.Object.ComponentList)
        {
            if (comp.IsDestroyed || !comp.IsLive) continue;
            switch (comp)
            {
                case Graphic g when rect.Graphic == null: rect.Graphic = g; break;
                case CanvasGroup cg when rect.Group == null: rect.Group = cg; break;
                case Mask m when rect.Mask == null: rect.Mask = m; break;
                case LayoutGroup lg when rect.Layout == null: rect.Layout = lg; break;
                case ContentSizeFitter f when rect.Fitter == null: rect.Fitter = f; break;
                case LayoutElement le when rect.Element == null: rect.Element = le; break;
            }
        }
        canvas.Nodes.Add(rect);
        var children = rect.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            // A child that is inactive, or that has no live UIRect, drops out with everything
            // below it, even when deeper objects have rectangles of their own.
            if (child.IsDestroyed || !child.ActiveSelf) continue;
            var cr = child.GetComponent<UIRect>();
            if (cr == null || !cr.IsLive) continue;
            rect.ChildNodes.Add(cr);
            Visit(canvas, cr, rect);
        }
        // One past the last descendant, known only after the children have been added. Drawing
        // uses it to skip a subtree and to close a mask's clip.
        rect.SubtreeEnd = canvas.Nodes.Count;
    }

    /// <summary>
    /// One forward walk is enough because parents precede children: each node reads a parent size,
    /// bounds and alpha that this pass has already settled. Within a node the order matters too:
    /// fit the size, write the position, arrange the children, and only then store the corners and
    /// inherited state.
    /// </summary>
    void LayoutCanvas(Canvas canvas)
    {
        var nodes = canvas.Nodes;
        int frame = World.Frames;
        for (int i = 0; i < nodes.Count; i++)
        {
            var r = nodes[i];
            if (r.IsDestroyed) continue;
            // Node 0 is the canvas's own rectangle, which c.Fit has dealt with in Refresh, so it
            // skips the content fitter and the anchoring against a parent.
            if (i > 0)
            {
                if (r.Fitter != null) r.Fitter.Fit(r);
                r.Refresh();
            }
            if (r.Layout != null) r.Layout.Arrange(r, frame);
            Place(r);
            Inherit(r);
        }
    }

    /// <summary>
    /// Caches the transformed corners and the box around them. An unscaled, unrotated 100 by 50
    /// rectangle with a centred pivot at (200, 100) gets C0 = (150, 75), C2 = (250, 125) and the
    /// bounds (150, 75, 100, 50).
    /// </summary>
    static void Place(UIRect r)
    {
        var m = r.Transform.LocalToWorld;
        var lr = r.LocalRect;
        Vector2 T(float x, float y) => new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);
        r.C0 = T(lr.X, lr.Y); r.C1 = T(lr.X, lr.YMax); r.C2 = T(lr.XMax, lr.YMax); r.C3 = T(lr.XMax, lr.Y);
        // Without rotation or skew the bounds are the exact shape, which lets Inside take its
        // short path. A quarter turn puts its values in M12 and M21, so it counts as not aligned
        // and takes the corner test.
        r.AxisAligned = Math.Abs(m.M12) < 1e-5f && Math.Abs(m.M21) < 1e-5f;
        float x0 = Math.Min(Math.Min(r.C0.X, r.C1.X), Math.Min(r.C2.X, r.C3.X));
        float x1 = Math.Max(Math.Max(r.C0.X, r.C1.X), Math.Max(r.C2.X, r.C3.X));
        float y0 = Math.Min(Math.Min(r.C0.Y, r.C1.Y), Math.Min(r.C2.Y, r.C3.Y));
        float y1 = Math.Max(Math.Max(r.C0.Y, r.C1.Y), Math.Max(r.C2.Y, r.C3.Y));
        r.ScreenBounds = new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Combines the parent's results with this object's own group. Alpha multiplies, so 0.5 under
    /// 0.5 gives 0.25, while one false Interactable or BlocksRaycasts switches off everything below
    /// until a group that ignores its parents starts afresh.
    /// </summary>
    static void Inherit(UIRect r)
    {
        var p = r.ParentNode;
        float alpha = p?.EffectiveAlpha ?? 1f;
        bool interactable = p?.EffectiveInteractable ?? true, blocks = p?.EffectiveBlocks ?? true;
        var g = r.Group;
        if (g != null)
        {
            if (g.IgnoreParentGroups) { alpha = 1f; interactable = true; blocks = true; }
            alpha *= MathX.Clamp01(g.Alpha);
            interactable &= g.Interactable;
            blocks &= g.BlocksRaycasts;
        }
        r.EffectiveAlpha = alpha;
        r.EffectiveInteractable = interactable;
        r.EffectiveBlocks = blocks;
        if (p == null) { r.HasClip = false; return; }
        r.HasClip = p.HasClip;
        r.Clip = p.Clip;
        // The parent's mask is applied here, on the child, so a mask clips its descendants but
        // never its own rectangle. Nested masks narrow the clip step by step. The clip is the
        // mask's screen bounds, so a rotated mask clips to the box around it.
        if (p.Mask != null)
        {
            r.Clip = p.HasClip ? Intersect(p.Clip, p.ScreenBounds) : p.ScreenBounds;
            r.HasClip = true;
        }
    }

    static Rect Intersect(Rect a, Rect b)
    {
        // Rectangles that don't meet give zero width or height, not a negative one: x ranges 0 to
        // 100 and 150 to 200 give x0 = 150, x1 = 100 and so width 0.
        float x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y), x1 = Math.Min(a.XMax, b.XMax), y1 = Math.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // =====================================================================
    // Drawing
    // =====================================================================

    protected override void Draw(IRenderer renderer)
    {
        Refresh();
        // Raised before any canvas draws, so the first pass is number 1 and a ShownInDraw of 0 can
        // mean never shown.
        DrawPasses++;
        _draw.BeginFrame(renderer);
        foreach (var c in _sorted)
        {
            if (!c.Alive() || !c.IsLive) continue;
            DrawCanvas(c);
        }
        LastTriangles = _draw.Triangles;
    }

    void DrawCanvas(Canvas canvas)
    {
        var nodes = canvas.Nodes;
        int clips = 0;
        for (int i = 0; i < nodes.Count; i++)
        {
            // Closes the clips whose subtree has ended, innermost first. It stands before the
            // destroyed and faded checks, which skip the rest of the body, and it compares with >=
            // and loops because several masks can end at the same index.
            while (clips > 0 && i >= _clipEnds[clips - 1]) { _draw.PopClip(); clips--; }
            var r = nodes[i];
            if (r.IsDestroyed) continue;
            if (r.EffectiveAlpha <= 0.001f)
            {
                // Nothing below can show; skip the subtree (its masks would have closed inside it).
                i = r.SubtreeEnd - 1;
                continue;
            }
            var g = r.Graphic;
            bool showGraphic = r.Mask == null || r.Mask.ShowGraphic;
            bool inView = !r.HasClip || r.Clip.Overlaps(r.ScreenBounds);
            // A rectangle without a graphic of its own (a group, a mask that hides itself) shows wherever it is in view.
            if (inView && (g == null || !showGraphic)) r.ShownInDraw = DrawPasses;
            // The graphic was cached by Rebuild and may have been switched off or destroyed since,
            // for instance by another graphic's Draw, so it is tested again here.
            if (g != null && showGraphic && g.IsLive && !g.IsDestroyed && inView)
            {
                r.ShownInDraw = DrawPasses;
                _draw.Begin(r, r.EffectiveAlpha, g.Tint, g.GreyAmount);
                try { g.Draw(_draw); }
                catch (Exception ex) { Log.Exception(ex, $"{g.GetType().Name}.Draw on '{r.Transform.Path}'"); }
                // Sends out the batched triangles even when Draw threw partway, before the next
                // Begin or clip change. This is also where they are counted for LastTriangles.
                _draw.Flush();
            }
            // Pushed after the mask's own graphic, which therefore isn't cut by it, and only when
            // the subtree holds more than the mask itself. The inherited clip is intersected in,
            // so the pushed rectangle is complete without relying on the clips beneath it.
            if (r.Mask != null && r.Mask.IsLive && clips < _clipEnds.Length && r.SubtreeEnd > i + 1)
            {
                _draw.PushClip(r.HasClip ? Intersect(r.Clip, r.ScreenBounds) : r.ScreenBounds);
                _clipEnds[clips++] = r.SubtreeEnd;
            }
        }
        // A mask whose subtree reaches the end of the list is still open here. Closing it keeps
        // pushes and pops balanced and leaves the focus ring outside the masks.
        while (clips > 0) { _draw.PopClip(); clips--; }
        _navigator?.DrawRing(canvas, _draw.Renderer, FocusRingColor);
    }

    // =====================================================================
    // Raycasts and pointer events
    // =====================================================================

    /// <summary>The top-most raycast target under a screen point, skipping one subtree (the dragged object) when given.</summary>
    internal UIRect? Raycast(Vector2 p, SceneObject? skip)
    {
        for (int c = _sorted.Count - 1; c >= 0; c--)
        {
            var canvas = _sorted[c];
            if (!canvas.Alive() || !canvas.IsLive) continue;
            var nodes = canvas.Nodes;
            // Backwards through the draw order, so children win over their parents and later
            // siblings over earlier ones. Alpha plays no part: a faded rectangle still takes hits
            // unless a group stops it blocking.
            for (int i = nodes.Count - 1; i >= 0; i--)
            {
                var r = nodes[i];
                if (r.IsDestroyed || !r.EffectiveBlocks) continue;
                var g = r.Graphic;
                if (g == null || !g.RaycastTarget || !g.IsLive || g.IsDestroyed) continue;
                if (r.HasClip && !r.Clip.Contains(p)) continue;
                if (!Inside(r, p)) continue;
                if (skip != null && r.Transform.IsChildOf(skip.Transform)) continue;
                return r;
            }
        }
        return null;
    }

    static bool Inside(UIRect r, Vector2 p)
    {
        if (r.AxisAligned) return r.ScreenBounds.Contains(p);
        // The point is inside when it lies on the same side of all four edges. The corners run
        // clockwise, so an inside point gives negative values, but a mirrored scale reverses the
        // winding; both signs are accepted, and points on an edge count as inside.
        float s0 = Cross(r.C0, r.C1, p), s1 = Cross(r.C1, r.C2, p), s2 = Cross(r.C2, r.C3, p), s3 = Cross(r.C3, r.C0, p);
        return (s0 >= 0 && s1 >= 0 && s2 >= 0 && s3 >= 0) || (s0 <= 0 && s1 <= 0 && s2 <= 0 && s3 <= 0);
    }

    static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    sealed class Binding : IInputBinding
    {
        readonly UISystem _ui;
        public Binding(UISystem ui) { _ui = ui; }
        public void Apply(InputState state) => _ui.ApplyInput(state);
    }

    void ApplyInput(InputState state)
    {
        // Held pointers still get their Up and DragEnd events through Cancel, but no click or
        // drop, and touches queued meanwhile are thrown away instead of being replayed later.
        if (World.IsSuspended)
        {
            // A full-screen overlay has the input: let go of everything held.
            Cancel(_mouse);
            foreach (var t in _touches.Values) Cancel(t);
            _queue.Clear();
            state.PointerOnUI = false;
            return;
        }
        // Hit tests use cached corners and clips, so moves made since the last draw must be laid
        // out before any pointer is processed.
        Refresh();

        if (state.Device != null && !App.CursorLocked)
            Process(_mouse, state.PointerPosition, state.PointerHeld(PointerButton.Left), state.Scroll);
        else Cancel(_mouse);

        _processing.Clear();
        _processing.AddRange(_queue);
        _queue.Clear();
        foreach (var (id, phase, pos) in _processing)
        {
            if (!_touches.TryGetValue(id, out var t))
            {
                t = new Pointer();
                t.E.PointerId = Math.Max(0, id);
                _touches[id] = t;
            }
            switch (phase)
            {
                case TouchPhase.Down:
                    // A second Down without an Up between them first ends the old press at its
                    // last position, so its handlers get their release before the new press
                    // begins.
                    if (t.Held) Process(t, t.Position, false, 0f);
                    Process(t, pos, true, 0f);
                    break;
                case TouchPhase.Move:
                    if (t.Held) Process(t, pos, true, 0f);
                    break;
                case TouchPhase.Up:
                    if (!t.Held) break;
                    // An Up at exactly (0, 0) is read as carrying no position, and the last known
                    // one is used for the click and drop tests.
                    Process(t, pos == default ? t.Position : pos, false, 0f);
                    // A lifted finger hovers nothing.
                    SetHover(t, null);
                    break;
            }
        }

        // Follows the mouse only. Press keeps it true while a press that began on the UI is held,
        // even after the mouse has left it.
        state.PointerOnUI = _mouse.Hover != null || _mouse.Press != null;
        if (Focused != null && (!Focused.Alive() || !Focused.IsLive)) Focused = null;
        state.TextEntryActive = Focused != null;

        bool pointerActive = _processing.Count > 0 || state.PointerDelta != Vector2.Zero || state.Scroll != 0f
            || state.PointerDown(PointerButton.Left) || state.PointerDown(PointerButton.Right);
        try { Navigator.Apply(state, pointerActive && !App.CursorLocked); }
        catch (Exception ex) { Log.Exception(ex, "UI navigation"); }

        // Runs after the pointer events, so controls see their effects in the same step. An index
        // loop is used because Feed may add or remove controls, which would make a foreach throw.
        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            try { c.Feed(state); }
            catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name}.Feed"); }
        }
    }

    /// <summary>
    /// Compares the new held state with p.Held to tell press, hold and release apart. With the
    /// threshold at 10, a press at (100, 100) moved to (106, 106) has gone 8.5 pixels and isn't a
    /// drag; at (108, 107) it has gone 10.6, so DragStart is sent and then Drag with the delta (2,
    /// 1).
    /// </summary>
    void Process(Pointer p, Vector2 pos, bool held, float scroll)
    {
        var e = p.E;
        var delta = p.Known ? pos - p.Position : Vector2.Zero;
        p.Position = pos;
        p.Known = true;
        e.Position = pos;
        e.Delta = delta;
        e.Scroll = 0f;
        var hitRect = Raycast(pos, null);
        var hit = hitRect?.Object;
        e.Hovered = hit;

        // Touches hover only while down; the mouse always does.
        if (e.IsMouse || held || p.Held) SetHover(p, hit);

        if (held && !p.Held)
        {
            p.Held = true;
            e.IsHeld = true;
            e.PressPosition = pos;
            e.Dragging = false;
            p.Dragging = false;
            p.Press = hit;
            e.Pressed = hit;
            // Focus moves before the Down event, so a text field has ended its edit by the time
            // the pressed object reacts.
            UpdateFocus(hit);
            p.DownHandler = Find<IPointerDown>(hit);
            if (p.DownHandler is IPointerDown) Send(p.DownHandler, e, Events.Down);
            p.ClickHandler = Find<IPointerClick>(hit);
            // An IDragMove anywhere up the parents is preferred to a nearer component that has
            // only IDragStart.
            p.DragHandler = Find<IDragMove>(hit) ?? Find<IDragStart>(hit);
            p.Drag = p.DragHandler?.Object;
            // Dragging from the first moment also means that this press can't end as a click. The
            // handler is checked for life because OnPointerDown has already run and may have
            // destroyed it.
            if (p.DragHandler is IDragImmediate && p.DragHandler.Alive())
            {
                p.Dragging = true;
                e.Dragging = true;
                e.Dragged = p.Drag;
                if (p.DragHandler is IDragStart) Send(p.DragHandler, e, Events.DragStart);
            }
        }
        else if (held && p.Held)
        {
            if (p.DragHandler != null && p.DragHandler.Alive())
            {
                if (!p.Dragging && Vector2.Distance(pos, e.PressPosition) >= DragThreshold)
                {
                    p.Dragging = true;
                    e.Dragging = true;
                    e.Dragged = p.Drag;
                    if (p.DragHandler is IDragStart) Send(p.DragHandler, e, Events.DragStart);
                }
                // Checked again, since OnDragStart may have destroyed the handler.
                if (p.Dragging && delta != Vector2.Zero && p.DragHandler is IDragMove && p.DragHandler.Alive())
                    Send(p.DragHandler, e, Events.Drag);
            }
        }
        else if (!held && p.Held)
        {
            Release(p, hit, cancelled: false);
        }

        if (scroll != 0f && e.IsMouse)
        {
            e.Scroll = scroll;
            if (Find<IScrollTarget>(hit) is { } st) Send(st, e, Events.Scroll);
        }
    }

    /// <summary>
    /// Sends Up, then Click or Drop, then DragEnd. Press and drag details in the event stay filled
    /// in until all handlers have run, and are cleared only afterwards.
    /// </summary>
    void Release(Pointer p, SceneObject? hit, bool cancelled)
    {
        var e = p.E;
        p.Held = false;
        e.IsHeld = false;
        // Up goes to the component that took the Down if it can receive it; otherwise to the
        // nearest receiver at or above the pressed object.
        if (p.DownHandler is IPointerUp && p.DownHandler.Alive()) Send(p.DownHandler, e, Events.Up);
        else if (Find<IPointerUp>(p.Press) is { } uh) Send(uh, e, Events.Up);
        // Needs the same click component under the pointer at both press and release. Sliding from
        // a button's label to its icon still clicks, as both lead up to that button; sliding off
        // it, or having dragged, doesn't.
        if (!cancelled && !p.Dragging && p.ClickHandler != null && p.ClickHandler.Alive() && Find<IPointerClick>(hit) == p.ClickHandler
            && p.ClickHandler is IPointerClick)
            Send(p.ClickHandler, e, Events.Click);
        if (p.Dragging)
        {
            if (!cancelled)
            {
                // The dragged object lies under the pointer, so its subtree is skipped to find the
                // target behind it.
                var dropRect = Raycast(e.Position, p.Drag);
                if (Find<IDropTarget>(dropRect?.Object) is { } dh) Send(dh, e, Events.Drop);
            }
            if (p.DragHandler is IDragEnd && p.DragHandler.Alive()) Send(p.DragHandler, e, Events.DragEnd);
        }
        p.Dragging = false;
        e.Dragging = false;
        p.Press = null; p.Drag = null;
        p.DownHandler = null; p.ClickHandler = null; p.DragHandler = null;
        e.Pressed = null; e.Dragged = null;
    }

    void Cancel(Pointer p)
    {
        if (p.Held) Release(p, null, cancelled: true);
        SetHover(p, null);
    }

    void SetHover(Pointer p, SceneObject? hit)
    {
        var old = p.Hover;
        if (old == hit) return;
        if (old != null && old.IsDestroyed) old = null;
        // Stored before the events go out, so a handler that looks at the pointer's hover sees the
        // new target.
        p.Hover = hit;
        var e = p.E;
        // Objects between the old and new targets and their closest common ancestor get exit and enter.
        Transform? common = null;
        if (old != null && hit != null)
            for (var t = old.Transform; t != null; t = t.Parent)
                if (hit.Transform.IsChildOf(t)) { common = t; break; }
        // Moving from one button to another on the same panel sends exit to the first and enter to
        // the second, and nothing to the panel. Both walks go from the target outwards.
        for (var t = old?.Transform; t != null && t != common; t = t.Parent) SendAll<IPointerExit>(t.Object, e);
        for (var t = hit?.Transform; t != null && t != common; t = t.Parent) SendAll<IPointerEnter>(t.Object, e);
    }

    void SendAll<T>(SceneObject obj, PointerEvent e) where T : class
    {
        // The receivers are copied first because a handler may add or remove components on the
        // object. The list is shared, so the loop also checks its current count in case a nested
        // call has shortened it.
        _scratch.Clear();
        foreach (var c in obj.ComponentList) if (c is T && c.IsLive && !c.IsDestroyed) _scratch.Add(c);
        int n = _scratch.Count;
        for (int i = 0; i < n && i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (typeof(T) == typeof(IPointerEnter)) Send(c, e, Events.Enter);
            else if (typeof(T) == typeof(IPointerExit)) Send(c, e, Events.Exit);
        }
    }

    /// <summary>The first live component implementing T on the object or its ancestors.</summary>
    static Component? Find<T>(SceneObject? obj) where T : class
    {
        // The nearest object wins, and within an object the component order decides. A destroyed
        // object on the way ends the search with null.
        for (var t = obj?.Transform; t != null; t = t.Parent)
        {
            if (t.Object.IsDestroyed) return null;
            foreach (var c in t.Object.ComponentList)
                if (c is T && c.IsLive && !c.IsDestroyed) return c;
        }
        return null;
    }

    /// <summary>
    /// A press on anything but a text field, or on nothing, ends the current edit; a press on the
    /// focused field changes nothing. Focused is null while Unfocused runs, and a field that isn't
    /// interactable ends the old edit without taking focus.
    /// </summary>
    void UpdateFocus(SceneObject? hit)
    {
        var field = Find<InputField>(hit) as InputField;
        if (Focused == field) return;
        var old = Focused;
        Focused = null;
        if (old != null && old.Alive()) Safe(old, static f => ((InputField)f).Unfocused(), "EndEdit");
        if (field != null && field.IsInteractable()) { Focused = field; Safe(field, static f => ((InputField)f).Focused(), "Focus"); }
    }

    /// <summary>Event deliveries as cached delegates, so handling the pointer allocates nothing.</summary>
    static class Events
    {
        /// <summary>
        /// The casts here don't check the type, so callers must pass a component already tested for
        /// or found by that interface. The name is used only in the log.
        /// </summary>
        public static readonly (Action<Component, PointerEvent> Call, string Name) Down = (static (c, e) => ((IPointerDown)c).OnPointerDown(e), "OnPointerDown");
        public static readonly (Action<Component, PointerEvent> Call, string Name) Up = (static (c, e) => ((IPointerUp)c).OnPointerUp(e), "OnPointerUp");
        public static readonly (Action<Component, PointerEvent> Call, string Name) Click = (static (c, e) => ((IPointerClick)c).OnPointerClick(e), "OnPointerClick");
        public static readonly (Action<Component, PointerEvent> Call, string Name) Enter = (static (c, e) => ((IPointerEnter)c).OnPointerEnter(e), "OnPointerEnter");
        public static readonly (Action<Component, PointerEvent> Call, string Name) Exit = (static (c, e) => ((IPointerExit)c).OnPointerExit(e), "OnPointerExit");
        public static readonly (Action<Component, PointerEvent> Call, string Name) DragStart = (static (c, e) => ((IDragStart)c).OnDragStart(e), "OnDragStart");
        public static readonly (Action<Component, PointerEvent> Call, string Name) Drag = (static (c, e) => ((IDragMove)c).OnDrag(e), "OnDrag");
        public static readonly (Action<Component, PointerEvent> Call, string Name) DragEnd = (static (c, e) => ((IDragEnd)c).OnDragEnd(e), "OnDragEnd");
        public static readonly (Action<Component, PointerEvent> Call, string Name) Drop = (static (c, e) => ((IDropTarget)c).OnDrop(e), "OnDrop");
        public static readonly (Action<Component, PointerEvent> Call, string Name) Scroll = (static (c, e) => ((IScrollTarget)c).OnScroll(e), "OnScroll");
    }

    static void Send(Component c, PointerEvent e, (Action<Component, PointerEvent> Call, string Name) ev)
    {
        // Catching here lets Process and Release finish their bookkeeping, so a throwing handler
        // can't leave a pointer stuck as held or dragging.
        try { ev.Call(c, e); }
        catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name}.{ev.Name} on '{c.Owner?.Transform.Path}'"); }
    }

    static void Safe(Component c, Action<Component> a, string what)
    {
        try { a(c); }
        catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name}.{what} on '{c.Owner?.Transform.Path}'"); }
    }
}
