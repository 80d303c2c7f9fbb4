namespace Bravo.Game.Level.QuestSystem;

/// <summary>Hold out for a time: once started by a designer hook, the HUD's slider fills until the survival time is up.</summary>
public class SurviveObjective : QuestObjective
{
    public HookList OnSurvivalStart = new();
    public float survivalTime = 100f;
    /// <summary>The countdown runs.</summary>
    public bool init;
    public float timer;

    public override void Init() => base.Init();

    /// <summary>Starts the countdown and shows the HUD's objective slider.</summary>
    public void StartSurviving()
    {
        if (PlayerCanvas.Instance.OrNull()?.objectiveSlider.OrNull() is { } slider)
        {
            slider.Object.SetActive(true);
            slider.MaxValue = survivalTime;
        }
        init = true;
    }

    [DoesNothing]
    public override void UpdateProgress() { }

    public override void CheckProgress()
    {
        // A completion already counted is final; one not yet counted (set by a hook) still has to count,
        // or the quest would wait on this objective for ever.
        if (isComplete && counted) return;
        if (!isComplete && init)
        {
            timer += Clock.Delta;
            var slider = PlayerCanvas.Instance.OrNull()?.objectiveSlider.OrNull();
            if (slider != null) slider.Value = timer;
            if (timer >= survivalTime)
            {
                isComplete = true;
                slider?.Object.SetActive(false);
            }
            else isComplete = false;
        }
        base.CheckProgress();
    }

    public override string ToString() => "";
}
