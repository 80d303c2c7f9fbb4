/*
 * Checks what a grenade does when it goes off: damage per body part, sparing of the owner's team,
 * camera shake and fuse handling, and also the throwing arc and its maths. GrenadeYard builds the
 * world and steps it once; a test then adds targets and grenades and either calls SelfExplosion
 * directly or runs the host until a fuse fires. Blasts find their victims through colliders on the
 * hit box layer, so targets must be synced with the physics before anything explodes. The launch
 * maths needs no world.
 */
using Bravo.Content;

namespace Bravo.Game.Tests.Combat;

/// <summary>A headless yard: the player's object at the origin, a shaking main camera, the level controller, and grenades to set off.</summary>
sealed class GrenadeYard : IDisposable
{
    /// <summary>
    /// The initialiser runs before the constructor body, so the host exists by the time content and
    /// layers are registered.
    /// </summary>
    public readonly EngineHost Host = EngineHost.Headless();
    public readonly SceneObject PlayerObject;
    public readonly Actor Player;
    public readonly CameraShaker Shaker;

    public GrenadeYard()
    {
        ContentCatalog.RegisterAll();
        GameLayers.Define();
        PlayerObject = new SceneObject("Player") { Tag = "Player" };
        Player = PlayerObject.AddComponent<Actor>();
        Player.actorID = 0;
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        Shaker = cam.AddComponent<CameraShaker>();
        new SceneObject("Game Manager").AddComponent<GameManager>();
        Host.Step(1);
    }

    /// <summary>A target of a team with body-part hit boxes, <paramref name="inside"/> of them within reach of a blast at the origin.</summary>
    public ObjectHealth Target(int team, int inside, int outside = 0, Vector3? at = null)
    {
        var root = new SceneObject("Target " + team);
        root.Transform.Position = at ?? new Vector3(0f, 0f, 1f);
        var actor = root.AddComponent<Actor>();
        actor.actorID = team;
        var health = root.AddComponent<ObjectHealth>();
        // Both values are set so that the health is full at once; the tests explode a grenade
        // without stepping the host first.
        health.startingHealth = health.currentHealth = 10000f;
        for (int i = 0; i < inside + outside; i++)
        {
            var box = new SceneObject("Part " + i, root.Transform) { Layer = GameLayers.Hitbox };
            // Parts are stacked 0.3 m apart. Those meant to be out of reach are pushed 10 m
            // forward, far beyond the default blast radius of 2.
            box.Transform.LocalPosition = new Vector3(0f, 0.3f * i, i < inside ? 0f : 10f);
            var c = box.AddComponent<SphereCollider>();
            c.Radius = 0.1f;
            c.IsTrigger = true;
            box.AddComponent<BodyPart>();
        }
        // Without this the physics queries would not yet know where the new colliders are, and a
        // blast in the same frame could miss them.
        Physics.SyncTransforms();
        return health;
    }

    public Granade Grenade(Actor? owner, Vector3? at = null, bool armed = false, float life = 4f)
    {
        var o = new SceneObject("Grenade");
        o.Transform.Position = at ?? Vector3.Zero;
        var g = o.AddComponent<Granade>();
        // Everything is set before the next host step, because the fuse is decided from these
        // values when the grenade starts.
        g.owner = owner;
        g.armed = armed;
        g.grenadeLife = life;
        g.damageables = 1 << GameLayers.Hitbox;
        return g;
    }

    public void Dispose() => Host.Dispose();
}

