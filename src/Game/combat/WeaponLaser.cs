namespace Bravo.Game.Combat;

/// <summary>The laser line of a computer-driven gun: it reaches to what the gun points at, and its end slides rather than jumps.</summary>
public class WeaponLaser : Component
{
    public const float Range = 100f, OpenSkyLength = 50f, HitRise = 1f, SlideRate = 2f;

    public LineRenderer? laserLine;
    public Vector3[] startpoints = Array.Empty<Vector3>();

    protected override void OnStart()
    {
        laserLine = GetComponent<LineRenderer>();
        startpoints = new Vector3[2];
    }

    /// <summary>One laser step, called every frame by the gun.</summary>
    public void Tick()
    {
        if (startpoints.Length < 2) startpoints = new Vector3[2];
        var from = Transform.Position;
        var dir = Transform.Forward;
        dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : MathX.Forward;
        var end = Physics.Raycast(from, dir, out var hit, Range, Layers.Everything) ? hit.Point + MathX.Up * HitRise : from + dir * OpenSkyLength;
        startpoints[0] = from;
        startpoints[1] = Vector3.Lerp(startpoints[1], end, MathX.Clamp01(SlideRate * Clock.Delta));
        if (laserLine == null) return;
        laserLine.PositionCount = 2;
        laserLine.SetPosition(0, startpoints[0]);
        laserLine.SetPosition(1, startpoints[1]);
    }
}
