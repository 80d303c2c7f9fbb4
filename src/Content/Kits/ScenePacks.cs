using Bravo.Platform.AssetPacks;

namespace Bravo.Content;

/// <summary>
/// The asset packs the game's scenes come in. A scene delivered in a pack is named by the pack in lower case;
/// every pack scene depends on the shared pack <see cref="GameManager.SharedPack"/>.
/// </summary>
public static class ScenePacks
{
    public static void Register() => AssetPackCatalog.Define(new AssetPackDefinition(GameManager.SharedPack) { SizeBytes = 40_000_000 });

    /// <summary>Delivers a registered scene in its own pack, named by the scene in lower case.</summary>
    public static void Scene(string sceneName, long sizeBytes = 24_000_000)
        => AssetPackCatalog.Define(new AssetPackDefinition(sceneName.ToLowerInvariant()) { Scenes = { sceneName }, SizeBytes = sizeBytes });
}
