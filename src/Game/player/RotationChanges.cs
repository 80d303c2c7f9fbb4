namespace Bravo.Game.Player;

/// <summary>The turn one aim-assist step asks for.</summary>
public readonly struct RotationChanges
{
    /// <summary>The yaw to add, as a rotation vector (world up × degrees).</summary>
    public readonly Vector3 TurnAddition;
    public readonly float PitchAdditionInDegrees;

    public RotationChanges(Vector3 turnAddition, float pitchAdditionInDegrees)
    {
        TurnAddition = turnAddition;
        PitchAdditionInDegrees = pitchAdditionInDegrees;
    }

    public static RotationChanges Empty => default;
}
