namespace Bravo.Game.Core;

/// <summary>The static accessors of scene components: the cached one while it lives, else the first found in the loaded scenes, then cached.</summary>
internal static class SceneLookup
{
    public static T? Cached<T>(ref T? cache, bool includeInactive = false) where T : Component
    {
        if (!cache.Alive()) cache = Find.First<T>(includeInactive);
        return cache;
    }

    /// <summary>The same, logging <paramref name="missing"/> at <paramref name="level"/> on every call that finds none.</summary>
    public static T? CachedOrLog<T>(ref T? cache, string missing, LogLevel level) where T : Component
    {
        var found = Cached(ref cache);
        if (found == null) Log.Write(level, missing);
        return found;
    }
}
