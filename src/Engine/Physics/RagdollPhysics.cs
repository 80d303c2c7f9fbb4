using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bravo.Engine;

/// <summary>
/// Runs ragdolls on the physics world. Each limb becomes a dynamic <see cref="Rigidbody"/> on its bone, with
/// its collider on a child object in the character's layer: limbs meet the level and other bodies through the
/// collision matrix like any body, queries hit them, and each body writes its bone after every step (parents
/// before children, so the hips body places the root bone; bones without a limb keep their local pose).
/// A joint holds each limb to its parent limb at the limb's bone origin: a ball socket with a swing cone and
/// a twist limit, or a hinge that bends one way. A limb never collides with its parent limb.
/// </summary>
public sealed class RagdollPhysics : IRagdollPhysics
{
    public static readonly RagdollPhysics Instance = new();

    // Some angular drag settles a body on the ground within a second or two instead of rocking on its limbs;
    // much more stiffens a falling body enough to leave it sitting up.
    const float LimbDrag = 0.05f, LimbAngularDrag = 1.5f, LimbMaxSpin = 20f;
    // The world solves in few passes. Limbs that resist turning, and limits stiffer than the physics engine's
    // defaults, keep a chain of light limbs on heavy ones from stretching and folding past its limits on impact.
    const float LimbInertiaScale = 4f;
    const float AngleBias = 0.4f, AngleSoftness = 1e-4f, LimitBias = 0.3f, LimitSoftness = 1e-4f;

    /// <summary>What one active ragdoll made: bodies, joints and the pairs kept from colliding.</summary>
    internal sealed class Run
    {
        public readonly List<Limb> Limbs = new();
        public readonly List<Constraint> Joints = new();
        public readonly List<(Rigidbody, Rigidbody)> Pairs = new();
    }

    internal sealed class Limb
    {
        public required RagdollLimb Def;
        public required Transform Bone;
        public required Vector3 LocalPosition;
        public required Quaternion LocalRotation;
        public Rigidbody Body = null!;
        public Collider Shape = null!;
        public Limb? Parent;
    }

