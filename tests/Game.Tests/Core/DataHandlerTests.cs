/*
 * Drives the save holder, DataHandler, on headless hosts and checks both the record in memory and
 * the file on disk. A test opens a host, installs an energy store and then creates a holder, in
 * that order, because creating the holder performs the first run or the load and may add energy.
 * Tests about restarts open two hosts in turn over one temporary directory, so the file is the
 * only link between them. SaveLoadManager.LoadData reads the file apart from the holder, which
 * separates what was saved from what is only in memory. The pure calculations run on a holder that
 * never starts and take a hand-built record.
 */
using System.Text.Json.Nodes;

namespace Bravo.Game.Tests.Core;

public class DataHandlerTests
{
    [Fact]
    public void The_first_run_writes_the_default_and_adds_energy_once_and_later_runs_read_the_file()
    {
        var dir = EngineHost.NewTempDir();
        using (var host = EngineHost.Headless(dataDir: dir))
        {
            // The store must be in place before the holder exists, since creating the holder is
            // what adds the first-run energy counted below.
            var energy = SaveKit.InstallEnergy();
            var h = SaveKit.NewHolder();
            Assert.Equal(Path.Combine(dir, "GameData_1.5"), SaveKit.SaveFile);
            Assert.True(File.Exists(SaveKit.SaveFile));
            Assert.Equal(10, energy.Added);
            var d = h.data!;
            Assert.Equal(1.5f, d.version);

            // Lists the shipped record leaves to the registries are built: first piece of each outfit slot owned.
            var p = d.player!;
            // The same shape is expected in the four slots: six pieces, with the first one
            // unlocked and bought and the other five neither.
            foreach (var list in new[] { p.headCustomizations, p.torsoCustomizations, p.pantCustomizations, p.gloveCustomizations })
            {
                Assert.Equal(6, list!.Length);
                Assert.True(list[0]!.unlocked && list[0]!.bought);
                Assert.All(list.Skip(1), c => Assert.False(c!.unlocked || c.bought));
            }
            Assert.Equal("Head_Cap", p.headCustomizations![0]!.id);
            Assert.Equal(4, d.loadouts!.Length);
            Assert.All(d.loadouts, l => Assert.True(l!.primaryGun!.gunName == "HK417" && l.secondayGun!.gunName == "P250" && l.primaryGun.bought && l.secondayGun.bought));
            // Loadouts all carry the same two owned guns; only the first slot is open at the
            // start.
            Assert.Equal(new[] { true, false, false, false }, d.loadouts.Select(l => l!.Unlocked));
            Assert.True(d.guns![0]!.unlocked && d.guns[0]!.bought);
            Assert.NotNull(d.GetCustomizationData("TakeCover"));

            Assert.True(App.NeverSleep);
            Assert.Equal(60, App.TargetFrameRate);
            Assert.Equal(d.settings!.quality, App.QualityLevel);
            Assert.True(App.CursorVisible);
            // A counter change writes the file itself, so no Save call is needed before the host
            // closes. The default cash of 4000 becomes 4250, which the second host must read back.
            h.IncreamentData("cash", 250);
        }
        using (var host = EngineHost.Headless(dataDir: dir))
        {
            var energy = SaveKit.InstallEnergy();
            var h = SaveKit.NewHolder();
            // The file exists now, so this is not a first run and the energy is not added a second
            // time.
            Assert.Equal(0, energy.Added);
            Assert.Equal(4250, h.GetData("cash"));
        }
    }

