using System.Runtime.CompilerServices;

namespace Bravo.Engine;

/// <summary>
/// The components of a world's scene objects by type, kept by the lifecycle (added, object activated or
/// moved, destroyed, scene unloaded), so that "the first component of a type in the loaded scenes" is
/// answered without walking the scenes. The answer is the one the depth-first scene walk gives
/// (<see cref="Find.First{T}"/>): scene load order, then roots, then children, then component order;
/// inactive objects only when asked, disabled components count. An answer is kept until something that
/// could change it happens, so repeated reads (misses included) cost a few field loads and allocate nothing.
/// </summary>
public sealed class ComponentRegistry
{
    sealed class Bucket
    {
        public readonly Type Type;
        public Component[] Items = new Component[4];
        public int Count;
        public Bucket(Type type) { Type = type; }
    }

    // One answer cache per asked type: the registry it belongs to, the buckets that can answer it, and the
    // last answers with the version they were computed at. A static generic slot keeps the read free of lookups.
    sealed class Query<T> where T : class
    {
        public static Query<T>? Slot;
        public readonly ComponentRegistry Owner;
        public Bucket[] Buckets = Array.Empty<Bucket>();
        public int TypesVersion = -1;
        public long Version = -1, VersionAll = -1, VersionList = -1;
        public T? Result, ResultAll;
        public readonly List<T> List = new();
        public Comparison<T>? Order;
        public Query(ComponentRegistry owner) { Owner = owner; }
    }

    // Versions are drawn from one counter for every registry, so a version names the registry too: a kept
    // answer whose version equals a registry's current one was computed by that registry, since its last change.
    static long _stamp;
    static ComponentRegistry? _current;

    readonly World _world;
    readonly Dictionary<Type, Bucket> _byType = new();
    readonly List<Bucket> _buckets = new();
    long _version;
    int _typesVersion;

    internal ComponentRegistry(World world)
    {
        _world = world;
        _version = ++_stamp;
        _current = this;
    }

    /// <summary>Changes with every event that can change some answer (tests and caches may watch it).</summary>
    public long Version => _version;

    /// <summary><see cref="First{T}(bool)"/> in the current world's registry, with the fewest loads (static accessors use it).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T? FirstInCurrent<T>(bool includeInactive = false) where T : class
    {
        var registry = _current ?? World.Current.Registry;
        var q = Query<T>.Slot;
        if (q != null)
        {
            if (!includeInactive) { if (q.Version == registry._version) return q.Result; }
            else if (q.VersionAll == registry._version) return q.ResultAll;
        }
        return registry.Answer<T>(includeInactive);
    }

