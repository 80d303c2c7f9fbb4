/*
 * Builds the game's particle effects and floating text in code and registers a builder for each
 * under the path it is loaded by. Register hands Assets the builder methods themselves, and each
 * call of a builder makes a new object tree. A particle builder makes a root, adds emitters
 * through the shared helpers (Burst and Stream at the base, Puff, Debris and Body on top of them,
 * Sky for weather), then overrides single settings. Those overrides have to follow the helper
 * call, because the helper assigns its own values first. Impacts are built idle, while deaths and
 * dismemberment start when enabled and carry a timer that removes them.
 */
using Bravo.Game;

namespace Bravo.Content;

/// <summary>
/// The particle effects the game loads by name: a bullet impact per surface (in the order of the physic-material
/// registry), the weather that follows the camera, the death and dismember effects, and the floating text popup.
/// </summary>
public static class EffectTemplates
{
    public const string DismemberPath = "FX/Dismember";
    /// <summary>
    /// Borrowed from the pool's own constant, so the path registered here and the one the pool
    /// names cannot drift apart.
    /// </summary>
    public const string PopupPath = PopupTextPool.PopupPath;

    /// <summary>The impact effect of every surface, by the surface's registry name.</summary>
    public static readonly IReadOnlyDictionary<string, Func<SceneObject>> Impacts = new Dictionary<string, Func<SceneObject>>(StringComparer.Ordinal)
    {
        ["FX/Impact_Concrete"] = Concrete,
        ["FX/Impact_Dirt"] = Dirt,
        ["FX/Impact_Metal"] = Metal,
        ["FX/Impact_Wood"] = Wood,
        ["FX/Impact_Flesh"] = Flesh,
        ["FX/Impact_Water"] = Water,
        ["FX/Impact_Glass"] = Glass,
        ["FX/Impact_Sand"] = Sand,
    };

    /// <summary>
    /// ContentCatalog.RegisterAll calls this once, inside its lock. A new impact needs only an
    /// entry in Impacts, but a new death or weather effect needs its own line here.
    /// </summary>
    public static void Register()
    {
        // Each dictionary key serves as the template path unchanged, so it has to match the
        // surface's registry name exactly, including case.
        foreach (var (path, build) in Impacts) Assets.RegisterTemplate(path, build);
        Assets.RegisterTemplate(EffectsManager.RainPath, Rain);
        Assets.RegisterTemplate(EffectsManager.SnowPath, Snow);
        Assets.RegisterTemplate(DismemberPath, Dismember);
        Assets.RegisterTemplate("FX/Death_Normal", DeathNormal);
        Assets.RegisterTemplate("FX/Death_Fire", DeathFire);
        Assets.RegisterTemplate("FX/Death_Lightning", DeathLightning);
        Assets.RegisterTemplate("FX/Death_Sand", DeathSand);
        Assets.RegisterTemplate("FX/Death_Web", DeathWeb);
        Assets.RegisterTemplate(PopupPath, Popup);
    }

    // =====================================================================
    // Builders
    // =====================================================================

    /// <summary>An effect root with its <see cref="ParticleObject"/>; the emitters go below it.</summary>
    static SceneObject Root(string name)
    {
        var o = new SceneObject(name);
        // Impacts come here directly and deaths through Timed. Rain, Snow and Popup create a bare
        // SceneObject instead, so their roots have no ParticleObject.
        o.AddComponent<ParticleObject>();
        return o;
    }

