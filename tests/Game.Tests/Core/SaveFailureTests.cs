/*
 * Drives the save holder through loading and saving while the save file is damaged or the disk
 * refuses writes, and checks what ends up in memory, in GameData_1.5, in its .bak and .broken
 * neighbours and in the log. The tests start a headless engine host, call SaveKit.InstallEnergy
 * and then create a holder; changing a counter through the holder makes it save. Cash starts at
 * 4000 in a default record, so the exact amount asserted tells which save a value came from. Two
 * hosts opened one after the other on the same folder act as two runs of the game.
 */
using static Bravo.Game.Tests.Core.NrbfBuilder;

namespace Bravo.Game.Tests.Core;

/// <summary>Saves against a damaged file, a read-only folder and a full disk (the failures injected, not mounted).</summary>
public class SaveFailureTests
{
    /// <summary>A data folder whose save file holds 4200 cash and whose backup holds 4100.</summary>
    static string FolderWithBackup()
    {
        var dir = EngineHost.NewTempDir();
        using var host = EngineHost.Headless(dataDir: dir);
        SaveKit.InstallEnergy();
        var h = SaveKit.NewHolder();
        // From 4000, the first change saves 4100 and the second saves 4200, which leaves 4100 as
        // the backup. With a single change no backup would hold 4100.
        h.IncreamentData("cash", 100);
        h.IncreamentData("cash", 100);
        return dir;
    }

    static int LinesNaming(string file) => Log.Recent().Count(l => l.Contains(file, StringComparison.Ordinal));

    [Fact]
    public void A_readable_backup_is_played_on_when_a_read_only_folder_keeps_it_from_being_put_back()
    {
        var dir = FolderWithBackup();
        var main = Path.Combine(dir, "GameData_1.5");
        // Keeping 300 bytes leaves a file that begins properly and then breaks off, which the
        // reader refuses.
        var damaged = File.ReadAllBytes(main)[..300];
        File.WriteAllBytes(main, damaged);
        Log.ClearRecent();
        using var host = EngineHost.Headless(dataDir: dir);
        // The faults begin after the damaged file is written and before the holder exists, so the
        // backup can be read but not written back.
        using var faults = FileFaults.ReadOnly();
        SaveKit.InstallEnergy();
        var h = SaveKit.NewHolder();

        Assert.Equal(4100, h.GetData("cash"));
        Assert.Single(Log.Recent(), l => l.Contains("GameData_1.5", StringComparison.Ordinal) && l.Contains("restoring the file failed", StringComparison.Ordinal));
        // 4101 exists in memory only, as the folder still refuses writes. The change after Heal
        // then saves 4102, carrying both steps.
        h.IncreamentData("cash", 1);
        Assert.Equal(4101, h.GetData("cash"));

        faults.Heal();
        h.IncreamentData("cash", 1);
        Assert.Equal(4102, SaveKit.CashIn(main));
        // The damaged file never became the backup: the good one is still there, and the damaged one was
        // copied aside once the folder let it.
        Assert.Equal(4100, SaveKit.CashIn(main + ".bak"));
        Assert.Equal(damaged, File.ReadAllBytes(main + ".broken"));
    }

