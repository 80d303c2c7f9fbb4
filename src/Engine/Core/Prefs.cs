/*
 * Gives game code typed access to saved preferences through a static front that forwards to the
 * current world's store. The store holds the entries in a dictionary that is filled from the JSON
 * file at first use or by a preload. Setters and deletes change that dictionary and mark it dirty;
 * a flush then writes the whole set out, not just the changes. Each entry carries a kind, and the
 * file repeats it as the name of a one-member object, so a value comes back with the type it was
 * stored as.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bravo.Engine;

/// <summary>
/// The key-value preference store: ints, floats and strings by key, kept in "prefs.json" in the data folder.
/// Changes are written at the end of the frame (temporary file, then rename) and on quit.
/// </summary>
public static class Prefs
{
    static PrefStore S => World.Current.PrefStore;

    /// <summary>
    /// The kind must match as well as the key: after SetInt("a", 3), GetFloat("a", 1f) gives 1, not
    /// 3.
    /// </summary>
    public static int GetInt(string key, int fallback = 0) => S.Get(key) is PrefStore.Value { Kind: 'i' } v ? v.Int : fallback;
    public static float GetFloat(string key, float fallback = 0f) => S.Get(key) is PrefStore.Value { Kind: 'f' } v ? v.Float : fallback;
    public static string GetString(string key, string fallback = "") => S.Get(key) is PrefStore.Value { Kind: 's' } v ? v.Text : fallback;

    public static void SetInt(string key, int value) => S.Set(key, new PrefStore.Value('i', value, 0f, ""));
    /// <summary>Stores a finite number; NaN and the infinities cannot be written to the file and are refused (logged once per key).</summary>
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Once("prefs.nonfinite." + key, $"Preference \"{key}\" was not set to {value}: only finite numbers are kept");
            return;
        }
        S.Set(key, new PrefStore.Value('f', 0, value, ""));
    }
    /// <summary>
    /// A null value is stored as empty text, so the key still counts as present.
    /// </summary>
    public static void SetString(string key, string value) => S.Set(key, new PrefStore.Value('s', 0, 0f, value ?? ""));

    public static bool HasKey(string key) => S.Get(key) != null;
    public static void DeleteKey(string key) => S.Delete(key);
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Writes pending changes now.</summary>
    public static void Save() => S.Flush();

    public static string FilePath => S.FilePath;
}

internal sealed class PrefStore
{
    /// <summary>
    /// Kind is 'i', 'f' or 's' and tells which of the other three fields holds the value; the rest
    /// are filler.
    /// </summary>
    internal sealed record Value(char Kind, int Int, float Float, string Text);

    readonly World _world;
    /// <summary>
    /// Null until the file has been read, which Flush takes to mean there is nothing to write.
    /// </summary>
    Dictionary<string, Value>? _values;
    bool _dirty;

    public PrefStore(World world) { _world = world; }

    public string FilePath => Path.Combine(_world.DataPath, "prefs.json");

    Dictionary<string, Value> Values => _values ??= Read();

    public Value? Get(string key) => key != null && Values.TryGetValue(key, out var v) ? v : null;

    public void Set(string key, Value v)
    {
        if (key == null) return;
        Values[key] = v;
        _dirty = true;
    }

    public void Delete(string key)
    {
        if (key != null && Values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        // Going through Values reads the file first if need be, so _values is set and the next
        // flush writes out the empty set.
        Values.Clear();
        _dirty = true;
    }

    public void FlushIfDirty() { if (_dirty) Flush(); }

    /// <summary>Reads the file now rather than at the first use, so a damaged one is reported when the game starts.</summary>
    public void Preload() => _ = Values;

    public void Flush()
    {
        if (_values == null) return;
        // Cleared before the attempt, so after a failed write FlushIfDirty stays quiet until
        // another change; calling Flush directly still writes.
        _dirty = false;
        try
        {
            var root = new JsonObject();
            // Ordinal key order keeps the file's layout the same whatever order the keys were set
            // in.
            foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
                root[k] = v.Kind switch
                {
                    'i' => new JsonObject { ["int"] = v.Int },
                    'f' => new JsonObject { ["float"] = v.Float },
                    _ => new JsonObject { ["string"] = v.Text },
                };
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception ex)
        {
            Log.Once("prefs.write." + ex.Message, $"Preferences could not be written to {FilePath}: {ex.Message}", LogLevel.Error);
        }
    }

    Dictionary<string, Value> Read()
    {
        var d = new Dictionary<string, Value>(StringComparer.Ordinal);
        var path = FilePath;
        if (!File.Exists(path)) return d;
        var name = Path.GetFileName(path);
        JsonObject root;
        try
        {
            root = DataFiles.ReadJson(path) as JsonObject ?? throw new DataFileException("its top level is not an object");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file {name} is unreadable ({ex.Message.TrimEnd('.')}); {DataFiles.Quarantine(path)}; starting with empty preferences");
            return d;
        }
        // Bad entries are collected while the good ones load, so one damaged value costs its own
        // key and not the rest.
        List<string>? bad = null;
        foreach (var (k, node) in root)
        {
            if (ReadValue(node) is { } v) d[k] = v;
            else (bad ??= new()).Add(k);
        }
        if (bad != null)
        {
            // Names at most five keys: with seven bad ones the message lists five and ends "and 2
            // more".
            var keys = string.Join(", ", bad.Take(5).Select(k => "\"" + k + "\"")) + (bad.Count > 5 ? $" and {bad.Count - 5} more" : "");
            Log.Error($"Preferences file {name}: {keys} {(bad.Count == 1 ? "is" : "are")} not a whole number, finite number or text entry; {DataFiles.Quarantine(path)}; {(bad.Count == 1 ? "it reads" : "they read")} as unset");
        }
        return d;
    }

    /// <summary>An entry as written by <see cref="Flush"/>: one of int (a 32-bit whole number), float (finite, in range) or string.</summary>
    static Value? ReadValue(JsonNode? node)
    {
        // Exactly one member is required, so an entry holding both "int" and "float" is rejected
        // as ambiguous.
        if (node is not JsonObject { Count: 1 } o) return null;
        var (kind, raw) = o.First();
        if (raw is not JsonValue v) return null;
        switch (kind)
        {
            // 2.5 or 3000000000 fails the int read and falls to the default case, so it is
            // reported and not rounded or wrapped.
            case "int" when v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int i):
                return new Value('i', i, 0f, "");
            // Read as a double so the range can be checked before narrowing: 1e39 is a finite
            // double but would become infinity as a float.
            case "float" when v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double f) && double.IsFinite(f) && Math.Abs(f) <= float.MaxValue:
                return new Value('f', 0, (float)f, "");
            case "string" when DataFiles.TryGetText(v, out var text):
                return new Value('s', 0, 0f, text);
            default:
                return null;
        }
    }
}