    /// <summary>
    /// The starting record has 4000 cash and 10 gold. Taking 50 from 10 gold stops at 0 rather than
    /// going to -40, and 4000 - 1000 leaves 3000. The last three keys have no entry in the
    /// counters: a change to them is dropped without creating the key, and reading them gives 0.
    /// </summary>
    [Theory]
    [InlineData("set", "cash", 123, 123, true)]
    [InlineData("inc", "gold", 5, 15, true)]
    [InlineData("dec", "gold", 50, 0, true)]
    [InlineData("dec", "cash", 1000, 3000, true)]
    [InlineData("inc", "wins", 1, 0, false)]
    [InlineData("set", "battlePoints", 7, 0, false)]
    [InlineData("dec", "nope", 1, 0, false)]
    public void Counter_changes_write_the_whole_file_and_read_it_back_and_absent_keys_touch_nothing(string op, string key, int amount, int expected, bool writes)
    {
        using var host = EngineHost.Headless();
        SaveKit.InstallEnergy();
        var h = SaveKit.NewHolder();
        var file = SaveKit.SaveFile;
        var stamp = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // An old time stamp makes a rewrite visible even when it would produce the same bytes.
        File.SetLastWriteTimeUtc(file, stamp);
        var bytesBefore = File.ReadAllBytes(file);
        // Kept to tell by reference whether the record was replaced: a change that writes also
        // reloads, so the holder ends up with a new object graph.
        var graphBefore = h.data;

        switch (op)
        {
            case "set": h.SetData(key, amount); break;
            case "inc": h.IncreamentData(key, amount); break;
            default: h.DecreamentData(key, amount); break;
        }

        Assert.Equal(expected, h.GetData(key));
        if (writes)
        {
            Assert.NotSame(graphBefore, h.data);
            Assert.Equal(expected, SaveLoadManager.LoadData()!.player!.playerData![key]);
        }
        else
        {
            Assert.Same(graphBefore, h.data);
            Assert.Equal(bytesBefore, File.ReadAllBytes(file));
            Assert.Equal(stamp, File.GetLastWriteTimeUtc(file));
        }
    }

    /// <summary>
    /// A counter change saves and reloads, which replaces every object under the holder's data. A
    /// gun fetched earlier then belongs to the old graph, so setting a flag on it reaches neither
    /// the new record nor the next save. Code that changes both a counter and a record must fetch
    /// the record again after the counter change.
    /// </summary>
    [Fact]
    public void A_record_taken_before_a_counter_change_is_a_detached_copy_afterwards()
    {
        using var host = EngineHost.Headless();
        SaveKit.InstallEnergy();
        var h = SaveKit.NewHolder();
        var stale = h.GetGunByID("M1911")!;
        h.IncreamentData("cash", 1);
        stale.unlocked = true;
        // Saving writes the current graph, not the stale gun, so the reload must still show the
        // gun locked.
        h.Save();
        h.Load();
        var fresh = h.GetGunByID("M1911")!;
        Assert.NotSame(stale, fresh);
        Assert.False(fresh.unlocked);
    }

    /// <summary>
    /// Creates a holder whose record has the given zero-based chapter and level selected. The
    /// selection is set in memory only and is what the unlock methods go by. The caller must
    /// already have a host open.
    /// </summary>
    static DataHandler HolderAt(int chapter, int level)
    {
        SaveKit.InstallEnergy();
        var h = SaveKit.NewHolder();
        h.data!.selectedChapterIndex = chapter;
        h.data.selectLvlIndex = level;
        return h;
    }

    [Fact]
    public void Clearing_the_last_level_of_a_chapter_wraps_to_its_first_level_and_opens_the_next_chapter()
    {
        using var host = EngineHost.Headless();
        // Level index 5 is the last of the six in a chapter, so the next index wraps to 0 and the
        // following chapter opens.
        var h = HolderAt(0, 5);
        h.UnlockNewLevel();
        var ch = h.data!.chapters!;
        Assert.True(ch[0]!.c_levels![5]!.l_cleared && ch[0]!.c_levels![5]!.l_unlocked);
        Assert.True(ch[0]!.c_levels![0]!.l_unlocked);
        Assert.Equal(0, ch[0]!.c_lastSelected);
        Assert.True(ch[0]!.c_cleared);
        Assert.True(ch[1]!.c_unlocked);
        Assert.True(h.newChapter);
        // Read from the file, to show that the unlock was saved and not only made in memory.
        Assert.True(SaveLoadManager.LoadData()!.chapters![1]!.c_unlocked);

        // Already cleared: the first-clear road only saves; the next-level road repeats the unlocks.
        h.newChapter = false;
        // The value 3 is a marker: it survives the first-clear method, because the level is
        // already cleared, and goes back to 0 once the next-level method repeats the wrap.
        h.data.chapters![0]!.c_lastSelected = 3;
        h.UnlockNewLevel();
        Assert.Equal(3, h.data.chapters![0]!.c_lastSelected);
        Assert.False(h.newChapter);
        h.UnlockNextLevel();
        Assert.Equal(0, h.data.chapters![0]!.c_lastSelected);
    }

