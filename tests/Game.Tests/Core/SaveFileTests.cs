/*
 * Pins down the binary save format: what SaveFileWriter produces, what SaveFileReader gives back
 * and what it refuses. The format test writes a filled record, decodes it with the platform's
 * NrbfDecoder, so the writer is not judged by the game's own reader, and walks the result against
 * the Layout table; then it reads the bytes back and writes them again. The other tests rename,
 * cut, overwrite or hand-build bytes and expect either a record with defaults or a
 * SaveFileException. The Hostile table also supplies a broken file to the save failure tests.
 */
using System.Formats.Nrbf;
using static Bravo.Game.Tests.Core.NrbfBuilder;

namespace Bravo.Game.Tests.Core;

public class SaveFileTests
{
    // The member layout of every saved class, written out independently of the records: a renamed or
    // reordered field breaks old save files, and this table is what catches it.
    static readonly Dictionary<string, string[]> Layout = new()
    {
        ["GameData"] = new[]
        {
            "version f", "selectedGunTex i", "selectCharIndex i", "selectLvlIndex i", "selectGunIndex i", "selectedChapterIndex i",
            "selectedLanguage i", "selectedAnimal i", "gameInit b", "multiPlayerInit b", "didRating b", "tutorialComplete b",
            "lastChestOpened s", "lastEnergyFill s", "selectLoadoutIndex i", "interstitialSeen i", "interstitialNext i",
            "interstitialMulti i", "player C:PlayerData", "guns A:GunData", "loadouts A:LoadOutData", "selectedGun C:GunData",
            "friends A:AnimalFriendData", "chapters A:ChapterData", "tutorials A:TutorialData", "settings C:GameSettings",
            "currentTutorial i", "shareWeapon b", "shareCash b", "zombieWon b", "zombieAvailable b", "zombieWins i",
            "maxZombieKills i", "maxScore i", "zombieRewardIndex i", "matchPlayed i", "currentwheelPrize i",
        },
        ["GameSettings"] = new[] { "senstivity f", "inertControls b", "autoShoot b", "autoAim b", "quality i", "fps i", "music b", "sfx b", "customization A:UICustomizationData" },
        ["PlayerData"] = new[]
        {
            "playerName s", "playerData D", "playerLevel C:LevelSystem", "upgrades A:Upgrades", "characters A:Character", "combatLevel i",
            "maxZombieKillStreak i", "selectedHead i", "headCustomizations A:CharacterCustomization", "selectedTorso i",
            "torsoCustomizations A:CharacterCustomization", "selectedPant i", "pantCustomizations A:CharacterCustomization",
            "selectedGloves i", "gloveCustomizations A:CharacterCustomization",
        },
        ["Upgrades"] = new[] { "id s", "currentUpGradeAmount f", "upgradeCount i", "maxUpCount i", "addCount f", "basePrice i", "cards i" },
        ["Character"] = new[] { "name s", "bought b", "price i", "fakeStats pf" },
        ["LevelSystem"] = new[] { "level i", "experience i", "experienceToNextLevel i" },
        ["GunData"] = new[] { "ID s", "gunName s", "unlocked b", "bought b", "selectGunSkin i", "amount i", "gunSkins pi" },
        ["LoadOutData"] = new[] { "selectedPrimaryGun i", "selectedSecondaryGun i", "primaryGun C:GunData", "secondayGun C:GunData", "grenade C:GunData", "grenadeIndex i", "requiredLvl i", "unlocked b" },
        ["ChapterData"] = new[] { "c_chapterName s", "c_id i", "c_sceneName s", "c_unlocked b", "c_cleared b", "c_init b", "c_cash i", "c_lastSelected i", "c_levels A:LevelData" },
        ["LevelData"] = new[] { "l_name s", "l_id i", "l_unlocked b", "l_cleared b", "l_questIndex i", "l_stars pi" },
        ["AnimalFriendData"] = new[] { "id s", "unlocked b", "bought b", "giftTime f", "description s", "upgradeCount i", "maxUpgrade i" },
        ["CharacterCustomization"] = new[] { "id s", "unlocked b", "bought b", "skins pi" },
        ["TutorialData"] = new[] { "id s", "completed b", "tutorialSession V:TutorialSession" },
        ["UICustomizationData"] = new[] { "objectID s", "opacity f", "size f", "canvasPosition V:SerializeVector3", "defaultOpacity f", "defaultSize f", "defualtPosition V:SerializeVector3" },
        ["SerializeVector3"] = new[] { "x f", "y f", "z f" },
        ["TutorialSession"] = new[] { "value__ i" },
    };

