using Bravo.Game;
using static Bravo.Content.GunKit;

namespace Bravo.Content;

/// <summary>
/// The guns of computer-driven shooters, one template per id of the registry's AI gun list ("AIWeapons/" + id):
/// a primitive model of its class with a muzzle flash and its light, a tracer, a grip for the left hand, the
/// class's synthesised shots and reload, and its cadence, magazine and damage.
/// </summary>
public static class AIGunKit
{
    public const string PathPrefix = "AIWeapons/";

    /// <summary>One AI gun: the model it borrows (a shop gun's id), its class, finish and how it fires.</summary>
    public sealed record AIGun(string Id, string Look, GunClass Class, Color Finish, float FireRate, int Magazine, float Reload, float Power, float Range);

    public static readonly IReadOnlyList<AIGun> Guns = new AIGun[]
    {
        new("AI_Rifle", "AK12", GunClass.Rifle, new Color(0.12f, 0.12f, 0.12f), 0.45f, 30, 2.4f, 8f, 60f),
        new("AI_Carbine", "M4A1", GunClass.Rifle, new Color(0.24f, 0.23f, 0.2f), 0.4f, 30, 2.2f, 7f, 55f),
        new("AI_SMG", "MP5", GunClass.Smg, new Color(0.13f, 0.13f, 0.14f), 0.18f, 30, 2f, 5f, 35f),
        new("AI_Shotgun", "M870", GunClass.Shotgun, new Color(0.14f, 0.14f, 0.14f), 1f, 6, 2.8f, 20f, 20f),
        new("AI_Sniper", "SVD", GunClass.Sniper, new Color(0.15f, 0.15f, 0.15f), 1.6f, 10, 3f, 30f, 120f),
        new("AI_LMG", "HK417", GunClass.Rifle, new Color(0.18f, 0.19f, 0.17f), 0.16f, 80, 4f, 6f, 60f),
    };

    /// <summary>
    /// The grenadier's rifle with a launcher under its barrel: it lobs a grenade (<see cref="LauncherGrenadePath"/>)
    /// every <see cref="AIGun.FireRate"/> seconds while its soldier fights, its rifle rounds going with them.
    /// Not on the registry's list, so no bot draws it.
    /// </summary>
    public static readonly AIGun GrenadeLauncher = new("AI_GrenadeLauncher", "SCARH", GunClass.Rifle, new Color(0.32f, 0.3f, 0.22f), 14f, 30, 2.6f, 8f, 60f);
    /// <summary>How fast a launched grenade leaves the tube (metres per second).</summary>
    public const float LaunchSpeed = 13f;
    /// <summary>
    /// The launcher's grenade: lighter than the hand grenade, as a blast hits every hit box of a body in reach
    /// (a character caught in the middle takes eleven times this), and quicker to go off.
    /// </summary>
    public const string LauncherGrenadePath = "Throwables/LauncherGrenade";
    public const int LauncherGrenadeDamage = 12;
    public const float LauncherGrenadeFuse = 2.5f;

    public static void Register()
    {
        foreach (var gun in Guns) Assets.RegisterTemplate(PathPrefix + gun.Id, () => Build(gun).Object);
        Assets.RegisterTemplate(PathPrefix + GrenadeLauncher.Id, () => Build(GrenadeLauncher).Object);
        Assets.RegisterTemplate(LauncherGrenadePath, LauncherGrenade);
    }

    public static AIGun Get(string id) => id == GrenadeLauncher.Id ? GrenadeLauncher : Guns.First(g => g.Id == id);

