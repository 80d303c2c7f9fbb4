using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Bravo.Game.Core;

/// <summary>
/// Raises the game's static events. Every subscriber runs on its own guard, so one that throws is logged
/// with its target and the others (and the rest of the raising step) still run. A subscriber bound to a
/// component of a world that is no longer the current one (a torn-down test host, an unloaded world) is
/// dropped from the event instead of being called: static events outlive worlds, their subscribers must not.
/// </summary>
/// <example><c>GameEvents.Raise(ref OnActorkilled, (hit, actor), static (d, s) =&gt; d(s.hit, s.actor));</c></example>
public static class GameEvents
{
    public static void Raise<TDel>(ref TDel? ev, [CallerArgumentExpression(nameof(ev))] string name = "")
        where TDel : Delegate
        => Raise(ref ev, 0, static (d, _) => d.DynamicInvoke(), name);

    public static void Raise<TDel, TState>(ref TDel? ev, TState state, Action<TDel, TState> invoke,
        [CallerArgumentExpression(nameof(ev))] string name = "")
        where TDel : Delegate
    {
        var current = ev;
        if (current == null) return;
        var list = current.GetInvocationList();
        foreach (var d in list)
        {
            if (IsStale(d))
            {
                ev = (TDel?)Delegate.Remove(ev, d);
                continue;
            }
            try { invoke((TDel)d, state); }
            catch (Exception ex)
            {
                var inner = ex is TargetInvocationException { InnerException: { } ie } ? ie : ex;
                Log.Exception(inner, $"A subscriber of {name} failed ({Describe(d)}); the others still run");
            }
        }
    }

    /// <summary>Drops every subscriber of the event that belongs to a world other than the current one.</summary>
    public static void Prune<TDel>(ref TDel? ev) where TDel : Delegate
    {
        var current = ev;
        if (current == null) return;
        foreach (var d in current.GetInvocationList())
            if (IsStale(d)) ev = (TDel?)Delegate.Remove(ev, d);
    }

    static bool IsStale(Delegate d)
    {
        var owner = OwningComponent(d.Target);
        if (owner == null) return false;
        var world = owner.OwnerWorld;
        return world != null && (!World.HasCurrent || world != World.Current);
    }

    static readonly ConcurrentDictionary<Type, FieldInfo?> ClosureOwners = new();

    /// <summary>The component a subscriber belongs to: its target, or the component a lambda's closure captured.</summary>
    static Component? OwningComponent(object? target)
    {
        switch (target)
        {
            case null: return null;
            case Component c: return c;
        }
        var field = ClosureOwners.GetOrAdd(target.GetType(), static t =>
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (typeof(Component).IsAssignableFrom(f.FieldType)) return f;
            return null;
        });
        return field?.GetValue(target) as Component;
    }

    static string Describe(Delegate d)
    {
        var owner = OwningComponent(d.Target);
        string where = owner is { OwnerWorld: not null } ? $" on \"{owner.Name}\"" : "";
        return $"{d.Method.DeclaringType?.Name}.{d.Method.Name}{where}";
    }
}
