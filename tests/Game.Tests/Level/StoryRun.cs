using Bravo.Content;

namespace Bravo.Game.Tests.Level;

/// <summary>The story test level opened on its own in a headless host with the platform stand-ins.</summary>
sealed class StoryRun : IDisposable
{
    public readonly EngineHost Host;

    public StoryRun(int frames = 3)
    {
        ContentCatalog.RegisterAll();
        Host = EngineHost.Headless();
        PlatformServices.InstallStandIns(Host.World, new StandInOptions { StartWatchdog = false });
        Host.Boot(StoryTestScene.Name);
        Host.Step(frames);
    }

    public CharacterController Player => GameManager.Instance!.PlayerMain!.GetComponent<CharacterController>()!;

    public Quest Quest => QuestManager.Instance!.currentQuest!;

    public void Dispose()
    {
        PlatformServices.Clear();
        Host.Dispose();
    }
}
