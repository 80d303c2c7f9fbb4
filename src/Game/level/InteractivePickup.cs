using System.Collections;

namespace Bravo.Game.Level;

/// <summary>
/// A scripted interaction (hacking, picking a lock, planting a bomb...): the player steps to the interaction
/// point, holsters the gun, plays the interaction's animation for its time, and the pick follows.
/// </summary>
public class InteractivePickup : PickUp
{
    /// <summary>Seconds the player takes to step onto the interaction point.</summary>
    public const float StepTime = 1f;
    /// <summary>Seconds into the interaction's animation it starts from.</summary>
    public const float AnimationStart = 0.5f;

    public HookList OnTrigger = new();
    public InteractData? data;
    public Transform? interactPoint;

    public override void OnTriggerEnter(Collider other) => EnterAndMaybePick(other);

    public override void PickUpObject()
    {
        var player = controller.OrNull() ?? (controller = LevelPlayer.Controller);
        if (player != null && !player.states.onInteraction) StartRoutine(Interact(player));
        OnTrigger.Invoke();
    }

    public override void PickUpObject(WeaponManager manager) => PickUpObject();

    IEnumerator Interact(CharacterController player)
    {
        var anim = player.anim;
        if (anim != null) anim.ApplyRootMotion = false;
        using (Hold.Off(player.animHook, AnimatorHook.SetHandIK))
        using (Hold.On(player.states, PlayerStates.SetInteraction))
        {
            StepOnto(player.Transform, interactPoint);
            if (data != null) anim?.PlayInFixedTime(data.interact.ToString(), 0, AnimationStart);
            player.weaponManager.OrNull()?.weapon.OrNull()?.HolsterWeapon();
            yield return Wait.Seconds(data?.time ?? 0f);
        }
        if (anim != null) anim.ApplyRootMotion = false;
        player.weaponManager.OrNull()?.weapon.OrNull()?.EquipWeapon();
        base.PickUpObject();
        if (PlayerCanvas.Instance.OrNull() is { } hud)
        {
            hud.FilmBorders(false);
            hud.EnableInputUI(true);
        }
    }

    /// <summary>Moves and turns a character onto a point over <see cref="StepTime"/>.</summary>
    internal static void StepOnto(Transform who, Transform? point)
    {
        if (!point.Alive()) return;
        who.TweenMove(point!.Position, StepTime);
        who.TweenRotate(point.EulerAngles, StepTime, RotateMode.Shortest);
    }
}
