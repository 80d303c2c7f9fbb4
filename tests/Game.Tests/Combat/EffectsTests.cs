/*
 * Checks the visual feedback of combat: pooled bullet impacts, blur, see-through, flinch tilt,
 * weather and blast shake, then popup texts, effect templates and the colour lookup in ID masks.
 * The effects tests build a level through FxLevel, which steps the host once so that the manager
 * is ready; they then call the manager directly and step the host to let time-driven values move.
 * The managers are reached through static instances and Clock.Scale is static too, so a level is
 * disposed at the end of the test that built it. The popup and template tests build smaller worlds
 * of their own.
 */
using Bravo.Content;
using Bravo.Engine.UI;

namespace Bravo.Game.Tests.Combat;

/// <summary>A level with the player, a main camera (shaker, optional radial blur), the effects manager and the level controller that ticks it.</summary>
sealed class FxLevel : IDisposable
{
    public readonly EngineHost Host;
    public readonly SceneObject Player;
    public readonly Camera Camera;
    /// <summary>
    /// Null when the level is built without blur, so a test that reads it must keep the
    /// constructor's default.
    /// </summary>
    public readonly RadialBlur? Blur;
    public readonly EffectsManager Fx;

    public FxLevel(bool blur = true, bool rain = false, bool snow = false, Vector3? managerAt = null)
    {
        ContentCatalog.RegisterAll();
        Host = EngineHost.Headless();
        Player = new SceneObject("Player") { Tag = "Player" };
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera = cam.AddComponent<Camera>();
        cam.AddComponent<CameraShaker>();
        if (blur) Blur = cam.AddComponent<RadialBlur>();
        var o = new SceneObject("Effects Manager");
        o.Transform.Position = managerAt ?? Vector3.Zero;
        Fx = o.AddComponent<EffectsManager>();
        // The weather flags go in after the component is added and before the first step. The
        // manager spawns rain and snow from them during setup, so a test passes them to the
        // constructor instead of setting them later.
        Fx.hasRain = rain;
        Fx.hasSnow = snow;
        new SceneObject("GameManager").AddComponent<GameManager>();
        // One step lets the components start and the level controller tick once before a test
        // touches the manager.
        Host.Step(1);
    }

    /// <summary>
    /// Inactive objects are counted too, so a cell that is switched off stays in the total and a
    /// rise can only come from newly made effects.
    /// </summary>
    public int LiveEffects => Find.All<ParticleObject>(includeInactive: true).Count;

    public void Dispose() => Host.Dispose();
}

public class EffectsManagerTests
{
    static readonly Vector3 Up = MathX.Up;

    /// <summary>
    /// Impact cells form a grid of surface by variant. A single counter picks the variant for
    /// whichever surface is hit, so two quick hits on one surface use different cells even when
    /// other surfaces are hit in between.
    /// </summary>
    [Fact]
    public void The_pool_holds_every_surface_of_the_registry_in_order_and_one_variant_index_serves_them_all()
    {
        using var level = new FxLevel();
        var fx = level.Fx;
        var paths = RuntimeResources.Instance!.bulletImpactIffects!;
        Assert.Same(fx, EffectsManager.Instance);
        Assert.Equal((paths.Length, 5), (fx.bulletImpactEffects.GetLength(0), fx.bulletImpactEffects.GetLength(1)));
        // A surface index addresses both the material registry and the effect paths, so the two
        // arrays must have the same length.
        Assert.Equal(GlobalPhysicsMaterials.Instance!.phMatreials!.Length, paths.Length);
        for (int row = 0; row < paths.Length; row++)
            for (int col = 0; col < 5; col++)
            {
                var cell = fx.bulletImpactEffects[row, col]!;
                Assert.Same(fx.Transform, cell.Transform.Parent);
                // A cell is named after its template, which is the resource path without the
                // leading FX/ folder.
                Assert.StartsWith(paths[row]["FX/".Length..], cell.Object.Name);
                Assert.All(cell.particls, p => Assert.False(p.IsPlaying));
            }

        // Surfaces 2, 0, 2, then three more: the variants run 0, 1, 2, 3, 4 and wrap to 0.
        int[] surfaces = { 2, 0, 2, 5, 1, 3 };
        int[] variants = { 0, 1, 2, 3, 4, 0 };
        for (int i = 0; i < surfaces.Length; i++)
        {
            var at = new Vector3(i, 0f, 3f);
            fx.PlayEffectNormal(surfaces[i], at, Up, null);
            var cell = fx.bulletImpactEffects[surfaces[i], variants[i]]!;
            // The effect sits slightly off the surface, moved along the normal by ImpactOffset.
            Assert.Equal(at + Up * EffectsManager.ImpactOffset, cell.Transform.Position);
            Assert.All(cell.particls, p => Assert.True(p.IsPlaying));
        }
        // Six shots from a counter at 0 over five variants leave it at 6 mod 5 = 1.
        Assert.Equal(1, fx.impactIndex);
        // Playing only starts the emitters; particles are counted after the host has advanced a
        // step.
        level.Host.Step(1);
        Assert.True(fx.bulletImpactEffects[2, 0]!.particls.Sum(p => p.ParticleCount) > 0);
    }

