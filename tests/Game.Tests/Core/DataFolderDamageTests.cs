/*
 * Writes a damaged file into a fresh data folder, runs the game on it and checks the log, the
 * files left behind and the values in use. The Files table gives, for each file, its healthy
 * bytes, its own kinds of damage and a check that the defaults apply. Damage turns a file name and
 * a kind into bytes, Cases pairs each file with each kind, and the theory at the end runs one pair
 * at a time.
 */
using System.Text;
using Bravo.Game.Tests.Flow;
using static Bravo.Game.Tests.Core.NrbfBuilder;

namespace Bravo.Game.Tests.Core;

/// <summary>
/// Every file of the data folder the game reads, damaged every way a player, a crash or another program
/// damages files: the game still starts, says once which file it set aside, keeps the file (or a copy of it)
/// and plays on with the defaults.
/// </summary>
public class DataFolderDamageTests
{
    /// <summary>
    /// Each kind needs an answer from the file's Specific function or from the general switch in
    /// Damage; a kind known to neither ends in an ArgumentException.
    /// </summary>
    public static readonly string[] Kinds =
        { "empty", "truncated", "random bytes", "wrong types", "out of range", "NaN", "deep nesting", "over the cap", "not UTF-8" };

    /// <summary>A file as the game would find it healthy, its damage of each kind, and how the defaults show.</summary>
    sealed record DataFile(string Name, Func<byte[]> Good, Func<string, byte[]?> Specific, Func<DataFolderCase, bool> DefaultsUsed, Action<SandboxRun>? Touch = null);

    /// <summary>What a check needs: the running game and the kind of damage.</summary>
    sealed record DataFolderCase(SandboxRun Run, string Kind);

    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Builds the table entry for a JSON file. Kinds answered with null are left to Damage. The
    /// nested text is balanced and the oversized one only gains trailing spaces, so both stay
    /// well-formed JSON and just the depth or the size is wrong; appending a full MaxJsonBytes of
    /// spaces puts the total over the cap by the length of the healthy text.
    /// </summary>
    static DataFile Json(string name, string good, string wrongType, string outOfRange, string nan, Func<DataFolderCase, bool> defaults, Action<SandboxRun>? touch = null)
        => new(name, () => Utf8(good), kind => kind switch
        {
            "wrong types" => Utf8(wrongType),
            "out of range" => Utf8(outOfRange),
            "NaN" => Utf8(nan),
            "deep nesting" => Utf8(string.Concat(Enumerable.Repeat("{\"a\":", 5000)) + "1" + new string('}', 5000)),
            "over the cap" => Utf8(good + new string(' ', DataFiles.MaxJsonBytes)),
            _ => null,
        }, defaults, touch);

    /// <summary>
    /// Made once, on first use, and then shared by the cases, so nobody may write into the array;
    /// Replace works on a clone for that reason.
    /// </summary>
    static readonly Lazy<byte[]> GoodSave = new(() =>
    {
        using var host = EngineHost.Headless();
        SaveKit.InstallEnergy();
        var h = SaveKit.NewHolder();
        h.SetData("cash", 123);
        return File.ReadAllBytes(SaveKit.SaveFile);
    });

    /// <summary>
    /// The NaN goes in before SetData, so that it is part of the save read back on the last line.
    /// The cash of 123 marks the save as loaded, since the default is 4000.
    /// </summary>
    static byte[] SaveWithNaN()
    {
        using var host = EngineHost.Headless();
        SaveKit.InstallEnergy();
        var h = SaveKit.NewHolder();
        h.data!.settings!.senstivity = float.NaN;
        h.SetData("cash", 123);
        return File.ReadAllBytes(SaveKit.SaveFile);
    }

    /// <summary>Weapon lists nested inside each other 5,000 deep.</summary>
    static byte[] DeeplyNestedSave()
    {
        // The root refers to object 3. Arrays 3 to 5002 hold one reference each, to the next id (3
        // to 4, up to 5002 to 5003), and the empty array 5003 ends the chain, so no reference is
        // left dangling.
        var b = new NrbfBuilder().Header().Library().Class(1, "GameData", ClassMember("guns", "GunData[]")).Ref(3);
        for (int i = 0; i < 5000; i++) b.ClassArray(3 + i, "GunData", 1).Ref(4 + i);
        return b.ClassArray(5003, "GunData", 0).End().Bytes();
    }

    static DataHandler Holder(DataFolderCase c) => DataHandler.Instance!;

