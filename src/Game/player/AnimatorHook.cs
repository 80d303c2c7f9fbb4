namespace Bravo.Game.Player;

/// <summary>
/// A controller humanoid's animation hook: turns the shoulder's aim pivot toward the aim point, sets the
/// look-at and both hand goals in each IK pass, and plays the weapon kick on the right-hand target.
/// </summary>
public class AnimatorHook : Component, IAnimatorIK
{
    public const string RightHandTargetName = "RightHandTarget", LeftHandTargetName = "LeftHandTarget";

    /// <summary>Hand IK flags; every IK pass sets them again from the character's state.</summary>
    public bool l_hand_ik, r_hand_ik;
    public CharacterController? controller;
    public Animator? anim;
    /// <summary>The aim pivot: the right shoulder's second child.</summary>
    public Transform? aimPoint;
    public Transform? r_h_target;
    /// <summary>The left hand's current goal.</summary>
    public Transform? l_h_target;
    /// <summary>The left hand's hold on the gun, under the right-hand target.</summary>
    public Transform? s_l_h_target;
    public float m_h_weight, l_h_Weight, target_b_Weight;
    public bool init;
    public float recoilT;
    public Vector3 offsetPosition, offsetRotation;
    public Vector3 basePosition, baseRotation;
    public bool recoilIsInit;

    public void Init(CharacterController control)
    {
        controller = control;
        anim = control.anim;
        var shoulder = anim?.GetBoneTransform(HumanBone.RightShoulder);
        if (shoulder == null || shoulder.ChildCount < 2)
        {
            Log.Once("hook.pivot." + Object.Name, $"'{Object.Name}' has no aim pivot under its right shoulder; its aim and hand IK stay off", LogLevel.Warning);
            return;
        }
        aimPoint = shoulder.GetChild(1);
        var right = new SceneObject(RightHandTargetName);
        right.Transform.SetParent(aimPoint, keepWorld: true);
        var left = new SceneObject(LeftHandTargetName);
        left.Transform.SetParent(right.Transform, keepWorld: true);
        r_h_target = right.Transform;
        s_l_h_target = r_h_target.GetChild(0);
        l_h_target = s_l_h_target;
        init = true;
    }

    public void Tick() => RecoilActual();

    public void ChangeHandIK(bool val) => l_hand_ik = r_hand_ik = val;

    /// <summary>The hand IK flags for a <see cref="Hold"/>: <c>Hold.Off(hook, SetHandIK)</c> frees the hands until let go.</summary>
    public static readonly Action<AnimatorHook, bool> SetHandIK = static (h, on) => h.ChangeHandIK(on);

    /// <summary>Places the hand targets for a gun's poses.</summary>
    public void EquipeWeapon(Weapon? w)
    {
        if (w?.ik == null || r_h_target == null || s_l_h_target == null)
        {
            if (w != null && w.ik == null) Log.Once("hook.equip." + w.Object.Name, $"Gun '{w.Object.Name}' has no hand poses; it cannot be held", LogLevel.Warning);
            return;
        }
        r_h_target.LocalPosition = w.ik.r_IK_Position;
        r_h_target.LocalEulerAngles = w.ik.r_IK_Rotation;
        s_l_h_target.LocalPosition = w.ik.l_IK_Position;
        s_l_h_target.LocalEulerAngles = w.ik.l_IK_Rotation;
    }

    Weapon? CurrentWeapon => controller?.weaponManager.OrNull()?.Weapon;

    /// <summary>Starts a kick from the current gun's right-hand pose.</summary>
    public void RecoilAnim()
    {
        if (CurrentWeapon?.ik is not { } ik) return;
        basePosition = ik.r_IK_Position;
        baseRotation = ik.r_IK_Rotation;
        recoilT = 0f;
        recoilIsInit = true;
    }

    /// <summary>Advances a kick along the gun's two curves; it ends on their last values.</summary>
    public void RecoilActual()
    {
        if (!recoilIsInit) return;
        var w = CurrentWeapon;
        if (w == null || r_h_target == null)
        {
            recoilIsInit = false;
            return;
        }
        recoilT += Clock.Delta * w.recoilUpTime;
        if (recoilT > 1f)
        {
            recoilT = 1f;
            recoilIsInit = false;
        }
        offsetPosition = MathX.Forward * w.recoilX.Evaluate(recoilT);
        offsetRotation = MathX.Right * (90f * w.recoilUp.Evaluate(recoilT));
        r_h_target.LocalPosition = basePosition + offsetPosition;
        r_h_target.LocalEulerAngles = baseRotation + offsetRotation;
    }

    public void UpdateIK(Transform t, float w, IKGoal g)
    {
        if (anim == null) return;
        anim.SetIKPositionWeight(g, w);
        anim.SetIKRotationWeight(g, w);
        anim.SetIKPosition(g, t.Position);
        anim.SetIKRotation(g, t.Rotation);
    }

    /// <summary>Both hands toward full weight, the left on its goal.</summary>
    public void SetIK()
    {
        float k = MathX.Clamp01(8f * Clock.UnscaledDelta);
        m_h_weight = MathX.Lerp(m_h_weight, 1f, k);
        l_h_Weight = MathX.Lerp(l_h_Weight, 1f, k);
        if (l_h_target != null) UpdateIK(l_h_target, 1f, IKGoal.LeftHand);
    }

    public void OnAnimatorIK(int layer)
    {
        if (!init || controller == null || anim == null || aimPoint == null) return;
        var inp = controller.inp;
        var st = controller.states;
        aimPoint.LookAt(inp.aimPosition);
        if (controller.charStates == States.OnLocomotion) return;

        bool dead = controller.health != null && controller.health.isDead;
        bool interacting = st.onInteractionMove || st.onInteraction;
        float realStep = Clock.UnscaledDelta;

        float lookTarget = interacting || dead ? 0f : inp.running ? 0f : st.onCover ? inp.fire : 0.25f;
        target_b_Weight = MathX.Lerp(target_b_Weight, lookTarget, MathX.Clamp01(10f * realStep));
        anim.SetLookAtWeight(target_b_Weight, 0.65f, 0.5f);
        anim.SetLookAtPosition(inp.aimPosition);

        bool held = !(st.onInteractionMove || inp.running || st.onInteraction || st.onGrenade || dead);
        l_hand_ik = r_hand_ik = held;
        l_h_target = s_l_h_target;
        float rightAim, leftAim;
        if (held && st.onCover)
        {
            if (inp.fire <= 0.5f && CurrentWeapon?.lh_ik is { } grip) l_h_target = grip;
            rightAim = inp.fire;
            leftAim = 1f;
        }
        else rightAim = leftAim = held ? 1f : 0f;
        m_h_weight = MathX.MoveTowards(m_h_weight, rightAim, 3f * realStep);
        l_h_Weight = MathX.MoveTowards(l_h_Weight, leftAim, 3f * realStep);
        if (l_h_target != null) UpdateIK(l_h_target, l_h_Weight, IKGoal.LeftHand);
        if (r_h_target != null) UpdateIK(r_h_target, m_h_weight, IKGoal.RightHand);
    }
}
