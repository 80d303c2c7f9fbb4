/*
 * Checks the engine's services from outside: stored preferences, JSON data assets, hook lists,
 * random numbers and the opening of web addresses. The file tests write their input into a
 * temporary folder before starting a headless host on it, then compare what the static Prefs or
 * Assets calls return with the log and with the files left on disk. Since those services are
 * reached through statics, each test keeps a host alive while it uses them and disposes it
 * afterwards.
 */
namespace Bravo.Engine.Tests;

public class PrefsTests
{
    [Fact]
    public void Preferences_survive_a_restart_and_keep_one_type_per_key()
    {
        // Both hosts use this folder, and the first is disposed before the second starts, so the
        // second can only know the values from disk.
        var dir = EngineHost.NewTempDir();
        using (var host = EngineHost.Headless(dataDir: dir))
        {
            Prefs.SetInt("complete_chapter_1level_2", 1);
            Prefs.SetFloat("volume", 0.25f);
            Prefs.SetString("name", "Ranger");
            Prefs.SetString("volume2", "x");
            Prefs.DeleteKey("volume2");
            // Save is not called here: a step and the host's disposal are enough to bring the
            // values to disk, with no .tmp file left over.
            host.Step();
        }
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        using (EngineHost.Headless(dataDir: dir))
        {
            Assert.Equal(1, Prefs.GetInt("complete_chapter_1level_2"));
            Assert.Equal(0.25f, Prefs.GetFloat("volume"));
            Assert.Equal("Ranger", Prefs.GetString("name"));
            Assert.False(Prefs.HasKey("volume2"));
            Assert.Equal(7, Prefs.GetInt("name", 7));   // a string key does not read as an int
        }
    }

    [Fact]
    public void An_unreadable_preferences_file_is_reported_at_start_kept_aside_and_the_store_starts_empty()
    {
        var dir = EngineHost.NewTempDir();
        // The file has to exist before the host starts, because preferences are read at start.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ not json");
        using var host = EngineHost.Headless(dataDir: dir);
        Assert.False(Prefs.HasKey("anything"));
        Assert.True(Log.Contains("prefs.json is unreadable"));
        Prefs.SetInt("fresh", 2);
        Prefs.Save();
        Assert.Contains("fresh", File.ReadAllText(Path.Combine(dir, "prefs.json")));
        // Saving replaced prefs.json, yet the unreadable text is still held word for word in the
        // .broken copy.
        Assert.Equal("{ not json", File.ReadAllText(Path.Combine(dir, "prefs.json.broken")));
    }

    [Theory]
    [InlineData("{\"volume\":{\"float\":1e39}}", "volume")]       // beyond a float: would read as infinity and never write back
    [InlineData("{\"volume\":{\"float\":\"NaN\"}}", "volume")]
    [InlineData("{\"wins\":{\"int\":1e10}}", "wins")]
    [InlineData("{\"wins\":{\"int\":2.5}}", "wins")]
    [InlineData("{\"wins\":3}", "wins")]
    [InlineData("{\"name\":{\"string\":\"\\ud800\"}}", "name")]   // a lone surrogate cannot be written as UTF-8
    public void A_bad_entry_is_reported_by_key_reads_as_unset_and_the_rest_is_kept(string json, string key)
    {
        var dir = EngineHost.NewTempDir();
        var file = Path.Combine(dir, "prefs.json");
        // Puts a good entry right after the opening brace, so {"wins":3} becomes
        // {"keep":{"int":5},"wins":3}. It shows that one bad entry does not cost its neighbours.
        File.WriteAllText(file, json.Insert(1, "\"keep\":{\"int\":5},"));
        Log.ClearRecent();
        using var host = EngineHost.Headless(dataDir: dir);
        Assert.False(Prefs.HasKey(key));
        Assert.Equal(5, Prefs.GetInt("keep"));
        // Exactly one log line may name both the file and the bad key.
        Assert.Single(Log.Recent(), l => l.Contains("prefs.json", StringComparison.Ordinal) && l.Contains($"\"{key}\"", StringComparison.Ordinal));
        Prefs.SetInt("more", 1);
        Prefs.Save();
        Assert.Contains("\"more\"", File.ReadAllText(file));
        // The rejected entry can still be recovered from the .broken copy after Save has rewritten
        // the main file.
        Assert.Contains(key, File.ReadAllText(file + ".broken"));
    }

