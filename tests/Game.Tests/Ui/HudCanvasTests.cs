/*
 * Checks the player's HUD at two levels: the pure functions that turn health and ammunition into a
 * grey value and a warning, and the canvas itself polled frame by frame in a HudWorld. The tests
 * write to the health, weapon, input axes or medal list, run some frames and read the resulting
 * widgets. Timing matters throughout, since medals, crosshair and damage flash change over
 * seconds. StepCounter serves the test of how the canvas steps its elements.
 */
using Bravo.Engine.UI;

namespace Bravo.Game.Tests.Ui;

/// <summary>Counts its steps; one that throws stands for a broken element.</summary>
sealed class StepCounter : Component, IUIElement
{
    public int ticks;
    public bool fail;
    public void Tick()
    {
        // Counted before the throw, so a broken element still tells how often it was stepped.
        ticks++;
        if (fail) throw new InvalidOperationException("broken element");
    }
    public void FixedTick() { }
}

public class HudCanvasTests
{
    /// <summary>
    /// The threshold is a third of the starting health rounded up, and grey is 1 - current /
    /// threshold, not below 0. For 400 that is 134, so 67 gives 0.5; for 2 it is 1. A start of 0
    /// also behaves as a threshold of 1, which avoids a division by zero.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 0f)]
    [InlineData(2f, 0.5f, 0.5f)]
    [InlineData(400f, 134f, 0f)]
    [InlineData(400f, 67f, 0.5f)]
    [InlineData(400f, 0f, 1f)]
    [InlineData(0f, 0.5f, 0.5f)]
    public void The_screen_greys_below_a_third_of_the_starting_health_rounded_up(float start, float current, float grey)
        => Assert.Equal(grey, PlayerCanvas.GreyscaleFor(start, current), 4);

    /// <summary>
    /// The limit is a quarter of the magazine: 2 of 8 warns and 3 does not, and with a size of 3
    /// only an empty magazine does. "Out of ammo" needs magazine and reserve both at 0, so 5 of 30
    /// without reserve still reads "Reload".
    /// </summary>
    [Theory]
    [InlineData(2, 8, 40, "Reload")]
    [InlineData(3, 8, 40, null)]
    [InlineData(0, 3, 40, "Reload")]
    [InlineData(1, 3, 40, null)]
    [InlineData(0, 3, 0, "Out of ammo")]
    [InlineData(5, 30, 0, "Reload")]
    public void The_ammunition_warning_comes_at_a_quarter_magazine_and_out_of_ammo_at_nothing_left(int magazine, int size, int reserve, string? warning)
        => Assert.Equal(warning, PlayerCanvas.AmmoWarning(magazine, size, reserve));

    [Fact]
    public void The_poll_drives_health_grey_critical_ammo_and_stops_when_the_level_is_over()
    {
        using var w = new HudWorld();
        var hud = w.Hud;
        // A starting health of 400 puts the grey threshold at 134, so the 67 set below gives
        // exactly half grey.
        w.Health.ChangeHealthParameters(400f, 400f);
        w.Frames(2);
        Assert.Equal((400f, 400f, 0f), (hud.playerHealthSlider!.MaxValue, hud.playerHealthSlider.Value, w.Effects.grayVal));
        Assert.False(hud.criticalImage!.ActiveSelf);

        w.Health.currentHealth = 67f;
        w.Health.CheckCritical();
        w.Frames(1);
        Assert.Equal(0.5f, w.Effects.grayVal, 4);
        Assert.True(hud.criticalImage.ActiveSelf);
        // The gradient is read at the share of health lost, (400 - 67) / 400, not at the share
        // left.
        Assert.Equal(hud.healthGradiant.Evaluate(333f / 400f), hud.playerHealthFillImage!.Color);

        var gun = w.Weapons.weapon!;
        (gun.currentAmmo, gun.ammoPerMag, gun.ammoLeft) = (2, 8, 40);
        w.Frames(1);
        Assert.True(hud.ammoDetail!.Object.ActiveSelf);
        Assert.Equal("Reload", hud.ammoDetail.Value);
        gun.currentAmmo = 8;
        w.Frames(1);
        Assert.False(hud.ammoDetail.Object.ActiveSelf);
        // Only the object is switched off and the old text stays, so the value alone does not tell
        // whether a warning is showing.
        Assert.Equal("Reload", hud.ammoDetail.Value);

        GameManager.Instance!.gameover = true;
        w.Health.currentHealth = 10f;
        w.Frames(1);
        // The slider keeps the 67 of the last poll although health is now 10, which shows that
        // polling has stopped; the critical image is switched off all the same.
        Assert.Equal(67f, hud.playerHealthSlider.Value);
        Assert.False(hud.criticalImage.ActiveSelf);
    }

