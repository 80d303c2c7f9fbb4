namespace Bravo.Game.Level;

/// <summary>
/// A chapter's prologue scene: it counts the prologue as seen as soon as it starts, offers its skip button
/// after <see cref="skipTime"/> and loads the chapter's level after <see cref="storyTime"/>.
/// </summary>
public class Prologue : Component
{
    public const string DesignEvent = "Cutscene_Start_";

    public float storyTime = 39f;
    public TimelineDirector? track;
    /// <summary>The level scene to load.</summary>
    public string sceneName = "";
    public float skipTime = 7f;
    public SceneObject? skipButton;

    bool _loading;

    protected override void OnStart()
    {
        CallLater(nameof(LoadScene), storyTime);
        MarkSeen();
        CallLater(nameof(EnableSkip), skipTime);
        FirebaseManager.LogDesignEvent(DesignEvent);
        AdsPluginScript.instance.OrNull()?.ShowBanner();
    }

    static void MarkSeen()
    {
        var holder = DataHandler.Instance;
        var chapters = holder?.data?.chapters;
        if (holder == null || chapters == null) return;
        int c = holder.SelectedChapterIndex;
        if (c < 0 || c >= chapters.Length || chapters[c] == null) return;
        chapters[c]!.c_init = true;
        holder.Save();
        holder.Load();
    }

    public void EnableSkip() => skipButton?.SetActive(true);

    /// <summary>Goes on to the chapter's level (also the skip button's action), once: a skip followed by the timed load switches scenes only once.</summary>
    public void LoadScene()
    {
        if (_loading) return;
        _loading = true;
        var switcher = CustomSceneManager.instance.OrNull();
        if (switcher == null) Log.Warn($"Prologue: no scene switcher is loaded; \"{sceneName}\" is not loaded");
        else switcher.LoadSceneAsync(sceneName, GameSession.Story);
    }
}
