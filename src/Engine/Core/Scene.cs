namespace Bravo.Engine;

public enum LoadMode { Single, Additive }

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    internal Scene(string name, int handle, bool keepAcrossLoads = false)
    {
        Name = name;
        Handle = handle;
        IsKeepAcrossLoads = keepAcrossLoads;
    }

    public string Name { get; }
    public int Handle { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>The root scene: never unloaded, not even by a single load.</summary>
    public bool IsRoot { get; internal set; }

    /// <summary>The scene that holds objects marked to survive scene loads.</summary>
    public bool IsKeepAcrossLoads { get; }

    /// <summary>False while the builder runs; lifecycle steps begin once the scene is built.</summary>
    public bool Awake { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => RootList;

    public override string ToString() => $"Scene({Name})";
}

/// <summary>An asynchronous scene load or unload; completes on a later frame.</summary>
public sealed class SceneOperation
{
    internal int FramesLeft;
    internal Action? Work;

    internal SceneOperation(string sceneName) { SceneName = sceneName; }

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>Set when the operation could not run (unknown scene, refused unload).</summary>
    public string? Error { get; internal set; }
    public Scene? Scene { get; internal set; }

    /// <summary>Raised once when done; a handler added after completion runs at once.</summary>
    public event Action<SceneOperation>? Completed
    {
        add
        {
            if (IsDone) value?.Invoke(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    Action<SceneOperation>? _completed;

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        var c = _completed;
        _completed = null;
        try { c?.Invoke(this); }
        catch (Exception ex) { Log.Exception(ex, $"Completion handler of scene operation '{SceneName}'"); }
    }
}
