using Bravo.Game.Services.VostrelPlugin;

namespace Bravo.Game.Services;

/// <summary>
/// The launch scene's loader: when the mediation manager's launch timeline ends it opens the next scene
/// (the root) as a single load that replaces the launch scene. It listens only while enabled.
/// </summary>
public sealed class LoadNextSceneToAds : Component
{
    public string nextSceneName = "";

    protected override void OnEnabled() => EventManager.AddListener<AdManagerInitializedEvent>(OnAdManagerInitializedEvent);

    protected override void OnDisabled() => EventManager.RemoveListener<AdManagerInitializedEvent>(OnAdManagerInitializedEvent);

    public void OnAdManagerInitializedEvent(AdManagerInitializedEvent e) => LoadNextScene();

    public void LoadNextScene()
    {
        if (string.IsNullOrEmpty(nextSceneName))
        {
            Log.Error("Scene name is empty.");
            return;
        }
        Scenes.Load(nextSceneName, LoadMode.Single);
    }
}
