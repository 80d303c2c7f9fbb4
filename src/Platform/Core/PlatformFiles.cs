using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bravo.Platform;

/// <summary>Reading and writing the stand-ins' files in the data folder; bad files are logged by name and ignored.</summary>
public static class PlatformFiles
{
    public static readonly JsonSerializerOptions Compact = new() { WriteIndented = false };
    public static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The file's JSON, or null when it is missing (silently) or unreadable (logged with its name).</summary>
    public static JsonNode? ReadJson(string path, string whatFor)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: Lenient);
            if (node == null) throw new JsonException("the file is empty");
            return node;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{Path.GetFileName(path)} is malformed and is ignored ({whatFor}): {ex.Message}");
            return null;
        }
    }

    /// <summary>Reports a bad entry of a file once, with the file's name.</summary>
    public static void BadEntry(string path, string message)
        => Log.Once("platform.bad." + path + message, $"{Path.GetFileName(path)}: {message}; the entry is ignored", LogLevel.Error);

    public static bool WriteJson(string path, JsonNode node)
    {
        try
        {
            AtomicFile.WriteAllText(path, node.ToJsonString(Indented));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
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
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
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
