/*
 * Checks that an actor finds its health and squad from its place in the scene, and that the team
 * number in actorID alone decides who is an enemy, each case in a world of its own.
 */
namespace Bravo.Game.Tests.Combat;

public class ActorTests
{
    [Fact]
    public void A_new_actor_links_its_own_health_and_the_squad_above_it()
    {
        using var host = CombatKit.World();
        var squad = new SceneObject("Squad").AddComponent<AIWave>();
        var soldier = new SceneObject("Soldier", squad.Transform);
        // The actor is added before its health, so the link must not depend on the order of
        // components; it has to stand in both directions after one step.
        var inSquad = soldier.AddComponent<AIActor>();
        var health = soldier.AddComponent<CharacterHealth>();
        var loner = new SceneObject("Loner").AddComponent<Actor>();
        host.Step(1);

        Assert.Equal(("Enemy Soldier", 0, ActorType.Actor, false, true), (loner.actorName, loner.actorID, loner.actorType, loner.isPlayer, loner.isActive));
        Assert.Equal((0, 0, 0, 0), (loner.kills, loner.assists, loner.killStreak, loner.deaths));
        Assert.Null(loner.health);
        Assert.Null(loner.aiWave);
        Assert.Same(health, inSquad.health);
        Assert.Same(squad, inSquad.aiWave);
        Assert.Same(inSquad, health.actor);
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(2, 1, true)]
    [InlineData(3, 3, false)]
    public void Actors_are_enemies_exactly_when_their_teams_differ(int a, int b, bool enemies)
    {
        using var host = CombatKit.World();
        var first = new SceneObject("A").AddComponent<Actor>();
        var second = new SceneObject("B").AddComponent<Actor>();
        first.actorID = a;
        second.actorID = b;
        // The differing actorType must not sway the answer, and both sides are asked because
        // enmity has to be mutual.
        second.actorType = ActorType.Object;
        Assert.Equal(enemies, first.IsEnemyOf(second));
        Assert.Equal(enemies, second.IsEnemyOf(first));
    }
}
