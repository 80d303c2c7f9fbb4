namespace Bravo.Game.Flow;

/// <summary>The render-resolution scaler. Changing the resolution is not built yet: requests change nothing.</summary>
public class ResolutionScale : Component
{
    public static ResolutionScale? instance;

    protected override void OnCreate()
    {
        if (!instance.Alive()) instance = this;
    }

    protected override void OnRemoved()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Asks for the screen at the native size times the scale.</summary>
    public void ChangeResolution(float scale) => Pending.Note("ResolutionScale.ChangeResolution");
}
