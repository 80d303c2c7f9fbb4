namespace Bravo.Game.Level;

/// <summary>
/// One step of a tutorial: shown while it is the current step, hidden when done; its start writes player
/// counters, its completion moves the tutorial to the next step after <see cref="nextTutorialDelay"/>.
/// </summary>
public class SubTutorial : Component
{
    public HookList OnTutorialStart = new();
    public HookList OnTutorialComplete = new();
    public bool complete;
    public bool init;
    /// <summary>Seconds before the next step is shown.</summary>
    public float nextTutorialDelay;
    public TutorialType type;
    public Tutorial? mainTutorial;
    /// <summary>Player counters written when the step starts.</summary>
    public CurrencyValuePair[] currencyToAdition = Array.Empty<CurrencyValuePair>();

    protected override void OnStart() => StartStep();

    /// <summary>The step's start: run by the tutorial, and again when the step's object is first shown.</summary>
    public virtual void StartStep()
    {
        if (!mainTutorial.Alive()) mainTutorial = GetComponentInParent<Tutorial>(includeInactive: true);
        OnTutorialStart.Invoke();
        var holder = DataHandler.Instance;
        foreach (var pair in currencyToAdition)
            if (pair?.key != null) holder?.SetData(pair.key, pair.value);
    }

    /// <summary>The per-frame test while the step is current.</summary>
    [DoesNothing]
    public virtual void Tick() { }

    /// <summary>Completes the step, unless the whole tutorial is already over.</summary>
    public void CompleteTutorial()
    {
        if (DataHandler.Instance?.data is { tutorialComplete: true }) return;
        complete = true;
        OnTutorialComplete.Invoke();
        Object.SetActive(false);
        var main = mainTutorial.OrNull();
        if (main == null || main.currentTutorial > main.tutorials.Length - 1) return;
        main.currentTutorial++;
        CallLater(nameof(CompleteToNext), nextTutorialDelay);
    }

    /// <summary>Shows the step at the tutorial's new index, when there is one.</summary>
    public void CompleteToNext()
    {
        var main = mainTutorial.OrNull();
        if (main == null) return;
        int i = main.currentTutorial;
        if (i >= 0 && i < main.tutorials.Length && main.tutorials[i].Alive()) main.tutorials[i].Object.SetActive(true);
    }

    /// <summary>Completes the step from its own test and hides it.</summary>
    protected void CompleteAndHide()
    {
        CompleteTutorial();
        Object.SetActive(false);
    }
}