    [Theory]
    [InlineData("read-only")]
    [InlineData("full")]
    public void Counter_changes_stay_in_memory_while_saves_fail_and_reach_the_file_once_they_work(string kind)
    {
        var dir = EngineHost.NewTempDir();
        using var host = EngineHost.Headless(dataDir: dir);
        SaveKit.InstallEnergy();
        var h = SaveKit.NewHolder();
        var file = SaveKit.SaveFile;
        // Setup has already written a save by now, and the failing saves must leave these bytes as
        // they are.
        var before = File.ReadAllBytes(file);
        Log.ClearRecent();

        using var faults = FileFaults.Named(kind);
        // 4000 + 3 × 100 gives 4300 in memory. Three failures with the same cause share one log
        // line.
        for (int i = 0; i < 3; i++) h.IncreamentData("cash", 100);
        Assert.Equal(4300, h.GetData("cash"));
        h.Load();
        Assert.Equal(4300, h.GetData("cash"));          // nothing is read back over what is not on disk
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Equal(1, SaveKit.LogCount("could not be saved"));

        faults.Cause = () => new IOException("Input/output error");
        h.DecreamentData("cash", 50);
        Assert.Equal(2, SaveKit.LogCount("could not be saved"));   // a new cause is a new line
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));             // a failed write leaves nothing behind

        faults.Heal();
        // 4300 - 50 + 1 is 4251: the first save that works carries the changes that the failed
        // ones could not write.
        h.IncreamentData("cash", 1);
        Assert.Equal(4251, SaveKit.CashIn(file));
        Assert.Equal(1, SaveKit.LogCount("saved to GameData_1.5 again"));
    }

    [Fact]
    public void A_broken_save_is_copied_aside_before_saves_write_over_it()
    {
        var dir = EngineHost.NewTempDir();
        var main = Path.Combine(dir, "GameData_1.5");
        // The reader refuses this file and the folder has no backup, so play starts from the
        // default 4000.
        var broken = SaveFileTests.Hostile["unknown nested class"]();
        File.WriteAllBytes(main, broken);
        using var host = EngineHost.Headless(dataDir: dir);
        SaveKit.InstallEnergy();
        var h = SaveKit.NewHolder();
        h.IncreamentData("cash", 1);
        // The second change makes 4001 the backup and 4002 the current save. Had the refused bytes
        // been rotated like a normal save, they could have ended up as the backup.
        h.IncreamentData("cash", 1);

        Assert.Equal(broken, File.ReadAllBytes(main + ".broken"));
        Assert.Equal(4002, SaveKit.CashIn(main));
        Assert.Equal(4001, SaveKit.CashIn(main + ".bak"));
    }

    [Fact]
    public void A_well_formed_file_without_the_saved_games_members_is_damaged_and_the_backup_is_used()
    {
        var dir = FolderWithBackup();
        var main = Path.Combine(dir, "GameData_1.5");
        // The stream is valid and its root is GameData, but it has one member. A single missing
        // member falls back to its default; a file this bare is treated as damaged, so the
        // backup's 4100 wins over a record made of defaults.
        File.WriteAllBytes(main, new NrbfBuilder().Header().Library().Class(1, "GameData", IntMember("selectedGunTex")).Int(0).End().Bytes());
        using var host = EngineHost.Headless(dataDir: dir);
        SaveKit.InstallEnergy();
        var h = SaveKit.NewHolder();
        Assert.Equal(4100, h.GetData("cash"));
        Assert.True(Log.Contains("restored it from its backup"));
    }

    [Fact]
    public void Numbers_that_are_not_finite_read_as_their_defaults_and_the_rest_of_the_save_stays()
    {
        var dir = EngineHost.NewTempDir();
        using (var host = EngineHost.Headless(dataDir: dir))
        {
            SaveKit.InstallEnergy();
            var h = SaveKit.NewHolder();
            // These fields are set directly on the record and reach the file through the save that
            // SetData makes.
            h.data!.settings!.senstivity = float.NaN;
            h.data.player!.upgrades![0]!.currentUpGradeAmount = float.PositiveInfinity;
            h.SetData("cash", 77);
        }
        Log.ClearRecent();
        using (var host = EngineHost.Headless(dataDir: dir))
        {
            SaveKit.InstallEnergy();
            var h = SaveKit.NewHolder();
            Assert.Equal(0.25f, h.data!.settings!.senstivity);
            Assert.True(float.IsFinite(h.data.player!.upgrades![0]!.currentUpGradeAmount));
            Assert.Equal(77, h.GetData("cash"));
            // Two bad numbers in one file give one log line.
            Assert.Equal(1, LinesNaming("GameData_1.5"));
        }
    }

    [Theory]
    [InlineData("inc", int.MaxValue, 250, int.MaxValue)]
    [InlineData("inc", int.MinValue, -1, int.MinValue)]
    [InlineData("dec", int.MinValue, 1, 0)]
    [InlineData("dec", 5, int.MinValue, int.MaxValue)]
    [InlineData("dec", int.MaxValue, -1, int.MaxValue)]
    public void Counters_saturate_instead_of_wrapping(string op, int start, int amount, int expected)
    {
        using var host = EngineHost.Headless();
        SaveKit.InstallEnergy();
        var h = SaveKit.NewHolder();
        h.SetData("cash", start);
        // 2147483647 + 250 stays at int.MaxValue, and 5 - int.MinValue, too large for an int, ends
        // there as well. The lower end differs by operation: int.MinValue - 1 gives 0, while
        // adding -1 to int.MinValue stays at int.MinValue.
        if (op == "inc") h.IncreamentData("cash", amount); else h.DecreamentData("cash", amount);
        Assert.Equal(expected, h.GetData("cash"));
    }
}
