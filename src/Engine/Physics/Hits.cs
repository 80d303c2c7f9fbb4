namespace Bravo.Engine;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseDefault,
    Ignore,
    Collide,
}

/// <summary>What a ray or a cast hit.</summary>
public struct RaycastHit
{
    public Collider Collider { get; internal set; }
    /// <summary>World point of the hit.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>Surface normal at the hit, facing the caster.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>How far the ray (or the cast shape) travelled to the hit.</summary>
    public float Distance { get; internal set; }
    /// <summary>Triangle of a mesh collider, or -1.</summary>
    public int TriangleIndex { get; internal set; }
    /// <summary>Texture coordinate at the hit on a mesh collider with UVs; zero otherwise.</summary>
    public Vector2 TextureCoord { get; internal set; }
    /// <summary>Barycentric coordinate of the hit within the mesh triangle.</summary>
    public Vector3 Barycentric { get; internal set; }

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    /// <summary>The body's transform when the collider has one, else the collider's own.</summary>
    public readonly Transform? Transform => Collider == null ? null : (Collider.AttachedRigidbody?.Transform ?? Collider.Transform);
    /// <summary>The collider's shared material (null when it has none).</summary>
    public readonly PhysicMaterial? Material => Collider?.SharedMaterial;

    public override readonly string ToString() => $"RaycastHit({Collider?.Name} at {Point}, distance {Distance})";
}

/// <summary>One point of a contact between two colliders.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider self, Collider other)
    {
        Point = point; Normal = normal; Separation = separation; ThisCollider = self; OtherCollider = other;
    }

    public Vector3 Point { get; }
    /// <summary>Points from the other collider toward this one.</summary>
    public Vector3 Normal { get; }
    /// <summary>Distance between the shapes at this point (negative while they overlap).</summary>
    public float Separation { get; }
    public Collider ThisCollider { get; }
    public Collider OtherCollider { get; }
}

/// <summary>A contact as seen by one of the two sides: everything refers to the other side except the points' own collider.</summary>
public sealed class Collision
{
    internal Collision(Collider self, Collider other, ContactPoint[] contacts, Vector3 relativeVelocity, Vector3 impulse)
    {
        ThisCollider = self; Collider = other; Contacts = contacts; RelativeVelocity = relativeVelocity; Impulse = impulse;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    public Collider ThisCollider { get; }
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject Object => Collider.Object;
    public Transform Transform => Collider.AttachedRigidbody?.Transform ?? Collider.Transform;
    public ContactPoint[] Contacts { get; }
    public int ContactCount => Contacts.Length;
    /// <summary>The first contact's normal (pointing toward this side), or zero.</summary>
    public Vector3 Normal => Contacts.Length > 0 ? Contacts[0].Normal : Vector3.Zero;
    /// <summary>The other side's velocity minus this side's, from just before the step.</summary>
    public Vector3 RelativeVelocity { get; }
    /// <summary>Total impulse the step applied to this side.</summary>
    public Vector3 Impulse { get; }

    public ContactPoint GetContact(int index) => Contacts[index];
}

/// <summary>Components that hear about triggers their object (or its body) takes part in.</summary>
public interface ITriggerReceiver
{
    void OnTriggerEnter(Collider other);
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}

/// <summary>Components that hear about solid contacts of their object's colliders (or its body's).</summary>
public interface ICollisionReceiver
{
    void OnCollisionEnter(Collision collision);
    void OnCollisionStay(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}
