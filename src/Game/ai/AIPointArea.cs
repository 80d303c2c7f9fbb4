namespace Bravo.Game.AI;

/// <summary>
/// The cover points one soldier, one squad or the allied companions use, in the order they are searched. The
/// area steps its points every frame unless it is marked completed.
/// </summary>
public class AIPointArea : Component
{
    /// <summary>Companions sent here take cover instead of following.</summary>
    public bool isCombat;
    /// <summary>A soldier following this area runs.</summary>
    public bool moveFast;
    public bool moveCrouch;
    public List<AIPoint?> points = new();
    /// <summary>While set the points are not stepped, so their clocks stand still.</summary>
    public bool completed;

    protected override void OnFrame() => StepPoints();

    /// <summary>The area's step: each point's own step, in list order.</summary>
    protected virtual void StepPoints()
    {
        if (completed) return;
        var list = points;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p.Alive()) p!.Tick();
        }
    }

    /// <summary>Authoring: a new point under the area, where the last point is (at the area without points).</summary>
    public AIPoint AddAIPoint()
    {
        var o = new SceneObject("AIPoint", Transform);
        var last = points.Count > 0 ? points[^1] : null;
        o.Transform.Position = last.Alive() ? last!.Transform.Position : Transform.Position;
        var point = o.AddComponent<AIPoint>();
        points.Add(point);
        return point;
    }

    /// <summary>Authoring: drops the entries whose point is gone.</summary>
    public void CheckForEmpty() => points.RemoveAll(p => !p.Alive());
}
