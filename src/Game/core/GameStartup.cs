using System.Text.Json;

namespace Bravo.Game.Core;

/// <summary>Process-wide set-up of the game layer, run once by the content catalogue.</summary>
public static class GameStartup
{
    public const string SaveDumpSection = "save";

    public static void Register()
    {
        // The saved game as JSON with the record field names, so a run can be inspected from outside.
        EngineHost.DumpSections[SaveDumpSection] = () =>
            DataHandler.Instance?.data is { } d ? JsonSerializer.SerializeToNode(d, Assets.JsonOptions) : null;
    }
}
