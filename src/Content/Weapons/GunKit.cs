using Bravo.Game;

namespace Bravo.Content;

/// <summary>
/// The player's guns: one template per weapon of the registry ("WeaponPrefabs/" + id), built from primitives
/// by class (pistol, revolver, submachine gun, rifle, shotgun, sniper rifle) with a muzzle flash, a flash
/// light and a tracer at the barrel's end, the class's synthesised sounds, hand poses and kick curves. The
/// stats come from the gun's item where the item has them (damage, range, magazine), the rest from its class.
/// </summary>
public static class GunKit
{
    public const string SoundSourcePath = "Audio/WeaponSource";
    public const string PistolHandsPath = "WeaponIKs/Pistol";

    public enum GunClass { Pistol, Revolver, Smg, Rifle, Shotgun, Sniper }

    /// <summary>How a class shoots and looks; lengths in metres along the gun's forward.</summary>
    public sealed record ClassTraits(
        WeaponType Type, string Sound, float FireRate, float Spread, float MaxSpread, int Reserve, float Reload,
        float Shake, float RecoilY, float Kick, float Receiver, float Barrel, float Height, bool Stock, bool Scope, bool Auto);

    public static readonly IReadOnlyDictionary<GunClass, ClassTraits> Classes = new Dictionary<GunClass, ClassTraits>
    {
        [GunClass.Pistol] = new(WeaponType.HandGun, "Gun/HandGun", 0.22f, 3f, 16f, 90, 1.4f, 4f, 3f, 0.05f, 0.17f, 0.05f, 0.1f, false, false, false),
        [GunClass.Revolver] = new(WeaponType.Revolver, "Gun/Revolver", 0.5f, 2.5f, 18f, 42, 2f, 7f, 6f, 0.09f, 0.16f, 0.14f, 0.1f, false, false, false),
        [GunClass.Smg] = new(WeaponType.AssultRifle, "Gun/MiniGun", 0.075f, 3f, 22f, 240, 1.8f, 3f, 2.5f, 0.04f, 0.3f, 0.14f, 0.09f, true, false, true),
        [GunClass.Rifle] = new(WeaponType.AssultRifle, "Gun/AssultRifle", 0.11f, 2f, 20f, 210, 2.2f, 5f, 4f, 0.06f, 0.42f, 0.36f, 0.09f, true, false, true),
        [GunClass.Shotgun] = new(WeaponType.Shotgun, "Gun/Shotgun", 0.8f, 4f, 20f, 48, 2.6f, 12f, 8f, 0.1f, 0.4f, 0.46f, 0.09f, true, false, false),
        [GunClass.Sniper] = new(WeaponType.AssultRifle, "Gun/Sniper", 1.2f, 0.5f, 10f, 40, 2.8f, 14f, 10f, 0.12f, 0.48f, 0.6f, 0.1f, true, true, false),
    };

    /// <summary>Every player weapon of the registry with its class and finish.</summary>
    public static readonly IReadOnlyList<(string Id, GunClass Class, Color Finish)> Guns = new[]
    {
        ("P250", GunClass.Pistol, new Color(0.14f, 0.14f, 0.15f)),
        ("M1911", GunClass.Pistol, new Color(0.42f, 0.42f, 0.44f)),
        ("Magnum44", GunClass.Revolver, new Color(0.55f, 0.56f, 0.58f)),
        ("MP5", GunClass.Smg, new Color(0.13f, 0.13f, 0.14f)),
        ("UMP45", GunClass.Smg, new Color(0.2f, 0.21f, 0.2f)),
        ("Vector", GunClass.Smg, new Color(0.3f, 0.3f, 0.32f)),
        ("HK417", GunClass.Rifle, new Color(0.16f, 0.17f, 0.18f)),
        ("AK12", GunClass.Rifle, new Color(0.12f, 0.12f, 0.12f)),
        ("M4A1", GunClass.Rifle, new Color(0.24f, 0.23f, 0.2f)),
        ("SCARH", GunClass.Rifle, new Color(0.52f, 0.45f, 0.33f)),
        ("M870", GunClass.Shotgun, new Color(0.14f, 0.14f, 0.14f)),
        ("SPAS12", GunClass.Shotgun, new Color(0.2f, 0.2f, 0.2f)),
        ("AA12", GunClass.Shotgun, new Color(0.28f, 0.3f, 0.26f)),
        ("SVD", GunClass.Sniper, new Color(0.15f, 0.15f, 0.15f)),
        ("AWM", GunClass.Sniper, new Color(0.3f, 0.36f, 0.26f)),
        ("M82", GunClass.Sniper, new Color(0.18f, 0.18f, 0.19f)),
    };

