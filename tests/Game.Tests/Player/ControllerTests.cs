using Bravo.Content;

namespace Bravo.Game.Tests.Player;

public class ControllerTests
{
    // The body starts 0.3 m up, inside the ground rays' reach, falling at the given speed after the given air time
    // while it runs at 6.3 m/s: the landing stops the fall but keeps the run, and only a long fast fall shakes
    // the camera and recovers hard.
    [Theory]
    [InlineData(0.15f, 8f, false, false)]
    [InlineData(0.5f, 8f, true, false)]
    [InlineData(0.8f, 10f, true, false)]
    [InlineData(0.9f, 5.9f, true, false)]
    [InlineData(0.9f, 6f, true, true)]
    public void A_landing_stops_the_fall_keeps_the_run_and_only_a_long_fast_fall_shakes_and_recovers_hard(float airTime, float speed, bool lands, bool hard)
    {
        using var w = new PlayerWorld();
        w.Frames(1);
        var shaker = CameraShaker.Instance!;
        w.Frames(60);
        Assert.Empty(shaker.Shakes);
        w.Controller.Transform.Position = new Vector3(0f, 0.3f, 0f);
        w.Body.Velocity = new Vector3(6.3f, -speed, 0f);
        w.Controller.airTime = airTime;
        w.Frames(1);
        Assert.Equal(hard, w.States.onInteraction);
        Assert.Equal(hard, w.Controller.health!.invincible);
        Assert.Equal(hard, shaker.Shakes.Count > 0);
        // The step that lands zeroes the fall; only gravity's one step shows afterwards.
        Assert.Equal(lands, Math.Abs(w.Body.Velocity.Y) < 0.5f);
        if (lands && !hard) Assert.True(w.Body.Velocity.X > 5.5f, $"{w.Body.Velocity.X} m/s after the landing");
        Assert.Equal(0f, w.Controller.airTime);
        if (hard)
        {
            w.Frames(55);
            Assert.False(w.States.onInteraction);
            Assert.False(w.Controller.health.invincible);
        }
    }

    [Theory]
    [InlineData("", 3.6f)]
    [InlineData("run", 5.6f)]
    [InlineData("aim", 2.4f)]
    [InlineData("aim cover", 2f)]
    [InlineData("aim water", 1.8f)]
    [InlineData("water run", 1.8f)]
    public void The_free_movement_speed_follows_aim_cover_water_and_running(string situation, float speed)
    {
        using var w = new PlayerWorld();
        if (situation.Contains("water")) { w.Place(PlayerWorld.PoolCentre); w.Frames(2); }
        if (situation.Contains("aim")) Input.Press("Fire2");
        // In cover only sideways input moves the body along the wall (cover is set by hand: its probe comes later).
        if (situation.Contains("cover"))
        {
            w.States.onCover = true;
            Input.SetAxis("Horizontal", 1f);
        }
        else Input.SetAxis("Vertical", situation.Contains("run") ? 1f : 0.5f);
        w.Frames(3);
        Assert.Equal(speed, w.Controller.targetMoveSpeed, 3);
        Assert.Equal(speed, w.Controller.desiredVelocity.Length(), 3);
    }

    [Fact]
    public void A_jump_doubles_the_ground_speed_and_the_air_step_pulls_down_by_the_assets_gravity()
    {
        using var w = new PlayerWorld();
        var stats = w.Controller.stats!;
        Input.SetAxis("Vertical", 0.5f);
        w.Frames(30);
        var desired = w.Controller.desiredVelocity;
        Input.Press("Jump");
        w.Frames(1);
        Input.Release("Jump");
        w.Frames(1);
        // The take-off speed is the jump height under the physics gravity; one physics step of gravity and drag follows.
        float boost = MathF.Sqrt(-2f * Physics.Gravity.Y * stats.jumoHeight);
        Assert.InRange(w.Body.Velocity.Y, boost - 0.5f, boost);
        Assert.Equal(2f * desired.Length(), new Vector2(w.Body.Velocity.X, w.Body.Velocity.Z).Length(), 0);

        Assert.True(w.Host.RunUntil(() => !w.States.onGround, 1f));
        w.Frames(1);
        float before = w.Body.Velocity.Y;
        w.Frames(1);
        float change = w.Body.Velocity.Y - before;
        // Down by the asset's gravity on top of the physics gravity, then the body's drag, per 0.02 s step.
        float dt = PlayerWorld.Frame, k = w.Body.Drag * dt / (1f + w.Body.Drag * dt);
        float expected = (before - (stats.gravity - Physics.Gravity.Y) * dt) * (1f - k) - before;
        Assert.Equal(expected, change, 1);
        Assert.True(change < Physics.Gravity.Y * dt - 0.2f);
        Assert.True(w.Host.RunUntil(() => w.States.onGround, 2f));
        w.Host.RunFor(1.1f);
        Assert.False(w.States.onJump);
    }

    [Fact]
    public void A_stun_event_for_this_character_halts_it_for_a_second_and_another_characters_is_ignored()
    {
        using var w = new PlayerWorld();
        var other = Combat.CombatKit.Target<CharacterHealth>(100f);
        other.HandleDamageReaction(new Hit { damageForce = 100f });
        Assert.False(w.States.onStunned);

        w.Controller.health!.HandleDamageReaction(new Hit { damageForce = 100f });
        Assert.True(w.States.onStunned);
        Assert.Equal(0f, w.Controller.health.indurence);
        Input.SetAxis("Vertical", 1f);
        var at = w.Controller.Transform.Position;
        w.Frames(40);
        Assert.True(Vector3.Distance(at, w.Controller.Transform.Position) < 0.05f);
        w.Frames(20);
        Assert.False(w.States.onStunned);
        w.Frames(10);
        Assert.True(Vector3.Distance(at, w.Controller.Transform.Position) > 0.3f);
    }

    [Fact]
    public void Death_hands_the_body_to_the_animation_and_the_huds_revive_gets_the_player_up()
    {
        using var w = new PlayerWorld();
        Input.SetAxis("Vertical", 1f);
        w.Frames(30);
        var health = w.Controller.health!;
        health.ApplyDamage(new Hit(10000, 0, Vector3.UnitZ, 0f));
        Assert.True(w.States.onInteraction);
        Assert.True(w.Controller.anim!.ApplyRootMotion);
        w.Frames(30);
        // The death clip has no root travel, so the body stops where it fell instead of sliding on.
        var fell = w.Controller.Transform.Position;
        w.Frames(30);
        Assert.True(Vector3.Distance(fell, w.Controller.Transform.Position) < 0.05f);

        var hud = new SceneObject("HUD").AddComponent<PlayerCanvas>();
        hud.RevivePlayer();
        Assert.False(health.isDead);
        Assert.Equal(health.startingHealth, health.currentHealth);
        Assert.True(w.States.onInteraction);
        w.Frames(2);
        Assert.Equal("GetUp", w.Controller.anim.GetCurrentStateInfo(0).Name);
        w.Host.RunFor(3.6f);
        Assert.False(w.States.onInteraction);
        Assert.False(w.Controller.anim.ApplyRootMotion);
    }
}
