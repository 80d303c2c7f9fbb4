namespace Bravo.Engine;

/// <summary>Why a clip stopped taking effect.</summary>
public enum ClipEndReason { Left, Paused, Stopped }

/// <summary>What a clip's behaviour is told each step.</summary>
public struct ClipFrame
{
    public TimelineDirector Director;
    /// <summary>The object, transform or component the clip's track is bound to (null when nothing matched).</summary>
    public object? Binding;
    /// <summary>Seconds since the clip's start.</summary>
    public float LocalTime;
    public float Duration;
    /// <summary>0 to 1 from the clip's ease-in, ease-out and overlap.</summary>
    public float Weight;
    /// <summary>Timeline seconds this step covered.</summary>
    public float Delta;
    public ClipEndReason Reason;
    public readonly float Progress => Duration > 0f ? MathX.Clamp01(LocalTime / Duration) : 1f;
}

/// <summary>
/// The running part of a clip, made fresh for each director from its clip. Start comes when the playhead
/// enters the clip (or play resumes inside it), frame on every step inside, end when it leaves, the director
/// pauses or stops.
/// </summary>
public abstract class ClipBehaviour
{
    public virtual void OnClipStart(ClipFrame frame) { }
    public virtual void OnClipFrame(ClipFrame frame) { }
    public virtual void OnClipEnd(ClipFrame frame) { }
}

/// <summary>A span of a track; derived clips carry their data and make their behaviour.</summary>
public class TimelineClip
{
    public string Name = "";
    public float Start;
    public float Duration = 1f;
    public float EaseIn, EaseOut;

    public float End => Start + Duration;

    /// <summary>The behaviour one director runs for this clip (none for data-only clips).</summary>
    public virtual ClipBehaviour? CreateBehaviour() => null;

    public float WeightAt(float time)
    {
        float local = time - Start;
        float w = 1f;
        if (EaseIn > 0f) w = Math.Min(w, MathX.Clamp01(local / EaseIn));
        if (EaseOut > 0f) w = Math.Min(w, MathX.Clamp01((End - time) / EaseOut));
        return w;
    }
}

/// <summary>
/// A row of clips bound by name to something in the scene. The binding is the scene object named
/// <see cref="Binding"/> (searched under the director first, then in the loaded scenes), or the component
/// of <see cref="BindingType"/> on it; with no name, the first such component in the scenes, or the
/// director's own object. Directors may bind a track to anything in code.
/// </summary>
public abstract class TimelineTrack
{
    public string Name = "";
    public string Binding = "";
    public bool Muted;
    public readonly List<TimelineClip> Clips = new();

    /// <summary>The component type the track drives (null: a scene object).</summary>
    public virtual Type? BindingType => null;

    public virtual float End
    {
        get { float e = 0f; foreach (var c in Clips) e = Math.Max(e, c.End); return e; }
    }

    public T Add<T>(T clip) where T : TimelineClip
    {
        Clips.Add(clip);
        Clips.Sort(static (a, b) => a.Start.CompareTo(b.Start));
        return clip;
    }

    /// <summary>Runs the track for a step from one time to another (jumped: a seek, not played through).</summary>
    protected internal virtual void Evaluate(TrackPlayback playback, float from, float to, bool jumped) => playback.RunClips(to);

    /// <summary>The director stopped: undo what the track holds (shots, activation).</summary>
    protected internal virtual void Stopped(TrackPlayback playback) { }
}

/// <summary>A track's state inside one director: its binding and the behaviours of its clips.</summary>
public sealed class TrackPlayback
{
    internal TrackPlayback(TimelineDirector director, TimelineTrack track)
    {
        Director = director;
        Track = track;
        Behaviours = new ClipBehaviour?[track.Clips.Count];
        Active = new bool[track.Clips.Count];
        for (int i = 0; i < Behaviours.Length; i++) Behaviours[i] = track.Clips[i].CreateBehaviour();
    }

    public TimelineDirector Director { get; }
    public TimelineTrack Track { get; }
    public object? Binding => Director.GetBinding(Track);
    internal readonly ClipBehaviour?[] Behaviours;
    internal readonly bool[] Active;
    internal float LastTime, Delta;

    public bool IsActive(int clip) => (uint)clip < (uint)Active.Length && Active[clip];

    ClipFrame Frame(int i, float time, ClipEndReason reason = ClipEndReason.Left)
    {
        var c = Track.Clips[i];
        return new ClipFrame
        {
            Director = Director, Binding = Binding, LocalTime = MathX.Clamp(time - c.Start, 0f, c.Duration), Duration = c.Duration,
            Weight = c.WeightAt(time), Delta = Delta, Reason = reason,
        };
    }

    /// <summary>Starts, steps and ends clip behaviours for the playhead at a time.</summary>
    public void RunClips(float time)
    {
        var clips = Track.Clips;
        // Ends first, so a clip that follows another on the same track starts after the first has let go.
        for (int i = 0; i < clips.Count; i++)
        {
            bool inside = time >= clips[i].Start && time < clips[i].End;
            if (Active[i] && !inside) { Active[i] = false; Call(i, 2, Frame(i, time)); }
        }
        for (int i = 0; i < clips.Count; i++)
        {
            bool inside = time >= clips[i].Start && time < clips[i].End;
            if (!inside) continue;
            if (!Active[i]) { Active[i] = true; Call(i, 0, Frame(i, time)); }
            Call(i, 1, Frame(i, time));
        }
    }

    /// <summary>Ends every active clip for a reason (pause or stop).</summary>
    internal void EndAll(ClipEndReason reason)
    {
        for (int i = 0; i < Active.Length; i++)
        {
            if (!Active[i]) continue;
            Active[i] = false;
            Call(i, 2, Frame(i, LastTime, reason));
        }
    }

    void Call(int i, int step, ClipFrame f)
    {
        var b = Behaviours[i];
        if (b == null) return;
        try
        {
            if (step == 0) b.OnClipStart(f);
            else if (step == 1) b.OnClipFrame(f);
            else b.OnClipEnd(f);
        }
        catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name} of track \"{Track.Name}\" on '{Director.Object.Name}'"); }
    }
}

/// <summary>A timeline: tracks of clips over a duration, played by a <see cref="TimelineDirector"/>.</summary>
public sealed class Timeline : Asset
{
    public readonly List<TimelineTrack> Tracks = new();
    /// <summary>Seconds; 0 takes the end of the last clip or signal.</summary>
    public float Duration;

    public Timeline() { }
    public Timeline(string name) { Name = name; }

    public T Add<T>(T track) where T : TimelineTrack { Tracks.Add(track); return track; }

    public float Length
    {
        get
        {
            if (Duration > 0f) return Duration;
            float e = 0f;
            foreach (var t in Tracks) e = Math.Max(e, t.End);
            return e;
        }
    }

    public TimelineTrack? Find(string trackName)
    {
        foreach (var t in Tracks) if (t.Name == trackName) return t;
        return null;
    }
}
