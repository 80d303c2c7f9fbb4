using Bravo.Content;

namespace Bravo.Game.Tests.Flow;

public class ContentSceneTests
{
    public static TheoryData<string> SceneNames()
    {
        ContentCatalog.RegisterAll();
        var data = new TheoryData<string>();
        foreach (var name in Scenes.RegisteredNames) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_of_the_game_boots_and_runs_without_errors(string scene)
    {
        ContentCatalog.RegisterAll();
        using var host = EngineHost.Headless();
        PlatformServices.InstallStandIns(host.World, new StandInOptions { StartWatchdog = false });
        var errors = new List<string>();
        Action<LogLevel, string> listen = (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
        Log.Written += listen;
        try
        {
            host.Boot(scene);
            host.RunFor(2f);
            Assert.Empty(errors);
        }
        finally
        {
            Log.Written -= listen;
            PlatformServices.Clear();
        }
    }
}
