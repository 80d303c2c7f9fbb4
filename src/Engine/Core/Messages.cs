namespace Bravo.Engine;

/// <summary>Delivers an operation by name to each component of an object that declares it.</summary>
internal sealed class MessageBus
{
    readonly List<Component> _scratch = new();
    int _depth;

    public void Deliver(SceneObject target, string operation, object? argument)
    {
        // Receivers may add or remove components; deliver to the ones present when the message arrived.
        List<Component> list = _depth == 0 ? _scratch : new List<Component>();
        list.Clear();
        list.AddRange(target.ComponentList);
        _depth++;
        try
        {
            foreach (var c in list)
            {
                if (c.DestroyFlag) continue;
                var receiver = MethodCache.FindReceiver(c.GetType(), operation, argument != null);
                if (receiver == null) continue;
                try { receiver.Invoke(c, argument); }
                catch (Exception ex) { Log.Exception(ex, $"Message \"{operation}\" to {c.GetType().Name} on '{target.Name}'"); }
            }
        }
        finally
        {
            _depth--;
            list.Clear();
        }
    }
}