    /// <summary>
    /// Each check looks for a value that differs between the healthy file and the defaults, or it
    /// would pass with the damage ignored. The save is special for NaN: only the bad setting falls
    /// back, to 0.25, while the cash of 123 survives; other damage gives up the whole save and
    /// shows 4000. The volume of 1e39 fits a double but lies beyond the float range, about 3.4e38.
    /// </summary>
    static readonly DataFile[] Files =
    {
        new("GameData_1.5", () => GoodSave.Value, kind => kind switch
        {
            "wrong types" => SaveFileTests.Hostile["member of the wrong type"](),
            "out of range" => SaveFileTests.Hostile["100 million element array"](),
            "NaN" => SaveWithNaN(),
            "deep nesting" => DeeplyNestedSave(),
            "over the cap" => SaveFileTests.Hostile["over 4 MiB"](),
            "not UTF-8" => Replace(GoodSave.Value, "HK417"u8, [(byte)'H', (byte)'K', 0xFF, (byte)'1', (byte)'7']),
            _ => null,
        }, c => c.Kind == "NaN"
            ? Holder(c).GetData("cash") == 123 && Holder(c).data!.settings!.senstivity == 0.25f
            : Holder(c).GetData("cash") == 4000),

        Json("prefs.json", "{\"volume\":{\"float\":0.5},\"wins\":{\"int\":3}}",
            "{\"volume\":{\"float\":\"loud\"},\"wins\":{\"int\":3}}",
            "{\"volume\":{\"float\":1e39},\"wins\":{\"int\":3}}",
            "{\"volume\":{\"float\":\"NaN\"},\"wins\":{\"int\":3}}",
            _ => !Prefs.HasKey("volume")),

        Json("platform.json", "{\"connectivity\":\"carrier\",\"energy\":{\"maximum\":12,\"refillSeconds\":300}}",
            "{\"connectivity\":\"carrier\",\"energy\":{\"maximum\":12,\"refillSeconds\":\"soon\"}}",
            "{\"connectivity\":\"carrier\",\"energy\":{\"maximum\":12,\"refillSeconds\":1e300}}",
            "{\"connectivity\":\"carrier\",\"energy\":{\"maximum\":12,\"refillSeconds\":\"NaN\"}}",
            _ => PlatformServices.Energy.RefillInterval == TimeSpan.FromMinutes(10)),

        Json("ad_fill.json", "{\"default\":{\"result\":\"no_fill\",\"latency\":0.25}}",
            "{\"default\":{\"result\":\"no_fill\",\"latency\":\"slow\"}}",
            "{\"default\":{\"result\":\"no_fill\",\"latency\":1e300}}",
            "{\"default\":{\"result\":\"no_fill\",\"latency\":\"NaN\"}}",
            _ => PlatformServices.Installed!.Ads.Script.Default == new Bravo.Platform.Ads.FillRule(Bravo.Platform.Ads.FillResult.Fill)),

        Json("notifications.json", "{\"nextId\":2,\"pending\":[{\"id\":1,\"title\":\"Energy\",\"text\":\"full\",\"fire\":\"2190-01-01T00:00:00Z\",\"data\":\"\"}]}",
            "{\"nextId\":2,\"pending\":[{\"id\":\"one\",\"title\":\"Energy\",\"text\":\"full\",\"fire\":\"2190-01-01T00:00:00Z\",\"data\":\"\"}]}",
            "{\"nextId\":2,\"pending\":[{\"id\":1e300,\"title\":\"Energy\",\"text\":\"full\",\"fire\":\"2190-01-01T00:00:00Z\",\"data\":\"\"}]}",
            "{\"nextId\":2,\"pending\":[{\"id\":\"NaN\",\"title\":\"Energy\",\"text\":\"full\",\"fire\":\"2190-01-01T00:00:00Z\",\"data\":\"\"}]}",
            _ => PlatformServices.Notifications.Pending.Count == 0),

        // The clock reading lies ahead, as after a clock set back: no time passes, so the amount shows as it was read.
        Json("timed_values.json", "{\"Energy\":{\"amount\":5,\"lastRefill\":\"2199-01-01T00:00:00Z\",\"seen\":\"2199-01-01T00:00:00Z\"}}",
            "{\"Energy\":{\"amount\":\"lots\",\"lastRefill\":\"2199-01-01T00:00:00Z\",\"seen\":\"2199-01-01T00:00:00Z\"}}",
            "{\"Energy\":{\"amount\":1e300,\"lastRefill\":\"2199-01-01T00:00:00Z\",\"seen\":\"2199-01-01T00:00:00Z\"}}",
            "{\"Energy\":{\"amount\":\"NaN\",\"lastRefill\":\"2199-01-01T00:00:00Z\",\"seen\":\"2199-01-01T00:00:00Z\"}}",
            _ => PlatformServices.Energy.Amount == 10),   // the first run's 10 on an empty store

        // Read when the configuration is fetched.
        Json("remote_config.json", "{\"show_banner\":2}",
            "{\"show_banner\":{\"at\":2}}",
            "{\"show_banner\":1e400}",
            "{\"show_banner\":NaN}",
            _ => PlatformServices.RemoteConfig.GetValue("show_banner").Source != Bravo.Platform.RemoteConfig.ValueSource.Remote,
            run =>
            {
                // The fetch completes over later steps, so the host runs until it reports success
                // or failure, for 10 at most. Both outcomes are accepted here, because the table's
                // check judges the result by the source of the value.
                PlatformServices.RemoteConfig.Fetch(TimeSpan.Zero);
                run.Host.RunUntil(() => PlatformServices.RemoteConfig.LastFetchStatus is Bravo.Platform.RemoteConfig.FetchStatus.Success or Bravo.Platform.RemoteConfig.FetchStatus.Failure, 10f);
                PlatformServices.RemoteConfig.Activate();
                run.Host.Step(3);
            }),
    };

