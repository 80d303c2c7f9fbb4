using Bravo.Game.Level.QuestSystem;

namespace Bravo.Game.Tests.Campaign;

public class CampaignSoldierTests
{
    /// <summary>
    /// A chapter's first squad is soldiers, not targets: the player who walks up to the chapter's first stop
    /// wakes the squad the next objective names, and it fires on the player until the player is hurt.
    /// </summary>
    [Theory]
    [MemberData(nameof(CampaignRoad.Chapters), MemberType = typeof(CampaignRoad))]
    public void The_first_squad_wakes_at_the_first_stop_and_fires_on_the_player(int chapter)
    {
        using var road = new CampaignRoad();
        road.Holder.data!.tutorialComplete = true;
        road.Play(chapter, 0);
        var quest = QuestManager.Instance!.currentQuest!;
        var stop = ((LocationObjectives)quest.objectives[0]).targetLocation!.Position;
        var squad = Find.All<ObjectHealth>().Where(h => h.OnCharacterDeath.Persistent.Any(e => ReferenceEquals(e.Target, quest.objectives[1])))
            .Select(h => h.GetComponent<AICharacterManager>()).ToArray();
        Assert.NotEmpty(squad);
        Assert.All(squad, s => Assert.NotNull(s));
        Assert.All(squad, s => Assert.False(s!.states.onAware, $"{s.Object.Name} waits unaware"));

        var health = CampaignAssist.PlayerHealth;
        float full = health.currentHealth;
        CampaignAssist.Teleport(stop);
        Assert.True(road.Host.RunUntil(() => health.currentHealth < full, 30f), "the squad's fire hurts the player");
        Assert.Contains(squad, s => s!.states.onAware);
    }

    /// <summary>
    /// A level with allies, hostages and kill stars played out by the tests' hand with headshots: the allies
    /// move up with the objectives, the freed hostages count for the civilians' star, and the squads' deaths
    /// count for the headshots star, as they count for the kill objectives.
    /// </summary>
    [Fact]
    public void Allies_move_up_freed_hostages_and_headshot_soldiers_earn_their_stars()
    {
        using var road = new CampaignRoad();
        road.Holder.data!.tutorialComplete = true;
        road.Play(0, 1);
        var allies = CompanionManager.Instance!;
        Assert.Equal(2, allies.companions.Length);
        Assert.All(allies.companions, c => Assert.Equal(0, c.GetComponent<Actor>()!.actorID));
        CampaignAssist.PlayerHealth.invincible = true;

        CampaignAssist.Win(road.Host, KillType.HeadShot);
        Assert.True(allies.currentAreaPoint > 0, "the allies moved on from where they started");
        Assert.All(Find.All<Civillian>(includeInactive: true), c => Assert.False(c.GetComponent<ObjectHealth>()!.isDead, $"{c.Object.Name} survived"));
        road.Host.RunFor(1f);
        var stars = Find.All<SubObjective>().Where(s => !s.isPrimary).ToArray();
        Assert.Contains(stars, s => s is CivillianObjective { completed: true });
        Assert.Contains(stars, s => s is Bravo.Game.Level.KillObjective { killType: KillType.HeadShot, completed: true });
    }
}
