namespace Bravo.Game;

/// <summary>The third-person camera rig. Only the switch the level controller turns off lives here so far.</summary>
public class CameraHandler : Component
{
    static CameraHandler? _instance;

    /// <summary>The rig follows and aims only while set.</summary>
    public bool isActive = true;

    public static CameraHandler? Instance => SceneLookup.Cached(ref _instance);
}
