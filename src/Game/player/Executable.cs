using System.Collections;

namespace Bravo.Game.Player;

/// <summary>
/// An enemy's takedown volume: a tagged character that walks in and is free to act takes the enemy down.
/// The enemy is frozen and marked dead at once (no damage and no kill event), turned to face the
/// executioner just in front of it, and both play the same takedown, picked at random from the level data.
/// </summary>
public class Executable : TriggerAction
{
    /// <summary>How far in front of the executioner the victim is placed.</summary>
    public const float VictimDistance = 0.4f;
    /// <summary>Seconds between the catch and the takedown's start, and its cross-fade.</summary>
    public const float LeadIn = 0.35f, FadeTime = 0.12f;

    public Actor? actor;
    public Animator? anim;
    public Rigidbody? rigid;

    protected override void OnStart()
    {
        actor = GetComponentInParent<Actor>();
        anim = GetComponentInParent<Animator>();
        rigid = GetComponentInParent<Rigidbody>();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!CheckTags(other)) return;
        OnTriggerEnterEvent.Invoke();
        if (delayTime != 0f) CallLater(nameof(Woke), delayTime);
        StartRoutine(Execute(other.Transform));
    }

    public IEnumerator Execute(Transform executioner)
    {
        if (executioner.Object.GetComponent<CharacterController>() is not { } controller || controller.states.onInteraction) yield break;
        // A victim that is already down (a corpse lying in its own volume) is never taken down again.
        if (actor == null || !actor.isActive || actor.health == null || actor.health.isDead) yield break;
        if (rigid != null)
        {
            rigid.IsKinematic = true;
            rigid.Velocity = Vector3.Zero;
        }
        controller.states.onInteraction = true;
        // The interaction stops the executioner's own steps, not its body: without this it slides on through the victim.
        if (controller.rigidbody != null) controller.rigidbody.Velocity = Vector3.Zero;
        actor.health.isDead = true;
        actor.isActive = false;

        var list = LevelsResources.Instance?.executionData;
        var data = list is { Length: > 0 } ? list[Rng.Range(0, list.Length)] : null;

        var body = anim != null ? anim.Transform : actor.Transform;
        var at = executioner.Position;
        body.Position = at + VictimDistance * executioner.Forward;
        var look = at - body.Position;
        look.Y = 0f;
        if (look.LengthSquared() > 1e-6f) body.Rotation = MathX.LookRotation(look);

        yield return Wait.Seconds(LeadIn);
        if (data?.executionName is not { Length: > 0 } name)
        {
            Log.Once("takedown.nodata", "The level has no takedown data; the executioner is let go", LogLevel.Warning);
            controller.states.onInteraction = false;
            yield break;
        }
        controller.TriggerExecution(name, FadeTime, data.executeTime);
        anim?.CrossFade(name, FadeTime);
    }
}
