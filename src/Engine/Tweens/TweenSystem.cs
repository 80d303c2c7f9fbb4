/*
 * Holds the world's tweens in one list, steps them after each frame and finds them by id or target
 * for the static Tweens calls. AfterFrame steps the tweens without a parent; a sequence advances
 * its own children. Killed tweens stay listed until Compact runs, which waits for the end of
 * stepping, so indices hold while callbacks start or kill tweens. Authored components are
 * registered in a second list, so ids reach them too.
 */
namespace Bravo.Engine;

/// <summary>
/// Kill and KillComplete differ in the flag passed on to Kill.
/// </summary>
internal enum TweenAction { Restart, Pause, Play, Kill, KillComplete }

/// <summary>Steps the world's tweens after the frame steps and routines (scaled or unscaled, per tween).</summary>
public sealed class TweenSystem : EngineSystem
{
    readonly List<Tween> _tweens = new();
    readonly List<TweenAnimation> _authored = new();
    bool _stepping;

    public override int Order => 50;

    /// <summary>
    /// Takes the clock reading before listing the tween, so its first step has a time to measure
    /// from. Appending at the end is what AfterFrame's fixed count relies on.
    /// </summary>
    internal void Add(Tween t)
    {
        t.LastClock = t.Now();
        _tweens.Add(t);
    }

    internal void Register(TweenAnimation a) { if (!_authored.Contains(a)) _authored.Add(a); }
    internal void Unregister(TweenAnimation a) => _authored.Remove(a);

    /// <summary>Tweens that are playing now.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.Parent == null && t.State == TweenState.Playing) n++;
            return n;
        }
    }

    protected override void AfterFrame()
    {
        _stepping = true;
        // Tweens added by callbacks land beyond this count and get their first step next frame.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Parent != null || t.State == TweenState.Killed) continue;
            t.Step();
        }
        _stepping = false;
        Compact();
    }

    /// <summary>
    /// Shifts survivors down in order: [A, killed, B, child] becomes [A, B], then two entries are
    /// cut. Children leave the list for good here.
    /// </summary>
    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.State == TweenState.Killed || t.Parent != null) continue;
            _tweens[w++] = t;
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }

    internal int ForId(string id, TweenAction action)
    {
        // An empty id selects nothing, so tweens without an id are not swept up together.
        if (string.IsNullOrEmpty(id)) return 0;
        int n = 0;
        // Authored tweens that have not made their tween yet still answer to their id.
        foreach (var a in _authored.ToArray())
        {
            if (a.Id != id || !a.Alive()) continue;
            n++;
            switch (action)
            {
                case TweenAction.Restart: a.Restart(); break;
                case TweenAction.Pause: a.Pause(); break;
                case TweenAction.Play: a.Play(); break;
                default: a.Kill(action == TweenAction.KillComplete); break;
            }
        }
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            // Tweens with an Owner are passed over, as authored ones were handled and counted in
            // the loop above.
            if (t.Id != id || t.Parent != null || t.State == TweenState.Killed || t.Owner != null) continue;
            n++;
            Do(t, action);
        }
        if (!_stepping) Compact();
        return n;
    }

    static void Do(Tween t, TweenAction action)
    {
        switch (action)
        {
            case TweenAction.Restart: t.Restart(); break;
            case TweenAction.Pause: t.Pause(); break;
            case TweenAction.Play: t.Play(); break;
            case TweenAction.Kill: t.Kill(); break;
            case TweenAction.KillComplete: t.Kill(true); break;
        }
    }

    internal int ForTarget(object target, bool complete)
    {
        int n = 0;
        // The count is fixed first, so tweens started by completion callbacks survive this kill.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Parent != null || t.State == TweenState.Killed || !Matches(t, target)) continue;
            t.Kill(complete);
            n++;
        }
        if (!_stepping) Compact();
        return n;
    }

    internal int CountFor(object target)
    {
        int n = 0;
        foreach (var t in _tweens)
            if (t.Parent == null && t.State is TweenState.Playing or TweenState.Paused && Matches(t, target)) n++;
        return n;
    }

    /// <summary>
    /// A component given as target matches by reference alone: killing by a graphic leaves tweens
    /// on its transform running.
    /// </summary>
    static bool Matches(Tween t, object target)
    {
        if (ReferenceEquals(t.Target, target)) return true;
        // A transform and the components on its object count as one target.
        return target switch
        {
            Transform tr => t.Target is Component c && c.Alive() && c.Transform == tr,
            SceneObject o => t.Target is Transform tt && tt.Object == o || t.Target is Component cc && cc.Alive() && cc.Object == o,
            _ => false,
        };
    }

    protected override void Shutdown()
    {
        _tweens.Clear();
        _authored.Clear();
    }
}
