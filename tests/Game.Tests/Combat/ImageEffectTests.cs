/*
 * Checks the camera effects and the texture painter by what they leave behind: intermediate
 * images, material values, blit counts and pixels. OnCamera builds a headless host with a camera
 * and one effect and hands both back, and the caller must dispose of the host. Stepping the host
 * draws the frames that make an effect write its values, so most checks come after a step.
 */
namespace Bravo.Game.Tests.Combat;

public class ImageEffectTests
{
    /// <summary>A headless camera drawing into an image of the given size, with one effect of a kind on it.</summary>
    static (EngineHost host, T effect) OnCamera<T>(int width = 1920, int height = 1080, Action<T>? setUp = null) where T : ImageEffect, new()
    {
        var host = EngineHost.Headless();
        var o = new SceneObject("Camera");
        // The object stays inactive until setUp has run. An effect that needs a material switches
        // itself off when it comes up without one, so materials must be in place before the
        // activation below.
        o.SetActive(false);
        o.AddComponent<Camera>().Target = new RenderTarget(width, height);
        var effect = o.AddComponent<T>();
        setUp?.Invoke(effect);
        o.SetActive(true);
        return (host, effect);
    }

    [Theory]
    [InlineData(4, new[] { 960, 540, 480, 270, 240, 135, 120, 67 })]
    // Ten steps stop at the ninth image: its height has fallen below 4.
    [InlineData(10, new[] { 960, 540, 480, 270, 240, 135, 120, 67, 60, 33, 30, 16, 15, 8, 7, 4, 3, 2 })]
    // One step draws the prefiltered half-size image straight into the final pass.
    [InlineData(1, new[] { 960, 540 })]
    public void Bloom_halves_the_frame_step_by_step_while_the_height_stays_at_least_four(int iterations, int[] sizes)
    {
        var (host, bloom) = OnCamera<BloomEffect>(setUp: b => b.iterations = iterations);
        using var _ = host;
        host.Step(1);
        // Only the first ChainLength entries are read, as the array may hold more places than the
        // frame used. Halving rounds down, so a height of 135 gives 67.
        var made = bloom.textures.Take(bloom.ChainLength).SelectMany(t => new[] { t!.Width, t.Height }).ToArray();
        Assert.Equal(sizes, made);
        var filter = bloom.bloom!.GetVector("_Filter");
        Assert.Equal(new Vector4(1f, 0.5f, 1f, 0.25f / 0.50001f), filter);
    }

    [Fact]
    public void Night_vision_ramps_its_luminance_from_zero_each_time_it_comes_on_and_remembers_whether_it_was_on()
    {
        var (host, vision) = OnCamera<NightVision>();
        using var _ = host;
        Assert.Equal(1f, RenderSettings.GetGlobal(NightVision.TargetGlobal).X);
        host.RunFor(0.4f);
        // After 0.4 seconds the value is 0.4, a climb of one per second. A further second does not
        // bring 1.4, because the ramp ends near 0.8.
        Assert.Equal(0.4f, vision.luminance, 2);
        host.RunFor(1f);
        Assert.InRange(vision.luminance, 0.8f, 0.82f);
        Assert.Equal(new Vector4(vision.luminance), vision.material!.GetVector("_Luminance"));

        vision.DisableVision();
        Assert.False(vision.Enabled);
        Assert.Equal(0f, RenderSettings.GetGlobal(NightVision.TargetGlobal).X);
        // DisableVision noted that the effect was on, so this call turns it on again and the ramp
        // restarts near zero.
        vision.SetResetEnabled();
        Assert.True(vision.Enabled);
        host.Step(1);
        Assert.InRange(vision.luminance, 0f, 0.05f);

        // Here the effect is already off when DisableVision looks, so the same pair of calls
        // leaves it off.
        vision.Enabled = false;
        vision.DisableVision();
        vision.SetResetEnabled();
        Assert.False(vision.Enabled);
    }

    [Fact]
    public void Effects_that_need_a_material_switch_themselves_off_without_one()
    {
        var (host, glitch) = OnCamera<GlitchEffect>();
        using var _ = host;
        // The object is active by now, so these two are judged as soon as they are added, without
        // a step.
        var dirt = glitch.Object.AddComponent<LenseDirt>();
        var post = glitch.Object.AddComponent<PostEffects>();
        Assert.False(glitch.Enabled || dirt.Enabled || post.Enabled);

        // This effect gets its material only after it was added and still draws, unlike the three
        // above.
        var lens = glitch.Object.AddComponent<LookUpScript>();
        lens.lutMaterial = FrameEffects.CreateMaterial("Effects/LookUp");
        lens.lutAmount = 0.6f;
        host.Step(1);
        Assert.Equal(0.6f, lens.lutMaterial.GetFloat("_Contribution"));
    }

    [Fact]
    public void The_combined_effect_draws_through_all_three_materials_in_turn()
    {
        var (host, post) = OnCamera<PostEffects>(setUp: p =>
        {
            p.blurMaterial = FrameEffects.CreateMaterial("Effects/RadialBlur");
            p.dirtMaterial = FrameEffects.CreateMaterial("Effects/LensDirt");
            p.glitchMat = FrameEffects.CreateMaterial("Effects/Glitch");
        });
        using var _ = host;
        var renderer = (NullRenderer)host.World.Renderer!;
        // The renderer's count runs on, so the test compares it before and after the step: one
        // blit per material, with the glitch last.
        int before = renderer.Blits;
        host.Step(1);
        Assert.Equal(3, renderer.Blits - before);
        Assert.Same(post.glitchMat, renderer.LastBlitMaterial);
        Assert.Equal((0.1f, 4f), (post.blurMaterial!.GetFloat("_EffectAmount"), post.blurMaterial.GetFloat("_Samples")));
        Assert.Equal(0.3f, post.dirtMaterial!.GetFloat("_RadialAmount"));
    }

    [Fact]
    public void A_brush_touches_pixels_within_its_radius_and_leaves_its_centre_unchanged()
    {
        using var host = EngineHost.Headless();
        var o = new SceneObject("Canvas Board");
        var r = o.AddComponent<MeshRenderer>();
        var tex = new Texture(256, 64);
        tex.Fill(Color.Black);
        r.Material = new Material { MainTexture = tex };
        var painter = o.AddComponent<TexturePainter>();
        host.Step(1);
        painter.Paint(new Vector2(0.5f, 0.5f));
        Assert.Equal(Color.Black, tex.GetPixel(128, 32));
        // The centre lies at pixel 128, 32. The brush still reaches 25 pixels out and no longer
        // 26.
        Assert.NotEqual(Color.Black, tex.GetPixel(128 + 25, 32));
        Assert.Equal(Color.Black, tex.GetPixel(128 + 26, 32));
        var rim = tex.GetPixel(128 + 20, 32);
        // The change grows with the distance from the centre: 20 of 25 pixels is 0.8, inside these
        // bounds.
        Assert.True(rim.R > 0.7f && rim.R < 0.85f);
    }
}