    /// <summary>
    /// Each row gives the selected chapter and level, the level index that must open, and whether
    /// the next chapter opens too. Row (0, 2) opens level 3 and nothing else; row (2, 5) wraps to
    /// level 0 and opens chapter index 3; row (3, 5) wraps as well, but there is no chapter index 4
    /// to open.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 3, false)] // a middle level opens the next one
    [InlineData(2, 5, 0, true)]  // the third chapter still opens the fourth
    [InlineData(3, 5, 0, false)] // after the fourth chapter nothing more opens
    public void Level_unlocks(int chapter, int level, int next, bool opensNextChapter)
    {
        using var host = EngineHost.Headless();
        var h = HolderAt(chapter, level);
        // ToArray takes the values now. A lazy query would be read only after the unlock and would
        // show the changed flags as the starting state.
        var unlockedBefore = h.data!.chapters!.Select(c => c!.c_unlocked).ToArray();
        h.UnlockNewLevel();
        var ch = h.data!.chapters!;
        Assert.True(ch[chapter]!.c_levels![next]!.l_unlocked);
        Assert.Equal(next, ch[chapter]!.c_lastSelected);
        for (int c = 0; c < ch.Length; c++)
        {
            // Chapters that were open stay open, and the only one allowed to change is the one
            // right after the selected chapter.
            bool expected = unlockedBefore[c] || (opensNextChapter && c == chapter + 1);
            Assert.Equal(expected, ch[c]!.c_unlocked);
        }
    }

    [Fact]
    public void Unlocks_never_index_past_a_saved_campaign_shorter_than_the_registry()
    {
        var dir = EngineHost.NewTempDir();
        using (var host = EngineHost.Headless(dataDir: dir))
        {
            SaveKit.InstallEnergy();
            var h = SaveKit.NewHolder();
            // An older or hand-edited file: two chapters, the first with two levels, the second one cleared.
            var ch = h.data!.chapters!;
            // Cuts the first chapter to level indexes 0 and 1 and marks index 1 cleared, so that
            // the repair has a cleared level at the very end of the saved list.
            ch[0]!.c_levels = ch[0]!.c_levels![..2];
            ch[0]!.c_levels![1]!.l_cleared = true;
            h.data.chapters = ch[..2];
            // Written straight to the file, so the short campaign is first met by the load in the
            // second host.
            File.WriteAllBytes(SaveKit.SaveFile, SaveFileWriter.Write(h.data));
        }
        using (var host = EngineHost.Headless(dataDir: dir))
        {
            var h = HolderAt(0, 1);
            var ch = h.data!.chapters!;
            // Loading fills the campaign up to the registry's four chapters of six levels. Level 2
            // is new but comes after the cleared level 1, so it opens; level 3 follows an
            // uncleared one and stays locked, with its name taken from the registry.
            Assert.Equal(4, ch.Length);
            Assert.All(ch, c => Assert.Equal(6, c!.c_levels!.Length));
            Assert.True(ch[0]!.c_levels![2]!.l_unlocked); // follows a cleared level
            Assert.False(ch[0]!.c_levels![3]!.l_unlocked);
            Assert.Equal("Convoy Ambush", ch[0]!.c_levels![3]!.l_name);
            // Index 5 did not exist in the saved file. It is now the last level of the refilled
            // chapter, so clearing it opens the second chapter.
            h.data.selectLvlIndex = 5;
            h.UnlockNewLevel();
            Assert.True(h.data.chapters![1]!.c_unlocked);
        }
    }

