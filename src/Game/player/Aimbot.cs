namespace Bravo.Game.Player;

/// <summary>The aim assist on the camera rig's object. Not built yet: it never turns the view.</summary>
public class Aimbot : Component
{
    public RotationChanges TrackTarget() => TrackTarget(null);

    public RotationChanges TrackTarget(Transform? tar)
    {
        Pending.Note("Aimbot.TrackTarget");
        return RotationChanges.Empty;
    }
}
