namespace Bravo.Game.Level;

/// <summary>A trigger whose object jumps to whoever tagged enters it (a pickup flying to the player).</summary>
public class TriggerAttract : TriggerAction
{
    public const float ForwardLead = 0.3f, JumpHeight = 1f, JumpTime = 0.2f;

    public string id = "";

    protected override void OnStart()
    {
        if (delayTime != 0f) CallLater(nameof(Woke), delayTime);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!CheckTags(other) || OnTriggerEnterEvent.Count == 0) return;
        OnTriggerEnterEvent.Invoke();
        var target = other.Transform;
        Transform.TweenJump(target.Position + ForwardLead * target.Forward, JumpHeight, 1, JumpTime);
    }

    public override void OnTriggerExit(Collider other) => base.OnTriggerExit(other);
}
