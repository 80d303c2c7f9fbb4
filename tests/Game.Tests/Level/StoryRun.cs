using Bravo.Content;
using Bravo.Game.Tests.Flow;

namespace Bravo.Game.Tests.Level;

/// <summary>The story test level opened on its own, a few frames in.</summary>
sealed class StoryRun : SceneRun
{
    public StoryRun(int frames = 3) : base(StoryTestScene.Name, frames) { }

    public CharacterController Player => GameManager.Instance!.PlayerMain!.GetComponent<CharacterController>()!;

    public Quest Quest => QuestManager.Instance!.currentQuest!;
}
