namespace Bravo.Engine.UI;

/// <summary>What the UI tells a component about a pointer (the mouse or a finger). Positions are screen pixels, origin bottom-left, y up.</summary>
public sealed class PointerEvent
{
    /// <summary>-1 for the mouse, 0 and up for touches.</summary>
    public int PointerId { get; internal set; }
    public bool IsMouse => PointerId < 0;
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the pointer was last seen.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel notches this frame (positive away from the user).</summary>
    public float Scroll { get; internal set; }
    /// <summary>The object under the pointer (the top-most raycast target).</summary>
    public SceneObject? Hovered { get; internal set; }
    /// <summary>The object that received the press.</summary>
    public SceneObject? Pressed { get; internal set; }
    /// <summary>The object handling the drag, while dragging.</summary>
    public SceneObject? Dragged { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool IsHeld { get; internal set; }
}

public interface IPointerEnter { void OnPointerEnter(PointerEvent e); }
public interface IPointerExit { void OnPointerExit(PointerEvent e); }
public interface IPointerDown { void OnPointerDown(PointerEvent e); }
public interface IPointerUp { void OnPointerUp(PointerEvent e); }
/// <summary>A press and release over the same object, without a drag in between.</summary>
public interface IPointerClick { void OnPointerClick(PointerEvent e); }
/// <summary>The pointer moved past the drag threshold while pressed.</summary>
public interface IDragStart { void OnDragStart(PointerEvent e); }
public interface IDragMove { void OnDrag(PointerEvent e); }
/// <summary>A drag handler that starts dragging on the press itself, without waiting for the drag threshold (sticks, look pads).</summary>
public interface IDragImmediate { }
public interface IDragEnd { void OnDragEnd(PointerEvent e); }
/// <summary>A drag was released over this object (sent before the drag's end).</summary>
public interface IDropTarget { void OnDrop(PointerEvent e); }
public interface IScrollTarget { void OnScroll(PointerEvent e); }

/// <summary>Something on a canvas that turns its state into virtual buttons, axes or keys each frame (touch controls).</summary>
public interface ITouchControl { void Feed(InputState state); }

/// <summary>
/// Pointer input for the UI: the mouse acts as a finger, and code can add touches (several at once) —
/// tests and tutorials use <see cref="TouchDown"/>, <see cref="TouchMove"/> and <see cref="TouchUp"/>.
/// Touches take effect at the next frame's input step, in the order given.
/// </summary>
public static class UIInput
{
    static UISystem S => UISystem.Of(World.Current);

    public static void TouchDown(int id, Vector2 screen) => S.QueueTouch(id, TouchPhase.Down, screen);
    public static void TouchMove(int id, Vector2 screen) => S.QueueTouch(id, TouchPhase.Move, screen);
    public static void TouchUp(int id) => S.QueueTouch(id, TouchPhase.Up, default);
    public static void TouchUp(int id, Vector2 screen) => S.QueueTouch(id, TouchPhase.Up, screen);

    /// <summary>Touches that are down now.</summary>
    public static int TouchCount => S.HeldTouches;

    /// <summary>The top-most object under a screen point that would take the pointer, or null.</summary>
    public static SceneObject? ObjectAt(Vector2 screen) => S.Raycast(screen, null)?.Object;

    /// <summary>True while the mouse is over (or pressing) something on a canvas.</summary>
    public static bool PointerOverUI => World.Current.InputState.PointerOnUI;

    /// <summary>Pixels the pointer must move while pressed before a drag begins.</summary>
    public static float DragThreshold { get => S.DragThreshold; set => S.DragThreshold = Math.Max(0f, value); }

    /// <summary>Lays out every canvas now (after building or changing layouts, before reading sizes).</summary>
    public static void ForceLayout() => S.Refresh();

    /// <summary>
    /// The screen centre of the UI object with that name (or "root/child" path) that a tap would reach now: the
    /// first such object not covered by anything above it, else the first one on a canvas. False when none is found.
    /// </summary>
    public static bool TryFindTapPoint(string nameOrPath, out Vector2 screen)
    {
        screen = default;
        S.Refresh();
        UIRect? fallback = null;
        int slash = nameOrPath.IndexOf('/');
        foreach (var o in Find.AllObjects())
        {
            if (slash > 0 ? !o.Transform.Path.EndsWith(nameOrPath, StringComparison.Ordinal) : o.Name != nameOrPath) continue;
            var r = o.GetComponent<UIRect>();
            if (r?.Canvas == null || r.ScreenBounds.Width <= 0f) continue;
            var hit = S.Raycast(r.ScreenBounds.Center, null);
            if (hit != null && hit.Transform.IsChildOf(o.Transform)) { screen = r.ScreenBounds.Center; return true; }
            fallback ??= r;
        }
        if (fallback == null) return false;
        screen = fallback.ScreenBounds.Center;
        return true;
    }
}

internal enum TouchPhase { Down, Move, Up }
