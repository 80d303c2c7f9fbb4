namespace Bravo.Game.UI;

/// <summary>The store panel: it only holds the shop buttons and opens and closes as any panel.</summary>
public class ShopPanel : BasePanel
{
}
