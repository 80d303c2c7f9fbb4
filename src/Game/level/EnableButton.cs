using Bravo.Engine.UI;

namespace Bravo.Game.Level;

/// <summary>A volume that makes the UI buttons carried by objects inside it interactable, and not once they leave.</summary>
public class EnableButton : Component, ITriggerReceiver
{
    public void OnTriggerEnter(Collider other) => Set(other, true);

    public void OnTriggerExit(Collider other) => Set(other, false);

    static void Set(Collider other, bool on)
    {
        var button = other.Alive() ? other.Object.GetComponent<Button>() : null;
        if (button == null) return;
        Log.Info(on ? "Button_On" : "Button_Off");
        button.Interactable = on;
    }
}
