using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bravo.Platform;

/// <summary>
/// Reading and writing the stand-ins' files in the data folder. Every file is untrusted: a bad file or entry
/// is logged once with the file's name (and the entry's key) and ignored, and the defaults apply; a file the
/// stand-in rewrites is copied to NAME.broken before anything of it is lost.
/// </summary>
public static class PlatformFiles
{
    public static readonly JsonSerializerOptions Compact = new() { WriteIndented = false };
    public static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>Dates outside these are not the game's: a clock or an edit gone wrong.</summary>
    public static readonly DateTime EarliestDate = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc), LatestDate = new(2200, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The file's JSON, or null when it is missing (silently) or unreadable: too large, not UTF-8, malformed
    /// (logged once per run with its name and, for a file the caller rewrites, copied aside first).
    /// </summary>
    public static JsonNode? ReadJson(string path, string whatFor, bool rewritten = false)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return DataFiles.ReadJson(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (Log.FirstTime("platform.read." + path + ex.Message))
                Log.Error($"{Path.GetFileName(path)} is malformed or unreadable and is ignored ({whatFor}): {ex.Message.TrimEnd('.')}{Kept(path, rewritten)}");
            return null;
        }
    }

    /// <summary>Reports a bad entry of a file once, with the file's name; a file the caller rewrites is copied aside the first time.</summary>
    public static void BadEntry(string path, string message, bool rewritten = false)
    {
        if (Log.FirstTime("platform.bad." + path + message))
            Log.Error($"{Path.GetFileName(path)}: {message}; the entry is ignored{Kept(path, rewritten)}");
    }

    // Only the first report of a file copies it: later ones would copy what the game has since written.
    static string Kept(string path, bool rewritten)
        => rewritten && Log.FirstTime("platform.quarantine." + path) ? "; " + DataFiles.Quarantine(path) : "";

    /// <summary>
    /// The object under a key: null when the key is absent, and also (reported) when it holds anything else.
    /// </summary>
    public static JsonObject? Section(string path, JsonObject parent, string key, string label, bool rewritten = false)
    {
        if (!parent.TryGetPropertyValue(key, out var node)) return null;
        if (node is JsonObject o) return o;
        BadEntry(path, $"{label} is {Shown(node)}, not an object", rewritten);
        return null;
    }

    /// <summary>
    /// The number under a key when it lies in [min, max] (and is whole when asked); null when the key is absent
    /// (reported when <paramref name="required"/>) or its value is anything else (reported with the key).
    /// </summary>
    public static double? Number(string path, JsonObject parent, string key, string label, double min, double max,
        bool whole = false, bool required = false, bool rewritten = false)
    {
        if (!parent.TryGetPropertyValue(key, out var node))
        {
            if (required) BadEntry(path, $"{label} is missing", rewritten);
            return null;
        }
        if (AsNumber(node) is double v && v >= min && v <= max && (!whole || Math.Floor(v) == v)) return v;
        BadEntry(path, $"{label} is {Shown(node)}, not {(whole ? "a whole number" : "a number")} from {Format(min)} to {Format(max)}", rewritten);
        return null;
    }

    /// <summary>The date under a key (ISO 8601, read as UTC) when it lies between <see cref="EarliestDate"/> and <see cref="LatestDate"/>; reported otherwise.</summary>
    public static DateTime? Date(string path, JsonObject parent, string key, string label, bool required = false, bool rewritten = false)
    {
        if (!parent.TryGetPropertyValue(key, out var node))
        {
            if (required) BadEntry(path, $"{label} is missing", rewritten);
            return null;
        }
        if (node is JsonValue v && DataFiles.TryGetText(v, out var text)
            && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t)
            && t >= EarliestDate && t <= LatestDate)
            return DateTime.SpecifyKind(t, DateTimeKind.Utc);
        BadEntry(path, $"{label} is {Shown(node)}, not a date from {EarliestDate:yyyy} to {LatestDate:yyyy}", rewritten);
        return null;
    }

    static string Format(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>A value as the file has it, shortened for a log line.</summary>
    public static string Shown(JsonNode? node)
    {
        var text = node == null ? "null" : node.ToJsonString(Compact);
        return text.Length <= 40 ? text : text[..37] + "...";
    }

    public static bool WriteJson(string path, JsonNode node)
    {
        try
        {
            AtomicFile.WriteAllText(path, node.ToJsonString(Indented));
            return true;
        }
        catch (Exception ex)
        {
            Log.Once("platform.write." + path, $"{Path.GetFileName(path)} could not be written: {ex.Message}", LogLevel.Error);
            return false;
        }
    }

    /// <summary>Appends one JSON line (analytics, crash records).</summary>
    public static bool AppendLine(string path, JsonNode node)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.AppendAllText(path, node.ToJsonString(Compact) + "\n", new UTF8Encoding(false));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Once("platform.append." + path, $"{Path.GetFileName(path)} could not be appended to: {ex.Message}", LogLevel.Error);
            return false;
        }
    }

    /// <summary>A JSON value for a parameter or data item: numbers, booleans and text stay typed, anything else becomes text.</summary>
    public static JsonNode? ToNode(object? value) => value switch
    {
        null => null,
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        float f when float.IsFinite(f) => JsonValue.Create(f),
        double d when double.IsFinite(d) => JsonValue.Create(d),
        _ => JsonValue.Create(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? ""),
    };

    /// <summary>A JSON primitive as text: strings as they are, numbers and booleans as written.</summary>
    public static string? AsText(JsonNode? node) => node switch
    {
        null => null,
        JsonValue v when v.GetValueKind() == JsonValueKind.String => DataFiles.TryGetText(v, out var text) ? text : null,
        JsonValue v when v.GetValueKind() == JsonValueKind.True => "true",
        JsonValue v when v.GetValueKind() == JsonValueKind.False => "false",
        _ => node.ToJsonString(Compact),
    };

    public static double? AsNumber(JsonNode? node)
    {
        if (node is not JsonValue v) return null;
        if (v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d) && double.IsFinite(d)) return d;
        return null;
    }

    public static bool? AsBool(JsonNode? node) => node is JsonValue v
        ? v.GetValueKind() switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => null }
        : null;
}
