namespace Bravo.Game.Player;

/// <summary>
/// A character's input record: what it is asked to do this frame (move and look axes, the blended fire value,
/// button presses, the aim point) and a few results of the controller's probes that others read.
/// </summary>
[Serializable]
public class InputVariables
{
    public delegate void AimToggeled(bool newVal);
    public delegate void InDoorChanged(bool newVal);

    /// <summary>Raised when a character's aim flag changes.</summary>
    public static event AimToggeled? OnAimToggeled;
    /// <summary>Raised when a character's in-door flag changes; the sound director cross-fades on it.</summary>
    public static event InDoorChanged? OnInDoor;

    /// <summary>Copy of the driver's switch; weapons fire, reload and pick up only while it is set.</summary>
    public bool active;
    /// <summary>Move axes, −1..1.</summary>
    public float horizontal, vertical;
    /// <summary>Look axes of this camera step (the HUD crosshair reads them).</summary>
    public float xLook, yLook;
    /// <summary>min(|horizontal| + |vertical|, 1).</summary>
    public float moveAmount;
    public bool targetDetected;
    public bool running;
    /// <summary>Driven by an enemy driver rather than the player.</summary>
    public bool isAI;
    /// <summary>Blended fire value 0..1.</summary>
    public float fire;
    /// <summary>Distance from the water probe's origin to the surface; +infinity without water.</summary>
    public float waterHeight = float.PositiveInfinity;
    public bool takeCover;
    public bool aimInput;
    public bool inDoor;
    public bool fireInput;
    public bool fireInputHold;
    public bool reload;
    public bool slowMo;
    public bool throwGrenade;
    public bool pickInput;
    public bool crouch;
    /// <summary>Jump pressed and allowed; consumed by the controller's ground step.</summary>
    public bool jump;
    public bool jumpOver;
    public bool jumpBlock;
    /// <summary>The world point the character aims at.</summary>
    public Vector3 aimPosition;
    public Vector3 moveDirection;
    public Vector3 lookDirection;
    public bool canRun = true;

    /// <summary>The aim flag; a change raises <see cref="OnAimToggeled"/>.</summary>
    public bool AimInput
    {
        get => aimInput;
        set
        {
            if (aimInput == value) return;
            aimInput = value;
            GameEvents.Raise(ref OnAimToggeled, value, static (d, a) => d(a));
        }
    }

    /// <summary>The in-door flag; a change raises <see cref="OnInDoor"/>.</summary>
    public bool InDoor
    {
        get => inDoor;
        set
        {
            if (inDoor == value) return;
            inDoor = value;
            GameEvents.Raise(ref OnInDoor, value, static (d, a) => d(a));
        }
    }
}

/// <summary>A character's state flags, written by the controller and the weapon manager; all clear at creation.</summary>
[Serializable]
public class PlayerStates
{
    // Setters of the flags that routines hold (see Hold): the routine sets the flag and gives it back however it ends.
    public static readonly Action<PlayerStates, bool> SetInteractionMove = static (s, v) => s.onInteractionMove = v;
    public static readonly Action<PlayerStates, bool> SetInteraction = static (s, v) => s.onInteraction = v;
    public static readonly Action<PlayerStates, bool> SetGrenade = static (s, v) => s.onGrenade = v;

    public bool onGround;
    public bool onCover;
    public bool onWater;
    /// <summary>A move that blocks firing, reloading, grenades and hand IK.</summary>
    public bool onInteractionMove;
    /// <summary>An animation drives the body; movement, facing, jump and cover are suspended.</summary>
    public bool onInteraction;
    public bool onJump;
    public bool onGrenade;
    /// <summary>The controller neither ticks nor steps.</summary>
    public bool onStunned;
    public bool notActive;
    public bool onLadder;
    public bool onDrive;
}
