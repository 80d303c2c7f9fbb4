namespace Bravo.Game.UI;

/// <summary>
/// The shops' lookups of item assets and gun templates by an id from the saved game. Ids become asset paths,
/// so only plain names are looked up: a saved id that climbs folders finds nothing. Answers are kept per world,
/// so the badge checks that walk every gun each second build no paths.
/// </summary>
internal static class ShopAssets
{
    static World? _world;
    static readonly Dictionary<string, Item?> Guns = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Weapon?> Stats = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Item?> Animals = new(StringComparer.Ordinal);

    public static bool IsPlainId(string? id) => !string.IsNullOrEmpty(id) && !id.Contains('/') && !id.Contains('\\') && !id.Contains("..");

    public static Item? GunItem(string? id) => Cached(Guns, id, static i => RuntimeResources.Instance?.GetGunResource(i));

    public static Weapon? GunStats(string? id) => Cached(Stats, id, static i => RuntimeResources.Instance?.GetGunByID(i)?.GetComponent<Weapon>());

    public static Item? AnimalItem(string? id) => Cached(Animals, id, static i => RuntimeResources.Instance?.GetAnimalResource(i));

    static T? Cached<T>(Dictionary<string, T?> cache, string? id, Func<string, T?> load) where T : class
    {
        if (!IsPlainId(id)) return null;
        if (!ReferenceEquals(_world, World.Current))
        {
            _world = World.Current;
            Guns.Clear();
            Stats.Clear();
            Animals.Clear();
        }
        if (!cache.TryGetValue(id!, out var found))
        {
            found = load(id!);
            // A miss is asked again next time: the asset may be registered later in the run.
            if (found != null) cache[id!] = found;
        }
        return found;
    }
}
