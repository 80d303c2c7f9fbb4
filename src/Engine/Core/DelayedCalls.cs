/*
 * Keeps a list of pending operations and invokes each through its owner once the scaled or
 * unscaled clock reaches its due time. Add resolves the name to a target and stores an absolute
 * due time. Run moves what is due out of _entries into _due, sorts that batch and invokes it.
 * Invoked operations may call back in, so Cancel and IsPending look at the batch as well as the
 * list while _firing is set. Sequence numbers tell entries apart and break ties.
 */
namespace Bravo.Engine;

/// <summary>Operations called by name after a delay, once or repeating, in due-time order.</summary>
internal sealed class DelayedCalls
{
    struct Entry
    {
        public Component Owner;
        public string Name;
        public MethodCache.Target Target;
        public double Due;
        public float Interval;
        public bool Unscaled;
        public long Seq;
    }

    // A comparison delegate made once: sorting through an IComparer wraps it in a new delegate on every sort,
    // which would cost an allocation each frame in which two calls fall due.
    static readonly Comparison<Entry> DueOrder = static (a, b) =>
    {
        // Equal due times fall back to the order of adding. List.Sort is not stable and Run
        // gathers the batch backwards, so without Seq ties would fire in an arbitrary order.
        int c = a.Due.CompareTo(b.Due);
        return c != 0 ? c : a.Seq.CompareTo(b.Seq);
    };

    readonly World _world;
    readonly List<Entry> _entries = new();
    readonly List<Entry> _due = new();
    readonly HashSet<long> _cancelledWhileFiring = new();
    long _seq;
    int _fireIndex;
    bool _firing;

    public DelayedCalls(World world) { _world = world; }

    public int Count => _entries.Count;

    public void Add(Component owner, string name, float delay, float interval, bool unscaled)
    {
        if (owner.DestroyFlag) return;
        var target = MethodCache.FindParameterless(owner.GetType(), name);
        if (target == null)
        {
            Log.Once($"call.missing.{owner.GetType().FullName}.{name}", $"{owner.GetType().Name} has no operation \"{name}\" to call by name (on '{owner.Name}')", LogLevel.Error);
            return;
        }
        // A NaN, infinite or negative delay counts as zero, so the call is due at the next pass.
        if (!float.IsFinite(delay) || delay < 0f) delay = 0f;
        double now = unscaled ? _world.ClockState.UnscaledTime : _world.ClockState.Time;
        _entries.Add(new Entry { Owner = owner, Name = name, Target = target, Due = now + delay, Interval = interval, Unscaled = unscaled, Seq = ++_seq });
    }

    public void Cancel(Component owner, string? name)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Owner == owner && (name == null || e.Name == name)) _entries.RemoveAt(i);
        }
        // Entries in the running batch have already left _entries, so their numbers are noted for
        // Run to skip. The batch itself is not changed, as Run is indexing through it.
        if (_firing)
            foreach (var e in _due)
                if (e.Owner == owner && (name == null || e.Name == name)) _cancelledWhileFiring.Add(e.Seq);
    }

    public bool IsPending(Component owner, string? name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (name == null || e.Name == name)) return true;
        // Only entries after the one now firing still wait; a repeating one that is firing is
        // found in _entries, where Run has put it back.
        if (_firing)
            for (int i = _fireIndex + 1; i < _due.Count; i++)
            {
                var e = _due[i];
                if (e.Owner == owner && (name == null || e.Name == name) && !_cancelledWhileFiring.Contains(e.Seq)) return true;
            }
        return false;
    }

    /// <summary>Fires every call that is due; calls scheduled while firing wait for the next pass.</summary>
    public void Run()
    {
        if (_entries.Count == 0) return;
        double time = _world.ClockState.Time, unscaled = _world.ClockState.UnscaledTime;
        _due.Clear();
        // Walking backwards keeps RemoveAt from shifting entries not yet visited.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Due <= (e.Unscaled ? unscaled : time))
            {
                _due.Add(e);
                _entries.RemoveAt(i);
            }
        }
        if (_due.Count == 0) return;
        _due.Sort(DueOrder);
        _firing = true;
        try
        {
            for (int i = 0; i < _due.Count; i++)
            {
                _fireIndex = i;
                var e = _due[i];
                if (e.Owner.DestroyFlag || _cancelledWhileFiring.Contains(e.Seq)) continue;
                if (e.Interval > 0f)
                {
                    // The entry goes back before it is invoked, so its operation can cancel its
                    // own repeat and an exception does not end it. With interval 0.5 and due 10, a
                    // pass at 10.2 gives 10.5, while a pass at 12 gives 12.5.
                    e.Due += e.Interval;
                    double now = e.Unscaled ? unscaled : time;
                    if (e.Due <= now) e.Due = now + e.Interval; // a long frame does not replay missed repeats
                    _entries.Add(e);
                }
                try { e.Target.Invoke(e.Owner, null); }
                catch (Exception ex) { Log.Exception(ex, $"Delayed call {e.Owner.GetType().Name}.{e.Name} on '{e.Owner.Name}'"); }
            }
        }
        finally
        {
            _firing = false;
            _due.Clear();
            _cancelledWhileFiring.Clear();
        }
    }

    public void Clear() => _entries.Clear();
}
