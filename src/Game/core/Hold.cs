namespace Bravo.Game.Core;

/// <summary>
/// A state that a routine keeps while it runs: taken when the hold is made, given back when it is let go.
/// Declared with <c>using</c> inside a routine, it is let go when the routine ends and equally when the
/// routine is stopped or its object is switched off or destroyed (a stopped routine runs its cleanups), so no
/// way out of a routine leaves a character's busy flag set. A hold on nothing (a missing component) does nothing.
/// It is a struct: taking one allocates nothing.
/// </summary>
/// <example>
/// <code>
/// using var busy = Hold.On(states, PlayerStates.SetInteractionMove);   // set now, cleared at the end
/// using (Hold.Off(animHook, AnimatorHook.SetHandIK)) yield return Wait.Seconds(1f);   // hands back after the wait
/// </code>
/// </example>
public readonly struct Hold<T> : IDisposable where T : class
{
    readonly T? _target;
    readonly Action<T, bool>? _set;
    readonly bool _taken;

    internal Hold(T? target, Action<T, bool> set, bool taken)
    {
        _target = target;
        _set = set;
        _taken = taken;
        if (target != null) set(target, taken);
    }

    /// <summary>Gives the state back: the other value of the one the hold took.</summary>
    public void Dispose()
    {
        if (_target != null) _set!(_target, !_taken);
    }
}

/// <summary>Makes <see cref="Hold{T}"/>s; the setter is usually a static one next to the state it writes.</summary>
public static class Hold
{
    /// <summary>Sets the state now (the setter gets true) and clears it when let go.</summary>
    public static Hold<T> On<T>(T? target, Action<T, bool> set) where T : class => new(target, set, true);

    /// <summary>Clears the state now (the setter gets false) and sets it again when let go.</summary>
    public static Hold<T> Off<T>(T? target, Action<T, bool> set) where T : class => new(target, set, false);
}
