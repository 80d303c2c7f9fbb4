namespace Bravo.Game.UI;

/// <summary>A HUD element that the HUD steps every frame after its own updates; <see cref="FixedTick"/> is never called.</summary>
public interface IUIElement
{
    void Tick();
    void FixedTick();
}
