namespace Bravo.Game.Level;

/// <summary>Waits for the stick to be pushed forward or right for a total time (backward and left do not count).</summary>
public class MovementTutorial : SubTutorial
{
    public const float Threshold = 0.1f;

    public string movementX = "Horizontal";
    public string movementY = "Vertical";
    public float movementTime = 2f;
    public float movementTimer;

    public override void Tick()
    {
        if (Input.GetAxis(movementX) <= Threshold && Input.GetAxis(movementY) <= Threshold) return;
        movementTimer += Clock.Delta;
        if (movementTimer >= movementTime) CompleteAndHide();
    }
}
