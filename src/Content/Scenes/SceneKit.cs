namespace Bravo.Content;

/// <summary>Small builders the code-built scenes share: a sun and shaded primitives.</summary>
public static class SceneKit
{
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
