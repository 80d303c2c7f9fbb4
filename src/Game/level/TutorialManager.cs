namespace Bravo.Game.Level;

/// <summary>The scene's tutorial coordinator. Showing the tutorial that is due is not built yet.</summary>
public class TutorialManager : Component
{
    static TutorialManager? _instance;

    public static TutorialManager? Instance => SceneLookup.Cached(ref _instance);

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Shows the saved game's current tutorial when this scene has it.</summary>
    public void CheckForTutorial() => Pending.Note("TutorialManager.CheckForTutorial");
}
