namespace Bravo.Engine.UI;

/// <summary>
/// Keyboard and gamepad reach of the controls on canvases that ask for it (<see cref="Canvas.Navigation"/>):
/// Tab and Shift+Tab step through them in drawing order, the arrows, the d-pad and the left stick move to the
/// nearest one in that direction, and Enter, Space or the gamepad's south button press the one in focus.
/// Only controls the pointer could press count: interactable, shown, and not covered by anything drawn above
/// them (a dialog's dimmer keeps the menu behind it out of reach). Moving or pressing the pointer hands
/// control back to it.
/// </summary>
public static class UIFocus
{
    static UINavigator N => UISystem.Of(World.Current).Navigator;

    /// <summary>The control in focus, or null.</summary>
    public static Selectable? Current => N.Focused;

    /// <summary>True while the focus ring shows (after a navigation key, until the pointer is used).</summary>
    public static bool Shown => N.Focused != null && N.Visible;

    /// <summary>Puts the focus on a control (null clears it); with <paramref name="show"/> the ring shows at once.</summary>
    public static void Select(Selectable? target, bool show = true) => N.Select(target, show);

    /// <summary>Every control navigation can reach now, in drawing order.</summary>
    public static IReadOnlyList<Selectable> Reachable() => N.Collect();
}

/// <summary>The focus state of one world's UI, fed once a frame from the input step.</summary>
internal sealed class UINavigator
{
    /// <summary>Held direction keys repeat after this delay, then at the interval.</summary>
    public const float RepeatDelay = 0.45f, RepeatInterval = 0.11f;
    /// <summary>How far the stick must lean to count as a direction.</summary>
    public const float StickThreshold = 0.55f;
    /// <summary>How long a lost focus waits for a default control to come into reach (a panel opening).</summary>
    public const float RefocusWindow = 0.8f;

    readonly UISystem _ui;
    readonly List<Selectable> _candidates = new();
    readonly List<Selectable> _scratch = new();
    Vector2 _heldDir;
    float _repeatAt;
    bool _padUp, _padDown, _padLeft, _padRight, _padSubmit;
    float _refocus;

    public UINavigator(UISystem ui) { _ui = ui; }

    public Selectable? Focused { get; private set; }
    public bool Visible { get; private set; }

    public void Select(Selectable? target, bool show)
    {
        SetFocus(target);
        Visible = target != null && show;
        _refocus = 0f;
    }

    void SetFocus(Selectable? target)
    {
        if (Focused == target) return;
        if (Focused.Alive()) Focused!.NavigationFocused = false;
        Focused = target;
        if (target != null) target.NavigationFocused = true;
    }

    /// <summary>Called after the pointer was handled, with the frame's input.</summary>
    public void Apply(InputState state, bool pointerActive)
    {
        float dt = state.FrameDelta;
        if (pointerActive)
        {
            // The pointer took over: the hover tint shows where it is, the ring would only confuse.
            Select(null, false);
            _heldDir = Vector2.Zero;
            return;
        }

        if (Focused != null && !IsReachable(Focused))
        {
            bool was = Visible;
            SetFocus(null);
            Visible = was;
            _refocus = was ? RefocusWindow : 0f;
        }
        if (Focused == null && _refocus > 0f)
        {
            _refocus -= dt;
            var fallback = Default(onlyFlagged: true);
            if (fallback != null) { SetFocus(fallback); Visible = true; _refocus = 0f; }
        }

        var pad = state.Gamepad;
        bool padSubmit = Edge(ref _padSubmit, pad.Connected && pad.Button(GamepadButton.South));
        Vector2 dir = Direction(state, dt);
        if (state.TextEntryActive)
        {
            // A text field keeps its keys; only Tab leaves it.
            if (state.KeyDown(Key.Tab) && _ui.Focused is { } field) { field.Unfocus(); Step(Shift(state) ? -1 : 1); }
            return;
        }
        bool tab = state.KeyDown(Key.Tab);
        bool submit = state.KeyDown(Key.Enter) || state.KeyDown(Key.Space) || padSubmit;
        if (!tab && !submit && dir == Vector2.Zero) return;

        if (Focused == null)
        {
            var first = Default(onlyFlagged: false);
            if (first != null) Select(first, true);
            return;
        }
        Visible = true;
        if (submit)
        {
            var target = Focused;
            try { target.OnNavigationSubmit(); }
            catch (Exception ex) { Log.Exception(ex, $"{target.GetType().Name}.OnNavigationSubmit on '{target.Owner?.Transform.Path}'"); }
            return;
        }
        if (tab) { Step(Shift(state) ? -1 : 1); return; }
        try { if (Focused.OnNavigationMove(dir)) return; }
        catch (Exception ex) { Log.Exception(ex, $"{Focused.GetType().Name}.OnNavigationMove on '{Focused.Owner?.Transform.Path}'"); return; }
        var next = Nearest(Focused, dir);
        if (next != null) SetFocus(next);
    }

    static bool Shift(InputState s) => s.KeyHeld(Key.LeftShift) || s.KeyHeld(Key.RightShift);

    static bool Edge(ref bool was, bool now)
    {
        bool down = now && !was;
        was = now;
        return down;
    }

