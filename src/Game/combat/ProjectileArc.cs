/*
 * ProjectileMath samples the flight path and UpdateArc copies it into the LineRenderer, then turns
 * the object so the line points along the shot.
 */
namespace Bravo.Game.Combat;

/// <summary>A ballistic arc drawn in the component's own frame, coloured by whether the shot is possible.</summary>
public class ProjectileArc : Component
{
    /// <summary>
    /// Segments, not points: 20 draws 21 points.
    /// </summary>
    public int iterations = 20;
    public Color errorColor = Color.Red, initialColor = Color.White;
    public LineRenderer? lineRenderer;

    protected override void OnCreate() => lineRenderer = GetComponent<LineRenderer>();

    public void UpdateArc(float speed, float distance, float gravity, float angle, Vector3 direction, bool valid)
    {
        if (lineRenderer == null) return;
        var points = ProjectileMath.ProjectileArcPoints(iterations, speed, distance, gravity, angle);
        lineRenderer.UseWorldSpace = false;
        lineRenderer.PositionCount = points.Length;
        // Distance goes to local Z and height to local Y, so the rotation below aims the arc.
        for (int i = 0; i < points.Length; i++) lineRenderer.SetPosition(i, new Vector3(0f, points[i].Y, points[i].X));
        // A near-zero direction keeps the last rotation.
        if (direction.LengthSquared() > 1e-8f) Transform.Rotation = MathX.LookRotation(direction);
        lineRenderer.Color = valid ? initialColor : errorColor;
    }
}
