/*
 * Lets UI tests run without a window, a mouse or a visible renderer. A test opens a headless host,
 * builds widgets, then feeds input as touches through Tap and Drag or through a FakeDevice that
 * the input state polls. The touch helpers step the host after each change so that a frame sees
 * it. Results are read from the widgets, from the journal shared by PointerProbe components, or
 * from a RecordingRenderer set as the world's renderer, which holds the last frame it rendered.
 */
using Bravo.Engine.UI;

namespace Bravo.Engine.Tests.UI;

/// <summary>Small helpers for driving canvases headless: screen points of widgets and taps by simulated touch.</summary>
static class UITestKit
{
    public static EngineHost Host(int width = 1280, int height = 720, string? contentPath = null)
        => new(new HostOptions { Headless = true, Width = width, Height = height, DataDir = EngineHost.NewTempDir(), ContentPath = contentPath });

    public static Vector2 Center(Component c)
    {
        // The centre comes from the layout, so a pass is forced here; without it a widget just
        // built could report an old place. The component's object must carry a UIRect.
        UIInput.ForceLayout();
        return c.Object.GetComponent<UIRect>()!.ScreenCenter;
    }

    public static void Tap(EngineHost host, Vector2 at, int id = 0)
    {
        // Press and release fall in separate frames, so the UI sees the finger down for a whole
        // step before it lifts.
        UIInput.TouchDown(id, at);
        host.Step();
        UIInput.TouchUp(id, at);
        host.Step();
    }

    /// <summary>
    /// With release false the finger stays down at the end point, and the caller must lift it with
    /// the same id.
    /// </summary>
    public static void Drag(EngineHost host, Vector2 from, Vector2 to, int steps = 5, int id = 0, bool release = true)
    {
        UIInput.TouchDown(id, from);
        host.Step();
        for (int i = 1; i <= steps; i++)
        {
            // The last move has a fraction of 1 and lands on the end point: 5 steps give 0.2, 0.4,
            // 0.6, 0.8 and 1. With 0 steps the finger lifts there without having moved.
            UIInput.TouchMove(id, Vector2.Lerp(from, to, i / (float)steps));
            host.Step();
        }
        if (!release) return;
        UIInput.TouchUp(id, to);
        host.Step();
    }

    /// <summary>A flat image that catches the pointer, placed by its bottom-left corner in canvas units.</summary>
    public static Image Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var img = UIBuild.Image(parent, name, null, Color.White, new Vector2(w, h));
        img.Rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return img;
    }
}

/// <summary>A mouse and keyboard that tests set by hand; typed text lasts one frame.</summary>
sealed class FakeDevice : IInputDevice
{
    /// <summary>
    /// These stay as set over later polls, so a test that wants one frame of motion or scrolling
    /// must zero Delta or Wheel itself.
    /// </summary>
    public Vector2 Position, Delta;
    public bool Left, Right;
    public float Wheel;
    public string Typed = "";

    public void Poll(InputState s)
    {
        s.PointerPosition = Position;
        s.PointerDelta = Delta;
        s.SetDevicePointer(PointerButton.Left, Left);
        s.SetDevicePointer(PointerButton.Right, Right);
        s.Scroll = Wheel;
        s.TypedText = Typed;
        // Cleared once handed over, otherwise the next poll would type the same text again.
        Typed = "";
    }
}

