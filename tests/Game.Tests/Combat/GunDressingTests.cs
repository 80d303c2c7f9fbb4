/*
 * Checks the parts that make a gun feel alive, each on a small scene: sway and recoil are fed
 * input or kicks and their offsets compared with worked numbers, the laser is ticked until its end
 * point settles, and the sight and skin hooks are watched for their side effects. Input is set
 * through static calls and read on the next host step, so a change shows only after stepping. The
 * scope light and the skin hook need fuller levels, one with a weapon rig and one with a save
 * file.
 */
using Bravo.Game.Tests.Core;
using Bravo.Game.Tests.Flow;

namespace Bravo.Game.Tests.Combat;

/// <summary>What dresses the guns: view-model sway, first-person recoil, the AI laser, the scope sounds and the skin hook.</summary>
public class GunDressingTests
{
    /// <summary>
    /// The offset is the axis value × amount: 0.5 × 10 = 5 sideways, while the same 5 upward is cut
    /// to 2. In the second row −0.1 × 10 = −1 lies within the limit and passes unchanged.
    /// </summary>
    [Theory]
    // Vertical sway is limited to ±maxAmount, horizontal sway is not.
    [InlineData(0.5f, 0.5f, 5f, 2f)]
    [InlineData(-0.5f, -0.1f, -5f, -1f)]
    public void Sway_follows_the_look_input_with_the_vertical_part_limited(float x, float y, float swayX, float swayY)
    {
        using var host = EngineHost.Headless();
        var model = new SceneObject("View Model").AddComponent<WeaponSway>();
        model.maxAmount = 2f;
        model.amount = 10f;
        // Smoothing this strong brings the model to its target in a single step, so the exact
        // offset can be compared.
        model.smoothAmount = 1000f;
        Input.SetAxis("Mouse X", x);
        Input.SetAxis("Mouse Y", y);
        host.Step(1);
        Assert.Equal((swayX, swayY), (model.mouseX, model.mouseY));
        Assert.Equal(new Vector3(swayX, swayY, 0f), model.Transform.LocalPosition);

        // Switched off the model keeps its pose.
        model.doSway = false;
        Input.SetAxis("Mouse X", -x);
        host.Step(3);
        Assert.Equal(new Vector3(swayX, swayY, 0f), model.Transform.LocalPosition);
    }

    [Fact]
    public void The_sway_light_shows_only_while_aiming_through_a_scope()
    {
        using var level = new Bravo.Game.Tests.Player.MovesRun();
        var rig = level.Rig;
        var model = new SceneObject("View Model").AddComponent<WeaponSway>();
        var light = new SceneObject("Light", model.Transform);
        model.swayLight = light.Transform;
        // A scoped sight is chosen first, so the light being off below shows that the scope alone
        // is not enough without aiming.
        rig.currentSight = rig.weaponSights.First(s => s.hasScope);
        level.Host.Step(2);
        Assert.False(light.ActiveSelf);
        Input.Press("Fire2");
        level.Host.Step(2);
        Assert.True(light.ActiveSelf);
        // The light moves on a circle of radius 0.1 at 0.02 radians per unit of look angle. Taking
        // the absolute angle for Y makes looking left and right raise it equally; at 0 it sits at
        // (0.1, 0, 0).
        float a = rig.lookAngle * 0.02f;
        Assert.Equal(new Vector3(0.1f * MathF.Cos(a), 0.1f * MathF.Sin(Math.Abs(a)), 0f), light.Transform.LocalPosition);
        Input.Release("Fire2");
        level.Host.Step(2);
        Assert.False(light.ActiveSelf);
    }