    /// <summary>
    /// The order matters, because the format test compares this list with the written pairs one by
    /// one. A new counter belongs at the position where the record adds it.
    /// </summary>
    static readonly string[] CounterKeys =
    {
        "cash", "gold", "energy", "slowMo", "grenades", "medkit", "kills", "zCash",
        "WeaponDamage", "ReloadSpeed", "SlowMoTime", "PlayerHealth", "GrenadeDamage", "Aimspeed",
    };

    /// <summary>The shipped default with every optional list and text filled, and one weapon shared by two fields.</summary>
    static GameData FullGraph()
    {
        // The host is up while the default record is made and is closed on return; callers use the
        // record without it.
        using var host = EngineHost.Headless();
        var g = DataHandler.CreateDefaultRecord();
        g.lastChestOpened = "638700000000000000";
        g.lastEnergyFill = "638700000000000001";
        // This is the same object as the list entry, not an equal copy, so the file must hold one
        // record that both fields refer to.
        g.selectedGun = g.guns![3];
        var p = g.player!;
        p.playerName = "Bravo Six";
        // Existing stats are kept and only null ones are filled, since the layout check wants a
        // float array for each character and fails on null.
        foreach (var c in p.characters!) c!.fakeStats ??= new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f };
        // One entry in each list is enough for the walk to reach CharacterCustomization, and keeps
        // the four arrays from being null.
        p.headCustomizations = new[] { new CharacterCustomization("Head_Cap", true, true) };
        p.torsoCustomizations = new[] { new CharacterCustomization("Torso_Tshirt", true, true) };
        p.pantCustomizations = new[] { new CharacterCustomization("Pants_Cargo", true, true) };
        p.gloveCustomizations = new[] { new CharacterCustomization("Glove_Fingerless", true, true) };
        // The two guns are shared with the guns list, while the grenade is an object of its own
        // that the list does not hold. The test can so check both a reference into the list and a
        // weapon met only here.
        g.loadouts = new[] { new LoadOutData { primaryGun = g.guns[0], secondayGun = g.guns[1], grenade = new GunData("Frag", true, true), unlocked = true } };
        return g;
    }

    [Fact]
    public void The_file_has_the_record_classes_members_and_order_and_shares_what_the_graph_shares()
    {
        var g = FullGraph();
        var bytes = SaveFileWriter.Write(g);
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));

        var seen = new HashSet<string>();
        // The first set gathers class names, the second the records already walked. The second
        // compares by reference, so two separate records with equal content both get checked.
        CheckClass(root, "GameData", seen, new HashSet<SerializationRecord>(ReferenceEqualityComparer.Instance));
        // This fails when the table has a class the walk did not meet. A new saved class therefore
        // needs both a Layout entry and an instance in FullGraph.
        Assert.Equal(Layout.Keys.OrderBy(k => k), seen.OrderBy(k => k));

        // The counters are the platform's generic dictionary, pairs in insertion order.
        var dict = root.GetClassRecord("player")!.GetClassRecord("playerData")!;
        Assert.Equal("System.Collections.Generic.Dictionary`2", dict.TypeName.GetGenericTypeDefinition().FullName);
        Assert.Equal(new[] { "Version", "Comparer", "HashSize", "KeyValuePairs" }, dict.MemberNames);
        Assert.Empty(dict.GetClassRecord("Comparer")!.MemberNames);
        // The platform's dictionary sizes its buckets to a prime: 14 counters do not fit 11, and
        // the next prime it uses is 17. Adding counters beyond 17 would change this number.
        Assert.Equal(17, dict.GetInt32("HashSize"));
        // Each pair is a class record of its own with a key and a value member, so names and
        // numbers are read from the records below.
        var pairs = ((SZArrayRecord<SerializationRecord>)dict.GetArrayRecord("KeyValuePairs")!).GetArray();
        Assert.Equal(CounterKeys, pairs.Select(r => ((ClassRecord)r!).GetString("key")));
        Assert.Equal(4000, ((ClassRecord)pairs[0]!).GetInt32("value"));

        // One record for the selected weapon and its list entry.
        var guns = ((SZArrayRecord<SerializationRecord>)root.GetArrayRecord("guns")!).GetArray();
        Assert.Same(guns[3], root.GetClassRecord("selectedGun"));

        var back = SaveFileReader.Read(bytes);
        Assert.Same(back.guns![3], back.selectedGun);
        Assert.Same(back.guns[0], back.loadouts![0]!.primaryGun);
        var frag = back.loadouts[0]!.grenade!;
        Assert.Same(frag.ID, frag.gunName); // one string in the graph, one string record in the file
        // Equal bytes after a round trip need the reader to keep values, counter order and
        // sharing. A shared weapon or string that came back as two objects would no longer match
        // the single record in the first file.
        Assert.Equal(bytes, SaveFileWriter.Write(back));
    }

    /// <summary>
    /// Checks one record against its Layout entry and descends into nested classes and arrays. A
    /// weapon referred to by guns, selectedGun and a loadout is walked once, but its class name is
    /// checked at each place, because that test comes before the early return. The early return
    /// would also end a walk around a cycle.
    /// </summary>
    static void CheckClass(ClassRecord rec, string cls, HashSet<string> seen, HashSet<SerializationRecord> visited)
    {
        Assert.Equal(cls, rec.TypeName.FullName);
        seen.Add(cls);
        if (!visited.Add(rec)) return;
        var expected = Layout[cls];
        // Both sequences are compared item by item, so a member that moved fails just like one
        // that was renamed.
        Assert.Equal(expected.Select(e => e.Split(' ')[0]), rec.MemberNames);
        foreach (var e in expected)
        {
            var (name, type) = (e.Split(' ')[0], e.Split(' ')[1]);
            var raw = rec.GetRawValue(name);
            string at = $"{cls}.{name}";
            // The code after the member name gives the kind: i int, f float, b bool, s string, D
            // the counter dictionary, pi and pf arrays of int and float, C and V a nested class
            // record, A an array of class records. For C, V and A the class name starts at index
            // 2, so "A:GunData" yields "GunData".
            switch (type[0])
            {
                case 'i' when type == "i": Assert.True(raw is int, at); break;
                case 'f': Assert.True(raw is float, at); break;
                case 'b': Assert.True(raw is bool, at); break;
                // Null is not a string and fails here, which is why FullGraph sets the player name
                // and both timestamps.
                case 's': Assert.True(raw is string, at); break;
                // Only the kind is checked here; the format test looks inside the dictionary
                // itself, and it has no Layout entry.
                case 'D': Assert.True(raw is ClassRecord, at); break;
                case 'p' when type == "pi": Assert.True(raw is SZArrayRecord<int>, at); break;
                case 'p': Assert.True(raw is SZArrayRecord<float>, at); break;
                case 'C' or 'V':
                    CheckClass(Assert.IsAssignableFrom<ClassRecord>(raw), type[2..], seen, visited);
                    break;
                case 'A':
                    var arr = Assert.IsAssignableFrom<SZArrayRecord<SerializationRecord>>(raw);
                    Assert.Equal(type[2..] + "[]", arr.TypeName.FullName);
                    // A null entry fails the type assertion, so the arrays of classes in the graph
                    // must have no gaps.
                    foreach (var item in arr.GetArray()) CheckClass(Assert.IsAssignableFrom<ClassRecord>(item), type[2..], seen, visited);
                    break;
                default: Assert.Fail($"{at}: unknown code {type}"); break;
            }
        }
    }

    [Fact]
    public void A_member_the_file_lacks_keeps_its_default_and_one_the_game_does_not_know_is_skipped()
    {
        var g = new GameData();
        // 999 and 2.5 differ from the defaults of 400 and 0, so the asserts can tell a value that
        // was read from one that fell back.
        g.player!.combatLevel = 999;
        g.version = 2.5f;
        var bytes = SaveFileWriter.Write(g);
        // Rename the member in the class layout: the file now has "combatLevxl" and no "combatLevel".
        var at = IndexOf(bytes, "combatLevel"u8);
        // Offset 9 is the last "e" of "combatLevel". Swapping one byte for another keeps the
        // length of the name, so everything after it still lines up.
        bytes[at + 9] = (byte)'x';
        var back = SaveFileReader.Read(bytes);
        Assert.Equal(400, back.player!.combatLevel);
        Assert.Equal(2.5f, back.version);
        Assert.Equal(4000, back.player.playerData!["cash"]);
    }

    /// <summary>
    /// Gives the offset of the first match, or -1 if there is none. The callers rely on the first
    /// match being the name or key they mean to change.
    /// </summary>
    static int IndexOf(byte[] haystack, ReadOnlySpan<byte> needle) => haystack.AsSpan().IndexOf(needle);

    [Fact]
    public void Every_truncation_of_a_save_file_is_refused()
    {
        var bytes = SaveFileWriter.Write(FullGraph());
        // Runs from the empty file to one byte short of the whole. The complete length is left out
        // because that file must load.
        for (int n = 0; n < bytes.Length; n++)
        {
            var cut = bytes[..n];
            // Record.Exception hands back whatever was thrown, or null if the cut file loaded, so
            // the message can name the cut and say which of the two happened.
            var ex = Record.Exception(() => SaveFileReader.Read(cut));
            Assert.True(ex is SaveFileException, $"a file cut at byte {n} of {bytes.Length} gave {ex?.GetType().Name ?? "a record"}");
        }
    }

    /// <summary>Files that must be refused, by what is wrong with them.</summary>
    public static TheoryData<string> HostileCases => new(Hostile.Keys);

    /// <summary>
    /// Maps a description to a function that builds the file, so bytes are made only when a case
    /// runs. The names double as theory data, and SaveFailureTests looks up "unknown nested class",
    /// so renaming that key breaks a test there. Most references point forward: Ref(3) is written
    /// before the record with id 3. The 100 million nulls are claimed by a count, not written out
    /// one by one.
    /// </summary>
    internal static readonly Dictionary<string, Func<byte[]>> Hostile = new()
    {
        ["unknown root class"] = () => new NrbfBuilder().Header().Library().Class(1, "System.Diagnostics.Process", IntMember("x")).Int(1).End().Bytes(),
        ["root is a weapon record"] = () => new NrbfBuilder().Header().Library().Class(1, "GunData", StringMember("gunName")).String(3, "HK417").End().Bytes(),
        ["root is a string"] = () => new NrbfBuilder().Header().String(1, "GameData").End().Bytes(),
        ["unknown nested class"] = () => new NrbfBuilder().Header().Library()
            .Class(1, "GameData", ClassMember("player", "PlayerData")).Ref(3)
            .Class(3, "EvilPayload", IntMember("x")).Int(7).End().Bytes(),
        ["member of the wrong type"] = () => new NrbfBuilder().Header().Library()
            .Class(1, "GameData", StringMember("version")).String(3, "1.5").End().Bytes(),
        ["record where a number belongs"] = () => new NrbfBuilder().Header().Library()
            .Class(1, "GameData", ClassMember("selectedGunTex", "GunData")).Ref(3)
            .Class(3, "GunData", IntMember("amount")).Int(1).End().Bytes(),
        ["reference back to the root"] = () => new NrbfBuilder().Header().Library()
            .Class(1, "GameData", ClassMember("player", "PlayerData")).Ref(1).End().Bytes(),
        ["array holding itself"] = () => new NrbfBuilder().Header().Library()
            .Class(1, "GameData", ClassMember("guns", "GunData[]")).Ref(3)
            .ClassArray(3, "GunData", 1).Ref(3).End().Bytes(),
        ["array of the wrong class"] = () => new NrbfBuilder().Header().Library()
            .Class(1, "GameData", ClassMember("guns", "GunData[]")).Ref(3)
            .ClassArray(3, "GunData", 1).Ref(4)
            .Class(4, "LevelData", IntMember("l_id")).Int(0).End().Bytes(),
        ["100 million element array"] = () => new NrbfBuilder().Header().Library()
            .Class(1, "GameData", ClassMember("guns", "GunData[]")).Ref(3)
            .ClassArray(3, "GunData", 100_000_000).Nulls(100_000_000).End().Bytes(),
        ["dangling reference"] = () => new NrbfBuilder().Header().Library()
            .Class(1, "GameData", ClassMember("player", "PlayerData")).Ref(99).End().Bytes(),
        ["missing end record"] = () => new NrbfBuilder().Header().Library()
            .Class(1, "GameData", FloatMember("version")).Float(1.5f).Bytes(),
        ["not a binary stream"] = () => "{\"version\": 1.5}"u8.ToArray(),
        ["over 4 MiB"] = () =>
        {
            // A real save sits at the front and zeros fill the rest up to one byte over the limit,
            // so the beginning gives no reason for refusal.
            var ok = SaveFileWriter.Write(new GameData());
            var big = new byte[SaveFileReader.MaxFileBytes + 1];
            ok.CopyTo(big, 0);
            return big;
        },
    };

    [Theory]
    [MemberData(nameof(HostileCases))]
    public void Hostile_files_are_refused_with_one_error_type(string name)
    {
        // The bytes are built before the counter is read, so the cost of making the 4 MiB case is
        // not charged to the reader.
        var bytes = Hostile[name]();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Assert.Throws accepts this exact type only, so a decoder or cast error that escaped the
        // reader would fail the case.
        var ex = Assert.Throws<SaveFileException>(() => SaveFileReader.Read(bytes));
        Assert.False(string.IsNullOrWhiteSpace(ex.Message));
        // Refusing must not cost what the file claims (a 100 million element array would be 800 MB).
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 32 * 1024 * 1024 + bytes.Length, "the reader allocated far more than the file");
    }

    [Fact]
    public void Duplicate_counter_keys_are_refused()
    {
        var g = new GameData();
        var bytes = SaveFileWriter.Write(g);
        // Turn the key "gold" into a second "cash" ("gold" and "cash" have the same length).
        var at = IndexOf(bytes, "gold"u8);
        "cash"u8.CopyTo(bytes.AsSpan(at));
        // With two "cash" entries either value could be meant. The reader refuses the file instead
        // of letting one win, and its message names the key.
        var ex = Assert.Throws<SaveFileException>(() => SaveFileReader.Read(bytes));
        Assert.Contains("cash", ex.Message);
    }
}
