/*
 * Checks how a scroll list follows drags, flicks, the wheel and direct positioning, for clamped
 * and elastic movement. List builds the same overfull list for every test, and the two steps after
 * it let the layout settle before positions are read. The normalized position is 1 at the top and
 * 0 at the bottom, so dragging the finger up lowers it.
 */
using Bravo.Engine.UI;

namespace Bravo.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>
    /// Builds a 300-unit-high list whose twenty 50-unit rows add up to 1000 units, so there is
    /// plenty to scroll. The caller must have created a host first and must step it before reading
    /// positions.
    /// </summary>
    static ScrollView List(ScrollMovement movement, out UIRect content)
    {
        var canvas = UIBuild.Canvas("C");
        var list = UIBuild.ScrollList(canvas.Transform, "List", out content, new Vector2(300, 300));
        list.Rect.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 300));
        list.Movement = movement;
        for (int i = 0; i < 20; i++)
        {
            var row = UIBuild.Panel(content.Transform, "Row" + i);
            row.Object.AddComponent<LayoutElement>().PreferredHeight = 50;
        }
        return list;
    }

    static Vector2 Mid(ScrollView s) => UITestKit.Center(s.Viewport!);

    [Fact]
    public void Starts_at_the_top_and_clamped_content_never_passes_its_ends()
    {
        using var host = UITestKit.Host();
        var list = List(ScrollMovement.Clamped, out _);
        host.Step(2);
        Assert.Equal(1f, list.VerticalNormalized, 3);

        UITestKit.Drag(host, Mid(list), Mid(list) - new Vector2(0, 80), steps: 4);   // pull down past the top
        Assert.Equal(1f, list.VerticalNormalized, 3);
        // Without inertia, the end position comes from the drag alone.
        list.Inertia = false;
        // Starts 120 below the centre, still inside the list, and travels 3120 units, far more
        // than the content is long, so it must stop at the bottom end.
        UITestKit.Drag(host, Mid(list) - new Vector2(0, 120), Mid(list) + new Vector2(0, 3000), steps: 10);
        Assert.Equal(0f, list.VerticalNormalized, 3);
        Assert.Equal(0f, list.VerticalScrollbar!.Value, 3);
    }

    [Fact]
    public void Elastic_content_stretches_while_held_and_springs_back_when_let_go()
    {
        using var host = UITestKit.Host();
        var list = List(ScrollMovement.Elastic, out var content);
        host.Step(2);
        UITestKit.Drag(host, Mid(list), Mid(list) - new Vector2(0, 100), steps: 5, release: false);
        // One more frame with the finger still down: the stretch has to hold and not spring back
        // early.
        host.Step();
        float held = list.VerticalNormalized;
        // Pulled 100 units past the top: it follows by less than that (rubber band), and the bar leaves 0..1.
        float pulled = content.AnchoredPosition.Y;
        Assert.True(held > 1f && pulled < 0f && pulled > -100f, $"normalized {held}, content at {pulled}");
        Assert.True(list.VerticalScrollbar!.Value > 1f);

        UIInput.TouchUp(0);
        // One second is enough for the spring to bring the content back to rest.
        host.RunFor(1f);
        Assert.Equal(1f, list.VerticalNormalized, 3);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_flick_coasts_after_release_and_the_wheel_and_normalized_position_move_it()
    {
        using var host = UITestKit.Host();
        var list = List(ScrollMovement.Clamped, out _);
        host.Step(2);
        // A quick upward flick of 160 units in three steps; the finger lifts at the end with speed
        // left over.
        UITestKit.Drag(host, Mid(list) - new Vector2(0, 100), Mid(list) + new Vector2(0, 60), steps: 3);
        float atRelease = list.VerticalNormalized;
        host.Step(10);
        Assert.True(list.VerticalNormalized < atRelease - 0.01f, "keeps moving after the finger lifts");
        // Long enough for the coasting to die out. The five frames after it must leave the
        // position unchanged, whether it stopped midway or at the end.
        host.RunFor(6f);
        float rest = list.VerticalNormalized;
        host.Step(5);
        Assert.Equal(rest, list.VerticalNormalized, 5);

        // The new position can be read back at once, without a frame.
        list.VerticalNormalized = 0.5f;
        Assert.Equal(0.5f, list.VerticalNormalized, 3);
        // Wheel notches away from the user scroll toward the top, and stop at the end.
        list.OnScroll(new PointerEvent { Scroll = 100f });
        Assert.Equal(1f, list.VerticalNormalized, 3);
        // Calls the handler directly with far more notches than the list is long, to reach the
        // opposite end.
        list.OnScroll(new PointerEvent { Scroll = -100f });
        Assert.Equal(0f, list.VerticalNormalized, 3);
    }
}
