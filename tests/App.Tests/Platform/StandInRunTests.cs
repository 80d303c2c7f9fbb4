using Bravo.Host;

namespace Bravo.App.Tests;

public class StandInRunTests
{
    [Fact]
    public void A_run_installs_the_stand_ins_and_a_scripted_rewarded_ad_closes_by_itself_headless()
    {
        var data = EngineHost.NewTempDir();
        var script = Path.Combine(data, "input.txt");
        File.WriteAllText(script, "1.0 press key:R\n1.1 release key:R\n1.5 press key:G\n1.6 release key:G\n7.0 press key:G\n7.1 release key:G\n");
        int code = Program.Main(new[] { "--headless", "--scene", "AdsDemo", "--frames", "600", "--data-dir", data, "--input", script });
        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(data, "packstore", "demo_pack", "pack.json")));
        // The energy key pressed while the ad held the loop never reached the game; the one after it closed did.
        Assert.Contains("\"amount\": 1", File.ReadAllText(Path.Combine(data, "timed_values.json")));
    }
}
