namespace Bravo.Game.Level;

/// <summary>A scene marker for a shop stand; it has no behaviour of its own.</summary>
public class ShopPickup : Component
{
}
