/*
 * Checks what explosions, bullets and kills leave behind: which blast effect appears, who is hurt,
 * how the camera shakes and whether the kill streak grows. Each test builds a small level or
 * world, places its objects, triggers one attack and reads the result; where the attack queries
 * physics, transforms are synced first so that new colliders are found. Emitter makes a rocket
 * with named blast templates, and Count finds the spawned blasts by those names.
 */
using Bravo.Content;
using Bravo.Game.Tests.Combat;
using Xunit;

namespace Bravo.Game.Tests.AI;

public class AIWeaponryTests
{
    static AIRocket Emitter(Vector3 at, out SceneObject groundBlast, out SceneObject airBlast)
    {
        var o = new SceneObject("Rocket Emitter");
        o.Transform.Position = at;
        var rocket = o.AddComponent<AIRocket>();
        rocket.groundExplosion = groundBlast = SceneObject.CreateTemplate("Ground Blast");
        rocket.midAirExplosion = airBlast = SceneObject.CreateTemplate("Air Blast");
        return rocket;
    }

    /// <summary>
    /// Matches by prefix, so a copy with a suffix after the template's name still counts. The
    /// templates do not: the test below expects 0 of the other blast although its template exists.
    /// </summary>
    static int Count(string name) => Find.AllObjects().Count(o => o.Name.StartsWith(name, StringComparison.Ordinal));

    [Theory]
    [InlineData(0.3f, "Ground Blast", "Air Blast")]
    [InlineData(0.31f, "Air Blast", "Ground Blast")]
    public void A_rocket_blast_close_above_the_ground_is_a_ground_blast(float height, string blast, string other)
    {
        using var level = new FxLevel();
        // The rocket looks for the ground on the default layer only.
        Primitives.Box(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), name: "Floor");
        Physics.SyncTransforms();
        // The emitter hangs 5 m up in both cases, so the choice must come from the point passed to
        // Explode. The floor's top is at y = -0.5 + 0.5 = 0, which makes that point's height its
        // distance to the ground.
        var rocket = Emitter(new Vector3(0f, 5f, 0f), out _, out _);
        rocket.Explode(new Vector3(0f, height, 0f));
        Assert.Equal((1, 0), (Count(blast), Count(other)));
    }

    [Fact]
    public void Every_body_part_in_the_blast_is_hit_on_its_own_the_owners_team_too_and_the_shake_fades_to_nothing_at_six_radii()
    {
        using var level = new FxLevel();
        var owner = CombatKit.Shooter(team: 1, player: false);
        var victim = CombatKit.Target<ObjectHealth>(100f, team: 1);
        CombatKit.Part(victim, "Chest");
        CombatKit.Part(victim, "Head");
        foreach (var part in victim.GetComponentsInChildren<BodyPart>())
        {
            var box = part.Object.AddComponent<SphereCollider>();
            box.Radius = 0.2f;
            box.IsTrigger = true;
        }
        Physics.SyncTransforms();
        var rocket = Emitter(Vector3.Zero, out _, out _);
        rocket.owner = owner;
        // Six radii from the emitter at the origin; the blast at x = 1 is a metre nearer. The
        // shake is still registered, with magnitude 0.
        level.Player.Transform.Position = new Vector3(6f * rocket.explosionRadius, 0f, 0f);
        rocket.Explode(new Vector3(1f, 0f, 0f));
        // Chest and Head each take the damage once, so the victim loses it twice.
        Assert.Equal(100f - 2 * rocket.grandeDamage, victim.currentHealth);
        Assert.Equal(KillType.Explosion, victim.lastHit!.type);
        Assert.Same(owner, victim.lastHit.attacker);
        var shake = Assert.Single(CameraShaker.Instance!.Shakes);
        Assert.Equal(0f, shake.Magnitude, 5);
        Assert.Equal(10f, shake.Roughness);
    }

    [Fact]
    public void A_soldiers_bullet_plays_the_impact_of_every_surface_with_an_effect_the_last_one_included()
    {
        using var level = new FxLevel();
        int last = RuntimeResources.Instance!.bulletImpactIffects!.Length - 1;
        var wall = Primitives.Box(new Vector3(0f, 1f, 5f), new Vector3(3f, 2f, 0.3f), name: "Wall");
        wall.GetComponent<BoxCollider>()!.SharedMaterial = GlobalPhysicsMaterials.Instance!.Get(last);
        Physics.SyncTransforms();
        var outcome = Hitscan.Shoot(new Ray(new Vector3(0f, 1f, 0f), MathX.Forward), 50f, Layers.Everything, new Hit(), ShotProfile.Soldier, out var end);
        Assert.Equal(ShotOutcome.Hit, outcome);
        // The wall is 0.3 thick around z = 5, so its near face is at 5 - 0.15 = 4.85.
        Assert.Equal(4.85f, end.Z, 2);
        Assert.All(level.Fx.bulletImpactEffects[last, 0]!.particls, p => Assert.True(p.IsPlaying));
    }

    [Theory]
    [InlineData(1, true, 1)]
    [InlineData(1, false, 0)]
    [InlineData(2, true, 0)]
    public void A_controller_enemy_of_team_one_that_dies_adds_to_the_streak_unless_nobody_killed_it(int team, bool attacker, int streak)
    {
        using var host = CombatKit.World();
        var stats = new SceneObject("Statistics").AddComponent<PlayerRuntimeData>();
        var o = new SceneObject("Enemy");
        // Held inactive until the team and both components are set, so that neither starts half
        // built.
        o.SetActive(false);
        var enemy = o.AddComponent<AICharacter>();
        enemy.actorID = team;
        var health = o.AddComponent<CharacterHealth>();
        o.SetActive(true);
        host.Step(1);
        health.ApplyDamage(new Hit { damageAmount = 1000f, attacker = attacker ? CombatKit.Shooter() : null });
        Assert.Equal(streak, stats.killStreak);
    }
}
