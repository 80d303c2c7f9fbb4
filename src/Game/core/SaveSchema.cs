using System.Linq.Expressions;
using System.Reflection;

namespace Bravo.Game.Core;

/// <summary>How one member of a saved class is encoded.</summary>
internal enum SaveMemberKind
{
    Int32,
    Single,
    Boolean,
    String,
    /// <summary>A reference to another saved class.</summary>
    ClassRef,
    /// <summary>A reference to an array of references to a saved class.</summary>
    ClassArray,
    Int32Array,
    SingleArray,
    /// <summary>A value type written inline (never shared).</summary>
    Value,
    /// <summary>The string-to-int counter dictionary, written as the platform's generic dictionary.</summary>
    Counters,
}

internal sealed class SaveMember
{
    public required string Name { get; init; }
    public required SaveMemberKind Kind { get; init; }
    /// <summary>The element or target class for class, array and value kinds.</summary>
    public SaveClass? Class { get; set; }
    public required FieldInfo Field { get; init; }
    public required Type FieldType { get; init; }
    /// <summary>A record of the class without this member is no saved game of ours.</summary>
    public bool Required { get; init; }

    Func<object, object?>? _get;
    Action<object, object?>? _set;

    // Compiled accessors: every save and load touches every member, and reflection alone would be most of the cost.
    public object? Get(object owner) => (_get ??= BuildGetter())(owner);
    public void Set(object owner, object? value) => (_set ??= BuildSetter())(owner, value);

    Func<object, object?> BuildGetter()
    {
        if (Field.DeclaringType!.IsValueType) return Field.GetValue;
        var o = Expression.Parameter(typeof(object));
        var body = Expression.Convert(Expression.Field(Expression.Convert(o, Field.DeclaringType), Field), typeof(object));
        return Expression.Lambda<Func<object, object?>>(body, o).Compile();
    }

    Action<object, object?> BuildSetter()
    {
        // A boxed value type is changed in its box, which reflection does.
        if (Field.DeclaringType!.IsValueType) return Field.SetValue;
        var o = Expression.Parameter(typeof(object));
        var v = Expression.Parameter(typeof(object));
        var body = Expression.Assign(Expression.Field(Expression.Convert(o, Field.DeclaringType), Field), Expression.Convert(v, FieldType));
        return Expression.Lambda<Action<object, object?>>(body, o, v).Compile();
    }
}

internal sealed class SaveClass
{
    public required string Name { get; init; }
    public required Type Type { get; init; }
    public SaveMember[] Members { get; set; } = Array.Empty<SaveMember>();
    public bool IsValueType => Type.IsValueType;
    public bool IsEnum => Type.IsEnum;

    public object Create() => Activator.CreateInstance(Type)!;
}

/// <summary>
/// The fixed table of classes the save file may hold. The writer encodes only these and the reader builds
/// only these: a name in a file is looked up here and never turned into a runtime type by itself.
/// </summary>
internal static class SaveSchema
{
    /// <summary>The library every saved class is said to come from.</summary>
    public const string LibraryName = "Bravo.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    const string CoreLib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    public const string DictionaryHead = "System.Collections.Generic.Dictionary`2";
    public const string ComparerHead = "System.Collections.Generic.GenericEqualityComparer`1";
    public const string PairHead = "System.Collections.Generic.KeyValuePair`2";
    public const string DictionaryName = DictionaryHead + "[[System.String, " + CoreLib + "],[System.Int32, " + CoreLib + "]]";
    public const string ComparerName = ComparerHead + "[[System.String, " + CoreLib + "]]";
    public const string PairName = PairHead + "[[System.String, " + CoreLib + "],[System.Int32, " + CoreLib + "]]";
    public const string PairArrayName = PairName + "[]";

    /// <summary>
    /// Members without which a file is not the game's saved record: one holding none of them would load as an
    /// empty record (no progress, every weapon reset) while a good backup sits beside it.
    /// </summary>
    static readonly HashSet<string> RequiredMembers = new(StringComparer.Ordinal)
    {
        "GameData.version", "GameData.player", "GameData.guns", "GameData.chapters", "PlayerData.playerData",
    };

    /// <summary>The member an enumeration's value is stored under.</summary>
    public const string EnumValueMember = "value__";

    static readonly Type[] Types =
    {
        typeof(GameData), typeof(GameSettings), typeof(PlayerData), typeof(Upgrades), typeof(Character),
        typeof(LevelSystem), typeof(GunData), typeof(LoadOutData), typeof(ChapterData), typeof(LevelData),
        typeof(AnimalFriendData), typeof(CharacterCustomization), typeof(TutorialData), typeof(UICustomizationData),
        typeof(SerializeVector3), typeof(TutorialSession),
    };

    public static readonly IReadOnlyDictionary<string, SaveClass> ByName;
    static readonly Dictionary<Type, SaveClass> ByType;

    public static SaveClass Root => ByType[typeof(GameData)];

    static SaveSchema()
    {
        ByType = Types.ToDictionary(t => t, t => new SaveClass { Name = t.Name, Type = t });
        foreach (var c in ByType.Values) c.Members = MembersOf(c);
        ByName = ByType.Values.ToDictionary(c => c.Name, StringComparer.Ordinal);
    }

    public static SaveClass Of(Type t) => ByType[t];

    static SaveMember[] MembersOf(SaveClass c)
    {
        if (c.IsEnum)
        {
            var valueField = c.Type.GetField(EnumValueMember, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)!;
            return new[] { new SaveMember { Name = EnumValueMember, Kind = SaveMemberKind.Int32, Field = valueField, FieldType = typeof(int) } };
        }
        // Metadata tokens follow declaration order, which is the member order of the file.
        var fields = c.Type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(f => f.MetadataToken)
            .ToArray();
        var members = new SaveMember[fields.Length];
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            var (kind, cls) = KindOf(f.FieldType, $"{c.Name}.{f.Name}");
            members[i] = new SaveMember { Name = f.Name, Kind = kind, Class = cls, Field = f, FieldType = f.FieldType, Required = RequiredMembers.Contains($"{c.Name}.{f.Name}") };
        }
        return members;
    }

    static (SaveMemberKind, SaveClass?) KindOf(Type t, string where)
    {
        if (t == typeof(int)) return (SaveMemberKind.Int32, null);
        if (t == typeof(float)) return (SaveMemberKind.Single, null);
        if (t == typeof(bool)) return (SaveMemberKind.Boolean, null);
        if (t == typeof(string)) return (SaveMemberKind.String, null);
        if (t == typeof(int[])) return (SaveMemberKind.Int32Array, null);
        if (t == typeof(float[])) return (SaveMemberKind.SingleArray, null);
        if (t == typeof(Dictionary<string, int>)) return (SaveMemberKind.Counters, null);
        if (t.IsArray && t.GetArrayRank() == 1 && ByType.TryGetValue(t.GetElementType()!, out var e) && !e.IsValueType)
            return (SaveMemberKind.ClassArray, e);
        if (ByType.TryGetValue(t, out var k))
            return (k.IsValueType ? SaveMemberKind.Value : SaveMemberKind.ClassRef, k);
        throw new InvalidOperationException($"{where}: {t.Name} cannot be saved");
    }

    /// <summary>The smallest of the platform's hash-table sizes that holds the count (informational in the file).</summary>
    public static int HashSizeFor(int count)
    {
        ReadOnlySpan<int> primes = [3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919, 1103];
        if (count == 0) return 0;
        foreach (var p in primes) if (p >= count) return p;
        return count | 1;
    }
}
