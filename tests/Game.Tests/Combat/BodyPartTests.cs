/*
 * Checks how damage passes through a body part to the health behind it. DealDamage and
 * DealDamageExp rewrite the Hit they receive, take health from the victim and wear down the part's
 * own strength until its limb is severed, so the tests keep each Hit and read it back after the
 * call. The last test covers other routes: particle bullets, a damage trigger and a volume that
 * removes what enters. Each test that needs a world builds its own, so no health or strength
 * carries over.
 */
namespace Bravo.Game.Tests.Combat;

public class BodyPartTests
{
    [Fact]
    public void A_record_nobody_typed_reports_a_headshot_until_a_body_part_settles_it()
    {
        Assert.Equal(KillType.HeadShot, new Hit(10, 0, Vector3.UnitZ, 0f).type);
        Assert.Equal(DamageElement.Normal, new Hit(10, 0, Vector3.UnitZ, 0f, null).damageElement);
    }

    /// <summary>
    /// The rows change one condition at a time. A headshot needs the part named Head, an Actor and,
    /// here, the full 100 damage, and it raises the force from 0.5 to 1. At 99 damage even a given
    /// HeadShot is overwritten with Any. Explosion is the one given type that survives a hit
    /// without a headshot.
    /// </summary>
    [Theory]
    [InlineData("Head", ActorType.Actor, 100, KillType.Any, KillType.HeadShot, 1f)]
    [InlineData("Head", ActorType.Object, 100, KillType.Any, KillType.Any, 0.5f)]
    [InlineData("Head", ActorType.Actor, 99, KillType.HeadShot, KillType.Any, 0.5f)]
    [InlineData("Chest", ActorType.Actor, 100, KillType.Melee, KillType.Any, 0.5f)]
    [InlineData("Head", ActorType.Actor, 100, KillType.Explosion, KillType.HeadShot, 1f)]
    [InlineData("Chest", ActorType.Actor, 100, KillType.Explosion, KillType.Explosion, 0.5f)]
    public void The_kill_type_is_settled_by_the_part_hit(string part, ActorType kind, int damage, KillType given, KillType expected, float force)
    {
        using var host = CombatKit.World();
        var health = CombatKit.Target<ObjectHealth>(100f, kind);
        var hit = new Hit(damage, 0, Vector3.UnitZ, 0.5f) { type = given };
        CombatKit.Part(health, part).DealDamage(hit);
        Assert.Equal((expected, force), (hit.type, hit.damageForce));
        Assert.Equal(100f - damage, health.currentHealth);
    }

    /// <summary>
    /// Strength starts at 30 and loses the damage cut to a whole number: 6.9 counts as 6, leaving
    /// 24. An explosion counts five times, 6 * 5 = 30, which reaches 0 and severs the limb.
    /// </summary>
    [Theory]
    [InlineData(KillType.Explosion, 0, true)]
    [InlineData(KillType.Any, 24, false)]
    public void Strength_wears_down_by_whole_damage_five_times_for_explosions(KillType type, int left, bool severed)
    {
        using var host = CombatKit.World();
        var health = CombatKit.Target<ObjectHealth>(100f);
        var part = CombatKit.Part(health, "LeftUpperArm", severable: true);
        var hit = new Hit { damageAmount = 6.9f, type = type };
        part.DealDamage(hit);
        Assert.Equal(left, part.localStrength);
        Assert.Equal(severed, !part.limbs[0].ActiveSelf);
        Assert.Equal(severed, part.dead);
    }