    [Fact]
    public void A_kick_with_no_random_range_adds_exactly_its_fixed_parts_and_settles_back()
    {
        using var host = EngineHost.Headless();
        var recoil = new SceneObject("Recoil").AddComponent<Weapon_Recoil_Script>();
        // One transform takes both the position and the rotation of the kick.
        recoil.RecoilPositionTranform = recoil.RecoilRotationTranform = recoil.Transform;
        recoil.RecoilRotation = new Vector3(-3f, 0f, 0f);
        recoil.RecoilKickBack = new Vector3(0f, 0f, -0.2f);
        recoil.RecoilRotation_Aim = new Vector3(-1f, 0f, 0f);
        recoil.Recoil1 = recoil.Recoil3 = 5f;
        recoil.PositionDampTime = recoil.RotationDampTime = 10f;
        recoil.Fire();
        Assert.Equal((new Vector3(-3f, 0f, 0f), new Vector3(0f, 0f, -0.2f)), (recoil.CurrentRecoil1, recoil.CurrentRecoil3));
        recoil.aim = true;
        recoil.Fire();
        // Kicks add up: −3 from the hip and −1 while aiming make −4.
        Assert.Equal(new Vector3(-4f, 0f, 0f), recoil.CurrentRecoil1);

        recoil.Settle(0.02f);
        // Each settle removes Recoil1 × time = 5 × 0.02 = 0.1 of what is left, so −4 becomes −3.6.
        // After 200 more steps only a tiny fraction remains.
        Assert.Equal(-4f * 0.9f, recoil.CurrentRecoil1.X, 4);
        Assert.True(recoil.Transform.LocalPosition.Z < 0f && recoil.RotationOutput.X < 0f);
        for (int i = 0; i < 200; i++) recoil.Settle(0.02f);
        Assert.True(recoil.CurrentRecoil1.Length() < 1e-3f && recoil.Transform.LocalPosition.Length() < 1e-3f);
    }

    [Fact]
    public void The_laser_ends_half_a_hundred_metres_out_in_the_open_and_a_metre_above_a_wall()
    {
        using var host = EngineHost.Headless();
        var gun = new SceneObject("Laser");
        gun.AddComponent<LineRenderer>();
        var laser = gun.AddComponent<WeaponLaser>();
        host.Step(1);
        // The end point eases toward its target, so many ticks are needed before it can be
        // compared exactly.
        for (int i = 0; i < 400; i++) { laser.Tick(); host.Step(1); }
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 50f), laser.startpoints[1]) < 1e-3f);

        // The wall is 1 m thick and centred at z = 10.5, so the ray meets its near face at z = 10.
        Primitives.Box(new Vector3(0f, 0f, 10.5f), new Vector3(4f, 4f, 1f), name: "Wall");
        Physics.SyncTransforms();
        laser.Tick();
        // The end slides toward the new point rather than jumping there.
        Assert.True(laser.startpoints[1].Z > 40f);
        for (int i = 0; i < 400; i++) { laser.Tick(); host.Step(1); }
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 10f), laser.startpoints[1]) < 1e-3f);
        var line = gun.GetComponent<LineRenderer>()!;
        Assert.Equal((2, Vector3.Zero), (line.PositionCount, line.GetPosition(0)));
    }

    [Fact]
    public void Every_enabled_sight_plays_its_scope_sound_on_each_aim_change()
    {
        using var host = EngineHost.Headless();
        var sight = new SceneObject("Sight").AddComponent<WeaponSight>();
        sight.scopeInSound = SoundLibrary.Get("UI/Click");
        // The sight is never handed the input record below, so the change of aim has to reach it
        // through a shared notification.
        sight.scopeOutSound = SoundLibrary.Get("UI/Back");
        host.Step(1);
        Assert.NotNull(sight.audio);
        var record = new InputVariables();
        record.AimInput = true;
        Assert.True(sight.audio!.IsPlaying);
        sight.Enabled = false;
        // The first sound is stopped by hand, so that silence after the next change proves the
        // disabled sight did not react.
        sight.audio.Stop();
        record.AimInput = false;
        Assert.False(sight.audio.IsPlaying);
    }

    [Fact]
    public void A_gun_skin_hook_stores_the_saved_game_when_it_starts()
    {
        using var level = new TestLevel();
        level.Host.Step(2);
        var before = level.Holder.data!;
        before.selectedGunTex = 3;
        new SceneObject("Gun Model").AddComponent<WeaponTexture>();
        level.Host.Step(1);
        // Starting the hook replaces the data object as well as writing the file, so a reference
        // taken earlier no longer points to the current save.
        Assert.NotSame(before, level.Holder.data);
        Assert.Equal(3, level.Holder.data!.selectedGunTex);
        Assert.Equal(3, SaveFileReader.Read(File.ReadAllBytes(SaveKit.SaveFile)).selectedGunTex);
    }
}
