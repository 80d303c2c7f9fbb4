using Bravo.Content;
using Bravo.Engine.UI;
using Bravo.Game.Tests.Player;

namespace Bravo.Game.Tests.Ui;

/// <summary>
/// A headless level with the campaign HUD of the content kit: a saved game in a fresh data folder, the level
/// statistics, the effects manager, the HUD (made before the player, as a level scene does, so the weapon
/// manager fills the slot bar) and then the player world of the player tests. Frames last one physics step.
/// </summary>
sealed class HudWorld : IDisposable
{
    public readonly EngineHost Host;
    public readonly DataHandler Holder;
    public readonly PlayerRuntimeData Stats;
    public readonly EffectsManager Effects;
    public readonly PlayerCanvas Hud;
    public readonly PlayerWorld World;

    public HudWorld(GameSession session = GameSession.Story)
    {
        ContentCatalog.RegisterAll();
        Host = EngineHost.Headless(dataDir: EngineHost.NewTempDir());
        PlatformServices.InstallStandIns(Host.World, new StandInOptions { StartWatchdog = false });
        GameLayers.Define();
        Holder = new SceneObject("DataHandler").AddComponent<DataHandler>();
        Holder.currentSession = session;
        Stats = new SceneObject("Level Statistics").AddComponent<PlayerRuntimeData>();
        Effects = LevelEffects.Manager();
        Hud = LevelKit.Hud();
        World = new PlayerWorld(host: Host);
        Hud.controller = World.Controller;
        Stats.health = World.Controller.health;
        Frames(2);
    }

    public CharacterController Player => World.Controller;
    public CharacterHealth Health => World.Controller.health!;
    public WeaponManager Weapons => World.Controller.weaponManager!;
    public WeaponInventory Bar => WeaponInventory.Instance!;
    public KillFeed Feed => KillFeed.Instance!;

    public T Named<T>(string name) where T : class
        => Hud.GetComponentsInChildren<UIRect>(includeInactive: true).First(r => r.Object.Name == name).GetComponent<T>()!;

    public void Frames(int n) => World.Frames(n);

    public void RunFor(float seconds) => Frames((int)MathF.Ceiling(seconds / PlayerWorld.Frame - 1e-4f));

    public void Dispose()
    {
        PlatformServices.Clear();
        World.Dispose();
        Host.Dispose();
    }
}
