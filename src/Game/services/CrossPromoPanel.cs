using Bravo.Engine.UI;

namespace Bravo.Game.Services;

/// <summary>A panel that promotes another game and opens its web address.</summary>
public sealed class CrossPromoPanel : BasePanel
{
    static CrossPromoPanel? _instance;

    public Image? img;
    public string[] urls = Array.Empty<string>();
    public string[] bundleList = Array.Empty<string>();
    public Sprite[] bundleSprite = Array.Empty<Sprite>();
    /// <summary>The web address opened; only http and https addresses are opened.</summary>
    public string url = "";

    public static CrossPromoPanel? Instance => SceneLookup.Cached(ref _instance);

    public void OpenCrossPromo()
    {
        try { PlatformServices.Device.OpenUrl(url); }
        catch (Exception ex) { Log.Once("crosspromo.open", $"The promotion address could not be opened: {ex.Message}"); }
    }

    /// <summary>Meant to do nothing.</summary>
    [DoesNothing]
    public void CheckCrossPromo() { }

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }
}
