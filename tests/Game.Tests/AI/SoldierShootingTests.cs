/*
 * Checks when a soldier's gun may go off and what its shots and grenades do, by stepping a
 * SoldierWorld and reading the state left behind. Most tests begin with Fighting, then overwrite
 * timers or flags to reach the wanted moment without playing up to it. The caller owns the world
 * Fighting returns and disposes it with a using declaration. Step counts are frames, converted
 * from seconds at 60 to the second.
 */
using Bravo.Content;
using Xunit;

namespace Bravo.Game.Tests.AI;

public class SoldierShootingTests
{
    /// <summary>A rifleman fighting from where it stands (its brain waiting in place) against a target straight ahead.</summary>
    static (SoldierWorld w, AICharacterManager soldier, AIShooting shooting, Actor target) Fighting(float distance)
    {
        var w = new SoldierWorld();
        var soldier = w.Soldier(Vector3.Zero);
        var target = w.Target(new Vector3(0f, 0f, distance), health: 1000f);
        // The objects start here, before the combat state is written, so their start-up cannot
        // overwrite it.
        w.Settle();
        soldier.AICharacterStates = AICharacterStates.Searching;
        soldier.states.onCombat = true;
        soldier.targetActor = target.Transform;
        return (w, soldier, soldier.GetComponent<AIShooting>()!, target);
    }

    [Fact]
    public void Attack_windows_open_on_the_first_fighting_step_and_alternate_with_pauses_of_the_attack_time()
    {
        var (w, _, shooting, _) = Fighting(45f);
        using var __ = w;
        // Each soldier's window is its own: the editor's length give or take half a second.
        Assert.InRange(shooting.timeBetweenAttacks, SoldierKit.Rifleman.Window - 0.5f, SoldierKit.Rifleman.Window + 0.5f);
        shooting.attackTime = 2f;
        shooting.timeBetweenAttacks = 1.5f;
        // A timer already at the pause length lets the first window open at once. With a 2 s pause
        // and a 1.5 s window the cycle is 3.5 s, so 8 s hold openings near 0, 3.5 and 7 s.
        shooting.attackTimer = shooting.attackTime;
        var opens = new List<float>();
        var closes = new List<float>();
        bool was = false;
        float start = Clock.Time;
        for (int i = 0; i < 60 * 8; i++)
        {
            w.Host.Step(1);
            bool open = shooting.enableAttack;
            if (open != was) (open ? opens : closes).Add(Clock.Time - start);
            was = open;
        }
        Assert.Equal(3, opens.Count);
        Assert.InRange(opens[0], 0f, 0.05f);
        // The third window would close near 8.5 s, after the run ends, so closes is one shorter
        // than opens and must bound this loop.
        for (int i = 0; i < closes.Count; i++) Assert.InRange(closes[i] - opens[i], 1.45f, 1.55f);
        for (int i = 1; i < opens.Count; i++) Assert.InRange(opens[i] - closes[i - 1], 1.95f, 2.1f);
    }

    [Fact]
    public void An_empty_magazine_is_reloaded_instead_of_fired_and_the_gun_fires_again_after_its_reload_time()
    {
        var (w, soldier, shooting, target) = Fighting(10f);
        using var _ = w;
        var gun = shooting.weapon!;
        gun.currentBullets = 0;
        // The first chance comes once the gun's interval has passed.
        w.Host.Step((int)(gun.fireRate * 60f) + 10);
        Assert.True(gun.interacting);
        // Untouched health shows that the empty gun went into its reload without hitting anything
        // first.
        Assert.Equal(target.health!.startingHealth, target.health.currentHealth);
        w.Host.Step((int)(gun.reloadTime * 60f) + 5);
        Assert.False(gun.interacting);
        // Puts the timer past the pause so that a window opens now, wherever the cycle stood after
        // the reload.
        shooting.attackTimer = shooting.attackTime + 1f;
        w.Host.Step(30);
        // At least one round left proves the refill, and at least one missing proves a shot since
        // then.
        Assert.InRange(gun.currentBullets, 1, gun.bulletsPerMagezine - 1);
        Assert.True(target.health.currentHealth < target.health.startingHealth);
        Assert.Same(soldier.actor, target.health.lastHit!.attacker);
    }