public class GrenadeTests
{
    /// <summary>
    /// Each part inside takes a flat 100, so three parts cost 300 and the two beyond the radius add
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 300f)]
    [InlineData(1, 100f)]
    public void The_blast_hurts_once_per_body_part_inside_it_without_falloff(int inside, float damage)
    {
        using var yard = new GrenadeYard();
        var victim = yard.Target(team: 1, inside, outside: 2);
        yard.Grenade(yard.Player).SelfExplosion();
        Assert.Equal(10000f - damage, victim.currentHealth);
        Assert.Equal(KillType.Explosion, victim.lastHit!.type);
        Assert.Same(yard.Player, victim.lastHit.attacker);
    }

    [Fact]
    public void The_throwers_team_is_spared_and_an_explosive_nobody_owns_spares_nobody()
    {
        using var yard = new GrenadeYard();
        var friend = yard.Target(team: 0, inside: 2);
        var foe = yard.Target(team: 2, inside: 2, at: new Vector3(0.5f, 0f, 0f));
        var own = yard.Target(team: 0, inside: 1, at: new Vector3(-0.5f, 0f, 0f));
        // The owner is one of the targets, so the test covers the thrower's own health as well as
        // a teammate's.
        var g = yard.Grenade(own.actor);
        g.SelfExplosion();
        Assert.Equal(10000f, friend.currentHealth);
        Assert.Equal(10000f, own.currentHealth);
        Assert.Equal(9800f, foe.currentHealth);
        Assert.True(g.killable);

        // With no owner there is no team to spare: the friend drops from 10000 to 9800 and the
        // foe, already at 9800, to 9600.
        yard.Grenade(null).SelfExplosion();
        Assert.Equal(9800f, friend.currentHealth);
        Assert.Equal(9600f, foe.currentHealth);
    }

    [Theory]
    // A default grenade (radius 2) shakes out to 18 m: (18 − 17.9) / 18 × 7 ≈ 0.04 just inside, nothing beyond.
    [InlineData(17.9f, 0.0389f)]
    [InlineData(18.1f, 0f)]
    [InlineData(0f, 7f)]
    public void The_shake_fades_with_the_players_distance_out_to_nine_blast_radii(float distance, float magnitude)
    {
        using var yard = new GrenadeYard();
        // The player stays at the origin and the grenade is moved, so its x position is the
        // distance measured.
        yard.Grenade(yard.Player, at: new Vector3(distance, 0f, 0f)).SelfExplosion();
        if (magnitude == 0f) Assert.Empty(yard.Shaker.Shakes);
        else Assert.Equal(magnitude, Assert.Single(yard.Shaker.Shakes).Magnitude, 3);
    }

    [Fact]
    public void The_fuse_is_lit_only_when_armed_and_every_bounce_of_a_contact_grenade_adds_a_fuse_that_the_blast_puts_out()
    {
        using var yard = new GrenadeYard();
        // Armed, but with a life of 0, which must mean no fuse and not an instant blast.
        var idle = yard.Grenade(yard.Player, armed: true, life: 0f);
        var cold = yard.Grenade(yard.Player, armed: false);
        cold.explodeOnColision = true;
        // An unarmed grenade ignores contact even when it is set to explode on collision. No
        // contact data is needed, so null will do.
        cold.OnCollisionEnter(null!);
        var bouncy = yard.Grenade(yard.Player, armed: true, life: 1f);
        bouncy.explodeOnColision = true;
        // The object is switched off and not destroyed by the blast, so fuses left pending could
        // still fire on it.
        bouncy.disableOnDeath = true;
        int blasts = 0;
        bouncy.OnExplode.Add(() => blasts++);
        yard.Host.Step(1);
        yard.Host.RunFor(0.3f);
        bouncy.OnCollisionEnter(null!);
        yard.Host.RunFor(0.3f);
        bouncy.OnCollisionEnter(null!);
        Assert.False(cold.IsCallPending(nameof(Granade.SelfExplosion)));
        Assert.False(idle.IsCallPending(nameof(Granade.SelfExplosion)));
        // The total is now about 1.1 s, past the 1 s fuse lit at the start. The bounces at 0.3 s
        // and 0.6 s have added fuses without delaying or replacing that one.
        yard.Host.RunFor(0.5f);
        Assert.Equal(1, blasts);
        Assert.False(bouncy.Object.ActiveSelf);
        // The two later fuses went with the blast: a grenade kept for reuse does not blow up again.
        yard.Host.RunFor(2f);
        Assert.Equal(1, blasts);
        Assert.True(idle.Alive() && cold.Alive());
    }

    [Fact]
    public void The_arc_preview_draws_to_where_it_lands_and_refuses_a_step_that_never_advances()
    {
        using var yard = new GrenadeYard();
        // The box is 1 m thick and centred at −0.5, so the ground surface lies at y = 0 and the
        // arc starts 1.5 m above it.
        Primitives.Box(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f), name: "Ground");
        Physics.SyncTransforms();
        var o = new SceneObject("Arc");
        o.Transform.Position = new Vector3(0f, 1.5f, 0f);
        o.AddComponent<LineRenderer>();
        var arc = o.AddComponent<ProjectilePrediction>();
        arc.nullPoint = 3;
        arc.timeBetweenPoints = 0.05f;
        yard.Host.Step(1);
        var line = o.GetComponent<LineRenderer>()!;
        Assert.Equal(arc.throwPower * (Camera.Main!.Transform.Forward + new Vector3(0f, 1f / 3f, 0f)), arc.velocity);
        Assert.InRange(line.PositionCount, 10, 59);
        // The arc begins at 1.5, so a last point below 1 shows that the line has come down toward
        // the ground.
        Assert.True(line.GetPosition(line.PositionCount - 1).Y < 1f);

        // With no time between points every sample would be the same point and the arc would never
        // land, so the preview is cleared.
        arc.timeBetweenPoints = 0f;
        arc.Predict();
        Assert.Equal(0, line.PositionCount);
    }

    [Fact]
    public void Launch_helpers_solve_the_arc_or_say_it_is_out_of_reach()
    {
        const float g = 9.81f;
        // For equal heights sin 2θ = g × d / v² = 98.1 / 400 ≈ 0.245, which gives a low angle of
        // about 7.1 degrees and a high one of about 82.9.
        Assert.True(ProjectileMath.LaunchAngle(20f, 10f, 0f, g, out float high, out float low));
        Assert.True(high > low);
        float speed = ProjectileMath.LaunchSpeed(10f, 0f, g, low);
        Assert.Equal(20f, speed, 2);
        // The points are computed before the next call, which overwrites both angles. Four
        // segments give five points, from the launch to the landing.
        var points = ProjectileMath.ProjectileArcPoints(4, 20f, 10f, g, low);
        // At 5 m/s the longest reach on level ground is 25 / 9.81 ≈ 2.5 m, so 100 m has no
        // solution and both angles come back as 0.
        Assert.False(ProjectileMath.LaunchAngle(5f, 100f, 0f, g, out high, out low));
        Assert.Equal((0f, 0f), (high, low));
        Assert.Equal(5, points.Length);
        Assert.Equal(Vector2.Zero, points[0]);
        Assert.Equal(10f, points[4].X, 3);
        Assert.Equal(0f, points[4].Y, 2);
    }
}
