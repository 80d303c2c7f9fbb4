/*
 * Checks particle emitters, line renderers and camera image effects by stepping a headless engine
 * and reading counts and positions instead of pixels. Emitters are configured while their object
 * is inactive, then run for simulated time. Image effects are judged by setting their own call
 * count beside the blits recorded by the null renderer; that renderer is a shared instance, so the
 * tests compare its count before and after. xUnit builds a new instance of the test class, and
 * with it a new host, for each case and disposes it afterwards.
 */
namespace Bravo.Engine.Tests.Effects;

public class Collisions : Component
{
    public int Hits;
    public void OnParticleCollision(object? other) => Hits++;
}

/// <summary>
/// Makes exactly one blit per call, so Calls and the renderer's blit count rise together. A gap
/// between the two would mean a copy made outside this effect.
/// </summary>
public class CountingEffect : ImageEffect
{
    public readonly Material Material = FrameEffects.CreateMaterial("Effects/RadialBlur");
    public int Calls;
    public float Strength = 0.4f;
    public override bool ShowsAnything => Strength != 0f;

    protected internal override void RenderImage(RenderTarget source, RenderTarget destination)
    {
        Calls++;
        // Written on each call, so a Strength changed after construction reaches the material
        // before the blit that reads it.
        Material.SetFloat("_EffectAmount", Strength);
        FrameEffects.Blit(source, destination, Material);
    }
}

