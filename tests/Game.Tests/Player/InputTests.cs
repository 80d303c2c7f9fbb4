/*
 * Checks how raw axes, buttons and keys become the player's input record, and how that record
 * drives running, the fire blend, jumping, aiming and the handover of control. Tests set the fake
 * Input, step a PlayerWorld by frames of 0.02 s and read the record or the controller's states.
 * Saved upgrades are tested here too, since the input handler applies them to health and weapon.
 * Order matters there: the level and its saved data must exist before the player is built.
 */
namespace Bravo.Game.Tests.Player;

public class InputTests
{
    [Theory]
    [InlineData(0.9f, "", false)]
    [InlineData(0.91f, "", true)]
    [InlineData(0.91f, "aim", false)]
    [InlineData(0.91f, "fire", false)]
    [InlineData(0.91f, "reload", false)]
    [InlineData(0.91f, "water", false)]
    [InlineData(0.91f, "grenade", false)]
    [InlineData(0.91f, "cover", false)]
    [InlineData(0.91f, "no run", false)]
    public void Running_needs_the_stick_almost_fully_forward_and_nothing_else_going_on(float forward, string blocker, bool runs)
    {
        using var w = new PlayerWorld();
        // Place only moves the transform, and the body follows at the next physics step, so the
        // pool needs frames of its own before the stick is pushed.
        if (blocker == "water") { w.Place(PlayerWorld.PoolCentre); w.Frames(2); }
        Input.SetAxis("Vertical", forward);
        switch (blocker)
        {
            case "aim": Input.Press("Fire2"); break;
            case "fire": Input.Press("Fire1"); break;
            case "grenade": w.States.onGrenade = true; break;
            case "cover": w.States.onCover = true; break;
            case "no run": w.Inp.canRun = false; break;
        }
        // Twenty frames let the animator's leg value settle near its target, which is compared to
        // one decimal.
        w.Frames(20);
        // The reload key counts on the frame it is pressed.
        if (blocker == "reload") { Input.PressKey(Key.R); w.Frames(1); }
        // The limit is strict: 0.9 still walks and 0.91 runs.
        Assert.Equal(runs, w.Inp.running);
        // In cover forward input does not move the body, so the legs stay still too.
        float legs = runs ? 2f * forward : blocker == "cover" ? 0f : forward;
        // The reload case is left out because the player had been running until one frame ago, too
        // short a time for the leg value to settle. When running, the target is doubled: 2 * 0.91
        // = 1.82.
        if (blocker != "reload") Assert.Equal(legs, w.Controller.anim!.GetFloat("Y"), 1);
    }

    [Fact]
    public void The_fire_blend_rises_at_the_aim_speed_falls_twelve_times_faster_and_runs_in_real_time()
    {
        using var w = new PlayerWorld();
        // The worked numbers below rest on this speed: 20 * 0.02 = 0.4 per frame, so three frames
        // would give 1.2 and are capped at 1. Falling at twelve times that takes 4.8 per frame, so
        // a single frame brings the blend from 1 to 0.
        Assert.Equal(20f, w.Controller.stats!.aimSpeed);
        Input.Press("Fire1");
        w.Frames(1);
        Assert.Equal(0.4f, w.Inp.fire, 3);
        w.Frames(2);
        Assert.Equal(1f, w.Inp.fire);
        Input.Release("Fire1");
        w.Frames(1);
        Assert.Equal(0f, w.Inp.fire);

        // In slow motion the blend keeps its real-time pace.
        Clock.Scale = 0.25f;
        // Had the blend used scaled time, this frame would give only 0.25 * 0.4 = 0.1. The button
        // stays held from here on, which the interaction check below relies on.
        Input.Press("Fire1");
        w.Frames(1);
        Assert.Equal(0.4f, w.Inp.fire, 3);
        Clock.Scale = 1f;

        // Holding fire during an interaction lets the blend fall; holding aim raises it anyway.
        w.States.onInteraction = true;
        w.Frames(1);
        Assert.Equal(0f, w.Inp.fire);
        Input.Press("Fire2");
        w.Frames(3);
        Assert.Equal(1f, w.Inp.fire);
    }

    [Fact]
    public void A_jump_press_waits_for_the_next_physics_step_and_one_in_the_air_is_dropped()
    {
        using var w = new PlayerWorld();
        float y = w.Body.Position.Y;
        // A frame too short for a physics step: the press is kept, not lost.
        Input.Press("Jump");
        // Two frames of 0.005 s add up to 0.01 s, less than one physics step of 0.02 s. The button
        // is released after the first, so the flag alone carries the press until the step uses it
        // up.
        w.Host.Step(1, 0.005f);
        Input.Release("Jump");
        Assert.True(w.Inp.jump);
        w.Host.Step(1, 0.005f);
        Assert.True(w.Inp.jump);
        w.Frames(1);
        Assert.False(w.Inp.jump);
        Assert.True(w.States.onJump);
        w.Frames(15);
        Assert.True(w.Body.Position.Y > y + 0.5f);
        Assert.False(w.States.onGround);

        // The player is still in the air here, so the next physics step must clear the press
        // without saving it for the landing.
        Input.Press("Jump");
        w.Frames(1);
        Assert.False(w.Inp.jump);
    }

