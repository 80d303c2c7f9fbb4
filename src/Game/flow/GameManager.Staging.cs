namespace Bravo.Game.Flow;

// The level controller's kill cameras and the designer control that freezes every character.
public partial class GameManager
{
    /// <summary>
    /// Stages the final-shot kill camera on the target: a copy of the bullet rig beside the player's muzzle,
    /// aimed at the target, while the player's controls, aim and first-person view are taken away.
    /// </summary>
    public void ShowFinalShot(Collider dir)
    {
        OnFinalShot.Invoke();
        if (!dir.Alive()) return;
        if (finalShotGun == null)
        {
            Log.Warn("Final shot: the level has no kill-camera bullet rig");
            return;
        }
        var copy = Objects.Instantiate(finalShotGun);
        var weapons = PlayerWeapons;
        if (weapons != null) weapons.targetCollider = dir;
        var muzzle = weapons?.weapon.OrNull()?.muzzleFlash.OrNull()?.Transform;
        if (muzzle != null) copy.Transform.Position = muzzle.Position + 0.5f * muzzle.Right;
        copy.SetActive(true);
        copy.Transform.SetParent(null);
        if (copy.GetComponentInChildren<Projectile>(includeInactive: true) is { } bullet) bullet.target = dir.Transform;
        copy.Transform.LookAt(dir.Transform.Position);

        if (WeaponManager.Instance.OrNull() is { } manager) manager.OnFPS = false;
        var controller = PlayerMain.Alive() ? PlayerMain!.GetComponent<CharacterController>() : null;
        if (controller != null) controller.debugAim = true;
        PlayerCanvas.Instance.OrNull()?.EnableInputUI(false);
        if (PlayerMain.Alive() && PlayerMain!.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
        if (controller != null) controller.inp.aimPosition = dir.Transform.Position + 9f * -Vector3.UnitY;
        if (weapons != null) weapons.shootTimer = 5f;
        if (PlayerInput is { } input) input.isActive = false;
    }

    /// <summary>A kill camera on a grenade victim: it looks at the enemy's aim pivot from just above and in front of it.</summary>
    public void ShowGrenadeKill(CharacterController enemy)
    {
        if (!enemy.Alive()) return;
        var camera = new SceneObject("grenade death cam");
        var t = enemy.Transform;
        camera.Transform.Position = t.Position + Vector3.UnitY + t.Forward;
        var virtualCamera = camera.AddComponent<VirtualCamera>();
        virtualCamera.LookAt = enemy.animHook.OrNull()?.aimPoint;
        virtualCamera.Priority = 100;
    }

    /// <summary>Freezes every character: input drivers off, animators stopped, bodies kinematic.</summary>
    public void StopAllCharacters()
    {
        foreach (var handler in Find.All<InputHandler>())
        {
            handler.Enabled = false;
            var character = handler.controller.OrNull();
            if (character == null) continue;
            if (character.anim.Alive()) character.anim!.Speed = 0f;
            if (character.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        }
    }

    WeaponManager? PlayerWeapons => (PlayerMain.Alive() ? PlayerMain!.GetComponent<WeaponManager>() : null) ?? WeaponManager.Instance.OrNull();
}