    [Fact]
    public void A_severed_head_applies_1000_once_and_area_damage_severs_again_while_the_victim_lives()
    {
        using var host = CombatKit.World();
        var health = CombatKit.Target<ObjectHealth>(5000f);
        var head = CombatKit.Part(health, BodyPart.HeadName, severable: true);
        int calls = 0;
        health.OnCharacterDamage.Add(() => calls++);

        head.DealDamage(new Hit(40, 0, Vector3.UnitZ, 0f));
        // The 40 damage exceeds the head's strength of 30, so one shot raises two callbacks: the
        // hit itself and the extra 1000 for the lost head.
        Assert.Equal((2, 5000f - 40f - 1000f), (calls, health.currentHealth));
        // Showing the limb again by hand reveals whether a later hit hides it; a second direct hit
        // must not.
        head.limbs[0].SetActive(true);
        head.DealDamage(new Hit(40, 0, Vector3.UnitZ, 0f));
        Assert.True(head.limbs[0].ActiveSelf);
        Assert.Equal(3, calls);

        var attacker = CombatKit.Shooter(0);
        head.DealDamageExp(new Hit(10, 0, Vector3.UnitZ, 0f, attacker) { type = KillType.Explosion });
        Assert.False(head.limbs[0].ActiveSelf);
        head.limbs[0].SetActive(true);
        head.DealDamageExp(new Hit(10, 0, Vector3.UnitZ, 0f, attacker) { type = KillType.Explosion });
        Assert.False(head.limbs[0].ActiveSelf);
        // Each area hit raises two callbacks, so 3 + 2 + 2 = 7.
        Assert.Equal(7, calls);
    }

    [Fact]
    public void Area_damage_spares_the_attackers_team_and_the_dead_and_applies_the_multiplier()
    {
        using var host = CombatKit.World();
        var health = CombatKit.Target<ObjectHealth>(100f, team: 1);
        var part = CombatKit.Part(health);
        part.dmgMultiplier = 2;

        var friendly = new Hit(30, 0, Vector3.UnitZ, 0f, CombatKit.Shooter(1, player: false)) { type = KillType.Explosion };
        part.DealDamageExp(friendly);
        // A teammate's blast is refused before the multiplier is applied, so amount, health and
        // strength all keep their values.
        Assert.Equal((30f, 100f, 30), (friendly.damageAmount, health.currentHealth, part.localStrength));

        var enemy = new Hit(30, 0, Vector3.UnitZ, 0f, CombatKit.Shooter(0)) { type = KillType.Explosion };
        part.DealDamageExp(enemy);
        Assert.Equal((60f, 40f, KillType.Explosion), (enemy.damageAmount, health.currentHealth, enemy.type));

        health.Kill();
        var late = new Hit(30, 0, Vector3.UnitZ, 0f, CombatKit.Shooter(0));
        part.DealDamageExp(late);
        // An unchanged 30, not 60, shows that a dead victim also stops the hit before the
        // multiplier.
        Assert.Equal(30f, late.damageAmount);
    }

    [Fact]
    public void Particle_bullets_deal_one_hit_per_collision_event_and_a_volume_removes_what_enters()
    {
        using var host = CombatKit.World();
        var health = CombatKit.Target<ObjectHealth>(1000f);
        var part = CombatKit.Part(health);
        part.dmgMultiplier = 3;
        var gun = new SceneObject("Gun").AddComponent<Weapon>();
        gun.gunDamage = 7;
        var emitter = new SceneObject("Bullets", gun.Transform).AddComponent<ParticleEmitter>();
        var bullets = emitter.Object.AddComponent<BulletParticle>();
        host.Step(1);
        for (int i = 0; i < 3; i++) emitter.CollisionEvents.Add(new ParticleCollision { Other = part.Object });
        bullets.OnParticleCollision(part.Object);
        // Each of the three events deals the gun's 7 times the part's 3, so 63 in all.
        Assert.Equal(1000f - 3 * 21f, health.currentHealth);
        Assert.Equal(3, bullets.collisionEvents.Count);

        var trigger = new SceneObject("Drop").AddComponent<DamageTrigger>();
        trigger.damageAmount = 5f;
        trigger.OnParticleCollision(health.Object);
        Assert.Equal(1000f - 63f - 5f, health.currentHealth);
        Assert.Equal(KillType.Any, health.lastHit!.type);

        var volume = Primitives.Box(new Vector3(0, 0, 0), new Vector3(4, 4, 4), name: "Kill Volume");
        volume.GetComponent<Collider>()!.IsTrigger = true;
        volume.AddComponent<Killer>();
        var faller = Primitives.DynamicBox(new Vector3(0, 4, 0), new Vector3(0.5f, 0.5f, 0.5f), name: "Faller").Object;
        host.RunFor(1f);
        Assert.False(faller.Alive());
        Assert.True(volume.Alive());
    }
}
