namespace Bravo.Game.Combat;

// The grenade pieces the weapon manager hands a throw to. Only the members the throw touches live here so
// far; the grenades build them out.

/// <summary>An explosive. Only its owner lives here so far.</summary>
public class Granade : Component
{
    /// <summary>Who threw or fired it.</summary>
    public Actor? owner;
}

/// <summary>The arc preview shown while a throw is prepared. Only its launch velocity lives here so far.</summary>
public class ProjectilePrediction : Component
{
    /// <summary>The launch velocity a thrown grenade takes.</summary>
    public Vector3 velocity;
}

/// <summary>Ballistic helpers; angles in radians, <c>gravity</c> is the positive size of gravity.</summary>
public static class ProjectileMath
{
    /// <summary>Launch speed that carries a projectile <paramref name="distance"/> along the ground from <paramref name="yOffset"/> above the target.</summary>
    public static float LaunchSpeed(float distance, float yOffset, float gravity, float angle)
        => distance * MathF.Sqrt(gravity) / MathF.Sqrt(MathF.Cos(angle) * (2f * distance * MathF.Sin(angle) + 2f * yOffset * MathF.Cos(angle)));

    /// <summary>Seconds of flight from <paramref name="yOffset"/> above the landing height.</summary>
    public static float TimeOfFlight(float speed, float angle, float yOffset, float gravity)
    {
        float up = speed * MathF.Sin(angle);
        return (up + MathF.Sqrt(up * up + 2f * gravity * yOffset)) / gravity;
    }

    /// <summary>The two launch angles that reach a target <paramref name="yOffset"/> above the launch point; false when it is out of reach.</summary>
    public static bool LaunchAngle(float speed, float distance, float yOffset, float gravity, out float angle0, out float angle1)
    {
        angle0 = angle1 = 0f;
        float v2 = speed * speed;
        float k = gravity * (gravity * distance * distance + 2f * yOffset * v2);
        if (k > v2 * v2) return false;
        float r = MathF.Sqrt(v2 * v2 - k);
        angle0 = MathF.Atan((v2 + r) / (gravity * distance));
        angle1 = MathF.Atan((v2 - r) / (gravity * distance));
        return true;
    }
}
