/*
 * Checks the guns and the weapon manager on a full player: loadout, firing, reloading, switching,
 * throwing, aiming help and dropping the gun on death. GunWorld builds the level and the player,
 * Plate puts up something to shoot at and Ahead places it in the line of fire. A typical test
 * turns the player to +z, sets gun.timer high enough to pass the fire rate, fires, and reads the
 * target's health and the shot statistics. Reloads, bursts, equips and throws run over several
 * frames, so their results are read after RunFor.
 */
using Bravo.Content;

namespace Bravo.Game.Tests.Combat;

public class WeaponTests
{
    /// <summary>
    /// The four things one pull of the trigger can lead to, as the fire gate test tells them apart.
    /// </summary>
    public enum Gate { Shot, ReloadScheduled, Click, Nothing }

    /// <summary>A damageable box on the enemy hit-box layer with a body part, its health on the same object.</summary>
    static CharacterHealth Plate(Vector3 at, Vector3 size, float health = 1000f, int team = 1, AIWave? wave = null)
    {
        var h = CombatKit.Target<CharacterHealth>(health, team: team);
        h.currentHealth = health;
        // The layer decides whether a shot can find the box at all, since guns search only the
        // layers in the manager's shootableLayer.
        h.Object.Layer = GameLayers.Hitbox;
        h.Transform.Position = at;
        h.Object.AddComponent<BoxCollider>().Size = size;
        h.Object.AddComponent<BodyPart>().bodyPartName = "Chest";
        if (wave != null) h.actor!.aiWave = wave;
        return h;
    }

    /// <summary>
    /// Measures along the world's +z and not along the barrel, so the point is in the line of fire
    /// only after FaceForward.
    /// </summary>
    static Vector3 Ahead(GunWorld w, float distance) => w.Gun.Transform.Position + Vector3.UnitZ * distance;

    /// <summary>
    /// The quest's gun takes the second slot in the story only: the same AK12 is ignored in
    /// multiplayer. A loading session carries no guns, even with an override set.
    /// </summary>
    [Theory]
    [InlineData(GameSession.Story, "", "P250", "HK417")]
    [InlineData(GameSession.Story, "AK12", "P250", "AK12")]
    [InlineData(GameSession.Multiplayer, "AK12", "P250", "HK417")]
    [InlineData(GameSession.Zombie, "", "P250", "HK417")]
    [InlineData(GameSession.Loading, "AK12", null, null)]
    public void The_loadout_follows_the_session_and_the_quest_override(GameSession session, string over, string? slot0, string? slot1)
    {
        using var w = new GunWorld(session, over);
        var m = w.Manager;
        Assert.True(m.init);
        if (slot0 == null)
        {
            Assert.Empty(m.weaponInventory);
            Assert.Null(m.weapon);
            // With no gun in the hands, frames must still run without an exception.
            w.Frames(3);
            return;
        }
        Assert.Equal(new[] { slot0, slot1 }, m.weaponInventory.Select(g => g.gunName));
        // The last spawned gun is in the hands and only its model shows.
        Assert.Same(m.weaponInventory[1], m.weapon);
        Assert.True(m.weaponInventory[1].hasWeapon && m.weaponInventory[1].activeGun!.ActiveSelf);
        Assert.False(m.weaponInventory[0].activeGun!.ActiveSelf);
        Assert.All(m.weaponInventory, g => Assert.Same(w.World.Controller, g.controller));
        // The player's own hit boxes are left out of the mask, so a shot that starts near the body
        // cannot strike the shooter.
        Assert.Equal(0, m.shootableLayer & (1 << GameLayers.PlayerHitbox));
    }

