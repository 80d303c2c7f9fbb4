/*
 * Exercises the final-shot kill camera that GameManager.ShowFinalShot starts, the grenade kill
 * camera and the freeze of characters. The first two tests assemble only the parts they need in a
 * TestLevel, while the later ones call Staged, which starts the camera in a MovesRun and returns
 * the run, the rig's copy and the target collider. From there the camera ends either by switching
 * the copy off or by passing a collider to the bullet's OnTriggerEnter. The manager and canvas are
 * reached through static instances, so each test disposes its level or run.
 */
using Bravo.Content;
using Bravo.Game.Tests.Player;

namespace Bravo.Game.Tests.Flow;

public class KillCameraTests
{
    [Fact]
    public void The_final_shot_places_the_bullet_rig_beside_the_muzzle_and_takes_the_players_controls()
    {
        using var level = new TestLevel();
        var hud = level.AddHud();
        var controls = new SceneObject("TPSUI", hud.Transform).AddComponent<Bravo.Engine.UI.CanvasGroup>();
        hud.tpsUI = controls;
        var controller = level.Player.AddComponent<CharacterController>();
        var body = level.Player.AddComponent<Rigidbody>();
        var weapons = level.Player.AddComponent<WeaponManager>();
        weapons.OnFPS = true;
        weapons.shootTimer = 0f;
        weapons.weapon = level.Player.AddComponent<Weapon>();
        var muzzle = new SceneObject("Muzzle", level.Player.Transform);
        muzzle.Transform.Position = new Vector3(0, 1.5f, 0.5f);
        weapons.weapon.muzzleFlash = muzzle.AddComponent<ParticleEmitter>();

        var target = new SceneObject("Enemy");
        target.Transform.Position = new Vector3(0, 1, 20);
        var collider = target.AddComponent<CapsuleCollider>();

        var manager = level.AddManager();
        // The template's rig is inactive, so an active copy later on shows that ShowFinalShot
        // switched it on.
        manager.finalShotGun = Objects.BuildTemplate(() =>
        {
            var rig = new SceneObject("FinalShot");
            new SceneObject("Bullet", rig.Transform).AddComponent<Projectile>();
            rig.SetActive(false);
            return rig;
        });
        int hooks = 0;
        manager.OnFinalShot.Add(() => hooks++);
        level.Host.Step(1);
        // Set after the step and with no step before the check, so the zero velocity below comes
        // from ShowFinalShot itself and not from physics.
        body.Velocity = new Vector3(3, 0, 0);

        manager.ShowFinalShot(collider);

        // Accepts the copy's name with or without the clone suffix.
        var copy = Find.ByName("FinalShot(Clone)") ?? Find.ByName("FinalShot");
        Assert.NotNull(copy);
        Assert.Equal(1, hooks);
        Assert.True(copy!.ActiveSelf && copy.Transform.Parent == null);
        // The muzzle stands at (0, 1.5, 0.5), so the rig belongs half a unit further along X, with
        // Y and Z unchanged.
        Assert.Equal(new Vector3(0.5f, 1.5f, 0.5f), copy.Transform.Position);
        Assert.Same(target.Transform, copy.GetComponentInChildren<Projectile>()!.target);
        // The dot product of two unit vectors above 0.999 allows the rig to point at most about
        // 2.6 degrees off the target.
        Assert.True(Vector3.Dot(copy.Transform.Forward, Vector3.Normalize(target.Transform.Position - copy.Transform.Position)) > 0.999f);
        Assert.Same(collider, weapons.targetCollider);
        Assert.False(weapons.OnFPS);
        Assert.True(controller.debugAim);
        Assert.Equal(0f, controls.Alpha);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // The target is at (0, 1, 20), so the aim position lies nine units below it.
        Assert.Equal(new Vector3(0, -8, 20), controller.inp.aimPosition);
        Assert.Equal(5f, weapons.shootTimer);
        Assert.False(level.Player.GetComponent<InputHandler>()!.isActive);
    }

