namespace Bravo.Content;

/// <summary>
/// Points a soldier's grenade launcher along the arc that lands on the soldier's target: each frame, after the
/// hands have placed the gun, its shoot point is turned to the lower of the two launch angles that reach the
/// target at the launcher's speed (45 degrees, the farthest throw, when the target is out of reach).
/// </summary>
public sealed class LobSight : Component
{
    AICharacterManager? _brain;
    AIProjectileLauncher? _launcher;

    protected override void OnStart()
    {
        _brain = GetComponent<AICharacterManager>();
        _launcher = GetComponentInChildren<AIProjectileLauncher>();
    }

    protected override void OnLateFrame()
    {
        var point = _launcher?.shootPoint;
        var target = _brain?.targetActor;
        if (point == null || target == null || _brain!.IsDead) return;
        var to = target.Position - point.Position;
        var flat = to.Flat();
        float distance = flat.Length();
        if (distance < 0.5f) return;
        float gravity = -Physics.Gravity.Y;
        float angle = ProjectileMath.LaunchAngle(_launcher!.projectileSpeed, distance, to.Y, gravity, out _, out var low) ? low : MathF.PI / 4f;
        var dir = flat / distance * MathF.Cos(angle) + MathX.Up * MathF.Sin(angle);
        point.Rotation = MathX.LookRotation(dir);
    }
}