    /// <summary>The gun, under <paramref name="parent"/> when given (a character's weapon holder).</summary>
    public static AIWeapon Build(AIGun g, Transform? parent = null)
    {
        var traits = Classes[g.Class];
        var root = new SceneObject(g.Id, parent);
        bool lobs = g == GrenadeLauncher;
        var gun = lobs ? root.AddComponent<AIProjectileLauncher>() : root.AddComponent<AIWeapon>();
        gun.itemData = RuntimeResources.Instance?.GetWeaponResource(g.Look);
        gun.weaponType = traits.Type;
        gun.fireRate = g.FireRate;
        gun.bulletsPerMagezine = gun.currentBullets = g.Magazine;
        gun.bulletsLeft = g.Magazine * 4;
        gun.reloadTime = g.Reload;
        gun.gunPower = g.Power;
        gun.fireRange = g.Range;
        gun.fireClips = SoundLibrary.Variants(traits.Sound, GameSounds.Takes);
        gun.reloadSound = SoundLibrary.Get(g.Class == GunClass.Shotgun ? "Reload/Shotgun" : "Reload");
        var audio = root.AddComponent<SoundSource>();
        audio.SpatialBlend = 1f;
        audio.MinDistance = 2f;
        audio.MaxDistance = 40f;

        var model = new SceneObject("Model", root.Transform);
        BuildModel(model.Transform, g.Look, g.Class, traits, g.Finish);

        float muzzleZ = traits.Receiver * 0.5f + traits.Barrel + 0.02f;
        var muzzle = new SceneObject("Muzzle", root.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, traits.Height * 0.3f, muzzleZ);
        MuzzleFlash(muzzle.Transform, g.Class);
        gun.muzzleFlash = muzzle.AddComponent<ParticleObject>();
        var light = new SceneObject("Flash Light", muzzle.Transform).AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(1f, 0.78f, 0.45f);
        light.Intensity = 0f;
        light.Range = 6f;
        // Beside the flash rather than under it: the gun turns each streak toward the shot's end on its own.
        var streak = new SceneObject("Tracer Point", root.Transform);
        streak.Transform.LocalPosition = muzzle.Transform.LocalPosition;
        gun.tracer = new[] { Tracer(streak.Transform) };

        var grip = new SceneObject("Left Hand Grip", root.Transform);
        grip.Transform.LocalPosition = new Vector3(-0.02f, -0.03f, traits.Receiver * 0.5f + 0.05f);
        grip.Transform.LocalRotation = MathX.Euler(0f, 0f, 90f);
        gun.lh_IK = grip.Transform;
        if (gun is AIProjectileLauncher launcher) Tube(launcher, model.Transform, traits, g.Finish);
        return gun;
    }

    /// <summary>The tube under the barrel and the point its grenades leave from.</summary>
    static void Tube(AIProjectileLauncher launcher, Transform model, ClassTraits traits, Color finish)
    {
        var dark = new Material(new Color(finish.R * 0.6f, finish.G * 0.6f, finish.B * 0.6f), "Launcher Tube") { Smoothness = 0.4f };
        float z = traits.Receiver * 0.5f + 0.12f;
        var tube = SceneKit.Part(model, Mesh.Cylinder, new Vector3(0f, -0.05f, z), new Vector3(0.05f, 0.24f, 0.05f), dark, shadows: false);
        tube.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var point = new SceneObject("Launch Point", launcher.Transform);
        point.Transform.LocalPosition = new Vector3(0f, -0.05f, z + 0.14f);
        launcher.shootPoint = point.Transform;
        launcher.projectileSpeed = LaunchSpeed;
        launcher.projectilePrefab = Assets.Load<SceneObject>(LauncherGrenadePath)?.GetComponent<Rigidbody>();
    }

    /// <summary>The launched grenade trails a thin smoke, so the player sees it coming.</summary>
    static SceneObject LauncherGrenade()
    {
        var grenade = GrenadeKit.Grenade(LauncherGrenadeDamage, LauncherGrenadeFuse);
        var trail = new SceneObject("Trail", grenade.Transform).AddComponent<ParticleEmitter>();
        trail.Rate = 45f;
        trail.Shape = EmitShape.Point;
        trail.Lifetime = new MinMax(0.5f, 0.8f);
        trail.Speed = new MinMax(0f, 0.2f);
        trail.Size = new MinMax(0.08f, 0.12f);
        trail.SizeOverLife = Curve.Linear(0f, 1f, 1f, 2.5f);
        trail.StartColor = new Color(0.75f, 0.74f, 0.7f, 0.7f);
        trail.ColorOverLife = ColorRamp.FadeOut(Color.White);
        trail.Space = ParticleSpace.World;
        trail.MaxParticles = 60;
        return grenade;
    }
}