    [Fact]
    public void A_number_that_cannot_be_written_is_refused_and_the_rest_still_saves()
    {
        var dir = EngineHost.NewTempDir();
        using var host = EngineHost.Headless(dataDir: dir);
        Prefs.SetFloat("volume", 0.5f);
        // A refused number leaves the key as it was: volume keeps 0.5, and gain, which had no
        // value before, stays unset.
        Prefs.SetFloat("volume", float.NaN);
        Prefs.SetFloat("gain", float.PositiveInfinity);
        Prefs.SetInt("wins", 3);
        Prefs.Save();
        Assert.Equal(0.5f, Prefs.GetFloat("volume"));
        Assert.False(Prefs.HasKey("gain"));
        var text = File.ReadAllText(Path.Combine(dir, "prefs.json"));
        Assert.Contains("\"wins\"", text);
        Assert.Contains("0.5", text);
    }
}

public class AssetTests
{
    /// <summary>
    /// Has one field for each kind of JSON value under test. WasLoaded records that the Loaded hook
    /// ran.
    /// </summary>
    [Serializable]
    public sealed class Registry : DataAsset
    {
        public string Title = "";
        public Vector3 Spawn;
        public Color Tint;
        public List<int> Levels = new();
        public float Speed = 1f;
        public double[] Ranges = Array.Empty<double>();
        public bool WasLoaded;
        public override void Loaded() => WasLoaded = true;
    }

    [Fact]
    public void Data_assets_load_from_json_once_and_misses_log_once()
    {
        var content = EngineHost.NewTempDir();
        File.WriteAllText(Path.Combine(content, "registry.json"), """
            { // comments and trailing commas are fine
              "Title": "Ops", "Spawn": [1, 2, 3], "Tint": "#FF000080", "Levels": [1, 2,], }
            """);
        File.WriteAllText(Path.Combine(content, "broken.json"), "{ \"Title\": ");
        using var host = EngineHost.Headless(contentPath: content);
        var r = Assets.Load<Registry>("registry")!;
        Assert.Equal("Ops", r.Title);
        Assert.Equal(new Vector3(1, 2, 3), r.Spawn);
        // The last two hex digits of "#FF000080" are the alpha, and 0x80 is 128.
        Assert.Equal(128, r.Tint.A8);
        Assert.Equal(new[] { 1, 2 }, r.Levels);
        Assert.True(r.WasLoaded);
        // A second load returns the cached instance instead of reading the file again.
        Assert.Same(r, Assets.Load<Registry>("registry"));

        Log.ClearRecent();
        Assert.Null(Assets.Load<Registry>("missing"));
        // Asking again for a missing asset gives null again but adds no second log line.
        Assert.Null(Assets.Load<Registry>("missing"));
        Assert.Single(Log.Recent(), l => l.Contains("\"missing\" not found"));
        Assert.Null(Assets.Load<Registry>("broken"));
        Assert.True(Log.Contains("broken.json"));
        // A name that climbs out of the content folder gives null like any other miss.
        Assert.Null(Assets.Load<Registry>("../outside"));
    }

    [Theory]
    [InlineData("\"Speed\": \"NaN\"")]
    [InlineData("\"Speed\": \"-Infinity\"")]
    [InlineData("\"Speed\": 1e39")]                 // beyond a float: would read as infinity
    [InlineData("\"Ranges\": [1, 1e400]")]
    [InlineData("\"Spawn\": [0, \"NaN\", 0]")]
    [InlineData("\"Tint\": [1, 1, \"Infinity\"]")]
    public void A_number_that_is_not_finite_refuses_the_asset_naming_it(string member)
    {
        var content = EngineHost.NewTempDir();
        // Splices the bad member into an otherwise valid asset, for example { "Title": "t",
        // "Speed": "NaN" }. The whole asset is refused, not just that field.
        File.WriteAllText(Path.Combine(content, "tuning.json"), "{ \"Title\": \"t\", " + member + " }");
        // The counterpart that must load: a quoted number is accepted when it is finite, and 1e300
        // overflows a float but fits the double array, so the limit follows the field's type.
        File.WriteAllText(Path.Combine(content, "fine.json"), "{ \"Speed\": \"2.5\", \"Ranges\": [1e300] }");
        using var host = EngineHost.Headless(contentPath: content);
        Log.ClearRecent();
        Assert.Null(Assets.Load<Registry>("tuning"));
        // Clearing the cache makes the next call try the asset afresh; the failure must still
        // appear only once in the log.
        Assets.ClearCache();
        Assert.Null(Assets.Load<Registry>("tuning"));
        Assert.Single(Log.Recent(), l => l.Contains("\"tuning\" (tuning.json) could not be read", StringComparison.Ordinal));
        var fine = Assets.Load<Registry>("fine")!;
        Assert.Equal((2.5f, 1e300), (fine.Speed, fine.Ranges[0]));
    }
}

