using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// The key of an on-screen button: pressing it clicks the button on the same object, as a tap would (a
/// hidden or switched-off button does not react), with a small pop so the press shows.
/// </summary>
public sealed class ButtonKey : Component
{
    public Key key = Key.None;
    public Button? button;

    protected override void OnCreate() => button ??= GetComponent<Button>();

    protected override void OnFrame()
    {
        if (key == Key.None || !Input.GetKeyDown(key) || !button.Alive() || !button!.IsInteractable()) return;
        button.Click();
        Transform.LocalScale = Vector3.One;
        Transform.PunchScale(new Vector3(0.15f, 0.15f, 0f), 0.2f, 6f, 1f);
    }
}
