using System.Formats.Nrbf;

namespace Bravo.Game.Core;

/// <summary>A save file that cannot be read as a saved game; the message says why.</summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// Reads a save file. The stream is decoded into plain records first; then only the classes of the save
/// table are built from them, matched by name (a member missing from the file keeps the constructor's
/// value, one the game does not know is skipped; a number that is not finite keeps the constructor's value
/// too and is reported). Anything else — an unknown class, a member of the wrong type, a reference that
/// points nowhere or at the wrong kind of record, a root that is not the saved game, a saved game without
/// its required members, an oversized file or array — is refused with <see cref="SaveFileException"/>.
/// </summary>
internal sealed class SaveFileReader
{
    public const int MaxFileBytes = 4 * 1024 * 1024;
    /// <summary>No saved list comes near this; it stops a few bytes from claiming an enormous array of nulls.</summary>
    public const int MaxArrayLength = 1 << 16;

    readonly Dictionary<SerializationRecord, object> _built = new(ReferenceEqualityComparer.Instance);
    readonly List<string>? _repairs;

    SaveFileReader(List<string>? repairs) { _repairs = repairs; }

    public static GameData Read(byte[] bytes) => Read(bytes, null);

    /// <summary>Reads the file; where a number was not finite and kept its default is added to <paramref name="repairs"/>.</summary>
    public static GameData Read(byte[] bytes, List<string>? repairs)
    {
        if (bytes.Length > MaxFileBytes)
            throw new SaveFileException($"The save file is {bytes.Length} bytes; at most {MaxFileBytes} are read");
        SerializationRecord root;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            root = NrbfDecoder.Decode(stream, new PayloadOptions { UndoTruncatedTypeNames = false });
        }
        catch (Exception ex)
        {
            throw new SaveFileException($"The save file is not a readable binary stream: {ex.Message}", ex);
        }
        try
        {
            var reader = new SaveFileReader(repairs);
            if (root is not ClassRecord rc || !IsNamed(rc, SaveSchema.Root.Name))
                throw new SaveFileException($"The save file's root is {Describe(root)}, not {SaveSchema.Root.Name}");
            return (GameData)reader.BuildClass(rc, SaveSchema.Root, SaveSchema.Root.Name);
        }
        catch (SaveFileException) { throw; }
        catch (Exception ex)
        {
            throw new SaveFileException($"The save file could not be mapped to the saved game: {ex.Message}", ex);
        }
    }

    static bool IsNamed(SerializationRecord r, string name) => string.Equals(r.TypeName.FullName, name, StringComparison.Ordinal);

    static bool HasHead(SerializationRecord r, string head)
        => r.TypeName.IsConstructedGenericType && string.Equals(r.TypeName.GetGenericTypeDefinition().FullName, head, StringComparison.Ordinal);

    static string Describe(SerializationRecord? r) => r == null ? "nothing" : $"a {r.RecordType} record of \"{r.TypeName.FullName}\"";

    static SaveFileException Mistyped(string where, string expected, object? raw)
        => new($"{where}: expected {expected}, found {(raw is SerializationRecord r ? Describe(r) : raw?.GetType().Name ?? "null")}");

    object BuildClass(ClassRecord rec, SaveClass cls, string where)
    {
        if (!IsNamed(rec, cls.Name))
            throw new SaveFileException($"{where}: expected {cls.Name}, found class \"{rec.TypeName.FullName}\"");
        if (cls.IsEnum)
        {
            if (rec.GetRawValue(SaveSchema.EnumValueMember) is not int v)
                throw Mistyped(where + "." + SaveSchema.EnumValueMember, "Int32", rec.GetRawValue(SaveSchema.EnumValueMember));
            return Enum.ToObject(cls.Type, v);
        }
        object obj;
        if (cls.IsValueType) obj = cls.Create(); // boxed; value types are copied, never shared
        else
        {
            if (_built.TryGetValue(rec, out var done)) return done;
            obj = cls.Create();
            _built[rec] = obj; // before the members, so a record reached again resolves to this object
        }
        foreach (var m in cls.Members)
        {
            if (!rec.HasMember(m.Name)) continue;
            var raw = rec.GetRawValue(m.Name);
            // NaN or an infinity would reach the camera, timers and prices; the constructor's value is safe.
            if (raw is float f && !float.IsFinite(f) && m.Kind == SaveMemberKind.Single)
            {
                _repairs?.Add(where + "." + m.Name);
                continue;
            }
            m.Set(obj, Convert(raw, m, where + "." + m.Name));
        }
        // Checked last, so a member that is wrong is reported as such rather than as a missing neighbour.
        foreach (var m in cls.Members)
            if (m.Required && !rec.HasMember(m.Name))
                throw new SaveFileException($"{where}: the member {m.Name} is missing, so this is not a saved game");
        return obj;
    }

    object? Convert(object? raw, SaveMember m, string where)
    {
        switch (m.Kind)
        {
            case SaveMemberKind.Int32: return raw is int ? raw : throw Mistyped(where, "Int32", raw);
            case SaveMemberKind.Single: return raw is float ? raw : throw Mistyped(where, "Single", raw);
            case SaveMemberKind.Boolean: return raw is bool ? raw : throw Mistyped(where, "Boolean", raw);
            case SaveMemberKind.String: return raw is null or string ? raw : throw Mistyped(where, "String", raw);
            case SaveMemberKind.Value:
                return raw is ClassRecord vr ? BuildClass(vr, m.Class!, where) : throw Mistyped(where, m.Class!.Name, raw);
            case SaveMemberKind.ClassRef:
                if (raw == null) return null;
                return raw is ClassRecord cr ? BuildClass(cr, m.Class!, where) : throw Mistyped(where, m.Class!.Name, raw);
            case SaveMemberKind.ClassArray:
                if (raw == null) return null;
                return raw is SZArrayRecord<SerializationRecord> ar ? BuildArray(ar, m.Class!, where) : throw Mistyped(where, m.Class!.Name + "[]", raw);
            case SaveMemberKind.Int32Array:
                if (raw == null) return null;
                return raw is SZArrayRecord<int> ir ? Primitive(ir, where) : throw Mistyped(where, "Int32[]", raw);
            case SaveMemberKind.SingleArray:
                if (raw == null) return null;
                return raw is SZArrayRecord<float> fr ? Primitive(fr, where) : throw Mistyped(where, "Single[]", raw);
            case SaveMemberKind.Counters:
                if (raw == null) return null;
                return raw is ClassRecord dr && HasHead(dr, SaveSchema.DictionaryHead) ? BuildCounters(dr, where) : throw Mistyped(where, "a string-to-int dictionary", raw);
            default:
                throw new SaveFileException($"{where}: unsupported member");
        }
    }

    T[] Primitive<T>(SZArrayRecord<T> rec, string where) where T : unmanaged
    {
        if (_built.TryGetValue(rec, out var done)) return (T[])done;
        CheckLength(rec.Length, where);
        var array = rec.GetArray();
        _built[rec] = array;
        if (array is float[] floats)
            for (int i = 0; i < floats.Length; i++)
                if (!float.IsFinite(floats[i]))
                {
                    floats[i] = 0f;
                    _repairs?.Add($"{where}[{i}]");
                }
        return array;
    }

    static void CheckLength(int length, string where)
    {
        if (length is < 0 or > MaxArrayLength)
            throw new SaveFileException($"{where}: an array of {length} elements is more than a save file holds");
    }

    Array BuildArray(SZArrayRecord<SerializationRecord> rec, SaveClass element, string where)
    {
        if (_built.TryGetValue(rec, out var done))
            return done.GetType().GetElementType() == element.Type ? (Array)done : throw Mistyped(where, element.Name + "[]", rec);
        if (!IsNamed(rec, element.Name + "[]"))
            throw new SaveFileException($"{where}: expected an array of {element.Name}, found \"{rec.TypeName.FullName}\"");
        CheckLength(rec.Length, where);
        var array = Array.CreateInstance(element.Type, rec.Length);
        _built[rec] = array;
        var items = rec.GetArray(allowNulls: true);
        for (int i = 0; i < items.Length; i++)
        {
            switch (items[i])
            {
                case null: break;
                case ClassRecord c: array.SetValue(BuildClass(c, element, $"{where}[{i}]"), i); break;
                default: throw Mistyped($"{where}[{i}]", element.Name, items[i]);
            }
        }
        return array;
    }

    Dictionary<string, int> BuildCounters(ClassRecord rec, string where)
    {
        if (_built.TryGetValue(rec, out var done)) return (Dictionary<string, int>)done;
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        _built[rec] = d;
        if (!rec.HasMember("KeyValuePairs")) return d;
        var raw = rec.GetRawValue("KeyValuePairs");
        if (raw == null) return d;
        if (raw is not SZArrayRecord<SerializationRecord> pairs || !HasElementHead(pairs, SaveSchema.PairHead))
            throw Mistyped(where + ".KeyValuePairs", "an array of key-value pairs", raw);
        CheckLength(pairs.Length, where + ".KeyValuePairs");
        var items = pairs.GetArray(allowNulls: true);
        for (int i = 0; i < items.Length; i++)
        {
            string at = $"{where}.KeyValuePairs[{i}]";
            if (items[i] is not ClassRecord p || !HasHead(p, SaveSchema.PairHead)) throw Mistyped(at, "a key-value pair", items[i]);
            if (p.GetRawValue("key") is not string key) throw Mistyped(at + ".key", "String", p.GetRawValue("key"));
            if (p.GetRawValue("value") is not int value) throw Mistyped(at + ".value", "Int32", p.GetRawValue("value"));
            if (!d.TryAdd(key, value)) throw new SaveFileException($"{at}: the key \"{key}\" appears twice");
        }
        return d;
    }

    static bool HasElementHead(SZArrayRecord<SerializationRecord> rec, string head)
        => rec.TypeName.IsArray && rec.TypeName.GetElementType() is { IsConstructedGenericType: true } e
           && string.Equals(e.GetGenericTypeDefinition().FullName, head, StringComparison.Ordinal);
}
