namespace Bravo.Engine;

/// <summary>
/// An ordered list of reactions set up by designers: persistent entries (a target object and an operation
/// name, with an optional fixed argument) that copies of a template remap, and code-added handlers that are
/// not copied. Invoking runs persistent entries first, then handlers, each in the order added.
/// </summary>
[Serializable]
public sealed class HookList
{
    [Serializable]
    public sealed class Entry
    {
        public object? Target;
        public string Operation = "";
        public object? Argument;
        public bool HasArgument;
    }

    public List<Entry> Persistent = new();
    [NonSerialized] List<Action>? _handlers = new();

    List<Action> Handlers => _handlers ??= new List<Action>();

    public int Count => Persistent.Count + Handlers.Count;

    public void Add(Action handler) { if (handler != null) Handlers.Add(handler); }
    public void Remove(Action handler) => Handlers.Remove(handler);

    /// <summary>Adds a persistent entry: call the operation by name on a component or object.</summary>
    public void AddPersistent(object target, string operation)
        => Persistent.Add(new Entry { Target = target, Operation = operation });

    public void AddPersistent(object target, string operation, object? argument)
        => Persistent.Add(new Entry { Target = target, Operation = operation, Argument = argument, HasArgument = true });

    public void RemovePersistent(object target, string operation)
        => Persistent.RemoveAll(e => ReferenceEquals(e.Target, target) && e.Operation == operation);

    /// <summary>Removes the code-added handlers (persistent entries stay, as they are authored data).</summary>
    public void RemoveAllHandlers() => Handlers.Clear();

    public void Clear() { Persistent.Clear(); Handlers.Clear(); }

    public void Invoke()
    {
        foreach (var e in Persistent.ToArray()) Hooks.Call(e.Target, e.Operation, e.HasArgument, e.Argument);
        foreach (var h in Handlers.ToArray())
        {
            try { h(); }
            catch (Exception ex) { Log.Exception(ex, "Hook handler"); }
        }
    }
}

/// <summary>A hook list whose invocation carries a value to handlers and to persistent entries without a fixed argument.</summary>
[Serializable]
public sealed class HookList<T>
{
    public List<HookList.Entry> Persistent = new();
    [NonSerialized] List<Action<T>>? _handlers = new();

    List<Action<T>> Handlers => _handlers ??= new List<Action<T>>();

    public int Count => Persistent.Count + Handlers.Count;
    public void Add(Action<T> handler) { if (handler != null) Handlers.Add(handler); }
    public void Remove(Action<T> handler) => Handlers.Remove(handler);
    public void AddPersistent(object target, string operation) => Persistent.Add(new HookList.Entry { Target = target, Operation = operation });
    public void AddPersistent(object target, string operation, object? argument)
        => Persistent.Add(new HookList.Entry { Target = target, Operation = operation, Argument = argument, HasArgument = true });
    public void RemoveAllHandlers() => Handlers.Clear();
    public void Clear() { Persistent.Clear(); Handlers.Clear(); }

    public void Invoke(T value)
    {
        foreach (var e in Persistent.ToArray()) Hooks.Call(e.Target, e.Operation, true, e.HasArgument ? e.Argument : value);
        foreach (var h in Handlers.ToArray())
        {
            try { h(value); }
            catch (Exception ex) { Log.Exception(ex, "Hook handler"); }
        }
    }
}

internal static class Hooks
{
    public static void Call(object? target, string operation, bool hasArgument, object? argument)
    {
        switch (target)
        {
            case null: return;
            case Component c when !c.Alive(): return;
            case SceneObject o when !o.Alive(): return;
        }
        var receiver = MethodCache.FindReceiver(target.GetType(), operation, hasArgument);
        if (receiver == null)
        {
            Log.Once($"hook.missing.{target.GetType().Name}.{operation}", $"Hook target {target.GetType().Name} has no operation \"{operation}\"");
            return;
        }
        try { receiver.Invoke(target, argument); }
        catch (Exception ex) { Log.Exception(ex, $"Hook {target.GetType().Name}.{operation}"); }
    }
}
