namespace Bravo.Game;

/// <summary>Holder of the first-person view model, one per scene; its object is shown while first-person aiming is on.</summary>
public class FPSController : Component
{
    static FPSController? _instance;

    public static FPSController? Instance => SceneLookup.Cached(ref _instance);

    /// <summary>Hides the first-person view.</summary>
    public void DisableFPS() => Object.SetActive(false);
}