    /// <summary>
    /// Breaks one part of the record at a time and calls the repair again after each. The repair
    /// works on the record in place, without a save or reload, so the local references to the
    /// record and its player stay valid throughout. Lists compared with the registries must end up
    /// with the same ids in the same order.
    /// </summary>
    [Fact]
    public void The_repair_rebuilds_what_no_longer_matches_the_registries()
    {
        using var host = EngineHost.Headless();
        SaveKit.InstallEnergy();
        var h = SaveKit.NewHolder();
        var d = h.data!;
        var res = RuntimeResources.Instance!;

        // A weapon id the save has never seen resets every weapon: only the first stays owned.
        Assert.True(d.GetGunByID("P250")!.bought);
        res.weaponList = res.weaponList!.Append("NewRifle").ToArray();
        h.InitializeCustomizeData();
        Assert.Equal(res.weaponList, d.guns!.Select(g => g!.gunName));
        Assert.True(d.guns![0]!.unlocked && d.guns[0]!.bought);
        Assert.False(d.GetGunByID("P250")!.bought);

        // Heads are kept while their first id is there, however short the list; gloves are rebuilt when short.
        var p = d.player!;
        // Only the length is changed in a way the repair could object to: the first id is still
        // present, so the two remaining heads are kept.
        p.headCustomizations![0]!.bought = false;
        p.headCustomizations = p.headCustomizations[..2];
        p.gloveCustomizations = p.gloveCustomizations![..5];
        // True here means that the gloves need rebuilding: five pieces are left of six.
        Assert.True(res.GloveCheck());
        h.InitializeCustomizeData();
        Assert.Equal(2, p.headCustomizations.Length);
        Assert.Equal(6, p.gloveCustomizations!.Length);
        // A list without the first head's id is replaced as a whole, and the second piece comes
        // back unowned.
        p.headCustomizations = new[] { new CharacterCustomization("Head_Beret", true, true) };
        h.InitializeCustomizeData();
        Assert.Equal(6, p.headCustomizations.Length);
        Assert.False(p.headCustomizations[1]!.bought);

        // The HUD layout comes back from the registry's default when "TakeCover" is gone, as copies.
        d.settings!.customization = new[] { new UICustomizationData { objectID = "Joystick" } };
        h.InitializeCustomizeData();
        Assert.Equal(res.customizationDefault!.Select(c => c.objectID), d.settings.customization!.Select(c => c!.objectID));
        // Separate objects matter because a player's layout is edited in place; a shared entry
        // would carry those edits into the registry's default.
        Assert.NotSame(res.customizationDefault![0], d.settings!.customization![0]);

        // A tutorial the save lacks rebuilds the list, not completed; an empty loadout list is left alone.
        d.tutorials![0]!.completed = true;
        d.tutorials = d.tutorials[..2];
        d.loadouts = Array.Empty<LoadOutData?>();
        h.InitializeCustomizeData();
        Assert.Equal(res.tutorials!.Select(t => t.id), d.tutorials!.Select(t => t!.id));
        Assert.All(d.tutorials, t => Assert.False(t!.completed));
        Assert.Empty(d.loadouts);
    }

    /// <summary>
    /// A save keeps the file it replaces as a backup. When the main file cannot be read, the load
    /// takes the backup, so the player loses only the last change: 4100 comes back instead of 4200.
    /// </summary>
    [Fact]
    public void A_damaged_save_falls_back_to_its_backup_and_the_file_is_mended()
    {
        var dir = EngineHost.NewTempDir();
        using (var host = EngineHost.Headless(dataDir: dir))
        {
            SaveKit.InstallEnergy();
            var h = SaveKit.NewHolder();
            h.IncreamentData("cash", 100);
            h.IncreamentData("cash", 100); // the backup now holds 4100, the file 4200
            var bytes = File.ReadAllBytes(SaveKit.SaveFile);
            File.WriteAllBytes(SaveKit.SaveFile, bytes[..(bytes.Length / 2)]); // what an interrupted plain write leaves
        }
        using (var host = EngineHost.Headless(dataDir: dir))
        {
            var energy = SaveKit.InstallEnergy();
            var h = SaveKit.NewHolder();
            Assert.Equal(4100, h.GetData("cash"));
            // A restored save does not count as a first run, so no energy is added.
            Assert.Equal(0, energy.Added);
            Assert.True(Log.Contains("restored it from its backup"));
            Assert.Equal(4100, SaveLoadManager.LoadData()!.player!.playerData!["cash"]);
        }
    }

    [Fact]
    public void A_write_killed_before_the_replace_leaves_the_previous_save_readable()
    {
        var dir = EngineHost.NewTempDir();
        using (var host = EngineHost.Headless(dataDir: dir))
        {
            SaveKit.InstallEnergy();
            var h = SaveKit.NewHolder();
            h.SetData("gold", 77);
            // A crash after the temporary file was written but before it replaced the save.
            var half = SaveFileWriter.Write(h.data!);
            // This name differs from the save's own, so the load must pass the leftover by and
            // still find 77 gold in the real file. The later change to 78 shows that the leftover
            // does not block the next save either.
            File.WriteAllBytes(Path.Combine(dir, ".GameData_1.5.99999.tmp"), half[..(half.Length / 3)]);
        }
        using (var host = EngineHost.Headless(dataDir: dir))
        {
            SaveKit.InstallEnergy();
            var h = SaveKit.NewHolder();
            Assert.Equal(77, h.GetData("gold"));
            h.SetData("gold", 78);
            Assert.Equal(78, SaveLoadManager.LoadData()!.player!.playerData!["gold"]);
        }
    }

