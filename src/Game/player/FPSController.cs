namespace Bravo.Game.Player;

/// <summary>Holder of the first-person view model, one per scene; its object is shown while first-person aiming is on.</summary>
public class FPSController : Component
{
    public const string ViewModelPrefix = "FPS/";
    public const string ViewModelSuffix = "_FPS";

    static FPSController? _instance;

    public static FPSController? Instance => SceneLookup.Cached(ref _instance);

    /// <summary>Where view models are created; the controller's own object when left empty.</summary>
    public Transform? weaponHolder;

    /// <summary>Hides the first-person view.</summary>
    public void DisableFPS() => Object.SetActive(false);

    /// <summary>
    /// The view model of a gun ("FPS/" + item id + "_FPS") under the holder when <paramref name="has"/> is set;
    /// the first-person view is hidden in every case.
    /// </summary>
    public FPSWeapon? CreateFPSWeapon(Item? weaponItem, bool has)
    {
        FPSWeapon? made = null;
        if (has && weaponItem?.itemID is { } id && Assets.Load<SceneObject>(ViewModelPrefix + id + ViewModelSuffix) is { } template)
            made = Objects.Instantiate(template, weaponHolder ?? Transform).GetComponent<FPSWeapon>();
        DisableFPS();
        return made;
    }
}