    /// <summary>Guns that fire bursts rather than single shots or a stream.</summary>
    static readonly HashSet<string> BurstGuns = new(StringComparer.Ordinal) { "M4A1" };
    /// <summary>Guns with wooden furniture.</summary>
    static readonly HashSet<string> WoodStock = new(StringComparer.Ordinal) { "AK12", "SVD", "M870" };

    public static void Register()
    {
        Assets.RegisterTemplate(SoundSourcePath, SoundSourceTemplate);
        foreach (var (id, cls, finish) in Guns)
        {
            Assets.RegisterTemplate(RuntimeResources.WeaponTemplatePrefix + id, () => Build(id, cls, finish));
            if (Classes[cls].Scope) Assets.RegisterTemplate(FPSController.ViewModelPrefix + id + FPSController.ViewModelSuffix, () => ScopeView(id));
        }
    }

    /// <summary>The first-person model of a scoped gun: nothing to see behind the scope, and its shots' flash at the eye.</summary>
    static SceneObject ScopeView(string id)
    {
        var root = new SceneObject(id + " View");
        var view = root.AddComponent<FPSWeapon>();
        view.muzzleFlash = MuzzleFlash(root.Transform, GunClass.Sniper);
        view.muzzleFlash.Transform.LocalPosition = new Vector3(0.1f, -0.12f, 0.6f);
        return root;
    }

    static SceneObject SoundSourceTemplate()
    {
        var o = new SceneObject("Weapon Audio");
        var s = o.AddComponent<SoundSource>();
        s.SpatialBlend = 1f;
        s.MinDistance = 2f;
        s.MaxDistance = 90f;
        return o;
    }

    // =====================================================================
    // A gun
    // =====================================================================

    public static SceneObject Build(string id, GunClass cls, Color finish)
    {
        var traits = Classes[cls];
        var item = RuntimeResources.Instance?.GetWeaponResource(id);
        var root = new SceneObject(id);
        Weapon gun = cls == GunClass.Shotgun ? root.AddComponent<ShotGun>() : root.AddComponent<Weapon>();
        gun.itemData = item;
        gun.gunName = id;
        gun.weaponType = traits.Type;
        // A scoped gun aims in first person: the body steps out of the view and the scope's overlay fills it.
        gun.hasFPS = traits.Scope;
        gun.hasScope = traits.Scope;
        // The camera rig's second sight is the scope (see LevelKit.PlayerMoves).
        gun.sightIndex = traits.Scope ? 1 : 0;
        gun.fireRate = traits.FireRate;
        gun.addSpread = traits.Spread;
        gun.maxSpread = traits.MaxSpread;
        gun.gunDamage = (int)MathF.Round(item?.damage ?? 25f);
        gun.range = cls == GunClass.Shotgun ? Math.Max(item?.range ?? 20f, 20f) : Math.Max(item?.range ?? 60f, 60f);
        gun.ammoPerMag = Math.Max(1, (int)MathF.Round(item?.clipSize ?? 25f));
        gun.ammoLeft = gun.maxAmmo = traits.Reserve;
        gun.refillAmount = traits.Reserve;
        gun.reloadTime = traits.Reload;
        gun.shakeStrength = traits.Shake;
        gun.recoilY = traits.RecoilY;
        gun.gunForce = cls is GunClass.Sniper or GunClass.Shotgun ? 2f : 0.4f;
        gun.hasBurst = BurstGuns.Contains(id);
        gun.burstCount = 3;
        gun.brustInterval = 0.07f;
        if (gun.hasBurst) gun.fireRate = 0.32f;
        gun.noiseRange = cls == GunClass.Sniper ? 45f : 25f;
        gun.ik = Assets.Load<WeaponIKs>(cls is GunClass.Pistol or GunClass.Revolver ? PistolHandsPath : CharacterKit.RifleHandsPath);
        gun.recoilX = Curve.Smooth(false, (0f, 0f), (0.2f, -traits.Kick), (1f, 0f));
        gun.recoilUp = Curve.Smooth(false, (0f, 0f), (0.2f, -traits.Kick), (1f, 0f));
        gun.shootSound = SoundLibrary.Get(traits.Sound);
        gun.reloadSound = SoundLibrary.Get(cls == GunClass.Shotgun ? "Reload/Shotgun" : "Reload");
        gun.emptyClip = SoundLibrary.Get("Empty");
        if (gun is ShotGun shotgun) shotgun.shellScatter = id == "AA12" ? 26f : 22f;

        var model = new SceneObject("Model", root.Transform);
        BuildModel(model.Transform, id, cls, traits, finish);
        // Only the gun in the hands shows: equipping switches its model on.
        model.SetActive(false);
        gun.activeGun = model;

        float muzzleZ = traits.Receiver * 0.5f + traits.Barrel + 0.02f;
        var muzzle = new SceneObject("Muzzle", model.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, traits.Height * 0.3f, muzzleZ);
        gun.muzzleFlash = MuzzleFlash(muzzle.Transform, cls);
        var light = new SceneObject("Flash Light", muzzle.Transform).AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(1f, 0.78f, 0.45f);
        light.Intensity = 0f;
        // Short reach: the flash lights the gun, the hands and what is close, not a pool on the ground.
        light.Range = 3f;
        MuzzleFlashCore.Build(muzzle.Transform, light, cls is GunClass.Pistol or GunClass.Revolver ? 0.3f : cls is GunClass.Shotgun or GunClass.Sniper ? 0.55f : 0.45f);
        // A child of the flash, so every shot's flash also fires the streak.
        gun.tracer = Tracer(gun.muzzleFlash.Transform);
        return root;
    }