    public bool Activate(Ragdoll ragdoll, IReadOnlyList<(RagdollLimb limb, Transform bone)> limbs, Vector3 velocity)
    {
        var pw = PhysicsWorld.Of(ragdoll.Object.World);
        if (pw.IsDisposed) return false;
        if (pw.Ragdolls.ContainsKey(ragdoll)) Deactivate(ragdoll);
        string who = ragdoll.Object.Name;

        var run = new Run();
        foreach (var (def, bone) in limbs)
        {
            if (def == null || !bone.Object.Alive() || !bone.Object.ActiveInHierarchy) continue;
            if (run.Limbs.Exists(l => l.Bone == bone)) { Log.Once($"ragdoll.twice.{who}.{def.Bone}", $"Ragdoll on '{who}' lists bone '{def.Bone}' twice; the second limb is left out"); continue; }
            var held = bone.Object.GetComponent<Rigidbody>();
            if (held.Alive() && held!.Enabled)
            {
                Log.Once($"ragdoll.body.{who}.{def.Bone}", $"Ragdoll on '{who}': bone '{def.Bone}' already has a Rigidbody; the ragdoll stays off");
                return false;
            }
            if (!MathX.IsFinite(bone.Position) || !MathX.IsFinite(bone.Rotation) || !MathX.IsFinite(def.Size) || !MathX.IsFinite(def.Center))
            {
                Log.Once($"ragdoll.nan.{who}.{def.Bone}", $"Ragdoll on '{who}': limb '{def.Bone}' has a non-finite pose or size; the ragdoll stays off");
                return false;
            }
            run.Limbs.Add(new Limb { Def = def, Bone = bone, LocalPosition = bone.LocalPosition, LocalRotation = bone.LocalRotation });
        }
        if (run.Limbs.Count == 0) return false;
        if (!MathX.IsFinite(velocity))
        {
            Log.Once("ragdoll.velocity.nan", $"Ragdoll on '{who}' was given a non-finite velocity; it starts at rest");
            velocity = Vector3.Zero;
        }

        int layer = ragdoll.Object.Layer;
        foreach (var l in run.Limbs)
        {
            var holder = new SceneObject(l.Bone.Object.Name + " Limb", l.Bone);
            holder.Layer = layer;
            l.Shape = AddShape(holder, l.Def);
            var rb = l.Bone.Object.AddComponent<Rigidbody>();
            rb.Mass = float.IsFinite(l.Def.Mass) && l.Def.Mass > 0f ? l.Def.Mass : 1f;
            rb.Drag = LimbDrag;
            rb.AngularDrag = LimbAngularDrag;
            rb.MaxAngularVelocity = LimbMaxSpin;
            rb.Interpolate = true;
            rb.InertiaScale = LimbInertiaScale;
            l.Body = rb;
        }
        foreach (var l in run.Limbs)
            if (l.Def.Parent.Length > 0)
            {
                l.Parent = run.Limbs.Find(p => p.Def.Bone == l.Def.Parent);
                if (l.Parent == null) Log.Once($"ragdoll.parent.{who}.{l.Def.Bone}", $"Ragdoll on '{who}': limb '{l.Def.Bone}' hangs from '{l.Def.Parent}', which is not a limb; it moves on its own");
            }

        // Joints anchor in the bodies' frames, which are only final once the shapes have set the centres of mass.
        pw.EnsureStructure();
        if (run.Limbs.Exists(l => l.Body.Body == null))
        {
            Release(pw, run);
            return false;
        }
        foreach (var l in run.Limbs)
            if (l.Parent != null) Join(pw, run, l.Parent, l);
        foreach (var l in run.Limbs) l.Body.Velocity = velocity;
        pw.Ragdolls[ragdoll] = run;
        return true;
    }

    static Collider AddShape(SceneObject holder, RagdollLimb def)
    {
        switch (def.Shape)
        {
            case LimbShape.Box:
            {
                var box = holder.AddComponent<BoxCollider>();
                box.Size = Collider.AbsScale(def.Size);
                box.Center = def.Center;
                return box;
            }
            case LimbShape.Sphere:
            {
                var s = holder.AddComponent<SphereCollider>();
                s.Radius = Math.Abs(def.Size.X);
                s.Center = def.Center;
                return s;
            }
            default:
            {
                var c = holder.AddComponent<CapsuleCollider>();
                c.Radius = Math.Abs(def.Size.X);
                c.Height = Math.Max(Math.Abs(def.Size.Y), 2f * Math.Abs(def.Size.X));
                c.Center = def.Center;
                return c;
            }
        }
    }

