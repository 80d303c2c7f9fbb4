namespace Bravo.Game.Core;

/// <summary>Spins the object about the vertical at 100 degrees a second of game time.</summary>
public class Rotate : Component
{
    public const float DegreesPerSecond = 100f;

    public Vector3 angle;

    protected override void OnStart() => angle = Transform.EulerAngles;

    protected override void OnFrame()
    {
        angle.Y += DegreesPerSecond * Clock.Delta;
        Transform.EulerAngles = angle;
    }
}
