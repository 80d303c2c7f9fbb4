namespace Bravo.Game.Flow;

/// <summary>
/// The scene switcher of the root scene. The timed switch with its fades and loading screen is not built yet:
/// a request is recorded (scene and session) and logged, and no scene changes.
/// </summary>
public class CustomSceneManager : Component
{
    public static CustomSceneManager? instance;

    /// <summary>The scene loaded above the root; empty before the first switch.</summary>
    public string currentScene = "";

    protected override void OnCreate()
    {
        if (!instance.Alive()) instance = this;
    }

    protected override void OnRemoved()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Moves a root object into the active scene, so it goes when that scene is unloaded.</summary>
    public static void MoveObjectToActiveScene(SceneObject obj)
    {
        if (obj.Alive() && obj.Transform.Parent == null && Scenes.Active is { } scene && obj.Scene != scene) Scenes.MoveObject(obj, scene);
    }

    public void LoadSceneAsync(string s, GameSession session) => Request(nameof(LoadSceneAsync), s, s, session);

    public void LoadSceneAsyncPAD(string s, string dependencies, GameSession session, bool isPad)
        => Request(nameof(LoadSceneAsyncPAD), s, s, session);

    public void UnloadPadScene(string s, string dependencies, GameSession session, bool isPad)
        => Request(nameof(UnloadPadScene), s, s, session);

    void Request(string operation, string requested, string scene, GameSession session)
    {
        Log.Warn($"{operation}(\"{requested}\", {session}): scene switching is not available yet; the request is only recorded");
        currentScene = scene;
        if (DataHandler.Instance is { } holder) holder.currentSession = session;
    }
}