    /// <summary>A gun's model for the menus, with what placing it needs (metres along its forward, in its own space).</summary>
    public sealed record DisplayGun(SceneObject Root, float Length, float Middle, Vector3 Handle);

    /// <summary>
    /// A gun's model alone, for the menus: no weapon, sounds or effects, with its left hand's grip as the child
    /// "Grip" (the handguard of a long gun, the grip itself of a handgun), its length and middle along its
    /// forward, and where the right hand holds it (the grip's middle).
    /// </summary>
    public static DisplayGun DisplayModel(string id, Transform? parent)
    {
        var (_, cls, finish) = Guns.First(g => g.Id == id);
        var traits = Classes[cls];
        var root = new SceneObject(id, parent);
        BuildModel(root.Transform, id, cls, traits, finish);
        bool handgun = cls is GunClass.Pistol or GunClass.Revolver;
        var grip = new SceneObject("Grip", root.Transform);
        grip.Transform.LocalPosition = handgun
            ? new Vector3(-0.02f, -traits.Height * 0.55f, -traits.Receiver * 0.3f)
            : new Vector3(-0.03f, 0f, traits.Receiver * 0.5f + 0.07f);
        float front = traits.Receiver * 0.5f + traits.Barrel, back = traits.Receiver * 0.5f + (traits.Stock ? 0.22f : 0f);
        return new DisplayGun(root, front + back, (front - back) * 0.5f, new Vector3(0f, -traits.Height * 0.55f, -traits.Receiver * 0.3f));
    }

