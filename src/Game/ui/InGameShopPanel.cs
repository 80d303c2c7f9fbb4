namespace Bravo.Game.UI;

/// <summary>The in-level ammunition shop, opened by the HUD's shop offer. Its refill is not built yet; it opens and closes as any panel.</summary>
public class InGameShopPanel : BasePanel
{
    public Transform? cashObject;
}