    /// <summary>
    /// The rows change one condition at a time. Outside a bot match an unseen target at 10 may be
    /// shot at, hiding or stun blocks the shot, and the range limit excludes 40 itself while 39.9
    /// passes. In a bot match sight is required, and a stunned soldier still fires.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, false, false, false, 10f, true)]
    [InlineData(false, false, true, false, false, false, 10f, false)]
    [InlineData(false, true, false, false, false, false, 10f, false)]
    [InlineData(false, true, true, true, false, true, 10f, false)]
    [InlineData(false, true, true, false, true, true, 10f, false)]
    [InlineData(false, true, true, false, false, true, 40f, false)]
    [InlineData(false, true, true, false, false, true, 39.9f, true)]
    [InlineData(true, true, true, false, false, false, 10f, false)]
    [InlineData(true, true, true, false, true, true, 10f, true)]
    public void Whether_a_shot_may_go_off(bool botMatch, bool ready, bool window, bool hidden, bool stunned, bool inSight, float distance, bool fires)
    {
        var (w, soldier, shooting, _) = Fighting(45f);
        using var _ = w;
        if (botMatch) new SceneObject("Data").AddComponent<DataHandler>().currentSession = GameSession.Multiplayer;
        shooting.weapon!.canFire = ready;
        shooting.enableAttack = window;
        soldier.states.onHide = hidden;
        soldier.states.onStun = stunned;
        soldier.targetInSight = inSight;
        // The target stands 45 away, yet rows passing 10 or 39.9 may fire, so range is judged by
        // the argument. No frame runs after the flags are set, so the soldier's own updates cannot
        // change them.
        Assert.Equal(fires, shooting.MayFire(distance));
    }

    [Fact]
    public void A_soldier_fighting_in_cover_fires_into_the_cover_at_a_target_it_cannot_see()
    {
        var (w, soldier, shooting, target) = Fighting(12f);
        using var _ = w;
        Primitives.Box(new Vector3(0f, 1.5f, 6f), new Vector3(4f, 3f, 0.5f), name: "Cover Wall");
        // Physics queries see the new wall only after this sync.
        Physics.SyncTransforms();
        shooting.attackTimer = shooting.attackTime + 1f;
        w.Host.Step(60);
        Assert.True(shooting.weapon!.currentBullets < shooting.weapon.bulletsPerMagezine);
        Assert.Equal(target.health!.startingHealth, target.health.currentHealth);
        // The wall is 0.5 deep around z = 6, so its near face is at 5.75, inside this range; a
        // shot reaching the target would end near 12.
        Assert.InRange(shooting.weapon.hitPoint.Z, 5.5f, 6f);
        Assert.False(soldier.targetInSight);
    }

    [Fact]
    public void A_dead_soldiers_gun_falls_and_is_gone_two_seconds_later()
    {
        var (w, soldier, shooting, _) = Fighting(45f);
        using var _ = w;
        var gun = shooting.weapon!;
        soldier.health!.ApplyDamage(new Hit { damageAmount = 1000f });
        // No step has run since the hit, so the gun must be detached and given its body within the
        // damage call itself.
        Assert.Null(gun.Transform.Parent);
        Assert.NotNull(gun.GetComponent<Rigidbody>());
        w.Host.Step(60);
        Assert.True(gun.Transform.Position.Y < 1.5f);
        // 60 + 70 frames make about 2.17 s, just past the two seconds.
        w.Host.Step(70);
        Assert.False(gun.Alive());
    }

    [Fact]
    public void A_grenadiers_launcher_lobs_a_grenade_of_its_own_side_at_its_target_every_interval()
    {
        using var w = new SoldierWorld();
        var soldier = w.Soldier(Vector3.Zero, template: SoldierKit.GrenadierPath);
        var target = w.Target(new Vector3(3f, 0f, 14f), health: 1000f);
        w.Settle();
        soldier.Alert(target.Transform);
        var launcher = Assert.IsType<AIProjectileLauncher>(soldier.GetComponent<AIShooting>()!.weapon);
        var landed = new List<Vector3>();
        var seen = new HashSet<Granade>();
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            w.Host.Step(1);
            foreach (var g in Find.All<Granade>())
            {
                if (seen.Add(g)) Assert.Same(soldier.actor, g.owner);
                var body = g.GetComponent<Rigidbody>()!;
                // A grenade counts as landed once it is slow and near the ground. One at rest is
                // added again every frame, which is harmless because the list is only checked for
                // being non-empty and for distance.
                if (body.Velocity.Length() < 0.2f && g.Transform.Position.Y < 0.3f) landed.Add(g.Transform.Position);
            }
        }
        // One each interval of the gun's clock (stepped once a frame here): at 14 s and 28 s of fighting.
        Assert.Equal(2, seen.Count);
        Assert.Equal(AIGunKit.GrenadeLauncher.FireRate, launcher.fireRate);
        Assert.NotEmpty(landed);
        Assert.All(landed, at => Assert.True(Vector3.Distance(at.Flat(), target.Transform.Position.Flat()) < 3f, $"landed at {at}"));
        Assert.True(target.health!.currentHealth < target.health.startingHealth);
    }
}
