namespace Bravo.Engine;

/// <summary>
/// Copies of one template kept for reuse, for things spawned and removed often (wave enemies, respawning bots,
/// their effects). <see cref="Spawn"/> takes a released copy when there is one and copies the template
/// otherwise; <see cref="Release"/> puts a copy to sleep (its disable steps run and its routines stop) and
/// keeps it in its scene, inactive. A reused copy comes back with the local poses, activity, layers and tags
/// of the template's objects, so an animated or ragdolled model stands as built; component fields keep what
/// the last life left, so a component that changes at run time restores its start state in OnEnabled (or the
/// spawner resets it). Copies destroyed meanwhile, by a scene unload for instance, are forgotten.
/// </summary>
public sealed class ObjectPool
{
    readonly SceneObject _template;
    readonly Stack<SceneObject> _free = new();
    readonly HashSet<SceneObject> _released = new();

    public ObjectPool(SceneObject template)
    {
        if (!template.Alive()) throw new ArgumentException("The template of a pool must exist", nameof(template));
        _template = template;
    }

    public SceneObject Template => _template;

    /// <summary>Released copies waiting for reuse.</summary>
    public int FreeCount => _free.Count;

    /// <summary>A copy of the template at a world pose, optionally under a parent, awake as the template is.</summary>
    public SceneObject Spawn(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        while (_free.Count > 0)
        {
            var copy = _free.Pop();
            _released.Remove(copy);
            if (!copy.Alive()) continue;
            Restore(_template, copy);
            if (copy.Transform.Parent != parent) copy.Transform.SetParent(parent, keepWorld: false);
            copy.Transform.SetPositionAndRotation(position, rotation);
            copy.SetActive(_template.ActiveSelf);
            return copy;
        }
        var made = Objects.Instantiate(_template, position, rotation, parent);
        made.Pool = this;
        return made;
    }

    /// <summary>Puts a copy made by this pool to sleep for reuse; anything else is destroyed as usual.</summary>
    public void Release(SceneObject? copy)
    {
        if (!copy.Alive()) return;
        if (copy!.Pool != this)
        {
            Objects.Destroy(copy);
            return;
        }
        if (!_released.Add(copy!)) return;
        copy!.SetActive(false);
        _free.Push(copy);
    }

    /// <summary>Destroys the released copies (the spawned ones stay theirs to remove).</summary>
    public void Clear()
    {
        while (_free.Count > 0)
        {
            var copy = _free.Pop();
            copy.Pool = null;
            Objects.Destroy(copy);
        }
        _released.Clear();
    }

    // The copy sleeps while this runs, so flags are set without waking anything; children are paired by
    // position as long as they still carry the template's names (things parented at run time are left alone).
    static void Restore(SceneObject template, SceneObject copy)
    {
        copy.Transform.CopyLocalPose(template.Transform);
        copy.Layer = template.Layer;
        copy.Tag = template.Tag;
        var from = template.Transform.ChildList;
        var to = copy.Transform.ChildList;
        for (int i = 0; i < from.Count && i < to.Count; i++)
        {
            var t = from[i].Object;
            var c = to[i].Object;
            if (c.Name != t.Name) break;
            c.SetActiveSilently(t.ActiveSelf);
            Restore(t, c);
        }
    }
}
