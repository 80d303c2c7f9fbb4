namespace Bravo.Engine;

/// <summary>Creating copies, destroying and keeping objects.</summary>
public static class Objects
{
    static World W => World.Current;

    /// <summary>Copies an object (a template or a live one) under a parent, keeping its local pose.</summary>
    public static SceneObject Instantiate(SceneObject source, Transform? parent = null)
        => Cloner.Instantiate(W, source, parent, null, null);

    /// <summary>Copies an object at a world pose, optionally under a parent.</summary>
    public static SceneObject Instantiate(SceneObject source, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Cloner.Instantiate(W, source, parent, position, rotation);

    /// <summary>Copies the object of a component and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T source, Transform? parent = null) where T : Component
    {
        var copy = Cloner.Instantiate(W, source.Object, parent, null, null);
        return Cloner.Counterpart(source, copy);
    }

    public static T Instantiate<T>(T source, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = Cloner.Instantiate(W, source.Object, parent, position, rotation);
        return Cloner.Counterpart(source, copy);
    }

    /// <summary>Destroys at the end of this frame, or after a delay of scaled time; until then it still works.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj.Alive()) W.Destroy(obj!, delay);
    }

    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component.Alive()) W.Destroy(component!, delay);
    }

    /// <summary>Destroys at once, running the disable and removal steps now.</summary>
    public static void DestroyNow(SceneObject? obj)
    {
        if (obj.Alive()) W.DestroyNow(obj!);
    }

    public static void DestroyNow(Component? component)
    {
        if (component.Alive()) W.DestroyNow(component!);
    }

    /// <summary>Keeps the object's root alive across single scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Alive()) W.KeepAcrossLoads(obj);
    }

    /// <summary>Runs a builder whose new objects become templates (kept outside every scene).</summary>
    public static SceneObject BuildTemplate(Func<SceneObject> build)
    {
        var w = W;
        w.TemplateDepth++;
        try { return build(); }
        finally { w.TemplateDepth--; }
    }
}

/// <summary>Finding objects and components in the loaded scenes, in scene load order, then depth-first hierarchy order.</summary>
public static class Find
{
    static World W => World.Current;

    /// <summary>Every object of the loaded scenes, depth-first; inactive ones only when asked.</summary>
    public static IEnumerable<SceneObject> AllObjects(bool includeInactive = false)
    {
        foreach (var scene in W.LoadedScenes.ToArray())
        {
            if (!scene.Awake) continue;
            foreach (var root in scene.RootList.ToArray())
                foreach (var o in Walk(root, includeInactive)) yield return o;
        }
    }

    static IEnumerable<SceneObject> Walk(SceneObject o, bool includeInactive)
    {
        if (o.IsDestroyed || !includeInactive && !o.ActiveSelf) yield break;
        yield return o;
        foreach (var child in o.Transform.ChildList.ToArray())
            foreach (var d in Walk(child.Object, includeInactive)) yield return d;
    }

    /// <summary>
    /// The first component of the type (or interface) on an active object, in the walk order above; disabled
    /// components count. Answered by the world's <see cref="ComponentRegistry"/>, so a miss costs no walk.
    /// </summary>
    public static T? First<T>(bool includeInactive = false) where T : class => ComponentRegistry.FirstInCurrent<T>(includeInactive);

    public static List<T> All<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects(includeInactive)) o.GetComponents(list);
        return list;
    }

    /// <summary>The first active object with the tag.</summary>
    public static SceneObject? ByTag(string tag)
    {
        foreach (var o in AllObjects()) if (o.Tag == tag) return o;
        return null;
    }

    public static List<SceneObject> AllByTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in AllObjects()) if (o.Tag == tag) list.Add(o);
        return list;
    }

    /// <summary>The first active object with the name; a path "a/b/c" starts at a root object.</summary>
    public static SceneObject? ByName(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        int slash = nameOrPath.IndexOf('/');
        if (slash > 0)
        {
            string rootName = nameOrPath[..slash], rest = nameOrPath[(slash + 1)..];
            foreach (var scene in W.LoadedScenes)
                foreach (var root in scene.RootList)
                {
                    if (root.Name != rootName || !root.ActiveInHierarchy) continue;
                    var t = root.Transform.Find(rest);
                    if (t != null && t.Object.ActiveInHierarchy) return t.Object;
                }
            return null;
        }
        foreach (var o in AllObjects()) if (o.Name == nameOrPath) return o;
        return null;
    }
}
