using Bravo.Engine.UI;

namespace Bravo.Game.Services.VostrelPlugin;

/// <summary>The base of the layer's test buttons: each takes the button on its own object and answers its clicks.</summary>
public abstract class MediationTestButton : Component
{
    Button? _button;

    protected override void OnStart()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.Add(OnPressed);
    }

    protected override void OnRemoved() => _button?.OnClick.Remove(OnPressed);

    protected abstract void OnPressed();
}