    /// <summary>A one-shot burst that waits to be played (pooled impacts must not fire when they are made).</summary>
    static ParticleEmitter Burst(SceneObject root, string name, int count, float duration = 0.1f)
    {
        // Each emitter gets a child object of its own, which lets one effect mix several emitters
        // with different shapes, render modes and rotations under a single root.
        var e = new SceneObject(name, root.Transform).AddComponent<ParticleEmitter>();
        e.PlayOnEnable = false;
        e.Looping = false;
        e.Duration = duration;
        // With a zero rate, the single burst at time 0 supplies all the particles, so count alone
        // decides how many appear and duration adds none.
        e.Rate = 0f;
        e.Bursts.Add(new ParticleBurst(0f, count));
        // Leaves room for two full bursts, so a replay can overlap the particles of the play
        // before it; tiny bursts get a floor of 8. Sand's 26 grains give a cap of 52, Metal's
        // single flash gives 8.
        e.MaxParticles = Math.Max(count * 2, 8);
        // Only a default: Debris and Metal's sparks replace this ramp with their own.
        e.ColorOverLife = ColorRamp.FadeOut(Color.White);
        return e;
    }

    /// <summary>A looping emitter that plays when its effect is spawned.</summary>
    static ParticleEmitter Stream(SceneObject root, string name, float rate, float duration, int max)
    {
        var e = new SceneObject(name, root.Transform).AddComponent<ParticleEmitter>();
        e.PlayOnEnable = true;
        // With looping off, emission runs once for duration seconds and stops, so the rate times
        // the duration gives the total: Gush makes about 60 * 1.2 = 72 particles.
        e.Looping = false;
        e.Duration = duration;
        e.Rate = rate;
        // The caller picks the cap, which has to hold the rate times the longest lifetime or
        // particles go missing. Flames need about 90 * 0.8 = 72 at once and are given 260.
        e.MaxParticles = max;
        e.ColorOverLife = ColorRamp.FadeOut(Color.White);
        return e;
    }

    /// <summary>
    /// A size factor that runs in a straight line from 1 at birth to the given value at death.
    /// Grow(2.4f) stands at 1.7 halfway through a particle's life.
    /// </summary>
    static Curve Grow(float to) => Curve.Linear(0f, 1f, 1f, to);

    /// <summary>A soft cloud that swells and drifts off the surface.</summary>
    static void Puff(SceneObject root, Color color, int count, float size, float life)
    {
        // The emitter is always named "Dust". The size and life arguments are upper bounds, with
        // the lower bounds at 60 percent: Concrete's 0.4 and 1.1 give sizes of 0.24 to 0.4 and
        // lives of 0.66 to 1.1 seconds. Growth comes on top, so the largest puff ends at 0.4 * 2.4
        // = 0.96.
        var e = Burst(root, "Dust", count);
        e.Lifetime = new MinMax(life * 0.6f, life);
        e.Speed = new MinMax(0.4f, 1.4f);
        e.Size = new MinMax(size * 0.6f, size);
        e.SizeOverLife = Grow(2.4f);
        e.Angle = 35f;
        e.Drag = 2.5f;
        e.Gravity = -0.05f;
        e.StartColor = color;
        e.Rotation = new MinMax(0f, 360f);
        e.Spin = new MinMax(-60f, 60f);
    }

    /// <summary>Heavy bits thrown out and falling back.</summary>
    static ParticleEmitter Debris(SceneObject root, string name, Color color, Color color2, int count, float minSize, float maxSize, float maxSpeed)
    {
        var e = Burst(root, name, count);
        e.Lifetime = new MinMax(0.35f, 0.8f);
        // The slowest bits leave at 40 percent of the top speed, so Concrete's 5 gives a range of
        // 2 to 5.
        e.Speed = new MinMax(maxSpeed * 0.4f, maxSpeed);
        e.Size = new MinMax(minSize, maxSize);
        e.Angle = 45f;
        e.Gravity = 1.4f;
        e.StartColor = color;
        e.StartColor2 = color2;
        // Replaces Burst's steady fade: solid bits stay opaque for 80 percent of their life and
        // vanish only in the last fifth.
        e.ColorOverLife = new ColorRamp((0f, Color.White), (0.8f, Color.White), (1f, Color.White.WithAlpha(0f)));
        e.Rotation = new MinMax(0f, 360f);
        e.Spin = new MinMax(-400f, 400f);
        return e;
    }

    // =====================================================================
    // Impacts, one per surface
    // =====================================================================

