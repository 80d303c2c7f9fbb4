namespace Bravo.Engine;

/// <summary>How the values of two touching materials combine.</summary>
public enum PhysicCombine { Average, Minimum, Multiply, Maximum }

/// <summary>
/// Surface values of a collider. Colliders share the instance they were given, so the game can tell
/// surfaces apart by identity (impact effects per surface).
/// </summary>
public sealed class PhysicMaterial : Asset
{
    public PhysicMaterial() { }
    public PhysicMaterial(string name) { Name = name; }

    /// <summary>Friction while sliding (0 = ice). The physics engine has one friction value; this is it.</summary>
    public float DynamicFriction = 0.6f;
    /// <summary>Kept for authored data; contacts use <see cref="DynamicFriction"/>.</summary>
    public float StaticFriction = 0.6f;
    /// <summary>0 = no bounce, 1 = fully elastic.</summary>
    public float Bounciness;
    public PhysicCombine FrictionCombine = PhysicCombine.Average;
    public PhysicCombine BounceCombine = PhysicCombine.Average;

    /// <summary>The values a collider without a material uses.</summary>
    internal static readonly PhysicMaterial Fallback = new("Default");

    internal static float Combine(float a, PhysicCombine ma, float b, PhysicCombine mb)
    {
        // The stronger rule wins, in the order Average < Minimum < Multiply < Maximum.
        var mode = (PhysicCombine)Math.Max((int)ma, (int)mb);
        return mode switch
        {
            PhysicCombine.Minimum => Math.Min(a, b),
            PhysicCombine.Multiply => a * b,
            PhysicCombine.Maximum => Math.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}
