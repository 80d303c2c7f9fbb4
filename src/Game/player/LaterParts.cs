namespace Bravo.Game;

// Classes of later steps that the player character calls. Each carries only the members the controller,
// the input driver and the camera rig touch; the sights, aim assist, kill camera, cutscenes, cover
// sequences and vehicles build them out.

/// <summary>One aiming sight of the camera rig: its camera distance and scope overlay.</summary>
public class WeaponSight : Component
{
    /// <summary>Camera distance while aiming through this sight (a local z under the pivot; negative is behind it).</summary>
    public float camDistance = 1f;
    public bool hasScope;
    /// <summary>Shown while the sight is in use.</summary>
    public SceneObject? scopeOnj;

    public void SetActive(bool val)
    {
        if (scopeOnj.Alive() && scopeOnj!.ActiveSelf != val) scopeOnj.SetActive(val);
    }
}

/// <summary>The turn one aim-assist step asks for.</summary>
public readonly struct RotationChanges
{
    /// <summary>The yaw to add, as a rotation vector (world up × degrees).</summary>
    public readonly Vector3 TurnAddition;
    public readonly float PitchAdditionInDegrees;

    public RotationChanges(Vector3 turnAddition, float pitchAdditionInDegrees)
    {
        TurnAddition = turnAddition;
        PitchAdditionInDegrees = pitchAdditionInDegrees;
    }

    public static RotationChanges Empty => default;
}

/// <summary>The aim assist on the camera rig's object. Not built yet: it never turns the view.</summary>
public class Aimbot : Component
{
    public RotationChanges TrackTarget() => RotationChanges.Empty;

    public RotationChanges TrackTarget(Transform? tar) => RotationChanges.Empty;
}

/// <summary>The final-shot bullet; its start and end switch every character driver off and on again.</summary>
public class FinalBulletShot : Component
{
    public static event Action? OnFinalShotStart;
    public static event Action? OnFinalShotEnd;

    protected static void RaiseStart() => OnFinalShotStart?.Invoke();
    protected static void RaiseEnd() => OnFinalShotEnd?.Invoke();
}

/// <summary>A cutscene's camera; it may switch the player's input off while it plays.</summary>
public class CutsceneCamera : Component
{
    public bool disablePlayer;
}

/// <summary>A point of a scripted cover sequence.</summary>
public class CoverPoint : Component
{
}

/// <summary>A drivable car.</summary>
public class VehicleAI : Component
{
}

/// <summary>The scene's first-person recoil. Not built yet: a shot kicks only the third-person camera.</summary>
public class Weapon_Recoil_Script : Component
{
    public void Fire() => Pending.Note("Weapon_Recoil_Script.Fire");
}
