using Bravo.Game;

namespace Bravo.Content;

/// <summary>
/// The hand grenade ("Throwables/Grenade"): a small body with a lit fuse that blasts the hit boxes around it,
/// its explosion effect ("FX/Explosion"), and the arc preview the player's weapon manager shows while a throw
/// is prepared.
/// </summary>
public static class GrenadeKit
{
    public const string ExplosionPath = "FX/Explosion";
    /// <summary>Seconds from the throw to the blast.</summary>
    public const float Fuse = 3f;
    /// <summary>Radius of the blast's damage sphere; the shake reaches nine times as far.</summary>
    public const float BlastRadius = 4f;

    public static void Register()
    {
        Assets.RegisterTemplate(WeaponManager.GrenadePath, () => Grenade(HandDamage, Fuse));
        Assets.RegisterTemplate(ExplosionPath, Explosion);
    }

    /// <summary>Damage the hand grenade deals each hit box in its blast.</summary>
    public const int HandDamage = 100;

    /// <summary>A grenade body with its fuse lit, dealing <paramref name="damage"/> to each hit box in its blast.</summary>
    internal static SceneObject Grenade(int damage, float fuse)
    {
        var root = new SceneObject("Grenade");
        var body = Primitives.Create(PrimitiveShape.Sphere, scale: new Vector3(0.11f, 0.13f, 0.11f), color: new Color(0.2f, 0.26f, 0.16f), collider: false, name: "Body", parent: root.Transform);
        body.GetComponent<MeshRenderer>()!.Material!.Smoothness = 0.5f;
        var lever = Primitives.Create(PrimitiveShape.Cube, scale: new Vector3(0.025f, 0.06f, 0.015f), color: new Color(0.55f, 0.55f, 0.5f), collider: false, name: "Lever", parent: root.Transform);
        lever.Transform.LocalPosition = new Vector3(0.03f, 0.07f, 0f);
        var shape = root.AddComponent<SphereCollider>();
        shape.Radius = 0.06f;
        shape.SharedMaterial = new PhysicMaterial("Grenade") { Bounciness = 0.3f, DynamicFriction = 0.6f, StaticFriction = 0.6f };
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 0.4f;
        rb.Drag = 0.1f;
        rb.AngularDrag = 1.5f;
        rb.ContinuousCollision = true;
        var g = root.AddComponent<Granade>();
        g.armed = true;
        g.grenadeLife = fuse;
        g.blastRadius = BlastRadius;
        g.grenadeDamge = damage;
        g.shakeStrenght = 7f;
        g.blurFactor = 0.3f;
        g.damageables = (1 << GameLayers.Hitbox) | (1 << GameLayers.PlayerHitbox);
        g.explosionSound = SoundLibrary.Get("Explosion");
        g.deathEffect = Assets.Load<SceneObject>(ExplosionPath)?.GetComponent<ParticleEmitter>();
        return root;
    }