    /// <summary>Components currently registered (on objects of scenes, destroyed ones excluded).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var b in _buckets) n += b.Count;
            return n;
        }
    }

    /// <summary>The first component of the type (or interface) in the loaded scenes, as the scene walk finds it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? First<T>(bool includeInactive = false) where T : class
    {
        var q = Query<T>.Slot;
        if (q != null)
        {
            if (!includeInactive) { if (q.Version == _version) return q.Result; }
            else if (q.VersionAll == _version) return q.ResultAll;
        }
        return Answer<T>(includeInactive);
    }

    /// <summary>The first component of the type that also matches, in the same order; not cached, as the match may change.</summary>
    public T? First<T>(Func<T, bool> match, bool includeInactive = false) where T : class
    {
        var q = Prepare<T>();
        Component? best = null;
        foreach (var b in q.Buckets)
            for (int i = 0; i < b.Count; i++)
            {
                var c = b.Items[i];
                if (!Eligible(c, includeInactive) || !match((T)(object)c)) continue;
                if (best == null || Precedes(c, best)) best = c;
            }
        return (T?)(object?)best;
    }

    /// <summary>
    /// Every component of the type (or interface) on an active object, in the order of the scene walk. The list
    /// belongs to the registry and is rebuilt only when something changed since the last read, so a read in a
    /// steady scene allocates nothing; copy it to keep it, and do not change the scenes while going through it.
    /// </summary>
    public IReadOnlyList<T> All<T>() where T : class
    {
        var q = Prepare<T>();
        if (q.VersionList == _version) return q.List;
        var list = q.List;
        list.Clear();
        foreach (var b in q.Buckets)
            for (int i = 0; i < b.Count; i++)
            {
                var c = b.Items[i];
                if (Eligible(c, includeInactive: false)) list.Add((T)(object)c);
            }
        if (list.Count > 1) list.Sort(q.Order ??= (x, y) => ReferenceEquals(x, y) ? 0 : Precedes((Component)(object)x, (Component)(object)y) ? -1 : 1);
        q.VersionList = _version;
        return list;
    }

    T? Answer<T>(bool includeInactive) where T : class
    {
        var q = Prepare<T>();
        Component? best = null;
        foreach (var b in q.Buckets)
            for (int i = 0; i < b.Count; i++)
            {
                var c = b.Items[i];
                if (!Eligible(c, includeInactive)) continue;
                if (best == null || Precedes(c, best)) best = c;
            }
        var result = (T?)(object?)best;
        if (includeInactive) { q.ResultAll = result; q.VersionAll = _version; }
        else { q.Result = result; q.Version = _version; }
        return result;
    }

    Query<T> Prepare<T>() where T : class
    {
        var q = Query<T>.Slot;
        if (q == null || q.Owner != this) Query<T>.Slot = q = new Query<T>(this);
        if (q.TypesVersion != _typesVersion)
        {
            var list = new List<Bucket>();
            foreach (var b in _buckets)
                if (typeof(T).IsAssignableFrom(b.Type)) list.Add(b);
            q.Buckets = list.ToArray();
            q.TypesVersion = _typesVersion;
        }
        return q;
    }

    // ---------- kept by the world ----------

    internal void Changed() => _version = ++_stamp;

    internal void Add(Component c)
    {
        if (c.RegistrySlot >= 0) return;
        var type = c.GetType();
        if (!_byType.TryGetValue(type, out var b))
        {
            _byType[type] = b = new Bucket(type);
            _buckets.Add(b);
            _typesVersion++;
        }
        if (b.Count == b.Items.Length) Array.Resize(ref b.Items, b.Items.Length * 2);
        c.RegistrySlot = b.Count;
        b.Items[b.Count++] = c;
        _version = ++_stamp;
    }

    internal void Remove(Component c)
    {
        int i = c.RegistrySlot;
        if (i < 0) return;
        var b = _byType[c.GetType()];
        var last = b.Items[--b.Count];
        b.Items[i] = last;
        last.RegistrySlot = i;
        b.Items[b.Count] = null!;
        c.RegistrySlot = -1;
        _version = ++_stamp;
    }

    internal void Clear()
    {
        foreach (var b in _buckets)
        {
            for (int i = 0; i < b.Count; i++) b.Items[i].RegistrySlot = -1;
            Array.Clear(b.Items);
            b.Count = 0;
        }
        _version = ++_stamp;
    }

    // ---------- the walk's rules ----------

    static bool Eligible(Component c, bool includeInactive)
    {
        if (c.DestroyFlag) return false;
        var o = c.Owner!;
        if (o.Scene is not { Awake: true, IsLoaded: true }) return false;
        for (var x = o; x != null; x = x.Transform.Parent?.Object)
            if (x.IsDestroyed || !includeInactive && !x.ActiveSelf) return false;
        return true;
    }

    /// <summary>True when the walk reaches a before b: earlier scene, earlier in depth-first order, or earlier on the same object.</summary>
    bool Precedes(Component a, Component b)
    {
        SceneObject oa = a.Owner!, ob = b.Owner!;
        if (oa == ob) return oa.ComponentList.IndexOf(a) < oa.ComponentList.IndexOf(b);
        if (oa.Scene != ob.Scene) return SceneOrder(oa.Scene!) < SceneOrder(ob.Scene!);

        Transform ta = oa.Transform, tb = ob.Transform;
        int da = Depth(ta), db = Depth(tb);
        // An ancestor comes before its descendants.
        while (da > db) { ta = ta.Parent!; da--; if (ta == tb) return false; }
        while (db > da) { tb = tb.Parent!; db--; if (tb == ta) return true; }
        while (ta.Parent != tb.Parent) { ta = ta.Parent!; tb = tb.Parent!; }
        if (ta.Parent is { } parent) return parent.ChildList.IndexOf(ta) < parent.ChildList.IndexOf(tb);
        var roots = oa.Scene!.RootList;
        return roots.IndexOf(ta.Object) < roots.IndexOf(tb.Object);
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    int SceneOrder(Scene s)
    {
        if (s.IsKeepAcrossLoads) return int.MaxValue;
        return _world.SceneList.IndexOf(s);
    }
}
