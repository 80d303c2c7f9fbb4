namespace Bravo.Engine;

public sealed partial class Animator
{
    struct Goal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight, RotationWeight;
        public Vector3 Hint;
        public float HintWeight;
    }

    [NonSerialized] readonly Goal[] _goals = new Goal[4];
    [NonSerialized] Vector3 _lookAt;
    [NonSerialized] float _lookWeight, _lookBody, _lookHead = 1f, _lookClamp = 0.5f;

    /// <summary>The layer whose IK pass is running (-1 outside IK passes).</summary>
    public int IKLayer { get; private set; } = -1;

    public void SetIKPosition(IKGoal goal, Vector3 position) { if (MathX.IsFinite(position)) _goals[(int)goal].Position = position; }
    public void SetIKRotation(IKGoal goal, Quaternion rotation) { if (MathX.IsFinite(rotation)) _goals[(int)goal].Rotation = Quaternion.Normalize(rotation); }
    public void SetIKPositionWeight(IKGoal goal, float weight) => _goals[(int)goal].PositionWeight = MathX.Clamp01(weight);
    public void SetIKRotationWeight(IKGoal goal, float weight) => _goals[(int)goal].RotationWeight = MathX.Clamp01(weight);
    public float GetIKPositionWeight(IKGoal goal) => _goals[(int)goal].PositionWeight;
    public float GetIKRotationWeight(IKGoal goal) => _goals[(int)goal].RotationWeight;

    /// <summary>A point the elbow or knee bends toward.</summary>
    public void SetIKHint(IKGoal goal, Vector3 position, float weight)
    {
        _goals[(int)goal].Hint = position;
        _goals[(int)goal].HintWeight = MathX.Clamp01(weight);
    }

    /// <summary>The goal's position, or the end bone's current position when none has been set.</summary>
    public Vector3 GetIKPosition(IKGoal goal)
    {
        var g = _goals[(int)goal];
        if (g.PositionWeight > 0f) return g.Position;
        return GetBoneTransform(EndBone(goal))?.Position ?? Transform.Position;
    }

    public Quaternion GetIKRotation(IKGoal goal)
    {
        var g = _goals[(int)goal];
        if (g.RotationWeight > 0f) return g.Rotation;
        return GetBoneTransform(EndBone(goal))?.Rotation ?? Transform.Rotation;
    }

    public void SetLookAtPosition(Vector3 position) { if (MathX.IsFinite(position)) _lookAt = position; }

    /// <summary>Overall gaze weight, and how much of the turn the body and the head take; clamp limits how far they turn.</summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        _lookWeight = MathX.Clamp01(weight);
        _lookBody = MathX.Clamp01(bodyWeight);
        _lookHead = MathX.Clamp01(headWeight);
        _lookClamp = MathX.Clamp01(clampWeight);
    }

    static HumanBone EndBone(IKGoal g) => g switch
    {
        IKGoal.LeftHand => HumanBone.LeftHand,
        IKGoal.RightHand => HumanBone.RightHand,
        IKGoal.LeftFoot => HumanBone.LeftFoot,
        _ => HumanBone.RightFoot,
    };

    Transform? Bone(HumanBone b) { int i = _human[(int)b]; return i >= 0 ? _bones[i] : null; }

    void RunIK()
    {
        var layers = _graph!.Layers;
        bool any = false;
        for (int li = 0; li < layers.Count; li++)
        {
            if (!layers[li].IKPass) continue;
            any = true;
            IKLayer = li;
            for (int i = 0; i < _ikReceivers.Count; i++)
            {
                var r = _ikReceivers[i];
                if (r is Component c && !c.IsLive) continue;
                try { r.OnAnimatorIK(li); }
                catch (Exception ex) { Log.Exception(ex, $"{r.GetType().Name}.OnAnimatorIK on '{Object.Name}'"); }
            }
            if (!this.Alive()) return;
        }
        IKLayer = -1;
        if (!any) return;

        if (_lookWeight > 0f) SolveLookAt();
        var up = Transform.Up;
        var fwd = Transform.Forward;
        SolveLimb(IKGoal.LeftFoot, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, fwd);
        SolveLimb(IKGoal.RightFoot, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, fwd);
        // Elbows bend back and a little out and down, the way arms fold.
        SolveLimb(IKGoal.LeftHand, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, -fwd - Transform.Right * 0.5f - up * 0.3f);
        SolveLimb(IKGoal.RightHand, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, -fwd + Transform.Right * 0.5f - up * 0.3f);
    }

    void SolveLimb(IKGoal goal, HumanBone upperBone, HumanBone lowerBone, HumanBone endBone, Vector3 defaultBend)
    {
        var g = _goals[(int)goal];
        if (g.PositionWeight <= 0f && g.RotationWeight <= 0f) return;
        var upper = Bone(upperBone); var lower = Bone(lowerBone); var end = Bone(endBone);
        if (upper == null || lower == null || end == null) return;
        if (g.PositionWeight > 0f)
        {
            var target = Vector3.Lerp(end.Position, g.Position, g.PositionWeight);
            Vector3 bend;
            if (g.HintWeight > 0f) bend = Vector3.Lerp(lower.Position + defaultBend, g.Hint, g.HintWeight) - upper.Position;
            else
            {
                // Keep the limb's current bend when it has one; a straight limb bends the natural way.
                var a = upper.Position; var b = lower.Position; var c = end.Position;
                var offLine = (b - a) - MathX.Project(b - a, c - a);
                bend = offLine.LengthSquared() > 1e-6f ? offLine : defaultBend;
            }
            IKSolver.TwoBone(upper, lower, end, target, bend);
        }
        if (g.RotationWeight > 0f)
            end.Rotation = Quaternion.Slerp(end.Rotation, g.Rotation, g.RotationWeight);
    }

    void SolveLookAt()
    {
        var head = Bone(HumanBone.Head);
        if (head == null) return;
        float maxAngle = 180f * (1f - _lookClamp);
        // The body turns first (spine then chest), then the neck and head take what the head weight asks for.
        // Bind-pose heads face the character's forward, so the head's forward is where it looks; each turn of
        // a bone carries the head's eye and facing with it, so they are updated here rather than read again.
        var eye = head.Position;
        var face = head.Forward;
        for (int i = 0; i < 4; i++)
        {
            var which = i switch { 0 => HumanBone.Spine, 1 => HumanBone.Chest, 2 => HumanBone.Neck, _ => HumanBone.Head };
            float share = i switch { 0 => _lookBody * 0.4f, 1 => _lookBody * 0.6f, 2 => _lookHead * 0.4f, _ => _lookHead };
            var bone = Bone(which);
            if (bone == null || share <= 0f) continue;
            var want = (_lookAt - eye).Normalized();
            if (want == Vector3.Zero) return;
            float angle = MathX.Angle(face, want);
            if (angle > maxAngle) want = MathX.Slerp(face, want, maxAngle / angle);
            var part = Quaternion.Lerp(Quaternion.Identity, MathX.FromToRotation(face, want), MathX.Clamp01(share * _lookWeight));
            var pivot = bone.Position;
            bone.Rotation = Quaternion.Normalize(part * bone.Rotation);
            eye = pivot + Vector3.Transform(eye - pivot, part);
            face = Vector3.Transform(face, part);
        }
    }
}

