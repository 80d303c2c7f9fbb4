namespace Bravo.Game.Level;

/// <summary>Waits for the player to reach a place.</summary>
public class PositionTutorial : SubTutorial
{
    public Transform? targt;
    public float targetDistance = 1f;

    public override void Tick()
    {
        var player = LevelPlayer.Object;
        if (targt.Alive() && player != null && Vector3.Distance(player.Transform.Position, targt!.Position) <= targetDistance) CompleteAndHide();
    }
}
