namespace Bravo.Game.Level;

/// <summary>
/// A tutorial: an ordered list of steps, one shown at a time, each waiting for one thing. It starts
/// <see cref="tutorialTime"/> after the scene unless its preference key or saved record says it is done; when
/// its last step is done it marks its saved record, moves the saved tutorial index on, saves and sets its
/// preference key.
/// </summary>
public class Tutorial : Component
{
    public HookList OnTutorialStart = new();
    public HookList OnTutorialComplete = new();
    /// <summary>Must match the saved record's session for the manager to show it.</summary>
    public TutorialSession session;
    /// <summary>Id of its saved record and its preference key.</summary>
    public string id = "";
    /// <summary>Seconds before the tutorial starts.</summary>
    public float tutorialTime = 2f;
    public bool complete;
    public bool init;
    public SceneObject? obj;
    /// <summary>The steps in order.</summary>
    public SubTutorial[] tutorials = Array.Empty<SubTutorial>();
    public int currentTutorial;
    /// <summary>Hidden when the tutorial starts.</summary>
    public SceneObject[] disableObjects = Array.Empty<SceneObject>();

    bool PastLastStep => currentTutorial > tutorials.Length - 1;

    protected override void OnStart()
    {
        if (Prefs.GetInt(id) == 1) Object.SetActive(false);
        else CallLater(nameof(Init), tutorialTime);
    }

    public void Init()
    {
        var data = DataHandler.Instance?.data;
        if (data?.GetTutorialByID(id) is { completed: true } || data is { tutorialComplete: true, gameInit: true })
        {
            Object.SetActive(false);
            return;
        }
        if (PastLastStep)
        {
            CompleteTutorial();
            return;
        }
        var step = tutorials[currentTutorial];
        if (step.Alive())
        {
            step.StartStep();
            step.Object.SetActive(true);
        }
        OnTutorialStart.Invoke();
        foreach (var o in disableObjects) o?.SetActive(false);
        init = true;
    }

    protected override void OnFrame()
    {
        if (!init) return;
        if (PastLastStep) CompleteTutorial();
        if (complete)
        {
            Object.SetActive(false);
            return;
        }
        var step = tutorials[currentTutorial];
        if (step.Alive() && !step.complete) step.Tick();
    }

    [DoesNothing]
    public virtual void NextSubTutorial() { }

    /// <summary>Completes the tutorial: hooks, the saved record and index (saved), the preference key.</summary>
    public void CompleteTutorial()
    {
        complete = true;
        OnTutorialComplete.Invoke();
        var holder = DataHandler.Instance;
        if (holder?.data is { } data)
        {
            if (data.GetTutorialByID(id) is { } record) record.completed = true;
            data.currentTutorial++;
            holder.Save();
        }
        Prefs.SetInt(id, 1);
    }

    /// <summary>Completes the tutorial without touching the saved game.</summary>
    public void CompleteTutorialZ()
    {
        complete = true;
        OnTutorialComplete.Invoke();
        Prefs.SetInt(id, 1);
    }
}