    [Fact]
    public void An_impact_faces_the_normal_off_the_surface_and_a_zero_normal_keeps_the_last_turn_on_the_hit_point()
    {
        using var level = new FxLevel();
        var fx = level.Fx;
        var wall = Vector3.Normalize(new Vector3(-1f, 0.2f, 0f));
        fx.PlayEffectNormal(4, new Vector3(3f, 1f, 0f), wall, null);
        var cell = fx.bulletImpactEffects[4, 0]!;
        Assert.True(Vector3.Distance(wall, cell.Transform.Forward) < 1e-4f);

        // Winding the counter back makes the next shot reuse the cell turned by the first one, so
        // the kept rotation can be compared with the wall normal.
        fx.impactIndex = 0;
        var point = new Vector3(-2f, 0.5f, 7f);
        fx.PlayEffectNormal(4, point, Vector3.Zero, null);
        // The offset is a multiple of the normal, so a zero normal leaves the effect exactly on
        // the hit point.
        Assert.Equal(point, cell.Transform.Position);
        Assert.True(Vector3.Distance(wall, cell.Transform.Forward) < 1e-4f);

        // Without turning or offset: the plain form.
        fx.impactIndex = 0;
        fx.PlayEffect(4, point + Up);
        Assert.Equal(point + Up, cell.Transform.Position);
    }

    /// <summary>
    /// A switched-off cell cannot show its effect, so a copy plays in its place. The copy must be
    /// remembered per cell: one made per shot would add an object to the scene with every bullet.
    /// </summary>
    [Fact]
    public void Impacts_on_switched_off_cells_reuse_one_stand_in_each_so_the_pool_cannot_grow()
    {
        using var level = new FxLevel();
        var fx = level.Fx;
        int pooled = level.LiveEffects;
        Assert.Equal(fx.bulletImpactEffects.Length, pooled);

        // One cell switched off (a designer's or a self-hiding template's doing): it plays through one copy.
        var off = fx.bulletImpactEffects[3, 0]!;
        off.Object.SetActive(false);
        for (int i = 0; i < 50; i++)
        {
            // Pinning the counter at 0 sends all fifty shots to the cell that is off. Left to run,
            // it would spread them over five variants.
            fx.impactIndex = 0;
            fx.PlayEffectNormal(3, new Vector3(i, 0f, 0f), Up, null);
        }
        Assert.Equal(pooled + 1, level.LiveEffects);
        // The last of the fifty shots landed at x = 49, so the reused copy must have moved there,
        // offset included.
        var standIn = Find.All<ParticleObject>().Single(p => p != off && p.Transform.Position == new Vector3(49f, 0f, 0f) + Up * EffectsManager.ImpactOffset);
        // Having no parent keeps the copy visible when the manager that owns the pool is itself
        // switched off.
        Assert.Null(standIn.Transform.Parent);
        Assert.All(standIn.particls, p => Assert.True(p.IsPlaying));

        // The whole manager switched off: at most one stand-in per cell, however many shots land.
        fx.Object.SetActive(false);
        // Eight surfaces and five variants share no common factor, so any 40 shots in a row reach
        // 40 different cells, and 400 shots visit each of them ten times.
        for (int i = 0; i < 400; i++) fx.PlayEffectNormal(i % 8, new Vector3(0f, 0f, i), Up, null);
        level.Host.Step(2);
        Assert.Equal(pooled * 2, level.LiveEffects);
        for (int i = 0; i < 400; i++) fx.PlayEffectNormal(i % 8, new Vector3(0f, 0f, i), Up, null);
        Assert.Equal(pooled * 2, level.LiveEffects);
    }

