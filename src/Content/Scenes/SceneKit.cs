namespace Bravo.Content;

/// <summary>Small builders the code-built scenes share: a sun, shaded primitives, plain UI screens and a loading mark.</summary>
public static class SceneKit
{
    /// <summary>
    /// A screen that is all interface: a camera clearing to <paramref name="clear"/>, and a canvas whose first
    /// child is a full-screen background fading from <paramref name="top"/> to <paramref name="bottom"/>.
    /// </summary>
    public static Canvas UiScreen(string canvasName, Color clear, Color top, Color bottom)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.Clear = CameraClear.SolidColor;
        c.Background = clear;

        var canvas = UIBuild.Canvas(canvasName);
        var bg = UIBuild.Image(canvas.Transform, "Background", null, Color.White);
        bg.Rect.Stretch();
        bg.Gradient = GradientDirection.Vertical;
        bg.GradientStart = top;
        bg.GradientEnd = bottom;
        bg.RaycastTarget = false;
        return canvas;
    }

    /// <summary>A loading mark that turns without end, once every <paramref name="secondsPerTurn"/>.</summary>
    public static Image Spinner(Transform parent, float size, float secondsPerTurn)
    {
        var spinner = UIBuild.Image(parent, "Spinner", Sprites.Get("Reload"), UITheme.Accent, new Vector2(size, size));
        var spin = spinner.Object.AddComponent<TweenAnimation>();
        spin.Kind = TweenAnimationKind.LocalRotate;
        spin.To = new Vector4(0f, 0f, -360f, 0f);
        spin.Relative = true;
        spin.Duration = secondsPerTurn;
        spin.Ease = Ease.Linear;
        spin.Loops = -1;
        return spinner;
    }

    public static SceneObject Sun(Color color, float intensity, float pitch, float yaw)
    {
        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = color;
        light.Intensity = intensity;
        sun.Transform.Rotation = MathX.Euler(pitch, yaw, 0f);
        return sun;
    }

    public static SceneObject Block(string name, Vector3 pos, Vector3 size, Color color, float yaw = 0f)
        => Shape(name, Mesh.Cube, pos, size, color, yaw);

    public static SceneObject Shape(string name, Mesh mesh, Vector3 pos, Vector3 size, Color color, float yaw = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = pos;
        o.Transform.Rotation = MathX.Euler(0, yaw, 0);
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color, name);
        return o;
    }

    /// <summary>A piece of a prop: a mesh with a shared material, placed and scaled under its parent.</summary>
    public static SceneObject Part(Transform parent, Mesh mesh, Vector3 pos, Vector3 scale, Material mat, bool shadows = true)
    {
        var o = new SceneObject("Part", parent);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
        r.CastShadows = shadows;
        return o;
    }
}
