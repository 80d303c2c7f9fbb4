using Bravo.Game;
using static Bravo.Content.SceneKit;

namespace Bravo.Content;

/// <summary>What a level scene needs for its effects: the effects manager, the camera's radial blur, and surfaces to shoot at.</summary>
public static class LevelEffects
{
    /// <summary>The level's effects manager; its radial blur is put on the main camera once the scene is built.</summary>
    public static EffectsManager Manager(bool rain = false, bool snow = false)
    {
        var o = new SceneObject("Effects Manager");
        var fx = o.AddComponent<EffectsManager>();
        fx.hasRain = rain;
        fx.hasSnow = snow;
        o.AddComponent<BulletHoles>();
        o.AddComponent<MainCameraBlur>();
        return fx;
    }

    /// <summary>The shared physic material of a surface of the registry, by its name.</summary>
    public static PhysicMaterial? Surface(string name)
    {
        var materials = GlobalPhysicsMaterials.Instance;
        return materials?.ByName(name) == null ? null : materials.Get(materials.SurfaceIndex(name));
    }

    static void Look(SceneObject o, string surface) => SurfaceTextures.Apply(o.GetComponent<MeshRenderer>()!.Material!, surface);

    /// <summary>A box of a surface that bullets and bodies meet.</summary>
    public static SceneObject Solid(string name, Vector3 pos, Vector3 size, Color color, string surface, float yaw = 0f)
    {
        var o = Block(name, pos, size, color, yaw);
        o.AddComponent<BoxCollider>().SharedMaterial = Surface(surface);
        return o;
    }

    /// <summary>The sandbox's effects manager and the surfaces its ground and cover lack: metal boxes, a glass pane and a sand patch.</summary>
    public static void Sandbox()
    {
        Manager();
        var steel = new Color(0.5f, 0.54f, 0.6f);
        Look(Solid("Metal Box A", new Vector3(-10.5f, 0.6f, 5f), new Vector3(1.2f, 1.2f, 1.2f), steel, "Metal", 20f), "Metal");
        Look(Solid("Metal Box B", new Vector3(10.5f, 0.5f, 6f), new Vector3(1f, 1f, 1f), steel, "Metal", -15f), "Metal");
        Look(Solid("Metal Drum", new Vector3(-9.4f, 0.45f, 6.2f), new Vector3(0.7f, 0.9f, 0.7f), new Color(0.36f, 0.42f, 0.3f), "Metal"), "Metal");
        var glass = Solid("Glass Pane", new Vector3(-5.5f, 1.1f, 13.5f), new Vector3(2f, 2.2f, 0.06f), new Color(0.7f, 0.86f, 0.92f), "Glass");
        SurfaceTextures.Glass(glass.GetComponent<MeshRenderer>()!.Material!);
        glass.GetComponent<MeshRenderer>()!.CastShadows = false;
        Look(Solid("Sand Patch", new Vector3(-11f, 0.1f, -4f), new Vector3(6f, 0.2f, 6f), new Color(0.86f, 0.76f, 0.54f), "Sand"), "Sand");
    }
}

/// <summary>Puts a radial blur on the scene's main camera (by tag, so it works whatever order the scene was built in).</summary>
public sealed class MainCameraBlur : Component
{
    protected override void OnCreate()
    {
        foreach (var o in Find.AllByTag("MainCamera"))
            if (o.GetComponent<Camera>() != null && o.GetComponent<RadialBlur>() == null)
            {
                o.AddComponent<RadialBlur>();
                return;
            }
    }
}
