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

    public static int GetInt(string key, int fallback = 0) => S.Get(key) is PrefStore.Value { Kind: 'i' } v ? v.Int : fallback;
    public static float GetFloat(string key, float fallback = 0f) => S.Get(key) is PrefStore.Value { Kind: 'f' } v ? v.Float : fallback;
    public static string GetString(string key, string fallback = "") => S.Get(key) is PrefStore.Value { Kind: 's' } v ? v.Text : fallback;

    public static void SetInt(string key, int value) => S.Set(key, new PrefStore.Value('i', value, 0f, ""));
    public static void SetFloat(string key, float value) => S.Set(key, new PrefStore.Value('f', 0, value, ""));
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
    internal sealed record Value(char Kind, int Int, float Float, string Text);

    readonly World _world;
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
        Values.Clear();
        _dirty = true;
    }

    public void FlushIfDirty() { if (_dirty) Flush(); }

    public void Flush()
    {
        if (_values == null) return;
        _dirty = false;
        try
        {
            var root = new JsonObject();
            foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
                root[k] = v.Kind switch
                {
                    'i' => new JsonObject { ["int"] = v.Int },
                    'f' => new JsonObject { ["float"] = v.Float },
                    _ => new JsonObject { ["string"] = v.Text },
                };
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Once("prefs.write", $"Preferences could not be written to {FilePath}: {ex.Message}", LogLevel.Error);
        }
    }

    Dictionary<string, Value> Read()
    {
        var d = new Dictionary<string, Value>(StringComparer.Ordinal);
        var path = FilePath;
        if (!File.Exists(path)) return d;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new JsonException("not an object");
            foreach (var (k, node) in root)
            {
                if (node is not JsonObject o) continue;
                if (o["int"] is JsonValue i && i.TryGetValue(out int iv)) d[k] = new Value('i', iv, 0f, "");
                else if (o["float"] is JsonValue f && f.TryGetValue(out float fv)) d[k] = new Value('f', 0, fv, "");
                else if (o["string"] is JsonValue s && s.TryGetValue(out string? sv)) d[k] = new Value('s', 0, 0f, sv ?? "");
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Preferences file {Path.GetFileName(path)} is unreadable ({ex.Message}); starting with empty preferences");
            d.Clear();
        }
        return d;
    }
}

/// <summary>Writes files so that an interrupted write never leaves a half-written file in place.</summary>
public static class AtomicFile
{
    /// <summary>Writes to a temporary file in the same folder, flushes it to disk, then renames it over the target.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, string? backupPath = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp");
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        // Replace keeps the previous file as the backup without copying it (a link or rename), and the
        // target name always names a complete file.
        if (backupPath != null && File.Exists(path)) File.Replace(temp, path, backupPath, ignoreMetadataErrors: true);
        else File.Move(temp, path, overwrite: true);
    }

    public static void WriteAllText(string path, string text, string? backupPath = null)
        => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text), backupPath);
}