    /// <summary>
    /// The clock is given in multiples of the fire rate. A shot needs one full interval, while the
    /// empty click waits for more than two: 1.9 does nothing and 2.1 clicks. A reserve of -1 lets
    /// an empty magazine fire, which takes it from 0 to -1.
    /// </summary>
    [Theory]
    [InlineData(10, 300, 1f, Gate.Shot)]
    [InlineData(10, 300, 0.5f, Gate.Nothing)]
    [InlineData(0, 10, 1f, Gate.ReloadScheduled)]
    [InlineData(0, 0, 2.1f, Gate.Click)]
    [InlineData(0, 0, 1.9f, Gate.Nothing)]
    [InlineData(0, -1, 1f, Gate.Shot)]
    public void The_fire_gate_reads_magazine_reserve_and_clock(int magazine, int reserve, float timerInRates, Gate expected)
    {
        using var w = new GunWorld();
        var gun = w.Gun;
        gun.currentAmmo = magazine;
        gun.ammoLeft = reserve;
        gun.timer = timerInRates * gun.fireRate;
        int fired = w.Stats.shotsFired;
        // Cleared so that the name found later can only come from a reload started by this pull.
        gun.reloadAnimName = "";
        gun.Fire();
        // Read directly after the pull, because the frames that follow change the timer and the
        // busy flag.
        bool shot = w.Stats.shotsFired > fired, clicked = gun.timer == 0f, busy = w.World.States.onInteractionMove;
        Assert.Equal(expected == Gate.Shot ? magazine - 1 : magazine, gun.currentAmmo);
        // A scheduled reload keeps the gun busy and starts once the fire rate has passed.
        w.RunFor(gun.fireRate + 0.02f);
        bool reloads = gun.reloadAnimName == "Reload_" + gun.weaponType;
        // The order matters. A shot is recognised first, then a reload, and the timer at zero
        // counts as a click only when neither happened.
        Gate got = shot ? Gate.Shot : busy && reloads ? Gate.ReloadScheduled : clicked ? Gate.Click : Gate.Nothing;
        Assert.Equal(expected, got);
        Assert.Equal(expected == Gate.ReloadScheduled, busy);
        // Lets a reload run out first, so that its end cannot clear the busy flag that is set by
        // hand below.
        w.RunFor(gun.reloadTime + 0.1f);

        // Busy: nothing at all.
        gun.timer = 10f;
        w.World.States.onInteractionMove = true;
        fired = w.Stats.shotsFired;
        gun.Fire();
        Assert.Equal(fired, w.Stats.shotsFired);
    }

    /// <summary>
    /// Four entries lead to a shot: the gun's own Fire, the same call on a shotgun, the manager's
    /// AIFire and the manager's Fire. Damage, force, attacker and impact must agree whichever is
    /// used.
    /// </summary>
    [Theory]
    [InlineData("gun")]
    [InlineData("pellets")]
    [InlineData("computer")]
    [InlineData("designer")]
    public void Every_shot_path_hits_the_same_target_the_same_way(string path)
    {
        using var w = new GunWorld(overrideWeapon: path == "pellets" ? "M870" : "");
        w.FaceForward();
        var gun = w.Gun;
        // Without scatter the pellets fly together, so the plate takes all of them and the damage
        // can be worked out exactly.
        if (gun is ShotGun shotgun) shotgun.shellScatter = 0f;
        var materials = GlobalPhysicsMaterials.Instance!;
        int metal = materials.SurfaceIndex("Metal");
        // An index above 0 keeps metal apart from the first row of effects, so a wrong surface
        // could not pass as the right one.
        Assert.True(metal > 0);
        var plate = Plate(Ahead(w, 6f), new Vector3(8f, 8f, 0.2f));
        plate.GetComponent<BodyPart>()!.dmgMultiplier = 2;
        plate.GetComponent<Collider>()!.SharedMaterial = materials.Get(metal);
        var fx = EffectsManager.Instance!;
        gun.timer = 5f;
        switch (path)
        {
            case "gun" or "pellets": gun.Fire(); break;
            case "computer":
                // The computer aims at a point in the world, so it needs to be told where the
                // plate is.
                w.Inp.isAI = true;
                w.Inp.aimPosition = plate.Transform.Position;
                w.Manager.AIFire();
                break;
            case "designer": w.Manager.Fire(); break;
        }

        int strikes = path == "pellets" ? ShotGun.Pellets : 1;
        // The plate's multiplier of 2 doubles each strike: a bullet takes twice gunDamage, and a
        // blast takes that once per pellet.
        Assert.Equal(1000f - strikes * 2 * gun.gunDamage, plate.currentHealth);
        var hit = plate.lastHit!;
        Assert.Equal(2 * gun.gunDamage, hit.damageAmount);
        Assert.Same(w.World.Controller.actor, hit.attacker);
        Assert.Equal(gun.gunForce, hit.damageForce);
        Assert.Equal(KillType.Any, hit.type);
        // The direction is not a unit vector. Its length carries the distance to the target, about
        // 6 m here, so code that needs a pure direction must normalise it.
        Assert.InRange(hit.hitDirection.Z, 5f, 7f);
        // Only the player's own shots name the receiver and the gun in the record.
        bool named = path is "gun" or "pellets";
        Assert.Same(named ? plate.actor : null, hit.damageReciever);
        Assert.Same(named ? gun.itemData : null, hit.weapon);

        // The impact is the metal one, on the plate's face, whoever fired.
        float face = plate.Transform.Position.Z - 0.1f;
        var onPlate = new List<int>();
        for (int row = 0; row < fx.bulletImpactEffects.GetLength(0); row++)
            for (int v = 0; v < fx.bulletImpactEffects.GetLength(1); v++)
                if (fx.bulletImpactEffects[row, v] is { } cell && Math.Abs(cell.Transform.Position.Z - face) < 0.2f) onPlate.Add(row);
        // Rows of the table are surface indices. The rows whose effect now sits on the plate are
        // collected, and all must be the metal row. The list must not be empty, or the check after
        // it would pass without any impact.
        Assert.NotEmpty(onPlate);
        Assert.All(onPlate, row => Assert.Equal(metal, row));
    }

