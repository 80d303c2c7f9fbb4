namespace Bravo.Game.Level;

/// <summary>Waits until every listed target is dead.</summary>
public class KillTutorial : SubTutorial
{
    public ObjectHealth[] killables = Array.Empty<ObjectHealth>();

    public override void Tick()
    {
        foreach (var k in killables)
            if (k.Alive() && !k.isDead) return;
        CompleteAndHide();
    }
}
