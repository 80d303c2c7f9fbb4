using Bravo.Content;
using Bravo.Game.Tests.Player;

namespace Bravo.Game.Tests.Combat;

/// <summary>
/// The player with a loadout in a headless level: a saved game in a fresh data folder, the session (and a
/// quest override) chosen before the player starts, the level statistics, the effects manager, when asked
/// the campaign HUD (made before the player, as a level scene does, so the weapon manager fills its slot
/// bar), and the player world of the player tests. Frames last one physics step.
/// </summary>
sealed class GunWorld : IDisposable
{
    public readonly EngineHost Host;
    public readonly PlayerWorld World;
    public readonly DataHandler Holder;
    public readonly PlayerRuntimeData Stats;
    public readonly EffectsManager Effects;
    public readonly PlayerCanvas? Hud;

    public GunWorld(GameSession session = GameSession.Story, string overrideWeapon = "", bool autoShoot = false, bool hud = false)
    {
        ContentCatalog.RegisterAll();
        Host = EngineHost.Headless(dataDir: EngineHost.NewTempDir());
        PlatformServices.InstallStandIns(Host.World, new StandInOptions { StartWatchdog = false });
        GameLayers.Define();
        Holder = new SceneObject("DataHandler").AddComponent<DataHandler>();
        Holder.data!.settings!.autoShoot = autoShoot;
        var quests = new SceneObject("Quests").AddComponent<QuestManager>();
        var quest = new SceneObject("Quest", quests.Transform).AddComponent<Quest>();
        quest.overrideWeapon = overrideWeapon;
        quests.currentQuest = quest;
        // A quest manager makes any scene a campaign level when it is created; the mode under test comes after.
        Holder.currentSession = session;
        Stats = new SceneObject("Level Statistics").AddComponent<PlayerRuntimeData>();
        Effects = LevelEffects.Manager();
        if (hud) Hud = LevelKit.Hud();
        World = new PlayerWorld(host: Host);
        if (Hud == null) return;
        Hud.controller = World.Controller;
        Stats.health = World.Controller.health;
    }

    public WeaponManager Manager => World.Controller.weaponManager!;
    public Weapon Gun => Manager.weapon!;
    public InputVariables Inp => World.Inp;

    public void Frames(int n) => World.Frames(n);

    public void RunFor(float seconds) => Frames((int)MathF.Ceiling(seconds / PlayerWorld.Frame));

    /// <summary>A standing enemy-side dummy of the content kit, facing the player.</summary>
    public TrainingDummy Dummy(Vector3 at, float health = 150f, int team = 1)
    {
        var d = CharacterKit.Dummy("Dummy", at, 180f, ragdoll: false, health: health);
        d.GetComponent<Actor>()!.actorID = team;
        return d;
    }

    /// <summary>Turns the player and the camera rig to look along +z from where the player stands.</summary>
    public void FaceForward()
    {
        World.Controller.Transform.Rotation = Quaternion.Identity;
        World.Rig.Transform.Rotation = Quaternion.Identity;
        Frames(2);
    }

    public void Dispose()
    {
        PlatformServices.Clear();
        World.Dispose();
        Host.Dispose();
    }
}
