using System.Text.Json.Nodes;
using Bravo.Host;

namespace Bravo.App.Tests;

public class StartTests
{
    /// <summary>The play command starts in the root scene with the boot logo over everything.</summary>
    [Fact]
    public void The_game_starts_in_the_root_scene_behind_its_logo()
    {
        var data = EngineHost.NewTempDir();
        var dump = Path.Combine(data, "dump.json");
        Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "30", "--dump", dump, "--data-dir", data }));
        var root = JsonNode.Parse(File.ReadAllText(dump))!.AsObject();
        Assert.Contains("Root", root["scenes"]!.AsArray().Select(n => (string)n!));
        var title = root["objects"]!.AsArray().Single(o => (string)o!["path"]! == "PrisitanceCanvas/Logo/Title")!;
        Assert.Equal("BRAVO PROTOCOL", (string)title["text"]!);
        Assert.True((bool)title["active"]!);
    }
}