    [Fact]
    public void The_crosshair_opens_with_look_and_movement_and_hides_for_scopes_first_person_and_vehicles()
    {
        using var w = new HudWorld();
        var hud = w.Hud;
        // From a rest size of 50, looking adds 40 and moving adds 70, so both give 160. Look
        // counts by magnitude, hence the -0.45 case, and the last case shows that small values on
        // all three axes open nothing.
        var cases = new (float look, float pitch, float move, float size)[]
        {
            (0f, 0f, 0f, 50f), (0.5f, 0f, 0f, 90f), (0f, -0.45f, 0f, 90f), (0f, 0f, 0.6f, 120f), (0.5f, 0f, 0.6f, 160f), (0.25f, 0.25f, 0.05f, 50f),
        };
        foreach (var (look, pitch, move, size) in cases)
        {
            Input.SetAxis("Mouse X", look);
            Input.SetAxis("Mouse Y", pitch);
            Input.SetAxis("Vertical", move);
            w.Frames(3);
            // All cases share one test, so the message names the inputs of the one that failed.
            Assert.True(hud.targetSize == size, $"look {look}, pitch {pitch}, move {move}: size {hud.targetSize}, not {size}");
        }
        Input.ClearAxis("Mouse X");
        Input.ClearAxis("Mouse Y");
        Input.ClearAxis("Vertical");
        w.Frames(3);
        Assert.Equal(1f, hud.targetcrosshairAlpha);

        var gun = w.Weapons.weapon!;
        gun.invisiableCrosshair = true;
        w.Frames(1);
        Assert.Equal(0f, hud.targetcrosshairAlpha);
        gun.invisiableCrosshair = false;
        // Aiming a gun with a first-person view goes first person, which hides the crosshair.
        gun.hasFPS = true;
        Input.Press("Fire2");
        w.Frames(3);
        Assert.True(w.Weapons.onFPS);
        Assert.Equal(0f, hud.targetcrosshairAlpha);
        Input.Release("Fire2");
        w.Frames(3);
        Assert.Equal(1f, hud.targetcrosshairAlpha);

        // A vehicle fades the crosshair out although the HUD still asks for it; each shot blooms it by 60 however fast they come.
        var cross = hud.crossHair!;
        hud.VehicleUI();
        w.RunFor(1f);
        Assert.Equal(1f, hud.targetcrosshairAlpha);
        Assert.True(cross.canvasGroup!.Alpha < 0.01f);
        hud.TPSUI();
        w.RunFor(1f);
        Assert.True(cross.canvasGroup.Alpha > 0.99f);
        float rest = cross.size;
        for (int i = 0; i < 3; i++)
        {
            cross.OnWeaponFire();
            w.Frames(1);
        }
        // The size must exceed rest by more than one bloom, so shots that merely restarted the
        // same bloom would fail.
        Assert.True(cross.size > rest + CrossHair.FireBloom, $"size {cross.size} after three quick shots from {rest}");
        Assert.Equal(new Vector2(cross.size, cross.size), cross.rect!.SizeDelta);
    }