    static SceneObject Concrete()
    {
        var root = Root("Impact_Concrete");
        Puff(root, new Color(0.72f, 0.72f, 0.7f, 0.75f), 7, 0.4f, 1.1f);
        Debris(root, "Chips", new Color(0.45f, 0.45f, 0.45f), new Color(0.7f, 0.7f, 0.68f), 10, 0.035f, 0.07f, 5f);
        return root;
    }

    static SceneObject Dirt()
    {
        // The same recipe as Concrete with larger, slower bits: up to 0.1 across against 0.07, and
        // speeds of 1.6 to 4 against 2 to 5.
        var root = Root("Impact_Dirt");
        Puff(root, new Color(0.46f, 0.36f, 0.24f, 0.8f), 8, 0.45f, 1.2f);
        Debris(root, "Clods", new Color(0.28f, 0.2f, 0.12f), new Color(0.4f, 0.3f, 0.18f), 10, 0.05f, 0.1f, 4f);
        return root;
    }

    static SceneObject Sand()
    {
        var root = Root("Impact_Sand");
        Puff(root, new Color(0.88f, 0.78f, 0.55f, 0.7f), 6, 0.42f, 1.3f);
        var grains = Debris(root, "Grains", new Color(0.85f, 0.74f, 0.5f), new Color(0.95f, 0.86f, 0.62f), 26, 0.02f, 0.04f, 4.5f);
        // Narrows the 45 degree spread and lightens the 1.4 gravity that Debris has just set, so
        // the many fine grains leave as a tighter jet and hang a little longer.
        grains.Angle = 25f;
        grains.Gravity = 1.1f;
        return root;
    }

    static SceneObject Metal()
    {
        var root = Root("Impact_Metal");
        // Built on Burst rather than Debris because sparks need much shorter lives and a ramp that
        // shifts from white through orange to a transparent red, so they seem to cool as they die.
        var sparks = Burst(root, "Sparks", 20);
        sparks.Lifetime = new MinMax(0.2f, 0.5f);
        sparks.Speed = new MinMax(4f, 10f);
        sparks.Size = new MinMax(0.025f, 0.045f);
        sparks.Angle = 40f;
        sparks.Gravity = 1f;
        sparks.RenderMode = ParticleRender.Stretched;
        sparks.Stretch = 0.05f;
        sparks.Additive = true;
        sparks.StartColor = new Color(1f, 0.92f, 0.6f);
        sparks.ColorOverLife = new ColorRamp((0f, Color.White), (0.5f, new Color(1f, 0.6f, 0.2f)), (1f, new Color(0.8f, 0.2f, 0.05f, 0f)));
        // One motionless particle that lives 0.06 seconds, a brief glow at the point of impact.
        var flash = Burst(root, "Flash", 1);
        flash.Lifetime = new MinMax(0.06f);
        flash.Speed = new MinMax(0f);
        flash.Size = new MinMax(0.5f);
        flash.Additive = true;
        flash.StartColor = new Color(1f, 0.85f, 0.5f);
        var smoke = Burst(root, "Smoke", 2);
        smoke.Lifetime = new MinMax(0.4f, 0.7f);
        smoke.Speed = new MinMax(0.3f, 0.6f);
        smoke.Size = new MinMax(0.16f, 0.25f);
        smoke.SizeOverLife = Grow(2f);
        smoke.StartColor = new Color(0.35f, 0.35f, 0.35f, 0.45f);
        return root;
    }

    static SceneObject Wood()
    {
        var root = Root("Impact_Wood");
        var splinters = Debris(root, "Splinters", new Color(0.58f, 0.4f, 0.2f), new Color(0.78f, 0.6f, 0.36f), 12, 0.035f, 0.06f, 6f);
        // Stretched rendering turns the small square chips into slivers; Stretch sets how
        // strongly, and the sparks use a larger value for longer streaks.
        splinters.RenderMode = ParticleRender.Stretched;
        splinters.Stretch = 0.03f;
        Puff(root, new Color(0.7f, 0.6f, 0.44f, 0.6f), 4, 0.3f, 0.8f);
        return root;
    }

