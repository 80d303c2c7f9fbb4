namespace Bravo.Game.Combat;

/// <summary>
/// Lets a first-person view model lag behind the look input and settle back to its rest pose, and moves a
/// light across the scope while the player aims through a scoped sight.
/// </summary>
public class WeaponSway : Component
{
    public float tiltAmount;
    /// <summary>Limit of the vertical sway offset.</summary>
    public float maxAmount = 0.05f;
    /// <summary>Follow rate of position and rotation, per second.</summary>
    public float smoothAmount = 6f;
    public Vector3 initialPosition;
    public Quaternion initaiRatation = Quaternion.Identity;
    public bool doSway = true;
    /// <summary>Scale of the look input.</summary>
    public float amount = 0.02f;
    public float mouseY, mouseX;
    /// <summary>Whose aiming shows the sway light: the player's weapon manager when the object is created.</summary>
    public WeaponManager? weaponHandler;
    public float lightSwayDistance = 0.1f;
    public Transform? swayLight;

    protected override void OnCreate()
    {
        initialPosition = Transform.LocalPosition;
        initaiRatation = Transform.LocalRotation;
        weaponHandler = WeaponManager.Instance;
    }

    protected override void OnFrame()
    {
        if (doSway) Sway(Clock.Delta);
    }

    /// <summary>One sway step of <paramref name="dt"/> seconds.</summary>
    public void Sway(float dt)
    {
        var names = Statics.Instance;
        mouseX = Input.GetAxisRaw(names.mouseX) * amount;
        mouseY = Math.Clamp(Input.GetAxisRaw(names.mouseY) * amount, -Math.Abs(maxAmount), Math.Abs(maxAmount));
        var goal = initialPosition + new Vector3(mouseX, mouseY, 0f);
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, goal, MathX.Clamp01(smoothAmount * dt));
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, initaiRatation, MathX.Clamp01(smoothAmount * dt));
        if (!swayLight.Alive()) return;
        var rig = CameraHandler.Instance.OrNull();
        bool show = weaponHandler.OrNull()?.controller?.inp.aimInput == true && rig?.currentSight is { hasScope: true };
        if (swayLight!.Object.ActiveSelf != show) swayLight.Object.SetActive(show);
        if (!show) return;
        float a = rig!.lookAngle * 0.02f;
        swayLight.LocalPosition = new Vector3(lightSwayDistance * MathF.Cos(a), lightSwayDistance * MathF.Sin(Math.Abs(a)), 0f);
    }
}
