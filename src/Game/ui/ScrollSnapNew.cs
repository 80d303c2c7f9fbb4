using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// A horizontal scroll view that, once released, eases to the nearest of its evenly spaced pages: each frame it
/// covers clamp(<see cref="snapSpeed"/> × frame time, 0, 1) of the distance left.
/// </summary>
public class ScrollSnapNew : Component
{
    public const string TooFewPages = "ScrollSnap requires at least two child objects to calculate snap points.";
    public const string InvalidIndex = "Invalid index for snapping.";
    public const float Settled = 0.001f;

    public ScrollView? scrollRect;
    /// <summary>Its children are the pages.</summary>
    public UIRect? content;
    public float snapSpeed = 5f;
    /// <summary>Horizontal normalized positions of the pages, 0 and 1 at the ends.</summary>
    public float[] snapPoints = Array.Empty<float>();
    public bool isSnapping;
    public float targetPosition;

    protected override void OnStart()
    {
        int n = content.Alive() ? content!.Transform.ChildCount : 0;
        if (n < 2)
        {
            Log.Warn(TooFewPages);
            snapPoints = Array.Empty<float>();
            return;
        }
        snapPoints = new float[n];
        for (int i = 0; i < n; i++) snapPoints[i] = i / (float)(n - 1);
    }

    protected override void OnFrame()
    {
        if (!isSnapping || !scrollRect.Alive()) return;
        float p = scrollRect!.HorizontalNormalized;
        p += (targetPosition - p) * Math.Clamp(snapSpeed * Clock.Delta, 0f, 1f);
        if (MathF.Abs(p - targetPosition) < Settled)
        {
            isSnapping = false;
            p = targetPosition;
        }
        scrollRect.HorizontalNormalized = p;
    }

    /// <summary>Wired to the end of a drag: snaps to the nearest page.</summary>
    public void OnScrollReleased()
    {
        if (snapPoints.Length == 0 || !scrollRect.Alive()) return;
        targetPosition = FindClosestSnapPoint(scrollRect!.HorizontalNormalized);
        isSnapping = true;
    }

    /// <summary>The page position nearest to the given one; on a tie the earlier page.</summary>
    public float FindClosestSnapPoint(float currentPos)
    {
        float best = snapPoints.Length > 0 ? snapPoints[0] : currentPos, bestDistance = float.MaxValue;
        foreach (var point in snapPoints)
        {
            float d = MathF.Abs(point - currentPos);
            if (d < bestDistance) { bestDistance = d; best = point; }
        }
        return best;
    }

    public void SnapToIndex(int index)
    {
        if (index < 0 || index >= snapPoints.Length)
        {
            Log.Warn(InvalidIndex);
            return;
        }
        targetPosition = snapPoints[index];
        isSnapping = true;
    }
}
