namespace Bravo.Content;

/// <summary>What <see cref="LevelKit.Campaign(Vector3, float)"/> built around a level's geometry.</summary>
public sealed class CampaignLevel
{
    public required QuestManager Quests { get; init; }
    public required CharacterController Player { get; init; }
    public required CameraHandler Rig { get; init; }
    public required TimeManager Time { get; init; }
    public required PlayerRuntimeData Statistics { get; init; }
    public required SceneObject Hud { get; init; }
    public required NavMeshSurface Navigation { get; init; }
    public required GameManager Manager { get; init; }
}

/// <summary>
/// Builds what every campaign level needs around its geometry: the quests with their spawn points, the
/// player with the camera rig, the time and sound controllers, the level statistics, the HUD, the navigation
/// mesh and the level controller. A level scene is its geometry and props, then
/// <see cref="Campaign(Vector3, float)"/> (and <see cref="Standalone"/> first when it may be opened without
/// the root scene).
/// </summary>
public static partial class LevelKit
{
    public const string HudAnchorName = "HUD";
    public const string SpawnPointName = "Spawn Point";

    /// <summary>Agent size of the humanoids the navigation mesh is baked for.</summary>
    public const float AgentRadius = 0.4f, AgentHeight = 1.8f;

    /// <summary>
    /// For a level opened directly (no root scene below it): builds the root services and runs the level as the
    /// given session (the saved game's selected chapter and level apply). The services are kept across scene
    /// loads, as the root would keep them, and the switcher takes the level for its current scene, so the end
    /// panel's restart reloads the level. Does nothing when the root services exist: then the scene switch has
    /// chosen the session.
    /// </summary>
    public static void Standalone(GameSession session = GameSession.Story)
    {
        if (DataHandler.Instance.Alive()) return;
        var services = RootKit.Services();
        services.Holder.currentSession = session;
        var level = services.Switcher.Object.Scene;
        if (level != null && Scenes.IsRegistered(level.Name)) services.Switcher.currentScene = level.Name;
        foreach (var service in new Component[] { services.Holder, services.Firebase, services.Ads, services.Reminders, services.Sound, services.Overlay, services.Scaler, services.Switcher })
            Objects.KeepAcrossLoads(service.Object);
    }

    /// <summary>A one-quest level: the player starts at the spawn point, facing the yaw (degrees).</summary>
    public static CampaignLevel Campaign(Vector3 spawn, float yaw = 0f) => Campaign((spawn, yaw));

    /// <summary>
    /// A level scene holding one quest per level of its chapter, each with its spawn point (the selected
    /// level's quest runs). Build the geometry first when the scene is built outside a scene build: the
    /// navigation mesh is baked from the static colliders there are when it wakes.
    /// </summary>
    public static CampaignLevel Campaign(params (Vector3 position, float yaw)[] spawns)
    {
        if (spawns.Length == 0) throw new ArgumentException("A campaign level needs at least one spawn point", nameof(spawns));
        GameLayers.Define();
        var quests = Quests(spawns);
        var start = quests.currentQuest!.spawnPoint!;
        var (player, rig) = Player(start.Position, start.EulerAngles.Y);
        var time = TimeAndSound();
        var stats = Statistics(player);
        var hud = Hud(player).Object;
        Bounds();
        var navigation = Navigation();
        // Last: the controller looks for the player when it wakes.
        var manager = Controller();
        // Each death of the player brings the revive offer.
        player.GetComponent<CharacterHealth>()?.OnCharacterDeath.AddPersistent(manager, nameof(GameManager.ReviveCheck));
        return new CampaignLevel
        {
            Quests = quests, Player = player, Rig = rig, Time = time, Statistics = stats, Hud = hud,
            Navigation = navigation, Manager = manager,
        };
    }

    /// <summary>
    /// The quest manager with one quest per spawn point (indexed by level), each under its own inactive object;
    /// the quest of the selected level is the running one.
    /// </summary>
    public static QuestManager Quests(params (Vector3 position, float yaw)[] spawns)
    {
        var managerObject = new SceneObject("Quests");
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<QuestManager>();
        for (int i = 0; i < spawns.Length; i++)
            AddQuest(manager, i, spawns[i].position, spawns[i].yaw, spawnName: spawns.Length == 1 ? SpawnPointName : $"{SpawnPointName} {i + 1}");
        // Its creation starts the selected level's quest.
        managerObject.SetActive(true);
        int selected = DataHandler.Instance.OrNull()?.SelectedLevelIndex ?? 0;
        if (!manager.currentQuest.Alive()) manager.currentQuest = manager.quest[Math.Clamp(selected, 0, spawns.Length - 1)];
        return manager;
    }

