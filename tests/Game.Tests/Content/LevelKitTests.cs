using Bravo.Content;

namespace Bravo.Game.Tests.Content;

public class LevelKitTests
{
    /// <summary>
    /// A level opened on its own brings the root services once and runs as a campaign level; with one spawn per
    /// level of the chapter, the selected level's quest runs and the player starts at its spawn point.
    /// </summary>
    [Fact]
    public void A_standalone_campaign_level_runs_the_selected_levels_quest_from_its_spawn()
    {
        ContentCatalog.RegisterAll();
        using var host = EngineHost.Headless();
        PlatformServices.InstallStandIns(host.World, new StandInOptions { StartWatchdog = false });
        try
        {
            GameLayers.Define();
            Primitives.Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "Ground").Layer = GameLayers.Ground;
            LevelKit.Standalone();
            LevelKit.Standalone();
            Assert.Single(Find.All<DataHandler>());
            var holder = DataHandler.Instance!;
            Assert.Equal(GameSession.Story, holder.currentSession);
            holder.data!.selectLvlIndex = 1;

            var level = LevelKit.Campaign((new Vector3(-5, 0, 0), 0f), (new Vector3(6, 0, 3), 90f));
            host.Step(2);

            Assert.Equal(2, level.Quests.quest.Length);
            Assert.Same(level.Quests.quest[1], level.Quests.currentQuest);
            // Only the selected level's quest is woken, and it runs.
            Assert.Equal(new[] { false, true }, level.Quests.quest.Select(q => q!.Object.ActiveSelf));
            Assert.True(level.Quests.currentQuest!.startQuest);
            var at = level.Player.Transform.Position;
            Assert.Equal(6f, at.X, 1);
            Assert.Equal(3f, at.Z, 1);
            Assert.Equal(90f, level.Player.Transform.EulerAngles.Y, 0);
            Assert.Same(level.Player.Object, level.Manager.PlayerMain);
            Assert.Same(level.Player.GetComponent<CharacterHealth>(), level.Statistics.health);
            Assert.Single(Find.All<SoundManager>());
            Assert.True(level.Navigation.Mesh!.NodeCount > 0);
            // The kit closed the 40 m ground in: a wall just past each edge, and the floor check under it.
            var floor = Find.First<LevelFloor>(includeInactive: true);
            Assert.NotNull(floor);
            Assert.True(floor!.floorY < -10f);
            var north = Find.ByName("Bound North")!;
            Assert.InRange(north.Transform.Position.Z, 20f, 22f);
            Assert.Throws<ArgumentException>(() => LevelKit.Campaign());
        }
        finally { PlatformServices.Clear(); }
    }

    /// <summary>A level built as a scene (where nothing is findable until the build ends) is closed in too.</summary>
    [Fact]
    public void A_level_scene_gets_bounds_around_its_ground()
    {
        ContentCatalog.RegisterAll();
        const string name = "LevelKitTests.BoundedYard";
        if (!Scenes.IsRegistered(name))
            Scenes.Register(name, _ =>
            {
                LevelKit.Standalone();
                GameLayers.Define();
                var ground = Primitives.Box(new Vector3(10, -0.5f, 0), new Vector3(30, 1, 50), name: "Ground");
                ground.Layer = GameLayers.Ground;
                LevelKit.Campaign(new Vector3(10, 0, 0));
            });
        using var host = EngineHost.Headless();
        PlatformServices.InstallStandIns(host.World, new StandInOptions { StartWatchdog = false });
        try
        {
            Scenes.Load(name);
            host.Step(2);
            Assert.Single(Find.All<LevelFloor>(includeInactive: true));
            Assert.InRange(Find.ByName("Bound East")!.Transform.Position.X, 25f, 27f);
            Assert.InRange(Find.ByName("Bound South")!.Transform.Position.Z, -27f, -25f);
        }
        finally { PlatformServices.Clear(); }
    }
}