/// <summary>Closed-form solvers the animator's IK pass uses; game code may call them for props.</summary>
public static class IKSolver
{
    /// <summary>
    /// Turns a two-bone chain (upper, lower, end) so the end reaches the target, bending toward the given
    /// direction. An unreachable target leaves the limb straight and pointing at it.
    /// </summary>
    public static void TwoBone(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 bendDirection)
    {
        var a = upper.Position; var b = lower.Position; var c = end.Position;
        float l1 = Vector3.Distance(a, b), l2 = Vector3.Distance(b, c);
        if (l1 < 1e-5f || l2 < 1e-5f) return;
        var toTarget = target - a;
        float d = toTarget.Length();
        if (d < 1e-5f) return;
        var dir = toTarget / d;
        d = MathX.Clamp(d, Math.Abs(l1 - l2) + 1e-4f, l1 + l2 - 1e-5f);
        float cosA = MathX.Clamp((l1 * l1 + d * d - l2 * l2) / (2f * l1 * d), -1f, 1f);
        float sinA = MathF.Sqrt(Math.Max(0f, 1f - cosA * cosA));
        var side = MathX.ProjectOnPlane(bendDirection, dir).Normalized();
        if (side == Vector3.Zero) side = MathX.Perpendicular(dir);
        var elbow = a + dir * (l1 * cosA) + side * (l1 * sinA);

        upper.Rotation = Quaternion.Normalize(MathX.FromToRotation(b - a, elbow - a) * upper.Rotation);
        var nb = lower.Position; var nc = end.Position;
        var endAim = a + dir * d;
        lower.Rotation = Quaternion.Normalize(MathX.FromToRotation(nc - nb, endAim - nb) * lower.Rotation);
    }

    /// <summary>Turns a bone so its local forward points at a world point, by a weight.</summary>
    public static void LookAt(Transform bone, Vector3 target, float weight)
    {
        var want = (target - bone.Position).Normalized();
        if (want == Vector3.Zero || weight <= 0f) return;
        var turn = MathX.FromToRotation(bone.Forward, want);
        bone.Rotation = Quaternion.Normalize(Quaternion.Slerp(Quaternion.Identity, turn, MathX.Clamp01(weight)) * bone.Rotation);
    }
}
