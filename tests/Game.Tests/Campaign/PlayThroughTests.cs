using Bravo.Game.Level.QuestSystem;
using QuestKill = Bravo.Game.Level.QuestSystem.KillObjective;

namespace Bravo.Game.Tests.Campaign;

public class PlayThroughTests
{
    /// <summary>
    /// The first level of the campaign played with the keyboard and mouse from a fresh save: the tutorial's
    /// steps done as each card asks (move, look, aim, fire, reload, cover, grenade), then the quest walked,
    /// fought and won. The tutorial is recorded complete in the saved game and the level ends in victory.
    /// </summary>
    [Fact]
    public void The_first_level_is_played_through_with_its_tutorial_and_won()
    {
        using var road = new CampaignRoad();
        Assert.False(road.Holder.data!.tutorialComplete);
        int tutorialsDone = road.Holder.data.currentTutorial;
        var manager = road.Play(0, 0);
        var pilot = new Pilot(road.Host);
        var quest = QuestManager.Instance!.currentQuest!;
        var tutorial = Find.First<Tutorial>()!;
        Assert.Equal("Tutorial_Basics", tutorial.id);
        var firstStop = ((LocationObjectives)quest.objectives[0]).targetLocation!.Position;

        // The tutorial: each card waits for its own input.
        for (float t = 0f; !tutorial.complete; t += Pilot.Frame)
        {
            Assert.True(t < 90f, $"the tutorial was done (stuck at step {tutorial.currentTutorial + 1})");
            var step = tutorial.tutorials[Math.Min(tutorial.currentTutorial, tutorial.tutorials.Length - 1)];
            if (!step.Object.ActiveSelf) { pilot.Idle(); continue; }
            switch (step)
            {
                case MovementTutorial { movementX: "Horizontal" }:
                    pilot.WalkStep(firstStop, 2f);
                    break;
                case MovementTutorial:
                    Input.SetAxis("Mouse X", 1f);
                    road.Host.Step(1, Pilot.Frame);
                    break;
                case KeyTutorial { button.Length: > 0 } hold:
                    pilot.Hold(hold.button, hold.pressTime + 0.3f);
                    break;
                case KeyTutorial press:
                    pilot.Tap(press.key);
                    break;
            }
        }

        // The quest: walk to each place, bring down each squad the objectives name.
        for (float t = 0f; !quest.questInfo.questCompleted; t += Pilot.Frame)
        {
            Assert.True(t < 240f, $"the level was won (stuck at objective {quest.CurrentObjective + 1}: {quest.objectives[quest.CurrentObjective].name})");
            var goal = quest.objectives[quest.CurrentObjective];
            switch (goal)
            {
                case LocationObjectives { targetLocation: { } target } reach:
                    pilot.WalkStep(target.Position, reach.locationRadius * 0.6f);
                    break;
                case QuestKill kill:
                    var enemy = Find.All<ObjectHealth>().FirstOrDefault(h => !h.isDead && h.OnCharacterDeath.Persistent.Any(e => ReferenceEquals(e.Target, kill)));
                    if (enemy != null) Assert.True(pilot.Fight(enemy), $"{enemy.Object.Name} was brought down");
                    else pilot.Idle();
                    break;
                default:
                    pilot.Idle();
                    break;
            }
        }

        road.Host.RunFor(0.5f);
        Assert.Equal("won", manager.LevelState);
        Assert.True(Find.First<PlayerRuntimeData>()!.shotsConnected > 0, "the enemies fell to the player's shots");
        road.Holder.Load();
        var record = road.Holder.data!.tutorials!.First(r => r!.id == tutorial.id)!;
        Assert.True(record.completed, "the tutorial is saved complete");
        Assert.Equal(tutorialsDone + 1, road.Holder.data.currentTutorial);
    }
}
