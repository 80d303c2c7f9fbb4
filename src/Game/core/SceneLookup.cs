using System.Runtime.CompilerServices;
using Bravo.Game.AI;

namespace Bravo.Game.Core;

/// <summary>
/// The static accessors of scene components: the cached one while it lives, else the first of its type in the
/// loaded scenes (the world's registry answers that without a walk, misses included), then cached.
/// </summary>
internal static class SceneLookup
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T? Cached<T>(ref T? cache, bool includeInactive = false) where T : Component
    {
        var kept = cache;
        if (kept.Alive()) return kept;
        var found = ComponentRegistry.FirstInCurrent<T>(includeInactive);
        // A miss leaves an empty cache untouched: storing a reference costs more than the read it serves.
        if (found != null || kept != null) cache = found;
        return found;
    }

    /// <summary>The same, logging <paramref name="missing"/> at <paramref name="level"/> on every call that finds none.</summary>
    public static T? CachedOrLog<T>(ref T? cache, string missing, LogLevel level) where T : Component
    {
        var found = Cached(ref cache);
        if (found == null) Log.Write(level, missing);
        return found;
    }

    /// <summary>
    /// An accessor that means the player's component of a type that every humanoid carries: the cached one while
    /// it lives and is the player's, else the first that is the player's, whatever order characters were built
    /// in. With no player's one in the loaded scenes it answers the first found, but never caches that one, so
    /// the player's takes over as soon as it exists.
    /// </summary>
    public static T? Players<T>(ref T? cache) where T : Component
    {
        if (cache.Alive() && IsPlayers(cache!)) return cache;
        var registry = World.Current.Registry;
        var mine = registry.First<T>(static c => IsPlayers(c));
        cache = mine;
        return mine ?? registry.First<T>();
    }

    /// <summary>On the player's character: its object is tagged as the player's, or its identity says so.</summary>
    public static bool IsPlayers(Component c)
        => c.CompareTag(Statics.Instance.playerTag) || c.GetComponent<Actor>() is { isPlayer: true };
}
