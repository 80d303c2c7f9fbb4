using System.Text.RegularExpressions;

namespace Bravo.Platform.AssetPacks;

/// <summary>What a pack holds: scenes by name and assets by their name in the bundle.</summary>
public sealed class AssetPackDefinition
{
    public AssetPackDefinition(string name) { Name = name; }

    public string Name { get; }
    /// <summary>Registered scene names delivered by the pack.</summary>
    public List<string> Scenes { get; init; } = new();
    /// <summary>Bundle asset name → engine asset path. Assets registered under "packs/NAME/" belong to the pack as well.</summary>
    public Dictionary<string, string> Assets { get; init; } = new(StringComparer.Ordinal);
    /// <summary>The download size the simulation pretends (it sets how long a download takes).</summary>
    public long SizeBytes { get; init; } = 16_000_000;

    /// <summary>The engine path prefix of the assets that belong to the pack by where they are registered.</summary>
    public string AssetPrefix => "packs/" + Name + "/";
}

/// <summary>
/// The packs the content ships, registered once per process (the content's catalogue does it).
/// Pack names are lower case letters, digits and underscores only.
/// </summary>
public static partial class AssetPackCatalog
{
    static readonly Dictionary<string, AssetPackDefinition> Packs = new(StringComparer.Ordinal);

    [GeneratedRegex("^[a-z0-9_]{1,64}$")]
    private static partial Regex NamePattern();

    public static bool IsValidName(string? name) => name != null && NamePattern().IsMatch(name);

    public static void Define(AssetPackDefinition pack)
    {
        if (!IsValidName(pack.Name)) throw new ArgumentException($"Pack name \"{pack.Name}\" is not made of a-z, 0-9 and _ only");
        lock (Packs) Packs[pack.Name] = pack;
    }

    public static AssetPackDefinition? Get(string name)
    {
        lock (Packs) return Packs.GetValueOrDefault(name);
    }

    public static IReadOnlyList<AssetPackDefinition> All
    {
        get { lock (Packs) return Packs.Values.OrderBy(p => p.Name, StringComparer.Ordinal).ToArray(); }
    }

    /// <summary>The pack that delivers a scene, if any.</summary>
    public static string? PackOfScene(string scene)
    {
        lock (Packs) return Packs.Values.FirstOrDefault(p => p.Scenes.Contains(scene, StringComparer.Ordinal))?.Name;
    }
}
