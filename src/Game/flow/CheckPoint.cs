namespace Bravo.Game.Flow;

/// <summary>The last checkpoint: a position and Euler angles.</summary>
[Serializable]
public sealed class CheckPoint
{
    public Vector3 currentCheckPointPosition;
    public Vector3 currentCheckPointRotation;
}
