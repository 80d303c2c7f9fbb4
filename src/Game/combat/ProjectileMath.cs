namespace Bravo.Game.Combat;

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

    /// <summary>The two launch angles (high, then low) that reach a target <paramref name="yOffset"/> above the launch point; false, with both 0, when it is out of reach.</summary>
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

    /// <summary><paramref name="iterations"/> + 1 points (horizontal distance, height) along the arc, evenly spaced over the distance.</summary>
    public static Vector2[] ProjectileArcPoints(int iterations, float speed, float distance, float gravity, float angle)
    {
        int n = Math.Max(0, iterations);
        var points = new Vector2[n + 1];
        float vx = speed * MathF.Cos(angle), vy = speed * MathF.Sin(angle);
        for (int i = 0; i <= n; i++)
        {
            float x = n == 0 ? 0f : distance / n * i;
            float t = x / vx;
            points[i] = new Vector2(x, vy * t - 0.5f * gravity * t * t);
        }
        return points;
    }
}