    [Fact]
    public void Designer_kill_cameras_and_the_freeze_of_every_character()
    {
        using var level = new TestLevel();
        var enemy = new SceneObject("Enemy");
        enemy.Transform.Position = new Vector3(5, 0, 5);
        var controller = enemy.AddComponent<CharacterController>();
        controller.anim = enemy.AddComponent<Animator>();
        controller.animHook = enemy.AddComponent<AnimatorHook>();
        controller.animHook.aimPoint = new SceneObject("Aim", enemy.Transform).Transform;
        var body = enemy.AddComponent<Rigidbody>();
        var driver = enemy.AddComponent<InputHandler>();
        var manager = level.AddManager();
        level.Host.Step(1);

        manager.ShowGrenadeKill(controller);
        var cam = Find.ByName("grenade death cam")!.GetComponent<VirtualCamera>()!;
        Assert.Equal((100, controller.animHook.aimPoint), (cam.Priority, cam.LookAt));
        // One unit up and one along Z from the enemy's (5, 0, 5).
        Assert.Equal(new Vector3(5, 1, 6), cam.Transform.Position);

        manager.StopAllCharacters();
        Assert.False(driver.Enabled);
        Assert.Equal(0f, controller.anim.Speed);
        // A kinematic body no longer reacts to forces or gravity, which input and animation being
        // off would not ensure.
        Assert.True(body.IsKinematic);
    }

    /// <summary>The kill camera staged on the moves course's last squad member, from ten metres.</summary>
    static (MovesRun run, SceneObject copy, Collider target) Staged()
    {
        var run = new MovesRun();
        run.Place(MovesCourse.KillCameraTarget + new Vector3(-0.65f, 0f, -10f), 0f);
        // The collider must sit on a body part, because the tests reach the character's health
        // through it; First throws if there is no chest.
        var target = Find.ByName("Last Of Squad")!.GetComponentsInChildren<BodyPart>().First(p => p.bodyPartName == "Chest").GetComponent<Collider>()!;
        GameManager.Instance!.ShowFinalShot(target);
        run.Host.Step(1);
        return (run, Find.First<FinalBulletShot>()!.Object, target);
    }

    [Fact]
    public void A_kill_camera_switched_off_early_gives_back_camera_input_aim_and_hud()
    {
        var (run, copy, target) = Staged();
        using var _ = run;
        var hud = PlayerCanvas.Instance!;
        Assert.False(run.Rig.isActive || run.Player.inputHandler!.isActive || hud.inputUIShown);
        Assert.True(run.Player.debugAim);
        // No step follows, so everything has to be handed back within this call.
        copy.SetActive(false);
        Assert.True(run.Rig.isActive && run.Player.inputHandler.isActive && hud.inputUIShown);
        Assert.False(run.Player.debugAim);
        // The bullet never arrived, so ending the camera alone must not kill.
        Assert.False(target.GetComponent<BodyPart>()!.characterHealth!.isDead);
    }

    [Fact]
    public void A_kill_camera_that_ends_over_a_finished_level_hands_nothing_back()
    {
        var (run, copy, _) = Staged();
        using var __ = run;
        GameManager.Instance!.MissionAccomplished();
        copy.SetActive(false);
        Assert.False(run.Rig.isActive || run.Player.inputHandler!.isActive || PlayerCanvas.Instance!.inputUIShown);
        // The forced aim is off here too; only camera, input and HUD stay withheld.
        Assert.False(run.Player.debugAim);
    }

    [Fact]
    public void The_bullet_ignores_other_colliders_and_a_target_without_a_body_part_only_loses_its_camera()
    {
        var (run, copy, target) = Staged();
        using var _ = run;
        var bullet = copy.GetComponentInChildren<Projectile>()!;
        var health = target.GetComponent<BodyPart>()!.characterHealth!;
        // The fence is not the weapon manager's targetCollider, so the contact changes nothing.
        bullet.OnTriggerEnter(Find.ByName("Vault Fence")!.GetComponent<Collider>()!);
        Assert.False(bullet.hit || health.isDead);

        var wall = Find.ByName("High Cover")!.GetComponent<Collider>()!;
        // Making the wall the target gets the bullet past that check; with no body part to damage,
        // it only ends the camera. Since hit stays false, the same bullet can still strike the
        // real target below.
        run.Player.weaponManager!.targetCollider = wall;
        bullet.OnTriggerEnter(wall);
        Assert.False(bullet.hit || bullet.projectileCam!.Object.ActiveSelf);
        Assert.False(run.Player.debugAim);

        run.Player.weaponManager.targetCollider = target;
        bullet.OnTriggerEnter(target);
        // A repeated contact must leave the same outcome: one lethal hit recorded and the bullet
        // attached to the target.
        bullet.OnTriggerEnter(target);
        Assert.True(bullet.hit && health.isDead);
        Assert.Equal(Projectile.LethalDamage, health.lastHit!.damageAmount);
        Assert.Same(target.Transform, bullet.Transform.Parent);
    }
}