    /// <summary>
    /// The blur loses about 0.3 per second of game time: 1 − 0.3 × 1.65 ≈ 0.5, and after 3.4 s in
    /// all it has stopped at 0 instead of going negative.
    /// </summary>
    [Fact]
    public void The_blur_fades_in_game_time_and_greys_with_the_hud()
    {
        using var level = new FxLevel();
        var fx = level.Fx;
        var blur = level.Blur!;
        Assert.Same(blur, fx.radialBlur);

        fx.EnhanceRadialBlur(1f, new Vector3(0.2f, 0.7f, 5f));
        // The centre is a screen position, so only X and Y of the vector are taken and the 5 in Z
        // is dropped.
        Assert.Equal((1f, new Vector2(0.2f, 0.7f)), (blur.blurAmount, blur.center));
        fx.grayVal = 0.6f;
        level.Host.RunFor(1.65f);
        Assert.InRange(blur.blurAmount, 0.49f, 0.51f);
        Assert.Equal(0.6f, blur.grayAmount);
        level.Host.RunFor(1.75f);
        Assert.Equal(0f, blur.blurAmount);

        // At half speed the same fade takes twice as long in real time.
        Clock.Scale = 0.5f;
        fx.EnhanceRadialBlur(1f);
        // 3.3 real seconds at half speed are 1.65 game seconds, the same point of the fade as
        // before.
        level.Host.RunFor(3.3f);
        Assert.InRange(blur.blurAmount, 0.49f, 0.51f);
        // A call without a centre leaves the previous one in place.
        Assert.Equal(new Vector2(0.2f, 0.7f), blur.center);
    }

    /// <summary>
    /// See-through rises by about 2 per real second, so 0.2 s gives roughly 0.4 and 0.5 s gives the
    /// full 1. Were it scaled by the clock, 0.2 s at a scale of 0.05 would give only about 0.02.
    /// </summary>
    [Fact]
    public void See_through_reaches_1_half_a_real_second_in_even_in_slow_motion_and_a_scene_without_blur_still_ticks()
    {
        using var level = new FxLevel(blur: false);
        var fx = level.Fx;
        Clock.Scale = 0.05f;
        level.Host.RunFor(0.2f);
        Assert.InRange(RenderSettings.GetGlobal("SeeThroughAlpha").X, 0.35f, 0.5f);
        level.Host.RunFor(0.3f);
        Assert.Equal(1f, RenderSettings.GetGlobal("SeeThroughAlpha").X);
        level.Host.RunFor(1f);
        Assert.Equal(1f, fx.seeThroughVal);

        // With no blur on the camera the call has to do nothing instead of failing.
        fx.EnhanceRadialBlur(1f, new Vector3(0.5f, 0.5f, 0f));
        Assert.Null(fx.radialBlur);

        fx.EnableSeeThrough(2f);
        Assert.True(fx.seeThrough);
        Clock.Scale = 1f;
        level.Host.RunFor(2.05f);
        Assert.False(fx.seeThrough);
    }

