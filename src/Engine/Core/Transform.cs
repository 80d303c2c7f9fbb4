/*
 * Stores each object's pose relative to its parent and derives the world matrix, position and
 * rotation from it on demand. Pose setters check their input, write the local values and mark this
 * transform and its whole subtree dirty; reading a world value runs a refresh that first pulls in
 * the parent's world values, so work climbs the tree only as far as it is dirty. A transform with
 * a clean cache therefore has clean ancestors, and code that writes a local field or the parent
 * link must mark it dirty afterwards. Parent changes are checked here, handed to the world, and
 * carried out by the attach step, which edits the child lists and can rebase the local pose.
 */
namespace Bravo.Engine;

/// <summary>
/// Picks the axes that Translate and Rotate use: the fixed world axes, or the transform's own axes
/// as they are turned now.
/// </summary>
public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent, with ordered children.
/// World values are cached and recomputed when this transform or an ancestor changes.
/// </summary>
public sealed class Transform
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    internal readonly List<Transform> ChildList;

    /// <summary>
    /// Starts true so that the first world read computes the cache instead of returning the
    /// identity values below.
    /// </summary>
    bool _dirty = true;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Vector3 _worldPosition;
    Quaternion _worldRotation = Quaternion.Identity;

    /// <summary>
    /// The children argument only reserves list capacity; no child is created or attached here.
    /// </summary>
    internal Transform(SceneObject owner, int children = 0)
    {
        Object = owner;
        ChildList = new List<Transform>(children);
    }

    public SceneObject Object { get; }
    public string Name => Object.Name;

    /// <summary>Bumped on every change of this pose or an ancestor's; bodies use it to notice teleports.</summary>
    public int PoseVersion { get; private set; }

    /// <summary>
    /// Assigning keeps the world pose, so the local pose is rewritten; call SetParent with
    /// keepWorld false to keep the local values instead.
    /// </summary>
    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public IReadOnlyList<Transform> Children => ChildList;
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    // ---------- local pose ----------
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (!Guard(value, "position")) return; _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // A refused value leaves the pose and PoseVersion untouched. Normalizing keeps the stored
        // rotation at unit length, which the world rotation and the inverses taken from it rely
        // on.
        set { if (!Guard(value)) return; _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (!Guard(value, "scale")) return; _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    /// <summary>
    /// Both values are checked before either is written, so a bad rotation cannot leave just the
    /// position applied. PoseVersion rises once for the pair.
    /// </summary>
    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        if (!Guard(position, "position") || !Guard(rotation)) return;
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    // ---------- world pose ----------
    public Matrix4x4 LocalToWorld { get { Refresh(); return _localToWorld; } }

    /// <summary>
    /// The inverse is computed anew on every read, unlike the cached LocalToWorld, so keep the
    /// result when converting many points.
    /// </summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            if (!Guard(value, "position")) return;
            // The parent's full inverse matrix undoes its translation, rotation and scale. Under
            // an unrotated parent at (10,0,0) with scale 2, world (14,0,0) is stored as local
            // (2,0,0).
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (!Guard(value)) return;
            value = Quaternion.Normalize(value);
            // Refresh composes parent * local, so the local part is the parent's inverse
            // multiplied on the left; swapping the operands gives a different rotation.
            _localRotation = _parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>The world scale, ignoring any skew that rotated parents with uneven scale would add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            // Multiplies component by component up to the root on each read: scales 2, 3 and 0.5
            // along the chain give 3.
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (!Guard(position, "position") || !Guard(rotation)) return;
        rotation = Quaternion.Normalize(rotation);
        if (_parent == null)
        {
            _localPosition = position;
            _localRotation = rotation;
        }
        else
        {
            // Position and rotation are both converted against the parent's pose, which this call
            // does not change, so their order does not matter.
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(MathX.Forward, Rotation);
        set => Rotation = MathX.LookRotation(value, MathX.Up);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(MathX.Right, Rotation);
        // The new rotation depends on the given direction alone, so any earlier twist about that
        // axis is lost. Up behaves the same way.
        set => Rotation = MathX.FromToRotation(MathX.Right, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(MathX.Up, Rotation);
        set => Rotation = MathX.FromToRotation(MathX.Up, value);
    }

    // ---------- conversions ----------
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Rotates a direction into world space (scale does not apply).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    /// <summary>
    /// Undoes TransformDirection; the rotation alone is inverted, so lengths are kept whatever the
    /// scale.
    /// </summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector with rotation and scale but no translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    // ---------- motion helpers ----------
    public void Translate(Vector3 delta, Space space = Space.Self)
        => Position += space == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathX.Euler(eulerDegrees);
        // Multiplying q on the right turns about the object's own axes, while on the left it turns
        // about the world axes. The world case goes through Rotation, which converts the result
        // back to the parent's space.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = MathX.AngleAxis(degrees, axis);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathX.AngleAxis(degrees, axis);
        // Swings the offset from the point, then turns the object by the same q so that it keeps
        // its facing relative to the point. At (1,0,0), 180 degrees about Y around the origin
        // gives (-1,0,0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, MathX.Up);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var d = worldPoint - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays as it
        // is.
        if (d.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, MathX.Up);

    // ---------- hierarchy ----------
    /// <summary>Moves this transform under a parent (or to the scene root); keepWorld keeps its world pose.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        // With an unchanged parent nothing happens, whatever keepWorld says.
        if (parent == _parent) return;
        if (parent != null)
        {
            // A cycle would make the loops that climb to the root, such as Root and LossyScale,
            // run forever.
            if (parent == this || parent.IsChildOf(this))
            {
                Log.Warn($"Cannot parent '{Object.Name}' under its own descendant '{parent.Object.Name}'");
                return;
            }
            if (parent.Object.IsDestroyed) return;
        }
        Object.World.Reparent(Object, parent, keepWorld);
    }

    /// <summary>Bumped by every change of any object's parent, so what is cached about a hierarchy knows to look again.</summary>
    internal static int HierarchyChanges;

    /// <summary>Hierarchy bookkeeping behind <see cref="SetParent"/>; the world handles scenes and activity.</summary>
    internal void AttachTo(Transform? parent, bool keepWorld, int index = -1)
    {
        // The counter is static and so shared by all worlds; the atomic increment loses no bump if
        // threads meet here.
        Interlocked.Increment(ref HierarchyChanges);
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // World values must be read before _parent changes, because Refresh and LossyScale both go
        // through the parent link.
        if (keepWorld) { wp = Position; wr = Rotation; ws = LossyScale; }
        _parent?.ChildList.Remove(this);
        _parent = parent;
        if (parent != null)
        {
            // A negative index or one past the end appends; an index equal to the count also lands
            // last, through Insert.
            if (index < 0 || index > parent.ChildList.Count) parent.ChildList.Add(this);
            else parent.ChildList.Insert(index, this);
        }
        if (keepWorld)
        {
            if (parent == null)
            {
                _localPosition = wp; _localRotation = wr; _localScale = ws;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(wp);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
                var ps = parent.LossyScale;
                // Divides out the new parent's accumulated scale per axis: world scale 6 under a
                // parent scale of 3 becomes local 2. Skew from rotated, unevenly scaled parents is
                // not reproduced.
                _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            }
        }
        // Needed even when keepWorld is false, since the same local pose now gives a different
        // world pose.
        MarkDirty();
    }

    /// <summary>
    /// For a divisor of practically zero the value is returned undivided, so 6 over 0 gives 6
    /// instead of infinity.
    /// </summary>
    static float SafeDiv(float a, float b) => Math.Abs(b) < 1e-12f ? a : a / b;

    public int SiblingIndex
    {
        get
        {
            // Children are ordered in the parent's list and roots in their scene's list; a root
            // outside every scene reports 0.
            if (_parent != null) return _parent.ChildList.IndexOf(this);
            return Object.Scene?.RootList.IndexOf(Object) ?? 0;
        }
        set
        {
            // The non-generic IList lets one path reorder either list, but the item must match:
            // transforms among children, objects among scene roots.
            var list = _parent != null ? (IList)_parent.ChildList : Object.Scene?.RootList;
            if (list == null) return;
            object self = _parent != null ? this : Object;
            int from = list.IndexOf(self);
            if (from < 0) return;
            // The target is the final position, counted after removal: moving A to 2 in A, B, C
            // gives B, C, A. Clamping is what lets SetAsLastSibling pass int.MaxValue.
            int to = Math.Clamp(value, 0, list.Count - 1);
            if (to == from) return;
            list.RemoveAt(from);
            list.Insert(to, self);
            Object.World.HierarchyChanged();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>
    /// A transform counts as a child of itself, since the walk starts at this.
    /// </summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t._parent) if (t == ancestor) return true;
        return false;
    }

    /// <summary>A direct child by name, or a path of child names separated by '/'.</summary>
    public Transform? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        var t = this;
        foreach (var part in nameOrPath.Split('/'))
        {
            Transform? next = null;
            // The first child with the name is taken and never reconsidered. If two children are
            // called "Arm" and only the second holds "Hand", "Arm/Hand" yields null.
            foreach (var c in t.ChildList)
                if (c.Object.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>The first descendant with the name, searching depth-first in child order.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in ChildList)
        {
            // A match deep under an early child wins over a direct child later in the list;
            // FindBreadthFirst would return the direct child.
            if (c.Object.Name == name) return c;
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>The nearest descendant with the name, searching level by level.</summary>
    public Transform? FindBreadthFirst(string name)
    {
        var queue = new Queue<Transform>(ChildList);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t.Object.Name == name) return t;
            foreach (var c in t.ChildList) queue.Enqueue(c);
        }
        return null;
    }

    /// <summary>The object's path from its root, names joined by '/'.</summary>
    public string Path
    {
        // The root's own name is included, while Find starts below the transform it is called on:
        // for "Car/Wheel", ask the car for "Wheel".
        get
        {
            if (_parent == null) return Object.Name;
            return _parent.Path + "/" + Object.Name;
        }
    }

    /// <summary>
    /// Runs lazily over the live child lists, each parent before its children, so adding or
    /// removing children during the enumeration makes it throw. Copy the results first if the loop
    /// changes the hierarchy.
    /// </summary>
    public IEnumerable<Transform> Descendants()
    {
        foreach (var c in ChildList)
        {
            yield return c;
            foreach (var d in c.Descendants()) yield return d;
        }
    }

    // ---------- internals ----------
    void MarkDirty()
    {
        PoseVersion++;
        // An already dirty transform still walks its subtree, because each descendant's
        // PoseVersion must rise on every change, not just on the first since the last refresh.
        if (_dirty) { foreach (var c in ChildList) c.MarkDirtyDeep(); return; }
        _dirty = true;
        foreach (var c in ChildList) c.MarkDirtyDeep();
    }

    void MarkDirtyDeep()
    {
        PoseVersion++;
        _dirty = true;
        foreach (var c in ChildList) c.MarkDirtyDeep();
    }

    void Refresh()
    {
        if (!_dirty) return;
        var local = MathX.Trs(_localPosition, _localRotation, _localScale);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Vectors are rows here, so the local matrix comes first and the parent's second, and
            // the translation sits in M41 to M43. Reading the parent's properties refreshes it
            // first.
            _localToWorld = local * _parent.LocalToWorld;
            // Composed from quaternions rather than taken out of the matrix, so scale and skew
            // cannot distort it.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldPosition = new Vector3(_localToWorld.M41, _localToWorld.M42, _localToWorld.M43);
        _dirty = false;
    }

    bool Guard(Vector3 v, string what)
    {
        if (MathX.IsFinite(v)) return true;
        Log.Once($"transform.nan.{what}.{Object.Name}", $"Refused a non-finite {what} {v} on '{Object.Name}'");
        return false;
    }

    bool Guard(Quaternion q)
    {
        // A quaternion of nearly zero length is finite but cannot be normalized, so the default
        // value with four zeros is refused too.
        if (MathX.IsFinite(q) && q.LengthSquared() > 1e-12f) return true;
        Log.Once($"transform.nan.rotation.{Object.Name}", $"Refused an invalid rotation {q} on '{Object.Name}'");
        return false;
    }

    /// <summary>Copies pose values without touching the hierarchy (used when cloning).</summary>
    internal void CopyLocalPose(Transform from)
    {
        // Local values are copied, not world ones, so under a different parent the copy has a
        // different world pose.
        _localPosition = from._localPosition;
        _localRotation = from._localRotation;
        _localScale = from._localScale;
        MarkDirty();
    }

    public override string ToString() => $"Transform({Path})";
}
