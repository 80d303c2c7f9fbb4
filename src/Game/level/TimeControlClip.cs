namespace Bravo.Game.Level;

/// <summary>A span of a time-control track: the level runs at its template's time scale while it plays.</summary>
public class TimeControlClip : TimelineClip
{
    public TimeControlBehavior template = new();

    public override ClipBehaviour CreateBehaviour() => new TimeControlBehavior { timeScale = template.timeScale, loop = template.loop };
}