    /// <summary>A fireball, sparks, a smoke column and flung dirt, gone after a few seconds.</summary>
    static SceneObject Explosion()
    {
        var root = new SceneObject("Explosion");
        var fire = root.AddComponent<ParticleEmitter>();
        OneShot(fire, 24);
        fire.Shape = EmitShape.Sphere;
        fire.Radius = 0.5f;
        fire.Lifetime = new MinMax(0.25f, 0.6f);
        fire.Speed = new MinMax(2f, 7f);
        fire.Size = new MinMax(0.9f, 1.8f);
        fire.SizeOverLife = Curve.Linear(0f, 0.6f, 1f, 1.6f);
        fire.StartColor = new Color(1f, 0.85f, 0.45f);
        fire.StartColor2 = new Color(1f, 0.45f, 0.12f);
        fire.ColorOverLife = new ColorRamp((0f, Color.White), (0.5f, new Color(1f, 0.6f, 0.3f)), (1f, new Color(0.3f, 0.1f, 0.05f, 0f)));
        fire.Drag = 3f;
        fire.Additive = true;
        fire.Space = ParticleSpace.World;

        var smoke = new SceneObject("Smoke", root.Transform).AddComponent<ParticleEmitter>();
        OneShot(smoke, 14);
        smoke.Shape = EmitShape.Hemisphere;
        smoke.Radius = 0.8f;
        smoke.Lifetime = new MinMax(1.6f, 2.8f);
        smoke.Speed = new MinMax(0.8f, 2.5f);
        smoke.Size = new MinMax(1.2f, 2.2f);
        smoke.SizeOverLife = Curve.Linear(0f, 0.7f, 1f, 2.4f);
        smoke.Gravity = -0.12f;
        smoke.Drag = 1.2f;
        smoke.StartColor = new Color(0.22f, 0.2f, 0.19f, 0.8f);
        smoke.StartColor2 = new Color(0.4f, 0.38f, 0.36f, 0.7f);
        smoke.Rotation = new MinMax(0f, 360f);
        smoke.Spin = new MinMax(-40f, 40f);
        smoke.Space = ParticleSpace.World;
        smoke.Transform.Rotation = MathX.Euler(-90f, 0f, 0f);

        var sparks = new SceneObject("Sparks", root.Transform).AddComponent<ParticleEmitter>();
        OneShot(sparks, 24);
        sparks.Shape = EmitShape.Sphere;
        sparks.Lifetime = new MinMax(0.4f, 1f);
        sparks.Speed = new MinMax(8f, 18f);
        sparks.Size = new MinMax(0.04f, 0.08f);
        sparks.Gravity = 1f;
        sparks.RenderMode = ParticleRender.Stretched;
        sparks.StartColor = new Color(1f, 0.8f, 0.4f);
        sparks.Additive = true;
        sparks.Space = ParticleSpace.World;

        var dirt = new SceneObject("Debris", root.Transform).AddComponent<ParticleEmitter>();
        OneShot(dirt, 16);
        dirt.Shape = EmitShape.Cone;
        dirt.Angle = 40f;
        dirt.Lifetime = new MinMax(0.8f, 1.5f);
        dirt.Speed = new MinMax(4f, 10f);
        dirt.Size = new MinMax(0.06f, 0.16f);
        dirt.Gravity = 1.6f;
        dirt.StartColor = new Color(0.3f, 0.22f, 0.14f);
        dirt.StartColor2 = new Color(0.18f, 0.14f, 0.1f);
        dirt.Rotation = new MinMax(0f, 360f);
        dirt.Spin = new MinMax(-300f, 300f);
        dirt.Space = ParticleSpace.World;
        dirt.Transform.Rotation = MathX.Euler(-90f, 0f, 0f);

        var flash = new SceneObject("Flash", root.Transform).AddComponent<Light>();
        flash.Kind = LightKind.Point;
        flash.Color = new Color(1f, 0.7f, 0.35f);
        flash.Intensity = 6f;
        flash.Range = 12f;
        root.AddComponent<FadingLight>().light = flash;
        root.AddComponent<TimedRemoval>().Timeout = 3.5f;
        return root;
    }

    static void OneShot(ParticleEmitter e, int count)
    {
        e.PlayOnEnable = true;
        e.Looping = false;
        e.Duration = 0.1f;
        e.Rate = 0f;
        e.Bursts.Add(new ParticleBurst(0f, count));
        e.MaxParticles = count + 4;
        e.ColorOverLife = ColorRamp.FadeOut(Color.White);
    }

    /// <summary>
    /// The arc preview under the player: shown by the weapon manager while a throw is prepared, it draws where
    /// a grenade thrown now would fly, from beside the right shoulder.
    /// </summary>
    public static ProjectilePrediction ArcPreview(Transform player)
    {
        var o = new SceneObject("Grenade Arc", player);
        o.SetActive(false);
        o.Transform.LocalPosition = new Vector3(0.35f, 1.6f, 0.3f);
        var line = o.AddComponent<LineRenderer>();
        line.StartWidth = 0.05f;
        line.EndWidth = 0.12f;
        line.StartColor = new Color(1f, 0.85f, 0.3f, 0.9f);
        line.EndColor = new Color(1f, 0.4f, 0.15f, 0.6f);
        line.Additive = true;
        var arc = o.AddComponent<ProjectilePrediction>();
        arc.projectionLine = line;
        arc.throwPower = 12f;
        arc.nullPoint = 3;
        arc.timeBetweenPoints = 0.04f;
        return arc;
    }
}

/// <summary>A light that dies away quickly after its object appears (a blast's flash).</summary>
public sealed class FadingLight : Component
{
    public Light? light;
    public float fadeRate = 20f;

    protected override void OnFrame()
    {
        if (light.Alive()) light!.Intensity = MathX.MoveTowards(light.Intensity, 0f, fadeRate * Clock.Delta);
    }
}
