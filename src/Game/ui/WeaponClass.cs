using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>One category page of the weapon shop: its gun-model stage, its models (named by gun id) and its row of buttons in the same order.</summary>
public class WeaponClass : Component
{
    public SceneObject? gunHolder;
    public List<SceneObject> guns = new();
    public ScrollView? gunScrollBar;
    public WeaponButton[] GunBtns = Array.Empty<WeaponButton>();

    public void Init()
    {
        if (gunHolder.Alive()) gunHolder!.SetActive(true);
    }

    public void Disable()
    {
        if (gunHolder.Alive()) gunHolder!.SetActive(false);
    }
}
