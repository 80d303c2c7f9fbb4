namespace Bravo.Content;

/// <summary>
/// How a soldier holds its AI gun: the right hand carries it in front of the shoulder, pointed low ahead, and
/// raises it toward the target as the brain's aiming weight grows; the left hand stays on the gun's grip, where
/// the grip will be once the right hand is placed. Both let go for a reload. It runs after the gun driver's own
/// inverse kinematics and has the last word on the hands, since both hands hold the gun here.
/// </summary>
public sealed class SoldierGrip : Component, IAnimatorIK
{
    /// <summary>Where the right hand sits under the aim pivot (the right shoulder's second child).</summary>
    public Vector3 handOffset = new(-0.1f, -0.02f, 0.28f);
    /// <summary>How far ahead and how low an unaimed gun points.</summary>
    public float lowReadyAhead = 4f, lowReadyDrop = 1.4f;
    /// <summary>The aim point's height above the target's feet.</summary>
    public float aimHeight = 1.25f;

    AICharacterManager? _brain;
    AIShooting? _shooting;
    Animator? _anim;
    Transform? _pivot, _hand, _leftGoal;
    float _reach = 1f;

    protected override void OnStart()
    {
        _brain = GetComponent<AICharacterManager>();
        _shooting = GetComponent<AIShooting>();
        _anim = GetComponent<Animator>();
        var shoulder = _anim?.GetBoneTransform(HumanBone.RightShoulder);
        var rightHand = _anim?.GetBoneTransform(HumanBone.RightHand);
        if (shoulder == null || shoulder.ChildCount < 2 || rightHand == null) return;
        _pivot = shoulder.GetChild(1);
        var hand = new SceneObject("Right Hand Target", _pivot);
        hand.Transform.LocalPosition = handOffset;
        _hand = hand.Transform;
        // The left hand's goal rides the right hand's: where the gun's grip will be once the right hand is placed.
        if (_shooting?.weapon?.lh_IK is { } grip)
        {
            var left = new SceneObject("Left Hand Target", _hand);
            left.Transform.LocalPosition = rightHand.InverseTransformPoint(grip.Position);
            left.Transform.LocalRotation = Quaternion.Inverse(rightHand.Rotation) * grip.Rotation;
            _leftGoal = left.Transform;
        }
    }

    public void OnAnimatorIK(int layer)
    {
        if (_brain == null || _anim == null || _pivot == null || _hand == null || _brain.IsDead) return;
        var pos = Transform.Position;
        var low = pos + Transform.Forward * lowReadyAhead + MathX.Up * (_pivot.Position.Y - pos.Y - lowReadyDrop);
        var target = _brain.targetActor;
        var aim = target != null ? Vector3.Lerp(low, target.Position + MathX.Up * aimHeight, _brain.aimWeight) : low;
        if (Vector3.DistanceSquared(aim, _pivot.Position) > 0.01f) _pivot.LookAt(aim);
        var gun = _shooting?.weapon;
        bool reloading = gun != null && gun.interacting;
        // A reload takes the hands off the gun for its clip; they come back as it ends.
        _reach = MathX.MoveTowards(_reach, reloading ? 0f : 1f, 4f * Clock.Delta);
        Goal(IKGoal.RightHand, _hand, _reach);
        if (_leftGoal != null) Goal(IKGoal.LeftHand, _leftGoal, _reach);
    }

    void Goal(IKGoal goal, Transform at, float weight)
    {
        _anim!.SetIKPosition(goal, at.Position);
        _anim.SetIKRotation(goal, at.Rotation);
        _anim.SetIKPositionWeight(goal, weight);
        _anim.SetIKRotationWeight(goal, weight);
    }
}

/// <summary>
/// Wakes a soldier that is shot: it turns on whoever hit it (when that is an enemy), as a squad would at the
/// first bullet. Wired to the health's damage hooks.
/// </summary>
public sealed class AlertOnDamage : Component
{
    ObjectHealth? _health;
    AICharacterManager? _brain;

    protected override void OnCreate()
    {
        _health = GetComponent<ObjectHealth>();
        _brain = GetComponent<AICharacterManager>();
    }

    public void Wake()
    {
        if (_brain == null || _health == null || _health.isDead || _brain.states.onAware) return;
        if (_health.lastHit?.attacker is { } attacker && attacker.Alive() && attacker.IsEnemyOf(_brain.actor)) _brain.Alert(attacker.Transform);
    }
}
