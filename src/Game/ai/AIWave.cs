namespace Bravo.Game.AI;

/// <summary>A squad of soldiers. Its members reach it through <see cref="Actor.aiWave"/>.</summary>
public class AIWave : Component
{
    /// <summary>The player's killing shot on the squad's last living member may play the final-shot kill camera.</summary>
    public bool showKillCam;
    /// <summary>The squad's living members.</summary>
    public List<Actor> aiList = new();
}
