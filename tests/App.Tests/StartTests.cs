using System.Text.Json.Nodes;
using Bravo.Host;

namespace Bravo.App.Tests;

public class StartTests
{
    /// <summary>The play command starts at the launch, which hands over to the root scene with the boot logo over everything.</summary>
    [Fact]
    public void The_game_starts_at_the_launch_and_goes_on_to_the_root_behind_its_logo()
    {
        var data = EngineHost.NewTempDir();
        var dump = Path.Combine(data, "dump.json");
        Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "400", "--dump", dump, "--data-dir", data }));
        var root = JsonNode.Parse(File.ReadAllText(dump))!.AsObject();
        var scenes = root["scenes"]!.AsArray().Select(n => (string)n!).ToArray();
        Assert.Contains("Root", scenes);
        Assert.DoesNotContain("Launch", scenes);
        var title = root["objects"]!.AsArray().Single(o => (string)o!["path"]! == "PrisitanceCanvas/Logo/Title")!;
        Assert.Equal("BRAVO PROTOCOL", (string)title["text"]!);
        Assert.True((bool)title["active"]!);
    }
}
