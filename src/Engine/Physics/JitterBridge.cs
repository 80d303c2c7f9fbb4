using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bravo.Engine;

/// <summary>Conversions between our numerics types and the physics engine's, kept in one place.</summary>
internal static class JX
{
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static JMatrix M(Quaternion q) => JMatrix.CreateFromQuaternion(J(q));

    public static bool Finite(in JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool Finite(in JQuaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}

/// <summary>A physics-engine shape that knows which collider it stands for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
    /// <summary>Triangle index within a mesh collider, or -1.</summary>
    int Triangle { get; }
}

/// <summary>A convex collider shape placed in its body's frame (used for every collider).</summary>
internal sealed class PlacedShape : TransformedShape, IColliderShape
{
    public PlacedShape(Collider owner, RigidBodyShape inner, Vector3 offset, Quaternion rotation)
        : base(inner, JX.J(offset), JX.M(rotation)) { Owner = owner; Offset = offset; Rotation = rotation; }

    /// <summary>Where the inner shape sits in its body's frame.</summary>
    public Vector3 Offset { get; }
    public Quaternion Rotation { get; }

    public Collider Owner { get; }
    public int Triangle => -1;

    /// <summary>
    /// The placement is a rotation and an offset, so the ray can be moved into the inner shape's frame and use
    /// its exact test (boxes and spheres have one) instead of the general iterative one.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var m = Transformation;
        var o = JVector.TransposedTransform(origin - Translation, m);
        var d = JVector.TransposedTransform(direction, m);
        if (!OriginalShape.LocalRayCast(o, d, out var n, out lambda)) { normal = JVector.Zero; return false; }
        normal = JVector.Transform(n, m);
        return true;
    }
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    public MeshTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) { Owner = owner; }

    public Collider Owner { get; }
    public int Triangle => Index;

    /// <summary>
    /// Front faces only, like the engine's own test, but a ray along an edge shared by two triangles still
    /// hits (the engine's strict test misses both, which lets a ground ray fall through a seam).
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.MaxValue;
        ref readonly var t = ref Mesh.Indices[Index];
        var verts = Mesh.Vertices;
        JVector a = verts[t.IndexA], b = verts[t.IndexB], c = verts[t.IndexC];
        var n = JVector.Cross(b - a, c - a);
        float dn = JVector.Dot(direction, n);
        if (dn >= 0f) return false; // back face or parallel
        float l = JVector.Dot(a - origin, n) / dn;
        if (l < 0f) return false;
        var p = origin + l * direction;
        float tol = -1e-6f * n.LengthSquared();
        if (JVector.Dot(JVector.Cross(b - a, p - a), n) < tol) return false;
        if (JVector.Dot(JVector.Cross(c - b, p - b), n) < tol) return false;
        if (JVector.Dot(JVector.Cross(a - c, p - c), n) < tol) return false;
        lambda = l;
        normal = JVector.Normalize(n);
        return true;
    }
}
