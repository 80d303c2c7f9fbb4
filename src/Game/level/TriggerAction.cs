namespace Bravo.Game.Level;

/// <summary>
/// A trigger volume that reacts to colliders whose object carries one of its tags: hooks on entry and exit,
/// and a delayed hook after each tagged entry. The base of the level's trigger variants, ladder points and
/// takedown volumes.
/// </summary>
public class TriggerAction : Component, ITriggerReceiver
{
    /// <summary>Tags that count; none counts nothing.</summary>
    public string[] TriggerTags = Array.Empty<string>();
    public HookList OnTriggerEnterEvent = new();
    public HookList OnTriggerExitEvent = new();
    /// <summary>Raised <see cref="delayTime"/> seconds after each tagged entry.</summary>
    public HookList OnDelayInvoke = new();
    /// <summary>The object of the last tagged collider seen.</summary>
    public SceneObject? triggerObject;
    /// <summary>Seconds to <see cref="OnDelayInvoke"/>; 0 raises nothing.</summary>
    public float delayTime;

    public virtual void OnTriggerEnter(Collider other)
    {
        if (!CheckTags(other)) return;
        OnTriggerEnterEvent.Invoke();
        if (delayTime != 0f) CallLater(nameof(Woke), delayTime);
    }

    public virtual void OnTriggerExit(Collider other)
    {
        if (CheckTags(other)) OnTriggerExitEvent.Invoke();
    }

    /// <summary>True when the collider's object has one of the tags; the first match becomes <see cref="triggerObject"/>.</summary>
    public bool CheckTags(Collider other)
    {
        if (!other.Alive()) return false;
        var o = other.Object;
        foreach (var tag in TriggerTags)
        {
            if (o.Tag != tag) continue;
            triggerObject = o;
            return true;
        }
        return false;
    }

    /// <summary>Raises <see cref="OnDelayInvoke"/>.</summary>
    public void Woke() => OnDelayInvoke.Invoke();
}
