/*
 * Checks which footstep sound the player makes and how often, which terrain layer lies underfoot,
 * and how the weapon hand hook handles recoil and grip. Tests that need a live player build a
 * PlayerWorld or a Combat.GunWorld, change its input, state or surfaces by hand, step it forward
 * and dispose it at the end. The gait and terrain tests call the code directly with plain values.
 * Frames last 0.02 s, so frame counts stand for times: 10 frames are 0.2 s.
 */
namespace Bravo.Game.Tests.Player;

public class HookTests
{
    // Registry positions 0..5 count down from entry 13; 6 is the terrain's (no terrain here: 0); later ones 0.
    [Theory]
    [InlineData(0, 13)]
    [InlineData(1, 12)]
    [InlineData(2, 11)]
    [InlineData(5, 8)]
    [InlineData(6, 0)]
    [InlineData(7, 0)]
    [InlineData(-1, 13)]
    public void The_surface_underfoot_picks_the_footstep_entry(int material, int entry)
    {
        // A material of -1 stands for one that is not in the registry; it must give entry 13, the
        // same as registry position 0.
        using var w = new PlayerWorld();
        var surface = material >= 0 ? GlobalPhysicsMaterials.Instance!.Get(material) : new PhysicMaterial("Unknown");
        // PlayerWorld gives the ground registry position 1, so the row's material has to replace
        // it before CheckGround looks at the surface.
        w.Ground.GetComponent<Collider>()!.SharedMaterial = surface;
        Assert.Equal(entry, w.Controller.footSteps!.CheckGround());
    }

    [Fact]
    public void Wading_plays_the_last_entry_slowly_and_loudly()
    {
        using var w = new PlayerWorld();
        w.Place(PlayerWorld.PoolCentre);
        Input.SetAxis("Horizontal", 0.5f);
        w.Frames(3);
        var steps = w.Controller.footSteps!;
        Assert.True(w.States.onWater);
        Assert.Equal(SoundResources.Instance!.surfacesAudios!.Length - 1, steps.CheckGround());
        Assert.Equal((0.7f, 1.6f), FootSteps.Gait(w.Inp, w.States));
        // Passing 1.5 s rules out the shorter gaits, the longest of which is 1 s; falling below
        // 0.05 within another 0.3 s then brackets the reset around 1.6 s.
        Assert.True(w.Host.RunUntil(() => steps.footTimer > 1.5f, 2f));
        Assert.True(w.Host.RunUntil(() => steps.footTimer < 0.05f, 0.3f));
        Assert.Equal(0.7f, steps.footSource!.Volume);
        Assert.Equal("Wading", SoundResources.Instance.surfacesAudios[^1].surface);
    }

    [Theory]
    [InlineData(false, false, false, false, 0.2f, 0.38f)]
    [InlineData(true, false, false, false, 0.4f, 0.33f)]
    [InlineData(true, true, false, false, 0.1f, 1f)]
    [InlineData(false, false, true, false, 0.1f, 1f)]
    [InlineData(true, false, false, true, 0.7f, 1.6f)]
    public void The_gait_sets_the_step_volume_and_interval(bool running, bool aiming, bool cover, bool water, float volume, float interval)
    {
        // The rows also fix which state wins: aiming beats running (0.1, 1) and water beats
        // running (0.7, 1.6).
        var inp = new InputVariables { running = running, aimInput = aiming };
        var states = new PlayerStates { onCover = cover, onWater = water };
        Assert.Equal((volume, interval), FootSteps.Gait(inp, states));
    }

    [Fact]
    public void A_step_skipped_while_the_last_sound_plays_still_resets_the_timer()
    {
        using var w = new PlayerWorld();
        var steps = w.Controller.footSteps!;
        // Entry 12 belongs to registry position 1, the material PlayerWorld puts on the ground, so
        // this is the set the walking player uses.
        var set = SoundResources.Instance!.surfacesAudios![12];
        set.overrideSound = false;
        // The clip has to outlast both waits below; if it ended early, a step could replace it and
        // the Assert.Same would fail.
        var longSound = SoundLibrary.Get("Music/Calm")!;
        steps.footSource!.Clip = longSound;
        steps.footSource.Play();
        Input.SetAxis("Vertical", 0.5f);
        // The walking interval is 0.38 s, so the timer passes 0.3 and then drops back. The drop
        // shows that a step came due, and the unchanged clip shows that it made no sound.
        Assert.True(w.Host.RunUntil(() => steps.footTimer > 0.3f, 1f));
        Assert.True(w.Host.RunUntil(() => steps.footTimer < 0.05f, 1f));
        Assert.Same(longSound, steps.footSource.Clip);
        set.overrideSound = true;
        Assert.True(w.Host.RunUntil(() => steps.footSource.Clip != longSound, 1f));
    }