    [Fact]
    public void An_empty_shotgun_clicks_on_every_pull_and_a_blast_is_six_pellets_one_shot()
    {
        using var w = new GunWorld(overrideWeapon: "M870");
        var gun = Assert.IsType<ShotGun>(w.Gun);
        gun.currentAmmo = 0;
        gun.ammoLeft = 0;
        // A hundredth of a second is enough for the click here, where the ordinary gun has to wait
        // for more than two fire intervals.
        gun.timer = 0.01f;
        gun.Fire();
        Assert.Equal(0f, gun.timer);
        Assert.Equal(0, w.Stats.shotsFired);

        // Pellets hurt whatever they touch, the player's side included; the hitscan spares it.
        w.FaceForward();
        var friend = Plate(Ahead(w, 3f), new Vector3(6f, 6f, 0.2f), team: 0);
        gun.currentAmmo = 5;
        gun.timer = 5f;
        gun.Fire();
        Assert.Equal(1, w.Stats.shotsFired);
        // One blast is one shot fired but as many hits as it has pellets, so hits can outnumber
        // shots in the statistics. The magazine gives up a single shell, 5 to 4.
        Assert.Equal(ShotGun.Pellets, w.Stats.shotsConnected);
        Assert.Equal(1000f - ShotGun.Pellets * gun.gunDamage, friend.currentHealth);
        Assert.Equal(4, gun.currentAmmo);
    }

    [Fact]
    public void A_hitscan_shot_spares_the_players_side_but_counts_the_contact()
    {
        using var w = new GunWorld();
        w.FaceForward();
        var friend = Plate(Ahead(w, 3f), new Vector3(4f, 4f, 0.2f), team: 0);
        int contacts = 0;
        Weapon.PlayerHitContact count = () => contacts++;
        // The event is static, so the handler is removed in the finally block; otherwise shots in
        // later tests would still count here.
        Weapon.OnPlayerHitContact += count;
        try
        {
            w.Gun.timer = 5f;
            w.Gun.Fire();
            Assert.Equal(1000f, friend.currentHealth);
            Assert.Equal(1, contacts);
            Assert.Equal(1, w.Stats.shotsConnected);

            // The plate changes from the player's side, 0, to another one. The next shot hurts it,
            // and the contact is counted as it was before.
            friend.actor!.actorID = 2;
            w.Gun.timer = 5f;
            w.Gun.Fire();
            Assert.Equal(1000f - w.Gun.gunDamage, friend.currentHealth);
            Assert.Equal(2, contacts);
        }
        finally { Weapon.OnPlayerHitContact -= count; }
    }

    [Fact]
    public void A_burst_spends_bullets_past_an_empty_magazine_and_the_reload_refills_from_the_reserve()
    {
        using var w = new GunWorld();
        var gun = w.Gun;
        gun.hasBurst = true;
        gun.burstCount = 4;
        gun.ammoPerMag = 50;
        gun.currentAmmo = 1;
        gun.ammoLeft = 300;
        gun.timer = 5f;
        gun.FireBrust();
        // The call itself spends nothing. The burst runs as a routine and fires its bullets one
        // interval at a time.
        Assert.Equal(1, gun.currentAmmo);
        w.RunFor(gun.brustInterval * 4 + 0.1f);
        // The burst does not stop at an empty magazine: four bullets from a magazine of 1 leave
        // -3.
        Assert.Equal(-3, gun.currentAmmo);
        Assert.Equal(4, w.Stats.shotsFired);

        gun.Reload(w.World.Controller.anim);
        Assert.True(w.World.States.onInteractionMove);
        w.RunFor(gun.reloadTime + 0.1f);
        Assert.Equal(50, gun.currentAmmo);
        // The reload also pays back the overdraft. From -3 to 50 takes 53 bullets, and 300 - 53 is
        // 247.
        Assert.Equal(247, gun.ammoLeft);
        Assert.False(w.World.States.onInteractionMove);
    }

