using Bravo.Content;
using Bravo.Game.Tests.Flow;

namespace Bravo.Game.Tests.AI;

/// <summary>The soldiers' yard opened on its own in a headless host, a few frames in.</summary>
sealed class SkirmishRun : SceneRun
{
    public SkirmishRun(int frames = 3) : base(SkirmishScene.Name, frames) { }

    public AIWave Squad => Find.First<AIWave>()!;
    public AICharacterManager[] Soldiers => LevelKit.Soldiers(Squad);
    public CompanionManager Companions => CompanionManager.Instance!;
    public CivillianContainer Hostages => Find.First<CivillianContainer>()!;
    public CharacterController Player => GameManager.Instance!.PlayerMain!.GetComponent<CharacterController>()!;
    public CharacterHealth PlayerHealth => Player.GetComponent<CharacterHealth>()!;

    /// <summary>Steps frames until the condition holds or the game time runs out; the game seconds it took, or null.</summary>
    public float? StepUntil(Func<bool> done, float seconds)
    {
        float start = Clock.Time;
        while (Clock.Time - start < seconds)
        {
            if (done()) return Clock.Time - start;
            Host.Step(1);
        }
        return done() ? Clock.Time - start : null;
    }

    /// <summary>Puts the player somewhere, standing still.</summary>
    public void PlacePlayer(Vector3 at)
    {
        var body = Player.GetComponent<Rigidbody>()!;
        body.Position = at;
        body.Velocity = Vector3.Zero;
    }
}
