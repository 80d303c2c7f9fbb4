/*
 * Checks the camera rig of a PlayerWorld: its distance behind the player, its reaction to walls,
 * its turning by mouse input and its following of the body. States and inputs are either set by
 * hand, for a direct call of TargetDistance, or given through Input and left to act over a number
 * of frames. Smoothed values are read only after enough frames for them to settle, and then mostly
 * within a range or rounded.
 */
namespace Bravo.Game.Tests.Player;

public class CameraTests
{
    [Theory]
    [InlineData("", -3.2f)]
    [InlineData("cover", -2.2f)]
    [InlineData("aim", -1.8f)]
    [InlineData("cover aim", -1.8f)]
    [InlineData("aim fps", -0.2f)]
    [InlineData("aim fps fire", -1.3f)]
    [InlineData("fire", -1.3f)]
    public void The_camera_distance_takes_cover_then_sight_then_first_person_then_full_fire(string situation, float z)
    {
        using var w = new PlayerWorld();
        // Gives the sight a distance that differs from the other expected values, so each result
        // shows which rule won. With "aim fps fire" the result is -1.3: full fire overrides first
        // person, which overrides the sight, which overrides cover.
        w.Rig.currentSight!.camDistance = -1.8f;
        w.States.onCover = situation.Contains("cover");
        w.Inp.aimInput = situation.Contains("aim");
        w.Controller.weaponManager!.onFPS = situation.Contains("fps");
        // Without fire the input is 0.99, not 0, which also shows that anything short of a full
        // press does not count.
        w.Inp.fire = situation.Contains("fire") ? 1f : 0.99f;
        Assert.Equal(z, w.Rig.TargetDistance());
    }

    [Fact]
    public void A_wall_behind_puts_the_camera_at_half_the_free_distance_unless_aiming()
    {
        using var w = new PlayerWorld();
        Primitives.Box(new Vector3(0f, 1.5f, -2.5f), new Vector3(6f, 3f, 1f), name: "Wall");
        w.Frames(60);
        var cam = w.Rig.camTrans!;
        // The free distance from the probe's start to the wall is about 2.4 m; the camera keeps to half of it and
        // shrinks its side offset alike, well in front of the wall's face at z = -2.
        Assert.InRange(cam.LocalPosition.Z, -1.3f, -1.1f);
        // The side offset shrinks in the same ratio as the depth. At a depth of 1.2 out of 3.2 the
        // offset of 0.65 becomes about 0.24.
        Assert.InRange(cam.LocalPosition.X, 0.65f * 1.1f / 3.2f, 0.65f * 1.3f / 3.2f);
        Assert.True(cam.Position.Z > -1.5f);

        Input.Press("Fire2");
        w.Frames(60);
        // While aiming the camera takes the aim depth whatever the wall allows, and it must return
        // to the shortened distance after release.
        Assert.Equal(w.Rig.values.aimZ, cam.LocalPosition.Z, 2);
        Input.Release("Fire2");
        w.Frames(60);
        Assert.InRange(cam.LocalPosition.Z, -1.3f, -1.1f);
    }

    [Fact]
    public void Looking_turns_by_the_saved_sensitivity_slows_while_aiming_clamps_the_pitch_and_can_be_inverted()
    {
        using var level = new Flow.TestLevel();
        // The player world runs in the level's host, so the rig reads the same settings object
        // that the test changes.
        using var w = new PlayerWorld(host: level.Host);
        var rig = w.Rig;
        var settings = level.Data.settings!;
        settings.senstivity = 0.5f;
        w.Frames(1);
        float speed = 0.5f * rig.values.lookScale;
        Assert.Equal(speed, rig.values.speed_x);

        float yaw = rig.Transform.EulerAngles.Y;
        Input.SetAxis("Mouse X", 2f);
        // Twenty frames at 2 should add up to 40 times the speed in degrees. The 30 frames at zero
        // afterwards let the smoothing deliver what is left before the yaw is compared, to the
        // nearest degree.
        w.Frames(20);
        Assert.Equal(2f, w.Inp.xLook);
        Input.SetAxis("Mouse X", 0f);
        w.Frames(30);
        Assert.Equal(20 * 2f * speed, MathX.DeltaAngle(yaw, rig.Transform.EulerAngles.Y), 0);

        Input.Press("Fire2");
        w.Frames(10);
        yaw = rig.Transform.EulerAngles.Y;
        Input.SetAxis("Mouse X", 2f);
        w.Frames(20);
        Input.SetAxis("Mouse X", 0f);
        w.Frames(30);
        // The same mouse movement while aiming must give 30 percent of the turn.
        Assert.Equal(0.3f * 20 * 2f * speed, MathX.DeltaAngle(yaw, rig.Transform.EulerAngles.Y), 0);
        Input.Release("Fire2");

        Input.SetAxis("Mouse Y", 10f);
        w.Frames(40);
        // Upward mouse movement lowers the tilt angle, and this much of it runs into the lower
        // limit, which must be held exactly.
        Assert.Equal(rig.values.minAngle, rig.tiltAngle);
        Input.SetAxis("Mouse Y", 0f);

        settings.inertControls = true;
        w.Frames(5);
        yaw = rig.Transform.EulerAngles.Y;
        Input.SetAxis("Mouse X", 2f);
        w.Frames(10);
        // With inverted controls the same positive mouse input must turn the rig the other way.
        Assert.True(MathX.DeltaAngle(yaw, rig.Transform.EulerAngles.Y) < -5f);
    }

    [Fact]
    public void The_rig_follows_height_in_real_time_and_the_ground_plane_in_game_time()
    {
        using var w = new PlayerWorld();
        var rig = w.Rig;
        rig.values.moveSpeed = 5f;
        rig.values.ySmoothing = 2f;
        // Half speed separates the two clocks: a 0.02 s frame is only 0.01 s of game time. The
        // scale is static, so it is set back at the end.
        Clock.Scale = 0.5f;
        rig.Transform.Position = new Vector3(-1f, -1f, 0f);
        w.Host.Step(1, 0.02f);
        // One 0.02 s frame at half speed: 0.01 s of game time for the plane; the height eases up in real time,
        // never faster than its capped speed over the full 0.02 s.
        Assert.Equal(-1f + 5f * 0.01f, rig.Transform.Position.X, 3);
        float rise = rig.Transform.Position.Y + 1f;
        // The cap of 2 m/s allows 0.04 m in 0.02 s of real time. The lower bound only asks that
        // the rig has begun to rise.
        Assert.InRange(rise, 0.001f, 2f * 0.02f + 1e-4f);
        Clock.Scale = 1f;
    }
}
