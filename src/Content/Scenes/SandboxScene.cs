using Bravo.Game;
using static Bravo.Content.SceneKit;

namespace Bravo.Content;

/// <summary>
/// A plain level to build combat on: lit ground with cover boxes and a wading pool, what every campaign level
/// has (one quest with its spawn point, the player with its camera rig, the level controller, time and sound
/// controllers, statistics, the HUD, navigation), and the shooting range: numbered dummies, steel poppers, surfaces
/// that answer shots differently. Its quest is won by knocking down five dummies.
/// Opened on its own (without the persistent root scene) it brings the root services and runs as a campaign
/// level.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";
    /// <summary>The same sandbox with the player at the start of the moves course.</summary>
    public const string MovesName = "Moves";

    public static readonly Vector3 SpawnPosition = new(0, 0, -6);
    /// <summary>The ground's side in metres; walls close it in.</summary>
    public const float GroundSize = 80f;
    /// <summary>
    /// Straight ahead of the spawn in the open lane, under the crosshair (the camera looks over the right
    /// shoulder, so the aim line runs that far right of the player): holding fire from the spawn brings it down.
    /// </summary>
    public static readonly Vector3 FirstDummyPosition = new(0.65f, 0, 5);

    /// <summary>The range's objective: this many dummies knocked down wins it.</summary>
    public const int RangeKills = 5;
    public const string RangeGoal = "Knock down 5 dummies";

    public static void Register()
    {
        Scenes.Register(Name, scene => Build(SpawnPosition, 0f));
        Scenes.Register(MovesName, scene => Build(MovesCourse.Start, 0f));
    }

    static void Build(Vector3 spawn, float yaw)
    {
        RenderSettings.Ambient = new Color(0.4f, 0.42f, 0.46f);
        RenderSettings.FogColor = new Color(0.7f, 0.74f, 0.8f);
        RenderSettings.FogDensity = 0.01f;

        LevelKit.Standalone();

        Sun(new Color(1f, 0.96f, 0.88f), 1.15f, 48f, -30f);
        LevelEffects.Sandbox();

        GameLayers.Define();
        var materials = GlobalPhysicsMaterials.Instance;
        PhysicMaterial? concreteSurface = materials?.Get(0), dirtSurface = materials?.Get(1), woodSurface = materials?.Get(3);

        var ground = Solid("Ground", new Vector3(0, -0.05f, 0), new Vector3(GroundSize, 0.1f, GroundSize), new Color(0.5f, 0.52f, 0.4f), surface: dirtSurface, look: "Ground");
        ground.Tag = "Ground";
        ground.Layer = GameLayers.Ground;
        // Nothing lies under the ground: drawing it into the sun's shadow map would only fill the whole map.
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;
        LevelBounds.Enclose(Vector3.Zero, new Vector3(GroundSize, 0f, GroundSize), 0f);

        var crate = new Color(0.6f, 0.45f, 0.27f);
        var concrete = new Color(0.62f, 0.62f, 0.64f);
        // Low cover to crouch behind and high cover to lean out of, at the distances a fight starts; the lane
        // straight ahead of the spawn stays open to the first dummy.
        // Cover is never climbed onto by walking into it; crates are.
        Solid("Cover Low A", new Vector3(-4, 0.5f, 2), new Vector3(3, 1f, 0.8f), concrete, surface: concreteSurface, look: "Concrete").Layer = GameLayers.Cover;
        Solid("Cover Low B", new Vector3(4, 0.5f, 3), new Vector3(3, 1f, 0.8f), concrete, 15f, concreteSurface, "Concrete").Layer = GameLayers.Cover;
        Solid("Cover High", new Vector3(7.5f, 1.1f, 8.5f), new Vector3(2.4f, 2.2f, 0.8f), concrete, surface: concreteSurface, look: "Concrete").Layer = GameLayers.Cover;
        Solid("Crate A", new Vector3(-8, 0.6f, 9), new Vector3(1.2f, 1.2f, 1.2f), crate, 10f, woodSurface, "Wood");
        Solid("Crate B", new Vector3(-7, 0.45f, 10.2f), new Vector3(0.9f, 0.9f, 0.9f), crate, -25f, woodSurface, "Wood");
        Solid("Crate C", new Vector3(8, 0.6f, 11), new Vector3(1.2f, 1.2f, 1.2f), crate, 30f, woodSurface, "Wood");
        Solid("Wall", new Vector3(0, 1.5f, 16), new Vector3(22, 3f, 0.6f), new Color(0.72f, 0.5f, 0.42f), surface: concreteSurface, look: "Brick");
        Solid("Plank Wall", new Vector3(-2.5f, 1f, 12.5f), new Vector3(2f, 2f, 0.05f), new Color(0.66f, 0.5f, 0.32f), surface: woodSurface, look: "Wood");
        // A wading pool: characters pass through the water's collider, which only the water probes see; a
        // basin under it so the water has a floor and a rim.
        var pool = Solid("Pool", new Vector3(11, 0.35f, -4), new Vector3(6, 0.7f, 6), new Color(0.22f, 0.42f, 0.55f), surface: materials?.Get(5));
        pool.Layer = GameLayers.Water;
        SurfaceTextures.Water(pool.GetComponent<MeshRenderer>()!.Material!);
        pool.GetComponent<MeshRenderer>()!.CastShadows = false;
        Solid("Pool Floor", new Vector3(11, 0.02f, -4), new Vector3(6, 0.04f, 6), new Color(0.55f, 0.6f, 0.58f), look: "Concrete");
        foreach (var (x, z, w, d) in new[] { (11f, -0.9f, 6.4f, 0.2f), (11f, -7.1f, 6.4f, 0.2f), (7.9f, -4f, 0.2f, 6f), (14.1f, -4f, 0.2f, 6f) })
            Solid("Pool Rim", new Vector3(x, 0.4f, z), new Vector3(w, 0.8f, d), concrete, surface: concreteSurface, look: "Concrete");

        // The range: dummies that fall by animation or go limp, one behind thin planks and one behind glass
        // (shots go through both), and steel poppers by the far wall.
        var dummies = new[]
        {
            CharacterKit.Dummy("Dummy1", FirstDummyPosition, 180f, ragdoll: false),
            CharacterKit.Dummy("Dummy2", new Vector3(-4f, 0f, 9.5f), 195f, ragdoll: false),
            CharacterKit.Dummy("Dummy3", new Vector3(3.5f, 0f, 11.5f), 165f, ragdoll: true),
            CharacterKit.Dummy("Dummy4", new Vector3(-2.5f, 0f, 13.5f), 180f, ragdoll: true),
            CharacterKit.Dummy("Dummy5", new Vector3(-5.5f, 0f, 14.6f), 170f, ragdoll: false),
        };
        for (int i = 0; i < 3; i++) RangeKit.Popper("Target" + (i + 1), new Vector3(3f + 1.4f * i, 0f, 15f), 180f);

        MovesCourse.Build();

        var level = LevelKit.Campaign(spawn, yaw);
        // The range is won by knocking dummies down; one that gets up counts again when it falls.
        var drill = LevelKit.AddKillGoal(level.Quests.currentQuest!, RangeGoal, RangeKills);
        LevelKit.CountKills(drill, dummies.Select(d => (ObjectHealth)d.GetComponent<CharacterHealth>()!).ToArray());
        // The range's fixed blocks cost a handful of draws instead of one each.
        StaticBatching.Combine(StaticBlocks);
        StaticBlocks.Clear();
    }

    static readonly List<MeshRenderer> StaticBlocks = new();

    /// <summary>A box that bullets and bodies meet: the block with a collider of its size and surface.</summary>
    static SceneObject Solid(string name, Vector3 pos, Vector3 size, Color color, float yaw = 0f, PhysicMaterial? surface = null, string? look = null)
    {
        var o = Block(name, pos, size, color, yaw);
        o.AddComponent<BoxCollider>().SharedMaterial = surface;
        if (look != null)
        {
            var r = o.GetComponent<MeshRenderer>()!;
            SurfaceTextures.Apply(r.Material!, look);
            StaticBlocks.Add(r);
        }
        return o;
    }
}
