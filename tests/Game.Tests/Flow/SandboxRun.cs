using Bravo.Content;

namespace Bravo.Game.Tests.Flow;

/// <summary>The sandbox opened on its own in a headless host with the platform stand-ins, a few frames in.</summary>
sealed class SandboxRun : IDisposable
{
    public readonly EngineHost Host;

    public SandboxRun(int frames = 3, string? dataDir = null)
    {
        ContentCatalog.RegisterAll();
        Host = EngineHost.Headless(dataDir: dataDir);
        PlatformServices.InstallStandIns(Host.World, new StandInOptions { StartWatchdog = false });
        Host.Boot(SandboxScene.Name);
        Host.Step(frames);
    }

    public void Dispose()
    {
        PlatformServices.Clear();
        Host.Dispose();
    }
}
