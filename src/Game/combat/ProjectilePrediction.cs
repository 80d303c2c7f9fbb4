namespace Bravo.Game.Combat;

/// <summary>
/// The arc preview shown while a throw is prepared: the path a grenade launched now would take, from the
/// preview's position along the view (tipped up a third), drawn until the last point that touches something.
/// Its launch velocity is the one the grenade is thrown with.
/// </summary>
public class ProjectilePrediction : Component
{
    /// <summary>Radius of the test sphere at each point of the arc.</summary>
    public const float TouchRadius = 1f;

    public float throwPower = 10f;
    public LineRenderer? projectionLine;
    /// <summary>Initial point count of the line, and the length in seconds of the simulated arc.</summary>
    public int nullPoint = 3;
    /// <summary>Seconds between arc points; must be above 0.</summary>
    public float timeBetweenPoints = 0.05f;
    /// <summary>The launch velocity, recomputed every frame.</summary>
    public Vector3 velocity;

    readonly List<Vector3> _points = new();

    protected override void OnCreate() => projectionLine = GetComponent<LineRenderer>();

    protected override void OnFrame() => Predict();

    /// <summary>One update of the launch velocity and the drawn arc.</summary>
    public void Predict()
    {
        if (projectionLine == null) return;
        int count = nullPoint;
        var forward = (GameManager.Instance.OrNull()?.MainCamera ?? Camera.Main)?.Transform.Forward ?? Transform.Forward;
        velocity = (forward + new Vector3(0f, 1f / 3f, 0f)) * throwPower;
        _points.Clear();
        // A step that does not advance would never reach the end of the arc.
        if (!(timeBetweenPoints > 0f))
        {
            Log.Once("arc.step." + Object.Name, $"The arc preview '{Object.Name}' has a time step of {timeBetweenPoints}; it draws nothing", LogLevel.Warning);
            projectionLine.PositionCount = 0;
            return;
        }
        var p0 = Transform.Position;
        float g = Physics.Gravity.Y;
        int mask = WeaponManager.Instance.OrNull()?.shootableLayer ?? Layers.Everything;
        for (float t = 0f; t < nullPoint; t += timeBetweenPoints)
        {
            var p = p0 + velocity * t + new Vector3(0f, 0.5f * g * t * t, 0f);
            _points.Add(p);
            if (Physics.CheckSphere(p, TouchRadius, mask)) count = _points.Count;
        }
        count = Math.Min(count, _points.Count);
        projectionLine.PositionCount = count;
        for (int i = 0; i < count; i++) projectionLine.SetPosition(i, _points[i]);
    }
}