    [Fact]
    public void A_damaged_save_without_a_backup_starts_from_the_default_record()
    {
        var dir = EngineHost.NewTempDir();
        using var host = EngineHost.Headless(dataDir: dir);
        // Placed before any holder exists, so no earlier save could have produced a backup.
        File.WriteAllBytes(Path.Combine(dir, "GameData_1.5"), SaveFileTests.Hostile["unknown nested class"]());
        var energy = SaveKit.InstallEnergy();
        var h = SaveKit.NewHolder();
        Assert.Equal(4000, h.GetData("cash"));
        // Four chapters of six levels: the fallback is the complete default campaign.
        Assert.Equal(24, h.data!.chapters!.Sum(c => c!.c_levels!.Length));
        // An unreadable file is still a file, so the default record is used without the first-run
        // energy.
        Assert.Equal(0, energy.Added);
        Assert.True(Log.Contains("there is no backup"));
        h.SetData("cash", 10); // the next save replaces the damaged file
        Assert.Equal(10, SaveLoadManager.LoadData()!.player!.playerData!["cash"]);
    }

    /// <summary>
    /// Runs once for each named damaged file. A failed load must leave the holder with the very
    /// same record object, not an equal copy or a partly filled one.
    /// </summary>
    [Theory]
    [MemberData(nameof(SaveFileTests.HostileCases), MemberType = typeof(SaveFileTests))]
    public void Load_of_a_hostile_file_keeps_the_record(string name)
    {
        using var host = EngineHost.Headless();
        SaveKit.InstallEnergy();
        var h = SaveKit.NewHolder();
        var record = h.data;
        File.WriteAllBytes(SaveKit.SaveFile, SaveFileTests.Hostile[name]());
        // Cleared after the holder is set up, so that the counts below cover only the two loads
        // that follow.
        Log.ClearRecent();
        h.Load();
        Assert.Same(record, h.data);
        Assert.Equal(1, SaveKit.LogCount("could not be read"));
        h.Load();
        Assert.Equal(1, SaveKit.LogCount("could not be read")); // logged once per run
    }

    /// <summary>
    /// A missing file is handled like an unreadable one as far as the record goes: the holder keeps
    /// the object it had, and the log tells the two cases apart.
    /// </summary>
    [Fact]
    public void Load_with_no_file_keeps_the_record_and_says_so()
    {
        using var host = EngineHost.Headless();
        SaveKit.InstallEnergy();
        var h = SaveKit.NewHolder();
        var record = h.data;
        File.Delete(SaveKit.SaveFile);
        h.Load();
        Assert.Same(record, h.data);
        Assert.True(Log.Contains("No Data File Saved"));
    }

    [Fact]
    public void Without_an_energy_store_the_first_run_still_saves_and_logs_once()
    {
        using var host = EngineHost.Headless();
        // Replaces the store before the holder is created. The first run then has nowhere to add
        // energy, but it must still write the file and end with the default record.
        PlatformServices.Energy = null!;
        Log.ClearRecent();
        var h = SaveKit.NewHolder();
        Assert.True(File.Exists(SaveKit.SaveFile));
        Assert.Equal(1, SaveKit.LogCount("No timed energy store is installed"));
        Assert.Equal(4000, h.GetData("cash"));
    }

    /// <summary>
    /// The version becomes part of the file name, so it has to be formatted the same under any
    /// culture. With a decimal comma 1.5 would give "GameData_1,5", and a save would not be found
    /// after a change of language. A whole version has no decimal part: 1 gives "GameData_1".
    /// </summary>
    [Theory]
    [InlineData(1.5f, "GameData_1.5")]
    [InlineData(1f, "GameData_1")]
    [InlineData(2.25f, "GameData_2.25")]
    public void The_file_name_is_the_same_on_every_machine(float version, string name)
    {
        using var comma = new DecimalCommaCulture();
        Assert.Equal(name, SaveLoadManager.FileNameFor(version));
    }

