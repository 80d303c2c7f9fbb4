namespace Bravo.Game.Player;

/// <summary>Which engine step runs the camera rig.</summary>
public enum UpdateType { Update = 0, FixedUpdate = 1, LateUpdate = 2 }

/// <summary>
/// Tuning of the third-person camera rig (a data asset). Distances are local z positions of the camera under
/// the pivot, so the usual values are negative (behind the shoulder).
/// </summary>
public sealed class CameraValues : DataAsset
{
    public float assisRadius;
    /// <summary>Smooth time of the look input (seconds); negative turns smoothing off.</summary>
    public float turnSmoothing = 0.1f;
    /// <summary>Vertical follow speed, metres per real second.</summary>
    public float ySmoothing = 0.1f;
    /// <summary>Horizontal follow rate, per second.</summary>
    public float moveSpeed = 8f;
    public float aimSpeed = 25f;
    /// <summary>Degrees of turn per unit of look input; rewritten every step from the saved sensitivity.</summary>
    public float speed_x = 8f, speed_y = 8f;
    public float minXAngle = -35f, maxXAngle = 35f;
    /// <summary>Pitch clamp in degrees (negative looks up).</summary>
    public float minAngle = -35f, maxAngle = 35f;
    /// <summary>Side offset of the camera and pivot height outside cover.</summary>
    public float normalX, normalY;
    /// <summary>Pivot height, side offset and distance in free cover.</summary>
    public float coverY, coverX, coverZ = 1.7f;
    public float crouchingY;
    /// <summary>Camera distance outside cover.</summary>
    public float normalZ;
    /// <summary>Camera distance while aiming in first person.</summary>
    public float FPSZ;
    public float aimX;
    /// <summary>Camera distance while the fire value is exactly 1.</summary>
    public float aimZ;
    public float fov = 50f;
    /// <summary>
    /// The rig's look speed is the saved sensitivity (0.25 by default, set on the settings screen) times this,
    /// so one asset matches the sensitivity slider to the look axes' units.
    /// </summary>
    public float lookScale = 1f;
}
