namespace Bravo.Game.Services.VostrelPlugin;

/// <summary>
/// The base of the layer's one-of-a-kind components. The first created of a type is its instance and, with
/// <see cref="dontDestroyOnLoad"/>, outlives scene loads; one created while it lives (a scene that holds it
/// loaded again) removes its whole object, so the registered instance keeps its state. Asking for the
/// instance when none lives takes the first in the loaded scenes, or makes a persistent object for it.
/// </summary>
public abstract class Singelton<T> : Component where T : Singelton<T>, new()
{
    public bool dontDestroyOnLoad = true;

    static T? instance;

    public static T Instance
    {
        get
        {
            if (instance.Alive()) return instance!;
            instance = Find.First<T>();
            if (instance == null)
            {
                var holder = new SceneObject(typeof(T).Name);
                instance = holder.AddComponent<T>();
                Objects.KeepAcrossLoads(holder);
            }
            return instance;
        }
    }

    /// <summary>The registered instance while it lives, without finding or making one.</summary>
    internal static T? Registered => instance.Alive() ? instance : null;

    /// <summary>This component is the registered instance; a duplicate waiting for its removal is not, and takes no first frame.</summary>
    protected bool IsInstance => instance == this && this.Alive();

    protected override void OnCreate()
    {
        if (instance.Alive() && instance != this)
        {
            Objects.Destroy(Object);
            return;
        }
        instance = (T)this;
        if (dontDestroyOnLoad) Objects.KeepAcrossLoads(Object);
    }
}