public class EffectsTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Adding a component to an active object creates and enables it at once, which would be before
    /// setup had given it rate, bursts or shape. The object is therefore inactive until setup has
    /// run.
    /// </summary>
    static ParticleEmitter Emitter(Action<ParticleEmitter> setup)
    {
        var o = new SceneObject("Fx");
        o.SetActive(false);
        var e = o.AddComponent<ParticleEmitter>();
        setup(e);
        o.SetActive(true);
        return e;
    }

    [Fact]
    public void A_burst_emits_at_once_and_its_particles_die_at_their_lifetime()
    {
        // One burst at time 0 and no steady rate give all 12 particles the same age, so the 0.5 s
        // lifetime ends for them together.
        var e = Emitter(e => { e.Rate = 0f; e.Looping = false; e.Duration = 0.1f; e.Lifetime = new MinMax(0.5f); e.Bursts.Add(new ParticleBurst(0f, 12)); });
        _host.Step();
        Assert.Equal(12, e.ParticleCount);
        Assert.True(e.IsPlaying);
        // The first step plus 0.45 s is about 0.47 s, still short of the lifetime; the next 0.1 s
        // brings it to about 0.57 s.
        _host.RunFor(0.45f);
        Assert.Equal(12, e.ParticleCount);
        _host.RunFor(0.1f);
        Assert.Equal(0, e.ParticleCount);
        _host.Step();
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void A_steady_rate_emits_that_many_per_second_and_stop_lets_particles_finish()
    {
        // The 10 s lifetime outlasts the run, so the living count equals the number emitted: 50 in
        // 1 s, give or take one at the frame edges.
        var e = Emitter(e => { e.Rate = 50f; e.Lifetime = new MinMax(10f); });
        _host.RunFor(1f);
        Assert.InRange(e.ParticleCount, 49, 51);
        e.Stop();
        _host.RunFor(0.5f);
        Assert.InRange(e.ParticleCount, 49, 51);
        Assert.False(e.IsEmitting);
        // A plain Stop ends emission only. With clear the living particles go at once, without a
        // step.
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void The_particle_cap_holds_and_play_restarts_the_cycle()
    {
        // 1000 per second for 0.5 s would make 500 particles, and none dies within 5 s, so only
        // the cap can explain a count of 40.
        var e = Emitter(e => { e.Rate = 1000f; e.MaxParticles = 40; e.Lifetime = new MinMax(5f); e.Looping = false; e.Duration = 0.5f; });
        _host.RunFor(1f);
        Assert.Equal(40, e.ParticleCount);
        Assert.False(e.IsEmitting);
        // Emptied first, so particles counted after the next step can only come from the restarted
        // cycle.
        e.Clear();
        e.Play();
        Assert.True(e.IsEmitting);
        _host.Step();
        Assert.True(e.ParticleCount > 0);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_the_ground_stops_them_with_a_message()
    {
        var e = Emitter(e =>
        {
            // Zero speed and a point shape leave gravity as the only motion, so the height can be
            // worked out as 2 - 0.5 * 9.81 * t * t.
            e.Rate = 0f; e.Speed = new MinMax(0f); e.Gravity = 1f; e.Lifetime = new MinMax(5f);
            e.Collide = true; e.GroundHeight = 0f; e.Bounce = 0f; e.Shape = EmitShape.Point;
        });
        var sink = e.Object.AddComponent<Collisions>();
        e.Transform.Position = new Vector3(0, 2, 0);
        e.Emit(3);
        _host.RunFor(0.3f);
        var y = e.Items[0].Position.Y;
        // Free fall for 0.33 s and 0.27 s gives about 1.47 and 1.64, which allows just under two
        // frames of slack around the 0.3 s run.
        Assert.InRange(y, 2f - 0.5f * 9.81f * 0.33f * 0.33f, 2f - 0.5f * 9.81f * 0.27f * 0.27f);
        // Falling 2 units takes about 0.64 s, so after 1.3 s in all the particles have landed,
        // well within their 5 s lifetime.
        _host.RunFor(1f);
        Assert.True(sink.Hits >= 3);
        for (int i = 0; i < e.ParticleCount; i++) Assert.InRange(e.Items[i].Position.Y, -0.01f, 0.05f);
    }

    [Fact]
    public void Effects_keep_their_own_random_numbers()
    {
        Rng.Seed(5);
        float a = Rng.Value;
        // The same seed replays the same sequence, so the last read equals a only if nothing drew
        // from the shared generator while the emitter ran.
        Rng.Seed(5);
        Emitter(e => { e.Rate = 500f; e.Shape = EmitShape.Sphere; e.StartColor2 = Color.Red; });
        _host.RunFor(0.2f);
        Assert.Equal(a, Rng.Value);
    }

    [Fact]
    public void A_line_renderer_keeps_its_points()
    {
        var l = new SceneObject("Tracer").AddComponent<LineRenderer>();
        l.PositionCount = 3;
        l.SetPosition(2, new Vector3(1, 2, 3));
        // Index 5 is past the three points: the call must neither throw nor disturb the point
        // stored at index 2.
        l.SetPosition(5, Vector3.One);
        Assert.Equal(new Vector3(1, 2, 3), l.GetPosition(2));
        l.PositionCount = 1;
        Assert.Single(l.Positions);
    }

    // An effect at rest, or any effect at the quality level without image effects, is skipped: the camera draws
    // straight to the screen and no copy is made.
    [Theory]
    [InlineData(0.4f, 0, 3)]
    [InlineData(0f, 0, 0)]
    [InlineData(0.4f, 1, 3)]
    [InlineData(0.4f, 2, 0)]
    public void Camera_effects_run_only_while_they_show_something_at_a_level_with_image_effects(float strength, int quality, int copies)
    {
        var cam = new SceneObject("Cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var blur = cam.AddComponent<CountingEffect>();
        blur.Strength = strength;
        // Set before the first step, so all three frames run at this level. The cases expect
        // effects at levels 0 and 1 and none at 2.
        App.QualityLevel = quality;
        var before = NullRenderer.Instance.Blits;
        _host.Step(3);
        Assert.Equal(copies, blur.Calls);
        Assert.Equal(copies, NullRenderer.Instance.Blits - before);
    }

    [Fact]
    public void Camera_effects_run_every_frame_headless_in_component_order()
    {
        var cam = new SceneObject("Cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var first = cam.AddComponent<CountingEffect>();
        var second = cam.AddComponent<CountingEffect>();
        second.Enabled = false;
        var before = NullRenderer.Instance.Blits;
        _host.Step(3);
        Assert.Equal(3, first.Calls);
        Assert.Equal(0, second.Calls);
        Assert.Equal(3, NullRenderer.Instance.Blits - before);
        // The enabled effect's blit must also be the last one; a further copy after it would leave
        // another material here.
        Assert.Same(first.Material, NullRenderer.Instance.LastBlitMaterial);
        Assert.Equal(0.4f, first.Material.GetFloat("_EffectAmount"));
    }

    [Theory]
    [InlineData(4, new[] { 960, 540, 480, 270, 240, 135, 120, 67 })]
    [InlineData(1, new[] { 960, 540 })]
    [InlineData(10, new[] { 960, 540, 480, 270, 240, 135, 120, 67, 60, 33, 30, 16, 15, 8, 7, 4, 3, 2 })]
    public void Progressive_bloom_halves_the_image_until_it_is_too_small(int iterations, int[] expected)
    {
        var src = new RenderTarget(1920, 1080);
        var dst = new RenderTarget(1920, 1080);
        var sizes = FrameEffects.Bloom(src, dst, FrameEffects.CreateMaterial("Effects/Bloom"), iterations);
        // Sizes are flattened to width, height pairs and halve with integer division, so 135 gives
        // 67 and 67 gives 33. Asking for 10 iterations yields only nine levels, the last being 3 x
        // 2.
        Assert.Equal(expected, sizes.SelectMany(s => new[] { s.width, s.height }).ToArray());
    }

    [Fact]
    public void Every_effect_shader_names_its_passes()
    {
        foreach (var name in EffectShaders.Names) Assert.True(EffectShaders.PassCount(name) >= 1, name);
        Assert.Equal(5, EffectShaders.PassCount("Effects/Bloom"));
        // An unknown name gives 0 instead of throwing, which is why the loop above asks for at
        // least 1.
        Assert.Equal(0, EffectShaders.PassCount("Effects/Nope"));
    }
}
