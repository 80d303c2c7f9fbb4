using Bravo.Content;

namespace Bravo.Game.Tests.Flow;

/// <summary>A registered scene opened on its own in a headless host with the platform stand-ins, a few frames in.</summary>
class SceneRun : IDisposable
{
    public readonly EngineHost Host;

    public SceneRun(string scene, int frames, string? dataDir = null)
    {
        ContentCatalog.RegisterAll();
        Host = EngineHost.Headless(dataDir: dataDir);
        PlatformServices.InstallStandIns(Host.World, new StandInOptions { StartWatchdog = false });
        Host.Boot(scene);
        Host.Step(frames);
    }

    public void Dispose()
    {
        PlatformServices.Clear();
        Host.Dispose();
    }
}
