namespace Bravo.Game.Level;

/// <summary>A trigger that breaks on any touch: the tagged hooks, then its effect and its own removal.</summary>
public class TriggerDestroy : TriggerAction
{
    public SceneObject? destroyEffect;

    public override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (destroyEffect != null) Objects.Instantiate(destroyEffect, Transform.Position, Transform.Rotation);
        Objects.Destroy(Object);
    }

    public override void OnTriggerExit(Collider other) => base.OnTriggerExit(other);
}
