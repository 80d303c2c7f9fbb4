/*
 * Times a frame of a large menu, once with a hundred endless tweens running and once untouched, so
 * the gap between the two shows what the animation costs. Both cases get their widgets from
 * Menu.Build; the tween case also uses the list of rects it returns, picking targets by index, so
 * the order in which Build adds rects decides which widget gets which tween.
 */
using System.Numerics;
using Bravo.Engine;
using Bravo.Engine.UI;

namespace Bravo.Bench;

/// <summary>A menu of 500 widgets: rows of images, labels, buttons, sliders and toggles in layout groups and a scroll list.</summary>
static class Menu
{
    public static List<UIRect> Build(int widgets)
    {
        var canvas = UIBuild.Canvas("Menu");
        var rects = new List<UIRect>();
        var column = UIBuild.Rect(canvas.Transform, "Column", new Vector2(600, 700));
        column.Place(new Vector2(0, 1), new Vector2(20, -10), new Vector2(600, 700));
        var v = column.Object.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 4;
        v.ControlChildWidth = true;
        v.ExpandChildWidth = true;
        var list = UIBuild.ScrollList(canvas.Transform, "List", out var content, new Vector2(400, 600));
        list.Rect.Place(new Vector2(1, 1), new Vector2(-20, -10), new Vector2(400, 600));
        int made = 0, row = 0;
        // The count is checked only between rows, so it can overshoot. Three rows add 5 + 9 + 7 =
        // 21; asking for 500 gives 72 rows, 504 widgets and 288 rects.
        while (made < widgets)
        {
            // Rows alternate between the column and the scroll list. As the control kind repeats
            // every three rows, both sides get all three kinds.
            var parent = row % 2 == 0 ? column.Transform : content.Transform;
            var panel = UIBuild.Panel(parent, "Row" + row, UITheme.PanelLight, new Vector2(580, 40));
            panel.Object.AddComponent<LayoutElement>().PreferredHeight = 40;
            var icon = UIBuild.Image(panel.Transform, "Icon", Sprites.Get("Star"), UITheme.Accent, new Vector2(30, 30));
            icon.Rect.Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(30, 30));
            var label = UIBuild.Text(panel.Transform, "Label", "Row " + row + " with a label", 20, UITheme.Text, Align.Left, new Vector2(260, 30));
            label.Rect.Place(new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(260, 30));
            rects.Add(panel.Rect); rects.Add(icon.Rect); rects.Add(label.Rect);
            made += 3;
            switch (row % 3)
            {
                case 0:
                    var b = UIBuild.Button(panel.Transform, "Button", "Go", null, new Vector2(90, 32));
                    b.Rect.Place(new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(90, 32));
                    // Only the control's root goes in the list, though made counts it as two or
                    // more. Each row thus adds exactly four rects: panel, icon, label, control.
                    rects.Add(b.Rect);
                    made += 2;
                    break;
                case 1:
                    var s = UIBuild.Slider(panel.Transform, "Slider", 0, 10, row % 10, true);
                    s.Rect.Place(new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(160, 30));
                    rects.Add(s.Rect);
                    made += 6;
                    break;
                default:
                    var t = UIBuild.Toggle(panel.Transform, "Toggle", "On", row % 2 == 0);
                    t.Rect.Place(new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(120, 30));
                    rects.Add(t.Rect);
                    made += 4;
                    break;
            }
            row++;
        }
        return rects;
    }
}

sealed class MenuWithTweens : BenchCase
{
    public override string Name => "ui.menu_500_widgets_100_tweens";
    public override double? GoalMs => 1.0;

    public override void Setup(EngineHost host)
    {
        var rects = Menu.Build(500);
        // Runs a frame so layout has placed the widgets before AnchoredPosition is read below as a
        // starting point.
        host.Step();
        // A hundred looping tweens of the kinds menus use: moves, scales, fades and colours.
        for (int i = 0; i < 100; i++)
        {
            // 7 shares no factor with 288, so the hundred picks are all different. With four rects
            // a row, i % 4 also fixes the part: 0 scales panels, 1 moves controls, 2 takes labels
            // and 3 takes icons. For example, i = 5 picks index 35, the control of row 8.
            var r = rects[(i * 7) % rects.Count];
            switch (i % 4)
            {
                case 0: r.Transform.TweenScale(1.1f, 0.8f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: r.TweenAnchored(r.AnchoredPosition + new Vector2(10, 0), 1.1f).SetLoops(-1, LoopType.Yoyo); break;
                case 2:
                    // An object with no Graphic has nothing to fade, so it rotates instead and the
                    // total stays at a hundred tweens.
                    if (r.GetComponent<Graphic>() is { } g) g.TweenFade(0.4f, 0.9f).SetLoops(-1, LoopType.Yoyo);
                    else r.Transform.TweenLocalRotate(new Vector3(0, 0, 10), 1f).SetLoops(-1, LoopType.Yoyo);
                    break;
                default:
                    if (r.GetComponent<Graphic>() is { } c) c.TweenColor(UITheme.Bad, 1.3f).SetLoops(-1, LoopType.Yoyo);
                    else r.Transform.TweenScale(0.9f, 1.3f).SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
    }

    public override IEnumerable<(string, object)> Extras()
    {
        yield return ("tweens", Tweens.PlayingCount);
        yield return ("triangles", UISystem.Of(World.Current).LastTriangles);
    }
}

sealed class StillMenu : BenchCase
{
    public override string Name => "ui.menu_500_widgets_still";
    public override double? GoalMs => 1.0;
    public override void Setup(EngineHost host) => Menu.Build(500);
}
