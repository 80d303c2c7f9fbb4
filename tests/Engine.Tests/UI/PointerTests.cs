/*
 * Feeds touches and a fake mouse to the UI and checks which object receives them, in what order,
 * and what counts as a click. Layouts are built in canvas units and need a frame before they can
 * be hit, so tests step the host after building or rearranging. Results are read from click
 * counters, from UIInput.ObjectAt, or from PointerProbe.Journal, a static list in which probe
 * components note the events they receive as "object.event".
 */
using Bravo.Engine.UI;

namespace Bravo.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the shared journal starts empty every
    /// time.
    /// </summary>
    public PointerTests() => PointerProbe.Journal.Clear();

    /// <summary>Two buttons on top of each other: "Under" first, "Over" drawn after it inside a canvas group.</summary>
    static (Button under, Button over, CanvasGroup group) Stack(Transform parent)
    {
        // "Under" is the larger box and surrounds "Over", so the centre of "Over", (200, 150),
        // hits both and only the order and the group decide who gets it.
        var under = UITestKit.Box(parent, "Under", 100, 100, 200, 100).Object.AddComponent<Button>();
        var holder = UIBuild.Rect(parent, "Holder");
        holder.Stretch();
        var group = holder.Object.AddComponent<CanvasGroup>();
        var over = UITestKit.Box(holder.Transform, "Over", 150, 120, 100, 60).Object.AddComponent<Button>();
        return (under, over, group);
    }

    [Theory]
    [InlineData(true, true, "Over")]    // a normal group: the top-most target takes the click
    [InlineData(false, true, "Under")]  // the group lets the pointer through to what lies below
    [InlineData(true, false, "")]       // not interactable but still blocking: nobody clicks
    public void The_top_most_target_in_hierarchy_order_gets_the_click(bool blocks, bool interactable, string clicked)
    {
        using var host = UITestKit.Host();
        var canvas = UIBuild.Canvas("Canvas");
        var (under, over, group) = Stack(canvas.Transform);
        // The settings reach "Over" through its parent; "Under" is outside the group and remains
        // clickable in all three cases.
        group.BlocksRaycasts = blocks;
        group.Interactable = interactable;
        var clicks = new List<string>();
        under.OnClick.Add(() => clicks.Add("Under"));
        over.OnClick.Add(() => clicks.Add("Over"));
        host.Step();

        UITestKit.Tap(host, UITestKit.Center(over));
        // Joining the names also catches a double delivery, which would give two names where at
        // most one is expected.
        Assert.Equal(clicked, string.Join(",", clicks));
    }

    /// <summary>
    /// A and B fill the same square, so only order decides. A later sibling is on top, until A is
    /// moved last. A canvas of order 5 covers the one of order 0, and drops beneath it at -1. Each
    /// change gets a frame before it is queried.
    /// </summary>
    [Fact]
    public void Sibling_order_and_canvas_sort_order_decide_what_is_on_top()
    {
        using var host = UITestKit.Host();
        var back = UIBuild.Canvas("Back", sortOrder: 0);
        var a = UITestKit.Box(back.Transform, "A", 0, 0, 100, 100);
        var b = UITestKit.Box(back.Transform, "B", 0, 0, 100, 100);
        host.Step();
        var p = new Vector2(50, 50);
        Assert.Equal("B", UIInput.ObjectAt(p)?.Name);

        a.Transform.SetAsLastSibling();
        host.Step();
        Assert.Equal("A", UIInput.ObjectAt(p)?.Name);

        var front = UIBuild.Canvas("Front", sortOrder: 5);
        UITestKit.Box(front.Transform, "Overlay", 0, 0, 100, 100);
        host.Step();
        Assert.Equal("Overlay", UIInput.ObjectAt(p)?.Name);
        front.SortOrder = -1;
        host.Step();
        Assert.Equal("A", UIInput.ObjectAt(p)?.Name);
    }

    [Fact]
    public void Press_drag_and_drop_deliver_events_in_order()
    {
        using var host = UITestKit.Host();
        var canvas = UIBuild.Canvas("Canvas");
        var zone = UITestKit.Box(canvas.Transform, "Zone", 600, 100, 200, 200);
        zone.Object.AddComponent<PointerProbe>();
        var item = UITestKit.Box(canvas.Transform, "Item", 100, 100, 80, 80);
        item.Object.AddComponent<PointerProbe>();
        host.Step();

        // The dragged item sits on top of the zone at the release; the drop still reaches the zone.
        UITestKit.Drag(host, UITestKit.Center(item), new Vector2(700, 200), steps: 4, release: false);
        // Moved by hand to lie around the finger, with a frame before the release so that hover
        // can change: this is where the later Zone.exit and Item.enter come from.
        item.Rect.AnchoredPosition = new Vector2(660, 160);
        host.Step();
        UIInput.TouchUp(0, new Vector2(700, 200));
        host.Step();

        // Hover follows the finger (out of the item, over the zone, onto the item that moved there); the
        // release goes up, then drop on the zone, then the end of the drag; a lifted finger hovers nothing.
        Assert.Equal(new[] { "Item.enter", "Item.down", "Item.exit", "Item.dragstart", "Item.drag", "Zone.enter", "Item.drag",
            "Zone.exit", "Item.enter", "Item.up", "Zone.drop:Item", "Item.dragend", "Item.exit" }, PointerProbe.Journal);
    }

    /// <summary>
    /// The counter reaches 1 with the plain tap and has to stay there, so either of the later
    /// gestures would show up if it clicked.
    /// </summary>
    [Fact]
    public void A_drag_is_not_a_click_and_a_release_elsewhere_is_not_either()
    {
        using var host = UITestKit.Host();
        var canvas = UIBuild.Canvas("Canvas");
        var list = UIBuild.ScrollList(canvas.Transform, "List", out var content, new Vector2(300, 300));
        list.Rect.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 300));
        int clicks = 0;
        var row = UIBuild.Button(content.Transform, "Row", "Row", () => clicks++);
        UIBuild.Rect(canvas.Transform, "Spacer");
        var other = UITestKit.Box(canvas.Transform, "Other", 800, 100, 100, 100);
        host.Step();
        // Read after the step because the row gets its place from the list's layout, not from a
        // Place call.
        var at = UITestKit.Center(row);

        UITestKit.Tap(host, at);
        Assert.Equal(1, clicks);
        UITestKit.Drag(host, at, at + new Vector2(0, 40));
        Assert.Equal(1, clicks);
        UIInput.TouchDown(0, at);
        host.Step();
        // The finger goes down on the row and lifts over another box with no drag frames between,
        // so the position of the release alone rules out the click.
        UIInput.TouchUp(0, UITestKit.Center(other));
        host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_mouse_acts_as_a_finger_hovers_and_is_ignored_while_the_cursor_is_captured()
    {
        using var host = UITestKit.Host();
        var mouse = new FakeDevice();
        // Replaces the input source, so the frames below read the mouse from these fields.
        host.World.InputState.Device = mouse;
        var canvas = UIBuild.Canvas("Canvas");
        var box = UITestKit.Box(canvas.Transform, "Box", 100, 100, 100, 100);
        box.Object.AddComponent<PointerProbe>();
        host.Step();

        mouse.Position = new Vector2(150, 150);
        host.Step();
        Assert.True(Input.PointerOverUI);
        mouse.Left = true; host.Step();
        mouse.Left = false; host.Step();
        mouse.Wheel = 1f; host.Step();
        // Reset before the next frame, which would otherwise scroll again.
        mouse.Wheel = 0f;
        Assert.Equal(new[] { "Box.enter", "Box.down", "Box.up", "Box.click", "Box.scroll" }, PointerProbe.Journal);

        App.CursorLocked = true;
        mouse.Left = true; host.Step();
        mouse.Left = false; host.Step();
        // Capturing the cursor ends the hover. With the exit still the last entry, the press and
        // release made during the capture left no trace.
        Assert.Equal("Box.exit", PointerProbe.Journal[^1]);
        Assert.False(Input.PointerOverUI);
    }

    [Fact]
    public void Handlers_that_throw_are_logged_and_the_rest_of_the_frame_goes_on()
    {
        using var host = UITestKit.Host();
        var canvas = UIBuild.Canvas("Canvas");
        var b = UITestKit.Box(canvas.Transform, "Bad", 0, 0, 100, 100).Object.AddComponent<Button>();
        b.OnClick.Add(() => throw new InvalidOperationException("boom"));
        var t = UITestKit.Box(canvas.Transform, "Button", 300, 0, 100, 100).Object.AddComponent<TouchButton>();
        t.ButtonName = "Fire1";
        host.Step();
        // Empties the recent log so that "boom" can only come from the release below.
        Log.ClearRecent();
        UIInput.TouchDown(0, new Vector2(50, 50));
        UIInput.TouchDown(1, new Vector2(350, 50));
        host.Step();
        // Lifting finger 0 completes the click that throws. Finger 1 is still down on the touch
        // button, so "Fire1" must still read as held after that frame.
        UIInput.TouchUp(0);
        host.Step();
        Assert.True(Log.Contains("boom"));
        Assert.True(Input.GetButton("Fire1"));
    }
}