    [Fact]
    public void A_machine_that_writes_decimal_commas_saves_to_the_same_file()
    {
        var dir = EngineHost.NewTempDir();
        using var host = EngineHost.Headless(dataDir: dir);
        using var comma = new DecimalCommaCulture();
        SaveKit.InstallEnergy();
        SaveKit.NewHolder();
        // The pattern would also match a name written with a comma, so a second or differently
        // named file fails the comparison.
        Assert.Equal(new[] { "GameData_1.5" }, Directory.GetFiles(dir, "GameData_*").Select(Path.GetFileName));
    }

    /// <summary>
    /// Builds a record with two chapters and the given number of levels, of which the first ones in
    /// order are cleared. The first chapter gets half, rounded down, and the second gets the rest:
    /// 10 levels split into 5 and 5.
    /// </summary>
    static GameData Campaign(int levels, int cleared)
    {
        var d = new GameData { chapters = new ChapterData?[2] };
        for (int c = 0; c < 2; c++)
        {
            int n = c == 0 ? levels / 2 : levels - levels / 2;
            d.chapters[c] = new ChapterData(c, "s", "t", true, 0) { c_levels = new LevelData?[n] };
            // The countdown runs on across both chapters. With 9 cleared of 10, the first chapter
            // is cleared completely and the second up to its fourth level; after that the counter
            // is 0 or below and gives false.
            for (int i = 0; i < n; i++) d.chapters[c]!.c_levels![i] = new LevelData("l", i, 0, true, cleared-- > 0, 3);
        }
        return d;
    }

    /// <summary>
    /// The result is a whole percentage: 7 of 24 is 29.17 and gives 29. With nothing cleared, 10
    /// levels give 1 of 10, so 10. A campaign without levels gives 0 instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(10, 9, 90)]
    [InlineData(10, 10, 100)]
    [InlineData(10, 0, 10)] // cleared levels count as at least one
    [InlineData(24, 7, 29)]
    [InlineData(0, 0, 0)]
    public void Game_progress_is_the_cleared_share_of_all_levels(int levels, int cleared, int percent)
    {
        using var host = EngineHost.Headless();
        var h = IdleHolder();
        h.data = Campaign(levels, cleared);
        Assert.Equal(percent, h.GetGameprogress());
    }

    [Fact]
    public void Stars_count_slots_holding_exactly_one()
    {
        using var host = EngineHost.Headless();
        var h = IdleHolder();
        h.data = Campaign(4, 1);
        var first = h.data.chapters![0]!;
        // The value 2 does not count as a star, so this level has two and the next has three, five
        // in all. The chapter has 2 levels of 3 slots, hence 5 of 6; the whole game has 12 slots,
        // hence 5 of 12.
        first.c_levels![0]!.l_stars = new[] { 1, 2, 1 };
        first.c_levels![1]!.l_stars = new[] { 1, 1, 1 };
        Assert.Equal(2, h.GetLevelStars(first.c_levels[0]));
        Assert.Equal(5f / 6f * 100f, h.GetChapterStars(0), 3);
        Assert.Equal(5f / 12f * 100f, h.GetGameStarProgress(), 3);
        Assert.Equal(5f / 6f * 100f, h.GetAllStars(), 3);
        // One of the chapter's two levels is cleared.
        Assert.Equal(50f, h.GetChapterProgress(0), 3);
        // A chapter index outside the record gives 0 and does not throw.
        Assert.Equal(0f, h.GetChapterStars(7));
    }

    /// <summary>A holder on an inactive object: it never starts, for the pure calculations.</summary>
    static DataHandler IdleHolder()
    {
        var o = new SceneObject("Idle holder");
        // Must come before AddComponent, so that the holder is never on an active object. Its data
        // is not loaded, and the caller assigns a record before using it.
        o.SetActive(false);
        return o.AddComponent<DataHandler>();
    }

