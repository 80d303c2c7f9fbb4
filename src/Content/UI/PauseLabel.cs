namespace Bravo.Content;

/// <summary>Shows "PAUSED" while the level controller is paused, so a frozen screen reads as a pause.</summary>
public sealed class PauseLabel : Component
{
    public Text? label;

    protected override void OnFrame()
    {
        bool paused = GameManager.Instance.OrNull() is { paused: true };
        if (label.Alive() && label!.Enabled != paused) label.Enabled = paused;
    }
}
