namespace Bravo.Game.Player;

/// <summary>
/// The aim assist on the camera rig's object. Each assisted camera step it looks for a living enemy in a thin
/// sphere cast along the view and asks for a small turn toward it, capped so that the view is pulled over
/// about <see cref="timeToAim"/> seconds rather than snapped; the closer the target, the faster the pull.
/// </summary>
public class Aimbot : Component
{
    /// <summary>The target tag; the search reads the same text from <see cref="Statics.enemy"/>.</summary>
    public new const string Tag = "Enemy";
    public const float SearchRange = 1000f;

    /// <summary>Layers the target search hits.</summary>
    public int aimAble = Layers.Everything;
    /// <summary>The camera whose view is assisted; the main camera when left empty.</summary>
    public Transform? playerCamera;
    /// <summary>Radius of the search sphere; it also divides the turn rate.</summary>
    public float aimAssistRadius = 0.5f;
    /// <summary>Time scale of the pull, in seconds.</summary>
    public float timeToAim = 0.3f;

    RaycastHit[] _hits = new RaycastHit[16];

    Transform? Camera => playerCamera.Alive() ? playerCamera : Bravo.Engine.Camera.Main?.Transform;

    /// <summary>The last living enemy the search sphere touches, in the order the query returns them, or none.</summary>
    public Transform? SelectTarget()
    {
        if (Camera is not { } cam) return null;
        int n;
        // The buffer grows until every hit fits, so a crowded view never drops the last qualifying target.
        while ((n = Physics.SphereCastNonAlloc(cam.Position, aimAssistRadius, cam.Forward, _hits, SearchRange, aimAble, QueryTriggers.Ignore)) == _hits.Length)
            _hits = new RaycastHit[_hits.Length * 2];
        string tag = Statics.Instance.enemy;
        Transform? found = null;
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i].Collider;
            _hits[i] = default;
            if (c == null || c.Object.Tag != tag) continue;
            if (c.Object.GetComponent<Actor>() is { health: { isDead: false } }) found = c.Transform;
        }
        return found;
    }

    /// <summary>The step toward the selected target; none without one.</summary>
    public RotationChanges TrackTarget() => TrackTarget(SelectTarget());

    /// <summary>The step toward a given transform; none without one.</summary>
    public RotationChanges TrackTarget(Transform? tar)
    {
        if (!tar.Alive() || Camera is not { } cam) return RotationChanges.Empty;
        var p = tar!.Position;
        float yawTotal = CalculateTotalRotationAngles(MathX.Up, p);
        float pitchTotal = CalculateTotalRotationAngles(cam.Right, p);
        float dt = Clock.Delta;
        float pitch = CalculateDeltaRotationDegrees(pitchTotal, timeToAim, dt, p);
        float yaw = CalculateDeltaRotationDegrees(yawTotal, timeToAim, dt, p);
        return new RotationChanges(MathX.Up * yaw, pitch);
    }

    /// <summary>
    /// The signed angle in degrees between the camera's forward and the direction to <paramref name="target"/>,
    /// both projected onto the plane of <paramref name="planeNormal"/>; positive when the turn is counter-clockwise
    /// about the normal's cross-product sense (n · (a × b) ≥ 0), 0 for degenerate projections.
    /// </summary>
    public float CalculateTotalRotationAngles(Vector3 planeNormal, Vector3 target)
    {
        if (Camera is not { } cam) return 0f;
        var toTarget = target - cam.Position;
        if (toTarget.LengthSquared() < 1e-12f) return 0f;
        var a = Project(cam.Forward, planeNormal);
        var b = Project(Vector3.Normalize(toTarget), planeNormal);
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-15f) return 0f;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * MathX.Rad2Deg;
        return Vector3.Dot(planeNormal, Vector3.Cross(a, b)) >= 0f ? angle : -angle;
    }

    /// <summary>
    /// This step's share of a turn of <paramref name="totalRotation"/> degrees: at most atan2(1, d) degrees ÷
    /// (radius × time) per second at distance d, never past the target.
    /// </summary>
    public float CalculateDeltaRotationDegrees(float totalRotation, float time, float deltaTime, Vector3 target)
    {
        float d = Camera is { } cam ? Vector3.Distance(cam.Position, target) : 0f;
        float maxStep = MathF.Atan2(1f, d) * MathX.Rad2Deg / (aimAssistRadius * time) * deltaTime;
        float sign = totalRotation >= 0f ? 1f : -1f;
        return sign * Math.Min(Math.Abs(totalRotation), maxStep);
    }

    static Vector3 Project(Vector3 v, Vector3 normal)
    {
        float nn = normal.LengthSquared();
        return nn < 1e-12f ? v : v - normal * (Vector3.Dot(v, normal) / nn);
    }
}
