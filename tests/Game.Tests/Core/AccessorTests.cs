/*
 * Checks that the static Instance accessors follow the objects in the world as these come and go.
 * The first test builds a player and an enemy in either order and expects the player's weapon
 * manager while the player exists, then the enemy's. The second reads a missing service, adds it
 * and destroys it, expecting each change to show at the next read.
 */
using Bravo.Content;
using Bravo.Game.Tests.Combat;

namespace Bravo.Game.Tests.Core;

public class AccessorTests
{
    /// <summary>A humanoid on the controller, as the player is built, turned into an enemy of team 1.</summary>
    static CharacterController Enemy(Vector3 at)
    {
        // The player kit gives the enemy a weapon manager too, which makes it a rival answer for
        // the accessor; the tag and the actor fields set below tell the two apart.
        var enemy = CharacterKit.Player(at);
        enemy.Object.Name = "Enemy";
        enemy.Object.Tag = "Untagged";
        var actor = enemy.GetComponent<Actor>()!;
        actor.isPlayer = false;
        actor.actorID = 1;
        return enemy;
    }

    /// <summary>
    /// The pair (false, true) is left out: with no enemy built yet, the early read would
    /// dereference null.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_weapon_manager_accessor_is_the_players_whatever_the_build_order(bool enemyFirst, bool readBeforePlayer)
    {
        using var host = CombatKit.World();
        CharacterController? enemy = null, player;
        if (enemyFirst) enemy = Enemy(new Vector3(3, 0, 0));
        // With only the enemy present its manager is the answer, and that early answer must not
        // stick once the player is built.
        if (readBeforePlayer) Assert.Same(enemy!.GetComponent<WeaponManager>(), WeaponManager.Instance);
        player = CharacterKit.Player(Vector3.Zero);
        enemy ??= Enemy(new Vector3(3, 0, 0));
        host.Step(3);

        var mine = player.GetComponent<WeaponManager>();
        Assert.NotNull(mine);
        Assert.Same(mine, WeaponManager.Instance);
        Assert.Same(player, WeaponManager.Instance!.controller);

        Objects.DestroyNow(player.Object);
        Assert.Same(enemy.GetComponent<WeaponManager>(), WeaponManager.Instance);
    }

    [Fact]
    public void A_missing_service_is_found_once_it_is_added_and_forgotten_once_it_is_gone()
    {
        using var host = CombatKit.World();
        for (int i = 0; i < 50; i++) new SceneObject("Filler " + i).AddComponent<Actor>();
        // Read twice so that a repeated miss is covered as well; neither miss may hide the service
        // added next.
        Assert.Null(TimeManager.Instance);
        Assert.Null(TimeManager.Instance);
        var time = new SceneObject("Time").AddComponent<TimeManager>();
        Assert.Same(time, TimeManager.Instance);
        Objects.DestroyNow(time.Object);
        Assert.Null(TimeManager.Instance);
    }
}
