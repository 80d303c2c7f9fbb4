/*
 * Turns one physics step's solid contacts and trigger overlaps into enter, stay and exit calls on
 * receiver components. AfterStep drives it: two collectors stamp touching pairs in _pairs with the
 * current step number, BuildEvents reads the stamps to choose each phase, and Dispatch calls the
 * receivers. ColliderGone, called from outside, drops a collider's pairs at once but queues their
 * exits for the next BuildEvents. Pairs are pooled, so an event that outlives its pair must carry
 * its own data.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bravo.Engine;

/// <summary>
/// Finds which collider pairs touch after each step (solid contacts from the physics engine, trigger overlaps
/// by our own test), compares with the step before and tells both sides: enter, stay, exit. A pair is reported
/// at most once per step; a collider that goes away reports its exits at the next step.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>
    /// Several contact records can share one Pair, so more than four points can arrive; those past
    /// this limit still add their impulse but are not listed.
    /// </summary>
    const int MaxPoints = 8;

    sealed class Pair
    {
        public long Key;
        public Collider A = null!, B = null!;
        public bool Trigger, Touching;
        /// <summary>
        /// Step of the last touch; when it differs from _step in BuildEvents, the pair has
        /// separated.
        /// </summary>
        public int SeenStep;
        public int Count;
        public readonly Vector3[] Points = new Vector3[MaxPoints];
        public readonly Vector3[] Normals = new Vector3[MaxPoints]; // toward A
        public readonly float[] Separations = new float[MaxPoints];
        public Vector3 ImpulseOnA;
    }

    enum Phase { Enter, Stay, Exit }

    struct Event
    {
        public Phase Phase;
        public bool Trigger;
        public Collider A, B;
        public Pair? Pair; // null for exits of pairs already forgotten
        /// <summary>
        /// Filled in advance only for solid exits; enter and stay leave both null and build them
        /// from Pair on delivery.
        /// </summary>
        public Collision? ForA, ForB;
    }

    readonly PhysicsWorld _w;
    readonly Dictionary<long, Pair> _pairs = new();
    readonly Stack<Pair> _pool = new();
    readonly List<long> _keys = new();
    readonly List<Event> _events = new();
    readonly List<Event> _queuedExits = new();
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly List<Component> _receivers = new();
    int _step;

    public ContactTracker(PhysicsWorld w) { _w = w; }

    /// <summary>
    /// The lower id fills the upper 32 bits, so argument order does not matter: ids 3 and 7 give 3
    /// * 2^32 + 7 = 12884901895 either way.
    /// </summary>
    static long KeyOf(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>
    /// Finds or creates the pair and stamps it for this step. A becomes the collider with the lower
    /// id, so the caller's order may be swapped. The trigger argument counts only for a new pair.
    /// </summary>
    Pair Touch(Collider a, Collider b, bool trigger)
    {
        if (a.Id > b.Id) (a, b) = (b, a);
        long key = KeyOf(a, b);
        if (!_pairs.TryGetValue(key, out var p))
        {
            p = _pool.Count > 0 ? _pool.Pop() : new Pair();
            p.Key = key; p.A = a; p.B = b; p.Trigger = trigger; p.Touching = false; p.SeenStep = -1;
            _pairs[key] = p;
        }
        // Only the first touch in a step clears the totals; further contact records of the same
        // pair add to them. A new pair arrives with SeenStep -1 and is cleared too.
        if (p.SeenStep != _step)
        {
            p.SeenStep = _step;
            p.Count = 0;
            p.ImpulseOnA = Vector3.Zero;
        }
        return p;
    }

    /// <summary>
    /// The step number must rise first, which makes earlier stamps stale. Both collectors must
    /// finish before BuildEvents, or pairs not yet visited would be reported as exits.
    /// </summary>
    public void AfterStep()
    {
        _step++;
        CollectContacts();
        CollectTriggers();
        BuildEvents();
        Dispatch();
    }

    void CollectContacts()
    {
        var owners = _w.ShapeOwners;
        foreach (ref var cd in _w.J.RawData.Contacts)
        {
            // The low four bits mark the points in use: 0b0101 means points 0 and 2.
            if ((cd.UsageMask & 0xF) == 0) continue;
            if (!owners.TryGetValue(cd.Key.Key1, out var c1) || !owners.TryGetValue(cd.Key.Key2, out var c2) || c1 == c2) continue;
            if (c1.IsTrigger || c2.IsTrigger) continue;
            var p = Touch(c1, c2, trigger: false);
            // Touch may have swapped the colliders, so the engine's first body is matched against
            // A before normals get their sign. A collider without a Rigidbody is matched by its
            // StaticBody.
            var bodyOfA = p.A.Body?.Body ?? p.A.StaticBody;
            bool aIsFirst = bodyOfA != null && cd.Body1.Equals(bodyOfA.Handle);
            var pos1 = cd.Body1.Data.Position; var pos2 = cd.Body2.Data.Position;
            for (int i = 0; i < 4; i++)
            {
                if ((cd.UsageMask & (1u << i)) == 0) continue;
                ref var ct = ref Point(ref cd, i);
                var n = JX.V(ct.Normal);            // points from the first body toward the second
                var w1 = JX.V(pos1 + ct.RelativePosition1);
                var w2 = JX.V(pos2 + ct.RelativePosition2);
                var normalA = aIsFirst ? -n : n;
                p.ImpulseOnA += normalA * ct.Impulse;
                if (p.Count == MaxPoints) continue;
                p.Points[p.Count] = (w1 + w2) * 0.5f;
                p.Normals[p.Count] = normalA;
                // Negative when the surfaces overlap: with n = (1,0,0), w1.X = 1.02 and w2.X =
                // 1.00 it is -0.02. Swapping A and B does not change it.
                p.Separations[p.Count] = Vector3.Dot(w2 - w1, n);
                p.Count++;
            }
        }
    }

    static ref ContactData.Contact Point(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    void CollectTriggers()
    {
        var tree = _w.J.DynamicTree;
        foreach (var t in _w.Triggers)
        {
            // A trigger on a layer that meets no layer (query-only hit boxes) can have no events: skip its search.
            if (!t.Attached || _w.CollisionMask(t.LayerCache) == 0) continue;
            foreach (var shape in t.Shapes)
            {
                var bodyT = shape.RigidBody;
                if (bodyT == null) continue;
                var box = shape.WorldBoundingBox;
                _candidates.Clear();
                tree.Query(_candidates, in box);
                foreach (var proxy in _candidates)
                {
                    if (proxy is not IColliderShape os || proxy is not RigidBodyShape other) continue;
                    var o = os.Owner;
                    if (o == t || o.Registered != _w) continue;
                    // Two triggers meet once (from the one with the lower id); neither side moving means no event.
                    if (o.IsTrigger && o.Id < t.Id) continue;
                    if (t.Body == null && o.Body == null) continue;
                    if (t.Body != null && t.Body == o.Body) continue;
                    if (!_w.LayersCollide(t.LayerCache, o.LayerCache)) continue;
                    var bodyO = other.RigidBody;
                    if (bodyO == null) continue;
                    // One overlapping pair of shapes is enough, so once the pair is stamped,
                    // further shapes of the two colliders skip the exact test.
                    long key = KeyOf(t, o);
                    if (_pairs.TryGetValue(key, out var known) && known.SeenStep == _step) continue;
                    var oriT = bodyT.Orientation; var posT = bodyT.Position; var oriO = bodyO.Orientation; var posO = bodyO.Position;
                    if (!NarrowPhase.Overlap(shape, other, oriT, oriO, posT, posO)) continue;
                    Touch(t, o, trigger: true);
                }
            }
        }
        _candidates.Clear();
    }

    /// <summary>
    /// A pair touched in steps 4 and 5 but not in 6 gives enter, stay, then exit. Queued exits go
    /// first; the rest follow in key order, not dictionary order.
    /// </summary>
    void BuildEvents()
    {
        _events.Clear();
        _events.AddRange(_queuedExits);
        _queuedExits.Clear();
        _keys.Clear();
        foreach (var k in _pairs.Keys) _keys.Add(k);
        _keys.Sort();
        foreach (var key in _keys)
        {
            var p = _pairs[key];
            if (p.SeenStep == _step)
            {
                _events.Add(new Event { Phase = p.Touching ? Phase.Stay : Phase.Enter, Trigger = p.Trigger, A = p.A, B = p.B, Pair = p });
                p.Touching = true;
            }
            else
            {
                // Built before the pair goes to the pool. It lists no points, but its impulse is
                // still that of the last step in which the pair touched.
                var e = new Event { Phase = Phase.Exit, Trigger = p.Trigger, A = p.A, B = p.B };
                if (!p.Trigger) { e.ForA = NewCollision(p, forA: true, exit: true); e.ForB = NewCollision(p, forA: false, exit: true); }
                _events.Add(e);
                _pairs.Remove(key);
                _pool.Push(p);
            }
        }
    }

    /// <summary>Ends every pair of a collider that is leaving the world; its exits go out after the next step.</summary>
    public void ColliderGone(Collider c)
    {
        if (_pairs.Count == 0) return;
        _keys.Clear();
        foreach (var (k, p) in _pairs) if (p.A == c || p.B == c) _keys.Add(k);
        _keys.Sort();
        foreach (var k in _keys)
        {
            var p = _pairs[k];
            if (p.Touching)
            {
                var e = new Event { Phase = Phase.Exit, Trigger = p.Trigger, A = p.A, B = p.B };
                if (!p.Trigger) { e.ForA = NewCollision(p, forA: true, exit: true); e.ForB = NewCollision(p, forA: false, exit: true); }
                _queuedExits.Add(e);
            }
            _pairs.Remove(k);
            // An event still waiting in Dispatch may refer to this pair; its data stays intact
            // until Touch takes it from the pool and resets it.
            _pool.Push(p);
        }
        _keys.Clear();
    }

    /// <summary>
    /// Describes the contact from one side. Stored normals and impulse are for A, so B gets them
    /// negated, while separations are the same for both.
    /// </summary>
    Collision NewCollision(Pair p, bool forA, bool exit)
    {
        var self = forA ? p.A : p.B;
        var other = forA ? p.B : p.A;
        var points = exit || p.Count == 0 ? Array.Empty<ContactPoint>() : new ContactPoint[p.Count];
        if (!exit)
            for (int i = 0; i < p.Count; i++)
                points[i] = new ContactPoint(p.Points[i], forA ? p.Normals[i] : -p.Normals[i], p.Separations[i], self, other);
        // A collider without a body counts as at rest: one falling at (0,-5,0) onto a static floor
        // gets a relative velocity of (0,5,0).
        var vSelf = self.Body?.PreStepVelocity ?? Vector3.Zero;
        var vOther = other.Body?.PreStepVelocity ?? Vector3.Zero;
        return new Collision(self, other, points, vOther - vSelf, forA ? p.ImpulseOnA : -p.ImpulseOnA);
    }

    /// <summary>
    /// The list is complete before the first call, so a ColliderGone caused by a receiver queues
    /// exits for the next step without disturbing this loop.
    /// </summary>
    void Dispatch()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Trigger)
            {
                DeliverTrigger(e.Phase, e.A, e.B);
                DeliverTrigger(e.Phase, e.B, e.A);
            }
            else
            {
                DeliverCollision(e, forA: true);
                DeliverCollision(e, forA: false);
            }
        }
        _events.Clear();
    }

    void DeliverTrigger(Phase phase, Collider self, Collider other)
    {
        Gather<ITriggerReceiver>(self);
        foreach (var comp in _receivers)
        {
            var r = (ITriggerReceiver)comp;
            try
            {
                switch (phase)
                {
                    case Phase.Enter: r.OnTriggerEnter(other); break;
                    case Phase.Stay: r.OnTriggerStay(other); break;
                    default: r.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, $"{comp.GetType().Name}.OnTrigger{phase} on '{comp.Object.Transform.Path}'"); }
        }
        _receivers.Clear();
    }

    void DeliverCollision(in Event e, bool forA)
    {
        var self = forA ? e.A : e.B;
        Gather<ICollisionReceiver>(self);
        // With no receiver on this side, no Collision is allocated for enter or stay.
        if (_receivers.Count == 0) return;
        var collision = forA ? e.ForA : e.ForB;
        // Only enter and stay arrive here with null, and they carry a Pair. The receivers on this
        // side share the one object.
        collision ??= NewCollision(e.Pair!, forA, exit: false);
        foreach (var comp in _receivers)
        {
            var r = (ICollisionReceiver)comp;
            try
            {
                switch (e.Phase)
                {
                    case Phase.Enter: r.OnCollisionEnter(collision); break;
                    case Phase.Stay: r.OnCollisionStay(collision); break;
                    default: r.OnCollisionExit(collision); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, $"{comp.GetType().Name}.OnCollision{e.Phase} on '{comp.Object.Transform.Path}'"); }
        }
        _receivers.Clear();
    }

    /// <summary>Receivers on the collider's object and, when different, on its body's object (disabled components too).</summary>
    void Gather<T>(Collider c) where T : class
    {
        _receivers.Clear();
        var obj = c.Owner;
        if (obj == null) return;
        // Checked at delivery, so components on a destroyed or inactive object get no call, not
        // even for a queued exit.
        if (!obj.IsDestroyed && obj.ActiveInHierarchy) Add<T>(obj);
        var bodyObj = c.Body?.Owner;
        if (bodyObj != null && bodyObj != obj && !bodyObj.IsDestroyed && bodyObj.ActiveInHierarchy) Add<T>(bodyObj);
    }

    void Add<T>(SceneObject obj) where T : class
    {
        foreach (var comp in obj.ComponentList)
            if (comp is T && !comp.IsDestroyed) _receivers.Add(comp);
    }
}
