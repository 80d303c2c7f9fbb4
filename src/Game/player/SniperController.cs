namespace Bravo.Game.Player;

/// <summary>A character controller for snipers; it sets up like any other.</summary>
public class SniperController : CharacterController
{
    public override void Init() => base.Init();
}
