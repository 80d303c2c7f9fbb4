/*
 * Pins the engine's geometry conventions: which way rotations turn, how parent and child spaces
 * convert, the order of children and searches, and how camera points map to the screen. The
 * rotation test is pure arithmetic and needs no host. The others create a headless host before any
 * scene object and dispose it at the end of the test.
 */
namespace Bravo.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so tol bounds the combined error of the three axes. A NaN in either
    /// vector fails, since its comparison is false.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Rotations_turn_right_for_positive_yaw_and_down_for_positive_pitch()
    {
        Near(MathX.Right, MathX.Euler(0, 90, 0).Rotate(MathX.Forward));
        Near(MathX.Down, MathX.Euler(90, 0, 0).Rotate(MathX.Forward));
        Near(MathX.Right, Vector3.Cross(MathX.Up, MathX.Forward));
        var q = MathX.Euler(30, 45, 10);
        var back = MathX.ToEuler(q);
        // Compares the rotations by the angle between them, not by their Euler numbers, because
        // different triples can describe the same rotation.
        Assert.True(MathX.Angle(q, MathX.Euler(back)) < 0.01f);
        // The direction (3, 0, 4) has length 5, hence (0.6, 0, 0.8) once normalized.
        Near(new Vector3(0.6f, 0f, 0.8f), MathX.ForwardOf(MathX.LookRotation(new Vector3(3, 0, 4))));
    }

    [Fact]
    public void World_and_local_values_convert_through_the_parent_chain()
    {
        using var host = EngineHost.Headless();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Local (0, 0, 1) is scaled to (0, 0, 2), turned by the 90 degree yaw to (2, 0, 0), then
        // moved by 10.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(MathX.Right, child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        Near(MathX.Back, parent.Transform.InverseTransformDirection(MathX.Left));

        child.Transform.SetParent(null, keepWorld: true);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        // To keep its size in the world, the detached child takes the former parent's scale of 2
        // into its own.
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        // Its local (12, 0, 0) now sits under the parent: scaled by 2, turned right, moved by (10, 0, 0).
        Near(new Vector3(10, 0, -24), child.Transform.Position);

        // The target is straight above, so the view direction is parallel to world up, the case in
        // which up alone cannot settle the roll.
        child.Transform.LookAt(new Vector3(10, 5, -24));
        Near(MathX.Up, child.Transform.Forward);
        child.Transform.Position = new Vector3(float.NaN, 0, 0);  // refused
        Near(new Vector3(10, 0, -24), child.Transform.Position);
    }

    [Fact]
    public void Children_keep_order_and_searches_go_depth_or_breadth_first()
    {
        using var host = EngineHost.Headless();
        var root = new SceneObject("Root");
        var a = new SceneObject("A", root.Transform);
        new SceneObject("B", root.Transform);
        var deep = new SceneObject("Target", new SceneObject("A1", a.Transform).Transform);
        var shallow = new SceneObject("Target", root.Transform);
        // Depth first goes down through A and A1 before it reaches the root's later children.
        // Breadth first finishes the root's own children first and so meets the shallow one.
        Assert.Same(deep.Transform, root.Transform.FindDeep("Target"));
        Assert.Same(shallow.Transform, root.Transform.FindBreadthFirst("Target"));
        Assert.Same(deep.Transform, root.Transform.Find("A/A1/Target"));
        shallow.Transform.SiblingIndex = 0;
        Assert.Equal(new[] { "Target", "A", "B" }, root.Transform.Children.Select(c => c.Name).ToArray());
        Assert.False(a.Transform.IsChildOf(shallow.Transform));
        root.Transform.SetParent(deep.Transform);  // a loop is refused
        Assert.Null(root.Transform.Parent);
    }

    [Fact]
    public void Camera_points_and_rays_agree()
    {
        using var host = EngineHost.Headless();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        // The camera sits 10 behind the plane z = 0, so points on that plane have a screen depth
        // of 10, returned as Z.
        cam.Transform.Position = new Vector3(0, 1, -10);
        var right = cam.WorldToScreenPoint(new Vector3(2, 1, 0));
        Assert.True(right.X > Screen.Width / 2f);
        Assert.Equal(Screen.Height / 2f, right.Y, 3);
        Assert.Equal(10f, right.Z, 3);
        var above = cam.WorldToScreenPoint(new Vector3(0, 3, 0));
        Assert.True(above.Y > Screen.Height / 2f);      // screen y grows upward
        Near(new Vector3(2, 1, 0), cam.ScreenToWorldPoint(right), 1e-3f);
        var ray = cam.ScreenPointToRay(new Vector2(right.X, right.Y));
        // The ray runs from the camera at (0, 1, -10) to the point (2, 1, 0), a difference of (2,
        // 0, 10).
        Near(new Vector3(2, 0, 10).Normalized(), ray.Direction, 1e-3f);
        Assert.Same(cam, Camera.Main);
    }
}
