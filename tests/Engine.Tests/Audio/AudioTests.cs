/*
 * Tests how loud, where and for how long sounds play, by stepping a headless host and reading
 * values back from sources and mixers instead of listening. Each test gets its own host, since
 * xUnit constructs the class anew per test and disposes it after. The helpers build a source with
 * a test tone and a listener at the origin; a source's level then comes from its volume, its
 * distance and its mixer group. The later tests cover mixer snapshots and the library that makes
 * clips from recipes.
 */
namespace Bravo.Engine.Tests.Audio;

public class AudioTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The sample count is seconds times 22050, cut to a whole number, so 0.5 s gives 11025
    /// samples; the sine peaks at 0.5.
    /// </summary>
    static SoundClip Tone(float seconds) => new("Tone", 22050, Enumerable.Range(0, (int)(seconds * 22050)).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray());

    static SoundSource Source(Vector3 at, float spatial = 1f)
    {
        var o = new SceneObject("Speaker");
        o.Transform.Position = at;
        var s = o.AddComponent<SoundSource>();
        // Ten seconds outlasts the tests that keep this clip, so a source there never stops just
        // because its clip ran out.
        s.Clip = Tone(10f);
        s.SpatialBlend = spatial;
        return s;
    }

    static void Listener()
    {
        var cam = new SceneObject("Ears") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.AddComponent<SoundListener>();
    }

    /// <summary>
    /// Logarithmic is min / distance, held at 1 inside min and cut to 0 past max: 2 / 10 = 0.2, but
    /// 60 m with a max of 50 gives 0, not 1/60. Linear is (max - distance) / (max - min): (11 - 6)
    /// / 10 = 0.5.
    /// </summary>
    [Theory]
    // distance, min, max, rolloff, expected factor
    [InlineData(0.5f, 1f, 50f, Rolloff.Logarithmic, 1f)]
    [InlineData(1f, 1f, 50f, Rolloff.Logarithmic, 1f)]
    [InlineData(2f, 1f, 50f, Rolloff.Logarithmic, 0.5f)]
    [InlineData(10f, 2f, 50f, Rolloff.Logarithmic, 0.2f)]
    [InlineData(49f, 1f, 50f, Rolloff.Logarithmic, 1f / 49f)]
    [InlineData(60f, 1f, 50f, Rolloff.Logarithmic, 0f)]
    [InlineData(1f, 1f, 11f, Rolloff.Linear, 1f)]
    [InlineData(6f, 1f, 11f, Rolloff.Linear, 0.5f)]
    [InlineData(11f, 1f, 11f, Rolloff.Linear, 0f)]
    public void A_3d_source_fades_with_distance_from_the_listener(float distance, float min, float max, Rolloff rolloff, float expected)
    {
        Listener();
        var s = Source(new Vector3(0, 0, distance));
        s.MinDistance = min; s.MaxDistance = max; s.Rolloff = rolloff; s.Volume = 0.8f;
        s.Play();
        _host.Step();
        Assert.Equal(expected, s.Attenuation, 4);
        Assert.Equal(0.8f * expected, s.AudibleVolume, 4);
        // The static formula must agree with what the stepped source reported, so the two cannot
        // drift apart.
        Assert.Equal(expected, SoundSource.AttenuationAt(distance, min, max, rolloff), 4);
    }

    [Fact]
    public void Spatial_blend_mixes_flat_and_positional_volume_and_pans_to_the_side()
    {
        Listener();
        var half = Source(new Vector3(4, 0, 0), spatial: 0.5f);
        var flat = Source(new Vector3(-40, 0, 0), spatial: 0f);
        half.Play(); flat.Play();
        _host.Step();
        // Half the volume ignores distance and half is scaled by 1 / 4, which makes 0.625.
        Assert.Equal(0.5f + 0.5f * 0.25f, half.AudibleVolume, 4);   // log rolloff at 4 m with min 1
        Assert.Equal(0.5f, half.Pan, 3);                               // right, halved by the blend
        // At 40 m a positional source would be down to 1 / 40 and panned left; with a blend of 0
        // neither distance nor side counts.
        Assert.Equal(1f, flat.AudibleVolume, 4);
        Assert.Equal(0f, flat.Pan, 4);
    }

    [Fact]
    public void Sources_stop_at_the_end_loop_when_asked_and_keep_real_time()
    {
        var once = Source(Vector3.Zero, 0f); once.Clip = Tone(0.5f);
        var loop = Source(Vector3.Zero, 0f); loop.Clip = Tone(0.5f); loop.Loop = true;
        once.Play(); loop.Play();
        Clock.Scale = 0.25f;                      // slow motion does not slow sound
        _host.RunFor(0.4f);
        Assert.True(once.IsPlaying);
        // On the scaled clock only 0.1 s would have passed here, so 0.4 shows that playback
        // follows real time.
        Assert.Equal(0.4f, once.Time, 2);
        _host.RunFor(0.2f);
        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        // 0.6 s into a 0.5 s clip, the loop has wrapped once and stands at 0.1.
        Assert.Equal(0.1f, loop.Time, 2);
    }

    [Fact]
    public void One_shots_play_over_the_clip_and_clips_at_a_point_clean_up()
    {
        var s = Source(Vector3.Zero, 0f);
        // Play is not called, so the source's own 10 s clip stays silent and IsPlaying depends on
        // the 0.2 s one-shot alone.
        s.PlayOneShot(Tone(0.2f), 0.5f);
        Assert.True(s.IsPlaying);
        _host.RunFor(0.3f);
        Assert.False(s.IsPlaying);
        var temp = SoundSource.PlayClipAtPoint(Tone(0.2f), new Vector3(3, 0, 0), 0.7f)!;
        Assert.True(temp.IsPlaying);
        Assert.Equal(1f, temp.SpatialBlend);
        _host.RunFor(0.4f);
        // The source made for the point destroys itself after its clip, so callers have nothing to
        // clean up.
        Assert.False(temp.Alive());
    }

    [Fact]
    public void A_held_world_pauses_every_source_and_resumes_them_after()
    {
        var s = Source(Vector3.Zero, 0f);
        s.Play();
        _host.RunFor(0.5f);
        float t = s.Time;
        // The hold is tied to this object: Resume is given the same one that Suspend was.
        var ad = new object();
        _host.World.Suspend(ad);
        _host.RunFor(1f);
        Assert.Equal(t, s.Time, 4);
        // Held is not stopped: IsPlaying stays true while Time stands still, so playback goes on
        // from t afterwards.
        Assert.True(s.IsPlaying);
        _host.World.Resume(ad);
        _host.RunFor(0.5f);
        Assert.Equal(t + 0.5f, s.Time, 2);
    }

    [Fact]
    public void Mixer_groups_and_exposed_volumes_set_what_a_source_plays_at()
    {
        var mixer = new SoundMixer("Game");
        var music = mixer.AddGroup("Music");
        mixer.Expose("MusicVol", music);
        var s = Source(Vector3.Zero, 0f);
        s.Output = music;
        s.Play();
        Assert.True(mixer.SetFloat("MusicVol", -20f));
        _host.Step();
        // Decibels turn into gain as 10^(dB / 20), so -20 dB is 0.1.
        Assert.Equal(0.1f, s.AudibleVolume, 4);
        Assert.True(mixer.GetFloat("MusicVol", out float v));
        Assert.Equal(-20f, v);
        Assert.False(mixer.SetFloat("Nope", 1f));
        mixer.Master.VolumeDb = -80f;
        _host.Step();
        // The comparison is exact: -80 dB counts as silence, where the plain formula would leave a
        // gain of 0.0001.
        Assert.Equal(0f, s.AudibleVolume);
    }

    [Fact]
    public void A_snapshot_transition_moves_values_linearly_in_real_time()
    {
        var mixer = new SoundMixer("Gameplay");
        var sfx = mixer.AddGroup("Sfx");
        // SfxVol drives a group's volume, while InDoorVol is a bare number with a starting value
        // and no group; snapshots must move both kinds.
        mixer.Expose("SfxVol", sfx).Expose("InDoorVol", 0f);
        var normal = mixer.AddSnapshot("Normal").Set("SfxVol", 0f).Set("InDoorVol", 0f);
        var critical = mixer.AddSnapshot("CriticalHealth").Set("SfxVol", -20f).Set("InDoorVol", 1f);
        Assert.Same(critical, mixer.FindSnapshot("CriticalHealth"));
        Assert.Null(mixer.FindSnapshot("Missing"));
        normal.TransitionTo(0f);
        Clock.Scale = 0.001f;                    // a paused game still finishes its transitions
        critical.TransitionTo(1f);
        var samples = new List<(float db, float indoor)>();
        for (int i = 0; i <= 60; i++)
        {
            mixer.GetFloat("SfxVol", out float db);
            mixer.GetFloat("InDoorVol", out float indoor);
            // Sampling comes before the step, so samples[i] is the state after i steps. The host
            // steps 60 times a second, which puts samples[30] at 0.5 s, half of the 1 s
            // transition. The decibels themselves move linearly, not the gain, hence -10.
            samples.Add((db, indoor));
            _host.Step();
        }
        Assert.Equal(0f, samples[0].db, 3);
        Assert.Equal(-10f, samples[30].db, 3);
        Assert.Equal(0.5f, samples[30].indoor, 3);
        Assert.Equal(-20f, samples[60].db, 3);
        Assert.Equal(1f, samples[60].indoor, 3);
        Assert.Equal(-20f, sfx.VolumeDb, 3);
        Assert.False(mixer.InTransition);
    }

    [Fact]
    public void A_value_set_by_name_holds_against_snapshots_until_cleared()
    {
        var mixer = new SoundMixer("Music");
        var g = mixer.AddGroup("Music");
        mixer.Expose("MusicVol", g);
        var loud = mixer.AddSnapshot("Loud").Set("MusicVol", 0f);
        var quiet = mixer.AddSnapshot("Quiet").Set("MusicVol", -30f);
        mixer.SetFloat("MusicVol", -6f);
        quiet.TransitionTo(0.1f);
        _host.RunFor(0.2f);
        mixer.GetFloat("MusicVol", out float v);
        // The snapshot has finished by now, yet the value set by name wins.
        Assert.Equal(-6f, v);
        mixer.ClearFloat("MusicVol");
        mixer.GetFloat("MusicVol", out v);
        // Clearing uncovers the -30 that the snapshot reached underneath, with no new transition
        // or step.
        Assert.Equal(-30f, v);
        loud.TransitionTo(0f);
        // A transition of zero length takes effect at once, so no step is needed before reading.
        mixer.GetFloat("MusicVol", out v);
        Assert.Equal(0f, v);
    }

    [Fact]
    public void A_recipe_makes_its_clip_once_and_each_take_from_its_own_seed()
    {
        const string name = "Test/Noise";
        int made = 0;
        // The counter sits inside the recipe, so it counts clips really made and not lookups.
        SoundLibrary.Register(name, synth => { made++; return synth.Clip(name, synth.NoiseBurst(0.1f, t => 1f)); });
        var a = SoundLibrary.Require(name);
        var b = SoundLibrary.Require(name + "/1");
        Assert.NotSame(a, b);
        // The recipe names its clip without the suffix; the library gives the take its full name.
        Assert.Equal(name + "/1", b.Name);
        Assert.NotEqual(a.Samples.Take(500), b.Samples.Take(500));
        Assert.Same(a, SoundLibrary.Get(name));
        // One for the plain name and one for "/1"; the second lookup of the plain name came from
        // the cache.
        Assert.Equal(2, made);
        Assert.True(SoundLibrary.Has(name + "/2"));
        Assert.Null(SoundLibrary.Get("No/Such/Sound"));

        // A replaced recipe makes its takes again.
        SoundLibrary.Register(name, synth => synth.Clip(name, synth.Buffer(0.5f)));
        // A take kept from the old recipe would still be 0.1 s long.
        Assert.Equal(0.5f, SoundLibrary.Require(name + "/1").Length, 2);
    }
}
