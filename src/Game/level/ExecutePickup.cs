using System.Collections;

namespace Bravo.Game.Level;

/// <summary>
/// A takedown: the player steps behind the enemy, and player, enemy and the interaction camera play the
/// takedown together; at its end the enemy dies. The kill is reported like any other, so kill counts and
/// kill star objectives see it.
/// </summary>
public class ExecutePickup : PickUp
{
    public InteractData? data;
    public Transform? interactPoint;
    /// <summary>The enemy to take down.</summary>
    public CharacterHealth? health;

    public override void OnTriggerEnter(Collider other) => EnterAndMaybePick(other);

    public override void PickUpObject()
    {
        var player = controller.OrNull() ?? (controller = LevelPlayer.Controller);
        if (player == null || player.states.onInteraction || !health.Alive() || health!.isDead) return;
        StartRoutine(Takedown(player, health));
    }

    public override void PickUpObject(WeaponManager manager) => PickUpObject();

    IEnumerator Takedown(CharacterController player, CharacterHealth victim)
    {
        using (Hold.Off(player.animHook, AnimatorHook.SetHandIK))
        using (Hold.On(player.states, PlayerStates.SetInteraction))
        {
            InteractivePickup.StepOnto(player.Transform, interactPoint);
            if (data != null)
            {
                string state = data.interact.ToString();
                player.anim?.PlayInFixedTime(state, 0, InteractivePickup.AnimationStart);
                (victim.anim.OrNull() ?? victim.GetComponent<Animator>())?.PlayInFixedTime(state, 0, InteractivePickup.AnimationStart);
                CameraHandler.Instance.OrNull()?.interactionCam.OrNull()?.PlayInFixedTime(state, 0, InteractivePickup.AnimationStart);
            }
            player.weaponManager.OrNull()?.weapon.OrNull()?.HolsterWeapon();
            yield return Wait.Seconds(data?.time ?? 0f);
        }
        player.weaponManager.OrNull()?.weapon.OrNull()?.EquipWeapon();
        base.PickUpObject();
        if (victim.Alive() && !victim.isDead) Kill(player, victim);
    }

    static void Kill(CharacterController player, CharacterHealth victim)
    {
        var hit = new Hit
        {
            damageAmount = victim.currentHealth,
            attacker = player.actor.OrNull() ?? player.GetComponent<Actor>(),
            damageReciever = victim.actor.OrNull() ?? victim.GetComponent<Actor>(),
            hitDirection = player.Transform.Forward,
            type = KillType.Melee,
        };
        victim.lastHit = hit;
        victim.Kill();
        ObjectHealth.ReportKill(hit, hit.damageReciever);
    }
}