    [Fact]
    public void Medals_show_the_first_at_once_then_one_every_2_6_seconds_and_only_in_the_campaign()
    {
        using var w = new HudWorld();
        var hud = w.Hud;
        Assert.Equal(PlayerCanvas.MedalPoolSize, hud.killMedals.Count);
        Assert.All(hud.killMedals, m => Assert.False(m.Object.ActiveSelf));
        // A quiet spell longer than the 2.6-second interval, so the first medal does not have to
        // wait.
        w.RunFor(3f);
        foreach (var title in new[] { "HeadShot", "Double Kill", "Triple Kill" }) hud.AddNotification(null, title);
        w.Frames(1);
        Assert.Equal(new[] { "HeadShot" }, Shown(hud));
        // At 2.4 seconds the first popup is gone and the next is not due. The following 0.3 passes
        // 2.6 and brings the second, and 2.6 more brings the third.
        w.RunFor(2.4f);
        Assert.Empty(Shown(hud));
        w.RunFor(0.3f);
        Assert.Equal(new[] { "Double Kill" }, Shown(hud));
        w.RunFor(2.6f);
        Assert.Equal(new[] { "Triple Kill" }, Shown(hud));

        // Eleven in one burst: the eleventh refills the first popup of the pool.
        for (int i = 1; i <= 11; i++) hud.AddNotification(null, "Medal " + i);
        // Adding 9 modulo 10 steps back one slot, to the one filled last. Three medals came
        // before, so the burst begins at slot 3 and its eleventh lands on slot 3 again, over
        // "Medal 1".
        Assert.Equal("Medal 11", hud.killMedals[(hud.medalIndex + 9) % 10].message);
        // The queue holds one entry per call, not per popup, so it can be longer than the pool.
        Assert.Equal(11, hud.medalQueue.Count);

        w.Holder.currentSession = GameSession.Zombie;
        hud.AddNotification(null, "Dropped");
        Assert.Equal(11, hud.medalQueue.Count);
    }

    static string[] Shown(PlayerCanvas hud) => hud.killMedals.Where(m => m.Object.ActiveSelf).Select(m => m.message).ToArray();

    [Fact]
    public void Elements_are_stepped_each_on_its_own_guard_and_only_those_there_at_creation()
    {
        using var level = new Flow.TestLevel();
        var root = new SceneObject("HUD");
        // The root stays inactive while the two elements are added, so the canvas wakes with both
        // in place; the one added after activation is not collected and stays at 0 ticks.
        root.SetActive(false);
        var broken = new SceneObject("Broken", root.Transform).AddComponent<StepCounter>();
        broken.fail = true;
        var counter = new SceneObject("Counter", root.Transform).AddComponent<StepCounter>();
        var hud = root.AddComponent<PlayerCanvas>();
        root.SetActive(true);
        var late = new SceneObject("Late", root.Transform).AddComponent<StepCounter>();
        level.Host.Step(5);
        Assert.Null(hud.pickDetail);
        // The broken element throws on each of the five steps, yet it is stepped again and its
        // neighbour misses none.
        Assert.Equal((5, 5, 0), (broken.ticks, counter.ticks, late.ticks));
    }

    [Fact]
    public void The_damage_arrow_turns_toward_the_attacker_and_the_overlay_holds_a_moment_before_it_fades()
    {
        using var w = new HudWorld();
        var hud = w.Hud;
        var camera = new SceneObject("Eye").Transform;
        var attacker = new SceneObject("Shooter").Transform;
        attacker.Position = new Vector3(-5f, 0f, 0f);
        hud.DamageFeed(camera, attacker);
        // The arrow is found by position, so it has to remain the first child of the damage image.
        var arrow = hud.dmgImage!.Transform.GetChild(0);
        Assert.Equal(PlayerCanvas.DamageFlash, hud.dmgImage.Alpha);
        // The attacker is on the left: the arrow turns a quarter turn counter-clockwise on screen.
        Assert.Equal(90f, arrow.LocalEulerAngles.Z, 2);
        // Counted from the hit: still full at 0.18 seconds, partly faded at 0.38 and exactly 0 at
        // 0.68.
        w.RunFor(0.18f);
        Assert.True(hud.dmgImage.Alpha >= 1f);
        w.RunFor(0.2f);
        Assert.InRange(hud.dmgImage.Alpha, 0.01f, 0.99f);
        w.RunFor(0.3f);
        Assert.Equal(0f, hud.dmgImage.Alpha);

        hud.HealPlayer(50);
        Assert.Equal(1f, hud.medkitGroup!.Alpha);
        w.RunFor(1f);
        // The medkit group fades far more slowly than the damage flash: about 0.3 of its alpha is
        // gone after a whole second.
        Assert.Equal(0.7f, hud.medkitGroup.Alpha, 1);
    }
}
