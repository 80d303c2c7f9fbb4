using Bravo.Game;

namespace Bravo.Content;

/// <summary>
/// The final-shot kill camera every campaign level stages ("FX/FinalShot"): a timeline object that carries a
/// bullet from beside the player's muzzle to the target while a camera rides along with it, then watches the
/// victim fall; and the bullet trails it picks by gun kind ("FX/RifleBullet", "FX/ShotgunBullet").
/// </summary>
public static class KillCameraKit
{
    public const string TemplatePath = "FX/FinalShot";
    public const string BulletName = "Bullet", BulletCameraName = "Bullet Camera", WatchCameraName = "Watch Camera";
    /// <summary>Scaled seconds: the bullet leaves at the first, reaches its target at the second; the object goes at the third.</summary>
    public const float LaunchAt = 0.05f, ArriveAt = 1.3f, Timeout = 2.4f;

    public static void Register()
    {
        Assets.RegisterTemplate(TemplatePath, FinalShot);
        Assets.RegisterTemplate(Projectile.RifleTrailPath, () => Trail("RifleBullet", new Color(1f, 0.85f, 0.5f, 0.7f), 0.012f));
        Assets.RegisterTemplate(Projectile.ShotgunTrailPath, () => Trail("ShotgunBullet", new Color(1f, 0.6f, 0.3f, 0.7f), 0.02f));
    }

    static SceneObject FinalShot()
    {
        var root = new SceneObject("FinalShot");
        root.SetActive(false);

        var bullet = new SceneObject(BulletName, root.Transform);
        var slug = Primitives.Create(PrimitiveShape.Capsule, scale: new Vector3(0.018f, 0.03f, 0.018f), color: new Color(0.85f, 0.65f, 0.3f), collider: false, name: "Slug", parent: bullet.Transform);
        slug.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        slug.GetComponent<MeshRenderer>()!.Material!.Smoothness = 0.8f;
        var rb = bullet.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 0.01f;
        var trigger = bullet.AddComponent<SphereCollider>();
        trigger.Radius = 0.12f;
        trigger.IsTrigger = true;
        trigger.Enabled = false;
        var projectile = bullet.AddComponent<Projectile>();
        var trail = new SceneObject("Trail", bullet.Transform);
        projectile.effectPosition = trail;

        var ride = new SceneObject(BulletCameraName, bullet.Transform);
        ride.Transform.LocalPosition = new Vector3(0.1f, 0.04f, -0.32f);
        var rideCam = ride.AddComponent<VirtualCamera>();
        // Below the rig's camera: it only ever shows through the timeline's shots.
        rideCam.Priority = -10;
        rideCam.FieldOfView = 48f;
        rideCam.LookAt = bullet.Transform;
        rideCam.LookOffset = new Vector3(0f, 0f, 2f);
        projectile.projectileCam = rideCam;

        var watch = new SceneObject(WatchCameraName, root.Transform);
        var watchCam = watch.AddComponent<VirtualCamera>();
        watchCam.Priority = -10;
        watchCam.FieldOfView = 40f;
        watchCam.LookDamping = 0.15f;
        watch.AddComponent<KillCamWatch>().projectile = projectile;

        var timeline = new Timeline("Final Shot");
        var flight = timeline.Add(new BulletFlightTrack { Name = "Flight", Binding = BulletName });
        flight.Add(new BulletFlightClip { Start = LaunchAt, Duration = ArriveAt - LaunchAt });
        var shots = timeline.Add(new CameraShotTrack());
        shots.Shot(0f, ArriveAt + 0.15f, BulletCameraName);
        shots.Shot(ArriveAt, Timeout - ArriveAt, WatchCameraName);
        timeline.Duration = Timeout;
        var director = root.AddComponent<TimelineDirector>();
        director.Timeline = timeline;
        director.PlayOnEnable = true;
        var shot = root.AddComponent<FinalBulletShot>();
        shot.Timeout = Timeout;
        return root;
    }

    /// <summary>A thin glowing streak left behind the bullet.</summary>
    static SceneObject Trail(string name, Color color, float size)
    {
        var root = new SceneObject(name);
        var e = root.AddComponent<ParticleEmitter>();
        e.PlayOnEnable = true;
        e.Looping = true;
        e.Rate = 160f;
        e.MaxParticles = 60;
        e.Shape = EmitShape.Point;
        e.Lifetime = new MinMax(0.12f, 0.22f);
        e.Speed = new MinMax(0f, 0.05f);
        e.Size = new MinMax(size, size * 1.4f);
        e.SizeOverLife = Curve.Linear(0f, 1f, 1f, 0.2f);
        e.StartColor = color;
        e.ColorOverLife = ColorRamp.FadeOut(Color.White);
        e.Additive = true;
        e.Space = ParticleSpace.World;
        return root;
    }
}

/// <summary>Carries the bound bullet from where the clip finds it to its target over the clip.</summary>
public sealed class BulletFlightTrack : TimelineTrack
{
    public override Type? BindingType => typeof(Projectile);
}

public sealed class BulletFlightClip : TimelineClip
{
    public override ClipBehaviour CreateBehaviour() => new Flight();

    sealed class Flight : ClipBehaviour
    {
        Vector3 _from;

        public override void OnClipStart(ClipFrame f)
        {
            if (f.Binding is Projectile p && p.Alive()) _from = p.Transform.Position;
        }

        public override void OnClipFrame(ClipFrame f)
        {
            if (f.Binding is not Projectile p || !p.Alive() || p.hit || !p.target.Alive()) return;
            p.Transform.Position = Vector3.Lerp(_from, p.target!.Position, f.Progress);
        }
    }
}

/// <summary>The kill camera's last shot: from behind and beside the bullet's way in, it watches the victim.</summary>
public sealed class KillCamWatch : Component
{
    public Projectile? projectile;
    VirtualCamera? _cam;
    bool _placed;

    protected override void OnEnabled() => _placed = false;

    protected override void OnLateFrame()
    {
        if (_placed || projectile?.target is not { } target || !target.Alive()) return;
        _cam ??= GetComponent<VirtualCamera>();
        var way = target.Position - projectile.startPosition;
        way.Y = 0f;
        var back = way.LengthSquared() > 1e-6f ? -Vector3.Normalize(way) : -MathX.Forward;
        var side = Vector3.Cross(MathX.Up, back);
        Transform.Position = target.Position + back * 2.6f + side * 1.4f + MathX.Up * 0.7f;
        if (_cam != null) _cam.LookAt = target;
        _placed = true;
    }
}
