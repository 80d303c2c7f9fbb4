using System.Text.Json.Nodes;
using Bravo.Host;

namespace Bravo.App.Tests;

public class StandInRunTests
{
    [Fact]
    public void A_scripted_run_watches_rewarded_ads_into_the_save_and_the_analytics_file_headless()
    {
        var data = EngineHost.NewTempDir();
        var script = Path.Combine(data, "input.txt");
        var dump = Path.Combine(data, "dump.json");
        // Free cash, then free gold once the first ad has paid out; the energy key pressed while an ad
        // holds the loop never reaches the game, the one after it does.
        File.WriteAllText(script, "1.0 press key:R\n1.1 release key:R\n1.5 press key:G\n1.6 release key:G\n"
            + "9.0 press key:Y\n9.1 release key:Y\n16.0 press key:G\n16.1 release key:G\n");
        int code = Program.Main(new[] { "--headless", "--scene", "AdsDemo", "--frames", "1200", "--data-dir", data, "--input", script, "--dump", dump });
        Assert.Equal(0, code);

        var save = JsonNode.Parse(File.ReadAllText(dump))!["save"]!;
        var counters = save["player"]!["playerData"]!;
        Assert.Equal((9000, 20), ((int)counters["cash"]!, (int)counters["gold"]!));
        var events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Select(l => (string)JsonNode.Parse(l)!["name"]!).ToArray();
        Assert.Equal(new[] { "rewarded_ad_freecash_" + Engine.App.Version, "rewarded_ad_gold_" + Engine.App.Version }, events);
        // The first run's 10 units and the one key press after the ads.
        Assert.Contains("\"amount\": 11", File.ReadAllText(Path.Combine(data, "timed_values.json")));
        Assert.True(File.Exists(Path.Combine(data, "packstore", "demo_pack", "pack.json")));
    }
}
