namespace Bravo.Engine;

public enum LimbShape { Capsule, Box, Sphere }

/// <summary>One physical piece of a ragdoll: the bone it moves, its shape around the bone, its mass and its joint to its parent piece.</summary>
[Serializable]
public sealed class RagdollLimb
{
    public string Bone = "";
    /// <summary>The limb this one hangs from (empty for the root piece, the hips).</summary>
    public string Parent = "";
    public LimbShape Shape = LimbShape.Capsule;
    /// <summary>Capsule: (radius, length, 0) along the bone's down axis; box: full size; sphere: (radius, 0, 0).</summary>
    public Vector3 Size;
    /// <summary>Centre of the shape in the bone's own space.</summary>
    public Vector3 Center;
    public float Mass = 1f;
    /// <summary>
    /// How far the joint may swing from the bind pose, and twist about the bone, in degrees. The bind pose is
    /// the bone with no rotation relative to its parent bone.
    /// </summary>
    public float SwingLimit = 60f, TwistLimit = 30f;
    /// <summary>The joint bends one way only (knees, elbows).</summary>
    public bool Hinge;
    /// <summary>A hinge's axis in the bone's space: the joint bends from the bind pose by positive turns about it, up to the swing limit.</summary>
    public Vector3 HingeAxis = Vector3.UnitX;
}

/// <summary>
/// What the physics layer does for a ragdoll: make bodies and joints for its limbs at the bones' current
/// poses, keep the bones on the bodies while active, and take them away again.
/// </summary>
public interface IRagdollPhysics
{
    /// <summary>Makes the limbs physical (carrying the given velocity); false when that is not possible.</summary>
    bool Activate(Ragdoll ragdoll, IReadOnlyList<(RagdollLimb limb, Transform bone)> limbs, Vector3 velocity);
    /// <summary>Moves the bones to where their bodies are (called every frame while active).</summary>
    void Sync(Ragdoll ragdoll);
    /// <summary>Takes the bodies away; the limbs' bones get back the local pose they had when the ragdoll went limp.</summary>
    void Deactivate(Ragdoll ragdoll);
    /// <summary>Pushes the limb nearest a point (a shot or a blast).</summary>
    void AddImpulse(Ragdoll ragdoll, Vector3 point, Vector3 impulse);
}

/// <summary>
/// A character that can go limp: switched on, its animator stops and physics moves the limbs (through the
/// installed <see cref="IRagdollPhysics"/>); switched off, the animator takes the bones back. Limbs are
/// found by bone name under the component's object.
/// </summary>
public sealed class Ragdoll : Component
{
    public List<RagdollLimb> Limbs = HumanoidRagdoll.Limbs();
    /// <summary>The animator that drives the bones while the ragdoll is off (found under the object when empty).</summary>
    public Animator? Animator;

    /// <summary>The physics that runs ragdolls; installed by the physics layer.</summary>
    public static IRagdollPhysics? Physics { get; set; }

    [NonSerialized] readonly List<(RagdollLimb, Transform)> _bound = new();
    [field: NonSerialized] public bool IsActive { get; private set; }

    /// <summary>The limbs matched to their bones (limbs whose bone is missing are left out).</summary>
    public IReadOnlyList<(RagdollLimb limb, Transform bone)> Bound
    {
        get { Bind(); return _bound; }
    }

    void Bind()
    {
        _bound.Clear();
        foreach (var l in Limbs)
        {
            var t = Transform.Object.Name == l.Bone ? Transform : Transform.FindBreadthFirst(l.Bone);
            if (t != null) _bound.Add((l, t));
        }
    }

    Animator? Anim => Animator.Alive() ? Animator : GetComponentInChildren<Animator>(includeInactive: true) ?? GetComponentInParent<Animator>();

    /// <summary>Goes limp (or stands up again): the animator is switched off while the ragdoll is on.</summary>
    public void SetActive(bool on, Vector3 velocity = default)
    {
        if (on == IsActive) return;
        var anim = Anim;
        if (on)
        {
            Bind();
            if (Physics == null) Log.Once("ragdoll.physics", "Ragdolls have no physics installed; the body freezes in its last pose");
            else if (!Physics.Activate(this, _bound, velocity))
            {
                Log.Once("ragdoll.activate." + Object.Name, $"Ragdoll on '{Object.Name}' could not be made physical; the body freezes in its last pose");
            }
            if (anim != null) anim.Enabled = false;
            IsActive = true;
        }
        else
        {
            Physics?.Deactivate(this);
            IsActive = false;
            if (anim != null) anim.Enabled = true;
        }
    }

    public void AddImpulse(Vector3 point, Vector3 impulse)
    {
        if (IsActive) Physics?.AddImpulse(this, point, impulse);
    }

    protected override void OnLateFrame()
    {
        if (IsActive) Physics?.Sync(this);
    }

    protected override void OnDisabled()
    {
        if (!IsActive) return;
        // Still enabled on an active object means it is being destroyed: the bodies go, but the animator stays
        // off, since switching it on now would leave it running on a character that is about to vanish.
        if (Enabled && Object.ActiveInHierarchy)
        {
            Physics?.Deactivate(this);
            IsActive = false;
            return;
        }
        SetActive(false);
    }
}

/// <summary>The limb table for rigs built by <see cref="HumanoidRig"/> (about 75 kg in all).</summary>
public static class HumanoidRagdoll
{
    public static List<RagdollLimb> Limbs()
    {
        var s = new List<RagdollLimb>
        {
            new() { Bone = "Hips", Shape = LimbShape.Box, Size = new(0.32f, 0.2f, 0.2f), Center = new(0, -0.02f, 0), Mass = 12f },
            new() { Bone = "Chest", Parent = "Hips", Shape = LimbShape.Box, Size = new(0.36f, 0.42f, 0.22f), Center = new(0, 0.05f, 0), Mass = 20f, SwingLimit = 30f, TwistLimit = 20f },
            new() { Bone = "Head", Parent = "Chest", Shape = LimbShape.Sphere, Size = new(0.12f, 0, 0), Center = new(0, 0.1f, 0.01f), Mass = 5f, SwingLimit = 45f, TwistLimit = 45f },
        };
        foreach (var side in new[] { "Left", "Right" })
        {
            s.Add(new() { Bone = side + "UpperArm", Parent = "Chest", Size = new(0.05f, HumanoidRig.Size.UpperArm, 0), Center = new(0, -HumanoidRig.Size.UpperArm / 2, 0), Mass = 2.5f, SwingLimit = 90f });
            s.Add(new() { Bone = side + "LowerArm", Parent = side + "UpperArm", Size = new(0.04f, HumanoidRig.Size.LowerArm + 0.08f, 0), Center = new(0, -(HumanoidRig.Size.LowerArm + 0.08f) / 2, 0), Mass = 1.8f, SwingLimit = 120f, Hinge = true, HingeAxis = -Vector3.UnitX });
            s.Add(new() { Bone = side + "UpperLeg", Parent = "Hips", Size = new(0.075f, HumanoidRig.Size.UpperLeg, 0), Center = new(0, -HumanoidRig.Size.UpperLeg / 2, 0), Mass = 8f, SwingLimit = 80f });
            s.Add(new() { Bone = side + "LowerLeg", Parent = side + "UpperLeg", Size = new(0.055f, HumanoidRig.Size.LowerLeg + 0.06f, 0), Center = new(0, -(HumanoidRig.Size.LowerLeg + 0.06f) / 2, 0), Mass = 4.5f, SwingLimit = 120f, Hinge = true });
        }
        return s;
    }
}
