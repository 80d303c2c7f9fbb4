using System.Collections;
using Bravo.Platform.AssetPacks;

namespace Bravo.Game.Progression;

/// <summary>
/// One outfit slot of a displayed character: it shows the model of the chosen piece and dresses it with the
/// piece's materials from the slot's asset pack. The model stays hidden until every material has arrived, so a
/// half-dressed piece never shows; a material the pack lacks keeps it hidden until the next change.
/// </summary>
public class CustomizationDisplay : Component
{
    public const string MissingMaterial = "Failed to load Material: ";
    static readonly string[] SlotPacks = { "heads", "torsos", "pants", "gloves" };

    /// <summary>One model per piece of the slot, by piece index.</summary>
    public MeshRenderer[] objectList = Array.Empty<MeshRenderer>();
    public CustomizationType type;
    public CustomizeItem? myObject;
    /// <summary>The request for the slot's pack, held while the display lives.</summary>
    public AssetPackRequest? bundleRequest;
    /// <summary>The character's own skin parts that a head piece with <see cref="CustomizeItem.removeSkin"/> hides.</summary>
    public MeshRenderer[] replaceRendrers = Array.Empty<MeshRenderer>();
    /// <summary>Index of the shown piece.</summary>
    public int selectedObj;

    /// <summary>The pack of a slot, or null for a value outside the four slots.</summary>
    public static string? PackOf(CustomizationType slot) => (uint)slot < (uint)SlotPacks.Length ? SlotPacks[(int)slot] : null;

    /// <summary>The saved choice of a slot.</summary>
    public static int SavedChoice(PlayerData? player, CustomizationType slot) => player == null ? 0 : slot switch
    {
        CustomizationType.Head => player.selectedHead,
        CustomizationType.Torso => player.selectedTorso,
        CustomizationType.Pants => player.selectedPant,
        _ => player.selectedGloves,
    };

    /// <summary>The registry's pieces of a slot, in the order of the saved records and of the shop's buttons.</summary>
    public static CustomizeItem[]? Pieces(CustomizationType slot)
    {
        var r = RuntimeResources.Instance;
        return r == null ? null : slot switch
        {
            CustomizationType.Head => r.headItems,
            CustomizationType.Torso => r.torsoItems,
            CustomizationType.Pants => r.pantItems,
            CustomizationType.Glove => r.gloveItems,
            _ => null,
        };
    }

    protected override void OnStart()
    {
        if (PackOf(type) is not { } pack) return;
        bundleRequest = Request(pack);
        ChangeCustomization(SavedChoice(DataHandler.Instance?.data?.player, type));
    }

    protected override void OnRemoved() => RemoveAsset();

    public void ChangeCustomization(int index)
    {
        selectedObj = index;
        foreach (var model in objectList) if (model.Alive()) model.Object.SetActive(false);
        if ((uint)index >= (uint)objectList.Length || !objectList[index].Alive())
        {
            Log.Once($"outfit.model.{Object.Name}.{index}", $"{Object.Name}: the {type} slot has no model for piece {index}; it shows none");
            return;
        }
        objectList[index].Object.SetActive(true);
        var pieces = Pieces(type);
        var piece = pieces != null && (uint)index < (uint)pieces.Length ? pieces[index] : null;
        if (piece == null)
        {
            Log.Once($"outfit.piece.{type}.{index}", $"The registry has no {type} piece {index}; its model is not dressed");
            return;
        }
        StartRoutine(LoadMaterialsFromAssetPack(piece.assetPack ?? "", piece.materialNames ?? Array.Empty<string>()));
        if (type == CustomizationType.Head)
            foreach (var skin in replaceRendrers)
                if (skin.Alive()) skin.Enabled = !piece.removeSkin;
    }

    public IEnumerator LoadMaterialsFromAssetPack(string assetPackName, string[] materialNames)
    {
        if ((uint)selectedObj >= (uint)objectList.Length || !objectList[selectedObj].Alive()) yield break;
        var renderer = objectList[selectedObj];
        renderer.Enabled = false;
        while (bundleRequest is { IsDone: false }) yield return null;
        if (!OnDevice(assetPackName))
        {
            bundleRequest = Request(assetPackName.ToLowerInvariant());
            while (bundleRequest is { IsDone: false }) yield return null;
        }
        yield return OutfitMaterials.Dress(renderer, bundleRequest?.AssetBundle, materialNames);
    }

    /// <summary>Takes this slot's pack away and reloads it, then shows the piece.</summary>
    public void LoadAsset(int index)
    {
        RemoveAsset();
        if (PackOf(type) is { } pack) bundleRequest = Request(pack);
        ChangeCustomization(index);
    }

    /// <summary>Removes the slot's pack from the device and lets go of its bundle with everything loaded from it.</summary>
    public void RemoveAsset()
    {
        if (PackOf(type) is not { } pack) return;
        try { PlatformServices.AssetPacks.RemovePack(pack); }
        catch (Exception ex) { Log.Once("outfit.remove." + pack, $"The \"{pack}\" pack could not be removed: {ex.Message}"); }
        bundleRequest?.AssetBundle?.Unload(true);
    }

    /// <summary>Lets go of the materials of every model of the slot.</summary>
    public void UnLoadCustomizeData()
    {
        foreach (var model in objectList)
            if (model.Alive())
                foreach (var r in OutfitMaterials.RenderersOf(model)) r.Material = null;
        myObject = null;
    }

    /// <summary>Gives the shown model as many empty materials as names; no operation calls it.</summary>
    public IEnumerator LoadMaterialsAddressables(string[] materialNames)
    {
        if ((uint)selectedObj >= (uint)objectList.Length || !objectList[selectedObj].Alive()) yield break;
        var renderer = objectList[selectedObj];
        renderer.Enabled = false;
        OutfitMaterials.Apply(renderer, new Material?[materialNames.Length]);
        renderer.Enabled = true;
        yield return null;
    }

    internal static bool OnDevice(string pack)
    {
        try { return PlatformServices.AssetPacks.IsDownloaded(pack); }
        catch (Exception ex)
        {
            Log.Once("outfit.packs", $"The asset packs cannot be asked: {ex.Message}");
            return false;
        }
    }

    internal static AssetPackRequest? Request(string pack)
    {
        try { return PlatformServices.AssetPacks.RetrieveAssetBundle(pack); }
        catch (Exception ex)
        {
            Log.Once("outfit.request." + pack, $"The \"{pack}\" pack could not be requested: {ex.Message}");
            return null;
        }
    }
}
