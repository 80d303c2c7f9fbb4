/*
 * Builds a small test yard and a camera that circles it. Build sets the ambient light and fog,
 * places the props and a warm point light, then attaches an OrbitCamera to the main camera. Build
 * never positions the camera itself: OrbitCamera works out its place from angle, radius and height
 * on each frame.
 */
using static Bravo.Content.SceneKit;

namespace Bravo.Content;

/// <summary>A small lit yard: ground, a few crates and pillars, and a camera that circles them.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Register() => Scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        RenderSettings.Ambient = new Color(0.38f, 0.4f, 0.44f);
        RenderSettings.FogColor = new Color(0.66f, 0.72f, 0.8f);
        RenderSettings.FogDensity = 0.012f;

        Sun(new Color(1f, 0.95f, 0.85f), 1.1f, 50f, -35f);

        var ground = Block("Ground", new Vector3(0, -0.05f, 0), new Vector3(60, 0.1f, 60), new Color(0.36f, 0.42f, 0.3f));
        ground.Tag = "Ground";

        var crate = new Color(0.62f, 0.46f, 0.28f);
        var concrete = new Color(0.6f, 0.6f, 0.62f);
        Block("Crate A", new Vector3(-3, 0.75f, 2), new Vector3(1.5f, 1.5f, 1.5f), crate);
        Block("Crate B", new Vector3(-1.4f, 0.5f, 2.6f), new Vector3(1f, 1f, 1f), crate, 20f);
        // Blocks are placed by their middle: Crate A's top is at 1.5, and half of 0.9 added to
        // that gives 1.95, so this one rests on it.
        Block("Crate C", new Vector3(-3, 1.95f, 2.1f), new Vector3(0.9f, 0.9f, 0.9f), crate, -12f);
        Block("Wall", new Vector3(3, 1.2f, 4), new Vector3(6, 2.4f, 0.4f), concrete);
        Block("Barrier", new Vector3(4.5f, 0.5f, -2), new Vector3(3, 1f, 0.6f), new Color(0.75f, 0.3f, 0.22f), 35f);
        // Pillars stand at x -6, -2, 2 and 6.
        for (int i = 0; i < 4; i++)
            Shape("Pillar " + (i + 1), Mesh.Cylinder, new Vector3(-6 + i * 4, 1.5f, 8), new Vector3(0.8f, 3f, 0.8f), concrete);
        Shape("Ball", Mesh.Sphere, new Vector3(1, 0.6f, -1), new Vector3(1.2f, 1.2f, 1.2f), new Color(0.25f, 0.45f, 0.8f));

        var lamp = new SceneObject("Lamp");
        lamp.Transform.Position = new Vector3(-2, 2.5f, 0);
        var pl = lamp.AddComponent<Light>();
        pl.Kind = LightKind.Point;
        pl.Color = new Color(1f, 0.7f, 0.4f);
        pl.Intensity = 1.5f;
        pl.Range = 7f;

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 55f;
        var orbit = cam.AddComponent<OrbitCamera>();
        orbit.Center = new Vector3(0, 1, 2);
        orbit.Radius = 13f;
        // Added to the centre's height of 1, so the camera flies at y 7.
        orbit.Height = 6f;
    }
}

/// <summary>Circles a point at a fixed radius and height, always looking at it.</summary>
public sealed class OrbitCamera : Component
{
    public Vector3 Center;
    public float Radius = 10f;
    public float Height = 5f;
    /// <summary>Degrees per second.</summary>
    public float Speed = 12f;
    /// <summary>
    /// In degrees, with 0 on the +z side and 90 on the +x side. At 12 degrees per second a full
    /// circle takes 30 seconds.
    /// </summary>
    public float Angle = 200f;

    protected override void OnFrame()
    {
        Angle += Speed * Clock.Delta;
        float a = Angle * MathX.Deg2Rad;
        Transform.Position = Center + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        // Must follow the move, since the aim depends on the new position.
        Transform.LookAt(Center);
    }
}