    [Fact]
    public void Holding_fire_on_an_empty_magazine_reloads_what_the_reserve_holds()
    {
        using var w = new GunWorld();
        var gun = w.Gun;
        gun.currentAmmo = 0;
        gun.ammoLeft = 10;
        Input.Press("Fire1");
        // The pull on an empty magazine only schedules the reload. It starts after the fire rate
        // has passed, so the wait goes a little beyond that.
        w.RunFor(gun.fireRate + 0.1f);
        Input.Release("Fire1");
        Assert.True(w.World.States.onInteractionMove);
        Assert.Equal("Reload_" + gun.weaponType, gun.reloadAnimName);
        w.RunFor(gun.reloadTime + 0.1f);
        Assert.Equal(0, w.Stats.shotsFired);
        // The magazine gets the 10 bullets that are left instead of a full load, and the reserve
        // stops at 0.
        Assert.Equal(10, gun.currentAmmo);
        Assert.Equal(0, gun.ammoLeft);
        Assert.False(w.World.States.onInteractionMove);
    }

    /// <summary>
    /// Four metres is still an ordinary kill; the kill camera takes over only beyond it.
    /// </summary>
    [Theory]
    [InlineData(4.0f, false)]
    [InlineData(4.1f, true)]
    public void A_lethal_shot_on_the_last_of_a_kill_camera_squad_goes_to_the_kill_camera_beyond_four_metres(float distance, bool finalShot)
    {
        using var w = new GunWorld();
        w.FaceForward();
        var wave = new SceneObject("Squad").AddComponent<AIWave>();
        wave.showKillCam = true;
        // A health of 5 makes the single shot lethal, and the wave passed in ties the target to
        // the squad whose last member it is to be.
        var target = Plate(Ahead(w, distance), new Vector3(4f, 4f, 0.2f), health: 5f, wave: wave);
        wave.aiList.Add(target.actor!);
        var heard = new List<string>();
        target.Object.AddComponent<MessageSpy>().heard = heard.Add;
        target.Object.AddComponent<FinalShotSpy>().heard = () => heard.Add("SetFinalShot");
        int staged = 0;
        GameManager.Instance!.OnFinalShot.Add(() => staged++);

        w.Gun.timer = 5f;
        w.Gun.Fire();
        Assert.Equal(finalShot, staged == 1);
        Assert.Equal(finalShot, heard.Contains("SetFinalShot"));
        // When the kill camera takes the shot, the target is still alive afterwards and no hit is
        // counted. The damage is left to the staged shot.
        Assert.Equal(!finalShot, target.isDead);
        Assert.Equal(finalShot ? 0 : 1, w.Stats.shotsConnected);

        // With a second living member the lethal shot is an ordinary one.
        if (!finalShot) return;
        // The target survived the staged shot, so it can be shot again. With two members it is no
        // longer the last one, and the same shot kills it directly.
        wave.aiList.Add(CombatKit.Shooter(1, player: false));
        w.Gun.timer = 5f;
        w.Gun.Fire();
        Assert.True(target.isDead);
    }

