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

    public static void Register()
    {
        foreach (var gun in Guns) Assets.RegisterTemplate(PathPrefix + gun.Id, () => Build(gun).Object);
    }

    public static AIGun Get(string id) => Guns.First(g => g.Id == id);

    /// <summary>The gun, under <paramref name="parent"/> when given (a character's weapon holder).</summary>
    public static AIWeapon Build(AIGun g, Transform? parent = null)
    {
        var traits = Classes[g.Class];
        var root = new SceneObject(g.Id, parent);
        var gun = root.AddComponent<AIWeapon>();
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
        return gun;
    }
}