    /// <summary>
    /// Overwrites the first match in place, on a copy. Both sequences must be equally long, as the
    /// five bytes of HK417 and its replacement are: the lengths stored in the save then still hold
    /// and only the text encoding is broken.
    /// </summary>
    static byte[] Replace(byte[] bytes, ReadOnlySpan<byte> what, ReadOnlySpan<byte> with)
    {
        var copy = (byte[])bytes.Clone();
        int at = copy.AsSpan().IndexOf(what);
        // Without a match the save would go on undamaged and the case would test nothing.
        Assert.True(at >= 0);
        with.CopyTo(copy.AsSpan(at));
        return copy;
    }

    /// <summary>
    /// The file's own damage comes first and the general kinds fill in where it returns null. For a
    /// JSON text starting {"volume" the first quote is at index 1, so the 0xFF lands at index 2,
    /// inside the first key.
    /// </summary>
    static byte[] Damage(DataFile file, string kind)
    {
        var good = file.Good();
        return file.Specific(kind) ?? kind switch
        {
            "empty" => Array.Empty<byte>(),
            "truncated" => good[..(good.Length / 2)],
            "random bytes" => RandomBytes(),
            // A byte that is no UTF-8 right after the first quote: the file is otherwise healthy.
            "not UTF-8" => good[..(Array.IndexOf(good, (byte)'"') + 1)].Append((byte)0xFF).Concat(good[(Array.IndexOf(good, (byte)'"') + 1)..]).ToArray(),
            _ => throw new ArgumentException(kind),
        };

        static byte[] RandomBytes()
        {
            // The fixed seed gives the same 512 bytes on each run, so a failure can be repeated.
            var b = new byte[512];
            new Random(26).NextBytes(b);
            return b;
        }
    }

    /// <summary>
    /// Seven files times nine kinds make 63 cases. Only the names are passed on, because DataFile
    /// is private and cannot appear in a public signature; the test looks the entry up again by
    /// name.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var f in Files) foreach (var k in Kinds) data.Add(f.Name, k);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_starts_names_the_file_once_keeps_it_and_uses_the_defaults(string name, string kind)
    {
        var file = Files.Single(f => f.Name == name);
        var dir = EngineHost.NewTempDir();
        var path = Path.Combine(dir, name);
        var damaged = Damage(file, kind);
        File.WriteAllBytes(path, damaged);
        // Cleared after the damage is built, since making the healthy save runs a host of its own
        // whose log lines must not be counted.
        Log.ClearRecent();

        // The block disposes the run before the log and the files are examined, so whatever the
        // shutdown logs or writes is judged too.
        using (var run = new SandboxRun(30, dir))
        {
            file.Touch?.Invoke(run);
            Assert.NotNull(DataHandler.Instance);
            Assert.True(file.DefaultsUsed(new DataFolderCase(run, kind)), $"{name} ({kind}): the defaults are not in use");
            // Further steps give a repeated warning the chance to appear, which the count of
            // exactly one line below would catch.
            run.Host.Step(30);
        }

        var lines = Log.Recent();
        var naming = lines.Where(l => l.Contains(name, StringComparison.Ordinal)).ToArray();
        Assert.True(naming.Length == 1, $"{name} ({kind}): {naming.Length} lines name the file:\n{string.Join("\n", naming)}");
        // An error line is accepted only if it names the damaged file; any other error means the
        // damage spread.
        Assert.DoesNotContain(lines, l => l.StartsWith("ERROR", StringComparison.Ordinal) && !l.Contains(name, StringComparison.Ordinal));
        // The game may write a fresh file under the old name, so the damaged bytes count as
        // preserved either there or in the copy with the broken suffix. They are compared whole,
        // and File.Exists comes first because reading a missing file throws.
        bool kept = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(damaged);
        bool copied = File.Exists(path + DataFiles.BrokenSuffix) && File.ReadAllBytes(path + DataFiles.BrokenSuffix).AsSpan().SequenceEqual(damaged);
        Assert.True(kept || copied, $"{name} ({kind}): the damaged file was neither kept nor copied aside");
    }
}
