using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bravo.Engine;

/// <summary>A shared resource (mesh, material, clip, data asset...): copies of objects share it rather than copy it.</summary>
public abstract class Asset
{
    public string Name { get; set; } = "";
    public override string ToString() => $"{GetType().Name}({Name})";
}

/// <summary>Base of the game's data assets: records read from JSON under the content folder.</summary>
public abstract class DataAsset : Asset
{
    /// <summary>Called once after the asset has been read, to build lookups or check references.</summary>
    public virtual void Loaded() { }
}

/// <summary>
/// Assets by path. Code-built assets (templates, meshes, clips) are registered once per process;
/// data assets are JSON files under the content folder ("resources" reads content/resources.json).
/// Loads are cached per world; a miss returns null and is logged once.
/// </summary>
public static class Assets
{
    static readonly Dictionary<string, Func<object>> Factories = new(StringComparer.Ordinal);
    static readonly HashSet<string> TemplatePaths = new(StringComparer.Ordinal);

    /// <summary>Registers a template builder: the objects it creates are kept outside every scene.</summary>
    public static void RegisterTemplate(string path, Func<SceneObject> build)
    {
        lock (Factories)
        {
            Factories[path] = () => Objects.BuildTemplate(build);
            TemplatePaths.Add(path);
        }
    }

    /// <summary>Registers any code-built asset under a path.</summary>
    public static void Register(string path, Func<object> factory)
    {
        lock (Factories) Factories[path] = factory;
    }

    public static bool IsRegistered(string path)
    {
        lock (Factories) return Factories.ContainsKey(path);
    }

    /// <summary>Registered paths starting with the prefix, in ordinal order.</summary>
    public static IReadOnlyList<string> PathsUnder(string prefix)
    {
        lock (Factories) return Factories.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).OrderBy(k => k, StringComparer.Ordinal).ToArray();
    }

    internal static Func<object>? FactoryOf(string path)
    {
        lock (Factories) return Factories.GetValueOrDefault(path);
    }

    /// <summary>
    /// The asset at a path as T: a template (or a component of its root), a registered asset,
    /// or a data asset read from JSON. Null on a miss.
    /// </summary>
    public static T? Load<T>(string path) where T : class => World.Current.AssetCache.Load<T>(path);

    /// <summary>True when the path names something (without logging a miss).</summary>
    public static bool Exists(string path) => World.Current.AssetCache.Exists(path);

    /// <summary>Forgets what was loaded (registries are read again on next use).</summary>
    public static void ClearCache() => World.Current.AssetCache.Clear();

    /// <summary>Options used to read data assets; shared so the game reads its own JSON the same way.</summary>
    public static JsonSerializerOptions JsonOptions => AssetJson.Options;
}

internal sealed class AssetCache
{
    readonly World _world;
    readonly Dictionary<string, object?> _built = new(StringComparer.Ordinal);
    readonly Dictionary<(string, Type), object?> _data = new();

    public AssetCache(World world) { _world = world; }

    public void Clear() { _built.Clear(); _data.Clear(); }

    public bool Exists(string path)
        => Assets.FactoryOf(path) != null || File.Exists(JsonPath(path));

    string JsonPath(string path) => Path.Combine(_world.ContentPath, path.Replace('\\', '/') + ".json");

    public T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (!_built.TryGetValue(path, out var obj))
        {
            var factory = Assets.FactoryOf(path);
            if (factory != null)
            {
                try { obj = factory(); }
                catch (Exception ex) { Log.Exception(ex, $"Building asset \"{path}\""); obj = null; }
                if (obj is Asset a && a.Name.Length == 0) a.Name = path;
                _built[path] = obj;
            }
        }
        if (obj != null) return Convert<T>(obj, path);

        if (typeof(SceneObject).IsAssignableFrom(typeof(T)) || typeof(Component).IsAssignableFrom(typeof(T)))
            return Miss<T>(path);

