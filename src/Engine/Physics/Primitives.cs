namespace Bravo.Engine;

public enum PrimitiveShape { Cube, Sphere, Cylinder, Capsule, Plane }

/// <summary>
/// Ready-made objects for scene builders: a unit mesh with a renderer and material, and a matching collider.
/// Unit sizes: cube 1 m, sphere 1 m across, cylinder 1 m across and 1 m tall, capsule 1 m across and 2 m tall,
/// plane 1 m square on xz (its collider is a thin box just under the surface).
/// </summary>
public static class Primitives
{
    public static SceneObject Create(PrimitiveShape shape, Vector3 position = default, Vector3? scale = null, Color? color = null,
        bool collider = true, string? name = null, Transform? parent = null, Material? material = null)
    {
        var obj = parent == null ? new SceneObject(name ?? shape.ToString()) : new SceneObject(name ?? shape.ToString(), parent);
        obj.Transform.Position = position;
        if (scale is Vector3 s) obj.Transform.LocalScale = s;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = MeshOf(shape);
        r.Material = material ?? new Material(color ?? Color.White, obj.Name);
        if (collider) AddCollider(obj, shape);
        return obj;
    }

    /// <summary>A box of the given size (the object's scale), with a box collider.</summary>
    public static SceneObject Box(Vector3 position, Vector3 size, Color? color = null, string? name = null, bool collider = true, Transform? parent = null)
        => Create(PrimitiveShape.Cube, position, size, color, collider, name ?? "Box", parent);

    /// <summary>A box that falls and tumbles: a cube with a collider and a body.</summary>
    public static Rigidbody DynamicBox(Vector3 position, Vector3 size, float mass = 1f, Color? color = null, string? name = null)
    {
        var obj = Box(position, size, color, name ?? "Crate");
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static Mesh MeshOf(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Sphere => Mesh.Sphere,
        PrimitiveShape.Cylinder => Mesh.Cylinder,
        PrimitiveShape.Capsule => Mesh.Capsule,
        PrimitiveShape.Plane => Mesh.Plane,
        _ => Mesh.Cube,
    };

    /// <summary>Adds the collider that matches the unit mesh of the shape.</summary>
    public static Collider AddCollider(SceneObject obj, PrimitiveShape shape)
    {
        switch (shape)
        {
            case PrimitiveShape.Sphere: return obj.AddComponent<SphereCollider>();
            case PrimitiveShape.Cylinder: return obj.AddComponent<CylinderCollider>();
            case PrimitiveShape.Capsule: return obj.AddComponent<CapsuleCollider>();
            case PrimitiveShape.Plane:
                {
                    var b = obj.AddComponent<BoxCollider>();
                    b.Size = new Vector3(1f, 0.02f, 1f);
                    b.Center = new Vector3(0f, -0.01f, 0f);
                    return b;
                }
            default: return obj.AddComponent<BoxCollider>();
        }
    }
}
