namespace Bravo.Game.Player;

/// <summary>Holder of the first-person view model, one per scene; its object is shown while first-person aiming is on.</summary>
public class FPSController : Component
{
    public const string ViewModelPrefix = "FPS/";
    public const string ViewModelSuffix = "_FPS";
    public const string ShootState = "shoot";

    static FPSController? _instance;

    public static FPSController? Instance => SceneLookup.Cached(ref _instance);

    /// <summary>The view model's animator, found on the holder's own object.</summary>
    public Animator? anim;
    public FPSWeapon? currentWeapon;
    /// <summary>Where view models are created; the controller's own object when left empty.</summary>
    public Transform? weaponHolder;

    protected override void OnStart() => anim = GetComponent<Animator>();

    /// <summary>Hides the first-person view.</summary>
    public void DisableFPS() => Object.SetActive(false);

    /// <summary>Plays the view model's shot.</summary>
    public void Shoot(Vector3 soundPos) => anim.OrNull()?.Play(ShootState);

    /// <summary>
    /// The view model of a gun ("FPS/" + item id + "_FPS") under the holder when <paramref name="has"/> is set;
    /// the first-person view is hidden in every case. The id comes from saved data, so only a plain id that the
    /// registry lists as a weapon builds a path.
    /// </summary>
    public FPSWeapon? CreateFPSWeapon(Item? weaponItem, bool has)
    {
        FPSWeapon? made = null;
        if (has && weaponItem?.itemID is { } id)
        {
            if (RuntimeResources.Instance?.IsWeaponId(id) != true)
                Log.Once("fps.badid." + id, $"\"{id}\" is not a weapon of the registry; it gets no first-person model", LogLevel.Warning);
            else if (Assets.Load<SceneObject>(ViewModelPrefix + id + ViewModelSuffix) is { } template)
                made = Objects.Instantiate(template, weaponHolder ?? Transform).GetComponent<FPSWeapon>();
        }
        DisableFPS();
        return made;
    }
}