    /// <summary>
    /// The tilt returns to 0 at about 5.5 degrees per second: from −4 it stands near −1.25 after
    /// 0.5 s, and by 0.75 s it would have passed 0, so it must stop there and not swing to the
    /// other side.
    /// </summary>
    [Fact]
    public void A_flinch_tilt_decays_to_0_within_a_second()
    {
        using var level = new FxLevel();
        var fx = level.Fx;
        // Each flinch tilts by a whole number of degrees from -4 to 3, not always by the same amount.
        var tilts = new HashSet<float>();
        for (int i = 0; i < 200; i++)
        {
            fx.EnhanceGlitch();
            tilts.Add(fx.dutch);
        }
        // Eight whole values are possible, so 200 random draws showing no more than four of them
        // would point to a broken range and not to bad luck.
        Assert.True(tilts.Count > 4, $"tilts: {string.Join(", ", tilts)}");
        Assert.All(tilts, t => Assert.True(t == MathF.Round(t) && t is >= -4f and < 4f, $"tilt {t}"));

        // The steepest tilt is gone within a second.
        for (int i = 0; i < 1000 && fx.dutch != -4f; i++) fx.EnhanceGlitch();
        Assert.Equal(-4f, fx.dutch);
        level.Host.RunFor(0.5f);
        Assert.InRange(fx.dutch, -1.3f, -1.2f);
        level.Host.RunFor(0.25f);
        Assert.Equal(0f, fx.dutch);
    }

    [Fact]
    public void With_rain_and_snow_both_are_spawned_and_the_snow_follows_the_camera()
    {
        using var level = new FxLevel(rain: true, snow: true);
        var fx = level.Fx;
        var children = fx.Transform.Children.Select(c => c.Object.Name).ToList();
        Assert.Contains(children, n => n.StartsWith("Rain"));
        Assert.Contains(children, n => n.StartsWith("Snow"));
        Assert.StartsWith("Snow", fx.followObject!.Object.Name);
        var rain = fx.Transform.Children.First(c => c.Object.Name.StartsWith("Rain"));

        level.Camera.Transform.Position = new Vector3(12f, 3f, -4f);
        level.Host.Step(1);
        // The snow is held half a metre above the camera: 3 + 0.5 = 3.5. The rain stays where the
        // manager is.
        Assert.Equal(new Vector3(12f, 3.5f, -4f), fx.followObject.Position);
        Assert.Equal(Vector3.Zero, rain.Position);
        Assert.True(fx.followObject.Object.GetComponentInChildren<ParticleEmitter>()!.IsPlaying);
    }

    /// <summary>
    /// The shake falls off linearly to nothing at 18 m: strength × (18 − distance) / 18. A negative
    /// magnitude in the data means that no shake at all is expected.
    /// </summary>
    [Theory]
    [InlineData(17.9f, 0.1f / 18f * 7f)]
    [InlineData(0f, 7f)]
    [InlineData(18.1f, -1f)]
    public void A_blast_shake_fades_with_the_players_distance_from_the_blast_not_from_the_manager(float distance, float magnitude)
    {
        // The manager stands about 95 m from the player, so measuring from it by mistake would
        // give no shake in any of the cases.
        using var level = new FxLevel(managerAt: new Vector3(0f, 0f, 100f));
        var shaker = CameraShaker.Instance!;
        level.Player.Transform.Position = new Vector3(5f, 0f, 5f);
        level.Fx.CalculateExplosionShake(7f, 2f, new Vector3(5f + distance, 0f, 5f));
        if (magnitude < 0f)
        {
            Assert.Empty(shaker.Shakes);
            return;
        }
        var shake = Assert.Single(shaker.Shakes);
        Assert.Equal(magnitude, shake.Magnitude, 4);
        Assert.Equal(20f, shake.Roughness);
        Assert.Equal((new Vector3(0.5f), Vector3.One), (shake.PositionInfluence, shake.RotationInfluence));
    }

    /// <summary>
    /// The player stands at the origin. With the manager 100 m off nothing is added; at 9 m the
    /// strength is 7 × (18 − 9) / 18 = 3.5. The form without a distance then adds its 3 unreduced.
    /// </summary>
    [Fact]
    public void The_two_argument_shake_measures_from_the_manager_and_the_one_argument_shake_is_full_strength()
    {
        using var level = new FxLevel(managerAt: new Vector3(0f, 0f, 100f));
        var shaker = CameraShaker.Instance!;
        level.Fx.CalculateExplosionShake(7f, 2f);
        Assert.Empty(shaker.Shakes);
        level.Fx.Transform.Position = new Vector3(0f, 0f, 9f);
        level.Fx.CalculateExplosionShake(7f, 2f);
        level.Fx.CalculateExplosionShake(3f);
        Assert.Equal(new[] { 3.5f, 3f }, shaker.Shakes.Select(s => s.Magnitude));
    }
}

