namespace Bravo.Engine;

/// <summary>
/// Scenes by name. Builders (C# code that creates a scene's objects) are registered once per process;
/// each load runs the builder into a fresh scene, then wakes its objects.
/// </summary>
public static class Scenes
{
    internal sealed class Entry
    {
        public required string Name;
        public required Action<Scene> Build;
        public bool IsRoot;
    }

    static readonly Dictionary<string, Entry> Registry = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the builder of a scene; a root scene is never unloaded.</summary>
    public static void Register(string name, Action<Scene> build, bool isRoot = false)
    {
        lock (Registry) Registry[name] = new Entry { Name = name, Build = build, IsRoot = isRoot };
    }

    public static bool IsRegistered(string name)
    {
        lock (Registry) return Registry.ContainsKey(name);
    }

    public static IReadOnlyList<string> RegisteredNames
    {
        get { lock (Registry) return Registry.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray(); }
    }

    internal static Entry? Lookup(string name)
    {
        lock (Registry) return Registry.GetValueOrDefault(name);
    }

    static World W => World.Current;

    /// <summary>Loads now. Single unloads every scene but the root and the kept objects first.</summary>
    public static Scene? Load(string name, LoadMode mode = LoadMode.Single) => W.LoadScene(name, mode);

    /// <summary>Loads over the next frames; progress rises to 0.9 while waiting and 1 when done.</summary>
    public static SceneOperation LoadAsync(string name, LoadMode mode = LoadMode.Single)
    {
        var w = W;
        SceneOperation? op = null;
        op = w.QueueOperation(name, () =>
        {
            op!.Scene = w.LoadScene(name, mode);
            if (op.Scene == null) op.Error = $"Scene \"{name}\" is not registered";
        });
        if (!IsRegistered(name))
            Log.Error($"Scene \"{name}\" is not registered; the loaded scenes stay as they are");
        return op;
    }

    public static bool Unload(Scene scene) => W.UnloadScene(scene);

    public static bool Unload(string name)
    {
        var s = Get(name);
        if (s == null) { Log.Warn($"Cannot unload scene \"{name}\": it is not loaded"); return false; }
        return W.UnloadScene(s);
    }

    public static SceneOperation UnloadAsync(string name)
    {
        var w = W;
        SceneOperation? op = null;
        op = w.QueueOperation(name, () =>
        {
            var s = Get(name);
            if (s == null || !w.UnloadScene(s)) op!.Error = $"Scene \"{name}\" was not unloaded";
        });
        return op;
    }

    public static Scene? Active
    {
        get => W.ActiveScene;
        set => W.ActiveScene = value;
    }

    /// <summary>The loaded scene with that name (the first when loaded twice).</summary>
    public static Scene? Get(string name)
    {
        foreach (var s in W.LoadedScenes) if (s.Name == name && s.IsLoaded) return s;
        return null;
    }

    public static IReadOnlyList<Scene> Loaded => W.LoadedScenes.ToArray();

    /// <summary>
    /// The scene whose builder is running (new objects go there), else null. Its objects do not wake, and
    /// <see cref="Find"/> does not see them, until the build has finished.
    /// </summary>
    public static Scene? Building => W.BuildingScene;

    /// <summary>Moves a root object into another loaded scene.</summary>
    public static void MoveObject(SceneObject obj, Scene scene) => W.MoveToScene(obj, scene);

    public static event Action<Scene, LoadMode>? SceneLoaded;
    public static event Action<Scene>? SceneUnloaded;
    public static event Action<Scene>? ActiveChanged;

    internal static void RaiseLoaded(Scene s, LoadMode m) => Raise(() => SceneLoaded?.Invoke(s, m), "SceneLoaded");
    internal static void RaiseUnloaded(Scene s) => Raise(() => SceneUnloaded?.Invoke(s), "SceneUnloaded");
    internal static void RaiseActiveChanged(Scene s) => Raise(() => ActiveChanged?.Invoke(s), "ActiveChanged");

    static void Raise(Action a, string what)
    {
        try { a(); } catch (Exception ex) { Log.Exception(ex, $"Scene event {what}"); }
    }
}
