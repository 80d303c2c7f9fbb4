namespace Bravo.Game.AI;

/// <summary>State flags of a computer-controlled humanoid's brain; every flag starts false.</summary>
[Serializable]
public class CharacterStatesAI
{
    /// <summary>The brain decides and moves; when clear the character only animates and waits for an alert.</summary>
    public bool isActive;
    /// <summary>Copy of the animator's "OnLocomotion": the navigation agent may move the body.</summary>
    public bool onLocomotion;
    /// <summary>The combatant knows of its enemy: full sight range and aiming.</summary>
    public bool onAware;
    public bool onAiming;
    /// <summary>The animator moves the body (root motion).</summary>
    public bool onInteraction;
    public bool onGround;
    /// <summary>Stunned: a stunned brain does not fire.</summary>
    public bool onStun;
    public bool onReload;
    public bool onCover;
    /// <summary>Fighting from cover.</summary>
    public bool onCombat;
    /// <summary>Copy of the animator's "OnHide": hidden behind cover, not firing.</summary>
    public bool onHide;
}

/// <summary>The movement input of a computer-controlled humanoid's brain; all zero at construction.</summary>
[Serializable]
public class InputVariablesAI
{
    /// <summary>World direction to the navigation agent's next position.</summary>
    public Vector3 moveDirection;
    /// <summary>The movement direction in the body's own frame.</summary>
    public Vector3 localDirection;
    public Vector3 lookDirection;
    /// <summary>0 to 1.</summary>
    public float moveAmount;
    public float horizontal;
    public float vertical;
    public bool fire;
}

/// <summary>Tuning shared by every brain that references it; never changed at run time.</summary>
public sealed class AICharacterStats : DataAsset
{
    /// <summary>Template path of the body model the soldier builds under itself.</summary>
    public string? characterPrefab;
    public float moveSpeed;
    public float runSpeed;
    public float patrolSpeed = 1.8f;
    /// <summary>Turn rate (spherical interpolation factor per second).</summary>
    public float rotateSpeed;
    /// <summary>Half-angle of the view cone, degrees.</summary>
    public float fieldOfView = 60f;
    /// <summary>Sight distance when aware; a third of it when unaware.</summary>
    public float sightRange = 50f;
    /// <summary>Height the bot and pet bodies keep above the ground point they probe.</summary>
    public float groundOffset = 0.02f;
    /// <summary>Eye height above the body's origin.</summary>
    public float headOffset = 0.8f;
    public float stayTime = 5f;
    public float stoppingDistance;
    /// <summary>Soldiers and bots fire only at targets closer than this.</summary>
    public float attackDistance;
}

/// <summary>The hit flag and point of one downward ground probe.</summary>
public struct GroundPoint
{
    public bool hit;
    public Vector3 hitpoint;
}

/// <summary>
/// Declares the references of an allied soldier; its tick does nothing (allied soldiers run on the soldier
/// brain driven by the companion manager).
/// </summary>
public class AICompanion : IUpdate
{
    public AICharacterStates aiStates;
    public CharacterStatesAI states = new();
    public AICharacterStats? stats;
    public AIPointArea? pointArea;
    public AIPoint? currentPoint;
    public Transform? targetTransform;
    public InputVariables inp = new();
    public CharacterSounds? characterSounds;
    public int targetLayer, groundLayer;
    public Actor? actor;
    public CharacterHealth? health;
    public CharacterEffects? characterEffects;
    public Animator? anim;
    public NavAgent? agent;
    public Rigidbody? rigid;
    public NavMeshPath? path;
    public bool onTarget;
    public float verticalVelocity;
    public bool hasTarget, targetInSight;
    public float aimWeight;
    public float airTime;
    public float positionTimer;
}
