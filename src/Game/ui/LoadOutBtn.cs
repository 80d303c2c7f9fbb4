using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>A loadout's button on the loadout screen; its picture and lock are scene data that no operation drives.</summary>
public class LoadOutBtn : Component
{
    public Image? primaryImage;
    public SceneObject? lockedObj;
    public LoadOutData? loadoutData;
    public Button? btn;

    protected override void OnStart() => btn = GetComponent<Button>();

    [DoesNothing]
    public void SetupLoadouts(int index) { }
}