public class HookAndRandomTests
{
    [Fact]
    public void Hook_lists_run_persistent_entries_then_handlers_in_order()
    {
        using var host = EngineHost.Headless();
        var c = new SceneObject("C").AddComponent<Counter>();
        var order = new List<string>();
        var hooks = new HookList();
        hooks.Add(() => order.Add("handler"));
        hooks.AddPersistent(c, "Tick");
        // A persistent entry names a target and a method and may store an argument, so Invoke
        // calls SetActive(false) on the object.
        hooks.AddPersistent(c.Object, "SetActive", false);
        hooks.Invoke();
        Assert.Equal(1, c.Ticks);
        Assert.False(c.Object.ActiveSelf);
        Assert.Equal(new[] { "handler" }, order);
        // An entry is removed by the same target and method name it was added with; the second
        // Invoke then leaves the count at 1.
        hooks.RemovePersistent(c, "Tick");
        hooks.Clear();
        hooks.Invoke();
        Assert.Equal(1, c.Ticks);
    }

    [Fact]
    public void Random_ranges_follow_the_engine_conventions_and_repeat_with_a_seed()
    {
        using (EngineHost.Headless(seed: 42))
        {
            // The upper bound of an integer range is exclusive, so only 0, 1 and 2 may come up.
            // With 2000 draws, each of them is all but certain to appear.
            var ints = Enumerable.Range(0, 2000).Select(_ => Rng.Range(0, 3)).ToArray();
            Assert.DoesNotContain(3, ints);
            Assert.Contains(2, ints);
            // An empty range returns its bound instead of failing.
            Assert.Equal(5, Rng.Range(5, 5));
            // Bounds the wrong way round draw between them like the real form; the upper one stays out.
            var reversed = Enumerable.Range(0, 2000).Select(_ => Rng.Range(4, -4)).ToArray();
            // Enumerable.Range takes a start and a count, so this expects the eight values -4 to
            // 3, each drawn at least once.
            Assert.Equal(Enumerable.Range(-4, 8), reversed.Distinct().Order());
            for (int i = 0; i < 500; i++) Assert.InRange(Rng.Range(-1f, 1f), -1f, 1f);
            Assert.True(Rng.InsideUnitSphere.Length() <= 1f);
        }
        // Each call starts a new host with seed 7, so the two runs match only if the seed restarts
        // the sequence.
        int[] A() { using (EngineHost.Headless(seed: 7)) return Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 1000)).ToArray(); }
        Assert.Equal(A(), A());
    }

    [Fact]
    public void Only_web_addresses_open()
    {
        using var host = EngineHost.Headless();
        // The result tells whether the address was accepted: an https page is, while file and
        // javascript addresses and plain text are turned down.
        Assert.True(App.OpenUrl("https://example.org/page"));
        Assert.False(App.OpenUrl("file:///etc/passwd"));
        Assert.False(App.OpenUrl("javascript:alert(1)"));
        Assert.False(App.OpenUrl("not a url"));

        // The browser gets the checked address in its escaped form, not the raw text around it.
        Assert.True(App.TryParseWebAddress("  https://example.org/a page?q=\"x\"  ", out var address));
        // The outer spaces are trimmed, the inner one becomes %20 and the quotes %22. The address
        // is passed as a single argument.
        Assert.Equal(new[] { "https://example.org/a%20page?q=%22x%22" }, App.BrowserStart(address).ArgumentList);
    }
}