    internal static void BuildModel(Transform model, string id, GunClass cls, ClassTraits traits, Color finish)
    {
        var metal = new Material(finish, id + " Finish") { Smoothness = 0.55f };
        var dark = new Material(new Color(0.09f, 0.09f, 0.1f), "Gun Dark") { Smoothness = 0.4f };
        var furniture = WoodStock.Contains(id) ? new Material(new Color(0.38f, 0.24f, 0.13f), "Gun Wood") : dark;
        float r = traits.Receiver, h = traits.Height;

        Part(model, Mesh.Cube, new Vector3(0f, h * 0.15f, 0f), new Vector3(0.05f, h, r), metal);
        var barrel = Part(model, Mesh.Cylinder, new Vector3(0f, h * 0.3f, r * 0.5f + traits.Barrel * 0.5f),
            new Vector3(cls == GunClass.Shotgun ? 0.034f : 0.024f, traits.Barrel, cls == GunClass.Shotgun ? 0.034f : 0.024f), dark);
        barrel.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        // Grip under the back of the receiver.
        var grip = Part(model, Mesh.Cube, new Vector3(0f, -h * 0.55f, -r * 0.3f), new Vector3(0.035f, 0.1f, 0.045f), furniture);
        grip.Transform.LocalRotation = MathX.Euler(-15f, 0f, 0f);

        switch (cls)
        {
            case GunClass.Pistol:
                Part(model, Mesh.Cube, new Vector3(0f, h * 0.55f, 0.01f), new Vector3(0.042f, 0.03f, r + 0.02f), dark);
                break;
            case GunClass.Revolver:
                var drum = Part(model, Mesh.Cylinder, new Vector3(0f, h * 0.15f, 0.02f), new Vector3(0.06f, 0.06f, 0.06f), metal);
                drum.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
                break;
            case GunClass.Shotgun:
                Part(model, Mesh.Cube, new Vector3(0f, -0.005f, r * 0.5f + traits.Barrel * 0.45f), new Vector3(0.045f, 0.045f, 0.16f), furniture);
                if (id == "AA12")
                {
                    var box = Part(model, Mesh.Cylinder, new Vector3(0f, -h * 0.9f, r * 0.15f), new Vector3(0.12f, 0.07f, 0.12f), dark);
                    box.Transform.LocalRotation = MathX.Euler(0f, 0f, 90f);
                }
                break;
            default:
                // Magazine ahead of the grip; straight for rifles and submachine guns, short for snipers.
                float magLength = cls == GunClass.Sniper ? 0.08f : cls == GunClass.Smg ? 0.14f : 0.16f;
                var mag = Part(model, Mesh.Cube, new Vector3(0f, -h * 0.5f - magLength * 0.4f, r * 0.12f), new Vector3(0.03f, magLength, 0.05f), dark);
                mag.Transform.LocalRotation = MathX.Euler(id == "AK12" ? 18f : 8f, 0f, 0f);
                Part(model, Mesh.Cube, new Vector3(0f, h * 0.05f, r * 0.5f + 0.07f), new Vector3(0.045f, h * 0.8f, 0.14f), furniture);
                break;
        }
        if (traits.Stock)
            Part(model, Mesh.Cube, new Vector3(0f, 0f, -r * 0.5f - 0.11f), new Vector3(0.04f, h * 1.1f, 0.22f), furniture);
        if (traits.Scope)
        {
            var scope = Part(model, Mesh.Cylinder, new Vector3(0f, h * 0.9f, 0.02f), new Vector3(0.045f, 0.26f, 0.045f), dark);
            scope.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        }
        else if (cls is GunClass.Rifle or GunClass.Smg)
            Part(model, Mesh.Cube, new Vector3(0f, h * 0.75f, -0.02f), new Vector3(0.02f, 0.03f, 0.08f), dark);
    }

    static SceneObject Part(Transform parent, Mesh mesh, Vector3 pos, Vector3 scale, Material mat)
        => SceneKit.Part(parent, mesh, pos, scale, mat, shadows: false);

    /// <summary>A short bright burst of flame and sparks out of the barrel.</summary>
    internal static ParticleEmitter MuzzleFlash(Transform muzzle, GunClass cls)
    {
        var e = new SceneObject("Muzzle Flash", muzzle).AddComponent<ParticleEmitter>();
        e.PlayOnEnable = false;
        e.Looping = false;
        e.Duration = 0.05f;
        e.Rate = 0f;
        int count = cls is GunClass.Shotgun or GunClass.Sniper ? 9 : 5;
        e.Bursts.Add(new ParticleBurst(0f, count));
        e.MaxParticles = count * 4;
        e.Shape = EmitShape.Cone;
        e.Angle = cls == GunClass.Shotgun ? 22f : 12f;
        e.Lifetime = new MinMax(0.03f, 0.07f);
        e.Speed = new MinMax(1.5f, 5f);
        float size = cls is GunClass.Pistol or GunClass.Revolver ? 0.09f : 0.13f;
        e.Size = new MinMax(size * 0.6f, size * (cls == GunClass.Shotgun ? 1.8f : 1.2f));
        e.StartColor = new Color(1f, 0.86f, 0.5f);
        e.StartColor2 = new Color(1f, 0.6f, 0.2f);
        e.ColorOverLife = ColorRamp.FadeOut(Color.White);
        e.SizeOverLife = Curve.Linear(0f, 1f, 1f, 0.4f);
        e.Space = ParticleSpace.Local;
        e.Additive = true;
        return e;
    }

    /// <summary>One fast streak per shot, turned along the view by the gun.</summary>
    internal static ParticleEmitter Tracer(Transform flash)
    {
        var e = new SceneObject("Tracer", flash).AddComponent<ParticleEmitter>();
        e.PlayOnEnable = false;
        e.Looping = false;
        e.Duration = 0.02f;
        e.Rate = 0f;
        e.Bursts.Add(new ParticleBurst(0f, 1));
        e.MaxParticles = 6;
        e.Shape = EmitShape.Point;
        e.Lifetime = new MinMax(0.12f);
        e.Speed = new MinMax(160f);
        e.Size = new MinMax(0.025f);
        e.StartColor = new Color(1f, 0.9f, 0.6f, 0.9f);
        e.RenderMode = ParticleRender.Stretched;
        e.Stretch = 0.02f;
        e.Additive = true;
        e.Space = ParticleSpace.World;
        return e;
    }
}
