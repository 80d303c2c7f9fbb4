namespace Bravo.Game.Progression;

/// <summary>The prize wheel; a rewarded ad pays for one spin.</summary>
public class SpinWheel : Component
{
    static SpinWheel? _instance;

    public static SpinWheel? Instance => SceneLookup.Cached(ref _instance);

    /// <summary>The spin paid by an ad. Not built yet.</summary>
    public void SpinTheWheelFree() => Pending.Note("SpinWheel.SpinTheWheelFree");

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }
}
