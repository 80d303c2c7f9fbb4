using Bravo.Game;
using static Bravo.Content.SceneKit;

namespace Bravo.Content;

/// <summary>
/// A plain level to build combat on: lit ground with cover boxes, the level controller, the time and sound
/// controllers, one quest with a spawn point, the player (a placeholder body) and a camera behind it.
/// Opened on its own (without the persistent root scene) it brings the services a level needs and runs as
/// the first campaign level.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static readonly Vector3 SpawnPosition = new(0, 0, -6);

    public static void Register() => Scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        RenderSettings.Ambient = new Color(0.4f, 0.42f, 0.46f);
        RenderSettings.FogColor = new Color(0.7f, 0.74f, 0.8f);
        RenderSettings.FogDensity = 0.01f;

        if (DataHandler.Instance == null) BuildServices();

        Sun(new Color(1f, 0.96f, 0.88f), 1.15f, 48f, -30f);
        LevelEffects.Sandbox();

        var ground = Solid("Ground", new Vector3(0, -0.05f, 0), new Vector3(80, 0.1f, 80), new Color(0.42f, 0.44f, 0.36f));
        ground.Tag = "Ground";

        var crate = new Color(0.6f, 0.45f, 0.27f);
        var concrete = new Color(0.62f, 0.62f, 0.64f);
        // Low cover to crouch behind and high cover to lean out of, at the distances a fight starts.
        Solid("Cover Low A", new Vector3(-4, 0.5f, 2), new Vector3(3, 1f, 0.8f), concrete);
        Solid("Cover Low B", new Vector3(4, 0.5f, 3), new Vector3(3, 1f, 0.8f), concrete, 15f);
        Solid("Cover High", new Vector3(0, 1.1f, 7), new Vector3(2.4f, 2.2f, 0.8f), concrete);
        Solid("Crate A", new Vector3(-8, 0.6f, 9), new Vector3(1.2f, 1.2f, 1.2f), crate, 10f);
        Solid("Crate B", new Vector3(-7, 0.45f, 10.2f), new Vector3(0.9f, 0.9f, 0.9f), crate, -25f);
        Solid("Crate C", new Vector3(8, 0.6f, 11), new Vector3(1.2f, 1.2f, 1.2f), crate, 30f);
        Solid("Wall", new Vector3(0, 1.5f, 16), new Vector3(22, 3f, 0.6f), new Color(0.55f, 0.5f, 0.46f));

        var spawn = new SceneObject("Spawn Point");
        spawn.Transform.Position = SpawnPosition;
        var quests = new SceneObject("Quests").AddComponent<QuestManager>();
        var quest = new SceneObject("Quest", quests.Transform).AddComponent<Quest>();
        quest.spawnPoint = spawn.Transform;
        quests.quest = new Quest?[] { quest };
        quests.currentQuest = quest;

        var player = new SceneObject("Player") { Tag = Statics.Instance.playerTag };
        player.Transform.Position = SpawnPosition;
        var body = new SceneObject("Body", player.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        body.Transform.LocalScale = new Vector3(0.7f, 0.9f, 0.7f);
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.Mesh = Mesh.Capsule;
        bodyRenderer.Material = new Material(new Color(0.24f, 0.36f, 0.5f), "Player");
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        var health = player.AddComponent<CharacterHealth>();
        var actor = player.AddComponent<Actor>();
        actor.actorName = "Player";
        actor.isPlayer = true;
        actor.health = health;
        player.AddComponent<InputHandler>();

        var stats = new SceneObject("Level Statistics").AddComponent<PlayerRuntimeData>();
        stats.health = health;

        LevelAudio.Configure(new SceneObject("Time Manager").AddComponent<TimeManager>());
        if (SoundManager.Instance == null) LevelAudio.Configure(new SceneObject("Sound Manager").AddComponent<SoundManager>());

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = 55f;
        cam.Transform.Position = SpawnPosition + new Vector3(1.2f, 2.4f, -4.5f);
        cam.Transform.LookAt(SpawnPosition + new Vector3(0, 1.2f, 6f));

        new SceneObject("Game Manager").AddComponent<GameManager>();
    }

    /// <summary>A box that bullets and bodies meet: the block with a collider of its size.</summary>
    static SceneObject Solid(string name, Vector3 pos, Vector3 size, Color color, float yaw = 0f)
    {
        var o = Block(name, pos, size, color, yaw);
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>What the persistent root scene provides: the saved game, configuration and analytics, ads, the overlay and the scene switcher.</summary>
    static void BuildServices()
    {
        var services = new SceneObject("Sandbox Services");
        services.AddComponent<DataHandler>();
        services.AddComponent<SandboxSession>();
        services.AddComponent<FirebaseManager>();
        services.AddComponent<CustomSceneManager>();
        new SceneObject("Ads").AddComponent<AdsPluginScript>();
        new SceneObject("Overlay").AddComponent<PrisitanceCanvas>();
    }
}

/// <summary>Runs the sandbox as a campaign level when nothing chose a session (the scene was opened directly).</summary>
public sealed class SandboxSession : Component
{
    protected override void OnCreate()
    {
        if (DataHandler.Instance is { currentSession: GameSession.Loading } holder) holder.currentSession = GameSession.Story;
    }
}
