namespace Bravo.Engine;

/// <summary>
/// An object of a scene: a name, tag and layer, a transform and ordered components.
/// Objects created outside every scene are templates: they hold data for instantiation and never run.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> ComponentList;
    int _layer;
    bool _activeSelf = true;

    /// <summary>Creates an object at the root of the scene new objects go to (normally the active scene).</summary>
    public SceneObject(string name = "Object") : this(name, null) { }

    /// <summary>Creates an object under a parent (local pose zero), or at the root when the parent is null.</summary>
    public SceneObject(string name, Transform? parent)
    {
        ComponentList = new List<Component>();
        World = World.Current;
        Name = name;
        Transform = new Transform(this);
        World.Register(this, parent);
    }

    SceneObject(World world, string name, bool template, int components = 0, int children = 0)
    {
        ComponentList = new List<Component>(components);
        World = world;
        Name = name;
        Transform = new Transform(this, children);
        if (!template) world.Register(this, null);
    }

    /// <summary>A template root: outside every scene, never stepped, copied by <see cref="Objects.Instantiate(SceneObject, Transform?)"/>.</summary>
    public static SceneObject CreateTemplate(string name) => new(World.Current, name, template: true);

    /// <summary>An object outside every scene, with room for the components and children a copy will give it.</summary>
    internal static SceneObject CreateDetached(World world, string name, int components, int children) => new(world, name, template: true, components, children);

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>The scene the object lives in; null for templates.</summary>
    public Scene? Scene
    {
        get => _scene;
        internal set
        {
            var old = _scene;
            if (old == value) return;
            _scene = value;
            // Only objects of scenes are found by type; a template's components never are.
            var registry = World.Registry;
            if (old == null)
            {
                foreach (var c in ComponentList)
                    if (!c.DestroyFlag) registry.Add(c);
            }
            else if (value == null)
                foreach (var c in ComponentList) registry.Remove(c);
            else registry.Changed();
        }
    }

    Scene? _scene;

    /// <summary>The pool that made this copy and takes it back (none for everything else).</summary>
    internal ObjectPool? Pool;

    public bool IsTemplate => Scene == null && !IsDestroyed;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Marked for destruction at the end of the frame (or after its delay).</summary>
    public bool IsDestroyPending { get; internal set; }

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or >= Layers.Count) { Log.Once("layer.range." + value, $"Layer {value} is out of range 0..31"); return; }
            if (_layer == value) return;
            _layer = value;
            World.LayerChanged(this);
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, under active parents, in a loaded scene.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Transform.Parent?.Object)
                if (!o._activeSelf || o.IsDestroyed) return false;
            return Scene is { Awake: true };
        }
    }

    /// <summary>Activates or deactivates the object; its whole subtree wakes or sleeps synchronously.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        World.ActivityChanged(this, was);
    }

    internal void SetActiveSilently(bool active) => _activeSelf = active;
    internal void SetLayerSilently(int layer) => _layer = layer;

    public bool CompareTag(string tag) => Tag == tag;

    // ---------- components ----------
    public IReadOnlyList<Component> Components => ComponentList;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{Name}'");
        c.Owner = this;
        c.Steps = World.StepsOf(c.GetType());
        ComponentList.Add(c);
        if (_scene != null) World.Registry.Add(c);
        World.ComponentAdded(c);
    }

    /// <summary>The existing component of the type, or a new one.</summary>
    public T Require<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>The first component of the type (or implementing the interface); destroyed ones count as absent.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.DestroyFlag) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && !c.DestroyFlag) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.DestroyFlag) into.Add(t);
    }

    /// <summary>Self first, then descendants depth-first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    static T? FindInChildren<T>(SceneObject o, bool includeInactive) where T : class
    {
        var own = o.GetComponent<T>();
        if (own != null) return own;
        foreach (var child in o.Transform.ChildList)
        {
            if (!includeInactive && !child.Object.ActiveSelf) continue;
            var r = FindInChildren<T>(child.Object, includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy || IsTemplate) CollectInChildren(this, includeInactive, list);
        return list;
    }

    static void CollectInChildren<T>(SceneObject o, bool includeInactive, List<T> into) where T : class
    {
        o.GetComponents(into);
        foreach (var child in o.Transform.ChildList)
        {
            if (!includeInactive && !child.Object.ActiveSelf) continue;
            CollectInChildren(child.Object, includeInactive, into);
        }
    }

    /// <summary>Self first, then each ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var o = this; o != null; o = o.Transform.Parent?.Object)
        {
            if (!includeInactive && !o.ActiveSelf) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var o = this; o != null; o = o.Transform.Parent?.Object)
            if (includeInactive || o.ActiveSelf) o.GetComponents(list);
        return list;
    }

    // ---------- messages ----------
    /// <summary>Calls the named operation on every component of this object that has one; none is not an error.</summary>
    public void Send(string operation, object? argument = null)
    {
        if (IsDestroyed || !ActiveInHierarchy) return;
        World.Messages.Deliver(this, operation, argument);
    }

    /// <summary>Sends to this object and then to each ancestor.</summary>
    public void SendUpwards(string operation, object? argument = null)
    {
        for (var o = this; o != null; o = o.Transform.Parent?.Object) o.Send(operation, argument);
    }

    /// <summary>Sends to this object and every active descendant, depth-first.</summary>
    public void SendToSubtree(string operation, object? argument = null)
    {
        if (IsDestroyed || !ActiveInHierarchy) return;
        World.Messages.Deliver(this, operation, argument);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Object.SendToSubtree(operation, argument);
    }

    public override string ToString() => $"SceneObject({Transform.Path})";
}