    /// <summary>The player on the character controller at a place, with the third-person camera rig and the keyboard's weapon switch.</summary>
    public static (CharacterController player, CameraHandler rig) Player(Vector3 position, float yaw = 0f)
    {
        var player = CharacterKit.Player(position, yaw);
        var rig = CharacterKit.CameraRig(player);
        PlayerMoves(player, rig);
        new SceneObject("Weapon Switch").AddComponent<KeyboardWeaponSwitch>();
        Input.MouseLook = true;
        return (player, rig);
    }

    /// <summary>The level's time controller with its slow-motion curves, and a sound director when the root scene has none.</summary>
    public static TimeManager TimeAndSound()
    {
        var time = new SceneObject("Time Manager").AddComponent<TimeManager>();
        LevelAudio.Configure(time);
        if (!SoundManager.Instance.Alive()) RootKit.SoundDirector();
        return time;
    }

    /// <summary>The level's statistics, counting the player's health.</summary>
    public static PlayerRuntimeData Statistics(CharacterController player)
    {
        var stats = new SceneObject("Level Statistics").AddComponent<PlayerRuntimeData>();
        stats.health = player.GetComponent<CharacterHealth>();
        return stats;
    }

    /// <summary>
    /// Closes the level in around its ground (<see cref="LevelBounds"/>) unless the level placed its own bounds:
    /// the rectangle over every static box collider on the ground layer. A level with no such ground is left
    /// open, and says so once, since its players could walk off it.
    /// </summary>
    public static LevelFloor? Bounds()
    {
        // Inside a scene build the level's objects are not findable yet: read the scene being built.
        var boxes = new List<BoxCollider>();
        if (Scenes.Building is { } building)
        {
            foreach (var root in building.Roots)
            {
                if (root.GetComponentInChildren<LevelFloor>(includeInactive: true) != null) return null;
                boxes.AddRange(root.GetComponentsInChildren<BoxCollider>(includeInactive: true));
            }
        }
        else
        {
            if (Find.First<LevelFloor>(includeInactive: true).Alive()) return null;
            boxes.AddRange(Find.All<BoxCollider>(includeInactive: true));
        }
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        bool any = false;
        foreach (var box in boxes)
        {
            if (box.IsTrigger || box.Object.Layer != GameLayers.Ground || box.AttachedRigidbody != null) continue;
            // The scene may still be building, before any collider has its shape: the box follows its transform.
            var half = Vector3.Abs(box.Size * box.Transform.LossyScale) * 0.5f;
            var centre = box.Transform.TransformPoint(box.Center);
            min = Vector3.Min(min, centre - half);
            max = Vector3.Max(max, centre + half);
            any = true;
        }
        if (!any)
        {
            Log.Once("levelkit.bounds", "This level has no static ground box on the ground layer; it is left without bounds", LogLevel.Warning);
            return null;
        }
        var size = max - min;
        return LevelBounds.Enclose(((min + max) * 0.5f) with { Y = 0f }, new Vector3(size.X, 0f, size.Z), max.Y);
    }

    /// <summary>An empty object in the HUD's place, for a level that shows no HUD.</summary>
    public static SceneObject HudAnchor() => new(HudAnchorName);

    /// <summary>The navigation mesh over the walkable static colliders, for humanoid agents.</summary>
    public static NavMeshSurface Navigation()
    {
        var o = new SceneObject("Navigation");
        // It bakes when it wakes: the settings go in first.
        o.SetActive(false);
        var surface = o.AddComponent<NavMeshSurface>();
        surface.Settings = new NavBakeSettings
        {
            AgentRadius = AgentRadius, AgentHeight = AgentHeight, CellSize = 0.25f, LayerMask = GameLayers.WalkableMask,
        };
        o.SetActive(true);
        return surface;
    }

    /// <summary>The level controller, with the final-shot kill camera it stages.</summary>
    public static GameManager Controller()
    {
        var manager = new SceneObject("Game Manager").AddComponent<GameManager>();
        manager.finalShotGun = Assets.Load<SceneObject>(KillCameraKit.TemplatePath);
        return manager;
    }
}

