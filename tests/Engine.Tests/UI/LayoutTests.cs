/*
 * Checks where interface rectangles end up on screen and what is drawn for them. Each test creates
 * a host with a window size, builds elements under a canvas, steps once so that layout runs, then
 * compares world corners with rectangles worked out by hand. Those rectangles measure y upward
 * from the bottom of the window. The drawing tests instead swap in a recording renderer, whose y
 * runs downward from the top, so their expected values are flipped.
 */
using Bravo.Engine.UI;

namespace Bravo.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Builds the rectangle from two opposite corners, 0 at the bottom left and 2 at the top right,
    /// which is enough as long as the element is not rotated.
    /// </summary>
    static Rect ScreenRect(UIRect r)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        r.GetWorldCorners(c);
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    static void Near(Rect want, Rect got)
    {
        Assert.True(Math.Abs(want.X - got.X) < 0.01f && Math.Abs(want.Y - got.Y) < 0.01f
            && Math.Abs(want.Width - got.Width) < 0.01f && Math.Abs(want.Height - got.Height) < 0.01f, $"expected {want}, got {got}");
    }

    // anchorMin, anchorMax, pivot, anchored, sizeDelta; then the screen rectangle (x, y from the bottom, w, h)
    // at 1280×720 and at 1024×768 (the canvas follows the width there: 0.8 pixels per unit, 1280×960 units).
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, /*1280*/ 10f, 20f, 100f, 50f, /*1024*/ 8f, 16f, 80f, 40f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 1170f, 660f, 100f, 50f, 936f, 720f, 80f, 40f)]
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 200f, 100f, 540f, 310f, 200f, 100f, 432f, 344f, 160f, 80f)]
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -40f, -40f, 20f, 20f, 1240f, 680f, 16f, 16f, 992f, 736f)]
    [InlineData(0f, 1f, 1f, 1f, .5f, 1f, 0f, 0f, 0f, 60f, 0f, 660f, 1280f, 60f, 0f, 720f, 1024f, 48f)]
    [InlineData(.5f, 0f, .5f, 0f, 0f, 1f, 0f, 0f, 100f, 40f, 640f, -40f, 100f, 40f, 512f, -32f, 80f, 32f)]
    public void Anchors_and_pivot_place_the_rectangle_at_two_window_sizes(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY, float x, float y, float w, float h,
        float x1, float y1, float w1, float h1, float x2, float y2, float w2, float h2)
    {
        // For the second case at 1280×720, the anchor is the corner (1280, 720) and the offset -10
        // each way puts the pivot at (1270, 710). As the pivot is the top right corner, the left
        // edge is 1270 - 100 = 1170 and the bottom 710 - 50 = 660. In the fourth case the anchors
        // span the canvas, so the size is added to that span: 1280 - 40 = 1240.
        foreach (var (sw, sh, want) in new[] { (1280, 720, new Rect(x1, y1, w1, h1)), (1024, 768, new Rect(x2, y2, w2, h2)) })
        {
            using var host = UITestKit.Host(sw, sh);
            var canvas = UIBuild.Canvas("Canvas");
            canvas.Match = 0f;
            var r = UIBuild.Rect(canvas.Transform, "R");
            r.SetLayout(new Vector2(aMinX, aMinY), new Vector2(aMaxX, aMaxY), new Vector2(pX, pY), new Vector2(w, h));
            r.AnchoredPosition = new Vector2(x, y);
            host.Step();
            Near(want, ScreenRect(r));
        }
    }

    [Fact]
    public void Anchored_position_survives_a_window_resize_and_direct_transform_moves_are_kept()
    {
        using var host = UITestKit.Host();
        var canvas = UIBuild.Canvas("Canvas");
        // Matching the height keeps the scale at 1 when only the width changes below, so units
        // stay equal to pixels.
        canvas.Match = 1f;
        var corner = UIBuild.Rect(canvas.Transform, "Corner", new Vector2(50, 50));
        corner.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(50, 50));
        var moved = UIBuild.Rect(canvas.Transform, "Moved", new Vector2(10, 10));
        host.Step();

        // A local move of the transform (a tween or a script) becomes the anchored position.
        moved.Transform.LocalPosition = new Vector3(30, 40, 0);
        Assert.Equal(new Vector2(30, 40), moved.AnchoredPosition);

        NullRenderer.Instance.Width = 1600; // wider window, same height: the canvas grows to 1600×720 units
        host.Step();
        // Place uses the corner as both anchor and pivot: the right edge is 20 inside 1600 and the
        // element 50 wide, hence 70.
        Near(new Rect(1600 - 70, 720 - 70, 50, 50), ScreenRect(corner));
        Assert.Equal(new Vector2(-20, -20), corner.AnchoredPosition);
        Assert.Equal(new Vector2(30, 40), moved.AnchoredPosition);
        // This one is anchored to the centre, (800, 360) after the resize. Adding (30, 40) and
        // taking off half of its size of 10 gives the offsets 25 and 35.
        Near(new Rect(800 + 25, 360 + 35, 10, 10), ScreenRect(moved));
    }

    [Fact]
    public void A_template_instantiated_under_a_canvas_keeps_its_anchored_place_and_its_wiring()
    {
        using var host = UITestKit.Host();
        var canvas = UIBuild.Canvas("Canvas");
        // The template is built without a canvas, so its anchored values can be turned into a
        // place on screen only once a copy has a parent.
        var template = Objects.BuildTemplate(() =>
        {
            var root = new SceneObject("Popup");
            var r = UIRect.Of(root);
            r.Place(new Vector2(1, 1), new Vector2(-50, -50), new Vector2(200, 100));
            var b = UIBuild.Button(root.Transform, "Ok", "OK");
            // The target is the template's own root. Instantiating has to redirect it to the root
            // of the copy.
            b.OnClick.AddPersistent(root, "SetActive", false);
            return root;
        });
        var popup = Objects.Instantiate(template, canvas.Transform);
        host.Step();
        var rect = popup.GetComponent<UIRect>()!;
        Assert.Equal(new Vector2(-50, -50), rect.AnchoredPosition);
        Near(new Rect(1280 - 250, 720 - 150, 200, 100), ScreenRect(rect));
        // The copy's button closes the copy, not the template.
        var ok = popup.Transform.Find("Ok")!.Object.GetComponent<Button>()!;
        Assert.Same(popup, ok.OnClick.Persistent[0].Target);
        // Taps the centre of the button instead of invoking the event, so the way from pointer
        // input to the stored call is tested too.
        UITestKit.Tap(host, UITestKit.Center(ok));
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void Vertical_group_stacks_children_and_the_fitter_grows_the_parent()
    {
        using var host = UITestKit.Host();
        var canvas = UIBuild.Canvas("Canvas");
        var list = UIBuild.Rect(canvas.Transform, "List", new Vector2(200, 10));
        list.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(200, 10));
        var g = list.Object.AddComponent<VerticalLayoutGroup>();
        // The rows are made 50 wide but must become 180, the list's 200 less 10 of padding on each
        // side. They keep their own heights.
        g.Padding = new Padding(10, 10, 10, 10);
        g.Spacing = 5;
        g.ControlChildWidth = true;
        g.ExpandChildWidth = true;
        list.Object.AddComponent<ContentSizeFitter>().Vertical = FitMode.PreferredSize;
        var rows = new[] { 20f, 30f, 40f }.Select((h, i) => UIBuild.Rect(list.Transform, "Row" + i, new Vector2(50, h))).ToArray();
        var hidden = UIBuild.Rect(list.Transform, "Hidden", new Vector2(50, 500));
        // An inactive child takes no part in the layout. Its height of 500 would show at once in
        // the size checked below.
        hidden.Object.SetActive(false);
        host.Step();

        // The sum is 120: paddings, row heights and two gaps. The width stays 200 because the
        // fitter is set for the vertical only.
        Assert.Equal(new Vector2(200, 10 + 20 + 5 + 30 + 5 + 40 + 10), list.Size);
        // Rows run down from the top padding, stretched across the inner width.
        Near(new Rect(10, 720 - 10 - 20, 180, 20), ScreenRect(rows[0]));
        // The second row starts 10 + 20 + 5 = 35 below the top, and the third another 35 below
        // that.
        Near(new Rect(10, 720 - 35 - 30, 180, 30), ScreenRect(rows[1]));
        Near(new Rect(10, 720 - 70 - 40, 180, 40), ScreenRect(rows[2]));

        // An added row is laid out by the explicit rebuild, without waiting a frame.
        UIBuild.Rect(list.Transform, "Row3", new Vector2(50, 25));
        UILayout.Rebuild();
        Assert.Equal(10 + 20 + 5 + 30 + 5 + 40 + 5 + 25 + 10, list.Size.Y);
    }

    [Fact]
    public void Grid_fills_rows_left_to_right()
    {
        using var host = UITestKit.Host();
        var canvas = UIBuild.Canvas("Canvas");
        var grid = UIBuild.Rect(canvas.Transform, "Grid", new Vector2(300, 300));
        // The grid stands in the bottom left corner with its top at y = 300, so the first row of
        // 50 begins at 250 and the second, after a gap of 10, at 190.
        grid.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 300));
        var g = grid.Object.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(90, 50);
        g.Spacing = new Vector2(10, 10);
        var cells = Enumerable.Range(0, 5).Select(i => UIBuild.Rect(grid.Transform, "C" + i)).ToArray();
        host.Step();
        // Three 90-wide cells fit in 300 with 10 between; the fourth starts the second row.
        Near(new Rect(0, 250, 90, 50), ScreenRect(cells[0]));
        Near(new Rect(200, 250, 90, 50), ScreenRect(cells[2]));
        Near(new Rect(0, 190, 90, 50), ScreenRect(cells[3]));
    }

    [Fact]
    public void Drawing_converts_to_the_renderers_top_left_pixels_and_skips_hidden_and_empty_graphics()
    {
        using var host = UITestKit.Host();
        var rec = new RecordingRenderer();
        // The renderer is swapped before the step so that the frame's triangles are captured.
        host.World.Renderer = rec;
        var canvas = UIBuild.Canvas("Canvas");
        var box = UITestKit.Box(canvas.Transform, "Box", 10, 20, 100, 50);
        var group = UIBuild.Rect(canvas.Transform, "Group").Object.AddComponent<CanvasGroup>();
        UITestKit.Box(group.Transform, "Faded", 0, 0, 10, 10);
        // This box is hidden only by its group's alpha, whereas the next one is opaque but filled
        // to 0 and so has no area. Neither may add triangles.
        group.Alpha = 0f;
        var fill = UITestKit.Box(canvas.Transform, "Fill", 300, 300, 10, 10);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        host.Step();

        // Only the box: 2 triangles, its bottom edge 20 px above the bottom of a 720 px window.
        Assert.Equal(2, rec.Triangles.Count);
        var b = rec.Bounds();
        Near(new Rect(10, 720 - 70, 100, 50), b);

        fill.FillAmount = 0.5f;
        fill.FillMethod = FillMethod.Radial360;
        // With the box disabled, the bounds checked next belong to the fill alone, so the recorder
        // must hold only the latest frame.
        box.Enabled = false;
        host.Step();
        // Half a radial fill from the bottom, clockwise, covers the left half.
        Near(new Rect(300, 720 - 310, 5, 10), rec.Bounds());
    }

    // A full-screen fade or border at rest is an image of alpha 0: blending it would touch every pixel of the
    // window for nothing. It sends no triangles yet still counts as shown; the faintest visible one still draws.
    [Theory]
    [InlineData(0f, 1f, 0)]
    [InlineData(1f, 0f, 0)]
    [InlineData(0.01f, 1f, 2)]
    [InlineData(1f, 0.01f, 2)]
    public void Fully_transparent_images_send_no_triangles_but_still_show(float colorAlpha, float tintAlpha, int triangles)
    {
        using var host = UITestKit.Host();
        var rec = new RecordingRenderer();
        host.World.Renderer = rec;
        var canvas = UIBuild.Canvas("Canvas");
        var fade = UITestKit.Box(canvas.Transform, "Fade", 0, 0, 1280, 720);
        // Colour and tint each carry an alpha, and a zero in either one is enough to leave the
        // image out. At 0.01 the two triangles of the rectangle must still be sent.
        fade.Color = Color.Black with { A = colorAlpha };
        fade.Tint = Color.White with { A = tintAlpha };
        host.Step();
        Assert.Equal(triangles, rec.Triangles.Count);
        Assert.True(fade.Rect.Shown);
    }
}
