namespace Bravo.Game.Core;

/// <summary>The static accessors of scene components: the cached one while it lives, else the first found in the loaded scenes, then cached.</summary>
internal static class SceneLookup
{
    public static T? Cached<T>(ref T? cache, bool includeInactive = false) where T : Component
    {
        if (!cache.Alive()) cache = Find.First<T>(includeInactive);
        return cache;
    }
}
