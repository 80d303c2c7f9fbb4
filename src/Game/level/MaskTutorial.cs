using Bravo.Engine.UI;

namespace Bravo.Game.Level;

/// <summary>Highlights one HUD button: a tap on the mask button presses the real one and completes the step.</summary>
public class MaskTutorial : SubTutorial
{
    public Button? maskButton;
    /// <summary>The real button the mask stands over.</summary>
    public Button? replicaButton;

    public override void StartStep()
    {
        base.StartStep();
        maskButton = GetComponentInChildren<Button>(includeInactive: true);
        if (maskButton == null) return;
        maskButton.OnClick.Clear();
        maskButton.OnClick.AddPersistent(this, nameof(ClickReplica));
        maskButton.OnClick.AddPersistent(this, nameof(CompleteTutorial));
    }

    public void ClickReplica() => replicaButton.OrNull()?.OnClick.Invoke();
}