    static SceneObject Flesh()
    {
        var root = Root("Impact_Flesh");
        var spray = Debris(root, "Blood", new Color(0.55f, 0.02f, 0.02f), new Color(0.75f, 0.05f, 0.04f), 16, 0.045f, 0.09f, 3.5f);
        spray.Angle = 30f;
        spray.Gravity = 1.2f;
        // A short-lived cloud that hides the start of the spray: it is gone within 0.35 seconds,
        // while the drops from Debris last up to 0.8.
        var mist = Burst(root, "Mist", 3);
        mist.Lifetime = new MinMax(0.2f, 0.35f);
        mist.Speed = new MinMax(0.5f, 1f);
        mist.Size = new MinMax(0.25f, 0.4f);
        mist.SizeOverLife = Grow(1.8f);
        mist.StartColor = new Color(0.6f, 0.03f, 0.03f, 0.7f);
        return root;
    }

    static SceneObject Water()
    {
        var root = Root("Impact_Water");
        var column = Debris(root, "Splash", new Color(0.78f, 0.88f, 1f, 0.85f), new Color(0.95f, 0.98f, 1f, 0.9f), 22, 0.045f, 0.08f, 5.5f);
        // The narrow angle turns the Debris spread into an upright column, and the higher gravity
        // pulls it down sooner. The Ring emitter supplies the sideways part of the splash.
        column.Angle = 14f;
        column.Gravity = 1.6f;
        column.Lifetime = new MinMax(0.45f, 0.8f);
        var ring = Burst(root, "Ring", 10);
        ring.Shape = EmitShape.Circle;
        ring.Radius = 0.08f;
        ring.Lifetime = new MinMax(0.35f, 0.55f);
        ring.Speed = new MinMax(0.8f, 1.6f);
        ring.Size = new MinMax(0.12f, 0.2f);
        ring.Drag = 3f;
        ring.StartColor = new Color(0.9f, 0.95f, 1f, 0.6f);
        return root;
    }

    static SceneObject Glass()
    {
        var root = Root("Impact_Glass");
        var shards = Debris(root, "Shards", new Color(0.72f, 0.9f, 0.95f, 0.9f), new Color(0.9f, 0.97f, 1f, 0.95f), 16, 0.04f, 0.09f, 5f);
        shards.RenderMode = ParticleRender.Flat;
        // Overrides the 400 degrees per second from Debris, so the flat shards tumble visibly.
        shards.Spin = new MinMax(-720f, 720f);
        var glint = Burst(root, "Glint", 5);
        glint.Lifetime = new MinMax(0.08f, 0.2f);
        glint.Speed = new MinMax(0.5f, 2f);
        glint.Size = new MinMax(0.06f, 0.12f);
        glint.Additive = true;
        glint.StartColor = new Color(0.85f, 0.95f, 1f);
        return root;
    }

    // =====================================================================
    // Weather
    // =====================================================================

    /// <summary>Weather falls from a sheet above its object (the effects manager keeps that object over the camera).</summary>
    static ParticleEmitter Sky(SceneObject root, float height, float rate, int max)
    {
        var sheet = new SceneObject("Sky", root.Transform);
        sheet.Transform.LocalPosition = new Vector3(0f, height, 0f);
        // Tips the emitter a quarter turn about X so that its forward points down and a positive
        // Speed means falling. The box turns with it: its 36 by 36 face lies level and its 0.5
        // depth becomes the sheet's thickness.
        sheet.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var e = sheet.AddComponent<ParticleEmitter>();
        e.Shape = EmitShape.Box;
        e.BoxSize = new Vector3(36f, 36f, 0.5f);
        e.Looping = true;
        e.Duration = 1f;
        e.Rate = rate;
        e.MaxParticles = max;
        return e;
    }

