/*
 * Runs the program through Program.Main, or an EngineHost built from the same parsed options, and
 * checks the exit code, the JSON dump and the virtual input state. The dump tests write to a temp
 * folder, which doubles as the data folder, and read the dump back once Main has returned.
 * Scripted input goes in as a text file with one timed action per line. A finished run gives 0,
 * bad arguments give 2 and an unreadable script line gives 1.
 */
using System.Text.Json.Nodes;
using Bravo.Host;

namespace Bravo.App.Tests;

public class HostRunTests
{
    /// <summary>
    /// Asks for a new temp folder on each call, so files that belong together take their folder
    /// from the first path instead of calling this twice.
    /// </summary>
    static string Temp(string name) => Path.Combine(EngineHost.NewTempDir(), name);

    [Fact]
    public void A_headless_run_stops_after_its_frames_and_dumps_every_object()
    {
        var dump = Temp("dump.json");
        var data = Path.GetDirectoryName(dump)!;
        int code = Program.Main(new[] { "--headless", "--scene", "Demo", "--frames", "12", "--dump", dump, "--data-dir", data, "--seed", "3" });
        Assert.Equal(0, code);
        var root = JsonNode.Parse(File.ReadAllText(dump))!.AsObject();
        Assert.Equal(12, (int)root["frame"]!);
        // 12 frames of 1/60 s make 0.2 s of game time.
        Assert.Equal(0.2, (double)root["time"]!, 3);
        Assert.Contains("Demo", root["scenes"]!.AsArray().Select(n => (string)n!));
        var objects = root["objects"]!.AsArray();
        var cam = objects.Single(o => (string)o!["name"]! == "Main Camera")!;
        Assert.Equal("MainCamera", (string)cam["tag"]!);
        Assert.True((bool)cam["active"]!);
        Assert.Contains("Camera", cam["components"]!.AsArray().Select(n => (string)n!));
        Assert.Equal(3, cam["position"]!.AsArray().Count);
    }

    /// <summary>
    /// The dump of a scripted run tells what happened in the game: the running session and scene, the level's
    /// standing, the player's gun and magazine, the healths, and what the interface shows.
    /// </summary>
    [Fact]
    public void A_dump_of_a_scripted_fight_reads_the_game_state()
    {
        var dump = Temp("dump.json");
        var data = Path.GetDirectoryName(dump)!;
        var script = Path.Combine(data, "fire.txt");
        // Fire is held from 0.5 s to 3 s. The 200 frames last about 3.33 s, so the release also
        // falls inside the run and the dump shows the state after it.
        File.WriteAllText(script, "0.5 press Fire1\n3 release Fire1\n");
        Assert.Equal(0, Program.Main(new[] { "--headless", "--scene", "Sandbox", "--frames", "200", "--input", script, "--dump", dump, "--data-dir", data }));

        var root = JsonNode.Parse(File.ReadAllText(dump))!.AsObject();
        Assert.Equal("Story", (string)root["session"]!);
        Assert.Equal("Sandbox", (string)root["activeScene"]!);
        var objects = root["objects"]!.AsArray().Select(o => o!.AsObject()).ToList();
        // Single throws when a name is missing or occurs twice, so each object looked up here must
        // have a unique name in the scene.
        JsonObject Named(string name) => objects.Single(o => (string)o["name"]! == name);

        Assert.Equal("playing", (string)Named("Game Manager")["level"]!);
        var player = Named("Player");
        Assert.Equal("HK417", (string)player["weapon"]!);
        Assert.InRange((int)player["ammo"]!, 0, 29);
        Assert.False((bool)player["dead"]!);
        // The first dummy stands under the crosshair at the spawn; the others are out of the line of fire.
        Assert.True((bool)Named("Dummy1")["dead"]!);
        Assert.Equal(150.0, (double)Named("Dummy2")["health"]!);
        Assert.False((bool)Named("Dummy2")["dead"]!);
        Assert.True((bool)Named("PrisitanceCanvas")["visible"]!);
        var adLabel = objects.Single(o => (string)o["path"]! == "PrisitanceCanvas/AdLoading/Label");
        Assert.Equal("LOADING AD", (string)adLabel["text"]!);
        Assert.False((bool)adLabel["visible"]!);
        // The indexer of a JsonObject gives null for an absent key, so this checks that no object
        // but the player has a weapon entry.
        Assert.DoesNotContain(objects, o => o["weapon"] != null && (string)o["name"]! != "Player");
    }

    /// <summary>
    /// The cases in order: a count that is no number, an unknown option, an option without its
    /// value, a scene that does not exist, a size without a height, and a well-formed size that is
    /// still refused.
    /// </summary>
    [Theory]
    [InlineData("--frames", "ten")]
    [InlineData("--bogus")]
    [InlineData("--scene")]
    [InlineData("--headless", "--scene", "NoSuchScene")]
    [InlineData("--size", "1920")]
    [InlineData("--size", "100x100")]
    public void Bad_arguments_exit_with_code_2(params string[] args)
        => Assert.Equal(2, Program.Main(args));

    /// <summary>
    /// The "is var o" pattern matches whatever it is given and only names the parsed options inside
    /// the expression, so the default branch is never taken.
    /// </summary>
    [Fact]
    public void The_window_size_is_an_option()
        => Assert.Equal((1920, 1080), Program.ParseArguments(new[] { "--size", "1920x1080" }) is var o ? (o.Width, o.Height) : default);

    [Fact]
    public void A_scripted_input_drives_virtual_buttons_and_a_bad_line_stops_the_run()
    {
        var script = Temp("input.txt");
        File.WriteAllText(script, "# walk then jump\n0.0 axis Vertical 1\n0.1 press Jump\n0.2 release Jump\n");
        var options = Program.ParseArguments(new[] { "--headless", "--frames", "20", "--input", script });
        // The block disposes the first host before the script is rewritten and the next host is
        // built.
        using (var host = new EngineHost(options))
        {
            host.Step(3);
            Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
            // The steps add up to 3, 7 and 13 frames, or 0.05, 0.117 and 0.217 s, so each check
            // falls just after the script line it tests.
            host.Step(4);
            Assert.True(Input.GetButton("Jump"));
            host.Step(6);
            Assert.False(Input.GetButton("Jump"));
        }

        // The first line is valid and the second has an unknown action. The constructor itself
        // throws, before any frame is stepped, and counts lines from 1.
        File.WriteAllText(script, "0 press Fire1\n0.5 wiggle Fire1\n");
        var ex = Assert.Throws<HostStartException>(() => new EngineHost(Program.ParseArguments(new[] { "--headless", "--input", script })));
        Assert.Contains("line 2", ex.Message);
        // Through Main the same failure becomes exit code 1 and not 2, because the options are
        // fine and only the script's content is bad.
        Assert.Equal(1, Program.Main(new[] { "--headless", "--frames", "1", "--input", script }));
    }
}