public class PopupTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The two steps let the pool fill
    /// before a test counts it.
    /// </summary>
    static (EngineHost host, PopupTextPool pool) Hud()
    {
        ContentCatalog.RegisterAll();
        var host = EngineHost.Headless();
        var canvas = UIBuild.Canvas("HUD");
        var pool = canvas.Object.AddComponent<PopupTextPool>();
        host.Step(2);
        return (host, pool);
    }

    [Fact]
    public void The_pool_starts_with_ten_hidden_popups_and_an_empty_pool_makes_one_where_asked()
    {
        var (host, pool) = Hud();
        using var _ = host;
        Assert.Same(pool, PopupTextPool.Instance);
        Assert.Equal(10, pool.count);
        Assert.All(pool.textPool, p => Assert.False(p.Object.ActiveSelf));
        Assert.All(pool.textPool, p => Assert.Same(pool.Transform, p.Transform.Parent));

        var taken = Enumerable.Range(0, 10).Select(_ => pool.Get(Vector3.Zero)!).ToList();
        // Ten distinct popups prove that none was handed out twice while still in use.
        Assert.Equal(10, taken.Distinct().Count());
        var made = pool.Get(new Vector3(40f, -25f, 0f))!;
        Assert.DoesNotContain(made, taken);
        Assert.False(made.Object.ActiveSelf);
        Assert.Equal(new Vector3(40f, -25f, 0f), made.Transform.LocalPosition);
        // The extra popup belongs to the caller and is not queued until it is returned.
        Assert.Empty(pool.textPool);
    }

    [Fact]
    public void A_shown_popup_comes_back_after_its_animation_and_an_early_return_is_queued_once()
    {
        var (host, pool) = Hud();
        using var _ = host;
        var popup = pool.Get(Vector3.Zero)!;
        popup.Object.SetActive(true);
        popup.SetText("+100", Color.Yellow);
        int start = popup.startFont;
        Assert.InRange(popup.text!.FontSize, start + 10, start + 19);
        // Euler angles come back as 0 to 360, so a tilt of −30 reads as 330. Values above 180 are
        // folded back before the range is checked.
        float tilt = MathX.ToEuler(popup.text.Transform.LocalRotation).Z;
        Assert.InRange(tilt > 180f ? tilt - 360f : tilt, -30.01f, 29.01f);
        // The step lets the popup take the length of its running animation, which then decides
        // when it goes back to the pool.
        host.Step(1);
        Assert.Equal(1f, popup.length);
        host.RunFor(1.05f);
        Assert.False(popup.Object.ActiveSelf);
        Assert.Equal(10, pool.textPool.Count);

        var early = pool.Get(Vector3.Zero)!;
        early.Object.SetActive(true);
        early.SetText("HEADSHOT", Color.Red, EffectTemplates.PopupStates[1]);
        Assert.Equal(EffectTemplates.PopupStates[1], early.anim!.GetCurrentStateInfo(0).Name);
        // The popup is returned mid-animation and the host then runs past the animation's end. If
        // the timed return queued it again, the pool would hold eleven entries and could give one
        // popup to two callers.
        host.Step(5);
        pool.ReturnToPool(early);
        host.RunFor(1.5f);
        Assert.Equal(10, pool.textPool.Count);
        Assert.Equal(10, pool.textPool.Distinct().Count());
    }
}

public class EffectContentTests
{
    /// <summary>
    /// The paths are read from the registry in a host of its own, because test data is gathered
    /// outside any test body. The flag is true for pooled impacts and false for effects that are
    /// spawned, play once and destroy themselves.
    /// </summary>
    public static IEnumerable<object[]> EffectPaths()
    {
        ContentCatalog.RegisterAll();
        using var host = EngineHost.Headless();
        var res = RuntimeResources.Instance!;
        foreach (var p in res.bulletImpactIffects!) yield return new object[] { p, true };
        foreach (var p in res.damageTypes!) yield return new object[] { p, false };
        yield return new object[] { res.dismemberEffect!, false };
    }

