namespace Bravo.Engine;

/// <summary>
/// The world's seeded random source. An integer range excludes its upper bound; a real range includes both
/// ends. Either form takes its bounds in any order.
/// </summary>
public static class Rng
{
    static Random R => World.Current.Random;

    public static void Seed(int seed) => World.Current.Random = new Random(seed);

    /// <summary>An integer from the lower bound up to, not including, the upper one; equal bounds give that value.</summary>
    public static int Range(int min, int max)
    {
        if (max < min) (min, max) = (max, min);
        return max == min ? min : R.Next(min, max);
    }

    /// <summary>A real in [min, max], both ends included; the order of the bounds does not matter.</summary>
    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble never returns 1; stretching over the next-up of 1 lets max itself come out.
        double t = Math.Min(1.0, R.NextDouble() * (1.0 + 1e-7));
        return (float)(min + (max - min) * t);
    }

    /// <summary>A real in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    public static bool Chance(float probability) => R.NextDouble() < probability;

    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = InsideUnitSphere;
                float l = v.Length();
                if (l > 1e-4f) return v / l;
            }
        }
    }

    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Quaternion Rotation
    {
        get
        {
            // Uniform over rotations (Shoemake).
            double u1 = R.NextDouble(), u2 = R.NextDouble() * Math.PI * 2, u3 = R.NextDouble() * Math.PI * 2;
            double a = Math.Sqrt(1 - u1), b = Math.Sqrt(u1);
            return new Quaternion((float)(a * Math.Sin(u2)), (float)(a * Math.Cos(u2)), (float)(b * Math.Sin(u3)), (float)(b * Math.Cos(u3)));
        }
    }

    public static T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];

    public static void Shuffle<T>(IList<T> items)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