    static SceneObject Rain()
    {
        var root = new SceneObject("Rain");
        // Lifetime, speed and height belong together: the slowest, shortest-lived drop still
        // covers 15 * 0.7 = 10.5, more than the 9 it starts above the object. About 1400 * 0.9 =
        // 1260 drops at most are alive, under the cap of 1800.
        var e = Sky(root, 9f, 1400f, 1800);
        e.Lifetime = new MinMax(0.7f, 0.9f);
        e.Speed = new MinMax(15f, 19f);
        e.Size = new MinMax(0.012f, 0.02f);
        e.RenderMode = ParticleRender.Stretched;
        e.Stretch = 0.03f;
        e.StartColor = new Color(0.72f, 0.8f, 0.92f, 0.55f);
        e.Force = new Vector3(0.6f, 0f, 0.3f);
        return root;
    }

    static SceneObject Snow()
    {
        var root = new SceneObject("Snow");
        // Flakes live long, so the cap sits close to the need: 320 * 8 = 2560 of 2600. Raising the
        // rate or lifetime means raising the cap as well.
        var e = Sky(root, 7f, 320f, 2600);
        e.Lifetime = new MinMax(6f, 8f);
        e.Speed = new MinMax(0.9f, 1.5f);
        e.Size = new MinMax(0.035f, 0.075f);
        e.StartColor = new Color(0.97f, 0.98f, 1f, 0.9f);
        e.Force = new Vector3(0.25f, 0f, 0.1f);
        e.Rotation = new MinMax(0f, 360f);
        e.Spin = new MinMax(-90f, 90f);
        // Flakes also fade in over the first tenth of their life, so they do not pop into view at
        // the sheet's height.
        e.ColorOverLife = new ColorRamp((0f, Color.White.WithAlpha(0f)), (0.1f, Color.White), (0.9f, Color.White), (1f, Color.White.WithAlpha(0f)));
        return root;
    }

    // =====================================================================
    // Deaths
    // =====================================================================

    /// <summary>A death effect: it plays on the body it is spawned under and goes away by itself.</summary>
    static SceneObject Timed(string name, float seconds)
    {
        var root = Root(name);
        // Counts from the spawn and takes the emitters with it, so compare it with emission time
        // plus particle life when changing either. Dismember's gush needs at most 1.2 + 0.8 = 2
        // seconds of its 3.
        root.AddComponent<DestroyTimer>().timer = seconds;
        return root;
    }

    /// <summary>Blood from a severed limb, spurting along the effect's forward.</summary>
    static SceneObject Dismember()
    {
        var root = Timed("Dismember", 3f);
        var gush = Stream(root, "Gush", 60f, 1.2f, 120);
        gush.Lifetime = new MinMax(0.4f, 0.8f);
        gush.Speed = new MinMax(2f, 3.5f);
        gush.Size = new MinMax(0.03f, 0.06f);
        gush.Angle = 18f;
        gush.Gravity = 1.3f;
        gush.StartColor = new Color(0.55f, 0.02f, 0.02f);
        gush.StartColor2 = new Color(0.72f, 0.05f, 0.04f);
        // Uses Stream with a zero rate instead of the Burst helper, because Burst switches
        // PlayOnEnable off and this effect has to start by itself when spawned.
        var burst = Stream(root, "Burst", 0f, 0.1f, 30);
        burst.Bursts.Add(new ParticleBurst(0f, 20));
        burst.Shape = EmitShape.Sphere;
        burst.Radius = 0.05f;
        burst.Lifetime = new MinMax(0.3f, 0.6f);
        burst.Speed = new MinMax(1f, 2.5f);
        burst.Size = new MinMax(0.03f, 0.08f);
        burst.Gravity = 1f;
        burst.StartColor = new Color(0.6f, 0.03f, 0.03f);
        return root;
    }

    /// <summary>A volume the size of a body, centred on the spawn point, emitting over a few seconds.</summary>
    static ParticleEmitter Body(SceneObject root, string name, float rate, float duration, int max)
    {
        var e = Stream(root, name, rate, duration, max);
        e.Shape = EmitShape.Box;
        e.BoxSize = new Vector3(0.5f, 0.5f, 1.6f);
        // Turns the opposite way from Sky, so forward points up and the box's 1.6 side stands
        // upright.
        e.Transform.LocalRotation = MathX.Euler(-90f, 0f, 0f);
        return e;
    }