        var key = (path, typeof(T));
        if (_data.TryGetValue(key, out var cached)) return (T?)cached;
        var file = JsonPath(path);
        if (!IsSafeRelative(path) || !File.Exists(file))
        {
            _data[key] = null;
            return Miss<T>(path);
        }
        T? result = null;
        try
        {
            using var stream = File.OpenRead(file);
            result = JsonSerializer.Deserialize<T>(stream, AssetJson.Options);
            if (result is Asset asset && asset.Name.Length == 0) asset.Name = path;
            if (result is DataAsset da) da.Loaded();
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or IOException or ArgumentException)
        {
            string where = ex is JsonException { Path: { } at } je ? $" (at {at}, line {je.LineNumber + 1})" : "";
            Log.Once("asset.read." + path, $"Data asset \"{path}\" ({Path.GetFileName(file)}) could not be read: {ex.Message}{where}", LogLevel.Error);
            result = null;
        }
        _data[key] = result;
        return result;
    }

    static bool IsSafeRelative(string path)
        => !Path.IsPathRooted(path) && !path.Split('/', '\\').Any(p => p == "..");

    static T? Convert<T>(object obj, string path) where T : class
    {
        switch (obj)
        {
            case T t: return t;
            case SceneObject so when typeof(Component).IsAssignableFrom(typeof(T)) || typeof(T).IsInterface:
                var c = so.GetComponent<T>();
                if (c != null) return c;
                break;
        }
        Log.Once($"asset.type.{path}.{typeof(T).Name}", $"Asset \"{path}\" is a {obj.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    static T? Miss<T>(string path) where T : class
    {
        Log.Once("asset.miss." + path, $"Asset \"{path}\" not found");
        return null;
    }
}

/// <summary>
/// JSON settings for data assets: fields included, comments and trailing commas allowed, engine types as arrays
/// or paths. Numbers must be finite: "NaN", "Infinity" or a value beyond the type's range refuses the asset
/// where it is read, instead of reaching physics and the camera.
/// </summary>
internal static class AssetJson
{
    public static readonly JsonSerializerOptions Options = Create();

    static JsonSerializerOptions Create()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            PropertyNameCaseInsensitive = false,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
            WriteIndented = true,
        };
        o.Converters.Add(new FiniteSingleConverter());
        o.Converters.Add(new FiniteDoubleConverter());
        o.Converters.Add(new Vector3Converter());
        o.Converters.Add(new Vector2Converter());
        o.Converters.Add(new QuaternionConverter());
        o.Converters.Add(new ColorConverter());
        o.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: true));
        o.Converters.Add(new AssetReferenceConverterFactory());
        return o;
    }

    static double ReadFiniteDouble(ref Utf8JsonReader r)
    {
        double d;
        if (r.TokenType == JsonTokenType.Number) d = r.GetDouble();
        else if (r.TokenType == JsonTokenType.String)
        {
            if (!double.TryParse(r.GetString(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out d))
                throw new JsonException($"\"{r.GetString()}\" is not a number");
        }
        else throw new JsonException("Expected a number");
        if (!double.IsFinite(d)) throw new JsonException("NaN and infinite numbers are refused");
        return d;
    }

    static float ReadFiniteSingle(ref Utf8JsonReader r)
    {
        double d = ReadFiniteDouble(ref r);
        if (Math.Abs(d) > float.MaxValue) throw new JsonException($"{d.ToString(System.Globalization.CultureInfo.InvariantCulture)} is beyond the range of a single-precision number");
        return (float)d;
    }

    sealed class FiniteSingleConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) => ReadFiniteSingle(ref r);
        public override void Write(Utf8JsonWriter w, float v, JsonSerializerOptions o) => w.WriteNumberValue(v);
    }

    sealed class FiniteDoubleConverter : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) => ReadFiniteDouble(ref r);
        public override void Write(Utf8JsonWriter w, double v, JsonSerializerOptions o) => w.WriteNumberValue(v);
    }

    static float[] ReadFloats(ref Utf8JsonReader reader, int n)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"Expected an array of {n} numbers");
        var v = new float[n];
        int i = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (i >= n) throw new JsonException($"Expected {n} numbers");
            v[i++] = ReadFiniteSingle(ref reader);
        }
        if (i != n) throw new JsonException($"Expected {n} numbers");
        return v;
    }

    sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) { var v = ReadFloats(ref r, 3); return new Vector3(v[0], v[1], v[2]); }
        public override void Write(Utf8JsonWriter w, Vector3 v, JsonSerializerOptions o) { w.WriteStartArray(); w.WriteNumberValue(v.X); w.WriteNumberValue(v.Y); w.WriteNumberValue(v.Z); w.WriteEndArray(); }
    }

    sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) { var v = ReadFloats(ref r, 2); return new Vector2(v[0], v[1]); }
        public override void Write(Utf8JsonWriter w, Vector2 v, JsonSerializerOptions o) { w.WriteStartArray(); w.WriteNumberValue(v.X); w.WriteNumberValue(v.Y); w.WriteEndArray(); }
    }

    /// <summary>Rotations are written as angles in degrees: [x, y, z].</summary>
    sealed class QuaternionConverter : JsonConverter<Quaternion>
    {
        public override Quaternion Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) { var v = ReadFloats(ref r, 3); return MathX.Euler(v[0], v[1], v[2]); }
        public override void Write(Utf8JsonWriter w, Quaternion q, JsonSerializerOptions o) { var e = MathX.ToEuler(q); w.WriteStartArray(); w.WriteNumberValue(e.X); w.WriteNumberValue(e.Y); w.WriteNumberValue(e.Z); w.WriteEndArray(); }
    }

    /// <summary>Colours read as "#RRGGBB(AA)" or [r, g, b(, a)] in 0..1.</summary>
    sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        {
            if (r.TokenType == JsonTokenType.String)
            {
                if (Color.TryParseHex(r.GetString(), out var c)) return c;
                throw new JsonException($"\"{r.GetString()}\" is not a colour");
            }
            if (r.TokenType != JsonTokenType.StartArray) throw new JsonException("Expected a colour");
            var v = new List<float>();
            while (r.Read() && r.TokenType != JsonTokenType.EndArray) v.Add(ReadFiniteSingle(ref r));
            if (v.Count is < 3 or > 4) throw new JsonException("A colour has 3 or 4 numbers");
            return new Color(v[0], v[1], v[2], v.Count == 4 ? v[3] : 1f);
        }
        public override void Write(Utf8JsonWriter w, Color c, JsonSerializerOptions o) => w.WriteStringValue(c.ToHex());
    }

    /// <summary>Fields of template, component and code-built asset types are written as the asset's path.</summary>
    sealed class AssetReferenceConverterFactory : JsonConverterFactory
    {
        public override bool CanConvert(Type t)
            => t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t)
               || typeof(Asset).IsAssignableFrom(t) && !typeof(DataAsset).IsAssignableFrom(t);

        public override JsonConverter CreateConverter(Type t, JsonSerializerOptions o)
            => (JsonConverter)Activator.CreateInstance(typeof(AssetReferenceConverter<>).MakeGenericType(t))!;
    }

    sealed class AssetReferenceConverter<T> : JsonConverter<T> where T : class
    {
        public override T? Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        {
            if (r.TokenType == JsonTokenType.Null) return null;
            if (r.TokenType != JsonTokenType.String) throw new JsonException($"Expected the path of a {typeof(T).Name}");
            var path = r.GetString()!;
            return path.Length == 0 ? null : Assets.Load<T>(path);
        }

        public override void Write(Utf8JsonWriter w, T v, JsonSerializerOptions o)
        {
            switch (v)
            {
                case Asset a: w.WriteStringValue(a.Name); break;
                case SceneObject so: w.WriteStringValue(so.Name); break;
                case Component c: w.WriteStringValue(c.Name); break;
                default: w.WriteNullValue(); break;
            }
        }
    }
}
