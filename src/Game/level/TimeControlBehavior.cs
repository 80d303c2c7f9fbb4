namespace Bravo.Game.Level;

/// <summary>One playing time-control clip: it holds the bound manager at its scale and gives back the scale it found.</summary>
public class TimeControlBehavior : ClipBehaviour
{
    public float timeScale = 1f;
    public bool loop;
    /// <summary>The bound manager, kept for the restore.</summary>
    public TimeManager? tm;
    public bool firstFrameHappened;
    /// <summary>The scale in force when the clip began.</summary>
    public float defaultTime = 1f;

    public override void OnClipFrame(ClipFrame frame)
    {
        if (frame.Binding is not TimeManager manager || !manager.Alive()) return;
        if (!firstFrameHappened)
        {
            tm = manager;
            defaultTime = manager.timeSacle;
            firstFrameHappened = true;
        }
        manager.timeSacle = timeScale;
    }

    public override void OnClipEnd(ClipFrame frame)
    {
        firstFrameHappened = false;
        if (tm.Alive()) tm!.timeSacle = defaultTime;
    }
}
