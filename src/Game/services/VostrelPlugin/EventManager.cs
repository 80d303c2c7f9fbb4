namespace Bravo.Game.Services.VostrelPlugin;

/// <summary>
/// The mediation layer's publish-and-subscribe bus. Events are addressed by their exact run-time type: a
/// listener of a base type hears nothing of derived events. A listener value built again from the same
/// object and operation counts as the same listener, so a component can subscribe when it is enabled and
/// unsubscribe a fresh value of the same operation when it is disabled. A raise calls the listeners in the
/// order they were added, as they stood when the raise began; one that throws ends that raise and the
/// exception reaches the raiser. Main thread only.
/// </summary>
public static class EventManager
{
    public delegate void EventDelegate<in T>(T e) where T : GameEvent;

    delegate void EventDelegate(GameEvent e);

    static Dictionary<Type, EventDelegate>? _events;
    static Dictionary<Delegate, EventDelegate>? _eventLookups;

    static Dictionary<Type, EventDelegate> Events => _events ??= new Dictionary<Type, EventDelegate>();
    static Dictionary<Delegate, EventDelegate> Lookups => _eventLookups ??= new Dictionary<Delegate, EventDelegate>();

    /// <summary>Subscribes the listener to events of exactly type <typeparamref name="T"/>; a listener already subscribed stays as it is.</summary>
    public static void AddListener<T>(EventDelegate<T> del) where T : GameEvent
    {
        ArgumentNullException.ThrowIfNull(del);
        if (Lookups.ContainsKey(del)) return;
        EventDelegate wrapper = e => del((T)e);
        Lookups[del] = wrapper;
        Events[typeof(T)] = Events.TryGetValue(typeof(T), out var combined) ? combined + wrapper : wrapper;
    }

    public static void RemoveListener<T>(EventDelegate<T> del) where T : GameEvent
    {
        if (del == null || !Lookups.TryGetValue(del, out var wrapper)) return;
        if (Events.TryGetValue(typeof(T), out var combined))
        {
            var rest = combined - wrapper;
            if (rest == null) Events.Remove(typeof(T));
            else Events[typeof(T)] = rest;
        }
        Lookups.Remove(del);
    }

    /// <summary>Delivers the event to the listeners of its exact type; none is no error.</summary>
    public static void RaiseEvent(GameEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        // The combination is immutable: listeners added or removed by a listener take effect from the next raise.
        if (_events != null && _events.TryGetValue(e.GetType(), out var combined)) combined(e);
    }
}
