using Bravo.Engine.UI;

namespace Bravo.Game.Level;

/// <summary>Waits for a button or key to be held, in total, longer than a time; letting go keeps the time held so far.</summary>
public class KeyTutorial : SubTutorial
{
    /// <summary>The touch button <see cref="ClickReplica"/> presses.</summary>
    public TouchButton? touchButton;
    /// <summary>The input button name.</summary>
    public string button = "";
    public Key key = Key.None;
    public float pressTime;
    public Button? maskButton;
    public float pressTimer;

    public override void Tick()
    {
        bool held = button.Length > 0 && Input.GetButton(button) || key != Key.None && Input.GetKey(key);
        if (!held) return;
        pressTimer += Clock.Delta;
        if (pressTimer > pressTime) CompleteAndHide();
    }

    /// <summary>Presses the touch button for one frame.</summary>
    public void ClickReplica() => touchButton.OrNull()?.Tap();
}
