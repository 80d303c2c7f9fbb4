using Bravo.Content;
using Bravo.Game.Level.QuestSystem;

namespace Bravo.Game.Tests.Campaign;

public class CampaignContractTests
{
    public static TheoryData<int> Chapters()
    {
        ContentCatalog.RegisterAll();
        using var host = EngineHost.Headless();
        var data = new TheoryData<int>();
        for (int c = 0; c < LevelsResources.Instance!.chapters!.Length; c++) data.Add(c);
        return data;
    }

    /// <summary>
    /// Every level of a chapter, opened through the switcher in turn: its scene runs its own quest, with a
    /// spawn point where the player stands and two to five objectives; the navigation mesh covers every
    /// level's spawn and every objective point, each reachable on foot from the spawn; and 30 s of play log
    /// no error.
    /// </summary>
    [Theory]
    [MemberData(nameof(Chapters))]
    public void Every_level_loads_through_the_switcher_with_a_reachable_quest_and_runs_without_errors(int chapter)
    {
        using var road = new CampaignRoad();
        int levels = LevelsResources.Instance!.LevelCount(chapter);
        Assert.Equal(6, levels);
        for (int level = 0; level < levels; level++)
        {
            var errors = new List<string>();
            Action<LogLevel, string> listen = (lv, message) => { if (lv == LogLevel.Error) errors.Add(message); };
            Log.Written += listen;
            try
            {
                road.Play(chapter, level);
                var quests = QuestManager.Instance!;
                var quest = quests.currentQuest!;
                Assert.Same(quests.quest[level], quest);
                Assert.Equal(CampaignRoad.Info(chapter, level).title, quest.questInfo.name);
                Assert.InRange(quest.objectives.Count, 2, 5);
                var spawn = quest.spawnPoint!.Position;
                Assert.True(Vector3.Distance(spawn, GameManager.Instance!.PlayerMain!.Transform.Position) < 1f, $"level {level}: the player starts at the spawn");

                foreach (var q in quests.quest) AssertOnMesh(q!.spawnPoint!.Position, $"level {level}: the spawn of {q.questInfo.name}");
                var path = new NavMeshPath();
                foreach (var (what, point) in ObjectivePoints())
                {
                    AssertOnMesh(point, $"level {level}: {what}");
                    Navigation.CalculatePath(spawn, point, NavAreas.AllAreas, path);
                    Assert.True(path.Status == NavPathStatus.Complete, $"level {level}: {what} at {point} is reachable from the spawn ({path.Status})");
                }

                road.Host.Step(600, 0.05f);
                Assert.True(errors.Count == 0, $"level {level}: " + string.Join(" | ", errors));
            }
            finally { Log.Written -= listen; }
        }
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
