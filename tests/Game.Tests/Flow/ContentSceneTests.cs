/*
 * Boots each registered scene in a headless host, runs it for two seconds and fails on any message
 * logged as an error. The scene names come from the content catalog, so a newly registered scene
 * is covered without a change here. When a scene holds a player or a quest manager, AssertLevel
 * then checks the objects and singletons that gameplay depends on.
 */
using Bravo.Content;

namespace Bravo.Game.Tests.Flow;

public class ContentSceneTests
{
    public static TheoryData<string> SceneNames()
    {
        // Theory data is gathered before a test body runs, so the catalog has to be registered
        // here as well, or there would be no names to list.
        ContentCatalog.RegisterAll();
        var data = new TheoryData<string>();
        foreach (var name in Scenes.RegisteredNames) data.Add(name);
        return data;
    }

    /// <summary>
    /// Every scene boots and runs without an error. A scene with a player or quests is a level: it then also
    /// holds everything the level controller reads, and the accessors answer with the player's components.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_of_the_game_boots_and_runs_without_errors(string scene)
    {
        ContentCatalog.RegisterAll();
        using var host = EngineHost.Headless();
        PlatformServices.InstallStandIns(host.World, new StandInOptions { StartWatchdog = false });
        var errors = new List<string>();
        Action<LogLevel, string> listen = (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
        // Listening starts before Boot so that errors logged while the scene loads count too.
        Log.Written += listen;
        try
        {
            host.Boot(scene);
            host.RunFor(2f);
            Assert.Empty(errors);
            var player = Find.ByTag(Statics.Instance.playerTag);
            // Either sign makes it a level, so a scene with quests but no player fails at the
            // first check in AssertLevel.
            if (player != null || Find.First<QuestManager>() != null) AssertLevel(player);
        }
        finally
        {
            // The log event and the platform services are static; both are released even when an
            // assertion throws.
            Log.Written -= listen;
            PlatformServices.Clear();
        }
    }

    static void AssertLevel(SceneObject? player)
    {
        Assert.NotNull(player);
        var manager = GameManager.Instance;
        Assert.NotNull(manager);
        Assert.Same(player, manager!.PlayerMain);
        Assert.NotNull(manager.updates);
        Assert.Same(player.GetComponent<WeaponManager>(), WeaponManager.Instance);
        Assert.Same(player, CameraHandler.Instance?.controller?.Object);

        var holder = DataHandler.Instance;
        Assert.NotNull(holder?.data);
        var quests = QuestManager.Instance;
        Assert.NotNull(quests);
        Assert.InRange(holder!.SelectedLevelIndex, 0, quests!.quest.Length - 1);
        Assert.NotNull(quests.quest[holder.SelectedLevelIndex]);
        Assert.NotNull(quests.currentQuest?.spawnPoint);

        Assert.NotNull(TimeManager.Instance);
        Assert.NotNull(SoundManager.Instance);
        Assert.Same(player.GetComponent<CharacterHealth>(), Find.First<PlayerRuntimeData>()?.health);
        Assert.NotNull(Find.ByName(LevelKit.HudAnchorName));
        // A missing surface or mesh makes the comparison null > 0, which is false, so this covers
        // absent and empty meshes alike.
        Assert.True(Find.First<NavMeshSurface>()?.Mesh?.NodeCount > 0, "the level's navigation mesh is baked");
    }
}
