using Bravo.Content;

namespace Bravo.Game.Tests.Flow;

/// <summary>The sandbox opened on its own, a few frames in.</summary>
sealed class SandboxRun : SceneRun
{
    public SandboxRun(int frames = 3, string? dataDir = null) : base(SandboxScene.Name, frames, dataDir) { }
}
