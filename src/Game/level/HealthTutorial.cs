namespace Bravo.Game.Level;

/// <summary>Waits for a health to fall below a mark.</summary>
public class HealthTutorial : SubTutorial
{
    public ObjectHealth? health;
    public float amountCheck;

    public override void Tick()
    {
        if (health.Alive() && health!.currentHealth < amountCheck) CompleteTutorial();
    }
}
