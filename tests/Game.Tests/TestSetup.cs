using System.Runtime.CompilerServices;
using Xunit;

// Tests share the engine's current world and the game's static events, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Bravo.Game.Tests;

static class TestSetup
{
    [ModuleInitializer]
    internal static void Init() => Bravo.Engine.Log.ToConsole = false;
}
