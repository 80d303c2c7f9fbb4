/*
 * Checks that a write through AtomicFile leaves whole files wherever it is interrupted, and that
 * starting a host clears up after writes that never finished. The first two tests use the static
 * AtomicFile.Faults hook, which is called at each stage: null lets the write go on, an exception
 * makes it fail there. The hook outlives the write, so both tests clear it in a finally block.
 */
namespace Bravo.Engine.Tests;

public class AtomicFileTests
{
    [Fact]
    public void At_every_step_of_a_write_the_target_and_its_backup_are_whole_files()
    {
        var dir = EngineHost.NewTempDir();
        var target = Path.Combine(dir, "save");
        var backup = target + ".bak";
        AtomicFile.WriteAllText(target, "one");
        AtomicFile.WriteAllText(target, "two", backup);
        var seen = new List<string>();
        try
        {
            // A kill can land between any two steps: what it would leave is what the files hold at each stage.
            AtomicFile.Faults = (stage, _) =>
            {
                // The hook runs before its stage takes effect: at Backup the backup still holds
                // "one", and at Replace it already holds "two" while the target is not yet
                // "three".
                seen.Add($"{stage}: {File.ReadAllText(target)} / {File.ReadAllText(backup)}");
                return null;
            };
            AtomicFile.WriteAllText(target, "three", backup);
        }
        finally { AtomicFile.Faults = null; }
        Assert.Equal(new[] { "Create: two / one", "Write: two / one", "Backup: two / one", "Replace: two / two" }, seen);
        Assert.Equal(("three", "two"), (File.ReadAllText(target), File.ReadAllText(backup)));
        Assert.Equal(new[] { target, backup }, Directory.GetFiles(dir).Order());
    }

    [Theory]
    [InlineData(FileStage.Create)]
    [InlineData(FileStage.Write)]
    [InlineData(FileStage.Backup)]
    [InlineData(FileStage.Replace)]
    public void A_failed_write_leaves_the_old_files_and_no_temporary_one(FileStage stage)
    {
        var dir = EngineHost.NewTempDir();
        var target = Path.Combine(dir, "save");
        AtomicFile.WriteAllText(target, "old");
        // Gives the backup a text of its own: this write leaves "older?" with "old" behind it, and
        // the next one swaps them.
        AtomicFile.WriteAllText(target, "older?", target + ".bak");
        AtomicFile.WriteAllText(target, "old", target + ".bak");
        try
        {
            AtomicFile.Faults = (s, _) => s == stage ? new IOException("No space left on device") : null;
            Assert.Throws<IOException>(() => AtomicFile.WriteAllText(target, "new", target + ".bak"));
        }
        finally { AtomicFile.Faults = null; }
        Assert.Equal("old", File.ReadAllText(target));
        // Replace comes after the backup step, so a failure there finds the backup already
        // refreshed with "old".
        Assert.Equal(stage == FileStage.Replace ? "old" : "older?", File.ReadAllText(target + ".bak"));
        Assert.Equal(2, Directory.GetFiles(dir).Length);
    }

    [Fact]
    public void Starting_a_host_sweeps_the_temporary_files_of_killed_writes_only()
    {
        var dir = EngineHost.NewTempDir();
        string Plant(string name) { var p = Path.Combine(dir, name); File.WriteAllText(p, "partial"); return p; }
        var killedEarlier = Plant(".GameData_1.5.99999999.tmp");   // no process has that id
        var killedBackup = Plant(".GameData_1.5.bak.99999998.tmp");
        // A leftover under this process's own id must go too; only another running process keeps
        // its file.
        var ownEarlierRun = Plant($".prefs.json.{Environment.ProcessId}.tmp");
        var running = Plant(".prefs.json.1.tmp");                   // process 1 runs while the machine does
        var notOurs = Plant("notes.tmp");
        using (EngineHost.Headless(dataDir: dir))
        {
            Assert.False(File.Exists(killedEarlier) || File.Exists(killedBackup) || File.Exists(ownEarlierRun));
            Assert.True(File.Exists(running) && File.Exists(notOurs));
        }
    }
}
