using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Bravo.Game.Core;

/// <summary>
/// Raises the game's static events. Every subscriber runs on its own guard, so one that throws is logged
/// with its target and the others (and the rest of the raising step) still run. A subscriber that belongs to
/// a world that was torn down or is no longer the current one (a test host that forgot to unsubscribe, an
/// old run) is dropped from the event instead of being called: static events outlive worlds, their
/// subscribers must not. A subscriber belongs to a world through its target: a component, scene object or
/// transform, or a lambda that captured one (directly, through <c>this</c> or through captured locals).
/// Raising allocates nothing.
/// </summary>
/// <example><c>GameEvents.Raise(ref OnActorkilled, (hit, actor), static (d, s) =&gt; d(s.hit, s.actor));</c></example>
public static class GameEvents
{
    /// <summary>Raises an event whose subscribers take no arguments: <c>Raise(ref OnSlowIn, static d =&gt; d())</c>.</summary>
    public static void Raise<TDel>(ref TDel? ev, Action<TDel> invoke, [CallerArgumentExpression(nameof(ev))] string name = "")
        where TDel : Delegate
        => Raise(ref ev, invoke, static (d, call) => call(d), name);

    public static void Raise<TDel, TState>(ref TDel? ev, TState state, Action<TDel, TState> invoke,
        [CallerArgumentExpression(nameof(ev))] string name = "")
        where TDel : Delegate
    {
        var current = ev;
        if (current == null) return;
        foreach (var d in Delegate.EnumerateInvocationList(current))
        {
            if (IsStale(d))
            {
                ev = (TDel?)Delegate.Remove(ev, d);
                continue;
            }
            try { invoke(d, state); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"A subscriber of {Trim(name)} failed ({Describe(d)}); the others still run");
            }
        }
    }

    static bool IsStale(Delegate d)
    {
        var world = OwnerOf(d.Target, 0)?.World;
        return world != null && (world.IsTornDown || !World.HasCurrent || world != World.Current);
    }

    // Closures nest: a lambda that captures a local of an enclosing lambda holds that lambda's closure, which
    // holds `this`. A few levels cover what code writes.
    const int ClosureDepth = 4;

    /// <summary>The scene object a subscriber belongs to: its target's, or that of what a lambda captured.</summary>
    static SceneObject? OwnerOf(object? target, int depth)
    {
        switch (target)
        {
            case null: return null;
            case Component c: return c.OwnerWorld != null ? c.Object : null;
            case SceneObject o: return o;
            case Transform t: return t.Object;
        }
        if (depth >= ClosureDepth) return null;
        foreach (var f in CapturesOf(target.GetType()))
            if (OwnerOf(f.GetValue(target), depth + 1) is { } o) return o;
        return null;
    }

    static readonly ConcurrentDictionary<Type, FieldInfo[]> Captures = new();

    /// <summary>The fields of a compiler-made closure that can tie it to a world: scene things and nested closures.</summary>
    static FieldInfo[] CapturesOf(Type type) => Captures.GetOrAdd(type, static t =>
    {
        if (!t.IsDefined(typeof(CompilerGeneratedAttribute), false)) return Array.Empty<FieldInfo>();
        return t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => typeof(Component).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(SceneObject)
                        || f.FieldType == typeof(Transform) || f.FieldType.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .ToArray();
    });

    // The caller's expression may read "ref ObjectHealth.OnActorkilled"; the log names the event.
    static string Trim(string name)
    {
        int cut = Math.Max(name.LastIndexOf('.'), name.LastIndexOf(' '));
        return cut >= 0 ? name[(cut + 1)..] : name;
    }

    static string Describe(Delegate d)
    {
        string where = OwnerOf(d.Target, 0) is { } owner ? $" on '{owner.Transform.Path}'" : "";
        return $"{d.Method.DeclaringType?.Name}.{d.Method.Name}{where}";
    }
}
