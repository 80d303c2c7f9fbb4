/*
 * Each frame turns the two move axes into a direction and an input amount, kept in fields, and
 * rotates the body towards that direction. The physics step reads both fields to set the body's
 * velocity, then uses downward ray probes to decide between building up fall speed and snapping to
 * the floor height.
 */
namespace Bravo.Game.Player;

/// <summary>A stand-alone sample driver: a rigid body walks camera-relative on the engine's axes and keeps to the floor.</summary>
public class ControllerDemo : Component
{
    public float floorOffsetY;
    public float moveSpeed = 6f;
    public float rotateSpeed = 10f;
    /// <summary>The animator float that gets the input amount.</summary>
    public string animationFloatname = "";
    public Rigidbody? rb;
    public Animator? anim;
    public float vertical, horizontal;
    public Vector3 moveDirection;
    public float inputAmount;
    /// <summary>
    /// gravity holds the fall velocity built up so far, not an acceleration, so it must persist
    /// between physics steps.
    /// </summary>
    public Vector3 raycastFloorPos, CombinedRaycast, floorMovement, gravity;

    protected override void OnCreate()
    {
        rb = GetComponent<Rigidbody>();
        anim = GetComponent<Animator>();
    }

    protected override void OnFrame()
    {
        vertical = Input.GetAxis(Statics.Instance.verticalHash);
        horizontal = Input.GetAxis(Statics.Instance.horizontalHash);
        var cam = Camera.Main?.Transform;
        var f = cam?.Forward ?? MathX.Forward;
        var r = cam?.Right ?? MathX.Right;
        moveDirection = (f * vertical + r * horizontal).Normalized().Flat();
        // Capped so diagonals gain no extra speed: axes of 0.8 and 0.6 give 1, not 1.4.
        inputAmount = Math.Min(Math.Abs(horizontal) + Math.Abs(vertical), 1f);
        // Without input there is no direction to look along, so the last facing stays.
        if (moveDirection != Vector3.Zero)
        {
            var look = MathX.LookRotation(moveDirection);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, MathX.Clamp01(Clock.PhysicsStep * inputAmount * rotateSpeed));
        }
        if (anim != null && animationFloatname.Length > 0) anim.SetFloat(animationFloatname, inputAmount, 0.2f, Clock.Delta);
    }

    protected override void OnPhysicsStep()
    {
        if (rb == null) return;
        // The probe starts 0.5 above the pivot, so at unit scale a length of 0.6 finds floor down
        // to 0.1 below it.
        bool onFloor = FloorRaycasts(0f, 0f, 0.6f) != Vector3.Zero;
        if (!onFloor) gravity += new Vector3(0f, Physics.Gravity.Y * Clock.Delta, 0f);
        rb.Velocity = gravity + moveDirection * moveSpeed * inputAmount;
        floorMovement = new Vector3(rb.Position.X, FindFloor().Y + floorOffsetY, rb.Position.Z);
        if (onFloor && floorMovement != rb.Position)
        {
            rb.MovePosition(floorMovement);
            gravity.Y = 0f;
        }
    }

    /// <summary>The mean floor point of the centre probe (always counted) and the four side probes that hit.</summary>
    Vector3 FindFloor()
    {
        // Starts at 1 for the centre: heights 2 there and 2.3 at one side, with three misses,
        // average 2.15.
        int n = 1;
        CombinedRaycast = FloorRaycasts(0f, 0f, 1.6f);
        foreach (var (x, z) in SideProbes)
        {
            raycastFloorPos = FloorRaycasts(x, z, 1.6f);
            if (raycastFloorPos == Vector3.Zero) continue;
            CombinedRaycast += raycastFloorPos;
            n++;
        }
        return CombinedRaycast / n;
    }

    static readonly (float x, float z)[] SideProbes = { (0.25f, 0f), (-0.25f, 0f), (0f, 0.25f), (0f, -0.25f) };

    /// <summary>
    /// A miss returns the zero vector, which callers test for.
    /// </summary>
    Vector3 FloorRaycasts(float offsetX, float offsetZ, float length)
    {
        var origin = Transform.TransformPoint(new Vector3(offsetX, 0.5f, offsetZ));
        return Physics.Raycast(origin, MathX.Down, out var hit, length) ? hit.Point : Vector3.Zero;
    }
}