    /// <summary>Joins a limb to its parent at the limb's bone origin, with limits measured from the bind pose.</summary>
    static void Join(PhysicsWorld pw, Run run, Limb parent, Limb child)
    {
        var j = pw.J;
        JBody a = parent.Body.Body!, b = child.Body.Body!;
        var socket = j.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(JX.J(child.Bone.Position));
        run.Joints.Add(socket);

        // The angular constraints take the pose at initialisation as their zero; put the child in its bind pose
        // for that moment so the limits hold wherever the animation left it.
        var rest = child.Bone.Parent?.Rotation ?? Quaternion.Identity;
        var now = b.Orientation;
        b.Orientation = JX.J(rest);
        var def = child.Def;
        float swing = Math.Clamp(float.IsFinite(def.SwingLimit) ? def.SwingLimit : 60f, 1f, 179f);
        if (def.Hinge)
        {
            var axis = MathX.IsFinite(def.HingeAxis) && def.HingeAxis.LengthSquared() > 1e-8f ? Vector3.Normalize(def.HingeAxis) : Vector3.UnitX;
            var hinge = j.CreateConstraint<HingeAngle>(a, b);
            hinge.Initialize(JX.J(Vector3.Transform(axis, rest)), AngularLimit.FromDegree(0f, swing));
            hinge.Bias = AngleBias; hinge.Softness = AngleSoftness;
            hinge.LimitBias = LimitBias; hinge.LimitSoftness = LimitSoftness;
            run.Joints.Add(hinge);
        }
        else
        {
            float twist = Math.Clamp(float.IsFinite(def.TwistLimit) ? def.TwistLimit : 30f, 0f, 179f);
            var along = JX.J(Vector3.Transform(Vector3.UnitY, rest));
            var cone = j.CreateConstraint<ConeLimit>(a, b);
            cone.Initialize(along, AngularLimit.FromDegree(0f, swing));
            cone.Bias = LimitBias; cone.Softness = LimitSoftness;
            run.Joints.Add(cone);
            var turn = j.CreateConstraint<TwistAngle>(a, b);
            turn.Initialize(along, along, AngularLimit.FromDegree(-twist, twist));
            turn.Bias = LimitBias; turn.Softness = LimitSoftness;
            run.Joints.Add(turn);
        }
        b.Orientation = now;
        pw.IgnoreCollisions(parent.Body, child.Body);
        run.Pairs.Add((parent.Body, child.Body));
    }

    /// <summary>Nothing to do each frame: the bodies write their bones after every physics step.</summary>
    public void Sync(Ragdoll ragdoll) { }

    public void Deactivate(Ragdoll ragdoll)
    {
        var pw = ragdoll.Object.World.FindSystem<PhysicsWorld>();
        if (pw == null || !pw.Ragdolls.Remove(ragdoll, out var run)) return;
        Release(pw, run);
    }

    static void Release(PhysicsWorld pw, Run run)
    {
        if (!pw.IsDisposed)
            foreach (var joint in run.Joints)
                if (joint.IsValid) pw.J.Remove(joint);
        run.Joints.Clear();
        foreach (var (a, b) in run.Pairs) pw.IgnoreCollisions(a, b, false);
        run.Pairs.Clear();
        var world = pw.World;
        foreach (var l in run.Limbs)
        {
            // Switched off at once so the bodies leave the simulation now; the objects go at the end of the frame.
            if (l.Shape.Alive()) { l.Shape.Enabled = false; world.Destroy(l.Shape.Object, 0f); }
            if (l.Body.Alive()) { l.Body.Enabled = false; world.Destroy(l.Body, 0f); }
            if (l.Bone.Object.Alive()) { l.Bone.LocalPosition = l.LocalPosition; l.Bone.LocalRotation = l.LocalRotation; }
        }
        run.Limbs.Clear();
    }

    public void AddImpulse(Ragdoll ragdoll, Vector3 point, Vector3 impulse)
    {
        var pw = ragdoll.Object.World.FindSystem<PhysicsWorld>();
        if (pw == null || !pw.Ragdolls.TryGetValue(ragdoll, out var run)) return;
        if (!MathX.IsFinite(point) || !MathX.IsFinite(impulse))
        {
            Log.Once("ragdoll.impulse.nan", $"Ragdoll on '{ragdoll.Object.Name}' refused a non-finite impulse");
            return;
        }
        Limb? best = null;
        float bestDist = float.PositiveInfinity;
        foreach (var l in run.Limbs)
        {
            if (!l.Shape.Alive() || l.Body.Body == null) continue;
            float d = Vector3.DistanceSquared(l.Shape.ClosestPoint(point), point);
            if (d < bestDist) { bestDist = d; best = l; }
        }
        if (best == null) return;
        // The whole body wakes: a sleeping neighbour would hold the pushed limb still.
        foreach (var l in run.Limbs) l.Body.WakeUp();
        best.Body.AddForceAtPosition(impulse, point, ForceMode.Impulse);
    }
}