    [Fact]
    public void The_aim_flag_raises_its_event_only_on_a_change()
    {
        // A fresh record starts with aim off, so the first assignment changes nothing; of the four
        // assignments only the second and the fourth are changes.
        var inp = new InputVariables();
        var seen = new List<bool>();
        InputVariables.AimToggeled handler = v => seen.Add(v);
        InputVariables.OnAimToggeled += handler;
        try
        {
            inp.AimInput = false;
            inp.AimInput = true;
            inp.AimInput = true;
            inp.AimInput = false;
            Assert.Equal(new[] { true, false }, seen);
        }
        finally { InputVariables.OnAimToggeled -= handler; }
    }

    [Fact]
    public void Switching_control_off_clears_the_record_and_stops_the_camera_rig()
    {
        using var w = new PlayerWorld();
        var driver = w.Controller.inputHandler!;
        Input.SetAxis("Vertical", 1f);
        Input.Press("Fire2");
        w.Frames(5);
        var aimBefore = w.Inp.aimPosition;
        driver.DisablePlayerInput();
        // Read before another frame runs, because the next one refills the axis values from the
        // input that is still held.
        Assert.Equal((0f, 0f, false, false, false), (w.Inp.vertical, w.Inp.fire, w.Inp.aimInput, w.Inp.active, w.Rig.isActive));
        w.Frames(10);
        // The record refills from the input, but the controller's free movement and the aim point stand still.
        Assert.Equal(1f, w.Inp.vertical);
        Assert.Equal(aimBefore, w.Inp.aimPosition);
        driver.EnablePlayerInput();
        Assert.True(w.Inp.active);
        Assert.True(w.Controller.animHook!.r_hand_ik);
    }

    [Fact]
    public void Saved_upgrades_set_health_and_reload_and_a_missing_one_leaves_the_components_values()
    {
        // The level owns the host and PlayerWorld only borrows it, so the level is declared first
        // and disposed last.
        using var level = new Flow.TestLevel();
        var holder = level.Holder;
        // The amounts are set before the player is built, since its setup reads them. Health drops
        // the fraction, 650.7 to 650 where rounding would give 651, and this reload upgrade ends
        // at the handler's minimum time.
        holder.FindUpgrade("PlayerHealth")!.currentUpGradeAmount = 650.7f;
        holder.FindUpgrade("ReloadSpeed")!.currentUpGradeAmount = 5f;
        using var w = new PlayerWorld(host: level.Host);
        var health = w.Controller.health!;
        var gun = w.Controller.weaponManager!.Weapon!;
        Assert.Equal((650f, 650f), (health.startingHealth, health.currentHealth));
        Assert.Equal(InputHandler.MinReloadTime, gun.reloadTime);

        // With no upgrades to find, a second setup keeps the values set here on the components;
        // current health still follows starting health, from 650 down to 250.
        holder.data!.player!.upgrades = Array.Empty<Upgrades?>();
        health.startingHealth = 250f;
        gun.reloadTime = 2f;
        w.Controller.inputHandler!.SetupPlayerData();
        Assert.Equal((250f, 250f, 2f), (health.startingHealth, health.currentHealth, gun.reloadTime));
        Assert.Equal(1f, w.Controller.weaponManager!.grenadeDamage);
    }
}

/// <summary>
/// Checks that the keyboard stands in for the analogue stick: W alone gives the walk scale, which
/// stays below the running limit, and W with left shift gives the full stick. The scaling depends
/// on a player being present, so the last part destroys the controller and expects W alone to give
/// 1.
/// </summary>
public class KeyboardTests
{
    [Fact]
    public void A_forward_key_walks_and_the_run_button_with_it_runs()
    {
        using var w = new PlayerWorld();
        Input.PressKey(Key.W);
        w.Frames(2);
        Assert.Equal(KeyboardWalk.WalkScale, w.Inp.vertical);
        Assert.False(w.Inp.running);
        Input.PressKey(Key.LeftShift);
        w.Frames(2);
        Assert.Equal(1f, w.Inp.vertical, 4);
        Assert.True(w.Inp.running);
        Input.ReleaseKey(Key.W);
        w.Frames(2);
        Assert.Equal(0f, w.Inp.vertical);

        // Without the player the keys give the whole stick again.
        Objects.DestroyNow(w.Controller.Object);
        Input.PressKey(Key.W);
        Input.ReleaseKey(Key.LeftShift);
        w.Frames(2);
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
    }
}
