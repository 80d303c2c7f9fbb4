namespace Bravo.Game.Level;

/// <summary>A timeline track of time-scale clips, bound to the level's time manager.</summary>
public class TimeControlTrack : TimelineTrack
{
    public override Type? BindingType => typeof(TimeManager);

    public TimeControlClip Scale(float start, float duration, float timeScale)
        => Add(new TimeControlClip { Start = start, Duration = duration, template = new TimeControlBehavior { timeScale = timeScale } });
}