    [Theory]
    [InlineData(0.3f, 0.3f, 0.4f, 2)]
    [InlineData(0.5f, 0.5f, 0f, 0)]
    [InlineData(0f, 0f, 0f, 0)]
    public void The_dominant_terrain_texture_wins_with_ties_to_the_lower_layer(float a, float b, float c, int layer)
    {
        // The map is indexed z, x, layer. All four cells hold the same weights, so the expected
        // layer rests only on how weights are compared: 0.3, 0.3, 0.4 gives layer 2, and the tie
        // 0.5, 0.5, 0 gives layer 0.
        var weights = new float[2, 2, 3];
        for (int z = 0; z < 2; z++)
            for (int x = 0; x < 2; x++) { weights[z, x, 0] = a; weights[z, x, 1] = b; weights[z, x, 2] = c; }
        var terrain = new TerrainDetector(weights, Vector3.Zero, new Vector3(10f, 1f, 10f));
        Assert.Equal(layer, terrain.GetActiveTerrainTextureIdx(new Vector3(2f, 0f, 7f)));
        // The far edge reads the last cell instead of running past the map.
        Assert.Equal(layer, terrain.GetActiveTerrainTextureIdx(new Vector3(10f, 0f, 10f)));
    }

    [Fact]
    public void A_hand_kick_with_an_up_time_of_five_lasts_a_fifth_of_a_second_and_settles_on_the_curves_end()
    {
        using var armed = new Combat.GunWorld();
        var w = armed.World;
        var hook = w.Controller.animHook!;
        var gun = w.Controller.weaponManager!.Weapon!;
        // The up time works as a rate: the kick lasts 1 / 5 = 0.2 s, or 10 frames. It is still
        // running after 5 frames and over after 11, which leaves one frame of slack.
        gun.recoilUpTime = 5f;
        gun.recoilX = Curve.Linear(0f, 0f, 1f, -0.1f);
        gun.recoilUp = Curve.Linear(0f, 0f, 1f, 0.1f);
        hook.RecoilAnim();
        w.Frames(5);
        Assert.True(hook.recoilIsInit);
        w.Frames(6);
        Assert.False(hook.recoilIsInit);
        var ik = gun.ik!;
        // The kick settles on the curves' last values and not back at the rest pose: recoilX ends
        // at -0.1, which is the offset along z.
        Assert.True(Vector3.Distance(ik.r_IK_Position + new Vector3(0f, 0f, -0.1f), hook.r_h_target!.LocalPosition) < 1e-4f);
        // The recoilUp end of 0.1 turns into 9 degrees about x. Comparing the angle between the
        // rotations avoids a false mismatch between Euler triples that describe the same pose.
        Assert.True(MathX.Angle(MathX.Euler(ik.r_IK_Rotation + new Vector3(9f, 0f, 0f)), hook.r_h_target.LocalRotation) < 0.1f);
    }

    [Fact]
    public void In_cover_the_left_hand_takes_the_grip_and_the_right_follows_the_fire_value_while_death_lets_go()
    {
        using var armed = new Combat.GunWorld();
        var w = armed.World;
        var hook = w.Controller.animHook!;
        var gun = w.Controller.weaponManager!.Weapon!;
        gun.lh_ik = new SceneObject("Grip", gun.Transform).Transform;
        // A running input handler would work out the fire value again from the buttons and
        // overwrite the one set below.
        w.Controller.inputHandler!.Enabled = false;
        w.States.onCover = true;
        w.Inp.fire = 0.4f;
        w.Frames(60);
        Assert.Same(gun.lh_ik, hook.l_h_target);
        Assert.Equal(0.4f, hook.m_h_weight, 3);
        // Firing harder, the left hand takes its hold on the gun again.
        w.Inp.fire = 0.6f;
        w.Frames(20);
        Assert.Same(hook.s_l_h_target, hook.l_h_target);
        Assert.Equal(0.6f, hook.m_h_weight, 3);
        Assert.Equal(1f, hook.l_h_Weight, 3);
        Assert.Equal(0.6f, hook.target_b_Weight, 2);

        // The two hand weights must reach exactly zero, while target_b_Weight is only compared to
        // two decimals after the 60 frames.
        w.Controller.health!.Kill();
        w.Frames(60);
        Assert.Equal((0f, 0f), (hook.m_h_weight, hook.l_h_Weight));
        Assert.Equal(0f, hook.target_b_Weight, 2);
        Assert.False(hook.r_hand_ik);
    }
}
