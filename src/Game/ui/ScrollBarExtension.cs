using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>A scrollbar with two indicators that show while the content is pulled past either end.</summary>
public class ScrollBarExtension : Scrollbar
{
    public SceneObject? leftIndicator;
    public SceneObject? rightIndicator;

    protected override void OnStart()
    {
        leftIndicator = Transform.Find("Left")?.Object;
        rightIndicator = Transform.Find("Right")?.Object;
    }

    /// <summary>Wired to the bar's value changes.</summary>
    public void SetupIndicator()
    {
        if (leftIndicator.Alive()) leftIndicator!.SetActive(Value < 0f);
        if (rightIndicator.Alive()) rightIndicator!.SetActive(Value > 1f);
    }
}
