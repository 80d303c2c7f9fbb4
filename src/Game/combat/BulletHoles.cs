namespace Bravo.Game.Combat;

/// <summary>
/// Marks that bullets leave on the level: a small scorched hole at each hit on a fixed surface, turned to its
/// normal and kept until a newer one takes its place (the oldest goes first). Bodies, water and anything
/// that moves get none. The effects manager hands it every impact; the marks are drawn as one group.
/// </summary>
public class BulletHoles : Component
{
    /// <summary>How many marks stay on the level at once.</summary>
    public int capacity = 64;
    /// <summary>Width of a mark in metres.</summary>
    public float size = 0.07f;
    /// <summary>How far a mark sits off its surface, so it never flickers into it.</summary>
    public const float Lift = 0.006f;

    [NonSerialized] SceneObject?[] _marks = Array.Empty<SceneObject?>();
    [NonSerialized] int _next;
    [NonSerialized] readonly Dictionary<int, Material> _looks = new();

    /// <summary>Surfaces (by physic-material name) that take no mark.</summary>
    public string[] unmarked = { "Flesh", "Water" };

    /// <summary>The marks on the level now.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var m in _marks) if (m != null && m.ActiveSelf) n++;
            return n;
        }
    }

    [NonSerialized] Transform? _root;

    protected override void OnCreate()
    {
        _marks = new SceneObject?[Math.Max(1, capacity)];
        var root = new SceneObject("Bullet Holes", Transform);
        root.AddComponent<RenderGroup>();
        _root = root.Transform;
    }

    /// <summary>Leaves a mark at a hit unless the surface or the thing hit takes none.</summary>
    public void Mark(int surface, Vector3 point, Vector3 normal, Transform? hitObject)
    {
        if (normal.LengthSquared() < 1e-6f || !float.IsFinite(point.X)) return;
        // Anything with a body may move (a plate on its hinge, a crate knocked over): a mark would float off it.
        if (hitObject != null && (hitObject.Object.GetComponentInParent<Rigidbody>() != null || hitObject.Object.GetComponentInParent<BodyPart>() != null)) return;
        var registry = GlobalPhysicsMaterials.Instance;
        var name = registry?.Get(surface)?.Name;
        if (name != null && Array.IndexOf(unmarked, name) >= 0) return;

        if (_marks.Length != Math.Max(1, capacity)) Array.Resize(ref _marks, Math.Max(1, capacity));
        var mark = _marks[_next];
        if (mark == null || mark.IsDestroyed)
        {
            mark = new SceneObject("Bullet Hole", _root ?? Transform);
            var r = mark.AddComponent<MeshRenderer>();
            r.Mesh = HoleMesh.Value;
            r.CastShadows = false;
            _marks[_next] = mark;
        }
        var renderer = mark.GetComponent<MeshRenderer>()!;
        renderer.Material = LookFor(surface, name);
        var n = Vector3.Normalize(normal);
        // A turn about the normal from the hit point itself: neighbouring holes are not all alike.
        float spin = (point.X * 7.31f + point.Y * 3.17f + point.Z * 5.53f) % 6.2832f;
        mark.Transform.SetPositionAndRotation(point + n * Lift, MathX.LookRotation(n) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spin));
        mark.Transform.LocalScale = new Vector3(size, size, size);
        if (!mark.ActiveSelf) mark.SetActive(true);
        _next = (_next + 1) % _marks.Length;
    }

    Material LookFor(int surface, string? name)
    {
        if (_looks.TryGetValue(surface, out var m)) return m;
        // The rim shows the surface's own colour kind: pale splinters in wood, bright dents in metal, dust in stone.
        var rim = name switch
        {
            "Wood" => new Color(0.78f, 0.62f, 0.42f),
            "Metal" => new Color(0.85f, 0.86f, 0.9f),
            "Glass" => new Color(0.95f, 0.97f, 1f),
            _ => new Color(0.55f, 0.53f, 0.5f),
        };
        m = new Material(rim, "Bullet Hole " + (name ?? surface.ToString())) { Smoothness = name == "Metal" ? 0.6f : 0.05f };
        _looks[surface] = m;
        return m;
    }

    /// <summary>A disc facing +z (out of the surface once turned to its normal): a black core in a tinted rim (the material colour tints the rim only in effect, the core stays near black).</summary>
    static readonly Lazy<Mesh> HoleMesh = new(() => Mesh.Build(b =>
    {
        const int segments = 10;
        var core = new Color(0.04f, 0.035f, 0.03f);
        var n = Vector3.UnitZ;
        int centre = b.AddVertex(Vector3.Zero, n, new Vector2(0.5f, 0.5f), core);
        int inner = b.VertexCount;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float r = 0.22f + (i % 3 == 0 ? 0.05f : 0f);
            b.AddVertex(new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f), n, Vector2.Zero, core);
        }
        int outer = b.VertexCount;
        for (int i = 0; i < segments; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / segments;
            float r = 0.5f - (i % 2) * 0.12f;
            b.AddVertex(new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f), n, Vector2.Zero, Color.White);
        }
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            b.AddTriangle(centre, inner + i, inner + j);
            b.AddTriangle(inner + i, outer + i, inner + j);
            b.AddTriangle(inner + j, outer + i, outer + j);
        }
    }, "BulletHole"));
}