    static SceneObject DeathNormal()
    {
        var root = Timed("Death_Normal", 2f);
        // A zero rate plus a burst of 12 gives one puff over the whole body volume, and it still
        // plays on enable because Body is based on Stream.
        var dust = Body(root, "Dust", 0f, 0.1f, 24);
        dust.Bursts.Add(new ParticleBurst(0f, 12));
        dust.Lifetime = new MinMax(0.8f, 1.4f);
        dust.Speed = new MinMax(0.2f, 0.5f);
        dust.Size = new MinMax(0.2f, 0.35f);
        dust.SizeOverLife = Grow(2f);
        dust.StartColor = new Color(0.6f, 0.56f, 0.5f, 0.5f);
        return root;
    }

    static SceneObject DeathFire()
    {
        var root = Timed("Death_Fire", 4.5f);
        var flames = Body(root, "Flames", 90f, 3f, 260);
        flames.Lifetime = new MinMax(0.4f, 0.8f);
        flames.Speed = new MinMax(0.1f, 0.3f);
        // The starting speed is at most 0.3, so this force gives the flames most of their rise.
        flames.Force = new Vector3(0f, 2.6f, 0f);
        flames.Size = new MinMax(0.12f, 0.26f);
        // Flames shrink instead of growing: a 0.26 flame ends at 0.26 * 0.2 = 0.052.
        flames.SizeOverLife = Curve.Linear(0f, 1f, 1f, 0.2f);
        flames.Additive = true;
        flames.StartColor = new Color(1f, 0.75f, 0.25f);
        flames.ColorOverLife = new ColorRamp((0f, Color.White), (0.5f, new Color(1f, 0.45f, 0.1f)), (1f, new Color(0.6f, 0.1f, 0f, 0f)));
        var smoke = Body(root, "Smoke", 18f, 3.2f, 80);
        smoke.Lifetime = new MinMax(1f, 1.6f);
        smoke.Speed = new MinMax(0.1f, 0.2f);
        smoke.Force = new Vector3(0.2f, 1.4f, 0f);
        smoke.Size = new MinMax(0.25f, 0.4f);
        smoke.SizeOverLife = Grow(2.5f);
        smoke.StartColor = new Color(0.2f, 0.2f, 0.2f, 0.45f);
        return root;
    }

    static SceneObject DeathLightning()
    {
        var root = Timed("Death_Lightning", 3f);
        var arcs = Body(root, "Arcs", 120f, 2f, 200);
        arcs.Shape = EmitShape.Box;
        // Very short lives make the arcs flicker: at 120 per second, no more than about 120 * 0.15
        // = 18 are visible at once.
        arcs.Lifetime = new MinMax(0.05f, 0.15f);
        arcs.Speed = new MinMax(3f, 7f);
        arcs.Angle = 80f;
        arcs.Size = new MinMax(0.015f, 0.03f);
        arcs.RenderMode = ParticleRender.Stretched;
        arcs.Stretch = 0.05f;
        arcs.Additive = true;
        arcs.StartColor = new Color(0.65f, 0.8f, 1f);
        arcs.StartColor2 = Color.White;
        var glow = Body(root, "Glow", 14f, 2f, 40);
        glow.Lifetime = new MinMax(0.1f, 0.25f);
        glow.Speed = new MinMax(0f);
        glow.Size = new MinMax(0.3f, 0.5f);
        glow.Additive = true;
        glow.StartColor = new Color(0.4f, 0.55f, 1f, 0.5f);
        return root;
    }

