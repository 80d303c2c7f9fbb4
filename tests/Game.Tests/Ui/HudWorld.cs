/*
 * Wraps a GunWorld created with its HUD and forwards its parts under short names, so HUD tests can
 * reach the player, weapons and feeds directly. The constructor runs two frames before a test sees
 * the world.
 */
using Bravo.Engine.UI;
using Bravo.Game.Tests.Combat;
using Bravo.Game.Tests.Player;

namespace Bravo.Game.Tests.Ui;

/// <summary>The gun world of the weapon tests with the campaign HUD of the content kit, a couple of frames in.</summary>
sealed class HudWorld : IDisposable
{
    readonly GunWorld _w;

    public HudWorld(GameSession session = GameSession.Story)
    {
        _w = new GunWorld(session, hud: true);
        Frames(2);
    }

    public EngineHost Host => _w.Host;
    public DataHandler Holder => _w.Holder;
    public PlayerRuntimeData Stats => _w.Stats;
    public EffectsManager Effects => _w.Effects;
    public PlayerCanvas Hud => _w.Hud!;
    public PlayerWorld World => _w.World;
    public CharacterController Player => World.Controller;
    public CharacterHealth Health => World.Controller.health!;
    public WeaponManager Weapons => World.Controller.weaponManager!;
    public WeaponInventory Bar => WeaponInventory.Instance!;
    public KillFeed Feed => KillFeed.Instance!;

    public void Frames(int n) => _w.Frames(n);

    /// <summary>
    /// Rounds up to whole frames. The 1e-4 absorbs float error: a quotient of 30.00001 gives 30
    /// frames, not 31, while 30.4 still gives 31.
    /// </summary>
    public void RunFor(float seconds) => Frames((int)MathF.Ceiling(seconds / PlayerWorld.Frame - 1e-4f));

    public void Dispose() => _w.Dispose();
}
