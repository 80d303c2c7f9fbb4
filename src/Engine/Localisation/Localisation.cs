using System.Text.Json;

namespace Bravo.Engine;

/// <summary>One language's terms, read from content/localisation/CODE.json.</summary>
public sealed class LanguageTable
{
    public string Language = "";
    public string Code = "";
    public bool RightToLeft;
    public readonly Dictionary<string, string> Terms = new(StringComparer.Ordinal);
}

/// <summary>
/// Terms looked up by key in the current language. Each language is a JSON file under
/// content/localisation/ ({"language": "English", "code": "en", "terms": {"KEY": "text"}}); English is
/// current at start when present. A missing term shows its key and is logged once per language.
/// </summary>
public static class Localisation
{
    public const string Folder = "localisation";
    public const string DefaultLanguage = "English";

    static LocalisationState S => World.Current.GetSystem<LocalisationState>();

    /// <summary>The current language's name ("English"), empty when no table was found.</summary>
    public static string Language => S.Current?.Language ?? "";
    public static string LanguageCode => S.Current?.Code ?? "";
    public static bool IsRightToLeft => S.Current?.RightToLeft ?? false;

    /// <summary>Names of the languages found, in file order.</summary>
    public static IReadOnlyList<string> Languages => S.Names;

    /// <summary>True when a language of that name or code exists (case does not matter).</summary>
    public static bool HasLanguage(string nameOrCode) => S.Find(nameOrCode) != null;

    /// <summary>Makes a language current (by name or code); an unknown one changes nothing and answers false.</summary>
    public static bool SetLanguage(string nameOrCode) => S.Set(nameOrCode);

    /// <summary>Raised with the new language's name when it changes.</summary>
    public static event Action<string>? LanguageChanged
    {
        add => S.Changed += value;
        remove => S.Changed -= value;
    }

    /// <summary>The term's text in the current language, or the key itself when it has none.</summary>
    public static string Get(string key) => S.Get(key);

    public static bool TryGet(string key, out string text) => S.TryGet(key, out text);

    /// <summary>The term with {0}, {1}... filled in.</summary>
    public static string Format(string key, params object?[] args)
    {
        var pattern = Get(key);
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, args); }
        catch (FormatException)
        {
            Log.Once("loc.format." + key, $"Term \"{key}\" is not a valid format: \"{pattern}\"");
            return pattern;
        }
    }

    /// <summary>Reads the tables again (after the files changed); the current language stays when it still exists.</summary>
    public static void Reload() => S.Load();
}

/// <summary>The world's loaded language tables and current language.</summary>
public sealed class LocalisationState : EngineSystem
{
    readonly List<LanguageTable> _tables = new();
    readonly List<string> _names = new();
    bool _loaded;

    LanguageTable? _current;

    internal LanguageTable? Current
    {
        get { Ensure(); return _current; }
        private set => _current = value;
    }
    internal event Action<string>? Changed;

    internal IReadOnlyList<string> Names { get { Ensure(); return _names; } }

    void Ensure() { if (!_loaded) Load(); }

    internal void Load()
    {
        _loaded = true;
        string? keep = _current?.Language;
        _tables.Clear();
        _names.Clear();
        Current = null;
        var dir = Path.Combine(World.ContentPath, Localisation.Folder);
        if (!Directory.Exists(dir))
        {
            Log.Once("loc.folder", $"No localisation folder {dir}; terms show their keys");
            return;
        }
        foreach (var file in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var t = Read(file);
            if (t == null) continue;
            if (_tables.Exists(x => string.Equals(x.Language, t.Language, StringComparison.OrdinalIgnoreCase)))
            {
                Log.Warn($"Localisation {Path.GetFileName(file)} repeats the language \"{t.Language}\"; skipped");
                continue;
            }
            _tables.Add(t);
            _names.Add(t.Language);
        }
        Current = (keep != null ? Find(keep) : null) ?? Find(Localisation.DefaultLanguage) ?? (_tables.Count > 0 ? _tables[0] : null);
    }

    static LanguageTable? Read(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            var t = new LanguageTable { Code = Path.GetFileNameWithoutExtension(file) };
            if (root.TryGetProperty("language", out var lang) && lang.ValueKind == JsonValueKind.String) t.Language = lang.GetString() ?? "";
            if (root.TryGetProperty("code", out var code) && code.ValueKind == JsonValueKind.String) t.Code = code.GetString() ?? t.Code;
            if (root.TryGetProperty("rightToLeft", out var rtl)) t.RightToLeft = rtl.ValueKind == JsonValueKind.True;
            if (t.Language.Length == 0) t.Language = t.Code;
            if (root.TryGetProperty("terms", out var terms) && terms.ValueKind == JsonValueKind.Object)
                foreach (var p in terms.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String) t.Terms[p.Name] = p.Value.GetString() ?? "";
                    else Log.Warn($"Localisation {Path.GetFileName(file)}: term \"{p.Name}\" is not text; skipped");
                }
            return t;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Localisation {Path.GetFileName(file)} could not be read: {ex.Message}");
            return null;
        }
    }

    internal LanguageTable? Find(string nameOrCode)
    {
        Ensure();
        if (string.IsNullOrEmpty(nameOrCode)) return null;
        foreach (var t in _tables)
            if (string.Equals(t.Language, nameOrCode, StringComparison.OrdinalIgnoreCase) || string.Equals(t.Code, nameOrCode, StringComparison.OrdinalIgnoreCase))
                return t;
        return null;
    }

    internal bool Set(string nameOrCode)
    {
        var t = Find(nameOrCode);
        if (t == null)
        {
            Log.Warn($"Language \"{nameOrCode}\" is not available; the language stays {Current?.Language ?? "(none)"}");
            return false;
        }
        if (t == Current) return true;
        Current = t;
        if (Changed == null) return true;
        foreach (var d in Changed.GetInvocationList())
        {
            try { ((Action<string>)d)(t.Language); }
            catch (Exception ex) { Log.Exception(ex, "Language change handler"); }
        }
        return true;
    }

    internal bool TryGet(string key, out string text)
    {
        Ensure();
        if (key != null && Current != null && Current.Terms.TryGetValue(key, out var v)) { text = v; return true; }
        text = key ?? "";
        return false;
    }

    internal string Get(string key)
    {
        if (TryGet(key, out var text)) return text;
        if (!string.IsNullOrEmpty(key))
            Log.Once($"loc.missing.{Current?.Language}.{key}", $"Term \"{key}\" has no text in {(Current == null ? "any language" : Current.Language)}; showing the key");
        return text;
    }
}