    /// <summary>The direction asked for this frame: a fresh press, or a held one on its repeat beat.</summary>
    Vector2 Direction(InputState s, float dt)
    {
        var pad = s.Gamepad;
        bool up = s.KeyHeld(Key.Up), down = s.KeyHeld(Key.Down), left = s.KeyHeld(Key.Left), right = s.KeyHeld(Key.Right);
        if (pad.Connected)
        {
            float x = pad.Axis(GamepadAxis.LeftX), y = pad.Axis(GamepadAxis.LeftY);
            up |= pad.Button(GamepadButton.DPadUp) || y > StickThreshold;
            down |= pad.Button(GamepadButton.DPadDown) || y < -StickThreshold;
            left |= pad.Button(GamepadButton.DPadLeft) || x < -StickThreshold;
            right |= pad.Button(GamepadButton.DPadRight) || x > StickThreshold;
        }
        bool freshUp = Edge(ref _padUp, up), freshDown = Edge(ref _padDown, down);
        bool freshLeft = Edge(ref _padLeft, left), freshRight = Edge(ref _padRight, right);
        var held = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (up ? 1 : 0) - (down ? 1 : 0));
        if (freshUp || freshDown || freshLeft || freshRight)
        {
            // The newest press wins over a direction still held from before.
            var fresh = freshUp ? Vector2.UnitY : freshDown ? -Vector2.UnitY : freshLeft ? -Vector2.UnitX : Vector2.UnitX;
            _heldDir = fresh;
            _repeatAt = RepeatDelay;
            return fresh;
        }
        if (_heldDir == Vector2.Zero || Vector2.Dot(held, _heldDir) <= 0f) { _heldDir = Vector2.Zero; return Vector2.Zero; }
        _repeatAt -= dt;
        if (_repeatAt > 0f) return Vector2.Zero;
        _repeatAt += RepeatInterval;
        return _heldDir;
    }

    void Step(int by)
    {
        var list = Collect();
        if (list.Count == 0) return;
        int at = Focused != null ? IndexOf(list, Focused) : -1;
        int next = at < 0 ? (by > 0 ? 0 : list.Count - 1) : ((at + by) % list.Count + list.Count) % list.Count;
        SetFocus(list[next]);
        Visible = true;
    }

    static int IndexOf(List<Selectable> list, Selectable s)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], s)) return i;
        return -1;
    }

    /// <summary>The reachable control nearest along the direction, with sideways distance weighing double.</summary>
    Selectable? Nearest(Selectable from, Vector2 dir)
    {
        var start = Center(from);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in Collect())
        {
            if (ReferenceEquals(s, from)) continue;
            var d = Center(s) - start;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * side;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    Selectable? Default(bool onlyFlagged)
    {
        var list = Collect();
        foreach (var s in list) if (s.DefaultFocus) return s;
        return onlyFlagged || list.Count == 0 ? null : list[0];
    }

    /// <summary>Reachable controls in drawing order (canvas order, then hierarchy).</summary>
    public List<Selectable> Collect()
    {
        _candidates.Clear();
        foreach (var canvas in _ui.SortedCanvases)
        {
            if (!canvas.Alive() || !canvas.IsLive || !canvas.Navigation) continue;
            var nodes = canvas.Nodes;
            for (int i = 0; i < nodes.Count; i++)
            {
                var r = nodes[i];
                if (r.IsDestroyed) continue;
                if (r.EffectiveAlpha <= 0.01f || !r.EffectiveBlocks) { i = r.SubtreeEnd - 1; continue; }
                _scratch.Clear();
                foreach (var c in r.Object.ComponentList)
                    if (c is Selectable sel && !c.IsDestroyed) _scratch.Add(sel);
                foreach (var sel in _scratch)
                    if (sel.Navigable && IsReachable(sel)) _candidates.Add(sel);
            }
        }
        return _candidates;
    }

    bool IsReachable(Selectable s)
    {
        if (!s.Alive() || !s.IsLive || !s.Navigable || !s.IsInteractable()) return false;
        var rect = s.Object.GetComponent<UIRect>();
        var canvas = rect?.Canvas;
        if (rect == null || canvas == null || !canvas.Alive() || !canvas.IsLive || !canvas.Navigation) return false;
        if (rect.EffectiveAlpha <= 0.01f || !rect.EffectiveBlocks) return false;
        var b = rect.ScreenBounds;
        var screen = new Rect(0, 0, _ui.World.Renderer.Width, _ui.World.Renderer.Height);
        if (b.Width <= 0f || b.Height <= 0f || !screen.Overlaps(b)) return false;
        // What the pointer would press at the control's face must be the control (or a part of it).
        var face = s.TargetGraphic.Alive() ? s.TargetGraphic!.Object.GetComponent<UIRect>() ?? rect : rect;
        var hit = _ui.Raycast(face.ScreenBounds.Center, null);
        return hit != null && hit.Transform.IsChildOf(s.Transform);
    }

    static Vector2 Center(Selectable s) => s.Object.GetComponent<UIRect>()?.ScreenBounds.Center ?? Vector2.Zero;

    /// <summary>The ring around the focused control, drawn right after its canvas so what lies above covers it.</summary>
    public void DrawRing(Canvas canvas, IRenderer renderer, Color color)
    {
        if (!Visible || Focused == null || !Focused.Alive()) return;
        var rect = Focused.Object.GetComponent<UIRect>();
        if (rect == null || rect.Canvas != canvas || rect.EffectiveAlpha <= 0.01f) return;
        var b = rect.ScreenBounds;
        float pad = 4f * Math.Max(0.5f, canvas.ScaleFactor);
        float thick = Math.Max(2f, 3f * canvas.ScaleFactor);
        var outer = new Rect(b.X - pad, renderer.Height - (b.YMax + pad), b.Width + 2f * pad, b.Height + 2f * pad);
        renderer.DrawRectLines(outer, thick, color.WithAlpha(color.A * rect.EffectiveAlpha));
    }
}
