using System.Collections;
using Bravo.Platform.AssetPacks;

namespace Bravo.Game.Progression;

/// <summary>
/// Materials by name from a pack's bundle, one after another, and a model's material list: its own renderer
/// takes the first, the renderers under it the rest in hierarchy order.
/// </summary>
internal static class OutfitMaterials
{
    public static IEnumerator Load(AssetBundle? bundle, string name, Action<Material?> done)
    {
        if (bundle == null || string.IsNullOrEmpty(name))
        {
            done(null);
            yield break;
        }
        var load = bundle.LoadAssetAsync<Material>(name);
        while (!load.IsDone) yield return null;
        done(load.Asset as Material);
    }

    /// <summary>
    /// Loads the named materials one after another and gives them to the model, which shows again once all have
    /// come; the first name the bundle lacks is logged and leaves the model hidden.
    /// </summary>
    public static IEnumerator Dress(MeshRenderer model, AssetBundle? bundle, string[] names)
    {
        var loaded = new Material[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var material = (Material?)null;
            yield return Load(bundle, names[i], m => material = m);
            if (material == null)
            {
                Log.Error(CustomizationDisplay.MissingMaterial + names[i]);
                yield break;
            }
            loaded[i] = material;
        }
        if (!model.Alive()) yield break;
        Apply(model, loaded);
        model.Enabled = true;
    }

    public static IEnumerable<MeshRenderer> RenderersOf(MeshRenderer model)
    {
        yield return model;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r != model) yield return r;
    }

    public static void Apply(MeshRenderer model, IReadOnlyList<Material?> materials)
    {
        int i = 0;
        foreach (var r in RenderersOf(model))
        {
            if (i >= materials.Count) break;
            r.Material = materials[i++];
        }
    }
}
