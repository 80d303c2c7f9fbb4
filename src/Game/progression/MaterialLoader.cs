using System.Collections;
using Bravo.Platform.AssetPacks;

namespace Bravo.Game.Progression;

/// <summary>Dresses one renderer with named materials from an asset pack at its first frame; the renderer stays hidden until they have all arrived.</summary>
public class MaterialLoader : Component
{
    public string assetPack = "";
    /// <summary>Materials in renderer order.</summary>
    public string[] materialNames = Array.Empty<string>();
    public MeshRenderer? skin;
    public AssetPackRequest? bundleRequest;

    protected override void OnStart() => StartRoutine(LoadMaterialsFromAssetPack(assetPack, materialNames));

    public IEnumerator LoadMaterialsFromAssetPack(string assetPackName, string[] materialNames)
    {
        if (!skin.Alive()) yield break;
        var target = skin!;
        target.Enabled = false;
        if (!(CustomizationDisplay.OnDevice(assetPackName) && bundleRequest != null))
        {
            bundleRequest = CustomizationDisplay.Request((assetPackName ?? "").ToLowerInvariant());
            while (bundleRequest is { IsDone: false }) yield return null;
        }
        yield return OutfitMaterials.Dress(target, bundleRequest?.AssetBundle, materialNames);
    }
}
