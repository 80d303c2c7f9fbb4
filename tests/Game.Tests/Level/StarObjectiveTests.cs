/*
 * Decides star objectives from player figures, reported deaths and saved progress. Figures builds
 * just the statistics and the player's health; its tests write numbers into them and call the two
 * checks by hand, the running one first and the one for a won level second. Kill stars are fed by
 * real damage instead. The last tests go through the registered content: the star list built for a
 * mission, its saved slots, and the templates named by the level registry.
 */
using Bravo.Content;

namespace Bravo.Game.Tests.Level;

public class StarObjectiveTests
{
    /// <summary>The level statistics with the player's health, and a star objective on them.</summary>
    sealed class Figures : IDisposable
    {
        public readonly EngineHost Host = EngineHost.Headless();
        public readonly PlayerRuntimeData Stats;
        public readonly CharacterHealth Health;

        public Figures()
        {
            Stats = new SceneObject("Statistics").AddComponent<PlayerRuntimeData>();
            Health = new SceneObject("Player").AddComponent<CharacterHealth>();
            // The health is linked by hand before the first frame, since health stars read it
            // through the statistics.
            Stats.health = Health;
            Host.Step(1);
        }

        /// <summary>
        /// No frame is run for the new star; tests that use it call its checks themselves.
        /// </summary>
        public CharacterObjective Star(CharObjectiveType type, int amount)
        {
            var o = new SceneObject("Star").AddComponent<CharacterObjective>();
            o.objectiveType = type;
            o.Amount = amount;
            return o;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Each limit is tried on, above or below its edge. Exactly 20 shots of 20 neither fails nor
    /// completes, while 12 reloads of 12 completes at the win. Health of 50.9 stays undecided where
    /// 51 completes, so a fraction above the amount is not enough. Revive is the one kind here that
    /// completes during the running check.
    /// </summary>
    public static TheoryData<CharObjectiveType, int, float, string, string> Boundaries => new()
    {
        // kind, amount, the figure (shots fired, health left of 100, reloads or revives), after the running check, after a win
        { CharObjectiveType.Shots, 20, 21, "failed", "failed" },
        { CharObjectiveType.Shots, 20, 20, "undecided", "undecided" },
        { CharObjectiveType.Shots, 20, 19, "undecided", "completed" },
        { CharObjectiveType.Health, 50, 49, "failed", "failed" },
        { CharObjectiveType.Health, 50, 50.9f, "undecided", "undecided" },
        { CharObjectiveType.Health, 50, 51, "undecided", "completed" },
        { CharObjectiveType.Accuracy, 50, 51, "undecided", "completed" },
        { CharObjectiveType.Accuracy, 50, 50, "undecided", "undecided" },
        { CharObjectiveType.ReoadLimit, 12, 13, "failed", "failed" },
        { CharObjectiveType.ReoadLimit, 12, 12, "undecided", "completed" },
        { CharObjectiveType.ReviveLimit, 0, 1, "failed", "failed" },
        { CharObjectiveType.ReviveLimit, 0, 0, "undecided", "completed" },
        { CharObjectiveType.Revive, 1, 2, "completed", "completed" },
    };

    /// <summary>
    /// Completion is read first, so a star with both flags set would show as completed.
    /// </summary>
    static string State(SubObjective o) => o.completed ? "completed" : o.failed ? "failed" : "undecided";

    [Theory]
    [MemberData(nameof(Boundaries))]
    public void Player_figure_stars_are_decided_at_their_boundaries(CharObjectiveType type, int amount, float figure, string running, string atWin)
    {
        using var f = new Figures();
        var star = f.Star(type, amount);
        // Kinds other than Shots get 100 shots fired, which makes the number of hits equal the
        // percentage: 51 hits read as 51% accuracy. The starting health of 100 does the same for
        // health.
        f.Stats.shotsFired = type == CharObjectiveType.Shots ? (int)figure : 100;
        f.Stats.shotsConnected = type == CharObjectiveType.Accuracy ? (int)figure : 0;
        f.Health.startingHealth = 100f;
        f.Health.currentHealth = type == CharObjectiveType.Health ? figure : 100f;
        f.Stats.reloadCounts = type == CharObjectiveType.ReoadLimit ? (int)figure : 0;
        f.Stats.reviveCount = type is CharObjectiveType.ReviveLimit or CharObjectiveType.Revive ? (int)figure : 0;

        star.CheckIfomplete();
        Assert.Equal(running, State(star));
        // Runs on the same star after the first check, so a star that has failed must stay failed
        // and a completed one completed.
        star.GameoverCheck();
        Assert.Equal(atWin, State(star));
    }

    /// <summary>
    /// Health is at its full 0.5, which as a ratio would be 100% and beat the 50 asked for. With a
    /// starting health below one the star must still not be decided.
    /// </summary>
    [Fact]
    public void A_health_star_without_a_starting_health_stays_undecided_at_the_win()
    {
        using var f = new Figures();
        var star = f.Star(CharObjectiveType.Health, 50);
        f.Health.startingHealth = 0.5f;
        f.Health.currentHealth = 0.5f;
        star.CheckIfomplete();
        star.GameoverCheck();
        Assert.Equal("undecided", State(star));
    }

    [Fact]
    public void A_shots_star_fails_at_the_21st_shot_of_a_level()
    {
        using var f = new Figures();
        var list = new SceneObject("Stars").AddComponent<ObjectivesUI>();
        var star = LevelKit.AddStar(list, "MaxShots_200")!;
        ((CharacterObjective)star).Amount = 20;
        // Goes through the list's own update after every shot, with the template's amount replaced
        // by 20. Shot 20 leaves the star undecided and shot 21 fails it.
        for (int shot = 1; shot <= 21; shot++)
        {
            f.Stats.shotsFired = shot;
            list.UpdateObjectives();
            Assert.Equal(shot <= 20 ? "undecided" : "failed", State(star));
        }
    }

    [Fact]
    public void Kill_stars_count_reported_deaths_by_victim_and_kind()
    {
        using var host = EngineHost.Headless();
        KillObjective Star(string id, KillType type, int count)
        {
            var o = new SceneObject("Star").AddComponent<KillObjective>();
            (o.killId, o.killType, o.count) = (id, type, count);
            return o;
        }
        // The victim's name and team are set on its Actor, and the health component is linked to
        // that actor so a reported death carries them.
        ObjectHealth Victim(string name, int team)
        {
            var o = new SceneObject(name);
            var actor = o.AddComponent<Actor>();
            (actor.actorName, actor.actorID) = (name, team);
            var h = o.AddComponent<ObjectHealth>();
            h.actor = actor;
            return h;
        }
        var any = Star("", KillType.Any, 2);
        var heads = Star("", KillType.HeadShot, 1);
        var boss = Star(StarObjectives.BossName, KillType.Any, 1);
        // A count of zero is complete although no victim with this name ever dies.
        var atOnce = Star("Nobody", KillType.Any, 0);
        // Gives the stars a frame to start before the first death is reported.
        host.Step(1);

        // An ally of the player, killed by a blast: it counts for "any" too.
        Victim("Ally", 0).ApplyDamage(new Hit { damageAmount = 500f, type = KillType.Explosion });
        Assert.Equal((1, false), (any.currentCount, any.completed));
        Assert.True(atOnce.completed);
        Assert.False(heads.completed || boss.completed);
        // A single head shot moves three stars: the second death of two for any, the one head shot
        // for heads, and the named victim for boss.
        Victim(StarObjectives.BossName, 1).ApplyDamage(new Hit { damageAmount = 500f, type = KillType.HeadShot });
        Assert.True(any.completed && heads.completed && boss.completed);
    }

    [Fact]
    public void Star_lists_are_built_once_so_each_star_keeps_the_saved_slot_of_its_index()
    {
        using var host = EngineHost.Headless();
        ContentCatalog.RegisterAll();
        var holder = new SceneObject("Data").AddComponent<DataHandler>();
        var list = new SceneObject("Stars").AddComponent<ObjectivesUI>();
        host.Step(1);
        var missionObject = new SceneObject("Missions");
        var mission = new SceneObject("Mission 1", missionObject.Transform).AddComponent<Mission>();
        var missions = missionObject.AddComponent<MissionManager>();
        // The mission is registered by hand before InitMission, which fills the star list.
        missions.missions.Add(mission);
        missions.InitMission();

        var templates = LevelsResources.Instance!.chapters![0]!.levels![0]!.subObjectives!;
        // One entry more than the templates: the primary star is appended last, so the template
        // stars keep their registry indexes.
        Assert.Equal(templates.Length + 1, list.objectives.Count);
        Assert.Equal(templates.Select(t => Assets.Load<SceneObject>(t)!.GetComponent<SubObjective>()!.description), list.objectives.Take(templates.Length).Select(o => o.description));
        var primary = list.objectives[^1];
        Assert.True(primary.isPrimary);
        Assert.Equal(Mission.PrimaryDescription, primary.description);

        // Completing index 1 must set only slot 1. The three saved slots are two templates and the
        // primary star, so a list built twice or in another order would shift them.
        list.objectives[1].CompleteSubObjective();
        list.UpdateObjectives();
        Assert.Equal(new[] { 0, 1, 0 }, holder.data!.chapters![0]!.c_levels![0]!.l_stars);
    }

    [Fact]
    public void Every_star_template_the_level_registry_names_exists()
    {
        ContentCatalog.RegisterAll();
        using var host = EngineHost.Headless();
        var names = LevelsResources.Instance!.chapters!.SelectMany(c => c!.levels!).SelectMany(l => l!.subObjectives ?? Array.Empty<string>()).Distinct().ToList();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(names);
        // A missing asset, a missing component and a blank description all end up as null or empty
        // here, and the template's name is given as the failure message.
        Assert.All(names, n => Assert.False(string.IsNullOrEmpty(Assets.Load<SceneObject>(n)?.GetComponent<SubObjective>()?.description), n));
    }
}