    [Theory]
    [MemberData(nameof(EffectPaths))]
    public void Every_effect_the_registry_names_is_a_particle_object_and_death_effects_remove_themselves(string path, bool pooled)
    {
        ContentCatalog.RegisterAll();
        using var host = EngineHost.Headless();
        var template = Assets.Load<SceneObject>(path);
        Assert.NotNull(template);
        Assert.NotNull(template!.GetComponent<ParticleObject>());
        var emitters = template.GetComponentsInChildren<ParticleEmitter>(includeInactive: true);
        Assert.NotEmpty(emitters);
        var copy = Objects.Instantiate(template);
        host.Step(1);
        if (pooled)
        {
            // Pooled impacts wait to be played.
            Assert.All(emitters, e => Assert.False(e.PlayOnEnable));
            Assert.Null(template.GetComponent<DestroyTimer>());
            return;
        }
        // An emitter with a start delay may still be waiting after one step, so it counts as
        // working too.
        Assert.Contains(copy.GetComponentsInChildren<ParticleEmitter>(), e => e.IsPlaying || e.StartDelay > 0f);
        host.RunFor(template.GetComponent<DestroyTimer>()!.timer + 0.1f);
        Assert.False(copy.Alive());
    }

    [Fact]
    public void The_sandbox_has_the_effects_manager_a_blurred_camera_and_surfaces_that_tell_metal_glass_and_sand_apart()
    {
        using var run = new Flow.SandboxRun(3);
        var fx = EffectsManager.Instance!;
        Assert.Contains(fx, GameManager.Instance!.updates!);
        Assert.Same(GameManager.Instance.MainCamera!.GetComponent<RadialBlur>(), fx.radialBlur);
        var materials = GlobalPhysicsMaterials.Instance!;
        Assert.Same(materials, fx.materials);
        foreach (var (name, surface) in new[] { ("Metal Box A", "Metal"), ("Metal Drum", "Metal"), ("Glass Pane", "Glass"), ("Sand Patch", "Sand") })
        {
            var top = Find.ByName(name)!.GetComponent<BoxCollider>()!.Bounds.Max;
            // The ray starts 1 m above the top face and is 2 m long, so it meets the object itself
            // before anything under it.
            Assert.True(Physics.Raycast(new Vector3(Find.ByName(name)!.Transform.Position.X, top.Y + 1f, Find.ByName(name)!.Transform.Position.Z), MathX.Down, out var hit, 2f));
            Assert.Equal(materials.SurfaceIndex(surface), materials.IndexOf(hit.Material));
        }
    }
}

public class IDMapTests
{
    /// <summary>
    /// At threshold 0 equal channels must still match, so a difference equal to the threshold
    /// counts as a match. The second colour lies 0.01 beyond the threshold in blue alone.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Colours_that_differ_only_in_alpha_match_at_any_threshold(float threshold)
    {
        Assert.True(IDMapDetection.ColorApproximately(new Color(0.2f, 0.4f, 0.6f, 1f), new Color(0.2f, 0.4f, 0.6f, 0f), threshold));
        Assert.False(IDMapDetection.ColorApproximately(new Color(0.2f, 0.4f, 0.6f), new Color(0.2f, 0.4f, 0.6f + threshold + 0.01f), threshold));
    }

    /// <summary>
    /// On a 4 × 2 texture u = 0.8 falls in column 3. v = 0.1 is the bottom row, stored as y = 1,
    /// and v = 0.6 is the top row, y = 0. The name is passed without the underscore that the
    /// material property carries.
    /// </summary>
    [Fact]
    public void A_mask_pixel_is_read_from_the_bottom_row_up_and_a_missing_mask_reads_white()
    {
        var tex = new Texture(4, 2);
        tex.Fill(Color.Black);
        tex.SetPixel(3, 1, Color.Red);
        var material = new Material(Color.White, "Masked");
        material.SetTexture("_Mask", tex);
        Assert.Equal(Color.Red, IDMapDetection.GetPixelBilinear(material, new Vector2(0.8f, 0.1f), "Mask"));
        Assert.Equal(Color.Black, IDMapDetection.GetPixelBilinear(material, new Vector2(0.8f, 0.6f), "Mask"));
        Assert.Equal(Color.White, IDMapDetection.GetPixelBilinear(material, new Vector2(0.5f, 0.5f), "Other"));
    }
}
