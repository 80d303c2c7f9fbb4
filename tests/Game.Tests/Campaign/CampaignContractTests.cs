using Bravo.Content;
using Bravo.Game.Level.QuestSystem;

namespace Bravo.Game.Tests.Campaign;

public class CampaignContractTests
{
    /// <summary>
    /// A chapter played from its first level to its last, each entered through the switcher as the end panel's
    /// next mission enters it. Every level runs its own quest, with a spawn point where the player stands and
    /// two to five objectives; the navigation mesh covers every level's spawn and every objective point, each
    /// reachable on foot from the spawn, and every soldier, ally and hostage stands on it; 30 s of play log no error; the quest played out by the tests' hand
    /// wins the level: victory overlay, the end panel after the quest's end time, and next mission records the
    /// level cleared and unlocks the next one (after the last, the next chapter) on the way.
    /// </summary>
    [Theory]
    [MemberData(nameof(CampaignRoad.Chapters), MemberType = typeof(CampaignRoad))]
    public void Every_level_holds_a_reachable_quest_runs_clean_and_is_won_into_the_next(int chapter)
    {
        using var road = new CampaignRoad();
        road.Holder.data!.tutorialComplete = true;
        road.Remote("show_interstitial_next", 2);
        int levels = LevelsResources.Instance!.LevelCount(chapter);
        Assert.Equal(6, levels);
        var errors = new List<string>();
        Action<LogLevel, string> listen = (lv, message) => { if (lv == LogLevel.Error) errors.Add(message); };
        Log.Written += listen;
        try
        {
            road.Play(chapter, 0);
            for (int level = 0; level < levels; level++)
            {
                string at = $"chapter {chapter + 1} level {level + 1}";
                var manager = GameManager.Instance!;
                var quests = QuestManager.Instance!;
                var quest = quests.currentQuest!;
                Assert.True(ReferenceEquals(quests.quest[level], quest), $"{at}: the running quest is its own (selected {road.Holder.SelectedLevelIndex}, chapter {road.Holder.SelectedChapterIndex}, running {Array.IndexOf(quests.quest, quest)}, scene {Scenes.Active?.Name}, loaded {string.Join(",", Scenes.Loaded.Select(s => s.Name))}, managers {Find.All<QuestManager>().Count()}, errors {string.Join(" | ", errors)})");
                Assert.Equal(CampaignRoad.Info(chapter, level).title, quest.questInfo.name);
                Assert.InRange(quest.objectives.Count, 2, 5);
                var spawn = quest.spawnPoint!.Position;
                Assert.True(Vector3.Distance(spawn, manager.PlayerMain!.Transform.Position) < 1f, $"{at}: the player starts at the spawn");

                foreach (var q in quests.quest) AssertOnMesh(q!.spawnPoint!.Position, $"{at}: the spawn of {q.questInfo.name}");
                // Soldiers, allies and hostages walk the mesh: one placed off it would never move.
                foreach (var brain in Find.All<AICharacterManager>(includeInactive: true)) AssertOnMesh(brain.Transform.Position, $"{at}: {brain.Object.Name}");
                foreach (var hostage in Find.All<Civillian>(includeInactive: true)) AssertOnMesh(hostage.Transform.Position, $"{at}: {hostage.Object.Name}");
                var path = new NavMeshPath();
                foreach (var (what, point) in ObjectivePoints())
                {
                    AssertOnMesh(point, $"{at}: {what}");
                    Navigation.CalculatePath(spawn, point, NavAreas.AllAreas, path);
                    Assert.True(path.Status == NavPathStatus.Complete, $"{at}: {what} at {point} is reachable from the spawn ({path.Status})");
                }

                // Nothing may end the player while the level runs on its own.
                CampaignAssist.PlayerHealth.invincible = true;
                road.Host.Step(300, 0.1f);
                Assert.True(errors.Count == 0, $"{at}: " + string.Join(" | ", errors));

                CampaignAssist.Win(road.Host);
                Assert.Equal("won", manager.LevelState);
                Assert.NotNull(PlayerCanvas.Instance!.levelEndPanel!.Transform.FindDeep("Victory Overlay"));
                road.Host.RunFor(quest.missionEndTime + 0.2f);
                Assert.Equal(LevelCompletePanel.CompleteTitle, LevelCompletePanel.Instance!.title);
                Assert.True(errors.Count == 0, $"{at}, the win: " + string.Join(" | ", errors));

                manager.NextMission();
                var saved = road.Holder.data!.chapters!;
                Assert.True(saved[chapter]!.c_levels![level]!.l_cleared, $"{at} is recorded cleared");
                road.FinishSwitch();
                if (level + 1 < levels)
                {
                    Assert.True(saved[chapter]!.c_levels![level + 1]!.l_unlocked, $"{at} unlocks the next level");
                    Assert.Equal((level + 1, CampaignRoad.Info(chapter, level + 1).sceneName), (road.Holder.SelectedLevelIndex, Scenes.Active?.Name));
                    road.Host.Step(2);
                }
                else if (chapter + 1 < saved.Length) Assert.True(saved[chapter + 1]!.c_unlocked, "the last level unlocks the next chapter");
            }
        }
        finally { Log.Written -= listen; }
    }

    static void AssertOnMesh(Vector3 point, string what)
        => Assert.True(Navigation.SamplePosition(point, out _, 1f), $"{what} at {point} is on the navigation mesh");

    /// <summary>The places the running quest sends the player: reach targets, interactions, intel, the boss.</summary>
    static IEnumerable<(string, Vector3)> ObjectivePoints()
    {
        foreach (var goal in QuestManager.Instance!.currentQuest!.objectives)
            if (goal is LocationObjectives { targetLocation: { } t }) yield return (goal.name, t.Position);
        foreach (var p in Find.All<InteractivePickup>(includeInactive: true))
            if (p.interactPoint != null) yield return (p.info, p.interactPoint.Position);
        foreach (var p in Find.All<ObjectPickup>(includeInactive: true))
            if (p.itemData?.itemID == StarObjectives.IntelId) yield return ("intel", p.Transform.Position);
        foreach (var a in Find.All<Actor>())
            if (a.actorName == StarObjectives.BossName) yield return ("the boss", a.Transform.Position);
    }
}
