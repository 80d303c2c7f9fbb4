namespace Bravo.Game.Level;

/// <summary>Derives the overall tutorial flag from the saved records and shows the tutorial that is due.</summary>
public class TutorialManager : Component
{
    static TutorialManager? _instance;

    public Tutorial[] tutorials = Array.Empty<Tutorial>();
    public bool completed;
    public int tutorialsCompleted;

    public static TutorialManager? Instance => SceneLookup.Cached(ref _instance);

    static GameData? Data => DataHandler.Instance?.data;

    protected override void OnCreate()
    {
        if (Data is not { } data) return;
        bool all = true;
        foreach (var t in data.tutorials ?? Array.Empty<TutorialData?>())
            if (t is not { completed: true }) all = false;
        data.tutorialComplete = all;
    }

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Shows the saved game's current tutorial when this scene has it for the same session and it is not done.</summary>
    public void CheckForTutorial()
    {
        if (Data is not { tutorialComplete: false } data) return;
        try
        {
            tutorialsCompleted = data.currentTutorial;
            var record = data.tutorials![tutorialsCompleted]!;
            Log.Info("Current Tutorial " + record.id);
            Show(GetTutorialByID(record.id ?? ""), record);
        }
        catch (Exception ex) { Log.Info($"No tutorial is due ({ex.GetType().Name})"); }
    }

    public void CheckForTutorial(Tutorial tutorial)
    {
        if (Data is not { tutorialComplete: false } data || !tutorial.Alive()) return;
        try { Show(tutorial, data.GetTutorialByID(tutorial.id)!); }
        catch (Exception ex) { Log.Info($"Tutorial '{tutorial.id}' is not shown ({ex.GetType().Name})"); }
    }

    static void Show(Tutorial? tutorial, TutorialData record)
    {
        if (tutorial == null || record.completed) return;
        if (record.id == tutorial.id && record.tutorialSession == tutorial.session) tutorial.Object.SetActive(true);
    }

    public Tutorial? GetTutorialByID(string id)
    {
        foreach (var t in tutorials) if (t.Alive() && t.id == id) return t;
        return null;
    }

    /// <summary>Moves the saved tutorial index on (not saved) and hides the manager.</summary>
    public void NextTutorial()
    {
        tutorialsCompleted++;
        if (Data is { } data)
        {
            data.currentTutorial = tutorialsCompleted;
            if (tutorialsCompleted == (data.tutorials?.Length ?? 0)) data.tutorialComplete = true;
        }
        Object.SetActive(false);
    }

    /// <summary>Removes the manager once every one of its tutorials is complete.</summary>
    public void UpdateTutorial()
    {
        if (completed) return;
        foreach (var t in tutorials) if (t.Alive() && !t.complete) return;
        completed = true;
        Objects.DestroyNow(Object);
    }

    /// <summary>Marks every saved tutorial done and saves.</summary>
    public void SetTutorialComplete()
    {
        var holder = DataHandler.Instance;
        if (holder?.data is not { } data) return;
        foreach (var t in data.tutorials ?? Array.Empty<TutorialData?>()) if (t != null) t.completed = true;
        data.tutorialComplete = true;
        holder.Save();
    }

    [DoesNothing]
    public void SetNextTutorial() { }

    public void ButtonClicked(string button) => Log.Info("Button " + 1 + " Clicked");
}