/// <summary>Writes the pointer events it receives into a shared journal.</summary>
sealed class PointerProbe : Component, IPointerDown, IPointerUp, IPointerClick, IPointerEnter, IPointerExit, IDragStart, IDragMove, IDragEnd, IDropTarget, IScrollTarget
{
    /// <summary>
    /// Static, so entries of different probes keep their order; it also outlives a host, so a test
    /// must clear it before reading from the start.
    /// </summary>
    public static readonly List<string> Journal = new();
    string N => Object.Name;
    public void OnPointerDown(PointerEvent e) => Journal.Add(N + ".down");
    public void OnPointerUp(PointerEvent e) => Journal.Add(N + ".up");
    public void OnPointerClick(PointerEvent e) => Journal.Add(N + ".click");
    public void OnPointerEnter(PointerEvent e) => Journal.Add(N + ".enter");
    public void OnPointerExit(PointerEvent e) => Journal.Add(N + ".exit");
    public void OnDragStart(PointerEvent e) => Journal.Add(N + ".dragstart");
    /// <summary>
    /// Repeated moves collapse into one entry, so the journal does not depend on how many steps a
    /// drag takes. An entry in between starts a new one: A.drag, B.enter, A.drag.
    /// </summary>
    public void OnDrag(PointerEvent e) { if (Journal.Count == 0 || Journal[^1] != N + ".drag") Journal.Add(N + ".drag"); }
    public void OnDragEnd(PointerEvent e) => Journal.Add(N + ".dragend");
    public void OnDrop(PointerEvent e) => Journal.Add(N + ".drop:" + e.Dragged?.Name);
    public void OnScroll(PointerEvent e) => Journal.Add(N + ".scroll");
}

/// <summary>A renderer that keeps what the UI asked it to draw (in its own top-left, y-down pixels).</summary>
sealed class RecordingRenderer : IRenderer
{
    public readonly List<(Texture? Texture, Vector2[] Points)> Triangles = new();
    public readonly List<(string Text, Vector2 At, float Size)> Texts = new();
    public readonly List<Rect> Clips = new();
    public int Pops;

    public bool IsHeadless => true;
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    public void Clear() { Triangles.Clear(); Texts.Clear(); Clips.Clear(); Pops = 0; }
    /// <summary>
    /// Clearing first keeps a single frame in the lists; otherwise counts would grow with each
    /// step.
    /// </summary>
    public void Render(World world) { Clear(); world.DrawSystems(this); }
    public void RequestScreenshot(string path) { }
    public void DrawMesh(Mesh mesh, Material material, Matrix4x4 localToWorld) { }
    public void DrawLine3D(Vector3 from, Vector3 to, Color color) { }
    public void FillRect(Rect rect, Color color) { }
    public void FillRectGradient(Rect rect, Color top, Color bottom) { }
    public void DrawRectLines(Rect rect, float thickness, Color color) { }
    public void FillRoundedRect(Rect rect, float radius, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float rotationDegrees = 0f, Vector2 origin = default) { }
    public void DrawText(Font? font, string text, Vector2 position, float size, Color color, float spacing = 0f) { }
    public Vector2 MeasureText(Font? font, string text, float size, float spacing = 0f) => NullRenderer.Instance.MeasureText(font, text, size, spacing);
    public void PushClip(Rect rect) => Clips.Add(rect);
    public void PopClip() => Pops++;

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors)
    {
        // Takes three positions per triangle and drops an incomplete rest: 7 positions give 2
        // triangles. The points are copied, because a span cannot be kept in a list.
        for (int i = 0; i + 2 < positions.Length; i += 3)
            Triangles.Add((texture, new[] { positions[i], positions[i + 1], positions[i + 2] }));
    }

    public void DrawTextRun(Font? font, ReadOnlySpan<char> text, Vector2 position, float size, Color color, float spacing = 0f)
        => Texts.Add((text.ToString(), position, size));

    public Vector2 MeasureTextRun(Font? font, ReadOnlySpan<char> text, float size, float spacing = 0f)
        => NullRenderer.Instance.MeasureTextRun(font, text, size, spacing);

    /// <summary>The bounding box of every triangle drawn.</summary>
    public Rect Bounds()
    {
        // Starts inside out, so the first point sets all four edges. With no triangles the size
        // comes out as negative infinity, so the caller needs at least one.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var (_, pts) in Triangles)
            foreach (var p in pts) { x0 = Math.Min(x0, p.X); y0 = Math.Min(y0, p.Y); x1 = Math.Max(x1, p.X); y1 = Math.Max(y1, p.Y); }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
