namespace Bravo.Game.Core;

/// <summary>Hands every shader the direction light travels from this object, once each time it is enabled.</summary>
public class GlobalLight : Component
{
    public string globalLight = "LightDirection";

    protected override void OnEnabled()
    {
        var towards = -Transform.Forward;
        RenderSettings.SetGlobal(globalLight, new Vector4(towards, 0f));
    }
}
