namespace Bravo.Game.Combat;

/// <summary>The final-shot bullet; its start and end switch every character driver off and on again.</summary>
public class FinalBulletShot : Component
{
    public static event Action? OnFinalShotStart;
    public static event Action? OnFinalShotEnd;

    protected static void RaiseStart() => GameEvents.Raise(ref OnFinalShotStart, static d => d());
    protected static void RaiseEnd() => GameEvents.Raise(ref OnFinalShotEnd, static d => d());
}