    [Fact]
    public void One_holder_survives_scene_loads_and_a_second_removes_itself()
    {
        using var host = EngineHost.Headless();
        SaveKit.InstallEnergy();
        // The registration can outlast a host, so the name is checked before it is registered.
        if (!Scenes.IsRegistered("SaveTests.Empty")) Scenes.Register("SaveTests.Empty", _ => new SceneObject("Floor"));
        var first = SaveKit.NewHolder();
        var second = SaveKit.NewHolder();
        // The second holder is checked after a step of the host; the first must remain the shared
        // instance.
        host.Step();
        Assert.False(second.Alive());
        Assert.Same(first, DataHandler.Instance);
        Scenes.Load("SaveTests.Empty");
        host.Step();
        Assert.True(first.Alive());
        Assert.Same(first, DataHandler.Instance);
    }

    /// <summary>
    /// The property getters read the saved record, while the setters write fields of the holder and
    /// leave the record alone. A value that was just set is therefore not what the same property
    /// returns. The names need care: SelectedWeapon reads selectGunIndex, and SelectedGunIndex
    /// reads selectedGunTex.
    /// </summary>
    [Fact]
    public void Selections_read_through_to_the_saved_record_and_setters_touch_only_the_cache()
    {
        using var host = EngineHost.Headless();
        SaveKit.InstallEnergy();
        var h = SaveKit.NewHolder();
        h.data!.selectedChapterIndex = 2;
        h.data.selectGunIndex = 4;
        h.data.selectedGunTex = 1;
        Assert.Equal(2, h.SelectedChapterIndex);
        Assert.Equal(4, h.SelectedWeapon);
        Assert.Equal(1, h.SelectedGunIndex);
        h.SelectedChapterIndex = 3;
        Assert.Equal(3, h.selectedChapterIndex);
        Assert.Equal(2, h.data.selectedChapterIndex);

        // No saved selection: the first weapon, on every read.
        Assert.Same(h.data.guns![0], h.SelectedGun);
        Assert.Same(h.data.guns[0], h.SelectedGun);
        // Picked up at once, so the earlier fallback to the first weapon was not remembered.
        h.data.selectedGun = h.data.guns[2];
        Assert.Same(h.data.guns[2], h.SelectedGun);
    }

    [Fact]
    public void Layout_setters_move_every_entry_of_a_control_and_the_position_read_takes_the_last()
    {
        using var host = EngineHost.Headless();
        SaveKit.InstallEnergy();
        var h = SaveKit.NewHolder();
        var list = h.data!.settings!.customization!.ToList();
        // A second entry with the same id, since the setter and the position read treat duplicates
        // differently.
        list.Add(new UICustomizationData { objectID = "TakeCover" });
        h.data.settings.customization = list.ToArray();
        h.SetCustomizationData("TakeCover", 10, 20, 0, 0.5f, 0.9f);
        Assert.All(list.Where(c => c!.objectID == "TakeCover"), c => Assert.Equal((10f, 20f, 0.5f, 0.9f), (c!.canvasPosition.x, c.canvasPosition.y, c.opacity, c.size)));
        // Moves only the last duplicate; the first stays at (10, 20), so the read below shows
        // which entry wins. An id with no entry gives the zero vector.
        list[^1]!.canvasPosition.SetVector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 2, 3), h.GetCustomizationDataPOS("TakeCover"));
        Assert.Equal(Vector3.Zero, h.GetCustomizationDataPOS("NoSuchControl"));
    }

    [Fact]
    public void The_dump_carries_the_saved_game_with_its_field_names()
    {
        GameStartup.Register();
        using var host = EngineHost.Headless();
        // The dump has no save section until a holder exists.
        Assert.Null(host.Snapshot()["save"]);
        SaveKit.InstallEnergy();
        SaveKit.NewHolder();
        var save = host.Snapshot()["save"]!.AsObject();
        Assert.Equal(1.5, (double)save["version"]!, 3);
        Assert.Equal(4000, (int)save["player"]!["playerData"]!["cash"]!);
        // The keys follow the fields' own spelling, here and in "defualtPosition", so renaming a
        // field changes the dump.
        Assert.Equal(0.25, (double)save["settings"]!["senstivity"]!, 3);
        Assert.NotNull(save["settings"]!["customization"]![0]!["defualtPosition"]!["x"]);
        // The dump leaves out this capitalised member; the record's own field for the value starts
        // with a lower-case letter.
        Assert.Null(save["player"]!["playerLevel"]!["ExperienceToNextLevel"]);
        Assert.IsType<JsonArray>(save["chapters"]);
    }
}