    static SceneObject DeathSand()
    {
        var root = Timed("Death_Sand", 4f);
        // The whole run emits about 160 * 2.5 = 400 grains, so the cap of 520 is not reached.
        var grains = Body(root, "Grains", 160f, 2.5f, 520);
        grains.Lifetime = new MinMax(0.8f, 1.4f);
        grains.Speed = new MinMax(0.1f, 0.4f);
        grains.Size = new MinMax(0.02f, 0.04f);
        grains.Gravity = 0.8f;
        grains.StartColor = new Color(0.86f, 0.75f, 0.5f);
        grains.StartColor2 = new Color(0.7f, 0.58f, 0.36f);
        var dust = Body(root, "Dust", 10f, 2.5f, 40);
        dust.Lifetime = new MinMax(1f, 1.6f);
        dust.Speed = new MinMax(0.2f, 0.4f);
        dust.Size = new MinMax(0.3f, 0.5f);
        dust.SizeOverLife = Grow(2f);
        dust.StartColor = new Color(0.9f, 0.8f, 0.6f, 0.35f);
        return root;
    }

    static SceneObject DeathWeb()
    {
        var root = Timed("Death_Web", 5f);
        var strands = Body(root, "Strands", 40f, 1.5f, 120);
        strands.Lifetime = new MinMax(2.5f, 3.5f);
        strands.Speed = new MinMax(0.3f, 0.8f);
        strands.Angle = 80f;
        // Drag brings the strands almost to rest soon after they spread, so they hang around the
        // body for the rest of their 2.5 to 3.5 seconds.
        strands.Drag = 2f;
        strands.Size = new MinMax(0.02f, 0.03f);
        strands.RenderMode = ParticleRender.Stretched;
        strands.Stretch = 0.6f;
        strands.StartColor = new Color(0.92f, 0.92f, 0.88f, 0.85f);
        strands.ColorOverLife = new ColorRamp((0f, Color.White), (0.85f, Color.White), (1f, Color.White.WithAlpha(0f)));
        return root;
    }

    // =====================================================================
    // The popup
    // =====================================================================

    /// <summary>The popup's animator states: "Popup" (rise) is the default; "Headshot" and "Float" are for callers to pick.</summary>
    public static readonly string[] PopupStates = { "Popup", "Headshot", "Float" };

    static AnimGraph PopupGraph()
    {
        // Covers 45 percent of the height in the first 15 percent of the clip, then eases off.
        // Float, with height 50 and drift 40, is at (12, 22.5) by 0.15 and ends at (40, 50).
        // "Mover" has to match the child's name in Popup.
        AnimationClip Rise(string name, float height, float drift) => new ClipBuilder(name, 1f)
            .Position(0f, "Mover", Vector3.Zero)
            .Position(0.15f, "Mover", new Vector3(drift * 0.3f, height * 0.45f, 0f))
            .Position(1f, "Mover", new Vector3(drift, height, 0f))
            .Build();
        var g = new AnimGraph("Popup");
        var layer = g.AddLayer("Base");
        // States are named by index into PopupStates, so reordering that array would attach the
        // names to the wrong clips and change the default.
        layer.AddState(PopupStates[0], Rise("Popup", 70f, 0f));
        layer.AddState(PopupStates[1], Rise("Headshot", 110f, 0f));
        layer.AddState(PopupStates[2], Rise("Float", 50f, 40f));
        layer.DefaultState = PopupStates[0];
        return g;
    }

    static SceneObject Popup()
    {
        var root = new SceneObject("popupText");
        UIRect.Of(root).SizeDelta = new Vector2(360f, 90f);
        // The clips move this child and not the root, which leaves the root's own position free
        // for placing the popup.
        var mover = UIBuild.Rect(root.Transform, "Mover", new Vector2(360f, 90f));
        var text = UIBuild.Text(mover.Transform, "Text", "", 28f, Color.White, Align.Center, new Vector2(360f, 90f));
        text.Bold = true;
        text.ShadowColor = new Color(0f, 0f, 0f, 0.7f);
        root.AddComponent<Animator>().Graph = PopupGraph();
        var popup = root.AddComponent<PopupText>();
        popup.text = text;
        // Equals the one-second length of the clips in PopupGraph; change the two together.
        popup.length = 1f;
        return root;
    }
}
