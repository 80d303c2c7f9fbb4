namespace Bravo.Game.Level;

/// <summary>Watches a sequence for its end frame: raises its hook once there and, when asked, jumps back once to a loop point.</summary>
public class TimelineReset : Component
{
    public float resetFrame;
    public float endFrame;
    public TimelineDirector? track;
    public float frameShift = 12f;
    public bool doReset = true;
    public HookList OnTimelineComplete = new();
    public bool timelineEnd;

    protected override void OnStart()
    {
        if (!track.Alive()) track = GetComponent<TimelineDirector>();
    }

    protected override void OnFrame()
    {
        if (timelineEnd || !track.Alive() || track!.Time < endFrame) return;
        OnTimelineComplete.Invoke();
        timelineEnd = true;
        if (doReset) track.Time = resetFrame;
    }

    public void StopTimeline()
    {
        if (!track.Alive()) return;
        track!.Time = 0f;
        track.Stop();
    }

    public void FrameShift()
    {
        if (track.Alive()) track!.Time = frameShift;
    }
}
