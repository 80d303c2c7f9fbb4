namespace Bravo.Game;

/// <summary>Pooled impact effects and the camera effect state. Only the radial-blur pulse slow motion asks for lives here so far; it has no effect yet.</summary>
public class EffectsManager : IUpdate
{
    static EffectsManager? _instance;

    public static EffectsManager? Instance => SceneLookup.Cached(ref _instance);

    /// <summary>Grey-out amount written by the HUD's low-health display.</summary>
    public float grayVal;

    /// <summary>Pulses the radial blur with a strength at a viewport point.</summary>
    public void EnhanceRadialBlur(float val, Vector3 screenPos) => Pending.Note("EffectsManager.EnhanceRadialBlur");
}