    /// <summary>
    /// The walls lie on either side of the eight-centimetre limit: 5 cm lets the bullet through
    /// with its full damage, 10 cm stops it.
    /// </summary>
    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(0.1f, false)]
    public void A_shot_goes_through_a_wall_thinner_than_eight_centimetres(float thickness, bool through)
    {
        using var w = new GunWorld();
        w.FaceForward();
        var wall = Primitives.Box(Ahead(w, 3f), new Vector3(4f, 4f, thickness), name: "Wall");
        var behind = Plate(Ahead(w, 5f), new Vector3(4f, 4f, 0.2f));
        w.Gun.timer = 5f;
        w.Gun.Fire();
        Assert.Equal(through ? 1000f - w.Gun.gunDamage : 1000f, behind.currentHealth);
        Assert.NotNull(wall);
    }

    /// <summary>
    /// A person's trigger has to be above 0.6, so 0.6 itself does not fire. A computer-driven
    /// character needs the full 1, and 0.99 is not enough.
    /// </summary>
    [Theory]
    [InlineData(false, 0.6f, false)]
    [InlineData(false, 0.61f, true)]
    [InlineData(true, 0.99f, false)]
    [InlineData(true, 1f, true)]
    public void The_manager_fires_above_the_players_threshold_and_only_at_a_full_computer_fire_value(bool ai, float fire, bool shoots)
    {
        using var w = new GunWorld();
        var gun = w.Gun;
        int before = gun.currentAmmo;
        w.Inp.isAI = ai;
        w.Inp.fire = fire;
        w.Inp.fireInputHold = true;
        w.Inp.aimPosition = w.World.Controller.Transform.Position + new Vector3(0f, 1f, 10f);
        gun.timer = 5f;
        w.Manager.HandleWeaponFiring();
        Assert.Equal(shoots ? before - 1 : before, gun.currentAmmo);

        // A character in plain locomotion never fires.
        w.World.Controller.charStates = States.OnLocomotion;
        // The timer is wound up again so that the fire rate cannot be what blocks this second
        // attempt; only the locomotion state can.
        gun.timer = 5f;
        w.Manager.HandleWeaponFiring();
        Assert.Equal(shoots ? before - 1 : before, gun.currentAmmo);
    }

    [Fact]
    public void The_auto_shoot_holds_fire_for_a_second_after_an_enemy_of_team_one_is_sighted()
    {
        using var w = new GunWorld(autoShoot: true);
        var m = w.Manager;
        var game = GameManager.Instance!;
        var enemy = CombatKit.Shooter(1, player: false);
        var other = CombatKit.Shooter(2, player: false);
        w.Frames(1);
        // Plays one call of the auto-shoot. The fire inputs are cleared first, so a true result
        // means this very call pressed them.
        bool Step(Actor? target, bool detected)
        {
            game.currentTarget = target;
            w.Inp.targetDetected = detected;
            w.Inp.fire = 0f;
            w.Inp.fireInputHold = false;
            m.HandleAutoShoot();
            return w.Inp.fire == 1f && w.Inp.fireInputHold;
        }

        // Being detected is not enough: an actor of team 2 does not start the fire, and neither
        // does having no target.
        Assert.False(Step(other, true));
        Assert.False(Step(null, false));
        // An actor switched out of lock-on never starts it, though its object is active.
        enemy.isActive = false;
        Assert.False(Step(enemy, true));
        enemy.isActive = true;
        Assert.True(Step(enemy, true));
        float dt = Clock.Delta;
        // Counts how many further calls keep firing after the enemy is out of sight. No frame runs
        // in between, so each call stands for one Clock.Delta.
        int held = 0;
        while (Step(null, false)) held++;
        // The sum falls short of autoShootTime by at most two steps, which leaves room for the
        // call that sighted the enemy and for the one that ends the hold.
        Assert.InRange(held * dt, m.autoShootTime - 2 * dt, m.autoShootTime);
    }

    [Theory]
    [InlineData("enemy", true)]
    [InlineData("not lockable", false)]
    [InlineData("dead", false)]
    [InlineData("own side", false)]
    public void The_crosshair_names_a_living_lockable_enemy_under_it(string kind, bool named)
    {
        using var w = new GunWorld();
        w.FaceForward();
        var plate = Plate(Ahead(w, 6f), new Vector3(3f, 3f, 0.2f), team: kind == "own side" ? 0 : 1);
        if (kind == "not lockable") plate.actor!.isActive = false;
        // Only the flag is set, so the body stays under the crosshair and the refusal comes from
        // the check for life, not from a missing collider.
        if (kind == "dead") plate.isDead = true;
        var game = GameManager.Instance!;
        // An old target is put in first. The null expected for the refused cases then shows that
        // the crosshair clears it and does not merely leave it unset.
        game.currentTarget = CombatKit.Shooter(1, player: false);
        w.Manager.DetecAutoFire();
        Assert.Equal(named, w.Inp.targetDetected);
        Assert.Same(named ? plate.actor : null, game.currentTarget);
    }

    [Fact]
    public void Switching_guns_equips_for_a_second_and_a_deactivation_mid_way_releases_the_busy_flag()
    {
        using var w = new GunWorld();
        var m = w.Manager;
        var bar = new SceneObject("Slots").AddComponent<WeaponInventory>();
        // Slot 1 is already in the hands, so asking for it again starts no equip and the player is
        // not made busy.
        bar.ChangeDelay(1);
        Assert.False(w.World.States.onInteractionMove);

        bar.ChangeDelay(0);
        Assert.Same(m.weaponInventory[0], m.weapon);
        Assert.True(m.weapon!.activeGun!.ActiveSelf);
        Assert.False(m.weaponInventory[1].activeGun!.ActiveSelf);
        Assert.True(w.World.States.onInteractionMove);
        w.RunFor(1.05f);
        Assert.False(w.World.States.onInteractionMove);

        m.ChangeWeapon(1);
        // Switching the object off ends the equip before its second is over. If the busy flag
        // stayed set, the player could not fire after coming back.
        w.World.Controller.Object.SetActive(false);
        w.World.Controller.Object.SetActive(true);
        Assert.False(w.World.States.onInteractionMove);

        // A reload cut short by switching the gun's object off does not move bullets and frees the hands.
        var gun = m.weapon!;
        gun.currentAmmo = 3;
        gun.Reload(w.World.Controller.anim);
        gun.Object.SetActive(false);
        Assert.False(w.World.States.onInteractionMove);
        gun.Object.SetActive(true);
        // Waits longer than a whole reload. The 3 bullets stay as they were, so the broken-off
        // reload does not resume when the gun is switched on again.
        w.RunFor(gun.reloadTime + 0.2f);
        Assert.Equal(3, gun.currentAmmo);
    }

    /// <summary>
    /// Combines six busy moves with three ways to end them, 18 cases in all.
    /// </summary>
    public static TheoryData<string, string> CutShort()
    {
        var data = new TheoryData<string, string>();
        foreach (var busy in new[] { "equip", "reload", "reload pause", "throw", "interaction", "hard landing" })
            foreach (var end in new[] { "stopped", "switched off", "destroyed" })
                data.Add(busy, end);
        return data;
    }

    [Theory]
    [MemberData(nameof(CutShort))]
    public void A_busy_move_cut_short_gives_back_every_state_it_held(string busy, string end)
    {
        using var w = new GunWorld();
        var c = w.World.Controller;
        var m = w.Manager;
        var gun = w.Gun;
        var (hook, anim, health, s) = (c.animHook!, c.anim!, c.health!, w.World.States);
        // The left hand starts on the gun, so a move that takes it off shows up as a state held.
        hook.ChangeHandIK(true);
        int bullets = 3;
        // Names the component the move belongs to, because stopping, switching off or destroying
        // must strike that one: the manager for equips and throws, the gun for reloads, and the
        // controller for the rest.
        Component owner = busy switch { "equip" or "throw" => m, "reload" or "reload pause" => gun, _ => c };
        switch (busy)
        {
            case "equip": m.ChangeWeapon(0); break;
            case "reload": gun.currentAmmo = bullets; gun.Reload(anim); break;
            // The pause is the time between the pull on an empty magazine and the start of the
            // reload. The gun is busy already, but no bullet has moved, so 0 must still be there
            // at the end.
            case "reload pause": gun.currentAmmo = bullets = 0; gun.ammoLeft = 10; gun.timer = 5f; gun.Fire(); break;
            // The throw takes the hands only after a moment, so it is cut short 0.3 seconds in.
            case "throw": m.HandleGredandeThrowing(); w.RunFor(0.3f); break;
            case "interaction": c.InteractTime(3.5f); break;
            case "hard landing": c.ReturnFromScale(1f); break;
        }
        // Every IK pass sets the hand flags again from the states, so they tell only before a frame has run.
        bool hands = true;
        // Gathers every state that one of the moves may take. Any single one left over counts as
        // held, so a new busy state has to be added here to be covered.
        bool Held() => s.onInteractionMove || s.onInteraction || s.onGrenade || (hands && !hook.l_hand_ik) || anim.ApplyRootMotion || health.invincible || anim.Speed != 1f;
        // Without this check a move that never started would pass the test, since there would be
        // nothing to give back.
        Assert.True(Held());

        switch (end)
        {
            case "stopped": owner.StopRoutines(); break;
            case "switched off": owner.Object.SetActive(false); break;
            // Destruction takes effect with the next frame. That frame also runs the IK pass, so
            // the hand flag no longer tells anything and is left out.
            case "destroyed": Objects.Destroy(owner.Object); w.Frames(1); hands = false; break;
        }
        Assert.False(Held(), $"busy {s.onInteractionMove}, interaction {s.onInteraction}, grenade {s.onGrenade}, hands {hook.l_hand_ik}, "
            + $"root motion {anim.ApplyRootMotion}, invincible {health.invincible}, pace {anim.Speed}");
        if (end == "destroyed") return;
        owner.Object.SetActive(true);
        // What was cut short does not finish later: no bullets move and nothing is taken again.
        w.RunFor(4f);
        Assert.False(Held());
        if (owner == gun) Assert.Equal(bullets, gun.currentAmmo);
    }

    [Fact]
    public void Refills_reach_slot_one_and_reload_only_when_the_rules_allow()
    {
        using var w = new GunWorld();
        var m = w.Manager;
        var primary = m.weaponInventory[1];
        primary.ammoLeft = 10;
        primary.timer = 5f;
        m.RefillWeapon(30);
        // A refill with an amount adds to the reserve, 10 + 30, and starts no reload.
        Assert.Equal(40, primary.ammoLeft);
        Assert.False(w.World.States.onInteractionMove);

        primary.CurrentAmmo = 2;
        m.RefillWeapon();
        // Without an amount the reserve ends at refillAmount and the magazine is full at once.
        // Those bullets are not taken from the reserve, and no time has to pass.
        Assert.Equal(primary.refillAmount, primary.ammoLeft);
        Assert.Equal(primary.ammoPerMag, primary.currentAmmo);

        int changes = 0;
        Weapon.OnAmmoChangedDelegate count = () => changes++;
        Weapon.OnAmmoChanged += count;
        try
        {
            // Setting the value it already has raises no event, so listeners are called for real
            // changes only.
            primary.CurrentAmmo = primary.currentAmmo;
            Assert.Equal(0, changes);
            primary.CurrentAmmo = 1;
            Assert.Equal(1, changes);
        }
        finally { Weapon.OnAmmoChanged -= count; }
    }

    [Fact]
    public void A_replaced_slot_holds_the_new_gun_in_the_hands_and_a_bad_id_keeps_the_old_one()
    {
        using var w = new GunWorld();
        var m = w.Manager;
        var bar = new SceneObject("Slots").AddComponent<WeaponInventory>();
        var old = m.weaponInventory[0];
        m.ReplaceWeapon(0, "M1911");
        // The old gun goes away with the next frame, so whether it still lives is asked after one.
        w.Frames(1);
        Assert.False(old.Alive());
        Assert.Equal("M1911", m.weaponInventory[0].gunName);
        Assert.Same(m.weaponInventory[0], m.weapon);
        Assert.True(m.weapon!.activeGun!.ActiveSelf);
        Assert.False(m.weaponInventory[1].activeGun!.ActiveSelf);

        // One id tries to leave the weapons folder by its path, the other names no gun. Both must
        // leave the slot as it is, not empty it.
        foreach (var bad in new[] { "../Models/Player", "NoSuchGun" })
        {
            m.ReplaceWeapon(1, bad);
            Assert.Equal("HK417", m.weaponInventory[1].gunName);
        }
        Assert.NotNull(bar);
    }

    [Fact]
    public void A_throw_holds_the_hands_for_its_length_and_launches_once_per_cooldown()
    {
        using var w = new GunWorld();
        // A bare grenade until the content has its own.
        if (!Assets.IsRegistered(WeaponManager.GrenadePath)) Assets.RegisterTemplate(WeaponManager.GrenadePath, () =>
        {
            var g = new SceneObject("Test Grenade");
            g.AddComponent<SphereCollider>().Radius = 0.05f;
            g.AddComponent<Rigidbody>();
            g.AddComponent<Granade>();
            return g;
        });
        var m = w.Manager;
        var hook = w.World.Controller.animHook!;
        w.RunFor(1.1f);
        hook.ChangeHandIK(true);
        m.HandleGredandeThrowing();
        // The second call comes while the first throw is running and must add nothing: only one
        // grenade is counted below.
        m.HandleGredandeThrowing();
        Assert.True(w.World.States.onGrenade);
        w.RunFor(0.3f);
        Assert.True(w.World.States.onInteractionMove);
        Assert.False(hook.l_hand_ik);
        w.RunFor(2f);
        Assert.False(w.World.States.onGrenade || w.World.States.onInteractionMove);

        // The throw's release moment launched one grenade, the thrower's.
        int Grenades() => Find.All<Granade>().Count;
        Assert.Equal(1, Grenades());
        Assert.Same(w.World.Controller.actor, Find.First<Granade>()!.owner);
        m.GrenadeThrow();
        w.RunFor(0.5f);
        // Half a second after the last launch this call is refused, so the count stays at 2.
        // Another 0.6 seconds later the cooldown is over and the third one flies.
        m.GrenadeThrow();
        Assert.Equal(2, Grenades());
        w.RunFor(0.6f);
        m.GrenadeThrow();
        Assert.Equal(3, Grenades());
    }

    [Fact]
    public void First_person_aiming_hides_the_players_meshes_and_leaves_computer_driven_characters_alone()
    {
        using var w = new GunWorld();
        var other = CharacterKit.Player(new Vector3(4f, 0f, 0f));
        w.Frames(3);
        other.inp.isAI = true;
        static int Shown(Component c) => c.GetComponentsInChildren<MeshRenderer>().Count(r => r.Enabled);
        int player = Shown(w.World.Controller), ai = Shown(other);
        // Both characters must show a fair number of meshes at first, or the zero below would
        // prove nothing.
        Assert.True(player > 10 && ai > 10);

        // The flag acts on the player's renderers as it is set, without a frame. Clearing it must
        // bring back exactly the number that was visible before.
        w.Manager.OnFPS = true;
        Assert.Equal(0, Shown(w.World.Controller));
        Assert.Equal(ai, Shown(other));
        w.Manager.OnFPS = false;
        Assert.Equal(player, Shown(w.World.Controller));
    }

    [Fact]
    public void A_dying_enemy_drops_its_gun_and_the_player_keeps_theirs()
    {
        using var w = new GunWorld();
        var gun = w.Gun;
        w.Manager.OnDeath();
        Assert.NotNull(gun.Transform.Parent);
        // The actor is on the player's side here, so its death leaves the gun in the holder.
        Assert.Same(w.Manager.weaponHolder, gun.Transform.Parent);

        // Moving the same character to team 1 is enough to make it drop the gun. The gun then
        // leaves the hand for the character's root and has a rigid body to fall with.
        w.World.Controller.actor!.actorID = 1;
        w.Manager.OnDeath();
        Assert.Same(w.World.Controller.Transform.Root, gun.Transform.Parent);
        Assert.NotNull(gun.GetComponentInChildren<Rigidbody>());
    }

    [Fact]
    public void Holding_fire_from_the_range_spawn_brings_down_the_first_dummy()
    {
        using var run = new Flow.SandboxRun(5);
        var host = run.Host;
        var dummy = Find.ByName("Dummy1")!.GetComponent<CharacterHealth>()!;
        var player = GameManager.Instance!.PlayerMain!;
        // Checks the set-up of the range first, so that a moved spawn fails here and not as a gun
        // that misses.
        Assert.InRange(Vector3.Distance(player.Transform.Position, dummy.Transform.Position), 1f, 15f);
        Input.Press("Fire1");
        // Steps until the dummy falls, but no more than 200 times, so a gun that does no harm ends
        // in a failed check and not in an endless loop.
        for (int i = 0; i < 200 && !dummy.isDead; i++) host.Step(1);
        Input.Release("Fire1");
        Assert.True(dummy.isDead, $"shots {PlayerRuntimeData.Instance!.shotsFired}, hits {PlayerRuntimeData.Instance.shotsConnected}, health left {dummy.currentHealth}");
        Assert.True(PlayerRuntimeData.Instance!.shotsConnected > 0);
        Assert.False(player.GetComponent<CharacterHealth>()!.currentHealth < 400f);
    }
}

/// <summary>Hears the final-shot message a lethal shot sends up from the collider it touched.</summary>
sealed class FinalShotSpy : Component
{
    public Action? heard;
    /// <summary>
    /// The message finds this method by its name, so renaming it would make the spy deaf. Without a
    /// handler it does nothing.
    /// </summary>
    public void SetFinalShot() => heard?.Invoke();
}
